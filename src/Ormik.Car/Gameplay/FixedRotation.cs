using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car;

/// <summary>Keeps its object's forward axis along a world direction, upright, whatever its parent does.</summary>
public class FixedRotation : Behaviour
{
    public Vector3 m_Forward = Vec.Forward;

    protected override void Update()
    {
        if (m_Forward.LengthSquared() < 1e-10f) return;
        transform.rotation = Rot.LookRotation(m_Forward, Vec.Up);
    }
}
