using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Game.Vehicles;

namespace Curbside.Game.Courses;

/// <summary>The outline a bay is sized for: the vehicle as the player sees it (tyres included) and its body's box,
/// the part that touches trigger volumes. Metres; length along the vehicle's nose.</summary>
public readonly record struct VehicleFootprint(float Length, float Width, float BodyLength, float BodyWidth)
{
    /// <summary>The outline of a vehicle design: the wider of its body and its tyres.</summary>
    public static VehicleFootprint Of(VehicleDesign d) => new(d.Length, MathF.Max(d.Width, d.Track + d.WheelWidth), d.Length, d.Width);

    /// <summary>Vehicle <paramref name="vehicle"/> of the game's own; an unknown number gets the first vehicle's outline.</summary>
    public static VehicleFootprint Of(int vehicle) => VehicleCatalogue.Standard.OrFirst(vehicle).Footprint;
}

/// <summary>How a bay is entered. A nose bay is entered at one end and closed at the other (a car-park bay, a dock);
/// a parallel bay lies along a kerb and is entered from the side, between two parked cars.</summary>
public enum BayKind { Nose, Parallel }

/// <summary>What stands beside a nose bay: painted lines only, parked cars, or cones at the mouth.</summary>
public enum BaySides { Lines, Parked, Cones }

/// <summary>Which end of a parked vehicle the bay wants pointing along its heading: the nose (driven into a nose bay,
/// or along the kerb of a parallel one) or the tail (reversed in).</summary>
public enum BayFacing { Nose, Tail }

/// <summary>A bay as the course file gives it: where its closed side is and how much room it leaves the vehicle.</summary>
/// <param name="Anchor">The middle of the closed side: the back line of a nose bay, the kerb line of a parallel bay.</param>
/// <param name="Heading">Degrees, 0 = +x: for a nose bay the way into it, from the mouth to the back; for a parallel
/// bay the way along the kerb, with the kerb on its left.</param>
/// <param name="Margin">Metres of room on each side of the vehicle, across the bay.</param>
/// <param name="Spare">Metres of room at each end of the vehicle, along the bay.</param>
public sealed record CourseBay(Vector2 Anchor, float Heading, BayKind Kind, BaySides Sides, float Margin, float Spare, int Line)
{
    /// <summary>The least margin a bay may give: any less and the trigger of the widest body (whose tyres stand wider
    /// than it) would have no width left.</summary>
    public const float MinMargin = 0.4f;

    /// <summary>The most room a course may leave between a bay's lines and what stands beside it, and the least: a
    /// neighbour parked a little over the line (what closes the bay may stand that far into it).</summary>
    public const float MaxGap = 1f, MinGap = -0.25f;

    /// <summary>Metres between the bay's lines and the cars or cones beside it (a parallel bay: its ends), unless the
    /// course says otherwise.</summary>
    public float? Gap { get; init; }

    /// <summary>How strictly a bay judges when the course says nothing: the first level's judgement.</summary>
    public const float DefaultTolerance = 0.4f, DefaultAngle = 10f;

    /// <summary>The loosest a bay may judge: metres over its lines, degrees off its axis. A looser tolerance would let
    /// a vehicle be parked while it stands clear of the end zone's trigger, which reaches a quarter of the narrowest
    /// vehicle's width (0.43 m) past the lines.</summary>
    public const float MaxTolerance = 0.4f, MaxAngle = 30f;

    /// <summary>Metres the vehicle's outline may stand past the painted lines (or out of the mouth) and still be parked.</summary>
    public float Tolerance { get; init; } = DefaultTolerance;

    /// <summary>Degrees the vehicle's heading may stand off the bay's axis and still be parked.</summary>
    public float Angle { get; init; } = DefaultAngle;

    /// <summary>Which end of the vehicle points along <see cref="Heading"/> when it is parked as the bay asks.</summary>
    public BayFacing Facing { get; init; } = BayFacing.Nose;

    public Vector2 Along => new(MathF.Cos(Heading * MathUtil.Deg2Rad), MathF.Sin(Heading * MathUtil.Deg2Rad));
    public Vector2 Across => new(-Along.Y, Along.X);

