using System.Globalization;
using System.Numerics;
using Curbside.Game.Autopilot;
using Curbside.Game.Play;
using Curbside.Game.Progress;
using Curbside.Game.Scenes;
using Curbside.Engine.Ads;
using Curbside.Engine.Core;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Replays;

/// <summary>Drives a play from a replay: the level and vehicle it names, the step length and settings it started
/// from, its commands handed to the vehicle step by step, its events put back between the same steps, its answers
/// given when the rules ask about adverts. On every recorded pose it checks the path.</summary>
/// <remarks>It must be in the world before the gameplay scene loads, so its step comes before the play's own on
/// every physics step (persistent objects step first), and an event lands where it landed in the recorded play.</remarks>
public sealed class ReplayDirector : Component, IVehicleCommandSource
{
    public Replay replay = null!;

    private Game_Manager? gm;
    private VehicleController? vehicle;
    private Car_Manager? car;
    private int next;
    private int nextEvent;
    private int nextAnswer;
    private readonly List<bool> answers = new();
    private readonly Action stepEnded;

    public ReplayDirector() => stepEnded = StepEnded;

    /// <summary>True once every recorded step has been driven (the play may still run on: the finish plays out).</summary>
    public bool Done { get; private set; }

    /// <summary>The re-simulated play's result line, once <see cref="Done"/>.</summary>
    public BotResult? Result { get; private set; }

    /// <summary>Where the vehicle was after the last recorded step, once <see cref="Done"/>.</summary>
    public ReplayPose FinalPose { get; private set; }

    /// <summary>The first place the re-simulated path left the recorded one, or null while they agree.</summary>
    public string? Parted { get; private set; }

    /// <summary>Puts a replay into a world that has just booted: the play's settings in the store, the step length,
    /// adverts that neither show nor hold the game; the gameplay scene loads at the end of the frame.</summary>
    public static ReplayDirector Install(World world, Replay replay)
    {
        var prefs = world.Prefs;
        prefs.SetInt(ProgressKeys.Level, replay.Level);
        prefs.SetInt(ProgressKeys.Vehicle, replay.Vehicle);
        prefs.SetInt(ProgressKeys.Timer, replay.Timer);
        prefs.SetFloat(ProgressKeys.LevelTime(replay.Level), replay.TimeLimit);
        prefs.SetInt(ProgressKeys.LevelDamages(replay.Level), replay.Allowance);
        world.Time.fixedDeltaTime = replay.StepSeconds;
        var ads = AdSimulatorSettings.For(world);
        ads.Apply("interstitial", "none");
        ads.Apply("banner", "none");
        ads.Apply("rewarded", "none");
        if (world.GetSingleton<ReplayRecorder>() is { } recorder) recorder.Recording = false;
        var director = world.CreateObject("ReplayDirector").AddComponent<ReplayDirector>();
        world.DontDestroyOnLoad(director.gameObject);
        director.replay = replay;
        foreach (var e in replay.Events)
            if (e.Kind == PlayEventKind.Rewarded) director.answers.Add(e.Flag);
        world.Scenes.LoadScene(SceneIndex.Gameplay);
        return director;
    }

    protected override void Awake() => world.FixedStepEnded += stepEnded;

    protected override void OnDestroy() => world.FixedStepEnded -= stepEnded;

    protected override void FixedUpdate()
    {
        if (vehicle is null) Take();
        if (vehicle is null || Done) return;
        ApplyDue();
    }

    // What the recorded play did between the last step and the next, before anything of the next step runs: from the
    // end of the step (so what came after the last step still counts) or, before the first, from the start of it.
    private void ApplyDue()
    {
        var events = replay.Events;
        while (nextEvent < events.Count && events[nextEvent].Step <= next) Apply(events[nextEvent++]);
    }

    private void Take()
    {
        var play = world.ComponentsOf<Game_Manager>();
        for (var i = 0; i < play.Count; i++)
        {
            if (play[i].IsDestroyed || play[i].CurrentPlayer is not { IsDestroyed: false } player) continue;
            var controller = player.GetComponentInChildren<VehicleController>();
            if (controller is null) return;
            gm = play[i];
            gm.replaying = true;
            gm.rewardedAnswer = Answer;
            car = player.GetComponentInChildren<Car_Manager>();
            vehicle = controller;
            controller.commandSource = this;
            ChooseGround(gm);
            Badge();
            return;
        }
    }

    private void ChooseGround(Game_Manager play)
    {
        // The look the recorded play had: the ground is its only random choice.
        if (replay.Ground < 0 || replay.Ground >= play.GroundSprites.Length || play.GroundSprites[replay.Ground] is not { } m) return;
        play.i = replay.Ground;
        var r = play.CurrentGround?.GetComponent<Engine.Rendering.MeshRenderer>();
        if (r != null) r.material = m;
    }

