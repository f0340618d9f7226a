using Ormik.Car.Scenes;
using Ormik.LevelForge;

namespace Ormik.Car.Tests.LevelForge;

/// <summary>
/// The campaign as laid: each level its own course (no two share a section sequence), at least
/// eight ramp families and all four hammer styles in use, a hammer on every level past the
/// teaching ones (the held key's stopper), and the coins of each level adding up to its pay.
/// </summary>
public sealed class LevelVarietyTests
{
    static readonly IReadOnlyList<Ormik.Car.Courses.Course> All = Levels.All();

    static readonly string[] RampFamilies = ["kicker", "tabletop", "stepUp", "stepUpGap", "drop", "wave", "quarterPipe", "doubleKicker", "gapKicker", "climb", "flipHill", "jump"];

    [Fact]
    public void No_two_levels_share_a_section_sequence()
    {
        var seen = new Dictionary<string, string>();
        foreach (var c in All)
        {
            string key = string.Join(' ', c.Sections);
            Assert.False(seen.TryGetValue(key, out var other), $"\"{c.Name}\" has the sections of \"{other}\": {key}");
            seen[key] = c.Name;
        }
    }

    [Fact]
    public void Eight_ramp_families_and_every_hammer_style_are_in_use()
    {
        var used = All.SelectMany(c => c.Sections).ToHashSet();
        var families = RampFamilies.Where(used.Contains).ToList();
        Assert.True(families.Count >= 8, $"ramp families in use: {string.Join(", ", families)}");
        foreach (var style in Enum.GetValues<HammerStyle>())
            Assert.Contains("hammer:" + LevelFile.StyleName(style), used);
    }

    [Fact]
    public void Every_level_past_the_teaching_ones_has_a_hammer_and_pays_about_its_share()
    {
        for (int n = 1; n <= All.Count; n++)
        {
            var c = All[n - 1];
            if (n > LevelWriter.TeachingLevels) Assert.True(c.Hammers.Count > 0, $"level {n} \"{c.Name}\" has no hammer");
            // Values are rounded to fives coin by coin, so the sum lands near the pay, not on it.
            Assert.InRange(c.CoinTotal, Levels.Payout(n) * 0.9, Levels.Payout(n) * 1.1);
        }
    }
}
