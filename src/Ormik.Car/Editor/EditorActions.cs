/*
 * Turns input and button presses into calls on the session's document and view. Update chooses
 * each frame between typing a name, the panel mode and the course mode, and the toolbar's named
 * commands are shared by the buttons and the Ctrl shortcuts. A mouse drag runs over many frames:
 * Mouse starts it, DragOn carries it and ends it on release, with _drag telling which kind is
 * under way. Save, Verify and Publish build on each other: verification works from the saved file,
 * and publishing needs a finished verification of the course as it now stands. Results reach the
 * player through Session.Status.
 */
using Ormik.Car.Scenes;
using Ormik.Engine;
using System.Collections.Immutable;
using System.Numerics;

namespace Ormik.Car.Editor;

/// <summary>The property panel's rows while nothing is selected: the course's own values.</summary>
public enum CourseRow { Name = 0, Setting = 1, TimeLimit = 2, FallHeight = 3, Snap = 4, GapLength = 5 }

/// <summary>
/// What the player does in the editor, by mouse, keyboard or pad: the tool bar, the palette and
/// the property panel's buttons, and on the course picking, dragging, resizing, panning and
/// zooming. Every change of the course goes through the document's operations, so each is one
/// step of undo. Two key modes: on the course (arrows move the selection) and on the panels
/// (arrows move the menus' ring); F2 or a pad's North switches.
/// </summary>
public sealed class EditorActions : Behaviour
{
    /// <summary>
    /// These four have no value of their own and must be assigned before Start runs, since Start
    /// already reaches through Screen to its focus ring.
    /// </summary>
    public EditorSession Session = null!;
    public EditorView View = null!;
    public EditorScreen Screen = null!;
    public GameApp App = null!;

    public bool PanelMode { get; private set; }
    public bool Typing { get; private set; }
    public string TypingText { get; private set; } = "";

    /// <summary>
    /// The drag under way. Length and Height pull a handle of the selection, Move shifts the whole
    /// object, and Pan moves the view without touching the document.
    /// </summary>
    enum Drag { None, Move, Length, Height, Pan }
    Drag _drag;
    /// <summary>
    /// _dragOffset is the object's position minus the point where it was grabbed; _lastMouse is
    /// last frame's pointer in screen pixels, from which a pan takes its movement.
    /// </summary>
    Vector2 _dragOffset, _lastMouse;
    /// <summary>
    /// Set once a leave has been held back by a failed save; from then on a failed save lets the
    /// player out.
    /// </summary>
    bool _leaveWarned;
    /// <summary>
    /// The key being held and the time of its next repeat. There is one pair for all keys, so the
    /// key pressed last takes the repeat over from the one before.
    /// </summary>
    float _repeatAt;
    Key _repeatKey;

    EditorDocument Doc => Session.Document;

    protected override void Start() => SetPanelMode(false);

    /// <summary>
    /// Switches the menus' focus together with the mode, so the arrows drive either the ring or the
    /// selection. Turning it off also hides the ring, which would otherwise stay drawn on its last
    /// button.
    /// </summary>
    public void SetPanelMode(bool on)
    {
        PanelMode = on;
        Screen.Focus.enabled = on;
        if (!on && Screen.Focus.Ring != null) Screen.Focus.Ring.gameObject.SetActive(false);
    }

    /// <summary>
    /// Shows the message and logs it. Rapidly changing feedback, such as a stepped value or the
    /// name being typed, writes Session.Status directly and so stays out of the log.
    /// </summary>
    void Say(string message)
    {
        Session.Status = message;
        Log.Info("editor: " + message);
    }

    // ---------------------------------------------------------------- buttons

