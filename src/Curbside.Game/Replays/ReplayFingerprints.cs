using System.Buffers.Binary;
using Curbside.Game.Courses;
using Curbside.Game.Vehicles;

namespace Curbside.Game.Replays;

/// <summary>What a replay was recorded on, told apart by fingerprints: the course file of its level and the figures of
/// its vehicle. A replay of another course or another vehicle cannot drive the same way here.</summary>
public static class ReplayFingerprints
{
    public static string Course(GameCatalogue game, int level)
    {
        try { return ReplayFile.Fingerprint(game.CourseText(level)); }
        catch (Exception e) when (e is IOException or ArgumentException or InvalidOperationException) { return ""; }
    }

    public static string Design(GameCatalogue game, int vehicle)
    {
        if (!game.Vehicles.Has(vehicle)) return "";
        var d = game.Vehicles[vehicle];
        var h = VehicleBuilder.HandlingOf(d);
        float[] figures =
        [
            d.SlowDownFactor, h.mass, h.size.X, h.size.Y, h.size.Z, h.centerOfMass.X, h.centerOfMass.Y, h.centerOfMass.Z,
            h.wheelbase, h.track, h.axleOffset, h.mountHeight, h.wheelRadius, h.suspensionLength, h.suspensionFrequency,
            h.suspensionDamping, h.topSpeed, h.reverseSpeed, h.acceleration, h.braking, h.maxSteerAngle,
            h.highSpeedSteerAngle, h.steerSpeed, h.grip, h.handbrakeGrip, (float)h.drive, h.antiRoll,
            h.reverseAcceleration, h.creepSpeed, h.reverseCreepSpeed, h.creepAcceleration, h.rollingResistance, h.fullLockSpeed,
        ];
        var bytes = new byte[figures.Length * 4];
        for (var i = 0; i < figures.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(i * 4), figures[i]);
        return ReplayFile.Fingerprint(bytes);
    }

    /// <summary>Why this game cannot drive the replay as it was driven, or null when it can.</summary>
    public static string? Mismatch(GameCatalogue game, Replay r)
    {
        if (r.Level >= CourseLibrary.Count) return $"names level {r.Level}, which this game does not have";
        if (!game.Vehicles.Has(r.Vehicle)) return $"names vehicle {r.Vehicle}, which this game does not have";
        if (r.Course.Length > 0 && r.Course != Course(game, r.Level))
            return $"was recorded on another version of level {r.Level}'s course (its layout has changed since)";
        if (r.Design.Length > 0 && r.Design != Design(game, r.Vehicle))
            return $"was recorded with another version of vehicle {r.Vehicle} (its handling has changed since)";
        return null;
    }
}
