/*
 * Proves that the levels can be finished by letting the autopilot drive them, and checks the
 * formats its results are written in. The large test spreads the runs over the processor's cores
 * through ProofRun, gathers a BotResult from each, and asserts after all have ended. The smaller
 * tests cover the JSON line of a result, the script command that starts the bot, and the par line
 * that LevelDocs writes and CourseParser reads back.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Curbside.Game.Autopilot;
using Curbside.Game.Courses;
using Curbside.Game.Vehicles;
using Curbside.Game.Tests.Support;
using Xunit.Abstractions;

namespace Curbside.Game.Tests.Courses;

public class AutopilotProofTests(ITestOutputHelper output)
{
    // All five vehicles on all fifty levels: one headless game per thread, in one parallel loop, the longest runs first.
    [Fact]
    public void The_autopilot_completes_every_level_with_every_vehicle_in_time_and_within_its_hits()
    {
        // The par time stands in for a run's length, and a vehicle without one counts as 0 and
        // goes last. Starting with the long runs keeps a single slow one from holding up the end
        // while the other cores idle.
        var runs = Enumerable.Range(0, CourseLibrary.Count).SelectMany(l => Enumerable.Range(0, VehicleCatalogue.Standard.Count).Select(v => (level: l, vehicle: v)))
            .OrderByDescending(r => CourseLibrary.Load(r.level).ParFor(VehicleCatalogue.Standard[r.vehicle].Key) ?? 0f).ToArray();
        // Each run writes to its own slot, so the workers need no lock.
        var results = new BotResult[runs.Length];
        var watch = Stopwatch.StartNew();
        var busy = Process.GetCurrentProcess().TotalProcessorTime;
        // One run at a time to each worker, in the order given: Parallel.For would hand each worker a slice of
        // neighbouring runs, and so the longest all to the first.
        var order = Partitioner.Create(Enumerable.Range(0, runs.Length), EnumerablePartitionerOptions.NoBuffering);
        Parallel.ForEach(order, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, i =>
            results[i] = ProofRun.Of(runs[i].level, runs[i].vehicle));
        var real = watch.Elapsed.TotalSeconds;
        // Processor time spent over time elapsed gives the cores in use: 80 s of work in 10 s is
        // 8.0. The figure is for the whole process, so other tests running alongside count in it.
        var cores = (Process.GetCurrentProcess().TotalProcessorTime - busy).TotalSeconds / real;
        var ordered = results.OrderBy(r => r.Level).ThenBy(r => r.Vehicle).ToList();
        // The lines are written before anything is asserted, so a failure still leaves the full
        // table to read.
        foreach (var r in ordered) output.WriteLine(r.ToJson() + (r.Problem is null ? "" : "  # " + r.Problem));
        output.WriteLine($"simulated {results.Sum(r => r.Seconds):0} s in {real:0.0} s, {cores:0.0} of {Environment.ProcessorCount} cores busy");
        // Assert.All goes through the whole list and reports the failures together. The limits are
        // strict: 4 hits of an allowance of 4 already fails.
        Assert.All(ordered, r =>
        {
            Assert.True(r.Completed, $"level {r.Level} vehicle {r.Vehicle}: {r.Problem}");
            Assert.True(r.Seconds < r.TimeLimit, $"level {r.Level} vehicle {r.Vehicle}: {r.Seconds:0} s of {r.TimeLimit:0}");
            Assert.True(r.Hits < r.Allowance, $"level {r.Level} vehicle {r.Vehicle}: {r.Hits} hits of {r.Allowance}");
        });
    }

    [Fact]
    public void The_result_line_has_exactly_the_agreed_fields()
    {
        // Seconds are rounded to two places, 83.456 to 83.46, and a whole number such as 300 is
        // written without decimals.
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
        // The runner's own output becomes the failure message, since its exit code does not say
        // which step went wrong.
        Assert.True(new Curbside.Game.Scripting.ScriptRunner(game.Host, output).Run(script!) == 0, output.ToString());
        Assert.Equal(7, game.Scene);
        Assert.Equal(0, game.Prefs.GetInt("level1Locked"));
    }

    [Fact]
    public void A_par_line_is_written_after_the_bay_in_place_of_the_old_one()
    {
        // The old par line names two vehicles and stands between the bay and a cone, so the test
        // shows that it is replaced whole and that the lines around it stay put.
        var text = "name T\nbounds 0 0 40 20\nstart 5 10\nbay 38 10\npar city=1 truck=5\ncone 20 3\n";
        // Times are written to one decimal: 10.04 becomes 10.0, 11.96 becomes 12.0 and 13.26
        // becomes 13.3.
        var written = LevelDocs.WithPar(text, [("city", 10.04f), ("racer", 11.96f), ("family", 12f), ("sports", 13.26f), ("truck", 14f)]);
        Assert.Equal("name T\nbounds 0 0 40 20\nstart 5 10\nbay 38 10\npar city=10.0 racer=12.0 family=12.0 sports=13.3 truck=14.0\ncone 20 3\n", written);
        var course = CourseParser.Parse(written, "t.course");
        // Reading the text back gives the rounded times, not those passed in, so both sides must
        // agree on the format.
        Assert.Equal([10f, 12f, 12f, 13.3f, 14f], VehicleCatalogue.Standard.Keys.Select(v => course.ParFor(v)!.Value));
    }
}
