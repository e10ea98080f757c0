/*
 * Pins down when component hooks run and in what order. Each test builds a fresh EngineFixture,
 * attaches components, steps the host by hand and inspects the outcome. Recorder components append
 * strings such as "r.Awake" to the fixture's log, so comparing whole lists checks order, count and
 * the absence of extra calls together. The singleton test counts calls in static fields instead,
 * which have to be reset before its first scene loads.
 */
using Curbside.Engine.Core;

namespace Curbside.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Runtime_object_wakes_at_creation_and_starts_before_its_first_update()
    {
        using var f = new EngineFixture();
        var r = new Recorder { log = f.Log };
        f.World.CreateObject("a").AddComponent(r);
        Assert.Equal(["r.Awake", "r.OnEnable"], f.Log);
        f.Host.Step();
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate"], f.Log);
    }

    [Fact]
    public void Frame_runs_physics_steps_then_update_then_late_update()
    {
        using var f = new EngineFixture();
        f.World.CreateObject("a").AddComponent(new Recorder { log = f.Log });
        // Drops the Awake and OnEnable entries logged at creation, so the expected list begins
        // with the frame itself.
        f.Log.Clear();
        f.Host.Step(0.05f); // two 0.02 s steps fit in 0.05 s
        Assert.Equal(["r.Start", "r.FixedUpdate", "r.FixedUpdate", "r.Update", "r.LateUpdate"], f.Log);
    }

    [Fact]
    public void Batch_wires_everything_before_any_awake()
    {
        using var f = new EngineFixture();
        f.World.BeginBatch();
        var a = f.World.CreateObject("a").AddComponent(new Recorder { log = f.Log, id = "a" });
        var b = f.World.CreateObject("b").AddComponent(new Recorder { log = f.Log, id = "b" });
        Assert.Empty(f.Log);
        f.World.EndBatch();
        // Hooks run in passes across the batch: b wakes before a is enabled. An object made
        // outside a batch gets both calls back to back.
        Assert.Equal(["a.Awake", "b.Awake", "a.OnEnable", "b.OnEnable"], f.Log);
    }

    [Fact]
    public void Inactive_object_is_hidden_from_lookups_and_gets_no_calls_until_activated()
    {
        using var f = new EngineFixture();
        var go = f.World.CreateObject("panel");
        // Must come before AddComponent: on an active object the recorder would wake as soon as it
        // was added.
        go.SetActive(false);
        go.AddComponent(new Recorder { log = f.Log });
        f.Host.RunFrames(2);
        Assert.Empty(f.Log);
        Assert.Null(f.World.Find("panel"));
        Assert.Null(f.World.FindObjectOfType<Recorder>());
        go.SetActive(true);
        Assert.Equal(["r.Awake", "r.OnEnable"], f.Log);
        Assert.Same(go, f.World.Find("panel"));
        go.SetActive(false);
        go.SetActive(true);
        // The second activation adds only OnEnable, because Awake runs once per component.
        Assert.Equal(["r.Awake", "r.OnEnable", "r.OnDisable", "r.OnEnable"], f.Log);
    }

    [Fact]
    public void Hiding_a_parent_hides_its_children()
    {
        using var f = new EngineFixture();
        var parent = f.World.CreateObject("parent");
        var child = new GameObject(f.World, "child", parent.transform);
        child.AddComponent(new Recorder { log = f.Log });
        f.Log.Clear();
        parent.SetActive(false);
        Assert.False(child.activeInHierarchy);
        Assert.Null(f.World.Find("child"));
        Assert.Equal(["r.OnDisable"], f.Log);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_destroy_immediate_does_not()
    {
        using var f = new EngineFixture();
        var a = f.World.CreateObject("a");
        var b = f.World.CreateObject("b");
        f.World.Destroy(a);
        Assert.Same(a, f.World.Find("a"));
        f.Host.Step();
        Assert.Null(f.World.Find("a"));
        f.World.DestroyImmediate(b);
        Assert.Null(f.World.Find("b"));
        Assert.True(b.IsDestroyed);
    }

    private sealed class Single : Component
    {
        public static int starts;
        public static int updates;
        /// <summary>
        /// Both accessors go through World.Current; without a current world the getter gives null
        /// and the setter does nothing.
        /// </summary>
        public static Single? instance
        {
            get => World.Current?.GetSingleton<Single>();
            set => World.Current?.SetSingleton(value);
        }

        protected override void Awake()
        {
            // The return keeps a later copy from replacing the live instance with itself after it
            // has destroyed its own object.
            if (IsAlive(instance)) { DestroyImmediate(gameObject); return; }
            instance = this;
            DontDestroyOnLoad(gameObject);
        }

        protected override void Start() => starts++;
        protected override void Update() => updates++;
        /// <summary>
        /// A copy that removes itself also gets here; the check stops it from clearing the slot
        /// that the first instance holds.
        /// </summary>
        protected override void OnDestroy() { if (instance == this) instance = null; }
    }

    [Fact]
    public void Later_copy_of_a_persistent_singleton_removes_itself_at_creation()
    {
        // The callback ignores the scene index, so loading scene 1 creates a second copy beside
        // the persistent one.
        using var f = new EngineFixture(2, (w, i) => w.CreateObject("Single").AddComponent<Single>());
        Single.starts = Single.updates = 0;
        f.World.Scenes.LoadImmediately(0);
        var first = Single.instance;
        f.Host.RunFrames(3);
        f.World.Scenes.LoadScene(1);
        f.Host.RunFrames(3);
        Assert.Same(first, Single.instance);
        Assert.Single(f.World.FindObjectsOfType<Single>());
        Assert.Equal(1, Single.starts);
        // Three frames before the load request and three after give 6, all from the first
        // instance; updates from a surviving copy would raise the total.
        Assert.Equal(6, Single.updates);
    }

    [Fact]
    public void Hook_exceptions_are_logged_and_the_frame_goes_on()
    {
        using var f = new EngineFixture();
        f.World.CreateObject("bad").AddComponent<Thrower>();
        f.World.CreateObject("good").AddComponent(new Recorder { log = f.Log });
        f.Host.RunFrames(2);
        // One throw in each of two frames gives 2, so a component that throws is still updated in
        // the next frame.
        Assert.Equal(2, f.World.ExceptionCount);
        Assert.Contains("r.Update", f.Log);
        // The log holds the trace, down to the hook that threw.
        Assert.Contains(f.World.Log.Lines, l => l.Contains("InvalidOperationException: boom") && l.Contains("Thrower.Update"));
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
