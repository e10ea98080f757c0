using Curbside.Engine.Rendering;
using Curbside.Engine.Vehicles;
using Curbside.Game.Audio;
using Curbside.Game.Courses;

namespace Curbside.Game.Vehicles;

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
    float Grip, DriveWheels Drive, float SuspensionTravel, float SuspensionFrequency, float SuspensionDamping, float AntiRoll)
{
    /// <summary>Speed the idling engine holds in drive with no pedal, km/h.</summary>
    public float CreepKmh { get; init; } = 5.5f;
}

/// <summary>One vehicle of the game, whole: its names, its price, how it looks, sounds and drives. Sizes in metres,
/// the origin on the ground under the middle of the car.</summary>
/// <remarks>Everything the game knows of a vehicle comes from here (through a <see cref="VehicleCatalogue"/>): the
/// template, the showroom, the first run's price, the course files' par times, the bays and the autopilot.</remarks>
public sealed record VehicleDesign
{
    /// <summary>The short name course files give the vehicle (its par time), one word in small letters.</summary>
    public required string Key { get; init; }

    /// <summary>The name of its object template, as the gameplay scene loads it.</summary>
    public required string TemplateName { get; init; }

    /// <summary>The name the showroom shows.</summary>
    public required string DisplayName { get; init; }

    /// <summary>Coins it costs; the first run stores it under "car" + N + "Price".</summary>
    public required int Price { get; init; }

    /// <summary>Its engine (made the first time it is asked for).</summary>
    public required Func<EngineVoice> Voice { get; init; }

    /// <summary>The shape of its body beyond its sizes: which panels, lamps and extras it has.</summary>
    public required VehicleBody Body { get; init; }

    public required VehicleHandling Handling { get; init; }

    /// <summary>Height of the centre of mass above the wheels' axles, metres: low, so hard turns slide before they roll.</summary>
    public float MassAboveAxles { get; init; } = 0.05f;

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

    /// <summary>The outline a bay is sized for.</summary>
    public VehicleFootprint Footprint => VehicleFootprint.Of(this);
}
