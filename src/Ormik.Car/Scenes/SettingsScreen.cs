using Ormik.Car.Art;
using Ormik.Car.UI;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Scenes;

/// <summary>
/// The settings screen ("SettingsUI"): two tabs over one card. GENERAL holds sound, the picture and
/// the window; CONTROLS lists every action of a run with its key and pad button as bound (each a
/// button that waits for the new one) beside the keys that never change.
/// </summary>
public sealed partial class MenuTemplates
{
    static readonly Vector2 SettingsCard = new(1040f, 680f);
    const float RowPitch = 52f;
    /// <summary>The height of the title, tabs and card together, margins included.</summary>
    const float BlockHeight = 900f;

    GameObject Settings()
    {
        var (root, layer, focus) = MenuKit.Screen(SettingsMenu.ScreenName, new Vector2(SettingsCard.X + 40f, BlockHeight));
        var s = root.AddComponent<SettingsMenu>();
        s.m_DataStorage = _assets.Progress;
        s.Focus = focus;
        focus.Back = s.BtnBack;
        focus.Spatial = true;
        // Title, tabs and card stand as one block in the middle of the layer's height: a tall window
        // (a narrow layer drawn small, with much more height than the block) gets it centred rather
        // than hanging from the top; a wide one is exactly the block's height, so nothing moves there.
        var body = new GameObject("Body", layer).GetRectTransform();
        body.anchorMin = new Vector2(0f, 0.5f);
        body.anchorMax = new Vector2(1f, 0.5f);
        body.pivot = new Vector2(0.5f);
        body.sizeDelta = new Vector2(0f, BlockHeight);
        body.anchoredPosition = Vector2.Zero;
        var block = body.transform;
        UiArt.Label(block, "Title", "SETTINGS", UiArt.Top, new Vector2(0f, -20f), new Vector2(560f, 84f), UiArt.TitleSize, UiArt.TextMain);

        var tabs = UiArt.Box(block, "Tabs", UiArt.Top, new Vector2(0f, -112f), new Vector2(520f, 64f));
        s.Tabs[(int)SettingsMenu.PageGeneral] = MenuKit.TextButton(tabs.transform, "TabGeneral", "GENERAL", UiArt.Left, Vector2.Zero, new Vector2(250f, 64f), UiArt.Sky, () => s.BtnPage(SettingsMenu.PageGeneral), focus, 30f);
        s.Tabs[(int)SettingsMenu.PageControls] = MenuKit.TextButton(tabs.transform, "TabControls", "CONTROLS", UiArt.Right, Vector2.Zero, new Vector2(250f, 64f), UiArt.InkLight, () => s.BtnPage(SettingsMenu.PageControls), focus, 30f);

        var card = MenuKit.Card(block, "Card", UiArt.Top, new Vector2(0f, -190f), SettingsCard);
        s.Pages[(int)SettingsMenu.PageGeneral] = GeneralPage(card.transform, s, focus);
        s.Pages[(int)SettingsMenu.PageControls] = ControlsPage(card.transform, s, focus);

        MenuKit.TextButton(layer, "BtnBack", "BACK", UiArt.TopLeft, new Vector2(30f, -26f), new Vector2(170f, 64f), UiArt.Good, s.BtnBack, focus, 30f);
        return root;
    }

