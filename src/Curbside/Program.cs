using System.Runtime.InteropServices;
using Curbside.Backend.Raylib;
using Curbside.Game;
using Curbside.Game.Content;
using Curbside.Game.Courses;
using Curbside.Game.Frontend;
using Curbside.Game.Progress;
using Curbside.Game.Replays;
using Curbside.Game.Scenes;
using Curbside.Game.Scripting;
using Curbside.Game.Ui;
using Curbside.Engine.Ads;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Platform;

namespace Curbside;

public static class Program
{
    /// <summary>Exit status for a bad command line, a store path that cannot hold a store, or a script that cannot be parsed.</summary>
    public const int UsageError = 2;

    /// <summary>Exit status when the run could not happen or did not succeed (no window, a failed map, a script's FAIL).</summary>
    public const int Failure = 1;

    public static int Main(string[] args)
    {
        // Past a file-size limit (ulimit -f) a write would kill the process; ignored, it fails with an error instead,
        // which a save reports and survives.
        DurableFile.FailPastFileSizeLimit();
        return Run(args, Console.Out, Console.Error);
    }

    /// <summary>The whole program, with its streams passed in so tests can run it in-process.</summary>
    /// <remarks>Everything that can be refused is checked before the store is touched, so a refused run writes nothing.</remarks>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var cmd = CommandLine.Parse(args, out var error);
        if (cmd is null) return Refuse(stderr, $"{error} (see --help)");
        if (cmd.Help) { CommandLine.WriteHelp(stdout); return 0; }
        if (cmd.Version) { CommandLine.WriteVersion(stdout); return 0; }
        if (cmd.CourseMapLevel is { } mapLevel) return DrawCourseMap(cmd, mapLevel, stderr);
        if (cmd.IconSize is { } iconSize) return DrawIcon(iconSize, cmd.IconFile!, stderr);
        if (cmd.ReplayPath is { } replayPath) return PlayReplay(cmd, replayPath, stdout, stderr);
        if (cmd.RecordPath is { } recordPath && DurableFile.ProblemWithPath(recordPath) is { } recordProblem) return Refuse(stderr, $"--record: {recordProblem}");

        Script? script = null;
        if (cmd.ScriptPath != null && (script = Script.Load(cmd.ScriptPath, out var scriptError)) is null) return Refuse(stderr, scriptError!);
        var ads = AdSettings(cmd, stderr);
        if (ads is null) return UsageError;

