/*
 * Checks how raylib's input becomes the game's. KeyMap translates keys, pad buttons and axis
 * values one at a time, while KeyTaps and TouchTracker carry state between calls: taps are noted
 * until Clear, and fingers are added between Begin and End, then compared with the previous frame
 * to give each touch its phase. The compose table test changes an environment variable of the
 * whole process and restores the runtime's value afterwards.
 */
using Raylib_cs;
using System.Numerics;
using RlButton = Raylib_cs.GamepadButton;

namespace Ormik.Engine.Raylib.Tests.Input;

public sealed class InputMappingTests
{
    [Fact]
    public void Every_game_key_has_its_own_keyboard_key()
    {
        var seen = new HashSet<KeyboardKey>();
        // Walks the enum by number, so the keys must run without gaps from None to Count. A key
        // added between them is checked without touching this test.
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            var rl = KeyMap.ToRaylib(k);
            Assert.True(rl != KeyboardKey.Null, $"{k} has no keyboard key");
            Assert.True(seen.Add(rl), $"{k} shares {rl} with another key");
        }
        // The two end markers are not keys and must map to Null rather than throw or borrow a real
        // key.
        Assert.Equal(KeyboardKey.Null, KeyMap.ToRaylib(Key.None));
        Assert.Equal(KeyboardKey.Null, KeyMap.ToRaylib(Key.Count));
    }

    [Theory]
    [InlineData(Key.RightArrow, KeyboardKey.Right)]
    [InlineData(Key.LeftArrow, KeyboardKey.Left)]
    [InlineData(Key.Z, KeyboardKey.Z)]
    [InlineData(Key.X, KeyboardKey.X)]
    [InlineData(Key.J, KeyboardKey.J)]
    [InlineData(Key.I, KeyboardKey.I)]
    [InlineData(Key.Alpha0, KeyboardKey.Zero)]
    [InlineData(Key.Alpha9, KeyboardKey.Nine)]
    [InlineData(Key.F12, KeyboardKey.F12)]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    public void Keys_the_game_reads_map_to_the_keys_of_the_same_name(Key key, KeyboardKey expected) =>
        Assert.Equal(expected, KeyMap.ToRaylib(key));

    /// <summary>A tap the window only queued is seen by the next frame, once; codes out of range are ignored.</summary>
    [Fact]
    public void A_queued_tap_is_held_for_the_next_frame_only()
    {
        var taps = new KeyTaps();
        taps.Note((int)KeyboardKey.Down);
        taps.Note(-1);
        taps.Note(100_000);
        Assert.True(taps.Pressed(KeyboardKey.Down));
        Assert.False(taps.Pressed(KeyboardKey.Up));
        taps.Clear();
        Assert.False(taps.Pressed(KeyboardKey.Down));
    }

    /// <summary>
    /// The window's input method gets an empty compose table through the process's own environment
    /// (the X library never sees the runtime's copy), and a table the player names stays theirs.
    /// </summary>
    [Fact]
    public void The_compose_table_is_emptied_unless_the_player_names_one()
    {
        // Elsewhere the test returns at once and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        // Saved because the variable is shared by the whole process; a null put back in the
        // finally block removes it again.
        string? before = Environment.GetEnvironmentVariable("XCOMPOSEFILE");
        try
        {
            Environment.SetEnvironmentVariable("XCOMPOSEFILE", "/home/someone/.XCompose");
            Assert.False(ComposeTable.UseEmptyTable());
            Environment.SetEnvironmentVariable("XCOMPOSEFILE", null);
            // On Linux, clearing the runtime's copy does not clear the process's own environment,
            // so a table named before the run can still show up here. The emptying is checked only
            // where there is none.
            if (ComposeTable.Named() is null)
            {
                Assert.True(ComposeTable.UseEmptyTable());
                Assert.Equal("/dev/null", ComposeTable.Named());
            }
        }
        finally { Environment.SetEnvironmentVariable("XCOMPOSEFILE", before); }
    }

    [Fact]
    public void Every_pad_button_has_its_own_raylib_button()
    {
        var seen = new HashSet<RlButton>();
        // This enum has no None member: 0 is already a real button, so the loop starts there. The
        // Engine prefix is needed because raylib's enum has the same name.
        for (var b = (Engine.GamepadButton)0; b < Engine.GamepadButton.Count; b++)
        {
            var rl = KeyMap.ToRaylib(b);
            Assert.NotEqual(RlButton.Unknown, rl);
            Assert.True(seen.Add(rl), $"{b} shares {rl}");
        }
    }

    /// <summary>
    /// Triggers go from -1..1 to 0..1 as (raw + 1) / 2, so a raw 0 is half pulled. Sticks keep
    /// their range, with Y negated so that up is positive.
    /// </summary>
    [Theory]
    [InlineData(Engine.GamepadAxis.LeftX, 1f, 1f)]
    [InlineData(Engine.GamepadAxis.LeftX, -1f, -1f)]
    [InlineData(Engine.GamepadAxis.LeftX, 0.05f, 0f)]       // inside the dead zone
    [InlineData(Engine.GamepadAxis.LeftY, -1f, 1f)]         // the pad reports up as negative
    [InlineData(Engine.GamepadAxis.RightY, 1f, -1f)]
    [InlineData(Engine.GamepadAxis.LeftTrigger, -1f, 0f)]   // released
    [InlineData(Engine.GamepadAxis.RightTrigger, 1f, 1f)]   // fully pulled
    [InlineData(Engine.GamepadAxis.RightTrigger, 0f, 0.5f)]
    [InlineData(Engine.GamepadAxis.LeftX, 3f, 1f)]          // out of range is clamped
    [InlineData(Engine.GamepadAxis.LeftX, float.NaN, 0f)]
    public void Pad_axes_read_the_way_the_game_expects(Engine.GamepadAxis axis, float raw, float expected) =>
        Assert.Equal(expected, KeyMap.AxisValue(axis, raw), 4);

    [Fact]
    public void Stick_values_start_from_zero_at_the_edge_of_the_dead_zone()
    {
        // Past the dead zone the value is rescaled as (raw - zone) / (1 - zone), so it grows from
        // 0 at the edge and is 0.5 halfway to full tilt. Without that the stick would jump
        // straight to the zone's width.
        Assert.Equal(0f, KeyMap.AxisValue(Engine.GamepadAxis.LeftX, KeyMap.StickDeadZone + 1e-6f), 3);
        Assert.Equal(0.5f, KeyMap.AxisValue(Engine.GamepadAxis.LeftX, KeyMap.StickDeadZone + (1f - KeyMap.StickDeadZone) * 0.5f), 4);
    }

    [Fact]
    public void Touches_begin_move_hold_and_end_once()
    {
        var t = new TouchTracker();
        // Plays one whole frame with the fingers given as id and x. The list is a copy, so later
        // frames cannot alter a result already returned.
        List<Touch> Frame(params (int id, float x)[] fingers)
        {
            t.Begin();
            foreach (var (id, x) in fingers) t.Add(id, new Vector2(x, 100));
            return t.End().ToList();
        }

        Assert.Equal([new Touch(1, new(10, 100), TouchPhase.Began)], Frame((1, 10)));
        Assert.Equal([new Touch(1, new(10, 100), TouchPhase.Stationary), new Touch(2, new(50, 100), TouchPhase.Began)], Frame((1, 10), (2, 50)));
        // Finger 2 is missing from this frame, so it is reported once more as Ended at its last
        // known place, after the fingers still down.
        Assert.Equal([new Touch(1, new(20, 100), TouchPhase.Moved), new Touch(2, new(50, 100), TouchPhase.Ended)], Frame((1, 20)));
        Assert.Equal([new Touch(1, new(20, 100), TouchPhase.Ended)], Frame());
        // A finger that has ended is forgotten, so it does not end again.
        Assert.Empty(Frame());
    }

    [Fact]
    public void A_finger_reported_twice_in_a_frame_counts_once_and_extra_fingers_are_dropped()
    {
        var t = new TouchTracker();
        t.Begin();
        t.Add(3, Vector2.Zero);
        t.Add(3, Vector2.One);
        // Twenty more ids overfill the tracker, which must stop at its limit without throwing.
        for (int i = 10; i < 30; i++) t.Add(i, Vector2.Zero);
        var touches = t.End();
        Assert.Equal(TouchTracker.MaxFingers, touches.Count);
        // Zero, not One, shows that the first report of finger 3 was kept.
        Assert.Equal(Vector2.Zero, touches[0].position);
    }
}
