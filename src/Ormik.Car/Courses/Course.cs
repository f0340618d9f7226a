using Ormik.Car.Scenes;
using System.Numerics;

namespace Ormik.Car.Courses;

/// <summary>
/// A course described by its sections, driven along +z: each call lays one piece (a run of road,
/// a ramp family, a gap, a hammer...) at the cursor and moves it on. Ground is laid as segments
/// that end at every gap. Sections take named arguments (their names are listed in
/// content/README.md), so <c>Kicker(length: 12, height: 2.5f)</c> reads as what it lays; the
/// authoring tool builds the shipped levels from them and the editor places the same pieces.
/// </summary>
public sealed class Course
{
    readonly List<LevelObject> _objects = new();
    readonly List<LevelObject> _grounds = new();
    readonly List<string> _sections = new();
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
    /// <summary>The sections laid, in order (a course's fingerprint: no two levels share one).</summary>
    public IReadOnlyList<string> Sections => _sections;
    /// <summary>Props this course should gain once their kinds exist: where, which kind, what for.</summary>
    public IReadOnlyList<(float Z, string Kind, string Note)> PlannedProps => _later;
    /// <summary>Everything laid but the ground, in the order it was laid.</summary>
    public IReadOnlyList<LevelObject> Objects => _objects;

    /// <summary>
    /// Coin values before a course's pay is set (<see cref="PayOut"/>): a plain coin on the road, one
    /// over a jump or on a climb, one just past a hammer, one on a flip's line. Skill pays: a coin a
    /// car takes only by flying, timing or flipping is worth many plain ones.
    /// </summary>
    public const int PlainCoin = 10, JumpCoin = 40, HammerCoin = 100, FlipCoin = 150;

    /// <summary>The coins laid so far, every coin counted at its value.</summary>
    public int CoinTotal => _objects.Where(o => o.Kind == LevelObjectKind.Coins).Sum(o => o.Count * o.Value);

    /// <summary>
    /// Scales every coin so the course's coins add up to about <paramref name="total"/>, the values
    /// keeping their proportions (rounded to fives, 1 to 1000 each): later courses pay more.
    /// </summary>
    public Course PayOut(int total)
    {
        int laid = CoinTotal;
        if (laid == 0) return this;
        float factor = total / (float)laid;
        for (int i = 0; i < _objects.Count; i++)
            if (_objects[i].Kind == LevelObjectKind.Coins)
                _objects[i] = _objects[i] with { Value = Math.Clamp((int)MathF.Round(_objects[i].Value * factor / 5f) * 5, 1, 1000) };
        return this;
    }

    Course Section(string name) { _sections.Add(name); return this; }

    void Add(LevelObject o) => _objects.Add(o);
    LevelObject At(LevelObjectKind kind, float z, float y) => new(kind, z, y);

    void RampAt(float z, float y, float length, float height, float width = 6f) =>
        Add(At(LevelObjectKind.Ramp, z, y) with { Length = length, Height = height, Width = width });

    void BlockAt(float z, float y, float length, float height, float width = 6f)
    {
        if (height >= 0.1f) Add(At(LevelObjectKind.Block, z, y) with { Length = length, Height = height, Width = width });
    }

    void Coins(float z, float y, int count, float spacing, float rise = 0f, int value = PlainCoin) =>
        Add(At(LevelObjectKind.Coins, z, y) with { Count = count, Spacing = spacing, Rise = rise, Value = value });

    /// <summary>Straight road.</summary>
    public Course Run(float length) { Z += length; return this; }

    /// <summary>A row of <paramref name="count"/> coins along the next stretch of road, then the road under it.</summary>
    public Course CoinRun(int count, float spacing = 3f, int value = PlainCoin)
    {
        Coins(Z + 2f, Y + 1.2f, count, spacing, 0f, value);
        Section("coinRun");
        return Run(count * spacing + 4f);
    }

    /// <summary>A hump: up and down again, with coins over its top.</summary>
    public Course Bump(float height, float length)
    {
        float half = length * 0.5f;
        RampAt(Z, Y, half, height);
        RampAt(Z + half, Y, half, -height);
        Coins(Z + 1f, Y + height + 1.4f, Math.Max(2, (int)(length / 2.5f) - 1), 2.5f);
        Section("bump");
        return Run(length);
    }

