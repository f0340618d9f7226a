using System.Text.Json;

namespace Ormik.Engine.Json;

/// <summary>Reads the items of one JSON list strictly, by index; faults count against the object that holds the list.</summary>
public sealed class JsonListReader
{
    readonly JsonFieldReader _owner;
    readonly JsonElement[] _items;

    internal JsonListReader(JsonFieldReader owner, JsonElement list, string path)
    {
        _owner = owner;
        _items = list.EnumerateArray().ToArray();
        Path = path;
    }

    public string Path { get; }
    public int Count => _items.Length;
    public string ItemPath(int i) => $"{Path}[{i}]";

    /// <summary>Item <paramref name="i"/> as an object; null (with a fault under the item's policy) when it is not one.</summary>
    public JsonFieldReader? Object(int i, string what, JsonFaultPolicy? policy = null, string? refusal = null) =>
        _owner.Nested(_items[i], ItemPath(i), true, what, policy, refusal);

    public float Float(int i, float min = float.MinValue, float max = float.MaxValue, float fallback = 0f) =>
        (float)_owner.Number(_items[i], ItemPath(i), true, JsonNumberKind.Float, min, max, OutOfRange.Fault, fallback);

    /// <summary>A fault of the list as a whole (wrong length), at the list's path.</summary>
    public void Reject(string reason, string fallbackText = "its default") => _owner.Fault(Path, reason, fallbackText);
}
