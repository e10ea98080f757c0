using Curbside.Engine.UI;

namespace Curbside.Game.Results;

/// <summary>Values both result screens share.</summary>
internal static class ResultScreen
{
    /// <summary>Screen-sleep timeout that keeps the display on.</summary>
    public const int NeverSleep = -1;

    /// <summary>Shows a figure, making a new text only when the figure changed, so a steady screen allocates nothing per frame.</summary>
    public static void Show(Label? label, int value, ref int shown)
    {
        if (label is null || value == shown) return;
        shown = value;
        label.text = value.ToString();
    }
}
