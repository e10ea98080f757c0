using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Game.Courses;

namespace Curbside.Game.Autopilot;

/// <summary>One pose of a planned path: centre of the vehicle, heading in radians (0 = +x, turning toward +z), gear.</summary>
public readonly record struct PathPoint(Vector2 Position, float Heading, int Gear);

/// <summary>A drivable path from the start pose into the end zone, or the reason there is none.</summary>
public sealed class PlannedPath
{
    public required IReadOnlyList<PathPoint> Points { get; init; }
    public bool Found { get; init; }
    public string? Problem { get; init; }
    /// <summary>Search nodes expanded over every try of the plan.</summary>
    public int Expanded { get; init; }

    public float Length
    {
        get
        {
            var l = 0f;
            for (var i = 1; i < Points.Count; i++) l += Vector2.Distance(Points[i - 1].Position, Points[i].Position);
            return l;
        }
    }

    /// <summary>Points as (x, z, gear) for drawing.</summary>
    public List<Vector3> ForMap() => Points.Select(p => new Vector3(p.Position, p.Gear)).ToList();
}

/// <summary>Plans a path for a vehicle of a given size and turning circle: a search over short arcs forward and
/// back (a hybrid A*), guided by the distance to the bay through the open parts of the course, that ends with a
/// straight run into the bay.</summary>
public sealed class PathPlanner
{
    private const int Headings = 72;
    private const float Step = 1.6f;
    private const float Bin = 0.5f;

    /// <summary>The share of the expansion budget the first try, at the usual room, gets before the planner settles for
    /// less: where a roomy way exists it is found within a small part of the budget, and a try that cannot succeed
    /// would otherwise spend all of it.</summary>
    private const int RoomyShare = 3;

    /// <summary>How far off the bay's heading, either way round, a pose may be to start the run into the bay.</summary>
    private const float AlignDegrees = 6f;

    /// <summary>How far in front of a nose bay's mouth the run into it may begin, in metres.</summary>
    private const float RunUp = 5f;

    /// <summary>How far from the bay's middle line the vehicle may end, and how much it may drift sideways per metre
    /// of the run in.</summary>
    private const float EndSideways = 0.2f, DriftPerMetre = 0.12f;

    private readonly Course course;
    private readonly VehicleShape shape;
    private readonly ClearanceGrid grid;
    private readonly ParkingBay bay;
    private readonly float margin;
    // Both depend only on the course, the vehicle and the room kept, so every replan of a run shares them.
    private readonly Dictionary<float, float[]> goalDistances = new();
    private readonly Dictionary<float, bool> bayHasRoom = new();

    /// <summary>Half the side of the smallest square the footprint check splits the vehicle into.</summary>
    private const float Leaf = 0.25f;

    public PathPlanner(Course course, VehicleShape shape, float margin = 0.45f, ClearanceGrid? grid = null)
    {
        this.course = course;
        this.shape = shape;
        this.margin = margin;
        bay = course.BayFor(shape.Footprint);
        this.grid = grid ?? new ClearanceGrid(course, shape.Footprint);
    }

    public ClearanceGrid Grid => grid;

    /// <summary>The bay this planner parks in, sized for its vehicle.</summary>
    public ParkingBay Bay => bay;

    /// <summary>True where the run into the bay may begin: on the bay's middle line (within the drift the run can
    /// take out), from a little in front of a nose bay's mouth to its back, or anywhere along a parallel bay.</summary>
    public bool InGoal(Vector2 p)
    {
        var (u, v) = BayCoordinates(p);
        var (from, to) = RunRange();
        return u >= from && u <= to && MathF.Abs(v) <= EndSideways + DriftPerMetre * MathF.Abs(u);
    }

    private (float u, float v) BayCoordinates(Vector2 p)
    {
        var d = p - bay.Center;
        return (Vector2.Dot(d, bay.Source.Along), Vector2.Dot(d, bay.Source.Across));
    }

    private (float from, float to) RunRange()
    {
        var spare = bay.Source.Spare;
        return bay.Source.Kind == BayKind.Nose ? (-(bay.Size.X / 2f + RunUp), spare) : (-spare, spare);
    }

    /// <summary>True when the whole vehicle at this pose keeps the margin from every obstacle.</summary>
    public bool Free(Vector2 p, float heading) => Free(p, heading, margin);

