using Ormik.Car.Art;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Replays;

/// <summary>The HUD's "ahead by 1.2 s" / "behind by 1.2 s" against the ghost, shown for a few seconds after each checkpoint.</summary>
public sealed class GhostGapLabel : Behaviour
{
    public const float ShowFor = 3f;
    /// <summary>Shown when the gap rounds to nothing.</summary>
    public const string LevelText = "level with the ghost";
    public Text? Text;
    public GameObject? Card;
    readonly char[] _buf = new char[32];
    float _shownAt = float.NaN;

    /// <summary>A small card under the run clock; hidden until the ghost has a gap to tell.</summary>
    public static GhostGapLabel Build(Transform hud, float top)
    {
        var card = UiArt.Panel(hud, "GhostGap", UiArt.Top, new Vector2(0f, -top), new Vector2(260f, 44f), UiArt.Ink, 22f);
        var text = UiArt.Write(UiArt.Fill(card.transform, "Gap"), "", 26f, UiArt.TextMain);
        var label = new GameObject("GhostGapLabel", hud).AddComponent<GhostGapLabel>();
        label.Text = text;
        label.Card = card.gameObject;
        card.gameObject.SetActive(false);
        return label;
    }

    protected override void Update()
    {
        var ghost = GhostCar.m_Current;
        if (Text == null || Card == null) return;
        bool has = ghost != null && !ghost.destroyed && float.IsFinite(ghost.LastGap);
        bool show = has && ghost!.Time - ghost.LastGapAt < ShowFor;
        if (Card.activeSelf != show) Card.SetActive(show);
        if (!show || _shownAt == ghost!.LastGapAt) return;
        _shownAt = ghost.LastGapAt;
        float gap = ghost.LastGap;
        float s = MathF.Round(MathF.Abs(gap) * 10f) / 10f;
        if (s == 0f)
        {
            Text.SetText(LevelText);
            Text.color = UiArt.TextMain;
            return;
        }
        Span<char> b = _buf;
        var word = gap < 0f ? "ahead by " : "behind by ";
        word.AsSpan().CopyTo(b);
        int n = word.Length;
        s.TryFormat(b[n..], out int w, "0.0", System.Globalization.CultureInfo.InvariantCulture);
        n += w;
        " s".AsSpan().CopyTo(b[n..]);
        n += 2;
        Text.SetText(b[..n]);
        Text.color = gap < 0f ? UiArt.Good : UiArt.Accent;
    }
}