    public void Tool(string name)
    {
        // The cases are button names, and Keys passes the same strings for its shortcuts, so
        // renaming one means changing it in both places. A name with no case does nothing.
        switch (name)
        {
            case "BtnBack": Leave(); break;
            case "BtnSave": Save(); break;
            case "BtnUndo": if (!Doc.Undo()) Say("nothing to undo"); break;
            case "BtnRedo": if (!Doc.Redo()) Say("nothing to redo"); break;
            case "BtnCopy": Doc.Copy(); Say(Doc.SelectedItem != null ? "copied " + Doc.SelectedItem.Kind.Label : "select something to copy"); break;
            case "BtnPaste": if (!Doc.Paste()) Say("copy something first"); else Frame(); break;
            case "BtnDuplicate": Doc.Duplicate(); Frame(); break;
            case "BtnDelete": Doc.Delete(); break;
            case "BtnDrive": Drive(); break;
            case "BtnVerify": Verify(); break;
            case "BtnPublish": Publish(); break;
            // The two factors are inverses, so one press out and one press in give the old
            // distance back unless a zoom limit cut one of them short.
            case "BtnZoomOut": Zoom(1.4f, null); break;
            case "BtnZoomIn": Zoom(1f / 1.4f, null); break;
        }
    }

    public void ShowGroup(string group) => Session.Group = group;

    /// <summary>Places a piece at the middle of the view, on the road there (the player then drags it where it goes).</summary>
    public void PlacePiece(Piece piece)
    {
        // The view centre's X is a position along the course and its Y a height. Where there is no
        // road at that z, the piece goes 2 m below the middle of the view.
        float z = Doc.Snapped(Session.ViewCentre.X);
        float y = EditorShapes.RoadHeight(Doc.Course, z) ?? Doc.Snapped(Session.ViewCentre.Y - 2f);
        switch (piece.Action)
        {
            case PieceAction.Gap:
                Say(Doc.CutGap(z) ? $"cut a {Doc.GapLength:0.#} m gap at {z:0.#}" : "no ground here to cut a gap in");
                return;
            case PieceAction.Start:
                Doc.MoveStart(z, y + 1.4f);
                Say($"the start is at {z:0.#}");
                return;
        }
        var items = piece.Make(z, y);
        // A course has one finish: the palette's finish moves it.
        int finish = Doc.Course.Items.FindIndex(i => i.Kind.Kind == LevelObjectKind.Finish);
        // This catches a piece that is a lone finish. A piece of several objects goes through
        // PlaceMany even if one of them is a finish. Select comes first because MoveTo acts on the
        // selection.
        if (finish >= 0 && items.Count == 1 && items[0].Kind.Kind == LevelObjectKind.Finish)
        {
            Doc.Select(finish);
            Doc.MoveTo(z, y);
            Say($"the finish is at {z:0.#}");
            return;
        }
        Say(Doc.PlaceMany(items) ? $"placed {piece.Label}" : $"the course holds at most {CourseFormat.MaxObjects} objects");
    }

