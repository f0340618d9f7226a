/*
 * Checks the editor's document by applying operations to a small course and reading back its
 * items, selection and history. One theory pairs each operation with a function that prints the
 * resulting state, and a table under the same name holds the text expected. Undo and redo are
 * checked by reference: a change puts a new course object in the document, and going back must
 * return the very instance that was there before. The remaining tests cover history limits, the
 * palette, and the way through JSON, where courses are written, loaded by the game's own reader
 * and, in one test, driven to the finish.
 */
using Ormik.Car.Editor;
using Ormik.Car.Scenes;

namespace Ormik.Car.Tests.Editor;

/// <summary>The editor's operations on a course, their undo and redo, and the files they make.</summary>
public sealed class EditorDocumentTests
{
    /// <summary>
    /// The name must be one the course format knows: the null that Find may give is waved through
    /// here, so a misspelt kind fails only later, where it is used.
    /// </summary>
    static CourseKind K(string name) => CourseFormat.Find(name)!;

    /// <summary>A course of ground, a ramp (selected) and a finish.</summary>
    static EditorDocument Fixture()
    {
        // A new course holds a ground from -30 to 160 at index 0 and a finish at index 1, so the
        // ramp lands at index 2. The tests rely on these indices, and on the one history step that
        // placing the ramp leaves behind.
        var doc = new EditorDocument(EditorCourse.New());
        doc.Place(K("ramp"), 40f, 0f);
        doc.Select(2);
        return doc;
    }

    /// <summary>
    /// Each row is a name, an operation run on the Fixture course, and a function that prints the
    /// part of the state it should have changed. The name is also the key into Expected, so a new
    /// row needs an entry there or the lookup throws.
    /// </summary>
    public static TheoryData<string, Action<EditorDocument>, Func<EditorDocument, string>> Operations() => new()
    {
        { "place snaps to the grid and selects", d => d.Place(K("coins"), 12.3f, 2.26f), d => $"{d.Course.Items.Count} sel {d.Selected} at {d.SelectedItem!.Z} {d.SelectedItem.Y}" },
        { "move by arrows", d => d.Move(1f, 0.5f), d => $"at {d.SelectedItem!.Z} {d.SelectedItem.Y}" },
        { "drag to a spot", d => { d.BeginDrag(); d.MoveTo(50.2f, 1.1f); d.MoveTo(60.4f, 1.9f); d.EndDrag(); }, d => $"at {d.SelectedItem!.Z} {d.SelectedItem.Y}" },
        { "resize longer and taller", d => d.Resize(2f, 1f), d => $"length {d.SelectedItem!["length"]} height {d.SelectedItem["height"]}" },
        { "resize never past the range", d => d.Resize(-50f, 0f), d => $"length {d.SelectedItem!["length"]}" },
        { "a rise never flat", d => d.Set(K("ramp").IndexOf("height"), 0.01f), d => $"height {d.SelectedItem!["height"]}" },
        { "set a field past its range", d => d.Set(K("ramp").IndexOf("width"), 5000f), d => $"width {d.SelectedItem!["width"]}" },
        { "duplicate after itself", d => d.Duplicate(), d => $"{d.Course.Items.Count} sel {d.Selected} at {d.SelectedItem!.Z}" },
        { "delete selects the one before", d => d.Delete(), d => $"{d.Course.Items.Count} sel {d.Selected}" },
        { "copy and paste at a spot", d => { d.Copy(); d.Paste(90f); }, d => $"{d.Course.Items.Count} sel {d.Selected} {d.SelectedItem!.Kind.Json} at {d.SelectedItem.Z}" },
        { "paste twice steps on", d => { d.Copy(); d.Paste(); d.Paste(); }, d => $"{d.Course.Items.Count} at {d.Course.Items[3].Z} {d.Course.Items[4].Z}" },
        { "a ground's end moves with it", d => { d.Select(0); d.Move(10f, 0f); }, d => $"z {d.SelectedItem!.Z} to {d.SelectedItem["to"]}" },
        { "a ground's end never before its start", d => { d.Select(0); d.Resize(-500f, 0f); }, d => $"to {d.SelectedItem!["to"]}" },
        { "course fields", d => { d.SetName("  Hill  "); d.SetSetting("snow"); d.SetSetting("moon"); d.SetTimeLimit(99999999f); }, d => $"{d.Course.Name} {d.Course.Setting} {d.Course.TimeLimit}" },
        { "tab goes along the course", d => { d.Cycle(); }, d => $"sel {d.Selected}" },
        { "tab wraps to the first", d => { d.Select(1); d.Cycle(); }, d => $"sel {d.Selected}" },
        { "shift-tab goes back", d => { d.Select(0); d.Cycle(backwards: true); }, d => $"sel {d.Selected}" },
        { "a palette piece of several objects is one step", d => d.PlaceMany(EditorPalette.All.First(p => p.Label == "Tabletop").Make(60f, 0f)), d => $"{d.Course.Items.Count} sel {d.Selected} {d.SelectedItem!.Kind.Json} at {d.SelectedItem.Z}" },
        { "a gap splits the ground", d => d.CutGap(50.2f), d => Grounds(d) },
        { "a gap at the ground's start shortens it", d => d.CutGap(-30f), d => Grounds(d) },
        { "a gap past the ground's end cuts its tail", d => d.CutGap(155f), d => Grounds(d) },
        { "a gap over a whole segment removes it", d => { d.CutGap(50f); d.GapLength = 200f; d.CutGap(55f); }, d => Grounds(d) },
    };