    /// <remarks>The vehicle's rectangle passes at once where the clearance at its middle is more than its half
    /// diagonal; near an obstacle it is split in halves, longer side first, down to squares half a metre across,
    /// so only the part that is near something costs more look-ups.</remarks>
    public bool Free(Vector2 p, float heading, float keep)
    {
        var dir = new Vector2(MathF.Cos(heading), MathF.Sin(heading));
        return Fits(p, dir, shape.Length / 2f, shape.Width / 2f, keep);
    }

    private bool Fits(Vector2 centre, Vector2 dir, float halfAlong, float halfAcross, float keep)
    {
        var room = grid.At(centre);
        if (room >= MathF.Sqrt(halfAlong * halfAlong + halfAcross * halfAcross) + keep) return true;
        // Too near for any square round this point, or already as fine as the check goes.
        if (room < keep || halfAlong <= Leaf && halfAcross <= Leaf) return false;
        if (halfAlong >= halfAcross)
        {
            var o = dir * (halfAlong / 2f);
            return Fits(centre - o, dir, halfAlong / 2f, halfAcross, keep) && Fits(centre + o, dir, halfAlong / 2f, halfAcross, keep);
        }
        var s = new Vector2(-dir.Y, dir.X) * (halfAcross / 2f);
        return Fits(centre - s, dir, halfAlong, halfAcross / 2f, keep) && Fits(centre + s, dir, halfAlong, halfAcross / 2f, keep);
    }

    /// <remarks>Kept small: a hard plan holds a quarter of a million of them.</remarks>
    private struct Node
    {
        public Vector2 P;
        public float H;
        public float Curv;
        public float G;
        public int Parent;
        public sbyte Gear;
        /// <summary>Steps from the start, counted only as far as the escape from a tight start needs.</summary>
        public byte Depth;
    }

    // One search's working sets, cleared and reused by the next: a hard plan fills a quarter of a million nodes, and
    // fresh ones for every try and replan left tens of megabytes of large arrays for the collector to find.
    private readonly List<Node> nodes = new(4096);
    private readonly Dictionary<long, float> best = new();
    private readonly PriorityQueue<int, float> open = new();
    private readonly List<PathPoint> run = new();

    /// <summary>Plans from a pose (heading in radians) into the bay; where the usual room to spare is not there, it
    /// tries again with less, down to a bare fit.</summary>
    /// <remarks>A try is skipped where the vehicle parked in the bay would not keep that much room, and the first try
    /// is cut short at a share of the budget, so a try that is bound to fail no longer spends the whole of it.</remarks>
    public PlannedPath Plan(Vector2 start, float heading, int maxExpansions = 250_000)
    {
        ReadOnlySpan<float> margins = [margin, margin * 0.5f, 0.05f];
        PlannedPath? path = null;
        var expanded = 0;
        for (var k = 0; k < margins.Length; k++)
        {
            var keep = margins[k];
            if (keep > margin + 1e-4f) continue;
            var last = k == margins.Length - 1 || margins[k + 1] > margin + 1e-4f;
            if (!last && !BayHasRoom(keep)) continue;
            path = Search(start, heading, keep, k == 0 && !last ? Math.Max(1, maxExpansions / RoomyShare) : maxExpansions);
            expanded += path.Expanded;
            if (path.Found) break;
        }
        return new PlannedPath { Points = path!.Points, Found = path.Found, Problem = path.Problem, Expanded = expanded };
    }

    /// <summary>False when the vehicle parked straight in the bay, as every path ends, would not keep
    /// <paramref name="keep"/>: no search at that room can end there.</summary>
    private bool BayHasRoom(float keep)
    {
        if (!bayHasRoom.TryGetValue(keep, out var room))
        {
            var h = bay.Heading * MathF.PI / 180f;
            // Anywhere the run in may end: on the middle line, or as far to either side as it may stay.
            room = false;
            foreach (var side in (ReadOnlySpan<float>)[0f, -1f, 1f])
                room |= Free(bay.Center + bay.Source.Across * side * EndSideways, h, keep);
            bayHasRoom[keep] = room;
        }
        return room;
    }

