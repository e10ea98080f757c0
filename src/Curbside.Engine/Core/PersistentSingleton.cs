namespace Curbside.Engine.Core;

/// <summary>The rule of components that exist once per run and outlive scene loads: the first copy marks its object
/// persistent and becomes its class's <c>instance</c>; a copy a scene brings in again removes its own object at once.</summary>
/// <remarks>Each class keeps its own static <c>instance</c> property over <see cref="Get{T}"/>/<see cref="Set{T}"/>, so
/// the slot lives in the current world and parallel hosts never share one. Whether a class clears its slot when
/// destroyed (<see cref="Release{T}"/>) and whether it marks its object persistent again before its first frame
/// differ by class, so those stay with the class.</remarks>
public static class PersistentSingleton
{
    /// <summary>The instance of <typeparamref name="T"/> in the current world, or null.</summary>
    public static T? Get<T>() where T : Component => World.Current?.GetSingleton<T>();

    /// <summary>Sets or clears the instance of <typeparamref name="T"/> in the current world.</summary>
    public static void Set<T>(T? value) where T : Component => World.Current?.SetSingleton(value);

    /// <summary>Call first in <c>Awake</c>. When a live instance of <typeparamref name="T"/> exists, destroys this copy's
    /// object at once (so none of its other hooks runs) and returns false; otherwise marks its object persistent, makes
    /// it the instance and returns true.</summary>
    public static bool Claim<T>(T self) where T : Component
    {
        var world = self.world;
        if (EngineObject.IsAlive(world.GetSingleton<T>()))
        {
            world.DestroyImmediate(self.gameObject);
            return false;
        }
        world.DontDestroyOnLoad(self.gameObject);
        world.SetSingleton(self);
        return true;
    }

    /// <summary>Clears the instance when it is <paramref name="self"/> (a later copy may then take the slot).</summary>
    public static void Release<T>(T self) where T : Component
    {
        var world = self.world;
        if (world.GetSingleton<T>() == self) world.SetSingleton<T>(null);
    }
}
