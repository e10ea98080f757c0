using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Game.Courses;

/// <summary>Sits on a course's end-zone trigger and says how a vehicle stands in the bay the trigger belongs to.</summary>
/// <remarks>The trigger only tells that the body touches the bay; whether the vehicle is parked (its whole outline
/// within the lines and the course's tolerance, square to the bay's axis, facing the way the bay asks) is judged
/// here, in the course's own frame: the trigger's parent is the course's root.</remarks>
public sealed class BayJudge : Component
{
    /// <summary>The bay as sized for the vehicle the course was built for.</summary>
    public ParkingBay? bay;

    /// <summary>How the vehicle on <paramref name="vehicle"/> sits in the bay.</summary>
    public BayFit Fit(Transform vehicle)
    {
        var (at, heading) = CoursePose(vehicle);
        return bay!.Fit(at, heading);
    }

    /// <summary>True when the vehicle stands parked as the course asks (its speed is the caller's to judge).</summary>
    public bool Parked(Transform vehicle) => bay is null || bay.Parked(Fit(vehicle));

    /// <summary>Where a vehicle stands in course coordinates: its centre and heading in degrees (0 = +x).</summary>
    public (Vector2 at, float heading) CoursePose(Transform vehicle)
    {
        var root = transform.parent;
        var p = root != null ? root.InverseTransformPoint(vehicle.position) : vehicle.position;
        var f = vehicle.forward;
        if (root != null) f = Vector3.Transform(f, Quaternion.Conjugate(root.rotation));
        return (new Vector2(p.X, p.Z), MathF.Atan2(f.Z, f.X) * MathUtil.Rad2Deg);
    }

    /// <summary>The judge of a course's end zone, or null when it has none (a stand-in course's plain trigger).</summary>
    public static BayJudge? Of(GameObject? endZone) => endZone != null && !endZone.IsDestroyed ? endZone.GetComponent<BayJudge>() : null;
}
