/*
 * Drives every chosen course and player pairing, then writes a text table, a tab-separated list of
 * runs and a PNG heat map. Run parses the options, builds the job list and either drives it in
 * this process or hands it to child processes, which execute Worker. Parent and child speak over
 * the child's standard input and output, one line per run and one line per answer, and name a
 * player by index, so both must build the same player list. The finished results go into a
 * LadderTable, which feeds the printed text, the optional check and HeatMap, whose private Image
 * encodes the PNG.
 */
using Ormik.Car.Gameplay;
using System.Diagnostics;
using System.Globalization;
using System.IO.Compression;

namespace Ormik.LevelForge;

/// <summary>
/// The player ladder from one command: every course from every start by every player, spread over
/// child processes of this tool (the engine keeps one game per process, so a process drives one
/// run at a time), printed as a table and drawn as a heat map.
///   ladder [--jobs N] [--out DIR] [--players NAME,NAME] [--no-speed] [--check] [level numbers]
/// --check holds the table to <see cref="LadderExpectations.Current"/> and fails when it falls short.
/// </summary>
static class LadderCommand
{
    /// <summary>
    /// Returns 0 unless --check is given and at least one expectation falls short, which gives 1.
    /// Malformed numbers and unknown player names throw instead of returning a code.
    /// </summary>
    public static int Run(string content, string[] args)
    {
        // Half the processors, held between 1 and 8: 6 processors give 3 jobs, 1 gives 0 and is
        // raised to 1, 32 are cut to 8. A --jobs value replaces this without the clamp.
        int jobs = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);
        string outDir = Path.Combine(Directory.GetCurrentDirectory(), "out", "ladder");
        string? only = null;
        var levels = new List<int>();
        bool speed = true, check = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--jobs": jobs = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--out": outDir = args[++i]; break;
                case "--players": only = args[++i]; break;
                case "--no-speed": speed = false; break;
                case "--check": check = true; break;
                // Anything that is not a known option must be a level number. The count is at
                // least 1 after the Add, so naming a level also turns speed off, wherever it
                // stands among the arguments.
                default: levels.Add(int.Parse(args[i], CultureInfo.InvariantCulture)); speed = speed && levels.Count == 0; break;
            }
        }
        var clock = Stopwatch.StartNew();
        var (levelCount, cars) = Ladder.Catalogue(content);
        var players = Players(cars, only);
        var courses = Ladder.Courses(content, levels.Count > 0 ? levels : Enumerable.Range(1, levelCount), speed && levels.Count == 0);
        // Each job holds indexes into courses and players, not the objects, so neither list may be
        // reordered from here on.
        var work = Ladder.Jobs(courses, players.Count);
        Console.Error.WriteLine($"ladder: {courses.Count} courses, {players.Count} players, {work.Count} runs on {jobs} processes");
        // One job or fewer runs in this process with no children. Both branches return the results
        // in the order of work.
        var results = jobs <= 1 ? RunHere(content, courses, players, work) : RunInChildren(courses, work, jobs, only);
        var table = new LadderTable(courses, players, results);
        Directory.CreateDirectory(outDir);
        string text = table.Format();
        File.WriteAllText(Path.Combine(outDir, "ladder.txt"), text);
        // Results are sorted so that the file does not depend on how the runs were shared out.
        // Level 0 sorts as 1000, which puts those rows after levels 1 to 999; scene name,
        // checkpoint and the player's place in the list then break ties.
        File.WriteAllLines(Path.Combine(outDir, "ladder.tsv"), results.OrderBy(r => r.Level == 0 ? 1000 : r.Level).ThenBy(r => r.Scene, StringComparer.Ordinal)
            .ThenBy(r => r.Checkpoint).ThenBy(r => players.FindIndex(p => p.Name == r.Player)).Select(Ladder.ToLine));
        HeatMap.Write(Path.Combine(outDir, "ladder.png"), table);
        Console.WriteLine(text);
        Console.WriteLine($"ladder: {work.Count} runs in {clock.Elapsed.TotalSeconds:F1} s on {jobs} processes; table, runs and heat map in {outDir}");
        if (!check) return 0;
        var faults = LadderExpectations.Current.Check(table);
        foreach (var f in faults) Console.WriteLine("ladder: " + f);
        Console.WriteLine(faults.Count == 0 ? "ladder: every expectation holds" : $"ladder: {faults.Count} expectations fall short");
        return faults.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Parent and worker both call this with the same filter, which is what makes a player index
    /// mean the same player on either side of the pipe.
    /// </summary>
    static List<LadderPlayer> Players(string[] cars, string? only)
    {
        var all = LadderPlayer.Standard(cars);
        if (only == null) return all;
        var names = only.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        // A misspelt name stops the command before any run starts, and the message lists the names
        // that would have worked.
        foreach (var n in names)
            if (!all.Any(p => p.Name == n))
                throw new ArgumentException($"--players: no player \"{n}\"; the ladder has {string.Join(", ", all.Select(p => $"\"{p.Name}\""))}");
        // Filtering the full list keeps the ladder's own order: names typed as "B,A" still come
        // out as A, B if the ladder has them so, and a name typed twice counts once.
        return all.Where(p => names.Contains(p.Name)).ToList();
    }

    static List<LevelCheckResult> RunHere(string content, List<LadderCourse> courses, List<LadderPlayer> players, List<LadderJob> work) =>
        work.Select(j => Ladder.Run(content, courses[j.Course], j.Checkpoint, players[j.Player])).ToList();

    /// <summary>
    /// Hands the runs out to <paramref name="jobs"/> child processes one at a time (the next run
    /// goes to whichever child answers first), so a long run does not hold up a whole share.
    /// </summary>
    static List<LevelCheckResult> RunInChildren(List<LadderCourse> courses, List<LadderJob> work, int jobs, string? only)
    {
        // One slot per job. Each index is claimed by a single thread, so the slots are written
        // without a lock and stay in work order whichever child finishes first.
        var results = new LevelCheckResult[work.Count];
        // Starts at -1 because Interlocked.Increment returns the new value, so the first claim
        // gets job 0.
        int next = -1;
        var failures = new List<string>();
        var threads = new List<Thread>();
        // One thread per child, and no more children than runs: 8 jobs for 3 runs start 3.
        for (int w = 0; w < Math.Min(jobs, work.Count); w++)
        {
            var t = new Thread(() =>
            {
                using var child = StartWorker(only);
                try
                {
                    for (int i = Interlocked.Increment(ref next); i < work.Count; i = Interlocked.Increment(ref next))
                    {
                        var j = work[i];
                        var c = courses[j.Course];
                        // Four tab-separated fields, in the order Worker splits them. The thread
                        // then blocks until the answer arrives, so a child never has more than one
                        // run waiting.
                        child.StandardInput.WriteLine($"{c.Level}\t{c.Scene}\t{j.Checkpoint}\t{j.Player}");
                        string? line = child.StandardOutput.ReadLine();
                        // A null line means the child closed its output, normally by exiting; its
                        // error output is then read to the end to explain why.
                        if (line == null) throw new IOException($"a ladder child stopped before answering run {c.Scene} from {j.Checkpoint}: {child.StandardError.ReadToEnd()}");
                        results[i] = Ladder.FromLine(line);
                    }
                    // End of input is the worker's signal to leave its loop, so the close has to
                    // come before the wait.
                    child.StandardInput.Close();
                    child.WaitForExit();
                }
                catch (Exception ex) when (ex is IOException or FormatException)
                {
                    // A failed thread takes no further jobs, while the others carry on through the
                    // queue. Its claimed slot stays unfilled, which is why the results are
                    // returned only if this list is empty after all the joins.
                    lock (failures) failures.Add(ex.Message);
                    if (!child.HasExited) child.Kill();
                }
            });
            t.Start();
            threads.Add(t);
        }
        foreach (var t in threads) t.Join();
        if (failures.Count > 0) throw new InvalidOperationException("the ladder's child processes failed:\n" + string.Join("\n", failures));
        return results.ToList();
    }

    static Process StartWorker(string? only)
    {
        // Under `dotnet run` this is the tool's own launcher; under `dotnet Ormik.LevelForge.dll`, dotnet.
        string exe = Environment.ProcessPath ?? throw new InvalidOperationException("the ladder cannot find its own executable to start children");
        // Redirecting the streams requires UseShellExecute to be false.
        var psi = new ProcessStartInfo(exe) { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // When the host is dotnet itself, its first argument must be the assembly to run, ahead of
        // the tool's own arguments.
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet") psi.ArgumentList.Add(typeof(LadderCommand).Assembly.Location);
        psi.ArgumentList.Add("ladder-worker");
        if (only != null) { psi.ArgumentList.Add("--players"); psi.ArgumentList.Add(only); }
        return Process.Start(psi) ?? throw new InvalidOperationException($"could not start {exe}");
    }

    /// <summary>A child: reads runs a line each ("level scene checkpoint player"), answers each with its result line.</summary>
    public static int Worker(string content, string[] args)
    {
        // Accepts the filter only as the first two arguments, which is how StartWorker passes it.
        string? only = args.Length >= 2 && args[0] == "--players" ? args[1] : null;
        var players = Players(Ladder.Catalogue(content).Cars, only);
        string? line;
        while ((line = Console.In.ReadLine()) != null)
        {
            var f = line.Split('\t');
            // The line carries just the level and scene of the course; the third value is not sent
            // and is set to 0 here.
            var course = new LadderCourse(int.Parse(f[0], CultureInfo.InvariantCulture), f[1], 0);
            var r = Ladder.Run(content, course, int.Parse(f[2], CultureInfo.InvariantCulture), players[int.Parse(f[3], CultureInfo.InvariantCulture)]);
            Console.Out.WriteLine(Ladder.ToLine(r));
            // The parent sends its next run only after reading this answer, so an answer left in a
            // buffer would leave both sides waiting.
            Console.Out.Flush();
        }
        return 0;
    }
}

