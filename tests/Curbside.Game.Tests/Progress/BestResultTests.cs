using System.Globalization;
using Curbside.Game.Progress;
using Curbside.Engine.Platform;

namespace Curbside.Game.Tests.Progress;

public class BestResultTests
{
    [Theory]
    [InlineData(45f, 0, 30f, 3)]   // no hit, within 1.5 × par
    [InlineData(45.1f, 0, 30f, 2)] // just too slow for three
    [InlineData(10f, 1, 30f, 2)]   // one hit is never three
    [InlineData(75f, 1, 30f, 2)]   // at most one hit within 2.5 × par
    [InlineData(75.1f, 0, 30f, 1)]
    [InlineData(10f, 2, 30f, 1)]   // any finish earns one
    [InlineData(900f, 0, null, 3)] // no par known: the hits alone decide
    [InlineData(900f, 1, null, 2)]
    [InlineData(1f, 5, null, 1)]
    [InlineData(10f, 0, 30f, 2, false)] // clean and quick but not square in the bay
    [InlineData(75f, 1, 30f, 2, false)]
    public void A_finish_earns_stars_against_par(float seconds, int hits, float? par, int stars, bool squarely = true)
        => Assert.Equal(stars, BestResults.Stars(seconds, hits, par, squarely));

    [Theory]
    [InlineData(35f, 120f, 35f)]         // the course's own par
    [InlineData(null, 120f, 40f)]        // unknown: a third of the time limit
    [InlineData(float.NaN, 120f, 40f)]
    [InlineData(-3f, 120f, 40f)]
    [InlineData(null, 0f, null)]         // no limit either: no par
    public void Par_comes_from_the_course_else_from_the_time_limit(float? coursePar, float limit, float? par)
        => Assert.Equal(par, BestResults.Par(coursePar, limit));

    // Stored values as "Suffix=kind:value ...", the suffix after "level7" (Stars, BestTime, BestHits); kind int|float|text.
    [Theory]
    [InlineData("", 40f, 0, "3 40 0")]                                                      // the first finish is the best
    [InlineData("Stars=int:3 BestTime=float:40 BestHits=int:0", 35f, 2, "3 35 0")]          // faster, messier: time improves, stars and hits stay
    [InlineData("Stars=int:1 BestTime=float:100 BestHits=int:3", 60f, 1, "2 60 1")]         // better on every figure
    [InlineData("Stars=int:2 BestTime=float:60 BestHits=int:1", 200f, 5, "2 60 1")]         // worse on every figure: nothing changes
    [InlineData("Stars=int:1 BestTime=float:30 BestHits=int:4", 70f, 0, "2 30 0")]          // clean but slow: stars and hits improve
    [InlineData("Stars=int:7 BestTime=float:20 BestHits=int:0", 200f, 5, "1 200 5")]        // out of range
    [InlineData("Stars=int:3 BestTime=float:NaN BestHits=int:0", 200f, 5, "1 200 5")]       // not a number
    [InlineData("Stars=int:3 BestTime=float:-4 BestHits=int:0", 200f, 5, "1 200 5")]        // negative
    [InlineData("Stars=int:3 BestTime=float:20 BestHits=int:-1", 200f, 5, "1 200 5")]
    [InlineData("Stars=int:3 BestTime=float:20 BestHits=float:0", 200f, 5, "1 200 5")]      // wrong type
    [InlineData("Stars=text:3 BestTime=float:20 BestHits=int:0", 200f, 5, "1 200 5")]
    [InlineData("Stars=int:3", 200f, 5, "1 200 5")]                                          // a figure missing
    public void A_finish_keeps_each_figure_at_its_best_and_a_damaged_best_reads_as_none(string stored, float seconds, int hits, string expected)
    {
        var prefs = PreferenceStore.InMemory();
        foreach (var entry in stored.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var (key, value) = (entry[..entry.IndexOf('=')], entry[(entry.IndexOf('=') + 1)..]);
            var (kind, text) = (value[..value.IndexOf(':')], value[(value.IndexOf(':') + 1)..]);
            var name = "level7" + key;
            if (kind == "int") prefs.SetInt(name, int.Parse(text, CultureInfo.InvariantCulture));
            else if (kind == "float") prefs.SetFloat(name, float.Parse(text, CultureInfo.InvariantCulture));
            else prefs.SetString(name, text);
        }
        var saves = prefs.SaveCount;

        var run = new LevelResult(BestResults.Stars(seconds, hits, 30f), seconds, hits);
        var best = BestResults.Record(prefs, 7, run);

        var e = expected.Split(' ');
        var want = new LevelResult(int.Parse(e[0]), float.Parse(e[1], CultureInfo.InvariantCulture), int.Parse(e[2]));
        Assert.Equal(want, best);
        Assert.Equal(want, BestResults.Read(prefs, 7));
        Assert.Equal(saves, prefs.SaveCount);
        Assert.Null(BestResults.Read(prefs, 6));
    }

    [Fact]
    public void No_level_has_a_best_result_after_the_first_run()
    {
        using var game = new Support.TestGame(startScene: 1);
        var keys = game.Prefs.Keys.ToHashSet();
        for (var n = 0; n < ProgressKeys.LevelCount; n++)
            foreach (var key in new[] { ProgressKeys.LevelStars(n), ProgressKeys.LevelBestTime(n), ProgressKeys.LevelBestHits(n) })
                Assert.DoesNotContain(key, keys);
        Assert.Null(BestResults.Read(game.Prefs, 0));
    }

    [Theory]
    [InlineData(42.34f, "0:42.3")]
    [InlineData(59.96f, "1:00.0")]
    [InlineData(725f, "12:05.0")]
    public void A_drive_reads_as_minutes_seconds_and_tenths(float seconds, string text)
        => Assert.Equal(text, LevelResult.TimeText(seconds));
}
