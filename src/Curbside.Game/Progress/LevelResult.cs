using System.Globalization;

namespace Curbside.Game.Progress;

/// <summary>How a level was finished: the stars earned, the seconds of the drive and the hits taken.</summary>
/// <remarks>As a level's best result each figure is its own best, possibly from different finishes: the most stars,
/// the shortest time and the fewest hits.</remarks>
public readonly record struct LevelResult(int Stars, float Seconds, int Hits)
{
    public const int MaxStars = 3;

    /// <summary>A drive shown as minutes, seconds and tenths: 0:42.3, 12:05.0.</summary>
    public static string TimeText(float seconds)
    {
        var tenths = (long)MathF.Round(MathF.Max(0f, seconds) * 10f);
        var minutes = tenths / 600;
        var rest = tenths % 600;
        return string.Create(CultureInfo.InvariantCulture, $"{minutes}:{rest / 10:00}.{rest % 10}");
    }

    /// <summary>"no hits", "1 hit", "4 hits".</summary>
    public static string HitsText(int hits) => hits switch
    {
        0 => "no hits",
        1 => "1 hit",
        _ => hits.ToString(CultureInfo.InvariantCulture) + " hits",
    };
}
