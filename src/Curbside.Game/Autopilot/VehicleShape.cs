using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Autopilot;

/// <summary>What the planner needs of a vehicle: its footprint and the radius of its tightest turn, in metres.</summary>
public readonly record struct VehicleShape(float Length, float Width, float TurnRadius)
{
    /// <summary>A family car, used when a vehicle tells us nothing better.</summary>
    public static readonly VehicleShape Default = new(4.4f, 2f, 5.5f);

    /// <summary>Measures a vehicle object: the largest solid box on it gives the footprint.</summary>
    /// <remarks>The turning radius comes from <paramref name="turnRadius"/> when the caller knows it (the vehicle
    /// controller's handling), else it is estimated from the length as for ordinary cars.</remarks>
    public static VehicleShape Measure(GameObject vehicle, float? turnRadius = null)
    {
        var best = Vector2.Zero;
        foreach (var box in vehicle.GetComponentsInChildren<BoxCollider>(true))
        {
            if (box.isTrigger) continue;
            var s = box.size * box.transform.lossyScale;
            var footprint = new Vector2(MathF.Abs(s.Z), MathF.Abs(s.X));
            if (footprint.X * footprint.Y > best.X * best.Y) best = footprint;
        }
        if (best.X <= 0f) return Default with { TurnRadius = turnRadius ?? Default.TurnRadius };
        return new VehicleShape(best.X, best.Y, turnRadius ?? MathF.Max(4.5f, best.X * 1.25f));
    }
}
