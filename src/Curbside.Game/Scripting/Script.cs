/*
 * Turns script text into a list of ScriptCommand, or into one error text and no script at all.
 * Load reads the file and hands it to Parse, which strips comments, splits each line into a verb
 * and its arguments and passes it to Validate; the first bad line ends the work. Only Parse
 * creates a Script, so ScriptRunner relies on these checks when it indexes arguments and converts
 * numbers. A change to a command's form therefore touches both Validate and the runner.
 */
using System.Globalization;
using Curbside.Engine.Ads;
using Curbside.Engine.Input;

namespace Curbside.Game.Scripting;

/// <summary>A parsed script: one command a line, '#' starts a comment. Every line is checked before anything runs.</summary>
public sealed class Script
{
    private Script(List<ScriptCommand> commands) => Commands = commands;

    public IReadOnlyList<ScriptCommand> Commands { get; }

    /// <summary>Reads and parses a file; a problem is one line naming the file and the line.</summary>
    public static Script? Load(string path, out string? error)
    {
        string text;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) { error = $"script {path}: no such file"; return null; }
            if (info.Length > 4 * 1024 * 1024) { error = $"script {path}: too large"; return null; }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"script {path}: cannot be read ({e.Message})";
            return null;
        }
        var s = Parse(text, out error);
        if (error != null) error = $"script {path}: {error}";
        return s;
    }

    /// <summary>Parses script text; a problem comes back as "line N: …".</summary>
    public static Script? Parse(string text, out string? error)
    {
        var list = new List<ScriptCommand>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            // Texts (expect text, set … text) run to the end of the line; elsewhere " #" starts a comment.
            if (!IsTextCommand(line))
            {
                // For "press OK # go" the mark is at index 9; cutting there and trimming leaves
                // "press OK".
                var k = CommentStart(line);
                if (k >= 0) line = line[..k].TrimEnd();
            }
            if (line.Length == 0) continue;
            var sp = line.IndexOf(' ');
            var verb = sp < 0 ? line : line[..sp];
            var rest = sp < 0 ? "" : line[(sp + 1)..].TrimStart();
            // words drops repeated spaces, while rest keeps them for commands whose names or texts
            // may contain spaces.
            var words = rest.Length == 0 ? [] : rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var cmd = new ScriptCommand(i + 1, verb, words, rest);
            var problem = Validate(cmd);
            if (problem != null)
            {
                error = $"line {i + 1}: {problem}";
                return null;
            }
            list.Add(cmd);
        }
        error = null;
        return new Script(list);
    }

    /// <summary>
    /// Tells whether a # may belong to a value. For set this depends on the third word: "set Name
    /// text A #1" keeps its #1, while "set Coins int 5 #1" is cut after the 5. The type of a stored
    /// pref is not known at this stage, so expect pref counts as text, and a trailing comment there
    /// becomes part of the expected value.
    /// </summary>
    private static bool IsTextCommand(string line)
        => line.StartsWith("expect text ", StringComparison.Ordinal)
           || line.StartsWith("expect pref ", StringComparison.Ordinal)
           || line.StartsWith("set ", StringComparison.Ordinal) && line.Split(' ', 4, StringSplitOptions.RemoveEmptyEntries) is [_, _, "text", ..];

    /// <summary>
    /// Returns the index of the first # that follows white space, or -1. A # inside a word is kept,
    /// so press Slot#2 names an object Slot#2. The loop starts at 1 because each step looks one
    /// character back, and Parse has already dealt with a # at 0.
    /// </summary>
    private static int CommentStart(string line)
    {
        for (var i = 1; i < line.Length; i++)
            if (line[i] == '#' && char.IsWhiteSpace(line[i - 1])) return i;
        return -1;
    }

    private static bool IsInt(string s) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);
    /// <summary>
    /// Refuses NaN and infinity too, which float.TryParse accepts but which are no use as a
    /// duration or a value.
    /// </summary>
    private static bool IsFloat(string s) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f);

    /// <summary>
    /// Returns null for a well-formed command, otherwise the text to show. It looks at form only:
    /// whether an object, a scene or a pref exists is not known until the script runs.
    /// </summary>
    private static string? Validate(ScriptCommand c)
    {
        var a = c.Args;
        switch (c.Verb)
        {
            case "frames":
                return a.Length == 1 && int.TryParse(a[0], out var n) && n >= 0 ? null : "frames wants one whole number, e.g. frames 60";
            case "seconds":
                return a.Length == 1 && IsFloat(a[0]) && float.Parse(a[0], CultureInfo.InvariantCulture) >= 0 ? null : "seconds wants one number, e.g. seconds 2.5";
            case "until":
                // Two words or four: until scene 3, or until scene 3 within 10. Since words are
                // counted, the object name after active cannot contain a space, unlike the name
                // after press.
                if (a.Length is not (2 or 4)) return "until wants: until scene N [within S] | until active NAME [within S]";
                if (a[0] == "scene" && !IsInt(a[1])) return "until scene wants a scene number";
                if (a[0] is not ("scene" or "active")) return $"until {a[0]}: expected scene or active";
                if (a.Length == 4 && (a[2] != "within" || !IsFloat(a[3]))) return "until … within S wants a number of seconds";
                return null;
            case "press":
                return c.RawArgs.Length > 0 ? null : "press wants an object name";
            case "slide":
                // Only the last word must be a number; what stands before it is the name, which
                // may hold spaces.
                return a.Length >= 2 && IsFloat(a[^1]) ? null : "slide wants: slide NAME VALUE";
            case "key":
                if (a.Length != 2 || a[1] is not ("down" or "up" or "tap")) return "key wants: key KEY down|up|tap";
                return ParseKey(a[0]) is null ? $"unknown key \"{a[0]}\"" : null;
            case "clock":
                if (a.Length != 1) return "clock wants a local time (2026-12-24T09:30:00) or a step (+90s, +5m, +49h, +3d)";
                return a[0].StartsWith('+') ? ScriptClock.TryParseStep(a[0], out _) ? null : $"bad clock step \"{a[0]}\""
                    : ScriptClock.TryParseLocal(a[0], out _) ? null : $"bad local time \"{a[0]}\"";
            case "set":
                if (a.Length < 2 || a[1] is not ("int" or "float" or "text")) return "set wants: set KEY int|float|text VALUE";
                if (a[1] == "int" && (a.Length != 3 || !IsInt(a[2]))) return "set KEY int wants a whole number";
                if (a[1] == "float" && (a.Length != 3 || !IsFloat(a[2]))) return "set KEY float wants a number";
                return null;
            case "ads":
                if (a.Length != 2) return "ads wants: ads KIND VALUE (" + AdSimulatorSettings.Help + ")";
                // Tried on settings of its own: the kinds and their checks are those of --ads, and nothing runs yet.
                return new AdSimulatorSettings().Apply(a[0], a[1]);
            case "place":
                return a.Length == 2 && a[0] == "vehicle" && a[1] == "endzone" ? null : "place wants: place vehicle endzone";
            case "drive":
                if (a.Length == 0 || a[0] != "bot") return "drive wants: drive bot [within S]";
                return a.Length == 1 || a.Length == 3 && a[1] == "within" && IsFloat(a[2]) ? null : "drive bot within S wants a number of seconds";
            case "expect":
                if (a.Length < 1) return "expect wants scene, pref, text, active or interactable";
                return a[0] switch
                {
                    "scene" => a.Length == 2 && IsInt(a[1]) ? null : "expect scene wants a scene number",
                    "pref" => a.Length >= 2 ? null : "expect pref wants: expect pref KEY VALUE",
                    "text" => a.Length >= 2 ? null : "expect text wants: expect text NAME TEXT",
                    "active" or "interactable" => a.Length == 3 && a[2] is "yes" or "no" ? null : $"expect {a[0]} wants: expect {a[0]} NAME yes|no",
                    _ => $"unknown expectation \"{a[0]}\"",
                };
            case "print":
                return a.Length == 1 && a[0] is "prefs" or "state" or "buttons" ? null : "print wants prefs, state or buttons";
            case "screenshot":
                return c.RawArgs.Length > 0 ? null : "screenshot wants a file name";
            case "quit":
                return a.Length == 0 ? null : "quit takes nothing";
            default:
                return $"unknown command \"{c.Verb}\"";
        }
    }

    /// <summary>A key by its .NET-style name ("F9", "Escape", "Space", "W", "Up", "1"), or null.</summary>
    public static Key? ParseKey(string name)
    {
        // Digits are handled before the enum lookup, which refuses numbers: "7" becomes D0 + 7, so
        // the digit keys must be in sequence in the enum.
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) return Key.D0 + (name[0] - '0');
        var alias = name.ToLowerInvariant() switch
        {
            "return" => "Enter",
            "esc" => "Escape",
            "uparrow" => "Up",
            "downarrow" => "Down",
            "leftarrow" => "Left",
            "rightarrow" => "Right",
            "shift" => "LeftShift",
            "control" or "ctrl" => "LeftControl",
            "alt" => "LeftAlt",
            _ => name,
        };
        // Enum.TryParse also accepts numeric strings, so the int test stops a name such as "65"
        // from selecting a key by its value. Case is ignored; None and undefined values give null.
        return Enum.TryParse<Key>(alias, ignoreCase: true, out var k) && k != Key.None && Enum.IsDefined(k) && !int.TryParse(alias, out _) ? k : null;
    }
}