    /// <summary>Says on screen that this is a replay, where the banner advert would be (there are none in a replay).</summary>
    private void Badge()
    {
        var canvas = Ui.UiFactory.Canvas(world, "ReplayCanvas", 5);
        var badge = Ui.UiFactory.Panel(canvas.transform, "ReplayBadge", Ui.UiFactory.TopLeft, new Vector2(120, 46), new Vector2(200, 56), Ui.Palette.Accent, 28f);
        badge.raycastTarget = false;
        var text = Ui.UiFactory.Label(badge.transform, "ReplayText", string.Create(CultureInfo.InvariantCulture, $"REPLAY {replay.Result.Seconds:0.00}s"), Ui.UiFactory.Center, Vector2.Zero, new Vector2(196, 52), 26f, Ui.Palette.TextOn(Ui.Palette.Accent));
        text.bold = true;
    }

    private bool Answer() => nextAnswer < answers.Count && answers[nextAnswer++];

    private void Apply(in ReplayEvent e)
    {
        switch (e.Kind)
        {
            case PlayEventKind.Place: vehicle!.PlaceAt(e.Pose.Position, e.Pose.Rotation); break;
            case PlayEventKind.Stop: vehicle!.speed = 0f; break;
            case PlayEventKind.WatchTime: gm!.watchingRewardedVide = true; break;
            case PlayEventKind.MoreTime: gm!.GiveMoreTimeToUser(); break;
            case PlayEventKind.MoreLives: gm!.GiveMoreLivesToUser(); break;
            case PlayEventKind.DeclineTime: gm!.HidetimerPopup(); break;
            case PlayEventKind.DeclineLives: gm!.NoThanksButtonPressed(); break;
            // Answers are given as the rules ask; milestones come of the drive itself.
        }
    }

    public VehicleCommand Next(VehicleController v)
    {
        var commands = replay.Commands;
        if (next < commands.Count) return commands[next++];
        // Past the recording the vehicle holds where it is, as it did while the finish played out.
        return commands.Count > 0 ? commands[^1] with { Throttle = 0f, Brake = 1f } : VehicleCommand.Idle;
    }

    private void StepEnded()
    {
        if (vehicle is null || Done) return;
        if (vehicle.IsDestroyed)
        {
            Finish(FinalPose);
            return;
        }
        var pose = new ReplayPose(vehicle.transform.position, vehicle.transform.rotation);
        FinalPose = pose;
        ApplyDue();
        if (Parted is null && next % replay.PoseEvery == 0)
        {
            var i = next / replay.PoseEvery;
            if (i < replay.Poses.Count && !Same(replay.Poses[i], pose)) Parted = Describe(next, pose, replay.Poses[i]);
        }
        if (next >= replay.Commands.Count) Finish(pose);
    }

    private void Finish(ReplayPose pose)
    {
        Done = true;
        FinalPose = pose;
        var outcome = car?.outcome;
        var r = replay.Result;
        Result = new BotResult(replay.Level, replay.Vehicle, outcome?.Completed == true, outcome?.Seconds ?? car?.driveSeconds ?? 0f,
            r.TimeLimit, outcome?.Hits ?? car?.hitsTaken ?? 0, r.Allowance);
        if (Parted is null && next < replay.Commands.Count)
            Parted = $"the play ended after {next} of the {replay.Commands.Count} recorded steps ({next * replay.StepSeconds:0.00} s)";
    }

    /// <summary>Where the re-simulated play parts from the recording, or null when result and final pose agree.</summary>
    public string? Verdict()
    {
        if (!Done) return "the replay did not reach its end";
        if (Parted != null) return $"the replay parts from the recording: {Parted}";
        if (Result!.ToJson() != replay.Result.ToJson()) return $"the result differs: the recording has {replay.Result.ToJson()}";
        if (!Same(FinalPose, replay.FinalPose)) return $"the final pose differs: {Describe(replay.Commands.Count, FinalPose, replay.FinalPose)}";
        return null;
    }

    private string Describe(int step, in ReplayPose here, in ReplayPose recorded) => string.Create(CultureInfo.InvariantCulture,
        $"at {step * replay.StepSeconds:0.00} s (step {step}) the vehicle is at {here.Position.X:0.000} {here.Position.Y:0.000} {here.Position.Z:0.000}, the recording has it at {recorded.Position.X:0.000} {recorded.Position.Y:0.000} {recorded.Position.Z:0.000}");

    private static bool Same(in ReplayPose a, in ReplayPose b) => a.Position == b.Position && a.Rotation == b.Rotation;
}
