using Ormik.Car.UI;
using Ormik.Engine;

namespace Ormik.Car;

/// <summary>The garage's screens opened, closed and left through the menu scene's screen stack.</summary>
public sealed class MenuStackScreens : IMenuScreens
{
    public static readonly MenuStackScreens Instance = new();

    MenuStackScreens() { }

    public GameObject? ShowUI(string name) => UISystem.ShowUI(name);

    public void RemoveUI(GameObject screen) => UISystem.RemoveUI(screen);

    /// <summary>The garage and the customisation screen both lead back to the main menu; their notices close with them.</summary>
    public void Back(GameObject screen)
    {
        foreach (var notice in GarageScreenNames.Notices) UISystem.RemoveUI(notice);
        UISystem.RemoveUI(screen);
        UISystem.ShowUI(MainMenuUI.ScreenName);
    }

    public GameObject? FindOpen(string name) => UISystem.FindOpenUIByName(name);

    public void RemoveAll(string name) => UISystem.RemoveUI(name);

    public bool Covered(GameObject screen) => UISystem.m_Main != null && !UISystem.IsTopmost(screen);
}
