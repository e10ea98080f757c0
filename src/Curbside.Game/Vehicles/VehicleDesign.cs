using Curbside.Engine.Rendering;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Vehicles;

/// <summary>The kind of vehicle, which picks the body's extras (spoiler, roll bar, roof rails…).</summary>
public enum VehicleStyle { CityCar, LightRacer, FamilyCar, SportsCar, MonsterTruck }

/// <summary>How a vehicle drives: figures handed to the vehicle controller.</summary>
/// <param name="Mass">Body mass in kilograms.</param>
/// <param name="TopSpeedKmh">Top speed forward, km/h.</param>
/// <param name="Acceleration">Forward acceleration from standstill, m/s².</param>
/// <param name="Braking">Deceleration under full brake, m/s².</param>
/// <param name="MaxSteerAngle">Front-wheel lock at walking pace, degrees.</param>
/// <param name="HighSpeedSteerAngle">Front-wheel lock at top speed, degrees.</param>
/// <param name="Grip">Tyre friction coefficient (0.8 slippery … 1.4 sticky).</param>
/// <param name="Drive">Driven wheels.</param>
/// <param name="SuspensionTravel">Spring travel in metres.</param>
/// <param name="SuspensionFrequency">Bounce frequency in Hz (soft truck … stiff sports car).</param>
/// <param name="SuspensionDamping">Damping ratio of the springs.</param>
/// <param name="AntiRoll">0 rolls a lot in turns, 1 never rolls.</param>
public readonly record struct VehicleHandling(
    float Mass, float TopSpeedKmh, float Acceleration, float Braking, float MaxSteerAngle, float HighSpeedSteerAngle,
    float Grip, DriveWheels Drive, float SuspensionTravel, float SuspensionFrequency, float SuspensionDamping, float AntiRoll);

/// <summary>Look and handling of one vehicle; sizes in metres, the origin on the ground under the middle of the car.</summary>
public sealed record VehicleDesign
{
    public required string Name { get; init; }
    public required VehicleStyle Style { get; init; }
    public required VehicleHandling Handling { get; init; }

    /// <summary>Time scale of the finish's slow motion; always above 0.</summary>
    public required float SlowDownFactor { get; init; }

    public required Color Paint { get; init; }
    public required Color Accent { get; init; }
    public Color Trim { get; init; } = Color.Hex("#23262B");
    public Color Glass { get; init; } = Color.Hex("#2A4561");
    public Color Rim { get; init; } = Color.Hex("#C9D1DB");
    public Color Tyre { get; init; } = Color.Hex("#17191C");

    public required float Length { get; init; }
    public required float Width { get; init; }

    /// <summary>Height of the painted lower body (from its bottom to the waist line).</summary>
    public required float BodyHeight { get; init; }

    /// <summary>Gap between the ground and the bottom of the body.</summary>
    public required float Clearance { get; init; }

    public required float CabinLength { get; init; }

    /// <summary>Length of the roof; shorter than the cabin's base gives sloped screens.</summary>
    public required float RoofLength { get; init; }
    public required float CabinHeight { get; init; }

    /// <summary>Where the cabin sits along the car (positive towards the front).</summary>
    public required float CabinOffset { get; init; }

    public required float WheelRadius { get; init; }
    public required float WheelWidth { get; init; }
    public required float Wheelbase { get; init; }

    /// <summary>Distance between the left and right wheel centres.</summary>
    public required float Track { get; init; }

    public float WaistHeight => Clearance + BodyHeight;
    public float RoofHeight => WaistHeight + CabinHeight;
}
