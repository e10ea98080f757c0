/*
 * Holds the table of script commands, each entry pairing its syntax and help with a delegate that
 * checks a line and one that runs it. The constructor indexes the entries by name for Find, and
 * Reference prints their help in table order. Validate sees only the line, not the game, so it
 * judges form and leaves questions such as whether an object exists to Execute. Execute then
 * parses the same words again, largely without checks, so loosening a Validate means changing its
 * Execute too. IsInt, IsFloat and F share the invariant culture to keep both sides in agreement.
 */
using System.Globalization;
using System.Text;
using Curbside.Engine.Ads;
using Curbside.Engine.Platform;
using Curbside.Game.Autopilot;
using Curbside.Game.Play;

namespace Curbside.Game.Scripting;

/// <summary>The commands a script may use, in the order the README lists them.</summary>
/// <remarks>The parser, the runner and the README's list all come from these entries, so a new command is one entry
/// (<see cref="With"/> adds one for a test).</remarks>
public sealed class ScriptVerbs
{
    /// <summary>
    /// Ordinal, so verbs are case-sensitive: "Frames" does not find "frames".
    /// </summary>
    private readonly Dictionary<string, ScriptVerb> byName = new(StringComparer.Ordinal);

    /// <summary>
    /// Copies the sequence before indexing it, so a lazy one such as the Concat in With is walked
    /// only once. A repeated name throws, which means With can add commands but not replace one.
    /// </summary>
    public ScriptVerbs(IEnumerable<ScriptVerb> verbs)
    {
        All = [.. verbs];
        foreach (var v in All)
            if (!byName.TryAdd(v.Name, v)) throw new ArgumentException($"the command \"{v.Name}\" is given twice", nameof(verbs));
    }

    public IReadOnlyList<ScriptVerb> All { get; }

    /// <summary>
    /// Null when no command has exactly this name.
    /// </summary>
    public ScriptVerb? Find(string name) => byName.GetValueOrDefault(name);

    /// <summary>These commands and more after them.</summary>
    public ScriptVerbs With(params ScriptVerb[] more) => new(All.Concat(more));

    /// <summary>The list of commands the README shows: every example line with its note in one column.</summary>
    public string Reference()
    {
        // Notes line up because each line is padded to 31 characters: "frames 120" has 10 and gets
        // 21 spaces before " # ". PadRight never cuts, so a longer line would push its own note to
        // the right. A line with an empty note is written bare, and the fixed '\n' gives the same
        // text on every platform.
        var sb = new StringBuilder();
        foreach (var v in All)
            foreach (var (line, note) in v.Help)
                sb.Append(note.Length == 0 ? line : line.PadRight(31) + " # " + note).Append('\n');
        return sb.ToString();
    }

