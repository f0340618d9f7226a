/*
 * Publishes the level's screen objects through one static reference, set in Awake and cleared in
 * OnDestroy, and in Start hands the event camera to every canvas beneath it.
 */
using Ormik.Engine;

namespace Ormik.Car.UI;

/// <summary>The level's holder of its screen objects (in-game, win, lose...) and of the event camera their canvases use.</summary>
public sealed class UIControl : Behaviour
{
    static readonly EngineSlot<UIControl?> s_m_Current = new();
    static UIControl? m_Current { get => s_m_Current.Value; set => s_m_Current.Value = value; }
    public static UIControl? Current => m_Current;

    public GameObject? m_NoInternetConnectionMenuUI;
    public GameObject? m_LoseUI;
    public GameObject? m_WinUI;
    public GameObject? m_InGameUI;
    public Camera? m_EventCamera;
    public GameObject? m_CoinMenuUI, m_MainMenuUI, m_PauseMenuUI, m_RateQuestionMenuUI, m_NoCoinMenuUI, m_SpinRewardUI, m_PurchaseMenuUI;
    public Ormik.Car.Data.DataStorage? m_DataStorage;

    protected override void Awake() => m_Current = this;

    protected override void OnDestroy()
    {
        // Clears the reference only while it still points here, so an instance that registered
        // itself later stays current.
        if (m_Current == this) m_Current = null;
    }

    protected override void Start()
    {
        // Inactive children count too: a screen hidden now would otherwise be shown later without
        // the camera.
        var canvases = gameObject.GetComponentsInChildren<Canvas>(includeInactive: true);
        foreach (var c in canvases) c.worldCamera = m_EventCamera;
    }

    public void TransitionIn() { }
    public void TransitionOut() { }
}
