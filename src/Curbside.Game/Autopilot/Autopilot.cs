using System.Numerics;
using Curbside.Game.Courses;
using Curbside.Engine.Core;
using Curbside.Engine.Vehicles;
using Curbside.Engine.Vehicles.Input;

namespace Curbside.Game.Autopilot;

/// <summary>Drives the vehicle it sits on through its course into the end zone with the ordinary driving inputs:
/// it plans a path for the vehicle's size and turning circle, follows it, rides lifts, slows into the end zone and
/// waits there. It is the vehicle's input source, so it works the same throttle, brake, steering and gear a player does.</summary>
public sealed class Autopilot : Component, IVehicleInputSource
{
    /// <summary>Seconds without progress, with the throttle open, before the autopilot backs off and plans again.</summary>
    public const float StuckSeconds = 1.6f;

    /// <summary>Metres from the pose where the gear was to change past which the rest of the way is planned again.</summary>
    public const float TurnMiss = 0.25f;

    /// <summary>How near (a share of full lock) the wheel must be to a run's first bend before the vehicle rolls off.</summary>
    public const float WindTolerance = 0.1f;

    /// <summary>Seconds standing at the end of the path, not parked as the bay asks, before the autopilot tries again.</summary>
    public const float UnparkedSeconds = 1f;

    private VehicleController? vehicle;
    private PathPlanner? planner;
    private PathFollower? follower;
    private SteeringModel? steering;
    private float stuckFor;
    private float backOffFor;
    private int backOffGear;
    private float ridingFor;
    private float unparkedFor;
    private int tries;
    private int escapes;

    /// <summary>The course being driven and where its origin sits in the world.</summary>
    public Course? course;
    public Vector3 courseOrigin;

    /// <summary>The current plan (for maps and tests).</summary>
    public PlannedPath? Path { get; private set; }

    /// <summary>Plans made so far: the first and every replan after a push, a detour or a lift ride.</summary>
    public int Plans { get; private set; }

    public VehicleShape Shape { get; private set; }

    /// <summary>Top speed on straights, m/s.</summary>
    public const float DefaultCruise = 7f;

    /// <summary>Top speed near a lift, m/s: its platform is barely wider than a big vehicle, and it has to be met
    /// square, which a steering that takes time only manages slowly.</summary>
    public const float LiftCruise = 1.8f;

    /// <summary>True within a few metres of a lift's platform.</summary>
    private bool NearLift(Vector2 p)
    {
        if (course is null) return false;
        foreach (var piece in course.Pieces)
        {
            if (piece.Kind != PieceKind.Lift) continue;
            var d = p - piece.Center;
            var along = MathF.Abs(Vector2.Dot(d, piece.Along)) - piece.Size.X / 2f;
            var across = MathF.Abs(Vector2.Dot(d, piece.Across)) - piece.Size.Y / 2f;
            if (along < 8f && across < 6f) return true;
        }
        return false;
    }

    /// <summary>True once the vehicle has stopped in the end zone.</summary>
    public bool Arrived => follower?.Finished == true;

    /// <summary>Where the autopilot is and what it is doing, for a failed run's report.</summary>
    public string Describe() => State().Describe();

    /// <summary>Where the autopilot is and what it is doing, cheap enough to take on every step.</summary>
    public PilotState State()
    {
        var activity = vehicle?.transform.parent != null ? PilotActivity.Riding : backOffFor > 0f ? PilotActivity.BackingOff
            : follower is null ? PilotActivity.WithoutPath : follower.Finished ? PilotActivity.Parked : PilotActivity.Following;
        return new PilotState(Pose(), activity, follower?.Segment ?? 0, Plans);
    }

