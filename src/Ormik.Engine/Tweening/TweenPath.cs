using System.Numerics;

namespace Ormik.Engine;

/// <summary>
/// Moves its object along a path through points (world positions, or offsets from where the object
/// stood when the path was first played, with <see cref="Relative"/>), at an even speed shaped by
/// the timing's easing and loops. With <see cref="OrientToPath"/> the object faces along the path.
/// Plays from <see cref="Play"/>, or by itself when <see cref="AutoPlay"/> is set.
/// </summary>
public sealed class TweenPath : TweenPlayer
{
    public TweenPath() : base(2f) { }

    Vector3[] _points = [];
    PathCurve? _curve;
    Vector3 _origin;
    Rigidbody? _body;
    int _pass;

    /// <summary>The points the path runs through, in order; at least two.</summary>
    public IReadOnlyList<Vector3> Points
    {
        get => _points;
        set { _points = value.ToArray(); _curve = null; }
    }
    public PathShape Shape { get; set; } = PathShape.Linear;
    public bool Closed { get; set; }
    public bool Relative { get; set; } = true;
    public bool OrientToPath { get; set; }

    /// <summary>The path as it is followed (built on first use).</summary>
    public PathCurve Curve => _curve ??= new PathCurve(_points, Shape, Closed);

    protected override void TakeOrigin() => _origin = transform.position;

    /// <summary>Where the object stands after <paramref name="elapsed"/> seconds of play.</summary>
    public Vector3 PositionAt(float elapsed) => (Relative ? _origin : Vector3.Zero) + Curve.Evaluate(Timing.Progress(elapsed));

    protected override void Apply(float elapsed)
    {
        float p = Timing.Progress(elapsed);
        var pos = (Relative ? _origin : Vector3.Zero) + Curve.Evaluate(p);
        // A pass that starts over at the first point of an open path is a jump, not a move.
        int pass = Timing.Pass(elapsed);
        bool jumped = elapsed <= 0f || (pass != _pass && Timing.LoopType == LoopType.Restart && !Closed);
        _pass = pass;
        var body = _body ??= GetComponent<Rigidbody>();
        // A kinematic body is moved through physics, so what it pushes feels the move; a jump puts
        // it straight there with no speed, so nothing touching it is thrown the length of the path.
        if (body == null) transform.position = pos;
        else if (body.isKinematic && !jumped) body.MovePosition(pos);
        else body.position = pos;
        if (OrientToPath)
        {
            var dir = Curve.Direction(p);
            if (dir != Vector3.Zero) transform.rotation = Rot.LookRotation(dir, Vec.Up);
        }
    }
}
