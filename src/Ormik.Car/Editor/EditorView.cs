using Ormik.Car.Art;
using Ormik.Car.Scenes;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Editor;

/// <summary>
/// The course as the editor shows it: side-on from the run camera's side, in its setting's light
/// and scenery, over a grid; the selection framed with its resize handles, the last test drive's
/// path and the verification's lost cars marked. What it draws is rebuilt only when the course
/// changes (the document's version), the grid only when the view leaves the part it covers.
/// </summary>
public sealed class EditorView : Behaviour
{
    /// <summary>Overlays (grid, frame, path, marks) are drawn in this plane before the course, scaled to sit over it.</summary>
    public const float OverlayX = 6f;

    public EditorSession Session = null!;
    public Camera Camera = null!;
    public Light? Sun;
    /// <summary>The part of the window the course shows through (pixels, y up); the whole window when unset.</summary>
    public Func<Rect>? Area;

    MeshRenderer _road = null!, _scenery = null!, _props = null!, _zones = null!, _apartProps = null!, _apartZones = null!, _grid = null!, _marks = null!, _frame = null!;
    Transform _overlay = null!;
    int _builtVersion = -1, _builtMarks = -1, _builtFrame = -1;
    string _builtSetting = "", _builtRoad = "";
    SideBox _gridArea;
    float _gridCell = -1f, _gridDeath = float.NaN;

    /// <summary>Mesh rebuilds so far (tests and the bench read it: a still view rebuilds nothing).</summary>
    public int Rebuilds { get; private set; }
    /// <summary>Bumped by the editor when the marks (path, verification) change.</summary>
    public int MarksVersion;
    /// <summary>While a drag is under way the scenery waits (it is the slowest part to build).</summary>
    public bool Dragging;

    public static readonly Material Solid = Palette.VertexLit;
    static readonly Material Clear = new("editor-clear", Color.White) { transparent = true, unlit = true };
    static readonly Material Bright = new("editor-bright", Color.White) { unlit = true };

    protected override void Awake()
    {
        _road = Renderer("Road", Solid, transform);
        _scenery = Renderer("Scenery", Solid, transform);
        _props = Renderer("Props", Solid, transform);
        _zones = Renderer("Zones", Clear, transform);
        // The selection is drawn on its own, so moving it leaves the rest as built.
        _apartProps = Renderer("SelectedProps", Solid, transform);
        _apartZones = Renderer("SelectedZones", Clear, transform);
        _overlay = new GameObject("Overlay", transform).transform;
        _grid = Renderer("Grid", Clear, _overlay);
        _marks = Renderer("Marks", Bright, _overlay);
        _frame = Renderer("Frame", Bright, _overlay);
    }

    static MeshRenderer Renderer(string name, Material material, Transform parent)
    {
        var r = new GameObject(name, parent).AddComponent<MeshRenderer>();
        r.material = material;
        return r;
    }

    /// <summary>Pixels per metre on the course plane at the current distance.</summary>
    public float PixelsPerMetre
    {
        get
        {
            float tanHalf = MathF.Tan(Camera.FieldOfViewAt(Camera.aspect) * 0.5f * Mathf.Deg2Rad);
            return Screen.height * 0.5f / MathF.Max(0.01f, Session.Distance * tanHalf);
        }
    }

    /// <summary>The course point (z, y) under a screen point.</summary>
    public Vector2 CoursePoint(Vector2 screen)
    {
        var ray = Camera.ScreenPointToRay(new Vector3(screen, 0f));
        if (MathF.Abs(ray.direction.X) < 1e-5f) return Session.ViewCentre;
        float t = -ray.origin.X / ray.direction.X;
        var p = ray.GetPoint(t);
        return new Vector2(p.Z, p.Y);
    }

