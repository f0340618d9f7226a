using Ormik.Engine;
using Ormik.Engine.Json;
using System.Globalization;
using System.Numerics;

namespace Ormik.Car.Data;

/// <summary>Reads a car's tuning, measured figures and body parts from its catalogue entry, every field checked.</summary>
internal static class CarParts
{
    /// <summary>The colours a part may name instead of "paint" or "#rrggbb".</summary>
    static readonly (string Name, Color Color)[] Named =
    {
        ("glass", Color.FromRgb(120, 180, 220)),
        ("steel", Color.FromRgb(120, 126, 140)),
        ("chrome", Color.FromRgb(210, 214, 224)),
        ("tyre", Color.FromRgb(34, 34, 38)),
        ("black", Color.FromRgb(30, 30, 34)),
        ("white", Color.FromRgb(245, 245, 245)),
        ("lamp", Color.FromRgb(250, 220, 120)),
        ("redlamp", Color.FromRgb(220, 40, 36)),
        ("package", Color.FromRgb(196, 150, 90)),
        ("wood", Color.FromRgb(170, 118, 70)),
        ("canvas", Color.FromRgb(92, 112, 70)),
        ("yellow", Color.FromRgb(250, 206, 70)),
        ("orange", Color.FromRgb(240, 150, 40)),
    };

    static string ColourChoices => "\"paint\", a colour name (" + string.Join(", ", Named.Select(n => n.Name)) + ") or \"#rrggbb\"";

    /// <summary>
    /// The measured figures per upgrade level, 0 to <see cref="Car.MaxLevel"/>. Each figure is a number
    /// (measured at level 0 only, so it stands for every level) or a list of one number per level.
    /// <c>to20</c>, <c>topSpeed</c> and <c>flipTime</c> are required; <c>climb</c>, <c>landing</c> and
    /// <c>boxes</c> may be missing (not measured: their bars stay empty). Out-of-range numbers are clamped.
    /// </summary>
    public static CarFigures[] ReadFigures(JsonFieldReader m)
    {
        const int levels = Car.MaxLevel + 1;
        var to20 = m.FloatOrFloats("to20", levels, true, 0.1f, 60f, OutOfRange.Clamp);
        var top = m.FloatOrFloats("topSpeed", levels, true, 1f, 200f, OutOfRange.Clamp);
        var flip = m.FloatOrFloats("flipTime", levels, true, 0.1f, 30f, OutOfRange.Clamp);
        var climb = m.FloatOrFloats("climb", levels, false, 0f, 90f, OutOfRange.Clamp);
        var landing = m.FloatOrFloats("landing", levels, false, 0f, 100f, OutOfRange.Clamp);
        var boxes = m.FloatOrFloats("boxes", levels, false, 0f, 100f, OutOfRange.Clamp);
        var d = new CarFigures();
        static float At(float[]? v, int level, float fallback) => v == null ? fallback : v[Math.Min(level, v.Length - 1)];
        var result = new CarFigures[levels];
        for (int l = 0; l < levels; l++)
            result[l] = new CarFigures
            {
                To20 = At(to20, l, d.To20),
                TopSpeed = At(top, l, d.TopSpeed),
                FlipTime = At(flip, l, d.FlipTime),
                Climb = At(climb, l, float.NaN),
                Landing = At(landing, l, float.NaN),
                Boxes = At(boxes, l, float.NaN),
            };
        return result;
    }

    public static CarTuning ReadTuning(JsonFieldReader t)
    {
        var d = CarTuning.Default;
        return new CarTuning
        {
            Mass = t.Float("mass", 1f, 10000f),
            Drag = t.Float("drag", 0f, 10f),
            AngularDrag = t.OptionalFloat("angularDrag", d.AngularDrag, 0f, 10f),
            CenterOfMassY = t.Float("centerOfMassY", -5f, 5f),
            ColliderSize = Vec3(t, "collider", 0.1f, 20f),
            WheelRadius = t.Float("wheelRadius", 0.05f, 3f),
            WheelWidth = t.Float("wheelWidth", 0.02f, 2f),
            WheelMass = t.OptionalFloat("wheelMass", d.WheelMass, 0.1f, 1000f),
            Wheelbase = t.Float("wheelbase", 0.2f, 20f),
            WheelDrop = t.OptionalFloat("wheelDrop", d.WheelDrop, -2f, 2f),
            SuspensionDistance = t.Float("suspensionDistance", 0.01f, 3f),
            Torque = Level(t, "torque", 0f, 100000f),
            Spring = Level(t, "spring", 0f, 1000000f),
            Damper = Level(t, "damper", 0f, 100000f),
            Target = Level(t, "target", 0f, 1f),
            Grip = Level(t, "grip", 0f, 20f),
            SideGrip = t.OptionalFloat("sideGrip", d.SideGrip, 0f, 20f),
            Tilt = t.OptionalFloat("tilt", d.Tilt, 1f, 30f),
        };
    }