    /// <summary>Rollers: <paramref name="count"/> humps of <paramref name="height"/> and <paramref name="length"/> each, nose to tail; a fast car skips from crest to crest.</summary>
    public Course Wave(int count, float height, float length)
    {
        float half = length * 0.5f;
        for (int i = 0; i < count; i++)
        {
            RampAt(Z + i * length, Y, half, height);
            RampAt(Z + i * length + half, Y, half, -height);
        }
        // Coins ride the crests: taken by a car that keeps its wheels down.
        Coins(Z + half, Y + height + 1.1f, count, length, 0f, JumpCoin);
        Section("wave");
        return Run(count * length);
    }

    /// <summary>A kicker on the road: up a ramp and back down onto the same road; coins on the arc.</summary>
    public Course Kicker(float length, float height, float landing = 40f)
    {
        RampAt(Z, Y, length, height);
        Coins(Z + length + 3f, Y + height + 3f, 5, 3f, -height * 0.5f, JumpCoin);
        Section("kicker");
        return Run(length + landing);
    }

    /// <summary>Two kickers <paramref name="spacing"/> apart: the second comes up as the car lands from the first.</summary>
    public Course DoubleKicker(float length, float height, float spacing, float landing = 40f)
    {
        RampAt(Z, Y, length, height);
        RampAt(Z + length + spacing, Y, length, height);
        Coins(Z + length + 2f, Y + height + 2.5f, 3, 3f, 0f, JumpCoin);
        Coins(Z + 2 * length + spacing + 3f, Y + height + 3f, 4, 3f, -height * 0.5f, JumpCoin);
        Section("doubleKicker");
        return Run(2 * length + spacing + landing);
    }

    /// <summary>A ramp at the road's end, a gap, and the road again <paramref name="drop"/> lower (negative: higher).</summary>
    public Course Jump(float length, float height, float gap, float drop = 0f, float landing = 40f)
    {
        RampAt(Z, Y, length, height);
        Z += length;
        EndSegment();
        Coins(Z + 2f, Y + height + 3.5f, Math.Max(3, (int)(gap / 3f)), 3f, -drop * 0.5f - 1f, JumpCoin);
        Gap(gap, drop);
        Section(drop < 0 ? "stepUpGap" : "jump");
        return Run(landing);
    }

    /// <summary>
    /// A gap with a kicker on its far side: a launch ramp, the gap, and a ramp right at the far
    /// edge that throws a car that lands short or fast up again; a car that lands nose first on it
    /// tips over.
    /// </summary>
    public Course GapKicker(float length, float height, float gap, float kickLength, float kickHeight, float landing = 40f)
    {
        RampAt(Z, Y, length, height);
        Z += length;
        EndSegment();
        Coins(Z + 2f, Y + height + 3f, Math.Max(3, (int)(gap / 3f)), 3f, -1f, JumpCoin);
        Gap(gap, 0f);
        RampAt(Z, Y, kickLength, kickHeight);
        Coins(Z + kickLength + 3f, Y + kickHeight + 3f, 4, 3f, -kickHeight * 0.5f, JumpCoin);
        Section("gapKicker");
        return Run(kickLength + landing);
    }

    /// <summary>The road ends in a step down to a lower road, no ramp.</summary>
    public Course Drop(float drop, float landing = 40f)
    {
        EndSegment();
        Y -= drop;
        LowestY = MathF.Min(LowestY, Y);
        _segmentStart = Z;
        Coins(Z + 3f, Y + drop * 0.5f + 1.2f, 3, 3f, -drop * 0.4f, PlainCoin);
        Section("drop");
        return Run(landing);
    }

