using System.Globalization;

namespace Curbside.Game.Progress;

/// <summary>The text form of stored local date-times, and its parser (which also reads "2021/07/15 00:00:00").</summary>
public static class DateText
{
    private const string StoredFormat = "yyyy/MM/dd HH:mm:ss";

    /// <summary>The gate date: before it consent, more-games and advert panels stay hidden.</summary>
    public static readonly DateTime GateDate = new(2021, 7, 15, 0, 0, 0, DateTimeKind.Local);

    public static string Format(DateTime local) => local.ToString(StoredFormat, CultureInfo.InvariantCulture);

    /// <summary>Parses a stored date-time; false for empty or damaged text.</summary>
    public static bool TryParse(string? text, out DateTime local)
    {
        if (DateTime.TryParseExact(text, StoredFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out local)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out local))
        {
            local = DateTime.SpecifyKind(local, DateTimeKind.Local);
            return true;
        }
        local = default;
        return false;
    }
}