    /// <summary>The property panel's minus (-1) and plus (+1) on row <paramref name="row"/>; Shift makes it ten steps.</summary>
    public void Step(int row, int dir)
    {
        // A row means a field of the selected object, by its index in the kind's Fields, or a
        // CourseRow when nothing is selected.
        float times = Shift ? 10f : 1f;
        if (Doc.SelectedItem is { } item)
        {
            if (row >= item.Kind.Fields.Count) return;
            var f = item.Kind.Fields[row];
            if (f.Type == FieldType.Points) { StepPoints(item, dir); return; }
            float v = item.Values[row];
            // NaN marks an unset field, and adding to it would stay NaN, so a number starts from
            // the middle of its range: a hammer's phase, 0 to 1 in steps of 0.05, goes from unset
            // to 0.55 on the first plus.
            if (float.IsNaN(v)) v = f.Type == FieldType.Number ? (f.Min + f.Max) * 0.5f : 0f;
            Doc.Set(row, v + dir * f.Step * times);
            // The value and the range the course format gives it.
            if (Doc.SelectedItem is { } now && f.Type is FieldType.Number or FieldType.Whole)
                Session.Status = $"{f.Label}: {EditorScreen.FieldText(now, row)} (from {f.Min:0.##} to {f.Max:0.##}, steps of {f.Step:0.##}; Shift: ten)";
            return;
        }
        var c = Doc.Course;
        switch ((CourseRow)row)
        {
            case CourseRow.Name: StartTyping(); break;
            case CourseRow.Setting:
            {
                var settings = CourseFormat.Settings;
                // A setting missing from the list gives -1, which is taken as the first entry.
                int i = Math.Max(0, settings.ToList().IndexOf(c.Setting));
                // Wraps both ways. C#'s remainder keeps the minus sign, hence the added count:
                // from entry 0 of 5, a step of -1 gives (-1 + 5) % 5 = 4, the last setting.
                Doc.SetSetting(settings[((i + dir) % settings.Count + settings.Count) % settings.Count]);
                break;
            }
            case CourseRow.TimeLimit: Doc.SetTimeLimit(c.TimeLimit + dir * CourseFormat.TimeLimit.Step * times); break;
            case CourseRow.FallHeight: Doc.SetDeathY(c.DeathY + dir * CourseFormat.DeathY.Step * times); break;
            case CourseRow.Snap:
            {
                // The snap moves along this list and stops at its ends instead of wrapping. A snap
                // that isn't in the list counts as 0, so a plus takes it to 0.25.
                float[] snaps = [0f, 0.25f, 0.5f, 1f, 2f, 5f];
                int i = Math.Max(0, Array.IndexOf(snaps, Doc.Snap));
                Doc.Snap = snaps[Math.Clamp(i + dir, 0, snaps.Length - 1)];
                Session.Status = Doc.Snap > 0 ? $"snapping to {Doc.Snap:0.##} m" : "snapping off";
                break;
            }
            case CourseRow.GapLength: Doc.GapLength = Math.Clamp(Doc.GapLength + dir * times, 1f, 100f); Session.Status = $"gaps are {Doc.GapLength:0} m"; break;
        }
    }

    /// <summary>
    /// Plus appends a copy of the last point with 5 added to its Y, minus drops the last point. The
    /// path stays between 2 and 16 points; at either limit the press does nothing.
    /// </summary>
    void StepPoints(CourseItem item, int dir)
    {
        var pts = item.Points;
        if (dir > 0 && pts.Length < 16) Doc.SetPoints(pts.Add(pts[^1] + new Vector2(0f, 5f)));
        else if (dir < 0 && pts.Length > 2) Doc.SetPoints(pts.RemoveAt(pts.Length - 1));
    }

    /// <summary>Pressing a value: a flag or a choice turns to its next value, the name is typed, a number steps up.</summary>
    public void PressValue(int row)
    {
        // Flags and choices go round instead of stopping: a hammer's style 3 of four turns to (3 +
        // 1) % 4 = 0. Other fields go through Step, so Shift counts for them too.
        if (Doc.SelectedItem is { } item)
        {
            if (row >= item.Kind.Fields.Count) return;
            var f = item.Kind.Fields[row];
            if (f.Type == FieldType.Flag) Doc.Set(row, item.Values[row] >= 0.5f ? 0f : 1f);
            else if (f.Type == FieldType.Choice) Doc.Set(row, (item.Values[row] + 1) % f.Options.Count);
            else Step(row, +1);
            return;
        }
        if ((CourseRow)row == CourseRow.Name) StartTyping();
        else Step(row, +1);
    }

    /// <summary>
    /// The frame in which typing began; TypeName is held back until a later one.
    /// </summary>
    int _typingFrom;

    void StartTyping()
    {
        Typing = true;
        // The press that started it (Enter on the ring) is not the first key typed.
        _typingFrom = Time.frameCount;
        // Typing starts from the present name, so keys add to its end and Backspace shortens it.
        TypingText = Doc.Course.Name;
        SetPanelMode(false);
    }

