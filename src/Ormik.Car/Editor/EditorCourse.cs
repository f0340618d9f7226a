using Ormik.Car.Scenes;
using Ormik.Engine.Json;
using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Ormik.Car.Editor;

/// <summary>
/// One object of a course being edited: its kind and one value per field of the kind (in the
/// kind's field order), plus a mover's path. Immutable, so an undo step is the course it replaced.
/// </summary>
public sealed record CourseItem(CourseKind Kind, ImmutableArray<float> Values)
{
    public ImmutableArray<Vector2> Points { get; init; } = [];

    public float Z => Values[0];
    public float Y => Values[1];

    public float this[string json] => Values[Kind.IndexOf(json)];

    /// <summary>A new object of <paramref name="kind"/> at (z, y) with every field at its default.</summary>
    public static CourseItem Make(CourseKind kind, float z, float y)
    {
        var values = kind.Fields.Select(f => f.Default).ToArray();
        values[0] = z;
        values[1] = y;
        var item = new CourseItem(kind, [.. values]);
        // An end is written as a place on the course, so its default is a span from z.
        for (int i = 0; i < kind.Fields.Count; i++)
            if (kind.Fields[i].Type == FieldType.End) item = item.With(i, z + kind.Fields[i].Default);
        if (kind.Fields.Any(f => f.Type == FieldType.Points)) item = item with { Points = [new Vector2(4f, 0f), new Vector2(4f, 10f)] };
        return item;
    }

    /// <summary>This object with field <paramref name="index"/> set, clamped to its range (an end kept its shortest span beyond z).</summary>
    public CourseItem With(int index, float value)
    {
        var f = Kind.Fields[index];
        value = f.Clamp(value);
        if (f.Type == FieldType.End) value = MathF.Min(MathF.Max(value, Z + MathF.Max(f.Min, 0.1f)), LevelFile.Extent);
        return this with { Values = Values.SetItem(index, value) };
    }

    /// <summary>Moved by (dz, dy); ends move with it, so a span keeps its length.</summary>
    public CourseItem MovedBy(float dz, float dy)
    {
        var b = Values.ToBuilder();
        b[0] = Kind.Fields[0].Clamp(b[0] + dz);
        b[1] = Kind.Fields[1].Clamp(b[1] + dy);
        for (int i = 2; i < b.Count; i++) if (Kind.Fields[i].Type == FieldType.End) b[i] = MathF.Min(b[i] + dz, LevelFile.Extent);
        return this with { Values = b.MoveToImmutable() };
    }

    /// <summary>How far the object reaches along the course from its z (for drawing, picking and placing a copy after it).</summary>
    public float Span => Kind.Kind switch
    {
        LevelObjectKind.Coins => MathF.Max(1f, (this["count"] - 1) * this["spacing"]),
        LevelObjectKind.Ramp or LevelObjectKind.Block => this["length"],
        LevelObjectKind.Stack => MathF.Max(1f, this["size"] * 2f),
        LevelObjectKind.WoodenBox => this["size"],
        LevelObjectKind.Mover => MathF.Max(this["size"], Points.IsEmpty ? 0f : Points.Max(p => p.Y) - Points.Min(p => p.Y) + this["size"]),
        _ => Kind.LengthField >= 0 && Kind.Fields[Kind.LengthField].Type == FieldType.End ? Values[Kind.LengthField] - Z : 1.5f,
    };
}

/// <summary>A course in the editor: the file's own fields and its objects. Immutable (see <see cref="CourseItem"/>).</summary>
public sealed record EditorCourse(string Name, string Setting, float TimeLimit, float DeathY, Vector2 Start, ImmutableList<CourseItem> Items)
{
    /// <summary>Gold, silver and bronze from a verification; null until the course is verified.</summary>
    public Gameplay.MedalTimes? Medals { get; init; }

    /// <summary>A new course: a stretch of road with a start and a finish on it.</summary>
    public static EditorCourse New(string name = "My Course") => new(name, "meadow", 120f, -20f, new Vector2(0f, 1.4f),
    [
        CourseItem.Make(CourseFormat.Find("ground")!, -30f, 0f).With(2, 160f),
        CourseItem.Make(CourseFormat.Find("finish")!, 120f, 0f),
    ]);

    // ---- the file ----

    static string F(float v) => MathF.Round(v, 3).ToString(CultureInfo.InvariantCulture);

    /// <summary>The course file, in the shipped format (content/README.md); fields at their default are left out.</summary>
    public string ToJson()
    {
        var sb = new StringBuilder("{\n");
        sb.Append("  \"name\": ").Append(JsonSerializer.Serialize(Name, EditorJson.Default.String)).Append(",\n");
        sb.Append($"  \"setting\": \"{Setting}\",\n");
        sb.Append($"  \"timeLimit\": {F(TimeLimit)},\n");
        sb.Append($"  \"deathY\": {F(DeathY)},\n");
        sb.Append($"  \"start\": {{ \"z\": {F(Start.X)}, \"y\": {F(Start.Y)} }},\n");
        if (Medals is { } m) sb.Append($"  \"medals\": {{ \"gold\": {F(m.Gold)}, \"silver\": {F(m.Silver)}, \"bronze\": {F(m.Bronze)} }},\n");
        sb.Append("  \"objects\": [\n");
        for (int i = 0; i < Items.Count; i++)
        {
            sb.Append("    ");
            Write(sb, Items[i]);
            sb.Append(i + 1 < Items.Count ? ",\n" : "\n");
        }
        sb.Append("  ]\n}\n");
        return sb.ToString();
    }

