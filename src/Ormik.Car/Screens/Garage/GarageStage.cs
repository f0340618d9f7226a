using Ormik.Car.Art;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.UI;

/// <summary>
/// Builds the garage stage behind the menus: a lit turntable on a dark floor with a soft shadow
/// under the car, the camera that frames it, and the <see cref="CarSelectSystem"/> that puts the
/// car on show on it.
/// </summary>
public static class GarageStage
{
    const float TableRadius = 2.4f;
    const float TableHeight = 0.32f;
    static readonly Color Floor = Color.FromRgb(38, 44, 62);
    static readonly Color Table = Color.FromRgb(70, 78, 100);
    static readonly Color TableTop = Color.FromRgb(98, 108, 136);
    static readonly Color Rim = Color.FromRgb(255, 196, 90);

    /// <summary>The stage under <paramref name="parent"/>; <paramref name="withCamera"/> adds the camera and lights (a scene of its own).</summary>
    public static CarSelectSystem Build(Transform? parent, GameAssets assets, bool withCamera = true)
    {
        var root = new GameObject("GarageStage", parent);

        var floor = new MeshBuilder();
        floor.Tint(Floor).CylinderY(new Vector3(0f, -0.05f, 0f), 40f, 0.1f, 40);
        Solid(root.transform, "Floor", floor.Build("garage-floor"), Palette.VertexLit);

        var table = new MeshBuilder();
        table.Tint(Table).CylinderY(new Vector3(0f, TableHeight * 0.5f, 0f), TableRadius + 0.15f, TableHeight, 36);
        Solid(root.transform, "Plinth", table.Build("garage-plinth"), Palette.VertexLit);
        // A ring of light round the plinth's foot: the stage reads as lit from below too.
        var ring = new MeshBuilder();
        ring.Tint(Rim).CylinderY(new Vector3(0f, 0.03f, 0f), TableRadius + 0.32f, 0.06f, 36);
        Solid(root.transform, "GlowRing", ring.Build("garage-ring"), Palette.Glow);

        var turntable = new GameObject("Turntable", root.transform);
        turntable.transform.localPosition = new Vector3(0f, TableHeight, 0f);
        var top = new MeshBuilder();
        top.Tint(TableTop).CylinderY(new Vector3(0f, 0.02f, 0f), TableRadius, 0.04f, 36);
        // Spokes so the turning shows.
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            top.Tint(Table).Box(new Vector3(MathF.Cos(a) * TableRadius * 0.82f, 0.045f, MathF.Sin(a) * TableRadius * 0.82f), new Vector3(0.3f, 0.01f, 0.3f));
        }
        Solid(turntable.transform, "Top", top.Build("garage-top"), Palette.VertexLit);
        Shadow(turntable.transform);

        var stage = root.AddComponent<CarSelectSystem>();
        stage.m_Contents = assets.Catalogue;
        stage.m_DataStorage = assets.Progress;
        stage.Turntable = turntable.transform;
        stage.StandHeight = 0.04f;

        if (withCamera) CameraAndLights(root.transform);
        return stage;
    }

    static void Solid(Transform parent, string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
    }

    /// <summary>A soft shadow: stacked see-through ellipses, each smaller and darker, so its edge fades.</summary>
    static void Shadow(Transform turntable)
    {
        var disc = new MeshBuilder();
        disc.Tint(Color.White).CylinderY(Vector3.Zero, 1f, 0.002f, 28);
        var mesh = disc.Build("garage-shadow");
        for (int i = 0; i < 4; i++)
        {
            var go = new GameObject("Shadow" + i, turntable);
            float s = 1f - i * 0.14f;
            // Long along the car (z), narrow across it.
            go.transform.localScale = new Vector3(1.15f * s, 1f, 2.0f * s);
            go.transform.localPosition = new Vector3(0f, 0.045f + i * 0.002f, 0f);
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.material = new Material("garage-shadow-" + i, new Color(0.02f, 0.02f, 0.05f, 0.18f)) { transparent = true, unlit = true };
        }
    }

    static void CameraAndLights(Transform root)
    {
        var rs = GameEngine.Current.Render.Settings;
        rs.ambientLight = new Color(0.46f, 0.48f, 0.58f);
        rs.fogColor = new Color(0.10f, 0.12f, 0.19f);
        rs.fogStartDistance = 22f;
        rs.fogEndDistance = 60f;
        rs.skyTop = new Color(0.06f, 0.07f, 0.13f);
        rs.skyHorizon = new Color(0.20f, 0.23f, 0.34f);

        var key = new GameObject("KeyLight", root);
        key.transform.rotation = Rot.LookRotation(new Vector3(-0.55f, -0.75f, 0.35f), Vec.Up);
        var light = key.AddComponent<Light>();
        light.color = new Color(1f, 0.95f, 0.86f);
        light.intensity = 1.15f;

        var camGo = new GameObject("Main Camera", root);
        var cam = camGo.AddComponent<Camera>();
        cam.farClipPlane = 120f;
        cam.backgroundColor = new Color(0.08f, 0.09f, 0.15f);
        camGo.AddComponent<StageCamera>().Frame();
    }
}

