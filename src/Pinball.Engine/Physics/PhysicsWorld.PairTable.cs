using System.Reflection;
using Jitter2;
using Jitter2.Collision;

namespace Pinball.Engine;

// The library's broad phase keeps the shape pairs whose boxes overlap in an open-addressing table and walks every
// slot of it once per sub-step. The table never has fewer than 16,384 slots (a constant in Jitter2 2.13, with no
// setting for it), while a table here holds a few dozen pairs: the balls and the flippers against what is near them
// (the resting walls are asleep, so their pairs with each other are never kept). On a quiet table that walk is most
// of a physics step. When a world is built its table is still empty, so it is given a smaller array of slots; the
// library grows it back to its own floor by itself if the pairs ever fill half of it, and never makes it smaller
// again, so the worst case is the speed the library has on its own.
//
// The order of the slots decides only the order in which pairs are found, which the deterministic solve mode sorts
// away: that order already changes from process to process (the pairs are hashed with a per-process seed), and
// the cross-process determinism test holds. Which pairs the library's pruning looks at in a step depends on a slot
// index modulo 128, which any power-of-two table of at least 128 slots keeps.
//
// The table is private to the library. Every name and type reached here is checked first; when one does not match
// (a newer library), the world keeps the library's own table and the log says so once.
public sealed partial class PhysicsWorld
{
    /// <summary>Slots the library's pair table starts with here: a power of two, at least 128.</summary>
    internal const int PairTableSlots = 4096;

    private static readonly Lazy<(PairTableAccess? Access, string Reason)> PairTable = new(() => (PairTableAccess.Find(out var reason), reason));

    /// <summary>How many slots the library's pair table has and how many pairs are in it (0, 0 before the world is built).</summary>
    internal (int Slots, int Pairs) PairTableInfo => _world is null ? (0, 0) : _world.DynamicTree.HashSetInfo;

    private void ShrinkPairTable(World world)
    {
        var (access, reason) = PairTable.Value;
        if (access is not null && access.TryShrink(world.DynamicTree, PairTableSlots, out reason)) return;
        Scene.Runtime.Log.WriteOnce($"Physics: the physics library's pair table keeps its own size ({reason}); every step walks all its slots and runs slower.");
    }

    /// <summary>The library's private pair table, found by name and checked by type.</summary>
    internal sealed class PairTableAccess
    {
        internal const string TableField = "potentialPairs";
        internal const string TableType = "Jitter2.Collision.PairHashSet";
        internal const string SlotsField = "Slots";
        internal const string SlotType = "Jitter2.Collision.PairHashSet+Pair";
        internal const string CountField = "count";

        private readonly FieldInfo _table;
        private readonly FieldInfo _slots;
        private readonly FieldInfo _count;
        private readonly Type _slot;

        private PairTableAccess(FieldInfo table, FieldInfo slots, FieldInfo count, Type slot)
        {
            _table = table;
            _slots = slots;
            _count = count;
            _slot = slot;
        }

        /// <summary>The table's fields, or null with what did not match.</summary>
        internal static PairTableAccess? Find(out string reason, string tableField = TableField)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            var table = typeof(DynamicTree).GetField(tableField, flags);
            if (table is null || table.FieldType.FullName != TableType)
            {
                reason = $"no field {tableField} of type {TableType} in {nameof(DynamicTree)}";
                return null;
            }
            var slots = table.FieldType.GetField(SlotsField, flags);
            var slot = slots?.FieldType.GetElementType();
            if (slots is null || !slots.FieldType.IsArray || slots.FieldType.GetArrayRank() != 1 || slot?.FullName != SlotType || !slot.IsValueType)
            {
                reason = $"no field {SlotsField} of type {SlotType}[] in {TableType}";
                return null;
            }
            var count = table.FieldType.GetField(CountField, flags);
            if (count is null || count.FieldType != typeof(int))
            {
                reason = $"no field {CountField} of type int in {TableType}";
                return null;
            }
            reason = "";
            return new PairTableAccess(table, slots, count, slot);
        }

        /// <summary>Gives an empty table <paramref name="size"/> slots; false, with why, when that cannot be done.</summary>
        internal bool TryShrink(DynamicTree tree, int size, out string reason)
        {
            reason = "";
            if (_table.GetValue(tree) is not { } table) reason = "no table in the tree";
            else if (_count.GetValue(table) is not 0) reason = "the table is not empty";
            else if (_slots.GetValue(table) is not Array current || current.Length < size) reason = "the table is already smaller";
            else
            {
                _slots.SetValue(table, Array.CreateInstance(_slot, size));
                if (tree.HashSetInfo != (size, 0)) reason = $"the tree reports {tree.HashSetInfo.TotalSize} slots after the change";
            }
            return reason.Length == 0;
        }
    }
}