    /// <summary>A figure given per upgrade level: <c>{ "base": b, "perLevel": p }</c>; the top level must stay in range too.</summary>
    static PerLevel Level(JsonFieldReader t, string name, float min, float max)
    {
        var o = t.Object(name, "a figure per upgrade level (base, perLevel)");
        if (o == null) return default;
        float b = o.Float("base", min, max);
        float step = o.Float("perLevel", -max, max);
        float top = b + step * Car.MaxLevel;
        if (top < min || top > max)
            o.Reject("perLevel", $"at level {Car.MaxLevel} it gives {top.ToString(CultureInfo.InvariantCulture)}, outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        o.Done();
        return new PerLevel(b, step);
    }

    static Vector3 Vec3(JsonFieldReader o, string name, float min, float max)
    {
        var l = o.List(name);
        if (l == null) return Vector3.Zero;
        if (l.Count != 3)
        {
            l.Reject($"expected three numbers [x, y, z], found {l.Count}", "nothing");
            return Vector3.Zero;
        }
        return new Vector3(l.Float(0, min, max), l.Float(1, min, max), l.Float(2, min, max));
    }

    /// <summary>The list of parts under <paramref name="name"/>; null when it is missing or not a list (reported).</summary>
    public static CarPart[]? ReadParts(JsonFieldReader owner, string name)
    {
        var list = owner.List(name);
        if (list == null) return null;
        var parts = new List<CarPart>(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            var p = list.Object(i, "a car part");
            if (p == null) continue;
            string shapeName = p.String("shape", s => ShapeOf(s) == null ? "one of box, wedge, wedgeBack, cylinderX, cylinderY" : null);
            var at = Vec3(p, "at", -20f, 20f);
            var size = Vec3(p, "size", 0.005f, 20f);
            bool paint = false;
            var color = Color.White;
            string c = p.String("color", s => ColourOf(s, out _, out _) ? null : ColourChoices);
            if (ColourOf(c, out paint, out var named)) color = named;
            p.Done();
            if (ShapeOf(shapeName) is PartShape shape) parts.Add(new CarPart(shape, at, size, paint, color));
        }
        return parts.ToArray();
    }

    static PartShape? ShapeOf(string s) => s switch
    {
        "box" => PartShape.Box,
        "wedge" => PartShape.Wedge,
        "wedgeBack" => PartShape.WedgeBack,
        "cylinderX" => PartShape.CylinderX,
        "cylinderY" => PartShape.CylinderY,
        _ => null,
    };

    static bool ColourOf(string s, out bool paint, out Color color)
    {
        paint = s == "paint";
        color = Color.White;
        if (paint) return true;
        foreach (var (n, c) in Named)
            if (n == s) { color = c; return true; }
        if (s.Length == 7 && s[0] == '#' &&
            int.TryParse(s.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int rgb))
        {
            color = Color.FromRgb((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
            return true;
        }
        return false;
    }
}

/// <summary>
/// The garage's stat bars, worked out from a car's measured figures so that they are true: each
/// maps a fixed range of its figure onto 0 to 100, the same range for every car and upgrade level,
/// so a bar is longer exactly when the figure is better and grows with an upgrade only as far as
/// the figure does. A figure never measured (NaN) gives an empty bar.
/// </summary>
public static class CarStats
{
    /// <summary>Per bar (in <see cref="CarFigure"/> order): the figure of an empty bar and of a full one.</summary>
    static readonly (float Empty, float Full)[] Ranges =
    {
        (20f, 50f),   // top speed, m/s
        (7f, 1.5f),   // seconds to 20 m/s
        (2.4f, 1.2f), // seconds a flip
        (25f, 65f),   // steepest climb, degrees
        (30f, 90f),   // drops landed on the wheels, percent
        (85f, 97f),   // speed kept through boxes, percent
    };

    /// <summary>The figure that empties and the one that fills bar <paramref name="which"/>.</summary>
    public static (float Empty, float Full) Range(CarFigure which) => Ranges[(int)which];

    /// <summary>Bar <paramref name="which"/> for <paramref name="f"/>, 0 to 100.</summary>
    public static float Bar(CarFigure which, CarFigures f)
    {
        float v = f[which];
        if (float.IsNaN(v)) return 0f;
        var (empty, full) = Ranges[(int)which];
        return MathF.Round(Math.Clamp((v - empty) / (full - empty), 0f, 1f) * 100f, 1);
    }

    public static float Speed(CarFigures f) => Bar(CarFigure.TopSpeed, f);
    public static float Handling(CarFigures f) => Bar(CarFigure.Pull, f);
    public static float Flip(CarFigures f) => Bar(CarFigure.Flip, f);

    /// <summary>Sets the car's level-0 speed, pull and flip bars from its figures.</summary>
    public static void Apply(Car car)
    {
        if (car.Figures == null) return;
        car.m_Speed = Speed(car.Figures);
        car.m_Handling = Handling(car.Figures);
        car.m_Flip = Flip(car.Figures);
    }

    /// <summary>What bar <paramref name="which"/> shows beside it, in words.</summary>
    public static string Caption(CarFigure which) => which switch
    {
        CarFigure.TopSpeed => "TOP SPEED",
        CarFigure.Pull => "PULL",
        CarFigure.Flip => "FLIP",
        CarFigure.Climb => "CLIMB",
        CarFigure.Landing => "LANDING",
        _ => "WEIGHT",
    };

    /// <summary>The figure itself as the garage prints it beside bar <paramref name="which"/>.</summary>
    public static string Figure(CarFigure which, CarFigures f)
    {
        float v = f[which];
        if (float.IsNaN(v)) return "not measured";
        var c = CultureInfo.InvariantCulture;
        return which switch
        {
            CarFigure.TopSpeed => string.Create(c, $"{v:F0} m/s"),
            CarFigure.Pull => string.Create(c, $"0-20 in {v:F1} s"),
            CarFigure.Flip => string.Create(c, $"{v:F2} s a turn"),
            CarFigure.Climb => string.Create(c, $"{v:F0}° slopes"),
            CarFigure.Landing => string.Create(c, $"{v:F0}% landed"),
            _ => string.Create(c, $"keeps {v:F0}%"),
        };
    }
}
