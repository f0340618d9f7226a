using Ormik.Car.Art;
using Ormik.Car.Gameplay;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Scenes;

/// <summary>
/// Places a course's world props: side-view sections, breaking stacks, stabiliser switches, slow
/// motion, wooden boxes, movers on tween paths and tunnels. Section triggers learn the course's
/// usual camera once the level's camera rig exists (<see cref="UseMainCamera"/>).
/// </summary>
public sealed class WorldPropBuilder
{
    /// <summary>Name of every tunnel object (the tunnel render effect looks for it).</summary>
    public const string TunnelName = "Tunnel";
    /// <summary>How far a side view or slow-motion volume reaches above and below its height.</summary>
    const float VolumeHeight = 40f, VolumeDepth = 6f, VolumeWidth = 12f;

    readonly Transform _parent;
    readonly List<GetTrigger> _sections = new();
    int _count;

    public WorldPropBuilder(Transform parent) { _parent = parent; }

    /// <summary>Whether this builder places objects of that kind.</summary>
    public static bool Places(LevelObjectKind kind) => kind is LevelObjectKind.SideView or LevelObjectKind.Stack or LevelObjectKind.Stabiliser
        or LevelObjectKind.SlowMotion or LevelObjectKind.WoodenBox or LevelObjectKind.Mover or LevelObjectKind.Tunnel;

    public void Place(LevelObject o)
    {
        _count++;
        switch (o.Kind)
        {
            case LevelObjectKind.SideView: SideView(o); break;
            case LevelObjectKind.Stack: Stack(o); break;
            case LevelObjectKind.Stabiliser: Stabiliser(o); break;
            case LevelObjectKind.SlowMotion: SlowMotion(o); break;
            case LevelObjectKind.WoodenBox: Box(o); break;
            case LevelObjectKind.Mover: Mover(o); break;
            case LevelObjectKind.Tunnel: Tunnel(o); break;
            default: throw new ArgumentException($"{o.Kind} is not a world prop", nameof(o));
        }
    }

    /// <summary>Gives every side-view section the course's usual camera to hand back to.</summary>
    public void UseMainCamera(VirtualCamera main)
    {
        foreach (var s in _sections) s.mainCam = main;
    }

    /// <summary>A trigger box spanning the object's stretch of course, its marker hidden at start.</summary>
    GameObject Volume(string name, LevelObject o, float length)
    {
        var go = new GameObject($"{name}{_count}", _parent);
        go.transform.position = new Vector3(0, o.Y + (VolumeHeight - VolumeDepth) * 0.5f, o.Z + length * 0.5f);
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(VolumeWidth, VolumeHeight + VolumeDepth, length);
        var marker = go.AddComponent<MeshRenderer>();
        marker.mesh = WorldPropMeshes.VolumeMarker;
        marker.material = Palette.Glow;
        go.transform.localScale = Vector3.One;
        go.AddComponent<InvisibleAtStart>();
        return go;
    }

    void SideView(LevelObject o)
    {
        var volume = Volume("SideView", o, o.Length);
        var camGo = new GameObject($"SideCamera{_count}", _parent);
        camGo.transform.position = new Vector3(o.Distance, o.Y + o.CameraHeight, o.Z);
        var cam = camGo.AddComponent<VirtualCamera>();
        cam.Priority = 0;
        cam.FollowOffset = new Vector3(o.Distance, o.CameraHeight, 0f);
        cam.FollowRate = 8f;
        cam.LookRate = 8f;
        cam.FieldOfView = 34f;
        var get = camGo.AddComponent<GetCamera>();
        get.follow = true;
        get.lookAt = true;
        var trigger = volume.AddComponent<GetTrigger>();
        trigger.sideCam = cam;
        trigger.speed = o.HoldSpin;
        _sections.Add(trigger);
    }

    void Stack(LevelObject o)
    {
        // A pyramid of crates across the way; the trigger stands a few metres before it so the
        // crates burst as the car arrives, not after it has hit them.
        var root = new GameObject($"Stack{_count}", _parent);
        root.transform.position = new Vector3(0, o.Y, o.Z);
        int bottom = 1;
        while (bottom * (bottom + 1) / 2 < o.Count) bottom++;
        var pieces = new List<Rigidbody?>(o.Count);
        var crate = WorldPropMeshes.Crate(o.Size * 0.96f);
        var crateDark = WorldPropMeshes.Crate(o.Size * 0.96f, Color.FromRgb(160, 106, 60));
        int placed = 0;
        for (int row = 0; row < bottom && placed < o.Count; row++)
            for (int k = 0; k < bottom - row && placed < o.Count; k++, placed++)
            {
                var piece = new GameObject($"Crate{placed}", root.transform);
                float z = (k - (bottom - row - 1) * 0.5f) * o.Size;
                piece.transform.localPosition = new Vector3(0, o.Size * (row + 0.5f), z);
                var r = piece.AddComponent<MeshRenderer>();
                r.mesh = (row + k) % 2 == 0 ? crate : crateDark;
                r.material = Palette.VertexLit;
                piece.AddComponent<BoxCollider>().size = new Vector3(o.Size, o.Size, o.Size);
                var rb = piece.AddComponent<Rigidbody>();
                rb.mass = o.Size * o.Size * o.Size;
                rb.isKinematic = true;
                piece.AddComponent<Debris>();
                pieces.Add(rb);
            }

        var sign = new GameObject("Sign", root.transform);
        sign.transform.localPosition = new Vector3(2.5f, 0, -bottom * o.Size * 0.5f - 1.5f);
        var sr = sign.AddComponent<MeshRenderer>();
        sr.mesh = WorldPropMeshes.WarningSign; sr.material = Palette.VertexLit;
        // The sign tips over as the stack bursts.
        var fall = sign.AddComponent<Ormik.Engine.Animator>();
        fall.Clip = new AnimationClip("sign-falls", [new TransformCurve("", TweenProperty.LocalEulerAngles,
            [new Keyframe(0f, Vector3.Zero), new Keyframe(0.35f, new Vector3(40f, 0, 0)), new Keyframe(0.6f, new Vector3(90f, 0, 0))])]);
        fall.enabled = false;

        float reach = bottom * o.Size * 0.5f;
        var at = o with { Z = o.Z - reach - 5f };
        var trigger = Volume("StackTrigger", at, 5f).AddComponent<OntriggerDestroy>();
        trigger.destroyables = pieces.ToArray();
        trigger.forceMagnitude = o.Force;
        trigger.animator = fall;
    }

