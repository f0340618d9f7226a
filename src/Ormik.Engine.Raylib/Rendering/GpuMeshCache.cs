namespace Ormik.Engine.Raylib;

/// <summary>
/// Keeps each <see cref="Mesh"/>'s GPU copy: uploaded the first time it is drawn, again only when
/// its version changes, and let go once it has not been drawn for a while (a scene that ended).
/// </summary>
public sealed class GpuMeshCache
{
    /// <summary>Frames a mesh may go undrawn before its GPU copy is freed.</summary>
    public const int IdleFrames = 600;

    sealed class Handle
    {
        public required GpuMeshCache Owner;
        public required Mesh Mesh;
        public readonly GpuMesh Gpu = new();
        public int Version = int.MinValue;
        public bool Drawable;
        public int LastUsed;
    }

    readonly List<Handle> _handles = new(256);
    PackedVertex[] _vertices = new PackedVertex[1024];
    ushort[] _indices = new ushort[1024];
    int _frame;

    /// <summary>Meshes uploaded since the cache was made (a steady scene stops counting up).</summary>
    public int Uploads { get; private set; }
    public int Count => _handles.Count;

    /// <summary>The mesh's GPU copy, brought up to date; null when the mesh cannot be drawn.</summary>
    public GpuMesh? Get(Mesh mesh)
    {
        if (mesh.gpuHandle is not Handle h || h.Owner != this)
        {
            h = new Handle { Owner = this, Mesh = mesh, LastUsed = _frame };
            mesh.gpuHandle = h;
            _handles.Add(h);
        }
        h.LastUsed = _frame;
        if (h.Version != mesh.version)
        {
            h.Version = mesh.version;
            var check = MeshPacker.Inspect(mesh);
            if (check.Error != null) Log.Error(check.Error);
            if (check.Warning != null) Log.Warning(check.Warning);
            h.Drawable = check.Drawable;
            if (h.Drawable)
            {
                MeshPacker.PackLocal(mesh, check, ref _vertices, ref _indices, out int vc, out int ic);
                h.Gpu.Upload(_vertices.AsSpan(0, vc), _indices.AsSpan(0, ic));
                Uploads++;
            }
            else h.Gpu.Unload();
        }
        return h.Drawable ? h.Gpu : null;
    }

    /// <summary>Called once a frame; now and then frees meshes nobody drew lately.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        for (int i = _handles.Count - 1; i >= 0; i--)
        {
            var h = _handles[i];
            if (_frame - h.LastUsed < IdleFrames) continue;
            h.Gpu.Unload();
            if (h.Mesh.gpuHandle == h) h.Mesh.gpuHandle = null;
            _handles[i] = _handles[^1];
            _handles.RemoveAt(_handles.Count - 1);
        }
    }

    public void Clear()
    {
        foreach (var h in _handles)
        {
            h.Gpu.Unload();
            if (h.Mesh.gpuHandle == h) h.Mesh.gpuHandle = null;
        }
        _handles.Clear();
    }
}