    /// <summary>
    /// One shared table; With builds a new one and leaves this unchanged. The order of the entries
    /// is the order Reference prints.
    /// </summary>
    public static ScriptVerbs Standard { get; } = new(
    [
        new()
        {
            // Zero is allowed, while "frames -1" and "frames 2.5" are refused before the script
            // starts.
            Name = "frames", Usage = "frames N", Help = [("frames 120", "run 120 frames")],
            Validate = c => c.Args is [var n] && int.TryParse(n, NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) && f >= 0 ? null : "frames wants one whole number, e.g. frames 60",
            Execute = (r, c) => { r.Host.RunFrames(int.Parse(c.Args[0], CultureInfo.InvariantCulture)); return null; },
        },
        new()
        {
            Name = "seconds", Usage = "seconds S", Help = [("seconds 2.5", "run frames until 2.5 s of unscaled time have passed")],
            Validate = c => c.Args is [var s] && IsFloat(s) && F(s) >= 0 ? null : "seconds wants one number, e.g. seconds 2.5",
            Execute = (r, c) => { r.Host.RunSeconds(F(c.Args[0])); return null; },
        },
        new()
        {
            Name = "until", Usage = "until scene N [within S] | until active NAME [within S]",
            Help = [("until scene 2 within 10", "run until scene 2 is active (30 s when not given)"), ("until active QuitPanel", "")],
            Validate = c =>
            {
                var a = c.Args;
                // The count is checked first, so the tests below can index a[1], and a[3] when
                // there are four words. Three words, as in "until scene 2 within", are refused.
                if (a.Length is not (2 or 4)) return "until wants: until scene N [within S] | until active NAME [within S]";
                // Only a scene number can be checked now; for "active" any name passes, since the
                // object may appear while the script runs.
                if (a[0] == "scene" && !IsInt(a[1])) return "until scene wants a scene number";
                if (a[0] is not ("scene" or "active")) return $"until {a[0]}: expected scene or active";
                if (a.Length == 4 && (a[2] != "within" || !IsFloat(a[3]))) return "until … within S wants a number of seconds";
                return null;
            },
            Execute = (r, c) => r.Until(c),
        },
        new()
        {
            Name = "press", Usage = "press NAME", Help = [("press Play_Button", "click a button by object name (down, then up on the next frame)")],
            Validate = c => c.RawArgs.Length > 0 ? null : "press wants an object name",
            Execute = (r, c) => r.Press(c.RawArgs),
        },
        new()
        {
            Name = "slide", Usage = "slide NAME VALUE", Help = [("slide MusicSlider 0.4", "drag a slider")],
            Validate = c => c.Args.Length >= 2 && IsFloat(c.Args[^1]) ? null : "slide wants: slide NAME VALUE",
            Execute = (r, c) => r.Slide(c.RawArgs[..c.RawArgs.LastIndexOf(' ')].TrimEnd(), F(c.Args[^1])),
        },
        new()
        {
            Name = "key", Usage = "key KEY down|up|tap", Help = [("key Escape tap", "key KEY down|up|tap (.NET-style names: F9, Space, W, Up, …)")],
            Validate = c =>
            {
                // The action must be in lower case. The key name goes through Script.ParseKey both
                // here and in Execute, which is why Execute can take its value without a null
                // test.
                if (c.Args is not [var key, "down" or "up" or "tap"]) return "key wants: key KEY down|up|tap";
                return Script.ParseKey(key) is null ? $"unknown key \"{key}\"" : null;
            },
            Execute = (r, c) => r.PressKey(Script.ParseKey(c.Args[0])!.Value, c.Args[1]),
        },
        new()
        {
            Name = "pad", Usage = "pad BUTTON down|up|tap | pad AXIS VALUE",
            Help = [("pad A tap", "a gamepad button (A, B, X, Y, LeftBumper, Start, DpadUp, LeftStick, …) down|up|tap"),
                ("pad RightTrigger 1", "hold a stick or trigger (LeftX, LeftY, RightTrigger, …) at a value, 0 lets go")],
            Validate = c =>
            {
                // A name that parses as an axis is held to the axis form: "pad RightTrigger tap"
                // is refused for its value and not tried as a button. F runs only after IsFloat
                // has passed, so it cannot throw.
                if (c.Args is [var axis, var value] && Enum.TryParse<Curbside.Engine.Input.GamepadAxis>(axis, true, out _))
                    return IsFloat(value) && F(value) is >= -1f and <= 1f ? null : "pad AXIS wants a value from -1 to 1";
                if (c.Args is not [var button, "down" or "up" or "tap"]) return "pad wants: pad BUTTON down|up|tap | pad AXIS VALUE";
                // Enum.TryParse can succeed with a value that no member names, so IsDefined is
                // needed to refuse those.
                return Enum.TryParse<Curbside.Engine.Input.GamepadButton>(button, true, out var b) && Enum.IsDefined(b) ? null : $"unknown gamepad button \"{button}\"";
            },
            Execute = (r, c) => r.PressPad(c.Args[0], c.Args[1]),
        },
        new()
        {
            Name = "clock", Usage = "clock LOCAL-TIME | clock +STEP",
            Help = [("clock 2026-12-24T09:30:00", "set the device's local time; clock +90s, +5m, +49h, +3d moves it on")],
            Validate = c =>
            {
                // The time must be one word, so the date and the time of day are joined by a T;
                // "clock 2026-12-24 09:30" has two words and is refused, although ScriptClock
                // knows that form.
                if (c.Args is not [var t]) return "clock wants a local time (2026-12-24T09:30:00) or a step (+90s, +5m, +49h, +3d)";
                // The leading plus alone decides between step and time; a bad step is reported as
                // such and never tried as a date.
                return t.StartsWith('+') ? ScriptClock.TryParseStep(t, out _) ? null : $"bad clock step \"{t}\""
                    : ScriptClock.TryParseLocal(t, out _) ? null : $"bad local time \"{t}\"";
            },
            Execute = (r, c) =>
            {
                var t = c.Args[0];
                if (t.StartsWith('+'))
                {
                    // The returned flag is ignored because Validate has already parsed the same
                    // word with the same method; "+90s" gives a step of 90 seconds.
                    ScriptClock.TryParseStep(t, out var step);
                    // Whether the step fits depends on where the clock stands now, which Validate
                    // cannot know, so this can still fail while the script runs.
                    return r.World.Clock.TryMove(step) ? null : $"the device clock cannot run past the end of the year {DeviceClock.Latest.Year}";
                }
                ScriptClock.TryParseLocal(t, out var at);
                r.World.Clock.Set(at);
                return null;
            },
        },
        new()
        {
            Name = "set", Usage = "set KEY int|float|text VALUE", Help = [("set Cash int 5000", "write a preference (int|float|text) and save")],
            TakesText = a => a is [_, "text", ..],
            Validate = c =>
            {
                var a = c.Args;
                // Two words are enough because a text may be empty: "set Name text" stores "". The
                // int and float forms below need exactly three, so "set Cash int 5 000" is
                // refused.
                if (a.Length < 2 || a[1] is not ("int" or "float" or "text")) return "set wants: set KEY int|float|text VALUE";
                if (a[1] == "int" && (a.Length != 3 || !IsInt(a[2]))) return "set KEY int wants a whole number";
                if (a[1] == "float" && (a.Length != 3 || !IsFloat(a[2]))) return "set KEY float wants a number";
                return null;
            },
            Execute = (r, c) =>
            {
                var (a, prefs) = (c.Args, r.World.Prefs);
                switch (a[1])
                {
                    case "int": prefs.SetInt(a[0], int.Parse(a[2], CultureInfo.InvariantCulture)); break;
                    case "float": prefs.SetFloat(a[0], F(a[2])); break;
                    // Taken from the raw line so that spaces inside the text are kept as written;
                    // Args holds only the separate words.
                    default: prefs.SetString(a[0], TextAfter(c.RawArgs, 2)); break;
                }
                // Each set saves at once, so a store that cannot be written fails at the line that
                // caused it. The preference has already been set by then.
                return prefs.Save() ? null : $"the store could not be saved: {prefs.LastSaveError}";
            },
        },
        new()
        {
            Name = "ads", Usage = "ads KIND VALUE",
            Help = [("ads rewarded none", "simulated adverts: any KIND VALUE of the table under \"Adverts\" (network units, latency 1, …)")],
            // Tried on settings of its own: the kinds and their checks are those of --ads, and nothing runs yet.
            Validate = c => c.Args is [var kind, var value] ? new AdSimulatorSettings().Apply(kind, value) : "ads wants: ads KIND VALUE (" + AdSimulatorSettings.Help + ")",
            Execute = (r, c) => AdSimulatorSettings.For(r.World).Apply(c.Args[0], c.Args[1]),
        },
        new()
        {
            Name = "place", Usage = "place vehicle endzone | place vehicle bay ALONG ACROSS YAW",
            Help =
            [
                ("place vehicle endzone", "put the player vehicle at rest in the course's end zone, parked as its bay asks"),
                ("place vehicle bay 0.5 -0.2 4", "…or in the bay's own frame: metres forward and left of a fair park, degrees turned left"),
            ],
            Validate = c => c.Args is ["vehicle", "endzone"] || c.Args is ["vehicle", "bay", var along, var across, var yaw] && IsFloat(along) && IsFloat(across) && IsFloat(yaw)
                ? null : "place wants: place vehicle endzone | place vehicle bay ALONG ACROSS YAW",
            Execute = (r, c) => c.Args[1] == "bay" ? PlayTools.PlaceVehicleInBay(r.World, F(c.Args[2]), F(c.Args[3]), F(c.Args[4])) : PlayTools.PlaceVehicleInEndZone(r.World),
        },
        new()
        {
            Name = "hit", Usage = "hit SIDE",
            Help = [("hit -4", "an obstacle hit 4 m to the left of the player vehicle as the camera sees it (right when positive)")],
            Validate = c => c.Args is [var side] && IsFloat(side) ? null : "hit wants: hit SIDE (metres to the camera's right, negative to its left)",
            Execute = (r, c) => PlayTools.SoundHitBeside(r.World, F(c.Args[0])),
        },
        new()
        {
            Name = "drive", Usage = "drive bot [within S]", Help = [("drive bot within 300", "the autopilot drives into the end zone; prints the --bot JSON line")],
            Validate = c =>
            {
                var a = c.Args;
                // The length test comes first, because a bare "drive" has no a[0] to read.
                if (a.Length == 0 || a[0] != "bot") return "drive wants: drive bot [within S]";
                // && binds tighter than ||, so this accepts either "bot" alone or exactly three
                // words ending in a number. Without a limit, Execute passes null on to the
                // autopilot.
                return a.Length == 1 || a.Length == 3 && a[1] == "within" && IsFloat(a[2]) ? null : "drive bot within S wants a number of seconds";
            },
            Execute = (r, c) =>
            {
                // The same line as the command line's --bot, so the two can be compared.
                var result = BotRun.DriveCurrent(r.Host, c.Args.Length == 3 ? F(c.Args[2]) : null, out var problem);
                // No result means there is no JSON line to print, only the reason handed back
                // through the out parameter.
                if (result is null) return problem;
                // Printed before the outcome is judged, so a run that did not complete the level
                // still leaves its line in the output.
                r.Print(result.ToJson());
                // The fixed text stands in when the result names no problem, because returning
                // null here would report an uncompleted level as passed.
                return result.Completed ? null : result.Problem ?? "the level was not completed";
            },
        },
        new()
        {
            Name = "expect", Usage = "expect scene|pref|text|active|interactable …",
            Help =
            [
                ("expect scene 7", ""), ("expect pref Cash 300", "ints and texts exact, floats to 1e-4"), ("expect text TimeToComplete_Text 0:60", ""),
                ("expect active QuitPanel yes", ""), ("expect interactable Next yes", ""),
            ],
            TakesText = a => a is ["text" or "pref", ..],
            Validate = c =>
            {
                var a = c.Args;
                if (a.Length < 1) return "expect wants scene, pref, text, active or interactable";
                // "pref" and "text" set no upper limit on words, since the expected text may
                // contain spaces, and allow it to be missing, which then means an empty text. The
                // other forms have a fixed count, so the names they take are single words.
                return a[0] switch
                {
                    "scene" => a.Length == 2 && IsInt(a[1]) ? null : "expect scene wants a scene number",
                    "pref" => a.Length >= 2 ? null : "expect pref wants: expect pref KEY VALUE",
                    "text" => a.Length >= 2 ? null : "expect text wants: expect text NAME TEXT",
                    "active" or "interactable" => a.Length == 3 && a[2] is "yes" or "no" ? null : $"expect {a[0]} wants: expect {a[0]} NAME yes|no",
                    _ => $"unknown expectation \"{a[0]}\"",
                };
            },
            Execute = (r, c) => r.Expect(c),
        },
        new()
        {
            Name = "print", Usage = "print prefs|state|buttons",
            Help =
            [
                ("print prefs", "every key as one JSON line"), ("print state", "{\"scene\":…,\"timeScale\":…,\"fixedDeltaTime\":…,\"frameCount\":…,\"time\":…}"),
                ("print buttons", "the names of the buttons a player could press now, as one JSON array"),
            ],
            Validate = c => c.Args is ["prefs" or "state" or "buttons"] ? null : "print wants prefs, state or buttons",
            Execute = (r, c) =>
            {
                // The last arm is "state": Validate admits only the three words, so nothing else
                // arrives here.
                r.Print(c.Args[0] switch { "prefs" => r.World.Prefs.ToJsonLine(), "buttons" => r.ButtonsJson(), _ => r.StateJson() });
                return null;
            },
        },
        new()
        {
            Name = "screenshot", Usage = "screenshot FILE", Help = [("screenshot shots/menu.png", "in the window")],
            Validate = c => c.RawArgs.Length > 0 ? null : "screenshot wants a file name",
            Execute = (r, c) => r.Screenshot(c.RawArgs),
        },
        new()
        {
            Name = "quit", Usage = "quit", Help = [("quit", "")],
            Validate = c => c.Args.Length == 0 ? null : "quit takes nothing",
            Execute = (r, _) => { r.Quit(); return null; },
        },
    ]);

