using Ormik.Car;
using Ormik.Car.Editor;
using Ormik.Car.Gameplay;
using System.Diagnostics;

namespace Ormik.Bench;

/// <summary>
/// How long the editor's VERIFY takes on a course file: the whole player ladder from every start,
/// run as the editor runs it (child processes of the built game, several at a time).
///   verify FILE [PARALLEL] [GAME]   (GAME: the game's executable; default the Release build)
/// </summary>
static class VerifyBench
{
    public static void Run(string[] args)
    {
        if (args.Length < 1) throw new ArgumentException("usage: verify FILE [PARALLEL] [GAME]");
        string file = Path.GetFullPath(args[0]);
        int parallel = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : Math.Clamp(Environment.ProcessorCount / 3, 1, 4);
        string game = args.Length > 2 ? args[2] : Path.Combine(GameApp.FindContentDir(), "..", "ormik-car");
        string content = GameApp.FindContentDir();
        var course = CourseStore.Load(file);
        var players = LadderPlayer.Standard(Ladder.Catalogue(content).Cars);
        var v = new Verification(course, players);
        var clock = Stopwatch.StartNew();
        v.Start(Verification.InChild(file, content, () => new ProcessStartInfo(game)), parallel);
        v.Wait();
        clock.Stop();
        Console.WriteLine($"{Path.GetFileName(file)}: {v.Total} runs ({players.Count} players x {v.Checkpoints + 1} starts), {parallel} at a time: {clock.Elapsed.TotalSeconds:0.0} s");
        Console.WriteLine(v.Summary());
        foreach (var line in v.Report()) Console.WriteLine("  " + line);
    }
}
