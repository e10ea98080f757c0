using System.Numerics;
using Curbside.Game.Autopilot;

namespace Curbside.Game.Courses;

/// <summary>The way through a course to one target (a checkpoint or the end zone), as a field of driving distances:
/// from any open point, stepping downhill leads around walls and obstacles to the target.</summary>
/// <remarks>
/// Built once per target on a half-metre grid. Narrow places cost more than open lanes, so the way keeps to the middle
/// of the lanes and squeezes through a gap only where there is no other; a point inside an obstacle has no way.
/// </remarks>
public sealed class CourseRoute
{
    /// <summary>Grid cell size in metres.</summary>
    public const float Cell = 0.5f;

    /// <summary>Room to either side, in metres, from which a lane costs no more than its length.</summary>
    public const float Comfortable = 1.6f;

    private static readonly (int dx, int dz, float length)[] Steps =
    [
        (1, 0, 1f), (-1, 0, 1f), (0, 1, 1f), (0, -1, 1f),
        (1, 1, MathF.Sqrt(2f)), (1, -1, MathF.Sqrt(2f)), (-1, 1, MathF.Sqrt(2f)), (-1, -1, MathF.Sqrt(2f)),
    ];

    private readonly ClearanceGrid grid;
    private readonly float[] distance;

    private CourseRoute(ClearanceGrid grid, float[] distance)
    {
        this.grid = grid;
        this.distance = distance;
    }

    /// <summary>The open-space grid a course's routes are built on, its bay sized for <paramref name="vehicle"/> (the
    /// first vehicle when not given).</summary>
    public static ClearanceGrid Grid(Course course, VehicleFootprint? vehicle = null) => new(course, vehicle ?? VehicleFootprint.Of(0), Cell);

    /// <summary>Builds the way to the open points for which <paramref name="inTarget"/> holds.</summary>
    public static CourseRoute To(ClearanceGrid grid, Func<Vector2, bool> inTarget)
    {
        var n = grid.Nx * grid.Nz;
        var dist = new float[n];
        Array.Fill(dist, float.PositiveInfinity);
        var queue = new PriorityQueue<int, float>();
        for (var z = 0; z < grid.Nz; z++)
            for (var x = 0; x < grid.Nx; x++)
                if (grid.AtCell(x, z) > 0f && inTarget(grid.CellCentre(x, z)))
                {
                    dist[z * grid.Nx + x] = 0f;
                    queue.Enqueue(z * grid.Nx + x, 0f);
                }
        while (queue.TryDequeue(out var i, out var d))
        {
            if (d > dist[i]) continue;
            var (x, z) = (i % grid.Nx, i / grid.Nx);
            foreach (var (dx, dz, length) in Steps)
            {
                var (nx, nz) = (x + dx, z + dz);
                var room = grid.AtCell(nx, nz);
                if (room <= 0f) continue;
                // Squeezing between obstacles costs more the less room there is, up to ten times the length.
                var cost = length * Cell * (1f + 9f * MathF.Max(0f, 1f - room / Comfortable));
                var j = nz * grid.Nx + nx;
                if (d + cost >= dist[j]) continue;
                dist[j] = d + cost;
                queue.Enqueue(j, d + cost);
            }
        }
        return new CourseRoute(grid, dist);
    }

    /// <summary>Points along the way from <paramref name="from"/>, one every <paramref name="spacing"/> metres, the
    /// first one that far from the start; the last is where the way reaches the target.</summary>
    /// <returns>How many points were written; 0 when there is no way from there.</returns>
    public int Trace(Vector2 from, Span<Vector2> points, float spacing)
    {
        if (points.Length == 0 || !Nearest(from, out var x, out var z)) return 0;
        var count = 0;
        var travelled = 0f;
        var next = spacing;
        var at = from;
        // Each step goes strictly downhill, so the walk ends; the bound only guards against a damaged field.
        for (var guard = grid.Nx * grid.Nz; guard > 0; guard--)
        {
            var here = distance[z * grid.Nx + x];
            if (here <= 0f) break;
            var (bx, bz, best) = (x, z, here);
            foreach (var (dx, dz, _) in Steps)
            {
                var (nx, nz) = (x + dx, z + dz);
                if (!grid.InGrid(nx, nz)) continue;
                var d = distance[nz * grid.Nx + nx];
                if (d < best) (bx, bz, best) = (nx, nz, d);
            }
            if (best >= here) break;
            (x, z) = (bx, bz);
            var centre = grid.CellCentre(x, z);
            travelled += Vector2.Distance(at, centre);
            at = centre;
            if (travelled < next) continue;
            points[count++] = at;
            next += spacing;
            if (count == points.Length) return count;
        }
        if (distance[z * grid.Nx + x] <= 0f && (count == 0 || points[count - 1] != at)) points[count++] = at;
        return count;
    }

    // The cell of a point, or the cheapest open cell within a metre and a half when the point is inside an obstacle
    // (a vehicle pressed against a wall).
    private bool Nearest(Vector2 p, out int x, out int z)
    {
        (x, z) = grid.CellOf(p);
        if (grid.InGrid(x, z) && float.IsFinite(distance[z * grid.Nx + x])) return true;
        var best = float.PositiveInfinity;
        var (cx, cz) = (x, z);
        const int reach = 3;
        for (var dz = -reach; dz <= reach; dz++)
            for (var dx = -reach; dx <= reach; dx++)
            {
                var (nx, nz) = (cx + dx, cz + dz);
                if (!grid.InGrid(nx, nz)) continue;
                var d = distance[nz * grid.Nx + nx];
                if (d < best) (best, x, z) = (d, nx, nz);
            }
        return float.IsFinite(best);
    }
}
