using Ormik.Car.Data;
using Ormik.Car.Scenes;
using Ormik.Engine;

namespace Ormik.Car.UI;

/// <summary>
/// The settings screen: sound, quality and the driving keys. Pressing a key's button waits for
/// the next key; a key that another action or the menus use is refused with a message, Escape
/// while waiting keeps the old key.
/// </summary>
public sealed class SettingsMenu : Behaviour
{
    public const string ScreenName = "SettingsUI";

    public DataStorage? m_DataStorage;
    public Text? SoundText;
    public Text? QualityText;
    public Text?[] KeyTexts = new Text?[DrivingKeys.Count];
    public MenuFocus? m_Focus;

    /// <summary>The action waiting for its new key, or -1.</summary>
    public int Waiting { get; private set; } = -1;
    /// <summary>The last refusal shown (tests read it).</summary>
    public string? LastRefusal { get; private set; }

    protected override void Start() => Refresh();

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

    public void BtnKey(int action)
    {
        if (action < 0 || action >= DrivingKeys.Count) return;
        Waiting = action;
        if (m_Focus != null) m_Focus.enabled = false; // the next key is the new binding, not a menu move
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
        if (Waiting < 0) return;
        if (Input.GetKeyDown(Key.Escape)) { EndWait(); return; }
        for (var k = Key.RightArrow; k < Key.Count; k++)
        {
            if (!Input.GetKeyDown(k)) continue;
            var action = (DriveAction)Waiting;
            string? refused = DrivingKeys.Rebind(action, k);
            EndWait();
            if (refused != null)
            {
                LastRefusal = refused;
                UISystem.ShowMessage(MessageTemplates.DialogA, MessageTemplates.PanelOk, refused, null);
            }
            return;
        }
    }

    void EndWait()
    {
        Waiting = -1;
        Refresh();
        // Re-enabled next frame, so the key just taken is not also a menu move.
        if (m_Focus != null) Invoke(() => { if (m_Focus != null) m_Focus.enabled = true; }, 0f);
    }

    void Refresh()
    {
        if (SoundText != null && m_DataStorage != null) SoundText.text = m_DataStorage.MuteMusic ? "SOUND: OFF" : "SOUND: ON";
        if (QualityText != null) QualityText.text = "QUALITY: " + QualitySettings.names[GameQuality.Level].ToUpperInvariant();
        for (int i = 0; i < DrivingKeys.Count && i < KeyTexts.Length; i++)
        {
            var t = KeyTexts[i];
            if (t == null) continue;
            var a = (DriveAction)i;
            t.text = i == Waiting ? $"{DrivingKeys.NameOf(a)}: press a key (Esc keeps it)" : $"{DrivingKeys.NameOf(a)}: {DrivingKeys.Label(a)}";
        }
    }
}
