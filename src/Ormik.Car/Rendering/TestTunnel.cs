using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Rendering;

/// <summary>
/// A glass tube named "Tunnel" over the road, for trying the tunnel distortion on a level that has
/// none of its own (pictures and the bench); courses bring their own tunnels.
/// </summary>
public static class TestTunnel
{
    /// <summary>Adds a tube from <paramref name="startZ"/> along +z unless the scene already has a "Tunnel".</summary>
    public static GameObject? AddTo(float startZ, float length = 14f, float radius = 2.6f)
    {
        if (GameObject.Find(DistortTunnelPass_Tunnel.TunnelObjectName) != null) return null;
        var go = new GameObject(DistortTunnelPass_Tunnel.TunnelObjectName);
        go.transform.position = new Vector3(0f, 0.4f, startZ);

        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Tube(length, radius, 20);
        r.material = new Material("TunnelGlass", new Color(0.6f, 0.88f, 1f, 0.3f)) { transparent = true };
        return go;
    }

    /// <summary>A tube along +z, both faces, so it reads as glass from outside and in.</summary>
    public static Mesh Tube(float length, float radius, int sides)
    {
        var v = new Vector3[sides * 4];
        var n = new Vector3[sides * 4];
        var t = new int[sides * 12];
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            var d0 = new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0f);
            var d1 = new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0f);
            int b = i * 4;
            v[b] = d0 * radius; v[b + 1] = d1 * radius;
            v[b + 2] = d1 * radius + Vector3.UnitZ * length; v[b + 3] = d0 * radius + Vector3.UnitZ * length;
            var mid = Vector3.Normalize(d0 + d1);
            n[b] = n[b + 1] = n[b + 2] = n[b + 3] = mid;
            int k = i * 12;
            // Outside, then the same quad wound the other way for the inside.
            t[k] = b; t[k + 1] = b + 2; t[k + 2] = b + 1; t[k + 3] = b; t[k + 4] = b + 3; t[k + 5] = b + 2;
            t[k + 6] = b; t[k + 7] = b + 1; t[k + 8] = b + 2; t[k + 9] = b; t[k + 10] = b + 2; t[k + 11] = b + 3;
        }
        return new Mesh("TunnelTube") { vertices = v, normals = n, triangles = t };
    }
}
