using System.Numerics;
using System.Runtime.InteropServices;

namespace Ormik.Engine.Raylib;

/// <summary>One vertex as the GPU reads it: position, normal and an RGBA byte colour (28 bytes).</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct PackedVertex
{
    public const int Stride = 28;
    public Vector3 Position;
    public Vector3 Normal;
    public byte R, G, B, A;

    public readonly Color Color => new(R / 255f, G / 255f, B / 255f, A / 255f);
}

/// <summary>What a mesh's arrays allow: whether it can be drawn, and what was wrong with it.</summary>
public readonly record struct MeshCheck(string? Error, string? Warning, bool UseNormals, bool UseColors, int IndexCount)
{
    public bool Drawable => Error == null && IndexCount > 0;
}

/// <summary>
/// Turns a <see cref="Mesh"/> into GPU vertex data. Meshes are wound clockwise seen from the
/// front (left-handed); OpenGL keeps counter-clockwise faces, and since the projection keeps
/// the screen unmirrored the packer swaps two corners of every triangle.
/// </summary>
public static class MeshPacker
{
    /// <summary>Largest vertex count that 16-bit indices can address.</summary>
    public const int MaxIndexedVertices = 65535;

    /// <summary>Checks a mesh's arrays; messages name the mesh, the field and why.</summary>
    public static MeshCheck Inspect(Mesh mesh)
    {
        var v = mesh.vertices;
        var t = mesh.triangles;
        string? warning = null;
        int indexCount = t.Length - t.Length % 3;
        if (indexCount != t.Length)
            warning = $"Mesh '{mesh.name}': triangles has {t.Length} indices, not a multiple of 3; the last {t.Length - indexCount} are ignored.";
        for (int i = 0; i < indexCount; i++)
            if ((uint)t[i] >= (uint)v.Length)
                return new MeshCheck($"Mesh '{mesh.name}': triangles[{i}] = {t[i]} is outside its {v.Length} vertices; the mesh is not drawn.", warning, false, false, 0);
        for (int i = 0; i < v.Length; i++)
            if (!float.IsFinite(v[i].X) || !float.IsFinite(v[i].Y) || !float.IsFinite(v[i].Z))
                return new MeshCheck($"Mesh '{mesh.name}': vertices[{i}] is not a finite position; the mesh is not drawn.", warning, false, false, 0);
        bool useNormals = mesh.normals.Length == v.Length;
        if (!useNormals && mesh.normals.Length != 0)
            warning = Join(warning, $"Mesh '{mesh.name}': normals has {mesh.normals.Length} entries for {v.Length} vertices; face normals are used instead.");
        var colors = mesh.colors;
        bool useColors = colors != null && colors.Length == v.Length;
        if (colors != null && !useColors)
            warning = Join(warning, $"Mesh '{mesh.name}': colors has {colors.Length} entries for {v.Length} vertices; they are ignored.");
        return new MeshCheck(null, warning, useNormals, useColors, indexCount);
    }

    static string Join(string? a, string b) => a == null ? b : a + " " + b;

    /// <summary>True when the mesh can keep its own vertices and be drawn through 16-bit indices.</summary>
    public static bool CanIndex(Mesh mesh, in MeshCheck check) => check.UseNormals && mesh.vertices.Length <= MaxIndexedVertices;

    /// <summary>
    /// Packs a mesh in its own space. Indexed meshes fill <paramref name="indices"/>; others (too many
    /// vertices, or no normals so each face needs its own corners) are spread to three vertices a
    /// triangle and <paramref name="indexCount"/> is 0. Buffers grow as needed and are reused.
    /// </summary>
    public static void PackLocal(Mesh mesh, in MeshCheck check, ref PackedVertex[] vertices, ref ushort[] indices,
                                 out int vertexCount, out int indexCount)
    {
        var v = mesh.vertices;
        var t = mesh.triangles;
        if (CanIndex(mesh, check))
        {
            vertexCount = v.Length;
            indexCount = check.IndexCount;
            Grow(ref vertices, vertexCount);
            Grow(ref indices, indexCount);
            var n = mesh.normals;
            var c = check.UseColors ? mesh.colors : null;
            for (int i = 0; i < vertexCount; i++)
                vertices[i] = Vertex(v[i], n[i], c != null ? c[i] : Color.White);
            for (int i = 0; i < indexCount; i += 3)
            {
                indices[i] = (ushort)t[i];
                indices[i + 1] = (ushort)t[i + 2];
                indices[i + 2] = (ushort)t[i + 1];
            }
            return;
        }
        indexCount = 0;
        vertexCount = 0;
        AppendWorld(mesh, check, Matrix4x4.Identity, Color.White, ref vertices, ref vertexCount);
    }

