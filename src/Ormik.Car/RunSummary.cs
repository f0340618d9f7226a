using Ormik.Car.Gameplay;
using Ormik.Engine;
using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Ormik.Car;

/// <summary>
/// The one JSON line printed at exit with --summary: where the run stands. Only what the run
/// decides goes in (no timings), so the same input gives the same line byte for byte.
/// </summary>
public static class RunSummary
{
    /// <param name="path">The car's path hash, for a headless run whose frames it followed.</param>
    public static string Write(GameEngine engine, GameAssets assets, RunPath? path = null)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("scene", engine.ActiveScene.name);
            w.WriteNumber("frames", engine.Clock.FrameCount);
            var run = GameControl.m_Current;
            if (run != null && !run.destroyed) w.WriteNumber("state", (int)run.m_GameState);
            else w.WriteNull("state");
            var car = PlayerCar.m_Current;
            if (car != null && !car.destroyed)
            {
                var p = car.transform.position;
                w.WriteStartObject("car");
                w.WriteNumber("x", Round(p.X));
                w.WriteNumber("y", Round(p.Y));
                w.WriteNumber("z", Round(p.Z));
                w.WriteEndObject();
                var body = car.GetComponent<Rigidbody>();
                w.WriteNumber("speed", Round(body?.velocity.Length() ?? 0f));
            }
            else
            {
                w.WriteNull("car");
                w.WriteNull("speed");
            }
            var s = assets.Progress;
            w.WriteNumber("levelCoin", s.LevelCoin);
            w.WriteNumber("coin", s.Coin);
            w.WriteNumber("gem", s.Gem);
            w.WriteNumber("level", s.Level);
            w.WriteNumber("levelUnlocked", s.LevelUnlocked);
            RunRecordSummary.Write(w, engine, assets);
            if (path != null) w.WriteString("pathHash", path.Text);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Millimetres are enough; a value that rounds to nothing is 0, never "-0".</summary>
    static double Round(float v) => Math.Round(v, 3) + 0.0;
}
