using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Game.Courses;
using Curbside.Game.Vehicles;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Autopilot;

/// <summary>What the planner needs of a vehicle: its outline and the radius of its tightest turn, in metres.</summary>
public readonly record struct VehicleShape(float Length, float Width, float TurnRadius)
{
    private readonly VehicleFootprint? footprint;

    /// <summary>A family car, used when a vehicle tells us nothing better.</summary>
    public static readonly VehicleShape Default = new(4.4f, 2f, 5.5f);

    /// <summary>Metres from the vehicle's centre back to its rear axle: the point that runs along the arcs it turns on.</summary>
    public float RearAxle { get; init; } = 1.3f;

    /// <summary>The outline its bay is sized for; the length and width with a body of the same size unless given.</summary>
    public VehicleFootprint Footprint
    {
        get => footprint ?? new VehicleFootprint(Length, Width, Length, Width);
        init => footprint = value;
    }

    /// <summary>Vehicle <paramref name="vehicle"/> of the game's own from its design (the first for a number that is none).</summary>
    public static VehicleShape Of(int vehicle) => Of(VehicleCatalogue.Standard.OrFirst(vehicle));

    /// <summary>A vehicle's outline and its steering, from its design.</summary>
    public static VehicleShape Of(VehicleDesign d)
    {
        var f = d.Footprint;
        return new VehicleShape(f.Length, f.Width, TurnRadiusOf(d.Wheelbase, d.Handling.MaxSteerAngle)) { Footprint = f, RearAxle = d.Wheelbase / 2f };
    }

    /// <summary>Measures a vehicle object: its body box, its wheels (tyres may stand wider than the body) and its steering.</summary>
    public static VehicleShape Measure(GameObject vehicle)
    {
        var best = Vector2.Zero;
        foreach (var box in vehicle.GetComponentsInChildren<BoxCollider>(true))
        {
            if (box.isTrigger) continue;
            var s = box.size * box.transform.lossyScale;
            var footprint = new Vector2(MathF.Abs(s.Z), MathF.Abs(s.X));
            if (footprint.X * footprint.Y > best.X * best.Y) best = footprint;
        }
        if (best.X <= 0f) best = new Vector2(Default.Length, Default.Width);
        var (wheelbase, lockDegrees) = Steering(vehicle);
        var controller = vehicle.GetComponentInChildren<VehicleController>(true);
        if (controller != null) best.Y = MathF.Max(best.Y, controller.handling.track + controller.handling.wheelRadius * 0.6f);
        var axle = controller != null ? controller.handling.wheelbase / 2f - controller.handling.axleOffset : Default.RearAxle;
        return new VehicleShape(best.X, best.Y, TurnRadiusOf(wheelbase, lockDegrees)) { RearAxle = axle };
    }

    /// <summary>Wheelbase and steering lock in degrees, from the vehicle's handling.</summary>
    public static (float wheelbase, float lockDegrees) Steering(GameObject vehicle)
    {
        var controller = vehicle.GetComponentInChildren<VehicleController>(true);
        return controller != null ? (controller.handling.wheelbase, controller.handling.maxSteerAngle) : (2.6f, 35f);
    }

    /// <summary>The radius the planner may count on: the tightest turn at parking speed, with room for the lock easing off
    /// and for the steering's ramp, which winds the lock on over a second.</summary>
    public static float TurnRadiusOf(float wheelbase, float lockDegrees)
        => 1.15f * wheelbase / MathF.Tan(MathF.Max(5f, lockDegrees * 0.78f) * MathF.PI / 180f) + 0.3f;
}
