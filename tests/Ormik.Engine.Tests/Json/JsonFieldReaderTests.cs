/*
 * Checks how fields are read from JSON and how each bad one is reported. Most tests go through
 * Open, which parses a string, wraps its root object in a reader and hands back the report that
 * gathers the problems. Getters then read fields by name, and Done comes after them, because a
 * field not asked for by then is reported as unknown. The caller owns the parsed document and
 * keeps it in a using block for as long as its readers are in use.
 */
using Ormik.Engine.Json;

namespace Ormik.Engine.Tests.Json;

public sealed class JsonFieldReaderTests
{
    /// <summary>
    /// Takes only text that parses and has an object at its root: both results are forced non-null,
    /// so broken input has to be tested without this helper. The document is returned along with
    /// the reader so that the caller can dispose it.
    /// </summary>
    static (JsonFieldReader reader, JsonReport report, IDisposable doc) Open(string json, JsonFaultPolicy policy = JsonFaultPolicy.Refuse)
    {
        var report = new JsonReport("f.json");
        var doc = report.Parse(json)!;
        return (report.Root(doc, "the thing", policy, "the thing is refused")!, report, doc);
    }

    [Theory]
    [InlineData("perod", "period")]
    [InlineData("prcie", "price")]          // neighbours swapped
    [InlineData("windowwidth", "WindowWidth")] // case only
    [InlineData("Widht", null)]             // too far from every name
    [InlineData("x", "z")]                  // a single slip in a short name; ties go to the first known name
    public void The_nearest_name_is_a_slip_away_or_none(string name, string? near)
    {
        // The order of the known names matters: "x" is one replaced letter away from both "z" and
        // "y", and "z" wins because it stands first.
        Assert.Equal(near, NearestName.Find(name, ["kind", "z", "y", "period", "price", "WindowWidth", "WindowHeight"]));
    }

    public static TheoryData<string, string, string> Numbers => new()
    {
        // the field's JSON, the getter, the reason given
        { "[1]", "int", "expected a whole number from 0 to 10, found a list; the thing is refused" },
        { "\"1\"", "int", "expected a whole number from 0 to 10, found the string \"1\"; the thing is refused" },
        { "{}", "int", "found an object" },
        { "false", "int", "found false" },
        { "null", "int", "found null" },
        { "2.5", "int", "found 2.5" },
        { "11", "int", "expected a whole number from 0 to 10, found 11" },
        { "1e400", "float", "found 1e400, which is not a finite number" },
        { "3.5e38", "float", "found 3.5e38, which is not a finite number" },
        { "-0.5", "float", "expected a number from 0 to 1, found -0.5" },
        { "\"yes\"", "bool", "expected true or false, found the string \"yes\"" },
        { "0", "bool", "expected true or false, found 0" },
        { "{}", "list", "expected a list, found an object" },
        { "[]", "object", "expected an object (an inner thing), found a list" },
        { "5", "string", "expected a string, found 5" },
    };

    [Theory, MemberData(nameof(Numbers))]
    public void A_value_of_the_wrong_kind_or_range_is_named_by_path_and_refuses_its_object(string value, string getter, string reason)
    {
        // With two dollar signs a single brace is plain JSON and only the doubled braces are
        // filled in, so the value [1] gives { "inner": { "v": [1] } }.
        var (r, report, doc) = Open($$"""{ "inner": { "v": {{value}} } }""");
        using (doc)
        {
            var inner = r.Object("inner", "an inner thing")!;
            // The value read is thrown away, as only the recorded problem matters. The cast in the
            // last arm gives the arms, which return different types, the common type object.
            _ = getter switch
            {
                "int" => inner.Int("v", 0, 10),
                "float" => inner.Float("v", 0, 1),
                "bool" => inner.Bool("v"),
                "list" => inner.List("v"),
                "object" => inner.Object("v", "an inner thing"),
                _ => (object)inner.String("v"),
            };
            // The only field, v, has been asked for, so Done has nothing unknown to add and the
            // single problem below is the getter's own.
            inner.Done();
            var p = Assert.Single(report.Problems);
            Assert.Equal(("f.json", "$.inner.v"), (p.File, p.Path));
            // Contains rather than Equal lets a row give just the part of the reason it is about.
            Assert.Contains(reason, p.Reason);
            Assert.True(inner.Refused);
            Assert.True(r.Refused); // a refused part refuses what holds it
        }
    }

