using Ormik.Car.Rendering;
using Ormik.Engine;
using Ormik.Engine.Raylib;

namespace Ormik.Car.Desktop;

/// <summary>
/// Puts the game's renderer features into the window's scene renderer and keeps them in step with
/// the quality level, which the menu may change at any frame.
/// </summary>
sealed class RenderHookup
{
    readonly GameRenderSetup _setup = new();
    readonly SceneRenderer _scene;
    readonly GameEngine _engine;
    readonly string[]? _only;

    RenderHookup(RaylibHost host, GameEngine engine, string[]? only)
    {
        _scene = host.Scene ?? throw new InvalidOperationException("The window is not open yet; the renderer features need it.");
        _engine = engine;
        _only = only;
        var caps = host.Capabilities;
        _setup.SoftwareRenderer = caps?.Software ?? false;
        var device = caps?.ToDeviceInfo() ?? GraphicsDeviceInfo.Desktop;
        // Measuring and pictures can force either way of getting depth: ORMIK_DEPTH_PATH=copy|redraw.
        device = Environment.GetEnvironmentVariable("ORMIK_DEPTH_PATH") switch
        {
            "redraw" => device with { supportsDepthRenderTextures = false, supportsTextureCopy = false },
            _ => device,
        };
        _scene.Device = device;
        _scene.Pipeline = _setup.Pipeline;
        // Measuring and pictures can keep the effects in a texture of the camera's own: ORMIK_CAMERA_TARGET=texture.
        _scene.EffectsInWindow = Environment.GetEnvironmentVariable("ORMIK_CAMERA_TARGET") != "texture";
        // ORMIK_TEST_TUNNEL=Z puts a glass tunnel over the road at Z in each level (pictures, the bench);
        // it is added before the features look for one.
        if (float.TryParse(Environment.GetEnvironmentVariable("ORMIK_TEST_TUNNEL"), System.Globalization.NumberStyles.Float,
                System.Globalization.CultureInfo.InvariantCulture, out float tunnelZ))
        {
            void Add(Scene s) { if (s.name.Contains("Level", StringComparison.Ordinal)) TestTunnel.AddTo(tunnelZ); }
            engine.Scenes.SceneLoaded += Add;
            Add(engine.ActiveScene); // a level named on the command line is loaded before this
        }
        _setup.Attach(engine);
        Log.Info($"Depth for outlines is {(DepthBlitFeature.CanCopyDepth(new RenderTextureDescriptor(1, 1, RenderTextureFormat.RGBA8, 24, 1), device) ? "copied" : "drawn again depth-only")} on this device; " +
            $"the effects draw {(_scene.EffectsInWindow && _scene.Context.CanUseWindow ? "straight into the window" : "into a texture of the camera's own, copied to the window")}.");
    }

    /// <summary>Hooks the features up; the quality level comes from --quality or from the renderer.</summary>
    public static RenderHookup Install(RaylibHost host, GameEngine engine, int? quality)
    {
        bool software = host.Capabilities?.Software ?? false;
        engine.QualityLevel = quality ?? (int)RenderQuality.DefaultFor(software);
        // Measuring switch for bench/ and pictures: ORMIK_EFFECTS=edges,copy,tunnel or none overrides the level's effects.
        string[]? only = Environment.GetEnvironmentVariable("ORMIK_EFFECTS") is string e
            ? e.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries) : null;
        var hook = new RenderHookup(host, engine, only);
        Log.Notice($"Picture quality {QualitySettings.names[engine.QualityLevel]} ({(quality != null ? "from --quality" : software ? "software renderer" : "GPU")}).");
        hook.Sync();
        return hook;
    }

    /// <summary>Called each frame: a changed level switches the effects and the scene's resolution.</summary>
    public void Sync()
    {
        int level = _engine.QualityLevel;
        if (level == _level) return;
        _level = level;
        var q = _setup.Apply(level);
        if (_only != null) _setup.Only(_only);
        _scene.ResolutionScale = q.ResolutionScale;
    }

    int _level = int.MinValue;
}
