using Ormik.Car.Data;
using Ormik.Car.Scenes;
using Ormik.Engine;

namespace Ormik.Car.UI;

/// <summary>The settings screen's pages, in the order of their tabs.</summary>
public enum SettingsPage { General = 0, Controls = 1 }

/// <summary>
/// The settings screen, in two pages: GENERAL (sound, the picture and the window) and CONTROLS
/// (every action of a run with its key and pad button as bound, and the keys that are fixed).
/// Pressing an action's key or pad button waits for the next key or pad button pressed after the
/// one that opened the wait (so Enter or the pad's A that pressed it is not taken as the new
/// binding); a key another action or the menus use is refused with a message; Escape while waiting
/// (or the pad's B while waiting for a key) keeps the old binding.
/// </summary>
public sealed class SettingsMenu : Behaviour
{
    public const string ScreenName = "SettingsUI";
    public const SettingsPage PageGeneral = SettingsPage.General, PageControls = SettingsPage.Controls;

    public DataStorage? m_DataStorage;
    public Text? SoundText;
    public Text? QualityText;
    public Text? FullScreenText, WindowText, VSyncText, FrameCapText;
    /// <summary>The three volume rows (master, effects, engine): the preference each sets, its bar's fill and its figure.</summary>
    public readonly List<(string Key, Image Fill, Text Figure, RectTransform Bar)> Volumes = new();
    public Text?[] KeyTexts = new Text?[DrivingKeys.ActionCount];
    public Text?[] PadTexts = new Text?[DrivingKeys.ActionCount];
    public MenuFocus? Focus;
    /// <summary>The pages' roots and their tabs, indexed by <see cref="SettingsPage"/>.</summary>
    public GameObject?[] Pages = new GameObject?[2];
    public Button?[] Tabs = new Button?[2];
    /// <summary>The line that says what the screen waits for.</summary>
    public Text? Prompt;

    /// <summary>The action waiting for its new key or pad button, or none.</summary>
    public DriveAction? Waiting { get; private set; }
    /// <summary>True while the wait is for a pad button rather than a key.</summary>
    public bool WaitingForPad { get; private set; }
    public SettingsPage Page { get; private set; }
    /// <summary>The last refusal shown (tests read it).</summary>
    public string? LastRefusal { get; private set; }

    // The keys and pad buttons held as the wait opened (the press that opened it): each counts
    // only once it has been let go, so only a press after the opening one becomes the binding.
    readonly bool[] _keyHeldAtOpen = new bool[(int)Key.Count];
    readonly bool[] _padHeldAtOpen = new bool[(int)GamepadButton.Count];

    protected override void Start()
    {
        ShowPage(PageGeneral);
        Refresh();
    }

    public void BtnPage(SettingsPage page) => ShowPage(page);

    void ShowPage(SettingsPage page)
    {
        int shown = Math.Clamp((int)page, 0, Pages.Length - 1);
        Page = (SettingsPage)shown;
        for (int i = 0; i < Pages.Length; i++) Pages[i]?.SetActive(i == shown);
        for (int i = 0; i < Tabs.Length; i++)
            if (Tabs[i]?.targetGraphic is Image face) face.color = i == shown ? Art.UiArt.Sky : Art.UiArt.InkLight;
        // The ring stays on the tab just pressed, not on a button of the page now hidden.
        if (Focus != null && Tabs[shown] is Button tab) Focus.FocusOn(Focus.Items.IndexOf(tab));
    }

    public void BtnSound()
    {
        if (m_DataStorage == null) return;
        m_DataStorage.MuteMusic = !m_DataStorage.MuteMusic;
        m_DataStorage.SaveData();
        Refresh();
    }

    public void BtnQuality()
    {
        GameQuality.Set((GameQuality.Level + 1) % QualitySettings.names.Length);
        Refresh();
    }

    /// <summary>A volume's − (<paramref name="step"/> −1) or + (+1) button.</summary>
    public void BtnVolume(string key, int step)
    {
        PlayerSettings.SetVolume(key, PlayerSettings.VolumeOf(key) + step * PlayerSettings.VolumeStep);
        Refresh();
    }

    /// <summary>A click on a volume's bar sets it to where along the bar the pointer is.</summary>
    public void BtnVolumeBar(string key)
    {
        foreach (var v in Volumes)
        {
            if (v.Key != key) continue;
            var r = v.Bar.GetScreenRect();
            if (r.width <= 0f) return;
            PlayerSettings.SetVolume(key, (Input.mousePosition.X - r.xMin) / r.width);
        }
        Refresh();
    }

    public void BtnFullScreen()
    {
        PlayerSettings.SetFullScreen(!Screen.fullScreen);
        Refresh();
    }

    public void BtnWindowSize()
    {
        var (w, h) = PlayerSettings.NextWindowSize();
        PlayerSettings.SetWindowSize(w, h);
        Refresh();
    }

    public void BtnVSync()
    {
        PlayerSettings.SetVSync(QualitySettings.vSyncCount == 0);
        Refresh();
    }

    public void BtnFrameCap()
    {
        PlayerSettings.SetFrameCap(PlayerSettings.NextFrameCap());
        Refresh();
    }

    int _shownDisplay = -1;

    /// <summary>Waits for the next key pressed: it becomes <paramref name="action"/>'s key.</summary>
    public void BtnKey(DriveAction action) => Wait(action, pad: false);

    /// <summary>Waits for the next pad button pressed: it becomes <paramref name="action"/>'s button.</summary>
    public void BtnPad(DriveAction action) => Wait(action, pad: true);

