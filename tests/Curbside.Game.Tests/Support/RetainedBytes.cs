using System.Collections.Concurrent;
using System.Reflection;

namespace Curbside.Game.Tests.Support;

/// <summary>Roughly how many bytes of the heap one object graph holds: every object reachable from a root through
/// instance fields, each counted once.</summary>
/// <remarks>The process heap belongs to every test running at the same time; this figure belongs to one world, so a
/// soak can bound its own growth while other tests run beside it. Sizes follow the 64-bit layout (16-byte object
/// header, 8-byte references); static fields are not followed, so the game's shared caches of content (courses,
/// icons), which are bounded by the content, do not count.</remarks>
public static class RetainedBytes
{
    private const long Header = 16, Reference = 8;

    private sealed record Layout(FieldInfo[] Refs, FieldInfo[] Structs, long Size);

    private static readonly ConcurrentDictionary<Type, Layout> layouts = new();
    private static readonly ConcurrentDictionary<Type, bool> holdsRefs = new();

    public static long Of(object root)
    {
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var todo = new Stack<object>();
        todo.Push(root);
        long total = 0;
        while (todo.Count > 0)
        {
            var o = todo.Pop();
            if (!seen.Add(o)) continue;
            var t = o.GetType();
            if (Skipped(t)) continue;
            switch (o)
            {
                case string s:
                    total += 22 + 2L * s.Length;
                    continue;
                case Array a:
                    total += 24 + a.LongLength * ElementSize(t.GetElementType()!);
                    var e = t.GetElementType()!;
                    if (!e.IsValueType)
                    {
                        foreach (var item in a)
                            if (item != null) todo.Push(item);
                    }
                    else if (HoldsRefs(e))
                    {
                        foreach (var item in a) PushFields(item!, e, todo);
                    }
                    continue;
            }
            total += Header + LayoutOf(t).Size;
            PushFields(o, t, todo);
        }
        return total;
    }

    // Reflection metadata, threads and pointers belong to the runtime, not to the graph being measured; clips are the
    // game's shared sound content, made once on first use whichever world or test asks first.
    private static bool Skipped(Type t)
        => t.IsPointer || typeof(MemberInfo).IsAssignableFrom(t) || typeof(Thread).IsAssignableFrom(t) || t == typeof(Engine.Audio.AudioClip)
           || t.Namespace is { } ns && ns.StartsWith("System.Reflection", StringComparison.Ordinal);

    private static void PushFields(object o, Type t, Stack<object> todo)
    {
        var layout = LayoutOf(t);
        foreach (var f in layout.Refs)
            if (f.GetValue(o) is { } v) todo.Push(v);
        foreach (var f in layout.Structs)
            if (f.GetValue(o) is { } boxed) PushFields(boxed, f.FieldType, todo);
    }

    private static Layout LayoutOf(Type t) => layouts.GetOrAdd(t, static t =>
    {
        var refs = new List<FieldInfo>();
        var structs = new List<FieldInfo>();
        long size = 0;
        for (var k = t; k != null; k = k.BaseType)
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var ft = f.FieldType;
                size += ElementSize(ft);
                if (ft.IsPointer || ft.IsByRefLike) continue;
                if (!ft.IsValueType) refs.Add(f);
                else if (HoldsRefs(ft)) structs.Add(f);
            }
        return new Layout(refs.ToArray(), structs.ToArray(), size);
    });

    private static long ElementSize(Type t)
    {
        if (!t.IsValueType || t.IsPointer) return Reference;
        if (t.IsPrimitive || t.IsEnum) return t == typeof(bool) || t == typeof(byte) || t == typeof(sbyte) ? 1
            : t == typeof(short) || t == typeof(ushort) || t == typeof(char) ? 2
            : t == typeof(int) || t == typeof(uint) || t == typeof(float) ? 4
            : t.IsEnum ? ElementSize(Enum.GetUnderlyingType(t)) : 8;
        return Math.Max(1, LayoutOf(t).Size);
    }

    private static bool HoldsRefs(Type t) => holdsRefs.GetOrAdd(t, static t =>
    {
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var ft = f.FieldType;
            if (ft.IsPointer || ft.IsByRefLike) continue;
            if (!ft.IsValueType || (!ft.IsPrimitive && !ft.IsEnum && ft != t && HoldsRefs(ft))) return true;
        }
        return false;
    });
}
