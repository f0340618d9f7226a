/*
 * Turns the catalogue's JSON text into a Content that can be indexed without checks, and collects
 * what was wrong on the way. Load reads the file and hands its text to Parse, which creates a
 * Reader for that one text; a file that cannot be read goes to Fallback instead. The Reader parses
 * the root, converts each list entry by itself, pads what is too short and adds every finding to
 * its problem list. Finish comes last: it logs that list and wraps it with the content as the
 * result.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Ormik.Engine;

namespace Ormik.Car.Data;

/// <summary>One thing wrong in the catalogue file: where (file and JSON path) and why.</summary>
public sealed record CatalogueProblem(string File, string Path, string Reason)
{
    /// <summary>
    /// Gives, for example, "catalogue.json: $.levels[0].image: the level has no picture".
    /// </summary>
    public override string ToString() => $"{File}: {Path}: {Reason}";
}

/// <summary>A loaded catalogue and everything that was wrong with its file.</summary>
public sealed class CatalogueLoadResult
{
    internal CatalogueLoadResult(Content content, List<CatalogueProblem> problems)
    {
        Content = content;
        Problems = problems;
    }

    public Content Content { get; }
    public IReadOnlyList<CatalogueProblem> Problems { get; }
    /// <summary>
    /// One problem is enough to make this false, even one that was only padded or clamped; the
    /// content can be used either way.
    /// </summary>
    public bool IsSound => Problems.Count == 0;
}

/// <summary>
/// Reads the catalogue (cars, colours, levels) from <c>content/catalogue.json</c> and checks it.
/// </summary>
/// <remarks>
/// Every problem is logged as an error naming the file, the JSON path and the reason. Entries keep
/// their index whatever happens, because saved progress refers to cars and levels by number: a
/// broken car or level stays in place with defaults and is marked unavailable
/// (<see cref="Car.m_Available"/>, <see cref="Level.m_Available"/>), a bad field takes the
/// record's default (or is clamped into range). The result always holds at least one car, nine
/// colours and one level, and every car has four customisation sets: padding entries are marked
/// unavailable (cars, levels) or grey (colours). A missing or unreadable file gives exactly that
/// minimum, all unavailable.
/// </remarks>
public static class CatalogueLoader
{
    public const string DefaultFileName = "catalogue.json";
    public const int FileFormat = 1;
    /// <summary>The customisation panel paints nine colour buttons.</summary>
    public const int MinColors = 9;
    static readonly Color FallbackColor = Color.Gray;

    /// <summary>Reads and checks the catalogue file at <paramref name="path"/>.</summary>
    /// <param name="resolveTemplate">Finds a car template by its name; null when there is none.</param>
    /// <param name="resolveSprite">Finds a picture by its name; by default a sprite of that name.</param>
    public static CatalogueLoadResult Load(string path, Func<string, Template?> resolveTemplate, Func<string, Sprite?>? resolveSprite = null)
    {
        string text;
        // Only input/output and access errors become a fallback catalogue. Others, such as the
        // ArgumentException for an empty path, go on to the caller.
        try { text = File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            string why = ex is FileNotFoundException or DirectoryNotFoundException
                ? "the catalogue file is missing"
                : $"the catalogue file could not be read: {ex.Message}";
            return Fallback(path, why);
        }
        return Parse(text, path, resolveTemplate, resolveSprite);
    }

    /// <summary>Checks catalogue JSON already in memory; <paramref name="fileName"/> names it in errors.</summary>
    public static CatalogueLoadResult Parse(string json, string fileName, Func<string, Template?> resolveTemplate, Func<string, Sprite?>? resolveSprite = null)
    {
        // The default resolver makes a sprite for any name, so an unknown picture can be reported
        // only when the caller supplies a resolver that returns null.
        var reader = new Reader(fileName, resolveTemplate, resolveSprite ?? (n => new Sprite(n)));
        var content = reader.Read(json);
        return reader.Finish(content);
    }

    static CatalogueLoadResult Fallback(string file, string why)
    {
        // No entry is read on this path, so neither resolver is called; the Reader serves only for
        // its problem list and its padding.
        var reader = new Reader(file, _ => null, n => new Sprite(n));
        reader.Problem("$", why + "; the game goes on with an empty catalogue (one unavailable car and level)");
        var content = new Content();
        // Without report: false, the one real cause would be followed by further problems about
        // missing colours, cars and levels.
        reader.EnsureMinimum(content, report: false);
        return reader.Finish(content);
    }

    /// <summary>
    /// Holds the state of one read. The problem list grows from the first check until Finish, so
    /// use a new instance for each text.
    /// </summary>
    sealed class Reader
    {
        readonly string _file;
        readonly Func<string, Template?> _templates;
        readonly Func<string, Sprite?> _sprites;
        readonly List<CatalogueProblem> _problems = new();

        public Reader(string file, Func<string, Template?> templates, Func<string, Sprite?> sprites)
        {
            _file = file;
            _templates = templates;
            _sprites = sprites;
        }

        /// <summary>
        /// Only records the problem; nothing is logged before Finish.
        /// </summary>
        public void Problem(string path, string reason) => _problems.Add(new CatalogueProblem(_file, path, reason));

        public CatalogueLoadResult Finish(Content content)
        {
            foreach (var p in _problems) Log.Error($"Catalogue: {p}");
            return new CatalogueLoadResult(content, _problems);
        }

        public Content Read(string json)
        {
            var content = new Content();
            CatalogueFile? file = null;
            // Malformed JSON and a root of the wrong kind, such as a list, both throw
            // JsonException here. The text "null" does not: it gives a null file, which is
            // reported below.
            try { file = JsonSerializer.Deserialize(json, CatalogueJsonContext.Default.CatalogueFile); }
            catch (JsonException ex)
            {
                string where = ex.LineNumber.HasValue ? $" (line {ex.LineNumber + 1}, byte {ex.BytePositionInLine + 1})" : "";
                Problem(ex.Path ?? "$", $"not valid JSON{where}: {Reason(ex)}; the game goes on with an empty catalogue");
            }
            if (file == null)
            {
                // The count is above zero when the catch has already reported the cause; this
                // covers the null root only.
                if (_problems.Count == 0) Problem("$", "the file holds no JSON object; the game goes on with an empty catalogue");
                EnsureMinimum(content, report: false);
                return content;
            }

            // An absent format passes without a word. Another number, or a string such as "1", is
            // reported and the file is still read. The kind is tested first because TryGetInt32
            // throws on anything that is not a number.
            if (file.format.ValueKind != JsonValueKind.Undefined
                && !(file.format.ValueKind == JsonValueKind.Number && file.format.TryGetInt32(out int f) && f == FileFormat))
                Problem("$.format", $"expected {FileFormat}, found {file.format.GetRawText()}; reading it as format {FileFormat}");
            if (file.unknown != null)
                foreach (var name in file.unknown.Keys) Problem($"$.{name}", "not a field of the catalogue; ignored");

            content.m_CarLevelImage = OptionalSprite(file.carLevelImage, "$.carLevelImage");
            content.m_CarColorImage = OptionalSprite(file.carColorImage, "$.carColorImage");

            // Colours first: a car's colour number is checked against them.
            content.m_Colors = ReadList(file.colors, "colors", CatalogueJsonContext.Default.ColorEntry, ToColor, BrokenColor);
            // Padding comes before the cars so that their colour range is that of the padded list:
            // with 3 colours in the file, a car may still name colour 8 and gets grey.
            PadColors(content);
            content.m_Cars = ReadList(file.cars, "cars", CatalogueJsonContext.Default.CarEntry,
                (e, path, i) => ToCar(e, path, content.m_Colors.Length), (path, i) => BrokenCar());
            content.m_Levels = ReadList(file.levels, "levels", CatalogueJsonContext.Default.LevelEntry, ToLevel, BrokenLevel);
            // The colours already number at least nine here, so the second PadColors inside
            // returns at once and reports nothing twice.
            EnsureMinimum(content);
            return content;
        }

        /// <summary>Pads the catalogue to what the screens index without checks; <paramref name="report"/> is false when the whole file already failed.</summary>
        public void EnsureMinimum(Content content, bool report = true)
        {
            PadColors(content, report);
            // A list that is absent, of the wrong kind or written as [] ends up empty here. The
            // first two were already reported by ReadList, so they give two problems.
            if (content.m_Cars.Length == 0)
            {
                if (report) Problem("$.cars", "the catalogue has no car; an unavailable stand-in is car 0");
                content.m_Cars = new[] { BrokenCar() };
            }
            if (content.m_Levels.Length == 0)
            {
                if (report) Problem("$.levels", "the catalogue has no level; an unavailable stand-in is level 0");
                content.m_Levels = new[] { BrokenLevel("$.levels[0]", 0) };
            }
        }

        void PadColors(Content content, bool report = true)
        {
            int have = content.m_Colors.Length;
            if (have >= MinColors) return;
            if (report) Problem("$.colors", $"the catalogue has {have} colours, the customisation panel needs {MinColors}; the missing ones are grey");
            var colors = new Colors[MinColors];
            // Colours from the file keep their index, since cars refer to them by it. With 3 in
            // the file, 0 to 2 are copied and 3 to 8 become grey.
            Array.Copy(content.m_Colors, colors, have);
            for (int i = have; i < MinColors; i++) colors[i] = new Colors { m_Color = FallbackColor };
            content.m_Colors = colors;
        }

        /// <summary>
        /// Converts a raw list into an array of the same length. Element i always fills slot i,
        /// through convert if it parses and through broken if not, so a bad entry never shifts
        /// those after it.
        /// </summary>
        T[] ReadList<TEntry, T>(JsonElement list, string name, JsonTypeInfo<TEntry> info,
            Func<TEntry, string, int, T> convert, Func<string, int, T> broken) where TEntry : class
        {
            string listPath = "$." + name;
            // Undefined means that the field is absent. A written null has the kind Null and is
            // reported below as not being a list.
            if (list.ValueKind == JsonValueKind.Undefined)
            {
                Problem(listPath, "missing");
                return Array.Empty<T>();
            }
            if (list.ValueKind != JsonValueKind.Array)
            {
                Problem(listPath, $"expected a list, found {list.ValueKind}");
                return Array.Empty<T>();
            }
            var result = new T[list.GetArrayLength()];
            int i = 0;
            foreach (var element in list.EnumerateArray())
            {
                string path = $"{listPath}[{i}]";
                TEntry? entry = null;
                // A null element also lands here, with the kind Null, and becomes a broken entry.
                if (element.ValueKind != JsonValueKind.Object)
                    Problem(path, $"expected an object, found {element.ValueKind}; the entry is unavailable");
                else
                {
                    // Each element is deserialised by itself, so an exception costs this slot only
                    // and the loop goes on.
                    try { entry = JsonSerializer.Deserialize(element, info); }
                    catch (JsonException ex)
                    {
                        // The exception's path starts at the entry, not at the file, so it is
                        // joined to the entry's own path.
                        Problem(JoinPath(path, ex.Path), $"{Reason(ex)}; the entry is unavailable");
                    }
                }
                result[i] = entry != null ? convert(entry, path, i) : broken(path, i);
                i++;
            }
            return result;
        }

        Car ToCar(CarEntry e, string path, int colorCount)
        {
            // The helpers called here report a bad value and return one that can be used, so
            // several bad fields in one car are all reported in a single read.
            var car = new Car
            {
                m_EnglishTitle = string.IsNullOrEmpty(e.title) ? "none" : e.title,
                m_Price = NonNegative(e.price, $"{path}.price", 1000),
                m_Speed = Stat(e.speed, $"{path}.speed"),
                m_Handling = Stat(e.handling, $"{path}.handling"),
                m_Flip = Stat(e.flip, $"{path}.flip"),
                m_Level = InRange(e.level, 0, Car.MaxLevel, $"{path}.level"),
                m_ColorNum = InRange(e.color, 0, colorCount - 1, $"{path}.color"),
                m_CustomizeNum = InRange(e.customize, 0, Car.CustomizeSetCount - 1, $"{path}.customize"),
                m_Icon = e.icon == null ? null : NamedSprite(e.icon, $"{path}.icon"),
            };
            // A missing name is reported but does not make the car unavailable; only a missing or
            // unknown template does. Later messages then say "the car" in place of its name.
            if (string.IsNullOrWhiteSpace(e.name)) Problem($"{path}.name", "the car has no name");
            else car.carName = e.name;
            string label = car.carName != null ? $"car '{car.carName}'" : "the car";

            if (string.IsNullOrWhiteSpace(e.prefab))
            {
                Problem($"{path}.prefab", $"{label} names no template; it is unavailable");
                car.m_Available = false;
            }
            else if ((car.m_Prefab = _templates(e.prefab)) == null)
            {
                Problem($"{path}.prefab", $"{label} names the template '{e.prefab}', which does not exist; it is unavailable");
                car.m_Available = false;
            }

            // JsonRequired lets a written null through; it counts as no sets at all.
            var sets = e.customizeSets ?? Array.Empty<CustomizeEntry>();
            if (sets.Length != Car.CustomizeSetCount)
                Problem($"{path}.customizeSets", $"{label} has {sets.Length} customisation sets, expected {Car.CustomizeSetCount}; " +
                    (sets.Length > Car.CustomizeSetCount ? "the extra ones are ignored" : "the missing ones are locked, cost 1000 and are called \"none\""));
            // Defaults go in before the loop so that slots it skips or does not reach are still
            // filled. With two sets in the file, slots 0 and 1 come from it and 2 and 3 stay
            // locked at 1000 and "none".
            FillSets(car);
            for (int j = 0; j < Math.Min(sets.Length, Car.CustomizeSetCount); j++)
            {
                var s = sets[j];
                // The slot keeps its defaults and the sets after it keep their index.
                if (s == null) { Problem($"{path}.customizeSets[{j}]", "expected an object, found null"); continue; }
                car.m_CustomizeUnlocked![j] = s.unlocked;
                car.m_CustomizePrices![j] = NonNegative(s.price, $"{path}.customizeSets[{j}].price", 1000);
                if (string.IsNullOrWhiteSpace(s.name)) Problem($"{path}.customizeSets[{j}].name", "the set has no name");
                else car.m_CarLevelNames![j] = s.name;
            }
            return car;
        }

        /// <summary>
        /// Allocates the three parallel arrays, in which index j means the same set. The unlocked
        /// flags need no loop, because a new bool array is all false, which means locked.
        /// </summary>
        static void FillSets(Car car)
        {
            car.m_CustomizeUnlocked = new bool[Car.CustomizeSetCount];
            car.m_CustomizePrices = new int[Car.CustomizeSetCount];
            car.m_CarLevelNames = new string[Car.CustomizeSetCount];
            for (int j = 0; j < Car.CustomizeSetCount; j++)
            {
                car.m_CustomizePrices[j] = 1000;
                car.m_CarLevelNames[j] = "none";
            }
        }

        /// <summary>
        /// Even an unavailable car gets its set arrays, so code that indexes them does not meet
        /// null.
        /// </summary>
        static Car BrokenCar()
        {
            var car = new Car { m_Available = false };
            FillSets(car);
            return car;
        }

        /// <summary>
        /// Channels run from 0 to 1, each checked and reported by itself. A file written with 0 to
        /// 255 would have 128 clamped to 1.
        /// </summary>
        Colors ToColor(ColorEntry e, string path, int i) => new()
        {
            m_EnglishTitle = string.IsNullOrEmpty(e.title) ? "none" : e.title,
            m_Color = new Color(Unit(e.r, $"{path}.r"), Unit(e.g, $"{path}.g"), Unit(e.b, $"{path}.b"), Unit(e.a, $"{path}.a")),
        };

        static Colors BrokenColor(string path, int i) => new() { m_Color = FallbackColor };

        Level ToLevel(LevelEntry e, string path, int i)
        {
            // Without a number the level takes its place counted from one, so the entry at index 0
            // becomes level 1. A number in the file is used unchecked, so it can repeat or leave
            // gaps.
            var level = new Level
            {
                m_LevelNum = e.number ?? i + 1,
                m_LevelName = e.name ?? "",
                m_LevelImage = string.IsNullOrWhiteSpace(e.image) ? null : NamedSprite(e.image, $"{path}.image"),
            };
            // A blank name skipped the picture lookup above, so this is its only report. The level
            // stays available without a picture, but not without a scene, as below.
            if (string.IsNullOrWhiteSpace(e.image)) Problem($"{path}.image", "the level has no picture");
            if (string.IsNullOrWhiteSpace(e.scene))
            {
                Problem($"{path}.scene", "the level names no scene; it is unavailable");
                level.m_Available = false;
            }
            else level.m_SceneName = e.scene;
            return level;
        }

        /// <summary>
        /// The path is not used; it is there to fit the delegate that ReadList takes.
        /// </summary>
        static Level BrokenLevel(string path, int i) => new() { m_LevelNum = i + 1, m_Available = false };

        Sprite? NamedSprite(string name, string path)
        {
            // An unknown picture is reported and left null; the car or level that names it stays
            // available.
            var sprite = _sprites(name);
            if (sprite == null) Problem(path, $"no picture is called '{name}'");
            return sprite;
        }

        Sprite? OptionalSprite(JsonElement value, string path)
        {
            // These pictures may be left out, so an absent field or a written null is no problem.
            if (value.ValueKind is JsonValueKind.Undefined or JsonValueKind.Null) return null;
            // The kind is tested first because GetString throws on a number, a list or an object.
            if (value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(value.GetString()))
            {
                Problem(path, $"expected a picture name, found {value.GetRawText()}");
                return null;
            }
            return NamedSprite(value.GetString()!, path);
        }

        int NonNegative(int value, string path, int fallback)
        {
            // A negative price takes the fallback, not the nearest valid value: -5 becomes 1000,
            // not 0.
            if (value >= 0) return value;
            Problem(path, $"a price cannot be negative ({value}); using {fallback}");
            return fallback;
        }

        int InRange(int value, int min, int max, string path)
        {
            // Both ends are allowed. An index outside them goes to min, not to the nearer end:
            // with nine colours, colour 12 becomes 0, not 8.
            if (value >= min && value <= max) return value;
            Problem(path, $"{value} is outside {min} to {max}; using {min}");
            return min;
        }

        /// <summary>
        /// Unlike the indices, stats and colour channels move to the nearer bound: a speed of 130
        /// becomes 100, and -3 becomes 0.
        /// </summary>
        float Stat(float value, string path) => Clamp(value, 0f, 100f, path);
        float Unit(float value, string path) => Clamp(value, 0f, 1f, path);

        float Clamp(float value, float min, float max, string path)
        {
            if (value >= min && value <= max) return value;
            float clamped = Math.Clamp(value, min, max);
            // The invariant culture keeps a decimal point in the message whatever the player's
            // locale, as in the JSON itself.
            Problem(path, $"{value.ToString(CultureInfo.InvariantCulture)} is outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}; using {clamped.ToString(CultureInfo.InvariantCulture)}");
            return clamped;
        }

        static string JoinPath(string entryPath, string? innerPath)
        {
            // An inner path of "$" means the entry as a whole, so there is nothing to add.
            if (string.IsNullOrEmpty(innerPath) || innerPath == "$") return entryPath;
            // Drops the inner "$": "$.cars[2]" and "$.customizeSets[1].price" give
            // "$.cars[2].customizeSets[1].price".
            return entryPath + innerPath[1..];
        }

        /// <summary>The serializer's message in the catalogue's words, without its position (relative to the entry, so misleading).</summary>
        static string Reason(JsonException ex)
        {
            string m = ex.Message;
            // The serializer appends its own path and line to the message, starting at " Path:";
            // everything from there on is cut.
            int cut = m.IndexOf(" Path:", StringComparison.Ordinal);
            if (cut >= 0) m = m[..cut];
            // The final full stop has to go before the type is compared below: "System.Int32."
            // would match no case and come out as "an object".
            m = m.TrimEnd('.', ' ')
                .Replace($"type '{typeof(CarEntry).FullName}'", "a car")
                .Replace($"type '{typeof(ColorEntry).FullName}'", "a colour")
                .Replace($"type '{typeof(LevelEntry).FullName}'", "a level")
                .Replace($"type '{typeof(CustomizeEntry).FullName}'", "a customisation set")
                .Replace($"type '{typeof(CatalogueFile).FullName}'", "the catalogue")
                .Replace("could not be mapped to any .NET member contained in", "is not a field of");
            const string converted = "The JSON value could not be converted to ";
            // Only conversion errors are reworded from their type name. "The JSON value could not
            // be converted to System.Int32" becomes "expected a whole number"; other messages keep
            // the text they have by now.
            if (m.StartsWith(converted, StringComparison.Ordinal))
            {
                string type = m[converted.Length..];
                // Array type names end in "[]", so customizeSets given as a string reads "expected
                // a list". A type that matches no case is taken to be an object.
                m = "expected " + type switch
                {
                    "System.Int32" => "a whole number",
                    "System.Single" => "a number",
                    "System.String" => "a string",
                    "System.Boolean" => "true or false",
                    "System.Nullable`1[System.Int32]" => "a whole number",
                    _ when type.EndsWith("[]", StringComparison.Ordinal) => "a list",
                    _ => "an object",
                };
            }
            return m;
        }
    }
}
