using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Data;

/// <summary>A figure that grows with the car's upgrade level: <c>base + perLevel × level</c>.</summary>
public readonly record struct PerLevel(float Base, float Step)
{
    public float At(int level) => Base + Step * level;
}

/// <summary>
/// How a car drives: mass, wheels, suspension and motor, each a named catalogue field. The
/// defaults are the first car's figures (a light car of 60 kg on two 0.42 m wheels), which the
/// driving model's own rules were written for.
/// </summary>
public sealed class CarTuning
{
    /// <summary>Body mass in kg, wheels excluded.</summary>
    public float Mass = 60f;
    /// <summary>Linear air drag of the body (per second).</summary>
    public float Drag = 0.25f;
    /// <summary>Spin drag of the body; the driving model damps spin itself, so this stays small.</summary>
    public float AngularDrag = 0.05f;
    /// <summary>Height of the centre of mass above the body's origin (negative sits it low).</summary>
    public float CenterOfMassY = -0.1f;
    /// <summary>The body's collision box.</summary>
    public Vector3 ColliderSize = new(1.3f, 0.5f, 2.5f);
    public float WheelRadius = 0.42f;
    public float WheelWidth = 0.34f;
    public float WheelMass = 8f;
    /// <summary>Distance between the rear and the front wheel mounts, m.</summary>
    public float Wheelbase = 1.8f;
    /// <summary>Height of the wheel mounts below the body's origin (a positive number lowers them).</summary>
    public float WheelDrop = 0.05f;
    /// <summary>Suspension travel, m.</summary>
    public float SuspensionDistance = 0.35f;
    /// <summary>Motor torque on each wheel, N m.</summary>
    public PerLevel Torque = new(100f, 35f);
    /// <summary>Suspension spring, N/m.</summary>
    public PerLevel Spring = new(1500f, 400f);
    /// <summary>Suspension damper, N s/m.</summary>
    public PerLevel Damper = new(10f, 6f);
    /// <summary>Rest point of the suspension's travel (0 extended, 1 compressed).</summary>
    public PerLevel Target = new(0.6f, 0.04f);
    /// <summary>Forward grip (the friction curve's stiffness).</summary>
    public PerLevel Grip = new(2f, 0.09f);
    /// <summary>Sideways grip.</summary>
    public float SideGrip = 1f;
    /// <summary>How hard a tilt key turns the car in the air: angular acceleration, rad/s².</summary>
    public float Tilt = 7f;

    public static CarTuning Default => new();
}

/// <summary>The basic solids a car body is made of.</summary>
public enum PartShape
{
    /// <summary>An axis-aligned box.</summary>
    Box,
    /// <summary>A box whose top falls from the +z end to nothing at the -z end (a windscreen, a nose).</summary>
    Wedge,
    /// <summary>A wedge turned round: high at the -z end (a tail, a rear screen).</summary>
    WedgeBack,
    /// <summary>A cylinder across the car (x axis): size x is its width, size y its diameter.</summary>
    CylinderX,
    /// <summary>A standing cylinder: size y is its height, size x its diameter.</summary>
    CylinderY,
}

/// <summary>One solid of a car's body or of a customisation set.</summary>
/// <param name="Paint">True when it takes the car's chosen body colour; <paramref name="Color"/> is then ignored.</param>
public sealed record CarPart(PartShape Shape, Vector3 At, Vector3 Size, bool Paint, Color Color);

/// <summary>What a car looks like: the body's parts and, per customisation set, the parts it adds.</summary>
public sealed class CarBody
{
    public CarBody(CarPart[] parts, CarPart[][] sets)
    {
        Parts = parts;
        Sets = sets;
    }

    public CarPart[] Parts { get; }
    /// <summary>Four entries, one per customisation set; a set may add nothing (the stock look).</summary>
    public CarPart[][] Sets { get; }
}

/// <summary>The figures a player feels, one bar each in the garage, in the garage's order.</summary>
public enum CarFigure
{
    /// <summary>Top speed on the flat, m/s.</summary>
    TopSpeed,
    /// <summary>Seconds from standstill to 20 m/s on the flat.</summary>
    Pull,
    /// <summary>Seconds for one whole flip in the air with a tilt key held.</summary>
    Flip,
    /// <summary>The steepest slope, in degrees, the car climbs from a standstill at its foot.</summary>
    Climb,
    /// <summary>Share of drops, in percent, that end on the wheels (a spread of attitudes, no help from the stabiliser).</summary>
    Landing,
    /// <summary>Share of its speed, in percent, the car keeps through a row of wooden boxes.</summary>
    Weight,
}

/// <summary>
/// A car's figures at one upgrade level, measured by the bench's cars mode on the proving ground;
/// the garage's stat bars are worked out from them. A figure never measured is NaN.
/// </summary>
public sealed class CarFigures
{
    public const int Count = 6;

    /// <summary>Seconds from standstill to 20 m/s on the flat.</summary>
    public float To20 = 4f;
    /// <summary>Top speed on the flat, m/s.</summary>
    public float TopSpeed = 25f;
    /// <summary>Seconds for one whole flip in the air with a tilt key held.</summary>
    public float FlipTime = 2f;
    /// <summary>Steepest slope climbed from a standstill, degrees.</summary>
    public float Climb = float.NaN;
    /// <summary>Drops landed on the wheels, percent.</summary>
    public float Landing = float.NaN;
    /// <summary>Speed kept through a row of wooden boxes, percent.</summary>
    public float Boxes = float.NaN;

    /// <summary>The figure behind bar <paramref name="which"/>.</summary>
    public float this[CarFigure which] => which switch
    {
        CarFigure.TopSpeed => TopSpeed,
        CarFigure.Pull => To20,
        CarFigure.Flip => FlipTime,
        CarFigure.Climb => Climb,
        CarFigure.Landing => Landing,
        _ => Boxes,
    };
}
