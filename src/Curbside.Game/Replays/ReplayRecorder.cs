using System.Reflection;
using Curbside.Game.Autopilot;
using Curbside.Game.Play;
using Curbside.Game.Progress;
using Curbside.Engine.Core;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Replays;

/// <summary>Persistent: records every play of a level, one physics step at a time, and hands each finished recording
/// on: the best run of each level and vehicle to the replay folder, and the latest to <see cref="RecordTo"/>.</summary>
/// <remarks>
/// It takes what the vehicle controller drove from on each step (its command, after the steering ramp and every
/// switch), what moved or changed the play between steps (a reset, a tool that parks it, a video's extra time, a declined
/// offer), what the rules asked of the adverts, and a pose every few steps. The recording grows in blocks sized for
/// minutes of driving, so a steady frame allocates nothing.
/// </remarks>
public sealed class ReplayRecorder : Component
{
    public static ReplayRecorder? instance { get => PersistentSingleton.Get<ReplayRecorder>(); set => PersistentSingleton.Set(value); }

    /// <summary>When set, every recording that ends is written here too (the command line's --record).</summary>
    public string? RecordTo { get; set; }

    /// <summary>Where --record's write went wrong, if it did.</summary>
    public string? RecordProblem { get; private set; }

    /// <summary>The folder of best runs; null keeps none (a store in memory, a replay being watched).</summary>
    public ReplayStore? Store { get; set; }

    /// <summary>Off while a replay drives the play: what it drives is the recording already.</summary>
    public bool Recording { get; set; } = true;

    /// <summary>The recording that ended last.</summary>
    public Replay? Last { get; private set; }

    /// <summary>Raised when a recording ends, with the replay it made.</summary>
    public event Action<Replay>? Ended;

    private Game_Manager? gm;
    private VehicleController? vehicle;
    private Car_Manager? car;
    private GameObject? recordedPlayer;
    private readonly List<VehicleCommand> commands = new(4096);
    private readonly List<ReplayEvent> events = new(256);
    private readonly List<ReplayPose> poses = new(1024);
    private ReplayPose lastPose;
    private Replay? header;
    private readonly Action stepEnded;
    private readonly Action<VehicleController, VehicleCommand> commandTaken;
    private readonly Action<VehicleController, System.Numerics.Vector3, System.Numerics.Quaternion> placed;
    private readonly Action<PlayEvent> happened;

    public ReplayRecorder()
    {
        stepEnded = StepEnded;
        commandTaken = (_, c) => commands.Add(c);
        placed = (_, p, q) => events.Add(new ReplayEvent(commands.Count, PlayEventKind.Place, Pose: new ReplayPose(p, q)));
        happened = e => events.Add(new ReplayEvent(commands.Count, e.Kind, e.Index, e.Flag));
    }

    public static void Create(World world) => world.CreateObject("ReplayRecorder").AddComponent<ReplayRecorder>();

    /// <summary>The game's version, as a replay names the build that made it.</summary>
    public static string Build { get; } =
        typeof(ReplayRecorder).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    protected override void Awake()
    {
        if (!PersistentSingleton.Claim(this)) return;
        Store = ReplayStore.Beside(world.Prefs.FilePath, GameCatalogue.Of(world));
        world.FixedStepEnded += stepEnded;
    }

    protected override void OnDestroy()
    {
        world.FixedStepEnded -= stepEnded;
        // A game closed in the middle of a play still leaves what was driven.
        if (header != null) End();
        PersistentSingleton.Release(this);
    }

    // Persistent objects come first on every step: the play's vehicle is taken before its first command.
    protected override void FixedUpdate()
    {
        if (header != null)
        {
            if (vehicle is null || vehicle.IsDestroyed || gm is null || gm.IsDestroyed) End();
            else return;
        }
        if (!Recording) return;
        // The live list, not a search of every object: this runs on every step of every screen.
        var plays = world.ComponentsOf<Game_Manager>();
        for (var i = 0; i < plays.Count; i++)
        {
            var play = plays[i];
            if (play.IsDestroyed || !play.isActiveAndEnabled) continue;
            if (play.CurrentPlayer is { IsDestroyed: false } player && player != recordedPlayer) Begin(play, player);
            return;
        }
    }