    /// <summary>
    /// A blank name is dropped even when it was to be kept. The status reads the name back from the
    /// document, so it is right after a cancel as well.
    /// </summary>
    void EndTyping(bool keep)
    {
        Typing = false;
        if (keep && TypingText.Trim().Length > 0) Doc.SetName(TypingText);
        Session.Status = "the course is called " + Doc.Course.Name;
    }

    // ---------------------------------------------------------------- file, drive, verify

    /// <summary>Saves under the course's name; false (and why, in the status line) when the course cannot be played yet.</summary>
    public bool Save()
    {
        // The store reads the text back strictly before writing, so an unplayable course arrives
        // here as a LevelFileException with the file on disk untouched. The session's file and the
        // saved mark are set after the write has succeeded.
        try
        {
            string path = CourseStore.For(GameEngine.Current).Save(Doc.Course);
            Session.File = path;
            Doc.MarkSaved();
            Say("saved " + Path.GetFileName(path));
            return true;
        }
        catch (LevelFileException ex)
        {
            Say("not saved: " + (ex.Problems.FirstOrDefault()?.ToString() ?? ex.Message));
            return false;
        }
        catch (IOException ex)
        {
            Say("not saved: " + ex.Message);
            return false;
        }
    }

    /// <summary>Back to the menus (to MY COURSES when the course was opened there), saving first; a course that cannot be saved asks for a second press.</summary>
    public void Leave()
    {
        // The order of the tests matters: a clean course skips the save, and a dirty one is tried
        // again on each press. The hint is appended to Session.Status because Save has just put
        // its reason there.
        if (Doc.Dirty && !Save() && !_leaveWarned)
        {
            _leaveWarned = true;
            Session.Status += " - press BACK again to leave without saving";
            return;
        }
        Session.Verification?.Cancel();
        // Hands the menu the screen to open, then clears it so that a later leave doesn't reuse
        // it.
        MainMenuSceneBuilder.OpenFirst = Session.ReturnScreen;
        Session.ReturnScreen = null;
        SceneLoad.Plain(SceneLoad.MainMenu);
    }

    /// <summary>The checkpoint the selection is, counted in file order as the run numbers them; -1 when it is none.</summary>
    int SelectedCheckpoint()
    {
        // Counts the checkpoints that lie before the selection in the list. With ground,
        // checkpoint, coins, checkpoint and the last one selected, the result is 1.
        if (Doc.SelectedItem is not { Kind.Kind: LevelObjectKind.Checkpoint }) return -1;
        int n = 0;
        for (int i = 0; i < Doc.Selected; i++) if (Doc.Course.Items[i].Kind.Kind == LevelObjectKind.Checkpoint) n++;
        return n;
    }

    /// <summary>Drives the course in the real run, from the start or the selected checkpoint; Escape comes back here.</summary>
    public void Drive()
    {
        // The run gets a definition built from the course in memory, so a failed save doesn't stop
        // the drive. Building it first means a course that can't be converted returns before any
        // save.
        LevelDefinition def;
        try { def = Doc.Course.ToDefinition(Doc.Course.Name + ".json"); }
        catch (LevelFileException ex)
        {
            Say("cannot drive yet: " + (ex.Problems.FirstOrDefault()?.ToString() ?? ex.Message));
            return;
        }
        if (Doc.Dirty) Save();
        EditorTestDrive.Start(App, Session, def, SelectedCheckpoint());
    }

