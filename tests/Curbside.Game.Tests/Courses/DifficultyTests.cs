/*
 * Judges the library's levels as a series: bays must grow stricter or stay equal from level to
 * level, late bays must be tighter than the first, and layouts must vary. Tolerances, angles and
 * families are read straight from the courses, while bay margins come from the shared
 * LevelDifficulty figures.
 */
using Curbside.Game.Autopilot;
using Curbside.Game.Courses;

namespace Curbside.Game.Tests.Courses;

public class DifficultyTests
{
    /// <summary>
    /// Worked out on first use and then kept. Each parallel turn writes only its own slot, so the
    /// array needs no lock.
    /// </summary>
    private static readonly Lazy<LevelDifficulty[]> Levels = new(() =>
    {
        var all = new LevelDifficulty[CourseLibrary.Count];
        Parallel.For(0, all.Length, l => all[l] = LevelDifficulty.Of(l, CourseLibrary.Load(l)));
        return all;
    });

    [Fact]
    public void The_bays_judge_more_strictly_level_by_level_and_close_in()
    {
        var bays = Enumerable.Range(0, CourseLibrary.Count).Select(l => CourseLibrary.Load(l).Bay).ToArray();
        Assert.True(bays[0].Tolerance >= 0.4f && bays[0].Angle >= 10f, $"level 0: {bays[0].Tolerance} m, {bays[0].Angle} degrees");
        Assert.True(bays[^1].Tolerance <= 0.2f && bays[^1].Angle <= 5f, $"level 49: {bays[^1].Tolerance} m, {bays[^1].Angle} degrees");
        for (var l = 1; l < bays.Length; l++)
            Assert.True(bays[l].Tolerance <= bays[l - 1].Tolerance && bays[l].Angle <= bays[l - 1].Angle, $"level {l} judges more loosely than level {l - 1}");
        // The late bays leave less room than the first ones.
        var levels = Levels.Value;
        Assert.All(levels.Skip(40), d => Assert.True(d.BayMargin < levels[0].BayMargin, $"level {d.Level}: bay margin {d.BayMargin}"));
    }

    [Fact]
    public void Courses_differ_in_kind_and_neighbours_differ_in_layout()
    {
        var families = Enumerable.Range(0, CourseLibrary.Count).Select(l => CourseLibrary.Load(l).Family).ToArray();
        Assert.All(families, f => Assert.Contains(f, LevelDocs.Families.Select(x => x.family)));
        var counts = families.GroupBy(f => f).ToDictionary(g => g.Key, g => g.Count());
        // For fifty levels the cap of 8 below could be met by seven families, as 7 × 8 = 56, so
        // nine is a separate demand.
        Assert.True(counts.Count >= 9, $"{counts.Count} layout families");
        Assert.All(counts, c => Assert.True(c.Value <= 8, $"{c.Key} on {c.Value} levels"));
        for (var l = 1; l < families.Length; l++) Assert.NotEqual(families[l - 1], families[l]);
    }
}
