using Ormik.Car.Art;
using Ormik.Car.Gameplay;
using Ormik.Car.UI;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Replays;

/// <summary>
/// The replay screen's own canvas: a "REPLAY" tag with speed and state, the time, and the time bar
/// to scrub. They lie on a layer fitted as the run's screen is (clear of the level's top banner,
/// shrunk with it in a narrow window), so the tag stays under the run's top row and the bar on screen.
/// </summary>
public sealed class ReplayScreenWidgets
{
    public const int SortingOrder = 40;
    const float BarWidth = 1000f, BarHeight = 18f, BarBottom = 64f;

    Image _fill = null!;
    RectTransform _track = null!;
    Text _time = null!, _speed = null!, _mode = null!;
    float _shownSpeed = -1f;
    bool _shownPaused, _shownPoses;
    readonly char[] _buf = new char[40];

    /// <summary>The screen's canvas object.</summary>
    public GameObject Root { get; private set; } = null!;

    public static ReplayScreenWidgets Build()
    {
        var w = new ReplayScreenWidgets();
        var root = new GameObject("ReplayScreen");
        w.Root = root;
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;
        var layer = MenuKit.FitLayer(root.transform, "Layer", Scenes.LevelScreens.HudMinSize, reserveTopBanner: true);

        var tag = UiArt.Panel(layer, "Tag", UiArt.Top, new Vector2(0f, -214f), new Vector2(420f, 64f), UiArt.Ink, 32f);
        UiArt.Label(tag.transform, "Title", "REPLAY", UiArt.Left, new Vector2(22f, 0f), new Vector2(150f, 50f), 34f, UiArt.Accent, TextAnchor.MiddleLeft);
        w._speed = UiArt.Label(tag.transform, "Speed", "1x", UiArt.Right, new Vector2(-22f, 0f), new Vector2(230f, 50f), 32f, UiArt.TextMain, TextAnchor.MiddleRight);

        var panel = UiArt.Panel(layer, "Bar", UiArt.Bottom, new Vector2(0f, BarBottom - 46f), new Vector2(BarWidth + 60f, 112f), UiArt.Ink, 24f);
        var track = UiArt.Box(layer, "Track", UiArt.Bottom, new Vector2(0f, BarBottom), new Vector2(BarWidth, BarHeight));
        w._fill = MenuKit.Bar(track, UiArt.Accent, inset: 0f, fillRadius: BarHeight * 0.5f, share: 0f);
        w._track = track;
        w._time = UiArt.Label(panel.transform, "Time", "0:00.0", UiArt.TopLeft, new Vector2(30f, -6f), new Vector2(360f, 36f), 26f, UiArt.TextMain, TextAnchor.MiddleLeft);
        w._mode = UiArt.Label(panel.transform, "Mode", "", UiArt.TopRight, new Vector2(-30f, -6f), new Vector2(640f, 36f), 20f, UiArt.TextMuted, TextAnchor.MiddleRight);
        UiArt.Label(panel.transform, "Keys", "Space pause   1-5 speed   C camera   Backspace start   Esc leave   click the bar to jump",
            UiArt.Bottom, new Vector2(0f, 4f), new Vector2(BarWidth, 30f), 18f, UiArt.TextMuted);
        return w;
    }

    /// <summary>Where along the bar (0..1) the pointer is, or null when it is not on it.</summary>
    public float? BarFraction(Vector3 pointer)
    {
        // The bar as it is drawn now, with a little room around it for a finger.
        var r = _track.GetScreenRect();
        float slack = r.height * 10f / BarHeight;
        if (pointer.Y < r.yMin - slack || pointer.Y > r.yMax + slack || pointer.X < r.xMin - slack || pointer.X > r.xMax + slack) return null;
        return Math.Clamp((pointer.X - r.xMin) / MathF.Max(1f, r.width), 0f, 1f);
    }

    /// <summary>Updates the bar and texts; nothing is allocated unless the speed or mode changed.</summary>
    public void Show(ReplayDirector d, float now, float total)
    {
        _fill.fillAmount = total > 0f ? now / total : 0f;
        Span<char> b = _buf;
        int n = RunTime.Format(now, b);
        " / ".AsSpan().CopyTo(b[n..]); n += 3;
        n += RunTime.Format(total, b[n..]);
        _time.SetText(b[..n]);
        bool poses = d.Playback.Mode == ReplayMode.Poses;
        if (_shownSpeed != d.Speed || _shownPaused != d.Paused)
        {
            _shownSpeed = d.Speed; _shownPaused = d.Paused;
            _speed.text = d.Paused ? "PAUSED" : d.Speed.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + "x";
        }
        if (_shownPoses != poses || _mode.text.Length == 0)
        {
            _shownPoses = poses;
            _mode.text = poses ? "recorded poses: " + (d.Playback.FallbackReason ?? "") : "stepped again from its inputs";
        }
    }
}
