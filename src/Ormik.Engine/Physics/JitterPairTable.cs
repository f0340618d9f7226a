using Jitter2.Collision;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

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
/// <remarks>
/// The resize is reached through an accessor the compiler binds (UnsafeAccessor): the ahead-of-time
/// build keeps the method and calls it directly; if it is not there the first call throws
/// MissingMethodException, and only that is caught. The table itself is a field whose type is
/// internal to Jitter2, and .NET 10 refuses an UnsafeAccessor that returns a reference to such a
/// field ("Invalid usage of UnsafeAccessorTypeAttribute"), so that one field is found once by its
/// literal name on a literal type: the trimmer sees exactly which field it is and keeps it (no trim
/// warning), and a missing field is a null, not an exception.
/// </remarks>
internal sealed class JitterPairTable
{
    /// <summary>Smallest table kept: a course's worth of pairs without growing.</summary>
    const int MinSlots = 256;
    /// <summary>Slots per pair at least; sparse, so probes stay short and Jitter2 never needs to grow it.</summary>
    const int SlotsPerPair = 8;

    const string PairSetType = "Jitter2.Collision.PairHashSet, Jitter2";

    static readonly FieldInfo? PairsField = FindPairsField();

    /// <summary>Once one world has found the members missing, no other tries again or warns again.</summary>
    static volatile bool _missing;

    readonly DynamicTree _tree;

    public JitterPairTable(DynamicTree tree) { _tree = tree; }

    /// <summary>Slots in Jitter2's table now.</summary>
    public int Slots => _tree.HashSetInfo.Item1;

    /// <summary>Shrinks the table when it is far larger than its pairs need (a new or cleared world, or after a crowd has gone).</summary>
    public void Fit()
    {
        if (_missing || PairsField == null) return;
        var (slots, count) = _tree.HashSetInfo;
        int target = Math.Max(MinSlots, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, count * SlotsPerPair)));
        if (slots <= target * 2) return;
        try
        {
            object? set = PairsField!.GetValue(_tree);
            if (set == null) { Missing("its pair table is empty"); return; }
            Resize(set, target);
        }
        catch (MissingMethodException ex) { Missing(ex.Message); }
    }

    static void Missing(string why)
    {
        if (_missing) return;
        _missing = true;
        Log.Warning($"Physics: cannot size Jitter2's pair table ({why}); each step keeps its fixed cost of walking 16 384 slots.");
    }

    static FieldInfo? FindPairsField()
    {
        var field = FindField();
        if (field == null || field.FieldType.FullName != "Jitter2.Collision.PairHashSet")
        {
            Missing("this Jitter2 has no pair table where 2.13 keeps it");
            return null;
        }
        return field;

        [DynamicDependency("potentialPairs", typeof(DynamicTree))]
        static FieldInfo? FindField() => typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance);
    }

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Resize")]
    static extern void Resize([UnsafeAccessorType(PairSetType)] object set, int size);
}
