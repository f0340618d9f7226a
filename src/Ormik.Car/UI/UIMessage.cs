using Ormik.Engine;

namespace Ormik.Car;

public enum MessageButtons { none = 0, exit = 1, ok = 2, yes = 3, no = 4, cancel = 5 }
public enum MessageButtons_B { none = 0, exit = 1, watchvideo = 2, buyproduct = 3, no = 4 }
public enum MessageButtons_C { none = 0, exit = 1, ok = 2, yes = 3, no = 4, cancel = 5 }

/// <summary>
/// What the three dialogs share: a text, an optional icon, one shown panel of buttons chosen by
/// the message type, and closing through the stack once a button it understands is pressed.
/// The first handled press answers the dialog; any later one (a key and a click in one frame)
/// is ignored, so the caller hears of exactly one button.
/// </summary>
public abstract class UIMessageBase : Behaviour
{
    public Text? m_MessageText;
    public Image? m_MessageImage;
    public int m_MessageType;
    public Image[] m_ButtonPanels = [];
    /// <summary>The button type the ring starts on (the quit question starts on "no"); the shown panel's first when unset.</summary>
    public string? FocusButton;

    /// <summary>Whether a handled button has answered the dialog.</summary>
    public bool Answered { get; private set; }

    /// <summary>How many button panels the variant has.</summary>
    public abstract int PanelCount { get; }

    /// <summary>The callback for <paramref name="btnType"/>, or false when the variant does not understand that type.</summary>
    protected abstract bool TryHandler(string btnType, out Func<bool>? callback);

    protected override void Start()
    {
        if (m_MessageType >= 0 && m_MessageType < PanelCount)
            for (int i = 0; i < m_ButtonPanels.Length; i++)
                if (m_ButtonPanels[i] != null) m_ButtonPanels[i].gameObject.SetActive(i == m_MessageType);
        if (m_MessageImage != null && m_MessageImage.sprite == null) m_MessageImage.gameObject.SetActive(false);
    }

    /// <summary>A button of the dialog was pressed: runs its callback (if set) and closes, for the types this variant knows.</summary>
    public void BtnClick(string btnType)
    {
        if (Answered) return;
        if (!TryHandler(btnType, out var callback)) return;
        Answered = true;
        callback?.Invoke(); // the flag it returns never holds the dialog open
        CloseMessage();
    }

    public void CloseMessage() => UISystem.RemoveUI(gameObject);

    internal void Fill(string text, Sprite? icon, int type)
    {
        if (m_MessageText != null) m_MessageText.text = text;
        if (m_MessageImage != null) m_MessageImage.sprite = icon;
        m_MessageType = type;
    }
}

/// <summary>The dialog with six panels: ok, yes, no, cancel and exit.</summary>
public sealed class UIMessage_A : UIMessageBase
{
    public Func<bool>? f_Clicked_Yes, f_Clicked_No, f_Clicked_OK, f_Clicked_Cancel, f_Clicked_Exit;
    public override int PanelCount => 6;

    protected override bool TryHandler(string t, out Func<bool>? cb)
    {
        cb = t switch { "ok" => f_Clicked_OK, "yes" => f_Clicked_Yes, "no" => f_Clicked_No, "cancel" => f_Clicked_Cancel, "exit" => f_Clicked_Exit, _ => null };
        return t is "ok" or "yes" or "no" or "cancel" or "exit";
    }

    /// <summary>Closes the dialog after <paramref name="time"/> seconds of game time (nothing if it is closed before).</summary>
    public void AutoCloseMessage(float time) => Invoke(CloseMessage, time);
}

/// <summary>The dialog with seven panels: ok, no, watch video, update game, buy product and exit.</summary>
public sealed class UIMessage_B : UIMessageBase
{
    public Func<bool>? f_Clicked_WatchVideoToUnlock, f_Clicked_UpdateGame, f_Clicked_Buy, f_Clicked_Exit, f_Clicked_No, f_Clicked_OK;
    public override int PanelCount => 7;

    protected override bool TryHandler(string t, out Func<bool>? cb)
    {
        cb = t switch { "ok" => f_Clicked_OK, "no" => f_Clicked_No, "exit" => f_Clicked_Exit, "watchvideo" => f_Clicked_WatchVideoToUnlock, "updategame" => f_Clicked_UpdateGame, "buyproduct" => f_Clicked_Buy, _ => null };
        return t is "ok" or "no" or "exit" or "watchvideo" or "updategame" or "buyproduct";
    }
}

/// <summary>The dialog with four panels: ok, yes, no, cancel, watch video and exit.</summary>
public sealed class UIMessage_C : UIMessageBase
{
    public Func<bool>? f_Clicked_Yes, f_Clicked_No, f_Clicked_OK, f_Clicked_Cancel, f_Clicked_Exit, f_Clicked_WatchVideoToUnlock;
    public override int PanelCount => 4;

    protected override bool TryHandler(string t, out Func<bool>? cb)
    {
        cb = t switch { "ok" => f_Clicked_OK, "yes" => f_Clicked_Yes, "no" => f_Clicked_No, "cancel" => f_Clicked_Cancel, "exit" => f_Clicked_Exit, "watchvideo" => f_Clicked_WatchVideoToUnlock, _ => null };
        return t is "ok" or "yes" or "no" or "cancel" or "exit" or "watchvideo";
    }
}
