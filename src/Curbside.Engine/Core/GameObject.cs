namespace Curbside.Engine.Core;

/// <summary>A named, tagged object in the world with a transform and a list of components.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new();

    /// <summary>Rises when a component joins or leaves, so a cache of this object's components knows to look again.</summary>
    internal int componentsVersion;

    /// <summary>The interface's own cache of this object's layout components (see <see cref="UiSystem"/>).</summary>
    internal object? uiParts;
    private bool selfActive = true;

    /// <summary>Creates an object in <paramref name="world"/>; its components wake as they are added.</summary>
    public GameObject(World world, string name = "GameObject", Transform? parent = null)
    {
        this.world = world;
        this.name = name;
        transform = new Transform(this);
        world.Register(this);
        if (parent != null) transform.SetParent(parent, false);
    }

    public World world { get; }
    public string name { get; set; }
    public string tag { get; set; } = "Untagged";
    public int layer { get; set; }
    public Transform transform { get; }
    public IReadOnlyList<Component> Components => components;

    /// <summary>Creation order in the world; look-ups return the earliest match.</summary>
    internal long serial;
    internal bool persistent;

    public bool activeSelf => selfActive;

    /// <summary>True when this object and all its parents are active.</summary>
    public bool activeInHierarchy
    {
        get
        {
            for (var t = transform; t != null; t = t.parent)
                if (!t.gameObject.activeSelf || t.gameObject.IsDestroyed) return false;
            return true;
        }
    }

    public bool CompareTag(string t) => tag == t;

    /// <summary>Shows or hides this object and its children; hidden objects get no calls and are not found.</summary>
    public void SetActive(bool value)
    {
        if (IsDestroyed || activeSelf == value) return;
        var wasActive = activeInHierarchy;
        selfActive = value;
        var isActive = activeInHierarchy;
        if (wasActive != isActive) world.OnActivationChanged(this, isActive);
    }

    internal void OnParentChanged()
    {
        // Re-evaluating activity after re-parenting is rare; the world handles only the flip cases.
        world.OnReparented(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        world.Attach(this, c);
        return c;
    }

    /// <summary>Adds a component built elsewhere (for templates that configure before attaching).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        world.Attach(this, component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in transform.Children)
            child.gameObject.CollectInChildren(list, includeInactive);
    }

    public override string ToString() => $"GameObject({name})";
}

internal static class GameObjectExtensions
{
    /// <summary>Nearest component of a type on this object or an ancestor, if enabled.</summary>
    public static T? GetComponentInParentActive<T>(this GameObject go) where T : Component
    {
        for (var t = go.transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null && c.enabled) return c;
        }
        return null;
    }
}