    /// <summary>
    /// Appends a mesh's triangles, moved into the world by <paramref name="model"/> and tinted, to a
    /// batch of loose triangles (three vertices each).
    /// </summary>
    public static void AppendWorld(Mesh mesh, in MeshCheck check, in Matrix4x4 model, Color tint,
                                   ref PackedVertex[] vertices, ref int vertexCount)
    {
        var v = mesh.vertices;
        var t = mesh.triangles;
        var n = check.UseNormals ? mesh.normals : null;
        var c = check.UseColors ? mesh.colors : null;
        bool identity = model.IsIdentity;
        var normalMatrix = identity ? Matrix4x4.Identity : ClipSpace.NormalMatrix(model);
        bool mirrored = !identity && ClipSpace.Mirrors(model);
        Grow(ref vertices, vertexCount + check.IndexCount);
        for (int i = 0; i < check.IndexCount; i += 3)
        {
            int a = t[i], b = t[i + 1], d = t[i + 2];
            // GL keeps counter-clockwise faces: swap two corners, unless a mirroring transform already did.
            if (!mirrored) (b, d) = (d, b);
            Vector3 pa = identity ? v[a] : Vector3.Transform(v[a], model);
            Vector3 pb = identity ? v[b] : Vector3.Transform(v[b], model);
            Vector3 pd = identity ? v[d] : Vector3.Transform(v[d], model);
            Vector3 na, nb, nd;
            if (n != null)
            {
                na = WorldNormal(n[a], normalMatrix, identity);
                nb = WorldNormal(n[b], normalMatrix, identity);
                nd = WorldNormal(n[d], normalMatrix, identity);
            }
            else
            {
                // Corners are now counter-clockwise seen from the front in the left-handed world.
                var face = Vector3.Cross(pd - pa, pb - pa);
                float len = face.Length();
                na = nb = nd = len > 1e-12f ? face / len : Vector3.UnitY;
            }
            vertices[vertexCount++] = Vertex(pa, na, Tint(c, a, tint));
            vertices[vertexCount++] = Vertex(pb, nb, Tint(c, b, tint));
            vertices[vertexCount++] = Vertex(pd, nd, Tint(c, d, tint));
        }
    }

    static Vector3 WorldNormal(Vector3 n, in Matrix4x4 normalMatrix, bool identity)
    {
        if (identity) return n;
        var w = Vector3.TransformNormal(n, normalMatrix);
        float len = w.Length();
        return len > 1e-12f ? w / len : n;
    }

    static Color Tint(Color[]? c, int i, Color tint) =>
        c == null ? tint : new Color(c[i].r * tint.r, c[i].g * tint.g, c[i].b * tint.b, c[i].a * tint.a);

    public static PackedVertex Vertex(Vector3 p, Vector3 n, Color c) => new()
    {
        Position = p, Normal = n, R = ToByte(c.r), G = ToByte(c.g), B = ToByte(c.b), A = ToByte(c.a),
    };

    public static byte ToByte(float f) => (byte)(Math.Clamp(float.IsFinite(f) ? f : 0f, 0f, 1f) * 255f + 0.5f);

    static void Grow<T>(ref T[] buffer, int size)
    {
        if (buffer.Length >= size) return;
        Array.Resize(ref buffer, Math.Max(size, buffer.Length * 2));
    }
}
