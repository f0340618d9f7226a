/*
 * Keeps shared colours, given as red, green and blue from 0 to 255, and two white materials.
 * SettingLook.Meadow is built mostly from these colours, and SettingScenery tints trees, rocks and
 * steel with them, while the other four looks spell out their own values. An edit here therefore
 * shows in the meadow and in parts of the other settings' scenery.
 */
using Ormik.Engine;

namespace Ormik.Car.Art;

/// <summary>The game's colours and shared materials, made once.</summary>
public static class Palette
{
    public static readonly Color Grass = Color.FromRgb(96, 170, 72);
    public static readonly Color GrassDark = Color.FromRgb(70, 138, 58);
    public static readonly Color Dirt = Color.FromRgb(150, 104, 66);
    /// <summary>
    /// Meadow takes this for both its cliff bands and its block trim, so the two change together.
    /// </summary>
    public static readonly Color DirtDark = Color.FromRgb(112, 76, 50);
    public static readonly Color Road = Color.FromRgb(88, 90, 98);
    public static readonly Color RoadLine = Color.FromRgb(236, 230, 210);
    public static readonly Color RampOrange = Color.FromRgb(240, 150, 40);
    public static readonly Color RampYellow = Color.FromRgb(250, 206, 70);
    public static readonly Color Wood = Color.FromRgb(170, 118, 70);
    public static readonly Color Coin = Color.FromRgb(255, 200, 40);
    public static readonly Color BoostBlue = Color.FromRgb(40, 170, 255);
    public static readonly Color CheckGreen = Color.FromRgb(60, 210, 110);
    /// <summary>
    /// Colours the city's lamp posts and the factory's pipe supports, and is one end of the factory
    /// tanks' colour blend.
    /// </summary>
    public static readonly Color Steel = Color.FromRgb(120, 126, 140);
    public static readonly Color Danger = Color.FromRgb(220, 50, 50);
    public static readonly Color Tyre = Color.FromRgb(34, 34, 38);
    public static readonly Color Rim = Color.FromRgb(200, 200, 210);
    public static readonly Color Package = Color.FromRgb(196, 150, 90);
    public static readonly Color Hill = Color.FromRgb(92, 150, 88);
    public static readonly Color HillFar = Color.FromRgb(120, 165, 130);
    public static readonly Color TreeLeaf = Color.FromRgb(58, 128, 66);
    public static readonly Color TreeTrunk = Color.FromRgb(110, 80, 52);
    public static readonly Color Rock = Color.FromRgb(140, 140, 130);

    /// <summary>Vertex colours carry the colour; this white material lets them through.</summary>
    public static readonly Material VertexLit = new("vertex-lit", Color.White);
    public static readonly Material Glow = new("glow", Color.White) { unlit = true };
}