    /// <summary>
    /// Prints the ground segments in item order as start..end, so a split, a shortening and a
    /// removal can be told apart in one string.
    /// </summary>
    static string Grounds(EditorDocument d) => string.Join(" ", d.Course.Items.Where(i => i.Kind.Json == "ground").Select(i => $"{i.Z}..{i["to"]}"));

    /// <summary>
    /// The operation may add several history steps or, as with a change of selection, leave the
    /// course alone. Undo therefore runs until the count is back at its earlier value instead of
    /// being called once.
    /// </summary>
    [Theory]
    [MemberData(nameof(Operations))]
    public void An_operation_changes_the_course_and_undo_gives_back_the_one_before(string name, Action<EditorDocument> op, Func<EditorDocument, string> state)
    {
        var doc = Fixture();
        var before = doc.Course;
        int steps = doc.UndoCount;
        op(doc);
        string after = state(doc);
        Assert.True(after.Length > 0, name);
        var changed = doc.Course;
        while (doc.UndoCount > steps) Assert.True(doc.Undo());
        // Same, not Equal: undo has to hand back the earlier course object itself, which also
        // shows that the operation did not alter that object in place.
        Assert.Same(before, doc.Course);
        // Redo runs until it returns false. The fixture leaves nothing to redo, so this ends at
        // the operation's last step, where the printed state, selection included, must match
        // again.
        while (doc.Redo()) { }
        Assert.Same(changed, doc.Course);
        Assert.Equal(after, state(doc));
        Assert.Equal(Expected[name], after);
    }

    /// <summary>
    /// Positions snap to half metres: 12.3 becomes 12.5 and 2.26 becomes 2.5. Tab follows position
    /// along the course, not the index: from the ramp (2) it goes on to the finish (1), then wraps
    /// to the ground (0). A gap is 10 long unless GapLength says otherwise, so a cut at 50.2 snaps
    /// to 50 and leaves -30..50 and 60..160. An unknown setting such as "moon" is ignored and
    /// "snow" stays.
    /// </summary>
    static readonly Dictionary<string, string> Expected = new()
    {
        ["place snaps to the grid and selects"] = "4 sel 3 at 12.5 2.5",
        ["move by arrows"] = "at 41 0.5",
        ["drag to a spot"] = "at 60.5 2",
        ["resize longer and taller"] = "length 10 height 3",
        ["resize never past the range"] = "length 0.5",
        ["a rise never flat"] = "height 0.1",
        ["set a field past its range"] = "width 1000",
        ["duplicate after itself"] = "4 sel 3 at 50",
        ["delete selects the one before"] = "2 sel 1",
        ["copy and paste at a spot"] = "4 sel 3 ramp at 90",
        ["paste twice steps on"] = "5 at 50 60",
        ["a ground's end moves with it"] = "z -20 to 170",
        ["a ground's end never before its start"] = "to -29.9",
        ["course fields"] = "Hill snow 86400",
        ["tab goes along the course"] = "sel 1",
        ["tab wraps to the first"] = "sel 0",
        ["shift-tab goes back"] = "sel 1",
        ["a palette piece of several objects is one step"] = "7 sel 3 ramp at 60",
        ["a gap splits the ground"] = "-30..50 60..160",
        ["a gap at the ground's start shortens it"] = "-20..160",
        ["a gap past the ground's end cuts its tail"] = "-30..155",
        ["a gap over a whole segment removes it"] = "-30..50",
    };

