using System.Globalization;
using System.Text;

namespace Ormik.LevelForge;

/// <summary>
/// A course described by its sections, driven along +z: each call lays one piece (a run of road,
/// a bump, a jump over a gap, a hammer...) at the cursor and moves it on. Ground is laid as
/// segments that end at every gap.
/// </summary>
public sealed class Course
{
    readonly List<string> _objects = new();
    readonly List<(float Z, string Kind, string Note)> _later = new();
    float _segmentStart = -30f;
    bool _finished;

    public Course(string name, string setting)
    {
        Name = name;
        Setting = setting;
    }

    public string Name { get; }
    public string Setting { get; }
    /// <summary>The cursor: where the next section starts, and the height of the road there.</summary>
    public float Z { get; private set; }
    public float Y { get; private set; }
    public float LowestY { get; private set; }
    public int Checkpoints { get; private set; }
    /// <summary>Props this course should gain once their kinds exist: where, which kind, what for.</summary>
    public IReadOnlyList<(float Z, string Kind, string Note)> PlannedProps => _later;
    public IReadOnlyList<string> Objects => _objects;

    static string F(float v) => MathF.Round(v, 2).ToString(CultureInfo.InvariantCulture);
    string AtY(float y) => MathF.Abs(y) < 0.001f ? "" : $", \"y\": {F(y)}";

    void Add(string kind, float z, float y, string rest = "") =>
        _objects.Add($"{{ \"kind\": \"{kind}\", \"z\": {F(z)}{AtY(y)}{rest} }}");

    /// <summary>Straight road.</summary>
    public Course Run(float length) { Z += length; return this; }

    /// <summary>A row of coins along the next stretch of road, then the road under it.</summary>
    public Course CoinRun(int count, float spacing = 3f)
    {
        Coins(Z + 2f, Y + 1.2f, count, spacing);
        return Run(count * spacing + 4f);
    }

    void Coins(float z, float y, int count, float spacing, float rise = 0f) =>
        Add("coins", z, y, $", \"count\": {count}, \"spacing\": {F(spacing)}" + (rise != 0 ? $", \"rise\": {F(rise)}" : ""));

    /// <summary>A hump: up and down again, with coins over its top.</summary>
    public Course Bump(float height, float length)
    {
        float half = length * 0.5f;
        Add("ramp", Z, Y, $", \"length\": {F(half)}, \"height\": {F(height)}");
        Add("ramp", Z + half, Y, $", \"length\": {F(half)}, \"height\": {F(-height)}");
        Coins(Z + 1f, Y + height + 1.4f, Math.Max(2, (int)(length / 2.5f) - 1), 2.5f);
        return Run(length);
    }

    /// <summary>A kicker on the road: up a ramp and back down onto the same road.</summary>
    public Course Kicker(float length, float height, float landing = 40f)
    {
        Add("ramp", Z, Y, $", \"length\": {F(length)}, \"height\": {F(height)}");
        Coins(Z + length + 3f, Y + height + 3f, 5, 3f, -height * 0.5f);
        return Run(length + landing);
    }

    /// <summary>A ramp at the road's end, a gap, and the road again <paramref name="drop"/> lower (negative: higher).</summary>
    public Course Jump(float length, float height, float gap, float drop = 0f, float landing = 40f)
    {
        Add("ramp", Z, Y, $", \"length\": {F(length)}, \"height\": {F(height)}");
        Z += length;
        EndSegment();
        Coins(Z + 2f, Y + height + 3.5f, Math.Max(3, (int)(gap / 3f)), 3f, -drop * 0.5f - 1f);
        Z += gap;
        Y -= drop;
        LowestY = MathF.Min(LowestY, Y);
        _segmentStart = Z;
        return Run(landing);
    }

    /// <summary>The road ends in a step down to a lower road, no ramp.</summary>
    public Course Drop(float drop, float landing = 40f)
    {
        EndSegment();
        Y -= drop;
        LowestY = MathF.Min(LowestY, Y);
        _segmentStart = Z;
        return Run(landing);
    }

    /// <summary>A table: up a ramp onto a block, along it, and down a ramp.</summary>
    public Course Table(float rampLength, float height, float top)
    {
        Add("ramp", Z, Y, $", \"length\": {F(rampLength)}, \"height\": {F(height)}");
        Add("block", Z + rampLength, Y, $", \"length\": {F(top)}, \"height\": {F(height)}");
        Add("ramp", Z + rampLength + top, Y, $", \"length\": {F(rampLength)}, \"height\": {F(-height)}");
        Coins(Z + rampLength + 1f, Y + height + 1.2f, Math.Max(2, (int)(top / 3f)), 3f);
        return Run(rampLength * 2 + top);
    }

    /// <summary>A ramp up onto a higher road that stays up (no way down but on).</summary>
    public Course Climb(float length, float height, float landing = 30f)
    {
        Add("ramp", Z, Y, $", \"length\": {F(length)}, \"height\": {F(height)}");
        Add("block", Z + length, Y, $", \"length\": {F(landing)}, \"height\": {F(height)}");
        Z += length + landing;
        EndSegment();
        // The block's top is the road now; the next segment starts on it.
        Y += height;
        _segmentStart = Z;
        return this;
    }

