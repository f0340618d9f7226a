using Ormik.Car.Analytics;
using Ormik.Car.Scenes;
using Ormik.Car.Services;
using Ormik.Engine;
using System.Collections;

namespace Ormik.Car.Services;

/// <summary>
/// The first scene's start: on the very first run it shows the privacy panel and waits for an
/// answer; then, and at once on every later run, it waits 0.2 s of game time and opens the next
/// scene (the main menu) behind the loading screen.
/// </summary>
public sealed class GameInitializer : Behaviour
{
    public const float LoadDelaySeconds = 0.2f;

    /// <summary>The privacy-policy panel with the accept and decline buttons.</summary>
    public GameObject? privacyPanel;

    /// <summary>The scene to open; the main menu unless the game was started on another one.</summary>
    public Func<string> NextScene = () => "MainMenu";

    /// <summary>The load routine has been started (the panel was answered, or had been before).</summary>
    public bool LoadStarted { get; private set; }

    protected override void Start()
    {
        if (!PrivacyChoice.IsAnswered)
        {
            privacyPanel?.SetActive(true);
            return;
        }
        privacyPanel?.SetActive(false);
        BeginLoad();
    }

    /// <summary>Bound to the panel's accept button.</summary>
    public void Accept() => Answer(true);

    /// <summary>Bound to the panel's decline button: the game plays the same, with no analytics.</summary>
    public void Decline() => Answer(false);

    // Only the first press counts: the answer is asked once, and the next scene is opened once.
    void Answer(bool accepted)
    {
        if (LoadStarted) return;
        PrivacyChoice.Record(accepted);
        PrivacyPanelBuilder.SetAnswered(privacyPanel);
        BeginLoad();
    }

    void BeginLoad()
    {
        LoadStarted = true;
        StartCoroutine(Load());
    }

    IEnumerator Load()
    {
        yield return new WaitForSeconds(LoadDelaySeconds);
        string next;
        try { next = NextScene(); }
        catch (Exception ex)
        {
            // The choice of scene comes from the command line and the catalogue: say what is wrong, stay up.
            LoadingScreen.ShowError($"Cannot choose the scene to open: {ex.Message}");
            yield break;
        }
        LoadingScreen.Load(next);
    }
}