/// <summary>
/// Frames the stage in any window: in a wide one the car stands right of the garage's card; in a
/// square or tall one the lens widens so the car keeps its width on screen and the car moves up,
/// above the card; a card beside the car that covers more of the window than in a wide one moves
/// the car into the middle of the part it leaves free.
/// </summary>
public sealed class StageCamera : Behaviour
{
    static readonly Vector3 Position = new(10.5f, 2.6f, 4.2f);
    /// <summary>Where a 16:9 camera looks: behind the car's middle, so the car stands right of the card.</summary>
    static readonly Vector3 WideTarget = new(0f, 0.9f, -1.6f);
    const float WideFov = 26f;
    const float WideAspect = 16f / 9f;
    /// <summary>The part of a 16:9 window's width the main menu's card covers: the share the wide framing is made for.</summary>
    const float WideCardShare = (40f + 540f) / 1600f;
    /// <summary>How far (along z) the target moves per unit of the window's width the car has to move right.</summary>
    const float TargetShiftPerWidth = 10.7f;

    float _aspect = -1f, _share = -1f;
    bool? _beside;

    static readonly EngineSlot<bool?> s_CardBeside = new();
    /// <summary>
    /// Where the card of the screen open over the stage stands: beside the car (true: the car is
    /// framed right of it, as in a wide window), under it (false: centred and lifted), or no card
    /// says (null: the window's shape decides).
    /// </summary>
    public static bool? CardBeside { get => s_CardBeside.Value; set => s_CardBeside.Value = value; }

    static readonly EngineSlot<float> s_CardShare = new();
    /// <summary>The part of the window's width (0 to 1, from the left edge) that a card beside the car covers; 0 when no card says.</summary>
    public static float CardShare { get => s_CardShare.Value; set => s_CardShare.Value = value; }

    protected override void LateUpdate() => Frame();

    /// <summary>Aims and sets the lens for the window's shape as it is now.</summary>
    public void Frame()
    {
        var cam = GetComponent<Camera>();
        var beside = CardBeside;
        float share = beside == true ? CardShare : 0f;
        if (cam == null || (cam.aspect == _aspect && beside == _beside && share == _share)) return;
        _aspect = cam.aspect;
        _beside = beside;
        _share = share;
        // The horizontal angle a 16:9 window sees, kept in narrower windows by the camera itself.
        cam.minimumAspect = WideAspect;
        // Narrow windows centre the car and lift it above the card in the middle; the lens widens
        // a little more there so the whole car, roof and all, fits in the band above the card.
        // While a garage card stands beside the stage (a square window keeps it at the side) the
        // car is framed as in a wide window, right of the card: lifting it there only pushed its
        // roof under the top buttons.
        float narrow = beside == true ? 0f : Math.Clamp((WideAspect - _aspect) / (WideAspect - 0.5f), 0f, 1f);
        // A card beside the car wider than a wide window's (a square window's shrunk card still covers
        // more of it) pushes the car right, into the middle of the rest, on a slightly wider lens.
        float extra = Math.Clamp(share - WideCardShare, 0f, 0.4f);
        cam.fieldOfView = WideFov * (1f + 0.3f * narrow) * (1f + 0.8f * extra);
        var target = new Vector3(0f, WideTarget.Y - 5.5f * narrow, WideTarget.Z * (1f - narrow) - TargetShiftPerWidth * 0.5f * extra);
        transform.position = Position;
        transform.rotation = Rot.LookRotation(target - Position, Vec.Up);
    }
}

/// <summary>A card that always stands at the left of the stage (the garage's and the customisation's), whatever the window's shape.</summary>
public sealed class CardBesideStage : Behaviour
{
    protected override void OnEnable() => StageCamera.CardBeside = true;
    protected override void OnDisable() => StageCamera.CardBeside = null;
}

/// <summary>
/// Marks a menu screen that lets the garage stage show through it (the main menu, the garage and
/// customisation screens). While no such screen is open every menu screen covers the stage with
/// its own backdrop, so <see cref="StageVisible"/> false means the stage need not be drawn or
/// moved at all.
/// </summary>
public sealed class ShowsStage : Behaviour
{
    // The open screens of the current engine.
    static readonly EngineSlot<List<ShowsStage>> s_Open = new(() => new List<ShowsStage>());
    static List<ShowsStage> Open => s_Open.Value;

    protected override void OnEnable() => Open.Add(this);

    protected override void OnDisable() => Open.Remove(this);

    /// <summary>Whether an open, active screen of the running game shows the stage.</summary>
    public static bool StageVisible
    {
        get
        {
            var open = Open;
            for (int i = open.Count - 1; i >= 0; i--)
            {
                var s = open[i];
                if (s.destroyed) { open.RemoveAt(i); continue; }
                if (s.gameObject.activeInHierarchy) return true;
            }
            return false;
        }
    }
}