/// <summary>
/// The ladder as a picture: a row per course, a column per player. Gold, silver and bronze cells
/// are won with that medal, green won without one; red is lost from the start, dark red lost from
/// every start. A red strip at the foot of a won cell is the share of checkpoints it was lost from.
/// </summary>
static class HeatMap
{
    const int CellW = 22, CellH = 12, Left = 70, Top = 30, Scale = 2;

    public static void Write(string path, LadderTable t)
    {
        // Sizes follow from the table: 5 players and 10 courses give a width of 70 + 110 + 10 =
        // 190, a legend of 6 * 14 + 20 = 104 and a height of 30 + 120 + 10 + 104 = 264.
        int w = Left + t.Players.Count * CellW + 10;
        int legend = (t.Players.Count + 1) * 7 * Scale + 20;
        int h = Top + t.Courses.Count * CellH + 10 + legend;
        var img = new Image(w, h, (24, 24, 28));
        for (int p = 0; p < t.Players.Count; p++)
            img.Text(Left + p * CellW + 2, Top - 7 * Scale - 2, (p + 1).ToString(CultureInfo.InvariantCulture), (220, 220, 220));
        for (int c = 0; c < t.Courses.Count; c++)
        {
            var course = t.Courses[c];
            int y = Top + c * CellH;
            img.Text(4, y + 1, course.Label.ToUpperInvariant(), (220, 220, 220));
            for (int p = 0; p < t.Players.Count; p++)
            {
                var player = t.Players[p];
                int x = Left + p * CellW;
                // Checkpoint -1 stands for the start of the course, hence one more start than
                // there are checkpoints. A null run, meaning the table has none for this pairing,
                // is drawn grey.
                var start = t.Run(course, -1, player);
                int starts = course.Checkpoints + 1;
                int lost = t.Lost(course, player).Count;
                (byte, byte, byte) colour = start == null ? ((byte)60, (byte)60, (byte)60)
                    : !start.Won ? (lost == starts ? ((byte)110, (byte)20, (byte)20) : ((byte)200, (byte)50, (byte)45))
                    : start.Medal switch
                    {
                        Medal.Gold => ((byte)240, (byte)195, (byte)30),
                        Medal.Silver => ((byte)185, (byte)190, (byte)200),
                        Medal.Bronze => ((byte)190, (byte)120, (byte)60),
                        _ => ((byte)70, (byte)160, (byte)80),
                    };
                img.Fill(x + 1, y + 1, CellW - 2, CellH - 2, colour);
                if (start is { Won: true } && lost > 0)
                {
                    // Integer share of the 10-pixel cell, at least 2 so that a single loss stays
                    // visible: 3 lost of 5 starts gives 6 pixels, 1 of 12 gives 0 and is raised to
                    // 2.
                    int strip = Math.Max(2, (CellH - 2) * lost / starts);
                    img.Fill(x + 1, y + CellH - 1 - strip, CellW - 2, strip, (200, 50, 45));
                }
            }
        }
        // The legend pairs each column number with its player's name, one line every 14 pixels;
        // the height computed above reserves the room.
        int ly = Top + t.Courses.Count * CellH + 14;
        for (int p = 0; p < t.Players.Count; p++)
            img.Text(Left, ly + p * 7 * Scale, $"{p + 1} {t.Players[p].Name.ToUpperInvariant()}", (220, 220, 220));
        img.Save(path);
    }

