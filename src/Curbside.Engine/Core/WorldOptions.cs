using Curbside.Engine.Platform;

namespace Curbside.Engine.Core;

/// <summary>How a world starts: its store, clock, seed and outside services.</summary>
public sealed class WorldOptions
{
    public PreferenceStore? Prefs { get; init; }
    public DateTime? StartClock { get; init; }
    public int Seed { get; init; } = 1;
    public TextWriter? LogEcho { get; init; }
    public IUrlLauncher? UrlLauncher { get; init; }

    /// <summary>Seconds the game and unscaled clocks already read at start, as if the world had run that long
    /// (long sessions in tests).</summary>
    public double Uptime { get; init; }
}
