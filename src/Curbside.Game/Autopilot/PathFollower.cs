using System.Numerics;

namespace Curbside.Game.Autopilot;

/// <summary>What the follower asks of the vehicle for one physics step: the ordinary driving inputs and the gear.</summary>
public readonly record struct DriveCommand(float Throttle, float Brake, float Steer, int Gear);

/// <summary>Where the vehicle is: centre, heading in radians (0 = +x, turning toward +z) and speed along its nose in m/s.</summary>
public readonly record struct VehiclePose(Vector2 Position, float Heading, float ForwardSpeed);

/// <summary>How a vehicle steers: axle distance and the steering lock at a speed.</summary>
public sealed record SteeringModel(float Wheelbase, Func<float, float> LockDegreesAtKmh)
{
    public static SteeringModel Fixed(float wheelbase, float lockDegrees) => new(wheelbase, _ => lockDegrees);
}

/// <summary>Follows a planned path with pure pursuit: a point ahead on the path sets the steering, the curvature and
/// the distance to the next stop set the speed; at a change of gear it stops first, at the end it stops and holds.</summary>
public sealed class PathFollower
{
    private readonly List<List<PathPoint>> segments = new();
    private readonly SteeringModel steering;
    private int segment;
    private int index;

    public PathFollower(IReadOnlyList<PathPoint> path, SteeringModel steering, float cruise = 7f)
    {
        this.steering = steering;
        Cruise = cruise;
        List<PathPoint>? run = null;
        var bending = 0;
        foreach (var p in path)
        {
            // Where a manoeuvre's fine steps turn from one lock to the other, the driver stops and winds the wheel
            // across before rolling on: rolling while winding, the vehicle would leave the line it has to keep.
            var turn = run is { Count: > 0 } ? WrapPi(p.Heading - run[^1].Heading) : 0f;
            var fine = run is { Count: > 0 } && Vector2.Distance(p.Position, run[^1].Position) < FineStep;
            var bend = MathF.Abs(turn) < InflectionTurn ? 0 : MathF.Sign(turn);
            var inflects = fine && bend != 0 && bending != 0 && bend != bending && run!.Count > 2;
            if (run is null || run[^1].Gear != p.Gear || inflects)
            {
                // A pose's gear is the one that reached it: the gear changes at the pose before, which ends one run
                // and starts the next.
                var pivot = run?[^1];
                run = new List<PathPoint>();
                segments.Add(run);
                if (pivot is { } at) run.Add(at with { Gear = p.Gear });
                bending = 0;
            }
            if (bend != 0) bending = bend;
            run.Add(p);
        }
        segments.RemoveAll(s => s.Count < 2);
    }

    /// <summary>Sideways acceleration in bends, m/s²: gentle enough that the steering's ramp keeps up with the path.</summary>
    public const float BendAcceleration = 1.6f;

    /// <summary>Seconds the steering takes from the centre to full lock: the ramp every driver goes through.</summary>
    private const float RampSeconds = Curbside.Engine.Vehicles.VehicleSystem.SteerRampSeconds;

    /// <summary>Top speed on straights, m/s.</summary>
    public float Cruise { get; set; }

    /// <summary>Top speed in reverse, m/s.</summary>
    public float ReverseCruise { get; set; } = 2.5f;

    /// <summary>Speed on the last metres into the end zone, m/s (below the zone's 10 km/h).</summary>
    public float ArrivalSpeed { get; set; } = 1.8f;

    /// <summary>True once the last pose has been reached; the follower then holds the brake.</summary>
    public bool Finished => segment >= segments.Count;

    /// <summary>Metres from the vehicle to the path where it is following it.</summary>
    public float CrossTrack { get; private set; }

    public int Segment => segment;

    /// <summary>True on a single move of a manoeuvre: fine steps, a short way.</summary>
    public bool OnFineRun => !Finished && IsFine(segments[segment]);

    private static bool IsFine(List<PathPoint> run)
        => run.Count > 2 && Vector2.Distance(run[1].Position, run[2].Position) < FineStep && RunLength(run) < FineRun;

