using Ormik.Car.Gameplay;
using Ormik.Car.Scenes;
using Ormik.Car.Tests.Gameplay;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Tests.Scenes;

/// <summary>
/// Every hammer style is a deadly moving obstacle: a car that stands in its way is lost to it, the
/// built-in driver times its way past, and its cycle depends on game time alone.
/// </summary>
public sealed class HammerStyleTests
{
    static string Course(string style, float z, float period) => $$"""
    {
      "name": "Hammer {{style}}", "timeLimit": 60, "deathY": -10,
      "start": { "z": 0, "y": 1.4 },
      "objects": [
        { "kind": "ground", "z": -30, "to": 300 },
        { "kind": "hammer", "z": {{z}}, "swing": true, "period": {{period}}, "style": "{{style}}", "phase": 0.3 },
        { "kind": "finish", "z": 150 }
      ]
    }
    """;

    public static TheoryData<string> Styles => new() { "pendulum", "press", "sweep", "arm" };

    [Theory]
    [MemberData(nameof(Styles))]
    public void A_car_standing_in_the_way_is_lost_to_the_hammer(string style)
    {
        // The hammer stands over the waiting car: within two cycles it comes down on it.
        using var f = new LevelFixture(Course(style, 0.5f, 2.4f));
        f.Load();
        var run = GameControl.m_Current!;
        for (int i = 0; i < 300 && run.m_GameState == GameControl.State_Gameplay; i++) f.Frames(1);
        Assert.Equal(GameControl.State_Lose, run.m_GameState);
        Assert.Equal(LossCause.Hammer, run.LossCause);
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void The_driver_waits_for_the_hammer_and_wins(string style)
    {
        using var f = new LevelFixture(Course(style, 70f, 4.5f));
        f.Load();
        var run = GameControl.m_Current!;
        var driver = new AutoDriver();
        for (int i = 0; i < 60 * 40 && run.m_GameState == GameControl.State_Gameplay; i++)
        {
            driver.Drive(f.Engine.Input);
            f.Frames(1);
        }
        Assert.True(run.m_GameState == GameControl.State_End, $"{style}: {run.m_GameState}, lost to {run.LossCause}");
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void The_cycle_repeats_with_its_period_and_the_danger_reaches_the_road(string style)
    {
        using var f = new LevelFixture(Course(style, 70f, 3.2f));
        f.Load();
        var list = new List<HammerSwing>();
        f.Engine.Scenes.FindAll(list);
        var h = Assert.Single(list);
        var (at, turn) = h.PoseAt(1.1f);
        var (later, laterTurn) = h.PoseAt(1.1f + 3.2f * 5);
        Assert.True(Vector3.Distance(at, later) < 1e-3f && MathF.Abs(Quaternion.Dot(turn, laterTurn)) > 0.99999f, $"{style}: {at} {turn} against {later} {laterTurn}");
        // Somewhere in its cycle the deadly part comes down over the middle of the road.
        bool hits = Enumerable.Range(0, 64).Any(k => h.Hits(k * 3.2f / 64, 69f, 71f, 1.5f));
        bool clear = Enumerable.Range(0, 64).Any(k => !h.Hits(k * 3.2f / 64, 69f, 71f, 1.5f));
        Assert.True(hits && clear, $"{style}: hits {hits}, clear {clear}");
        Assert.InRange(h.ReachBelow(1.5f), 0.5f, 10f);
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void The_reach_below_a_roof_follows_the_hammer_when_its_stand_is_moved(string style)
    {
        // The reach is worked out once for the hammer as it stands; a stand raised 5 m reaches as
        // far below a roof 5 m higher, and the press, the bar and the arm no longer come down below
        // a car's roof on the road (the allowance between two samples alone is left).
        using var f = new LevelFixture(Course(style, 70f, 3.2f));
        f.Load();
        var list = new List<HammerSwing>();
        f.Engine.Scenes.FindAll(list);
        var h = Assert.Single(list);
        float[] roofs = [0.5f, 1.5f, 2.5f, 4f];
        var before = roofs.Select(h.ReachBelow).ToArray();
        h.transform.parent!.position += new Vector3(0, 5f, 0);
        for (int i = 0; i < roofs.Length; i++)
            Assert.True(MathF.Abs(h.ReachBelow(roofs[i] + 5f) - before[i]) < 1e-3f, $"{style}: below {roofs[i]} + 5 m {h.ReachBelow(roofs[i] + 5f)}, before the move {before[i]}");
        if (style != "pendulum") Assert.Equal(0.3f, h.ReachBelow(1.5f));
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void No_box_beyond_the_reach_along_the_road_is_ever_hit(string style)
    {
        // The driver skips boxes further from the pivot than this reach: each hit a box takes over
        // a cycle, boxes stepped along the road by 10 cm, is within it.
        using var f = new LevelFixture(Course(style, 70f, 3.2f));
        f.Load();
        var list = new List<HammerSwing>();
        f.Engine.Scenes.FindAll(list);
        var h = Assert.Single(list);
        float pivot = h.RestWorld.Z, reach = h.ReachAlongRoad;
        int hits = 0;
        for (int k = 0; k < 144; k++)
            for (float z = 50f; z < 90f; z += 0.1f)
            {
                if (!h.Hits(k * 3.2f / 144, z, z + 0.2f, 20f)) continue;
                hits++;
                Assert.True(z <= pivot + reach && z + 0.2f >= pivot - reach, $"{style}: a box at {z:F1} m is hit, {reach:F2} m reach from the pivot at {pivot:F1}");
            }
        Assert.True(hits > 0, $"{style}: never hit");
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void A_danger_worked_out_under_a_roof_answers_as_every_sample_tried(string style)
    {
        // The driver's danger knows which stretch its low samples span under its roof and clears
        // boxes outside it at once; worked out under another roof it tries every sample. Both
        // answers agree for boxes all along the road, at roofs low, middling and high.
        using var f = new LevelFixture(Course(style, 70f, 3.2f));
        f.Load();
        var list = new List<HammerSwing>();
        f.Engine.Scenes.FindAll(list);
        var h = Assert.Single(list);
        int hits = 0;
        foreach (float roof in new[] { 0.6f, 1.5f, 3f, 9f })
            for (int k = 0; k < 96; k++)
            {
                float t = k * 3.2f / 96;
                var quick = h.DangerAt(t, roof);
                var full = h.DangerAt(t, float.NaN);
                for (float z = 55f; z < 85f; z += 0.25f)
                {
                    bool hit = h.Hits(in full, z, z + 4f, roof);
                    Assert.True(h.Hits(in quick, z, z + 4f, roof) == hit, $"{style}: at {t:F2} s under {roof} m a box at {z} m: {!hit} against every sample's {hit}");
                    if (hit) hits++;
                }
            }
        Assert.True(hits > 0, $"{style}: never hit");
    }
}