    /// <summary>
    /// The ground ends at 160, so a cut at 400 meets nothing. CutGap then returns false and must
    /// leave no empty step in the history.
    /// </summary>
    [Fact]
    public void A_gap_where_no_ground_is_changes_nothing()
    {
        var doc = Fixture();
        int steps = doc.UndoCount;
        Assert.False(doc.CutGap(400f));
        Assert.Equal(steps, doc.UndoCount);
    }

    [Fact]
    public void Every_kind_of_course_object_is_in_the_palette_and_every_piece_makes_a_course_the_game_reads()
    {
        Assert.Empty(EditorPalette.KindsMissing());
        foreach (var piece in EditorPalette.All)
        {
            var doc = new EditorDocument(EditorCourse.New());
            // A course has one finish: the palette's moves it (the editor's own rule, see EditorActions.PlacePiece).
            if (piece.Label == "Finish") { doc.Select(1); doc.Delete(); }
            // Only pieces whose action is Place make objects. For the others the untouched new
            // course is converted, and its ground and finish already meet the count of two below.
            if (piece.Action == PieceAction.Place) Assert.True(doc.PlaceMany(piece.Make(40f, 0f)), piece.Label);
            var def = doc.Course.ToDefinition(piece.Label + ".json");
            Assert.True(def.Objects.Count >= 2, piece.Label);
        }
    }

    /// <summary>
    /// The thirty moves between BeginDrag and EndDrag end at 69, yet a single undo returns to 40,
    /// not to 68. A drag with no move in it must leave the count as it was.
    /// </summary>
    [Fact]
    public void A_drag_is_one_step_of_history_and_a_drag_that_moves_nothing_is_none()
    {
        var doc = Fixture();
        int steps = doc.UndoCount;
        doc.BeginDrag();
        for (int i = 0; i < 30; i++) doc.MoveTo(40f + i, 0f);
        doc.EndDrag();
        Assert.Equal(steps + 1, doc.UndoCount);
        doc.BeginDrag();
        doc.EndDrag();
        Assert.Equal(steps + 1, doc.UndoCount);
        doc.Undo();
        Assert.Equal(40f, doc.Course.Items[2].Z);
    }

    [Fact]
    public void The_history_is_deep_and_a_new_change_drops_what_could_be_redone()
    {
        var doc = Fixture();
        var first = doc.Course;
        // 600 moves of 0.5 add 300 to the ramp's 40. For the undo loop further down to get back
        // past the ramp's placing, the history must hold at least these 600 steps and the placing
        // itself.
        for (int i = 0; i < 600; i++) doc.Move(0.5f, 0f);
        Assert.Equal(340f, doc.SelectedItem!.Z);
        // This leaves 300 steps that could be redone; the next move must discard them, which
        // RedoCount then shows.
        for (int i = 0; i < 300; i++) doc.Undo();
        doc.Move(0f, 1f);
        Assert.Equal(0, doc.RedoCount);
        while (doc.Undo()) { }
        // Back to the new course, before the ramp was placed.
        Assert.Equal(2, doc.Course.Items.Count);
        doc.Redo();
        Assert.Same(first, doc.Course);
        doc.Select(2);
        // The oldest steps go once the history is full; the newest stay.
        for (int i = 0; i < EditorDocument.HistoryDepth + 50; i++) doc.Move(0.5f, 0f);
        Assert.Equal(EditorDocument.HistoryDepth, doc.UndoCount);
    }