    /// <summary>
    /// The Integer style takes a leading sign but no decimal point or group separator, so "-5"
    /// passes while "2.0" and "5,000" do not.
    /// </summary>
    internal static bool IsInt(string s) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);
    /// <summary>
    /// The finite test is needed because TryParse accepts "NaN" and "Infinity" as numbers, and
    /// these would slip into waits, sliders and preferences.
    /// </summary>
    internal static bool IsFloat(string s) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f);
    /// <summary>
    /// Throws on text that is no number, so it belongs after an IsFloat test of the same word.
    /// </summary>
    internal static float F(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>The raw rest of a line after its first <paramref name="words"/> words.</summary>
    internal static string TextAfter(string raw, int words)
    {
        // Removes one word per turn. With "Name text  A B" and 2 words, the first turn leaves
        // "text  A B" and the second " A B": one separating space goes, and further spaces belong
        // to the text.
        var rest = raw;
        for (var i = 0; i < words; i++)
        {
            // Trims before each counted word, so extra spaces between those words do not count as
            // empty words. The text left at the end is not trimmed.
            rest = rest.TrimStart();
            var sp = rest.IndexOf(' ');
            // With no space left, the word was the last one and the rest is empty; further turns
            // keep it empty, so asking for more words than there are gives "" and does not throw.
            rest = sp < 0 ? "" : rest[(sp + 1)..];
        }
        return rest;
    }
}
