using System.Globalization;
using System.Text.Json.Nodes;
using Ormik.Car;
using Ormik.Car.Data;
using Ormik.Car.Scenes;
using Ormik.Engine;

namespace Ormik.Bench;

/// <summary>
/// Each catalogue car on the proving ground: rest height, time to 20 m/s, top speed, flip time and
/// a 10 m drop, with the stat bars those figures give beside them. <c>cars --write</c> stores the
/// measured figures in content/catalogue.json, which is where the garage's bars come from.
/// </summary>
public static class CarBench
{
    public static void Run(string[] args)
    {
        Log.ConsoleEnabled = false;
        bool write = args.Contains("--write");
        string contentDir = GameApp.FindContentDir();
        var measured = new List<CarTrial>();
        int count;
        {
            var probe = GameApp.Boot(NewDataDir(), contentDir, logToFile: false);
            count = probe.Assets.Catalogue.m_Cars.Length;
            probe.Shutdown();
        }
        Console.WriteLine("car            rest m   0-20 s   top m/s  flip s   drop s | speed handling flip (bars from these figures; catalogue's now)");
        for (int car = 0; car < count; car++)
        {
            // A fresh game per car: nothing of one run leaks into the next.
            var app = GameApp.Boot(NewDataDir(), contentDir, logToFile: false);
            var record = app.Assets.Catalogue.m_Cars[car];
            var t = CarProving.Measure(app, car);
            measured.Add(t);
            var f = t.Figures;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{car} {record.carName,-12} {t.RestHeight,6:F3} {t.To20,8:F2} {t.TopSpeed,9:F1} {t.FlipTime,7:F2} {t.DropSettle,7:F2} | {Bar(CarStats.Speed(f))} {Bar(CarStats.Handling(f))} {Bar(CarStats.Flip(f))}  ({record.m_Speed:F0} {record.m_Handling:F0} {record.m_Flip:F0})"));
            app.Shutdown();
        }
        if (!write) return;
        string file = Path.Combine(contentDir, CatalogueLoader.DefaultFileName);
        var root = JsonNode.Parse(File.ReadAllText(file))!;
        var cars = root["cars"]!.AsArray();
        for (int i = 0; i < count && i < cars.Count; i++)
        {
            var m = measured[i];
            cars[i]!["measured"] = new JsonObject
            {
                ["to20"] = MathF.Round(m.To20, 2),
                ["topSpeed"] = MathF.Round(m.TopSpeed, 1),
                ["flipTime"] = MathF.Round(m.FlipTime, 2),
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
        return System.Text.RegularExpressions.Regex.Replace(json, @"\{\s*""(shape|base|to20|title|number)""[^{}]*\}",
            m => System.Text.RegularExpressions.Regex.Replace(m.Value, @"\s+", " "));
    }
}
