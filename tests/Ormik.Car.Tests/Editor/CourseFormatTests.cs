using Ormik.Car.Editor;
using Ormik.Car.Scenes;
using System.Globalization;

namespace Ormik.Car.Tests.Editor;

/// <summary>The editor's table of the course format holds to the course reader: same kinds, same fields, same ranges and defaults.</summary>
public sealed class CourseFormatTests
{
    static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>A playable course around one object written as <paramref name="obj"/> (the object is objects[2]).</summary>
    static string Course(string obj, bool withFinish = true) =>
        $$"""
        { "name": "T", "timeLimit": 60, "deathY": -100000, "start": { "z": 0, "y": 1.4 },
          "objects": [ { "kind": "ground", "z": -30, "to": 300 }, {{(withFinish ? "{ \"kind\": \"finish\", \"z\": 200 }" : "{ \"kind\": \"checkpoint\", \"z\": 100 }")}}, {{obj}} ] }
        """;

    /// <summary>The object with every field at a value the table gives (required ones at their default), field <paramref name="skip"/> left out and <paramref name="extra"/> added.</summary>
    static string Object(CourseKind kind, string? skip = null, string extra = "", bool optionals = false)
    {
        var item = CourseItem.Make(kind, 10f, kind.Fields[1].Default);
        var parts = new List<string> { $"\"kind\": \"{kind.Json}\"" };
        for (int i = 0; i < kind.Fields.Count; i++)
        {
            var f = kind.Fields[i];
            if (f.Json == skip || (!f.Required && !optionals) || f.Unset || extra.Contains($"\"{f.Json}\"")) continue;
            parts.Add(f.Type switch
            {
                FieldType.Flag => $"\"{f.Json}\": {(item.Values[i] >= 0.5f ? "true" : "false")}",
                FieldType.Choice => $"\"{f.Json}\": \"{f.Options[0]}\"",
                FieldType.Points => $"\"{f.Json}\": [{{ \"y\": 4, \"z\": 0 }}, {{ \"y\": 4, \"z\": 10 }}]",
                FieldType.ListEntry when f.Index == 0 => $"\"{f.Json}\": [{string.Join(", ", kind.Fields.Where(g => g.Json == f.Json).Select(g => F(g.Default)))}]",
                FieldType.ListEntry => null!,
                _ => $"\"{f.Json}\": {F(item.Values[i])}",
            });
        }
        if (extra.Length > 0) parts.Add(extra);
        return "{ " + string.Join(", ", parts.Where(p => p != null)) + " }";
    }

    static LevelDefinition Read(CourseKind kind, string obj) => LevelFile.Parse("t.json", Course(obj, kind.Kind != LevelObjectKind.Finish));

    static IEnumerable<string> Errors(CourseKind kind, string obj)
    {
        try { Read(kind, obj); return []; }
        catch (LevelFileException ex) { return ex.Errors.Select(e => e.Path + ": " + e.Reason); }
    }

    public static TheoryData<string> KindNames() => new(CourseFormat.Kinds.Select(k => k.Json));

    [Fact]
    public void The_table_has_every_kind_the_reader_reads_and_no_other()
    {
        var missing = LevelFile.KindNames.Except(CourseFormat.Kinds.Select(k => k.Json)).ToList();
        Assert.True(missing.Count == 0, $"the course reader reads {string.Join(", ", missing)}, which the editor's table (CourseFormat.Kinds) lacks: add a row with its fields so the editor can place it");
        Assert.Empty(CourseFormat.Kinds.Select(k => k.Json).Except(LevelFile.KindNames));
    }

    [Theory]
    [MemberData(nameof(KindNames))]
    public void A_kind_has_the_readers_fields_and_its_defaults_are_the_readers(string name)
    {
        var kind = CourseFormat.Find(name)!;
        // The reader names the fields it knows when it meets one it does not.
        var def = Read(kind, Object(kind, extra: "\"qqqqqqqqqqqqqqqq\": 1"));
        string warning = Assert.Single(def.Warnings).Reason;
        int from = warning.IndexOf("its fields are ", StringComparison.Ordinal) + 15;
        string listed = warning[from..warning.IndexOf(';', from)];
        // Fields read only when given (a hammer's phase, a pendulum's angle) are not listed unless given.
        Assert.Equal(listed.Split(", ").Where(f => f != "kind").Order(), kind.Fields.Where(f => !f.Unset && !f.OnlyPendulum).Select(f => f.Json).Distinct().Order());

        // Every optional field left out reads as the same object as every one written at the table's default.
        var bare = Read(kind, Object(kind)).Objects[2];
        var full = Read(kind, Object(kind, optionals: true)).Objects[2];
        Assert.Equal(bare with { Points = [] }, full with { Points = [] });
    }

    public static TheoryData<string, string> RangedFields()
    {
        var d = new TheoryData<string, string>();
        foreach (var k in CourseFormat.Kinds)
            foreach (var f in k.Fields)
                if (f.Type is FieldType.Number or FieldType.Whole or FieldType.End && f.Json != "y" && f.Json != "z") d.Add(k.Json, f.Json);
        return d;
    }

    [Theory]
    [MemberData(nameof(RangedFields))]
    public void A_fields_range_ends_are_read_and_a_step_past_them_is_refused_by_name(string kindName, string field)
    {
        var kind = CourseFormat.Find(kindName)!;
        var f = kind.Fields[kind.IndexOf(field)];
        float step = f.Type == FieldType.Whole ? 1f : 0.01f;
        string At(float v) => Object(kind, extra: $"\"{field}\": {F(v)}");
        if (f.Type == FieldType.End)
        {
            // An end counts from the object's z (10): its shortest span is accepted, a little less refused.
            float shortest = 10f + MathF.Max(f.Min, 0.1f);
            Assert.Empty(Errors(kind, At(shortest)));
            Assert.Contains(Errors(kind, At(10f + f.Min - step)), e => e.StartsWith($"$.objects[2].{field}:", StringComparison.Ordinal));
            return;
        }
        foreach (float v in new[] { f.Clamp(f.Min), f.Clamp(f.Max) })
            Assert.Empty(Errors(kind, At(v)));
        foreach (float v in new[] { f.Min - step * MathF.Max(1f, MathF.Abs(f.Min) / 100f), f.Max + step * MathF.Max(1f, f.Max / 100f) })
            Assert.Contains(Errors(kind, At(v)), e => e.StartsWith($"$.objects[2].{field}:", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(KindNames))]
    public void A_required_field_left_out_is_refused_by_name(string name)
    {
        var kind = CourseFormat.Find(name)!;
        foreach (var f in kind.Fields.Where(f => f.Required))
            Assert.Contains(Errors(kind, Object(kind, skip: f.Json)), e => e.Contains($".objects[2]", StringComparison.Ordinal) && e.Contains(f.Json, StringComparison.Ordinal));
    }
}
