using Raylib_cs;

namespace Ormik.Engine.Raylib;

/// <summary>Vertex data living on the GPU: one interleaved vertex buffer and, when indexed, 16-bit indices.</summary>
public sealed class GpuMesh
{
    uint _vao, _vbo, _ebo;

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public bool Loaded => _vao != 0;

    /// <summary>Replaces the buffers with new contents (GL objects are created anew; uploads are rare).</summary>
    public unsafe void Upload(ReadOnlySpan<PackedVertex> vertices, ReadOnlySpan<ushort> indices)
    {
        Unload();
        if (vertices.Length == 0) return;
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        fixed (PackedVertex* pv = vertices)
            _vbo = Rlgl.LoadVertexBuffer(pv, vertices.Length * PackedVertex.Stride, false);
        // Locations match the attribute names raylib binds when it links a shader.
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, PackedVertex.Stride, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(2, 3, Rlgl.FLOAT, false, PackedVertex.Stride, 12);
        Rlgl.EnableVertexAttribute(2);
        Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, PackedVertex.Stride, 24);
        Rlgl.EnableVertexAttribute(3);
        if (indices.Length > 0)
            fixed (ushort* pi = indices)
                _ebo = Rlgl.LoadVertexBufferElement(pi, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        VertexCount = vertices.Length;
        IndexCount = indices.Length;
    }

    /// <summary>Draws all triangles with whatever shader and uniforms are bound.</summary>
    public unsafe void Draw()
    {
        if (_vao == 0) return;
        Rlgl.EnableVertexArray(_vao);
        if (IndexCount > 0) Rlgl.DrawVertexArrayElements(0, IndexCount, null);
        else Rlgl.DrawVertexArray(0, VertexCount);
    }

    public void Unload()
    {
        if (_ebo != 0) Rlgl.UnloadVertexBuffer(_ebo);
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        if (_vao != 0) Rlgl.UnloadVertexArray(_vao);
        _vao = _vbo = _ebo = 0;
        VertexCount = IndexCount = 0;
    }
}