    private PlannedPath Search(Vector2 start, float heading, float keep, int maxExpansions)
    {
        if (!goalDistances.TryGetValue(keep, out var toGoal)) goalDistances[keep] = toGoal = GoalDistances(keep);
        nodes.Clear();
        best.Clear();
        open.Clear();
        var kappa = 1f / shape.TurnRadius;
        float[] curvs = [-kappa, -kappa * 0.5f, 0f, kappa * 0.5f, kappa];
        // Starting in a tight spot (pressed against a wall, a wheel over a kerb) is allowed: the first few steps only
        // need to keep the room the start has, so the way out of it is found instead of no way at all.
        var startRoom = RoomAt(start, heading, keep);
        nodes.Add(new Node { P = start, H = heading, Gear = 1, G = 0f, Parent = -1 });
        open.Enqueue(0, Heuristic(start, toGoal));
        var expanded = 0;
        while (open.Count > 0 && expanded < maxExpansions)
        {
            var i = open.Dequeue();
            var n = nodes[i];
            var key = Key(n.P, n.H);
            if (best.TryGetValue(key, out var g) && g < n.G - 1e-3f) continue;
            expanded++;
            if (RunIn(n.P, n.H, keep, run)) return Trace(nodes, i, expanded, run);
            foreach (var gear in (ReadOnlySpan<int>)[1, -1])
                foreach (var c in curvs)
                {
                    if (!Advance(n.P, n.H, gear, c, n.Depth < EscapeSteps ? startRoom : keep, out var p2, out var h2)) continue;
                    var cost = Step * (gear < 0 ? 2.2f : 1f) + (gear != n.Gear ? 7f : 0f)
                        + MathF.Abs(c) * shape.TurnRadius * 0.15f + MathF.Abs(c - n.Curv) * shape.TurnRadius * 0.6f;
                    // Prefer the middle of a lane: a little cost for running close to walls.
                    var room = grid.At(p2);
                    if (room < shape.Width / 2f + 1.6f) cost += (shape.Width / 2f + 1.6f - room) * 0.8f;
                    var g2 = n.G + cost;
                    var k2 = Key(p2, h2);
                    if (best.TryGetValue(k2, out var old) && old <= g2) continue;
                    var h = Heuristic(p2, toGoal);
                    if (float.IsPositiveInfinity(h)) continue;
                    best[k2] = g2;
                    nodes.Add(new Node { P = p2, H = h2, Gear = (sbyte)gear, Curv = c, G = g2, Parent = i, Depth = (byte)Math.Min(n.Depth + 1, EscapeSteps) });
                    open.Enqueue(nodes.Count - 1, g2 + 1.4f * h);
                }
        }
        return new PlannedPath { Points = [new PathPoint(start, heading, 1)], Found = false, Expanded = expanded,
            Problem = open.Count == 0 ? "no way through for a vehicle of this size and turning circle" : "the search ran out of steps" };
    }

    /// <summary>Steps from the start that may keep less room than asked, as little as the start itself has.</summary>
    private const int EscapeSteps = 3;

