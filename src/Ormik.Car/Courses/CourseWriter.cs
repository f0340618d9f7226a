/*
 * Builds the JSON text of a course by hand and returns it as a string; saving it is left to the
 * caller. Json writes the course-wide fields, then passes each object to Object, which gathers its
 * fields in a list and joins them into one line. Floats go through F and the course name through
 * Str, so number format and escaping are each settled in one place. No state is kept between
 * calls.
 */
using Ormik.Car.Scenes;
using System.Globalization;
using System.Text;

namespace Ormik.Car.Courses;

/// <summary>
/// Writes a course as a course file (format in content/README.md) that <see cref="LevelFile"/>
/// reads back to the same objects: one object a line, fields left out where they hold their default.
/// </summary>
public static class CourseWriter
{
    public static string Json(LevelDefinition def)
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append($"  \"name\": {Str(def.Name)},\n");
        sb.Append($"  \"setting\": \"{SettingName(def.Setting)}\",\n");
        sb.Append($"  \"timeLimit\": {F(def.TimeLimit)},\n");
        sb.Append($"  \"deathY\": {F(def.DeathY)},\n");
        sb.Append($"  \"start\": {{ \"z\": {F(def.Start.Z)}, \"y\": {F(def.Start.Y)} }},\n");
        // A course without medals gets no "medals" field at all, rather than a null.
        if (def.Medals is { } m) sb.Append($"  \"medals\": {{ \"gold\": {F(m.Gold)}, \"silver\": {F(m.Silver)}, \"bronze\": {F(m.Bronze)} }},\n");
        sb.Append("  \"objects\": [\n");
        // Joining puts commas only between objects, since JSON allows none after the last; an
        // empty course still gives a valid empty array.
        sb.Append(string.Join(",\n", def.Objects.Select(o => "    " + Object(o))));
        sb.Append("\n  ]\n}\n");
        return sb.ToString();
    }

    /// <summary>One course object as a line of JSON.</summary>
    public static string Object(LevelObject o)
    {
        var f = new List<string> { $"\"kind\": \"{KindName(o.Kind)}\"", $"\"z\": {F(o.Z)}" };
        // These defaults stand in for a left-out "y", so they must agree with the reader's. A
        // boost at 0.05 is written without "y", one at 0.5 with it; coins state theirs even at
        // 1.2.
        float defaultY = o.Kind switch { LevelObjectKind.Coins => 1.2f, LevelObjectKind.Boost => 0.05f, _ => 0f };
        if (o.Kind == LevelObjectKind.Coins || MathF.Abs(o.Y - defaultY) > 0.001f) f.Add($"\"y\": {F(o.Y)}");
        void Add(string name, float v) => f.Add($"\"{name}\": {F(v)}");
        void AddIf(string name, float v, float def) { if (MathF.Abs(v - def) > 0.0001f) Add(name, v); }
        void Flag(string name, bool v) => f.Add($"\"{name}\": {(v ? "true" : "false")}");
        switch (o.Kind)
        {
            // The file holds the end position, not the length: z 10 with length 30 gives "to": 40.
            case LevelObjectKind.Ground: Add("to", o.Z + o.Length); AddIf("width", o.Width, 8f); break;
            case LevelObjectKind.Ramp:
            case LevelObjectKind.Block: Add("length", o.Length); Add("height", o.Height); AddIf("width", o.Width, 6f); break;
            case LevelObjectKind.Coins:
                f.Add($"\"count\": {o.Count}"); Add("spacing", o.Spacing);
                if (o.Value != 1) f.Add($"\"value\": {o.Value}");
                AddIf("rise", o.Rise, 0f);
                break;
            case LevelObjectKind.Boost:
                // Only Y and Z are written, in that order.
                if (o.Direction != new System.Numerics.Vector3(0, 0.2f, 1f)) f.Add($"\"direction\": [{F(o.Direction.Y)}, {F(o.Direction.Z)}]");
                break;
            case LevelObjectKind.Hammer:
                Flag("swing", o.Swing); Add("period", o.Period);
                if (o.Style != HammerStyle.Pendulum) f.Add($"\"style\": \"{LevelFile.StyleName(o.Style)}\"");
                // A phase of 0 is still written; only null leaves the field out.
                if (o.Phase is float phase) Add("phase", phase);
                if (o.Style == HammerStyle.Pendulum) AddIf("amplitude", o.Amplitude, 55f);
                break;
            case LevelObjectKind.SideView:
                Add("to", o.Z + o.Length); Add("distance", o.Distance); Add("cameraHeight", o.CameraHeight);
                if (o.HoldSpin) Flag("holdSpin", true);
                break;
            case LevelObjectKind.Stack: f.Add($"\"count\": {o.Count}"); Add("size", o.Size); Add("force", o.Force); break;
            case LevelObjectKind.Stabiliser: Add("to", o.Z + o.Length); Flag("on", o.On); break;
            case LevelObjectKind.SlowMotion: Add("to", o.Z + o.Length); Add("scale", o.Scale); Add("hold", o.Hold); Add("blend", o.Blend); break;
            case LevelObjectKind.WoodenBox: Add("size", o.Size); break;
            case LevelObjectKind.Mover:
                // Points are 2D vectors whose X holds the height and Y the distance along z: (2,
                // 15) becomes y 2, z 15.
                f.Add("\"points\": [" + string.Join(", ", o.Points.Select(p => $"{{ \"y\": {F(p.X)}, \"z\": {F(p.Y)} }}")) + "]");
                Add("period", o.Period); Flag("yoyo", o.Yoyo);
                if (o.Deadly) Flag("deadly", true);
                Add("size", o.Size);
                break;
            case LevelObjectKind.Tunnel: Add("to", o.Z + o.Length); Add("height", o.Height); Add("width", o.Width); break;
        }
        return "{ " + string.Join(", ", f) + " }";
    }

    /// <summary>
    /// Kinds with two-word names need their own arm to keep the inner capital; the fallback
    /// lowercases the whole name, as in Ground to "ground".
    /// </summary>
    public static string KindName(LevelObjectKind kind) => kind switch
    {
        LevelObjectKind.SideView => "sideView",
        LevelObjectKind.SlowMotion => "slowMotion",
        LevelObjectKind.WoodenBox => "woodenBox",
        _ => kind.ToString().ToLowerInvariant(),
    };

    public static string SettingName(LevelSetting s) => s.ToString().ToLowerInvariant();

    /// <summary>
    /// Rounds to three decimals, so 1.23456 becomes 1.235. The invariant culture keeps the decimal
    /// point a dot; a comma would break the JSON.
    /// </summary>
    static string F(float v) => MathF.Round(v, 3).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Encode escapes quotes, backslashes and control characters but adds no surrounding quotes, so
    /// they are added here.
    /// </summary>
    static string Str(string s) => "\"" + System.Text.Json.JsonEncodedText.Encode(s).ToString() + "\"";
}
