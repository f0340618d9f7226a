/*
 * Tests the course exchange file from export to import. A course built in the editor is exported
 * with or without a replay, the file is left whole or spoiled as text, and Import or ImportFolder
 * brings it into the stores of a "friend", whose folders lie apart from the exported file's
 * source. A good file must arrive with an equal course and its replay. A bad one must throw a
 * CourseImportException, or give a "refused" line when a folder is imported, and write nothing.
 */
using Ormik.Car.Editor;
using Ormik.Car.Gameplay;
using Ormik.Car.Replays;

namespace Ormik.Car.Tests.Editor;

/// <summary>EXPORT and IMPORT: a course with its verification and the author's best replay goes across whole, and a bad file is refused whole with one line.</summary>
public sealed class CourseExchangeTests
{
    readonly string _dir = TestEngine.NewDataFolder();

    /// <summary>
    /// A new store at each call, but on the same folder for the same name, so a later call sees on
    /// disk what an earlier one wrote.
    /// </summary>
    CourseStore Courses(string who) => new(Path.Combine(_dir, who, "courses"));
    ReplayStore Replays(string who) => new(Path.Combine(_dir, who, "replays"));

    /// <summary>
    /// The refusal cases search the exported text for these medal times, so a change here must be
    /// made there too.
    /// </summary>
    static EditorCourse Course(string name = "Shared Hill")
    {
        var doc = new EditorDocument(EditorCourse.New(name));
        doc.PlaceMany(EditorPalette.All.First(p => p.Label == "Kicker").Make(40f, 0f));
        doc.SetMedals(new MedalTimes(12f, 14f, 18f));
        return doc.Course;
    }

    /// <summary>A kept replay of the shipped runs, made a replay of <paramref name="scene"/>.</summary>
    string ReplayOf(string scene)
    {
        // The level in the header ties a replay to its scene. Changing it and encoding again turns
        // one kept run into a replay of whichever course a test needs.
        var kept = ReplayStore.Load(Path.Combine(FindTests(), "replays", "Level1-autodrive.ormreplay"));
        kept.Header.Level = scene;
        string path = Path.Combine(_dir, scene + ".ormreplay");
        File.WriteAllBytes(path, ReplayCodec.Encode(kept));
        return path;
    }

