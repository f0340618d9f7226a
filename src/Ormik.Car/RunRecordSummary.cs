using Ormik.Car.Data;
using Ormik.Car.Gameplay;
using Ormik.Engine;
using System.Text.Json;

namespace Ormik.Car;

/// <summary>The run-record fields of the --summary line: the run's time and the level's best in seconds, and the medal of a won run (each null when there is none).</summary>
public static class RunRecordSummary
{
    public static void Write(Utf8JsonWriter w, GameEngine engine, GameAssets assets)
    {
        var rec = RunRecorder.m_Current;
        bool running = !Component.IsNull(rec) && rec!.Started;
        if (running) w.WriteNumber("time", Math.Round(rec!.Seconds, 3));
        else w.WriteNull("time");
        float? best = LevelRecords.For(engine, assets).BestTime(engine.ActiveScene.name);
        if (best is float b) w.WriteNumber("bestTime", Math.Round(b, 3));
        else w.WriteNull("bestTime");
        if (running && rec!.Win is { } win) w.WriteString("medal", win.Medal switch { Medal.Gold => "gold", Medal.Silver => "silver", Medal.Bronze => "bronze", _ => "none" });
        else w.WriteNull("medal");
    }
}
