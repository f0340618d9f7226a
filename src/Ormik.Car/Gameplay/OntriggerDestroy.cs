using Ormik.Car.Gameplay;
using Ormik.Engine;
using System.Collections;
using System.Numerics;

namespace Ormik.Car.Gameplay;

/// <summary>
/// A trigger volume with two modes. Breaking (the default, or whenever <see cref="destroy"/> is set):
/// the car's entry sets its pieces free, each with a random push of <see cref="forceMagnitude"/>.
/// Stabiliser switch (<see cref="disabler"/> set, <see cref="destroy"/> not): the car's entry turns
/// its stabiliser off. Either way entry starts <see cref="animator"/>; leaving plays the tweens, and
/// a trigger whose <see cref="disabler"/> is false turns the stabiliser back on as the car leaves.
/// It acts once per car: entry on the car's first collider in, exit on its last one out.
/// </summary>
public class OntriggerDestroy : Behaviour
{
    const float FindDelay = 1f;

    public Rigidbody?[] destroyables = [];
    public GameObject? explosion;
    public float forceMagnitude = 10f;
    public CarStabilizer? carStabilizer;
    public bool disabler;
    public bool destroy;
    public Animator? animator;
    public TweenAnimation?[] tweenAnimations = [];
    public TweenPath? tweenPath;

    readonly PlayerPresence _presence = new();
    Random? _random;

    /// <summary>The pushes come from a generator seeded by where the trigger stands, so a replay breaks the same way.</summary>
    protected override void Awake() => _random = new Random(SeedOf(transform.position));

    protected override void Start() => StartCoroutine(FindStabilizer());

    protected override void OnDisable() => _presence.Reset();

    IEnumerator FindStabilizer()
    {
        yield return new WaitForSecondsRealtime(FindDelay);
        var found = GameObject.FindWithTag(PlayerPresence.PlayerTag);
        if (found == null) yield break;
        carStabilizer = found.GetComponentInParent<CarStabilizer>() ?? found.GetComponentInChildren<CarStabilizer>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!_presence.Enter(other)) return;
        if (!disabler || destroy)
        {
            for (int i = 0; i < destroyables.Length; i++)
            {
                var rb = destroyables[i];
                if (Component.IsNull(rb)) { Log.Info("........"); continue; }
                rb!.isKinematic = false;
                var col = rb.GetComponent<Collider>();
                if (col != null) col.enabled = false;
                ApplyRandomForce(rb);
            }
        }
        else
        {
            if (!Component.IsNull(carStabilizer)) carStabilizer!.enabled = false;
            if (InputControl.instance != null) InputControl.instance.stablerDisabled = true;
        }
        if (!Component.IsNull(animator)) animator!.enabled = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!_presence.Exit(other)) return;
        if (!disabler)
        {
            if (!Component.IsNull(carStabilizer)) carStabilizer!.enabled = true;
            if (InputControl.instance != null) InputControl.instance.stablerDisabled = false;
        }
        for (int i = 0; i < tweenAnimations.Length; i++)
        {
            var t = tweenAnimations[i];
            if (!Component.IsNull(t)) t!.Play();
        }
        if (!Component.IsNull(tweenPath)) tweenPath!.Play();
    }

    void ApplyRandomForce(Rigidbody rb)
    {
        var r = _random ??= new Random(SeedOf(transform.position));
        var v = new Vector3(Draw(r), Draw(r), Draw(r));
        float len = v.Length();
        var dir = len > 1e-5f ? v / len : Vector3.Zero;
        rb.AddForce(dir * forceMagnitude, ForceMode.Impulse);
    }

    static float Draw(Random r) => (float)(r.NextDouble() * 2.0 - 1.0);

    static int SeedOf(Vector3 at) => unchecked((int)(BitConverter.SingleToUInt32Bits(at.X) * 73856093u ^ BitConverter.SingleToUInt32Bits(at.Y) * 19349663u ^ BitConverter.SingleToUInt32Bits(at.Z) * 83492791u));
}
