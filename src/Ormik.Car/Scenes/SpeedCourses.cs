using Ormik.Car.Gameplay;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Scenes;

/// <summary>
/// The three speed courses "RandomLevel_1" to "RandomLevel_3": a level scene with no road of its
/// own and a <see cref="RoadCreator"/> that lays it from road pieces. Each course has its own set
/// of seven sections (a ramp jump over a gap, bumps, a hill with a coin arc, a boost stretch, a
/// dip, a step up and down, a double jump), sized by the course: later courses are higher and
/// longer, and their coins worth more. The draw changes on every play (the count of speed runs is its seed), the same count
/// gives the same course.
/// </summary>
public sealed class SpeedCourses
{
    public static readonly string[] Scenes = { "RandomLevel_1", "RandomLevel_2", "RandomLevel_3" };
    public const string RunsKey = "SpeedCourseRuns";
    public const float ConnectorLength = 30f;

    readonly GameAssets _assets;

    /// <summary>The seed the next build of a speed course takes instead of the next play's: a replay lays the road it recorded.</summary>
    static readonly EngineSlot<int?> s_ReplaySeed = new();
    public static int? ReplaySeed { get => s_ReplaySeed.Value; set => s_ReplaySeed.Value = value; }

    public SpeedCourses(GameAssets assets) { _assets = assets; }

    public void RegisterAll(GameEngine engine)
    {
        for (int i = 0; i < Scenes.Length; i++)
        {
            int theme = i;
            engine.Scenes.Register(Scenes[i], s => Build(s, theme, null));
        }
    }

    /// <summary>Builds course <paramref name="theme"/> (0 to 2); <paramref name="seed"/> null takes the next play's seed from the preference store.</summary>
    public void Build(Scene scene, int theme, int? seed)
    {
        seed ??= ReplaySeed;
        ReplaySeed = null;
        var frame = new LevelDefinition(Scenes[theme] + " (built from road pieces)", $"Speed Course {theme + 1}", 300f, -20f, new Vector3(0f, 1.4f, 0f),
            // The road is the pieces'; the frame only needs a finish (moved by the road builder) and a
            // scrap of ground for its scenery, far below the death height and out of sight.
            new[] { new LevelObject(LevelObjectKind.Ground, -60f, -300f) { Length = 1f, Width = 1f }, new LevelObject(LevelObjectKind.Finish, 100f, 0f) });
        new LevelSceneBuilder(_assets, frame) { SpeedCourse = true }.Build(scene);
        int runs = PlayerPrefs.GetInt(RunsKey, 0);
        // Saturated: a wrapped count would give a negative seed, and the same course again and again at the top.
        if (seed == null) PlayerPrefs.SetInt(RunsKey, Data.DataStorage.Saturated(runs, 1));
        var creator = new RoadCreator { m_RoadPartPrefabs = Templates(theme), Seed = seed ?? (theme * 7919 + runs) };
        new GameObject("RoadCreator").AddComponent(creator);
    }

    /// <summary>The road-piece templates of course <paramref name="theme"/>: the connector first, then its sections.</summary>
    public Template[] Templates(int theme)
    {
        float k = 1f + 0.2f * theme; // heights and lengths grow with the course
        float kb = 1f + 0.1f * theme;
        coin = 10 * (theme + 1); // and so does a coin's worth
        string tag = $"Speed{theme + 1}";
        return new[]
        {
            Piece(tag + "Connector", ConnectorLength, Ground(0, ConnectorLength)),
            // A flat run-up first: the section may come straight after the start.
            Piece(tag + "RampJump", 70f, Ground(0, 48f), Ramp(30f, 12f, 2.2f * k), Ground(54f, 70f), Coins(44f, 3.8f * k, 4, 2.5f, -0.8f)),
            // The bumps grow half as fast as the rest: short and steep, a late hand on the tilt rolls the car over them.
            Piece(tag + "Bumps", 40f, Ground(0, 40f), Ramp(6f, 4f, 0.5f * kb), Ramp(10f, 4f, -0.5f * kb), Ramp(20f, 4f, 0.6f * kb), Ramp(24f, 4f, -0.6f * kb),
                Ramp(32f, 3f, 0.4f * kb), Ramp(35f, 3f, -0.4f * kb)),
            Piece(tag + "CoinHill", 36f * k, Ground(0, 36f * k), Ramp(4f * k, 12f * k, 2f * k), Ramp(16f * k, 12f * k, -2f * k),
                Coins(6f * k, 2.6f * k, 4, 2.5f * k, 1.2f * k), Coins(17f * k, 4.2f * k, 4, 2.5f * k, -1.4f * k)),
            Piece(tag + "Boost", 50f, Ground(0, 50f), new LevelObject(LevelObjectKind.Boost, 6f, 0f), Coins(14f, 1f, 8, 3f, 0f)),
            // A dip: down into a hollow and up again, with coins along its floor.
            Piece(tag + "Dip", 40f, Ground(0, 8f), new LevelObject(LevelObjectKind.Ramp, 8f, -1.2f * k) { Length = 6f, Height = -1.2f * k },
                new LevelObject(LevelObjectKind.Ground, 14f, -1.2f * k) { Length = 12f }, new LevelObject(LevelObjectKind.Ramp, 26f, -1.2f * k) { Length = 6f, Height = 1.2f * k },
                Ground(32f, 40f), Coins(15f, 1f - 1.2f * k, 4, 2.8f, 0f)),
            Piece(tag + "Steps", 44f, Ground(0, 44f), Ramp(4f, 8f, 1.4f * k), new LevelObject(LevelObjectKind.Block, 12f, 0f) { Length = 16f, Height = 1.4f * k },
                Ramp(28f, 8f, -1.4f * k), Coins(14f, 1.4f * k + 1f, 5, 2.5f, 0f)),
            // A run-up of 30 m before its gap, as the ramp jump has: a slow car from the start line clears it too.
            Piece(tag + "DoubleJump", 76f, Ground(0, 44f), Ramp(30f, 10f, 1.8f * k), Ground(50f, 76f), Ramp(56f, 8f, 1.2f * k), Ramp(64f, 10f, -1.2f * k)),
        };
    }

    static LevelObject Ground(float from, float to) => new(LevelObjectKind.Ground, from, 0f) { Length = to - from };
    static LevelObject Ramp(float z, float length, float height) => new(LevelObjectKind.Ramp, z, 0f) { Length = length, Height = height };
    // What a coin of the course being laid pays (Templates sets it): 10, 20 or 30 on the three courses.
    int coin = 10;

    LevelObject Coins(float z, float y, int count, float spacing, float rise) => new(LevelObjectKind.Coins, z, y) { Count = count, Spacing = spacing, Rise = rise, Value = coin };

    Template Piece(string name, float length, params LevelObject[] objects)
    {
        var def = new LevelDefinition(name, name, 0f, -20f, Vector3.Zero, objects);
        return new Template(name, () =>
        {
            var root = new GameObject(name);
            new LevelSceneBuilder(_assets, def).BuildPieces(root.transform);
            var end = new GameObject("EndPoint", root.transform);
            end.transform.localPosition = new Vector3(0f, 0f, length);
            var part = root.AddComponent<RoadPart>();
            part.EndPoint = end.transform;
            return root;
        });
    }
}
