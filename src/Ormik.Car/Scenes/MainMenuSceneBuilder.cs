using Ormik.Car.Art;
using Ormik.Engine;

namespace Ormik.Car.Scenes;

/// <summary>Builds "MainMenu": the screen stack with its catalogue, opening "MainMenuUI", over a sky backdrop.</summary>
public sealed class MainMenuSceneBuilder
{
    public const string SceneName = "MainMenu";

    readonly GameAssets _assets;
    readonly Func<string> _moreGamesUrl;

    public MainMenuSceneBuilder(GameAssets assets, Func<string> moreGamesUrl)
    {
        _assets = assets;
        _moreGamesUrl = moreGamesUrl;
    }

    static readonly EngineSlot<string?> s_OpenFirst = new();
    /// <summary>The screen the next menu scene opens on instead of the main menu (the level list, back from a replay); used once.</summary>
    public static string? OpenFirst { get => s_OpenFirst.Value; set => s_OpenFirst.Value = value; }

    public void Build(Scene scene)
    {
        var rs = GameEngine.Current.Render.Settings;
        rs.skyTop = new Color(0.10f, 0.14f, 0.30f);
        rs.skyHorizon = new Color(0.30f, 0.46f, 0.78f);

        var loader = new GameObject("DataStorageLoader").AddComponent<DataStorageLoader>();
        loader.m_DataStorage = _assets.Progress;
        loader.PlayedLevel = -1;

        // The garage's turntable stands behind every menu screen; the garage screens show its car.
        Ormik.Car.UI.GarageStage.Build(null, _assets);
        Ormik.Car.UI.MenuScreens.Current = MenuStackScreens.Instance;

        var stack = new GameObject("UISystem").AddComponent<UISystem>();
        stack.m_UIData.m_UIPrefabs = new MenuTemplates(_assets, _moreGamesUrl).All();
        stack.m_InitUI = OpenFirst ?? UI.MainMenuUI.ScreenName;
        OpenFirst = null;
    }
}