    /// <summary>The screen point of a course point.</summary>
    public Vector2 ScreenPoint(Vector2 course)
    {
        var p = Camera.WorldToScreenPoint(new Vector3(0f, course.Y, course.X));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The part of the course plane the camera sees, in metres.</summary>
    public SideBox Visible()
    {
        var a = CoursePoint(Vector2.Zero);
        var b = CoursePoint(new Vector2(Screen.width, Screen.height));
        return new SideBox(MathF.Min(a.X, b.X), MathF.Max(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.Y, b.Y));
    }

    protected override void LateUpdate()
    {
        // Framed once the window's shape is known: a tall one shows the course across its whole
        // width, a wide one between the side panels.
        if (Session.NeedsFit)
        {
            bool tall = Screen.height > Screen.width;
            Session.FitAll(Session.Document.Course, tall ? 0.95f : 0.6f, tall ? 70f : 160f);
        }
        PlaceCamera();
        var doc = Session.Document;
        if (doc.Version != _builtVersion || doc.Course.Setting != _builtSetting) Build(doc.Course);
        // The scenery (the slowest part to build) follows the road once it has stood still a moment.
        if (!Dragging && _builtRoad.Length > 0 && _sceneryWaiting && Time.unscaledTime >= _sceneryAt) BuildScenery(doc.Course);
        Grid(doc.Course.DeathY);
        int marksKey = HashCode.Combine(MarksVersion, (int)(Session.Distance * 10f));
        if (marksKey != _builtMarks) Marks(marksKey);
        int frameKey = HashCode.Combine(doc.Version, doc.Selected, (int)(Session.Distance * 10f));
        if (frameKey != _builtFrame) Frame();
    }

    /// <summary>
    /// The course's part of the window off the window's middle, in pixels: along the course the
    /// camera moves by it; up and down it tilts (a tall window's course sits above its panels, and a
    /// camera moved that far down would look at the course from under the ground).
    /// </summary>
    Vector2 AreaOffset()
    {
        if (Area == null) return Vector2.Zero;
        var a = Area();
        if (a.width <= 1f || a.height <= 1f) return Vector2.Zero;
        return new Vector2(Screen.width * 0.5f - a.center.X, Screen.height * 0.5f - a.center.Y);
    }

    /// <summary>The camera's point on the course: the view's centre moved along it so that it shows in the middle of the course's part of the window.</summary>
    public Vector2 CameraPoint() => Session.ViewCentre + new Vector2(AreaOffset().X / PixelsPerMetre, 0f);

    /// <summary>How far the camera looks down so the view's centre shows in the middle of the course's part of the window, in radians.</summary>
    float Tilt()
    {
        float tanHalf = MathF.Tan(Camera.FieldOfViewAt(Camera.aspect) * 0.5f * Mathf.Deg2Rad);
        float focal = Screen.height * 0.5f / MathF.Max(1e-4f, tanHalf);
        return MathF.Atan(-AreaOffset().Y / focal);
    }

    void PlaceCamera()
    {
        float d = Session.Distance;
        var c = CameraPoint();
        Camera.transform.position = new Vector3(d, c.Y, c.X);
        float tilt = Tilt();
        Camera.transform.rotation = Rot.LookRotation(new Vector3(-MathF.Cos(tilt), -MathF.Sin(tilt), 0f), Vec.Up);
        Camera.farClipPlane = d + 900f;
        var rs = GameEngine.Current.Render.Settings;
        // The fog keeps its depth behind the course however far the camera stands.
        var look = SettingLook.For(Setting(Session.Document.Course));
        rs.fogStartDistance = d + look.FogStart;
        rs.fogEndDistance = d + look.FogEnd;
        // Overlays sit before the course, scaled about the camera so each point covers the course point behind it.
        float s = (d - OverlayX) / d;
        _overlay.localScale = new Vector3(1f, s, s);
        _overlay.position = new Vector3(OverlayX, c.Y * (1f - s), c.X * (1f - s));
    }

    public static LevelSetting Setting(EditorCourse course) =>
        Enum.TryParse<LevelSetting>(course.Setting, ignoreCase: true, out var s) ? s : LevelSetting.Meadow;

    bool _sceneryWaiting;
    float _sceneryAt;
    /// <summary>How long the road stands still before its scenery is built again.</summary>
    public const float SceneryDelay = 0.25f;

    EditorCourse? _builtCourse;
    int _builtApart = -1;

    /// <summary>
    /// Whether only the object drawn apart changed since the last build (a move, a drag, a resize
    /// of the selection): then only its own meshes are built again, not the course's hundreds.
    /// </summary>
    bool OnlyApartChanged(EditorCourse course, int apart)
    {
        var old = _builtCourse;
        if (old == null || apart < 0 || apart != _builtApart || old.Items.Count != course.Items.Count || old.Setting != course.Setting) return false;
        for (int i = 0; i < course.Items.Count; i++)
            if (i != apart && !ReferenceEquals(old.Items[i], course.Items[i])) return false;
        return old.Start == course.Start;
    }

    static bool IsRoad(CourseItem item) => item.Kind.Kind is LevelObjectKind.Ground or LevelObjectKind.Ramp or LevelObjectKind.Block;

    void Build(EditorCourse course)
    {
        Rebuilds++;
        _builtVersion = Session.Document.Version;
        int apart = Session.Document.Selected;
        bool quick = OnlyApartChanged(course, apart);
        if (course.Setting != _builtSetting)
        {
            _builtSetting = course.Setting;
            ApplyLook(Setting(course));
            _builtRoad = "";
        }
        if (!quick || IsRoad(course.Items[apart]) || IsRoad(_builtCourse!.Items[apart]))
        {
            var road = EditorShapes.Road(course);
            string roadKey = RoadKey(road);
            if (roadKey != _builtRoad)
            {
                _road.mesh = CourseMeshes.Course(road);
                _builtRoad = roadKey;
                _sceneryWaiting = true;
                // The first build has its scenery at once; an edit waits until the road stands still.
                _sceneryAt = _scenery.mesh == null ? 0f : Time.unscaledTime + SceneryDelay;
                if (!Dragging && _sceneryAt == 0f) BuildScenery(course);
            }
        }
        if (!quick)
        {
            _props.mesh = EditorMeshes.Props(course, skip: apart);
            _zones.mesh = EditorMeshes.Zones(course, skip: apart);
        }
        if (apart >= 0 && apart < course.Items.Count)
        {
            var one = course with { Items = [course.Items[apart]] };
            _apartProps.mesh = EditorMeshes.Props(one, skip: -1, start: false);
            _apartZones.mesh = EditorMeshes.Zones(one, skip: -1);
        }
        else _apartProps.mesh = _apartZones.mesh = null;
        _builtCourse = course;
        _builtApart = apart;
    }

    void BuildScenery(EditorCourse course)
    {
        _sceneryWaiting = false;
        var road = EditorShapes.Road(course);
        _scenery.mesh = road.Objects.Any(o => o.Kind == LevelObjectKind.Ground) ? SettingScenery.Build(road, 1234) : null;
    }

    static string RoadKey(LevelDefinition road)
    {
        var sb = new System.Text.StringBuilder(road.Setting.ToString());
        foreach (var o in road.Objects) sb.Append(';').Append(o.Kind).Append(o.Z).Append(',').Append(o.Y).Append(',').Append(o.Length).Append(',').Append(o.Height).Append(',').Append(o.Width);
        return sb.ToString();
    }

    void ApplyLook(LevelSetting setting)
    {
        var look = SettingLook.For(setting);
        var rs = GameEngine.Current.Render.Settings;
        rs.ambientLight = look.Ambient;
        rs.fogColor = look.Fog;
        rs.skyTop = look.SkyTop;
        rs.skyHorizon = look.SkyHorizon;
        Camera.backgroundColor = look.SkyHorizon;
        if (Sun != null)
        {
            Sun.transform.rotation = Rot.LookRotation(look.SunDirection, Vec.Up);
            Sun.color = look.SunColor;
            Sun.intensity = look.SunIntensity;
        }
    }

    /// <summary>The grid's spacing for the zoom: lines some 40 pixels or more apart, in steps of 1, 2 and 5.</summary>
    public float GridCell()
    {
        float ppm = PixelsPerMetre;
        foreach (float c in (ReadOnlySpan<float>)[0.5f, 1f, 2f, 5f, 10f, 20f, 50f, 100f, 200f, 500f])
            if (c * ppm >= 40f) return c;
        return 1000f;
    }

    void Grid(float deathY)
    {
        float cell = GridCell();
        var seen = Visible();
        bool inside = seen.ZMin >= _gridArea.ZMin && seen.ZMax <= _gridArea.ZMax && seen.YMin >= _gridArea.YMin && seen.YMax <= _gridArea.YMax;
        if (cell == _gridCell && inside && deathY == _gridDeath) return;
        _gridCell = cell;
        _gridDeath = deathY;
        // Three views wide and high, so panning rebuilds it only now and then.
        _gridArea = new SideBox(seen.ZMin - seen.Width, seen.ZMax + seen.Width, seen.YMin - seen.Height, seen.YMax + seen.Height);
        _grid.mesh = EditorMeshes.Grid(_gridArea, cell, deathY);
        Rebuilds++;
    }

    void Frame()
    {
        var doc = Session.Document;
        _builtFrame = HashCode.Combine(doc.Version, doc.Selected, (int)(Session.Distance * 10f));
        if (doc.SelectedItem is not { } item) { _frame.mesh = null; return; }
        var s = new MeshSink();
        float line = 2.5f / PixelsPerMetre;
        var b = EditorShapes.Bounds(item);
        s.Frame(0f, b, line, UiColours.Selection);
        float h = Handle / PixelsPerMetre;
        if (item.Kind.LengthField >= 0) s.Rect(0f, new SideBox(b.ZMax - h * 0.5f, b.ZMax + h * 0.5f, b.Centre.Y - h * 0.5f, b.Centre.Y + h * 0.5f), UiColours.Handle);
        if (item.Kind.HeightField >= 0) s.Rect(0f, new SideBox(b.Centre.X - h * 0.5f, b.Centre.X + h * 0.5f, b.YMax - h * 0.5f, b.YMax + h * 0.5f), UiColours.Handle);
        _frame.mesh = s.Build("editor-frame");
    }

    /// <summary>The resize handles' size in pixels.</summary>
    public const float Handle = 14f;

    void Marks(int key)
    {
        _builtMarks = key;
        var s = new MeshSink();
        // Some pixels wide at any zoom.
        float px = 1f / PixelsPerMetre, w = 3f * px, x = 9f * px;
        for (int i = 1; i < Session.PathLength; i++)
            s.Line(0f, Session.Path[i - 1], Session.Path[i], w, UiColours.Path);
        if (Session.Verification is { } v)
            foreach (var lost in v.LostAt())
            {
                s.Line(0f, lost + new Vector2(-x, -x), lost + new Vector2(x, x), w * 1.4f, UiColours.Lost);
                s.Line(0f, lost + new Vector2(-x, x), lost + new Vector2(x, -x), w * 1.4f, UiColours.Lost);
            }
        _marks.mesh = s.Vertices > 0 ? s.Build("editor-marks") : null;
    }
}

/// <summary>The editor's own colours over the course.</summary>
public static class UiColours
{
    public static readonly Color Selection = Color.FromRgb(255, 236, 120);
    public static readonly Color Handle = Color.FromRgb(255, 140, 40);
    public static readonly Color Path = Color.FromRgb(80, 230, 255);
    public static readonly Color Lost = Color.FromRgb(255, 60, 50);
}