    /// <summary>True before the vehicle is under way on a run after the first: where it stands to wind the wheel.</summary>
    public bool AtRunStart => !Finished && segment > 0 && index == 0;

    /// <summary>Poses closer than this (metres) are a manoeuvre's fine steps; a turn of the heading between two of them
    /// above <see cref="InflectionTurn"/> (radians) counts as a bend one way or the other.</summary>
    private const float FineStep = 0.7f, InflectionTurn = 0.02f;

    /// <summary>Metres under which a run of fine steps is a single move of a manoeuvre; a longer one is followed as any
    /// other line, its errors mended as it goes.</summary>
    private const float FineRun = 3.5f;

    private static float RunLength(List<PathPoint> run)
    {
        var l = 0f;
        for (var i = 1; i < run.Count; i++) l += Vector2.Distance(run[i - 1].Position, run[i].Position);
        return l;
    }

    /// <summary>The share of the line's correction a fine move keeps.</summary>
    private const float FineCorrection = 0.0f;

    /// <summary>Metres from the vehicle to the first pose of the run it is on (0 once it is under way on it).</summary>
    public float StartMiss(VehiclePose pose) => Finished || index > 0 ? 0f : Vector2.Distance(pose.Position, segments[segment][0].Position);

    /// <summary>Top speed for this step where the way is tight, m/s: set by the driver from the room about the vehicle.</summary>
    public float TightCap { get; set; } = float.PositiveInfinity;

    /// <summary>The least speed a run is driven at short of its stop, m/s, forward and in reverse: a driver's pace is the
    /// vehicle's creep with the pedals let go, braked only at the line. None (0) for the autopilot's own careful pace.</summary>
    public (float Forward, float Reverse) Pace { get; set; }