    static string FindTests()
    {
        // Climbs from the folder of the test binaries until a parent holds tests/replays, so the
        // build's output depth does not matter.
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !Directory.Exists(Path.Combine(d.FullName, "tests", "replays"))) d = d.Parent;
        return Path.Combine(d!.FullName, "tests");
    }

    [Fact]
    public void An_exported_course_comes_in_whole_with_its_verification_and_its_authors_replay()
    {
        var course = Course();
        string file = Path.Combine(_dir, "out", "Shared_Hill" + CourseExchange.Extension);
        CourseExchange.Export(file, course, null, ReplayOf("MyCourse_Shared_Hill"));
        var got = CourseExchange.Import(file, Courses("friend"), Replays("friend"));
        Assert.Equal(("Shared Hill", true, true), (got.Name, got.Verified, got.WithReplay));
        var back = CourseStore.Load(got.CourseFile);
        // Courses are compared by their JSON, which covers the fields the format writes.
        Assert.Equal(course.ToJson(), back.ToJson());
        Assert.True(File.Exists(Replays("friend").BestPath("MyCourse_Shared_Hill")));

        // The same file again: a course of its own beside the first, without the replay (it is of the first one's scene).
        var again = CourseExchange.Import(file, Courses("friend"), Replays("friend"));
        Assert.Equal(("Shared Hill 2", false), (again.Name, again.WithReplay));
    }

    /// <summary>
    /// Each function gets the exported JSON and returns the spoiled text. The replacements depend
    /// on the exporter's exact spacing; should that change, the file would stay good, the import
    /// would succeed and the case would fail, not pass unnoticed. The "too large" case adds blanks,
    /// which leave the JSON valid, so that size alone can be the reason.
    /// </summary>
    public static TheoryData<string, Func<string, string>, string> Refused() => new()
    {
        { "not JSON", _ => "{ this is not", "damaged: not JSON" },
        { "another game's file", _ => """{ "format": "someone-elses", "version": 1 }""", "foreign: not an Ormik Car course" },
        { "a later version", j => j.Replace("\"version\": 1", "\"version\": 9"), "foreign: made by a later game" },
        { "no course", j => """{ "format": "ormik-car-course", "version": 1 }""", "damaged: $.course is missing" },
        { "a course the game cannot play", j => j.Replace("\"kind\": \"finish\"", "\"kind\": \"checkpoint\""), "damaged: the course" },
        { "a field out of range", j => j.Replace("\"timeLimit\": 120", "\"timeLimit\": -5"), "damaged: the course" },
        { "a replay that is not base64", j => j.Replace("\"replay\": \"", "\"replay\": \"!!"), "damaged: $.replay is not a replay in base64" },
        { "a replay of another course", j => j, "foreign: its replay is of \"MyCourse_Elsewhere\"" },
        { "verified without medal times", j => j.Replace("\"medals\": { \"gold\": 12, \"silver\": 14, \"bronze\": 18 },", ""), "damaged: a verified course without its medal times" },
        { "a run that is not a result", j => j.Replace("\"runs\": []", "\"runs\": [\"1\\t2\"]"), "damaged: $.verification.runs[0]" },
        { "too large", j => j + new string(' ', CourseExchange.MaxFileBytes), "too large" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_damaged_foreign_or_too_large_file_is_refused_with_one_line_and_nothing_is_written(string name, Func<string, string> spoil, string reason)
    {
        string file = Path.Combine(_dir, "in" + CourseExchange.Extension);
        // The case of another course's replay is spoiled here, by the scene name, and its function
        // leaves the text alone.
        CourseExchange.Export(file, Course(), null, ReplayOf(name == "a replay of another course" ? "MyCourse_Elsewhere" : "MyCourse_Shared_Hill"));
        string json = File.ReadAllText(file);
        File.WriteAllText(file, spoil(json));
        var ex = Assert.Throws<CourseImportException>(() => CourseExchange.Import(file, Courses("friend"), Replays("friend")));
        Assert.DoesNotContain('\n', ex.Message);
        // The message starts with the bare file name, without its folder.
        Assert.StartsWith("in.ormcourse: ", ex.Message);
        Assert.Contains(reason, ex.Message);
        // The friend's course folder may exist but must be empty, while the replay folder must not
        // have been made at all.
        Assert.False(Directory.Exists(Courses("friend").Folder) && Directory.EnumerateFiles(Courses("friend").Folder).Any(), $"{name}: a course was written");
        Assert.False(Directory.Exists(Replays("friend").Folder), $"{name}: a replay was written");
    }

    [Fact]
    public void Files_dropped_in_the_folder_are_taken_in_and_a_refused_one_stays_with_its_reason()
    {
        // The drop folder is the friend's own course folder, so files to import lie where the
        // store also writes its courses.
        string drop = Path.Combine(_dir, "friend", "courses");
        Directory.CreateDirectory(drop);
        CourseExchange.Export(Path.Combine(drop, "good" + CourseExchange.Extension), Course("Dropped"), null, null);
        // An empty list is valid JSON but carries no format field, so it counts as foreign and not
        // as damaged.
        File.WriteAllText(Path.Combine(drop, "bad" + CourseExchange.Extension), "[]");
        var lines = CourseExchange.ImportFolder(drop, Courses("friend"), Replays("friend"));
        // The whole list is compared, so the order matters too: bad.ormcourse is reported before
        // good.ormcourse.
        Assert.Equal(["refused bad.ormcourse: foreign: not an Ormik Car course (no \"format\": \"ormik-car-course\")", "imported Dropped"], lines);
        // An imported file must go, or the next pass over the folder would take it in again as a
        // second course.
        Assert.False(File.Exists(Path.Combine(drop, "good" + CourseExchange.Extension)));
        Assert.True(File.Exists(Path.Combine(drop, "bad" + CourseExchange.Extension)));
        Assert.True(File.Exists(Courses("friend").PathOf("Dropped")));
    }
}
