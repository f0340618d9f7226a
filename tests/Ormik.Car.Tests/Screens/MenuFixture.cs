/*
 * Boots the game in a fresh temp folder and lets a test drive it by hand: frames run only when a
 * helper ticks the engine. Press and Click hold the input for one tick and release it for a
 * second, so repeated calls count as separate presses. The screen stack is read from the static
 * UISystem.m_Main, which Dispose clears after shutting the app down, so one fixture has to be
 * disposed before another boots.
 */
using Ormik.Car.Scenes;
using Ormik.Car.UI;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Tests.Screens;

/// <summary>The game booted on the real content with "MainMenu" loaded and a few frames run; plus key, click and lookup helpers.</summary>
public sealed class MenuFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>
    /// beforeLoad runs after the boot and before the scene loads, so it can change what the menu is
    /// built from. With load false it still runs, but no scene is loaded and no frame ticked.
    /// </summary>
    public MenuFixture(Action<GameApp>? beforeLoad = null, bool load = true)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "ormik-tests", Guid.NewGuid().ToString("N"));
        Log.ConsoleEnabled = false;
        App = GameApp.Boot(DataDir, GameApp.FindContentDir(), logToFile: false);
        Engine.StrictHooks = true;
        beforeLoad?.Invoke(App);
        if (!load) return;
        Engine.Scenes.LoadNow(MainMenuSceneBuilder.SceneName);
        Frames(2);
    }

    public string DataDir { get; }
    public GameApp App { get; }
    public GameEngine Engine => App.Engine;
    public UISystem Stack => UISystem.m_Main!;

    public void Frames(int n) { for (int i = 0; i < n; i++) Engine.Tick(Frame); }

    public void Press(Key key)
    {
        Engine.Input.SetKey(key, true);
        Engine.Tick(Frame);
        Engine.Input.SetKey(key, false);
        Engine.Tick(Frame);
    }

    public void Click(Component widget)
    {
        // The layout is brought up to date first, so the pointer lands on the widget's present
        // centre.
        Engine.UI.UpdateLayout();
        Engine.Input.MousePosition = widget.gameObject.GetRectTransform().GetScreenRect().center;
        Engine.Input.SetMouseButton(0, true);
        Engine.Tick(Frame);
        Engine.Input.SetMouseButton(0, false);
        Engine.Tick(Frame);
    }

    /// <summary>The names of the open screens, oldest first.</summary>
    public string[] Open => Stack.m_UIStack.Where(s => !s.destroyed).Select(s => s.name).ToArray();

    public GameObject Top => Stack.m_UIStack[^1];

    public static T Find<T>(GameObject root, string name) where T : Component =>
        root.GetComponentsInChildren<T>(includeInactive: true).FirstOrDefault(c => c.gameObject.name == name)
        ?? throw new InvalidOperationException($"No {typeof(T).Name} named '{name}' under '{root.name}'.");

    public static Button Button(GameObject root, string name) => Find<Button>(root, name);

    public MenuFocus Focus(GameObject screen) => screen.GetComponent<MenuFocus>()!;

    public void Dispose()
    {
        App.Shutdown();
        UISystem.m_Main = null;
    }
}
