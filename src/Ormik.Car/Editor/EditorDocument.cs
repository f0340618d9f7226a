using System.Collections.Immutable;
using System.Numerics;

namespace Ormik.Car.Editor;

/// <summary>
/// The course being edited, its selection and its history. Every change goes through one of the
/// operations here, which keeps the course it replaced for undo (the history is deep: every step of
/// a session up to <see cref="HistoryDepth"/>); the selection is not part of the history but follows it.
/// </summary>
public sealed class EditorDocument
{
    public const int HistoryDepth = 1000;

    readonly LinkedList<(EditorCourse Course, int Selected)> _undo = new();
    readonly Stack<(EditorCourse Course, int Selected)> _redo = new();
    CourseItem? _clipboard;

    public EditorDocument(EditorCourse course) { Course = course; }

    public EditorCourse Course { get; private set; }
    /// <summary>The selected object's index, -1 for none.</summary>
    public int Selected { get; private set; } = -1;
    public CourseItem? SelectedItem => Selected >= 0 && Selected < Course.Items.Count ? Course.Items[Selected] : null;
    public int UndoCount => _undo.Count;
    public int RedoCount => _redo.Count;
    /// <summary>Changed since the last save (or since it was opened).</summary>
    public bool Dirty { get; private set; }
    /// <summary>Bumped by every change: views rebuild what they draw when it moves.</summary>
    public int Version { get; private set; }

    /// <summary>The grid every placement and move snaps to, in metres; 0 for no snapping.</summary>
    public float Snap { get; set; } = 0.5f;

    public float Snapped(float v) => Snap > 0 ? MathF.Round(v / Snap) * Snap : v;

    void Change(EditorCourse next, int selected)
    {
        if (next == Course && selected == Selected) return;
        _undo.AddLast((Course, Selected));
        if (_undo.Count > HistoryDepth) _undo.RemoveFirst();
        _redo.Clear();
        Course = next;
        Selected = selected;
        Dirty = true;
        Version++;
    }

    public void MarkSaved() => Dirty = false;

    public bool Undo()
    {
        if (_undo.Count == 0) return false;
        _redo.Push((Course, Selected));
        (Course, Selected) = _undo.Last!.Value;
        _undo.RemoveLast();
        Dirty = true;
        Version++;
        return true;
    }

    public bool Redo()
    {
        if (_redo.Count == 0) return false;
        _undo.AddLast((Course, Selected));
        (Course, Selected) = _redo.Pop();
        Dirty = true;
        Version++;
        return true;
    }

    public void Select(int index) => Selected = index >= 0 && index < Course.Items.Count ? index : -1;

    /// <summary>Tab: the next object along the course after the selected one (the first after the last); back with <paramref name="backwards"/>.</summary>
    public void Cycle(bool backwards = false)
    {
        int n = Course.Items.Count;
        if (n == 0) { Selected = -1; return; }
        var order = Enumerable.Range(0, n).OrderBy(i => Course.Items[i].Z).ThenBy(i => i).ToList();
        int at = Selected < 0 ? (backwards ? 0 : -1) : order.IndexOf(Selected);
        Selected = order[((at + (backwards ? -1 : 1)) % n + n) % n];
    }

    /// <summary>A new object of <paramref name="kind"/> at (z, y), snapped, selected; false when the course holds all it may.</summary>
    public bool Place(CourseKind kind, float z, float y)
    {
        if (Course.Items.Count >= CourseFormat.MaxObjects) return false;
        var item = CourseItem.Make(kind, Snapped(z), Snapped(y));
        Change(Course with { Items = Course.Items.Add(item) }, Course.Items.Count);
        return true;
    }

    /// <summary>Several objects placed together (a palette piece) as one history step; the first is selected. False when they would not fit.</summary>
    public bool PlaceMany(IReadOnlyList<CourseItem> items)
    {
        if (items.Count == 0 || Course.Items.Count + items.Count > CourseFormat.MaxObjects) return false;
        Change(Course with { Items = Course.Items.AddRange(items) }, Course.Items.Count);
        return true;
    }

    /// <summary>How long a gap the palette's gap cuts, in metres.</summary>
    public float GapLength { get; set; } = 10f;

