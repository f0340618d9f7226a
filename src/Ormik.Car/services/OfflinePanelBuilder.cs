using Ormik.Engine;

namespace Ormik.Car.Services;

/// <summary>Builds the offline notice: a slim strip along the top that never takes a press.</summary>
public static class OfflinePanelBuilder
{
    public const string NoticeText = "No internet connection. You can keep playing: adverts and online settings come back when you are online.";

    public static GameObject Build(CheckInternetConnection owner)
    {
        var panel = new GameObject("NoInternetPanel", owner.transform);
        panel.SetActive(false);
        return panel;
    }
}
