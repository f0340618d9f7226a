using System.Numerics;

namespace Ormik.Engine;

/// <summary>Position, rotation and scale of an object relative to its parent.</summary>
public sealed class Transform
{
    readonly List<Transform> _children = new();
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Matrix4x4 _world = Matrix4x4.Identity;
    bool _dirty = true;
    Quaternion _worldRotation = Quaternion.Identity;
    bool _rotationDirty = true;
    // Made on the first ask: most transforms (a burst's chunks, the interface) never need it.
    sealed class InverseCache { public Matrix4x4 Matrix; public bool Dirty = true; }
    InverseCache? _inverse;

    internal Transform(GameObject owner) { gameObject = owner; }

    public GameObject gameObject { get; }
    public Transform? parent { get; private set; }
    public int childCount => _children.Count;
    public Transform GetChild(int i) => _children[i];
    public IReadOnlyList<Transform> children => _children;
    public string name => gameObject.name;

    /// <summary>Counts every change of this transform's world placement (its own or an ancestor's); physics reads it to notice teleports.</summary>
    public int version { get; private set; }

    public Vector3 localPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }
    public Quaternion localRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 localScale { get => _localScale; set { _localScale = value; MarkDirty(); } }
    public Vector3 localEulerAngles { get => Rot.ToEuler(_localRotation); set => localRotation = Rot.Euler(value); }

    public Vector3 position
    {
        get => parent == null ? _localPosition : Mat.TransformPoint(_localPosition, parent.localToWorldMatrix);
        set => localPosition = LocalFromWorld(value);
    }

    public Quaternion rotation
    {
        get
        {
            if (parent == null) return _localRotation;
            // Kept until this transform or one above it changes, as the matrix is.
            if (_rotationDirty)
            {
                _worldRotation = Quaternion.Normalize(parent.rotation * _localRotation);
                _rotationDirty = false;
            }
            return _worldRotation;
        }
        set => localRotation = LocalFromWorld(value);
    }

    // A world placement in the parent's space (the world's when there is none).
    Vector3 LocalFromWorld(Vector3 world)
    {
        if (parent == null) return world;
        return Mat.TransformPoint(world, parent.WorldToLocal);
    }

    Quaternion LocalFromWorld(Quaternion world) => parent == null ? world : Quaternion.Inverse(parent.rotation) * world;

    public Vector3 eulerAngles { get => Rot.ToEuler(rotation); set => rotation = Rot.Euler(value); }

    /// <summary>World scale along the object's own axes, ignoring shear.</summary>
    public Vector3 lossyScale => parent == null ? _localScale : parent.lossyScale * _localScale;

    public Vector3 forward { get => Vector3.Transform(Vec.Forward, rotation); set => rotation = Rot.LookRotation(value, Vec.Up); }
    public Vector3 up => Vector3.Transform(Vec.Up, rotation);
    public Vector3 right => Vector3.Transform(Vec.Right, rotation);

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (_dirty)
            {
                // Mat, not System.Numerics' operators: their rounding depends on the CPU (see Mat).
                var local = Mat.ScaleRotationTranslation(_localScale, _localRotation, _localPosition);
                _world = parent == null ? local : Mat.Multiply(local, parent.localToWorldMatrix);
                _dirty = false;
            }
            return _world;
        }
    }

    /// <summary>
    /// The inverse of <see cref="localToWorldMatrix"/>, kept as the matrix is: bodies under a parent
    /// that stands still (a hammer under its post) and the car's wheels under the car are placed
    /// through it every step, and inverting a matrix is not cheap.
    /// </summary>
    internal ref readonly Matrix4x4 WorldToLocal
    {
        get
        {
            var cache = _inverse ??= new InverseCache();
            if (cache.Dirty)
            {
                Mat.Invert(localToWorldMatrix, out cache.Matrix);
                cache.Dirty = false;
            }
            return ref cache.Matrix;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Mat.TransformPoint(local, localToWorldMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);
    public Vector3 InverseTransformPoint(Vector3 world) => Mat.TransformPoint(world, WorldToLocal);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(rotation));

    /// <summary>As setting <see cref="rotation"/> then <see cref="position"/>, with one change for the subtree instead of two.</summary>
    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        _localRotation = Quaternion.Normalize(LocalFromWorld(rot));
        _localPosition = LocalFromWorld(pos);
        MarkDirty();
    }

    /// <summary>Sets local position, rotation and scale as the three setters would, with one change for the subtree instead of three.</summary>
    public void SetLocalPose(Vector3 localPos, Quaternion localRot, Vector3 localScl)
    {
        _localPosition = localPos;
        _localRotation = Quaternion.Normalize(localRot);
        _localScale = localScl;
        MarkDirty();
    }
    public void Rotate(Vector3 eulerDegrees) => localRotation = _localRotation * Rot.Euler(eulerDegrees);
    public void Translate(Vector3 worldDelta) => position += worldDelta;
    public void LookAt(Vector3 worldPoint) => rotation = Rot.LookRotation(worldPoint - position, Vec.Up);

    /// <summary>Moves this transform under another; with <paramref name="worldPositionStays"/> its world placement is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{name}' cannot be parented under its own child '{newParent!.name}'.");
        Vector3 pos = position; Quaternion rot = rotation; Vector3 scale = lossyScale;
        bool wasActive = gameObject.activeInHierarchy;
        parent?.RemoveChild(this);
        parent = newParent;
        newParent?._children.Add(this);
        // Hooks run by the move below may read placements before the end of this call.
        InvalidateWorld();
        gameObject.OnParentChanged(wasActive);
        if (worldPositionStays)
        {
            rotation = rot;
            position = pos;
            var ps = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
        }
        MarkDirty();
    }

    /// <summary>Puts this transform before its siblings, so a canvas draws it (and what it holds) under them.</summary>
    public void SetAsFirstSibling()
    {
        if (parent == null) return;
        var siblings = parent._children;
        int i = siblings.IndexOf(this);
        if (i <= 0) return;
        siblings.RemoveAt(i);
        siblings.Insert(0, this);
    }

    /// <summary>A destroyed object's children go last first: looking from the end finds each at once.</summary>
    void RemoveChild(Transform child) => _children.RemoveFromEnd(child);

    static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    public Transform? Find(string childName)
    {
        foreach (var c in _children) if (c.name == childName) return c;
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent) if (t == other) return true;
        return false;
    }

    void InvalidateWorld()
    {
        _dirty = true;
        if (_inverse != null) _inverse.Dirty = true;
        _rotationDirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].InvalidateWorld();
    }

    void MarkDirty()
    {
        _dirty = true;
        if (_inverse != null) _inverse.Dirty = true;
        _rotationDirty = true;
        version++;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }
}
