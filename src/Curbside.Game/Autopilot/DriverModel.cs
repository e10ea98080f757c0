using Curbside.Engine.Vehicles.Input;

namespace Curbside.Game.Autopilot;

/// <summary>How a driver's hands and feet differ from the autopilot's: how late they act, how fast the steering
/// wheel turns, and how much their inputs wander.</summary>
/// <param name="Delay">Seconds between the autopilot choosing an input and the driver giving it.</param>
/// <param name="LocksPerSecond">How fast the steering moves: full locks (centre to full lock) a second.</param>
/// <param name="Noise">Size of the wander on the steering, and on the throttle while it is pressed (a standard
/// deviation, in the inputs' own units).</param>
/// <param name="BrakeRate">How fast the foot presses the brake: pedal travel (none to full) a second. Letting it off
/// is quick.</param>
/// <remarks>A driver also keeps a human pace: no slower than the vehicle's own creep with the pedals let go, braking to
/// stand only at the line. The autopilot alone inches through a manoeuvre below the creep, which no foot does.</remarks>
public sealed record DriverStyle(string Name, float Delay, float LocksPerSecond, float Noise, float BrakeRate)
{
    /// <summary>Seconds over which the wander changes: a hand settling on a new error about twice a second.</summary>
    public const float WanderSeconds = 0.4f;

    public static readonly DriverStyle Mild = new("mild", 0.15f, 3f, 0.05f, 4f);

    /// <summary>A human pace: the driver the courses are calibrated with and the par times come from.</summary>
    public static readonly DriverStyle Human = new("human", 0.25f, 2f, 0.12f, 2f);

    public static readonly DriverStyle Sloppy = new("sloppy", 0.35f, 1.5f, 0.20f, 1.5f);

    public static readonly IReadOnlyList<DriverStyle> All = [Mild, Human, Sloppy];

    /// <summary>The style of a name on the command line, or null.</summary>
    public static DriverStyle? Named(string name) => All.FirstOrDefault(s => s.Name == name);
}

/// <summary>Turns the autopilot's chosen inputs into a driver's: given late, the steering turned at a limited rate,
/// and a seeded wander on the steering and on the pressed throttle. The same seed gives the same drive.</summary>
/// <remarks>Plain arithmetic on integers and floats only (no library sines or the runtime's random), so a drive is
/// the same in every build and on every processor.</remarks>
public sealed class DriverModel
{
    private readonly DriverStyle style;
    private readonly Wander steerWander;
    private readonly Wander throttleWander;
    // What the autopilot chose, and when, until the driver gets round to it.
    private readonly Queue<(double at, VehicleInputFrame frame, int gear)> pending = new();
    private double clock;
    private VehicleInputFrame given;
    private int gear = 1;
    private float steer;
    private float brake;

    public DriverModel(DriverStyle style, int seed)
    {
        this.style = style;
        var random = new SplitMix((ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL);
        steerWander = new Wander(random.Next());
        throttleWander = new Wander(random.Next());
    }

    public DriverStyle Style => style;

    /// <summary>One physics step of <paramref name="dt"/> game seconds: takes the autopilot's choice and returns what
    /// the driver gives the vehicle now.</summary>
    public (VehicleInputFrame frame, int gear) Step(VehicleInputFrame wanted, int wantedGear, float dt)
    {
        clock += dt;
        pending.Enqueue((clock, wanted, wantedGear));
        // The newest choice old enough to have reached the hands and feet.
        while (pending.Count > 0 && pending.Peek().at <= clock - style.Delay + 1e-6)
        {
            var (_, frame, g) = pending.Dequeue();
            given = frame;
            gear = g;
        }
        var target = Math.Clamp(given.steer + style.Noise * steerWander.At(clock), -1f, 1f);
        var most = style.LocksPerSecond * dt;
        steer += Math.Clamp(target - steer, -most, most);
        var throttle = given.throttle > 0f ? Math.Clamp(given.throttle + style.Noise * throttleWander.At(clock), 0f, 1f) : 0f;
        brake = given.brake > brake ? MathF.Min(given.brake, brake + style.BrakeRate * dt) : given.brake;
        return (given with { steer = steer, throttle = throttle, brake = brake }, gear);
    }

    /// <summary>A wander of standard deviation 1 that eases from one random value to the next every
    /// <see cref="DriverStyle.WanderSeconds"/>.</summary>
    private sealed class Wander(ulong seed)
    {
        private readonly SplitMix random = new(seed);
        private int knot = -1;
        private float from, to;

        public float At(double t)
        {
            var k = (int)(t / DriverStyle.WanderSeconds);
            while (knot < k)
            {
                from = knot < 0 ? Draw() : to;
                to = Draw();
                knot = knot < 0 ? 0 : knot + 1;
            }
            var u = (float)(t / DriverStyle.WanderSeconds - k);
            var ease = u * u * (3f - 2f * u);
            return from + (to - from) * ease;
        }

        // The sum of three uniform draws, centred and scaled to a standard deviation of 1: bell-shaped, bounded by ±3.
        private float Draw() => (random.Unit() + random.Unit() + random.Unit() - 1.5f) * 2f;
    }

    private sealed class SplitMix(ulong state)
    {
        public ulong Next()
        {
            state += 0x9E3779B97F4A7C15UL;
            var z = state;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }

        /// <summary>A float in [0, 1) from the top 24 bits.</summary>
        public float Unit() => (Next() >> 40) * (1f / 16777216f);
    }
}
