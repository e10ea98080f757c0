using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Game.Audio;

namespace Curbside.Bench;

/// <summary>The mixer at its busiest ordinary moment: a level with a lift humming, its music, the vehicle circling at
/// full throttle (the engine's two bands pitched to its revolutions, tyres squealing and rolling), the horn and the
/// indicator, with an impact and an obstacle hit ringing; every source placed from the chase camera.</summary>
/// <remarks>A device asks for 10 ms at a time (480 stereo frames at 48 kHz), so a block's time over 10 ms is the
/// share of a core the mixer takes.</remarks>
[MemoryDiagnoser]
public class MixerBenchmarks
{
    private GameHost host = null!;
    private AudioMixer mixer = null!;
    private readonly float[] block = new float[480 * AudioMixer.Channels];

    [Params(1, 4)]
    public int Vehicle { get; set; }

    [GlobalSetup]
    public void Setup() => (host, mixer) = MixerRig.Start(Vehicle);

    /// <summary>One device block: 10 ms of sound.</summary>
    [Benchmark]
    public void RenderBlock() => mixer.Render(block);

    /// <summary>What the game's thread does once a frame: tells the mixer what every source does.</summary>
    [Benchmark]
    public void SyncFrame() => mixer.Sync(host.World);

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}

public static class MixerRig
{
    public static (GameHost host, AudioMixer mixer) Start(int vehicle)
    {
        var host = GameplayRig.Start(7, vehicle);
        var world = host.World;
        var mixer = new AudioMixer();
        var block = new float[480 * AudioMixer.Channels];
        world.Input.ScriptKey(Key.H, true);
        foreach (var lift in world.FindObjectsOfType<Curbside.Game.Play.LifterMovement>())
            if (lift.GetComponent<AudioSource>() is { } hum) hum.enabled = true;
        // A second of play heard, so every voice is sounding at its steady state.
        for (var f = 0; f < 60; f++)
        {
            host.Step();
            mixer.Sync(world);
            for (var b = 0; b < 2; b++) mixer.Render(block);
        }
        var car = world.Vehicles.PlayerVehicle!;
        car.GetComponent<ImpactSound>()!.Hit(50f, car.transform.position + car.transform.right);
        world.FindObjectOfType<SoundManager>()!.playCarCollisonSound(car.transform.position + car.transform.forward * 3f);
        host.Step();
        mixer.Sync(world);
        return (host, mixer);
    }

    /// <summary>The figures without BenchmarkDotNet: time and bytes per block and per frame's sync, and the share
    /// of a core.</summary>
    public static int Report(int vehicle, int blocks)
    {
        var (host, mixer) = Start(vehicle);
        using var _ = host;
        var block = new float[480 * AudioMixer.Channels];
        Console.WriteLine($"vehicle {vehicle}: {mixer.voicesInUse} voices held");
        foreach (var window in new[] { "first", "then" })
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (var i = 0; i < blocks; i++) mixer.Render(block);
            sw.Stop();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var perBlock = sw.Elapsed.TotalMilliseconds * 1000 / blocks;
            var syncBefore = GC.GetAllocatedBytesForCurrentThread();
            var sync = Stopwatch.StartNew();
            for (var i = 0; i < blocks; i++) mixer.Sync(host.World);
            sync.Stop();
            var syncBytes = GC.GetAllocatedBytesForCurrentThread() - syncBefore;
            Console.WriteLine($"  {window}: render {perBlock:F1} µs a 10 ms block ({perBlock / 100:F2} % of a core), {bytes / (double)blocks:F1} B a block; " +
                $"sync {sync.Elapsed.TotalMilliseconds * 1000 / blocks:F1} µs a frame, {syncBytes / (double)blocks:F1} B a frame");
        }
        return 0;
    }
}
