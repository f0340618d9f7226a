/*
 * Opens dialogs and timed reward pop-ups on the current UISystem stack. Dialogs go through
 * Message, which spawns the template in the dialog band and returns its typed component, so the
 * caller can attach button callbacks. Rewards go through Popup, which opens an ordinary screen,
 * fills its texts by object name, raises it above both bands and starts a coroutine that removes
 * it. With no current stack, either path logs an error and opens nothing.
 */
using Ormik.Engine;
using System.Collections;

namespace Ormik.Car;

// Dialogs and reward pop-ups, opened through the stack.
public sealed partial class UISystem
{
    /// <summary>Seconds of real time a reward pop-up stays up; it closes on time even while the game is paused.</summary>
    public const float PopupSeconds = 3f;

    public static UIMessage_A? ShowMessage(string msgName, int msgType, string msgText, Sprite? msgIcon) =>
        Message<UIMessage_A>(msgName, msgType, msgText, msgIcon, nameof(ShowMessage));

    public static UIMessage_B? ShowMessage_B(string msgName, int msgType, string msgText, Sprite? msgIcon) =>
        Message<UIMessage_B>(msgName, msgType, msgText, msgIcon, nameof(ShowMessage_B));

    public static UIMessage_C? ShowMessage_C(string msgName, int msgType, string msgText, Sprite? msgIcon) =>
        Message<UIMessage_C>(msgName, msgType, msgText, msgIcon, nameof(ShowMessage_C));

    static T? Message<T>(string msgName, int msgType, string msgText, Sprite? msgIcon, string operation) where T : UIMessageBase
    {
        var copy = ShowDialog(msgName, operation);
        if (copy == null) return null;
        var dialog = copy.GetComponent<T>();
        if (dialog == null)
        {
            Log.Error($"UISystem.{operation}: the template '{msgName}' carries no {typeof(T).Name}; it was closed again.");
            // The copy is already on the stack, so it has to be closed there or it would stay on
            // screen while the caller gets null.
            RemoveUI(copy);
            return null;
        }
        // Has to happen before the dialog's Start, which picks the button panel from the type and
        // hides an image that has no sprite.
        dialog.Fill(msgText, msgIcon, msgType);
        return dialog;
    }

    public static void ShowReward(string rewardType, int count1, int count2, string title, Sprite? sprite)
    {
        string? template = rewardType switch
        {
            "coin" => "CoinRewardUI",
            "gem" => "GemRewardUI",
            "turn" => "TurnRewardUI",
            "wheel" => "WheelRewardMsg",
            "upgrade" => "UpgradeRewardUI",
            _ => null,
        };
        // An unknown reward type opens nothing and logs nothing.
        if (template == null) return;
        if (rewardType == "upgrade") Popup(template, ("text-title", title), sprite);
        else Popup(template, ("text-amount", count1.ToString(System.Globalization.CultureInfo.InvariantCulture)), null);
    }

    public static void ShowCoinReward(int count) => Popup("CoinRewardUI", ("text-amount", Num(count)), null);
    public static void ShowGemReward(int count) => Popup("GemRewardUI", ("text-amount", Num(count)), null);
    public static void ShowCoinGemReward(int coincount, int gemcount) =>
        Popup("CoinGemRewardUI", ("coin-text-amount", Num(coincount)), null, ("gem-text-amount", Num(gemcount)));
    public static void ShowUpgradeReward(Sprite? img, string title) => Popup("UpgradeRewardUI", ("text-title", title), img);

    static string Num(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Opens a pop-up, fills its named texts (and "img-icon"), lifts it to the pop-up order and closes it after <see cref="PopupSeconds"/> of real time.</summary>
    static GameObject? Popup(string template, (string name, string text) first, Sprite? icon, (string name, string text)? second = null)
    {
        var m = Main("ShowReward");
        if (m == null) return null;
        var popup = ShowUI(template);
        if (popup == null) return null;
        SetText(popup, first);
        if (second is { } s) SetText(popup, s);
        if (icon != null && FindImage(popup, "img-icon") is Image img) img.sprite = icon;
        var canvas = FirstCanvas(popup);
        // Replaces the screen-band order ShowUI just gave, say 7, with 150. IsTopmost, DialogOpen
        // and the renumbering in NextOrder all skip that value, so a pop-up never counts as the
        // top screen or an open dialog.
        if (canvas != null) canvas.sortingOrder = PopupOrder;
        m.StartCoroutine(Co_Close(popup));
        return popup;
    }

    static void SetText(GameObject popup, (string name, string text) field)
    {
        var t = FindText(popup, field.name);
        if (t != null) t.text = field.text;
    }

    static IEnumerator Co_Close(GameObject popup)
    {
        yield return new WaitForSecondsRealtime(PopupSeconds);
        // If the pop-up was closed earlier, it is no longer on the stack and this finds no match.
        RemoveUI(popup);
    }
}
