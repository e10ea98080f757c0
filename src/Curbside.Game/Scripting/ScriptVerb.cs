namespace Curbside.Game.Scripting;

/// <summary>One command of the script language, whole: how it is written, how a line of it is checked before a script
/// runs, what it does, and the lines the README shows for it.</summary>
public sealed class ScriptVerb
{
    /// <summary>The word that opens the line.</summary>
    public required string Name { get; init; }

    /// <summary>How the command is written, as a parse error quotes it.</summary>
    public required string Usage { get; init; }

    /// <summary>Example lines with what each does (an empty note for none), in the order the README lists them.</summary>
    public required IReadOnlyList<(string line, string note)> Help { get; init; }

    /// <summary>True when the rest of a line of it (its words <paramref name="args"/>) is a text, which runs to the end
    /// of the line: a " #" inside it is not a comment.</summary>
    public Func<string[], bool>? TakesText { get; init; }

    /// <summary>The reason a line of it cannot run, or null; nothing runs until every line passes.</summary>
    public required Func<ScriptCommand, string?> Validate { get; init; }

    /// <summary>Runs a checked line: null when it passed, else why it failed.</summary>
    public required Func<ScriptRunner, ScriptCommand, string?> Execute { get; init; }
}
