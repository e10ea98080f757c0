namespace Curbside.Engine.Core;

/// <summary>The game's debug log: lines kept in memory for tests, and echoed to a writer when one is set.</summary>
public sealed class DebugLog
{
    private readonly List<string> lines = new();

    /// <summary>Where lines also go (stderr in the executable); null keeps them in memory only.</summary>
    public TextWriter? Echo { get; set; }

    public IReadOnlyList<string> Lines => lines;

    public void Log(object? message)
    {
        var text = message?.ToString() ?? "null";
        if (lines.Count > 10_000) lines.RemoveRange(0, 5_000);
        lines.Add(text);
        Echo?.WriteLine(text);
    }

    public void LogWarning(object? message) => Log("warning: " + message);
    public void LogError(object? message) => Log("error: " + message);
}
