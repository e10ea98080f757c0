/*
 * The first Get for a type scans the given objects and keeps the list it builds; after that
 * OnAttached appends to it, Compact drops destroyed entries, and later Get calls ignore their
 * argument.
 */
namespace Curbside.Engine.Core;

/// <summary>Live lists of components by type, kept up to date as components come and go, so per-frame
/// walks (drawing, pointer hits, audio mixing) allocate nothing.</summary>
internal sealed class ComponentIndex
{
    private interface IList
    {
        Type Type { get; }
        void Add(Component c);
        void Compact();
    }

    private sealed class TypedList<T>(List<T> items) : IList where T : Component
    {
        public readonly List<T> items = items;
        public Type Type => typeof(T);
        public void Add(Component c) => items.Add((T)c);
        /// <summary>
        /// Destroyed components stay listed until this runs, so readers can meet them before then.
        /// </summary>
        public void Compact() => items.RemoveAll(static c => c.IsDestroyed);
    }

    private readonly List<IList> lists = new();
    private readonly Dictionary<Type, IList> byType = new();

    public IReadOnlyList<T> Get<T>(IReadOnlyList<GameObject> objects) where T : Component
    {
        if (byType.TryGetValue(typeof(T), out var l)) return ((TypedList<T>)l).items;
        var items = new List<T>();
        foreach (var o in objects)
            foreach (var c in o.components)
                if (c is T t && !c.IsDestroyed) items.Add(t);
        var list = new TypedList<T>(items);
        byType[typeof(T)] = list;
        lists.Add(list);
        // This is the same list that OnAttached and Compact change, so a foreach over it throws if
        // either alters it midway.
        return items;
    }

    public void OnAttached(Component c)
    {
        // Base types match too: with lists for Component and AudioSource, a new AudioSource enters
        // both.
        for (var i = 0; i < lists.Count; i++)
            if (lists[i].Type.IsInstanceOfType(c)) lists[i].Add(c);
    }

    public void Compact()
    {
        for (var i = 0; i < lists.Count; i++) lists[i].Compact();
    }
}