    /// <summary>An RGB picture with a tiny pixel font, written as a PNG.</summary>
    sealed class Image(int w, int h, (byte R, byte G, byte B) background)
    {
        /// <summary>
        /// Pixels lie row by row from the top, three bytes each, so the index modulo 3 picks the
        /// channel.
        /// </summary>
        readonly byte[] _px = Enumerable.Range(0, w * h * 3).Select(i => (i % 3) switch { 0 => background.R, 1 => background.G, _ => background.B }).ToArray();

        /// <summary>
        /// Clips the rectangle to the picture, so text or cells reaching past an edge are cut off
        /// and cannot write outside the array.
        /// </summary>
        public void Fill(int x0, int y0, int fw, int fh, (byte R, byte G, byte B) c)
        {
            for (int y = Math.Max(0, y0); y < Math.Min(h, y0 + fh); y++)
                for (int x = Math.Max(0, x0); x < Math.Min(w, x0 + fw); x++)
                {
                    int i = (y * w + x) * 3;
                    _px[i] = c.R; _px[i + 1] = c.G; _px[i + 2] = c.B;
                }
        }

        public void Text(int x, int y, string s, (byte, byte, byte) c)
        {
            foreach (char ch in s)
            {
                // A character without a glyph, such as a space, draws nothing but still advances.
                // The font has capitals only, so callers convert to upper case first. Bit 2 is the
                // left column: a row of 1 (binary 001) paints just the right one.
                if (Font.TryGetValue(ch, out var rows))
                    for (int r = 0; r < 5; r++)
                        for (int b = 0; b < 3; b++)
                            if ((rows[r] >> (2 - b) & 1) != 0) Fill(x + b * Scale, y + r * Scale, Scale, Scale, c);
                x += 4 * Scale;
            }
        }