    /// <summary>The bay sized for a vehicle, with its trigger and the things built around it.</summary>
    public ParkingBay For(VehicleFootprint v) => new(this, v);
}

/// <summary>A bay sized for one vehicle: the painted rectangle, the trigger volume that finishes the level, and the
/// solid things that close it (the stop at its back, parked cars).</summary>
/// <remarks>
/// The trigger is what the vehicle's body must touch, so it is drawn in from every open side of the bay by as much as
/// keeps a vehicle that stands a quarter of its width (or more) over that side from reaching it; closed sides (the
/// stop, the kerb) need no such room, because nothing gets past them.
/// </remarks>
public sealed class ParkingBay
{
    /// <summary>Gap between a bay's painted line and the parked car beyond it, and how far past the line the cones
    /// at a bay's corners stand (to their middles).</summary>
    public const float ParkedGap = 0.25f, ConeSetBack = 0.45f;

    /// <summary>Thickness and height of the low wall that closes a bay (a nose bay's back, a parallel bay's kerb).</summary>
    public const float StopThickness = 0.3f, StopHeight = 0.6f;

    /// <summary>Size of the parked cars built around bays (as the course file's `parked`).</summary>
    public static readonly Vector2 ParkedSize = new(4.4f, 2f);

    internal ParkingBay(CourseBay bay, VehicleFootprint v)
    {
        Source = bay;
        Vehicle = v;
        Heading = bay.Heading;
        var along = bay.Along;
        var across = bay.Across;
        var length = v.Length + 2f * bay.Spare;
        var width = v.Width + 2f * bay.Margin;
        var quarter = v.Width / 4f;
        // What stands beside the bay stands the course's gap past its lines (a cone's middle, half a cone further).
        var parkedGap = bay.Gap ?? ParkedGap;
        var coneGap = bay.Gap is { } g ? g + 0.25f : ConeSetBack;
        Size = new Vector2(length, width);
        var pieces = new List<CoursePiece>();
        void Add(PieceKind kind, Vector2 at, Vector2 size, float height) => pieces.Add(new CoursePiece(kind, at, size, bay.Heading, bay.Line) { Height = height });
        if (bay.Kind == BayKind.Nose)
        {
            Center = bay.Anchor - along * (length / 2f);
            // Across: no more than a quarter of the width over either line. Along: the back is closed, so the trigger
            // runs from the stop to where a vehicle standing a quarter of its width out of the mouth still reaches.
            var half = bay.Margin + quarter - v.BodyWidth / 2f;
            var reach = 2f * bay.Spare + quarter + (v.Length - v.BodyLength) / 2f;
            Trigger = new GroundBox(bay.Anchor - along * (reach / 2f), new Vector2(reach / 2f, half), bay.Heading);
            Add(PieceKind.Wall, bay.Anchor + along * (StopThickness / 2f), new Vector2(StopThickness, width + 2f * StopThickness), StopHeight);
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                if (bay.Sides == BaySides.Parked)
                    Add(PieceKind.Parked, bay.Anchor - along * (ParkedSize.X / 2f) + across * side * (width / 2f + parkedGap + ParkedSize.Y / 2f), ParkedSize, ParkedHeight);
                else if (bay.Sides == BaySides.Cones)
                    foreach (var at in (ReadOnlySpan<float>)[0.4f, length - 0.4f])
                        Add(PieceKind.Cone, bay.Anchor - along * at + across * side * (width / 2f + coneGap), new Vector2(0.5f, 0.5f), 0.75f);
            }
        }
        else
        {
            Center = bay.Anchor + across * (width / 2f);
            // The kerb is closed and the ends are parked cars; only the side toward the lane is open.
            var reach = 2f * bay.Margin + 3f * quarter - v.BodyWidth / 2f;
            Trigger = new GroundBox(bay.Anchor + across * (reach / 2f), new Vector2(length / 2f, reach / 2f), bay.Heading);
            Add(PieceKind.Wall, bay.Anchor - across * (StopThickness / 2f), new Vector2(length + 2f * (parkedGap + ParkedSize.X), StopThickness), StopHeight);
            foreach (var end in (ReadOnlySpan<float>)[-1f, 1f])
                Add(PieceKind.Parked, bay.Anchor + along * end * (length / 2f + parkedGap + ParkedSize.X / 2f) + across * (ParkedSize.Y / 2f + 0.3f), ParkedSize, ParkedHeight);
        }
        Pieces = pieces;
    }

    private const float ParkedHeight = 1.5f;

    public CourseBay Source { get; }
    public VehicleFootprint Vehicle { get; }

    /// <summary>Middle of the painted rectangle: where a vehicle stands when it parks fairly.</summary>
    public Vector2 Center { get; }

    /// <summary>Length along the bay's heading, width across it.</summary>
    public Vector2 Size { get; }

    /// <summary>Degrees, 0 = +x: the bay's length runs this way.</summary>
    public float Heading { get; }

    public GroundBox Box => new(Center, Size / 2f, Heading);

    /// <summary>The trigger volume's ground rectangle: what the vehicle's body must touch to finish.</summary>
    public GroundBox Trigger { get; }

    /// <summary>The solid things the bay brings with it: the stop that closes it, parked cars beside it.</summary>
    public IReadOnlyList<CoursePiece> Pieces { get; }

    /// <summary>Degrees, 0 = +x: the way a vehicle parked as the bay asks faces.</summary>
    public float ParkedHeading => Source.Facing == BayFacing.Nose ? Heading : Heading + 180f;

    /// <summary>How a vehicle standing at <paramref name="centre"/> with its nose toward <paramref name="heading"/>
    /// (degrees, 0 = +x) sits in the bay, measured in the frame of a vehicle parked fairly in it.</summary>
    public BayFit Fit(Vector2 centre, float heading)
    {
        var h = ParkedHeading * MathUtil.Deg2Rad;
        var fwd = new Vector2(MathF.Cos(h), MathF.Sin(h));
        var left = new Vector2(-fwd.Y, fwd.X);
        var d = centre - Center;
        var error = Wrap(heading - ParkedHeading);
        // The outline's corners in the bay's frame: how far the furthest one stands past the lines or the mouth.
        var e = error * MathUtil.Deg2Rad;
        var (c, s) = (MathF.Cos(e), MathF.Sin(e));
        var (hl, hw) = (Vehicle.Length / 2f, Vehicle.Width / 2f);
        var along = Vector2.Dot(d, fwd);
        var across = Vector2.Dot(d, left);
        var reachAlong = MathF.Abs(c) * hl + MathF.Abs(s) * hw;
        var reachAcross = MathF.Abs(s) * hl + MathF.Abs(c) * hw;
        return new BayFit(along, across, error, MathF.Abs(along) + reachAlong - Size.X / 2f, MathF.Abs(across) + reachAcross - Size.Y / 2f);
    }

    /// <summary>True when a vehicle that sits so is parked as the course asks (its speed aside).</summary>
    public bool Parked(BayFit fit) => fit.FacingRight && MathF.Abs(fit.HeadingError) <= Source.Angle && fit.Over <= Source.Tolerance;

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        else if (degrees <= -180f) degrees += 360f;
        return degrees;
    }
}

/// <summary>How a vehicle sits in a bay, in the frame of a vehicle parked fairly in it (its centre on the bay's
/// centre, facing as the bay asks).</summary>
/// <param name="Along">Metres the vehicle's centre stands forward of the bay's centre.</param>
/// <param name="Across">Metres the vehicle's centre stands to the left of the bay's centre line.</param>
/// <param name="HeadingError">Degrees the vehicle is turned left of the way the bay asks it to face (−180..180).</param>
/// <param name="OverEnds">Metres the furthest corner of its outline stands past the bay's ends: its mouth or back, a
/// parallel bay's end lines (negative inside).</param>
/// <param name="OverSides">Metres it stands past the bay's side lines: a parallel bay's lane line and kerb.</param>
public readonly record struct BayFit(float Along, float Across, float HeadingError, float OverEnds, float OverSides)
{
    /// <summary>Metres the furthest corner of the outline stands past the bay's lines or mouth (negative inside).</summary>
    public float Over => MathF.Max(OverEnds, OverSides);

    /// <summary>True when the vehicle faces the way the bay asks, give or take a quarter turn.</summary>
    public bool FacingRight => MathF.Abs(HeadingError) < 90f;
}
