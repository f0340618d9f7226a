using System.Runtime.CompilerServices;

namespace Ormik.Engine;

/// <summary>
/// The per-engine home of state that game code reaches through static members (the run's
/// controller, the player's car, advert switches...). Each <see cref="EngineSlot{T}"/> has one
/// value per engine, so a second engine starts from the slot's initial value and sees none of
/// the first one's objects.
/// </summary>
public sealed class EngineContext
{
    object?[] _boxes = new object?[EngineSlots.Count + 8];

    internal SlotBox<T> Box<T>(EngineSlot<T> slot)
    {
        int i = slot.Index;
        var boxes = _boxes;
        // A slot's place holds that slot's box and nothing else (NewBox puts it there), so the entry
        // needs no type test: in the code shared by every slot of a reference type such a test
        // looks T up first, behind every static accessor the game reads (the run, the car...).
        if ((uint)i < (uint)boxes.Length && boxes[i] is { } box) return Unsafe.As<SlotBox<T>>(box);
        return NewBox(slot);
    }

    SlotBox<T> NewBox<T>(EngineSlot<T> slot)
    {
        if (slot.Index >= _boxes.Length) Array.Resize(ref _boxes, Math.Max(slot.Index + 1, _boxes.Length * 2));
        var box = new SlotBox<T>(slot.MakeInitial());
        _boxes[slot.Index] = box;
        return box;
    }
}

/// <summary>A mutable holder of one slot's value in one engine.</summary>
internal sealed class SlotBox<T>
{
    public T Value;
    public SlotBox(T value) => Value = value;
}

static class EngineSlots
{
    static int _count;
    internal static int Count => Volatile.Read(ref _count);
    internal static int Next() => Interlocked.Increment(ref _count) - 1;
}

/// <summary>
/// A value that each engine holds for itself, read and written through the current engine. Without
/// a running engine each flow of control reads and writes a value of its own (code set up before
/// an engine exists, tests of a class on its own), so two such flows side by side never meet either.
/// </summary>
public sealed class EngineSlot<T>
{
    readonly AsyncLocal<SlotBox<T>?> _noEngine = new();
    readonly T _initial;
    readonly Func<T>? _make;

    public EngineSlot(T initial = default!)
    {
        Index = EngineSlots.Next();
        _initial = initial;
    }

    /// <summary>A slot whose every engine starts from a value of its own (a list, an array it fills).</summary>
    public EngineSlot(Func<T> make) : this(default(T)!) => _make = make;

    internal int Index { get; }
    internal T MakeInitial() => _make != null ? _make() : _initial;

    public T Value
    {
        get => Box().Value;
        set => Box().Value = value;
    }

    SlotBox<T> Box()
    {
        var engine = GameEngine.CurrentOrNull;
        return engine == null ? NoEngineBox() : engine.Context.Box(this);
    }

    SlotBox<T> NoEngineBox()
    {
        var box = _noEngine.Value;
        if (box == null) _noEngine.Value = box = new SlotBox<T>(MakeInitial());
        return box;
    }
}
