namespace Ormik.Engine;

/// <summary>
/// Names and addresses given from outside (a command line, a file, a server), shown back in a
/// message: cut to a length a line can hold, so a huge or hostile one cannot flood the terminal
/// or the log.
/// </summary>
public static class Echo
{
    /// <summary>Longer than any name or address a person types; the rest is marked as cut.</summary>
    public const int MaxLength = 120;

    /// <summary><paramref name="text"/> as it is, or its first <paramref name="max"/> characters with an ellipsis marking the cut.</summary>
    public static string Cut(string? text, int max = MaxLength)
    {
        if (text == null) return "";
        return text.Length <= max ? text : string.Concat(text.AsSpan(0, Math.Max(max - 1, 0)), "\u2026");
    }

    /// <summary>The first <paramref name="most"/> of <paramref name="names"/>, each cut, joined by commas, with how many more there are.</summary>
    public static string List(IEnumerable<string> names, int most)
    {
        var all = names.ToList();
        string shown = string.Join(", ", all.Take(most).Select(n => Cut(n, 40)));
        return all.Count <= most ? shown : $"{shown} and {all.Count - most} more";
    }
}
