using BenchmarkDotNet.Attributes;
using Curbside.Game;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.Platform;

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
    /// <remarks>Two windows of <paramref name="frames"/> each: the first still pays for the runtime compiling the
    /// frame's code at its higher tier, the second is the steady state.</remarks>
    public static int Report(int level, int frames)
    {
        using var host = Start(level, 0);
        foreach (var window in new[] { "first", "then" })
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var sw = System.Diagnostics.Stopwatch.StartNew();
            for (var i = 0; i < frames; i++) host.Step();
            sw.Stop();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var simulated = frames / 60.0;
            Console.WriteLine($"level {level} ({window}): {frames} frames, {bytes / (double)frames:F1} B/frame, {sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} µs/frame, {simulated / sw.Elapsed.TotalSeconds:F0}× real time, exceptions {host.World.ExceptionCount}");
        }
        return 0;
    }
}

/// <summary>A whole level as the autopilot drives it, from the scene load to the end zone, on one thread.</summary>
public static class WholeLevelRun
{
    /// <summary>Plays the level twice in one process (the first run also pays for compiling the code) and prints each
    /// run's frames, µs per frame, the simulated-to-real ratio and bytes allocated per frame.</summary>
    public static int Report(int level, int vehicle)
    {
        var prefs = PreferenceStore.InMemory();
        var world = new World(new WorldOptions { Prefs = prefs, StartClock = new DateTime(2026, 12, 23, 10, 0, 0) });
        using var host = new GameHost(world, new HeadlessBackend());
        CurbsideGame.Boot(world, 0);
        host.Step();
        var ok = true;
        foreach (var run in new[] { "first", "again" })
        {
            var frames0 = world.Time.frameCount;
            var before = GC.GetAllocatedBytesForCurrentThread();
            var sw = System.Diagnostics.Stopwatch.StartNew();
            var result = Game.Autopilot.BotRun.RunLevel(host, level, vehicle);
            sw.Stop();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var frames = world.Time.frameCount - frames0;
            var simulated = frames / 60.0;
            Console.WriteLine($"level {level} vehicle {vehicle} ({run}): {frames} frames, {sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} µs/frame, "
                + $"{simulated / sw.Elapsed.TotalSeconds:F0}× real time, {bytes / (double)frames:F1} B/frame (scene load included), {result.ToJson()}");
            ok &= result.Completed;
            var gc = GC.GetGCMemoryInfo();
            Console.WriteLine($"  managed heap after the last collection: {gc.HeapSizeBytes / 1048576.0:F1} MB (of which free {gc.FragmentedBytes / 1048576.0:F1} MB, large objects {gc.GenerationInfo[3].SizeAfterBytes / 1048576.0:F1} MB), "
                + $"committed {gc.TotalCommittedBytes / 1048576.0:F1} MB; collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}; "
                + $"allocated {bytes / 1048576.0:F0} MB; peak working set {System.Diagnostics.Process.GetCurrentProcess().PeakWorkingSet64 / 1048576} MB");
        }
        return ok ? 0 : 1;
    }
}

