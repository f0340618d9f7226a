/*
 * Turns a level's list of course objects into live scene objects with their meshes, colliders and
 * gameplay components. Build makes a whole playable scene, while BuildPieces makes just the road
 * parts for joining into a longer course. Both walk the object list twice: Course first makes the
 * drawn course and the solid colliders, then a second loop adds the interactive things under the
 * course object it returned. The helpers share the level definition and assets, plus the chase
 * camera, which CameraRig stores in a field for Build to hand on, so the camera steps must keep
 * their order.
 */
using Ormik.Car.Art;
using Ormik.Car.Gameplay;
using Ormik.Car.UI;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Scenes;

/// <summary>
/// Builds a level scene from its course file: the static course and scenery, its props, the run
/// controller and screen holder, the input, the camera and the light.
/// </summary>
public sealed class LevelSceneBuilder
{
    readonly GameAssets _assets;
    readonly LevelDefinition _level;
    readonly int _catalogueIndex;
    /// <summary>
    /// Null until CameraRig has run. Build then passes it to the world props with a null-forgiving
    /// mark, so nothing may read it before the camera is made.
    /// </summary>
    VirtualCamera? _chase;

    /// <param name="catalogueIndex">The level's index in the catalogue, or -1 for a course that is no catalogue level.</param>
    public LevelSceneBuilder(GameAssets assets, LevelDefinition level, int catalogueIndex = -1)
    {
        _assets = assets;
        _level = level;
        _catalogueIndex = catalogueIndex;
    }

    /// <summary>The scene is a speed course's (it plays in speed mode however it is opened).</summary>
    public bool SpeedCourse { get; init; }

    /// <summary>
    /// Order matters here: the course object must exist before anything is parented to it, the
    /// checkpoints must be gathered before GameControl takes them as an array, and the camera must
    /// exist before the world props and the screens ask for it.
    /// </summary>
    public void Build(Scene scene)
    {
        var loader = new GameObject("DataStorageLoader").AddComponent<DataStorageLoader>();
        loader.m_DataStorage = _assets.Progress;
        // Takes -1 when the course is no catalogue level, so whatever reads PlayedLevel must be
        // ready for that value.
        loader.PlayedLevel = _catalogueIndex;
        loader.SpeedCourse = SpeedCourse;

        Look();
        var course = Course();
        var startPoint = new GameObject("StartPoint");
        startPoint.transform.position = _level.Start;

        // Filled in the order of the level's objects. A checkpoint's number is the count before it
        // is added, so the first gets 0 and each number equals its index in m_CPs. Reordering the
        // objects renumbers the checkpoints.
        var checkpoints = new List<CheckPoint>();
        var world = new WorldPropBuilder(course.transform);
        foreach (var o in _level.Objects)
        {
            // Kinds the world builder places skip the switch below, so a case added there for one
            // of them would never run.
            if (WorldPropBuilder.Places(o.Kind)) { world.Place(o); continue; }
            // Ground, ramps and blocks have no case because Course has already made their meshes
            // and colliders.
            switch (o.Kind)
            {
                case LevelObjectKind.Coins: CoinRow(o, course.transform); break;
                case LevelObjectKind.Boost: BoostPad(o, course.transform); break;
                case LevelObjectKind.Checkpoint: checkpoints.Add(Checkpoint(o, checkpoints.Count, course.transform)); break;
                case LevelObjectKind.Pickup: StopPoint(o, course.transform, delivery: false); break;
                case LevelObjectKind.Delivery: StopPoint(o, course.transform, delivery: true); break;
                case LevelObjectKind.Hammer: Hammer(o, course.transform); break;
                case LevelObjectKind.Finish: Finish(o); break;
            }
        }

        new GameObject("InputControl").AddComponent<InputControl>();

        var camera = CameraRig();
        // Needs the field that CameraRig has just filled, which is why the world props get their
        // camera after the loop that placed them.
        world.UseMainCamera(_chase!);
        Screens(camera);

        // The crash sound, run control, recorder and replay hooks share this one object. The
        // recorder takes its medals from the level itself, not from the catalogue.
        var controlObject = new GameObject("GameControl");
        var crash = controlObject.AddComponent<AudioSource>();
        crash.clip = GameSounds.Crash;
        var control = controlObject.AddComponent<GameControl>();
        control.m_CPs = checkpoints.ToArray();
        control.m_TimeLimit = _level.TimeLimit;
        control.m_StartPoint = startPoint;
        control.m_DeathY = _level.DeathY;
        control.m_Contents = _assets.Catalogue;
        control.m_DataStorage = _assets.Progress;
        control.m_GameData = _assets.Play;
        control.m_AudioSource = crash;
        var recorder = controlObject.AddComponent<RunRecorder>();
        recorder.Records = Data.LevelRecords.For(GameEngine.Current, _assets);
        recorder.Medals = _level.Medals;
        Replays.ReplayHooks.Attach(controlObject, _assets, _level);
    }

