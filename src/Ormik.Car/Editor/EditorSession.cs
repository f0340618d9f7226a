using System.Numerics;

namespace Ormik.Car.Editor;

/// <summary>
/// What the editor keeps while the player drives a test run and comes back: the course being
/// edited with its history, the view, the palette group, the path of the last test drive and the
/// last verification. It lives with the game's shared assets, so a scene change does not lose it.
/// </summary>
public sealed class EditorSession
{
    public EditorSession()
    {
        FitAll(Document.Course);
        NeedsFit = true;
    }

    public EditorDocument Document { get; private set; } = new(EditorCourse.New());
    /// <summary>The file the course was opened from or last saved to; null for a course never saved.</summary>
    public string? File { get; set; }

    /// <summary>The point of the course at the middle of the view, and how far the camera stands from the course.</summary>
    public Vector2 ViewCentre = new(40f, 4f);
    public float Distance = 80f;
    public const float NearDistance = 15f, FarDistance = 2500f;

    public string Group = EditorPalette.Groups[0];

    /// <summary>The car's path (z, y) on the last test drive, and how many of its points are set.</summary>
    public readonly Vector2[] Path = new Vector2[4096];
    public int PathLength;

    public Verification? Verification { get; set; }
    /// <summary>The last message the editor showed (saved, refused, a test drive's end).</summary>
    public string Status = "";

    /// <summary>Frames the course from its start to its finish (or its last object) in the middle of the view.</summary>
    /// <summary>Set when a course is opened: the editor frames it for the window it opens in.</summary>
    public bool NeedsFit = true;

    /// <param name="share">The share of the window's width the course shows through.</param>
    /// <param name="longest">The longest stretch framed: a long course opens on its first part.</param>
    public void FitAll(EditorCourse course, float share = 0.6f, float longest = 160f)
    {
        NeedsFit = false;
        float from = course.Start.X, to = from + 40f;
        bool finish = false;
        foreach (var item in course.Items)
            if (item.Kind.Kind == Scenes.LevelObjectKind.Finish) { to = finish ? MathF.Max(to, item.Z) : item.Z; finish = true; }
        if (!finish) to = MathF.Max(to, EditorShapes.Extent(course).To);
        // A long course opens on its first stretch, near enough to pick its pieces.
        to = MathF.Min(to, from + longest);
        float y = EditorShapes.RoadHeight(course, (from + to) * 0.5f) ?? course.Start.Y;
        ViewCentre = new Vector2((from + to) * 0.5f, y + 4f);
        // The run camera's lens sees 0.38 of its distance each side of the middle; the course takes the middle 60 % of the window.
        Distance = Math.Clamp((to - from + 20f) * 0.5f / (0.378f * share), NearDistance, FarDistance);
    }

    /// <summary>Starts editing <paramref name="course"/> (a fresh history), from <paramref name="file"/> when it came from one.</summary>
    /// <summary>The menu screen leaving the editor goes back to (MY COURSES, when the course was opened there); null: the main menu.</summary>
    public string? ReturnScreen { get; set; }

    public void Open(EditorCourse course, string? file)
    {
        Document = new EditorDocument(course);
        File = file;
        ReturnScreen = null;
        PathLength = 0;
        Verification?.Cancel();
        Verification = null;
        FitAll(course);
        NeedsFit = true;
    }
}