    /// <summary>
    /// A step down onto a kicker: the road ends, <paramref name="run"/> metres below it a kicker's
    /// face rises. A car that goes over the edge nose first meets the face with its nose and is
    /// thrown over onto its roof; one that flies level, or nose up to meet the face, rides it and
    /// is thrown on. Coins hang on the level car's line over the kicker.
    /// </summary>
    public Course DropKicker(float drop, float run, float kickLength, float kickHeight, float landing = 40f)
    {
        EndSegment();
        Y -= drop;
        LowestY = MathF.Min(LowestY, Y);
        _segmentStart = Z;
        Coins(Z + 3f, Y + drop * 0.6f + 1.2f, 3, 3f, -drop * 0.3f, JumpCoin);
        RampAt(Z + run, Y, kickLength, kickHeight);
        Coins(Z + run + kickLength + 3f, Y + kickHeight + 3f, 4, 3f, -kickHeight * 0.5f, JumpCoin);
        Section("dropKicker");
        return Run(run + kickLength + landing);
    }

    /// <summary>A table: up a ramp onto a block, along it, and down a ramp; the top pays a car that lands on it.</summary>
    public Course Tabletop(float rampLength, float height, float top)
    {
        RampAt(Z, Y, rampLength, height);
        BlockAt(Z + rampLength, Y, top, height);
        RampAt(Z + rampLength + top, Y, rampLength, -height);
        Coins(Z + rampLength + 1f, Y + height + 1.2f, Math.Max(2, (int)(top / 3f)), 3f, 0f, JumpCoin);
        Section("tabletop");
        return Run(rampLength * 2 + top);
    }

    /// <summary>A step up: a ramp onto a higher road that stays up.</summary>
    public Course StepUp(float length, float height, float landing = 30f)
    {
        RampAt(Z, Y, length, height);
        BlockAt(Z + length, Y, landing, height);
        Z += length + landing;
        EndSegment();
        // The block's top is the road now; the next segment starts on it.
        Y += height;
        _segmentStart = Z;
        Section("stepUp");
        return this;
    }

    /// <summary>
    /// A climb: a long steep slope up onto a higher road. Under full throttle a car rears up on
    /// it and goes over backwards unless it leans forward; coins lie along the slope.
    /// </summary>
    public Course Climb(float length, float height, float landing = 30f)
    {
        RampAt(Z, Y, length, height);
        BlockAt(Z + length, Y, landing, height);
        Coins(Z + length * 0.3f, Y + height * 0.3f + 1.2f, 3, length * 0.25f, height * 0.5f, JumpCoin);
        Z += length + landing;
        EndSegment();
        Y += height;
        _segmentStart = Z;
        Section("climb");
        return this;
    }

    /// <summary>
    /// A quarter pipe: a curved ramp of <paramref name="steps"/> pieces that steepens to
    /// <paramref name="angle"/> degrees over <paramref name="length"/>; it throws a car high and
    /// turning, so it lands on its wheels only if it is levelled in the air. Coins sit at the top of the throw.
    /// </summary>
    public Course QuarterPipe(float length, float angle, int steps = 5, float landing = 50f)
    {
        float piece = length / steps, y = Y;
        for (int i = 0; i < steps; i++)
        {
            float a = angle * (i + 1) / steps * MathF.PI / 180f;
            float rise = MathF.Max(0.1f, piece * MathF.Tan(a));
            BlockAt(Z + i * piece, Y, piece, y - Y);
            RampAt(Z + i * piece, y, piece, rise);
            y += rise;
        }
        float h = y - Y;
        Coins(Z + length + 2f, Y + h + 4f, 4, 3f, 1f, FlipCoin);
        Section("quarterPipe");
        return Run(length + landing);
    }

    /// <summary>
    /// A flip hill: a steep kicker, a gap, and a long slope down to land on. A car that turns a
    /// full flip in the air meets the slope with its wheels and keeps its speed; the coins of
    /// the flip's line hang high over the gap.
    /// </summary>
    public Course FlipHill(float length, float height, float gap, float slope, float fall, float landing = 40f)
    {
        RampAt(Z, Y, length, height);
        Z += length;
        EndSegment();
        Coins(Z + 2f, Y + height + 5f, Math.Max(3, (int)(gap / 3f)), 3f, -1f, FlipCoin);
        Z += gap;
        // The landing slope starts as high as the kicker's lip and runs down to the road below.
        float top = Y + height * 0.6f;
        BlockAt(Z, Y - fall, 0.5f, top - (Y - fall));
        RampAt(Z + 0.5f, Y - fall, slope, -(top - (Y - fall)));
        Z += slope + 0.5f;
        Y -= fall;
        LowestY = MathF.Min(LowestY, Y);
        _segmentStart = Z;
        Section("flipHill");
        return Run(landing);
    }

