using System.Numerics;
using Curbside.Game.Scenes;
using Curbside.Game.Tests.Support;
using Curbside.Game.Vehicles;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Tests.Vehicles;

/// <summary>What one vehicle does on the practice ground, measured as a driver on the keyboard drives it: frame by
/// frame, positions read from the vehicle and its wheels.</summary>
public sealed record HandlingMeasure(
    int Vehicle,
    float CircleForward, float CircleReverse,
    float CreepDrive, float CreepReverse,
    float RollAfterLettingGo, float SpeedAfterLettingGo,
    float RollingResistanceG,
    float StopFromCreep,
    float ReverseEngages, float ReverseZeroToFive, float ReverseTop,
    float SteerToLock, float SteerToCentre,
    float ZeroToFifty, float BrakingFromFiftyG, float TopSpeed,
    float SideSlipAtFiftyFullLock)
{
    public string Row() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"| {DisplayNames(Vehicle)} | {CircleForward:0.00} | {CircleReverse:0.00} | {CreepDrive:0.0} | {CreepReverse:0.0} | {RollAfterLettingGo:0.00} ({SpeedAfterLettingGo:0.0}) | {RollingResistanceG:0.000} | {StopFromCreep * 100f:0} | {ReverseEngages:0.00} | {ReverseZeroToFive:0.00} | {ReverseTop:0.0} | {SteerToLock:0.00} / {SteerToCentre:0.00} | {ZeroToFifty:0.00} | {BrakingFromFiftyG:0.00} | {TopSpeed:0} | {SideSlipAtFiftyFullLock:0} |");

    private static string DisplayNames(int v) => VehicleDesigns.All[v].DisplayName.ToLowerInvariant();
}

/// <summary>Drives one vehicle on the practice ground through each manoeuvre of the handling table.</summary>
public sealed class HandlingBench : IDisposable
{
    private readonly TestGame game = new();
    private readonly int number;

    public HandlingBench(int vehicle)
    {
        number = vehicle;
        game.World.RethrowExceptions = true;
        PracticeScene.Open(game.World, vehicle);
        game.Frames(2);
    }

    private VehicleController Car => game.World.Vehicles.PlayerVehicle!;
    private InputState Keys => game.World.Input;
    private float Now => (float)game.World.Time.timeAsDouble;

    public void Dispose() => game.Dispose();

    public HandlingMeasure Measure()
    {
        var (roll, after) = RollAfterLettingGo();
        var (engages, zeroToFive, top) = Reverse();
        var (toLock, toCentre) = SteeringRamp();
        return new HandlingMeasure(number,
            Circle(1), Circle(-1),
            Creep(1), Creep(-1),
            roll, after, RollingResistance(), StopFromCreep(),
            engages, zeroToFive, top,
            toLock, toCentre,
            ZeroToFifty(), BrakingFromFifty(), TopSpeed(), SideSlipAtFiftyFullLock());
    }

    /// <summary>Open ground far from the crates and ramps, with a long straight ahead.</summary>
    private static readonly Vector3 Open = new(-600f, 0f, -1200f);

    /// <summary>A fresh vehicle, standing settled at <paramref name="at"/> (else on open ground) facing +z.</summary>
    public void Fresh(Vector3? at = null)
    {
        ReleaseAll();
        game.World.Find("PracticeDrive")!.GetComponent<PracticeDrive>()!.Spawn(number);
        game.Frames(1);
        Car.PlaceAt(at ?? Open, Quaternion.Identity);
        // Settled on its springs with the brake held, so it starts from rest.
        Keys.ScriptKey(Key.Space, true);
        game.Seconds(1.5f);
        Keys.ScriptKey(Key.Space, false);
        Car.direction = 1;
    }

    private void ReleaseAll()
    {
        foreach (var k in new[] { Key.W, Key.S, Key.A, Key.D, Key.Space }) Keys.ScriptKey(k, false);
    }

    private void Frame() => game.Host.Step();

    private bool RunUntil(Func<bool> done, float within)
    {
        var end = Now + within;
        while (Now < end)
        {
            if (done()) return true;
            Frame();
        }
        return done();
    }

    /// <summary>Holds the throttle key as needed to keep <paramref name="kmh"/> along the gear.</summary>
    private void Govern(float kmh) => Keys.ScriptKey(Key.W, Car.forwardSpeed * Car.direction < kmh);

