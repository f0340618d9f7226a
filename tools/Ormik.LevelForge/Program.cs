/*
 * Runs one command per process and ends with its result as the exit code. ForgeCli.Run checks the
 * command word, finds the content folder, then either hands the remaining arguments to a command
 * with its own syntax or reads them as level numbers for Forge. Forge checks or writes one level
 * at a time and has CatalogueLevels splice the level list into catalogue.json as text. Pace and
 * Trace instead boot the game, step it frame by frame and print what the car does. Levels are
 * numbered from 1 while the course list is indexed from 0, so the code subtracts one at each
 * lookup.
 */
using Ormik.Car;
using Ormik.Car.Courses;
using Ormik.Car.Gameplay;
using Ormik.Car.Scenes;
using Ormik.LevelForge;
using System.Globalization;
using System.Text;

// The level forge's command line (ForgeCli.Usage lists its commands).
return ForgeCli.Run(args, Console.Out, Console.Error);

/// <summary>
/// The level forge: writes the catalogue's levels from their section descriptions, drives each
/// with the built-in driver from its start and from every checkpoint, and keeps only what the
/// driver wins; checks course files as they are. A mistake on the command line or in a file is
/// said in lines naming the file, the field and the reason, never a stack trace.
/// </summary>
public static class ForgeCli
{
    /// <summary>
    /// Goes to the output for help, but to the error stream after a missing or unknown command. Run
    /// also accepts ladder-worker, which this text does not list.
    /// </summary>
    public const string Usage =
        "usage: Ormik.LevelForge COMMAND [ARGS]\n" +
        "  write [N ...]       write the catalogue's levels (all, or the numbers given) from their sections,\n" +
        "                      drive each from its start and every checkpoint, keep only files won from every start\n" +
        "  check [N ...]       drive the catalogue's level files as they are (all, or the numbers given)\n" +
        "  check FILE.json ... read course files anywhere strictly, list every error with its field, then drive them\n" +
        "  plan                the props each level should gain once their kinds exist\n" +
        "  trace N             the driver's run of level N, every half second\n" +
        "  pace                how far the first car gets from rest under full throttle\n" +
        "  ladder [--check] [--jobs N] [--players A,B] [--out DIR] [--no-speed] [N ...]\n" +
        "                      every course from every start by every player of the ladder: table and heat map\n" +
        "  trial NAME ...      a trial section (Trials.cs) measured as level 1 of a copy of the content\n" +
        "  probe TRIAL|N PLAYER [--cp N] [--every F] [--from Z] [--to Z]\n" +
        "                      one ladder player's run of a trial section or a level: pitch, spin, wheels, keys\n" +
        "  help                this text\n" +
        "exit codes: 0 all well, 1 a course was lost or kept its old file, 2 a mistake on the command line or in a file";

    /// <summary>
    /// Returns 0, 1 or 2 as the usage text describes. The order of the tests matters: commands with
    /// options of their own must return before the loop that accepts nothing but level numbers.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        string mode = args.Length > 0 ? args[0] : "";
        // Answered before the content folder is looked for, so help works where there is none.
        if (mode is "help" or "--help" or "-h")
        {
            output.WriteLine(Usage);
            return 0;
        }
        // The switch further down treats whatever reaches its default as write. A new command
        // therefore needs both a place in this list and a branch of its own, or it would write
        // levels.
        if (mode is not ("write" or "check" or "plan" or "trace" or "pace" or "ladder" or "ladder-worker" or "trial" or "probe"))
        {
            error.WriteLine(mode.Length == 0 ? "Ormik.LevelForge: no command given" : $"Ormik.LevelForge: unknown command '{mode}'");
            error.WriteLine(Usage);
            return 2;
        }
        string content;
        try { content = GameApp.FindContentDir(); }
        catch (DirectoryNotFoundException ex)
        {
            error.WriteLine($"Ormik.LevelForge: {ex.Message}");
            return 2;
        }
        var rest = args.Skip(1).ToList();
        // The ladder commands get their arguments unparsed, because options such as --jobs would
        // be refused below as bad level numbers.
        if (mode == "ladder") return LadderCommand.Run(content, rest.ToArray());
        if (mode == "ladder-worker") return LadderCommand.Worker(content, rest.ToArray());
        if (mode == "trial")
        {
            foreach (string name in rest) { output.Write(name + ": "); Trial.Run(content, Trials.Make(name), output); }
            return 0;
        }
        if (mode == "probe") return ProbeCommand(content, rest, output, error);
        // Course files named on the command line are checked on their own, wherever they are.
        if (mode == "check" && rest.Count > 0 && rest.All(IsFile)) return CheckFiles(content, rest, output);