    /// <summary>
    /// Cuts a gap of <see cref="GapLength"/> from z (snapped) into every ground segment it crosses:
    /// a segment is shortened, split in two or, when the gap covers it, removed. False when no ground is there.
    /// </summary>
    public bool CutGap(float z)
    {
        z = Snapped(z);
        float end = z + GapLength;
        var ground = CourseFormat.Find("ground")!;
        int to = ground.IndexOf("to");
        var items = Course.Items;
        bool cut = false;
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var g = items[i];
            if (g.Kind != ground) continue;
            float from = g.Z, until = g.Values[to];
            if (until <= z || from >= end) continue;
            cut = true;
            items = items.RemoveAt(i);
            if (from < z - 0.05f) items = items.Insert(i, g.With(to, z));
            if (until > end + 0.05f) items = items.Add(g.MovedBy(end - from, 0f).With(to, until));
        }
        if (!cut) return false;
        Change(Course with { Items = items }, -1);
        return true;
    }

    /// <summary>Moves the selection by (dz, dy), then snaps its z and y to the grid.</summary>
    public void Move(float dz, float dy)
    {
        if (SelectedItem is not { } item) return;
        var moved = item.MovedBy(dz, dy);
        moved = moved.MovedBy(Snapped(moved.Z) - moved.Z, Snapped(moved.Y) - moved.Y);
        Replace(moved);
    }

    /// <summary>Moves the selection to (z, y), snapped (a drag: one history step per drag is the caller's, see <see cref="BeginDrag"/>).</summary>
    public void MoveTo(float z, float y)
    {
        if (SelectedItem is not { } item) return;
        Replace(item.MovedBy(Snapped(z) - item.Z, Snapped(y) - item.Y));
    }

    /// <summary>Longer or shorter along the course (its end, length or count), and taller or lower (its height or size).</summary>
    public void Resize(float along, float up)
    {
        if (SelectedItem is not { } item) return;
        int l = item.Kind.LengthField, h = item.Kind.HeightField;
        if (l >= 0 && along != 0)
        {
            var f = item.Kind.Fields[l];
            float step = f.Type == FieldType.Whole ? MathF.Sign(along) * MathF.Max(1f, MathF.Round(MathF.Abs(along) / MathF.Max(0.5f, item["spacing"]))) : along;
            float v = item.Values[l] + step;
            item = item.With(l, f.Type == FieldType.Whole ? v : Snapped(v));
        }
        if (h >= 0 && up != 0) item = item.With(h, item.Values[h] + up);
        Replace(item);
    }

    /// <summary>Sets one field of the selection, clamped to its range.</summary>
    public void Set(int field, float value)
    {
        if (SelectedItem is not { } item) return;
        Replace(item.With(field, value));
    }

    public void SetPoints(ImmutableArray<Vector2> points)
    {
        if (SelectedItem is not { } item || points.Length < 2) return;
        Replace(item with { Points = points });
    }

    void Replace(CourseItem item)
    {
        if (item == Course.Items[Selected]) return;
        if (_dragging) { Course = Course with { Items = Course.Items.SetItem(Selected, item) }; Dirty = true; Version++; return; }
        Change(Course with { Items = Course.Items.SetItem(Selected, item) }, Selected);
    }

    bool _dragging;

    /// <summary>A mouse drag is one history step however many moves it makes: the course before it is kept now.</summary>
    public void BeginDrag()
    {
        if (_dragging || SelectedItem == null) return;
        _undo.AddLast((Course, Selected));
        if (_undo.Count > HistoryDepth) _undo.RemoveFirst();
        _redo.Clear();
        _dragging = true;
    }

    /// <summary>The drag is over; a drag that changed nothing leaves no step behind.</summary>
    public void EndDrag()
    {
        if (!_dragging) return;
        _dragging = false;
        if (_undo.Count > 0 && _undo.Last!.Value.Course == Course) _undo.RemoveLast();
    }

    public void Delete()
    {
        if (Selected < 0) return;
        Change(Course with { Items = Course.Items.RemoveAt(Selected) }, Math.Min(Selected, Course.Items.Count - 2));
    }

    /// <summary>A copy placed just after the selection, selected.</summary>
    public void Duplicate()
    {
        if (SelectedItem is not { } item || Course.Items.Count >= CourseFormat.MaxObjects) return;
        var copy = item.MovedBy(Snapped(item.Span + 2f), 0f);
        Change(Course with { Items = Course.Items.Add(copy) }, Course.Items.Count);
    }

    public void Copy() => _clipboard = SelectedItem ?? _clipboard;

    /// <summary>The copied object again at z (the place it was copied from when null), selected.</summary>
    public bool Paste(float? z = null)
    {
        if (_clipboard is not { } item || Course.Items.Count >= CourseFormat.MaxObjects) return false;
        var pasted = z is float at ? item.MovedBy(Snapped(at) - item.Z, 0f) : item.MovedBy(Snapped(item.Span + 2f), 0f);
        Change(Course with { Items = Course.Items.Add(pasted) }, Course.Items.Count);
        if (z == null) _clipboard = pasted;
        return true;
    }

    public void SetName(string name)
    {
        name = name.Trim();
        if (name.Length > 0 && name.Length <= 40) Change(Course with { Name = name }, Selected);
    }

    public void SetSetting(string setting)
    {
        if (CourseFormat.Settings.Contains(setting)) Change(Course with { Setting = setting }, Selected);
    }

    public void SetTimeLimit(float seconds) => Change(Course with { TimeLimit = CourseFormat.TimeLimit.Clamp(MathF.Round(seconds)) }, Selected);

    public void SetDeathY(float y) => Change(Course with { DeathY = CourseFormat.DeathY.Clamp(y) }, Selected);

    public void MoveStart(float z, float y) => Change(Course with { Start = new Vector2(Snapped(z), Snapped(y)) }, Selected);

    /// <summary>Medals from a verification (kept with the course; a later edit does not clear them, a new verification replaces them).</summary>
    public void SetMedals(Gameplay.MedalTimes? medals) => Change(Course with { Medals = medals }, Selected);
}
