using Ormik.Engine;

namespace Ormik.Car.UI;

/// <summary>
/// The screen stack of a scene without the menu: shows screens by template name on a holder and
/// swaps the garage and the customisation screen on back, so both can be tried (and looked at)
/// on the stage alone.
/// </summary>
public sealed class StandaloneMenuScreens : IMenuScreens
{
    readonly TemplateRegistry _templates;
    readonly Transform _holder;
    int _order = 1;

    public StandaloneMenuScreens(TemplateRegistry templates, Transform holder)
    {
        _templates = templates;
        _holder = holder;
    }

    /// <summary>Names of the screens shown, in order (tests read it).</summary>
    public List<string> Shown { get; } = new();

    readonly List<GameObject> _open = new();

    public GameObject? ShowUI(string name)
    {
        Shown.Add(name);
        var t = _templates.Find(name);
        if (t == null)
        {
            Log.Info($"Garage test: no screen '{name}' here.");
            return null;
        }
        var screen = t.Spawn(_holder);
        screen.name = name;
        var canvas = screen.GetComponent<Canvas>();
        if (canvas != null) canvas.sortingOrder = _order++;
        _open.Add(screen);
        return screen;
    }

    public void RemoveUI(GameObject screen)
    {
        _open.Remove(screen);
        GameObject.Destroy(screen);
    }

    public void Back(GameObject screen)
    {
        foreach (var notice in GarageScreenNames.Notices) RemoveAll(notice);
        RemoveUI(screen);
        ShowUI(screen.name == GarageScreenNames.Garage ? GarageScreenNames.Customize : GarageScreenNames.Garage);
    }

    public GameObject? FindOpen(string name)
    {
        _open.RemoveAll(s => s.destroyed);
        return _open.Find(s => s.name == name);
    }

    public bool Covered(GameObject screen)
    {
        int at = _open.IndexOf(screen);
        for (int i = at + 1; at >= 0 && i < _open.Count; i++)
            if (!_open[i].destroyed) return true;
        return false;
    }

    public void RemoveAll(string name)
    {
        for (int i = _open.Count - 1; i >= 0; i--)
            if (_open[i].name == name) RemoveUI(_open[i]);
    }
}

/// <summary>The screens' stack of the scene that is running; the garage's templates ask it at spawn.</summary>
public static class MenuScreens
{
    static readonly EngineSlot<IMenuScreens?> s_Current = new();
    public static IMenuScreens? Current { get => s_Current.Value; set => s_Current.Value = value; }
}

/// <summary>Scenes "GarageTest" and "CustomizeTest": the stage with the garage (or customisation) screen on it, and nothing else.</summary>
public static class GarageTestScene
{
    public const string Garage = "GarageTest";
    public const string Customize = "CustomizeTest";

    public static void Register(GameEngine engine, GameAssets assets)
    {
        engine.Scenes.Register(Garage, s => Build(engine, assets, GarageScreenNames.Garage));
        engine.Scenes.Register(Customize, s => Build(engine, assets, GarageScreenNames.Customize));
    }

    static void Build(GameEngine engine, GameAssets assets, string first)
    {
        assets.Progress.LoadData();
        GarageStage.Build(null, assets);
        var holder = new GameObject("Screens");
        holder.GetRectTransform();
        var screens = new StandaloneMenuScreens(engine.Templates, holder.transform);
        MenuScreens.Current = screens;
        screens.ShowUI(first);
    }
}
