using System.Numerics;
using System.Reflection;
using Jitter2.Collision;

namespace Curbside.Engine.Physics;

/// <summary>Keeps the physics library's table of broad-phase pairs as small as the pairs it holds.</summary>
/// <remarks>
/// Every step walks that open-addressed table slot by slot to find the pairs to test, and the library never lets it
/// shrink below 16,384 slots (128 KB): some 30 µs a step on this machine, more than the rest of a course's step. A
/// course holds a handful of pairs. The table and its resize are internal to the library (version pinned in
/// Directory.Packages.props), so they are reached by reflection once per world; when they are not what this
/// expects, no sizer is made and the library's own sizing stays. A smaller table holds the same pairs: the library
/// grows it back by its own rule once it is half full, this shrinks it again once a crowd has gone, and the pairs'
/// order in it only decides the order they are tested in, which the deterministic solve mode does not depend on.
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

    internal static PairTableSizer? For(DynamicTree tree)
    {
        try
        {
            const BindingFlags all = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            var set = typeof(DynamicTree).GetField("potentialPairs", all)?.GetValue(tree);
            if (set is null) return null;
            var resizeMethod = set.GetType().GetMethod("Resize", all, [typeof(int)]);
            if (resizeMethod is null || resizeMethod.ReturnType != typeof(void)) return null;
            return new PairTableSizer(tree, resizeMethod.CreateDelegate<Action<int>>(set));
        }
        catch (Exception ex) when (ex is ArgumentException or MemberAccessException or InvalidOperationException)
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
