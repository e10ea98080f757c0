using Curbside.Engine.Rendering;
using Curbside.Engine.Vehicles;
using Curbside.Game.Audio;

namespace Curbside.Game.Vehicles;

/// <summary>The five vehicles of the game: one entry each, in the order the showroom and the store keys number them
/// (<see cref="VehicleCatalogue.Standard"/>).</summary>
public static partial class VehicleDesigns
{
    /// <summary>A small, upright city car: short, tall cabin, tight turning, modest pace.</summary>
    public static readonly VehicleDesign CityCar = new()
    {
        Key = "city", TemplateName = "1Boca 2", DisplayName = "CITY CAR", Price = 0, Voice = () => EngineVoices.City, SlowDownFactor = 0.3f,
        Handling = new(Mass: 950f, TopSpeedKmh: 125f, Acceleration: 3.6f, Braking: 8f, MaxSteerAngle: 34.7f, HighSpeedSteerAngle: 10f,
            Grip: 1.05f, Drive: DriveWheels.Front, SuspensionTravel: 0.22f, SuspensionFrequency: 1.9f, SuspensionDamping: 0.45f, AntiRoll: 0.6f)
        {
            // Its brakes are the cars' weakest: a little less creep keeps its stop from creep as short.
            CreepKmh = 5.2f,
        },
        Paint = Color.Hex("#2EC4A6"), Accent = Color.Hex("#F4F1E8"),
        Length = 3.5f, Width = 1.66f, BodyHeight = 0.62f, Clearance = 0.2f,
        CabinLength = 2.2f, RoofLength = 1.7f, CabinHeight = 0.72f, CabinOffset = -0.25f,
        WheelRadius = 0.3f, WheelWidth = 0.2f, Wheelbase = 2.35f, Track = 1.52f,
        Body = new() { SideWindows = 2, AccentRoof = true, RoundHeadLamps = true, Extras = City },
    };

    /// <summary>A light, quick wedge: low and narrow, eager but twitchy.</summary>
    public static readonly VehicleDesign LightRacer = new()
    {
        Key = "racer", TemplateName = "2Bullet(v3)", DisplayName = "LIGHT RACER", Price = 1200, Voice = () => EngineVoices.Racer, SlowDownFactor = 0.25f,
        Handling = new(Mass: 780f, TopSpeedKmh: 205f, Acceleration: 5.8f, Braking: 9f, MaxSteerAngle: 33.3f, HighSpeedSteerAngle: 6f,
            Grip: 1.0f, Drive: DriveWheels.Rear, SuspensionTravel: 0.2f, SuspensionFrequency: 2.3f, SuspensionDamping: 0.5f, AntiRoll: 0.7f),
        Paint = Color.Hex("#F2F3F5"), Accent = Color.Hex("#E5322D"), Rim = Color.Hex("#2A2D33"),
        Length = 4.0f, Width = 1.72f, BodyHeight = 0.46f, Clearance = 0.14f,
        CabinLength = 1.9f, RoofLength = 0.95f, CabinHeight = 0.5f, CabinOffset = -0.1f,
        WheelRadius = 0.31f, WheelWidth = 0.24f, Wheelbase = 2.45f, Track = 1.56f,
        Body = new() { Wedge = true, Extras = Racer },
    };

