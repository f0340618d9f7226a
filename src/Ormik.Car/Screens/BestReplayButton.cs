using Ormik.Car.Replays;
using Ormik.Engine;

namespace Ormik.Car.UI;

/// <summary>
/// A level button's small REPLAY corner: shown when the level has a best run kept, and pressing it
/// watches that run on the replay screen.
/// </summary>
public sealed class BestReplayButton : Behaviour
{
    /// <summary>The level's scene; its best run is the file the replay store keeps for it.</summary>
    public string Scene = "";

    string Path => ReplayStore.For(GameEngine.Current).BestPath(Scene);

    // Looked for once, as the list opens: the list is made anew each time it is shown.
    protected override void Start() => gameObject.SetActive(Scene.Length > 0 && File.Exists(Path));

    public void BtnReplay()
    {
        if (Scene.Length == 0) return;
        ReplayRequests.Play(Path);
    }
}
