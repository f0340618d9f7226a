using Ormik.Car.Courses;

namespace Ormik.LevelForge;

/// <summary>
/// Authoring aid: a course tried as level 1 of a copy of the content folder, measured as the
/// ladder would, without touching the shipped files.
/// </summary>
public static class Trial
{
    public static void Run(string content, Course course, TextWriter output)
    {
        string copy = Path.Combine(Path.GetTempPath(), "ormik-trial", Guid.NewGuid().ToString("N"));
        Copy(content, copy);
        try
        {
            File.WriteAllText(Path.Combine(copy, "levels", "Level1.json"), course.Json(300, new Ormik.Car.Gameplay.MedalTimes(1, 2, 3)));
            output.WriteLine(Measure.Level(copy, 1).Text);
        }
        finally { Directory.Delete(copy, true); }
    }

    public static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
