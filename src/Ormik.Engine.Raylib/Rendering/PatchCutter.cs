using System.Numerics;

namespace Ormik.Engine.Raylib;

/// <summary>
/// Sorts the scenery's loose world-space triangles into square patches of ground by where each
/// triangle's centre lies, one patch per cell and look (lit or unlit, glow colour). A course-long
/// ground or mountain mesh so becomes a row of patches, and the patches out of view cost nothing:
/// a software rasteriser pays for every triangle it is handed, seen or not.
/// </summary>
public sealed class PatchCutter(float cellSize)
{
    /// <summary>The triangles of one cell and look, with their bounds.</summary>
    public sealed class Patch
    {
        public PackedVertex[] Vertices = new PackedVertex[192];
        public int Count;
        /// <summary>How many of the added meshes put triangles here.</summary>
        public int Members;
        public bool Unlit;
        public Color Emission;
        public Vector3 Min = new(float.MaxValue), Max = new(float.MinValue);

        internal int LastMesh = -1;

        internal void Add(ReadOnlySpan<PackedVertex> triangle)
        {
            if (Count + triangle.Length > Vertices.Length) Array.Resize(ref Vertices, Vertices.Length * 2);
            foreach (var v in triangle)
            {
                Vertices[Count++] = v;
                Min = Vector3.Min(Min, v.Position);
                Max = Vector3.Max(Max, v.Position);
            }
        }
    }

    readonly Dictionary<(int X, int Z, bool Unlit, Color Emission), Patch> _byCell = new();
    readonly List<Patch> _patches = new();
    int _meshes;

    /// <summary>The patches in the order they were first given a triangle.</summary>
    public IReadOnlyList<Patch> Patches => _patches;

    /// <summary>Adds one mesh's triangles (three vertices each; a trailing part-triangle is ignored).</summary>
    public void Add(ReadOnlySpan<PackedVertex> triangles, bool unlit, Color emission)
    {
        int mesh = _meshes++;
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            var centre = (triangles[i].Position + triangles[i + 1].Position + triangles[i + 2].Position) / 3f;
            var key = ((int)MathF.Floor(centre.X / cellSize), (int)MathF.Floor(centre.Z / cellSize), unlit, emission);
            if (!_byCell.TryGetValue(key, out var patch))
            {
                _byCell[key] = patch = new Patch { Unlit = unlit, Emission = emission };
                _patches.Add(patch);
            }
            if (patch.LastMesh != mesh) { patch.Members++; patch.LastMesh = mesh; }
            patch.Add(triangles.Slice(i, 3));
        }
    }
}
