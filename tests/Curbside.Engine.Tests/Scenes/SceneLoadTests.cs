/*
 * Checks how a world changes scenes: LoadImmediately acts at once, LoadScene waits for the next
 * Host.Step, and LoadSceneAsync can be held back through its operation object. EngineFixture is
 * given a number of scenes and, where a test needs content, a callback that fills them.
 */
using Curbside.Engine.Scenes;

namespace Curbside.Engine.Tests.Scenes;

public class SceneLoadTests
{
    [Fact]
    public void Loading_a_scene_ends_the_old_scenes_objects_and_routines_but_not_persistent_ones()
    {
        var log = new List<string>();
        // Scene i gets an object "obj" + i whose recorder logs under "s" + i, so log entries show
        // which scene they came from.
        using var f = new EngineFixture(2, (w, i) => w.CreateObject("obj" + i).AddComponent(new Recorder { log = log, id = "s" + i }));
        f.World.Scenes.LoadImmediately(0);
        var keeper = f.World.CreateObject("keeper").AddComponent(new Recorder { log = log, id = "k" });
        f.World.DontDestroyOnLoad(keeper.gameObject);
        var s0 = f.World.FindObjectOfType<Recorder>()!;
        s0.StartCoroutine(s0.Waits(0.5f));
        keeper.StartCoroutine(keeper.Waits(0.5f));
        f.Host.Step();
        f.World.Scenes.LoadScene(1);
        Assert.Equal(0, f.World.Scenes.activeScene.buildIndex); // until the end of the frame
        f.Host.Step();
        Assert.Equal(1, f.World.Scenes.activeScene.buildIndex);
        Assert.Contains("s0.OnDestroy", log);
        Assert.Null(f.World.Find("obj0"));
        Assert.NotNull(f.World.Find("keeper"));
        // One second outlasts both 0.5 s waits, so the keeper's routine must have resumed, and
        // s0's would have too had it survived the load.
        f.Host.RunSeconds(1f);
        Assert.DoesNotContain("s0.routine-after-wait", log);
        Assert.Contains("k.routine-after-wait", log);
    }

    [Fact]
    public void Scenes_load_by_index_and_by_name()
    {
        using var f = new EngineFixture(3);
        f.World.Scenes.LoadScene("scene2");
        f.Host.Step();
        Assert.Equal(new Scene(2, "scene2"), f.World.Scenes.activeScene);
        f.World.Scenes.LoadScene(1);
        f.Host.Step();
        Assert.Equal(1, f.World.Scenes.activeScene.buildIndex);
        f.World.Scenes.LoadScene(7); // not in the build: logged, nothing happens
        f.Host.Step();
        Assert.Equal(1, f.World.Scenes.activeScene.buildIndex);
    }

    [Fact]
    public void Async_load_holds_at_ninety_percent_until_activation_is_allowed()
    {
        using var f = new EngineFixture(2);
        f.World.Scenes.LoadImmediately(0);
        var op = f.World.Scenes.LoadSceneAsync(1);
        op.allowSceneActivation = false;
        var seen = new List<float>();
        for (var i = 0; i < 20; i++) { f.Host.Step(); seen.Add(op.progress); }
        Assert.Equal(0.9f, op.progress, 5);
        // Pairs each reading with the one after it, so a drop in progress between any two frames
        // fails.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First));
        Assert.False(op.isDone);
        Assert.Equal(0, f.World.Scenes.activeScene.buildIndex);
        op.allowSceneActivation = true;
        // One step is enough to finish, since loading had already reached the hold point.
        f.Host.Step();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal(1, f.World.Scenes.activeScene.buildIndex);
    }
}
