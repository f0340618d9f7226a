using System.Numerics;
using Ormik.Engine;
using static Ormik.Car.Services.PanelWidgets;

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
        var canvas = Canvas(owner.transform, "NoInternetPanel", SortingOrder);
        var group = canvas.gameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        group.blocksRaycasts = false;

        var strip = Box(canvas.transform, "Strip", new(0f, 1f), new(1f, 1f), new(0.5f, 1f), Vector2.Zero, new Vector2(0f, 56f));
        Image(strip, Notice.WithAlpha(0.92f)).raycastTarget = false;
        Text(Box(strip.transform, "Notice", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new Vector2(-40f, 0f)),
            NoticeText, 28f, Color.White, TextAnchor.MiddleCenter);

        canvas.gameObject.SetActive(false);
        return canvas.gameObject;
    }
}
