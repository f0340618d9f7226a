/*
 * Picks one benchmark by the first argument, in any letter case, and runs it to its end before the
 * process exits with 0. The modes table maps a name to an action; apart from physics, which takes
 * no arguments, each action passes on the arguments after the mode name.
 */
using Ormik.Bench;

// Benchmarks by mode: `dotnet run --project bench/Ormik.Bench -c Release -- physics`.
var modes = new Dictionary<string, Action>(StringComparer.OrdinalIgnoreCase)
{
    ["physics"] = PhysicsBench.Run,
    ["trace"] = () => TraceBench.Run(args.Skip(1).ToArray()),
    ["cars"] = () => CarBench.Run(args.Skip(1).ToArray()),
    ["level"] = () => LevelBench.Run(args.Skip(1).ToArray()),
    ["longest"] = () => LongestLevelBench.Run(args.Skip(1).ToArray()),
    ["allocs"] = () => AllocBench.Run(args.Skip(1).ToArray()),
    ["sections"] = () => SectionBench.Run(args.Skip(1).ToArray()),
    ["replay"] = () => ReplayBench.Run(args.Skip(1).ToArray()),
    ["all"] = () => AllLevelsBench.Run(args.Skip(1).ToArray()),
    ["course"] = () => CourseLoadBench.Run(args.Skip(1).ToArray()),
    ["wallet"] = () => WalletBench.Run(args.Skip(1).ToArray()),
    ["course-growth"] = () => CourseLoadBench.Growth(args.Skip(1).ToArray()),
    ["bomb"] = () => HostileFiles.Bomb(args.Skip(1).ToArray()),
    ["course-file"] = () => HostileFiles.Course(args.Skip(1).ToArray()),
    ["verify"] = () => VerifyBench.Run(args.Skip(1).ToArray()),
};

if (args.Length == 0 || !modes.TryGetValue(args[0], out var run))
{
    Console.Error.WriteLine($"usage: Ormik.Bench <mode>; modes: {string.Join(", ", modes.Keys)}");
    // Asking for no mode at all only shows the usage and counts as success; an unknown mode exits
    // with 2.
    return args.Length == 0 ? 0 : 2;
}
run();
return 0;
