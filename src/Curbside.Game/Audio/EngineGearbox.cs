using Curbside.Engine.Core;

namespace Curbside.Game.Audio;

/// <summary>The gearbox the engine sound imagines behind a vehicle whose physics has none: which gear it is in, how
/// fast the engine turns for the speed, when it changes up and down, and how hard the engine works.</summary>
/// <remarks>
/// Revolutions are a multiple of idle: 1 at idle, <see cref="redLine"/> at the red line. In gear they follow the speed
/// (each gear reaches the red line at its own speed), so they climb through a gear and fall at each change up. An
/// automatic box changes up early under a light foot and late under a heavy one, changes down as the revolutions sink
/// towards idle or when the foot goes down at low revolutions, and cuts the drive for the moment of a change. Standing
/// or slipping, the throttle revs the engine against the clutch or the spinning wheels; off the throttle the wheels
/// turn the engine and it works not at all (overrun).
/// </remarks>
public sealed class EngineGearbox
{
    /// <summary>Each gear's speed at the red line as a share of the vehicle's top speed: short low gears, long high ones.</summary>
    public static readonly float[] RedLineShares = [0.2f, 0.36f, 0.54f, 0.76f, 1.02f];

    /// <summary>Real seconds a change takes: the drive is cut, then the revolutions settle in the new gear.</summary>
    public const float ShiftSeconds = 0.22f;

    private readonly float[] redLineSpeeds;
    private float shiftLeft;
    private float sinceShift;
    private float lastSpeed = -1f;
    /// <summary>How fast the speed is changing, km/h a second, smoothed.</summary>
    private float pickUp;

    /// <param name="topSpeedKmh">The vehicle's top speed, reached near the red line in the top gear.</param>
    /// <param name="redLine">Revolutions at the red line, as a multiple of idle (the engine voice's top pitch).</param>
    public EngineGearbox(float topSpeedKmh, float redLine)
    {
        this.redLine = MathF.Max(1.2f, redLine);
        var top = MathF.Max(10f, topSpeedKmh);
        redLineSpeeds = [.. RedLineShares.Select(s => s * top)];
    }

    public float redLine { get; }

    /// <summary>0 is first gear.</summary>
    public int gear { get; private set; }

    public int gears => redLineSpeeds.Length;

    /// <summary>Revolutions now, a multiple of idle, moving smoothly towards what the gear and the throttle ask.</summary>
    public float revolutions { get; private set; } = 1f;

    /// <summary>How hard the engine works, 0..1: the throttle, cut during a change.</summary>
    public float load { get; private set; }

    /// <summary>True during the moment of a change.</summary>
    public bool shifting => shiftLeft > 0f;

    /// <summary>Counts the changes so far, up and down (tests and the window's readouts).</summary>
    public int changes { get; private set; }

    /// <summary>The revolutions a gear gives at a speed, before the throttle's share.</summary>
    public float InGear(int g, float speedKmh) => redLine * MathF.Abs(speedKmh) / redLineSpeeds[Math.Clamp(g, 0, gears - 1)];

    /// <summary>Moves the gearbox on by <paramref name="dt"/> real seconds.</summary>
    /// <param name="speedKmh">The wheels' speed over the ground.</param>
    /// <param name="throttle">0..1.</param>
    /// <param name="slip">0..1: how far the driven wheels spin or the vehicle is off the ground, freeing the engine.</param>
    public void Step(float dt, float speedKmh, float throttle, float slip)
    {
        if (!(dt > 0f)) return;
        throttle = MathUtil.Clamp01(throttle);
        slip = MathUtil.Clamp01(slip);
        var speed = MathF.Abs(speedKmh);
        if (lastSpeed >= 0f) pickUp += ((speed - lastSpeed) / dt - pickUp) * (1f - MathF.Exp(-dt / 0.25f));
        lastSpeed = speed;
        sinceShift += dt;
        if (shiftLeft > 0f) shiftLeft = MathF.Max(0f, shiftLeft - dt);
        else Choose(speed, throttle);

        // What the engine would turn at: the gear's, or the throttle's against the clutch when that is more (pulling
        // away), or against spinning wheels; never below idle.
        var inGear = InGear(gear, speed);
        var clutch = gear == 0 ? 1f + (redLine - 1f) * 0.32f * throttle : 1f;
        var free = 1f + (redLine - 1f) * (0.35f + 0.55f * throttle);
        var wanted = MathF.Max(1f, MathF.Max(inGear, clutch));
        wanted += (MathF.Max(wanted, free) - wanted) * slip;
        wanted = MathF.Min(wanted, redLine);
        // A change brings the revolutions down (or up) briskly; otherwise they follow the wheels closely.
        var tau = shifting ? 0.06f : 0.09f;
        revolutions += (wanted - revolutions) * (1f - MathF.Exp(-dt / tau));

        var targetLoad = shifting ? 0f : throttle;
        load += (targetLoad - load) * (1f - MathF.Exp(-dt / (targetLoad < load ? 0.04f : 0.1f)));
    }

    private void Choose(float speed, float throttle)
    {
        // A light foot changes up at 60 % of the red line, a heavy one at 92 %, but only while the vehicle gathers
        // speed (slowing, a box holds its gear and changes down), or at the red line itself.
        var upAt = 0.6f + 0.32f * throttle;
        var gathering = pickUp > 0.5f;
        var revs = InGear(gear, speed);
        if (gear + 1 < gears && InGear(gear + 1, speed) > 1.1f && (gathering && revs >= redLine * upAt || revs >= redLine * 0.97f))
        {
            Shift(+1);
            return;
        }
        if (gear == 0) return;
        // Down as the revolutions sink towards idle, or when the foot goes down at low revolutions and the next gear
        // down has room to pull (a kick-down), though not straight after a change.
        var sinking = revs < 1.25f && !gathering;
        var kick = throttle > 0.85f && sinceShift > 1f && InGear(gear, speed) < redLine * 0.6f && InGear(gear - 1, speed) < redLine * 0.85f;
        if (sinking || kick) Shift(-1);
    }

    private void Shift(int by)
    {
        gear += by;
        changes++;
        shiftLeft = ShiftSeconds;
        sinceShift = 0f;
    }

    /// <summary>Back in first, at idle (the vehicle put back at its start).</summary>
    public void Reset()
    {
        gear = 0;
        revolutions = 1f;
        lastSpeed = -1f;
        pickUp = 0f;
        load = 0f;
        shiftLeft = 0f;
    }
}
