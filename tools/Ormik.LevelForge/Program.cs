using System.Globalization;
using System.Text;
using Ormik.Car;
using Ormik.Car.Gameplay;
using Ormik.Car.Scenes;
using Ormik.LevelForge;

// Writes the catalogue's levels from their section descriptions, drives each with the built-in
// driver from its start and from every checkpoint, and keeps only what the driver wins:
//   dotnet run --project tools/Ormik.LevelForge -- write [N ...]   write (all, or the levels given) and check
//   dotnet run --project tools/Ormik.LevelForge -- check [N ...]   check the files as they are
//   dotnet run --project tools/Ormik.LevelForge -- plan            the props each level should gain later
//   dotnet run --project tools/Ormik.LevelForge -- trace N         the driver's run of level N, every half second
var courses = Levels.All();
string content = GameApp.FindContentDir();
string mode = args.Length > 0 ? args[0] : "";
var chosen = args.Skip(1).Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToList();
if (chosen.Count == 0) chosen = Enumerable.Range(1, courses.Count).ToList();

switch (mode)
{
    case "pace":
        Pace.Print(content);
        return 0;
    case "plan":
        for (int i = 0; i < courses.Count; i++)
            foreach (var (z, kind, note) in courses[i].PlannedProps)
                Console.WriteLine($"Level{i + 1} \"{courses[i].Name}\": {kind} at z {z:F0}: {note}");
        return 0;
    case "trace":
        Trace.Print(content, chosen[0]);
        return 0;
    case "check":
        return chosen.Count(n => !Check(n).All(r => r.Won)) == 0 ? 0 : 1;
    case "write":
        WriteCatalogue();
        int failed = 0;
        foreach (int n in chosen) if (!Write(n)) failed++;
        Console.WriteLine(failed == 0 ? $"{chosen.Count} levels written and won from every start" : $"{failed} levels kept their old files: see above");
        return failed == 0 ? 0 : 1;
    default:
        Console.Error.WriteLine("usage: Ormik.LevelForge write|check|plan [level numbers]");
        return 2;
}

string FileOf(int n) => Path.Combine(content, "levels", $"Level{n}.json");

List<LevelCheckResult> Check(int n)
{
    var def = LevelFile.Load(FileOf(n));
    var results = new List<LevelCheckResult>();
    for (int cp = -1; cp < LevelCheck.CheckpointCount(def); cp++)
    {
        var r = LevelCheck.Run(content, n, cp);
        Console.WriteLine(r);
        results.Add(r);
    }
    return results;
}

bool Write(int n)
{
    var course = courses[n - 1];
    string path = FileOf(n);
    string? old = File.Exists(path) ? File.ReadAllText(path) : null;
    File.WriteAllText(path, course.Json(600, null));
    var results = Check(n);
    if (!results.All(r => r.Won))
    {
        Console.WriteLine($"Level{n} \"{course.Name}\" is not won from every start; its old file stays");
        if (old != null) File.WriteAllText(path, old); else File.Delete(path);
        return false;
    }
    float t = results[0].Seconds;
    // The time limit leaves a slow player room; the medals sit 10 %, 30 % and 60 % over the driver.
    float limit = MathF.Ceiling(MathF.Max(60f, t * 2.5f) / 10f) * 10f;
    static float Half(float v) => MathF.Ceiling(v * 2f) / 2f;
    File.WriteAllText(path, course.Json(limit, (Half(t * 1.1f), Half(t * 1.3f), Half(t * 1.6f))));
    return true;
}

void WriteCatalogue()
{
    string path = Path.Combine(content, "catalogue.json");
    string text = File.ReadAllText(path);
    int key = text.IndexOf("\"levels\"", StringComparison.Ordinal);
    int open = text.IndexOf('[', key);
    int close = text.IndexOf(']', open);
    var sb = new StringBuilder("[\n");
    for (int i = 0; i < courses.Count; i++)
    {
        sb.Append($"    {{ \"number\": {i + 1}, \"name\": \"{courses[i].Name}\", \"scene\": \"Level{i + 1}\", \"image\": \"Level{i + 1}_Picture\" }}");
        sb.Append(i + 1 < courses.Count ? ",\n" : "\n");
    }
    sb.Append("  ]");
    File.WriteAllText(path, text[..open] + sb + text[(close + 1)..]);
}

