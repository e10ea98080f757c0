using BenchmarkDotNet.Attributes;
using Curbside.Engine;
using Curbside.Game;

namespace Curbside.Bench;

/// <summary>One headless frame of the real gameplay scene on the largest course, with the vehicle driving.</summary>
[MemoryDiagnoser]
public class GameplayFrameBenchmarks
{
    private GameHost host = null!;

    [Params(0, 49)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup() => host = GameplayRig.Start(Level, vehicle: 0);

    [Benchmark]
    public void GameplayFrame() => host.Step();

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}

/// <summary>Starts the game headless straight into a level, waits for the vehicle, and holds the throttle.</summary>
public static class GameplayRig
{
    public static GameHost Start(int level, int vehicle)
    {
        var prefs = PreferenceStore.InMemory();
        var world = new World(new WorldOptions { Prefs = prefs, StartClock = new DateTime(2026, 12, 23, 10, 0, 0) });
        var host = new GameHost(world, new HeadlessBackend());
        CurbsideGame.Boot(world, Game.Scenes.SceneIndex.Loading);
        host.Step();
        prefs.SetInt("level", level);
        prefs.SetInt("Vehicle", vehicle);
        prefs.SetInt("Timer", 2); // untimed, so a long measurement never ends the level
        prefs.SetInt("level" + level + "Damages", 1_000_000);
        if (!host.RunUntil(() => world.Vehicles.PlayerVehicle != null && world.Scenes.activeScene.buildIndex == Game.Scenes.SceneIndex.Gameplay, 30f))
            throw new InvalidOperationException("gameplay did not start");
        host.RunSeconds(2.5f);
        world.Input.ScriptKey(Key.W, true);
        world.Input.ScriptKey(Key.D, true);
        // Warm up until the steady state: the vehicle circles on the course.
        host.RunSeconds(5f);
        return host;
    }

    /// <summary>Bytes allocated per frame over many frames, and the simulated-to-real ratio, without BenchmarkDotNet.</summary>
    public static int Report(int level, int frames)
    {
        using var host = Start(level, 0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) host.Step();
        sw.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var simulated = frames / 60.0;
        Console.WriteLine($"level {level}: {frames} frames, {bytes / (double)frames:F1} B/frame, {sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} µs/frame, {simulated / sw.Elapsed.TotalSeconds:F0}× real time, exceptions {host.World.ExceptionCount}");
        return 0;
    }
}
