using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using System.Numerics;

namespace Ormik.Engine;

/// <summary>
/// Ray casts against the world's colliders through Jitter2's bounding-volume tree. Triggers never
/// stop a ray; a layer mask picks the objects' layers; a cast may skip one body (a wheel ignores its
/// own car). Filters and buffers are made once, so a cast allocates nothing.
/// </summary>
internal sealed class RayCaster
{
    readonly DynamicTree _tree;
    readonly DynamicTree.RayCastFilterPre _pre;
    readonly List<IDynamicTreeProxy> _candidates = new(64);
    int _mask;
    RigidBody? _ignore;

    public RayCaster(DynamicTree tree)
    {
        _tree = tree;
        _pre = Accept;
    }

    bool Accept(IDynamicTreeProxy proxy)
    {
        // Asked for every leaf a ray's box meets (a course's road triangles under a long ray down):
        // the engine's two sealed shapes are told apart by a plain type compare, not by an
        // interface cast and call.
        Collider c;
        RigidBodyShape shape;
        if (proxy is ColliderTriangle t) { c = t.Owner; shape = t; }
        else if (proxy is ColliderShape cs) { c = cs.Owner; shape = cs; }
        else if (proxy is IColliderShape s && proxy is RigidBodyShape r) { c = s.Owner; shape = r; }
        else return false;
        if (c.isTrigger) return false;
        if ((_mask & (1 << (c.gameObject.layer & 31))) == 0) return false;
        return _ignore == null || shape.RigidBody != _ignore;
    }

    static bool Prepare(ref Vector3 direction, float maxDistance)
    {
        if (float.IsNaN(maxDistance) || maxDistance < 0f) return false;
        float len = direction.Length();
        if (!(len > 1e-9f) || !float.IsFinite(len)) return false;
        direction /= len;
        return true;
    }

    public bool Cast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, RigidBody? ignore, out RaycastHit hit)
    {
        hit = default;
        if (!Prepare(ref direction, maxDistance)) return false;
        _mask = layerMask;
        _ignore = ignore;
        var o = origin.ToJ();
        var d = direction.ToJ();
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _tree.RayCast(o, d, _pre, null, out var proxy, out var normal, out float lambda)
            : _tree.RayCast(o, d, maxDistance, _pre, null, out proxy, out normal, out lambda);
        _ignore = null;
        if (!found || proxy is not IColliderShape s || lambda > maxDistance) return false;
        hit = new RaycastHit(s.Owner, origin + direction * lambda, normal.ToN(), lambda);
        return true;
    }

    /// <summary>Every collider along the ray, once each at its nearest hit, nearest first.</summary>
    public int CastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance, int layerMask)
    {
        results.Clear();
        if (!Prepare(ref direction, maxDistance)) return 0;
        _mask = layerMask;
        _ignore = null;
        var o = origin.ToJ();
        var d = direction.ToJ();
        _candidates.Clear();
        _tree.Query(_candidates, in o, in d);
        for (int i = 0; i < _candidates.Count; i++)
        {
            var proxy = _candidates[i];
            if (!Accept(proxy) || proxy is not RigidBodyShape shape) continue;
            if (!shape.RayCast(in o, in d, out var normal, out float lambda) || lambda > maxDistance) continue;
            var collider = ((IColliderShape)proxy).Owner;
            int existing = -1;
            for (int r = 0; r < results.Count; r++) if (results[r].collider == collider) { existing = r; break; }
            var hit = new RaycastHit(collider, origin + direction * lambda, normal.ToN(), lambda);
            if (existing < 0) results.Add(hit);
            else if (lambda < results[existing].distance) results[existing] = hit;
        }
        _candidates.Clear();
        SortByDistance(results);
        return results.Count;
    }

    static bool Before(in RaycastHit x, in RaycastHit y) =>
        x.distance < y.distance || (x.distance == y.distance && x.collider.ColliderId < y.collider.ColliderId);

    /// <summary>Insertion sort: the lists are short, and List.Sort with a comparer allocates.</summary>
    static void SortByDistance(List<RaycastHit> hits)
    {
        for (int i = 1; i < hits.Count; i++)
        {
            var h = hits[i];
            int j = i - 1;
            while (j >= 0 && Before(h, hits[j])) { hits[j + 1] = hits[j]; j--; }
            hits[j + 1] = h;
        }
    }
}
