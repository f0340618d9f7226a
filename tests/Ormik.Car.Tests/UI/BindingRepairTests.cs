using Ormik.Car.UI;
using Ormik.Engine;
using Ormik.Testing;

namespace Ormik.Car.Tests.UI;

/// <summary>Stored key bindings that clash are repaired until every action has a key of its own, however the clash cascades.</summary>
public sealed class BindingRepairTests : IDisposable
{
    readonly GameEngine _engine = TestEngine.Create();

    public void Dispose()
    {
        DrivingKeys.ResetAll();
        _engine.Shutdown();
    }

    static readonly Key[] Defaults = Enumerable.Range(0, DrivingKeys.Count).Select(i => DrivingKeys.DefaultOf((DriveAction)i)).ToArray();

    static void AssertSound(Key[] keys, string why)
    {
        Assert.True(keys.All(k => k != Key.None), $"{why}: an action without a key: {string.Join(", ", keys)}");
        Assert.True(keys.Distinct().Count() == keys.Length, $"{why}: two actions share a key: {string.Join(", ", keys)}");
    }

    /// <summary>Every pair of actions stored on one key, for each key that can cause a cascade (every default) and a free one.</summary>
    public static TheoryData<int, int, Key> Pairs()
    {
        var data = new TheoryData<int, int, Key>();
        for (int i = 0; i < DrivingKeys.Count; i++)
            for (int j = i + 1; j < DrivingKeys.Count; j++)
                foreach (var k in Defaults.Append(Key.Q))
                    data.Add(i, j, k);
        return data;
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Two_actions_on_one_key_end_with_a_key_each(int a, int b, Key key)
    {
        var keys = (Key[])Defaults.Clone();
        keys[a] = key;
        keys[b] = key;
        DrivingKeys.Repair(keys);
        AssertSound(keys, $"{(DriveAction)a} and {(DriveAction)b} on {key}");
        // An action outside the clash keeps its key unless the repair had to take it back.
        for (int i = 0; i < keys.Length; i++)
            if (i != a && i != b) Assert.Equal(Defaults[i], keys[i]);
        // One of the pair may keep the key when it is its own default.
        if (key == Defaults[a]) Assert.Equal(key, keys[a]);
        if (key == Defaults[b]) Assert.Equal(key, keys[b]);
    }

    public static TheoryData<string, Key[], Key[]> Cascades() => new()
    {
        // Accelerate, Reverse, Tilt back, Tilt forward, Slide left, Slide right
        { "tilt back sent to Z, which accelerate holds",
            [Key.Z, Key.LeftArrow, Key.X, Key.X, Key.UpArrow, Key.DownArrow], Defaults },
        { "a chain through every action",
            [Key.LeftArrow, Key.Z, Key.X, Key.UpArrow, Key.DownArrow, Key.DownArrow], Defaults },
        { "every action on the next one's default: no clash, nothing moves",
            [Key.LeftArrow, Key.Z, Key.X, Key.UpArrow, Key.DownArrow, Key.RightArrow], [Key.LeftArrow, Key.Z, Key.X, Key.UpArrow, Key.DownArrow, Key.RightArrow] },
        { "three on one free key: the first two go back, the third then holds it alone",
            [Key.Q, Key.Q, Key.Q, Key.X, Key.UpArrow, Key.DownArrow], [Key.RightArrow, Key.LeftArrow, Key.Q, Key.X, Key.UpArrow, Key.DownArrow] },
        { "a clash away from the rest leaves the rest",
            [Key.A, Key.S, Key.Z, Key.X, Key.D, Key.D], [Key.A, Key.S, Key.Z, Key.X, Key.UpArrow, Key.DownArrow] },
        { "all six on one key",
            [Key.Q, Key.Q, Key.Q, Key.Q, Key.Q, Key.Q], Defaults },
    };

    [Theory]
    [MemberData(nameof(Cascades))]
    public void Cascading_clashes_are_repaired_to_the_end(string name, Key[] stored, Key[] expected)
    {
        var keys = (Key[])stored.Clone();
        DrivingKeys.Repair(keys);
        AssertSound(keys, name);
        Assert.Equal(expected, keys);
    }

    [Fact]
    public void Stored_clashes_are_repaired_at_load_and_the_repair_is_kept()
    {
        PlayerPrefs.SetString(DrivingKeys.KeyPrefix + DriveAction.Accelerate, "Z");
        PlayerPrefs.SetString(DrivingKeys.KeyPrefix + DriveAction.TiltBack, "X");
        PlayerPrefs.SetString(DrivingKeys.KeyPrefix + DriveAction.TiltForward, "X");
        using (var log = new LogCapture())
        {
            DrivingKeys.Load();
            Assert.Equal(2, log.Lines.Count(l => l.level == LogLevel.Warning));
        }
        Assert.Equal(Defaults, Enumerable.Range(0, DrivingKeys.Count).Select(i => DrivingKeys.Of((DriveAction)i)));
        using var again = new LogCapture();
        DrivingKeys.Load();
        Assert.Empty(again.Lines);
    }
}