        public void Save(string path)
        {
            // Each row starts with filter byte 0 (none), then the row's RGB bytes, all deflated in one zlib stream.
            var raw = new byte[h * (w * 3 + 1)];
            for (int y = 0; y < h; y++) Array.Copy(_px, y * w * 3, raw, y * (w * 3 + 1) + 1, w * 3);
            using var packed = new MemoryStream();
            // The compressor must be disposed before the buffer is read, since that writes out the
            // last of the zlib stream; leaveOpen keeps the buffer open past that point.
            using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);
            using var f = File.Create(path);
            f.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
            // Bytes 10 to 12 stay zero, which in PNG means deflate compression, the standard
            // filter set and no interlacing.
            var header = new byte[13];
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, w);
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
            header[8] = 8; // bits per channel
            header[9] = 2; // RGB
            Chunk(f, "IHDR", header);
            Chunk(f, "IDAT", packed.ToArray());
            Chunk(f, "IEND", []);
        }

        /// <summary>
        /// Writes length, kind, data and checksum. The length counts the data alone, so IEND writes
        /// 0 and its checksum covers only the four kind bytes. The kind must be four ASCII
        /// characters.
        /// </summary>
        static void Chunk(Stream s, string kind, byte[] data)
        {
            var head = new byte[8];
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
            for (int i = 0; i < 4; i++) head[4 + i] = (byte)kind[i];
            s.Write(head);
            s.Write(data);
            // The checksum covers the kind and the data.
            var crcOver = new byte[4 + data.Length];
            Array.Copy(head, 4, crcOver, 0, 4);
            Array.Copy(data, 0, crcOver, 4, data.Length);
            var crc = new byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(crc, Ormik.Car.Replays.Crc32.Of(crcOver));
            s.Write(crc);
        }
    }

    // 3 x 5 glyphs, a row a number, the high bit leftmost.
    static readonly Dictionary<char, byte[]> Font = new()
    {
        ['0'] = [7, 5, 5, 5, 7], ['1'] = [2, 6, 2, 2, 7], ['2'] = [7, 1, 7, 4, 7], ['3'] = [7, 1, 3, 1, 7], ['4'] = [5, 5, 7, 1, 1],
        ['5'] = [7, 4, 7, 1, 7], ['6'] = [7, 4, 7, 5, 7], ['7'] = [7, 1, 1, 2, 2], ['8'] = [7, 5, 7, 5, 7], ['9'] = [7, 5, 7, 1, 7],
        ['A'] = [2, 5, 7, 5, 5], ['B'] = [6, 5, 6, 5, 6], ['C'] = [3, 4, 4, 4, 3], ['D'] = [6, 5, 5, 5, 6], ['E'] = [7, 4, 6, 4, 7],
        ['F'] = [7, 4, 6, 4, 4], ['G'] = [3, 4, 5, 5, 3], ['H'] = [5, 5, 7, 5, 5], ['I'] = [7, 2, 2, 2, 7], ['J'] = [1, 1, 1, 5, 2],
        ['K'] = [5, 5, 6, 5, 5], ['L'] = [4, 4, 4, 4, 7], ['M'] = [5, 7, 7, 5, 5], ['N'] = [6, 5, 5, 5, 5], ['O'] = [2, 5, 5, 5, 2],
        ['P'] = [6, 5, 6, 4, 4], ['Q'] = [2, 5, 5, 6, 3], ['R'] = [6, 5, 6, 5, 5], ['S'] = [3, 4, 2, 1, 6], ['T'] = [7, 2, 2, 2, 2],
        ['U'] = [5, 5, 5, 5, 7], ['V'] = [5, 5, 5, 5, 2], ['W'] = [5, 5, 7, 7, 5], ['X'] = [5, 5, 2, 5, 5], ['Y'] = [5, 5, 2, 2, 2],
        ['Z'] = [7, 1, 2, 4, 7], ['-'] = [0, 0, 7, 0, 0], ['.'] = [0, 0, 0, 0, 2], ['_'] = [0, 0, 0, 0, 7],
    };
}
