using Curbside.Game.Courses;
using Curbside.Game.Progress;
using Curbside.Engine.Core;

namespace Curbside.Game.Results;

/// <summary>A finish as the level-complete screen shows it: this drive, the level's best before it and after it.</summary>
/// <remarks>It lives in the running game only (a finish is progress only through the best it leaves in the store), so
/// a level-complete screen reached without a drive shows the stored best alone.</remarks>
public sealed record FinishedRun(int Level, int Vehicle, LevelResult Run, LevelResult? Before, LevelResult? Best, float? Par)
{
    /// <summary>How the vehicle stood in the bay as the bar filled; null where the course's end zone is not a bay.</summary>
    public ParkedAs? Parking { get; init; }

    /// <summary>True when this drive was faster than every earlier finish of the level.</summary>
    public bool FasterThanBefore => Before is { } b && Run.Seconds < b.Seconds;

    /// <summary>True when this drive took fewer hits than every earlier finish of the level.</summary>
    public bool CleanerThanBefore => Before is { } b && Run.Hits < b.Hits;

    /// <summary>Scores a finish against the level's par for the vehicle, keeps the level's best in the store, and
    /// holds the finish for the level-complete screen.</summary>
    public static FinishedRun Record(World world, int level, int vehicle, float seconds, int hits, ParkedAs? parking = null)
    {
        var prefs = world.Prefs;
        var par = BestResults.Par(CoursePar(world, level, vehicle), prefs.GetFloat(ProgressKeys.LevelTime(level)));
        var run = new LevelResult(BestResults.Stars(seconds, hits, par, parking?.Squarely ?? true), seconds, hits);
        var before = BestResults.Read(prefs, level);
        var best = BestResults.Record(prefs, level, run);
        var finished = new FinishedRun(level, vehicle, run, before, best, par) { Parking = parking };
        world.SetSingleton(finished);
        return finished;
    }

    /// <summary>The last finish of <paramref name="level"/> in this game, or null when the last finish was another level's.</summary>
    public static FinishedRun? Last(World world, int level) => world.GetSingleton<FinishedRun>() is { } f && f.Level == level ? f : null;

    /// <summary>The par a finish of the level with the vehicle is measured against (see <see cref="BestResults.Par"/>).</summary>
    public static float? ParOf(World world, int level, int vehicle, float timeLimit)
        => BestResults.Par(CoursePar(world, level, vehicle), timeLimit);

    private static float? CoursePar(World world, int level, int vehicle)
    {
        var catalogue = GameCatalogue.Of(world);
        if (!catalogue.Vehicles.Has(vehicle)) return null;
        try { return catalogue.Course(level).ParFor(catalogue.Vehicles[vehicle].Key); }
        catch (Exception e) when (e is CourseFormatException or ArgumentOutOfRangeException)
        {
            // Stars without a par are measured against a third of the time limit; the log says why.
            world.Log.LogWarning($"Level {level} has no par time: {e.Message}");
            return null;
        }
    }
}

/// <summary>How a finish stood in its bay: the centre's distance from the bay's middle line in metres, the heading's
/// degrees off the bay's axis, and the most of each that counts as square (half what the course allows).</summary>
public readonly record struct ParkedAs(float Offset, float Angle, float SquareOffset, float SquareAngle)
{
    /// <summary>True when both were within what counts as square: what three stars ask for.</summary>
    public bool Squarely => Offset <= SquareOffset && Angle <= SquareAngle;

    /// <summary>"within 10 cm and 2.5°": what square is on this course.</summary>
    public string SquareText() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"within {MathF.Round(SquareOffset * 100f):0} cm and {SquareAngle:0.#}°");

    /// <summary>"12 cm · 3°": the offset in whole centimetres, the angle in whole degrees.</summary>
    public string Text() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"{MathF.Round(Offset * 100f):0} cm · {MathF.Round(Angle):0}°");
}
