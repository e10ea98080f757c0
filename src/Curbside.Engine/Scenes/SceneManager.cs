/*
 * Keeps the registered scenes and swaps the active one, at once or through a single queued index.
 * LoadScene only records that index; ApplyPending later hands it to LoadImmediately, which does
 * the swap. AdvanceAsync counts an asynchronous load forward and puts it in the same queue once
 * its progress reaches 0.9 and activation is allowed. A later request overwrites an index not yet
 * applied.
 */
using Curbside.Engine.Core;

namespace Curbside.Engine.Scenes;

/// <summary>Loads scenes by build index or name, at once (end of frame) or asynchronously.</summary>
public sealed class SceneManager
{
    /// <summary>Frames an asynchronous load spends "loading" before it reports 0.9.</summary>
    public const int AsyncLoadFrames = 6;

    private readonly World world;
    private readonly List<SceneDefinition> scenes = new();
    private int pendingIndex = -1;
    private AsyncOperation? pendingAsync;

    internal SceneManager(World world) => this.world = world;

    public int sceneCountInBuildSettings => scenes.Count;
    public Scene activeScene { get; private set; } = new(-1, "");
    public Scene GetActiveScene() => activeScene;

    /// <summary>Raised after a scene has been built (the host and tools listen).</summary>
    public event Action<Scene>? SceneLoaded;

    public void Register(SceneDefinition scene)
    {
        // The index must equal the list position because ByIndex reads scenes[index]: the first
        // scene registers as 0, the next as 1.
        if (scene.buildIndex != scenes.Count) throw new ArgumentException($"Scene {scene.name} must have build index {scenes.Count}.");
        scenes.Add(scene);
    }

    public SceneDefinition? ByIndex(int index) => index >= 0 && index < scenes.Count ? scenes[index] : null;
    public SceneDefinition? ByName(string name) => scenes.Find(s => s.name == name);

    /// <summary>Loads a scene at the end of this frame; the old scene's objects and routines end then.</summary>
    public void LoadScene(int buildIndex)
    {
        if (ByIndex(buildIndex) is null) { world.Log.LogError($"Scene {buildIndex} is not in the build"); return; }
        pendingIndex = buildIndex;
    }

    public void LoadScene(string name)
    {
        var s = ByName(name);
        if (s is null) { world.Log.LogError($"Scene \"{name}\" is not in the build"); return; }
        pendingIndex = s.buildIndex;
    }

    public AsyncOperation LoadSceneAsync(int buildIndex)
    {
        var op = new AsyncOperation { sceneIndex = buildIndex };
        if (ByIndex(buildIndex) is null)
        {
            world.Log.LogError($"Scene {buildIndex} is not in the build");
            // Already done, so a routine that yields this operation is not left waiting.
            op.isDone = true;
            return op;
        }
        pendingAsync = op;
        return op;
    }

    public AsyncOperation LoadSceneAsync(string name)
    {
        var s = ByName(name);
        if (s is null)
        {
            world.Log.LogError($"Scene \"{name}\" is not in the build");
            return new AsyncOperation { isDone = true, sceneIndex = -1 };
        }
        return LoadSceneAsync(s.buildIndex);
    }

    /// <summary>Builds a scene right now (the host's first scene, and tests).</summary>
    public void LoadImmediately(int buildIndex)
    {
        // An unknown index throws here, before the old scene's objects are destroyed.
        var def = ByIndex(buildIndex) ?? throw new ArgumentOutOfRangeException(nameof(buildIndex), $"Scene {buildIndex} is not in the build.");
        world.DestroySceneObjects();
        activeScene = new Scene(def.buildIndex, def.name);
        world.BeginBatch();
        try { def.Build(world); }
        finally { world.EndBatch(); }
        SceneLoaded?.Invoke(activeScene);
    }

    internal void AdvanceAsync()
    {
        var op = pendingAsync;
        if (op is null) return;
        op.framesLoading++;
        // Grows linearly up to 0.9; after 3 calls it is 0.9 * 3 / 6 = 0.45. ApplyPending makes the
        // step to 1.
        op.progress = MathF.Min(0.9f, 0.9f * op.framesLoading / AsyncLoadFrames);
        if (op.progress >= 0.9f && op.allowSceneActivation) pendingIndex = op.sceneIndex;
    }

    internal void ApplyPending()
    {
        if (pendingIndex < 0) return;
        var index = pendingIndex;
        // Cleared before the build, so a LoadScene call made during it stays queued for the next
        // ApplyPending.
        pendingIndex = -1;
        var op = pendingAsync;
        // A plain load of the same index also completes the asynchronous one; a load of another
        // scene leaves it counting.
        if (op != null && op.sceneIndex == index) pendingAsync = null;
        LoadImmediately(index);
        // Marked done only after the build and SceneLoaded, so whoever waits on it finds the new
        // scene in place.
        if (op != null && op.sceneIndex == index)
        {
            op.progress = 1f;
            op.isDone = true;
        }
    }
}
