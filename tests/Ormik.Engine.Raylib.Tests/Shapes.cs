using System.Numerics;

namespace Ormik.Engine.Raylib.Tests;

/// <summary>Small meshes wound the way the game's meshes are: clockwise seen from the front.</summary>
public static class Shapes
{
    /// <summary>A unit cube around the origin, four corners and one normal a face.</summary>
    public static Mesh Cube(bool withNormals = true)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var t = new List<int>();
        void Face(Vector3 normal, Vector3 up)
        {
            var right = Vector3.Cross(up, -normal); // screen-right looking at the face from outside
            var c = normal * 0.5f; right *= 0.5f; up *= 0.5f;
            int b = v.Count;
            v.AddRange([c - right - up, c - right + up, c + right + up, c + right - up]);
            for (int i = 0; i < 4; i++) n.Add(normal);
            t.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }
        Face(Vector3.UnitX, Vector3.UnitY); Face(-Vector3.UnitX, Vector3.UnitY);
        Face(Vector3.UnitZ, Vector3.UnitY); Face(-Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitZ); Face(-Vector3.UnitY, Vector3.UnitZ);
        return new Mesh("cube") { vertices = v.ToArray(), normals = withNormals ? n.ToArray() : [], triangles = t.ToArray() };
    }
}