        var courses = Levels.All();
        int catalogueCount = CatalogueLevelCount(content);
        // Write and plan need a section description, the others only a catalogue entry. With 12
        // courses and 14 catalogue entries, "check 13" is accepted and "write 13" is refused.
        int highest = mode is "write" or "plan" ? courses.Count : catalogueCount;
        var chosen = new List<int>();
        foreach (string a in rest)
        {
            // NumberStyles.None takes digits alone, so "+3", "-1" and " 3" fail to parse; "0"
            // parses and is caught by the n < 1 test. A course file mixed with level numbers also
            // ends here, since the file check needs all arguments to look like files.
            if (!int.TryParse(a, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
            {
                error.WriteLine($"Ormik.LevelForge {mode}: '{a}' is not a level number (1 to {highest})" + (mode == "check" ? " nor a course file (FILE.json)" : ""));
                return 2;
            }
            if (n > highest)
            {
                error.WriteLine(mode is "write" or "plan"
                    ? $"Ormik.LevelForge {mode}: level {n} has no sections in Levels.cs, which describes levels 1 to {courses.Count}"
                    : $"Ormik.LevelForge {mode}: level {n} is not in the catalogue, which lists levels 1 to {catalogueCount}");
                return 2;
            }
            chosen.Add(n);
        }
        // No numbers means every level up to the limit. Numbers given keep their order and their
        // repeats, so "check 3 3" drives level 3 twice.
        if (chosen.Count == 0) chosen = Enumerable.Range(1, highest).ToList();

        var forge = new Forge(content, courses, output);
        switch (mode)
        {
            case "pace":
                Pace.Print(content);
                return 0;
            case "plan":
                // The index n - 1 stays in range because for plan the limit above is
                // courses.Count.
                foreach (int n in chosen)
                    foreach (var (z, kind, note) in courses[n - 1].PlannedProps)
                        output.WriteLine($"Level{n} \"{courses[n - 1].Name}\": {kind} at z {z:F0}: {note}");
                return 0;
            case "trace":
                // Tests rest and not chosen, because chosen has already been filled with every
                // level when no number was given.
                if (rest.Count != 1) { error.WriteLine("Ormik.LevelForge trace: give one level number"); return 2; }
                Trace.Print(content, chosen[0]);
                return 0;
            case "check":
            {
                // Holds the worst result so far: 2 for an unreadable file, 1 for a lost run.
                // Levels that are lost, unreadable and won, in that order, give 2, and a bad level
                // does not stop the later ones.
                int bad = 0;
                foreach (int n in chosen)
                {
                    var results = forge.Check(n);
                    if (results == null) bad = Math.Max(bad, 2);
                    else if (!results.All(r => r.Won)) bad = Math.Max(bad, 1);
                }
                return bad;
            }
            default: // write
            {
                // Comes before any level is written, so a catalogue that cannot be spliced stops
                // the command with the level files untouched. The list gets all described levels
                // even when only some numbers were given.
                if (!forge.WriteCatalogue(out string? why))
                {
                    error.WriteLine($"Ormik.LevelForge write: {why}");
                    return 2;
                }
                int failed = 0;
                foreach (int n in chosen) if (!forge.Write(n)) failed++;
                output.WriteLine(failed == 0 ? $"{chosen.Count} levels written and won from every start" : $"{failed} levels kept their old files: see above");
                return failed == 0 ? 0 : 1;
            }
        }
    }

    /// <summary>
    /// Takes the target and the player by position, then options as name and value pairs. Unless
    /// told otherwise it passes checkpoint -1, every 5, and a z range as wide as float allows,
    /// which leaves the run uncut.
    /// </summary>
    static int ProbeCommand(string content, List<string> rest, TextWriter output, TextWriter error)
    {
        if (rest.Count < 2) { error.WriteLine("Ormik.LevelForge probe: give a trial (or a level number) and a ladder player"); return 2; }
        int cp = -1, every = 5;
        float from = float.MinValue, to = float.MaxValue;
        // Steps by two from index 2, past the target and the player. In "3 NAME --cp 1" the single
        // pass has i = 2 and v = "1".
        for (int i = 2; i + 1 < rest.Count; i += 2)
        {
            string v = rest[i + 1];
            switch (rest[i])
            {
                case "--cp": cp = int.Parse(v, CultureInfo.InvariantCulture); break;
                case "--every": every = int.Parse(v, CultureInfo.InvariantCulture); break;
                case "--from": from = float.Parse(v, CultureInfo.InvariantCulture); break;
                case "--to": to = float.Parse(v, CultureInfo.InvariantCulture); break;
                default: error.WriteLine($"Ormik.LevelForge probe: unknown option '{rest[i]}'"); return 2;
            }
        }
        // A target made of digits is a level and gets no course: "3" passes null and 3. Otherwise
        // TryParse leaves level at 0 and the course comes from Trials: "qp40" passes that course
        // and 0.
        bool isLevel = int.TryParse(rest[0], NumberStyles.None, CultureInfo.InvariantCulture, out int level);
        Probe.Run(content, isLevel ? null : Trials.Make(rest[0]), level, rest[1], cp, every, from, to, output);
        return 0;
    }

    /// <summary>
    /// Judges by spelling alone and does not look at the disk, so a mistyped path still counts as a
    /// file and is passed to the course reader.
    /// </summary>
    static bool IsFile(string arg) => arg.EndsWith(".json", StringComparison.OrdinalIgnoreCase) || arg.Contains('/') || arg.Contains('\\');

    /// <summary>How many levels the catalogue lists; 0 when it cannot be read (the check then says why per level).</summary>
    static int CatalogueLevelCount(string content)
    {
        // Counts the entries of the list and does not look at their numbers. A catalogue without a
        // "levels" array gives 0, as an unreadable one does.
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "catalogue.json")), Ormik.Engine.Json.JsonReport.DocumentOptions);
            return doc.RootElement.TryGetProperty("levels", out var levels) && levels.ValueKind == System.Text.Json.JsonValueKind.Array ? levels.GetArrayLength() : 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Text.Json.JsonException) { return 0; }
    }

    /// <summary>Each file read by the game's strict course reader: every problem listed; a sound one is then driven from every start.</summary>
    static int CheckFiles(string content, IReadOnlyList<string> files, TextWriter output)
    {
        // Only rises: 2 is the highest value, so it is assigned outright, while a lost run uses
        // Math.Max so that it cannot hide an earlier 2.
        int worst = 0;
        foreach (string file in files)
        {
            LevelDefinition def;
            try { def = LevelFile.Load(file); }
            catch (LevelFileException ex)
            {
                // The heading counts errors only, but the lines under it come from all problems,
                // warnings included, so there can be more lines than the number says.
                int errors = ex.Errors.Count();
                output.WriteLine($"{file}: {errors} error{(errors == 1 ? "" : "s")}, the course cannot be played:");
                foreach (var p in ex.Problems) output.WriteLine($"  {(p.IsWarning ? "warning" : "error")}: {p.Path}: {p.Reason}");
                worst = 2;
                continue;
            }
            foreach (var w in def.Warnings) output.WriteLine($"{file}: warning: {w.Path}: {w.Reason}");
            // Checkpoint -1 stands for the course's own start. A course with two checkpoints is
            // driven three times, for -1, 0 and 1.
            for (int cp = -1; cp < LevelCheck.CheckpointCount(def); cp++)
            {
                // Hands over the loaded definition instead of a level number, which is what lets a
                // file outside the content folder be driven.
                var r = Ormik.Car.Editor.CourseScenes.Check(content, def, cp);
                output.WriteLine($"{file} {r.From}: {r.Outcome} after {r.Seconds:F2} s of {r.TimeLimit:F0} s, car at z {r.CarAt.Z:F1}, y {r.CarAt.Y:F1}");
                if (!r.Won) worst = Math.Max(worst, 1);
            }
        }
        return worst;
    }
}

