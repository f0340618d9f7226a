/*
 * Runs the engine sound component frame by frame and checks the rpm, gear, loop clip and shift
 * sound that result. Spawn wires a car with synthesised clips; each test then reports a pedal
 * state and advances one frame, repeating the button event every frame. Values a test overrides,
 * such as gear, rpm, ratios or a missing source, are set before the first frame runs. The base
 * fixture supplies the engine and clears the static instance before and after.
 */
using Ormik.Car.Art;
using Ormik.Car.Gameplay;
using Ormik.Engine;

namespace Ormik.Car.Tests.Gameplay;

public sealed class CarEngineSoundTests : GameplayTest
{
    /// <summary>
    /// A false flag leaves that shift field null, which is how the tests get a car with no usable
    /// shift sound.
    /// </summary>
    CarEngineSound Spawn(bool shiftSource = true, bool shiftClip = true)
    {
        var go = new GameObject("Car");
        var engine = go.AddComponent<CarEngineSound>();
        engine.idleClip = SoundSynth.EngineIdle;
        engine.lowRpmClip = SoundSynth.EngineLow;
        engine.mediumRpmClip = SoundSynth.EngineMedium;
        engine.highRpmClip = SoundSynth.EngineHigh;
        engine.audioSource = go.AddComponent<AudioSource>();
        if (shiftSource) engine.gearShiftAudioSource = go.AddComponent<AudioSource>();
        if (shiftClip) engine.gearShiftClip = SoundSynth.GearShift;
        return engine;
    }

    /// <summary>One frame with accelerate held, as the car reports it.</summary>
    void Accelerate(CarEngineSound e) { e.OnAcceleratorButtonPressed(); Engine.Frames(1); }

    /// <summary>
    /// Both pedals are released, so the same helper ends a throttle run and a reverse run.
    /// </summary>
    void Coast(CarEngineSound e) { e.OnAcceleratorButtonReleased(); e.OnReverseButtonReleased(); Engine.Frames(1); }

    [Fact]
    public void Starts_its_idle_loop_outside_the_garage()
    {
        var e = Spawn();
        Engine.Frames(1);
        Assert.Same(e, CarEngineSound.instance);
        var source = e.audioSource!;
        Assert.True(source.isPlaying);
        Assert.True(source.loop);
        Assert.Same(SoundSynth.EngineIdle, source.clip);
    }

    [Fact]
    public void In_the_garage_scene_the_idle_loop_is_not_started_before_the_first_frame()
    {
        CarEngineSound? e = null;
        // The car is built inside the scene's own callback, so the component is added while the
        // menu scene loads. The log capture opens before the load, otherwise a message written
        // during it would be missed.
        Engine.Scenes.Register(CarEngineSound.MenuSceneName, _ => e = Spawn());
        using var log = new LogCapture();
        Engine.Scenes.LoadNow(CarEngineSound.MenuSceneName);
        Engine.Frames(1);

        Assert.Same(e, CarEngineSound.instance);
        Assert.True(log.Contains(CarEngineSound.MenuSceneName));
        // The frame's own update still eases to the idle clip, but it was never set to loop.
        Assert.False(e!.audioSource!.loop);
    }

    [Fact]
    public void Accelerating_from_idle_shifts_up_past_ninety_percent_of_each_gear_and_settles_at_4800_in_fifth()
    {
        var e = Spawn();
        Engine.Frames(1);
        float[] tops = { 1600, 2400, 3200, 4000, 4800 };
        for (int g = 1; g <= 5; g++) Assert.Equal(tops[g - 1], e.GearTop(g), 3);

        // Each entry holds the gear being left, the rpm of the frame before and the rpm after the
        // drop, so the shift point can be checked afterwards.
        var shifts = new List<(int gear, float before, float after)>();
        float lastRpm = e.currentRpm;
        for (int i = 0; i < 1200; i++)
        {
            int gear = e.currentGear;
            Accelerate(e);
            if (e.currentGear != gear)
            {
                // The drop is taken right after the rpm passes the shift point, in the same frame.
                shifts.Add((gear, lastRpm, e.currentRpm));
                // A frame may move up one gear at most; skipping a gear fails here.
                Assert.Equal(gear + 1, e.currentGear);
            }
            lastRpm = e.currentRpm;
        }

        // Exactly these four entries also rule out hunting, where a drop in rpm would send the car
        // back down and up again.
        Assert.Equal(new[] { 1, 2, 3, 4 }, shifts.Select(s => s.gear));
        foreach (var (gear, before, after) in shifts)
        {
            float shiftPoint = 0.9f * tops[gear - 1];
            // Dividing by 0.7 undoes the drop to recover the peak inside the frame. In first the
            // shift point is 1440, so a peak of 1450 is stored as 1015 and comes back as 1450,
            // between 1440 and the top of 1600.
            float passed = after / 0.7f;
            Assert.True(before <= shiftPoint && passed > shiftPoint && passed <= tops[gear - 1],
                $"gear {gear}: {before} then {passed} before the 30 % drop (shift point {shiftPoint})");
        }
        Assert.Equal(5, e.currentGear);
        Assert.Equal(4800f, e.currentRpm, 0.5f);
        Assert.Equal(4, e.gearShiftAudioSource!.oneShotCount);
    }