    public DriveCommand Step(VehiclePose pose)
    {
        if (Finished) return new DriveCommand(0f, 1f, 0f, 1);
        var run = segments[segment];
        var gear = run[0].Gear;
        var fwd = new Vector2(MathF.Cos(pose.Heading), MathF.Sin(pose.Heading));

        // Progress along the run: the nearest pose a little way ahead of the last one.
        var best = index;
        var bestD = float.MaxValue;
        for (var i = index; i < Math.Min(run.Count, index + 40); i++)
        {
            var d = Vector2.DistanceSquared(run[i].Position, pose.Position);
            if (d < bestD) { bestD = d; best = i; }
        }
        index = best;
        CrossTrack = MathF.Sqrt(bestD);

        var end = run[^1];
        var toEnd = end.Position - pose.Position;
        var endDir = new Vector2(MathF.Cos(end.Heading), MathF.Sin(end.Heading)) * gear;
        var remaining = RemainingLength(run, index, pose.Position);
        var last = segment == segments.Count - 1;
        var speed = pose.ForwardSpeed * gear;
        var passed = Vector2.Dot(toEnd, endDir) < 0.15f;
        // Creeping, the vehicle stops within a hand's breadth: it may come closer to the end of a run before braking.
        var stopAt = Math.Clamp(0.1f + 0.15f * MathF.Abs(pose.ForwardSpeed), 0.15f, 0.35f);
        if (remaining < stopAt || passed && index >= run.Count - 3)
        {
            // Stop, then take the next run (and its gear).
            if (MathF.Abs(pose.ForwardSpeed) > 0.25f) return new DriveCommand(0f, 1f, 0f, gear);
            segment++;
            index = 0;
            return Finished ? new DriveCommand(0f, 1f, 0f, gear) : new DriveCommand(0f, 1f, 0f, segments[segment][0].Gear);
        }

        // Steering: the heading error plus a pull toward the line, measured at the axle that leads the motion.
        var wb = steering.Wheelbase;
        var lead = pose.Position + fwd * (wb / 2f) * gear;
        // The path of that axle, not of the centre: through a bend the two run apart.
        var (q, pathHeading) = Nearest(run, index, lead, wb / 2f * gear);
        var pathDir = new Vector2(MathF.Cos(pathHeading), MathF.Sin(pathHeading)) * gear;
        var headingError = WrapPi(pathHeading - pose.Heading);
        var side = Cross(pathDir, q - lead);
        var desired = headingError + MathF.Atan2(1.4f * side, 1f + MathF.Abs(pose.ForwardSpeed));
        var kmh = MathF.Abs(pose.ForwardSpeed) * 3.6f;
        var lockRad = MathF.Max(1f, steering.LockDegreesAtKmh(kmh)) * MathF.PI / 180f;
        // The bend the path takes a little ahead (as far as the wheel takes to wind): the angle that drives it, whichever
        // way the vehicle rolls, with the correction on top. Without it, a tight manoeuvre is all correction and lag.
        var bendAngle = MathF.Atan(wb * SignedCurvatureAt(run, index, 0.3f + 0.35f * MathF.Abs(pose.ForwardSpeed)));
        // Steering right turns a vehicle going forward clockwise (toward −heading); in reverse the tail swings the other way.
        // A manoeuvre's fine moves are short and planned again at each stop: the bend drives them, with only a little
        // correction, which on so short a move would fight the bend more than mend the line.
        var fine = IsFine(run);
        var steer = Math.Clamp((desired * (fine ? FineCorrection : 1f) * (gear > 0 ? -1f : 1f) - bendAngle) / lockRad, -1f, 1f);

        var top = MathF.Min(gear > 0 ? Cruise : ReverseCruise, TightCap);
        var ahead = 3f + 1.2f * MathF.Abs(speed);
        var bend = MaxCurvatureAhead(run, index, ahead);
        if (bend > 1e-3f) top = MathF.Min(top, MathF.Sqrt(BendAcceleration / bend));
        // Where the bends change, the wheel has to be wound from one to the next, and hands take their time: no faster
        // than the steering can follow over about two metres of the change.
        var change = MaxCurvatureChangeAhead(run, index, ahead);
        var lockCurvature = MathF.Tan(MathF.Max(1f, steering.LockDegreesAtKmh(0f)) * MathF.PI / 180f) / wb;
        if (change > 1e-3f) top = MathF.Min(top, MathF.Max(0.5f, 2f * lockCurvature / (RampSeconds * change)));
        var stopSpeed = MathF.Sqrt(2f * 2.2f * MathF.Max(0f, remaining - 0.4f));
        top = MathF.Min(top, last ? MathF.Max(ArrivalSpeed, MathF.Min(stopSpeed, top)) : MathF.Max(0.8f, stopSpeed));
        if (last && remaining < 8f) top = MathF.Min(top, ArrivalSpeed);
        // Far off the line: slow down so the steering can bring it back.
        if (CrossTrack > 1.5f) top = MathF.Min(top, 3f);
        top = MathF.Min(top, TightCap);
        // At a driver's pace the foot comes off below the creep: the idling engine carries the vehicle to the line.
        var pace = gear > 0 ? Pace.Forward : Pace.Reverse;
        if (pace > 0f && top <= pace + 0.05f) return new DriveCommand(0f, speed < -0.3f ? 1f : 0f, steer, gear);

        var err = top - speed;
        float throttle = 0f, brake = 0f;
        if (speed < -0.3f) brake = 1f;  // rolling the wrong way: stop first
        else if (err > 0f) throttle = Math.Clamp(0.25f + 0.35f * err, 0f, 1f);
        // Above the top speed: the brake, gently (at a creep the drive itself keeps the vehicle above a slow top speed).
        else if (err < (top < 1f ? -0.1f : -0.4f)) brake = Math.Clamp(-0.35f * err, 0.15f, 1f);
        return new DriveCommand(throttle, brake, steer, gear);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>The path's turn per metre rolled (positive to the left, per metre in the run's own gear) about
    /// <paramref name="ahead"/> metres past pose <paramref name="from"/>, over the metre that follows.</summary>
    private static float SignedCurvatureAt(List<PathPoint> run, int from, float ahead)
    {
        var travelled = 0f;
        var i = from;
        while (i + 1 < run.Count && travelled < ahead)
        {
            travelled += Vector2.Distance(run[i].Position, run[i + 1].Position);
            i++;
        }
        var turned = 0f;
        var over = 0f;
        for (var j = i; j + 1 < run.Count && over < 1f; j++)
        {
            over += Vector2.Distance(run[j].Position, run[j + 1].Position);
            turned += WrapPi(run[j + 1].Heading - run[j].Heading);
        }
        return over < 1e-3f ? 0f : turned / over * run[0].Gear;
    }

