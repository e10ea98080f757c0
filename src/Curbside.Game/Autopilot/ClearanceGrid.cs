using System.Numerics;
using System.Runtime.CompilerServices;
using Curbside.Game.Courses;

namespace Curbside.Game.Autopilot;

/// <summary>Distance from every point of a course to the nearest thing a vehicle must not touch, on a fine grid.</summary>
/// <remarks>An exact Euclidean distance transform, so a vehicle drawn as a row of circles can be checked with a few look-ups.</remarks>
public sealed class ClearanceGrid
{
    private readonly float[] clearance;

    /// <param name="vehicle">The vehicle the course's bay is sized for: what closes the bay is in its way too.</param>
    public ClearanceGrid(Course course, VehicleFootprint vehicle, float cellSize = 0.25f)
    {
        Cell = cellSize;
        perCell = 1f / cellSize;
        // Dividing by a power of two and multiplying by its inverse round alike, so such a cell (the usual quarter metre)
        // takes the cheaper multiply; any other size divides.
        cellIsPowerOfTwo = float.IsFinite(cellSize) && cellSize > 0f && (BitConverter.SingleToInt32Bits(cellSize) & 0x7FFFFF) == 0
            && float.IsNormal(perCell);
        Origin = course.BoundsMin - new Vector2(1f, 1f);
        var span = course.BoundsMax - course.BoundsMin + new Vector2(2f, 2f);
        Nx = (int)MathF.Ceiling(span.X / cellSize);
        Nz = (int)MathF.Ceiling(span.Y / cellSize);
        var blocked = new bool[Nx * Nz];
        for (var z = 0; z < Nz; z++)
            for (var x = 0; x < Nx; x++)
            {
                var p = CellCentre(x, z);
                if (p.X < course.BoundsMin.X || p.Y < course.BoundsMin.Y || p.X > course.BoundsMax.X || p.Y > course.BoundsMax.Y) blocked[z * Nx + x] = true;
            }
        foreach (var f in Geometry.Footprints(course, vehicle))
        {
            if (!Geometry.Blocks(f.Kind)) continue;
            var (min, max) = f.Box.Bounds();
            var (x0, z0) = CellOf(min);
            var (x1, z1) = CellOf(max);
            var box = new BoxFrame(f.Box);
            for (var z = Math.Max(0, z0 - 1); z <= Math.Min(Nz - 1, z1 + 1); z++)
                for (var x = Math.Max(0, x0 - 1); x <= Math.Min(Nx - 1, x1 + 1); x++)
                    if (box.Distance(CellCentre(x, z)) <= 0f) blocked[z * Nx + x] = true;
        }
        clearance = DistanceTransform(blocked, Nx, Nz, cellSize);
    }

    public float Cell { get; }
    public Vector2 Origin { get; }
    public int Nx { get; }
    public int Nz { get; }

    public Vector2 CellCentre(int x, int z) => Origin + new Vector2((x + 0.5f) * Cell, (z + 0.5f) * Cell);

    public (int x, int z) CellOf(Vector2 p) => (Floor(Cells(p.X - Origin.X)), Floor(Cells(p.Y - Origin.Y)));

    public bool InGrid(int x, int z) => (uint)x < (uint)Nx && (uint)z < (uint)Nz;

    /// <summary>Metres from <paramref name="p"/> to the nearest obstacle; 0 on or outside the grid's edge.</summary>
    /// <remarks>The planner's footprint check asks this millions of times a hard plan, so it is kept to a few
    /// instructions.</remarks>
    public float At(Vector2 p)
    {
        var x = Floor(Cells(p.X - Origin.X));
        var z = Floor(Cells(p.Y - Origin.Y));
        return (uint)x < (uint)Nx && (uint)z < (uint)Nz ? clearance[z * Nx + x] : 0f;
    }

    private readonly float perCell;
    private readonly bool cellIsPowerOfTwo;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float Cells(float metres) => cellIsPowerOfTwo ? metres * perCell : metres / Cell;

    /// <summary><c>(int)MathF.Floor(v)</c> without the library call the baseline instruction set makes of it: the same
    /// whole number for every value (a conversion saturates, and NaN gives 0 either way).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static int Floor(float v)
    {
        var i = (int)v;
        return i > v && i != int.MinValue ? i - 1 : i;
    }

    public float AtCell(int x, int z) => InGrid(x, z) ? clearance[z * Nx + x] : 0f;

    // Felzenszwalb–Huttenlocher: two passes of the exact 1-D squared distance transform.
    private static float[] DistanceTransform(bool[] blocked, int nx, int nz, float cell)
    {
        const double inf = 1e20;
        var d = new double[nx * nz];
        for (var i = 0; i < d.Length; i++) d[i] = blocked[i] ? 0 : inf;
        var n = Math.Max(nx, nz);
        var f = new double[n]; var o = new double[n]; var v = new int[n]; var zb = new double[n + 1];
        for (var x = 0; x < nx; x++)
        {
            for (var z = 0; z < nz; z++) f[z] = d[z * nx + x];
            Pass(f, nz, o, v, zb);
            for (var z = 0; z < nz; z++) d[z * nx + x] = o[z];
        }
        for (var z = 0; z < nz; z++)
        {
            for (var x = 0; x < nx; x++) f[x] = d[z * nx + x];
            Pass(f, nx, o, v, zb);
            for (var x = 0; x < nx; x++) d[z * nx + x] = o[x];
        }
        // Distances between cell centres, less half a cell so a point is never thought clearer than it is.
        var result = new float[d.Length];
        for (var i = 0; i < d.Length; i++) result[i] = (float)Math.Max(0.0, Math.Sqrt(d[i]) * cell - cell * 0.5);
        return result;
    }

    private static void Pass(double[] f, int n, double[] result, int[] v, double[] z)
    {
        var k = 0;
        v[0] = 0;
        z[0] = double.NegativeInfinity;
        z[1] = double.PositiveInfinity;
        for (var q = 1; q < n; q++)
        {
            var s = Meet(f, q, v[k]);
            while (s <= z[k])
            {
                k--;
                s = Meet(f, q, v[k]);
            }
            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = double.PositiveInfinity;
        }
        k = 0;
        for (var q = 0; q < n; q++)
        {
            while (z[k + 1] < q) k++;
            var dq = q - v[k];
            result[q] = (double)dq * dq + f[v[k]];
        }
    }

    private static double Meet(double[] f, int q, int p) => ((f[q] + (double)q * q) - (f[p] + (double)p * p)) / (2.0 * q - 2.0 * p);
}
