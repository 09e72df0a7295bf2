using System.Reflection;
using Jitter2;
using Jitter2.Collision;

namespace Pinball.Engine;

// The library's broad phase keeps the shape pairs whose boxes overlap in an open-addressing table and walks every
// slot of it once per sub-step. The table never has fewer than 16,384 slots (a constant in Jitter2 2.13, with no
// setting for it), while a table here holds a few dozen pairs: the balls and the flippers against what is near them
// (pairs of two static shapes are kept out, see KeepsPair). On a quiet table that walk was most of a physics step.
// So the table is given PairTableSlots slots when the world is built, through the library's own private resize.
// A fast ball's box, stretched along its path, can meet a few hundred wall triangles at once; when the pairs fill
// half the table the library grows it back to its own size by itself, and once they are down to a quarter of
// PairTableSlots again the world makes it small again before the next step.
//
// The order of the slots decides only the order in which pairs are found, which the deterministic solve mode sorts
// away: that order already changes from process to process (the pairs are hashed with a per-process seed), and
// the cross-process determinism test holds. Which pairs the library's pruning looks at in a step depends on a slot
// index modulo 128, which any power-of-two table of at least 128 slots keeps; a pair is only pruned once its boxes
// are apart, when it could not touch anyway.
//
// The table is private to the library. Every name and type reached here is checked first; when one does not match
// (a newer library), the world keeps the library's own table and the log says so once.
public sealed partial class PhysicsWorld
{
    /// <summary>Slots the library's pair table is kept at here: a power of two, at least 128.</summary>
    internal const int PairTableSlots = 1024;

    private static readonly Lazy<(PairTableAccess? Access, string Reason)> PairTable = new(() => (PairTableAccess.Find(out var reason), reason));

    private PairTableAccess? _pairTable;

    /// <summary>How many slots the library's pair table has and how many pairs are in it (0, 0 before the world is built).</summary>
    internal (int Slots, int Pairs) PairTableInfo => _world is null ? (0, 0) : _world.DynamicTree.HashSetInfo;

    private void ShrinkPairTable(World world)
    {
        var (access, reason) = PairTable.Value;
        if (access is not null && access.TryResize(world.DynamicTree, PairTableSlots, out reason))
        {
            _pairTable = access;
            return;
        }
        Scene.Runtime.Log.WriteOnce($"Physics: the physics library's pair table keeps its own size ({reason}); every step walks all its slots and runs slower.");
    }

    /// <summary>Makes the pair table small again once the pairs that grew it are gone.</summary>
    private void KeepPairTableSmall(World world)
    {
        if (_pairTable is null) return;
        var (slots, pairs) = world.DynamicTree.HashSetInfo;
        if (slots > PairTableSlots && pairs * 4 <= PairTableSlots) _pairTable.TryResize(world.DynamicTree, PairTableSlots, out _);
    }

    /// <summary>The library's private pair table and its resize, found by name and checked by type.</summary>
    internal sealed class PairTableAccess
    {
        internal const string TableField = "potentialPairs";
        internal const string TableType = "Jitter2.Collision.PairHashSet";
        internal const string ResizeMethod = "Resize";

        private readonly FieldInfo _table;
        private readonly MethodInfo _resize;

        private PairTableAccess(FieldInfo table, MethodInfo resize)
        {
            _table = table;
            _resize = resize;
        }

        /// <summary>The table's field and resize, or null with what did not match.</summary>
        internal static PairTableAccess? Find(out string reason, string tableField = TableField, string resizeMethod = ResizeMethod)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            var table = typeof(DynamicTree).GetField(tableField, flags);
            if (table is null || table.FieldType.FullName != TableType)
            {
                reason = $"no field {tableField} of type {TableType} in {nameof(DynamicTree)}";
                return null;
            }
            var resize = table.FieldType.GetMethod(resizeMethod, flags, [typeof(int)]);
            if (resize is null || resize.ReturnType != typeof(void))
            {
                reason = $"no method void {resizeMethod}(int) in {TableType}";
                return null;
            }
            reason = "";
            return new PairTableAccess(table, resize);
        }

        /// <summary>
        /// Gives the table <paramref name="size"/> slots, keeping its pairs; false, with why, when that cannot be done
        /// (its pairs would fill more than a quarter of it, or the tree does not report the new size afterwards).
        /// </summary>
        internal bool TryResize(DynamicTree tree, int size, out string reason)
        {
            var (_, pairs) = tree.HashSetInfo;
            reason = "";
            if (pairs * 4 > size) reason = $"{pairs} pairs do not fit in {size} slots";
            else if (_table.GetValue(tree) is not { } table) reason = "no table in the tree";
            else
            {
                _resize.Invoke(table, [size]);
                if (tree.HashSetInfo != (size, pairs)) reason = $"the tree reports {tree.HashSetInfo} after the resize";
            }
            return reason.Length == 0;
        }
    }
}