    /// <summary>
    /// Only the course objects of a piece of road (ground, ramps, blocks, coins, boosts, hammers)
    /// under <paramref name="parent"/>, in the parent's own coordinates: no run controller, camera,
    /// checkpoints, stops or finish. The speed courses are put together from such pieces.
    /// </summary>
    public void BuildPieces(Transform parent)
    {
        // Course leaves its object at the origin, and attaching it with false keeps that local
        // pose, so the ground and its colliders shift and turn with the parent instead of staying
        // where they were built.
        var course = Course();
        course.transform.SetParent(parent, false);
        foreach (var o in _level.Objects)
        {
            // Kinds without a case are passed over silently, including those the world builder
            // would place in a full scene.
            switch (o.Kind)
            {
                case LevelObjectKind.Coins: CoinRow(o, course.transform); break;
                case LevelObjectKind.Boost: BoostPad(o, course.transform); break;
                case LevelObjectKind.Hammer: Hammer(o, course.transform); break;
            }
        }
    }

    /// <summary>
    /// Writes the render settings of the running engine, not of one scene object, so the latest
    /// level built decides fog, sky and ambient light. BuildPieces does not call this, so a joined
    /// course keeps the look already set.
    /// </summary>
    void Look()
    {
        var look = SettingLook.For(_level.Setting);
        var rs = GameEngine.Current.Render.Settings;
        rs.ambientLight = look.Ambient;
        rs.fogColor = look.Fog;
        rs.fogStartDistance = look.FogStart;
        rs.fogEndDistance = look.FogEnd;
        rs.skyTop = look.SkyTop;
        rs.skyHorizon = look.SkyHorizon;
        var sun = new GameObject("Sun");
        sun.transform.rotation = Rot.LookRotation(look.SunDirection, Vec.Up);
        var light = sun.AddComponent<Light>();
        light.color = look.SunColor;
        light.intensity = look.SunIntensity;
    }

    /// <summary>
    /// FNV-1a hashing over the name's UTF-16 characters, with the multiplication wrapping round in
    /// 32 bits. The mask clears the top bit, so the seed is never negative. The same name gives the
    /// same seed on every launch, and renaming a level rearranges its scenery.
    /// </summary>
    static int StableSeed(string name)
    {
        uint h = 2166136261;
        foreach (char c in name) h = (h ^ c) * 16777619;
        return (int)(h & 0x7fffffff);
    }

