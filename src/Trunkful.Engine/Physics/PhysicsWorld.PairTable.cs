using System.Reflection;
using Jitter2.Collision;

namespace Trunkful.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Jitter2 keeps the broad phase's potential pairs in an open-addressed table of at least 16,384 slots and
    // walks every slot twice a step (to test the pairs, and to prune a share of them). A level holds a few
    // hundred pairs, so most of that walk is over empty slots. The table's own private resize is found by
    // reflection and used to keep it a few times larger than what it holds; null if a later Jitter2 names it
    // otherwise, and then the table stays as the library sizes it.
    private static readonly FieldInfo? s_potentialPairs = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance);

    private static readonly MethodInfo? s_resizePairs = s_potentialPairs?.FieldType.GetMethod(
        "Resize", BindingFlags.NonPublic | BindingFlags.Instance, null, [typeof(int)], null);

    /// Smallest pair table kept: small enough to walk in a microsecond or two, and over twice the pairs a level holds
    /// at most, so that it seldom has to grow back to the library's size.
    internal const int MinimumPairSlots = 2048;

    /// Whether <see cref="TrimPairTable"/> can size the pair table with this build of the physics library.
    internal static bool CanTrimPairTable => s_resizePairs is not null;

    /// Slots of the broad phase's potential pair table.
    internal int PairTableSlots => _world.DynamicTree.HashSetInfo.TotalSize;

    /// Whether the world keeps the pair table trimmed (on by default; tests turn it off to compare).
    internal bool TrimsPairTable { get; set; } = true;

    private readonly object[] _resizeArgument = [0];

    /// Shrinks the potential pair table to four times the pairs it holds (a power of two, at least
    /// <see cref="MinimumPairSlots"/>) when it is over eight times that. Which slot a pair sits in already follows a
    /// hash seeded anew in each process, and seeded runs repeat from process to process: the slots a pair gets
    /// decide no result.
    private void TrimPairTable()
    {
        if (s_resizePairs is null || !TrimsPairTable) return;
        var (slots, count) = _world.DynamicTree.HashSetInfo;
        if (slots <= MinimumPairSlots || (long)count * 8 > slots) return;
        var wanted = MinimumPairSlots;
        while (wanted < count * 4) wanted *= 2;
        if (wanted >= slots || s_potentialPairs!.GetValue(_world.DynamicTree) is not { } table) return;
        _resizeArgument[0] = wanted;
        s_resizePairs.Invoke(table, _resizeArgument);
    }
}
