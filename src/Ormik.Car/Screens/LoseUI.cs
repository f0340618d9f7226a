using Ormik.Car.Ads;
using Ormik.Car.Data;
using Ormik.Car.Scenes;
using Ormik.Engine;
using System.Globalization;

namespace Ormik.Car.UI;

/// <summary>
/// The lose screen of a level: silences the course and plays its jingle, names the level (or
/// "Game Over !" in speed mode), and leads to a retry of the same scene or back to the menu,
/// both with the engine's plain scene load. It changes no progress.
/// </summary>
/// <remarks>
/// Both ways out set the time scale back to 1, as the HUD's and the win screen's do, so a loss
/// during slow motion or a pause does not slow the next run or the menu.
/// </remarks>
public sealed class LoseUI : Behaviour
{
    public const string SpeedModeCaption = "Game Over !";

    public Content? m_Contents;
    /// <summary>The end message laid out in the scene; emptied in speed mode.</summary>
    public Text? m_EndText;
    public Level? m_CurrentLevel;
    public Text? m_Level;
    public DataStorage? m_DataStorage;
    public AudioSource[] allAudios = Array.Empty<AudioSource>();
    public AudioSource? loseAudio;

    protected override void Start()
    {
        allAudios = EndScreenSound.Silence();
        if (m_DataStorage != null)
        {
            int level = m_DataStorage.Level;
            if (m_Contents != null && level >= 0 && level < m_Contents.m_Levels.Length) m_CurrentLevel = m_Contents.m_Levels[level];
            if (m_Level != null) m_Level.text = "Level " + (level + 1).ToString(CultureInfo.InvariantCulture);
            if (m_DataStorage.GameType == DataStorage.GameType_Speeds)
            {
                if (m_EndText != null) m_EndText.text = "";
                if (m_Level != null) m_Level.text = SpeedModeCaption;
            }
        }
        EndScreenSound.PlayJingle(loseAudio);
    }

    /// <summary>The retry button.</summary>
    public void Yes() => LoadScene();

    /// <summary>Plays the same scene again at once, without the loading screen; an advert may show first.</summary>
    public void LoadScene() => Leave(gameObject.scene.name);

    /// <summary>The menu button.</summary>
    public void No() => MainLoadScene();

    public void MainLoadScene() => Leave(SceneLoad.MenuOrFirstLevel(m_Contents));

    public void HideNetworkErrorDelayed() => UIControl.Current?.m_NoInternetConnectionMenuUI?.SetActive(false);

    void Leave(string scene)
    {
        Time.timeScale = 1f;
        if (!SceneLoad.Plain(scene)) return;
        PlayerPrefs.SetIntAndSave(InGameUI.FirstPlayKey, 1);
        AdManager.ShowInterstitial();
    }
}
