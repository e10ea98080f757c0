using System.Reflection;
using JWorld = Jitter2.World;

namespace Curbside.Engine;

/// <summary>Shrinks the physics library's table of broadphase pairs to a size that fits a course.</summary>
/// <remarks>
/// Every step walks that table slot by slot to find the pairs to test, and the library starts it at 16,384 slots:
/// about 35 µs a step on this machine even in an empty world, the largest single cost of a headless frame. A course
/// has a few dozen overlapping pairs, so 1,024 slots hold them with room; if a scene ever needs more, the table
/// grows back to the library's own size by its own rule, so this only ever costs speed, never a pair.
/// The table is internal to the library (version pinned in Directory.Packages.props); when its shape is not the
/// one this expects, nothing is changed.
/// </remarks>
internal static class PairSetTuning
{
    public const int Slots = 1024;

    private static readonly FieldInfo? PairsField =
        typeof(Jitter2.Collision.DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance);

    /// <summary>Replaces the empty pair table of a new world; returns whether it did.</summary>
    public static bool Apply(JWorld world)
    {
        try
        {
            var pairs = PairsField?.GetValue(world.DynamicTree);
            if (pairs?.GetType().GetField("Slots") is not { } slotsField || slotsField.GetValue(pairs) is not Array slots) return false;
            if (slots.Length <= Slots || slotsField.FieldType.GetElementType() is not { } pairType) return false;
            // Only while it is still empty: the table is open-addressed, so its pairs cannot simply be carried over.
            if (world.DynamicTree.HashSetInfo.Count != 0) return false;
            slotsField.SetValue(pairs, Array.CreateInstance(pairType, Slots));
            return true;
        }
        catch (Exception e) when (e is FieldAccessException or ArgumentException or TargetException or MemberAccessException)
        {
            return false;
        }
    }
}