    void Stabiliser(LevelObject o)
    {
        var trigger = Volume(o.On ? "StabiliserOn" : "StabiliserOff", o, o.Length).AddComponent<OntriggerDestroy>();
        // "On" is a plain trigger with nothing to break: leaving it switches the stabiliser back on.
        trigger.disabler = !o.On;
    }

    void SlowMotion(LevelObject o)
    {
        var tc = Volume("SlowMotion", o, o.Length).AddComponent<TimeControl>();
        tc.SlowTimeScale = o.Scale;
        tc.timeAtSlowMotion = o.Hold;
        tc.transitionDuration = o.Blend;
    }

    void Box(LevelObject o)
    {
        var root = new GameObject($"WoodenBox{_count}", _parent);
        root.transform.position = new Vector3(0, o.Y + o.Size * 0.5f, o.Z);
        // Light and loose, so the car bursts through it rather than stopping dead.
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = 3f;
        var body = new GameObject("Crate", root.transform);
        var r = body.AddComponent<MeshRenderer>();
        r.mesh = WorldPropMeshes.Crate(o.Size); r.material = Palette.VertexLit;
        body.AddComponent<BoxCollider>().size = new Vector3(o.Size, o.Size, o.Size);
        var burstGo = new GameObject("Splinters", root.transform);
        var burst = burstGo.AddComponent<Burst>();
        burst.Tint = Color.FromRgb(186, 132, 78); burst.Count = 22; burst.Speed = 6f; burst.Life = 0.9f; burst.Size = 0.5f * o.Size;
        burstGo.SetActive(false);
        var sound = root.AddComponent<AudioSource>();
        sound.clip = GameSounds.Crash;
        var box = root.AddComponent<WoodenBox>();
        box.m_Body = r;
        box.m_Particle = burstGo;
        box.m_Rigidbody = rb;
        box.soundToPlay = sound;
    }

    void Mover(LevelObject o)
    {
        var go = new GameObject($"Mover{_count}", _parent);
        go.transform.position = new Vector3(0, o.Y + o.Size * 0.5f, o.Z);
        if (o.Deadly) go.tag = "Hammer";
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = WorldPropMeshes.MoverBlock(o.Size, o.Deadly); r.material = Palette.VertexLit;
        go.AddComponent<BoxCollider>().size = new Vector3(Math.Max(o.Size, 4f), o.Size, o.Size);
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        var path = go.AddComponent<TweenPath>();
        path.Points = o.Points.Select(p => new Vector3(0, p.X, p.Y)).ToArray();
        path.Shape = o.Points.Count > 2 ? PathShape.CatmullRom : PathShape.Linear;
        path.Timing = new TweenTiming(o.Period, Ease.InOutSine, -1, o.Yoyo ? LoopType.Yoyo : LoopType.Restart);
        path.AutoPlay = true;
        if (o.Deadly)
        {
            // A warning above it that stays upright and faces the camera while the block moves.
            var sign = new GameObject("Sign", go.transform);
            sign.transform.localPosition = new Vector3(0, o.Size * 0.5f, 0);
            var sr = sign.AddComponent<MeshRenderer>();
            sr.mesh = WorldPropMeshes.WarningSign; sr.material = Palette.VertexLit;
            sign.AddComponent<FixedRotation>().m_Forward = Vec.Forward;
        }
    }

    void Tunnel(LevelObject o)
    {
        var go = new GameObject(TunnelName, _parent);
        go.transform.position = new Vector3(0, o.Y, o.Z);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = WorldPropMeshes.Tunnel(o.Length, o.Height, o.Width);
        r.material = Palette.VertexLit;
        r.isStatic = true;
        var roof = new GameObject("Roof", go.transform);
        roof.transform.localPosition = new Vector3(0, o.Height + 0.4f, o.Length * 0.5f);
        roof.AddComponent<BoxCollider>().size = new Vector3(o.Width + 1f, 0.8f, o.Length);
    }
}

/// <summary>A piece of a burst stack: once set free it drops out of the world 40 m below where it stood.</summary>
public sealed class Debris : Behaviour
{
    const float Drop = 40f;
    Rigidbody? _body;
    float _floor;

    protected override void Start()
    {
        _body = GetComponent<Rigidbody>();
        _floor = transform.position.Y - Drop;
    }

    protected override void FixedUpdate()
    {
        if (_body == null || _body.isKinematic) return;
        if (transform.position.Y < _floor) gameObject.SetActive(false);
    }
}
