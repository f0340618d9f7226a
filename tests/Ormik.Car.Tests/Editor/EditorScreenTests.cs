/*
 * Runs the editor's scene in a headless game and works it as a player would, by setting keys,
 * mouse and pad on the engine's input and letting frames pass. Results are read from the session,
 * which belongs to the app's assets and so outlives the scene; that is how a test drive can leave
 * the editor and come back to the same course, view and status. The screen and the view are scene
 * objects and are looked up in the active scene. Input counts only once a frame has run, so each
 * press is followed by frames before anything is asserted.
 */
using Ormik.Car.Editor;
using Ormik.Car.Scenes;
using Ormik.Car.Tests.Screens;
using Ormik.Engine;

namespace Ormik.Car.Tests.Editor;

// The game's UI: the tests' own UI folder would take the name otherwise.
using UI = Ormik.Car.UI;

/// <summary>The editor's scene: its panels at the desktop's window shapes, and the course worked by keys and the mouse.</summary>
public sealed class EditorScreenTests : IDisposable
{
    /// <summary>
    /// The fixture is told not to load its usual scene; the constructor loads the editor instead
    /// and runs two frames so that the panels exist before a test looks for them. xUnit makes a new
    /// instance for each test, so no course or history carries over.
    /// </summary>
    readonly MenuFixture _game = new(load: false);

    public EditorScreenTests()
    {
        _game.Engine.Scenes.LoadNow(EditorScene.Name);
        _game.Frames(2);
    }

    public void Dispose() => _game.Dispose();

    EditorSession Session => _game.App.Assets.Editor;
    EditorDocument Doc => Session.Document;
    /// <summary>
    /// Looked up on each use, because loading a scene replaces its objects; a reference kept across
    /// a test drive would point at the old screen.
    /// </summary>
    EditorScreen Screen => _game.Engine.ActiveScene.rootObjects.Select(o => o.GetComponent<EditorScreen>()).First(s => s != null)!;

