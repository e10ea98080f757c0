using System.Text;
using Curbside.Engine.Input;
using Curbside.Engine.Platform;

namespace Curbside.Game.Scripting;

/// <summary>A parsed script: one command a line, '#' starts a comment. Every line is checked before anything runs.</summary>
public sealed class Script
{
    private Script(List<ScriptCommand> commands) => Commands = commands;

    public IReadOnlyList<ScriptCommand> Commands { get; }

    /// <summary>The largest script file read.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>Reads and parses a file; a problem is one line naming the file and the line.</summary>
    /// <remarks>Only a regular file is read, and no more of it than a script may have: a FIFO, a device or a folder is
    /// refused at once, never waited on or read without end.</remarks>
    public static Script? Load(string path, out string? error)
    {
        string text;
        try
        {
            var bytes = DurableFile.ReadAll(path, MaxFileBytes);
            if (bytes is null) { error = $"script {path}: no such file"; return null; }
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            error = $"script {path}: not a text file (it is not UTF-8)";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"script {path}: cannot be read ({e.Message.TrimEnd('.')})";
            return null;
        }
        var s = Parse(text, out error);
        if (error != null) error = $"script {path}: {error}";
        return s;
    }

    /// <summary>Parses script text written in <paramref name="verbs"/> (the game's own commands when not given); a
    /// problem comes back as "line N: …".</summary>
    public static Script? Parse(string text, out string? error, ScriptVerbs? verbs = null)
    {
        verbs ??= ScriptVerbs.Standard;
        var list = new List<ScriptCommand>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            // Texts (expect text, set … text) run to the end of the line; elsewhere " #" starts a comment.
            var (verb, words, _) = Split(line);
            var entry = verbs.Find(verb);
            if (entry?.TakesText?.Invoke(words) != true)
            {
                var k = CommentStart(line);
                if (k >= 0) line = line[..k].TrimEnd();
            }
            if (line.Length == 0) continue;
            (verb, words, var rest) = Split(line);
            var cmd = new ScriptCommand(i + 1, verb, words, rest) { Entry = entry };
            var problem = entry is null ? $"unknown command \"{verb}\"" : entry.Validate(cmd);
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

    private static (string verb, string[] words, string rest) Split(string line)
    {
        var sp = line.IndexOf(' ');
        var verb = sp < 0 ? line : line[..sp];
        var rest = sp < 0 ? "" : line[(sp + 1)..].TrimStart();
        return (verb, rest.Length == 0 ? [] : rest.Split(' ', StringSplitOptions.RemoveEmptyEntries), rest);
    }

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
