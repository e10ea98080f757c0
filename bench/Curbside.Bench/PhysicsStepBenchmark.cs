using System.Numerics;
using BenchmarkDotNet.Attributes;
using Curbside.Engine;

namespace Curbside.Bench;

/// <summary>One physics step of a course-sized scene: one vehicle-sized body driving among 300 static boxes.</summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private World world = null!;
    private Rigidbody car = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        var ground = new GameObject(world, "Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 400f);
        for (var i = 0; i < 299; i++)
        {
            var box = new GameObject(world, "Box" + i);
            box.transform.position = new Vector3((i % 20) * 8f - 80f, 0.5f, (i / 20) * 8f - 60f);
            box.transform.rotation = MathUtil.Euler(0f, i * 11f, 0f);
            box.AddComponent<BoxCollider>().size = new Vector3(1f + i % 3, 1f, 1f);
        }
        var go = new GameObject(world, "Car");
        go.transform.position = new Vector3(4f, 0.8f, 4f);
        car = go.AddComponent<Rigidbody>();
        car.mass = 1200f;
        go.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.2f, 4.2f);
        for (var i = 0; i < 200; i++) world.Physics.Step(0.02f);
    }

    [Benchmark]
    public void Step()
    {
        // Keep it rolling so the broad phase has work, as in play.
        car.velocity = new Vector3(3f, car.velocity.Y, 2f);
        world.Physics.Step(0.02f);
    }
}