    /// <summary>
    /// What is seen and what is hit are made apart: one mesh draws the whole course, while ground,
    /// ramps and blocks each get an undrawn collider object. A change to a shape in CourseMeshes
    /// must be matched here, or the car will ride above or sink into what is drawn.
    /// </summary>
    GameObject Course()
    {
        var course = new GameObject("Course");
        var r = course.AddComponent<MeshRenderer>();
        r.mesh = CourseMeshes.Course(_level);
        r.material = Palette.VertexLit;
        r.isStatic = true;

        var scenery = new GameObject("Scenery", course.transform);
        var sr = scenery.AddComponent<MeshRenderer>();
        // string.GetHashCode changes with every launch; the level's trees should stand where they stood last time.
        sr.mesh = SettingScenery.Build(_level, StableSeed(_level.Name));
        sr.material = Palette.VertexLit;
        sr.isStatic = true;

        // Counts every object, not just the solid ones, so a collider's name gives its place in
        // the level's list: Ground, Coins, Ramp become Ground0 and Ramp2.
        int i = 0;
        foreach (var o in _level.Objects)
        {
            switch (o.Kind)
            {
                case LevelObjectKind.Ground:
                {
                    var g = new GameObject($"Ground{i}", course.transform);
                    // The object's Y is the road surface and its Z the near edge, while a box is
                    // placed by its middle. With Z 10 and Length 20 the middle lies at 20 and the
                    // box spans 10 to 30, its top level with Y.
                    g.transform.position = new Vector3(0, o.Y - CourseMeshes.GroundDepth * 0.5f, o.Z + o.Length * 0.5f);
                    var box = g.AddComponent<BoxCollider>();
                    box.size = new Vector3(o.Width, CourseMeshes.GroundDepth, o.Length);
                    break;
                }
                case LevelObjectKind.Ramp:
                {
                    // Left without a position of its own, because the mesh's corners already hold
                    // the course coordinates; moving it would count the offset twice.
                    var g = new GameObject($"Ramp{i}", course.transform);
                    var mesh = RampCollisionMesh(o);
                    g.AddComponent<MeshCollider>().sharedMesh = mesh;
                    break;
                }
                case LevelObjectKind.Block:
                {
                    var g = new GameObject($"Block{i}", course.transform);
                    // Here Y is the underside, unlike ground: a block with Y 0 and Height 2 has
                    // its middle at 1 and its top at 2.
                    g.transform.position = new Vector3(0, o.Y + o.Height * 0.5f, o.Z + o.Length * 0.5f);
                    g.AddComponent<BoxCollider>().size = new Vector3(o.Width, o.Height, o.Length);
                    break;
                }
            }
            i++;
        }
        return course;
    }

    /// <summary>The ramp's wedge as collision triangles, in world space.</summary>
    static Mesh RampCollisionMesh(LevelObject o)
    {
        // The sign of Height gives the direction and its size the rise, with Y as the low level
        // either way. Height -3 at Y 0, Z 20, Length 10 gives a wedge 3 high at Z 20 that falls to
        // 0 at Z 30.
        float h = MathF.Abs(o.Height), y0 = o.Y, y1 = o.Y + h;
        float zLow = o.Height > 0 ? o.Z : o.Z + o.Length, zHigh = o.Height > 0 ? o.Z + o.Length : o.Z;
        float x = o.Width * 0.5f;
        // A point within the wedge, for TriangleAway to turn each face away from. At mid-length
        // the slope stands at half the height, so 0.3 of it lies between floor and slope whichever
        // way the ramp runs.
        var inside = new Vector3(0, y0 + h * 0.3f, o.Z + o.Length * 0.5f);
        var b = new MeshBuilder();
        Vector3 lowL = new(-x, y0, zLow), lowR = new(x, y0, zLow);
        Vector3 topL = new(-x, y1, zHigh), topR = new(x, y1, zHigh);
        Vector3 botL = new(-x, y0, zHigh), botR = new(x, y0, zHigh);
        // Two triangles each for the slope, then the upright end, the floor and the pair of sides:
        // eight in all, closing the wedge.
        b.TriangleAway(lowL, topL, topR, inside).TriangleAway(lowL, topR, lowR, inside);
        b.TriangleAway(botL, topL, topR, inside).TriangleAway(botL, topR, botR, inside);
        b.TriangleAway(lowL, botL, botR, inside).TriangleAway(lowL, botR, lowR, inside);
        b.TriangleAway(lowL, topL, botL, inside).TriangleAway(lowR, topR, botR, inside);
        return b.Build("ramp-collision");
    }