    /// <summary>
    /// A second press while a verification runs cancels it. Otherwise the course must save first,
    /// because the verification is given the path of the saved file.
    /// </summary>
    public void Verify()
    {
        if (Session.Verification is { Finished: false } running)
        {
            running.Cancel();
            Say("verification stopped");
            return;
        }
        if (!Save()) return;
        string contentDir = App.Assets.ContentDir;
        var players = LadderPlayer().ToList();
        var v = new Verification(Doc.Course, players);
        // A third of the processors, held between 1 and 4: 2 processors give 1, 8 give 2 and 16
        // give 4.
        v.Start(Verification.InChild(Session.File!, contentDir), Math.Clamp(Environment.ProcessorCount / 3, 1, 4));
        Session.Verification = v;
        View.MarksVersion++;
        Say(v.Summary());
    }

    /// <summary>
    /// A car without a name in the catalogue goes in as "car".
    /// </summary>
    IEnumerable<Gameplay.LadderPlayer> LadderPlayer() =>
        Gameplay.LadderPlayer.Standard(App.Assets.Catalogue.m_Cars.Select(c => c.carName ?? "car").ToArray());

    /// <summary>Puts a verified course's medal times in it and saves it: it then shows on the level list's MY COURSES.</summary>
    public void Publish()
    {
        var v = Session.Verification;
        if (v == null || !v.Finished) { Say("verify the course first: only a verified course is published"); return; }
        // The medals are evened out before comparing, since publishing itself sets them; without
        // that, a published course would count as changed and could not be published again.
        if (v.Course != Doc.Course with { Medals = v.Course.Medals }) { Say("the course changed since its verification: verify it again"); return; }
        if (!v.Verified) { Say("not published: " + v.Summary()); return; }
        Doc.SetMedals(v.Medals);
        // On success this message replaces Save's own; on failure Save's reason stays in the
        // status line.
        if (Save()) Say($"published {Doc.Course.Name}: " + v.Summary());
    }

    // ---------------------------------------------------------------- view

    void Zoom(float factor, Vector2? aboutScreen)
    {
        // With a screen point given, the course point under it keeps its place. For a centre at
        // 10, a point at 20 and the distance halved, the new centre is 20 - 10 * 0.5 = 15. The
        // ratio uses the clamped distance, so the view doesn't drift when zooming against a limit,
        // and the point is read before the distance changes.
        float d0 = Session.Distance;
        float d1 = Math.Clamp(d0 * factor, EditorSession.NearDistance, EditorSession.FarDistance);
        if (aboutScreen is { } s)
        {
            var p = View.CoursePoint(s);
            var c = Session.ViewCentre;
            Session.ViewCentre = p - (p - c) * (d1 / d0);
        }
        Session.Distance = d1;
    }

    /// <summary>Brings the selection into view when it is outside it.</summary>
    void Frame()
    {
        // Recentres as soon as any edge of the selection lies outside the view, and leaves the
        // zoom alone. Otherwise the view stays still, so small moves don't make it jump.
        if (Doc.SelectedItem is not { } item) return;
        var b = EditorShapes.Bounds(item);
        var seen = View.Visible();
        if (b.ZMin < seen.ZMin || b.ZMax > seen.ZMax || b.YMin < seen.YMin || b.YMax > seen.YMax) Session.ViewCentre = b.Centre;
    }

