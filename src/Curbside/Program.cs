using System.Runtime.InteropServices;
using Curbside.Backend.Raylib;
using Curbside.Game;
using Curbside.Game.Content;
using Curbside.Game.Progress;
using Curbside.Game.Scenes;
using Curbside.Game.Scripting;
using Curbside.Engine.Ads;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Platform.Platform;

namespace Curbside;

public static class Program
{
    /// <summary>Exit status for a bad command line or a script that cannot be parsed.</summary>
    public const int UsageError = 2;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>The whole program, with its streams passed in so tests can run it in-process.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var cmd = CommandLine.Parse(args, out var error);
        if (cmd is null)
        {
            stderr.WriteLine($"curbside: {error} (see --help)");
            return UsageError;
        }
        if (cmd.Help)
        {
            stdout.Write(CommandLine.Usage);
            return 0;
        }
        if (cmd.CourseMapLevel is { } mapLevel)
        {
            var mapProblem = Game.Autopilot.CourseMaps.Write(mapLevel, cmd.CourseMapFile!, Game.Autopilot.CourseMaps.ShapeOfVehicle(cmd.Vehicle ?? 0));
            if (mapProblem is null) return 0;
            stderr.WriteLine($"curbside: {mapProblem}");
            return 1;
        }

        // Everything that can be refused is checked before the store is touched.
        Script? script = null;
        if (cmd.ScriptPath != null)
        {
            script = Script.Load(cmd.ScriptPath, out var scriptError);
            if (script is null)
            {
                stderr.WriteLine($"curbside: {scriptError}");
                return UsageError;
            }
        }
        if (!cmd.Headless && script != null && script.Commands.Count == 0)
        {
            // An empty script in the window is just a run that ends at once.
        }

        // In the window adverts hold the game until the player closes them and videos are offered; headless they close
        // themselves, and a script asks for videos with `ads rewarded ready`.
        var ads = new AdSimulatorSettings { Interactive = !cmd.Headless, PauseGameWhileShowing = !cmd.Headless, RewardedFill = !cmd.Headless };
        foreach (var option in cmd.Ads)
            if (ads.ApplyOption(option) is { } adsError)
            {
                stderr.WriteLine($"curbside: {adsError}");
                return UsageError;
            }

        var prefsPath = cmd.PrefsPath ?? PreferenceStore.DefaultPath();
        PreferenceStore prefs;
        try
        {
            prefs = PreferenceStore.Open(prefsPath, static () => DateTime.Now, stderr, exclusive: true);
        }
        catch (StoreUnavailableException e)
        {
            stderr.WriteLine($"curbside: {e.Message}");
            return e.InUse ? 1 : UsageError;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"curbside: the store {prefsPath} cannot be opened: {e.Message}");
            return UsageError;
        }
        using var heldPrefs = prefs;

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
        var config = ConfigValues.Load(Path.Combine(Path.GetDirectoryName(Path.GetFullPath(prefsPath)) ?? ".", ConfigValues.FileName));
        foreach (var problem in config.Problems)
        {
            stderr.WriteLine($"curbside: configuration: {problem}");
            world.Log.LogWarning($"Configuration: {problem}");
        }
        ConfigValues.Install(world, config);

        var startScene = SceneIndex.Splash;
        if (cmd.Level != null || cmd.Vehicle != null)
        {
            if (cmd.Level is { } level) prefs.SetInt(ProgressKeys.Level, level);
            if (cmd.Vehicle is { } vehicle) prefs.SetInt(ProgressKeys.Vehicle, vehicle);
            // Gameplay opened this way skips level selection, which would have set the countdown mode.
            prefs.SetInt(ProgressKeys.Timer, 1);
            prefs.Save();
            startScene = SceneIndex.Loading;
        }

        IBackend backend = cmd.Headless ? new HeadlessBackend(1f / (cmd.Fps ?? 60)) : new RaylibBackend(new RaylibOptions
        {
            Width = cmd.Width, Height = cmd.Height, Fullscreen = cmd.Fullscreen, Uncapped = cmd.Uncapped,
            SettingsDirectory = Path.GetDirectoryName(Path.GetFullPath(prefsPath)), Messages = stderr,
        });
        GameHost opened;
        try { opened = new GameHost(world, backend); }
        catch (WindowUnavailableException e)
        {
            stderr.WriteLine($"curbside: {e.Message}");
            return 1;
        }
        using var host = opened;
        using var signals = new QuitOnSignal(world);
        if (cmd.Verbose)
        {
            // Process start to the first presented frame, for the start-up figure in docs/performance.md.
            host.FirstFramePresented += () =>
            {
                var ms = ProcessAge.Milliseconds();
                stderr.WriteLine(ms is { } age
                    ? $"curbside: first frame presented {age:F0} ms after the process started"
                    : "curbside: first frame presented (process age unknown on this system)");
            };
        }
        CurbsideGame.Boot(world, startScene);
        if (cmd.Drive is { } drive) PracticeScene.Open(world, drive);

        if (script != null) return new ScriptRunner(host, stdout).Run(script);
        if (cmd.Bot)
        {
            // The autopilot plays the chosen level; the line it prints is the whole report.
            var result = Game.Autopilot.BotRun.RunLevel(host, cmd.Level!.Value, cmd.Vehicle!.Value);
            stdout.WriteLine(result.ToJson());
            if (!result.Completed && result.Problem != null) stderr.WriteLine($"curbside: {result.Problem}");
            return result.Completed ? 0 : 1;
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
