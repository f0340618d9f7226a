using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision;

namespace Ormik.Engine;

/// <summary>
/// Keeps Jitter2's table of potential pairs sized to the pairs the world holds. Jitter2 2.13 never
/// lets that open-addressing table shrink below 16 384 slots, and its narrow phase walks every slot
/// each step: about 25 µs a step on this machine, more than all the rest of a level's step. A table
/// a few times the pair count holds the same pairs. Jitter2 has no setting for it, so this calls the
/// table's own private resize (the one it grows with), only between steps, and only ever to a size
/// with room for every pair; should that member be missing (another Jitter2 version), the table
/// keeps Jitter2's own size and a warning says so once.
/// </summary>
internal sealed class JitterPairTable
{
    /// <summary>Smallest table kept: a course's worth of pairs without growing.</summary>
    const int MinSlots = 256;
    /// <summary>Slots per pair at least; sparse, so probes stay short and Jitter2 never needs to grow it.</summary>
    const int SlotsPerPair = 8;

    static readonly FieldInfo? PairsField = FindPairsField();
    static bool _warned;

    readonly DynamicTree _tree;
    bool _usable = PairsField != null;

    public JitterPairTable(DynamicTree tree) { _tree = tree; }

    /// <summary>Slots in Jitter2's table now.</summary>
    public int Slots => _tree.HashSetInfo.Item1;

    /// <summary>Shrinks the table when it is far larger than its pairs need (a new or cleared world, or after a crowd has gone).</summary>
    public void Fit()
    {
        if (!_usable) return;
        var (slots, count) = _tree.HashSetInfo;
        int target = Math.Max(MinSlots, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, count * SlotsPerPair)));
        if (slots <= target * 2) return;
        try
        {
            var set = PairsField!.GetValue(_tree);
            if (set == null) { Unusable("its pair table is missing"); return; }
            Resize(set, target);
        }
        catch (Exception ex) when (ex is MissingMethodException or FieldAccessException or TargetException or ArgumentException)
        {
            Unusable(ex.Message);
        }
    }

    void Unusable(string why)
    {
        _usable = false;
        if (_warned) return;
        _warned = true;
        Log.Warning($"Physics: cannot size Jitter2's pair table ({why}); each step keeps its fixed cost of walking 16 384 slots.");
    }

    [DynamicDependency(DynamicallyAccessedMemberTypes.NonPublicFields, typeof(DynamicTree))]
    static FieldInfo? FindPairsField()
    {
        var field = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance);
        if (field == null)
        {
            _warned = true;
            Log.Warning("Physics: this Jitter2 has no pair table where 2.13 keeps it; each step keeps its fixed cost of walking 16 384 slots.");
        }
        return field;
    }

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Resize")]
    static extern void Resize([UnsafeAccessorType("Jitter2.Collision.PairHashSet, Jitter2")] object set, int size);
}