    static void Write(StringBuilder sb, CourseItem item)
    {
        sb.Append($"{{ \"kind\": \"{item.Kind.Json}\"");
        var fields = item.Kind.Fields;
        for (int i = 0; i < fields.Count; i++)
        {
            var f = fields[i];
            float v = item.Values[i];
            switch (f.Type)
            {
                case FieldType.ListEntry:
                    if (f.Index != 0) break;
                    // A list is written whole when any entry is off its default.
                    int last = i;
                    while (last + 1 < fields.Count && fields[last + 1].Json == f.Json) last++;
                    bool off = false;
                    for (int k = i; k <= last; k++) off |= item.Values[k] != fields[k].Default;
                    if (!off) break;
                    sb.Append($", \"{f.Json}\": [");
                    for (int k = i; k <= last; k++) sb.Append(k > i ? ", " : "").Append(F(item.Values[k]));
                    sb.Append(']');
                    break;
                case FieldType.Points:
                    sb.Append($", \"{f.Json}\": [");
                    for (int k = 0; k < item.Points.Length; k++)
                        sb.Append(k > 0 ? ", " : "").Append($"{{ \"y\": {F(item.Points[k].X)}, \"z\": {F(item.Points[k].Y)} }}");
                    sb.Append(']');
                    break;
                case FieldType.Choice:
                    if (f.Required || v != f.Default) sb.Append($", \"{f.Json}\": \"{f.Options[(int)v]}\"");
                    break;
                case FieldType.Flag:
                    if (f.Required || v != f.Default) sb.Append($", \"{f.Json}\": {(v >= 0.5f ? "true" : "false")}");
                    break;
                default:
                    if (float.IsNaN(v)) break;
                    if (f.OnlyPendulum && item.Values[item.Kind.IndexOf("style")] != 0) break;
                    if (f.Required || !v.Equals(f.Default)) sb.Append($", \"{f.Json}\": {F(v)}");
                    break;
            }
        }
        sb.Append(" }");
    }

    /// <summary>
    /// Reads a course file for editing: first by the game's strict course reader (a
    /// <see cref="LevelFileException"/> lists what is wrong), then its fields into the table's values.
    /// </summary>
    public static EditorCourse FromJson(string file, string json)
    {
        var def = LevelFile.Parse(file, json);
        using var doc = JsonDocument.Parse(json, JsonReport.DocumentOptions);
        var root = doc.RootElement;
        var items = ImmutableList.CreateBuilder<CourseItem>();
        foreach (var o in root.GetProperty("objects").EnumerateArray())
        {
            var kind = CourseFormat.Find(o.GetProperty("kind").GetString()!)
                ?? throw new LevelFileException(file, "objects", $"the kind \"{o.GetProperty("kind").GetString()}\" is read by the game but has no row in the editor's table");
            var values = new float[kind.Fields.Count];
            var points = ImmutableArray<Vector2>.Empty;
            for (int i = 0; i < values.Length; i++)
            {
                var f = kind.Fields[i];
                values[i] = f.Default;
                if (!o.TryGetProperty(f.Json, out var v)) continue;
                switch (f.Type)
                {
                    case FieldType.Flag: values[i] = v.GetBoolean() ? 1 : 0; break;
                    case FieldType.Choice: values[i] = Math.Max(0, f.Options.ToList().IndexOf(v.GetString()!)); break;
                    case FieldType.ListEntry: values[i] = v[f.Index].GetSingle(); break;
                    case FieldType.Points:
                        points = [.. v.EnumerateArray().Select(p => new Vector2(p.GetProperty("y").GetSingle(), p.GetProperty("z").GetSingle()))];
                        break;
                    default: values[i] = v.GetSingle(); break;
                }
            }
            items.Add(new CourseItem(kind, [.. values]) { Points = points });
        }
        string setting = def.Setting.ToString().ToLowerInvariant();
        return new EditorCourse(def.Name, setting, def.TimeLimit, def.DeathY, new Vector2(def.Start.Z, def.Start.Y), items.ToImmutable()) { Medals = def.Medals };
    }

    /// <summary>The course as the game reads it: its file through the strict reader. Throws <see cref="LevelFileException"/> with every problem.</summary>
    public LevelDefinition ToDefinition(string file) => LevelFile.Parse(file, ToJson());
}

[System.Text.Json.Serialization.JsonSerializable(typeof(string))]
internal sealed partial class EditorJson : System.Text.Json.Serialization.JsonSerializerContext;
