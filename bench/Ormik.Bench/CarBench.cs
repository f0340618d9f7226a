using Ormik.Car;
using Ormik.Car.Data;
using Ormik.Car.Scenes;
using Ormik.Engine;
using System.Globalization;
using System.Text.Json.Nodes;

namespace Ormik.Bench;

/// <summary>
/// Each catalogue car on the proving ground at each upgrade level: rest height, top speed, time to
/// 20 m/s, flip time, steepest climb, drops landed on the wheels, speed kept through boxes and the
/// settle time of a 10 m drop, with the stat bars those figures give beside them. <c>cars --write</c>
/// stores the figures per level in content/catalogue.json, which is where the garage's bars come from.
/// </summary>
public static class CarBench
{
    public static void Run(string[] args)
    {
        Log.ConsoleEnabled = false;
        bool write = args.Contains("--write");
        // `cars 0 4` measures only those upgrade levels (printed, never written).
        var onlyLevels = args.Where(a => int.TryParse(a, out _)).Select(int.Parse).ToArray();
        var levels = onlyLevels.Length > 0 && !write ? onlyLevels : Enumerable.Range(0, Ormik.Car.Data.Car.MaxLevel + 1).ToArray();
        string contentDir = GameApp.FindContentDir();
        int count;
        {
            var probe = GameApp.Boot(NewDataDir(), contentDir, logToFile: false);
            count = probe.Assets.Catalogue.m_Cars.Length;
            probe.Shutdown();
        }
        var measured = new CarTrial[count][];
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Console.WriteLine("car          lvl rest m  top m/s  0-20 s  flip s  climb°  land %  boxes %  drop s | bars: top pull flip climb land weight");
        for (int car = 0; car < count; car++)
        {
            measured[car] = new CarTrial[levels.Length];
            for (int k = 0; k < levels.Length; k++)
            {
                // A fresh game per car and level: nothing of one run leaks into the next.
                var app = GameApp.Boot(NewDataDir(), contentDir, logToFile: false);
                var record = app.Assets.Catalogue.m_Cars[car];
                var t = CarProving.Measure(app, car, levels[k], ProvingTrials.All);
                measured[car][k] = t;
                var f = t.Figures;
                string bars = string.Join(" ", Enum.GetValues<CarFigure>().Select(w => CarStats.Bar(w, f).ToString("F0", CultureInfo.InvariantCulture).PadLeft(4)));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{car} {record.carName,-10} {levels[k],3} {t.RestHeight,6:F3} {t.TopSpeed,8:F1} {t.To20,7:F2} {t.FlipTime,7:F2} {t.Climb,7:F1} {t.Landing,7:F0} {t.Boxes,8:F1} {t.DropSettle,7:F2} | {bars}"));
                app.Shutdown();
            }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"measured in {clock.Elapsed.TotalSeconds:F1} s"));
        if (!write) return;
        string file = Path.Combine(contentDir, CatalogueLoader.DefaultFileName);
        var root = JsonNode.Parse(File.ReadAllText(file))!;
        var cars = root["cars"]!.AsArray();
        for (int i = 0; i < count && i < cars.Count; i++)
        {
            var m = measured[i];
            JsonArray Levels(Func<CarTrial, float> figure, int digits) => new(m.Select(t => (JsonNode)JsonValue.Create(MathF.Round(figure(t), digits))).ToArray());
            cars[i]!["measured"] = new JsonObject
            {
                ["topSpeed"] = Levels(t => t.TopSpeed, 1),
                ["to20"] = Levels(t => t.To20, 2),
                ["flipTime"] = Levels(t => t.FlipTime, 2),
                ["climb"] = Levels(t => t.Climb, 1),
                ["landing"] = Levels(t => t.Landing, 0),
                ["boxes"] = Levels(t => t.Boxes, 1),
            };
        }
        File.WriteAllText(file, Compact(root.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true })) + "\n");
        Console.WriteLine($"measured figures written to {file}");
    }

    static string NewDataDir() => Path.Combine(Path.GetTempPath(), "ormik-bench", Guid.NewGuid().ToString("N"));

    /// <summary>A bar of ten cells and its value, as the garage fills it.</summary>
    static string Bar(float v)
    {
        int cells = (int)MathF.Round(v / 10f);
        return string.Create(CultureInfo.InvariantCulture, $"[{new string('#', cells)}{new string('.', 10 - cells)}] {v,4:F0}");
    }

    /// <summary>Parts, vectors, per-level figures, colours and levels on one line each, as the catalogue is written by hand.</summary>
    static string Compact(string json)
    {
        json = System.Text.RegularExpressions.Regex.Replace(json, @"\[\s*(-?[\d.eE+-]+),\s*(-?[\d.eE+-]+),\s*(-?[\d.eE+-]+)\s*\]", "[ $1, $2, $3 ]");
        // A figure's five levels on one line.
        json = System.Text.RegularExpressions.Regex.Replace(json, @"\[\s*((?:-?[\d.eE+-]+,\s*){4}-?[\d.eE+-]+)\s*\]", m => "[ " + System.Text.RegularExpressions.Regex.Replace(m.Groups[1].Value, @",\s*", ", ") + " ]");
        return System.Text.RegularExpressions.Regex.Replace(json, @"\{\s*""(shape|base|to20|title|number)""[^{}]*\}",
            m => System.Text.RegularExpressions.Regex.Replace(m.Value, @"\s+", " "));
    }
}
