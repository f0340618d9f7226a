using Ormik.Car.Ads;
using Ormik.Car.Gameplay;
using Ormik.Car.UI;
using Ormik.Engine;
using Ormik.Sdk;
using Ormik.Sdk.Ads;
using Ormik.Sdk.Memory;
using System.Numerics;

namespace Ormik.Car.Tests.Screens;

/// <summary>
/// A level scene as the game builds it (the run fixture's game booted on the real content, then
/// "Level1" loaded) with a few frames run so the car is spawned and the in-game screen is up; plus
/// the pointer and car helpers the screen tests share.
/// </summary>
public sealed class LevelScreenFixture : IDisposable
{
    public const float Frame = 1f / 60f;
    readonly Ormik.Car.Tests.Gameplay.LevelFixture _run;

    public LevelScreenFixture(string scene = "Level1", Action<GameApp>? beforeLoad = null, bool withMenu = true)
    {
        ResetStatics();
        _run = new Ormik.Car.Tests.Gameplay.LevelFixture();
        // The menu is another piece of the game; leaving a level only needs its scene to exist.
        if (withMenu && !Engine.Scenes.Exists(InGameUI.MainMenuScene))
            Engine.Scenes.Register(InGameUI.MainMenuScene, _ => new GameObject("MainMenuStandIn"));
        // The fall-back of a game without its menu scene.
        if (!withMenu) Engine.Scenes.Unregister(InGameUI.MainMenuScene);
        beforeLoad?.Invoke(App);
        _run.Load(scene);
        Engine.Tick(Frame);
    }

    public GameApp App => _run.App;
    public GameEngine Engine => App.Engine;
    public InGameUI Hud => UIControl.Current!.m_InGameUI!.GetComponent<InGameUI>()!;
    public PlayerCar Car => PlayerCar.m_Current!;
    public Joystick Joystick => Joystick.GeneralJoystick!;

    /// <summary>Runs frames for about <paramref name="seconds"/> of real time.</summary>
    public void Run(float seconds) => Engine.Frames((int)MathF.Round(seconds / Frame));

    /// <summary>
    /// Takes the car out of the driving model and pins it, so a test sets what the HUD reads (air
    /// time, score, damage, place) without the car's own calls getting in between.
    /// </summary>
    public PlayerCar HoldCar()
    {
        var car = Car;
        car.m_InGame = false;
        var body = car.GetComponent<Rigidbody>()!;
        body.isKinematic = true;
        body.useGravity = false;
        body.velocity = Vector3.Zero;
        return car;
    }

    /// <summary>The centre of a widget on the screen, in pixels from the bottom left.</summary>
    public static Vector2 ScreenCentre(Component widget) => widget.gameObject.GetRectTransform().GetScreenRect().center;

    /// <summary>Presses a key for one frame and lets go the next.</summary>
    public void Press(Key key)
    {
        Engine.Input.SetKey(key, true);
        Engine.Tick(Frame);
        Engine.Input.SetKey(key, false);
        Engine.Tick(Frame);
    }

    /// <summary>Presses a gamepad button (on a connected pad) for one frame and lets go the next.</summary>
    public void Press(GamepadButton button)
    {
        Engine.Input.GamepadConnected = true;
        Engine.Input.SetGamepadButton(button, true);
        Engine.Tick(Frame);
        Engine.Input.SetGamepadButton(button, false);
        Engine.Tick(Frame);
    }

    /// <summary>The stored preferences as a second reader finds them on disk.</summary>
    public PreferenceStore SavedPreferences() => PreferenceStore.Load(Path.Combine(Engine.DataPath, PreferenceStore.DefaultFileName));

    /// <summary>Presses the mouse on a widget for one frame and lets go the next.</summary>
    public void Click(Component widget)
    {
        Engine.Input.MousePosition = ScreenCentre(widget);
        Engine.Input.SetMouseButton(0, true);
        Engine.Tick(Frame);
        Engine.Input.SetMouseButton(0, false);
        Engine.Tick(Frame);
    }

    /// <summary>An advert handler over two scripted networks, kept across loads as the game keeps its own, started and loaded.</summary>
    public (FakeAdNetwork adMob, FakeAdNetwork max) StartAds()
    {
        var level = this;
        var adMob = new FakeAdNetwork("AdMob");
        var max = new FakeAdNetwork("AppLovin MAX");
        var memory = new FakeMemoryBridge();
        memory.Set(512L << 20, 100L << 20, 2048L << 20);
        MemoryChecker.Use(memory);
        PlayerPrefs.SetInt("PrivacyPolicySet", 1);
        PlayerPrefs.SetInt("PrivacyConsent", 1);
        var go = new GameObject("AdsHandler");
        GameObject.DontDestroyOnLoad(go);
        var handler = go.AddComponent(new AdsHandler(new AdNetworks(new AdMobClient(adMob), new AppLovinMaxClient(max))));
        handler.ApplySettings(new SdkSettings
        {
            AdMob = new AdMobSettings { InterstitialId = "admob-interstitial", RewardedId = "admob-rewarded", AppOpenId = "admob-open", BannerId = "admob-banner", BannerRightId = "admob-banner-right", MrecId = "admob-mrec" },
            AppLovinMax = new AppLovinMaxSettings { SdkKey = "max-key", InterstitialId = "max-interstitial", RewardedId = "max-rewarded", AppOpenId = "max-open", BannerId = "max-banner", MrecId = "max-mrec" },
        });
        level.Run(2.2f);
        return (adMob, max);
    }

    /// <summary>The desktop's own house adverts, drawn through the UI as a player sees them, started and loaded.</summary>
    public void StartHouseAds()
    {
        PlayerPrefs.SetInt("PrivacyPolicySet", 1);
        PlayerPrefs.SetInt("PrivacyConsent", 1);
        var memory = new FakeMemoryBridge();
        memory.Set(512L << 20, 100L << 20, 2048L << 20);
        MemoryChecker.Use(memory);
        var handler = AppServices.PlaceAdsHandler(GameSettings.Load(GameSettings.DefaultPath(GameApp.FindContentDir())));
        GameObject.DontDestroyOnLoad(handler.gameObject);
        Run(2.2f);
    }

    public void Dispose()
    {
        _run.Dispose();
        ResetStatics();
    }

    static void ResetStatics()
    {
        Joystick.GeneralJoystick = null;
        JoystickButton.EventCameraProvider = null;
        InputControl.m_Current = null;
        InputControl.instance = null;
        PlayerCarLocator.Current = null;
        CarEngineSound.instance = null;
    }
}
