using Jitter2.LinearMath;
using System.Numerics;

namespace Ormik.Engine;

/// <summary>Conversions between the engine's System.Numerics values and Jitter2's.</summary>
internal static class JitterConvert
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToN(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToN(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}

/// <summary>A body's world pose, for placing collider geometry in the body's own frame.</summary>
internal readonly struct BodyFrame
{
    readonly Vector3 _position;
    readonly Quaternion _inverseRotation;

    public BodyFrame(Vector3 position, Quaternion rotation)
    {
        _position = position;
        _inverseRotation = Quaternion.Inverse(Quaternion.Normalize(rotation));
    }

    public Vector3 Point(Vector3 world) => Vector3.Transform(world - _position, _inverseRotation);
    public Quaternion Rotation(Quaternion world) => Quaternion.Normalize(_inverseRotation * world);
}
