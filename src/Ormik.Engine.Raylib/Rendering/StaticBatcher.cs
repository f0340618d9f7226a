using System.Numerics;
using System.Runtime.CompilerServices;

namespace Ormik.Engine.Raylib;

/// <summary>
/// Bakes the course's static, opaque renderers into a few world-space meshes, one per patch of
/// ground and look (lit or unlit, glow colour), so the scenery costs a handful of draw calls and
/// patches out of view are skipped; a mesh that spans several patches is cut along them. The
/// bake is redone only when the set of static renderers, their meshes, colours or placement change.
/// </summary>
public sealed class StaticBatcher
{
    /// <summary>Side of a square patch of ground, in metres, that one batch covers.</summary>
    public const float CellSize = 32f;

    /// <summary>One baked batch.</summary>
    public sealed class Chunk
    {
        public readonly GpuMesh Gpu = new();
        public Vector3 Center;
        public float Radius;
        public bool Unlit;
        public Color Emission;
        public int Members;
    }

    readonly List<Chunk> _chunks = new();
    readonly List<MeshRenderer> _pending = new(512);
    readonly List<MeshRenderer> _baked = new(512);
    PackedVertex[] _scratch = new PackedVertex[4096];
    int _pendingHash, _bakedHash = 1, _bakedCount = -1;
    HashCode _hash;

    public IReadOnlyList<Chunk> Chunks => _chunks;
    /// <summary>Times the scenery was baked (stays put while the course does).</summary>
    public int Builds { get; private set; }

    /// <summary>Static and opaque renderers with a mesh are baked; everything else is drawn on its own.</summary>
    public static bool Qualifies(MeshRenderer r) =>
        r.isStatic && r.mesh != null && (r.material == null || !r.material.transparent);

    public void BeginFrame()
    {
        _pending.Clear();
        _hash = new HashCode();
    }

    /// <summary>Notes one qualifying renderer seen this frame.</summary>
    public void Note(MeshRenderer r)
    {
        _pending.Add(r);
        var mesh = r.mesh!;
        _hash.Add(RuntimeHelpers.GetHashCode(r));
        _hash.Add(RuntimeHelpers.GetHashCode(mesh));
        _hash.Add(mesh.version);
        _hash.Add(r.transform.version);
        var m = r.material;
        if (m != null) { _hash.Add(m.color); _hash.Add(m.unlit); _hash.Add(m.emission); }
    }

    /// <summary>Rebakes when what was noted this frame differs from the last bake.</summary>
    public void EndFrame()
    {
        _pendingHash = _hash.ToHashCode();
        if (_pendingHash == _bakedHash && _pending.Count == _bakedCount) return;
        Bake();
    }

    void Bake()
    {
        _bakedHash = _pendingHash;
        _bakedCount = _pending.Count;
        _baked.Clear();
        _baked.AddRange(_pending);
        Builds++;

        var cutter = new PatchCutter(CellSize);
        foreach (var r in _baked)
        {
            var mesh = r.mesh!;
            var check = MeshPacker.Inspect(mesh);
            if (check.Error != null) { Log.Error(check.Error); continue; }
            if (check.Warning != null) Log.Warning(check.Warning);
            if (!check.Drawable) continue;
            var mat = r.material;
            int count = 0;
            MeshPacker.AppendWorld(mesh, check, r.transform.localToWorldMatrix, mat?.color ?? Color.White, ref _scratch, ref count);
            cutter.Add(_scratch.AsSpan(0, count), mat?.unlit ?? false, mat?.emission ?? Color.Black);
        }

        int used = 0;
        foreach (var patch in cutter.Patches)
        {
            if (used == _chunks.Count) _chunks.Add(new Chunk());
            var chunk = _chunks[used++];
            chunk.Gpu.Upload(patch.Vertices.AsSpan(0, patch.Count), ReadOnlySpan<ushort>.Empty);
            chunk.Center = (patch.Min + patch.Max) * 0.5f;
            chunk.Radius = (patch.Max - patch.Min).Length() * 0.5f;
            chunk.Unlit = patch.Unlit;
            chunk.Emission = patch.Emission;
            chunk.Members = patch.Members;
        }
        for (int i = _chunks.Count - 1; i >= used; i--) { _chunks[i].Gpu.Unload(); _chunks.RemoveAt(i); }
    }

    /// <summary>Axis-aligned world box around a local box moved by a transform.</summary>
    public static void WorldBounds(Vector3 lmin, Vector3 lmax, in Matrix4x4 m, out Vector3 min, out Vector3 max)
    {
        var c = Vector3.Transform((lmin + lmax) * 0.5f, m);
        var e = (lmax - lmin) * 0.5f;
        var ext = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        min = c - ext; max = c + ext;
    }

    public void Clear()
    {
        foreach (var c in _chunks) c.Gpu.Unload();
        _chunks.Clear();
        _baked.Clear();
        _bakedCount = -1;
    }
}
