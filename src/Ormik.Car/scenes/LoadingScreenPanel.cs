using Ormik.Engine;

namespace Ormik.Car.Scenes;

/// <summary>
/// The loading screen's widgets: a full-screen backdrop, the progress bar and a line of text
/// (the scene's name, or why it could not be opened). The screen's logic only tells it what to show.
/// </summary>
public sealed class LoadingScreenPanel
{
    LoadingScreenPanel(GameObject root) { Root = root; }

    public GameObject Root { get; }
    /// <summary>What the text line says (empty while loading normally).</summary>
    public string Message { get; private set; } = "";

    public static LoadingScreenPanel Build(Transform parent)
    {
        var root = new GameObject("LoadingPanel", parent);
        root.SetActive(false);
        return new LoadingScreenPanel(root);
    }

    public void Show(LoadingState state, float progress, float alpha, string? error)
    {
        bool visible = state != LoadingState.Idle;
        if (Root.activeSelf != visible) Root.SetActive(visible);
        Message = error ?? "";
    }
}