    GameObject GeneralPage(Transform card, SettingsMenu s, MenuFocus focus)
    {
        var page = UiArt.Fill(card, "General", 30f).transform;
        const float LeftW = 500f, RightX = 540f, RightW = 440f, Row = 72f;

        // Sound: three volumes and the switch that silences them all.
        Header(page, "HeadSound", "SOUND", 0f, LeftW, TextAnchor.MiddleLeft);
        VolumeRow(page, s, focus, PlayerSettings.MasterKey, "MASTER", -48f);
        VolumeRow(page, s, focus, PlayerSettings.EffectsKey, "EFFECTS", -48f - Row);
        VolumeRow(page, s, focus, PlayerSettings.EngineKey, "ENGINE", -48f - 2 * Row);
        s.SoundText = MenuKit.Caption(MenuKit.TextButton(page, "BtnSound", "SOUND", UiArt.TopLeft, new Vector2(0f, -48f - 3 * Row - 8f), new Vector2(LeftW, 60f), UiArt.Neutral, s.BtnSound, focus, 28f));

        // The picture and the window.
        Header(page, "HeadWindow", "PICTURE AND WINDOW", RightX, RightW, TextAnchor.MiddleLeft);
        float y = -48f;
        Button Line(string name, Action click)
        {
            var b = MenuKit.TextButton(page, name, "", UiArt.TopLeft, new Vector2(RightX, y), new Vector2(RightW, 60f), UiArt.Neutral, click, focus, 26f);
            y -= Row;
            return b;
        }
        s.FullScreenText = MenuKit.Caption(Line("BtnFullScreen", s.BtnFullScreen));
        s.WindowText = MenuKit.Caption(Line("BtnWindowSize", s.BtnWindowSize));
        s.VSyncText = MenuKit.Caption(Line("BtnVSync", s.BtnVSync));
        s.FrameCapText = MenuKit.Caption(Line("BtnFrameCap", s.BtnFrameCap));
        s.QualityText = MenuKit.Caption(Line("BtnQuality", s.BtnQuality));
        UiArt.Label(page, "Hint", "Every change is kept. F11 also switches full screen.", UiArt.TopLeft, new Vector2(0f, -420f), new Vector2(RightX + RightW, 40f), 22f, UiArt.TextMuted, TextAnchor.MiddleLeft);
        return page.gameObject;
    }

    /// <summary>A volume: its name, − and + buttons round a bar that a click also sets, and the figure.</summary>
    static void VolumeRow(Transform page, SettingsMenu s, MenuFocus focus, string key, string caption, float y)
    {
        const float H = 56f, NameW = 130f, BarW = 150f;
        UiArt.Label(page, "Name" + key, caption, UiArt.TopLeft, new Vector2(0f, y), new Vector2(NameW, H), 24f, UiArt.TextMain, TextAnchor.MiddleLeft);
        MenuKit.TextButton(page, "Less" + key, "-", UiArt.TopLeft, new Vector2(NameW + 8f, y), new Vector2(H, H), UiArt.InkLight, () => s.BtnVolume(key, -1), focus, 34f);
        // The whole row's height takes the click; the track is drawn across its middle.
        var bar = UiArt.Box(page, "Bar" + key, UiArt.TopLeft, new Vector2(NameW + H + 16f, y), new Vector2(BarW, H));
        var fill = MenuKit.Bar(bar.transform, "Track", UiArt.Center, Vector2.Zero, new Vector2(BarW, 26f), UiArt.Good);
        var hit = UiArt.Paint(UiArt.Fill(bar.transform, "Hit"), UiArt.Clear, 0f, hit: true);
        var press = hit.gameObject.AddComponent<Button>();
        press.targetGraphic = hit;
        press.onClick.AddListener(() => s.BtnVolumeBar(key));
        MenuKit.TextButton(page, "More" + key, "+", UiArt.TopLeft, new Vector2(NameW + H + BarW + 24f, y), new Vector2(H, H), UiArt.InkLight, () => s.BtnVolume(key, +1), focus, 34f);
        var figure = UiArt.Label(page, "Figure" + key, "", UiArt.TopLeft, new Vector2(NameW + 2 * H + BarW + 32f, y), new Vector2(76f, H), 24f, UiArt.TextMain, TextAnchor.MiddleRight);
        s.Volumes.Add((key, fill, figure, bar));
    }

