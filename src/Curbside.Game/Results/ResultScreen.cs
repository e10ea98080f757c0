namespace Curbside.Game.Results;

/// <summary>Values both result screens share.</summary>
internal static class ResultScreen
{
    /// <summary>Screen-sleep timeout that keeps the display on.</summary>
    public const int NeverSleep = -1;
}
