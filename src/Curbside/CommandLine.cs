using System.Globalization;

namespace Curbside;

/// <summary>What the command line asked for.</summary>
public sealed class CommandLine
{
    public bool Help { get; private set; }
    public bool Headless { get; private set; }
    public string? PrefsPath { get; private set; }
    public string? ScriptPath { get; private set; }
    public DateTime? Clock { get; private set; }
    public int? Fps { get; private set; }
    public int? Seed { get; private set; }
    public int? Level { get; private set; }
    public int? Vehicle { get; private set; }
    public int? Width { get; private set; }
    public int? Height { get; private set; }
    public bool Fullscreen { get; private set; }
    public bool Uncapped { get; private set; }
    public bool Verbose { get; private set; }
    public int? Drive { get; private set; }
    public bool Bot { get; private set; }
    public int? CourseMapLevel { get; private set; }
    public string? CourseMapFile { get; private set; }
    public List<string> Ads { get; } = new();

    public const string Usage = """
        usage: curbside [options]

          --headless              run without a window (fixed frame time, no sound card)
          --prefs FILE            use FILE as the preference store (default: $XDG_DATA_HOME/curbside/prefs.json)
          --script FILE           play a script of commands, then exit with its status
          --clock LOCAL-TIME      start the device clock at an ISO-8601 local time, e.g. 2026-12-24T09:30:00
          --fps N                 headless frames per second (default 60)
          --seed N                seed of every random draw (default 1 headless, varied in the window)
          --level N --vehicle N   store level 0-49 and vehicle 0-4 and open gameplay at once
          --width W --height H    window size (default 1280x720, or the size the window had last time)
          --fullscreen            start in full screen (F11 toggles)
          --uncapped              no vertical sync (benchmarks)
          --drive N               practice ground with vehicle 0-4, outside the scene chain
          --bot                   with --level and --vehicle: the autopilot plays the level, prints a JSON line,
                                  exits 0 when it completed the level
          --course-map N FILE     draw a top view of course N (0-49) into the PNG FILE and exit
          --ads KIND=VALUE        simulated adverts, e.g. rewarded=none, interstitial=ready, result=skipped
          --verbose               echo the game's debug log to stderr
          --help                  show this help
        """;

    /// <summary>Parses the arguments; a problem comes back as one line in <paramref name="error"/>.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        var c = new CommandLine();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string Next()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"{a} needs a value");
                return args[++i];
            }
            int NextInt(int min, int max, string what)
            {
                var s = Next();
                if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) throw new ArgumentException($"{a} wants a whole number, not \"{s}\"");
                if (v < min || v > max) throw new ArgumentException($"{what} {v} is out of range ({min}-{max})");
                return v;
            }
            try
            {
                switch (a)
                {
                    case "--help" or "-h": c.Help = true; break;
                    case "--headless": c.Headless = true; break;
                    case "--prefs": c.PrefsPath = Next(); break;
                    case "--script": c.ScriptPath = Next(); break;
                    case "--clock":
                        {
                            var s = Next();
                            if (!Curbside.Game.Scripting.ScriptClock.TryParseLocal(s, out var t)) throw new ArgumentException($"--clock wants a local ISO-8601 time such as 2026-12-24T09:30:00, not \"{s}\"");
                            c.Clock = t;
                            break;
                        }
                    case "--fps": c.Fps = NextInt(1, 1000, "fps"); break;
                    case "--seed": c.Seed = NextInt(int.MinValue, int.MaxValue, "seed"); break;
                    case "--level": c.Level = NextInt(0, 49, "level"); break;
                    case "--vehicle": c.Vehicle = NextInt(0, 4, "vehicle"); break;
                    case "--width": c.Width = NextInt(320, 7680, "width"); break;
                    case "--height": c.Height = NextInt(240, 4320, "height"); break;
                    case "--fullscreen": c.Fullscreen = true; break;
                    case "--uncapped": c.Uncapped = true; break;
                    case "--verbose": c.Verbose = true; break;
                    case "--drive": c.Drive = NextInt(0, 4, "vehicle"); break;
                    case "--bot": c.Bot = true; break;
                    case "--course-map":
                        c.CourseMapLevel = NextInt(0, 49, "level");
                        c.CourseMapFile = Next();
                        break;
                    case "--ads":
                        {
                            var s = Next();
                            if (!s.Contains('=')) throw new ArgumentException($"--ads wants KIND=VALUE, not \"{s}\"");
                            c.Ads.Add(s);
                            break;
                        }
                    default:
                        throw new ArgumentException(a.StartsWith('-') ? $"unknown option {a}" : $"unexpected argument \"{a}\"");
                }
            }
            catch (ArgumentException e)
            {
                error = e.Message;
                return null;
            }
        }
        if (c.Bot && (c.Level is null || c.Vehicle is null)) { error = "--bot needs --level and --vehicle"; return null; }
        if (c.Bot && c.ScriptPath != null) { error = "--bot and --script cannot be used together"; return null; }
        if (c.Drive != null && (c.Level != null || c.ScriptPath != null && c.Bot)) { error = "--drive cannot be combined with --level"; return null; }
        return c;
    }
}