    /// <summary>Kerb to kerb, in metres: the circle the outer front tyre's outer edge draws at parking pace and full lock.</summary>
    public float Circle(int gear)
    {
        Fresh();
        Car.direction = gear;
        var outer = Car.wheels[0];
        Keys.ScriptKey(Key.D, true);
        var points = new List<Vector2>();
        var turned = 0f;
        var last = Heading();
        var end = Now + 120f;
        while (turned < 450f && Now < end)
        {
            Govern(gear > 0 ? 5f : 4f);
            Frame();
            var h = Heading();
            turned += MathF.Abs(MathUtil.DeltaAngle(last, h));
            last = h;
            if (turned > 90f && outer.grounded) points.Add(new Vector2(outer.contactPoint.X, outer.contactPoint.Z));
        }
        ReleaseAll();
        var width = VehicleDesigns.All[number].WheelWidth;
        return 2f * FitRadius(points) + width;
    }

    private float Heading() => MathUtil.ToEuler(Car.transform.rotation).Y;

    /// <summary>Least-squares circle through the points (the algebraic fit).</summary>
    private static float FitRadius(List<Vector2> pts)
    {
        double mx = pts.Average(p => p.X), my = pts.Average(p => p.Y);
        double suu = 0, svv = 0, suv = 0, suuu = 0, svvv = 0, suvv = 0, svuu = 0;
        foreach (var p in pts)
        {
            double u = p.X - mx, v = p.Y - my;
            suu += u * u; svv += v * v; suv += u * v;
            suuu += u * u * u; svvv += v * v * v; suvv += u * v * v; svuu += v * u * u;
        }
        var a = new[,] { { suu, suv }, { suv, svv } };
        double b1 = 0.5 * (suuu + suvv), b2 = 0.5 * (svvv + svuu);
        var det = a[0, 0] * a[1, 1] - a[0, 1] * a[1, 0];
        var uc = (b1 * a[1, 1] - b2 * a[0, 1]) / det;
        var vc = (a[0, 0] * b2 - a[1, 0] * b1) / det;
        return (float)Math.Sqrt(uc * uc + vc * vc + (suu + svv) / pts.Count);
    }

    /// <summary>Speed along the gear after ten seconds with no pedal, in km/h.</summary>
    public float Creep(int gear)
    {
        Fresh();
        Car.direction = gear;
        game.Seconds(10f);
        return Car.forwardSpeed * gear;
    }

    /// <summary>Metres rolled in the 5 s after the throttle is let go at 5 km/h, and the speed then.</summary>
    public (float metres, float kmh) RollAfterLettingGo()
    {
        Fresh();
        Keys.ScriptKey(Key.W, true);
        RunUntil(() => Car.forwardSpeed >= 5f, 10f);
        Keys.ScriptKey(Key.W, false);
        var from = Car.transform.position;
        game.Seconds(5f);
        return (Vector3.Distance(from, Car.transform.position), Car.speed);
    }

    /// <summary>Deceleration in g that is not the body's drag, coasting with the engine off from 10 km/h down to 3.</summary>
    public float RollingResistance()
    {
        Fresh();
        Keys.ScriptKey(Key.W, true);
        RunUntil(() => Car.forwardSpeed >= 10f, 10f);
        Keys.ScriptKey(Key.W, false);
        Car.engineRunning = false;
        RunUntil(() => Car.forwardSpeed <= 8f, 10f);
        var (t0, v0) = (Now, Car.forwardSpeed / 3.6f);
        RunUntil(() => Car.forwardSpeed <= 3f, 20f);
        var (t1, v1) = (Now, Car.forwardSpeed / 3.6f);
        Car.engineRunning = true;
        var drag = Car.rigidbody!.drag * (v0 + v1) / 2f;
        return ((v0 - v1) / (t1 - t0) - drag) / 9.81f;
    }

    /// <summary>Metres from the frame the brake key goes down at creep (or at 5.5 km/h where there is no creep) to a stand.</summary>
    public float StopFromCreep()
    {
        Fresh();
        var creeping = RunUntil(() => Car.forwardSpeed > 4f, 6f);
        game.Seconds(4f);
        if (!creeping || Car.forwardSpeed < 4f)
        {
            Keys.ScriptKey(Key.W, true);
            RunUntil(() => Car.forwardSpeed >= 5.5f, 10f);
            Keys.ScriptKey(Key.W, false);
        }
        var from = Car.transform.position;
        Keys.ScriptKey(Key.S, true);
        RunUntil(() => Car.forwardSpeed < 0.05f, 5f);
        var d = Vector3.Distance(from, Car.transform.position);
        ReleaseAll();
        return d;
    }

