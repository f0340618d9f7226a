using System.Numerics;

namespace Ormik.Car.Replays;

/// <summary>The game's own version: a replay re-simulates only on the build that made it (the driving model may change between versions).</summary>
public static class GameVersion
{
    public const string Current = "1.3.0";
}

/// <summary>How a recorded run ended.</summary>
public enum ReplayResult : byte { Quit = 0, Win = 1, Lose = 2 }

/// <summary>The merged driving slots of one frame, one bit each: what the car's driving model read.</summary>
[Flags]
public enum ReplayInput : byte
{
    None = 0,
    Accelerate = 1,
    Reverse = 2,
    TiltBack = 4,
    TiltForward = 8,
    SideUp = 16,
    SideDown = 32,
    Horn = 64,
    /// <summary>The car was set upright (the U key or the pause panel's button) in this frame.</summary>
    Upright = 128,
}

/// <summary>What a replay file says about the run besides its frames.</summary>
public sealed class ReplayHeader
{
    public string GameVersion = Replays.GameVersion.Current;
    /// <summary>The level's scene name.</summary>
    public string Level = "";
    /// <summary>Hash of the course file's bytes and the car's catalogue entry (16 hex digits).</summary>
    public string ContentHash = "";
    public int CarIndex;
    public string CarTemplate = "";
    public int Upgrade;
    public int Set;
    public int Colour;
    /// <summary>The checkpoint the run started from, or -1 for the start point.</summary>
    public int StartCheckpoint = -1;
    public ReplayResult Result;
    /// <summary>The run's time in seconds (the run clock's).</summary>
    public float Seconds;
    /// <summary>Clock and physics phase before the level's first frame.</summary>
    public double StartGameTime, StartRealTime;
    public float StartPhase;
    public float StartTimeScale = 1f;
    /// <summary>When it was recorded (UTC ticks): for the file's name and the list only, never for the run.</summary>
    public long RecordedUtcTicks;
    /// <summary>A speed course's road as its builder laid it: the seed of its draw and its templates' names in order (comma-separated); empty for a level of a course file.</summary>
    public int RoadSeed;
    public string RoadPieces = "";
}

/// <summary>
/// A run's frames: per frame the merged input slots, the frame's real time and time scale (what the
/// engine was ticked with) and the car's pose after it. Growable buffers made up front so recording
/// a frame allocates nothing until the run outlives the size it was made for.
/// </summary>
public sealed class ReplayTrack
{
    public const byte CarShown = 1;

    public int Count { get; private set; }
    public ReplayInput[] Inputs;
    public float[] RealDelta;
    public float[] Scale;
    public Vector3[] Position;
    public Quaternion[] Rotation;
    /// <summary><see cref="CarShown"/> while the car is in play (it goes when it explodes).</summary>
    public byte[] Flags;

    public ReplayTrack(int capacity)
    {
        capacity = Math.Max(capacity, 16);
        Inputs = new ReplayInput[capacity];
        RealDelta = new float[capacity];
        Scale = new float[capacity];
        Position = new Vector3[capacity];
        Rotation = new Quaternion[capacity];
        Flags = new byte[capacity];
    }

    public int Capacity => Inputs.Length;

    public void Add(ReplayInput input, float realDelta, float scale, Vector3 position, Quaternion rotation, bool shown)
    {
        if (Count == Inputs.Length) Grow();
        int i = Count++;
        Inputs[i] = input;
        RealDelta[i] = realDelta;
        Scale[i] = scale;
        Position[i] = position;
        Rotation[i] = rotation;
        Flags[i] = shown ? CarShown : (byte)0;
    }

    public void Clear() => Count = 0;

    void Grow()
    {
        int n = Inputs.Length * 2;
        Array.Resize(ref Inputs, n);
        Array.Resize(ref RealDelta, n);
        Array.Resize(ref Scale, n);
        Array.Resize(ref Position, n);
        Array.Resize(ref Rotation, n);
        Array.Resize(ref Flags, n);
    }

    /// <summary>Game seconds from the level's start to the end of each frame (scaled time summed), for ghosts.</summary>
    public float[] GameTimes()
    {
        var t = new float[Count];
        double sum = 0;
        for (int i = 0; i < Count; i++) { sum += RealDelta[i] * Scale[i]; t[i] = (float)sum; }
        return t;
    }
}

/// <summary>One recorded run: header and frames.</summary>
public sealed class Replay(ReplayHeader header, ReplayTrack track)
{
    public ReplayHeader Header { get; } = header;
    public ReplayTrack Track { get; } = track;
}

/// <summary>A replay file that cannot be used; the message is one line naming the file and why.</summary>
public sealed class ReplayFileException(string message) : Exception(message);

/// <summary>
/// A window's frame times, rounded to a tenth of a millisecond before the game sees them: nothing
/// plays differently at that grain, and a recording of a few dozen distinct times packs to a few bits
/// a frame where measured ones would take three bytes.
/// </summary>
public static class ReplayTiming
{
    public const float Grain = 1e-4f;
    public static float Round(float dt) => dt <= 0f || !float.IsFinite(dt) ? dt : MathF.Max(Grain, MathF.Round(dt / Grain) * Grain);
}
