/*
 * Sets up a world driven by a headless host, so that tests can run frames and see which hooks were
 * called. The fixture registers numbered scenes, filled by the build callback when they load, and
 * owns the log list. A Recorder writes to that list only once a test has handed it over through
 * the log field.
 */
using System.Collections;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Scenes;
using Curbside.Engine.Time;

namespace Curbside.Engine.Tests;

/// <summary>A headless host with a few empty scenes and a shared call log.</summary>
public sealed class EngineFixture : IDisposable
{
    public EngineFixture(int scenes = 3, Action<World, int>? build = null, WorldOptions? options = null)
    {
        World = new World(options);
        Host = new GameHost(World, new HeadlessBackend());
        for (var i = 0; i < scenes; i++)
        {
            // The loop variable is shared by all the lambdas, so each scene needs its own copy.
            // With i itself, a scene loaded after the loop would pass the final count.
            var index = i;
            World.Scenes.Register(new SceneDefinition(i, "scene" + i, w => build?.Invoke(w, index)));
        }
    }

    public World World { get; }
    public GameHost Host { get; }
    public List<string> Log { get; } = new();

    public GameObject Make(string name, params Type[] components)
    {
        var go = World.CreateObject(name);
        foreach (var t in components)
        {
            // Each type must derive from Component and have a public parameterless constructor, or
            // this line throws.
            var c = (Component)Activator.CreateInstance(t)!;
            go.AddComponent(c);
        }
        return go;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes each hook it receives into the log of the fixture it was given.</summary>
public class Recorder : Component
{
    public List<string>? log;
    public string id = "r";
    /// <summary>
    /// Without a log the call is dropped silently, so set log before AddComponent or the creation
    /// hooks are lost.
    /// </summary>
    private void Add(string what) => log?.Add($"{id}.{what}");
    protected override void Awake() => Add("Awake");
    protected override void OnEnable() => Add("OnEnable");
    protected override void Start() => Add("Start");
    protected override void Update() => Add("Update");
    protected override void LateUpdate() => Add("LateUpdate");
    protected override void FixedUpdate() => Add("FixedUpdate");
    protected override void OnDisable() => Add("OnDisable");
    protected override void OnDestroy() => Add("OnDestroy");

    public IEnumerator Waits(float seconds)
    {
        Add("routine-start");
        yield return new WaitForSeconds(seconds);
        Add("routine-after-wait");
    }

    public IEnumerator OneFrame()
    {
        Add("frame-0");
        yield return null;
        Add("frame-1");
        yield return null;
        Add("frame-2");
    }

    public int blinks;
    public void Blink() => blinks++;
}