        var prefsPath = Path.GetFullPath(cmd.PrefsPath ?? PreferenceStore.DefaultPath());
        if (OpenStore(prefsPath, cmd, stderr, out var status) is not { } prefs) return status;
        using (prefs)
        {
            var world = CreateWorld(cmd, prefs, prefsPath, ads, stderr);
            var startScene = StartScene(cmd, prefs);
            // Signals are heard until the store is saved and closed, so one that comes during the final save waits for it.
            using var signals = new QuitOnSignal(world);
            if (OpenHost(world, cmd, prefsPath, stderr) is not { } host) return Failure;
            int played;
            using (host)
            {
                if (cmd.Verbose) ReportFirstFrame(host, stderr);
                CurbsideGame.Boot(world, startScene);
                if (cmd.Drive is { } drive) PracticeScene.Open(world, drive);
                var recorder = world.GetSingleton<ReplayRecorder>();
                if (cmd.RecordPath is { } record && recorder != null) recorder.RecordTo = Path.GetFullPath(record);
                played = Play(host, cmd, script, stdout, stderr);
                if (cmd.RecordPath != null && recorder != null)
                {
                    // A run cut short still leaves what was driven.
                    recorder.EndNow();
                    if (recorder.RecordProblem is { } problem)
                    {
                        stderr.WriteLine($"curbside: {problem}");
                        played = Failure;
                    }
                    else if (recorder.Last is null) stderr.WriteLine("curbside: --record: no level was played, so nothing was recorded");
                }
            }
            // The host saved on its way out; what that save could not write is gone with the process.
            if (prefs.Dirty)
            {
                stderr.WriteLine($"curbside: the progress of this run could not be saved at the end ({prefs.LastSaveError}); what changed since the last save is lost.");
                return played == 0 ? Failure : played;
            }
            return played;
        }
    }

    private static int Refuse(TextWriter stderr, string line)
    {
        stderr.WriteLine($"curbside: {line}");
        return UsageError;
    }

    private static int DrawCourseMap(CommandLine cmd, int level, TextWriter stderr)
    {
        string? problem;
        try
        {
            problem = Game.Autopilot.CourseMaps.Write(level, cmd.CourseMapFile!, Game.Autopilot.CourseMaps.ShapeOfVehicle(cmd.Vehicle ?? 0));
        }
        catch (CourseFormatException e)
        {
            problem = $"the course cannot be drawn: {e.Message}";
        }
        if (problem is null) return 0;
        stderr.WriteLine($"curbside: {problem}");
        return Failure;
    }

    private static int DrawIcon(int size, string file, TextWriter stderr)
    {
        try
        {
            GameIcon.WritePng(file, size);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"curbside: the icon cannot be written to {file}: {e.Message}");
            return Failure;
        }
    }

    // In the window adverts hold the game until the player closes them and videos are offered; headless they close
    // themselves, and a script asks for videos with `ads rewarded ready`.
    private static AdSimulatorSettings? AdSettings(CommandLine cmd, TextWriter stderr)
    {
        var ads = new AdSimulatorSettings { Interactive = !cmd.Headless, PauseGameWhileShowing = !cmd.Headless, RewardedFill = !cmd.Headless };
        foreach (var option in cmd.Ads)
            if (ads.ApplyOption(option) is { } adsError)
            {
                Refuse(stderr, adsError);
                return null;
            }
        return ads;
    }

    /// <summary>The store, held for the whole run; null (with <paramref name="status"/>) when it cannot be used: not a
    /// file (usage error), or in use by another copy (told in a window too, when there is one).</summary>
    private static PreferenceStore? OpenStore(string prefsPath, CommandLine cmd, TextWriter stderr, out int status)
    {
        status = 0;
        try
        {
            return PreferenceStore.Open(prefsPath, static () => DateTime.Now, stderr, exclusive: true);
        }
        catch (StoreUnavailableException e) when (e.Refusal != StoreRefusal.NotAFile)
        {
            // Not the command line's fault: the store is there but must not be used by this run.
            stderr.WriteLine(e.InUse ? $"curbside: {e.Message}; close it first." : $"curbside: {e.Message}.");
            if (!cmd.Headless) TellInWindow(cmd, prefsPath, e);
            status = Failure;
        }
        catch (StoreUnavailableException e)
        {
            status = Refuse(stderr, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            status = Refuse(stderr, $"the store {prefsPath} cannot be opened: {e.Message}");
        }
        return null;
    }

    // A player who started the game from a menu sees no terminal: the window opens on the message alone, with nothing
    // behind it that could write, and closes with its OK button.
    private static void TellInWindow(CommandLine cmd, string prefsPath, StoreUnavailableException refused)
    {
        var world = new World(new WorldOptions { Prefs = PreferenceStore.InMemory(), StartClock = DateTime.Now });
        try
        {
            using var host = new GameHost(world, new RaylibBackend(new RaylibOptions { Width = cmd.Width, Height = cmd.Height, Messages = TextWriter.Null }));
            switch (refused.Refusal)
            {
                case StoreRefusal.InUse: AlreadyRunningNotice.Open(world, prefsPath); break;
                case StoreRefusal.NewerFormat:
                    AlreadyRunningNotice.Open(world, "Saved by a newer version",
                        $"Your saved progress in {prefsPath} was written by a newer version of the game, which this one cannot read. It is left as it is: start the newer version, or move the file away to start afresh.");
                    break;
                default:
                    AlreadyRunningNotice.Open(world, "Saved progress not locked",
                        $"The game could not lock its saved progress against a second copy ({refused.Message}), so it does not start and changes nothing.");
                    break;
            }
            host.Run();
        }
        catch (WindowUnavailableException)
        {
            // No display: the line on stderr is all there is.
        }
    }

    /// <summary>The window's own icon: the desktop scales it for its task bar and switcher.</summary>
    private const int WindowIconSize = 64;

    private static World CreateWorld(CommandLine cmd, PreferenceStore prefs, string prefsPath, AdSimulatorSettings ads, TextWriter stderr)
    {
        var world = new World(new WorldOptions
        {
            Prefs = prefs,
            StartClock = cmd.Clock ?? DateTime.Now,
            Seed = cmd.Seed ?? (cmd.Headless ? 1 : Environment.TickCount),
            LogEcho = cmd.Verbose ? stderr : null,
            UrlLauncher = cmd.Headless ? new RecordingUrlLauncher() : new DesktopUrlLauncher(),
        });
        if (prefs.LoadProblem != null) world.Log.LogWarning($"Saved progress was damaged ({prefs.LoadProblem}); starting as on a first run");
        AdSimulatorSettings.Install(world, ads);
        var config = ConfigValues.Load(Path.Combine(Path.GetDirectoryName(prefsPath) ?? ".", ConfigValues.FileName));
        foreach (var problem in config.Problems)
        {
            stderr.WriteLine($"curbside: configuration: {problem}");
            world.Log.LogWarning($"Configuration: {problem}");
        }
        ConfigValues.Install(world, config);
        return world;
    }

    /// <summary>The splash, or straight into gameplay with the level and vehicle asked for (stored and saved first).</summary>
    private static int StartScene(CommandLine cmd, PreferenceStore prefs)
    {
        if (cmd.Level is null && cmd.Vehicle is null) return SceneIndex.Splash;
        if (cmd.Level is { } level) prefs.SetInt(ProgressKeys.Level, level);
        if (cmd.Vehicle is { } vehicle) prefs.SetInt(ProgressKeys.Vehicle, vehicle);
        // Gameplay opened this way skips level selection, which would have set the countdown mode.
        prefs.SetInt(ProgressKeys.Timer, 1);
        prefs.Save();
        return SceneIndex.Loading;
    }

    private static GameHost? OpenHost(World world, CommandLine cmd, string prefsPath, TextWriter stderr)
    {
        IBackend backend = cmd.Headless ? new HeadlessBackend(1f / (cmd.Fps ?? 60)) : new RaylibBackend(new RaylibOptions
        {
            Width = cmd.Width, Height = cmd.Height, Fullscreen = cmd.Fullscreen, Uncapped = cmd.Uncapped, FrameRate = cmd.Fps,
            SettingsDirectory = Path.GetDirectoryName(prefsPath), Messages = stderr,
            Icon = new Engine.Rendering.Texture("icon", WindowIconSize, WindowIconSize, GameIcon.Render(WindowIconSize)),
        });
        try
        {
            return new GameHost(world, backend);
        }
        catch (WindowUnavailableException e)
        {
            stderr.WriteLine($"curbside: {e.Message}");
            return null;
        }
    }

    // Process start to the first presented frame, for the start-up figure in docs/performance.md.
    private static void ReportFirstFrame(GameHost host, TextWriter stderr) => host.FirstFramePresented += () =>
    {
        var ms = ProcessAge.Milliseconds();
        stderr.WriteLine(ms is { } age
            ? $"curbside: first frame presented {age:F0} ms after the process started"
            : "curbside: first frame presented (process age unknown on this system)");
    };

    /// <summary>A replay file: watched in the window with the game's cameras, or driven again headless and checked.</summary>
    /// <remarks>Nothing of the player's is read or written: the replay runs in a game of its own, in memory.</remarks>
    private static int PlayReplay(CommandLine cmd, string path, TextWriter stdout, TextWriter stderr)
    {
        Replay replay;
        try { replay = ReplayFile.Read(path); }
        catch (ReplayFileException e) { return Refuse(stderr, e.Message); }
        if (ReplayFingerprints.Mismatch(GameCatalogue.Standard, replay) is { } odd) return Refuse(stderr, $"{path} {odd}");
        if (cmd.Headless)
        {
            var outcome = ReplayCheck.Run(replay, 1f / (cmd.Fps ?? 60));
            stdout.WriteLine(outcome.ResultLine);
            if (outcome.Parted is null) return 0;
            stderr.WriteLine($"curbside: {path}: {outcome.Parted}");
            return Failure;
        }
        var world = ReplayCheck.Prepare(replay);
        GameHost host;
        try
        {
            host = new GameHost(world, new RaylibBackend(new RaylibOptions
            {
                Width = cmd.Width, Height = cmd.Height, Fullscreen = cmd.Fullscreen, Uncapped = cmd.Uncapped, FrameRate = cmd.Fps,
                SettingsDirectory = Path.GetDirectoryName(Path.GetFullPath(cmd.PrefsPath ?? PreferenceStore.DefaultPath())), Messages = stderr,
            }));
        }
        catch (WindowUnavailableException e)
        {
            stderr.WriteLine($"curbside: {e.Message}");
            return Failure;
        }
        using (host)
        {
            var director = ReplayCheck.Start(host, replay);
            // Watched to its end: the drive, then the finish as the game shows it, then the window closes.
            while (!host.Finished && !(director.Done && world.Scenes.activeScene.buildIndex != SceneIndex.Gameplay)) host.Step();
        }
        return 0;
    }

    /// <summary>Runs the game: a script, the autopilot over one level, or the player until they quit.</summary>
    private static int Play(GameHost host, CommandLine cmd, Script? script, TextWriter stdout, TextWriter stderr)
    {
        if (script != null) return new ScriptRunner(host, stdout).Run(script);
        if (cmd.Bot)
        {
            // The autopilot plays the chosen level; the line it prints is the whole report.
            // A driver's wander is seeded by --seed alone, so the same seed drives the same way in every build.
            var driver = cmd.Driver is { } name ? new Game.Autopilot.DriverModel(Game.Autopilot.DriverStyle.Named(name)!, cmd.Seed ?? 1) : null;
            var result = Game.Autopilot.BotRun.RunLevel(host, cmd.Level!.Value, cmd.Vehicle!.Value, driver: driver);
            stdout.WriteLine(result.ToJson());
            if (!result.Completed && result.Problem != null) stderr.WriteLine($"curbside: {result.Problem}");
            return result.Completed ? 0 : Failure;
        }
        host.Run();
        return 0;
    }

    /// <summary>Ctrl+C, a terminate signal (logout, shutdown, a service manager) and a hang-up (the terminal closed) end
    /// the run as a clean quit does, so the store is saved on the way out. A second signal is left to end the process at
    /// once, in case the game is stuck.</summary>
    private sealed class QuitOnSignal : IDisposable
    {
        private readonly PosixSignalRegistration[] registrations;
        private int received;

        public QuitOnSignal(World world)
        {
            void Handle(PosixSignalContext context)
            {
                if (Interlocked.Increment(ref received) > 1) return;
                context.Cancel = true;
                world.Platform.Quit();
            }
            registrations =
            [
                PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle),
                PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle),
                PosixSignalRegistration.Create(PosixSignal.SIGHUP, Handle),
            ];
        }

        public void Dispose()
        {
            foreach (var r in registrations) r.Dispose();
        }
    }
}
