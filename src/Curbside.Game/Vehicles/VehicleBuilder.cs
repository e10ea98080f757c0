using System.Numerics;
using Curbside.Game.Play;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Vehicles;

/// <summary>Builds a drivable vehicle from its design: body, cabin, bumpers, mirrors, wheels, lamps and the driving components.</summary>
/// <remarks>
/// The root sits on the ground under the middle of the car and carries the body, collider, vehicle controller, tick
/// source, lights, wheel rig and the contact rules (`Car_Manager`, with the design's slow-motion factor), so a
/// vehicle made from the template is ready to play. Lamps are children named after their fields
/// (`Head_Lights[0]`, `Brake_Lights[1]`, `Left_Indicators[0]`, `Reverse_Lights[0]`…); all of them start switched off.
/// </remarks>
public static class VehicleBuilder
{
    public static ObjectTemplate Template(VehicleDesign d) => new(d.TemplateName, world => Build(world, d));

    public static GameObject Build(World world, VehicleDesign d)
    {
        var root = world.CreateObject(d.TemplateName);
        root.tag = "Player";

        var body = root.AddComponent<Rigidbody>();
        body.mass = d.Handling.Mass;
        body.drag = 0.05f;
        var box = root.AddComponent<BoxCollider>();
        // The box rides clear of the ground on the wheels; a tall truck's reaches down past its axles so low obstacles
        // still hit it.
        var bottom = MathF.Min(d.Clearance, d.WheelRadius * 0.6f);
        box.size = new Vector3(d.Width, d.RoofHeight - bottom, d.Length);
        box.center = new Vector3(0f, (d.RoofHeight + bottom) / 2f, 0f);
        var controller = root.AddComponent<VehicleController>();
        controller.handling = HandlingOf(d);

        var tick = Curbside.Game.Audio.SoundLevels.InWorld(root.AddComponent<AudioSource>(), fullWithin: 12f);
        tick.clip = VehicleSounds.IndicatorTick;
        tick.loop = true;
        tick.volume = 0.6f;
        tick.enabled = false;
        // The engine note plays from a child source of its own; the root's source stays the indicator tick's.
        root.AddComponent<Curbside.Game.Audio.EngineSound>().Fit(d.Voice(), d.Handling.TopSpeedKmh);
        root.AddComponent<Curbside.Game.Audio.ImpactSound>();
        root.AddComponent<Curbside.Game.Audio.TyreSound>();
        root.AddComponent<Curbside.Game.Audio.ScrapeSound>();

        var k = new VehicleKit(world, root.transform, d);
        k.BuildBody();
        var wheels = k.BuildWheels();
        for (var i = 0; i < wheels.Length; i++) controller.wheelVisuals[i] = wheels[i].transform;
        var lights = root.AddComponent<Light_C0ntroller>();
        k.BuildLamps(lights);

        var framing = root.AddComponent<CameraFraming>();
        // Back and up in step with the vehicle's size, measured from a family car's framing.
        var scale = MathF.Pow(MathF.Max(0.9f, d.RoofHeight / 1.4f), 0.6f);
        framing.distance = 6.5f * scale;
        framing.height = 2.6f * scale;
        framing.lookHeight = d.RoofHeight * 0.6f;

        root.AddComponent<Car_Manager>().slowDownFacctor = d.SlowDownFactor;
        return root;
    }

    /// <summary>The controller's handling for a design: its figures, and wheels placed so the tyres meet the ground
    /// under the root at rest.</summary>
    public static HandlingFigures HandlingOf(VehicleDesign d)
    {
        var h = d.Handling;
        var omega = 2f * MathF.PI * h.SuspensionFrequency;
        var sag = 9.81f / (omega * omega);
        var bottom = MathF.Min(d.Clearance, d.WheelRadius * 0.6f);
        return new HandlingFigures
        {
            mass = h.Mass,
            size = new Vector3(d.Width, d.RoofHeight - bottom, d.Length),
            // Low, near the axles, so hard turns slide before they roll.
            centerOfMass = new Vector3(0f, d.WheelRadius + d.MassAboveAxles, 0f),
            wheelbase = d.Wheelbase,
            track = d.Track,
            wheelRadius = d.WheelRadius,
            suspensionLength = h.SuspensionTravel,
            suspensionFrequency = h.SuspensionFrequency,
            suspensionDamping = h.SuspensionDamping,
            mountHeight = d.WheelRadius + h.SuspensionTravel - sag,
            topSpeed = h.TopSpeedKmh,
            acceleration = h.Acceleration,
            braking = h.Braking,
            creepSpeed = h.CreepKmh,
            maxSteerAngle = h.MaxSteerAngle,
            highSpeedSteerAngle = h.HighSpeedSteerAngle,
            grip = h.Grip,
            drive = h.Drive,
            antiRoll = h.AntiRoll,
        };
    }
}
