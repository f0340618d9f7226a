using System.Diagnostics;

namespace Ormik.Engine;

/// <summary>Parts of a frame the profiler times, in the order a frame runs them.</summary>
public enum FrameSection
{
    Starts, FixedUpdate, PhysicsSync, Wheels, PhysicsPrepare, PhysicsWorldStep, PhysicsFinish, PhysicsHooks, AfterFixedStep,
    UI, Update, Scheduler, LateUpdate, Audio, Render, EndFrame, Count,
}

/// <summary>
/// Time and managed bytes spent in each part of the frame, and in the frame hooks of each kind of
/// behaviour, for the bench. A frame only pays for it while one is set on the engine
/// (<see cref="GameEngine.Profiler"/>); the game runs without.
/// </summary>
public sealed class FrameProfiler
{
    readonly long[] _ticks = new long[(int)FrameSection.Count];
    readonly long[] _bytes = new long[(int)FrameSection.Count];
    readonly Dictionary<Type, long> _hookTicks = new();
    readonly Dictionary<Type, long> _hookBytes = new();
    long _mark, _markBytes;

    public int Frames { get; private set; }
    /// <summary>Also time each behaviour's hooks by kind; this costs a clock read per hook, which the sections then include.</summary>
    public bool PerBehaviour { get; set; }

    /// <summary>Seconds spent in a section over all frames since the last reset.</summary>
    public double Seconds(FrameSection s) => _ticks[(int)s] / (double)Stopwatch.Frequency;
    public long Bytes(FrameSection s) => _bytes[(int)s];

    /// <summary>Seconds in FixedUpdate, Update and LateUpdate per kind of behaviour, most first, with the bytes they allocated.</summary>
    public List<(Type type, double seconds, long bytes)> HookSeconds()
    {
        var list = new List<(Type, double, long)>();
        foreach (var (t, ticks) in _hookTicks) list.Add((t, ticks / (double)Stopwatch.Frequency, _hookBytes.GetValueOrDefault(t)));
        list.Sort((a, b) => b.Item2.CompareTo(a.Item2));
        return list;
    }

    public void Reset()
    {
        Array.Clear(_ticks);
        Array.Clear(_bytes);
        _hookTicks.Clear();
        _hookBytes.Clear();
        Frames = 0;
    }

    internal void BeginFrame()
    {
        _mark = Stopwatch.GetTimestamp();
        _markBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Books the time since the last mark to <paramref name="s"/>.</summary>
    internal void Mark(FrameSection s)
    {
        long now = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        _ticks[(int)s] += now - _mark;
        _bytes[(int)s] += bytes - _markBytes;
        _mark = now;
        _markBytes = bytes;
    }

    internal void EndFrame() => Frames++;

    internal void Hook(Type type, long ticks, long bytes)
    {
        _hookTicks.TryGetValue(type, out long t);
        _hookTicks[type] = t + ticks;
        if (bytes == 0) return;
        _hookBytes.TryGetValue(type, out long b);
        _hookBytes[type] = b + bytes;
    }
}