    /// <summary>
    /// Lays the coins along Z at even spacing while Rise is shared out from first to last. With
    /// Count 5, Rise 2 and Spacing 3, the third coin is 1 higher and 6 further on than the first. A
    /// Count of zero makes none.
    /// </summary>
    void CoinRow(LevelObject o, Transform parent)
    {
        for (int k = 0; k < o.Count; k++)
        {
            // A single coin takes 0, which keeps it at the row's base height and avoids dividing
            // by zero.
            float t = o.Count > 1 ? (float)k / (o.Count - 1) : 0f;
            var pos = new Vector3(0, o.Y + o.Rise * t, o.Z + k * o.Spacing);
            var coin = new GameObject("Coin", parent) { layer = GameLayers.Pickups };
            coin.transform.position = pos;
            var trigger = coin.AddComponent<SphereCollider>();
            trigger.isTrigger = true;
            trigger.radius = 0.7f;
            // The model is a child so that it can spin without turning the object that holds the
            // trigger.
            var visual = new GameObject("CoinModel", coin.transform);
            var r = visual.AddComponent<MeshRenderer>();
            r.mesh = PropMeshes.Coin;
            r.material = Palette.VertexLit;
            var spin = visual.AddComponent<Spinner>();
            spin.DegreesPerSecond = 150f;
            // Each coin starts 25 degrees further round than the one before, so the row turns as a
            // wave rather than in step.
            visual.transform.localRotation = Rot.Euler(0, k * 25f, 0);
            var audio = coin.AddComponent<AudioSource>();
            audio.clip = GameSounds.Coin;
            var c = coin.AddComponent<Coins>();
            c.m_CoinValue = o.Value;
            c.m_AudioSource = audio;
            c.m_ScoreParticle = EffectTemplates.ScorePop;
            c.m_DataStorage = _assets.Progress;
            c.m_Contents = _assets.Catalogue;
        }
    }

    /// <summary>
    /// The pad's own rotation carries the direction of the push. Direction must have some length,
    /// since normalising a zero vector gives NaN.
    /// </summary>
    void BoostPad(LevelObject o, Transform parent)
    {
        var pad = new GameObject("BoostPad", parent) { layer = GameLayers.Pickups };
        pad.transform.position = new Vector3(0, o.Y, o.Z);
        pad.transform.rotation = Rot.LookRotation(Vector3.Normalize(o.Direction), Vec.Up);
        var visual = new GameObject("Pad", pad.transform);
        // Sets the world rotation, cancelling the turn inherited from the pad, so the model stays
        // aligned with the course while the parent points along Direction. This must follow the
        // parent's rotation; the glow below does the same.
        visual.transform.rotation = Quaternion.Identity;
        var vr = visual.AddComponent<MeshRenderer>();
        vr.mesh = PropMeshes.BoostPad; vr.material = Palette.VertexLit;
        var glow = new GameObject("Glow", pad.transform);
        glow.transform.rotation = Quaternion.Identity;
        var gr = glow.AddComponent<MeshRenderer>();
        gr.mesh = PropMeshes.BoostArrows; gr.material = Palette.Glow;
        var trigger = pad.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = 1.8f;
        var boost = pad.AddComponent<Boost>();
        boost.m_Boost = visual;
        boost.m_Particle = glow;
        boost.m_Collider = trigger;
    }

    /// <summary>
    /// The object sits 1 above the road and its posts are lowered by 1 to stand on it. The trigger,
    /// 12 high and centred 4 up, reaches from 1 below the road to 11 above, so a car in the air
    /// still passes through it.
    /// </summary>
    CheckPoint Checkpoint(LevelObject o, int number, Transform parent)
    {
        var cp = new GameObject($"CheckPoint{number}", parent);
        cp.transform.position = new Vector3(0, o.Y + 1f, o.Z);
        var trigger = cp.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(8f, 12f, 1.5f);
        trigger.center = new Vector3(0, 4f, 0);
        var visual = new GameObject("Posts", cp.transform);
        visual.transform.localPosition = new Vector3(0, -1f, 0);
        var r = visual.AddComponent<MeshRenderer>();
        r.mesh = PropMeshes.CheckpointPosts; r.material = Palette.VertexLit;
        var c = cp.AddComponent<CheckPoint>();
        c.m_CPNum = number;
        c.m_GameData = _assets.Play;
        return c;
    }

