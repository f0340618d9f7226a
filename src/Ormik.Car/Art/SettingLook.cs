/*
 * Gathers the colours, fog and sun of each setting into one immutable record, so that mesh code
 * can ask for a role such as Ramp or CliffBand without knowing the setting. For maps a
 * LevelSetting to one of the shared static looks, and both CourseMeshes and SettingScenery call
 * it, which keeps a course and its surroundings in matching colours. Colours are required, so a
 * new look does not compile until it names each of them, while fog distances and sun direction and
 * strength fall back to defaults.
 */
using Ormik.Car.Scenes;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Art;

/// <summary>
/// The colours and light of one setting: its sky, fog and sun, the course's ground and ramps, and
/// the floor far below the course that a falling car drops towards.
/// </summary>
public sealed record SettingLook
{
    public required Color SkyTop { get; init; }
    public required Color SkyHorizon { get; init; }
    public required Color Fog { get; init; }
    /// <summary>
    /// Fog distances go together: start stays below end in each look. Meadow keeps this 90 to 420
    /// range, Snow closes in to 70 to 360 and Canyon opens out to 110 to 520.
    /// </summary>
    public float FogStart { get; init; } = 90f;
    public float FogEnd { get; init; } = 420f;
    public required Color Ambient { get; init; }
    public required Color SunColor { get; init; }
    public float SunIntensity { get; init; } = 1.05f;
    /// <summary>
    /// Y is negative in each look, so the vector points downwards. Its length is only close to one
    /// (about 0.98 here), so code that needs a unit vector has to normalise it.
    /// </summary>
    public Vector3 SunDirection { get; init; } = new(-0.45f, -0.8f, 0.35f);
    /// <summary>The course's top layer (grass, sand, snow, pavement, deck plate).</summary>
    public required Color GroundTop { get; init; }
    /// <summary>The course's body under its top, and the cliffs beneath it.</summary>
    public required Color GroundBody { get; init; }
    /// <summary>
    /// Support also uses this for the beam under the city's deck and for the factory's legs, where
    /// there is no cliff.
    /// </summary>
    public required Color CliffBand { get; init; }
    public required Color Road { get; init; }
    /// <summary>
    /// Besides the road dashes, this colours the ring around the factory's tanks.
    /// </summary>
    public required Color RoadLine { get; init; }
    public required Color Ramp { get; init; }
    public required Color RampStripe { get; init; }
    public required Color Block { get; init; }
    public required Color BlockTrim { get; init; }
    /// <summary>The floor far below the course, in two tints laid as patches.</summary>
    public required Color Floor { get; init; }
    /// <summary>
    /// SettingScenery blends at least halfway from Floor to this, so the two should differ enough
    /// for a half blend to show.
    /// </summary>
    public required Color FloorPatch { get; init; }

    /// <summary>
    /// Returns the shared instance, not a new one; use a with expression to vary a look. A setting
    /// with no arm of its own gets Meadow, and SettingScenery.Build has the same fallback, so add a
    /// new setting to both switches.
    /// </summary>
    public static SettingLook For(LevelSetting s) => s switch
    {
        LevelSetting.Canyon => Canyon,
        LevelSetting.Snow => Snow,
        LevelSetting.Dusk => Dusk,
        LevelSetting.Factory => Factory,
        _ => Meadow,
    };

    public static readonly SettingLook Meadow = new()
    {
        SkyTop = new Color(0.27f, 0.52f, 0.90f), SkyHorizon = new Color(0.80f, 0.89f, 0.98f),
        Fog = new Color(0.74f, 0.85f, 0.96f), Ambient = new Color(0.50f, 0.54f, 0.62f),
        SunColor = new Color(1f, 0.96f, 0.88f),
        GroundTop = Palette.Grass, GroundBody = Palette.Dirt, CliffBand = Palette.DirtDark,
        Road = Palette.Road, RoadLine = Palette.RoadLine,
        Ramp = Palette.RampOrange, RampStripe = Palette.RampYellow, Block = Palette.Wood, BlockTrim = Palette.DirtDark,
        Floor = Palette.GrassDark, FloorPatch = Color.FromRgb(84, 152, 66),
    };