    private void Begin(Game_Manager play, GameObject player)
    {
        var controller = player.GetComponentInChildren<VehicleController>();
        if (controller is null) return;
        recordedPlayer = player;
        gm = play;
        vehicle = controller;
        car = player.GetComponentInChildren<Car_Manager>();
        commands.Clear();
        events.Clear();
        poses.Clear();
        var level = play.levelNo;
        header = new Replay
        {
            Level = level,
            Vehicle = play.playerNo,
            Build = Build,
            Seed = world.Random.Seed,
            Ground = play.i,
            StepSeconds = Time.fixedDeltaTime,
            Timer = PlayerPrefs.GetInt(ProgressKeys.Timer),
            TimeLimit = PlayerPrefs.GetFloat(ProgressKeys.LevelTime(level)),
            Allowance = PlayerPrefs.GetInt(ProgressKeys.LevelDamages(level)),
            Course = ReplayFingerprints.Course(GameCatalogue.Of(world), level),
            Design = ReplayFingerprints.Design(GameCatalogue.Of(world), play.playerNo),
            Result = new BotResult(level, play.playerNo, false, 0f, 0f, 0, 0),
            Commands = [], Events = [], Poses = [],
        };
        lastPose = PoseOf(controller);
        poses.Add(lastPose);
        controller.CommandTaken += commandTaken;
        controller.Placed += placed;
        play.Happened += happened;
    }

    private void StepEnded()
    {
        if (header is null || vehicle is null || vehicle.IsDestroyed) return;
        lastPose = PoseOf(vehicle);
        if (commands.Count > 0 && commands.Count % header.PoseEvery == 0) poses.Add(lastPose);
        if (car?.outcome != null) End();
    }

    private static ReplayPose PoseOf(VehicleController v) => new(v.transform.position, v.transform.rotation);

    /// <summary>Ends the recording in progress now (the game is about to close); nothing when none is.</summary>
    public void EndNow()
    {
        if (header != null) End();
    }

    /// <summary>Closes the recording: the play was decided, or it was left (restart, the menu, the game closed).</summary>
    private void End()
    {
        var h = header!;
        header = null;
        if (vehicle != null)
        {
            vehicle.CommandTaken -= commandTaken;
            vehicle.Placed -= placed;
        }
        if (gm != null) gm.Happened -= happened;
        var outcome = car?.outcome;
        var seconds = outcome?.Seconds ?? car?.driveSeconds ?? 0f;
        var hits = outcome?.Hits ?? car?.hitsTaken ?? 0;
        var completed = outcome?.Completed == true;
        var par = Results.FinishedRun.ParOf(world, h.Level, h.Vehicle, h.TimeLimit);
        var replay = new Replay
        {
            Level = h.Level, Vehicle = h.Vehicle, Build = h.Build, Seed = h.Seed, Ground = h.Ground, StepSeconds = h.StepSeconds,
            Timer = h.Timer, TimeLimit = h.TimeLimit, Allowance = h.Allowance, Course = h.Course, Design = h.Design,
            Result = new BotResult(h.Level, h.Vehicle, completed, seconds, h.TimeLimit, hits, h.Allowance),
            Stars = completed ? BestResults.Stars(seconds, hits, par) : 0,
            Recorded = world.Clock.Now,
            FinalPose = lastPose,
            Commands = commands.ToArray(), Events = events.ToArray(), Poses = poses.ToArray(),
        };
        gm = null;
        vehicle = null;
        car = null;
        Last = replay;
        Hand(replay);
    }

    private void Hand(Replay replay)
    {
        if (RecordTo is { } path)
        {
            try
            {
                ReplayFile.Write(path, replay);
                RecordProblem = null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                RecordProblem = $"the replay could not be written to {path}: {e.Message}";
                Debug.LogWarning(RecordProblem);
            }
        }
        Store?.Offer(replay, world.Log);
        Ended?.Invoke(replay);
    }
}
