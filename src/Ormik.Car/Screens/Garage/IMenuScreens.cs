using Ormik.Engine;

namespace Ormik.Car.UI;

/// <summary>
/// What the garage and customisation screens need of the menu's screen stack: show a screen by
/// its template name on top, take one off, and go back from the screen itself.
/// </summary>
public interface IMenuScreens
{
    /// <summary>Shows the screen made from template <paramref name="name"/>; its root, or null when there is no such screen.</summary>
    GameObject? ShowUI(string name);
    /// <summary>Takes <paramref name="screen"/> off the stack.</summary>
    void RemoveUI(GameObject screen);
    /// <summary>Leaves <paramref name="screen"/> the way its back button does (garage and customisation back to the main menu), closing the notices it opened.</summary>
    void Back(GameObject screen);
    /// <summary>The open screen named <paramref name="name"/>, or null.</summary>
    GameObject? FindOpen(string name);
    /// <summary>Takes every open screen named <paramref name="name"/> off the stack.</summary>
    void RemoveAll(string name);
    /// <summary>Whether a screen opened after <paramref name="screen"/> is open over it (its keys then belong to that one).</summary>
    bool Covered(GameObject screen);
}

/// <summary>Template names of the garage's screens and the notices they open.</summary>
public static class GarageScreenNames
{
    public const string Garage = "GarageUI";
    public const string Customize = "CustomizeUi";
    public const string Purchase = "PurchaseMenuUI";
    public const string NoCoin = "NoCoinMenuUI";
    public const string MainMenu = "MainMenuUI";
    public const string Levels = "LevelsMenu";

    /// <summary>The notices the garage's screens open on top of themselves; they go when the screen under them is left.</summary>
    public static readonly string[] Notices = { NoCoin, Purchase };
}
