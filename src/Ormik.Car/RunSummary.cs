using System.Buffers;
using System.Text;
using System.Text.Json;
using Ormik.Car.Gameplay;
using Ormik.Engine;

namespace Ormik.Car;

/// <summary>The one JSON line printed at exit with --summary: where the run stands.</summary>
public static class RunSummary
{
    public static string Write(GameEngine engine, GameAssets assets)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("scene", engine.ActiveScene.name);
            w.WriteNumber("frames", engine.Clock.FrameCount);
            var run = GameControl.m_Current;
            if (run != null && !run.destroyed) w.WriteNumber("state", run.m_GameState);
            else w.WriteNull("state");
            var car = PlayerCar.m_Current;
            if (car != null && !car.destroyed)
            {
                var p = car.transform.position;
                w.WriteStartObject("car");
                w.WriteNumber("x", Math.Round(p.X, 3));
                w.WriteNumber("y", Math.Round(p.Y, 3));
                w.WriteNumber("z", Math.Round(p.Z, 3));
                w.WriteEndObject();
                var body = car.GetComponent<Rigidbody>();
                w.WriteNumber("speed", Math.Round(body?.velocity.Length() ?? 0f, 3));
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
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
