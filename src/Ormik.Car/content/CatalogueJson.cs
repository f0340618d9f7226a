/*
 * Describes the catalogue's JSON to System.Text.Json: the root, then cars with their customisation
 * sets, colours and levels. The root is parsed first, and the elements of its lists are then
 * turned into entries one by one through CatalogueJsonContext. JsonRequired only demands that a
 * key is present, not that its value is non-null, so strings and lists stay nullable and are
 * checked when the entry is converted.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Ormik.Car.Data;

// The catalogue file's shapes. The root keeps its lists raw so each entry is read on its own: a
// broken car costs that car, not the file. Entries refuse unknown fields so a misspelt one is
// reported instead of silently taking its default.

internal sealed class CatalogueFile
{
    /// <summary>
    /// An absent field stays Undefined while a written null arrives as Null, so the loader can tell
    /// them apart.
    /// </summary>
    public JsonElement format { get; set; }
    public JsonElement carLevelImage { get; set; }
    public JsonElement carColorImage { get; set; }
    public JsonElement cars { get; set; }
    public JsonElement colors { get; set; }
    public JsonElement levels { get; set; }
    [JsonExtensionData] public Dictionary<string, JsonElement>? unknown { get; set; }
}

[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
internal sealed class CarEntry
{
    [JsonRequired] public string? name { get; set; }
    public string? title { get; set; }
    [JsonRequired] public int price { get; set; }
    [JsonRequired] public float speed { get; set; }
    [JsonRequired] public float handling { get; set; }
    [JsonRequired] public float flip { get; set; }
    public int level { get; set; }
    public int color { get; set; }
    public int customize { get; set; }
    [JsonRequired] public string? prefab { get; set; }
    public string? icon { get; set; }
    /// <summary>
    /// Sets are parsed together with their car, so a set without a price fails the whole car entry.
    /// </summary>
    [JsonRequired] public CustomizeEntry[]? customizeSets { get; set; }
}

[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
internal sealed class CustomizeEntry
{
    [JsonRequired] public string? name { get; set; }
    [JsonRequired] public int price { get; set; }
    public bool unlocked { get; set; }
}

[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
internal sealed class ColorEntry
{
    public string? title { get; set; }
    [JsonRequired] public float r { get; set; }
    [JsonRequired] public float g { get; set; }
    [JsonRequired] public float b { get; set; }
    public float a { get; set; } = 1f;
}

[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
internal sealed class LevelEntry
{
    /// <summary>
    /// Nullable so that an absent number differs from 0; the loader then uses the list index plus
    /// one.
    /// </summary>
    public int? number { get; set; }
    public string? name { get; set; }
    [JsonRequired] public string? scene { get; set; }
    [JsonRequired] public string? image { get; set; }
}

[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(CatalogueFile))]
[JsonSerializable(typeof(CarEntry))]
[JsonSerializable(typeof(ColorEntry))]
[JsonSerializable(typeof(LevelEntry))]
internal sealed partial class CatalogueJsonContext : JsonSerializerContext
{
}
