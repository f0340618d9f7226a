using System.Numerics;

namespace Ormik.Engine;

/// <summary>
/// Triangles in an object's own space: positions, normals and per-vertex colours, three indices a
/// triangle (clockwise seen from the front, in the left-handed world). The backend uploads a mesh
/// once and again only when <see cref="version"/> changes.
/// </summary>
public sealed class Mesh
{
    Vector3[] _vertices = Array.Empty<Vector3>();

    public Mesh(string name = "mesh") { this.name = name; }

    public string name { get; set; }
    public Vector3[] vertices { get => _vertices; set { _vertices = value; RecalculateBounds(); version++; } }
    public Vector3[] normals { get; set; } = Array.Empty<Vector3>();
    /// <summary>Optional per-vertex colour, multiplied with the material colour.</summary>
    public Color[]? colors { get; set; }
    public int[] triangles { get; set; } = Array.Empty<int>();
    public Vector3 boundsMin { get; private set; }
    public Vector3 boundsMax { get; private set; }
    public int version { get; private set; }
    /// <summary>Backend's handle for its uploaded copy.</summary>
    public object? gpuHandle { get; set; }

    public void MarkChanged() { RecalculateBounds(); version++; }

    void RecalculateBounds()
    {
        if (_vertices.Length == 0) { boundsMin = boundsMax = Vector3.Zero; return; }
        Vector3 mn = _vertices[0], mx = _vertices[0];
        foreach (var v in _vertices) { mn = Vector3.Min(mn, v); mx = Vector3.Max(mx, v); }
        boundsMin = mn; boundsMax = mx;
    }
}

/// <summary>Surface look: a colour, whether light affects it, and blending.</summary>
public sealed class Material
{
    public Material(string name, Color color) { this.name = name; this.color = color; }
    public string name { get; set; }
    public Color color { get; set; }
    /// <summary>Drawn without lighting or fog (sky, glowing items).</summary>
    public bool unlit { get; set; }
    /// <summary>Blended with what is behind, using the colour's alpha.</summary>
    public bool transparent { get; set; }
    /// <summary>Extra light the surface gives off, added after lighting.</summary>
    public Color emission { get; set; } = Color.Black;
    public Material Clone() => (Material)MemberwiseClone();
}

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : EnableableComponent
{
    public Mesh? mesh { get; set; }
    public Material? material { get; set; }
    /// <summary>Objects on static course geometry never move, so the backend may batch them.</summary>
    public bool isStatic { get; set; }

    // The frame this renderer was last drawn in view of the camera; none before its first draw.
    int _drawnFrame = int.MinValue;

    /// <summary>
    /// Whether the last drawn frame showed it (in the camera's view). A run with no window draws
    /// nothing, so nothing there is visible: work that only changes what is seen can wait. Static
    /// objects baked into the scenery's patches are not followed and never count as visible.
    /// </summary>
    public bool isVisible => _drawnFrame >= Time.frameCount - 1;

    /// <summary>The backend calls this for each renderer it draws in the camera's view this frame.</summary>
    public void MarkDrawn() => _drawnFrame = Time.frameCount;

    internal override void InternalEnable() => GameEngine.Current.Render.Add(this);
    internal override void InternalDisable() => GameEngine.Current.Render.Remove(this);
}
