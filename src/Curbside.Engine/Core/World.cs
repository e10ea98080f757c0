using System.Buffers;
using System.Numerics;
using Curbside.Engine.Audio;
using Curbside.Engine.Input;
using Curbside.Engine.Physics;
using Curbside.Engine.Platform;
using Curbside.Engine.Scenes;
using Curbside.Engine.Time;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;

namespace Curbside.Engine.Core;

/// <summary>Everything one running game holds: objects, time, routines, scenes, physics and platform services.</summary>
/// <remarks>Single-threaded: every call comes from the frame loop's thread.</remarks>
public sealed partial class World
{
    [ThreadStatic] private static World? current;

    private readonly List<GameObject> objects = new();
    private readonly List<Component> updaters = new();
    private readonly List<Component> lateUpdaters = new();
    private readonly List<Component> fixedUpdaters = new();
    private readonly List<Component> pendingStarts = new();
    private readonly List<EngineObject> pendingDestroys = new();
    private readonly List<(EngineObject target, double at)> timedDestroys = new();
    private readonly List<Component> batchAwake = new();
    private readonly Dictionary<Type, object> singletons = new();
    private readonly ComponentIndex index = new();
    private int batchDepth;
    private long nextSerial;
    private bool listsDirty;

    // Set whenever a waiting component may have become able to start (added, woken, enabled, activated, moved to
    // another parent); the frame's start pass skips its walk of the waiting list while nothing of that happened.
    private bool startsMayRun;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Time = new TimeState();
        if (double.IsFinite(options.Uptime) && options.Uptime > 0)
            Time.gameClock = Time.fixedClock = Time.unscaledClock = options.Uptime;
        Clock = new DeviceClock(options.StartClock ?? new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local));
        Prefs = options.Prefs ?? PreferenceStore.InMemory();
        Random = new RandomSource(options.Seed);
        Log = new DebugLog { Echo = options.LogEcho };
        Input = new InputState();
        Listener = new AudioListenerState();
        Platform = new PlatformServices(this, options.UrlLauncher ?? new RecordingUrlLauncher());
        Routines = new RoutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Resources = new ResourceStore();
        Screen = new ScreenState();
        Ui = new UiSystem(this);
        current = this;
    }

    /// <summary>The world whose frame is running on this thread (set by the host on every call).</summary>
    public static World? Current { get => current; internal set => current = value; }

    public TimeState Time { get; }
    public DeviceClock Clock { get; }
    public PreferenceStore Prefs { get; }
    public RandomSource Random { get; }
    public DebugLog Log { get; }
    public InputState Input { get; }
    public AudioListenerState Listener { get; }
    public PlatformServices Platform { get; }
    public RoutineScheduler Routines { get; }
    public InvokeScheduler Invokes { get; }
    public SceneManager Scenes { get; }
    public PhysicsWorld Physics { get; }
    public ResourceStore Resources { get; }
    public ScreenState Screen { get; }

    /// <summary>The vehicle package: player vehicle, control type, player camera.</summary>
    public VehicleSystem Vehicles { get; } = new();

    /// <summary>Pointer and keyboard routing for interface elements.</summary>
    public UiSystem Ui { get; internal set; } = null!;

    /// <summary>Every live object in creation order (active or not).</summary>
    public IReadOnlyList<GameObject> Objects => objects;

    /// <summary>Per-world storage for class-wide singletons, so parallel hosts never share one.</summary>
    public T? GetSingleton<T>() where T : class => singletons.TryGetValue(typeof(T), out var o) ? (T)o : null;

    public void SetSingleton<T>(T? value) where T : class
    {
        if (value is null) singletons.Remove(typeof(T));
        else singletons[typeof(T)] = value;
    }

    internal void MakeCurrent() => current = this;

    internal void Register(GameObject go)
    {
        go.serial = nextSerial++;
        objects.Add(go);
    }

    /// <summary>Creates an empty object at the scene root.</summary>
    public GameObject CreateObject(string name, Transform? parent = null) => new(this, name, parent);

    // ---- Batching: a scene or a template is built whole before its components wake, as an editor would load it.

    /// <summary>Holds back Awake/OnEnable of new components until the matching <see cref="EndBatch"/>.</summary>
    public void BeginBatch() => batchDepth++;

    public void EndBatch()
    {
        if (batchDepth == 0) throw new InvalidOperationException("EndBatch without BeginBatch.");
        if (--batchDepth > 0) return;
        startsMayRun = true;
        // Awake for all first, then OnEnable, in creation order.
        var woken = new List<Component>(batchAwake.Count);
        for (var i = 0; i < batchAwake.Count; i++)
        {
            var c = batchAwake[i];
            if (c.IsDestroyed || !c.gameObject.activeInHierarchy) continue;
            if (!c.awoken) { c.awoken = true; SafeCall(c, static x => x.CallAwake()); }
            woken.Add(c);
        }
        batchAwake.Clear();
        foreach (var c in woken)
            if (!c.IsDestroyed && c.enabled && c.gameObject.activeInHierarchy && !c.enabledCalled) CallEnable(c);
    }

    internal void Attach(GameObject go, Component c)
    {
        if (c.gameObject != null) throw new InvalidOperationException("A component belongs to one object.");
        c.gameObject = go;
        c.hooks = HookScanner.For(c);
        go.components.Add(c);
        go.componentsVersion++;
        if ((c.hooks & HookMask.Update) != 0) updaters.Add(c);
        if ((c.hooks & HookMask.LateUpdate) != 0) lateUpdaters.Add(c);
        if ((c.hooks & HookMask.FixedUpdate) != 0) fixedUpdaters.Add(c);
        pendingStarts.Add(c);
        startsMayRun = true;
        index.OnAttached(c);
        if (c is IPhysicsComponent pc) Physics.OnAttached(pc);
        if (batchDepth > 0) { batchAwake.Add(c); return; }
        if (go.activeInHierarchy)
        {
            c.awoken = true;
            SafeCall(c, static x => x.CallAwake());
            if (!c.IsDestroyed && c.enabled && go.activeInHierarchy && !c.enabledCalled) CallEnable(c);
        }
    }

    private void CallEnable(Component c)
    {
        c.enabledCalled = true;
        if (c is IPhysicsComponent pc) Physics.OnEnabled(pc, true);
        SafeCall(c, static x => x.CallOnEnable());
    }

    private void CallDisable(Component c)
    {
        c.enabledCalled = false;
        if (c is IPhysicsComponent pc) Physics.OnEnabled(pc, false);
        SafeCall(c, static x => x.CallOnDisable());
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        startsMayRun = true;
        if (!c.gameObject.activeInHierarchy) return;
        if (c.enabled)
        {
            if (!c.awoken) { c.awoken = true; SafeCall(c, static x => x.CallAwake()); }
            if (!c.IsDestroyed && c.enabled && !c.enabledCalled) CallEnable(c);
        }
        else if (c.enabledCalled) CallDisable(c);
    }

    internal void OnActivationChanged(GameObject root, bool nowActive)
    {
        startsMayRun = true;
        if (batchDepth > 0 && nowActive)
        {
            // Components added inside the batch wake at its end.
            return;
        }
        ApplyActivation(root, nowActive);
    }

    internal void OnReparented(GameObject go)
    {
        startsMayRun = true;
        var active = go.activeInHierarchy;
        ApplyActivation(go, active);
    }

    private void ApplyActivation(GameObject go, bool nowActive)
    {
        // Children that are inactive themselves do not change.
        if (!go.activeSelf && nowActive) return;
        // A hook may add or remove components and children, so each list is walked as it stood; the copies are pooled,
        // since lamps and indicators switch objects on and off while a level runs.
        var count = go.components.Count;
        var components = ArrayPool<Component>.Shared.Rent(count);
        go.components.CopyTo(components);
        for (var i = 0; i < count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            if (nowActive)
            {
                if (!c.awoken)
                {
                    if (batchDepth > 0) { if (!batchAwake.Contains(c)) batchAwake.Add(c); continue; }
                    c.awoken = true;
                    SafeCall(c, static x => x.CallAwake());
                }
                if (!c.IsDestroyed && c.enabled && !c.enabledCalled && go.activeInHierarchy) CallEnable(c);
            }
            else
            {
                if (c.enabledCalled) CallDisable(c);
                Routines.StopAll(c);
            }
        }
        ArrayPool<Component>.Shared.Return(components, clearArray: true);
        var children = go.transform.Children;
        var childCount = children.Count;
        var copy = ArrayPool<Transform>.Shared.Rent(childCount);
        for (var i = 0; i < childCount; i++) copy[i] = children[i];
        for (var i = 0; i < childCount; i++)
            if (copy[i].gameObject.activeSelf) ApplyActivation(copy[i].gameObject, nowActive && go.activeInHierarchy);
        ArrayPool<Transform>.Shared.Return(copy, clearArray: true);
    }

    // ---- Look-ups

    /// <summary>The first active object with exactly this name, or null.</summary>
    public GameObject? Find(string name)
    {
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.IsDestroyed && o.name == name && o.activeInHierarchy) return o;
        }
        return null;
    }

    /// <summary>Any live object with this name, active or not (for tools and tests).</summary>
    public GameObject? FindIncludingInactive(string name)
    {
        for (var i = 0; i < objects.Count; i++)
            if (!objects[i].IsDestroyed && objects[i].name == name) return objects[i];
        return null;
    }

    /// <summary>The first live component of a type among active objects, or null.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || !o.activeInHierarchy) continue;
            foreach (var c in o.components)
                if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    /// <summary>Every live component of a type, active or not, in creation order; the list is kept up to date
    /// and must not be changed. Walks that run every frame use it instead of <see cref="FindObjectsOfType{T}"/>.</summary>
    public IReadOnlyList<T> ComponentsOf<T>() where T : Component => index.Get<T>(objects);

    public List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var o in objects)
        {
            if (o.IsDestroyed || !o.activeInHierarchy) continue;
            foreach (var c in o.components)
                if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        return list;
    }

    /// <summary>Every object carrying a tag, among active objects.</summary>
    public List<GameObject> FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var o in objects)
            if (!o.IsDestroyed && o.tag == tag && o.activeInHierarchy) list.Add(o);
        return list;
    }

    // ---- Creation from templates

    public GameObject Instantiate(ObjectTemplate template) => Instantiate(template, null, null, null);
    public GameObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation) => Instantiate(template, position, rotation, null);
    public GameObject Instantiate(ObjectTemplate template, Transform parent) => Instantiate(template, null, null, parent);

    private GameObject Instantiate(ObjectTemplate template, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        BeginBatch();
        GameObject go;
        try
        {
            go = template.Build(this);
            if (parent != null) go.transform.SetParent(parent, false);
            if (position is { } p) go.transform.position = p;
            if (rotation is { } r) go.transform.rotation = r;
        }
        finally { EndBatch(); }
        return go;
    }

    // ---- Persistence and destruction

    /// <summary>Keeps the object's root alive across scene loads, with its routines and invokes.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go.transform;
        while (root.parent != null) root = root.parent;
        MarkPersistent(root);
    }

    private static void MarkPersistent(Transform t)
    {
        t.gameObject.persistent = true;
        foreach (var c in t.Children) MarkPersistent(c);
    }

    public bool IsPersistent(GameObject go) => go.persistent;

    /// <summary>Destroys at the end of the current frame.</summary>
    public void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (!pendingDestroys.Contains(obj)) pendingDestroys.Add(obj);
    }

    public void Destroy(EngineObject? obj, float delaySeconds)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (delaySeconds <= 0f) { Destroy(obj); return; }
        timedDestroys.Add((obj, Time.gameClock + delaySeconds));
    }

    /// <summary>Destroys at once: hooks run now and the object is gone for every later look-up.</summary>
    public void DestroyImmediate(EngineObject? obj)
    {
        switch (obj)
        {
            case null: return;
            case GameObject go: DestroyObject(go); break;
            case Component c: DestroyComponent(c); break;
        }
    }

    private void DestroyObject(GameObject go)
    {
        if (go.IsDestroyed) return;
        foreach (var child in go.transform.Children.ToArray()) DestroyObject(child.gameObject);
        var wasActive = go.activeInHierarchy;
        foreach (var c in go.components.ToArray())
        {
            if (c.IsDestroyed) continue;
            if (wasActive && c.enabledCalled) CallDisable(c);
            Routines.StopAll(c);
            Invokes.CancelAll(c);
            if (c.awoken) SafeCall(c, static x => x.CallOnDestroy());
            c.IsDestroyed = true;
            if (c is IPhysicsComponent pc) Physics.OnDestroyed(pc);
        }
        go.IsDestroyed = true;
        go.transform.DetachAll();
        listsDirty = true;
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.enabledCalled) CallDisable(c);
        Routines.StopAll(c);
        Invokes.CancelAll(c);
        if (c.awoken) SafeCall(c, static x => x.CallOnDestroy());
        c.IsDestroyed = true;
        c.gameObject.components.Remove(c);
        c.gameObject.componentsVersion++;
        if (c is IPhysicsComponent pc) Physics.OnDestroyed(pc);
        listsDirty = true;
    }

    private void FlushDestroys()
    {
        if (timedDestroys.Count > 0)
        {
            for (var i = timedDestroys.Count - 1; i >= 0; i--)
                if (Time.gameClock >= timedDestroys[i].at)
                {
                    Destroy(timedDestroys[i].target);
                    timedDestroys.RemoveAt(i);
                }
        }
        for (var i = 0; i < pendingDestroys.Count; i++) DestroyImmediate(pendingDestroys[i]);
        pendingDestroys.Clear();
        if (listsDirty) Compact();
    }

    private void Compact()
    {
        listsDirty = false;
        objects.RemoveAll(static o => o.IsDestroyed);
        updaters.RemoveAll(static c => c.IsDestroyed);
        lateUpdaters.RemoveAll(static c => c.IsDestroyed);
        fixedUpdaters.RemoveAll(static c => c.IsDestroyed);
        pendingStarts.RemoveAll(static c => c.IsDestroyed);
        index.Compact();
    }

    /// <summary>Destroys every object not marked persistent (used by scene loads).</summary>
    internal void DestroySceneObjects()
    {
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.IsDestroyed && !o.persistent && o.transform.parent is null) DestroyObject(o);
        }
        pendingDestroys.RemoveAll(static o => o.IsDestroyed);
        timedDestroys.RemoveAll(static t => t.target.IsDestroyed);
        Compact();
    }

    /// <summary>Destroys everything, persistent objects included (host shutdown).</summary>
    internal void DestroyAll()
    {
        for (var i = 0; i < objects.Count; i++)
            if (!objects[i].IsDestroyed && objects[i].transform.parent is null) DestroyObject(objects[i]);
        Compact();
        // The physics library keeps unmanaged buffers: give them back rather than wait for nothing.
        Physics.Dispose();
    }

    /// <summary>What a component hook throws is logged, never allowed to stop the frame.</summary>
    internal void SafeCall(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { ReportException(c, e); }
    }

    internal void ReportException(object where, Exception e)
    {
        ExceptionCount++;
        LastException = e;
        // The whole trace: a hook that throws is found from the log alone, without a debugger.
        Log.LogError($"{where}: {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");
        if (RethrowExceptions) throw new HookException(where.ToString() ?? "?", e);
    }

    /// <summary>Number of exceptions thrown by hooks so far (tests and soaks read it).</summary>
    public int ExceptionCount { get; private set; }
    public Exception? LastException { get; private set; }

    /// <summary>When true a hook's exception ends the frame with a <see cref="HookException"/> (tests use it).</summary>
    public bool RethrowExceptions { get; set; }
}