    /// <summary>
    /// Pickup and delivery differ in name, ring colour and component; the layout is the same, and
    /// both hand their package model to the component.
    /// </summary>
    void StopPoint(LevelObject o, Transform parent, bool delivery)
    {
        var p = new GameObject(delivery ? "DeliveryPoint" : "PickupPoint", parent);
        p.transform.position = new Vector3(0, o.Y + 0.6f, o.Z);
        var ring = new GameObject("Ring", p.transform);
        // Leaves the ring 0.02 above the object's Y (0.6 less 0.58), just clear of the road so the
        // two surfaces do not flicker through each other.
        ring.transform.localPosition = new Vector3(0, -0.58f, 0);
        var rr = ring.AddComponent<MeshRenderer>();
        rr.mesh = PropMeshes.StopRing;
        rr.material = new Material(delivery ? "delivery" : "pickup", delivery ? Palette.CheckGreen : Palette.RampYellow) { unlit = true };
        var item = new GameObject("Package", p.transform);
        item.transform.localPosition = new Vector3(-2.2f, 0.2f, 0);
        var ir = item.AddComponent<MeshRenderer>();
        ir.mesh = PropMeshes.Package; ir.material = Palette.VertexLit;
        if (delivery) p.AddComponent<DeliveryPoint>().m_ItemObject = item;
        else p.AddComponent<PickupPoint>().m_ItemObject = item;
    }

