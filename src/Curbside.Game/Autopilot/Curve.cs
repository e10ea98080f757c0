namespace Curbside.Game.Autopilot;

/// <summary>One seeded drive of a level by a driver model: what the calibration measures.</summary>
public sealed record DriverRun(int Level, int Vehicle, int Seed, BotResult Result);

/// <summary>The difficulty curve as a driver meets it: each level's share of successful runs, the par times those
/// runs give, and the rule the curve is held to.</summary>
public static class Curve
{
    /// <summary>Each level's share of runs that reached the level-complete screen.</summary>
    public static float[] Success(IReadOnlyList<DriverRun> runs, int levels)
    {
        var share = new float[levels];
        for (var l = 0; l < levels; l++)
        {
            var (done, all) = (0, 0);
            foreach (var r in runs)
            {
                if (r.Level != l) continue;
                all++;
                if (r.Result.Completed) done++;
            }
            share[l] = all == 0 ? 0f : done / (float)all;
        }
        return share;
    }

    /// <summary>The share over <paramref name="count"/> levels from <paramref name="from"/>, as every level has as many runs.</summary>
    public static float Pooled(IReadOnlyList<float> share, int from, int count)
    {
        var sum = 0f;
        for (var l = from; l < from + count; l++) sum += share[l];
        return sum / count;
    }

    /// <summary>The par of a level for a vehicle: the median time of the driver's finished runs, or null when none
    /// finished (the stars then go by a third of the time limit).</summary>
    public static float? Par(IReadOnlyList<DriverRun> runs, int level, int vehicle)
    {
        var times = runs.Where(r => r.Level == level && r.Vehicle == vehicle && r.Result.Completed).Select(r => r.Result.Seconds).Order().ToArray();
        if (times.Length == 0) return null;
        return times.Length % 2 == 1 ? times[times.Length / 2] : (times[times.Length / 2 - 1] + times[times.Length / 2]) / 2f;
    }

    /// <summary>The curve rule: pooled over the first ten levels at least <paramref name="easy"/>; pooled over the last
    /// ten between <paramref name="hardLow"/> and <paramref name="hardHigh"/>; pooled over any five levels in a row never
    /// more than <paramref name="rise"/> above the five before; no level more than <paramref name="dip"/> below the median
    /// of its two neighbours on each side. Null when it holds, else the first place it breaks.</summary>
    public static string? Fault(IReadOnlyList<float> share, float easy = 0.95f, float hardLow = 0.40f, float hardHigh = 0.75f, float rise = 0.10f, float dip = 0.25f)
    {
        var n = share.Count;
        if (n < 20) return $"a curve needs at least twenty levels, got {n}";
        var first = Pooled(share, 0, 10);
        if (first < easy - 1e-4f) return $"levels 0-9 finish {first:P0} of their runs, under {easy:P0}";
        var last = Pooled(share, n - 10, 10);
        if (last < hardLow - 1e-4f || last > hardHigh + 1e-4f)
            return $"levels {n - 10}-{n - 1} finish {last:P0} of their runs, outside {hardLow:P0} to {hardHigh:P0}";
        for (var k = 5; k + 5 <= n; k++)
        {
            var before = Pooled(share, k - 5, 5);
            var now = Pooled(share, k, 5);
            if (now > before + rise + 1e-4f) return $"levels {k}-{k + 4} finish {now:P0}, {(now - before) * 100f:0} points above levels {k - 5}-{k - 1}";
        }
        for (var l = 0; l < n; l++)
        {
            var around = Enumerable.Range(l - 2, 5).Where(k => k != l && k >= 0 && k < n).Select(k => share[k]).Order().ToArray();
            var median = around.Length % 2 == 1 ? around[around.Length / 2] : (around[around.Length / 2 - 1] + around[around.Length / 2]) / 2f;
            if (share[l] < median - dip - 1e-4f) return $"level {l} finishes {share[l]:P0}, {(median - share[l]) * 100f:0} points below its neighbours' {median:P0}";
        }
        return null;
    }
}
