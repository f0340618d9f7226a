/*
 * Switches three optional badge objects on and off. Start hides them all; the flip badge and talk
 * bubble then close through Invoke timers, while the air-time badge has no timer and stays up
 * until HideAirTime runs.
 */
using Ormik.Engine;

namespace Ormik.Car.UI;

/// <summary>
/// The in-game screen's badges the car pops up: flip, passenger remark and air time. The bubble
/// opens at most once every 3 s and closes after 2 s.
/// </summary>
public sealed class InGameUI : Behaviour
{
    public GameObject? m_FlipMessage;
    public GameObject? m_TalkBase;
    public GameObject? m_AirTimeBase;
    public bool m_AllowShowTalk = true;
    public float m_PassengerShakeSpeed = 1f;
    public Ormik.Car.Data.DataStorage? m_DataStorage;

    protected override void Start()
    {
        m_AllowShowTalk = true;
        m_PassengerShakeSpeed = 1f;
        m_TalkBase?.SetActive(false);
        m_FlipMessage?.SetActive(false);
        m_AirTimeBase?.SetActive(false);
    }

    public void ShowFlip()
    {
        m_FlipMessage?.SetActive(true);
        Invoke(HideFlip, 2f);
    }

    public void HideFlip() => m_FlipMessage?.SetActive(false);

    public void ShowTalk()
    {
        // A missing storage does not block the bubble; a nonzero GameType does, and leaves the
        // lock untouched.
        if (m_DataStorage != null && m_DataStorage.GameType != 0) return;
        if (!m_AllowShowTalk) return;
        m_TalkBase?.SetActive(true);
        m_PassengerShakeSpeed = 10f;
        // Locked before the timers start: for a bubble opened at 0 s, HideTalk restores shake
        // speed 1 at 2 s, yet a call at 2.5 s is still ignored because the lock lifts at 3 s.
        m_AllowShowTalk = false;
        Invoke(HideTalk, 2f);
        Invoke(Continue_AllowShowTalk, 3f);
    }

    public void HideTalk()
    {
        m_PassengerShakeSpeed = 1f;
        m_TalkBase?.SetActive(false);
    }

    public void Continue_AllowShowTalk() => m_AllowShowTalk = true;

    public void ShowAirTime() => m_AirTimeBase?.SetActive(true);

    public void HideAirTime() => m_AirTimeBase?.SetActive(false);
}