    /// <summary>
    /// A hammer of the object's style: a stand that never moves and a kinematic pivot that the
    /// hammer's cycle moves, carrying the "Hammer"-tagged part that loses the run on contact.
    /// </summary>
    void Hammer(LevelObject o, Transform parent)
    {
        // The pivot's position is local to the stand. For the arm and the pendulum the two
        // sideways offsets cancel, which puts the pivot over the middle of the road; the sweeping
        // bar instead turns about its post at the roadside. A new style needs a case both here and
        // in the switch below, or it becomes a pendulum.
        var (rootAt, standMesh, pivotAt) = o.Style switch
        {
            HammerStyle.Press => (new Vector3(0, o.Y, o.Z), PropMeshes.PressFrame, new Vector3(0, PressRestHeight, 0)),
            HammerStyle.Sweep => (new Vector3(-SweepPostX, o.Y, o.Z), PropMeshes.SweepPost, new Vector3(0, PropMeshes.SweepHeight, 0)),
            HammerStyle.Arm => (new Vector3(-1.4f, o.Y, o.Z), PropMeshes.ArmTower, new Vector3(1.4f, PropMeshes.ArmPivotHeight, 0)),
            _ => (new Vector3(-1.5f, o.Y, o.Z), PropMeshes.HammerPost, new Vector3(1.5f, 8f, 0)),
        };
        var root = new GameObject("HammerPost", parent);
        root.transform.position = rootAt;
        var post = root.AddComponent<MeshRenderer>();
        post.mesh = standMesh; post.material = Palette.VertexLit;
        var pivot = new GameObject("HammerPivot", root.transform);
        pivot.transform.localPosition = pivotAt;
        var body = pivot.AddComponent<Rigidbody>();
        body.isKinematic = true;
        var head = new GameObject("HammerHead", pivot.transform) { tag = "Hammer" };
        var hr = head.AddComponent<MeshRenderer>();
        hr.material = Palette.VertexLit;
        var box = head.AddComponent<BoxCollider>();
        var swing = pivot.AddComponent<HammerSwing>();
        swing.Style = o.Style;
        // Must be the same offset the pivot was just given, so the cycle works from the place
        // where the hammer stands.
        swing.RestLocal = pivotAt;
        switch (o.Style)
        {
            case HammerStyle.Press:
                hr.mesh = PropMeshes.PressHead;
                box.size = new Vector3(7f, PropMeshes.PressDepth, PropMeshes.PressLength);
                // Pulls the danger points in by the danger radius, so point plus radius ends
                // exactly at half the head's length, level with the collider's ends.
                float inset = PropMeshes.PressLength * 0.5f - PropMeshes.PressDepth * 0.5f;
                swing.DangerA = new Vector3(0, 0, -inset);
                swing.DangerB = new Vector3(0, 0, inset);
                swing.DangerRadius = PropMeshes.PressDepth * 0.5f;
                // The head's face comes down to a hand's breadth over the road.
                swing.Travel = PressRestHeight - PropMeshes.PressDepth * 0.5f - 0.05f;
                break;
            case HammerStyle.Sweep:
                hr.mesh = PropMeshes.SweepBar;
                // Centre and size together make the collider run from 0.6 to SweepLength along the
                // bar, leaving the stretch next to the post free. The danger points below mark the
                // same two ends, with half the bar's thickness as radius.
                box.center = new Vector3((PropMeshes.SweepLength + 0.6f) * 0.5f, 0, 0);
                box.size = new Vector3(PropMeshes.SweepLength - 0.6f, 0.6f, 0.6f);
                swing.DangerA = new Vector3(0.6f, 0, 0);
                swing.DangerB = new Vector3(PropMeshes.SweepLength, 0, 0);
                swing.DangerRadius = 0.3f;
                break;
            case HammerStyle.Arm:
                hr.mesh = PropMeshes.ArmHead;
                // The box runs from 0.3 above the pivot to 0.7 below the arm's length, so it
                // covers the shaft as well as the head. The danger points start 1.2 down, leaving
                // out the part close to the pivot.
                box.center = new Vector3(0, -PropMeshes.ArmLength * 0.5f - 0.2f, 0);
                box.size = new Vector3(1.6f, PropMeshes.ArmLength + 1.0f, 1.6f);
                swing.DangerA = new Vector3(0, -1.2f, 0);
                swing.DangerB = new Vector3(0, -PropMeshes.ArmLength, 0);
                swing.DangerRadius = 0.8f;
                break;
            default:
                hr.mesh = PropMeshes.HammerHead;
                box.center = new Vector3(0, -PropMeshes.HammerReach, 0);
                box.size = new Vector3(1.6f, 1.6f, 1.6f);
                // Both points coincide, so the danger zone is a ball about the head, its radius
                // half the box's side. Amplitude is set in this case alone.
                swing.DangerA = swing.DangerB = new Vector3(0, -PropMeshes.HammerReach, 0);
                swing.DangerRadius = 0.8f;
                swing.Amplitude = o.Amplitude;
                break;
        }
        swing.Swing = o.Swing;
        swing.Period = o.Period;
        // A given Phase is a share of the cycle: 0.25 with a Period of 4 starts 1 into it. Without
        // one, the position along the road sets the offset, so hammers in a row do not move in
        // step; Z 100 gives 37.
        swing.Phase = o.Phase is float share ? share * o.Period : o.Z * 0.37f;
        // Posed for time 0 at once, so the hammer stands where its cycle puts it from the first frame
        // (the pendulum hangs straight until its first step, as it always has).
        if (o.Swing && o.Style != HammerStyle.Pendulum)
        {
            // Asked for only now because the pose depends on the style, travel and timing set
            // above. A hammer that does not swing keeps its rest position.
            var (at, turn) = swing.PoseAt(0f);
            pivot.transform.localPosition = at;
            pivot.transform.localRotation = turn;
        }
    }

    /// <summary>The press's head at rest: its middle this high over the road.</summary>
    const float PressRestHeight = 7.6f;
    /// <summary>The sweeping bar's post stands this far to the road's side.</summary>
    const float SweepPostX = 4.6f;