    /// <summary>The room a pose keeps: <paramref name="keep"/> when it has that much, else the most it has, found by
    /// halving down to a vehicle a little into what it touches.</summary>
    private float RoomAt(Vector2 p, float heading, float keep)
    {
        if (Free(p, heading, keep)) return keep;
        float lo = -0.3f, hi = keep;
        if (!Free(p, heading, lo)) return lo;
        while (hi - lo > 0.02f)
        {
            var mid = (lo + hi) / 2f;
            if (Free(p, heading, mid)) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>From a pose lined up with the bay, the straight run to where the vehicle parks: along the bay to its
    /// middle, easing onto the middle line and the bay's heading, forward or back as the vehicle faces. False when
    /// the pose is not lined up or the run would not keep the room.</summary>
    private bool RunIn(Vector2 p, float h, float keep, List<PathPoint> run)
    {
        run.Clear();
        var bayHeading = bay.Heading * MathF.PI / 180f;
        var off = WrapPi(h - bayHeading);
        var facing = MathF.Abs(off) <= AlignDegrees * MathF.PI / 180f ? 1 : MathF.Abs(WrapPi(off - MathF.PI)) <= AlignDegrees * MathF.PI / 180f ? -1 : 0;
        if (facing == 0 || !InGoal(p)) return false;
        var (u, v) = BayCoordinates(p);
        var endV = Math.Clamp(v, -EndSideways, EndSideways);
        var target = bay.Center + bay.Source.Across * endV;
        var endHeading = facing > 0 ? bayHeading : bayHeading + MathF.PI;
        var turn = WrapPi(endHeading - h);
        var length = Vector2.Distance(p, target);
        if (length < 0.05f) return true;
        // Moving toward the bay's back is forward for a vehicle that faces it.
        var gear = MathF.Sign(-u) * facing >= 0 ? 1 : -1;
        var steps = (int)MathF.Ceiling(length / 0.4f);
        for (var k = 1; k <= steps; k++)
        {
            var t = k / (float)steps;
            var at = MathUtil.LerpUnclamped(p, target, t);
            var ah = h + turn * t;
            if (!Free(at, ah, keep)) { run.Clear(); return false; }
            run.Add(new PathPoint(at, ah, gear));
        }
        return true;
    }

    private bool Advance(Vector2 p, float h, int gear, float curv, float keep, out Vector2 p2, out float h2)
    {
        const int sub = 2;
        var ds = Step / sub * gear;
        p2 = p;
        h2 = h;
        for (var s = 0; s < sub; s++)
        {
            var mid = h2 + curv * ds / 2f;
            p2 += new Vector2(MathF.Cos(mid), MathF.Sin(mid)) * MathF.Abs(ds) * MathF.Sign(ds);
            h2 += curv * ds;
            if (!Free(p2, h2, keep)) return false;
        }
        return true;
    }

    private static float Wrap(float a)
    {
        a %= MathF.Tau;
        return a < 0 ? a + MathF.Tau : a;
    }

    private static float WrapPi(float a)
    {
        a = Wrap(a + MathF.PI);
        return a - MathF.PI;
    }

    private long Key(Vector2 p, float h)
    {
        var x = (long)MathF.Floor((p.X - grid.Origin.X) / Bin);
        var z = (long)MathF.Floor((p.Y - grid.Origin.Y) / Bin);
        var t = (long)MathF.Round(Wrap(h) / MathF.Tau * Headings) % Headings;
        return (x * 100_000 + z) * Headings + t;
    }

    private float Heuristic(Vector2 p, float[] toGoal)
    {
        var (x, z) = grid.CellOf(p);
        return grid.InGrid(x, z) ? toGoal[z * grid.Nx + x] : float.PositiveInfinity;
    }

    /// <summary>Shortest distances from every open cell to where the run into the bay begins, through cells where the
    /// vehicle's centre fits.</summary>
    private float[] GoalDistances(float keep)
    {
        var nx = grid.Nx; var nz = grid.Nz;
        var dist = new float[nx * nz];
        Array.Fill(dist, float.PositiveInfinity);
        var q = new PriorityQueue<int, float>();
        var fits = shape.Width / 2f + keep * 0.5f;
        for (var z = 0; z < nz; z++)
            for (var x = 0; x < nx; x++)
                if (InGoal(grid.CellCentre(x, z)) && grid.AtCell(x, z) >= fits) { dist[z * nx + x] = 0f; q.Enqueue(z * nx + x, 0f); }
        var c = grid.Cell;
        ReadOnlySpan<(int dx, int dz, float w)> steps = [(1, 0, 1f), (-1, 0, 1f), (0, 1, 1f), (0, -1, 1f), (1, 1, 1.4142f), (1, -1, 1.4142f), (-1, 1, 1.4142f), (-1, -1, 1.4142f)];
        while (q.TryDequeue(out var i, out var d))
        {
            if (d > dist[i]) continue;
            var x = i % nx; var z = i / nx;
            foreach (var (dx, dz, w) in steps)
            {
                var x2 = x + dx; var z2 = z + dz;
                if (!grid.InGrid(x2, z2) || grid.AtCell(x2, z2) < fits) continue;
                var j = z2 * nx + x2;
                var nd = d + w * c;
                if (nd < dist[j]) { dist[j] = nd; q.Enqueue(j, nd); }
            }
        }
        return dist;
    }

    private static PlannedPath Trace(List<Node> nodes, int last, int expanded, List<PathPoint> run)
    {
        var list = new List<PathPoint>();
        for (var i = last; i >= 0; i = nodes[i].Parent) list.Add(new PathPoint(nodes[i].P, nodes[i].H, nodes[i].Gear));
        list.Reverse();
        list.AddRange(run);
        // The start pose takes the gear of the first move.
        if (list.Count > 1) list[0] = list[0] with { Gear = list[1].Gear };
        return new PlannedPath { Points = list, Found = true, Expanded = expanded };
    }
}
