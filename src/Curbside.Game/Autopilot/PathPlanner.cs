using System.Numerics;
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
/// back (a hybrid A*), guided by the distance to the end zone through the open parts of the course.</summary>
public sealed class PathPlanner
{
    private const int Headings = 72;
    private const float Step = 1.6f;
    private const float Bin = 0.5f;

    /// <summary>The share of the expansion budget the first try, at the usual room, gets before the planner settles for
    /// less: where a roomy way exists it is found within a small part of the budget, and a try that cannot succeed
    /// would otherwise spend all of it.</summary>
    private const int RoomyShare = 3;

    private readonly Course course;
    private readonly VehicleShape shape;
    private readonly ClearanceGrid grid;
    private readonly float margin;
    private readonly float[] circleOffsets;
    private readonly float circleRadius;
    // Both depend only on the course, the vehicle and the room kept, so every replan of a run shares them.
    private readonly Dictionary<float, float[]> goalDistances = new();
    private readonly Dictionary<float, bool> goalHasRoom = new();

    public PathPlanner(Course course, VehicleShape shape, float margin = 0.45f, ClearanceGrid? grid = null)
    {
        this.course = course;
        this.shape = shape;
        this.margin = margin;
        this.grid = grid ?? new ClearanceGrid(course);
        // The footprint as a row of equal circles that together cover the rectangle.
        var n = Math.Max(2, (int)MathF.Ceiling(1.5f * shape.Length / shape.Width));
        var seg = shape.Length / n;
        circleOffsets = new float[n];
        for (var i = 0; i < n; i++) circleOffsets[i] = -shape.Length / 2f + seg * (i + 0.5f);
        circleRadius = MathF.Sqrt(shape.Width * shape.Width / 4f + seg * seg / 4f);
    }

    public ClearanceGrid Grid => grid;

    /// <summary>The goal: the vehicle's centre well inside the end zone, so its body overlaps the zone's trigger.</summary>
    public bool InGoal(Vector2 p)
    {
        var half = GoalHalf();
        var d = Vector2.Abs(p - course.EndCenter);
        return d.X <= half.X && d.Y <= half.Y;
    }

    private Vector2 GoalHalf() => Vector2.Max(course.EndSize / 2f - new Vector2(1.4f, 1.4f), new Vector2(0.5f, 0.5f));

    /// <summary>True when the whole vehicle at this pose keeps the margin from every obstacle.</summary>
    public bool Free(Vector2 p, float heading) => Free(p, heading, margin);

    public bool Free(Vector2 p, float heading, float keep)
    {
        var dir = new Vector2(MathF.Cos(heading), MathF.Sin(heading));
        foreach (var o in circleOffsets)
            if (grid.At(p + dir * o) < circleRadius + keep) return false;
        return true;
    }

    private struct Node
    {
        public Vector2 P;
        public float H;
        public int Gear;
        public float Curv;
        public float G;
        public int Parent;
    }

