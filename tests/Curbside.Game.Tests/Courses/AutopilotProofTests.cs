using System.Collections.Concurrent;
using System.Diagnostics;
using Curbside.Game.Autopilot;
using Curbside.Game.Tests.Support;
using Xunit.Abstractions;

namespace Curbside.Game.Tests.Courses;

public class AutopilotProofTests(ITestOutputHelper output)
{
    /// <summary>Set to a folder to have the proof rewrite docs/levels.md and docs/maps there.</summary>
    private const string DocsVariable = "CURBSIDE_LEVEL_DOCS";

    public static TheoryData<int> Groups() => new() { 0, 1, 2, 3, 4 };

    // Ten levels a case, each with the smallest and the largest vehicle, one headless game per thread.
    [Theory]
    [MemberData(nameof(Groups))]
    public void The_autopilot_completes_every_level_in_time_and_within_its_hits(int group)
    {
        var runs = Enumerable.Range(group * 10, 10).SelectMany(l => new[] { (l, 0), (l, 4) }).ToArray();
        var results = new BotResult[runs.Length];
        var watch = Stopwatch.StartNew();
        Parallel.For(0, runs.Length, i =>
        {
            using var game = new TestGame();
            results[i] = BotRun.RunLevel(game.Host, runs[i].Item1, runs[i].Item2);
        });
        var real = watch.Elapsed.TotalSeconds;
        foreach (var r in results) output.WriteLine(r.ToJson() + (r.Problem is null ? "" : "  # " + r.Problem));
        output.WriteLine($"simulated {results.Sum(r => r.Seconds):0} s in {real:0.0} s");
        ProofLog.Add(results, real);
        Assert.All(results, r =>
        {
            Assert.True(r.Completed, $"level {r.Level} vehicle {r.Vehicle}: {r.Problem}");
            Assert.True(r.Seconds < r.TimeLimit, $"level {r.Level} vehicle {r.Vehicle}: {r.Seconds:0} s of {r.TimeLimit:0}");
            Assert.True(r.Hits < r.Allowance, $"level {r.Level} vehicle {r.Vehicle}: {r.Hits} hits of {r.Allowance}");
        });
        if (Environment.GetEnvironmentVariable(DocsVariable) is { Length: > 0 } dir) ProofLog.WriteDocsWhenComplete(dir);
    }

    [Fact]
    public void The_result_line_has_exactly_the_agreed_fields()
    {
        Assert.Equal("{\"level\":7,\"vehicle\":4,\"result\":\"complete\",\"seconds\":83.46,\"timeLimit\":300,\"hits\":1,\"allowance\":4}",
            new BotResult(7, 4, true, 83.456f, 300f, 1, 4).ToJson());
        Assert.Contains("\"result\":\"failed\"", new BotResult(7, 4, false, 300f, 300f, 0, 4).ToJson());
    }

    [Fact]
    public void The_drive_bot_command_finishes_the_level_being_played()
    {
        using var game = new TestGame(startScene: 6);
        var script = Curbside.Game.Scripting.Script.Parse("drive bot within 120", out var error);
        Assert.Null(error);
        var output = new StringWriter();
        Assert.True(new Curbside.Game.Scripting.ScriptRunner(game.Host, output).Run(script!) == 0, output.ToString());
        Assert.Equal(7, game.Scene);
        Assert.Equal(0, game.Prefs.GetInt("level1Locked"));
    }
}

/// <summary>Collects the groups' results so the level table can be written once all fifty levels have run.</summary>
internal static class ProofLog
{
    private static readonly ConcurrentBag<BotResult> all = new();
    private static double realSeconds;

    public static void Add(IEnumerable<BotResult> results, double real)
    {
        foreach (var r in results) all.Add(r);
        lock (all) realSeconds += real;
    }

    public static void WriteDocsWhenComplete(string dir)
    {
        lock (all)
        {
            if (all.Count < 100) return;
            LevelDocs.Write(dir, all.OrderBy(r => r.Level).ThenBy(r => r.Vehicle).ToList(), realSeconds);
        }
    }
}
