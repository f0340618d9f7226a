using Ormik.Car;
using Ormik.Car.Scenes;

namespace Ormik.Bench;

/// <summary>
/// The headless speed of the longest catalogue level (furthest finish) beside Level1's: the same
/// level bench on both, each driven long enough to reach its finish.
/// </summary>
public static class LongestLevelBench
{
    public static void Run(string[] args)
    {
        int runs = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 5;
        string levels = Path.Combine(GameApp.FindContentDir(), "levels");
        int longest = 1;
        float longestFinish = 0f, level1Finish = 0f, longestLimit = 0f, level1Limit = 0f;
        for (int n = 1; File.Exists(Path.Combine(levels, $"Level{n}.json")); n++)
        {
            var def = LevelFile.Load(Path.Combine(levels, $"Level{n}.json"));
            float finish = def.Objects.Single(o => o.Kind == LevelObjectKind.Finish).Z;
            if (n == 1) { level1Finish = finish; level1Limit = def.TimeLimit; }
            if (finish > longestFinish) { longest = n; longestFinish = finish; longestLimit = def.TimeLimit; }
        }
        Console.WriteLine($"longest level: Level{longest}, finish at z {longestFinish:F0} m (Level1's at {level1Finish:F0} m)");
        // Frames enough to finish and stand a while: the driver's time is well inside the limit.
        LevelBench.Run(["1", ((int)(level1Limit * 60 / 2)).ToString(System.Globalization.CultureInfo.InvariantCulture), runs.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        LevelBench.Run([longest.ToString(System.Globalization.CultureInfo.InvariantCulture), ((int)(longestLimit * 60 / 2)).ToString(System.Globalization.CultureInfo.InvariantCulture), runs.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
    }
}
