namespace Ormik.Car.Scenes;

/// <summary>What on a course can end a run, as the level's intro card names it.</summary>
[Flags]
public enum CourseHazards
{
    None = 0,
    /// <summary>Swinging, dropping, sweeping or turning hammers.</summary>
    Hammers = 1,
    /// <summary>Stretches between the start and the finish with nothing to drive on: a car can fall there.</summary>
    Gaps = 2,
}

public static class CourseHazardsOf
{
    /// <summary>Shorter breaks in the road than this are seams, not gaps.</summary>
    const float SmallestGap = 1f;

    public static CourseHazards Of(LevelDefinition course)
    {
        var found = CourseHazards.None;
        float finish = float.PositiveInfinity;
        var spans = new List<(float from, float to)>();
        foreach (var o in course.Objects)
        {
            switch (o.Kind)
            {
                case LevelObjectKind.Hammer: found |= CourseHazards.Hammers; break;
                case LevelObjectKind.Finish: finish = MathF.Min(finish, o.Z); break;
                case LevelObjectKind.Ground or LevelObjectKind.Ramp or LevelObjectKind.Block:
                    spans.Add((o.Z, o.Z + o.Length));
                    break;
            }
        }
        if (HasGap(spans, course.Start.Z, finish)) found |= CourseHazards.Gaps;
        return found;
    }

    /// <summary>Whether the road from <paramref name="from"/> to <paramref name="to"/> breaks anywhere for more than a seam.</summary>
    static bool HasGap(List<(float from, float to)> spans, float from, float to)
    {
        if (!float.IsFinite(to)) return false;
        spans.Sort((a, b) => a.from.CompareTo(b.from));
        float reached = from;
        foreach (var (a, b) in spans)
        {
            if (b <= reached) continue;
            if (a > reached + SmallestGap) return true;
            reached = b;
            if (reached >= to) return false;
        }
        return reached < to;
    }
}
