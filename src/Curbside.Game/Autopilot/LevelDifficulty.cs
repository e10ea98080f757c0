using System.Numerics;
using Curbside.Game.Courses;

namespace Curbside.Game.Autopilot;

/// <summary>How hard a course is, measured from its file: the room the widest vehicle has, the room its bay leaves,
/// the manoeuvres the way there needs and the moving parts on it.</summary>
/// <param name="NarrowestGap">Metres across the narrowest place the widest vehicle must pass between start and bay.</param>
/// <param name="Spare">That gap less the widest vehicle's width.</param>
/// <param name="BayMargin">Metres of room on each side of the vehicle in the bay.</param>
/// <param name="Turns">Quarter turns of the widest vehicle's planned way.</param>
/// <param name="Reversals">Runs in reverse on that way.</param>
/// <param name="ReversesIntoBay">True when the last run, the one into the bay, is in reverse.</param>
public sealed record LevelDifficulty(int Level, float NarrowestGap, float Spare, float BayMargin, int Turns, int Reversals, bool ReversesIntoBay,
    int Booms, int Spikes, int Lifts, int Containers)
{
    /// <summary>Cell size of the grid the narrowest gap is measured on.</summary>
    public const float GapCell = 0.1f;

    /// <summary>Measures a course for the widest vehicle; its planned way gives the manoeuvres.</summary>
    public static LevelDifficulty Of(int level, Course course)
    {
        var widest = Vehicles.VehicleCatalogue.Standard.Select(VehicleShape.Of).MaxBy(s => s.Width)!;
        var gap = NarrowestGapOf(course, widest.Footprint);
        var planner = new PathPlanner(course, widest);
        var path = planner.Plan(course.Start, 0f);
        var (turns, reversals, intoBay) = Manoeuvres(path, planner.Bay);
        int Count(PieceKind k) => course.Pieces.Count(p => p.Kind == k);
        return new LevelDifficulty(level, gap, gap - widest.Width, course.Bay.Margin, turns, reversals, intoBay,
            Count(PieceKind.Boom), Count(PieceKind.Spikes), Count(PieceKind.Lift), Count(PieceKind.Container));
    }

    /// <summary>The narrowest place between the start and the bay: the widest way from the start to the bay's mouth
    /// (twice the clearance of its tightest place, found by halving the clearance a way must keep until the way and
    /// no way meet), or the room between what stands either side of a nose bay, whichever is less.</summary>
    public static float NarrowestGapOf(Course course, VehicleFootprint vehicle)
    {
        var grid = new ClearanceGrid(course, vehicle, GapCell);
        var bay = course.BayFor(vehicle);
        // Just outside the bay, where the vehicle lines up to go in: before a nose bay's mouth, beside a parallel one.
        var mouth = bay.Source.Kind == BayKind.Nose
            ? bay.Center - bay.Source.Along * (bay.Size.X / 2f + vehicle.Width / 2f + 0.5f)
            : bay.Center + bay.Source.Across * (bay.Size.Y / 2f + vehicle.Width / 2f + 0.5f);
        var (sx, sz) = grid.CellOf(course.Start);
        var (gx, gz) = grid.CellOf(mouth);
        float lo = 0f, hi = MathF.Min(grid.AtCell(sx, sz), grid.AtCell(gx, gz));
        var way = 0f;
        if (Connected(grid, sx, sz, gx, gz, lo))
        {
            while (hi - lo > 0.005f)
            {
                var mid = (lo + hi) / 2f;
                if (Connected(grid, sx, sz, gx, gz, mid)) lo = mid;
                else hi = mid;
            }
            // A cell's clearance is measured at its middle: the way may pass half a cell to either side of it.
            way = 2f * (lo + GapCell / 2f);
        }
        var sides = bay.Source.Kind != BayKind.Nose ? float.PositiveInfinity : bay.Source.Sides switch
        {
            BaySides.Parked => bay.Size.Y + 2f * (bay.Source.Gap ?? ParkingBay.ParkedGap),
            BaySides.Cones => bay.Size.Y + 2f * (bay.Source.Gap ?? ParkingBay.ConeSetBack - 0.25f),
            _ => float.PositiveInfinity,
        };
        return MathF.Min(way, sides);
    }

    private static bool Connected(ClearanceGrid grid, int sx, int sz, int gx, int gz, float keep)
    {
        var seen = new bool[grid.Nx * grid.Nz];
        var stack = new Stack<int>();
        stack.Push(sz * grid.Nx + sx);
        seen[sz * grid.Nx + sx] = true;
        while (stack.TryPop(out var i))
        {
            var x = i % grid.Nx;
            var z = i / grid.Nx;
            if (x == gx && z == gz) return true;
            foreach (var (dx, dz) in (ReadOnlySpan<(int, int)>)[(1, 0), (-1, 0), (0, 1), (0, -1)])
            {
                var (x2, z2) = (x + dx, z + dz);
                if (!grid.InGrid(x2, z2)) continue;
                var j = z2 * grid.Nx + x2;
                if (seen[j] || grid.AtCell(x2, z2) < keep) continue;
                seen[j] = true;
                stack.Push(j);
            }
        }
        return false;
    }

    /// <summary>Quarter turns, reverse runs and whether the vehicle enters the bay in reverse, from a planned path.</summary>
    public static (int turns, int reversals, bool intoBay) Manoeuvres(PlannedPath path, ParkingBay bay)
    {
        if (!path.Found || path.Points.Count < 2) return (0, 0, false);
        var turned = 0f;
        var reversals = 0;
        int? entered = null;
        for (var i = 1; i < path.Points.Count; i++)
        {
            var (a, b) = (path.Points[i - 1], path.Points[i]);
            turned += MathF.Abs(MathF.IEEERemainder(b.Heading - a.Heading, MathF.Tau));
            if (b.Gear < 0 && (a.Gear > 0 || i == 1)) reversals++;
            entered ??= bay.Box.Contains(b.Position) ? b.Gear : null;
        }
        return ((int)MathF.Round(turned / (MathF.PI / 2f)), reversals, (entered ?? path.Points[^1].Gear) < 0);
    }

    /// <summary>The moving and flashing parts in words: "2 booms, 1 lift", or "none".</summary>
    public string Hazards()
    {
        var parts = new List<string>();
        void Add(int n, string one, string many) { if (n > 0) parts.Add(n == 1 ? $"1 {one}" : $"{n} {many}"); }
        Add(Booms, "boom", "booms");
        Add(Spikes, "spike strip", "spike strips");
        Add(Lifts, "lift", "lifts");
        Add(Containers, "container", "containers");
        return parts.Count == 0 ? "none" : string.Join(", ", parts);
    }
}
