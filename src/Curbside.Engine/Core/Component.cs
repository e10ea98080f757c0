using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Curbside.Engine.Audio;
using Curbside.Engine.Input;
using Curbside.Engine.Physics;
using Curbside.Engine.Platform;
using Curbside.Engine.Scenes;
using Curbside.Engine.Time;

namespace Curbside.Engine.Core;

/// <summary>Behaviour attached to a game object; every lifecycle hook is an optional override.</summary>
/// <remarks>The engine finds which hooks a type overrides, and the methods <see cref="Invoke"/> names, by reflection;
/// the attribute keeps every method of each derived type visible to it in a trimmed or natively compiled build.</remarks>
[DynamicallyAccessedMembers(ReflectedMembers)]
public abstract class Component : EngineObject
{
    internal const DynamicallyAccessedMemberTypes ReflectedMembers =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private bool enabledFlag = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal HookMask hooks;

    public GameObject gameObject { get; internal set; } = null!;
    public Transform transform => gameObject.transform;
    public World world => gameObject.world;
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    public bool CompareTag(string t) => gameObject.tag == t;

    /// <summary>Enabled components get frame calls; switching calls OnEnable/OnDisable when the object is active.</summary>
    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            if (gameObject != null && !IsDestroyed) world.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>True when enabled and its object is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => enabledFlag && !IsDestroyed && gameObject.activeInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnCollisionExit(Collision collision) { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }

    // The world calls the hooks through these, so overrides anywhere are plain `protected override`.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallCollisionEnter(Collision c) => OnCollisionEnter(c);
    internal void CallCollisionExit(Collision c) => OnCollisionExit(c);
    internal void CallTriggerEnter(Collider c) => OnTriggerEnter(c);
    internal void CallTriggerStay(Collider c) => OnTriggerStay(c);
    internal void CallTriggerExit(Collider c) => OnTriggerExit(c);

    // Engine services, reachable as in any component engine.
    protected TimeState Time => world.Time;
    protected PreferenceStore PlayerPrefs => world.Prefs;
    protected SceneManager SceneManager => world.Scenes;
    protected InputState Input => world.Input;
    protected PlatformServices Application => world.Platform;
    protected RandomSource Random => world.Random;
    protected AudioListenerState AudioListener => world.Listener;
    protected DebugLog Debug => world.Log;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    public T? FindObjectOfType<T>() where T : class => world.FindObjectOfType<T>();
    public GameObject? Find(string objectName) => world.Find(objectName);

    public void Destroy(EngineObject? obj) => world.Destroy(obj);
    public void Destroy(EngineObject? obj, float delaySeconds) => world.Destroy(obj, delaySeconds);
    public void DestroyImmediate(EngineObject? obj) => world.DestroyImmediate(obj);
    public void DontDestroyOnLoad(GameObject obj) => world.DontDestroyOnLoad(obj);

    public GameObject Instantiate(ObjectTemplate template) => world.Instantiate(template);
    public GameObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation) => world.Instantiate(template, position, rotation);
    public GameObject Instantiate(ObjectTemplate template, Transform parent) => world.Instantiate(template, parent);

    /// <summary>Starts a routine; it runs at once up to its first wait.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => world.Routines.Start(this, routine);
    public void StopCoroutine(Coroutine? routine) => world.Routines.Stop(routine);

    /// <summary>Calls the named parameterless method of this component after a delay in game seconds.</summary>
    public void Invoke(string methodName, float delay) => world.Invokes.Add(this, methodName, delay, -1f);

    /// <summary>Calls the named method after <paramref name="delay"/>, then every <paramref name="repeatRate"/> game seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) => world.Invokes.Add(this, methodName, delay, repeatRate);
    public void CancelInvoke(string methodName) => world.Invokes.Cancel(this, methodName);
    public void CancelInvoke() => world.Invokes.CancelAll(this);
    public bool IsInvoking(string methodName) => world.Invokes.IsInvoking(this, methodName);

    public override string ToString() => $"{GetType().Name}({(gameObject is null ? "?" : gameObject.name)})";
}
