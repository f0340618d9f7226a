using System.Text.Json;

namespace Ormik.Engine.Json;

/// <summary>How bad a problem in a data file is: an error refuses or replaces a value, a warning changes nothing.</summary>
public enum JsonSeverity { Error, Warning }

/// <summary>One thing wrong in a data file: which file, where (a JSON path such as <c>$.objects[3].period</c>) and why.</summary>
public sealed record JsonProblem(string File, string Path, string Reason, JsonSeverity Severity = JsonSeverity.Error)
{
    public bool IsWarning => Severity == JsonSeverity.Warning;
    public override string ToString() => $"{File}: {Path}: {Reason}";
}

/// <summary>The problems found in one data file, in the order they were found.</summary>
public sealed class JsonReport
{
    /// <summary>Comments and trailing commas are allowed in every data file; nesting is capped so a hostile file cannot run the parser deep.</summary>
    public static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 64,
    };

    readonly List<JsonProblem> _problems = new();

    public JsonReport(string file) => File = file ?? throw new ArgumentNullException(nameof(file));

    public string File { get; }
    public IReadOnlyList<JsonProblem> Problems => _problems;
    public int ErrorCount { get; private set; }
    public bool HasErrors => ErrorCount > 0;
    public IEnumerable<JsonProblem> Errors => _problems.Where(p => !p.IsWarning);
    public IEnumerable<JsonProblem> Warnings => _problems.Where(p => p.IsWarning);

    public void Error(string path, string reason)
    {
        _problems.Add(new JsonProblem(File, path, reason));
        ErrorCount++;
    }

    public void Warning(string path, string reason) => _problems.Add(new JsonProblem(File, path, reason, JsonSeverity.Warning));

    /// <summary>Parses a whole file; null (with an error at <c>$</c> naming the line) when it is not JSON.</summary>
    /// <param name="consequence">What the game does without the file, added to the error ("using the built-in settings").</param>
    public JsonDocument? Parse(string json, string? consequence = null)
    {
        try { return JsonDocument.Parse(json, DocumentOptions); }
        catch (JsonException ex)
        {
            Error("$", With($"not valid JSON (line {ex.LineNumber + 1}, byte {ex.BytePositionInLine + 1}): {FirstSentence(ex.Message)}", consequence));
            return null;
        }
    }

    /// <summary>The reader of a file's root object; null (with an error) when the document is no object.</summary>
    public JsonFieldReader? Root(JsonDocument doc, string what, JsonFaultPolicy policy, string? refusal = null, string? consequence = null)
    {
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            Error("$", With($"expected an object ({what}), found {JsonFieldReader.Describe(root)}", consequence ?? refusal));
            return null;
        }
        return new JsonFieldReader(this, null, root, "$", what, policy, refusal);
    }

    static string With(string reason, string? consequence) => consequence == null ? reason : $"{reason}; {consequence}";

    /// <summary>The parser's message without its position (the report gives it) or the trailing period.</summary>
    static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).Trim().TrimEnd('.');
    }
}
