using Curbside.Engine.Platform;

namespace Curbside.Game.Progress;

/// <summary>Stars for a finish, and each level's best result in the store.</summary>
/// <remarks>
/// The best result keeps each figure's own best, so "best time" is always the fastest finish and "fewest hits" the
/// cleanest, even when they came from different drives, and the stars never go down. A stored value that cannot be a
/// result (absent beside the others, negative, not a number, out of range, of the wrong type) makes the level read as
/// having no result; the next finish writes all three afresh.
/// </remarks>
public static class BestResults
{
    /// <summary>Longer drives than this (a day) are taken for a damaged value.</summary>
    public const float MaxSeconds = 86_400f;

    /// <summary>More hits than this are taken for a damaged value.</summary>
    public const int MaxHits = 10_000;

    /// <summary>Three stars for no hit within 1.5 × par, parked squarely; two for at most one hit within 2.5 × par;
    /// one for any finish.</summary>
    /// <param name="par">Par time in seconds; when unknown, the hits alone decide.</param>
    /// <param name="squarely">True when the vehicle stood squarely in its bay at the finish: its centre within half the
    /// course's tolerance of the bay's middle line and its heading within half the course's angle.</param>
    public static int Stars(float seconds, int hits, float? par, bool squarely = true)
    {
        var limit = par is > 0f and var p ? p : float.PositiveInfinity;
        if (hits <= 0 && seconds <= 1.5f * limit && squarely) return 3;
        if (hits <= 1 && seconds <= 2.5f * limit) return 2;
        return 1;
    }

    /// <summary>The par a finish is measured against: the course's own for the vehicle, else a third of the level's
    /// time limit (a drive that leaves two thirds of the clock), else none.</summary>
    public static float? Par(float? coursePar, float timeLimit)
    {
        if (coursePar is > 0f and var p && float.IsFinite(p)) return p;
        if (timeLimit > 0f && float.IsFinite(timeLimit)) return timeLimit / 3f;
        return null;
    }

    /// <summary>The stored best result of a level, or null when it has none or a stored value is damaged.</summary>
    public static LevelResult? Read(PreferenceStore prefs, int level)
    {
        var starsKey = ProgressKeys.LevelStars(level);
        var timeKey = ProgressKeys.LevelBestTime(level);
        var hitsKey = ProgressKeys.LevelBestHits(level);
        if (prefs.KindOf(starsKey) != PrefKind.Int || prefs.KindOf(timeKey) != PrefKind.Float || prefs.KindOf(hitsKey) != PrefKind.Int)
            return null;
        var result = new LevelResult(prefs.GetInt(starsKey), prefs.GetFloat(timeKey), prefs.GetInt(hitsKey));
        return Valid(result) ? result : null;
    }

    /// <summary>True for figures a finish can have.</summary>
    public static bool Valid(LevelResult r)
        => r.Stars is >= 1 and <= LevelResult.MaxStars
           && float.IsFinite(r.Seconds) && r.Seconds >= 0f && r.Seconds <= MaxSeconds
           && r.Hits is >= 0 and <= MaxHits;

    /// <summary>The best after a finish: each figure the better of the old best and the run.</summary>
    public static LevelResult Merge(LevelResult? best, LevelResult run)
        => best is not { } b ? run : new LevelResult(Math.Max(b.Stars, run.Stars), MathF.Min(b.Seconds, run.Seconds), Math.Min(b.Hits, run.Hits));

    /// <summary>Merges a finish into the level's best and writes it; returns the new best.</summary>
    /// <remarks>A run that is not a valid result itself (a broken clock) changes nothing. Saving is the caller's: the
    /// finish saves the best together with the levels it unlocks.</remarks>
    public static LevelResult? Record(PreferenceStore prefs, int level, LevelResult run)
    {
        var before = Read(prefs, level);
        if (!Valid(run)) return before;
        var best = Merge(before, run);
        prefs.SetInt(ProgressKeys.LevelStars(level), best.Stars);
        prefs.SetFloat(ProgressKeys.LevelBestTime(level), best.Seconds);
        prefs.SetInt(ProgressKeys.LevelBestHits(level), best.Hits);
        return best;
    }
}
