using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;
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
    // The bay's directions and the reach of its closed part, asked for at every step of a search.
    private readonly Vector2 bayCenter, bayAlong, bayAcross;
    private readonly bool parallel;
    private readonly float closedAlong, closedAcross;
    private readonly FitLevel[] footprint;
    // Both depend only on the course, the vehicle and the room kept, so every replan of a run shares them.
    private readonly Dictionary<float, float[]> goalDistances = new();
    private readonly Dictionary<float, bool> bayHasRoom = new();
    private readonly Dictionary<float, BayTree> bayTrees = new();

    /// <summary>Half the side of the smallest square the footprint check splits the vehicle into.</summary>
    private const float Leaf = 0.25f;

    public PathPlanner(Course course, VehicleShape shape, float margin = 0.45f, ClearanceGrid? grid = null)
    {
        this.course = course;
        this.shape = shape;
        this.margin = margin;
        bay = course.BayFor(shape.Footprint);
        this.grid = grid ?? new ClearanceGrid(course, shape.Footprint);
        (bayCenter, bayAlong, bayAcross) = (bay.Center, bay.Source.Along, bay.Source.Across);
        parallel = bay.Source.Kind == BayKind.Parallel;
        (closedAlong, closedAcross) = (bay.Size.X / 2f + 0.2f, bay.Size.Y / 2f + 0.2f);
        footprint = FitLevel.Split(shape.Length / 2f, shape.Width / 2f);
        bins = new CostTable(this.grid);
        searcher = new Searcher(bins);
    }

    /// <summary>The squares of the search's poses (each searcher's table has the same).</summary>
    private readonly CostTable bins;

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
        return (Vector2.Dot(d, bayAlong), Vector2.Dot(d, bayAcross));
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
    public bool Free(Vector2 p, float heading, float keep) => Free(p, Dir(heading), keep);

    /// <summary>The same test with the heading's direction (its cosine and sine) already worked out.</summary>
    private bool Free(Vector2 p, Vector2 dir, float keep) => Fits(p, dir, 0, keep);

    private bool Fits(Vector2 centre, Vector2 dir, int depth, float keep) => Fits(grid.At(centre), centre, dir, depth, keep);

    /// <param name="room">The clearance at <paramref name="centre"/>, where the caller has it already.</param>
    private bool Fits(float room, Vector2 centre, Vector2 dir, int depth, float keep)
    {
        ref readonly var f = ref footprint[depth];
        if (room >= f.Reach + keep) return true;
        // Too near for any square round this point, or already as fine as the check goes.
        if (room < keep || f.Finest) return false;
        var o = f.SplitAlong ? dir * (f.HalfAlong / 2f) : new Vector2(-dir.Y, dir.X) * (f.HalfAcross / 2f);
        return Fits(centre - o, dir, depth + 1, keep) && Fits(centre + o, dir, depth + 1, keep);
    }

    /// <summary>One size of the rectangles the footprint check splits the vehicle into: each split halves the longer
    /// side, so every part at one depth has the same size, and its half diagonal is worked out once.</summary>
    private readonly record struct FitLevel(float HalfAlong, float HalfAcross, float Reach, bool SplitAlong, bool Finest)
    {
        public static FitLevel[] Split(float halfAlong, float halfAcross)
        {
            var sizes = new List<FitLevel>();
            while (true)
            {
                // The last is as fine as the check goes (a bound on the depth too, for a shape of no sensible size).
                var finest = halfAlong <= Leaf && halfAcross <= Leaf || sizes.Count == 63;
                sizes.Add(new FitLevel(halfAlong, halfAcross, MathF.Sqrt(halfAlong * halfAlong + halfAcross * halfAcross), halfAlong >= halfAcross, finest));
                if (finest) return [.. sizes];
                if (halfAlong >= halfAcross) halfAlong /= 2f;
                else halfAcross /= 2f;
            }
        }
    }

    private static Vector2 Dir(float heading) => new(MathF.Cos(heading), MathF.Sin(heading));

    /// <summary>Directions of headings met lately, by the heading's exact bits: the same numbers as <see cref="Dir"/>
    /// without working them out again. A step's headings repeat: a straight step keeps its heading, and a step back on
    /// the opposite lock turns through the very same angles as the step forward.</summary>
    private sealed class Directions
    {
        private const int Shift = 26;
        // Every slot starts as the heading +0, whose direction is (1, 0) exactly.
        private readonly int[] bits = new int[1 << (32 - Shift)];
        private readonly Vector2[] dirs = Enumerable.Repeat(Vector2.UnitX, 1 << (32 - Shift)).ToArray();

        public Vector2 Of(float heading)
        {
            var b = BitConverter.SingleToInt32Bits(heading);
            var i = (int)((uint)b * 0x9E3779B1u >> Shift);
            if (bits[i] == b) return dirs[i];
            var d = Dir(heading);
            (bits[i], dirs[i]) = (b, d);
            return d;
        }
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

    /// <summary>A search's nodes in blocks of a fixed size: a list that doubles would hold up to twice the nodes' room,
    /// and leave the smaller arrays it outgrew for the collector, while two tries search side by side.</summary>
    private sealed class NodeStore
    {
        private const int Shift = 13, Block = 1 << Shift;
        private Node[][] blocks = new Node[8][];

        public int Count { get; private set; }

        public Node this[int i] => blocks[i >> Shift][i & (Block - 1)];

        public void Add(in Node node)
        {
            var b = Count >> Shift;
            if (b == blocks.Length) Array.Resize(ref blocks, b * 2);
            (blocks[b] ??= new Node[Block])[Count & (Block - 1)] = node;
            Count++;
        }

        /// <summary>Empties it, keeping its blocks for the next search.</summary>
        public void Clear() => Count = 0;
    }

    /// <summary>One search's working sets, cleared and reused by the next: a hard plan fills a quarter of a million
    /// nodes, and fresh ones for every try and replan left tens of megabytes of large arrays for the collector to find.
    /// </summary>
    private sealed class Searcher(CostTable bins)
    {
        public readonly NodeStore Nodes = new();
        public readonly CostTable Bins = bins;
        public readonly PriorityQueue<int, float> Open = new();
        public readonly List<PathPoint> Run = new();
        public readonly Directions Directions = new();

        /// <summary>Set to end a search whose answer is no longer wanted.</summary>
        public volatile bool Stop;
    }

    private readonly Searcher searcher;

    /// <summary>The working sets of the try searched beside the first; made the first time one is.</summary>
    private Searcher? sideSearcher;

    // Kept apart from the searchers, as a search beside the first looks them up at the same time.
    private readonly Lock rooms = new();

    /// <summary>Plans from a pose (heading in radians) into the bay; where the usual room to spare is not there, it
    /// tries again with less, down to a bare fit.</summary>
    /// <remarks>A try is skipped where the vehicle parked in the bay would not keep that much room, or where no way in
    /// can be met at that room (<see cref="CannotMeetBay"/>), and the first try is cut short at a share of the budget,
    /// so a try that is bound to fail no longer spends the whole of it.</remarks>
    /// <param name="afresh">True to start the manoeuvre over: a vehicle that stands in a parallel bay, not parked after
    /// trying from there, leaves it and comes back in from the lane rather than try the same moves again.</param>
    public PlannedPath Plan(Vector2 start, float heading, int maxExpansions = 250_000, bool afresh = false)
    {
        ReadOnlySpan<float> margins = [margin, margin * 0.5f, 0.05f];
        PlannedPath? path = null;
        var expanded = 0;
        Interlocked.Increment(ref planning);
        try
        {
            for (var k = 0; k < margins.Length; k++)
            {
                var keep = margins[k];
                if (keep > margin + 1e-4f) continue;
                var last = Last(margins, k);
                if (!last && !Worth(start, heading, keep, afresh)) continue;
                var budget = k == 0 && !last ? Math.Max(1, maxExpansions / RoomyShare) : maxExpansions;
                // The first try, cut short, and the next side by side: the first one's way is kept when it finds one, and
                // the next one's answer is the one it would have given after it.
                if (k == 0 && !last && SideBySide())
                {
                    var side = new SideTry(this, start, heading, margins[1], Last(margins, 1), maxExpansions, afresh);
                    path = Search(searcher, start, heading, keep, budget, afresh, side.Start);
                    expanded += path.Expanded;
                    if (path.Found)
                    {
                        side.Cancel();
                        break;
                    }
                    k = 1;
                    // Null where that try is not worth making either: on to the one after it.
                    if (side.Join() is not { } next) continue;
                    path = next;
                    expanded += path.Expanded;
                    if (path.Found) break;
                    continue;
                }
                path = Search(searcher, start, heading, keep, budget, afresh);
                expanded += path.Expanded;
                if (path.Found) break;
            }
        }
        finally
        {
            Interlocked.Decrement(ref planning);
        }
        return new PlannedPath { Points = path!.Points, Found = path.Found, Problem = path.Problem, Expanded = expanded };
    }

    /// <summary>False for a try that cannot end (short of the last, which gives the plan its answer).</summary>
    private bool Worth(Vector2 start, float heading, float keep, bool afresh) => BayHasRoom(keep) && !CannotMeetBay(start, heading, keep, afresh);

    /// <summary>True for the last try a plan makes: the barest room, or the least this planner was given.</summary>
    private bool Last(ReadOnlySpan<float> margins, int k) => k == margins.Length - 1 || margins[k + 1] > margin + 1e-4f;

    /// <summary>Plans being made in this process at the moment.</summary>
    private static int planning;

    /// <summary>Expansions of the first try before the next one starts beside it: most plans are found in fewer, and
    /// then nothing is spent on a second.</summary>
    private const int SideAfter = 3000;

    /// <summary>When a second try is searched beside the first; it changes how soon a plan is made, never the plan.</summary>
    internal enum Sides { WhenIdle, Always, Never }

    internal Sides SideTries { get; init; } = Sides.WhenIdle;

    /// <summary>False to make the tries <see cref="CannotMeetBay"/> rules out all the same: they only spend their budget.</summary>
    internal bool SkipTriesThatCannotEnd { get; init; } = true;

    /// <summary>True when a second try may be searched beside the first: a spare core, and no other plan running in the
    /// process (where many games are played at once, as the test suite's proof does, every core has one already).</summary>
    private bool SideBySide() => SideTries switch
    {
        Sides.Always => true,
        Sides.Never => false,
        _ => Environment.ProcessorCount > 1 && Volatile.Read(ref planning) == 1,
    };

    /// <summary>A try searched on another thread beside the first. Whoever comes to it first runs it: a pool thread
    /// once one is free, or the planner itself when it needs the answer before then, so the planner never waits on work
    /// that has not started.</summary>
    private sealed class SideTry(PathPlanner planner, Vector2 start, float heading, float keep, bool last, int budget, bool afresh)
    {
        private const int Waiting = 0, Running = 1, Taken = 2;
        private int state;
        private readonly ManualResetEventSlim done = new();
        private PlannedPath? result;
        private ExceptionDispatchInfo? failure;
        private Searcher? searcher;

        public void Start() => ThreadPool.UnsafeQueueUserWorkItem(static t => t.RunOnPool(), this, preferLocal: false);

        private void RunOnPool()
        {
            if (Interlocked.CompareExchange(ref state, Running, Waiting) != Waiting) return;
            try { result = Run(); }
            catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
            finally { done.Set(); }
        }

        private PlannedPath? Run()
        {
            if (!last && !planner.Worth(start, heading, keep, afresh)) return null;
            var s = planner.sideSearcher ??= new Searcher(new CostTable(planner.grid));
            s.Stop = false;
            Volatile.Write(ref searcher, s);
            return planner.Search(s, start, heading, keep, budget, afresh);
        }

        /// <summary>The try's answer, null where it is not worth making: waited for where it is running, searched here
        /// where it has not started.</summary>
        public PlannedPath? Join()
        {
            if (Interlocked.CompareExchange(ref state, Taken, Waiting) == Waiting) return Run();
            done.Wait();
            failure?.Throw();
            return result!;
        }

        /// <summary>Ends the try, which is not wanted: it stops at its next step, and never starts where it has not.</summary>
        public void Cancel()
        {
            if (Interlocked.CompareExchange(ref state, Taken, Waiting) == Waiting) return;
            // Its searcher is set before the search begins, so it is there once the try runs.
            SpinWait.SpinUntil(() => Volatile.Read(ref searcher) is not null || done.IsSet);
            if (Volatile.Read(ref searcher) is { } s) s.Stop = true;
            done.Wait();
        }
    }

    /// <summary>False when the vehicle parked straight in the bay, as every path ends, would not keep
    /// <paramref name="keep"/>: no search at that room can end there.</summary>
    private bool BayHasRoom(float keep)
    {
        lock (rooms)
            if (bayHasRoom.TryGetValue(keep, out var known)) return known;
        var h = bay.Heading * MathF.PI / 180f;
        // Anywhere the run in may end: on the middle line, or as far to either side as it may stay.
        var room = false;
        foreach (var side in (ReadOnlySpan<float>)[0f, -1f, 1f])
            room |= Free(bay.Center + bayAcross * side * EndSideways, h, keep);
        lock (rooms) bayHasRoom[keep] = room;
        return room;
    }

    /// <summary>True when a search from outside a parallel bay cannot end at <paramref name="keep"/>: it enters the bay
    /// only by the bay's tree, and at that room the tree never leaves the bay (it is empty, or every pose of it stands
    /// inside), nor does the vehicle stand where it could start on the tree.</summary>
    /// <remarks>Such a try would spend its whole budget finding nothing. Every way the search can end is ruled out: the
    /// run in starts only where the bay closes the search out, which it cannot enter from outside; the tree offers no
    /// pose outside the bay; and the start is not on the tree.</remarks>
    private bool CannotMeetBay(Vector2 start, float heading, float keep, bool afresh)
    {
        if (!SkipTriesThatCannotEnd || bay.Source.Kind != BayKind.Parallel || Closed(start)) return false;
        // Where the run in may begin lies well inside the closed part.
        var spare = bay.Source.Spare;
        if (spare > bay.Size.X / 2f || EndSideways + DriftPerMetre * spare > bay.Size.Y / 2f) return false;
        var tree = TreeFor(keep);
        return tree.Goals.Count == 0 && (afresh || tree.Nearest(this, start, heading) < 0);
    }

    private BayTree TreeFor(float keep)
    {
        lock (rooms)
            if (bayTrees.TryGetValue(keep, out var known)) return known;
        // Worked out outside the lock: the try beside it works out another room's at the same time.
        var tree = new BayTree(this, keep);
        lock (rooms) bayTrees[keep] = tree;
        return tree;
    }

    private float[] GoalDistancesFor(float keep)
    {
        lock (rooms)
            if (goalDistances.TryGetValue(keep, out var known)) return known;
        var distances = GoalDistances(keep);
        lock (rooms) goalDistances[keep] = distances;
        return distances;
    }

    /// <param name="atSide">Called once the search has spent <see cref="SideAfter"/> expansions without a way in.</param>
    private PlannedPath Search(Searcher s, Vector2 start, float heading, float keep, int maxExpansions, bool afresh, Action? atSide = null)
    {
        var toGoal = GoalDistancesFor(keep);
        var tree = TreeFor(keep);
        var (nodes, bins, open, run, directions) = (s.Nodes, s.Bins, s.Open, s.Run, s.Directions);
        nodes.Clear();
        bins.Clear();
        open.Clear();
        var kappa = 1f / shape.TurnRadius;
        float[] curvs = [-kappa, -kappa * 0.5f, 0f, kappa * 0.5f, kappa];
        // Starting in a tight spot (pressed against a wall, a wheel over a kerb) is allowed: the first few steps only
        // need to keep the room the start has, so the way out of it is found instead of no way at all.
        // A turn swings the tail out past the rear axle's line, so the first steps may lose a hand's breadth more.
        var startRoom = RoomAt(start, heading, keep);
        if (startRoom < keep) startRoom -= TailSwing;
        nodes.Add(new Node { P = start, H = heading, Gear = 1, G = 0f, Parent = -1 });
        open.Enqueue(0, Heuristic(start, toGoal));
        var expanded = 0;
        // The search goes on a little past the first way in it finds, for a cheaper one: a way in is judged by its whole
        // cost, so driving past the bay to reverse into it can beat nosing in and shuffling straight.
        var bestCost = float.PositiveInfinity;
        var bestNode = -1;
        List<PathPoint> bestRun = [];
        var stopAt = maxExpansions;
        var wide = shape.Width / 2f + 1.6f;
        while (open.Count > 0 && expanded < stopAt && !s.Stop)
        {
            if (expanded == SideAfter && bestNode < 0 && atSide is not null)
            {
                atSide();
                atSide = null;
            }
            open.TryDequeue(out var i, out var f);
            var n = nodes[i];
            if (bestNode >= 0 && f >= bestCost) break;
            var cell = bins.Of(n.P, n.H);
            if (bins.Get(cell) < n.G - 1e-3f) continue;
            expanded++;
            if (RunIn(n.P, n.H, keep, run) && n.G + WayCost(run, n.Gear) is var viaRun && viaRun < bestCost)
                (bestCost, bestNode, bestRun) = (viaRun, i, [.. run]);
            var leaf = -1;
            // From the start, the tree's pose nearest the vehicle as it stands: a fine fit, or the manoeuvre starts off
            // its line; met later, any pose of a cell will do.
            if (i == 0 && !afresh) leaf = tree.Nearest(this, n.P, n.H);
            if (leaf < 0) leaf = tree.GoalAt(cell);
            if (leaf >= 0 && n.G + tree.CostIn(leaf, n.Gear) is var viaTree && viaTree < bestCost)
                (bestCost, bestNode, bestRun) = (viaTree, i, [.. tree.WayIn(leaf, run)]);
            if (bestNode >= 0 && stopAt == maxExpansions) stopAt = Math.Min(maxExpansions, expanded + LookPast);
            var dir = directions.Of(n.H);
            var closedHere = Closed(n.P);
            var keepHere = n.Depth < EscapeSteps ? startRoom : keep;
            foreach (var gear in (ReadOnlySpan<int>)[1, -1])
                foreach (var c in curvs)
                {
                    // Two half steps, each of which must keep the room. Where the step lands is worked out first and the
                    // footprint checked last: most steps land where the search has already been for less.
                    var ds = Step / 2 * gear;
                    var (half, hh) = Roll(n.P, n.H, dir, c, ds, directions, out var halfDir);
                    var (p2, h2) = Roll(half, hh, halfDir, c, ds, directions, out var dir2);
                    // Into a parallel bay only by its tree, which reverses in as a driver does; out of it freely.
                    if (!closedHere && Closed(p2)) continue;
                    var cost = Step * (gear < 0 ? ReverseFactor : 1f) + (gear != n.Gear ? GearChangeCost : 0f)
                        + MathF.Abs(c) * shape.TurnRadius * 0.15f + MathF.Abs(c - n.Curv) * shape.TurnRadius * 0.6f;
                    // Prefer the middle of a lane: a little cost for running close to walls.
                    var room = grid.At(p2);
                    if (room < wide) cost += (wide - room) * 0.8f;
                    var g2 = n.G + cost;
                    var cell2 = bins.Of(p2, h2);
                    if (bins.Get(cell2) <= g2) continue;
                    var h = Heuristic(p2, toGoal);
                    if (float.IsPositiveInfinity(h)) continue;
                    if (!Free(half, halfDir, keepHere) || !Fits(room, p2, dir2, 0, keepHere)) continue;
                    bins.Set(cell2, g2);
                    nodes.Add(new Node { P = p2, H = h2, Gear = (sbyte)gear, Curv = c, G = g2, Parent = i, Depth = (byte)Math.Min(n.Depth + 1, EscapeSteps) });
                    open.Enqueue(nodes.Count - 1, g2 + 1.4f * h);
                }
        }
        if (bestNode >= 0) return Trace(nodes, bestNode, expanded, bestRun);
        return new PlannedPath { Points = [new PathPoint(start, heading, 1)], Found = false, Expanded = expanded,
            Problem = open.Count == 0 ? "no way through for a vehicle of this size and turning circle" : "the search ran out of steps" };
    }

    /// <summary>True inside a parallel bay (and a hand's breadth round it): the search enters it only by the bay's tree.</summary>
    private bool Closed(Vector2 p)
    {
        if (!parallel) return false;
        var d = p - bayCenter;
        return MathF.Abs(Vector2.Dot(d, bayAlong)) <= closedAlong && MathF.Abs(Vector2.Dot(d, bayAcross)) <= closedAcross;
    }

    /// <summary>Expansions the search goes on for after its first way in, looking for a cheaper one.</summary>
    private const int LookPast = 4000;

    /// <summary>What a way in costs, in the search's own terms: metres, reversing dearer, each change of gear dearer
    /// still; <paramref name="gear"/> is the gear the vehicle arrives in.</summary>
    private static float WayCost(List<PathPoint> way, int gear)
    {
        var cost = 0f;
        for (var k = 0; k < way.Count; k++)
        {
            if (way[k].Gear != gear) cost += GearChangeCost;
            gear = way[k].Gear;
            if (k > 0) cost += Vector2.Distance(way[k - 1].Position, way[k].Position) * (gear < 0 ? ReverseFactor : 1f);
        }
        return cost;
    }

    /// <summary>The search's price of a change of gear, in metres, and of a metre in reverse against one forward.</summary>
    private const float GearChangeCost = 7f, ReverseFactor = 2.2f;

    /// <summary>Metres of room a tight start may lose to its tail swinging out on the first steps.</summary>
    private const float TailSwing = 0.15f;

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

    /// <summary>From a pose lined up with the bay, the run to where the vehicle parks: straight along the bay to its
    /// middle when the pose is on its middle line, else an S of two opposite arcs (and a straight) that shifts the
    /// vehicle across onto it, the way a driver pulls into a parallel bay or squares up at a mouth; forward or back as
    /// the vehicle faces. False when the pose is not lined up, out of reach, or the run would not keep the room.</summary>
    private bool RunIn(Vector2 p, float h, float keep, List<PathPoint> run)
    {
        run.Clear();
        var bayHeading = bay.Heading * MathF.PI / 180f;
        // Only the way the bay asks to be faced parks: nose along its heading, or tail.
        var facing = bay.Source.Facing == BayFacing.Nose ? 1 : -1;
        var endHeading = facing > 0 ? bayHeading : bayHeading + MathF.PI;
        var off = WrapPi(h - endHeading);
        if (MathF.Abs(off) > AlignDegrees * MathF.PI / 180f) return false;
        var (u, v) = BayCoordinates(p);
        // A parallel bay is reversed into through its tree; an S in, nose first, needs more room than it has.
        if (!InGoal(p)) return bay.Source.Kind == BayKind.Nose && ShiftIn(p, h, endHeading, u, v, keep, run);
        var endV = Math.Clamp(v, -EndSideways, EndSideways);
        var target = bay.Center + bayAcross * endV;
        var turn = WrapPi(endHeading - h);
        var length = Vector2.Distance(p, target);
        // A short run cannot take out much of a heading error: from close in, only a pose already square enough to
        // park runs straight in (the bay's tree takes the rest).
        if (MathF.Abs(turn) * 180f / MathF.PI > MathF.Min(AlignDegrees, bay.Source.Angle / 2f + 2f * length)) return false;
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

    /// <summary>How far across (metres) and along (metres beyond the bay's ends) an S into the bay may start.</summary>
    private const float ShiftReach = 5f, ShiftRunUp = 9f;

    /// <summary>Radii of the S tried, as multiples of the vehicle's tightest turn: the tightest first.</summary>
    private static ReadOnlySpan<float> ShiftRadii => [1f, 1.3f, 1.8f, 2.6f];

    /// <summary>The S from a lined-up pose beside the bay's middle line to the bay's middle: two arcs of one radius,
    /// turning opposite ways, with a straight before or after them.</summary>
    private bool ShiftIn(Vector2 p, float h, float endHeading, float u, float v, float keep, List<PathPoint> run)
    {
        // The S is the rear axle's; the centre swings round it.
        var a = shape.RearAxle;
        var rear = p - new Vector2(MathF.Cos(h), MathF.Sin(h)) * a;
        var rearEnd = bay.Center - new Vector2(MathF.Cos(endHeading), MathF.Sin(endHeading)) * a;
        var across = -Vector2.Dot(rear - rearEnd, bayAcross);
        var alongShift = -Vector2.Dot(rear - rearEnd, bayAlong);
        var half = bay.Size.X / 2f;
        if (MathF.Abs(across) > ShiftReach || MathF.Abs(u) > half + ShiftRunUp || MathF.Abs(alongShift) < 0.5f) return false;
        var dirU = MathF.Sign(alongShift);
        var dirV = MathF.Sign(across);
        var nose = new Vector2(MathF.Cos(endHeading), MathF.Sin(endHeading));
        var axis = bayAlong;
        // Moving along the bay the way the vehicle's nose points is forward.
        var gear = Vector2.Dot(axis * dirU, nose) >= 0f ? 1 : -1;
        var startOff = WrapPi(h - endHeading);
        foreach (var k in ShiftRadii)
        {
            var r = shape.TurnRadius * k;
            var cos = 1f - MathF.Abs(across) / (2f * r);
            if (cos < 0f) continue;
            var theta = MathF.Acos(cos);
            var arcs = 2f * r * MathF.Sin(theta);
            var straight = MathF.Abs(alongShift) - arcs;
            if (straight < 0f) continue;
            foreach (var straightFirst in (ReadOnlySpan<bool>)[true, false])
                if (TraceShift(rear, startOff, endHeading, gear, dirU, dirV, r, theta, straight, straightFirst, keep, run)) return true;
        }
        run.Clear();
        return false;
    }

    private bool TraceShift(Vector2 p, float startOff, float endHeading, int gear, float dirU, float dirV, float r, float theta,
        float straight, bool straightFirst, float keep, List<PathPoint> run)
    {
        run.Clear();
        var axis = bayAlong * dirU;
        var side = bayAcross * dirV;
        var arc = r * theta;
        var total = straight + 2f * arc;
        var steps = (int)MathF.Ceiling(total / 0.4f);
        var turnSign = dirU * dirV;
        for (var k = 1; k <= steps; k++)
        {
            var s = total * k / steps;
            float x, y, phi;
            if (straightFirst)
            {
                if (s < straight) (x, y, phi) = (s, 0f, 0f);
                else
                {
                    (x, y, phi) = ShiftPoint(s - straight, r, theta, arc);
                    x += straight;
                }
            }
            else if (s <= 2f * arc) (x, y, phi) = ShiftPoint(s, r, theta, arc);
            else (x, y, phi) = (2f * r * MathF.Sin(theta) + (s - 2f * arc), 2f * r * (1f - MathF.Cos(theta)), 0f);
            // The travel turns toward the side it shifts to, and the nose with it whichever way the vehicle rolls. The
            // start's own small misalignment eases out over the first two metres.
            var ah = endHeading + turnSign * phi + startOff * MathF.Max(0f, 1f - s / 2f);
            var dir = Dir(ah);
            var at = p + axis * x + side * y + dir * shape.RearAxle;
            if (!Free(at, dir, keep)) { run.Clear(); return false; }
            run.Add(new PathPoint(at, ah, gear));
        }
        return true;
    }

    /// <summary>A point of the S at distance <paramref name="s"/> along it: metres along and across from its start and
    /// the travel's turn from straight.</summary>
    private static (float x, float y, float phi) ShiftPoint(float s, float r, float theta, float arc)
    {
        if (s <= 0f) return (0f, 0f, 0f);
        if (s <= arc)
        {
            var phi = s / r;
            return (r * MathF.Sin(phi), r * (1f - MathF.Cos(phi)), phi);
        }
        var psi = theta - MathF.Min(s - arc, arc) / r;
        return (2f * r * MathF.Sin(theta) - r * MathF.Sin(psi), 2f * r * (1f - MathF.Cos(theta)) - r * (1f - MathF.Cos(psi)), psi);
    }

    /// <summary>The pose after rolling <paramref name="ds"/> metres (negative backwards) on a turn of
    /// <paramref name="curv"/>: the rear axle runs along the arc, the centre swings round it as a car's does.</summary>
    /// <param name="dir">The direction of <paramref name="h"/>.</param>
    /// <param name="dir2">The direction of the heading rolled to.</param>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private (Vector2 p, float h) Roll(Vector2 p, float h, Vector2 dir, float curv, float ds, Directions directions, out Vector2 dir2)
    {
        var a = shape.RearAxle;
        var rear = p - dir * a;
        var mid = h + curv * ds / 2f;
        rear += directions.Of(mid) * ds;
        var h2 = h + curv * ds;
        dir2 = directions.Of(h2);
        return (rear + dir2 * a, h2);
    }

    private static float Wrap(float a)
    {
        // The remainder of an angle within a turn is the angle itself: the library's remainder only for the rest.
        if (!(MathF.Abs(a) < MathF.Tau)) a %= MathF.Tau;
        return a < 0 ? a + MathF.Tau : a;
    }

    /// <summary><c>(long)MathF.Round(x)</c> (halves to even), without the library call the baseline instruction set
    /// makes of it for the small positive numbers a heading's share of a turn gives.</summary>
    internal static long RoundToEven(float x)
    {
        if (!(x >= 0f && x < 4_194_304f)) return (long)MathF.Round(x);
        var whole = (int)x;
        // Exact: a number this small less its whole part keeps every bit.
        var part = x - whole;
        return part > 0.5f || part == 0.5f && (whole & 1) != 0 ? whole + 1 : whole;
    }

    private static float WrapPi(float a)
    {
        a = Wrap(a + MathF.PI);
        return a - MathF.PI;
    }

    private long Key(Vector2 p, float h) => bins.Of(p, h).Key;

    /// <summary>A cell of the search's poses: half a metre square and a 72nd of a turn.</summary>
    /// <param name="Spatial">The square's index in the table, −1 for one beyond it.</param>
    private readonly record struct PoseCell(int Spatial, int Turn, long Key);

    /// <summary>The cheapest cost a search has reached each cell of pose for: a table of the course's squares, each
    /// given a row of headings the first time the search reaches it, cleared by a new generation rather than by
    /// writing it over.</summary>
    /// <remarks>A hard plan reaches a quarter of a million cells; looking them up is most of what the search does.</remarks>
    private sealed class CostTable
    {
        private readonly Vector2 origin;
        private readonly int nx, nz;
        private readonly int[] row, stamp;
        // Rows of headings in blocks of a fixed size, kept from one search to the next.
        private const int RowShift = 9, BlockRows = 1 << RowShift;
        private float[][] blocks = new float[4][];
        private int rows, generation = 1;

        /// <summary>Cells off the table (a start off the course's grid): none in practice.</summary>
        private readonly Dictionary<long, float> beyond = new();

        public CostTable(ClearanceGrid grid)
        {
            origin = grid.Origin;
            nx = (int)MathF.Ceiling(grid.Nx * grid.Cell / Bin) + 1;
            nz = (int)MathF.Ceiling(grid.Nz * grid.Cell / Bin) + 1;
            row = new int[nx * nz];
            stamp = new int[nx * nz];
        }

        public int Squares => nx * nz;

        public PoseCell Of(Vector2 p, float h)
        {
            // Half a metre: multiplying by its inverse rounds as dividing does.
            var x = ClearanceGrid.Floor((p.X - origin.X) * (1f / Bin));
            var z = ClearanceGrid.Floor((p.Y - origin.Y) * (1f / Bin));
            var t = (int)(RoundToEven(Wrap(h) / MathF.Tau * Headings) % Headings);
            var spatial = (uint)x < (uint)nx && (uint)z < (uint)nz ? z * nx + x : -1;
            return new PoseCell(spatial, t, ((long)x * 100_000 + z) * Headings + t);
        }

        /// <summary>The cost the cell was reached for, or infinity where it was not.</summary>
        public float Get(PoseCell c)
        {
            if (c.Spatial < 0) return beyond.TryGetValue(c.Key, out var g) ? g : float.PositiveInfinity;
            if (stamp[c.Spatial] != generation) return float.PositiveInfinity;
            var r = row[c.Spatial];
            return blocks[r >> RowShift][(r & (BlockRows - 1)) * Headings + c.Turn];
        }

        public void Set(PoseCell c, float g)
        {
            if (c.Spatial < 0)
            {
                beyond[c.Key] = g;
                return;
            }
            if (stamp[c.Spatial] != generation)
            {
                var b = rows >> RowShift;
                if (b == blocks.Length) Array.Resize(ref blocks, b * 2);
                (blocks[b] ??= new float[BlockRows * Headings]).AsSpan((rows & (BlockRows - 1)) * Headings, Headings).Fill(float.PositiveInfinity);
                stamp[c.Spatial] = generation;
                row[c.Spatial] = rows++;
            }
            var r = row[c.Spatial];
            blocks[r >> RowShift][(r & (BlockRows - 1)) * Headings + c.Turn] = g;
        }

        public void Clear()
        {
            beyond.Clear();
            rows = 0;
            if (++generation == int.MaxValue)
            {
                Array.Clear(stamp);
                generation = 1;
            }
        }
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

    /// <summary>Every way out of the bay a vehicle parked in it can take in fine steps, forward and back, to where the
    /// main search can meet it: the way in is a way out driven backwards. It is what parks a vehicle in a bay that
    /// needs more than one move (a tight parallel bay, a reverse into a short dock, a turn in a narrow end), which the
    /// main search's coarse steps would miss.</summary>
    /// <remarks>Searched once for a course, a vehicle and the room kept, cheapest way out first, as far as
    /// <see cref="TreeReach"/> metres from the bay or <see cref="TreeNodes"/> poses; each pose is offered to the main
    /// search under the key of its own coarse cell.</remarks>
    private sealed class BayTree
    {
        private const float TreeStep = 0.5f, TreeBin = 0.25f, TreeReach = 13f;

        /// <summary>The shortest move between two changes of gear: what the follower can drive and stop at.</summary>
        private const float MinRun = 1f;

        /// <summary>A metre reversing against one forward, and a change of gear in metres, within a manoeuvre.</summary>
        private const float TreeReverse = 1.3f, TreeChange = 5f;

        /// <summary>The price of winding the wheel a notch while rolling, in metres.</summary>
        private const float TreeWind = 0.6f;
        private const int TreeHeadings = 144, TreeNodes = 40_000;

        private readonly List<(Vector2 p, float h, int parent, sbyte gear, float run, int bend)> poses = new();

        private readonly List<float> costs = new();

        /// <summary>Every pose of the tree that starts a whole move, by its own fine cell: where a plan made in the middle
        /// of a manoeuvre starts.</summary>
        private readonly Dictionary<long, int> fine = new();

        /// <summary>The pose of the tree nearest a vehicle standing at <paramref name="p"/> facing <paramref name="h"/>,
        /// within a fine cell or two; −1 when there is none so near.</summary>
        public int Nearest(PathPlanner planner, Vector2 p, float h)
        {
            var found = -1;
            var bestMiss = float.MaxValue;
            for (var dx = -1; dx <= 1; dx++)
                for (var dz = -1; dz <= 1; dz++)
                    for (var dt = -1; dt <= 1; dt++)
                    {
                        var key = TreeKey(planner, p + new Vector2(dx, dz) * TreeBin, h + dt * MathF.Tau / TreeHeadings);
                        if (!fine.TryGetValue(key, out var i)) continue;
                        var miss = Vector2.Distance(poses[i].p, p) + MathF.Abs(WrapPi(poses[i].h - h)) * 3f;
                        if (miss < bestMiss) (bestMiss, found) = (miss, i);
                    }
            return bestMiss < 0.35f ? found : -1;
        }

        /// <summary>Poses of the tree by the main search's key, the cheapest way in from that cell: where the search
        /// meets it.</summary>
        public Dictionary<long, int> Goals { get; } = new();

        /// <summary>The squares of the search's table that hold some of <see cref="Goals"/>: most cells hold none.</summary>
        private readonly bool[] goalSquares;

        /// <summary>The pose of the tree the search meets in a cell, −1 for none.</summary>
        public int GoalAt(PoseCell cell)
            => (cell.Spatial < 0 || goalSquares[cell.Spatial]) && Goals.TryGetValue(cell.Key, out var leaf) ? leaf : -1;

        public BayTree(PathPlanner planner, float keep)
        {
            var bay = planner.bay;
            goalSquares = new bool[planner.bins.Squares];
            var root = (bay.Center, bay.ParkedHeading * MathF.PI / 180f);
            if (!planner.Free(root.Center, root.Item2, keep)) return;
            var kappa = 1f / planner.shape.TurnRadius;
            ReadOnlySpan<float> curvs = [-kappa, -kappa * 0.5f, 0f, kappa * 0.5f, kappa];
            var directions = new Directions();
            // Each pose but the root comes of a cost written, and the tree stops at its size: room for all of them at once.
            var cost = new Dictionary<long, float>(TreeNodes + 16);
            var queue = new PriorityQueue<int, float>(TreeNodes + 16);
            var g = costs;
            poses.Add((root.Center, root.Item2, -1, 0, 0f, 2));
            g.Add(0f);
            queue.Enqueue(0, 0f);
            while (queue.TryDequeue(out var i, out var c) && poses.Count < TreeNodes)
            {
                if (c > g[i] + 1e-4f) continue;
                var (p, h, parentOf, lastGear, ran, bend) = poses[i];
                // A way in starts with a whole move, never a nudge before the next change of gear.
                if (parentOf < 0 || ran >= MinRun - 1e-3f)
                {
                    fine.TryAdd(TreeKey(planner, p, h), i);
                    if (!planner.Closed(p))
                    {
                        var cell = planner.bins.Of(p, h);
                        if (Goals.TryAdd(cell.Key, i) && cell.Spatial >= 0) goalSquares[cell.Spatial] = true;
                    }
                }
                var dir = directions.Of(h);
                foreach (var gear in (ReadOnlySpan<int>)[1, -1])
                    for (var b2 = 0; b2 < curvs.Length; b2++)
                    {
                        var k = curvs[b2];
                        var changes = lastGear != 0 && gear != lastGear;
                        if (changes && ran < MinRun - 1e-3f) continue;
                        // The wheel turns while the vehicle rolls, a notch of lock in a step at the creep; standing at a
                        // change of gear it can be turned anywhere. The last step into the bay is straight.
                        if (parentOf < 0 ? b2 != 2 : !changes && Math.Abs(b2 - bend) > 1) continue;
                        var ds = TreeStep * gear;
                        var (half, hh) = planner.Roll(p, h, dir, k, ds / 2f, directions, out var halfDir);
                        var (p2, h2) = planner.Roll(half, hh, halfDir, k, ds / 2f, directions, out var dir2);
                        if (Vector2.Distance(p2, bay.Center) > TreeReach) continue;
                        // Fewest changes of gear first, then the shortest way; reversing costs a little more, as it does
                        // the player.
                        // Priced as the search prices the way in, which drives this step the other way.
                        // Priced for a manoeuvre: reversing is how a bay is entered, and a change of gear is part of it.
                        // A wheel held still is easier to follow than one wound back and forth: a turn of it costs too.
                        var c2 = g[i] + TreeStep * (gear > 0 ? TreeReverse : 1f) + (changes ? TreeChange : 0f) + MathF.Abs(k) * planner.shape.TurnRadius * 0.1f
                            + (changes ? 0f : Math.Abs(b2 - bend) * TreeWind);
                        var key = TreeKey(planner, p2, h2) * 5 + b2;
                        if (cost.TryGetValue(key, out var old) && old <= c2) continue;
                        // The footprint last: most steps reach a pose the tree already has for less.
                        if (!planner.Free(half, halfDir, keep) || !planner.Free(p2, dir2, keep)) continue;
                        cost[key] = c2;
                        poses.Add((p2, h2, i, (sbyte)gear, changes ? TreeStep : ran + TreeStep, b2));
                        g.Add(c2);
                        queue.Enqueue(poses.Count - 1, c2);
                    }
            }
        }

        private static long TreeKey(PathPlanner planner, Vector2 p, float h)
        {
            // A quarter metre: multiplying by its inverse rounds as dividing does.
            var x = (long)ClearanceGrid.Floor((p.X - planner.grid.Origin.X) * (1f / TreeBin));
            var z = (long)ClearanceGrid.Floor((p.Y - planner.grid.Origin.Y) * (1f / TreeBin));
            var t = RoundToEven(Wrap(h) / MathF.Tau * TreeHeadings) % TreeHeadings;
            return (x * 100_000 + z) * TreeHeadings + t;
        }

        /// <summary>What the way in from a pose of the tree costs a vehicle arriving there in <paramref name="gear"/>.</summary>
        public float CostIn(int leaf, int gear) => costs[leaf] + (leaf > 0 && -poses[leaf].gear != gear ? TreeChange : 0f);

        /// <summary>The way from a pose of the tree into the bay: its way out, backwards, each step in the other gear.</summary>
        public List<PathPoint> WayIn(int leaf, List<PathPoint> into)
        {
            into.Clear();
            for (var i = leaf; poses[i].parent >= 0; i = poses[i].parent)
            {
                var parent = poses[poses[i].parent];
                into.Add(new PathPoint(parent.p, parent.h, -poses[i].gear));
            }
            return into;
        }
    }

    /// <summary>Metres under which a first move is too short to drive.</summary>
    private const float StubLength = 0.45f;

    private static PlannedPath Trace(NodeStore nodes, int last, int expanded, List<PathPoint> run)
    {
        var list = new List<PathPoint>();
        for (var i = last; i >= 0; i = nodes[i].Parent) list.Add(new PathPoint(nodes[i].P, nodes[i].H, nodes[i].Gear));
        list.Reverse();
        list.AddRange(run);
        // A first move shorter than the follower can drive (a nudge before a change of gear) is left out: the vehicle
        // would count it driven where it stands, and then find itself off the start of the next.
        var stub = 1;
        var stubLength = 0f;
        while (stub < list.Count && list[stub].Gear == list[1].Gear)
        {
            stubLength += Vector2.Distance(list[stub - 1].Position, list[stub].Position);
            stub++;
        }
        if (stub < list.Count && stubLength < StubLength) list.RemoveRange(1, stub - 1);
        // The start pose takes the gear of the first move.
        if (list.Count > 1) list[0] = list[0] with { Gear = list[1].Gear };
        return new PlannedPath { Points = list, Found = true, Expanded = expanded };
    }
}