    void Wait(DriveAction action, bool pad)
    {
        if (action < 0 || (int)action >= DrivingKeys.ActionCount) return;
        Waiting = action;
        WaitingForPad = pad;
        for (var k = Key.None + 1; k < Key.Count; k++) _keyHeldAtOpen[(int)k] = Input.GetKey(k);
        for (var b = (GamepadButton)0; b < GamepadButton.Count; b++) _padHeldAtOpen[(int)b] = Input.gamepadConnected && Input.GetGamepadButton(b);
        if (Focus != null) Focus.enabled = false; // the next key is the new binding, not a menu move
        Refresh();
    }

    public void BtnResetKeys()
    {
        DrivingKeys.ResetAll();
        Refresh();
    }

    public void BtnBack()
    {
        UISystem.RemoveUI(ScreenName);
        UISystem.ShowUI(MainMenuUI.ScreenName);
    }

    protected override void Update()
    {
        // F11 or a window resized by hand: the page shows the window as it is.
        var shown = GameEngine.Current.Display;
        if (shown.Version != _shownDisplay || (shown.FullScreen ? 1 : 0) != _shownFull || shown.WindowWidth != _shownW || shown.WindowHeight != _shownH) Refresh();
        if (Waiting is not DriveAction action) return;
        if (KeyPressed(Key.Escape)) { EndWait(); return; }
        if (WaitingForPad)
        {
            if (!Input.gamepadConnected) return;
            for (var b = (GamepadButton)0; b < GamepadButton.Count; b++)
            {
                if (!PadPressed(b)) continue;
                Finish(DrivingKeys.RebindPad(action, b));
                return;
            }
            return;
        }
        if (Input.gamepadConnected && PadPressed(GamepadButton.East)) { EndWait(); return; }
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            if (!KeyPressed(k)) continue;
            Finish(DrivingKeys.Rebind(action, k));
            return;
        }
    }

    /// <summary>A key that went down this frame and was not already held when the wait opened.</summary>
    bool KeyPressed(Key k)
    {
        if (_keyHeldAtOpen[(int)k])
        {
            if (!Input.GetKey(k)) _keyHeldAtOpen[(int)k] = false;
            return false;
        }
        return Input.GetKeyDown(k);
    }

    bool PadPressed(GamepadButton b)
    {
        if (_padHeldAtOpen[(int)b])
        {
            if (!Input.GetGamepadButton(b)) _padHeldAtOpen[(int)b] = false;
            return false;
        }
        return Input.GetGamepadButtonDown(b);
    }

    void Finish(string? refused)
    {
        EndWait();
        if (refused == null) return;
        LastRefusal = refused;
        UISystem.ShowMessage(MessageTemplates.DialogA, MessageTemplates.PanelOk, refused, null);
    }

    static void Set(Text? t, string text)
    {
        if (t != null && t.text != text) t.text = text;
    }

    void EndWait()
    {
        Waiting = null;
        Refresh();
        // Re-enabled next frame, so the key just taken is not also a menu move.
        if (Focus != null) Invoke(() => { if (Focus != null) Focus.enabled = true; }, 0f);
    }

    int _shownFull = -1, _shownW, _shownH;

    void Refresh()
    {
        var d = GameEngine.Current.Display;
        _shownDisplay = d.Version;
        _shownFull = d.FullScreen ? 1 : 0;
        _shownW = d.WindowWidth;
        _shownH = d.WindowHeight;
        Set(FullScreenText, d.FullScreen ? "FULL SCREEN: ON" : "FULL SCREEN: OFF");
        Set(WindowText, d.FullScreen
            ? $"WINDOW: {d.WindowWidth} x {d.WindowHeight} (out of full screen)"
            : $"WINDOW: {d.WindowWidth} x {d.WindowHeight}");
        Set(VSyncText, d.VSync ? "VSYNC: ON" : "VSYNC: OFF");
        Set(FrameCapText, d.FrameCap > 0 ? $"FRAME CAP: {d.FrameCap} FPS" : "FRAME CAP: OFF");
        foreach (var (key, fill, figure, _) in Volumes)
        {
            float v = PlayerSettings.VolumeOf(key);
            fill.fillAmount = v;
            Set(figure, $"{MathF.Round(v * 100f):0}%");
        }
        if (SoundText != null && m_DataStorage != null) SoundText.text = m_DataStorage.MuteMusic ? "SOUND: OFF" : "SOUND: ON";
        if (QualityText != null) QualityText.text = "QUALITY: " + QualitySettings.names[GameQuality.Level].ToUpperInvariant();
        for (int i = 0; i < DrivingKeys.ActionCount; i++)
        {
            var a = (DriveAction)i;
            bool waiting = a == Waiting;
            if (i < KeyTexts.Length && KeyTexts[i] is Text k) k.text = waiting && !WaitingForPad ? "press a key" : DrivingKeys.Label(a);
            if (i < PadTexts.Length && PadTexts[i] is Text p) p.text = waiting && WaitingForPad ? "press a button" : DrivingKeys.PadLabel(a);
        }
        if (Prompt != null)
            Prompt.text = Waiting is not DriveAction w
                ? "Press an action's key or pad button to change it."
                : WaitingForPad
                    ? $"Press the pad button for {DrivingKeys.NameOf(w)} (Esc keeps {DrivingKeys.PadLabel(w)})."
                    : $"Press the new key for {DrivingKeys.NameOf(w)} (Esc keeps {DrivingKeys.Label(w)}).";
    }
}
