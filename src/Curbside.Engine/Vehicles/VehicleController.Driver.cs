using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;

namespace Curbside.Engine.Vehicles;

/// <summary>The driver's side of a physics step: what the player, the game code or an input source asks for, turned
/// into the step's <see cref="VehicleCommand"/>.</summary>
public sealed partial class VehicleController
{
    /// <summary>Below this speed (m/s) the vehicle counts as standing for a change of gear by the pedals.</summary>
    private const float StandstillSpeed = 0.2f;

    /// <summary>Seconds a pedal must be held at a standstill before it changes the way the vehicle goes: a brake held
    /// to stand still must not turn into reverse at once.</summary>
    public const float ShiftHoldSeconds = 0.5f;

    private float rampedSteer;
    private float shiftHeldFor;

    /// <summary>Gear chosen by the pedals rather than by the game: reverse that the brake engaged.</summary>
    private bool autoReverse;

    private VehicleCommand Compose(Rigidbody rb, float dt)
    {
        float throttle, brake, hold = 0f, keys, analog = 0f;
        bool hand, byIntent = true, player = false;
        if (inputSource != null)
        {
            // A driver the game puts at the wheel chooses its gear itself (direction) and brakes to stand still.
            var f = inputSource.Read(this);
            throttleInput = f.throttle;
            brakeInput = f.brake;
            steerInput = f.steer;
            handbrake = f.handbrake;
            (throttle, brake, keys, hand) = (f.throttle, f.brake, f.steer, f.handbrake);
            byIntent = false;
        }
        else if (!externalInput && isPlayer)
        {
            var p = world.Vehicles.input;
            (throttle, brake, hold, keys, analog, hand) = (p.throttle, p.brake, p.hold, p.steerKeys, p.steerAnalog, p.handbrake);
            player = true;
        }
        else (throttle, brake, keys, hand) = (throttleInput, brakeInput, steerInput, handbrake);

        if (!canControl) (throttle, brake, hold, keys, analog, hand) = (0f, 0f, 0f, 0f, 0f, false);
        // A vehicle set down at the start waits for its driver instead of creeping off on its own.
        if (parked && (throttle > 0.1f || brake > 0.1f || hold > 0.1f || inputSource != null)) parked = false;
        hand |= parked;
        throttle = Sanitise01(throttle);
        brake = Sanitise01(brake);
        var fwdSpeed = Vector3.Dot(rb.velocity, transform.forward);
        var (drive, braking) = byIntent ? ByIntent(throttle, brake, fwdSpeed, dt) : (throttle, brake);
        braking = MathF.Max(braking, Sanitise01(hold));
        var steer = Ramp(Finite(keys), dt, player && world.Vehicles.quickSteering) + Finite(analog);
        return new VehicleCommand(drive, braking, MathUtil.Clamp(steer, -1f, 1f), gear, hand, engineRunning, rb.drag);
    }

    /// <summary>Reverse by intent: the brake slows the vehicle and holds it; held on at a standstill it engages reverse,
    /// which it then drives, and the throttle brings drive back the same way. Returns which pedal drives and which
    /// brakes in the gear that results.</summary>
    private (float drive, float braking) ByIntent(float throttle, float brake, float fwdSpeed, float dt)
    {
        var still = MathF.Abs(fwdSpeed) < StandstillSpeed;
        var back = !autoReverse && gear > 0 && brake > 0.1f && throttle < 0.1f && still;
        var on = autoReverse && throttle > 0.1f && brake < 0.1f && still;
        if (back || on)
        {
            shiftHeldFor += dt;
            if (shiftHeldFor >= ShiftHoldSeconds - 1e-4f)
            {
                gear = back ? -1 : 1;
                autoReverse = back;
                shiftHeldFor = 0f;
            }
        }
        else shiftHeldFor = 0f;
        return autoReverse ? (brake, throttle) : (throttle, brake);
    }

    /// <summary>The steering wheel as hands turn it: towards the asked position at the ramp's rate, back towards the
    /// centre a little faster. The quicker ramp is the player's choice alone: a driver the game puts at the wheel
    /// always steers at the same pace, so what it does never depends on a setting.</summary>
    private float Ramp(float target, float dt, bool quick)
    {
        var turnIn = dt / (quick ? VehicleSystem.QuickSteerRampSeconds : VehicleSystem.SteerRampSeconds);
        var back = dt / (quick ? VehicleSystem.QuickSteerReturnSeconds : VehicleSystem.SteerReturnSeconds);
        target = MathUtil.Clamp(target, -1f, 1f);
        var s = rampedSteer;
        if (s != 0f && (MathF.Sign(target) != MathF.Sign(s) || MathF.Abs(target) < MathF.Abs(s)))
        {
            // Unwinding: to the centre, or to a smaller angle, at the return rate; across the centre it turns in again.
            var stop = MathF.Sign(target) == MathF.Sign(s) ? target : 0f;
            s = MathUtil.MoveTowards(s, stop, back);
        }
        else s = MathUtil.MoveTowards(s, target, turnIn);
        return rampedSteer = s;
    }

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;
}