    public static readonly SettingLook Canyon = new()
    {
        SkyTop = Color.FromRgb(70, 120, 200), SkyHorizon = Color.FromRgb(246, 206, 150),
        Fog = Color.FromRgb(236, 190, 140), FogStart = 110f, FogEnd = 520f, Ambient = new Color(0.58f, 0.50f, 0.44f),
        SunColor = Color.FromRgb(255, 228, 190), SunIntensity = 1.15f, SunDirection = new(-0.5f, -0.7f, 0.5f),
        GroundTop = Color.FromRgb(222, 170, 110), GroundBody = Color.FromRgb(184, 96, 58), CliffBand = Color.FromRgb(150, 70, 46),
        Road = Color.FromRgb(150, 112, 84), RoadLine = Color.FromRgb(246, 226, 190),
        Ramp = Color.FromRgb(214, 120, 50), RampStripe = Color.FromRgb(250, 214, 120), Block = Color.FromRgb(160, 104, 62), BlockTrim = Color.FromRgb(110, 62, 40),
        Floor = Color.FromRgb(196, 120, 72), FloorPatch = Color.FromRgb(214, 150, 96),
    };

    /// <summary>
    /// The road marks are darker than the road here, the reverse of the other looks, because the
    /// road itself is pale.
    /// </summary>
    public static readonly SettingLook Snow = new()
    {
        SkyTop = Color.FromRgb(120, 160, 214), SkyHorizon = Color.FromRgb(228, 238, 248),
        Fog = Color.FromRgb(226, 234, 244), FogStart = 70f, FogEnd = 360f, Ambient = new Color(0.62f, 0.66f, 0.74f),
        SunColor = Color.FromRgb(236, 242, 255), SunIntensity = 0.95f,
        GroundTop = Color.FromRgb(244, 248, 252), GroundBody = Color.FromRgb(120, 132, 150), CliffBand = Color.FromRgb(92, 104, 124),
        Road = Color.FromRgb(150, 176, 200), RoadLine = Color.FromRgb(90, 120, 160),
        Ramp = Color.FromRgb(70, 140, 220), RampStripe = Color.FromRgb(230, 240, 255), Block = Color.FromRgb(160, 200, 230), BlockTrim = Color.FromRgb(90, 130, 170),
        Floor = Color.FromRgb(232, 238, 246), FloorPatch = Color.FromRgb(206, 218, 232),
    };

    /// <summary>
    /// The sun's Y is only -0.45 against a long Z of 0.85, so light comes in about 27 degrees above
    /// the horizon, compared with about 55 for the default direction.
    /// </summary>
    public static readonly SettingLook Dusk = new()
    {
        SkyTop = Color.FromRgb(44, 40, 96), SkyHorizon = Color.FromRgb(246, 140, 96),
        Fog = Color.FromRgb(150, 96, 120), FogStart = 80f, FogEnd = 460f, Ambient = new Color(0.40f, 0.36f, 0.50f),
        SunColor = Color.FromRgb(255, 170, 110), SunIntensity = 0.95f, SunDirection = new(-0.3f, -0.45f, 0.85f),
        GroundTop = Color.FromRgb(120, 118, 130), GroundBody = Color.FromRgb(84, 82, 96), CliffBand = Color.FromRgb(64, 62, 78),
        Road = Color.FromRgb(52, 52, 62), RoadLine = Color.FromRgb(250, 210, 90),
        Ramp = Color.FromRgb(232, 88, 120), RampStripe = Color.FromRgb(255, 200, 110), Block = Color.FromRgb(110, 120, 150), BlockTrim = Color.FromRgb(250, 210, 90),
        Floor = Color.FromRgb(56, 54, 70), FloorPatch = Color.FromRgb(70, 66, 86),
    };

    /// <summary>
    /// Ramp and BlockTrim share one yellow, and the near-black RampStripe turns the ramp's side
    /// into a warning pattern.
    /// </summary>
    public static readonly SettingLook Factory = new()
    {
        SkyTop = Color.FromRgb(110, 120, 130), SkyHorizon = Color.FromRgb(214, 198, 160),
        Fog = Color.FromRgb(176, 166, 140), FogStart = 70f, FogEnd = 380f, Ambient = new Color(0.50f, 0.50f, 0.48f),
        SunColor = Color.FromRgb(255, 236, 200),
        GroundTop = Color.FromRgb(128, 132, 138), GroundBody = Color.FromRgb(96, 92, 88), CliffBand = Color.FromRgb(60, 62, 68),
        Road = Color.FromRgb(74, 76, 82), RoadLine = Color.FromRgb(250, 200, 40),
        Ramp = Color.FromRgb(250, 196, 40), RampStripe = Color.FromRgb(40, 40, 44), Block = Color.FromRgb(120, 130, 140), BlockTrim = Color.FromRgb(250, 196, 40),
        Floor = Color.FromRgb(92, 90, 86), FloorPatch = Color.FromRgb(110, 100, 84),
    };
}