/// <summary>Measuring aid: how far the first car gets from rest under full throttle.</summary>
static class Pace
{
    public static void Print(string content)
    {
        Ormik.Engine.Log.ConsoleEnabled = false;
        var app = GameApp.Boot(Path.Combine(Path.GetTempPath(), "ormik-pace", Guid.NewGuid().ToString("N")), content, logToFile: false);
        app.Engine.Scenes.LoadNow(app.StartScene(new GameOptions { Level = 1 }));
        app.Engine.Tick(HeadlessRunner.FrameTime);
        for (int i = 0; i < 60; i++) app.Engine.Tick(HeadlessRunner.FrameTime);
        float z0 = PlayerCarLocator.CurrentTransform!.position.Z;
        app.Engine.Input.Force(Ormik.Engine.Key.RightArrow, true);
        for (int i = 1; i <= 360; i++)
        {
            app.Engine.Tick(HeadlessRunner.FrameTime);
            if (i % 15 == 0) Console.WriteLine($"t {i / 60f:F2} z {PlayerCarLocator.CurrentTransform!.position.Z - z0:F2} v {PlayerCar.m_Current!.GetComponent<Ormik.Engine.Rigidbody>()!.velocity.Z:F2}");
        }
        app.Shutdown();
    }
}

/// <summary>
/// Authoring aid: the driver's run of one level, every half second of frames: where the car is,
/// the time scale, whether the stabiliser is on, how many crates are loose and boxes broken. The
/// frame number is what --frames takes for a screenshot there (under ORMIK_FIXED_FRAMES=1).
/// </summary>
static class Trace
{
    public static void Print(string content, int level)
    {
        Ormik.Engine.Log.ConsoleEnabled = false;
        var app = GameApp.Boot(Path.Combine(Path.GetTempPath(), "ormik-trace", Guid.NewGuid().ToString("N")), content, logToFile: false);
        app.Engine.Scenes.LoadNow(app.StartScene(new GameOptions { Level = level }));
        var run = GameControl.m_Current!;
        var driver = new AutoDriver();
        app.Engine.Tick(HeadlessRunner.FrameTime);
        var boxes = new List<WoodenBox>();
        var bodies = new List<Ormik.Engine.Rigidbody>();
        for (int frame = 1; run.m_GameState == GameControl.State_Gameplay && frame < 60 * 600; frame++)
        {
            driver.Drive(app.Engine.Input);
            app.Engine.Tick(HeadlessRunner.FrameTime);
            if (frame % 30 != 0) continue;
            var car = PlayerCar.m_Current;
            var at = PlayerCarLocator.CurrentTransform!.position;
            var stabiliser = car?.GetComponent<CarStabilizer>();
            boxes.Clear(); app.Engine.Scenes.FindAll(boxes);
            bodies.Clear(); app.Engine.Scenes.FindAll(bodies);
            int loose = bodies.Count(b => b.gameObject.name.StartsWith("Crate", StringComparison.Ordinal) && !b.isKinematic);
            int whole = boxes.Count(b => b.m_Body != null && b.m_Body.gameObject.activeInHierarchy);
            Console.WriteLine($"frame {frame + 1,5}  t {frame / 60f,6:F2}  z {at.Z,7:F1}  y {at.Y,6:F1}  timeScale {Ormik.Engine.Time.timeScale:F2}  stabiliser {(stabiliser?.enabled == true ? "on " : "off")}  loose crates {loose}  boxes whole {whole}/{boxes.Count}");
        }
        Console.WriteLine($"ended: {run.m_GameState}");
        app.Shutdown();
    }
}
