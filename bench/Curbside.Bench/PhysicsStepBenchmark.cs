using System.Numerics;
using BenchmarkDotNet.Attributes;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles;
using Curbside.Engine.Vehicles.Input;

namespace Curbside.Bench;

/// <summary>One physics step of a course-sized scene: one vehicle among 300 static boxes.</summary>
/// <remarks><see cref="VehicleStep"/> is a whole frame of exactly one fixed step, so it includes the vehicle model's
/// wheel casts and tyre forces, and a parking-zone trigger reporting a stay each step; <see cref="BodyStep"/> is the
/// bare physics step with a plain vehicle-sized body.</remarks>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private World vehicleWorld = null!;
    private World bodyWorld = null!;
    private Rigidbody plainBody = null!;
    private int tick;

    [GlobalSetup]
    public void Setup()
    {
        vehicleWorld = Course();
        var car = new GameObject(vehicleWorld, "Car");
        car.transform.position = new Vector3(4f, 1.2f, 4f);
        car.AddComponent<Rigidbody>().drag = 0.05f;
        var spec = new HandlingFigures();
        car.AddComponent<BoxCollider>().size = spec.size;
        var controller = car.AddComponent<VehicleController>();
        controller.handling = spec;
        controller.inputSource = new Circler();
        car.AddComponent<ZoneCounter>();
        // A parking zone over the whole circle: the trigger reports a stay on every step.
        var zone = new GameObject(vehicleWorld, "Zone");
        zone.transform.position = new Vector3(4f, 1f, 4f);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.size = new Vector3(60f, 2f, 50f);
        trigger.isTrigger = true;
        for (var i = 0; i < 500; i++) vehicleWorld.Tick(0.02f);

        bodyWorld = Course();
        var go = new GameObject(bodyWorld, "Car");
        go.transform.position = new Vector3(4f, 0.8f, 4f);
        plainBody = go.AddComponent<Rigidbody>();
        plainBody.mass = 1200f;
        go.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.2f, 4.2f);
        for (var i = 0; i < 200; i++) bodyWorld.Physics.Step(0.02f);
    }

    private static World Course()
    {
        var world = new World();
        var ground = new GameObject(world, "Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 400f);
        for (var i = 0; i < 299; i++)
        {
            var box = new GameObject(world, "Box" + i);
            // A field of props beside the clear patch the vehicle circles in.
            box.transform.position = new Vector3((i % 20) * 8f - 80f, 0.5f, (i / 20) * 8f + 30f);
            box.transform.rotation = MathUtil.Euler(0f, i * 11f, 0f);
            box.AddComponent<BoxCollider>().size = new Vector3(1f + i % 3, 1f, 1f);
        }
        return world;
    }

    /// <summary>Holds about 30 km/h on a tight circle, wheels on the ground, as in play.</summary>
    private sealed class Circler : IVehicleInputSource
    {
        public VehicleInputFrame Read(VehicleController vehicle)
            => new(vehicle.speed < 30f ? 0.6f : 0f, 0f, 0.7f, false);
    }

    private sealed class ZoneCounter : Component
    {
        public int stays;
        protected override void OnTriggerStay(Collider other) => stays++;
    }

    [Benchmark]
    public void VehicleStep() => vehicleWorld.Tick(0.02f);

    [Benchmark]
    public void BodyStep()
    {
        // Round and round so the broad phase has work and the body never leaves the ground.
        var a = ++tick * 0.01f;
        plainBody.velocity = new Vector3(3f * MathF.Cos(a), plainBody.velocity.Y, 3f * MathF.Sin(a));
        bodyWorld.Physics.Step(0.02f);
    }
}