/// <summary>The forge's work on the catalogue's levels: writing their files and checking them.</summary>
sealed class Forge(string content, IReadOnlyList<Course> courses, TextWriter output)
{
    string FileOf(int n) => Path.Combine(content, "levels", $"Level{n}.json");

    /// <summary>The driver's runs of level <paramref name="n"/> from every start; null (and every error said) when its file cannot be read.</summary>
    public List<LevelCheckResult>? Check(int n)
    {
        LevelDefinition def;
        // Loaded here to report problems and to count the checkpoints; the runs below are given
        // only the level number.
        try { def = LevelFile.Load(FileOf(n)); }
        catch (LevelFileException ex)
        {
            output.WriteLine($"level {n}: its course file cannot be played:");
            foreach (var p in ex.Problems) output.WriteLine($"  {(p.IsWarning ? "warning" : "error")}: {p}");
            return null;
        }
        var results = new List<LevelCheckResult>();
        for (int cp = -1; cp < LevelCheck.CheckpointCount(def); cp++)
        {
            var r = LevelCheck.Run(content, n, cp);
            output.WriteLine(r);
            results.Add(r);
        }
        return results;
    }

    /// <summary>
    /// Needs n from 1 to courses.Count, which Run has checked. The caller counts false as a level
    /// that kept its old file.
    /// </summary>
    public bool Write(int n) => LevelWriter.Write(content, n, courses[n - 1], output);

