/*
 * Turns the process arguments into one CommandLine object or a single-line error. Parse builds a
 * fresh Options, whose custom parsers check each value as System.CommandLine reads it;
 * FirstProblem then picks the one message to show, the values are copied across, and Conflict
 * tests the combinations no single option can judge. A custom parser reports a bad value by adding
 * an error to its result and returning null, so Parse has to look at the errors before it reads
 * any value. Program.Run relies on these checks: it indexes, divides and unwraps nullable values
 * without testing them again.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Reflection;
using Curbside.Engine.Platform;
using Curbside.Game.Scripting;
using Curbside.Game.Ui;

namespace Curbside;

/// <summary>What the command line asked for.</summary>
/// <remarks>Parsed by System.CommandLine, so the usual forms work (<c>--level=3</c>, <c>-h</c>, <c>--version</c>);
/// every problem comes back as one line, and a mistyped option names the nearest real one.</remarks>
public sealed class CommandLine
{
    public bool Help { get; private init; }
    public bool Version { get; private init; }
    public bool Headless { get; private init; }
    public string? PrefsPath { get; private init; }
    public string? ScriptPath { get; private init; }
    public DateTime? Clock { get; private init; }
    /// <summary>
    /// Null leaves the choice to Program: a headless run then takes 60, while the window gets no
    /// cap from here.
    /// </summary>
    public int? Fps { get; private init; }
    public int? Seed { get; private init; }
    /// <summary>
    /// Nullable because 0 is a real level: null means the option was absent, and StartScene then
    /// leaves the stored level alone. The same holds for Vehicle.
    /// </summary>
    public int? Level { get; private init; }
    public int? Vehicle { get; private init; }
    public int? Width { get; private init; }
    public int? Height { get; private init; }
    public bool Fullscreen { get; private init; }
    public bool Uncapped { get; private init; }
    public bool Verbose { get; private init; }
    public int? Drive { get; private init; }
    public bool Bot { get; private init; }

    /// <summary>The driver whose hands the autopilot drives through (mild, human, sloppy), or null for its own exact ones.</summary>
    public string? Driver { get; private init; }
    public string? RecordPath { get; private init; }
    public string? ReplayPath { get; private init; }
    /// <summary>
    /// Comes from the same tuple as CourseMapFile, so both are set or both are null; Program tests
    /// this one and then uses the file without a null check. IconSize and IconFile are paired the
    /// same way.
    /// </summary>
    public int? CourseMapLevel { get; private init; }
    public string? CourseMapFile { get; private init; }
    public int? IconSize { get; private init; }
    public string? IconFile { get; private init; }
    public IReadOnlyList<string> Ads { get; private init; } = [];

    /// <summary>The latest <c>--clock</c> accepted: a year before the calendar ends, so the clock always has room to run.</summary>
    public static readonly DateTime LatestClock = new(DeviceClock.Latest.Year - 1, 12, 31, 23, 59, 59, DateTimeKind.Local);

    /// <summary>Parses the arguments; a problem comes back as one line in <paramref name="error"/>.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        // Values are looked up by option object, so the instance that parses must also be the one
        // passed to GetValue below.
        var o = new Options();
        var result = o.Root.Parse(args, ParserSettings);
        // Has to come before the first GetValue, which throws for an option whose value failed to
        // parse.
        error = FirstProblem(result, o);
        if (error != null) return null;
        var map = result.GetValue(o.CourseMap);
        var icon = result.GetValue(o.Icon);
        // Errors have returned by now and the root command is given no action of its own, so an
        // action that is not help can only be the version option's.
        var c = new CommandLine
        {
            Help = result.Action is System.CommandLine.Help.HelpAction,
            Version = result.Action is not null and not System.CommandLine.Help.HelpAction,
            Headless = result.GetValue(o.Headless),
            PrefsPath = result.GetValue(o.Prefs),
            ScriptPath = result.GetValue(o.Script),
            Clock = result.GetValue(o.Clock),
            Fps = result.GetValue(o.Fps),
            Seed = result.GetValue(o.Seed),
            Level = result.GetValue(o.Level),
            Vehicle = result.GetValue(o.Vehicle),
            Width = result.GetValue(o.Width),
            Height = result.GetValue(o.Height),
            Fullscreen = result.GetValue(o.Fullscreen),
            Uncapped = result.GetValue(o.Uncapped),
            Verbose = result.GetValue(o.Verbose),
            Drive = result.GetValue(o.Drive),
            Bot = result.GetValue(o.Bot),
            Driver = result.GetValue(o.Driver),
            RecordPath = result.GetValue(o.Record),
            ReplayPath = result.GetValue(o.Replay),
            CourseMapLevel = map?.level,
            CourseMapFile = map?.file,
            IconSize = icon?.size,
            IconFile = icon?.file,
            Ads = result.GetValue(o.Ads) ?? [],
        };
        // Runs on the finished object because each rule compares several options; on a conflict
        // the object is dropped and the caller gets null with the message.
        error = Conflict(c);
        return error is null ? c : null;
    }

    /// <summary>Writes the help text (every option with its value and meaning).</summary>
    public static void WriteHelp(TextWriter output) => Invoke("--help", output);

    /// <summary>The game's version, as the build was given it (the release archive bears the same).</summary>
    public static string GameVersion => typeof(CommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>Writes the version line: the game's own, not that of whatever process hosts it.</summary>
    public static void WriteVersion(TextWriter output) => output.WriteLine(GameVersion);

    /// <summary>
    /// Parses the one option given and lets the library run its built-in action, with both output
    /// streams sent to the caller's writer so that nothing goes to the console.
    /// </summary>
    private static void Invoke(string option, TextWriter output)
        => new Options().Root.Parse([option], ParserSettings).Invoke(new InvocationConfiguration { Output = output, Error = output });

    // "@file" stays a plain value (a store or script may be named so) rather than a file of arguments.
    private static ParserConfiguration ParserSettings => new() { ResponseFileTokenReplacer = null };

    /// <summary>
    /// Unmatched tokens are looked at before the library's own errors, because a mistyped option
    /// can then be answered with a suggestion. Null means the arguments parsed.
    /// </summary>
    private static string? FirstProblem(ParseResult result, Options o)
    {
        // The body returns on its first pass, so only the first stray token is reported.
        foreach (var token in result.UnmatchedTokens)
        {
            // A lone "-" counts as a plain argument, since there is no option name in it to look
            // up.
            if (!token.StartsWith('-') || token == "-") return $"unexpected argument \"{token}\"";
            // An unknown option keeps its attached value, so that is cut off before the lookup:
            // "--levle=3" becomes "--levle", which is two edits from "--level" and so suggests it.
            var name = token.Split('=', ':')[0];
            return Nearest(name, o.Names) is { } near ? $"unknown option {name}; did you mean {near}?" : $"unknown option {name}";
        }
        return result.Errors.Count > 0 ? OneLine(result.Errors[0].Message) : null;
    }

    /// <summary>
    /// Program adds " (see --help)" after the message, so line breaks become spaces and the closing
    /// full stop goes.
    /// </summary>
    private static string OneLine(string message) => message.ReplaceLineEndings(" ").Trim().TrimEnd('.');

    /// <summary>
    /// Returns the first broken rule, so the order decides which message shows when several apply.
    /// Ranges are already checked by the option parsers.
    /// </summary>
    private static string? Conflict(CommandLine c)
    {
        if (c.Bot && (c.Level is null || c.Vehicle is null)) return "--bot needs --level and --vehicle";
        if (c.Bot && c.ScriptPath != null) return "--bot and --script cannot be used together";
        if (c.Driver != null && !c.Bot) return "--driver needs --bot";
        // Also keeps --drive and --bot apart: --bot has been refused above unless it came with
        // --level, and --level is refused here.
        if (c.Drive != null && c.Level != null) return "--drive cannot be combined with --level";
        if (c.RecordPath != null && c.Level is null) return "--record needs a level to record: --level and --vehicle (or --bot)";
        // --driver needs no mention: without --bot it was refused above, and with --bot it is
        // caught here.
        if (c.ReplayPath != null && (c.Level != null || c.Vehicle != null || c.Bot || c.ScriptPath != null || c.Drive != null || c.RecordPath != null))
            return "--replay plays the level and vehicle of its file: it cannot be combined with --level, --vehicle, --bot, --script, --drive or --record";
        return null;
    }

    /// <summary>The option a mistyped name most likely meant: within two edits, or the one it begins.</summary>
    private static string? Nearest(string typed, IEnumerable<string> names)
    {
        string? best = null;
        var bestDistance = int.MaxValue;
        foreach (var name in names)
        {
            // A typed beginning counts as one edit however much is missing, so "--full" finds
            // "--fullscreen". Four characters means two dashes and at least two letters; anything
            // shorter is measured by plain distance.
            var d = name.StartsWith(typed, StringComparison.Ordinal) && typed.Length >= 4 ? 1 : Distance(typed, name);
            // Strictly less, so the earlier name wins a tie: "--driv" begins both --drive and
            // --driver, and --drive is suggested because it is added first.
            if (d < bestDistance) (best, bestDistance) = (name, d);
        }
        return bestDistance <= 2 ? best : null;
    }

    /// <summary>
    /// Levenshtein distance with a single row: after pass i, row[j] is the number of edits that
    /// turn the first i characters of a into the first j of b. Two swapped letters cost two edits.
    /// Case counts.
    /// </summary>
    private static int Distance(string a, string b)
    {
        var row = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++) row[j] = j;
        for (var i = 1; i <= a.Length; i++)
        {
            // Holds the previous row's value at j - 1, which the inner loop has overwritten by the
            // time it is needed; above saves the next one before each write.
            var diagonal = row[0];
            row[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }

    /// <summary>Every option of the game, built fresh for each parse.</summary>
    private sealed class Options
    {
        private const int LastLevel = Game.Courses.CourseLibrary.Count - 1;
        /// <summary>
        /// Static, so it is set before the instance fields below use it in their ranges and help
        /// texts.
        /// </summary>
        private static readonly int LastVehicle = Game.Vehicles.VehicleCatalogue.Standard.Count - 1;

        public readonly RootCommand Root = new("Curbside: a 3D driving and parking game. Without options it opens the game in a window.");
        public readonly Option<bool> Headless = Flag("--headless", "Run without a window (fixed frame time, no sound card)");
        public readonly Option<string?> Prefs = Text("--prefs", "FILE", "Use FILE as the saved progress (default: $XDG_DATA_HOME/curbside/prefs.json)");
        public readonly Option<string?> Script = Text("--script", "FILE", "Play a script of commands, then exit with its status");
        public readonly Option<DateTime?> Clock = new("--clock")
        {
            HelpName = "LOCAL-TIME",
            Description = "Start the device clock at a local ISO-8601 time, e.g. 2026-12-24T09:30:00",
            CustomParser = ParseClock,
        };
        /// <summary>
        /// The lower bound matters beyond good sense: Program divides by this number to get the
        /// headless frame time.
        /// </summary>
        public readonly Option<int?> Fps = Number("--fps", "N", 1, 1000, "Frames per second: headless, the fixed frame time (default 60); in the window, its frame cap for this run");
        /// <summary>
        /// The whole int range is open, so the range check cannot refuse a seed; a number too big
        /// for an int fails as "not a whole number" instead.
        /// </summary>
        public readonly Option<int?> Seed = Number("--seed", "N", int.MinValue, int.MaxValue, "Seed of every random draw (default 1 headless, varied in the window)");
        public readonly Option<int?> Level = Number("--level", "N", 0, LastLevel, $"Store level N (0-{LastLevel}) and open gameplay at once (with --vehicle)");
        public readonly Option<int?> Vehicle = Number("--vehicle", "N", 0, LastVehicle, $"Store vehicle N (0-{LastVehicle}) and open gameplay at once (with --level)");
        public readonly Option<int?> Width = Number("--width", "W", 320, 7680, "Window width (default: the width the window had last time; the first launch fills the screen)");
        public readonly Option<int?> Height = Number("--height", "H", 240, 4320, "Window height (default: the height the window had last time)");
        public readonly Option<bool> Fullscreen = Flag("--fullscreen", "Start in full screen (F11 toggles)");
        public readonly Option<bool> Uncapped = Flag("--uncapped", "No vertical sync (benchmarks)");
        public readonly Option<int?> Drive = Number("--drive", "N", 0, LastVehicle, $"Practice ground with vehicle N (0-{LastVehicle}), outside the scene chain");
        public readonly Option<bool> Bot = Flag("--bot", "With --level and --vehicle: the autopilot plays the level, prints a JSON line, exits 0 when it completed it");
        public readonly Option<string?> Driver = new("--driver")
        {
            HelpName = "mild|human|sloppy",
            Description = "With --bot: the autopilot's choices reach the vehicle late, with a slower wheel and a wander seeded by --seed",
            CustomParser = ParseDriver,
        };
        public readonly Option<string?> Record = Text("--record", "FILE", "With --level (and --bot): write the play's replay to FILE when it ends");
        public readonly Option<string?> Replay = Text("--replay", "FILE", "Play a replay back in the window; with --headless drive it again, print its result line, exit 0 when it matches the recording");
        /// <summary>
        /// A nullable tuple, so an absent option reads as null and not as level 0. The arity of
        /// two, with several arguments allowed per token, lets "--course-map 12 map12.png" take
        /// both words.
        /// </summary>
        public readonly Option<(int level, string file)?> CourseMap = new("--course-map")
        {
            HelpName = "N FILE",
            Description = $"Draw a top view of course N (0-{LastLevel}) into the PNG FILE and exit",
            Arity = new ArgumentArity(2, 2),
            AllowMultipleArgumentsPerToken = true,
            CustomParser = ParseCourseMap,
        };
        public readonly Option<(int size, string file)?> Icon = new("--icon")
        {
            HelpName = "SIZE FILE",
            Description = $"Draw the game's icon, SIZE pixels square ({GameIcon.MinSize}-{GameIcon.MaxSize}), into the PNG FILE and exit",
            Arity = new ArgumentArity(2, 2),
            AllowMultipleArgumentsPerToken = true,
            CustomParser = ParseIcon,
        };
        /// <summary>
        /// Takes one value each time it is given and gathers the repeats into one array, unlike
        /// --course-map, which reads its two words in a row.
        /// </summary>
        public readonly Option<string[]> Ads = new("--ads")
        {
            HelpName = "KIND=VALUE",
            Description = "Simulated adverts, repeatable: rewarded=none, interstitial=ready, result=skipped, ...",
            Arity = ArgumentArity.OneOrMore,
            CustomParser = ParseAds,
        };
        public readonly Option<bool> Verbose = Flag("--verbose", "Echo the game's debug log to stderr");

        public Options()
        {
            // A new option must be added to this list too, or the parser will treat it as unknown.
            // The order also settles ties in Nearest.
            foreach (var option in new Option[] { Headless, Prefs, Script, Clock, Fps, Seed, Level, Vehicle, Width, Height, Fullscreen, Uncapped, Drive, Bot, Driver, Record, Replay, CourseMap, Icon, Ads, Verbose })
                Root.Add(option);
            // No directives ("[suggest]" and the like): a bracketed argument is just an argument.
            Root.Directives.Clear();
        }

        /// <summary>
        /// Includes the help and version options that RootCommand adds itself, so those can be
        /// suggested as well.
        /// </summary>
        public IEnumerable<string> Names => Root.Options.SelectMany(o => o.Aliases.Prepend(o.Name));

        /// <summary>
        /// Zero arity stops a flag from taking a following "true" or "false" as its value, which a
        /// bool option does by default.
        /// </summary>
        private static Option<bool> Flag(string name, string description) => new(name) { Description = description, Arity = ArgumentArity.Zero };

        private static Option<string?> Text(string name, string helpName, string description) => new(name)
        {
            HelpName = helpName,
            Description = description,
            CustomParser = r => ValueOf(r, name),
        };

        private static Option<int?> Number(string name, string helpName, int min, int max, string description) => new(name)
        {
            HelpName = helpName,
            Description = description,
            CustomParser = r => ValueOf(r, name) is { } text ? ParseNumber(r, text, name, helpName, min, max) : null,
        };
    }

    // An option followed by another option has no value: "--prefs --headless" must not make a store named "--headless".
    private static string? ValueOf(ArgumentResult r, string option)
    {
        // Needs at least one token, which the one-value arity of the options using it ensures.
        var value = r.Tokens[0].Value;
        // Only a double dash is refused, so negative numbers get through: "--seed -5" gives -5,
        // and "--level -1" reaches the range check and its clearer message.
        if (!value.StartsWith("--", StringComparison.Ordinal)) return value;
        r.AddError($"{option} needs a value");
        return null;
    }

    /// <summary>
    /// Both bounds are allowed values. A null result always comes with an added error; without one,
    /// a bad value would look like an option that was not given. So "--fps 0" reports "--fps 0 is
    /// out of range (1-1000)", while "--fps 3.5" is no whole number.
    /// </summary>
    private static int? ParseNumber(ArgumentResult r, string text, string option, string what, int min, int max)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
        {
            r.AddError($"{option} wants a whole number, not \"{text}\"");
            return null;
        }
        if (v < min || v > max)
        {
            r.AddError($"{option} {v} is out of range ({min}-{max})");
            return null;
        }
        return v;
    }

    private static DateTime? ParseClock(ArgumentResult r)
    {
        if (ValueOf(r, "--clock") is not { } s) return null;
        if (!ScriptClock.TryParseLocal(s, out var t))
        {
            r.AddError($"--clock wants a local ISO-8601 time such as 2026-12-24T09:30:00, not \"{s}\"");
            return null;
        }
        // A time equal to LatestClock is still accepted.
        if (t > LatestClock)
        {
            r.AddError($"--clock {s} leaves the clock no room to run: the latest is {LatestClock:yyyy-MM-dd'T'HH:mm:ss}");
            return null;
        }
        return t;
    }

    /// <summary>
    /// Hands back the name, not the style; Program looks it up again and relies on this check for
    /// the result not being null.
    /// </summary>
    private static string? ParseDriver(ArgumentResult r)
    {
        if (ValueOf(r, "--driver") is not { } name) return null;
        if (Game.Autopilot.DriverStyle.Named(name) is null)
        {
            r.AddError($"--driver wants {string.Join(", ", Game.Autopilot.DriverStyle.All.Select(d => d.Name))}, not \"{name}\"");
            return null;
        }
        return name;
    }

    private static (int, string)? ParseCourseMap(ArgumentResult r)
    {
        if (r.Tokens.Count != 2)
        {
            r.AddError("--course-map wants a level and a file, e.g. --course-map 12 map12.png");
            return null;
        }
        // When the level is bad, ParseNumber has already added the error, so the null only passes
        // it on.
        return ParseNumber(r, r.Tokens[0].Value, "--course-map", "N", 0, Game.Courses.CourseLibrary.Count - 1) is { } level ? (level, r.Tokens[1].Value) : null;
    }

    private static (int, string)? ParseIcon(ArgumentResult r)
    {
        if (r.Tokens.Count != 2)
        {
            r.AddError("--icon wants a size and a file, e.g. --icon 256 curbside.png");
            return null;
        }
        // Uses the same GameIcon limits as the help text, so "--icon 256 curbside.png" gives (256,
        // "curbside.png") if 256 lies within them.
        return ParseNumber(r, r.Tokens[0].Value, "--icon", "SIZE", GameIcon.MinSize, GameIcon.MaxSize) is { } size ? (size, r.Tokens[1].Value) : null;
    }

    /// <summary>
    /// Checks only that each value has an "="; whether the kind and value are known is decided
    /// later, when Program applies them to the advert settings.
    /// </summary>
    private static string[] ParseAds(ArgumentResult r)
    {
        foreach (var t in r.Tokens)
            if (!t.Value.Contains('='))
            {
                r.AddError($"--ads wants KIND=VALUE, not \"{t.Value}\"");
                // One message is enough, as only the first error is shown. The array is still
                // returned, but Parse stops at the error before reading it.
                break;
            }
        return [.. r.Tokens.Select(t => t.Value)];
    }
}
