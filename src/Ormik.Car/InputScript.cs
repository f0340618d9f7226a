using Ormik.Engine;
using Ormik.Engine.IO;
using System.Globalization;

namespace Ormik.Car;

/// <summary>
/// A scripted input timeline (--input FILE): one change per line, "FRAME +KEY" to press a key
/// from that frame on and "FRAME -KEY" to let it go; "#" starts a comment. Frames count from 0.
/// </summary>
public sealed class InputScript
{
    readonly List<(int frame, Key key, bool down)> _events;
    int _next;

    InputScript(List<(int, Key, bool)> events) { _events = events; }

    /// <summary>A timeline of a few thousand lines is a long one; past this the file is not a script.</summary>
    public const int MaxFileBytes = 4 << 20;

    /// <summary>Reads and checks a script file; any problem is an <see cref="OptionsException"/> naming the file (and line).</summary>
    public static InputScript Load(string path)
    {
        string text;
        try { text = BoundedFileReader.ReadText(path, MaxFileBytes, BoundedFileReader.DefaultTimeout); }
        catch (FileReadException ex)
        {
            throw new OptionsException($"--input {path}: the file {ex.Reason}");
        }
        return Parse(path, text.ReplaceLineEndings("\n").Split('\n'));
    }

    public static InputScript Parse(string name, IReadOnlyList<string> lines)
    {
        var events = new List<(int, Key, bool)>();
        for (int i = 0; i < lines.Count; i++)
        {
            string line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            string where = $"--input {name}:{i + 1}";
            if (parts.Length != 2) throw new OptionsException($"{where}: expected 'FRAME +KEY' or 'FRAME -KEY', got '{lines[i].Trim()}'");
            if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
                throw new OptionsException($"{where}: '{parts[0]}' is not a frame number");
            char sign = parts[1][0];
            if (sign != '+' && sign != '-') throw new OptionsException($"{where}: '{parts[1]}' must start with + (press) or - (release)");
            IReadOnlyList<Key> keys;
            try { keys = GameOptions.Parse(new[] { "--hold", parts[1][1..] }).Hold; }
            catch (OptionsException ex) { throw new OptionsException($"{where}: {ex.Message.Replace("option --hold: ", "")}"); }
            foreach (var k in keys) events.Add((frame, k, sign == '+'));
        }
        events.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return new InputScript(events);
    }

    /// <summary>Applies the changes due at <paramref name="frame"/>; call before that frame's tick.</summary>
    public void Apply(int frame, InputState input)
    {
        while (_next < _events.Count && _events[_next].frame <= frame)
        {
            var (_, key, down) = _events[_next++];
            // Forced, so the window's own keyboard reading does not undo the script.
            input.Force(key, down);
        }
    }
}