    static GameObject ControlsPage(Transform card, SettingsMenu s, MenuFocus focus)
    {
        var page = UiArt.Fill(card, "Controls", 24f).transform;
        // The table: one row per action, its key and its pad button.
        const float NameW = 300f, CellW = 170f, Gap = 12f;
        float keyX = NameW + Gap, padX = keyX + CellW + Gap;
        Header(page, "HeadAction", "ACTION", 0f, NameW, TextAnchor.MiddleLeft);
        Header(page, "HeadKey", "KEY", keyX, CellW, TextAnchor.MiddleCenter);
        Header(page, "HeadPad", "PAD", padX, CellW, TextAnchor.MiddleCenter);
        // Every name at the one size the longest ("Slide down the screen") fits its cell at: none runs under its key.
        var nameBox = new Vector2(NameW, RowPitch - 8f);
        float nameSize = 26f;
        for (int i = 0; i < DrivingKeys.ActionCount; i++)
            nameSize = MathF.Min(nameSize, TextFit.Size(DrivingKeys.NameOf((DriveAction)i), nameBox, 26f, 16f, wrap: false));
        for (int i = 0; i < DrivingKeys.ActionCount; i++)
        {
            var a = (DriveAction)i;
            float y = -40f - i * RowPitch;
            UiArt.Label(page, "Name" + a, DrivingKeys.NameOf(a), UiArt.TopLeft, new Vector2(0f, y), nameBox, nameSize, UiArt.TextMain, TextAnchor.MiddleLeft);
            var key = MenuKit.TextButton(page, "BtnKey" + a, "", UiArt.TopLeft, new Vector2(keyX, y), new Vector2(CellW, RowPitch - 8f), UiArt.InkLight, () => s.BtnKey(a), focus, 26f);
            s.KeyTexts[i] = MenuKit.Caption(key);
            var pad = MenuKit.TextButton(page, "BtnPad" + a, "", UiArt.TopLeft, new Vector2(padX, y), new Vector2(CellW, RowPitch - 8f), UiArt.InkLight, () => s.BtnPad(a), focus, 24f);
            s.PadTexts[i] = MenuKit.Caption(pad);
        }
        float bottom = -40f - DrivingKeys.ActionCount * RowPitch - 8f;
        s.Prompt = UiArt.Label(page, "Prompt", "", UiArt.TopLeft, new Vector2(0f, bottom), new Vector2(padX + CellW, 44f), 22f, UiArt.Coin, TextAnchor.MiddleLeft);

        // Beside the table: what never changes, and the way back to the defaults.
        float fixedX = padX + CellW + 30f;
        var fixedSize = new Vector2(SettingsCard.X - 48f - fixedX, 520f);
        var box = UiArt.Panel(page, "Fixed", UiArt.TopLeft, new Vector2(fixedX, 0f), fixedSize, UiArt.InkDeep, 14f);
        UiArt.Label(box.transform, "Heading", "ALWAYS", UiArt.TopLeft, new Vector2(18f, -10f), new Vector2(260f, 34f), 22f, UiArt.TextMuted, TextAnchor.MiddleLeft);
        UiArt.Label(box.transform, "Keys", FixedKeys, UiArt.TopLeft, new Vector2(18f, -52f), new Vector2(fixedSize.X - 36f, fixedSize.Y - 64f), 20f, UiArt.TextMain, TextAnchor.UpperLeft, wrap: true);
        MenuKit.TextButton(page, "BtnResetKeys", "DEFAULT CONTROLS", UiArt.TopLeft, new Vector2(fixedX, -540f), new Vector2(fixedSize.X, 56f), UiArt.Neutral, s.BtnResetKeys, focus, 24f);
        return page.gameObject;
    }

    /// <summary>The keys and pad inputs no binding changes, as the controls page lists them.</summary>
    public const string FixedKeys =
        "Esc: pause a run; back in the menus\n" +
        "Enter or Space: press\n" +
        "Arrows or Tab: move in the menus\n" +
        "F11: full screen\n\n" +
        "Pad: right trigger or left stick right drives, left trigger or stick left reverses, stick up and down tilt\n\n" +
        "Pad in the menus: d-pad or stick moves, A presses, B goes back";

    static void Header(Transform page, string name, string text, float x, float width, TextAnchor align) =>
        UiArt.Label(page, name, text, UiArt.TopLeft, new Vector2(x, 0f), new Vector2(width, 34f), 20f, UiArt.TextMuted, align);
}
