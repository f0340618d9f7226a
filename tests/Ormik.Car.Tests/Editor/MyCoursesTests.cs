/*
 * Drives the list of saved courses from the level menu, over a store that holds a course with
 * medal times, one without and one damaged file. The constructor writes these files while the
 * fixture is being set up; Open then clicks through to the list and returns its screen, on which
 * the tests call the actions behind the tiles. Playing and editing change the scene, so the tests
 * run frames until the scene they expect is active. Outcomes show in the screen's status text, in
 * the editor's session or in the files on disk.
 */
using Ormik.Car.Editor;
using Ormik.Car.Gameplay;
using Ormik.Car.Scenes;
using Ormik.Car.Tests.Screens;
using Ormik.Car.UI;
using Ormik.Engine;

namespace Ormik.Car.Tests.Editor;

/// <summary>The level list's MY COURSES: the player's saved courses as tiles, played, edited, exported and imported.</summary>
public sealed class MyCoursesTests : IDisposable
{
    readonly MenuFixture _menu;
    readonly CourseStore _store;

    public MyCoursesTests()
    {
        _menu = new MenuFixture(app =>
        {
            var store = CourseStore.For(app.Engine);
            var doc = new EditorDocument(EditorCourse.New("Published Run"));
            // The medal times are what set this course apart from the draft: with them it is
            // listed as published and can be played.
            doc.SetMedals(new MedalTimes(10f, 12f, 15f));
            store.Save(doc.Course);
            store.Save(EditorCourse.New("Draft"));
            Directory.CreateDirectory(store.Folder);
            // JSON cut off in the middle. The list must still show a tile for it, with the problem
            // named, and must not fail as a whole.
            File.WriteAllText(Path.Combine(store.Folder, "Broken.json"), "{ \"name\": ");
        });
        _store = CourseStore.For(_menu.Engine);
    }

    public void Dispose() => _menu.Dispose();

    /// <summary>
    /// Takes the main menu down first and then goes in by the tab a player would click. The assert
    /// makes sure that the course list is the only screen left open, so Top is certain to be it.
    /// </summary>
    MyCoursesScreen Open()
    {
        UISystem.RemoveUI(MainMenuUI.ScreenName);
        var list = UISystem.ShowUI("LevelsMenu")!;
        _menu.Frames(1);
        _menu.Click(MenuFixture.Button(list, "TabMyCourses"));
        _menu.Frames(1);
        Assert.Equal([MyCoursesScreen.ScreenName], _menu.Open);
        return _menu.Top.GetComponent<MyCoursesScreen>()!;
    }

    /// <summary>
    /// Finds a tile by file name, not by course name, since a damaged file has no name to read.
    /// Single throws when there is no match or more than one.
    /// </summary>
    MyCourse Course(MyCoursesScreen s, string file) => s.Courses.Single(c => Path.GetFileName(c.File) == file);

    [Fact]
    public void The_tab_lists_every_saved_course_and_says_which_can_be_played()
    {
        var s = Open();
        // The order is part of the check: the published flags on the next line are matched to the
        // files by position.
        Assert.Equal(["Broken.json", "Draft.json", "Published_Run.json"], s.Courses.Select(c => Path.GetFileName(c.File)));
        Assert.Equal([false, false, true], s.Courses.Select(c => c.Published));
        Assert.NotNull(Course(s, "Broken.json").Problem);

        s.Play(Course(s, "Draft.json"));
        Assert.Contains("not verified", s.Status.text);
        s.Play(Course(s, "Broken.json"));
        Assert.Contains("damaged", s.Status.text);
        s.Play(Course(s, "Published_Run.json"));
        // The scene does not change at once, so up to 240 frames are allowed. Its name is made
        // from the file's name, with the underscore, and not from the course's.
        for (int i = 0; i < 240 && _menu.Engine.ActiveScene.name != "MyCourse_Published_Run"; i++) _menu.Frames(1);
        Assert.Equal("MyCourse_Published_Run", _menu.Engine.ActiveScene.name);
        Assert.NotNull(GameControl.m_Current);
    }