    /// <summary>
    /// The catalogue's level list gets an entry for every level the forge describes; entries it does
    /// not describe (a level written by hand, numbered past the forge's) stay as they are, in number order.
    /// </summary>
    public bool WriteCatalogue(out string? why)
    {
        // The new text is built whole in memory and saved only when the splice succeeds; on false
        // the file is as it was and why holds the reason.
        string path = Path.Combine(content, "catalogue.json");
        string text = File.ReadAllText(path);
        if (!CatalogueLevels.Splice(text, courses.Select(c => c.Name).ToList(), out string? written, out why)) return false;
        File.WriteAllText(path, written!);
        return true;
    }
}

/// <summary>The catalogue's "levels" list rewritten in place, the rest of the file untouched.</summary>
public static class CatalogueLevels
{
    /// <summary>
    /// A name's position gives its level number. With three names and old entries 1, 2, 5 and 4,
    /// the new list runs 1, 2, 3, 4, 5: the first three are built afresh and the last two are
    /// carried over. On true written is set, on false why is.
    /// </summary>
    public static bool Splice(string text, IReadOnlyList<string> names, out string? written, out string? why)
    {
        written = null;
        why = null;
        System.Text.Json.JsonDocument doc;
        try { doc = System.Text.Json.JsonDocument.Parse(text, Ormik.Engine.Json.JsonReport.DocumentOptions); }
        catch (System.Text.Json.JsonException ex) { why = $"catalogue.json is not valid JSON ({ex.Message}); fix it first"; return false; }
        using (doc)
        {
            if (!doc.RootElement.TryGetProperty("levels", out var levels) || levels.ValueKind != System.Text.Json.JsonValueKind.Array)
            {
                why = "catalogue.json: $.levels: expected a list of levels";
                return false;
            }
            var kept = new List<(int Number, string Raw)>();
            int i = 0;
            foreach (var e in levels.EnumerateArray())
            {
                // One entry without a whole number, such as 1.5, refuses the entire splice, since
                // it could be neither replaced nor placed in order.
                if (e.ValueKind != System.Text.Json.JsonValueKind.Object || !e.TryGetProperty("number", out var num) || !num.TryGetInt32(out int number))
                {
                    why = $"catalogue.json: $.levels[{i}]: expected a level with a whole \"number\"";
                    return false;
                }
                // Raw text keeps every field of a carried-over entry. Lower numbers are dropped
                // here because new entries replace them, so extra fields in those do not survive.
                if (number > names.Count) kept.Add((number, e.GetRawText()));
                i++;
            }
            var entries = new List<(int Number, string Raw)>();
            for (int n = 1; n <= names.Count; n++)
                entries.Add((n, $"{{ \"number\": {n}, \"name\": \"{names[n - 1]}\", \"scene\": \"Level{n}\", \"image\": \"Level{n}_Picture\" }}"));
            // All kept numbers exceed names.Count, so appending them sorted keeps the whole list
            // in order. The sort is stable: two entries with the same number both stay, in file
            // order.
            entries.AddRange(kept.OrderBy(k => k.Number));
            var sb = new StringBuilder("[\n");
            for (int k = 0; k < entries.Count; k++)
                sb.Append("    ").Append(entries[k].Raw).Append(k + 1 < entries.Count ? ",\n" : "\n");
            sb.Append("  ]");
            // The list's own span in the text: everything outside it stays byte for byte.
            int key = text.IndexOf("\"levels\"", StringComparison.Ordinal);
            int open = text.IndexOf('[', key);
            int close = MatchingBracket(text, open);
            // The builder brings its own brackets, so both old ones are cut. In {"levels": [],
            // "x": 2} open is 11 and close is 12; characters 0 to 10 and those from 13 on are
            // kept.
            written = text[..open] + sb + text[(close + 1)..];
            return true;
        }
    }