    /// <summary>Holding the brake key at a standstill: seconds until reverse is in, seconds from then to 5 km/h
    /// backwards, and the speed backwards after 20 s.</summary>
    public (float engages, float zeroToFive, float top) Reverse()
    {
        Fresh();
        Keys.ScriptKey(Key.S, true);
        var t0 = Now;
        RunUntil(() => Car.direction < 0, 5f);
        var engaged = Now;
        RunUntil(() => -Car.forwardSpeed >= 5f, 10f);
        var five = Now;
        game.Seconds(20f);
        var top = -Car.forwardSpeed;
        ReleaseAll();
        return (engaged - t0, five - engaged, top);
    }

    /// <summary>At a standstill on the handbrake: seconds from the steering key going down to the wheels at full lock,
    /// and from letting go to straight again.</summary>
    public (float toLock, float toCentre) SteeringRamp()
    {
        Fresh();
        Keys.ScriptKey(Key.Space, true);
        game.Frames(2);
        var lockAngle = Car.SteerLockAt(0f);
        Keys.ScriptKey(Key.D, true);
        var t0 = Now;
        RunUntil(() => Car.steerAngle >= lockAngle * 0.99f, 5f);
        var toLock = Now - t0;
        game.Seconds(0.5f);
        Keys.ScriptKey(Key.D, false);
        var t1 = Now;
        RunUntil(() => Car.steerAngle <= lockAngle * 0.01f, 5f);
        var toCentre = Now - t1;
        ReleaseAll();
        return (toLock, toCentre);
    }

    public float ZeroToFifty()
    {
        Fresh();
        Keys.ScriptKey(Key.W, true);
        var t0 = Now;
        RunUntil(() => Car.forwardSpeed >= 50f, 30f);
        ReleaseAll();
        return Now - t0;
    }

    /// <summary>Mean deceleration in g from 50 km/h to a stand on the brake key.</summary>
    public float BrakingFromFifty()
    {
        Fresh();
        Keys.ScriptKey(Key.W, true);
        RunUntil(() => Car.forwardSpeed >= 50f, 30f);
        var v = Car.forwardSpeed / 3.6f;
        var from = Car.transform.position;
        Keys.ScriptKey(Key.W, false);
        Keys.ScriptKey(Key.S, true);
        RunUntil(() => Car.forwardSpeed < 0.05f, 10f);
        var d = Vector3.Distance(from, Car.transform.position);
        ReleaseAll();
        return v * v / (2f * d) / 9.81f;
    }

    /// <summary>The highest speed the throttle holds, in km/h, on the ground's longest straight.</summary>
    public float TopSpeed()
    {
        Fresh(new Vector3(0f, 0f, -1950f));
        Keys.ScriptKey(Key.W, true);
        var best = 0f;
        var lastGain = Now;
        var end = Now + 150f;
        while (Now < end && Car.transform.position.Z < 1950f && Now - lastGain < 6f)
        {
            game.Frames(30);
            if (Car.forwardSpeed > best + 0.2f) { best = Car.forwardSpeed; lastGain = Now; }
            best = MathF.Max(best, Car.forwardSpeed);
        }
        ReleaseAll();
        return best;
    }

    /// <summary>The largest angle in degrees between the nose and the way the body travels, with the steering key held
    /// for three seconds and the throttle keeping 50 km/h: a spin shows as 90 and more.</summary>
    public float SideSlipAtFiftyFullLock()
    {
        Fresh();
        Keys.ScriptKey(Key.W, true);
        RunUntil(() => Car.forwardSpeed >= 50f, 30f);
        Keys.ScriptKey(Key.D, true);
        var worst = 0f;
        var end = Now + 3f;
        while (Now < end)
        {
            Govern(50f);
            Frame();
            var v = Car.rigidbody!.velocity;
            var flat = new Vector2(v.X, v.Z);
            if (flat.Length() < 2f) break;
            var f = Car.transform.forward;
            var angle = MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(flat), Vector2.Normalize(new Vector2(f.X, f.Z))), -1f, 1f));
            worst = MathF.Max(worst, angle * MathUtil.Rad2Deg);
        }
        ReleaseAll();
        return worst;
    }
}
