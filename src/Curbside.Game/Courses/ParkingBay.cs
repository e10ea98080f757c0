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

/// <summary>A bay as the course file gives it: where its closed side is and how much room it leaves the vehicle.</summary>
/// <param name="Anchor">The middle of the closed side: the back line of a nose bay, the kerb line of a parallel bay.</param>
/// <param name="Heading">Degrees, 0 = +x: for a nose bay the way into it, from the mouth to the back; for a parallel
/// bay the way along the kerb, with the kerb on its left.</param>
/// <param name="Margin">Metres of room on each side of the vehicle, across the bay.</param>
/// <param name="Spare">Metres of room at each end of the vehicle, along the bay.</param>
public sealed record CourseBay(Vector2 Anchor, float Heading, BayKind Kind, BaySides Sides, float Margin, float Spare, int Line)
{
    /// <summary>The least margin a bay may give: any less and a vehicle standing fairly in it could not touch its
    /// trigger without also touching it while a quarter of its width stands over a line.</summary>
    public const float MinMargin = 0.6f;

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
                    Add(PieceKind.Parked, bay.Anchor - along * (ParkedSize.X / 2f) + across * side * (width / 2f + ParkedGap + ParkedSize.Y / 2f), ParkedSize, ParkedHeight);
                else if (bay.Sides == BaySides.Cones)
                    foreach (var at in (ReadOnlySpan<float>)[0.4f, length - 0.4f])
                        Add(PieceKind.Cone, bay.Anchor - along * at + across * side * (width / 2f + ConeSetBack), new Vector2(0.5f, 0.5f), 0.75f);
            }
        }
        else
        {
            Center = bay.Anchor + across * (width / 2f);
            // The kerb is closed and the ends are parked cars; only the side toward the lane is open.
            var reach = 2f * bay.Margin + 3f * quarter - v.BodyWidth / 2f;
            Trigger = new GroundBox(bay.Anchor + across * (reach / 2f), new Vector2(length / 2f, reach / 2f), bay.Heading);
            Add(PieceKind.Wall, bay.Anchor - across * (StopThickness / 2f), new Vector2(length + 2f * (ParkedGap + ParkedSize.X), StopThickness), StopHeight);
            foreach (var end in (ReadOnlySpan<float>)[-1f, 1f])
                Add(PieceKind.Parked, bay.Anchor + along * end * (length / 2f + ParkedGap + ParkedSize.X / 2f) + across * (ParkedSize.Y / 2f + 0.3f), ParkedSize, ParkedHeight);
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
}