    /// <summary>The bracket closing the one at <paramref name="open"/>, skipping strings (a name may hold a bracket).</summary>
    static int MatchingBracket(string text, int open)
    {
        // Counts square and curly brackets together, which is enough in text that has already
        // parsed as JSON. For "[{}]" the depth goes 1, 2, 1, 0 and index 3 is returned.
        int depth = 0;
        bool inString = false;
        for (int i = open; i < text.Length; i++)
        {
            char c = text[i];
            if (inString)
            {
                // Steps over the escaped character, so that \" inside a name does not end the
                // string.
                if (c == '\\') i++;
                else if (c == '"') inString = false;
                continue;
            }
            if (c == '"') inString = true;
            else if (c is '[' or '{') depth++;
            else if (c is ']' or '}' && --depth == 0) return i;
        }
        throw new FormatException("catalogue.json: the levels list is not closed");
    }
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
        // Lets a further 60 frames, one second, pass without throttle before z0 is read, so
        // movement in that time is left out of the distances.
        for (int i = 0; i < 60; i++) app.Engine.Tick(HeadlessRunner.FrameTime);
        float z0 = PlayerCarLocator.CurrentTransform!.position.Z;
        app.Engine.Input.Force(Ormik.Engine.Key.RightArrow, true);
        // 360 frames are six seconds at 60 a second. A line every 15 frames gives 24 lines, from t
        // 0.25 to t 6.00.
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
        // This tick comes before the loop counts any, which is why the printed frame is one ahead:
        // at frame 30, 31 ticks have run and the line says frame 31, t 0.50.
        app.Engine.Tick(HeadlessRunner.FrameTime);
        var boxes = new List<WoodenBox>();
        var bodies = new List<Ormik.Engine.Rigidbody>();
        // Stops when the game leaves the gameplay state, or after ten minutes of frames (60 * 600)
        // if it never does.
        for (int frame = 1; run.m_GameState == GameControl.State_Gameplay && frame < 60 * 600; frame++)
        {
            // The driver sets its keys before the tick, so they act in that same frame.
            driver.Drive(app.Engine.Input);
            app.Engine.Tick(HeadlessRunner.FrameTime);
            if (frame % 30 != 0) continue;
            var car = PlayerCar.m_Current;
            var at = PlayerCarLocator.CurrentTransform!.position;
            var stabiliser = car?.GetComponent<CarStabilizer>();
            // Both lists are reused, and emptied first so that objects from the last sample are
            // not counted again.
            boxes.Clear(); app.Engine.Scenes.FindAll(boxes);
            bodies.Clear(); app.Engine.Scenes.FindAll(bodies);
            int loose = bodies.Count(b => b.gameObject.name.StartsWith("Crate", StringComparison.Ordinal) && !b.isKinematic);
            // A box counts as whole while its body exists and is active in the scene; the total
            // beside it includes the broken ones.
            int whole = boxes.Count(b => b.m_Body != null && b.m_Body.gameObject.activeInHierarchy);
            Console.WriteLine($"frame {frame + 1,5}  t {frame / 60f,6:F2}  z {at.Z,7:F1}  y {at.Y,6:F1}  timeScale {Ormik.Engine.Time.timeScale:F2}  stabiliser {(stabiliser?.enabled == true ? "on " : "off")}  loose crates {loose}  boxes whole {whole}/{boxes.Count}");
        }
        // If this still shows the gameplay state, the frame limit ended the run.
        Console.WriteLine($"ended: {run.m_GameState}");
        app.Shutdown();
    }
}