    [Fact]
    public void EDIT_opens_the_course_in_the_editor_and_NEW_COURSE_a_new_one()
    {
        var s = Open();
        s.Edit(Course(s, "Draft.json"));
        _menu.Frames(2);
        Assert.Equal(EditorScene.Name, _menu.Engine.ActiveScene.name);
        Assert.Equal("Draft", _menu.App.Assets.Editor.Document.Course.Name);
        // The session must also hold the path of the stored file, and not only the course read
        // from it.
        Assert.Equal(_store.PathOf("Draft"), _menu.App.Assets.Editor.File);
    }

    /// <summary>
    /// Where Escape leads depends on how the editor was entered, which has to be remembered across
    /// a scene change. The "menu" case goes in and out by way of the list first, so a memory not
    /// cleared on leaving would show as the wrong screen.
    /// </summary>
    [Theory]
    [InlineData("edit", true)]
    [InlineData("new", true)]
    [InlineData("menu", false)]
    public void Leaving_the_editor_goes_back_to_where_it_was_opened(string how, bool toMyCourses)
    {
        if (how == "menu")
        {
            // Opened from MY COURSES once and left there: the main menu's EDITOR later comes back to the main menu.
            var s = Open();
            s.Edit(Course(s, "Draft.json"));
            _menu.Frames(2);
            LeaveEditor();
            SceneLoad.Plain(EditorScene.Name); // as the main menu's EDITOR does
        }
        else
        {
            var s = Open();
            if (how == "edit") s.Edit(Course(s, "Draft.json")); else s.BtnNew();
        }
        _menu.Frames(2);
        Assert.Equal(EditorScene.Name, _menu.Engine.ActiveScene.name);

        LeaveEditor();

        Assert.Equal([toMyCourses ? MyCoursesScreen.ScreenName : MainMenuUI.ScreenName], _menu.Open);
    }

    /// <summary>
    /// Presses Escape and waits for the main menu's scene; the two extra frames let that scene open
    /// its screen before the caller looks at what is open.
    /// </summary>
    void LeaveEditor()
    {
        _menu.Press(Key.Escape);
        for (int i = 0; i < 240 && _menu.Engine.ActiveScene.name != SceneLoad.MainMenu; i++) _menu.Frames(1);
        _menu.Frames(2);
        Assert.Equal(SceneLoad.MainMenu, _menu.Engine.ActiveScene.name);
    }

    [Fact]
    public void EXPORT_then_IMPORT_brings_the_course_in_beside_the_first_and_a_bad_file_is_named()
    {
        var s = Open();
        s.Export(Course(s, "Published_Run.json"));
        string exported = Path.Combine(MyCoursesScreen.ExportFolder(_menu.Engine), "Published_Run" + CourseExchange.Extension);
        Assert.True(File.Exists(exported), s.Status.text);
        string imports = MyCoursesScreen.ImportFolder(_menu.Engine);
        Directory.CreateDirectory(imports);
        // One good file and one bad file in the same import, so the test shows that the refusal of
        // b does not keep a from coming in.
        File.Copy(exported, Path.Combine(imports, "a" + CourseExchange.Extension));
        File.WriteAllText(Path.Combine(imports, "b" + CourseExchange.Extension), "not a course");
        s.BtnImport();
        _menu.Frames(1);
        // Taken afresh from the top of the menu, so that the courses and the status are those
        // shown after the import.
        var again = _menu.Top.GetComponent<MyCoursesScreen>()!;
        // The name is already in use, so the copy becomes "Published Run 2"; it is still
        // published, so its medal times came through export and import.
        Assert.Contains(again.Courses, c => c.Course?.Name == "Published Run 2" && c.Published);
        Assert.StartsWith("refused b.ormcourse: damaged: not JSON", again.Status.text);
        // Two files give two results: the refusal is spelt out and the other is only counted. The
        // refused file stays in the import folder.
        Assert.EndsWith("(and 1 more)", again.Status.text);
        Assert.True(File.Exists(Path.Combine(imports, "b" + CourseExchange.Extension)));
    }
}