    private static float RemainingLength(List<PathPoint> run, int from, Vector2 at)
    {
        var l = Vector2.Distance(at, run[Math.Min(from + 1, run.Count - 1)].Position);
        for (var i = from + 1; i < run.Count - 1; i++) l += Vector2.Distance(run[i].Position, run[i + 1].Position);
        return l;
    }

    /// <summary>The nearest point on the run's polyline to <paramref name="p"/>, near <paramref name="from"/>, with the heading there.</summary>
    private static (Vector2 point, float heading) Nearest(List<PathPoint> run, int from, Vector2 p, float offset)
    {
        static Vector2 At(PathPoint q, float offset) => q.Position + new Vector2(MathF.Cos(q.Heading), MathF.Sin(q.Heading)) * offset;
        var bestD = float.MaxValue;
        var best = (At(run[from], offset), run[from].Heading);
        for (var i = Math.Max(0, from - 2); i < Math.Min(run.Count - 1, from + 12); i++)
        {
            var a = At(run[i], offset);
            var d = At(run[i + 1], offset) - a;
            var len2 = d.LengthSquared();
            var t = len2 < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, d) / len2, 0f, 1f);
            var c = a + d * t;
            var dist = Vector2.DistanceSquared(c, p);
            if (dist < bestD)
            {
                bestD = dist;
                best = (c, run[i].Heading + WrapPi(run[i + 1].Heading - run[i].Heading) * t);
            }
        }
        var end = run[^1];
        // Beyond the last pose the line carries straight on.
        var endDir = new Vector2(MathF.Cos(end.Heading), MathF.Sin(end.Heading));
        var endAt = At(end, offset);
        var along = Vector2.Dot(p - endAt, endDir);
        if (along > 0f)
        {
            var c = endAt + endDir * along;
            if (Vector2.DistanceSquared(c, p) < bestD) best = (c, end.Heading);
        }
        return best;
    }

    private static float MaxCurvatureAhead(List<PathPoint> run, int from, float distance)
    {
        var max = 0f;
        var travelled = 0f;
        for (var i = from + 1; i < run.Count && travelled < distance; i++)
        {
            var ds = Vector2.Distance(run[i - 1].Position, run[i].Position);
            travelled += ds;
            if (ds < 1e-3f) continue;
            var dh = MathF.Abs(WrapPi(run[i].Heading - run[i - 1].Heading));
            max = MathF.Max(max, dh / ds);
        }
        return max;
    }

    /// <summary>The largest change of curvature per metre along the run ahead.</summary>
    private static float MaxCurvatureChangeAhead(List<PathPoint> run, int from, float distance)
    {
        var max = 0f;
        var travelled = 0f;
        var last = float.NaN;
        for (var i = from + 1; i < run.Count && travelled < distance; i++)
        {
            var ds = Vector2.Distance(run[i - 1].Position, run[i].Position);
            travelled += ds;
            if (ds < 1e-3f) continue;
            var k = WrapPi(run[i].Heading - run[i - 1].Heading) / ds;
            if (!float.IsNaN(last)) max = MathF.Max(max, MathF.Abs(k - last) / ds);
            last = k;
        }
        return max;
    }

    private static float WrapPi(float a)
    {
        while (a > MathF.PI) a -= MathF.Tau;
        while (a < -MathF.PI) a += MathF.Tau;
        return a;
    }
}
