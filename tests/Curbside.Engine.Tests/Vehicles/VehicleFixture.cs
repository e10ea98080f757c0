using System.Numerics;
using Curbside.Engine.Tests.Physics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles;

namespace Curbside.Engine.Tests.Vehicles;

/// <summary>A flat ground and one car, driven through its inputs by stepping the headless host.</summary>
internal sealed class VehicleFixture : IDisposable
{
    public VehicleFixture(HandlingFigures? spec = null, bool external = true)
    {
        Physics = new PhysicsFixture();
        Physics.Ground(3000f);
        Car = AddCar("Car", new Vector3(0f, 1.2f, 0f), spec, external);
        // Let it settle on its springs, held on the handbrake against the engine's creep.
        Car.handbrake = true;
        Seconds(1.5f);
        Car.handbrake = false;
    }

    public PhysicsFixture Physics { get; }
    public World World => Physics.World;
    public VehicleController Car { get; }
    public Rigidbody Body => Car.rigidbody!;

    /// <summary>
    /// One set of figures gives both the collider size and the handling, so the two agree; null
    /// means default figures. No steps run here, so a car added later still has to settle.
    /// </summary>
    public VehicleController AddCar(string name, Vector3 at, HandlingFigures? spec = null, bool external = true)
    {
        var go = new GameObject(World, name);
        go.transform.position = at;
        var rb = go.AddComponent<Rigidbody>();
        rb.drag = 0.05f;
        var s = spec ?? new HandlingFigures();
        go.AddComponent<BoxCollider>().size = s.size;
        var car = go.AddComponent<VehicleController>();
        car.handling = s;
        car.externalInput = external;
        return car;
    }

    /// <summary>
    /// Replaces the whole input: an argument left out releases that control. The values stay set
    /// until the next call.
    /// </summary>
    public void Drive(float throttle, float brake = 0f, float steer = 0f, bool handbrake = false)
    {
        Car.throttleInput = throttle;
        Car.brakeInput = brake;
        Car.steerInput = steer;
        Car.handbrake = handbrake;
    }

    /// <summary>Runs whole 1/50 s frames (one physics step each).</summary>
    public void Seconds(float s) => Physics.Steps((int)MathF.Round(s / 0.02f));

    public float Heading => MathUtil.ToEuler(Car.transform.rotation).Y;

    public void Dispose() => Physics.Dispose();
}
