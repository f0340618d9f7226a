using System.Numerics;

namespace Ormik.Engine;

/// <summary>
/// A camera position that a <see cref="CameraBrain"/> may show. Its pose is its own object's
/// transform: set it from code (a custom rig moves the object), or give it a follow target (the
/// object keeps <see cref="FollowOffset"/> from it, eased by <see cref="FollowRate"/>) and a look-at
/// target (the object turns to face it). The live virtual camera of highest priority is shown.
/// </summary>
public sealed class VirtualCamera : EnableableComponent
{
    int _priority = 10;

    /// <summary>Higher wins; among equals the one most recently made live or raised wins.</summary>
    public int Priority
    {
        get => _priority;
        set
        {
            if (_priority == value) return;
            _priority = value;
            PriorityStamp = Interlocked.Increment(ref _stamps);
        }
    }

    /// <summary>The object this camera keeps its offset from; none leaves the position to whoever moves the object.</summary>
    public Transform? Follow { get; set; }
    /// <summary>The object this camera turns to face; none leaves the rotation alone.</summary>
    public Transform? LookAt { get; set; }
    /// <summary>World-space offset from the follow target.</summary>
    public Vector3 FollowOffset { get; set; } = new(30f, 6f, 0f);
    /// <summary>How fast the position closes on its goal, per second (0 or less: at once).</summary>
    public float FollowRate { get; set; }
    /// <summary>How fast the rotation turns to the look-at target, per second (0 or less: at once).</summary>
    public float LookRate { get; set; }
    /// <summary>The lens to show; 0 keeps the real camera's own.</summary>
    public float FieldOfView { get; set; }

    static int _stamps;
    internal int PriorityStamp { get; private set; }
    bool _placed;

    /// <summary>Whether a brain may show this camera now.</summary>
    public bool IsLive => isActiveAndEnabled;

    /// <summary>Where this camera stands and how it faces, as a brain would show it.</summary>
    public CameraPose Pose => new(transform.position, transform.rotation, FieldOfView);

    internal override void InternalEnable()
    {
        PriorityStamp = Interlocked.Increment(ref _stamps);
        _placed = false;
        GameEngine.Current.Rig.Add(this);
    }

    internal override void InternalDisable() => GameEngine.Current.Rig.Remove(this);

    /// <summary>Moves the object after its follow and look-at targets; called by the rig once a frame after the late pass.</summary>
    internal void Track(float dt)
    {
        var follow = Follow;
        if (follow != null && !follow.gameObject.destroyed)
        {
            var goal = follow.position + FollowOffset;
            float k = FollowRate > 0f && _placed ? Mathf.Clamp01(FollowRate * dt) : 1f;
            transform.position += (goal - transform.position) * k;
        }
        var look = LookAt;
        if (look != null && !look.gameObject.destroyed)
        {
            var dir = look.position - transform.position;
            if (dir.LengthSquared() > 1e-8f)
            {
                var goal = Rot.LookRotation(dir, Vec.Up);
                transform.rotation = LookRate > 0f && _placed ? Rot.Slerp(transform.rotation, goal, LookRate * dt) : goal;
            }
        }
        _placed = true;
    }
}

/// <summary>A camera's place, facing and lens (field of view 0: the real camera's own).</summary>
public readonly record struct CameraPose(Vector3 Position, Quaternion Rotation, float FieldOfView)
{
    /// <summary>The pose a fraction <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static CameraPose Blend(CameraPose a, CameraPose b, float t, float fallbackFov)
    {
        float fa = a.FieldOfView > 0f ? a.FieldOfView : fallbackFov;
        float fb = b.FieldOfView > 0f ? b.FieldOfView : fallbackFov;
        return new CameraPose(Vector3.Lerp(a.Position, b.Position, t), Quaternion.Slerp(a.Rotation, b.Rotation, t), fa + (fb - fa) * t);
    }
}