    [Fact]
    public void Every_shipped_level_opens_in_the_editor_and_is_written_back_as_the_same_course()
    {
        foreach (string file in Directory.GetFiles(Path.Combine(GameApp.FindContentDir(), "levels"), "*.json"))
        {
            var shipped = LevelFile.Load(file);
            var course = EditorCourse.FromJson(file, File.ReadAllText(file));
            var written = course.ToDefinition(file);
            Assert.Equal(shipped.Objects.Count, written.Objects.Count);
            for (int i = 0; i < shipped.Objects.Count; i++)
            {
                var (a, b) = (shipped.Objects[i], written.Objects[i]);
                // Points is emptied on both sides and compared element by element, because a
                // record's equality compares a collection through that collection's own Equals,
                // which for arrays and lists goes by reference.
                Assert.True(a with { Points = [] } == b with { Points = [] } && a.Points.SequenceEqual(b.Points), $"{Path.GetFileName(file)}: objects[{i}] reads back as {b}, was {a}");
            }
            Assert.Equal((shipped.Name, shipped.Setting, shipped.TimeLimit, shipped.DeathY, shipped.Start, shipped.Medals),
                (written.Name, written.Setting, written.TimeLimit, written.DeathY, written.Start, written.Medals));
        }
    }

    /// <summary>
    /// Placing an object selects it, so each Set or Resize below acts on the object placed just
    /// before. The order of the calls matters, and index 1 is still the finish, since new objects
    /// are added at the end.
    /// </summary>
    [Fact]
    public void A_course_made_by_the_editors_operations_is_saved_read_back_and_won_by_the_driver()
    {
        string data = TestEngine.NewDataFolder();
        var doc = new EditorDocument(EditorCourse.New("Made Here"));
        // A longer road, a kicker with coins over it, a checkpoint, a boost, and the finish moved on.
        doc.Select(0);
        // Moves the ground's end from 160 to 360, so that there is road under the finish when it
        // goes to 200.
        doc.Resize(200f, 0f);
        doc.Place(K("ramp"), 30f, 0f);
        doc.Set(K("ramp").IndexOf("height"), 1f);
        doc.Place(K("coins"), 34f, 2.5f);
        doc.Resize(8f, 0f);
        doc.Place(K("checkpoint"), 90f, 0f);
        doc.Place(K("boost"), 110f, 0f);
        doc.Select(1);
        doc.MoveTo(200f, 0f);
        doc.SetTimeLimit(90f);

        var store = new CourseStore(Path.Combine(data, "courses"));
        string path = store.Save(doc.Course);
        Assert.Equal(Path.Combine(data, "courses", "Made_Here.json"), path);
        var back = LevelFile.Load(path);
        Assert.Equal("Made Here", back.Name);
        Assert.Equal(doc.Course, EditorCourse.FromJson(path, File.ReadAllText(path)) with { Items = doc.Course.Items }, EditorCourseFields.Instance);
        // -1 is the course's start and 0 its only checkpoint; the run must be won from both.
        for (int cp = -1; cp < 1; cp++)
        {
            var r = CourseScenes.Check(GameApp.FindContentDir(), back, cp);
            Assert.True(r.Won, r.ToString());
        }
    }
}

/// <summary>Two courses alike in their own fields (the objects are compared on their own).</summary>
sealed class EditorCourseFields : IEqualityComparer<EditorCourse>
{
    public static readonly EditorCourseFields Instance = new();
    /// <summary>
    /// Items and medals take no part in the comparison, so a difference in them goes unnoticed
    /// here.
    /// </summary>
    public bool Equals(EditorCourse? a, EditorCourse? b) =>
        a!.Name == b!.Name && a.Setting == b.Setting && a.TimeLimit == b.TimeLimit && a.DeathY == b.DeathY && a.Start == b.Start;
    public int GetHashCode(EditorCourse c) => c.Name.GetHashCode();
}
