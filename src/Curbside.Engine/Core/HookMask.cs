using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Curbside.Engine.Core;

/// <summary>Which optional hooks a component type overrides, so a frame visits only what ticks.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    Start = 8,
    Contacts = 16,
}

/// <summary>Finds the hooks a component type overrides, once per type.</summary>
/// <remarks>
/// It reads the type's methods by reflection. The trimmer and the native compiler keep what it reads:
/// <see cref="Component"/> asks for every method of each type derived from it to stay visible
/// (<see cref="DynamicallyAccessedMembersAttribute"/> on the class), and an instance's <c>GetType()</c> carries that.
/// </remarks>
internal static class HookScanner
{
    private const DynamicallyAccessedMemberTypes Methods = Component.ReflectedMembers;
    private static readonly ConcurrentDictionary<Type, HookMask> cache = new();

    public static HookMask For(Component component)
    {
        var type = component.GetType();
        return cache.TryGetValue(type, out var mask) ? mask : cache.GetOrAdd(type, Scan(type));
    }

    private static HookMask Scan([DynamicallyAccessedMembers(Methods)] Type type)
    {
        var mask = HookMask.None;
        // One listing of the type's methods (an override hides the method it overrides, so each hook appears once,
        // as its most derived form): reading the metadata once is far cheaper in a native build than a look-up per hook.
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public))
        {
            if (!m.IsVirtual || m.DeclaringType == typeof(Component)) continue;
            var hook = m.Name switch
            {
                "Update" => HookMask.Update,
                "LateUpdate" => HookMask.LateUpdate,
                "FixedUpdate" => HookMask.FixedUpdate,
                "Start" => HookMask.Start,
                "OnCollisionEnter" or "OnCollisionExit" or "OnTriggerEnter" or "OnTriggerStay" or "OnTriggerExit" => HookMask.Contacts,
                _ => HookMask.None,
            };
            if (hook != HookMask.None && m.GetBaseDefinition().DeclaringType == typeof(Component)) mask |= hook;
        }
        return mask;
    }
}
