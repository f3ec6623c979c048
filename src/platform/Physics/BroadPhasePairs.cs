using System.Diagnostics.CodeAnalysis;
using Jitter2.Collision;

namespace Swish.Platform.Physics;

/// <summary>
/// Jitter2 keeps the broad phase's candidate pairs in an open-addressed table of at least 16,384 slots and
/// walks every slot each step to hand the overlapping ones to the narrow phase; our court never has more
/// than a few dozen pairs, so that walk was about a fifth of a headless frame. A world whose table is still
/// empty starts it at <see cref="StartSlots"/> instead. Jitter2 grows the table as it always does (doubling
/// once it is half full, which takes it straight back to its own minimum), and the order pairs are found in
/// does not change a step: the deterministic solver sorts the contacts before it solves them.
/// </summary>
internal static class BroadPhasePairs
{
    /// <summary>Slots to start with: a power of two, as the table's hashing needs, with room for 128 pairs.</summary>
    public const int StartSlots = 256;

    private const string TableType = "Jitter2.Collision.PairHashSet, Jitter2";

    /// <summary>
    /// Gives an empty table fewer slots; false (the table left as it is) when this Jitter2 keeps its pairs in
    /// some other way or the table already holds pairs.
    /// </summary>
    public static bool StartSmall(DynamicTree tree)
    {
        var field = typeof(DynamicTree).GetField("potentialPairs", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance);
        if (field?.GetValue(tree) is not { } table || Table() is not { } type || table.GetType() != type) return false;
        if (type.GetField("Slots") is not { } slots || slots.GetValue(table) is not Array current) return false;
        if (tree.HashSetInfo.Count != 0 || current.Length <= StartSlots) return false;
        slots.SetValue(table, Array.CreateInstance(current.GetType().GetElementType()!, StartSlots));
        return true;
    }

    [return: DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)]
    private static Type? Table() => Type.GetType(TableType);
}