    [Fact]
    public void Accelerating_picks_the_low_then_medium_clip_from_3000_and_never_the_high_one()
    {
        var e = Spawn();
        Engine.Frames(1);
        bool sawMedium = false;
        for (int i = 0; i < 1200; i++)
        {
            Accelerate(e);
            // The clip must match the rpm after any drop. Third shifts near 2880 and stays low;
            // fourth passes 3000 and turns medium, then its shift past 3600 falls to about 2520
            // and the low clip returns until fifth climbs again.
            var expected = e.currentRpm < 3000f ? SoundSynth.EngineLow : SoundSynth.EngineMedium;
            Assert.Same(expected, e.audioSource!.clip);
            sawMedium |= expected == SoundSynth.EngineMedium;
        }
        Assert.True(sawMedium);
        // Full throttle in fifth: volume and pitch ease to their share of the rpm range,
        // t = (4800 - 1000) / (8000 - 1000).
        float t = 3800f / 7000f;
        // With t about 0.543 the volume is about 0.589 and the pitch about 1.314.
        Assert.Equal(0.1f + t * 0.9f, e.audioSource!.volume, 2);
        Assert.Equal(0.5f + t * 1.5f, e.audioSource.pitch, 2);
    }

    [Theory]
    [InlineData(5, 2)]
    [InlineData(3, 2)]
    [InlineData(2, 2)]   // the threshold for first (800) lies below idle (1000)
    [InlineData(1, 1)]
    public void Coasting_shifts_down_but_never_from_second_to_first(int startGear, int finalGear)
    {
        var e = Spawn();
        // Gear and rpm are set by hand, so each row starts at 4800 rpm without driving up through
        // the gears.
        e.currentGear = startGear;
        e.currentRpm = 4800f;
        Engine.Frames(1);
        for (int i = 0; i < 900; i++) Coast(e);

        Assert.Equal(finalGear, e.currentGear);
        Assert.Equal(1000f, e.currentRpm, 1f);
        Assert.Same(SoundSynth.EngineIdle, e.audioSource!.clip);
        // One sound per downshift: 5 to 2 gives three, while the rows that stay in their gear give
        // none.
        Assert.Equal(startGear - finalGear, e.gearShiftAudioSource!.oneShotCount);
    }

    [Fact]
    public void Reversing_holds_the_rpm_on_the_low_clip_and_releasing_returns_to_idle()
    {
        var e = Spawn();
        Engine.Frames(1);
        for (int i = 0; i < 60; i++) Accelerate(e);
        float held = e.currentRpm;

        // Exact equality on the rpm afterwards shows that reversing freezes it, rather than easing
        // it slowly.
        for (int i = 0; i < 120; i++) { e.OnReverseButtonPressed(); Engine.Frames(1); }
        Assert.Same(SoundSynth.EngineLow, e.audioSource!.clip);
        Assert.Equal(held, e.currentRpm);
        Assert.Equal(0.8f, e.audioSource.volume, 3);
        Assert.Equal(0.6f, e.audioSource.pitch, 3);

        Coast(e);
        Assert.Same(SoundSynth.EngineIdle, e.audioSource.clip);
        Assert.True(e.currentRpm < held, "the rpm eases back towards idle");
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void No_shift_sound_when_either_shift_field_is_empty(bool source, bool clip)
    {
        var e = Spawn(source, clip);
        Engine.Frames(1);
        for (int i = 0; i < 300; i++) Accelerate(e);

        Assert.True(e.currentGear > 1, "the gears still change");
        // With no source there is no counter to read, so those rows rest on the gear change above
        // happening without an exception.
        if (e.gearShiftAudioSource != null) Assert.Equal(0, e.gearShiftAudioSource.oneShotCount);
    }

    [Fact]
    public void Without_an_audio_source_nothing_moves()
    {
        var e = Spawn();
        // Only the field is emptied; the AudioSource component stays on the car. The rpm remaining
        // at its idle 1000 shows that the whole update depends on this field.
        e.audioSource = null;
        Engine.Frames(1);
        for (int i = 0; i < 60; i++) Accelerate(e);
        Assert.Equal(1000f, e.currentRpm);
    }

    [Fact]
    public void Too_few_gear_ratios_are_reported_once_and_the_last_ratio_serves()
    {
        var e = Spawn();
        // Gears three to five have no entry and use 1.5, so their top is 1600 * 1.5 = 2400. The
        // rpm still passes 2160, 90 % of that, in each of them, which is why fifth is reached.
        e.gearRatios = new[] { 1.0f, 1.5f };
        using var log = new LogCapture();
        Engine.Frames(1);
        for (int i = 0; i < 600; i++) Accelerate(e);

        Assert.Equal(5, e.currentGear);
        Assert.Equal(2400f, e.currentRpm, 1f);
        var warnings = log.Lines.Where(l => l.level == LogLevel.Warning && l.message.Contains("gearRatios")).ToList();
        // The missing ratios are needed on many of the 600 frames, yet one warning is allowed.
        Assert.Single(warnings);
    }
}
