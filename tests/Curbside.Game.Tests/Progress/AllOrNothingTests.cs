using Curbside.Engine.Platform;
using Curbside.Game.Tests.Support;

namespace Curbside.Game.Tests.Progress;

/// <summary>Kills the real game at every rename and every fsync of a run that buys a level, unlocks one with a video
/// (with its promotions) or finishes one: the store it leaves holds the whole step or none of it.</summary>
public sealed class AllOrNothingTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "curbside-atomic-" + Guid.NewGuid().ToString("N"));

    public AllOrNothingTests() => Directory.CreateDirectory(dir);
    public void Dispose() => Directory.Delete(dir, true);

    private const string Clock = "2026-12-23T10:00:00";

    private const string ToLevelSelection = """
        frames 2
        press touchToContinueButton
        until scene 2 within 4
        seconds 0.5
        press Play_Button
        until scene 3
        seconds 0.5
        press PlayButton
        until scene 4
        seconds 0.5
        """;

    public static TheoryData<string> Steps => new() { "purchase", "video unlock", "level end" };

    [StraceTheory]
    [MemberData(nameof(Steps))]
    public void A_kill_at_any_write_leaves_the_whole_step_or_none_of_it(string step)
    {
        var seed = Seed();
        var (script, extra, judge) = step switch
        {
            "purchase" => (ToLevelSelection + "\npress levels[1]\npress UnlockWithCoinsPressed\nframes 2\nquit\n", Array.Empty<string>(),
                (Func<PreferenceStore, string?>)(p => Judge(p, ("level1Locked", 1, 0), ("Cash", 1000, 900), ("level4Locked", 2, 1)))),
            // Level 3's promotions are three: levels 4 to 6 are sealed.
            "video unlock" => ("ads rewarded ready\n" + ToLevelSelection + "\npress levels[3]\npress WatchVideoToUnlock\nseconds 3\nquit\n", [],
                p => Judge(p, ("level3Locked", 1, 0), ("level4Locked", 2, 1), ("level6Locked", 2, 1))),
            _ => ("until scene 6 within 10\nseconds 1\nplace vehicle endzone\nuntil scene 7 within 30\nquit\n", ["--level", "0", "--vehicle", "0"],
                p => Judge(p, ("level1Locked", 1, 0), ("level4Locked", 2, 1), ("level0Stars", 0, Some))),
        };
        var scriptFile = Path.Combine(dir, "step.txt");
        File.WriteAllText(scriptFile, script);
        string[] Args(string prefs) => [.. extra, "--headless", "--clock", Clock, "--prefs", prefs, "--script", scriptFile];

        // The whole step once, untouched: it must end with the step done, and tells how many writes there are to cut.
        var whole = Lane("whole", seed);
        var counts = Strace.Count(["rename", "fsync"], Args(whole));
        Assert.Equal("after", judge(Open(whole)));
        Assert.True(counts["rename"] > 0, "the run wrote nothing");

        var cuts = counts.SelectMany(c => Enumerable.Range(1, c.Value).Select(n => (syscall: c.Key, n))).ToList();
        var outcomes = new string?[cuts.Count];
        Parallel.For(0, cuts.Count, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i =>
        {
            var (syscall, n) = cuts[i];
            var prefs = Lane($"{syscall}{n}", seed);
            if (!Strace.KillAt(syscall, n, Args(prefs))) return;
            var verdict = judge(Open(prefs));
            outcomes[i] = verdict is "before" or "after" ? null : $"killed at {syscall} #{n}: {verdict}";
        });
        Assert.Equal([], outcomes.OfType<string>());
    }

    // A store past its first run with coins to spend, no daily reward waiting and the consent asked.
    private string Seed()
    {
        var prefs = Path.Combine(dir, "seed.json");
        var script = Path.Combine(dir, "seed.txt");
        File.WriteAllText(script, "frames 2\nset displayedPermissionPopup int 1\nset Day1Reward int 1\nset Cash int 1000\nquit\n");
        using var p = GameChild.Start("--headless", "--clock", Clock, "--prefs", prefs, "--script", script);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
        return prefs;
    }

    private string Lane(string name, string seed)
    {
        var lane = Path.Combine(dir, name);
        Directory.CreateDirectory(lane);
        var prefs = Path.Combine(lane, "prefs.json");
        File.Copy(seed, prefs);
        return prefs;
    }

    private static PreferenceStore Open(string prefs) => PreferenceStore.Open(prefs, () => DateTime.Now);

    /// <summary>An "after" value: anything but the one before.</summary>
    private const int Some = int.MinValue;

    /// <summary>"before" when every key holds its value from before the step, "after" when every key holds its value from
    /// after it, else what is mixed.</summary>
    private static string Judge(PreferenceStore p, params (string key, int before, int after)[] keys)
    {
        if (p.LoadProblem != null) return "damaged: " + p.LoadProblem;
        var values = keys.Select(k => p.GetInt(k.key)).ToArray();
        if (keys.Select((k, i) => values[i] == k.before).All(x => x)) return "before";
        if (keys.Select((k, i) => k.after == Some ? values[i] != k.before : values[i] == k.after).All(x => x)) return "after";
        return string.Join(", ", keys.Select((k, i) => $"{k.key} {values[i]}"));
    }
}