    /// <summary>Puts an autopilot on a vehicle and makes it the vehicle's input source; <paramref name="shape"/> is the
    /// vehicle's outline and turning circle as the course's bay was sized for it (measured from the object when not given).</summary>
    public static Autopilot Attach(GameObject vehicleObject, Course course, Vector3 courseOrigin, VehicleShape? shape = null)
    {
        var pilot = vehicleObject.GetComponent<Autopilot>() ?? vehicleObject.AddComponent<Autopilot>();
        pilot.course = course;
        pilot.courseOrigin = courseOrigin;
        pilot.vehicle = vehicleObject.GetComponentInChildren<VehicleController>();
        if (pilot.vehicle != null) pilot.vehicle.inputSource = pilot;
        pilot.Shape = shape ?? VehicleShape.Measure(vehicleObject);
        var (wheelbase, lockDegrees) = VehicleShape.Steering(vehicleObject);
        pilot.steering = new SteeringModel(wheelbase, kmh => pilot.vehicle?.SteerLockAt(kmh) ?? lockDegrees);
        pilot.planner = new PathPlanner(course, pilot.Shape);
        pilot.Replan();
        return pilot;
    }

    protected override void OnDestroy()
    {
        if (vehicle != null && ReferenceEquals(vehicle.inputSource, this)) vehicle.inputSource = null;
    }

    /// <summary>The vehicle's pose in course coordinates.</summary>
    public VehiclePose Pose()
    {
        var t = vehicle != null ? vehicle.transform : transform;
        var p = t.position - courseOrigin;
        var f = t.forward;
        var speed = vehicle != null ? vehicle.forwardSpeed / 3.6f : 0f;
        return new VehiclePose(new Vector2(p.X, p.Z), MathF.Atan2(f.Z, f.X), speed);
    }

    /// <summary>Metres of room beside the vehicle (past its half width) under which it slows to a walk (m/s), and the
    /// creep of a manoeuvre's fine moves (m/s), below the speed at which a bay's stop or kerb counts a hit.</summary>
    public const float TightRoom = 0.12f, CreepSpeed = 0.6f, TightSpeed = 1.2f;

    /// <summary>The top speed the room about the vehicle allows: a creep where it is tight, no limit in the open.</summary>
    private float TightCap(VehiclePose pose)
    {
        if (planner is null) return float.PositiveInfinity;
        // A manoeuvre's fine moves are made at a creep, slow enough for the wheel to follow each; so is a way whose
        // sides come within a hand's breadth. A run into a bay is driven in and braked at the line, as a driver does.
        var room = planner.Grid.At(pose.Position) - Shape.Width / 2f;
        if (follower is { OnFineRun: true }) return CreepSpeed;
        return room < TightRoom ? TightSpeed : float.PositiveInfinity;
    }

    /// <summary>True when a vehicle standing at the pose would be parked in the bay.</summary>
    private bool ParkedAt(VehiclePose pose)
        => planner is null || planner.Bay.Parked(planner.Bay.Fit(pose.Position, pose.Heading * MathUtil.Rad2Deg));

    private void Replan(bool afresh = false)
    {
        if (planner is null || steering is null) return;
        var pose = Pose();
        Path = planner.Plan(pose.Position, pose.Heading, afresh: afresh);
        Plans++;
        follower = Path.Found ? new PathFollower(Path.Points, steering) : null;
        stuckFor = 0f;
    }

    public VehicleInputFrame Read(VehicleController v)
    {
        vehicle = v;
        // The gear is chosen every step (the one settled on by the step before), which also undoes a reverse the
        // controller might have engaged by itself.
        var chosenGear = gear;
        var frame = Decide(v);
        if (Driver != null) (frame, chosenGear) = Driver.Step(frame, chosenGear, Time.fixedDeltaTime);
        v.direction = chosenGear;
        return frame;
    }

    /// <summary>The driver whose hands and feet give the autopilot's choices, or null for the autopilot's own exact ones.</summary>
    public DriverModel? Driver { get; set; }

    private int gear = 1;

