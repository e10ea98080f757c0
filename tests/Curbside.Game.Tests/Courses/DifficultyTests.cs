/*
 * Holds the library's courses to a difficulty curve and to variety in their layouts. The measured
 * difficulties come from a lazy table that is filled once, and LevelDifficulty.CurveFault judges
 * their spare room, returning null or a text that names the fault. A theory feeds that rule
 * made-up curves to pin its limits.
 */
using Curbside.Game.Autopilot;
using Curbside.Game.Courses;

namespace Curbside.Game.Tests.Courses;

public class DifficultyTests
{
    /// <summary>
    /// Worked out on first use and then kept, since every course has to be measured. Each parallel
    /// pass writes only its own slot, so no lock is needed and the order stays by level.
    /// </summary>
    private static readonly Lazy<LevelDifficulty[]> Levels = new(() =>
    {
        var all = new LevelDifficulty[CourseLibrary.Count];
        Parallel.For(0, all.Length, l => all[l] = LevelDifficulty.Of(l, CourseLibrary.Load(l)));
        return all;
    });

    [Fact]
    public void The_courses_get_harder_from_a_roomy_first_level_to_a_tight_last_one()
    {
        var levels = Levels.Value;
        Assert.Null(LevelDifficulty.CurveFault(levels.Select(d => d.Spare).ToArray()));
        Assert.True(levels[0].Spare >= 4f && levels[0].Reversals == 0, $"level 0: {levels[0]}");
        Assert.True(levels[^1].Spare < 1f && levels[^1].ReversesIntoBay, $"level 49: {levels[^1]}");
        // The bays close in too: no late bay is roomier than the first one.
        Assert.All(levels.Skip(40), d => Assert.True(d.BayMargin < levels[0].BayMargin, $"level {d.Level}: bay margin {d.BayMargin}"));
    }

    /// <summary>
    /// The first row passes with medians of 4, 3.6, 1 and 1 for its groups of five; the two 5s do
    /// not lift the first median. Lowering that median to 3.9 breaks the first-five limit, and
    /// raising half of the last ten to 1.1 breaks theirs.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5f, 5f, 4f, 4f, 4f, 3.6f, 3.6f, 3.6f, 3.6f, 3.6f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f }, null)]
    [InlineData(new[] { 5f, 5f, 3.9f, 3.9f, 3.9f, 3.6f, 3.6f, 3.6f, 3.6f, 3.6f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f }, "first five")]
    [InlineData(new[] { 5f, 5f, 4f, 4f, 4f, 3.6f, 3.6f, 3.6f, 3.6f, 3.6f, 1f, 1f, 1f, 1f, 1f, 1.1f, 1.1f, 1.1f, 1.1f, 1.1f }, "last ten")]
    // Levels 5–9 sit 0.6 m above levels 0–4: a step back the player would feel.
    [InlineData(new[] { 4f, 4f, 4f, 4f, 4f, 4.6f, 4.6f, 4.6f, 4.6f, 4.6f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f }, "levels 5–9")]
    public void The_curve_rule_takes_medians_of_five_against_the_five_before(float[] spare, string? fault)
    {
        var found = LevelDifficulty.CurveFault(spare);
        // A missing fault becomes the text "no fault", so a rule that fails to fire shows up as a
        // readable mismatch.
        if (fault is null) Assert.Null(found);
        else Assert.Contains(fault, found ?? "no fault");
    }

    [Fact]
    public void Courses_differ_in_kind_and_neighbours_differ_in_layout()
    {
        var families = Enumerable.Range(0, CourseLibrary.Count).Select(l => CourseLibrary.Load(l).Family).ToArray();
        Assert.All(families, f => Assert.Contains(f, LevelDocs.Families.Select(x => x.family)));
        var counts = families.GroupBy(f => f).ToDictionary(g => g.Key, g => g.Count());
        Assert.True(counts.Count >= 8, $"{counts.Count} layout families");
        // A family may come back on up to 8 levels, but the loop below forbids it on two in a row.
        Assert.All(counts, c => Assert.True(c.Value <= 8, $"{c.Key} on {c.Value} levels"));
        for (var l = 1; l < families.Length; l++) Assert.NotEqual(families[l - 1], families[l]);
    }
}
