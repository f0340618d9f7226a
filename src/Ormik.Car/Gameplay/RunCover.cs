using Ormik.Car.Ads;
using Ormik.Car.UI;
using Ormik.Engine;

namespace Ormik.Car.Gameplay;

/// <summary>
/// What may cover a run so that the player cannot play it: a full-screen advert, a dialog, the
/// pause panel, or the window having lost the focus. While any of them is up the run is held: its
/// clock, its hammers and its physics stand still. Reading it allocates nothing.
/// </summary>
public static class RunCover
{
    /// <summary>Whether a full-screen advert (interstitial or rewarded) is on screen.</summary>
    public static bool AdvertOnScreen
    {
        get
        {
            var h = AdsHandler.Singleton;
            if (Component.IsNull(h)) return false;
            var views = h!.HouseViews;
            for (int i = 0; i < views.Count; i++)
                if (views[i].FullScreen != null) return true;
            return false;
        }
    }

    /// <summary>Whether anything covers the run whose screen is <paramref name="hud"/>.</summary>
    public static bool Covered(InGameUI? hud) =>
        !Application.isFocused || AdvertOnScreen || UISystem.DialogOpen || (hud != null && !hud.destroyed && hud.Paused);
}
