/*
 * Checks the win and fail screens from the command line down. Run writes a script file, calls the
 * program in-process and headless, and demands exit code 0, so the real assertions are the expect
 * lines inside the scripts. Successive Runs within one test share a prefs.json, which lets one run
 * prepare the next.
 */
namespace Curbside.Game.Tests.Results;

/// <summary>The result screens reached the way a player reaches them, by scripts over the real program.</summary>
public sealed class ResultScriptTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "curbside-results-" + Guid.NewGuid().ToString("N"));

    public ResultScriptTests() => Directory.CreateDirectory(dir);
    public void Dispose() => Directory.Delete(dir, true);

    private void Run(string script, params string[] args)
    {
        var path = Path.Combine(dir, Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(path, script);
        var o = new StringWriter();
        var e = new StringWriter();
        var code = Program.Run([.. args, "--headless", "--prefs", Path.Combine(dir, "prefs.json"), "--script", path], o, e);
        Assert.True(code == 0, $"exit {code}\n{o}\n{e}");
    }

    /// <summary>
    /// Ends on the win screen, scene 7. The text has no final newline, so whatever is appended must
    /// begin with a blank line, or its first command would join onto "seconds 0.5".
    /// </summary>
    private const string Finish = """
        until scene 6 within 10
        seconds 1
        place vehicle endzone
        until scene 7 within 20
        seconds 0.5
        """;

    [Fact]
    public void Finishing_a_level_pays_its_reward_and_next_opens_the_following_level()
    {
        // The starting 200 plus this level's reward of 300 makes 500.
        Run(Finish + """

            expect pref Cash 500
            expect text EarnedCoins 300
            press Next
            expect pref level 26
            until scene 6 within 10
            """, "--level", "25");
    }

    [Fact]
    public void Next_after_the_last_level_starts_over_at_the_first()
    {
        // Levels count from 0, so Next on 49 wraps to 0.
        Run(Finish + """

            expect pref Cash 600
            press Next
            expect pref level 0
            expect scene 5
            until scene 6 within 10
            """, "--level", "49");
    }

    [Fact]
    public void Replay_keeps_the_screen_for_seven_seconds_then_opens_gameplay_directly()
    {
        Run(Finish + """

            seconds 0.5
            press ReplayPressed
            seconds 6.7
            expect scene 7
            until scene 6 within 0.5
            expect pref level 3
            """, "--level", "3");
    }

    [Fact]
    public void Running_out_of_time_pays_the_bonus_and_counts_it_up()
    {
        // Lets the first-run defaults be written, then overrides level 3's time with one second;
        // the next run loads that value and times out.
        Run("frames 2\nset level3Time float 1\n");
        Run("""
            until scene 8 within 20
            frames 1
            expect pref Cash 225
            seconds 3
            expect text TotalCoins 225
            expect text EarnedCoins 25
            press ReplayPressed
            until scene 5 within 0.1
            """, "--level", "3");
    }
}