    /// <summary>Plans from a pose (heading in radians) to the end zone; where the usual room to spare is not there,
    /// it tries again with less, down to a bare fit.</summary>
    /// <remarks>A try is skipped where the end zone itself leaves no pose with that much room, and the first try is cut
    /// short at a share of the budget, so a try that is bound to fail no longer spends the whole of it.</remarks>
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
            if (!last && !InGoal(start) && !GoalHasRoom(keep)) continue;
            path = Search(start, heading, keep, k == 0 && !last ? Math.Max(1, maxExpansions / RoomyShare) : maxExpansions);
            expanded += path.Expanded;
            if (path.Found) break;
        }
        return new PlannedPath { Points = path!.Points, Found = path.Found, Problem = path.Problem, Expanded = expanded };
    }

    /// <summary>False when no pose with its centre in the goal keeps <paramref name="keep"/> from every obstacle, so no
    /// search at that room can end there. Errs only toward true: it asks only that the circle nearest the vehicle's
    /// centre find that much clearance within its offset of the goal.</summary>
    private bool GoalHasRoom(float keep)
    {
        if (goalHasRoom.TryGetValue(keep, out var known)) return known;
        var need = circleRadius + keep;
        var reach = GoalHalf() + new Vector2(circleOffsets.Min(MathF.Abs));
        var (x0, z0) = grid.CellOf(course.EndCenter - reach);
        var (x1, z1) = grid.CellOf(course.EndCenter + reach);
        var room = false;
        for (var z = z0; z <= z1 && !room; z++)
            for (var x = x0; x <= x1 && !room; x++)
                room = grid.AtCell(x, z) >= need;
        goalHasRoom[keep] = room;
        return room;
    }

    private PlannedPath Search(Vector2 start, float heading, float keep, int maxExpansions)
    {
        if (!goalDistances.TryGetValue(keep, out var toGoal)) goalDistances[keep] = toGoal = GoalDistances(keep);
        var nodes = new List<Node>(4096);
        var best = new Dictionary<long, float>();
        var open = new PriorityQueue<int, float>();
        var kappa = 1f / shape.TurnRadius;
        float[] curvs = [-kappa, -kappa * 0.5f, 0f, kappa * 0.5f, kappa];
        // Starting in a tight spot is allowed: the first steps only need to get no worse.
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
            if (InGoal(n.P)) return Trace(nodes, i, expanded, last => Settle(last, keep));
            foreach (var gear in (ReadOnlySpan<int>)[1, -1])
                foreach (var c in curvs)
                {
                    if (!Advance(n.P, n.H, gear, c, keep, out var p2, out var h2)) continue;
                    var cost = Step * (gear < 0 ? 2.2f : 1f) + (gear != n.Gear ? 7f : 0f)
                        + MathF.Abs(c) * shape.TurnRadius * 0.15f + MathF.Abs(c - n.Curv) * shape.TurnRadius * 0.6f;
                    // Prefer the middle of a lane: a little cost for running close to walls.
                    var room = grid.At(p2);
                    if (room < circleRadius + 1.5f) cost += (circleRadius + 1.5f - room) * 0.8f;
                    var g2 = n.G + cost;
                    var k2 = Key(p2, h2);
                    if (best.TryGetValue(k2, out var old) && old <= g2) continue;
                    var h = Heuristic(p2, toGoal);
                    if (float.IsPositiveInfinity(h)) continue;
                    best[k2] = g2;
                    nodes.Add(new Node { P = p2, H = h2, Gear = gear, Curv = c, G = g2, Parent = i });
                    open.Enqueue(nodes.Count - 1, g2 + 1.4f * h);
                }
        }
        return new PlannedPath { Points = [new PathPoint(start, heading, 1)], Found = false, Expanded = expanded,
            Problem = open.Count == 0 ? "no way through for a vehicle of this size and turning circle" : "the search ran out of steps" };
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

    /// <summary>Shortest distances from every open cell to the goal, through cells where the vehicle's centre fits.</summary>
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

    /// <summary>Carries the last pose on along its heading, deeper into the zone, while that brings it nearer the zone's centre.</summary>
    private IEnumerable<PathPoint> Settle(PathPoint last, float keep)
    {
        var dir = new Vector2(MathF.Cos(last.Heading), MathF.Sin(last.Heading)) * last.Gear;
        var p = last.Position;
        for (var k = 0; k < 8; k++)
        {
            var next = p + dir * 0.5f;
            if (Vector2.Distance(next, course.EndCenter) >= Vector2.Distance(p, course.EndCenter) - 0.05f || !Free(next, last.Heading, keep) || !InGoal(next)) yield break;
            p = next;
            yield return last with { Position = p };
        }
    }

    private static PlannedPath Trace(List<Node> nodes, int last, int expanded, Func<PathPoint, IEnumerable<PathPoint>> settle)
    {
        var list = new List<PathPoint>();
        for (var i = last; i >= 0; i = nodes[i].Parent) list.Add(new PathPoint(nodes[i].P, nodes[i].H, nodes[i].Gear));
        list.Reverse();
        list.AddRange(settle(list[^1]).ToList());
        // The start pose takes the gear of the first move.
        if (list.Count > 1) list[0] = list[0] with { Gear = list[1].Gear };
        return new PlannedPath { Points = list, Found = true, Expanded = expanded };
    }
}
