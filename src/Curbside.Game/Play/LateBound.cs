using System.Reflection;
using Curbside.Engine;

namespace Curbside.Game.Play;

/// <summary>Reaches components of the driving package (lights, follow camera) by type name, so play works
/// whether or not those parts are in the build; a missing one makes the step do nothing.</summary>
internal static class LateBound
{
    private const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public;

    /// <summary>The first live component named <paramref name="typeName"/> on the object or below it.</summary>
    public static Component? InChildren(GameObject? root, string typeName)
    {
        if (root is null || root.IsDestroyed) return null;
        foreach (var c in root.GetComponentsInChildren<Component>(true))
            if (c.GetType().Name == typeName) return c;
        return null;
    }

    /// <summary>The first live component named <paramref name="typeName"/> among the active objects.</summary>
    public static Component? InWorld(World world, string typeName)
    {
        foreach (var c in world.FindObjectsOfType<Component>())
            if (c.GetType().Name == typeName) return c;
        return null;
    }

    public static void Call(Component? target, string method)
        => target?.GetType().GetMethod(method, Members, Type.EmptyTypes)?.Invoke(target, null);

    public static object? Get(Component? target, string member)
    {
        if (target is null) return null;
        var t = target.GetType();
        if (t.GetField(member, Members) is { } f) return f.GetValue(target);
        return t.GetProperty(member, Members)?.GetValue(target);
    }

    public static void Set(Component? target, string member, object? value)
    {
        if (target is null) return;
        var t = target.GetType();
        if (t.GetField(member, Members) is { } f) { f.SetValue(target, Fit(value, f.FieldType)); return; }
        if (t.GetProperty(member, Members) is { CanWrite: true } p) p.SetValue(target, Fit(value, p.PropertyType));
    }

    // A follow target may be declared as the object or as its transform.
    private static object? Fit(object? value, Type want) => value switch
    {
        Transform tr when want.IsAssignableFrom(typeof(GameObject)) && !want.IsAssignableFrom(typeof(Transform)) => tr.gameObject,
        GameObject go when want.IsAssignableFrom(typeof(Transform)) && !want.IsAssignableFrom(typeof(GameObject)) => go.transform,
        _ => value,
    };
}
