/*
 * Runs the level hints in a real level and reads which lesson FirstSteps shows. A test sets its
 * bindings, learned record or replay flag first, then calls Load, steps frames with a key held,
 * and checks the lesson or its text. The helpers look the hint up through the current in-game
 * screen, so they work only once a level is loaded.
 */
using Ormik.Car.Gameplay;
using Ormik.Car.Tests.Gameplay;
using Ormik.Car.UI;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Tests.Screens;

/// <summary>
/// The first levels teach in the level: a line names the key, as bound, where it is first needed
/// (accelerate at the start, tilt in the air, land level, slide before a hammer) and goes once
/// the player has used it there; a lesson done is not taught again.
/// </summary>
public sealed class FirstStepsTests
{
    /// <summary>
    /// The car starts at z 0 with the hammer 30 ahead on unbroken ground, so no jump comes before
    /// it.
    /// </summary>
    const string HammerCourse = """
    { "name": "Hammer Ahead", "timeLimit": 60, "deathY": -30, "start": { "z": 0, "y": 1.4 },
      "objects": [ { "kind": "ground", "z": -30, "to": 300 }, { "kind": "hammer", "z": 30 }, { "kind": "finish", "z": 250 } ] }
    """;

    /// <summary>
    /// Looked up afresh on each read, because a second Load in the same test brings a new in-game
    /// screen. Inactive objects are included so that a hidden hint is still found.
    /// </summary>
    static FirstSteps Steps => UIControl.Current!.m_InGameUI!.GetComponentInChildren<FirstSteps>(includeInactive: true)!;
    static string Line => Steps.Text!.text;

    static int HammerCount() { var l = new List<Ormik.Car.Scenes.HammerSwing>(); GameEngine.Current.Scenes.FindAll(l); return l.Count; }

    /// <summary>
    /// Turns seconds into whole frames at 60 a second, so 0.6 gives 36. The extra frame after the
    /// release lets the game see the key up before the test reads on.
    /// </summary>
    static void Hold(LevelFixture f, Key key, float seconds)
    {
        f.Engine.Input.SetKey(key, true);
        f.Frames((int)(seconds * 60));
        f.Engine.Input.SetKey(key, false);
        f.Frames(1);
    }

    [Fact]
    public void The_start_teaches_accelerate_with_its_key_as_bound_until_the_player_drives()
    {
        using var f = new LevelFixture();
        // The other tests drive with RightArrow, so the text can say D only if it is built from
        // the binding.
        Assert.Null(DrivingKeys.Rebind(DriveAction.Accelerate, Key.D));
        f.Load();
        f.Frames(5);
        Assert.Equal(Lesson.Accelerate, Steps.Showing);
        Assert.Equal("Hold D to drive", Line);
        Assert.True(Steps.Panel!.activeInHierarchy);

        Hold(f, Key.D, 0.6f);
        Assert.Equal(Lesson.None, Steps.Showing);
        Assert.False(Steps.Panel!.activeInHierarchy);

        // Done once is done: the next run does not teach it again.
        f.Load();
        // The same wait after which the first run showed the lesson, so None here means it was
        // remembered.
        f.Frames(5);
        Assert.Equal(Lesson.None, Steps.Showing);
    }

    [Fact]
    public void In_the_air_it_teaches_tilt_then_a_tilted_car_is_told_to_land_level()
    {
        using var f = new LevelFixture();
        f.Load();
        // Gets the accelerate lesson learned first, so that it does not stand in the way of the
        // air lessons.
        Hold(f, Key.RightArrow, 0.6f);
        var car = PlayerCar.m_Current!;
        var body = car.GetComponent<Rigidbody>()!;

        car.transform.position += new Vector3(0f, 40f, 0f);
        f.Frames(30);
        Assert.Equal(Lesson.Tilt, Steps.Showing);
        Assert.Equal("In the air, Z and X tilt the car", Line);
        Hold(f, Key.Z, 0.6f);
        Assert.True(Steps.Learned(Lesson.Tilt));

        // Still high up, nose well down: level it before the landing.
        car.transform.rotation = Rot.AngleAxis(70f, Vec.Right);
        // Stops the spin left by holding Z, which would otherwise turn the car away from the 70
        // degrees just set.
        body.angularVelocity = Vector3.Zero;
        f.Frames(2);
        Assert.Equal(Lesson.LandLevel, Steps.Showing);
        Assert.StartsWith("Land on your wheels", Line);
    }

    [Fact]
    public void A_hammer_ahead_teaches_the_slide_keys_until_they_are_used()
    {
        using var f = new LevelFixture(HammerCourse, "HammerAhead");
        // The record is a bit mask with each lesson's number as its bit. Only accelerate is
        // marked, so slide can show without driving first.
        PlayerPrefs.SetInt(FirstSteps.LearnedKey, 1 << (int)Lesson.Accelerate);
        f.Load();
        f.Frames(5);
        Assert.True(Steps.Showing == Lesson.Slide, $"showing {Steps.Showing}, learned {PlayerPrefs.GetInt(FirstSteps.LearnedKey)}, air {PlayerCar.m_Current!.m_AirTime}, hammers {HammerCount()}");
        Assert.Contains("Up and Down slide the car up or down the screen", Line);
        Hold(f, Key.UpArrow, 0.2f);
        Assert.True(Steps.Learned(Lesson.Slide));
        // Learning is checked right after the key, but the line gets a second and a half to go.
        f.Frames(90);
        Assert.True(Steps.Showing == Lesson.None, $"showing {Steps.Showing}, air {PlayerCar.m_Current!.m_AirTime}, y {PlayerCar.m_Current!.transform.position.Y}");
    }

    [Fact]
    public void The_upright_button_names_the_upright_key_as_bound()
    {
        using var f = new LevelFixture();
        Assert.Null(DrivingKeys.Rebind(DriveAction.Upright, Key.K));
        f.Load();
        var cue = UIControl.Current!.m_InGameUI!.GetComponent<InGameUI>()!.UprightCueObject!;
        Assert.Equal("K: set upright", cue.GetComponentInChildren<Text>(includeInactive: true)!.text);
    }

    [Fact]
    public void A_replay_played_back_teaches_nothing_and_learns_nothing_from_its_recorded_keys()
    {
        using var f = new LevelFixture();
        // Set before Load, so the whole run counts as a playback. The 0.6 second hold below is the
        // one that teaches accelerate in a normal run.
        Ormik.Car.Replays.ReplayRecorder.Suspended = true;
        f.Load();
        f.Frames(5);
        Assert.Equal(Lesson.None, Steps.Showing);
        Hold(f, Key.RightArrow, 0.6f);
        Assert.False(Steps.Learned(Lesson.Accelerate));
    }

    [Fact]
    public void The_drop_as_the_car_spawns_is_no_jump()
    {
        // Spawned a little above the road, the car falls for a moment before it first stands.
        using var f = new LevelFixture(LevelFixture.FlatCourse.Replace("\"y\": 1.4", "\"y\": 4"), "HighStart");
        f.Load();
        // Checked frame by frame, since a tilt lesson that flashed up during the fall would be
        // missed by one check at the end.
        for (int i = 0; i < 90; i++)
        {
            f.Frames(1);
            Assert.NotEqual(Lesson.Tilt, Steps.Showing);
        }
        Assert.Equal(Lesson.Accelerate, Steps.Showing);
    }
}