    public Course Boost(float before = 0f) { Add("boost", Z, Y); return Run(before); }
    public Course Hammer(float period, float after = 30f) { Add("hammer", Z, Y, $", \"swing\": true, \"period\": {F(period)}"); return Run(after); }
    public Course Checkpoint(float after = 20f) { Add("checkpoint", Z, Y); Checkpoints++; return Run(after); }
    public Course Pickup(float after = 20f) { Add("pickup", Z, Y); return Run(after); }
    public Course Delivery(float after = 20f) { Add("delivery", Z, Y); return Run(after); }

    /// <summary>Slow motion from <paramref name="ahead"/> metres on (the top of the next ramp); the cursor stays.</summary>
    public Course SlowMotion(float ahead, float scale = 0.4f, float hold = 1.2f, float blend = 1.2f)
    {
        Add("slowMotion", Z + ahead - 1f, Y, $", \"to\": {F(Z + ahead + 1f)}, \"scale\": {F(scale)}, \"hold\": {F(hold)}, \"blend\": {F(blend)}");
        return this;
    }

    /// <summary>The camera swings to a side view over the next <paramref name="length"/> metres; the cursor stays.</summary>
    public Course SideView(float length, float distance = 28f, float cameraHeight = 3f)
    {
        Add("sideView", Z, Y, $", \"to\": {F(Z + length)}, \"distance\": {F(distance)}, \"cameraHeight\": {F(cameraHeight)}");
        return this;
    }

    /// <summary>A stabiliser switch at the cursor: off lets the car fly free from here, on gives it back as the car leaves.</summary>
    public Course Stabiliser(bool on, float length = 2f)
    {
        Add("stabiliser", Z, Y, $", \"to\": {F(Z + length)}, \"on\": {(on ? "true" : "false")}");
        return this;
    }

    /// <summary>Wooden boxes in the road, one every <paramref name="spacing"/> metres, then the road on.</summary>
    public Course WoodenBoxes(int count, float spacing, float after = 20f, float size = 1.6f)
    {
        for (int i = 0; i < count; i++) Add("woodenBox", Z + 6f + i * spacing, Y, $", \"size\": {F(size)}");
        return Run(6f + (count - 1) * spacing + after);
    }

    /// <summary>A pyramid of crates across the road that bursts as the car arrives, then the road on.</summary>
    public Course Stack(int count, float size = 1f, float force = 10f, float after = 20f)
    {
        Add("stack", Z + 12f, Y, $", \"count\": {count}, \"size\": {F(size)}, \"force\": {F(force)}");
        return Run(12f + after);
    }

    /// <summary>
    /// A steel block moving on a path above the road (offsets up and along from the cursor): it keeps
    /// at least <see cref="MoverClearance"/> over the road, so it crosses the car's view, never its way.
    /// </summary>
    public Course Mover(float period, bool yoyo, float size, params (float Up, float Along)[] points)
    {
        if (points.Any(p => p.Up < MoverClearance)) throw new InvalidOperationException($"course '{Name}': a mover at z {Z} comes lower than {MoverClearance} m over the road");
        string pts = string.Join(", ", points.Select(p => $"{{ \"y\": {F(p.Up)}, \"z\": {F(p.Along)} }}"));
        Add("mover", Z, Y, $", \"points\": [{pts}], \"period\": {F(period)}, \"yoyo\": {(yoyo ? "true" : "false")}, \"size\": {F(size)}");
        return this;
    }

    public const float MoverClearance = 4f;

    /// <summary>A tunnel over the next <paramref name="length"/> metres of road.</summary>
    public Course Tunnel(float length, float height = 7f, float width = 10f)
    {
        Add("tunnel", Z, Y, $", \"to\": {F(Z + length)}, \"height\": {F(height)}, \"width\": {F(width)}");
        return Run(length);
    }

    /// <summary>A prop for later, at the cursor: a kind of course object this course should gain once it exists.</summary>
    public Course Later(string kind, string note) { _later.Add((Z, kind, note)); return this; }

    public Course Finish()
    {
        Add("finish", Z, Y);
        // Road beyond the line: the car rolls on behind the win card.
        Z += 120f;
        EndSegment();
        _finished = true;
        return this;
    }

    void EndSegment()
    {
        if (Z > _segmentStart) _objects.Insert(0, $"{{ \"kind\": \"ground\", \"z\": {F(_segmentStart)}{AtY(Y)}, \"to\": {F(Z)} }}");
    }

    /// <summary>The course file; medals and the time limit are given once the driver has run it.</summary>
    public string Json(float timeLimit, (float Gold, float Silver, float Bronze)? medals)
    {
        if (!_finished) throw new InvalidOperationException($"course '{Name}' has no finish");
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append($"  \"name\": \"{Name}\",\n");
        sb.Append($"  \"setting\": \"{Setting}\",\n");
        sb.Append($"  \"timeLimit\": {F(timeLimit)},\n");
        sb.Append($"  \"deathY\": {F(LowestY - 12f)},\n");
        sb.Append("  \"start\": { \"z\": 0, \"y\": 1.4 },\n");
        if (medals is var (g, s, b)) sb.Append($"  \"medals\": {{ \"gold\": {F(g)}, \"silver\": {F(s)}, \"bronze\": {F(b)} }},\n");
        sb.Append("  \"objects\": [\n");
        // Ground first, in course order, then everything else in the order it was laid.
        var grounds = _objects.Where(o => o.Contains("\"ground\"")).Reverse();
        var rest = _objects.Where(o => !o.Contains("\"ground\""));
        sb.Append(string.Join(",\n", grounds.Concat(rest).Select(o => "    " + o)));
        sb.Append("\n  ]\n}\n");
        return sb.ToString();
    }
}