    [Fact]
    public void Under_use_fallback_a_bad_field_takes_its_fallback_and_the_object_stays()
    {
        var (r, report, doc) = Open("""{ "n": "many", "f": 7, "b": 1, "s": [] }""", JsonFaultPolicy.UseFallback);
        using (doc)
        {
            // The reads are in the same order as the expected problems below. There are five reads
            // but four problems, because a missing optional field takes its fallback silently.
            Assert.Equal(3, r.OptionalInt("n", 3, 0, 10));
            // 7 is outside 0 to 1 and becomes the fallback 0.5, not the nearest bound 1.
            Assert.Equal(0.5f, r.OptionalFloat("f", 0.5f, 0, 1));
            Assert.True(r.OptionalBool("b", true));
            Assert.Equal("x", r.OptionalString("s", "x"));
            Assert.Equal(9, r.OptionalInt("missing", 9));
            Assert.False(r.Refused);
            Assert.Equal(
                ["$.n: expected a whole number from 0 to 10, found the string \"many\"; using 3",
                 "$.f: expected a number from 0 to 1, found 7; using 0.5",
                 "$.b: expected true or false, found 1; using true",
                 "$.s: expected a string, found a list; using \"x\""],
                report.Problems.Select(p => $"{p.Path}: {p.Reason}"));
        }
    }

    [Theory]
    [InlineData(OutOfRange.Clamp, 1f)]
    [InlineData(OutOfRange.Fallback, 0.25f)]
    public void A_number_out_of_range_can_be_clamped_or_replaced_without_refusing(OutOfRange outOfRange, float used)
    {
        var (r, report, doc) = Open("""{ "v": 4 }""");
        using (doc)
        {
            // The value 4 is above the range 0 to 1: Clamp gives the bound 1, Fallback gives 0.25.
            Assert.Equal(used, r.Float("v", 0, 1, outOfRange, fallback: 0.25f));
            Assert.False(r.Refused);
            // The number is formatted with the invariant culture, as a machine set to decimal
            // commas would otherwise expect "0,25".
            Assert.EndsWith($"; using {used.ToString(System.Globalization.CultureInfo.InvariantCulture)}", Assert.Single(report.Problems).Reason);
        }
    }

    [Fact]
    public void Fields_nobody_asked_for_are_warnings_once_with_odd_names_quoted()
    {
        var (r, report, doc) = Open("""{ "period": 1, "perod": 2, "odd name": 3, "list": [ { "alpha": 1, "beta": 2 } ] }""");
        using (doc)
        {
            r.Float("period");
            var item = r.List("list")!.Object(0, "an item")!;
            item.Int("alpha");
            // The item is finished before the object that holds it, which puts the problem with
            // beta first in the report.
            item.Done();
            r.Done();
            // The second call must add nothing, or the list below would hold the root's warnings
            // twice.
            r.Done();
            // "perod" is close enough to a field that was read to get a suggestion. "odd name" is
            // close to none, so the names asked for are listed instead, and its space makes the
            // path use the quoted bracket form.
            Assert.Equal(
                ["$.list[0].beta: not a field of an item; its fields are alpha; ignored",
                 "$.perod: not a field of the thing; did you mean 'period'? ignored",
                 "$['odd name']: not a field of the thing; its fields are period, list; ignored"],
                report.Problems.Select(p => $"{p.Path}: {p.Reason}"));
            Assert.All(report.Problems, p => Assert.True(p.IsWarning));
            Assert.False(report.HasErrors);
        }
    }

    [Fact]
    public void A_field_given_twice_is_a_fault_not_a_silent_choice()
    {
        var (r, report, doc) = Open("""{ "v": 1, "v": 2 }""");
        using (doc)
        {
            r.Int("v");
            r.Done();
            // Single also proves that the getter and Done do not both report the same repeated
            // field.
            Assert.StartsWith("given 2 times", Assert.Single(report.Problems).Reason);
            Assert.True(r.Refused);
        }
    }

    [Theory]
    [InlineData("{ \"a\": ", "$", "not valid JSON (line 1")]
    [InlineData("[]", "$", "expected an object (the thing), found a list")]
    [InlineData("\"text\"", "$", "found the string \"text\"")]
    public void A_file_that_is_no_object_is_one_error_at_the_root(string json, string path, string reason)
    {
        var report = new JsonReport("f.json");
        using var doc = report.Parse(json);
        // Text that does not parse gives a null document and has already left its error in the
        // report. Text that parses to a list or a string gets its error from Root, which returns
        // null. Either way exactly one problem remains.
        if (doc != null) Assert.Null(report.Root(doc, "the thing", JsonFaultPolicy.Refuse));
        var p = Assert.Single(report.Problems);
        Assert.Equal(path, p.Path);
        Assert.Contains(reason, p.Reason);
    }
}
