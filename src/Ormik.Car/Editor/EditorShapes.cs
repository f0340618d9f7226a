using Ormik.Car.Scenes;
using System.Numerics;

namespace Ormik.Car.Editor;

/// <summary>A box in the course's side-on plane: along the course (z) and up (y).</summary>
public readonly record struct SideBox(float ZMin, float ZMax, float YMin, float YMax)
{
    public bool Contains(Vector2 p, float slack = 0f) => p.X >= ZMin - slack && p.X <= ZMax + slack && p.Y >= YMin - slack && p.Y <= YMax + slack;
    public float Width => ZMax - ZMin;
    public float Height => YMax - YMin;
    public Vector2 Centre => new((ZMin + ZMax) * 0.5f, (YMin + YMax) * 0.5f);
}

/// <summary>
/// Where a course object stands side-on (for picking, the selection frame and resize handles) and
/// the road's height along the course (where a new piece goes). Lenient: a course half made is drawn as it is.
/// </summary>
public static class EditorShapes
{
    public static SideBox Bounds(CourseItem item)
    {
        float z = item.Z, y = item.Y;
        switch (item.Kind.Kind)
        {
            case LevelObjectKind.Ground: return new(z, item["to"], y - 1.5f, y);
            case LevelObjectKind.Ramp:
            {
                float h = item["height"];
                return new(z, z + item["length"], y + MathF.Min(0f, h), y + MathF.Max(0f, h) + 0.2f);
            }
            case LevelObjectKind.Block: return new(z, z + item["length"], y, y + item["height"]);
            case LevelObjectKind.Coins:
            {
                float rise = item["rise"];
                return new(z - 0.6f, z + item.Span + 0.6f, y - 0.6f + MathF.Min(0f, rise), y + 0.6f + MathF.Max(0f, rise));
            }
            case LevelObjectKind.Boost: return new(z - 1.7f, z + 1.7f, y - 0.1f, y + 0.5f);
            case LevelObjectKind.Checkpoint: return new(z - 0.6f, z + 0.6f, y, y + 4.5f);
            case LevelObjectKind.Pickup or LevelObjectKind.Delivery: return new(z - 3f, z + 3f, y, y + 1.5f);
            case LevelObjectKind.Hammer: return new(z - 1.6f, z + 1.6f, y, y + 9f);
            case LevelObjectKind.Finish: return new(z - 0.6f, z + 0.6f, y, y + 6f);
            case LevelObjectKind.SideView or LevelObjectKind.SlowMotion or LevelObjectKind.Stabiliser:
                return new(z, item["to"], y, y + 6f);
            case LevelObjectKind.Tunnel: return new(z, item["to"], y, y + item["height"]);
            case LevelObjectKind.Stack:
            {
                float s = item["size"];
                int rows = (int)MathF.Ceiling(MathF.Sqrt(item["count"] * 2f));
                return new(z - s * 1.5f, z + s * 1.5f, y, y + s * MathF.Max(1, rows - 1));
            }
            case LevelObjectKind.WoodenBox:
            {
                float s = item["size"];
                return new(z - s * 0.5f, z + s * 0.5f, y, y + s);
            }
            case LevelObjectKind.Mover:
            {
                float s = item["size"] * 0.5f;
                float zMin = float.MaxValue, zMax = float.MinValue, yMin = float.MaxValue, yMax = float.MinValue;
                foreach (var p in item.Points)
                {
                    zMin = MathF.Min(zMin, z + p.Y); zMax = MathF.Max(zMax, z + p.Y);
                    yMin = MathF.Min(yMin, y + p.X); yMax = MathF.Max(yMax, y + p.X);
                }
                if (item.Points.IsEmpty) { zMin = zMax = z; yMin = yMax = y; }
                return new(zMin - s, zMax + s, yMin - s, yMax + s);
            }
            default: return new(z - 1f, z + 1f, y, y + 2f);
        }
    }

    /// <summary>The object under the point: the smallest box that holds it (a coin row over a long ground is picked before the ground); -1 for none.</summary>
    public static int Pick(EditorCourse course, Vector2 at, float slack)
    {
        int best = -1;
        float bestArea = float.MaxValue;
        for (int i = 0; i < course.Items.Count; i++)
        {
            var b = Bounds(course.Items[i]);
            if (!b.Contains(at, slack)) continue;
            float area = MathF.Max(0.01f, b.Width) * MathF.Max(0.01f, b.Height);
            if (area < bestArea) { bestArea = area; best = i; }
        }
        return best;
    }

    /// <summary>The top of the road (ground, ramps and blocks) at z, or null where there is none.</summary>
    public static float? RoadHeight(EditorCourse course, float z)
    {
        float? top = null;
        foreach (var item in course.Items)
        {
            float h;
            switch (item.Kind.Kind)
            {
                case LevelObjectKind.Ground when z >= item.Z && z <= item["to"]: h = item.Y; break;
                case LevelObjectKind.Block when z >= item.Z && z <= item.Z + item["length"]: h = item.Y + item["height"]; break;
                case LevelObjectKind.Ramp when z >= item.Z && z <= item.Z + item["length"]:
                    h = item.Y + item["height"] * (z - item.Z) / MathF.Max(0.01f, item["length"]);
                    break;
                default: continue;
            }
            top = top is float t ? MathF.Max(t, h) : h;
        }
        return top;
    }

    /// <summary>The road pieces of the course as the game's objects, for drawing (a course that does not yet read as a level still draws).</summary>
    public static LevelDefinition Road(EditorCourse course)
    {
        var objects = new List<LevelObject>();
        foreach (var item in course.Items)
        {
            switch (item.Kind.Kind)
            {
                case LevelObjectKind.Ground:
                    objects.Add(new LevelObject(LevelObjectKind.Ground, item.Z, item.Y) { Length = item["to"] - item.Z, Width = item["width"] });
                    break;
                case LevelObjectKind.Ramp or LevelObjectKind.Block:
                    objects.Add(new LevelObject(item.Kind.Kind, item.Z, item.Y) { Length = item["length"], Height = item["height"], Width = item["width"] });
                    break;
            }
        }
        var setting = Enum.TryParse<LevelSetting>(course.Setting, ignoreCase: true, out var s) ? s : LevelSetting.Meadow;
        return new LevelDefinition(course.Name + ".json", course.Name, course.TimeLimit, course.DeathY, new Vector3(0f, course.Start.Y, course.Start.X), objects) { Setting = setting };
    }

    /// <summary>The course's extent along z: from the start or its first object to its last.</summary>
    public static (float From, float To) Extent(EditorCourse course)
    {
        float from = course.Start.X, to = course.Start.X + 20f;
        foreach (var item in course.Items)
        {
            var b = Bounds(item);
            from = MathF.Min(from, b.ZMin);
            to = MathF.Max(to, b.ZMax);
        }
        return (from, to);
    }
}
