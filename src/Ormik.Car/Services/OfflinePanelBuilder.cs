using Ormik.Car.Art;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Services;

/// <summary>
/// Builds the offline notice: a slim strip along the top of the screen. It never takes a press,
/// so every screen under it works as usual.
/// </summary>
public static class OfflinePanelBuilder
{
    /// <summary>Above every screen and dialog, below the loading screen.</summary>
    public const int SortingOrder = 900;

    public const string NoticeText = "No internet connection. Play on: adverts and online settings return when you are back online.";

    public static GameObject Build(CheckInternetConnection owner)
    {
        var root = UiArt.Canvas(owner.transform, "NoInternetPanel", SortingOrder).gameObject;
        var group = root.AddComponent<CanvasGroup>();
        group.interactable = false;
        group.blocksRaycasts = false;

        var strip = UiArt.Fill(root.transform, "Strip");
        strip.anchorMin = new Vector2(0f, 1f);
        strip.pivot = new Vector2(0.5f, 1f);
        strip.sizeDelta = new Vector2(0f, 56f);
        UiArt.Paint(strip, UiArt.Accent.WithAlpha(0.92f));
        UiArt.Write(UiArt.Fill(strip.transform, "Notice"), NoticeText, 28f, UiArt.TextMain).rectTransform.sizeDelta = new Vector2(-40f, 0f);

        root.SetActive(false);
        return root;
    }
}
