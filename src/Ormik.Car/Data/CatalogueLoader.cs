using Ormik.Engine;
using Ormik.Engine.IO;
using Ormik.Engine.Json;

namespace Ormik.Car.Data;

/// <summary>A loaded catalogue and everything that was wrong with its file.</summary>
public sealed class CatalogueLoadResult
{
    internal CatalogueLoadResult(Content content, IReadOnlyList<JsonProblem> problems)
    {
        Content = content;
        Problems = problems;
    }

    public Content Content { get; }
    /// <summary>Errors and warnings (unknown fields), in file order.</summary>
    public IReadOnlyList<JsonProblem> Problems { get; }
}

/// <summary>
/// Reads the catalogue (cars, colours, levels) from <c>content/catalogue.json</c> and checks it.
/// </summary>
/// <remarks>
/// Every field goes through the checked reader. Every problem is logged naming the file, the JSON
/// path and the reason; an unknown field is a warning naming the nearest known one. Entries keep
/// their index whatever happens, because saved progress refers to cars and levels by number: an
/// entry with a field of the wrong kind or a missing required field stays in place with defaults
/// and is marked unavailable (<see cref="Car.Available"/>, <see cref="Level.Available"/>), a
/// number out of range is clamped or takes its default and the entry stays available. The result always holds at least one car, nine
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
    /// <summary>A catalogue larger than this is refused unread (the shipped one is under 40 KiB).</summary>
    public const int MaxFileBytes = 1 << 20;
    static readonly Color FallbackColor = Color.Gray;

    /// <summary>Reads and checks the catalogue file at <paramref name="path"/>.</summary>
    /// <param name="resolveTemplate">Finds a car template by its name; null when there is none.</param>
    /// <param name="resolveSprite">Finds a picture by its name; by default a sprite of that name.</param>
    public static CatalogueLoadResult Load(string path, Func<string, Template?> resolveTemplate, Func<string, Sprite?>? resolveSprite = null)
    {
        string text;
        try { text = BoundedFileReader.ReadText(path, MaxFileBytes, BoundedFileReader.DefaultTimeout); }
        catch (FileReadException ex)
        {
            string why = ex.Reason is "does not exist" or "is in a folder that does not exist"
                ? "the catalogue file is missing"
                : $"the catalogue file {ex.Reason}";
            return Fallback(path, why);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Fallback(path, $"the catalogue file could not be read: {ex.Message}");
        }
        return Parse(text, path, resolveTemplate, resolveSprite);
    }

    /// <summary>Checks catalogue JSON already in memory; <paramref name="fileName"/> names it in errors.</summary>
    public static CatalogueLoadResult Parse(string json, string fileName, Func<string, Template?> resolveTemplate, Func<string, Sprite?>? resolveSprite = null)
    {
        var reader = new Reader(new JsonReport(fileName), resolveTemplate, resolveSprite ?? (n => new Sprite(n)));
        var content = reader.Read(json);
        return reader.Finish(content);
    }

    static CatalogueLoadResult Fallback(string file, string why)
    {
        var reader = new Reader(new JsonReport(file), _ => null, n => new Sprite(n));
        reader.Report.Error("$", why + "; the game goes on with an empty catalogue (one unavailable car and level)");
        var content = new Content { Unread = why };
        reader.EnsureMinimum(content, report: false);
        return reader.Finish(content);
    }

    /// <summary>Scene names become file names (content/levels/NAME.json): letters, digits, '_' and '-' only.</summary>
    static string? SceneName(string s)
    {
        if (s.Length == 0) return null; // reported on its own below, as a level without a scene
        foreach (char c in s)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_' && c != '-') return "a scene name of letters, digits, '_' and '-'";
        return null;
    }

    sealed class Reader
    {
        const string EmptyCatalogue = "the game goes on with an empty catalogue";
        readonly Func<string, Template?> _templates;
        readonly Func<string, Sprite?> _sprites;
        /// <summary>Template names taken so far, with the car that took each.</summary>
        readonly Dictionary<string, int> _prefabs = new(StringComparer.Ordinal);
        int _carIndex;

        public Reader(JsonReport report, Func<string, Template?> templates, Func<string, Sprite?> sprites)
        {
            Report = report;
            _templates = templates;
            _sprites = sprites;
        }

        public JsonReport Report { get; }

        void Problem(string path, string reason) => Report.Error(path, reason);

        public CatalogueLoadResult Finish(Content content)
        {
            foreach (var p in Report.Problems)
                Log.Write(p.IsWarning ? LogLevel.Warning : LogLevel.Error, $"Catalogue: {p}");
            return new CatalogueLoadResult(content, Report.Problems);
        }

        public Content Read(string json)
        {
            var content = new Content();
            using var doc = Report.Parse(json, EmptyCatalogue);
            var root = doc == null ? null : Report.Root(doc, "the catalogue", JsonFaultPolicy.UseFallback, consequence: EmptyCatalogue);
            if (root == null)
            {
                EnsureMinimum(content, report: false);
                return content;
            }

            root.OptionalInt("format", FileFormat, FileFormat, FileFormat);
            content.m_CarLevelImage = OptionalSprite(root, "carLevelImage");
            content.m_CarColorImage = OptionalSprite(root, "carColorImage");

            // Colours first: a car's colour number is checked against them.
            content.m_Colors = ReadList(root, "colors", "a colour", "the colour is grey", ToColor, BrokenColor);
            PadColors(content);
            content.m_Cars = ReadList(root, "cars", "a car", "the car is unavailable", (e, i) => { _carIndex = i; return ToCar(e, content.m_Colors.Length); }, i => BrokenCar());
            content.m_Levels = ReadList(root, "levels", "a level", "the level is unavailable", ToLevel, BrokenLevel);
            RefuseSharedScenes(content.m_Levels);
            root.Done();
            EnsureMinimum(content);
            return content;
        }

        /// <summary>Pads the catalogue to what the screens index without checks; <paramref name="report"/> is false when the whole file already failed.</summary>
        public void EnsureMinimum(Content content, bool report = true)
        {
            PadColors(content, report);
            if (content.m_Cars.Length == 0)
            {
                if (report) Problem("$.cars", "the catalogue has no car; an unavailable stand-in is car 0");
                content.m_Cars = new[] { BrokenCar() };
            }
            if (content.m_Levels.Length == 0)
            {
                if (report) Problem("$.levels", "the catalogue has no level; an unavailable stand-in is level 0");
                content.m_Levels = new[] { BrokenLevel(0) };
            }
        }

        void PadColors(Content content, bool report = true)
        {
            int have = content.m_Colors.Length;
            if (have >= MinColors) return;
            if (report) Problem("$.colors", $"the catalogue has {have} colours, the customisation panel needs {MinColors}; the missing ones are grey");
            var colors = new Colors[MinColors];
            Array.Copy(content.m_Colors, colors, have);
            for (int i = have; i < MinColors; i++) colors[i] = new Colors { m_Color = FallbackColor };
            content.m_Colors = colors;
        }

        /// <summary>One list of entries, each read on its own: a broken entry keeps its index with <paramref name="broken"/>'s defaults.</summary>
        T[] ReadList<T>(JsonFieldReader root, string name, string what, string refusal,
            Func<JsonFieldReader, int, T> convert, Func<int, T> broken)
        {
            var list = root.List(name);
            if (list == null) return Array.Empty<T>();
            var result = new T[list.Count];
            for (int i = 0; i < list.Count; i++)
            {
                var entry = list.Object(i, what, JsonFaultPolicy.Refuse, refusal);
                if (entry == null) { result[i] = broken(i); continue; }
                var value = convert(entry, i);
                entry.Done();
                result[i] = entry.Refused ? broken(i) : value;
            }
            return result;
        }

        Car ToCar(JsonFieldReader e, int colorCount)
        {
            string? name = Given(e, "name");
            string title = e.OptionalString("title", "none");
            var car = new Car
            {
                m_EnglishTitle = title.Length == 0 ? "none" : title,
                m_Price = e.Int("price", 0, int.MaxValue, OutOfRange.Fallback, fallback: 1000),
                m_Level = e.OptionalInt("level", 0, 0, Car.MaxLevel, OutOfRange.Fallback),
                m_ColorNum = e.OptionalInt("color", 0, 0, colorCount - 1, OutOfRange.Fallback),
                m_CustomizeNum = e.OptionalInt("customize", 0, 0, Car.CustomizeSetCount - 1, OutOfRange.Fallback),
            };
            string icon = e.OptionalString("icon", "");
            if (icon.Length > 0) car.m_Icon = NamedSprite(icon, e.PathOf("icon"));
            if (name != null && string.IsNullOrWhiteSpace(name)) Problem(e.PathOf("name"), "the car has no name");
            else car.carName = name;
            string label = car.carName != null ? $"car '{car.carName}'" : "the car";

            string? prefab = Given(e, "prefab");
            if (prefab == null) car.Available = false; // reported by the reader
            else if (string.IsNullOrWhiteSpace(prefab))
            {
                Problem(e.PathOf("prefab"), $"{label} names no template; it is unavailable");
                car.Available = false;
            }
            else if (_prefabs.TryGetValue(prefab, out int owner))
            {
                // The template is built from its car's entry: two cars cannot share one.
                Problem(e.PathOf("prefab"), $"{label} names the template '{prefab}', which is already car {owner}'s; it is unavailable");
                car.Available = false;
            }
            else if ((car.m_Prefab = _templates(prefab)) == null)
            {
                Problem(e.PathOf("prefab"), $"{label} names the template '{prefab}', which does not exist; it is unavailable");
                car.Available = false;
            }
            else _prefabs[prefab] = _carIndex;

            var measured = e.Object("measured", "the car's measured figures");
            if (measured != null)
            {
                car.Measured = CarParts.ReadFigures(measured);
                car.Figures = car.Measured[0];
                measured.Done();
                CarStats.Apply(car);
            }
            var tuning = e.Object("tuning", "the car's tuning");
            if (tuning != null)
            {
                car.Tuning = CarParts.ReadTuning(tuning);
                tuning.Done();
            }
            var bodyParts = CarParts.ReadParts(e, "body");

            FillSets(car);
            var setParts = new CarPart[Car.CustomizeSetCount][];
            var sets = e.List("customizeSets");
            if (sets == null) return car;
            // Every set must be there: the garage sells four and a run's car wears any of them.
            if (sets.Count != Car.CustomizeSetCount)
                sets.Reject($"{label} has {sets.Count} customisation sets, expected {Car.CustomizeSetCount}" +
                    (sets.Count > Car.CustomizeSetCount ? "" : $" (set {sets.Count} is missing)"), "nothing");
            for (int j = 0; j < sets.Count; j++)
            {
                var s = sets.Object(j, "a customisation set");
                if (s == null) continue;
                string? setName = Given(s, "name");
                int price = s.Int("price", 0, int.MaxValue, OutOfRange.Fallback, fallback: 1000);
                bool unlocked = s.OptionalBool("unlocked", false);
                var parts = CarParts.ReadParts(s, "parts");
                s.Done();
                if (j >= Car.CustomizeSetCount) continue;
                setParts[j] = parts ?? Array.Empty<CarPart>();
                car.m_CustomizeUnlocked![j] = unlocked;
                car.m_CustomizePrices![j] = price;
                if (setName == null) continue;
                if (string.IsNullOrWhiteSpace(setName)) Problem(s.PathOf("name"), "the set has no name");
                else car.m_CarLevelNames![j] = setName;
            }
            if (bodyParts != null && sets.Count == Car.CustomizeSetCount)
                car.m_Body = new CarBody(bodyParts, setParts);
            return car;
        }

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

        static Car BrokenCar()
        {
            var car = new Car { Available = false };
            FillSets(car);
            return car;
        }

        static Colors ToColor(JsonFieldReader e, int i)
        {
            string title = e.OptionalString("title", "none");
            return new Colors
            {
                m_EnglishTitle = title.Length == 0 ? "none" : title,
                m_Color = new Color(
                    e.Float("r", 0, 1, OutOfRange.Clamp), e.Float("g", 0, 1, OutOfRange.Clamp),
                    e.Float("b", 0, 1, OutOfRange.Clamp), e.OptionalFloat("a", 1, 0, 1, OutOfRange.Clamp)),
            };
        }

        static Colors BrokenColor(int i) => new() { m_Color = FallbackColor };

        Level ToLevel(JsonFieldReader e, int i)
        {
            var level = new Level
            {
                m_LevelNum = e.OptionalInt("number", i + 1),
                m_LevelName = e.OptionalString("name", ""),
            };
            string? scene = Given(e, "scene", SceneName);
            string? image = Given(e, "image");
            if (image != null && string.IsNullOrWhiteSpace(image)) Problem(e.PathOf("image"), "the level has no picture");
            else if (image != null) level.m_LevelImage = NamedSprite(image, e.PathOf("image"));
            if (scene == null) level.Available = false; // reported by the reader
            else if (string.IsNullOrWhiteSpace(scene))
            {
                Problem(e.PathOf("scene"), "the level names no scene; it is unavailable");
                level.Available = false;
            }
            else level.m_SceneName = scene;
            return level;
        }

        /// <summary>
        /// Two entries naming one scene would both start it, and the scene knows only one of them as
        /// itself, so a win there pays and opens the other's next level: the later entry is refused.
        /// </summary>
        void RefuseSharedScenes(Level[] levels)
        {
            var first = new Dictionary<string, int>(StringComparer.Ordinal);
            for (int i = 0; i < levels.Length; i++)
            {
                if (!levels[i].Available) continue;
                string scene = levels[i].m_SceneName;
                if (first.TryGetValue(scene, out int earlier))
                {
                    Problem($"$.levels[{i}].scene", $"names scene '{scene}', which $.levels[{earlier}].scene already names; each level needs its own scene, so level {i + 1} is unavailable");
                    levels[i].Available = false;
                }
                else first[scene] = i;
            }
        }

        static Level BrokenLevel(int i) => new() { m_LevelNum = i + 1, Available = false };

        /// <summary>A required string as given, blank or not; null when it is missing or no string (the reader has reported that).</summary>
        static string? Given(JsonFieldReader e, string name, Func<string, string?>? check = null)
        {
            string? given = null;
            e.String(name, s =>
            {
                string? wanted = check?.Invoke(s);
                if (wanted == null) given = s;
                return wanted;
            });
            return given;
        }

        Sprite? NamedSprite(string name, string path)
        {
            var sprite = _sprites(name);
            if (sprite == null) Problem(path, $"no picture is called '{name}'");
            return sprite;
        }

        Sprite? OptionalSprite(JsonFieldReader root, string name)
        {
            string picture = root.OptionalString(name, "", p => string.IsNullOrWhiteSpace(p) ? "a picture name" : null);
            return picture.Length == 0 ? null : NamedSprite(picture, root.PathOf(name));
        }
    }
}
