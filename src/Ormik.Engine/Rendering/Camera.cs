using System.Numerics;

namespace Ormik.Engine;

/// <summary>A ray: an origin and a unit direction.</summary>
public readonly record struct Ray(Vector3 origin, Vector3 direction)
{
    public Vector3 GetPoint(float distance) => origin + direction * distance;
}

/// <summary>
/// A perspective camera looking along its object's +z. Screen points are pixels from the
/// bottom-left corner; +x on screen is the camera's right.
/// </summary>
public sealed class Camera : EnableableComponent
{
    /// <summary>The vertical field of view in degrees, in a window at least <see cref="minimumAspect"/> wide.</summary>
    public float fieldOfView { get; set; } = 40f;
    /// <summary>
    /// In a window narrower than this aspect (width / height) the vertical view widens so the
    /// horizontal view stays what this aspect shows: a tall window sees as far ahead and behind as a
    /// wide one. 0 keeps the vertical view whatever the window's shape.
    /// </summary>
    public float minimumAspect { get; set; }
    /// <summary>
    /// How much of the lost width a window narrower than <see cref="minimumAspect"/> wins back, as a
    /// power of the aspects' ratio: 1 all of it, 0.5 half (things stay about as big on screen when a
    /// window turns from wide to tall), 0 none.
    /// </summary>
    public float narrowWidening { get; set; } = 1f;
    public float nearClipPlane { get; set; } = 0.3f;
    public float farClipPlane { get; set; } = 1000f;
    public Color backgroundColor { get; set; } = new(0.55f, 0.75f, 0.95f);
    /// <summary>Cameras draw in ascending depth; the highest-depth enabled camera is <see cref="main"/>.</summary>
    public float depth { get; set; }

    public static Camera? main => GameEngine.Current.Render.MainCamera;

    internal override void InternalEnable() => GameEngine.Current.Render.Add(this);
    internal override void InternalDisable() => GameEngine.Current.Render.Remove(this);

    public float aspect => Screen.height > 0 ? (float)Screen.width / Screen.height : 16f / 9f;

    /// <summary>The vertical field of view drawn at <paramref name="aspect"/>, widened below <see cref="minimumAspect"/> by <see cref="narrowWidening"/> (at most 150 degrees).</summary>
    public float FieldOfViewAt(float aspect)
    {
        if (minimumAspect <= 0f || aspect <= 0f || aspect >= minimumAspect) return fieldOfView;
        float widen = narrowWidening == 1f ? minimumAspect / aspect : MathF.Pow(minimumAspect / aspect, Math.Clamp(narrowWidening, 0f, 1f));
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad) * widen;
        return MathF.Min(2f * MathF.Atan(tanHalf) * Mathf.Rad2Deg, 150f);
    }

    /// <summary>World to view space (left-handed, +z ahead).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            // Through Mat: a screen point the game reads must not depend on the CPU's multiply-add.
            var m = Mat.ScaleRotationTranslation(Vector3.One, transform.rotation, transform.position);
            Mat.Invert(m, out var inv);
            return inv;
        }
    }

    public Ray ScreenPointToRay(Vector3 screen)
    {
        float w = Math.Max(1, Screen.width), h = Math.Max(1, Screen.height);
        float nx = screen.X / w * 2f - 1f, ny = screen.Y / h * 2f - 1f;
        float tanHalf = MathF.Tan(FieldOfViewAt(aspect) * 0.5f * Mathf.Deg2Rad);
        var local = new Vector3(nx * tanHalf * aspect, ny * tanHalf, 1f);
        var rot = transform.rotation;
        var dir = Vector3.Normalize(Vector3.Transform(local, rot));
        var origin = transform.position + dir * (nearClipPlane / Vector3.Dot(dir, Vector3.Transform(Vec.Forward, rot)));
        return new Ray(origin, dir);
    }

    /// <summary>Pixels of a world point; z is its distance ahead of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Mat.TransformPoint(world, worldToCameraMatrix);
        float tanHalf = MathF.Tan(FieldOfViewAt(aspect) * 0.5f * Mathf.Deg2Rad);
        float z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
        float nx = v.X / (z * tanHalf * aspect), ny = v.Y / (z * tanHalf);
        return new Vector3((nx + 1f) * 0.5f * Screen.width, (ny + 1f) * 0.5f * Screen.height, v.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(screen);
        return ray.origin + ray.direction * screen.Z;
    }
}

public enum LightType { Directional, Point }

/// <summary>A light; the scene's first directional light shades the flat-shaded world.</summary>
public sealed class Light : EnableableComponent
{
    public LightType type { get; set; } = LightType.Directional;
    public Color color { get; set; } = Color.White;
    public float intensity { get; set; } = 1f;
    internal override void InternalEnable() => GameEngine.Current.Render.Add(this);
    internal override void InternalDisable() => GameEngine.Current.Render.Remove(this);
}

/// <summary>Per-scene look: ambient light, distance fog and the sky gradient.</summary>
public sealed class RenderSettings
{
    public Color ambientLight { get; set; } = new(0.45f, 0.48f, 0.55f);
    public bool fog { get; set; } = true;
    public Color fogColor { get; set; } = new(0.70f, 0.82f, 0.95f);
    public float fogStartDistance { get; set; } = 80f;
    public float fogEndDistance { get; set; } = 400f;
    public Color skyTop { get; set; } = new(0.30f, 0.55f, 0.90f);
    public Color skyHorizon { get; set; } = new(0.78f, 0.88f, 0.98f);

    public void Reset()
    {
        var d = new RenderSettings();
        ambientLight = d.ambientLight; fog = d.fog; fogColor = d.fogColor;
        fogStartDistance = d.fogStartDistance; fogEndDistance = d.fogEndDistance;
        skyTop = d.skyTop; skyHorizon = d.skyHorizon;
    }
}

/// <summary>What the backend draws: the enabled renderers, cameras and lights, and the scene's look.</summary>
public sealed class RenderRegistry
{
    readonly List<MeshRenderer> _renderers = new(512);
    readonly List<Camera> _cameras = new(4);
    readonly List<Light> _lights = new(4);

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<Light> Lights => _lights;
    public RenderSettings Settings { get; } = new();
    /// <summary>Bumped when a renderer comes or goes, so a backend can rebuild its batches.</summary>
    public int Version { get; private set; }

    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            for (int i = 0; i < _cameras.Count; i++) if (best == null || _cameras[i].depth >= best.depth) best = _cameras[i];
            return best;
        }
    }

    public Light? Sun
    {
        get
        {
            for (int i = 0; i < _lights.Count; i++) if (_lights[i].type == LightType.Directional) return _lights[i];
            return null;
        }
    }

    internal void Add(MeshRenderer r) { _renderers.Add(r); Version++; }
    internal void Remove(MeshRenderer r) { _renderers.RemoveFromEnd(r); Version++; }
    internal void Add(Camera c) => _cameras.Add(c);
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(Light l) => _lights.Add(l);
    internal void Remove(Light l) => _lights.Remove(l);
}
