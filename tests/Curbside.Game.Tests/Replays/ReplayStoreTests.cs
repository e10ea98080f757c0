/*
 * Checks which of two runs counts as better and how ReplayStore applies that to the one file it
 * keeps for a level and vehicle. Most tests use made-up runs with no drive in them, since the
 * ranking needs only stars and result; the last one plays the level twice to show that a finished
 * play offers its run to the store by itself.
 */
using Curbside.Game.Autopilot;
using Curbside.Game.Replays;
using Curbside.Game.Tests.Support;

namespace Curbside.Game.Tests.Replays;

public sealed class ReplayStoreTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("curbside-replay-store-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// All made-up runs share level 3 and vehicle 4, so they compete for the same file.
    /// </summary>
    private static Replay Run(int stars, float seconds, int hits, bool completed = true) => new()
    {
        Level = 3, Vehicle = 4, Stars = stars,
        Result = new BotResult(3, 4, completed, seconds, 120f, hits, 5),
        Commands = [], Events = [], Poses = [],
    };

    /// <summary>
    /// The first three numbers are the new run, the next three the one it must beat. A tie is not
    /// better: 20.004 s counts as 20.00 s, and with stars and hits equal too the older run stays.
    /// </summary>
    [Theory]
    [InlineData(3, 40f, 2, 2, 20f, 0, true)]   // more stars first, whatever the time and the hits
    [InlineData(2, 20f, 1, 2, 25f, 0, true)]   // then less time, whatever the hits
    [InlineData(2, 20f, 0, 2, 20f, 1, true)]   // then fewer hits
    [InlineData(2, 20f, 1, 2, 20f, 0, false)]
    [InlineData(2, 20.004f, 0, 2, 20f, 0, false)] // the same to the hundredth the result line shows is no better
    [InlineData(1, 90f, 3, 3, 10f, 0, false)]
    public void The_better_run_has_more_stars_then_less_time_then_fewer_hits(int s1, float t1, int h1, int s2, float t2, int h2, bool better)
        => Assert.Equal(better, Run(s1, t1, h1).BetterThan(Run(s2, t2, h2)));

    [Fact]
    public void Only_a_finish_counts_and_any_finish_beats_none()
    {
        // Null stands for no run on file. An unfinished run loses even to that, while a finish
        // with 500 s and nine hits beats both null and a quick run that was never completed.
        Assert.False(Run(0, 5f, 0, completed: false).BetterThan(null));
        Assert.True(Run(1, 500f, 9).BetterThan(null));
        Assert.True(Run(1, 500f, 9).BetterThan(Run(0, 5f, 0, completed: false)));
    }

    [Fact]
    public void The_store_keeps_the_better_run_replaces_a_damaged_file_and_leaves_a_newer_game_s_alone()
    {
        var store = new ReplayStore(Path.Combine(dir, "replays"));
        var path = store.PathOf(3, 4);
        Assert.EndsWith(Path.Combine("replays", "level03-truck.replay"), path);
        Assert.True(store.Offer(Run(2, 30f, 1)));
        // 31 s loses to 30 s although it has fewer hits, and 29 s then wins although it has more,
        // because time is compared before hits.
        Assert.False(store.Offer(Run(2, 31f, 0)));
        Assert.True(store.Offer(Run(2, 29f, 3)));
        Assert.Equal(29f, ReplayFile.ReadHeader(path).Result.Seconds);

        File.WriteAllText(path, "curbside-replay 1\n{not json");
        // One star in 80 s would lose to the two stars in 29 s kept before, so being accepted
        // shows that an unreadable file does not count as a best run.
        Assert.True(store.Offer(Run(1, 80f, 4)));
        Assert.Equal(80f, ReplayFile.ReadHeader(path).Result.Seconds);

        // A best recorded on another version of the vehicle cannot be raced any more: a slower finish replaces it.
        ReplayFile.Write(path, new Replay
        {
            Level = 3, Vehicle = 4, Stars = 3, Design = "0123456789abcdef", Result = new BotResult(3, 4, true, 5f, 120f, 0, 5),
            Commands = [], Events = [], Poses = [],
        });
        Assert.True(store.Offer(Run(1, 90f, 4)));
        Assert.Equal(90f, ReplayFile.ReadHeader(path).Result.Seconds);

        File.WriteAllText(path, "curbside-replay 2\n{}\n");
        // Even three stars in 10 s are refused, because a file in a higher format belongs to a
        // newer game and must not be overwritten.
        Assert.False(store.Offer(Run(3, 10f, 0)));
        Assert.StartsWith("curbside-replay 2", File.ReadAllText(path));
        // Neither the accepted nor the refused offers may leave a temporary file behind.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.tmp"));
    }

    [Fact]
    public void A_finished_play_leaves_its_run_beside_the_saved_progress_and_a_slower_one_does_not_replace_it()
    {
        var prefs = Path.Combine(dir, "prefs.json");
        BotResult first;
        using (var game = new TestGame(store: prefs)) first = BotRun.RunLevel(game.Host, 1, 0);
        var kept = Path.Combine(dir, "replays", "level01-city.replay");
        Assert.Equal(first.ToJson(), ReplayFile.Read(kept).Result.ToJson());
        var written = File.GetLastWriteTimeUtc(kept);

        // A second finish, slowed by a wait at the start, is not the best.
        using (var game = new TestGame(store: prefs))
        {
            game.Prefs.SetInt("level", 1);
            game.World.Scenes.LoadScene(6);
            game.UntilScene(6);
            game.Seconds(3f);
            var slower = BotRun.DriveCurrent(game.Host, null, out _)!;
            // Makes sure the wait really cost time. Without a slower finish, the unchanged file
            // below would prove nothing.
            Assert.True(slower.Completed && slower.Seconds > first.Seconds, slower.ToJson());
        }
        // The write time shows that the file was not written again, which comparing its contents
        // alone would not.
        Assert.Equal(written, File.GetLastWriteTimeUtc(kept));
    }
}
