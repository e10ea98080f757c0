using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Curbside.Engine.Physics;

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

    private static readonly (string name, Type[] parameters, HookMask hook)[] hooks =
    [
        ("Update", Type.EmptyTypes, HookMask.Update),
        ("LateUpdate", Type.EmptyTypes, HookMask.LateUpdate),
        ("FixedUpdate", Type.EmptyTypes, HookMask.FixedUpdate),
        ("Start", Type.EmptyTypes, HookMask.Start),
        ("OnCollisionEnter", [typeof(Collision)], HookMask.Contacts),
        ("OnCollisionExit", [typeof(Collision)], HookMask.Contacts),
        ("OnTriggerEnter", [typeof(Collider)], HookMask.Contacts),
        ("OnTriggerStay", [typeof(Collider)], HookMask.Contacts),
        ("OnTriggerExit", [typeof(Collider)], HookMask.Contacts),
    ];

    public static HookMask For(Component component)
    {
        var type = component.GetType();
        return cache.TryGetValue(type, out var mask) ? mask : cache.GetOrAdd(type, Scan(type));
    }

    private static HookMask Scan([DynamicallyAccessedMembers(Methods)] Type type)
    {
        var mask = HookMask.None;
        foreach (var (name, parameters, hook) in hooks)
        {
            // The most derived override of the hook; the engine's own empty one when the type has none.
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters);
            if (m != null && m.DeclaringType != typeof(Component) && m.GetBaseDefinition().DeclaringType == typeof(Component))
                mask |= hook;
        }
        return mask;
    }
}
