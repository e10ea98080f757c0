using System.Numerics;
using System.Reflection;
using Jitter2.Collision;

namespace Curbside.Engine.Physics;

/// <summary>Keeps the physics library's table of broad-phase pairs as small as the pairs it holds.</summary>
/// <remarks>
/// Every step walks that open-addressed table slot by slot to find the pairs to test, and the library never lets it
/// shrink below 16,384 slots (128 KB): some 30 µs a step on this machine, more than the rest of a course's step. A
/// course holds a handful of pairs. The table and its resize are internal to the library (version pinned in
/// Directory.Packages.props), so they are reached by reflection once per world, by names written here as constants
/// on types named as constants: the trimmer and the native compiler read those and keep the field and the method.
/// When they are not what this expects, no sizer is made and the library's own sizing stays. A smaller table holds
/// the same pairs: the library grows it back by its own rule once it is half full, this shrinks it again once a
/// crowd has gone, and the pairs' order in it only decides the order they are tested in, which the deterministic
/// solve mode does not depend on.
/// </remarks>
internal sealed class PairTableSizer
{
    /// <summary>Smallest table kept (2 KB): room for a course's pairs without the library ever growing it.</summary>
    internal const int MinimumSlots = 256;

    private readonly DynamicTree tree;
    private readonly Action<int> resize;

    private PairTableSizer(DynamicTree tree, Action<int> resize)
    {
        this.tree = tree;
        this.resize = resize;
    }

    /// <summary>A sizer for the tree's table, already fitted; null when the library's internals are not the expected ones.</summary>
    internal static PairTableSizer? For(DynamicTree tree)
    {
        try
        {
            const BindingFlags instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            var table = Type.GetType("Jitter2.Collision.PairHashSet, Jitter2", throwOnError: false);
            var field = typeof(DynamicTree).GetField("potentialPairs", instance);
            var method = table?.GetMethod("Resize", instance, [typeof(int)]);
            if (field is null || method is null || field.FieldType != table || method.ReturnType != typeof(void)) return null;
            if (field.GetValue(tree) is not { } set) return null;
            var sizer = new PairTableSizer(tree, method.CreateDelegate<Action<int>>(set));
            sizer.Fit();
            return sizer;
        }
        catch (Exception ex) when (ex is ArgumentException or MemberAccessException or InvalidOperationException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Shrinks the table when it is far larger than its pairs need; call between steps.</summary>
    internal void Fit()
    {
        var (length, n) = tree.HashSetInfo;
        if (length <= MinimumSlots) return;
        // Shrink only well below the library's growth point (half full), so a table never bounces between sizes.
        if ((long)n * 16 >= length) return;
        var want = (int)Math.Max(MinimumSlots, BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, n) * 4));
        if (want < length) resize(want);
    }
}
