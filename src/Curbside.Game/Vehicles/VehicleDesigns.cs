using Curbside.Engine.Rendering;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Vehicles;

/// <summary>The five vehicles of the game, by vehicle number.</summary>
public static class VehicleDesigns
{
    /// <summary>Template names by vehicle number 0–4, as the gameplay scene loads them.</summary>
    public static readonly string[] TemplateNames = ["1Boca 2", "2Bullet(v3)", "3Car_23", "4FireGTO02", "5Monster_truck01"];

    /// <summary>Short names by vehicle number 0–4, as course files name the vehicles (a par time per vehicle).</summary>
    public static readonly string[] Keys = ["city", "racer", "family", "sports", "truck"];

    /// <summary>A small, upright city car: short, tall cabin, tight turning, modest pace.</summary>
    public static readonly VehicleDesign CityCar = new()
    {
        Name = TemplateNames[0], Style = VehicleStyle.CityCar, SlowDownFactor = 0.3f,
        Handling = new(Mass: 950f, TopSpeedKmh: 125f, Acceleration: 3.6f, Braking: 8f, MaxSteerAngle: 40f, HighSpeedSteerAngle: 10f,
            Grip: 1.05f, Drive: DriveWheels.Front, SuspensionTravel: 0.22f, SuspensionFrequency: 1.9f, SuspensionDamping: 0.45f, AntiRoll: 0.6f),
        Paint = Color.Hex("#2EC4A6"), Accent = Color.Hex("#F4F1E8"),
        Length = 3.5f, Width = 1.66f, BodyHeight = 0.62f, Clearance = 0.2f,
        CabinLength = 2.2f, RoofLength = 1.7f, CabinHeight = 0.72f, CabinOffset = -0.25f,
        WheelRadius = 0.3f, WheelWidth = 0.2f, Wheelbase = 2.35f, Track = 1.52f,
    };

    /// <summary>A light, quick wedge: low and narrow, eager but twitchy.</summary>
    public static readonly VehicleDesign LightRacer = new()
    {
        Name = TemplateNames[1], Style = VehicleStyle.LightRacer, SlowDownFactor = 0.25f,
        Handling = new(Mass: 780f, TopSpeedKmh: 205f, Acceleration: 5.8f, Braking: 9f, MaxSteerAngle: 32f, HighSpeedSteerAngle: 6f,
            Grip: 1.0f, Drive: DriveWheels.Rear, SuspensionTravel: 0.2f, SuspensionFrequency: 2.3f, SuspensionDamping: 0.5f, AntiRoll: 0.7f),
        Paint = Color.Hex("#F2F3F5"), Accent = Color.Hex("#E5322D"), Rim = Color.Hex("#2A2D33"),
        Length = 4.0f, Width = 1.72f, BodyHeight = 0.46f, Clearance = 0.14f,
        CabinLength = 1.9f, RoofLength = 0.95f, CabinHeight = 0.5f, CabinOffset = -0.1f,
        WheelRadius = 0.31f, WheelWidth = 0.24f, Wheelbase = 2.45f, Track = 1.56f,
    };

    /// <summary>A family saloon: long three-box body, heavy and steady.</summary>
    public static readonly VehicleDesign FamilyCar = new()
    {
        Name = TemplateNames[2], Style = VehicleStyle.FamilyCar, SlowDownFactor = 0.3f,
        Handling = new(Mass: 1450f, TopSpeedKmh: 170f, Acceleration: 3.9f, Braking: 8.5f, MaxSteerAngle: 34f, HighSpeedSteerAngle: 8f,
            Grip: 1.1f, Drive: DriveWheels.Front, SuspensionTravel: 0.26f, SuspensionFrequency: 1.6f, SuspensionDamping: 0.4f, AntiRoll: 0.6f),
        Paint = Color.Hex("#2F6BD8"), Accent = Color.Hex("#D9DEE6"),
        Length = 4.6f, Width = 1.82f, BodyHeight = 0.6f, Clearance = 0.18f,
        CabinLength = 2.6f, RoofLength = 1.75f, CabinHeight = 0.62f, CabinOffset = -0.15f,
        WheelRadius = 0.33f, WheelWidth = 0.23f, Wheelbase = 2.8f, Track = 1.64f,
    };

    /// <summary>A wide, low sports car: fastest on the straight, grippy.</summary>
    public static readonly VehicleDesign SportsCar = new()
    {
        Name = TemplateNames[3], Style = VehicleStyle.SportsCar, SlowDownFactor = 0.2f,
        Handling = new(Mass: 1320f, TopSpeedKmh: 245f, Acceleration: 6.6f, Braking: 10f, MaxSteerAngle: 30f, HighSpeedSteerAngle: 5f,
            Grip: 1.25f, Drive: DriveWheels.Rear, SuspensionTravel: 0.18f, SuspensionFrequency: 2.5f, SuspensionDamping: 0.6f, AntiRoll: 0.75f),
        Paint = Color.Hex("#FF6414"), Accent = Color.Hex("#FFD23F"), Rim = Color.Hex("#C9A227"),
        Length = 4.45f, Width = 1.98f, BodyHeight = 0.5f, Clearance = 0.12f,
        CabinLength = 2.0f, RoofLength = 1.05f, CabinHeight = 0.5f, CabinOffset = -0.3f,
        WheelRadius = 0.34f, WheelWidth = 0.3f, Wheelbase = 2.65f, Track = 1.76f,
    };

    /// <summary>A monster truck: huge wheels, high body, heavy and slow to turn.</summary>
    public static readonly VehicleDesign MonsterTruck = new()
    {
        Name = TemplateNames[4], Style = VehicleStyle.MonsterTruck, SlowDownFactor = 0.35f,
        Handling = new(Mass: 2600f, TopSpeedKmh: 110f, Acceleration: 3.2f, Braking: 6.5f, MaxSteerAngle: 34f, HighSpeedSteerAngle: 9f,
            Grip: 0.95f, Drive: DriveWheels.All, SuspensionTravel: 0.5f, SuspensionFrequency: 1.2f, SuspensionDamping: 0.35f, AntiRoll: 0.8f),
        Paint = Color.Hex("#7A3FC8"), Accent = Color.Hex("#9BE22D"), Rim = Color.Hex("#E3E6EA"),
        Length = 4.9f, Width = 2.0f, BodyHeight = 0.78f, Clearance = 1.2f,
        CabinLength = 1.9f, RoofLength = 1.55f, CabinHeight = 0.82f, CabinOffset = 0.35f,
        WheelRadius = 0.82f, WheelWidth = 0.62f, Wheelbase = 3.0f, Track = 2.6f,
    };

    /// <summary>Designs by vehicle number 0–4.</summary>
    public static readonly VehicleDesign[] All = [CityCar, LightRacer, FamilyCar, SportsCar, MonsterTruck];
}