    void Gap(float gap, float drop)
    {
        Z += gap;
        Y -= drop;
        LowestY = MathF.Min(LowestY, Y);
        _segmentStart = Z;
    }

    public Course Boost(float before = 0f) { Add(At(LevelObjectKind.Boost, Z, Y + 0.05f)); Section("boost"); return Run(before); }

    /// <summary>
    /// A hammer at the cursor of <paramref name="style"/>, one cycle every <paramref name="period"/>
    /// seconds, starting <paramref name="phase"/> of the way into it (null: worked out from where it
    /// stands); coins just past it pay a car that times its way through.
    /// </summary>
    public Course Hammer(float period, float after = 30f, HammerStyle style = HammerStyle.Pendulum, float? phase = null, int coins = 3)
    {
        Add(At(LevelObjectKind.Hammer, Z, Y) with { Swing = true, Period = period, Style = style, Phase = phase });
        if (coins > 0) Coins(Z + 5f, Y + 1.2f, coins, 2.5f, 0f, HammerCoin);
        Section("hammer:" + LevelFile.StyleName(style));
        return Run(after);
    }

    /// <summary>The course's hammers in the order laid.</summary>
    public IReadOnlyList<LevelObject> Hammers => _objects.Where(o => o.Kind == LevelObjectKind.Hammer).ToArray();

    /// <summary>Sets where in its cycle hammer <paramref name="index"/> (in the order laid) starts, as a share of its period, and its period when given.</summary>
    public void SetPhase(int index, float phase, float? period = null)
    {
        for (int i = 0, k = 0; i < _objects.Count; i++)
        {
            if (_objects[i].Kind != LevelObjectKind.Hammer) continue;
            if (k++ == index)
            {
                _objects[i] = _objects[i] with { Phase = MathF.Round(phase - MathF.Floor(phase), 3) % 1f, Period = period is float p ? MathF.Round(p, 2) : _objects[i].Period };
                return;
            }
        }
        throw new ArgumentOutOfRangeException(nameof(index), index, $"course '{Name}' has {Hammers.Count} hammers");
    }

    /// <summary>
    /// Where in its cycle a hammer of <paramref name="style"/> stands squarely in the road (a share
    /// of the period): the pendulum hanging straight, the press down, the bar across, the arm down.
    /// </summary>
    public static float BlockingPhase(HammerStyle style, bool swingingForward = true) => style switch
    {
        HammerStyle.Press => 0.64f,
        HammerStyle.Sweep => 0.75f,
        HammerStyle.Arm => 0.5f,
        _ => swingingForward ? 0.5f : 0f,
    };

    public Course Checkpoint(float after = 20f) { Add(At(LevelObjectKind.Checkpoint, Z, Y)); Checkpoints++; return Run(after); }
    public Course Pickup(float after = 20f) { Add(At(LevelObjectKind.Pickup, Z, Y)); Section("pickup"); return Run(after); }
    public Course Delivery(float after = 20f) { Add(At(LevelObjectKind.Delivery, Z, Y)); Section("delivery"); return Run(after); }

    /// <summary>Slow motion from <paramref name="ahead"/> metres on (the top of the next ramp); the cursor stays.</summary>
    public Course SlowMotion(float ahead, float scale = 0.4f, float hold = 1.2f, float blend = 1.2f)
    {
        Add(At(LevelObjectKind.SlowMotion, Z + ahead - 1f, Y) with { Length = 2f, Scale = scale, Hold = hold, Blend = blend });
        return this;
    }

    /// <summary>The camera swings to a side view over the next <paramref name="length"/> metres; the cursor stays.</summary>
    public Course SideView(float length, float distance = 28f, float cameraHeight = 3f)
    {
        Add(At(LevelObjectKind.SideView, Z, Y) with { Length = length, Distance = distance, CameraHeight = cameraHeight });
        return this;
    }