    /// <summary>A family saloon: long three-box body, heavy and steady.</summary>
    public static readonly VehicleDesign FamilyCar = new()
    {
        Key = "family", TemplateName = "3Car_23", DisplayName = "FAMILY SEDAN", Price = 3000, Voice = () => EngineVoices.Family, SlowDownFactor = 0.3f,
        Handling = new(Mass: 1450f, TopSpeedKmh: 170f, Acceleration: 3.9f, Braking: 8.5f, MaxSteerAngle: 35.5f, HighSpeedSteerAngle: 8f,
            Grip: 1.1f, Drive: DriveWheels.Front, SuspensionTravel: 0.26f, SuspensionFrequency: 1.6f, SuspensionDamping: 0.4f, AntiRoll: 0.6f),
        Paint = Color.Hex("#2F6BD8"), Accent = Color.Hex("#D9DEE6"),
        Length = 4.6f, Width = 1.82f, BodyHeight = 0.6f, Clearance = 0.18f,
        CabinLength = 2.6f, RoofLength = 1.75f, CabinHeight = 0.62f, CabinOffset = -0.15f,
        WheelRadius = 0.33f, WheelWidth = 0.23f, Wheelbase = 2.8f, Track = 1.64f,
        Body = new() { SideWindows = 2, ChromeBelt = true, Extras = Family },
    };

    /// <summary>A wide, low sports car: fastest on the straight, grippy.</summary>
    public static readonly VehicleDesign SportsCar = new()
    {
        Key = "sports", TemplateName = "4FireGTO02", DisplayName = "SPORTS GT", Price = 3500, Voice = () => EngineVoices.Sports, SlowDownFactor = 0.2f,
        Handling = new(Mass: 1320f, TopSpeedKmh: 245f, Acceleration: 6.6f, Braking: 10f, MaxSteerAngle: 32.3f, HighSpeedSteerAngle: 5f,
            Grip: 1.25f, Drive: DriveWheels.Rear, SuspensionTravel: 0.18f, SuspensionFrequency: 2.5f, SuspensionDamping: 0.6f, AntiRoll: 0.75f),
        Paint = Color.Hex("#FF6414"), Accent = Color.Hex("#FFD23F"), Rim = Color.Hex("#C9A227"),
        Length = 4.45f, Width = 1.98f, BodyHeight = 0.5f, Clearance = 0.12f,
        CabinLength = 2.0f, RoofLength = 1.05f, CabinHeight = 0.5f, CabinOffset = -0.3f,
        WheelRadius = 0.34f, WheelWidth = 0.3f, Wheelbase = 2.65f, Track = 1.76f,
        Body = new() { Wedge = true, DarkPillars = true, Extras = Sports },
    };

    /// <summary>A monster truck: huge wheels, high body, heavy and slow to turn.</summary>
    public static readonly VehicleDesign MonsterTruck = new()
    {
        Key = "truck", TemplateName = "5Monster_truck01", DisplayName = "MONSTER TRUCK", Price = 4000, Voice = () => EngineVoices.Truck, SlowDownFactor = 0.35f,
        Handling = new(Mass: 2600f, TopSpeedKmh: 110f, Acceleration: 3.2f, Braking: 7.5f, MaxSteerAngle: 36.1f, HighSpeedSteerAngle: 9f,
            Grip: 0.95f, Drive: DriveWheels.All, SuspensionTravel: 0.5f, SuspensionFrequency: 1.2f, SuspensionDamping: 0.35f, AntiRoll: 0.8f)
        {
            // Heavy, and its brakes the weakest: a gentler creep keeps its stop from creep as short as the cars'.
            CreepKmh = 5.2f,
        },
        Paint = Color.Hex("#7A3FC8"), Accent = Color.Hex("#9BE22D"), Rim = Color.Hex("#E3E6EA"),
        Length = 4.9f, Width = 2.0f, BodyHeight = 0.78f, Clearance = 1.2f,
        CabinLength = 1.9f, RoofLength = 1.55f, CabinHeight = 0.82f, CabinOffset = 0.35f,
        WheelRadius = 0.82f, WheelWidth = 0.62f, Wheelbase = 3.0f, Track = 2.6f,
        Body = new() { WheelArches = false, LampInset = 0.4f, IndicatorScale = 1.5f, RollBarLamps = true, Extras = Truck },
        MassAboveAxles = 0.25f,
    };

    /// <summary>The game's vehicles by vehicle number.</summary>
    public static readonly VehicleDesign[] All = [CityCar, LightRacer, FamilyCar, SportsCar, MonsterTruck];
}