    static bool Shift => Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
    static bool Ctrl => Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);

    // ---------------------------------------------------------------- per frame

    protected override void Update()
    {
        if (SceneLoad.Busy) return;
        // Announced makes this run once per verification, in the first frame that finds it
        // finished.
        if (Session.Verification is { Finished: true, Announced: false } done)
        {
            done.Announced = true;
            Say(done.Summary());
            View.MarksVersion++;
        }
        // Typing takes the whole frame, so letters, Enter and Escape don't also act as editor
        // commands.
        if (Typing) { if (Time.frameCount > _typingFrom) TypeName(); return; }
        // The pointer passing over a button moves the ring there; on the course it stays hidden.
        if (!PanelMode && Screen.Focus.Ring is { } ring && ring.gameObject.activeSelf) ring.gameObject.SetActive(false);
        if (Input.GetKeyDown(Key.F2) || PadDown(GamepadButton.North) || PadDown(GamepadButton.Select)) { SetPanelMode(!PanelMode); return; }
        // The mouse still works on the course in this mode, while the course's keys and pad
        // commands are held back.
        if (PanelMode)
        {
            if (Input.GetKeyDown(Key.Escape) || PadDown(GamepadButton.East)) SetPanelMode(false);
            Mouse();
            return;
        }
        Keys();
        Pad();
        Mouse();
    }

    static bool PadDown(GamepadButton b) => Input.gamepadConnected && Input.GetGamepadButtonDown(b);

    void TypeName()
    {
        if (Input.GetKeyDown(Key.Enter)) { EndTyping(true); return; }
        if (Input.GetKeyDown(Key.Escape)) { EndTyping(false); return; }
        // Comes before the length check, so a name of 40 characters can still be shortened.
        if (Input.GetKeyDown(Key.Backspace) && TypingText.Length > 0) { TypingText = TypingText[..^1]; Bump(); return; }
        if (TypingText.Length >= 40) return;
        for (var k = Key.A; k <= Key.Y; k++) if (Input.GetKeyDown(k)) Type(k.ToString()[0]);
        if (Input.GetKeyDown(Key.Z)) Type('Z');
        if (Input.GetKeyDown(Key.X)) Type('X');
        if (Input.GetKeyDown(Key.J)) Type('J');
        // Relies on the ten digit keys following one another in the enum: Alpha0 + 3 types '3'.
        for (int d = 0; d <= 9; d++) if (Input.GetKeyDown(Key.Alpha0 + d)) { TypingText += (char)('0' + d); Bump(); }
        if (Input.GetKeyDown(Key.Space)) { TypingText += ' '; Bump(); }
        if (Input.GetKeyDown(Key.Minus)) { TypingText += '-'; Bump(); }
    }

    void Type(char upper)
    {
        TypingText += Shift ? upper : char.ToLowerInvariant(upper);
        Bump();
    }

    // The name's row shows the text typed so far.
    void Bump() => Session.Status = "name: " + TypingText;

    /// <summary>A key pressed this frame, or held long enough to repeat.</summary>
    bool Pressed(Key k)
    {
        // A press counts at once, then again after 0.35 s and every 0.05 s while held: down at
        // 10.00, it fires again at about 10.35 and 10.40. Each call that returns true moves the
        // next repeat on, so ask once per key and frame. Unscaled time keeps this independent of
        // the time scale.
        if (Input.GetKeyDown(k)) { _repeatKey = k; _repeatAt = Time.unscaledTime + 0.35f; return true; }
        if (_repeatKey == k && Input.GetKey(k) && Time.unscaledTime >= _repeatAt) { _repeatAt = Time.unscaledTime + 0.05f; return true; }
        return false;
    }

    void Keys()
    {
        // Held Ctrl swallows the frame's other keys, so a shortcut can't also nudge, delete or
        // leave.
        if (Ctrl)
        {
            if (Input.GetKeyDown(Key.Z)) Tool("BtnUndo");
            else if (Input.GetKeyDown(Key.Y)) Tool("BtnRedo");
            else if (Input.GetKeyDown(Key.C)) Tool("BtnCopy");
            else if (Input.GetKeyDown(Key.V)) Tool("BtnPaste");
            else if (Input.GetKeyDown(Key.D)) Tool("BtnDuplicate");
            else if (Input.GetKeyDown(Key.S)) Save();
            return;
        }
        if (Input.GetKeyDown(Key.Escape)) { Leave(); return; }
        if (Input.GetKeyDown(Key.Enter)) { Drive(); return; }
        if (Input.GetKeyDown(Key.F5)) { Verify(); return; }
        if (Input.GetKeyDown(Key.Tab)) { Doc.Cycle(Shift); Frame(); return; }
        if (Input.GetKeyDown(Key.Delete) || Input.GetKeyDown(Key.Backspace)) { Doc.Delete(); return; }
        if (Pressed(Key.Minus)) Zoom(1.15f, null);
        if (Pressed(Key.Equals)) Zoom(1f / 1.15f, null);
        // With snapping off, the arrows still need a distance to move by: half a metre.
        float step = Doc.Snap > 0 ? Doc.Snap : 0.5f;
        int dx = (Pressed(Key.RightArrow) ? 1 : 0) - (Pressed(Key.LeftArrow) ? 1 : 0);
        int dy = (Pressed(Key.UpArrow) ? 1 : 0) - (Pressed(Key.DownArrow) ? 1 : 0);
        if (dx == 0 && dy == 0) return;
        if (Doc.SelectedItem == null)
        {
            var seen = View.Visible();
            // With nothing selected the arrows pan by a tenth of what is visible, so the step
            // looks the same at every zoom.
            Session.ViewCentre += new Vector2(dx * seen.Width * 0.1f, dy * seen.Height * 0.1f);
        }
        else if (Shift) Doc.Resize(dx * step, dy * step);
        else { Doc.Move(dx * step, dy * step); Frame(); }
    }

    void Pad()
    {
        if (!Input.gamepadConnected) return;
        if (PadDown(GamepadButton.East)) { Leave(); return; }
        if (PadDown(GamepadButton.Start) || PadDown(GamepadButton.South)) { Drive(); return; }
        if (PadDown(GamepadButton.West)) { Doc.Delete(); return; }
        if (PadDown(GamepadButton.RightShoulder)) { Doc.Cycle(); Frame(); }
        if (PadDown(GamepadButton.LeftShoulder)) { Doc.Cycle(true); Frame(); }
        float step = Doc.Snap > 0 ? Doc.Snap : 0.5f;
        // The D-pad moves once per press, without the repeat the arrow keys have.
        int dx = (PadDown(GamepadButton.DpadRight) ? 1 : 0) - (PadDown(GamepadButton.DpadLeft) ? 1 : 0);
        int dy = (PadDown(GamepadButton.DpadUp) ? 1 : 0) - (PadDown(GamepadButton.DpadDown) ? 1 : 0);
        if (dx != 0 || dy != 0) { Doc.Move(dx * step, dy * step); Frame(); }
        float sx = Input.GetGamepadAxis(GamepadAxis.LeftX), sy = -Input.GetGamepadAxis(GamepadAxis.LeftY);
        var seen = View.Visible();
        float dt = Time.unscaledDeltaTime;
        // The stick's dead zone is 0.2. At full tilt the view moves 0.6 of its own width a second,
        // so 50 m in view pans at 30 m/s.
        if (MathF.Abs(sx) > 0.2f || MathF.Abs(sy) > 0.2f) Session.ViewCentre += new Vector2(sx * seen.Width, sy * seen.Height) * 0.6f * dt;
        float zoom = Input.GetGamepadAxis(GamepadAxis.LeftTrigger) - Input.GetGamepadAxis(GamepadAxis.RightTrigger);
        // The left trigger zooms out and the right one in. Scaling by the frame's time keeps the
        // speed even: a full pull for 1/60 s gives a factor of 1.025.
        if (MathF.Abs(zoom) > 0.1f) Zoom(1f + zoom * dt * 1.5f, null);
    }

    void Mouse()
    {
        var mouse = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        var ui = GameEngine.Current.UI;
        bool overUi = ui.IsPointerOverUI();
        float wheel = GameEngine.Current.Input.ScrollDelta;
        // One notch forward multiplies the distance by 0.85 and two by 0.7225; backward divides by
        // the same. This stands before the drag test, so the wheel also works during a drag.
        if (wheel != 0f && !overUi) Zoom(MathF.Pow(0.85f, wheel), mouse);

        // A drag that has begun keeps the mouse until its button is released, even when the
        // pointer crosses a panel.
        if (_drag != Drag.None)
        {
            DragOn(mouse);
            _lastMouse = mouse;
            return;
        }
        if ((Input.GetMouseButtonDown(1) || Input.GetMouseButtonDown(2)) && !overUi) { _drag = Drag.Pan; _lastMouse = mouse; return; }
        if (!Input.GetMouseButtonDown(0) || overUi) return;
        var at = View.CoursePoint(mouse);
        float ppm = View.PixelsPerMetre;
        // A handle of the selection first, then the object under the pointer.
        if (Doc.SelectedItem is { } sel)
        {
            var b = EditorShapes.Bounds(sel);
            // Handle and pick distances are in pixels and become metres here, so they are as easy
            // to hit at every zoom. The length handle sits halfway up the right edge, the height
            // handle in the middle of the top.
            float h = EditorView.Handle / ppm;
            if (sel.Kind.LengthField >= 0 && Vector2.Distance(at, new Vector2(b.ZMax, b.Centre.Y)) <= h) { Begin(Drag.Length, at, sel); return; }
            if (sel.Kind.HeightField >= 0 && Vector2.Distance(at, new Vector2(b.Centre.X, b.YMax)) <= h) { Begin(Drag.Height, at, sel); return; }
        }
        int hit = EditorShapes.Pick(Doc.Course, at, 6f / ppm);
        Doc.Select(hit);
        if (hit >= 0) Begin(Drag.Move, at, Doc.SelectedItem!);
    }

    /// <summary>
    /// Opens the document's drag, which DragOn closes on release. The offset keeps the object from
    /// jumping to the pointer: one at z 10 grabbed at 12 has -2, so a pointer at 15 puts it at 13.
    /// </summary>
    void Begin(Drag drag, Vector2 at, CourseItem item)
    {
        _drag = drag;
        _dragOffset = new Vector2(item.Z, item.Y) - at;
        Doc.BeginDrag();
        View.Dragging = true;
    }

    void DragOn(Vector2 mouse)
    {
        bool held = _drag == Drag.Pan ? Input.GetMouseButton(1) || Input.GetMouseButton(2) : Input.GetMouseButton(0);
        if (!held)
        {
            // A pan didn't go through Begin, so there is no document drag to close.
            if (_drag != Drag.Pan) Doc.EndDrag();
            _drag = Drag.None;
            View.Dragging = false;
            return;
        }
        if (_drag == Drag.Pan)
        {
            // Subtracted so that the course follows the pointer: 100 pixels to the right at 20
            // pixels per metre moves the centre 5 m back.
            Session.ViewCentre -= (mouse - _lastMouse) / View.PixelsPerMetre;
            return;
        }
        var at = View.CoursePoint(mouse);
        // Keys are handled during a drag too, so the selection can be gone before the button is
        // released.
        if (Doc.SelectedItem is not { } item) return;
        switch (_drag)
        {
            case Drag.Move:
                Doc.MoveTo(at.X + _dragOffset.X, at.Y + _dragOffset.Y);
                break;
            case Drag.Length:
            {
                int l = item.Kind.LengthField;
                var f = item.Kind.Fields[l];
                // An end is a place on the course, while a length is measured from the object's z.
                // A count is worked out from the spacing: coins at z 10, 2 m apart, pulled to 16
                // give 6 / 2 + 1 = 4, the one being the coin at the start.
                float v = f.Type switch
                {
                    FieldType.End => Doc.Snapped(at.X),
                    FieldType.Whole => MathF.Round((at.X - item.Z) / MathF.Max(0.5f, item["spacing"])) + 1f,
                    _ => Doc.Snapped(at.X - item.Z),
                };
                Doc.Set(l, v);
                break;
            }
            case Drag.Height:
            {
                int h = item.Kind.HeightField;
                // The height is measured up from the object's own y, not from zero.
                Doc.Set(h, Doc.Snapped(at.Y - item.Y));
                break;
            }
        }
    }
}
