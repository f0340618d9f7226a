using System.Text.Json;
using System.Text.Json.Serialization;

namespace Ormik.Engine;

/// <summary>The preference file as written: one section per value type, keys in ordinal order.</summary>
internal sealed class PrefsFileOut
{
    public int format { get; set; } = PreferenceStore.FileFormat;
    public Dictionary<string, int> ints { get; set; } = new();
    public Dictionary<string, float> floats { get; set; } = new();
    public Dictionary<string, string> strings { get; set; } = new();
}

/// <summary>
/// The preference file as read: sections stay raw so that one bad entry (or one bad section) costs
/// only itself and the rest of the file still loads.
/// </summary>
internal sealed class PrefsFileIn
{
    public JsonElement format { get; set; }
    public JsonElement ints { get; set; }
    public JsonElement floats { get; set; }
    public JsonElement strings { get; set; }
    [JsonExtensionData] public Dictionary<string, JsonElement>? unknown { get; set; }
}

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(PrefsFileOut))]
[JsonSerializable(typeof(PrefsFileIn))]
internal sealed partial class PrefsJsonContext : JsonSerializerContext
{
}
