using Ormik.Car.Gameplay;
using Ormik.Engine;
using System.Collections;

namespace Ormik.Car.Gameplay;

/// <summary>
/// A section's trigger volume: while the car is inside, its side camera outranks the course's usual
/// one; on entry it switches objects off and on; with <see cref="speed"/> it holds the car's spin at
/// zero while leaving its speed alone. It acts once per car: entry on the car's first collider in,
/// exit on its last one out.
/// </summary>
public class GetTrigger : Behaviour
{
    const float FindDelay = 1f;
    public const int LowPriority = 10;
    public const int HighPriority = 20;

    public VirtualCamera? mainCam;
    public VirtualCamera? sideCam;
    public GameObject?[] objectsToOff = [];
    public GameObject?[] objectsToOn = [];
    public Rigidbody? body;
    public bool speed;
    public CameraBrain? cameraBrain;

    readonly PlayerPresence _presence = new();

    protected override void Start() => StartCoroutine(FindPlayer());

    protected override void OnDisable() => _presence.Reset();

    IEnumerator FindPlayer()
    {
        yield return new WaitForSecondsRealtime(FindDelay);
        var brains = GameEngine.Current.Rig.Brains;
        cameraBrain = brains.Count > 0 ? brains[0] : null;
        var found = GameObject.FindWithTag(PlayerPresence.PlayerTag);
        if (found != null) body = found.GetComponentInParent<Rigidbody>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!_presence.Enter(other)) return;
        // A missing camera is reported by the switch; the object lists still apply.
        SwitchCamera(mainCam, sideCam);
        for (int i = 0; i < objectsToOff.Length; i++) objectsToOff[i]?.SetActive(false);
        for (int i = 0; i < objectsToOn.Length; i++) objectsToOn[i]?.SetActive(true);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!speed || !PlayerPresence.IsPlayer(other) || Component.IsNull(body)) return;
        body!.angularVelocity = System.Numerics.Vector3.Zero;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!_presence.Exit(other)) return;
        SwitchCamera(sideCam, mainCam);
    }

    void SwitchCamera(VirtualCamera? from, VirtualCamera? to)
    {
        if (from == null || to == null)
        {
            Log.Error("One of the cameras is not assigned!");
            return;
        }
        from.Priority = LowPriority;
        to.Priority = HighPriority;
        Log.Info("Switched to Target Camera");
    }
}
