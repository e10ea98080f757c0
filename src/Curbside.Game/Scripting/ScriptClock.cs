using System.Globalization;

namespace Curbside.Game.Scripting;

/// <summary>Parses the clock forms of scripts and the command line: ISO-8601 local times and "+90s" style steps.</summary>
public static class ScriptClock
{
    private static readonly string[] formats =
    [
        "yyyy-MM-dd'T'HH:mm:ss", "yyyy-MM-dd'T'HH:mm:ss.FFFFFFF", "yyyy-MM-dd'T'HH:mm", "yyyy-MM-dd HH:mm:ss", "yyyy-MM-dd HH:mm", "yyyy-MM-dd",
    ];

    /// <summary>A local date and time without offset (an offset or a Z is refused: the device clock is local).</summary>
    public static bool TryParseLocal(string text, out DateTime local)
    {
        if (DateTime.TryParseExact(text, formats, CultureInfo.InvariantCulture, DateTimeStyles.None, out local))
        {
            local = DateTime.SpecifyKind(local, DateTimeKind.Local);
            return true;
        }
        local = default;
        return false;
    }

    /// <summary>"+90s", "+5m", "+49h", "+3d" (also "+1.5h"): a step forward.</summary>
    public static bool TryParseStep(string text, out TimeSpan step)
    {
        step = default;
        if (text.Length < 3 || text[0] != '+') return false;
        var unit = text[^1];
        if (!double.TryParse(text.AsSpan(1, text.Length - 2), NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || n < 0 || !double.IsFinite(n)) return false;
        try
        {
            step = unit switch
            {
                's' => TimeSpan.FromSeconds(n),
                'm' => TimeSpan.FromMinutes(n),
                'h' => TimeSpan.FromHours(n),
                'd' => TimeSpan.FromDays(n),
                _ => TimeSpan.MinValue,
            };
        }
        catch (OverflowException) { return false; }
        return step != TimeSpan.MinValue && step.TotalDays < 365 * 100;
    }
}
