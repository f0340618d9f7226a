using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Art;

/// <summary>A little particle effect: chunks that fly out, fall and shrink away (explosions, the finish, score pops).</summary>
public sealed class Burst : Behaviour
{
    public int Count = 14;
    public float Speed = 8f;
    public float Life = 1.4f;
    public float Size = 0.35f;
    public Color Tint = Color.White;
    public float Gravity = 9.8f;

    // Parallel arrays rather than a list of tuples: the per-frame update then writes plain
    // vectors, not tuples holding a reference (each such store also runs the GC's write barrier).
    Transform[] _chunkTransforms = [];
    Vector3[] _chunkVelocities = [];
    Vector3[] _chunkSpins = [];
    // Each chunk's turn in one frame, worked out again only when the frame time changes (to the bit).
    Quaternion[] _chunkTurns = [];
    int _turnsDtBits;
    bool _turnsReady;
    float _age;
    bool _spent;
    static Mesh? _cube;

    // The chunks are made as the effect wakes, which is part of spawning it, rather than at its first frame.
    protected override void Awake()
    {
        _cube ??= new MeshBuilder().Box(Vector3.Zero, Vector3.One).Build("chunk");
        // Seeded by where it goes off: an object's hash code differs from one process to the next,
        // and a replay should show the same chunks.
        var at = transform.position;
        var rng = new Random(unchecked((int)(BitConverter.SingleToUInt32Bits(at.X) * 73856093u ^ BitConverter.SingleToUInt32Bits(at.Y) * 19349663u ^ BitConverter.SingleToUInt32Bits(at.Z) * 83492791u)));
        var mat = new Material("burst", Tint) { unlit = true };
        int count = Math.Max(0, Count);
        _chunkTransforms = new Transform[count];
        _chunkVelocities = new Vector3[count];
        _chunkSpins = new Vector3[count];
        _chunkTurns = new Quaternion[count];
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("chunk", transform);
            go.transform.localScale = new Vector3(Size);
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = _cube; r.material = mat;
            var dir = Vec.NormalizedOrZero(new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() * 0.8f + 0.2f, (float)rng.NextDouble() * 2f - 1f));
            _chunkTransforms[i] = go.transform;
            _chunkVelocities[i] = dir * Speed * (0.5f + (float)rng.NextDouble());
            _chunkSpins[i] = new Vector3((float)rng.NextDouble() * 8f, (float)rng.NextDouble() * 8f, 0);
        }
    }

    protected override void Update()
    {
        // Once the chunks have shrunk to nothing they stay so: moving them on draws nothing.
        if (_spent) return;
        float dt = Time.deltaTime;
        _age += dt;
        float k = Mathf.Clamp01(1f - _age / Life);
        _spent = k <= 0f;
        var scale = new Vector3(Size * k);
        int dtBits = BitConverter.SingleToInt32Bits(dt);
        if (!_turnsReady || dtBits != _turnsDtBits)
        {
            for (int i = 0; i < _chunkTurns.Length; i++) _chunkTurns[i] = Rot.Euler(_chunkSpins[i] * dt * Mathf.Rad2Deg);
            _turnsDtBits = dtBits;
            _turnsReady = true;
        }
        for (int i = 0; i < _chunkTransforms.Length; i++)
        {
            var t = _chunkTransforms[i];
            ref var v = ref _chunkVelocities[i];
            v.Y -= Gravity * dt;
            t.SetLocalPose(t.localPosition + v * dt, t.localRotation * _chunkTurns[i], scale);
        }
    }
}