    /// <summary>
    /// Stands at the top level of the scene rather than under the course. The arch hangs from its
    /// own child, so shaking that child leaves the stripe on the road still.
    /// </summary>
    FinishLine Finish(LevelObject o)
    {
        var f = new GameObject("FinishLine");
        f.transform.position = new Vector3(0, o.Y, o.Z);
        var stripe = new GameObject("Stripe", f.transform);
        var sr = stripe.AddComponent<MeshRenderer>();
        sr.mesh = PropMeshes.FinishStripe; sr.material = Palette.VertexLit;
        var shake = new GameObject("ShakeBase", f.transform);
        var ar = shake.AddComponent<MeshRenderer>();
        ar.mesh = PropMeshes.FinishArch; ar.material = Palette.VertexLit;
        var fl = f.AddComponent<FinishLine>();
        fl.m_ShakeBase = shake.transform;
        fl.m_FinishParticle = EffectTemplates.FinishFireworks;
        return fl;
    }

    /// <summary>
    /// A long lens: the chase camera stands 40-60 m off the course, and the car should fill the
    /// frame. A window narrower than 16:9 wins back only part of the width it lacks: a 720 x 1280
    /// window shows the car three quarters as big as 1280 x 720 does (rather than at 56 %, with the
    /// whole width) and sees 75 % as far ahead. Winning back less would push the resting car, which
    /// the camera looks 17 m past, out of the window's left edge.
    /// </summary>
    internal static void RunLens(Camera cam)
    {
        cam.fieldOfView = 24f;
        cam.minimumAspect = 16f / 9f;
        cam.narrowWidening = 0.75f;
    }

    /// <summary>
    /// Also fills the chase camera field as a side effect. The camera starts 42 to the side of the
    /// start, 6.3 up and 7 back, aimed at a point 10 ahead and 4 up, so its line of sight runs
    /// (-42, -2.3, 17).
    /// </summary>
    Camera CameraRig()
    {
        var go = new GameObject("Main Camera");
        var p = _level.Start;
        go.transform.position = new Vector3(p.X + 42f, p.Y + 6.3f, p.Z - 7f);
        go.transform.rotation = Rot.LookRotation(new Vector3(p.X, p.Y + 4f, p.Z + 10f) - go.transform.position, Vec.Up);
        var cam = go.AddComponent<Camera>();
        RunLens(cam);
        cam.farClipPlane = 900f;
        // Section cameras take over by priority; the brain eases between them in real time, so a
        // swing into a side view takes as long in slow motion as out of it.
        var brain = go.AddComponent<CameraBrain>();
        brain.BlendTime = 1f;
        brain.IgnoreTimeScale = true;

        // The chase camera is the course's usual virtual camera.
        var chase = new GameObject(ChaseCameraName);
        // Starts in the same pose as the real camera, so the first frame has no jump or blend to
        // make.
        chase.transform.SetPositionAndRotation(go.transform.position, go.transform.rotation);
        _chase = chase.AddComponent<VirtualCamera>();
        // The level that section cameras are weighed against when they bid to take over; changing
        // it can alter which view wins.
        _chase.Priority = 10;
        chase.AddComponent<CameraControl>();
        return cam;
    }

    /// <summary>The object of the course's usual (chase) virtual camera.</summary>
    public const string ChaseCameraName = "ChaseCamera";

    /// <summary>
    /// The screens are built first because UIControl is handed their roots. The scene name comes
    /// from the engine's active scene, not from the level, so the scene being built must already be
    /// the active one.
    /// </summary>
    UIControl Screens(Camera camera)
    {
        var holder = new GameObject("UIControl");
        var screens = LevelScreens.Build(holder.transform, _assets, GameEngine.Current.ActiveScene.name, _level);
        var ui = holder.AddComponent<UIControl>();
        ui.m_InGameUI = screens.InGame;
        ui.m_WinUI = screens.Win.Root;
        ui.m_LoseUI = screens.Lose.Root;
        ui.m_PauseMenuUI = screens.Hud.pausePanel;
        ui.m_EventCamera = camera;
        ui.m_DataStorage = _assets.Progress;
        return ui;
    }
}
