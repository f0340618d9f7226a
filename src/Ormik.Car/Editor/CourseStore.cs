using Ormik.Car.Scenes;
using Ormik.Engine.IO;

namespace Ormik.Car.Editor;

/// <summary>
/// The player's own courses: <c>&lt;data&gt;/courses/NAME.json</c> in the shipped course format,
/// written atomically (a temporary file, flushed, renamed over the old one) and read back by the
/// same strict reader as the shipped courses.
/// </summary>
public sealed class CourseStore(string folder)
{
    /// <summary>A course file larger than this is refused unread (the longest shipped course is a few tens of KiB).</summary>
    public const int MaxFileBytes = 1 << 20;

    public string Folder { get; } = folder;

    public static CourseStore For(Ormik.Engine.GameEngine engine) => new(Path.Combine(engine.DataPath, "courses"));

    /// <summary>The file name a course's name is kept under: letters, digits, '-' and '_' kept, the rest '_'.</summary>
    public static string FileName(string name)
    {
        var sb = new System.Text.StringBuilder();
        foreach (char c in name.Trim()) sb.Append(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_');
        return (sb.Length == 0 ? "course" : sb.ToString()) + ".json";
    }

    public string PathOf(string name) => Path.Combine(Folder, FileName(name));

    /// <summary>
    /// Writes the course under its name and returns the file. The text is first read back by the
    /// strict reader: a course the game could not play is never written (a <see cref="LevelFileException"/>).
    /// </summary>
    public string Save(EditorCourse course)
    {
        string path = PathOf(course.Name);
        string json = course.ToJson();
        LevelFile.Parse(path, json);
        Directory.CreateDirectory(Folder);
        WriteAtomic(path, json);
        return path;
    }

    public static void WriteAtomic(string path, string text)
    {
        string tmp = path + ".tmp";
        BoundedFileReader.CheckReplaceable(path);
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write))
            {
                fs.Write(System.Text.Encoding.UTF8.GetBytes(text));
                fs.Flush(true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A full disk: the half-written file goes now, not at the next start.
            try { File.Delete(tmp); }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { Ormik.Engine.Log.Warning($"The unfinished course {tmp} stays until the next start: {cleanup.Message}"); }
            throw;
        }
    }

    /// <summary>Reads a course file for editing or play, size-capped; every problem is a <see cref="LevelFileException"/>.</summary>
    public static EditorCourse Load(string path)
    {
        string text;
        try { text = BoundedFileReader.ReadText(path, MaxFileBytes, BoundedFileReader.DefaultTimeout); }
        catch (FileReadException ex) { throw new LevelFileException(path, "$", $"cannot be read: the file {ex.Reason}"); }
        var course = EditorCourse.FromJson(path, text);
        if (course.Items.Count > CourseFormat.MaxObjects)
            throw new LevelFileException(path, "objects", $"expected at most {CourseFormat.MaxObjects} objects, found {course.Items.Count}");
        return course;
    }

    /// <summary>The course files in the folder, by name.</summary>
    public IReadOnlyList<string> Files() =>
        Directory.Exists(Folder) ? Directory.GetFiles(Folder, "*.json").Order(StringComparer.Ordinal).ToArray() : [];
}
