using System.Reflection;
using Jitter2.Collision;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Physics;

/// <summary>
/// Jitter keeps the broad phase's candidate pairs in a hash set of at least 16,384 slots and walks every slot on
/// every step. A track holds a few dozen pairs at most (37 on the busiest), so a new world's set starts small
/// instead; past half full it grows by itself, to Jitter's own size. The slot order is seeded per process, so the
/// size changes nothing but the time taken.
/// </summary>
internal static class PairSlots
{
    public const int Initial = 256;

    private const BindingFlags Private = BindingFlags.NonPublic | BindingFlags.Instance;
    private static readonly FieldInfo? _pairs = typeof(DynamicTree).GetField("potentialPairs", Private);
    private static readonly FieldInfo? _slots = _pairs?.FieldType.GetField("Slots", BindingFlags.Public | BindingFlags.Instance);

    /// <summary>Only for an empty tree: the set is swapped, not rehashed. Leaves the tree as it is if Jitter changed.</summary>
    public static void StartSmall(DynamicTree tree)
    {
        if (_pairs == null || _slots == null || !_slots.FieldType.IsArray || tree.HashSetInfo.Count != 0)
        {
            Log.Warning("Physics: the broad phase's pair set could not be made small; steps stay slower.");
            return;
        }
        _slots.SetValue(_pairs.GetValue(tree), Array.CreateInstance(_slots.FieldType.GetElementType()!, Initial));
    }
}
