using System.Diagnostics;
using System.Numerics;
using Curbside.Engine.Ads;
using Curbside.Engine.Input;
using Curbside.Game.Autopilot;
using Curbside.Game.Courses;
using Curbside.Game.Play;
using Curbside.Game.Replays;
using Curbside.Game.Tests.Courses;
using Curbside.Game.Tests.Support;

namespace Curbside.Game.Tests.Replays;

/// <summary>Plays recorded every way a play can go replay headless to the very result line and final pose.</summary>
public sealed class ReplayTableTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("curbside-replays-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    public static TheoryData<string, int, int> Runs => new()
    {
        // The autopilot through the command line, as --bot --record writes it: lifts, a long course, gates, a yard.
        { "bot", 7, 0 }, { "bot", 25, 3 }, { "bot", 38, 1 }, { "bot", 12, 4 }, { "bot", 3, 2 },
        // A driver on the keys at a window's uneven frame rate: into two obstacles, a pause, a reset, then home.
        { "keys", 0, 0 }, { "keys", 0, 1 }, { "keys", 0, 2 }, { "keys", 0, 3 }, { "keys", 0, 4 },
        // Lost on the clock; lost on hits; an offer of more time declined; more time watched for, then finished.
        { "out of time", 4, 4 }, { "out of hits", 0, 1 }, { "declined", 1, 2 }, { "more time", 2, 3 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_recorded_play_replays_headless_to_its_result_and_final_pose(string kind, int level, int vehicle)
    {
        var file = Path.Combine(dir, $"{kind}-{level}-{vehicle}{ReplayFile.Extension}");
        if (kind == "bot") RecordBot(file, level, vehicle);
        else RecordPlay(file, kind, level, vehicle);
        var recorded = ReplayFile.Read(file);
        Assert.Equal(kind is "bot" or "keys" or "more time", recorded.Result.Completed);
        // What happened between the steps is in the file, to be put back on the same steps.
        var kinds = recorded.Events.Select(e => e.Kind).ToHashSet();
        PlayEventKind[] expected = kind switch
        {
            // The pause in it leaves the vehicle's motion alone, so it puts nothing in the file.
            "keys" => [PlayEventKind.Place, PlayEventKind.Bay],
            "declined" => [PlayEventKind.Rewarded, PlayEventKind.DeclineTime],
            "more time" => [PlayEventKind.Rewarded, PlayEventKind.WatchTime, PlayEventKind.MoreTime, PlayEventKind.Bay],
            "out of hits" => [PlayEventKind.Rewarded],
            _ => [],
        };
        Assert.All(expected, k => Assert.Contains(k, kinds));
        if (kind is "keys") Assert.True(recorded.Result.Hits >= 2, recorded.Result.ToJson());

        // Driven again at another frame rate than it was recorded at.
        var again = ReplayCheck.Run(recorded, 1f / 50f);
        Assert.Null(again.Parted);
        Assert.Equal(recorded.Result.ToJson(), again.ResultLine);

        // And through the command line, in this build and, when it is given, the native one.
        var (code, line, error) = Cli(null, "--headless", "--replay", file);
        Assert.True(code == 0, $"exit {code}: {error}");
        Assert.Equal(recorded.Result.ToJson(), line);
        if (Environment.GetEnvironmentVariable(OneResultTests.NativeVariable) is { Length: > 0 } native)
        {
            (code, line, error) = Cli(native, "--headless", "--replay", file);
            Assert.True(code == 0, $"native build, exit {code}: {error}");
            Assert.Equal(recorded.Result.ToJson(), line);
        }
    }

    [Fact]
    public void A_second_play_keeps_the_step_the_first_finish_left_and_its_replay_drives_with_it()
    {
        using var game = new TestGame();
        Assert.True(BotRun.RunLevel(game.Host, 1, 4).Completed);
        var second = BotRun.RunLevel(game.Host, 2, 0);
        var replay = game.World.GetSingleton<ReplayRecorder>()!.Last!;
        // The monster truck's finish slowed time to its factor and left the step at that factor × 0.06 s.
        Assert.Equal(Curbside.Game.Vehicles.VehicleDesigns.MonsterTruck.SlowDownFactor * 0.06f, replay.StepSeconds, 6);
        Assert.Equal(second.ToJson(), replay.Result.ToJson());
        var again = ReplayCheck.Run(replay);
        Assert.Null(again.Parted);
        Assert.Equal(second.ToJson(), again.ResultLine);
    }

    private void RecordBot(string file, int level, int vehicle)
    {
        var (code, line, error) = Cli(null, "--headless", "--prefs", Path.Combine(dir, $"bot{level}.json"), "--level", $"{level}",
            "--vehicle", $"{vehicle}", "--bot", "--record", file);
        Assert.True(code == 0, $"exit {code}: {line} {error}");
        Assert.Equal(line, ReplayFile.ReadHeader(file).Result.ToJson());
    }

    private static void RecordPlay(string file, string kind, int level, int vehicle)
    {
        using var game = new TestGame(backend: new UnevenFrames(level * 5 + vehicle));
        var prefs = game.Prefs;
        prefs.SetInt("level", level);
        prefs.SetInt("Vehicle", vehicle);
        prefs.SetInt("Timer", 1);
        if (kind is "out of time" or "declined" or "more time") prefs.SetFloat($"level{level}Time", 5f);
        // Room for the knocked cones the drive home may still meet; one hit ends the other.
        prefs.SetInt($"level{level}Damages", kind == "out of hits" ? 1 : 10);
        if (kind is "declined" or "more time") AdSimulatorSettings.For(game.World).Apply("rewarded", "ready");
        game.World.GetSingleton<ReplayRecorder>()!.RecordTo = file;
        game.World.Scenes.LoadScene(6);
        game.UntilScene(6);
        var gm = game.Find<Game_Manager>();
        Assert.True(game.Host.RunUntil(() => gm.CurrentPlayer != null, 2f));
        switch (kind)
        {
            case "keys":
                DriveIntoObstacles(game, gm, 2);
                BreakAndReset(game, gm);
                break;
            case "out of hits": DriveIntoObstacles(game, gm, 1); break;
            case "declined":
                PilotUntilOffer(game, gm);
                game.Seconds(1f);
                game.Press("HidetimerPopup");
                break;
            case "more time":
                PilotUntilOffer(game, gm);
                game.Seconds(0.5f);
                game.Press("moreTimeVideoButtonPressed");
                break;
        }
        // The autopilot drives the rest of the way (or into the time-out).
        if (game.Scene == 6 && kind is "keys" or "more time" or "out of time")
        {
            var r = BotRun.DriveCurrent(game.Host, 300f, out var problem);
            Assert.True(r != null, problem);
            Assert.True(r.Completed == kind is not "out of time", r.ToJson() + " " + r.Problem);
        }
        Assert.True(game.Host.RunUntil(() => game.Scene != 6, 10f), "the play did not end");
        Assert.NotNull(game.World.GetSingleton<ReplayRecorder>()!.Last);
    }

    /// <summary>Steers with the keys at the nearest obstacles, backing off after each hit, until it has taken the hits.</summary>
    private static void DriveIntoObstacles(TestGame game, Game_Manager gm, int hits)
    {
        var world = game.World;
        var car = gm.CurrentPlayer!.GetComponentInChildren<Car_Manager>()!;
        var input = world.Input;
        var backing = 0f;
        var start = world.Time.time;
        while (car.hitsTaken < hits && game.Scene == 6 && world.Time.time - start < 40f)
        {
            var before = car.hitsTaken;
            var v = world.Vehicles.PlayerVehicle!;
            var target = world.FindGameObjectsWithTag("Hurdles").OrderBy(o => Vector3.Distance(o.transform.position, v.transform.position)).First();
            var to = target.transform.position - v.transform.position;
            var f = v.transform.forward;
            var side = f.X * to.Z - f.Z * to.X;
            input.ScriptKey(Key.W, backing <= 0f);
            input.ScriptKey(Key.S, backing > 0f);
            input.ScriptKey(Key.A, backing <= 0f && side > 0.5f);
            input.ScriptKey(Key.D, backing <= 0f && side < -0.5f);
            game.Host.Step();
            backing -= world.Time.deltaTime;
            if (car.hitsTaken > before) backing = 1f;
        }
        foreach (var k in new[] { Key.W, Key.S, Key.A, Key.D }) input.ScriptKey(k, false);
        Assert.True(car.hitsTaken >= hits || game.Scene != 6, $"took {car.hitsTaken} of {hits} hits");
    }

    /// <summary>A pause while rolling, a resume, and the reset control while moving.</summary>
    private static void BreakAndReset(TestGame game, Game_Manager gm)
    {
        game.World.Input.ScriptKey(Key.W, true);
        game.Seconds(0.6f);
        gm.PauseButtonPress();
        game.Seconds(0.5f);
        gm.ResumeButtonPress();
        game.Seconds(0.8f);
        gm.Reset();
        game.World.Input.ScriptKey(Key.W, false);
        game.Frames(3);
    }

    /// <summary>The autopilot drives until the time-out's offer shows.</summary>
    private static void PilotUntilOffer(TestGame game, Game_Manager gm)
    {
        var course = CourseLibrary.Load(gm.levelNo);
        Curbside.Game.Autopilot.Autopilot.Attach(gm.CurrentPlayer!, course, gm.CurrentLevel!.transform.position, VehicleShape.Of(gm.playerNo));
        Assert.True(game.Host.RunUntil(() => Game_Manager.Showing(gm.MoreTimePanel), 10f), "no offer of more time");
    }

    private static (int code, string line, string error) Cli(string? native, params string[] args)
    {
        if (native is null)
        {
            var o = new StringWriter();
            var e = new StringWriter();
            var code = Program.Run(args, o, e);
            return (code, o.ToString().Trim(), e.ToString().Trim());
        }
        var start = new ProcessStartInfo(native) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var error = p.StandardError.ReadToEndAsync();
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, text.Trim(), error.Result.Trim());
    }
}