    private VehicleInputFrame Decide(VehicleController v)
    {
        var dt = Time.fixedDeltaTime;
        // On a lift: stand still on the platform until it lets the vehicle go, then plan from where it was set down.
        if (v.transform.parent != null)
        {
            ridingFor += dt;
            if (ridingFor < 60f) return new VehicleInputFrame(0f, 1f, 0f, false);
        }
        else if (ridingFor > 0f)
        {
            ridingFor = 0f;
            Replan();
        }

        if (backOffFor > 0f)
        {
            backOffFor -= dt;
            gear = backOffGear;
            if (backOffFor <= 0f) Replan();
            return new VehicleInputFrame(0.5f, 0f, 0f, false);
        }

        if (follower is null)
        {
            // No way found from here, most often jammed against something: ease off it, the other way each time, and
            // plan again from where that leaves the vehicle.
            stuckFor += dt;
            if (stuckFor > 0.5f)
            {
                stuckFor = 0f;
                backOffGear = escapes++ % 2 == 0 ? -gear : gear;
                backOffFor = 0.9f;
            }
            return new VehicleInputFrame(0f, 1f, 0f, false);
        }

        var pose = Pose();
        follower.Cruise = NearLift(pose.Position) ? LiftCruise : DefaultCruise;
        follower.TightCap = TightCap(pose);
        follower.Pace = Driver is null || v.handling is not { } h ? default : (h.creepSpeed / 3.6f, h.reverseCreepSpeed / 3.6f);
        var cmd = follower.Step(pose);
        if (follower.Finished)
        {
            // Stopped at the end of the path but not parked as the bay asks (off its line, askew): try again from here.
            if (MathF.Abs(pose.ForwardSpeed) < 0.3f && !ParkedAt(pose)) unparkedFor += dt;
            else unparkedFor = 0f;
            if (unparkedFor > UnparkedSeconds)
            {
                unparkedFor = 0f;
                // A second miss from the same place would be the same moves again: start the manoeuvre over instead.
                Replan(afresh: ++tries % 2 == 0);
            }
            return new VehicleInputFrame(0f, 1f, 0f, false);
        }
        // Where the gear changes, the run that follows starts wherever the vehicle came to a stand, a little short or
        // long of the planned pose: plan it again from there, or a reverse into a tight mouth starts off its line.
        if (follower.Segment > 0 && MathF.Abs(pose.ForwardSpeed) < 0.3f && follower.StartMiss(pose) > TurnMiss)
        {
            Replan();
            return new VehicleInputFrame(0f, 1f, 0f, false);
        }
        if (gear != cmd.Gear && MathF.Abs(pose.ForwardSpeed) < 0.3f) gear = cmd.Gear;
        if (gear != cmd.Gear) return new VehicleInputFrame(0f, 1f, cmd.Steer, false);
        // At the start of a run the wheel is wound to its first bend standing still, then the vehicle rolls.
        if (follower.AtRunStart && MathF.Abs(pose.ForwardSpeed) < 0.3f && MathF.Abs(v.command.Steer - cmd.Steer) > WindTolerance)
            return new VehicleInputFrame(0f, 1f, cmd.Steer, false);

        // Pushing without moving (a gate that has not opened yet, a platform's edge, a wall): back off and think again.
        if (cmd.Throttle > 0.3f && MathF.Abs(pose.ForwardSpeed) < 0.3f) stuckFor += dt;
        else stuckFor = 0f;
        if (stuckFor > StuckSeconds)
        {
            stuckFor = 0f;
            backOffGear = -cmd.Gear;
            backOffFor = 0.9f;
            return new VehicleInputFrame(0f, 1f, 0f, false);
        }
        if (follower.CrossTrack > 2.5f)
        {
            Replan();
            return new VehicleInputFrame(0f, 0.6f, cmd.Steer, false);
        }
        return new VehicleInputFrame(cmd.Throttle, cmd.Brake, cmd.Steer, false);
    }
}

public enum PilotActivity { Following, Riding, BackingOff, WithoutPath, Parked }

/// <summary>A moment of an autopilot's drive: its pose in course coordinates, what it was doing, the run of its path
/// it was on and how many plans it had made.</summary>
public readonly record struct PilotState(VehiclePose Pose, PilotActivity Activity, int Segment, int Plans)
{
    public string Describe()
    {
        var state = Activity switch
        {
            PilotActivity.Riding => "riding",
            PilotActivity.BackingOff => "backing off",
            PilotActivity.WithoutPath => "without a path",
            PilotActivity.Parked => "parked",
            _ => $"run {Segment}",
        };
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"at {Pose.Position.X:0.0} {Pose.Position.Y:0.0} heading {Pose.Heading * 180f / MathF.PI:0}, {Pose.ForwardSpeed * 3.6f:0} km/h, {state}, {Plans} plans");
    }
}
