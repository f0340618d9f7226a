using Ormik.Engine;

namespace Ormik.Car.Ads;

/// <summary>Colours and sizes the house adverts are drawn with, so banners and the full-screen panel match.</summary>
static class HouseAdLook
{
    /// <summary>Banners and MRECs draw above the game's screens and below the full-screen advert.</summary>
    public const int BannerSortingOrder = 400;
    /// <summary>Above every screen of the game and the banners, below the offline notice (900) and the loading screen (1000).</summary>
    public const int FullScreenSortingOrder = 500;

    public static readonly Color Ink = Color.FromRgb(34, 38, 48);
    public static readonly Color BadgeBack = Color.FromRgb(250, 206, 70);
    public static readonly Color ScreenBack = Color.FromRgb(18, 22, 34);
    public static readonly Color BarBack = Color.FromRgb(60, 68, 86);
    public static readonly Color BarFill = Color.FromRgb(250, 206, 70);
    public static readonly Color BarDone = Color.FromRgb(60, 200, 110);
    public static readonly Color CloseBack = Color.FromRgb(70, 78, 98);
    public static readonly Color CloseReady = Color.FromRgb(60, 180, 100);

    // Bright card colours; each advert keeps one, picked from its title.
    static readonly Color[] Cards =
    [
        Color.FromRgb(232, 96, 60),
        Color.FromRgb(40, 150, 230),
        Color.FromRgb(60, 170, 100),
        Color.FromRgb(150, 90, 210),
        Color.FromRgb(235, 150, 40),
        Color.FromRgb(220, 70, 120),
        Color.FromRgb(30, 160, 160),
    ];

    /// <summary>The card colour of an advert: the same title always gets the same colour, in every run.</summary>
    public static Color CardFor(string title)
    {
        // string.GetHashCode changes from run to run; this simple sum does not.
        uint h = 2166136261;
        for (int i = 0; i < title.Length; i++) h = (h ^ title[i]) * 16777619;
        return Cards[h % (uint)Cards.Length];
    }
}