    /// <summary>
    /// Landscape, square and portrait windows.
    /// </summary>
    public static TheoryData<int, int> Windows => new() { { 960, 540 }, { 1280, 720 }, { 1920, 1080 }, { 900, 900 }, { 720, 1280 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_panel_and_button_lies_in_the_window_apart_from_the_others(int w, int h)
    {
        _game.Engine.ScreenWidth = w;
        _game.Engine.ScreenHeight = h;
        foreach (var group in EditorPalette.Groups)
        {
            // The group decides which palette pieces are shown, and with nothing selected the
            // property rows are the course's own. Layout is then brought up to date by hand, so
            // that the rectangles read below belong to this window size and group.
            Session.Group = group;
            Doc.Select(-1);
            _game.Frames(2);
            _game.Engine.UI.UpdateLayout();
            var s = Screen;
            // Pieces and property rows are filtered by activeInHierarchy because hidden ones keep
            // their rectangles and would count as overlaps. The progress bar is measured by its
            // parent, the frame around it.
            var widgets = s.Tools.Cast<Component>().Concat(s.GroupTabs).Concat(s.Pieces.Where(p => p.gameObject.activeInHierarchy))
                .Concat(s.RowMinus.Concat(s.RowValue).Concat(s.RowPlus).Where(b => b.gameObject.activeInHierarchy))
                .Concat([s.StatusText, s.HintText, s.PropertyTitle, s.PaletteTitle, s.Progress.transform.parent!.gameObject.GetRectTransform()]).ToList();
            var rects = widgets.Select(c => c.gameObject.GetRectTransform().GetScreenRect()).ToArray();
            for (int i = 0; i < rects.Length; i++)
            {
                var r = rects[i];
                Assert.True(r.xMin >= -0.5f && r.yMin >= -0.5f && r.xMax <= w + 0.5f && r.yMax <= h + 0.5f, $"{w}x{h} {group}: {widgets[i].name} at {r} leaves the window");
                for (int j = i + 1; j < rects.Length; j++)
                {
                    // Both rectangles are shrunk by half a pixel on each side, so widgets that
                    // share an edge, or overlap by less than a pixel through rounding, do not
                    // count as overlapping.
                    var a = new Rect(r.x + 0.5f, r.y + 0.5f, r.width - 1f, r.height - 1f);
                    Assert.False(a.Overlaps(new Rect(rects[j].x + 0.5f, rects[j].y + 0.5f, rects[j].width - 1f, rects[j].height - 1f)),
                        $"{w}x{h} {group}: {widgets[i].name} {r} overlaps {widgets[j].name} {rects[j]}");
                }
            }
            // The course keeps a fair share of the window between the panels.
            var area = s.CourseAreaPixels;
            // In the 720x1280 window, for example, the course must keep at least 288 by 358.4
            // pixels.
            Assert.True(area.width >= w * 0.4f && area.height >= h * 0.28f, $"{w}x{h}: the course shows only through {area}");
        }
    }

    /// <summary>
    /// Holds the keys down together for one frame, so that a shortcut such as Ctrl+C sees both,
    /// then lets a frame pass with them up. Without that second frame, pressing the same key twice
    /// in a row would look like one long press.
    /// </summary>
    void Press(params Key[] keys)
    {
        foreach (var k in keys) _game.Engine.Input.SetKey(k, true);
        _game.Frames(1);
        foreach (var k in keys) _game.Engine.Input.SetKey(k, false);
        _game.Frames(1);
    }

    /// <summary>
    /// One arrow press moves the selection by half a metre, so two add 1. A pasted object becomes
    /// the selection, so Delete removes the copy and leaves two items; undo brings it back and redo
    /// removes it again. With Shift held, the arrow moves the ground's end and not its start.
    /// </summary>
    [Fact]
    public void Keys_select_move_resize_delete_copy_and_undo_on_the_course()
    {
        Press(Key.Tab);
        Assert.Equal(0, Doc.Selected);
        Press(Key.Tab);
        Assert.Equal("finish", Doc.SelectedItem!.Kind.Json);
        float z = Doc.SelectedItem.Z;
        Press(Key.RightArrow);
        Press(Key.RightArrow);
        Assert.Equal(z + 1f, Doc.SelectedItem!.Z);
        Press(Key.LeftControl, Key.C);
        Press(Key.LeftControl, Key.V);
        Assert.Equal(3, Doc.Course.Items.Count);
        Press(Key.Delete);
        Assert.Equal(2, Doc.Course.Items.Count);
        Press(Key.LeftControl, Key.Z);
        Assert.Equal(3, Doc.Course.Items.Count);
        Press(Key.LeftControl, Key.Y);
        Assert.Equal(2, Doc.Course.Items.Count);
        Doc.Select(0);
        float to = Doc.SelectedItem!["to"];
        Press(Key.LeftShift, Key.RightArrow);
        Assert.Equal(to + 0.5f, Doc.SelectedItem!["to"]);
    }

    /// <summary>
    /// In panel mode Enter presses the focused widget and does not start a test drive, and Escape
    /// leaves the panels and not the editor.
    /// </summary>
    [Fact]
    public void The_panels_work_by_keys_alone_and_a_palette_piece_lands_on_the_road_in_view()
    {
        var s = Screen;
        Press(Key.F2);
        Assert.True(s.Actions.PanelMode);
        // The ring walks the panels; pressing a piece places it.
        s.Focus.FocusOn(s.Focus.Items.IndexOf(s.Pieces.First(p => p.gameObject.activeInHierarchy && MenuKit(p) == "Block")));
        Press(Key.Enter);
        Assert.Equal("block", Doc.SelectedItem!.Kind.Json);
        Assert.Equal(0f, Doc.SelectedItem.Y);
        Press(Key.Escape);
        Assert.False(s.Actions.PanelMode);
        // With nothing selected the property panel is the course's: its setting steps through the worlds.
        Doc.Select(-1);
        // Row 1 is the setting only while nothing is selected; with an object selected the same
        // index means that object's field.
        s.Actions.Step(1, +1);
        Assert.Equal("canyon", Doc.Course.Setting);
    }

    /// <summary>
    /// The button's caption as shown on screen. The method shares its name with the UI class, which
    /// is why the class is reached through the UI alias.
    /// </summary>
    static string MenuKit(Button b) => UI.MenuKit.Caption(b)!.text;

    [Fact]
    public void The_mouse_picks_drags_and_pans()
    {
        var view = _game.Engine.ActiveScene.rootObjects.Select(o => o.GetComponent<EditorView>()).First(v => v != null)!;
        _game.Frames(1);
        var finish = Doc.Course.Items.First(i => i.Kind.Json == "finish");
        // ScreenPoint turns a course position, distance along and height in metres, into window
        // pixels. The aim is 3 m above the finish's base.
        var at = view.ScreenPoint(new System.Numerics.Vector2(finish.Z, finish.Y + 3f));
        var input = _game.Engine.Input;
        int steps = Doc.UndoCount;
        input.MousePosition = at;
        input.SetMouseButton(0, true);
        _game.Frames(1);
        Assert.Equal("finish", Doc.SelectedItem!.Kind.Json);
        float ppm = view.PixelsPerMetre;
        // Ten frames of one metre each; PixelsPerMetre converts the distance. The ten moves must
        // still make a single history step.
        for (int i = 1; i <= 10; i++) { input.MousePosition = at + new System.Numerics.Vector2(ppm * i, 0f); _game.Frames(1); }
        input.SetMouseButton(0, false);
        _game.Frames(1);
        // The tolerance is just over one grid step of 0.5, since the drop point snaps to the grid.
        Assert.Equal(finish.Z + 10f, Doc.SelectedItem!.Z, 0.51f);
        Assert.Equal(steps + 1, Doc.UndoCount);

        var centre = Session.ViewCentre;
        at = view.ScreenPoint(centre);
        input.MousePosition = at;
        input.SetMouseButton(1, true);
        _game.Frames(1);
        // Dragging the course 5 m to the left brings later parts of it into view, so the centre's
        // X grows. The check asks for more than 4 m of it.
        input.MousePosition = at + new System.Numerics.Vector2(-ppm * 5f, 0f);
        _game.Frames(1);
        input.SetMouseButton(1, false);
        _game.Frames(1);
        Assert.True(Session.ViewCentre.X > centre.X + 4f, $"the view moved to {Session.ViewCentre} from {centre}");
    }

    /// <summary>
    /// The course must be the same object afterwards, so the drive may read it but not replace it.
    /// Only the first PathLength entries of Path are filled by the run, which is why the last point
    /// is taken at PathLength - 1.
    /// </summary>
    [Fact]
    public void Enter_drives_the_course_in_a_real_run_and_Escape_comes_back_to_the_editor_as_it_was_with_the_path()
    {
        var course = Doc.Course;
        var centre = Session.ViewCentre;
        Press(Key.Enter);
        _game.Frames(2);
        Assert.StartsWith(CourseScenes.Prefix, _game.Engine.ActiveScene.name);
        Assert.NotNull(Ormik.Car.Gameplay.GameControl.m_Current);
        _game.Engine.Input.SetKey(Key.RightArrow, true);
        _game.Frames(120);
        _game.Engine.Input.SetKey(Key.RightArrow, false);
        Press(Key.Escape);
        _game.Frames(2);
        Assert.Equal(EditorScene.Name, _game.Engine.ActiveScene.name);
        Assert.Same(course, Doc.Course);
        Assert.Equal(centre, Session.ViewCentre);
        Assert.True(Session.PathLength > 5, $"{Session.PathLength} points of path");
        Assert.True(Session.Path[Session.PathLength - 1].X > Session.Path[0].X + 3f, "the path goes along the course");
        Assert.Null(SceneLoad.ReturnScene);
    }

    [Fact]
    public void A_test_drive_starts_at_the_selected_checkpoint_and_a_won_run_comes_back_by_itself()
    {
        // Place also selects the checkpoint, and the selection is what moves the start of the
        // drive from the beginning of the course to about 90.
        Doc.Place(CourseFormat.Find("checkpoint")!, 90f, 0f);
        Press(Key.Enter);
        _game.Frames(3);
        var car = Ormik.Car.Gameplay.PlayerCarLocator.CurrentTransform!;
        Assert.True(car.position.Z > 85f, $"the car starts at z {car.position.Z}");
        _game.Engine.Input.SetKey(Key.RightArrow, true);
        // Stops as soon as the editor is back, which the win must bring about without any key, and
        // gives up after 1800 frames so that a lost run fails the test and does not hang it.
        for (int i = 0; i < 60 * 30 && _game.Engine.ActiveScene.name != EditorScene.Name; i++) _game.Frames(1);
        _game.Engine.Input.SetKey(Key.RightArrow, false);
        Assert.Equal(EditorScene.Name, _game.Engine.ActiveScene.name);
        Assert.Equal("the test drive was won", Session.Status);
    }

    [Fact]
    public void A_course_that_cannot_be_played_yet_is_not_driven_and_the_editor_says_why()
    {
        // Index 1 is the new course's finish; without it the run is refused, and the status must
        // name what is missing.
        Doc.Select(1);
        Doc.Delete();
        Press(Key.Enter);
        _game.Frames(2);
        Assert.Equal(EditorScene.Name, _game.Engine.ActiveScene.name);
        Assert.Contains("finish", Session.Status);
    }

    [Fact]
    public void A_pad_moves_cycles_deletes_and_reaches_the_panels()
    {
        var input = _game.Engine.Input;
        input.GamepadConnected = true;
        // Like Press, one frame down and one up, so that two shoulder presses in a row select the
        // ground and then the finish.
        void Pad(GamepadButton b) { input.SetGamepadButton(b, true); _game.Frames(1); input.SetGamepadButton(b, false); _game.Frames(1); }
        Pad(GamepadButton.RightShoulder);
        Assert.Equal(0, Doc.Selected);
        Pad(GamepadButton.RightShoulder);
        float z = Doc.SelectedItem!.Z;
        Pad(GamepadButton.DpadRight);
        Assert.Equal(z + 0.5f, Doc.SelectedItem!.Z);
        Pad(GamepadButton.West);
        Assert.Single(Doc.Course.Items);
        Pad(GamepadButton.North);
        Assert.True(Screen.Actions.PanelMode);
        Pad(GamepadButton.East);
        Assert.False(Screen.Actions.PanelMode);
        Assert.Equal(EditorScene.Name, _game.Engine.ActiveScene.name);
    }

    /// <summary>
    /// The period starts at 2.4, so one step of 0.1 gives 2.5, compared to three decimals because
    /// of float rounding. From there 175 steps reach the limit of 20; the 300 taken go well past it
    /// and must stop at exactly 20.
    /// </summary>
    [Fact]
    public void A_property_step_says_the_value_and_the_range_the_course_format_gives_it()
    {
        Doc.Place(CourseFormat.Find("hammer")!, 50f, 0f);
        int period = CourseFormat.Find("hammer")!.IndexOf("period");
        Screen.Actions.Step(period, +1);
        Assert.Equal(2.5f, Doc.SelectedItem!["period"], 3);
        Assert.Equal("period: 2.5 (from 0.5 to 20, steps of 0.1; Shift: ten)", Session.Status);
        for (int i = 0; i < 300; i++) Screen.Actions.Step(period, +1);
        Assert.Equal(20f, Doc.SelectedItem!["period"]);
    }
}
