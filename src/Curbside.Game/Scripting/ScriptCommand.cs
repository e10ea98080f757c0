namespace Curbside.Game.Scripting;

/// <summary>One parsed line of a script: its verb, its words, and the raw rest of the line (for texts).</summary>
public sealed record ScriptCommand(int Line, string Verb, string[] Args, string RawArgs)
{
    /// <summary>The command's entry, which checked the line and runs it.</summary>
    public ScriptVerb? Entry { get; init; }

    public string Arg(int i) => Args[i];
    public override string ToString() => $"{Verb} {RawArgs}".TrimEnd();
}