    /// <summary>A stabiliser switch at the cursor: off lets the car fly free from here, on gives it back as the car leaves.</summary>
    public Course Stabiliser(bool on, float length = 2f)
    {
        Add(At(LevelObjectKind.Stabiliser, Z, Y) with { Length = length, On = on });
        return this;
    }

    /// <summary>
    /// A landing zone: the stabiliser is off from the cursor over what <paramref name="lay"/> lays
    /// and back on past it, so the player lines the car up for that landing with the tilt keys.
    /// </summary>
    public Course FreeLanding(Func<Course, Course> lay)
    {
        Stabiliser(false);
        lay(this);
        return Stabiliser(true);
    }

    /// <summary>Wooden boxes in the road, one every <paramref name="spacing"/> metres, then the road on.</summary>
    public Course WoodenBoxes(int count, float spacing, float after = 20f, float size = 1.6f)
    {
        for (int i = 0; i < count; i++) Add(At(LevelObjectKind.WoodenBox, Z + 6f + i * spacing, Y) with { Size = size });
        Section("boxes");
        return Run(6f + (count - 1) * spacing + after);
    }

    /// <summary>A pyramid of crates across the road that bursts as the car arrives, then the road on.</summary>
    public Course Stack(int count, float size = 1f, float force = 10f, float after = 20f)
    {
        Add(At(LevelObjectKind.Stack, Z + 12f, Y) with { Count = count, Size = size, Force = force });
        Section("stack");
        return Run(12f + after);
    }

    /// <summary>
    /// A steel block moving on a path above the road (offsets up and along from the cursor): it keeps
    /// at least <see cref="MoverClearance"/> over the road, so it crosses the car's view, never its way.
    /// </summary>
    public Course Mover(float period, bool yoyo, float size, params (float Up, float Along)[] points)
    {
        if (points.Any(p => p.Up < MoverClearance)) throw new InvalidOperationException($"course '{Name}': a mover at z {Z} comes lower than {MoverClearance} m over the road");
        Add(At(LevelObjectKind.Mover, Z, Y) with { Points = points.Select(p => new Vector2(p.Up, p.Along)).ToArray(), Period = period, Yoyo = yoyo, Size = size });
        return this;
    }

    public const float MoverClearance = 4f;

    /// <summary>A tunnel over the next <paramref name="length"/> metres of road.</summary>
    public Course Tunnel(float length, float height = 7f, float width = 10f)
    {
        Add(At(LevelObjectKind.Tunnel, Z, Y) with { Length = length, Height = height, Width = width });
        Section("tunnel");
        return Run(length);
    }

    /// <summary>A prop for later, at the cursor: a kind of course object this course should gain once it exists.</summary>
    public Course Later(string kind, string note) { _later.Add((Z, kind, note)); return this; }

    public Course Finish()
    {
        Add(At(LevelObjectKind.Finish, Z, Y));
        // Road beyond the line: the car rolls on behind the win card.
        Z += 120f;
        EndSegment();
        _finished = true;
        return this;
    }

    void EndSegment()
    {
        if (Z > _segmentStart) _grounds.Add(At(LevelObjectKind.Ground, _segmentStart, Y) with { Length = Z - _segmentStart });
    }

    static readonly Dictionary<string, LevelSetting> SettingNames = Enum.GetValues<LevelSetting>().ToDictionary(s => s.ToString().ToLowerInvariant());

    /// <summary>The course as a definition (ground first, in course order, then the rest as laid); medals once the driver has run it.</summary>
    public LevelDefinition Definition(float timeLimit, Gameplay.MedalTimes? medals)
    {
        if (!_finished) throw new InvalidOperationException($"course '{Name}' has no finish");
        if (!SettingNames.TryGetValue(Setting, out var setting)) throw new InvalidOperationException($"course '{Name}': no setting named '{Setting}'");
        return new LevelDefinition(Name + ".json", Name, timeLimit, MathF.Round(LowestY - 12f, 2), new Vector3(0, 1.4f, 0), _grounds.Concat(_objects).ToArray())
        {
            Medals = medals,
            Setting = setting,
        };
    }

    /// <summary>The course file.</summary>
    public string Json(float timeLimit, Gameplay.MedalTimes? medals) => CourseWriter.Json(Definition(timeLimit, medals));
}
