using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Curbside.Engine.Core;

namespace Curbside.Engine.Time;

/// <summary>Delayed and repeating calls of a component's named method, cancelled by name.</summary>
public sealed class InvokeScheduler
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> methods = new();
    private readonly World world;
    private readonly List<Entry> entries = new();

    private sealed class Entry
    {
        public Component owner = null!;
        public string name = "";
        public Action call = null!;
        public double due;
        public float rate;
        public bool cancelled;
    }

    internal InvokeScheduler(World world) => this.world = world;

    internal void Add(Component owner, string name, float delay, float rate)
    {
        // The owner's GetType() keeps every method of a component type visible to reflection, in a trimmed or
        // natively compiled build too (see Component).
        var type = owner.GetType();
        if (!methods.TryGetValue((type, name), out var m))
            m = methods.GetOrAdd((type, name), Find(type, name));
        if (m is null)
        {
            world.Log.LogError($"Invoke: {owner.GetType().Name} has no parameterless method \"{name}\"");
            return;
        }
        var call = (Action)Delegate.CreateDelegate(typeof(Action), owner, m);
        entries.Add(new Entry { owner = owner, name = name, call = call, due = world.Time.gameClock + MathF.Max(0f, delay), rate = rate });
    }

    private static MethodInfo? Find([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type, string name)
        => type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);

    internal void Cancel(Component owner, string name)
    {
        foreach (var e in entries)
            if (e.owner == owner && e.name == name) e.cancelled = true;
    }

    internal void CancelAll(Component owner)
    {
        foreach (var e in entries)
            if (e.owner == owner) e.cancelled = true;
    }

    internal bool IsInvoking(Component owner, string name)
    {
        foreach (var e in entries)
            if (!e.cancelled && e.owner == owner && e.name == name) return true;
        return false;
    }

    /// <summary>Fires every call that is due by the current game time (frame step 3).</summary>
    internal void Fire()
    {
        if (entries.Count == 0) return;
        var now = world.Time.gameClock;
        var count = entries.Count;
        for (var i = 0; i < count; i++)
        {
            var e = entries[i];
            if (e.cancelled || e.owner.IsDestroyed) { e.cancelled = true; continue; }
            // A repeating call that fell behind fires once per frame, as a frame-based engine would.
            if (now < e.due || !e.owner.gameObject.activeInHierarchy) continue;
            if (e.rate > 0f) e.due += e.rate;
            else e.cancelled = true;
            try { e.call(); }
            catch (Exception ex) { world.ReportException(e.owner, ex); }
        }
        entries.RemoveAll(static e => e.cancelled);
    }
}
