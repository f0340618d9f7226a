using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.UI;

/// <summary>An endless wobble about the screen's axis: <c>m_Radius</c> degrees at <c>m_Speed</c> radians a second of game time.</summary>
public sealed class UIAnimation_Shake_A : Behaviour
{
    public float m_Radius = 10f;
    public float m_Speed = 10f;

    protected override void Update() =>
        transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, m_Radius * MathF.Sin(m_Speed * Time.time) * MathF.PI / 180f);
}

/// <summary>An endless pulse of the widget's scale by <c>m_Radius</c> at <c>m_Speed</c> radians a second of game time.</summary>
public sealed class UIAnimation_Shake_B : Behaviour
{
    public float m_Radius = 0.1f;
    public float m_Speed = 10f;

    protected override void Update() => transform.localScale = new Vector3(1f + m_Radius * MathF.Sin(m_Speed * Time.time));
}

/// <summary>An endless turn about the screen's axis at <c>m_Speed</c> degrees a second of game time.</summary>
public sealed class UIAnimation_Spin : Behaviour
{
    public float m_Speed = 10f;

    protected override void Update() =>
        transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, m_Speed * Time.time * MathF.PI / 180f);
}
