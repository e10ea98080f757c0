/*
 * Compares the cost of stepping a world with no objects to one where three small components per
 * object exercise the Update, LateUpdate and FixedUpdate callbacks. Setup builds both hosts once
 * and runs them for 120 frames, the two benchmarks each step their own host, and Cleanup disposes
 * both. The worlds are not reset between steps, so each measured frame continues from the one
 * before.
 */
using BenchmarkDotNet.Attributes;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;

namespace Curbside.Bench;

/// <summary>One headless frame of the engine: an empty world, and 500 objects of three components each.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    private GameHost emptyHost = null!;
    private GameHost busyHost = null!;

    private sealed class Spinner : Component
    {
        private float angle;
        protected override void Update()
        {
            angle += Time.deltaTime * 90f;
            transform.localRotation = MathUtil.Euler(0, angle, 0);
        }
    }

    private sealed class Follower : Component
    {
        public Transform? target;
        protected override void LateUpdate()
        {
            // With no target set, the position is left alone.
            if (target != null) transform.localPosition = target.localPosition * 0.5f;
        }
    }

    private sealed class Ticker : Component
    {
        public int ticks;
        protected override void FixedUpdate() => ticks++;
    }

    [GlobalSetup]
    public void Setup()
    {
        emptyHost = new GameHost(new World(), new HeadlessBackend());
        var w = new World();
        busyHost = new GameHost(w, new HeadlessBackend());
        for (var i = 0; i < 500; i++)
        {
            var go = w.CreateObject("obj" + i);
            go.AddComponent<Spinner>();
            // Each object follows itself, so the callback does a real read and write without
            // depending on other objects.
            go.AddComponent<Follower>().target = go.transform;
            go.AddComponent<Ticker>();
        }
        // Warm up: starts, first allocations of lists.
        busyHost.RunFrames(120);
        emptyHost.RunFrames(120);
    }

    [Benchmark]
    public void EmptyFrame() => emptyHost.Step();

    [Benchmark]
    public void Frame500Objects() => busyHost.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        emptyHost.Dispose();
        busyHost.Dispose();
    }
}
