/*
 * Compares the JSON result line of one autopilot drive across the ways of starting it: a direct
 * run, the command line with --bot, a script file, the menus pressed as a player would, and a
 * separate native executable when the environment variable names one. The first test works out the
 * reference lines from ProofRun before it compares anything, then gathers the mismatches and
 * asserts once at the end. The second test asks the same equality of seeded drivers. Runs go in
 * parallel and share one temporary folder, so each command line run gets a preferences file of its
 * own there, while the drive script is a single file made on first use.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Curbside.Game.Autopilot;
using Curbside.Game.Courses;
using Curbside.Game.Vehicles;
using Curbside.Game.Progress;
using Curbside.Game.Tests.Support;
using Xunit.Abstractions;

namespace Curbside.Game.Tests.Courses;

/// <summary>The autopilot's result is the drive's own: the same line whichever way the level was opened.</summary>
public sealed class OneResultTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>Set to the published native executable to have its --bot and scripted lines compared as well.</summary>
    public const string NativeVariable = "CURBSIDE_NATIVE";

    private readonly string dir = Directory.CreateTempSubdirectory("curbside-one-result-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void Every_level_gives_the_proof_s_line_from_the_command_line_a_script_and_the_menus()
    {
        // An unset variable and an empty one both end as null, which leaves the native ways out.
        var native = Environment.GetEnvironmentVariable(NativeVariable) is { Length: > 0 } n ? n : null;
        // Each level is paired with vehicles 0 and 4 and sorted by par, longest first; a level
        // with no par for the vehicle counts as 0 and goes last. Starting the long runs early
        // keeps one from being left to a single worker at the end.
        var table = Enumerable.Range(0, CourseLibrary.Count).SelectMany(l => new[] { (level: l, vehicle: 0), (level: l, vehicle: 4) })
            .OrderByDescending(r => CourseLibrary.Load(r.level).ParFor(VehicleCatalogue.Standard[r.vehicle].Key) ?? 0f).ToArray();
        var ways = new List<(string name, Func<int, int, string> run)>
        {
            ("--bot", (l, v) => CommandLine(null, l, v, "--bot")),
            ("script", (l, v) => CommandLine(null, l, v, "--script", DriveScript)),
            ("menus", Menus),
        };
        if (native != null)
        {
            ways.Add(("native --bot", (l, v) => CommandLine(native, l, v, "--bot")));
            ways.Add(("native script", (l, v) => CommandLine(native, l, v, "--script", DriveScript)));
        }
        // Mismatches are collected from the workers rather than asserted on the spot, so one
        // failure doesn't hide the others.
        var parted = new ConcurrentBag<string>();
        // The table's order is kept, so all ways of the longest drive come first. Three ways give
        // three jobs for each pair, five with the native build.
        var jobs = table.SelectMany(r => ways.Select(w => (r.level, r.vehicle, w.name, w.run))).ToArray();
        var proof = new ConcurrentDictionary<(int, int), string>();
        // One run at a time to each worker, longest first, as the proof hands out its runs.
        var workers = new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount };
        // This loop returns once all proofs are stored, which is why the next one can index the
        // dictionary without checking for a missing key.
        Parallel.ForEach(Partitioner.Create(table, EnumerablePartitionerOptions.NoBuffering), workers,
            r => proof[r] = ProofRun.Of(r.level, r.vehicle).ToJson());
        Parallel.ForEach(Partitioner.Create(jobs, EnumerablePartitionerOptions.NoBuffering), workers, j =>
        {
            var line = j.run(j.level, j.vehicle);
            var want = proof[(j.level, j.vehicle)];
            if (line != want) parted.Add($"level {j.level} vehicle {j.vehicle}, {j.name}: {line}\n    the proof: {want}");
        });
        output.WriteLine($"{table.Length} runs compared {ways.Count} ways{(native is null ? $" (set {NativeVariable} to the published executable for the native build)" : "")}");
        // The bag fills in whatever order the workers finish; sorting gives the failure message a
        // stable order.
        Assert.True(parted.IsEmpty, string.Join("\n", parted.OrderBy(p => p)));
    }

    [Theory]
    [InlineData(3, 2, "human", 3)]
    [InlineData(26, 4, "sloppy", 9)]
    public void A_seeded_driver_gives_the_same_line_from_the_command_line_in_either_build(int level, int vehicle, string driver, int seed)
    {
        var style = DriverStyle.Named(driver)!;
        // The seed goes both to the game and to the driver model, and the command line gets the
        // same number through --seed. Changing it in one place alone would compare two different
        // drives.
        string Direct()
        {
            using var game = new TestGame(seed: seed);
            return BotRun.RunLevel(game.Host, level, vehicle, driver: new DriverModel(style, seed)).ToJson();
        }
        string[] args = ["--bot", "--driver", driver, "--seed", $"{seed}"];
        var want = Direct();
        Assert.Equal(want, CommandLine(null, level, vehicle, args));
        if (Environment.GetEnvironmentVariable(NativeVariable) is { Length: > 0 } native) Assert.Equal(want, CommandLine(native, level, vehicle, args));
    }

    /// <summary>
    /// The script waits for scene 6, the scene Menus also waits for, before it hands the drive to
    /// the bot.
    /// </summary>
    private string DriveScript
    {
        get
        {
            var path = Path.Combine(dir, "drive.txt");
            if (!File.Exists(path)) lock (dir) if (!File.Exists(path)) File.WriteAllText(path, "until scene 6\ndrive bot\n");
            return path;
        }
    }

    /// <summary>The executable's line: in this process (the JIT build), or the native one as its own process.</summary>
    private string CommandLine(string? native, int level, int vehicle, params string[] extra)
    {
        // The random file name gives the run empty preferences, so progress saved by one run can't
        // change another in the same folder.
        string[] args = ["--headless", "--prefs", Path.Combine(dir, Guid.NewGuid().ToString("N") + ".json"), "--level", $"{level}", "--vehicle", $"{vehicle}", .. extra];
        if (native is null)
        {
            var o = new StringWriter();
            var code = Program.Run(args, o, new StringWriter());
            return FirstLine(o.ToString(), code);
        }
        var start = new ProcessStartInfo(native) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var text = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return FirstLine(text, p.ExitCode);
    }

    /// <summary>
    /// Leading empty lines are skipped. Without output the text becomes, for example, "(no line,
    /// exit 3)", which can't equal a JSON line and so turns up as a mismatch that shows the exit
    /// code.
    /// </summary>
    private static string FirstLine(string text, int code)
        => text.Split('\n', StringSplitOptions.RemoveEmptyEntries) is [var first, ..] ? first : $"(no line, exit {code})";

    /// <summary>As a player gets there: consent, the menu, the vehicle chosen with its arrows, the level's button.</summary>
    private static string Menus(int level, int vehicle)
    {
        using var game = new TestGame();
        // The locks of vehicles 0 to 4 and of the wanted level are cleared before the menus open,
        // so the arrows and the level's button can be used in a new game.
        for (var v = 0; v < 5; v++) game.Prefs.SetInt(ProgressKeys.VehicleLocked(v), 0);
        game.Prefs.SetInt(ProgressKeys.LevelLocked(level), 0);
        game.Host.RunUntil(() => game.World.Find("consentGiven") != null, 5f);
        game.Press("consentGiven");
        game.UntilScene(2, within: 10f);
        game.Seconds(0.5f);
        game.Press("Play_Button");
        game.UntilScene(3, within: 2f);
        game.Seconds(0.5f);
        // One press for each step from vehicle 0: none for vehicle 0, four for vehicle 4. This
        // counts on the page opening at vehicle 0.
        for (var v = 0; v < vehicle; v++) game.Press("NextButton");
        game.Press("PlayButton");
        game.UntilScene(4, within: 2f);
        game.Seconds(0.5f);
        game.Press($"levels[{level}]");
        game.UntilScene(6, within: 5f);
        // A drive that couldn't be made gives its problem as text, which then fails the comparison
        // with the reason in view.
        return BotRun.DriveCurrent(game.Host, null, out var problem)?.ToJson() ?? $"(no drive: {problem})";
    }
}
