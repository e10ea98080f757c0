using Curbside.Engine.Rendering;

namespace Curbside.Engine.UI;

public enum TextAlignment { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>A line or block of text; its colour is the face colour.</summary>
public sealed class Label : Graphic
{
    public string text { get; set; } = "";

    /// <summary>Size in reference units.</summary>
    public float fontSize { get; set; } = 28f;

    /// <summary>The smallest size any text is drawn at, in reference units, however little room it has: in the typeface
    /// the game ships (capitals 0.63 of the size) a capital letter is then 12.5 pixels tall at the reference scale, which
    /// a 1280×800 window has, the least a desktop player reads without effort.</summary>
    public const float MinFontSize = 20f;

    /// <summary>The designed sizes up to which a larger text size enlarges text in full; larger type (headings,
    /// titles, big figures) grows only to where that leaves the smaller, so it keeps its room.</summary>
    public const float FullGrowthUpTo = 30f;

    /// <summary>The size a text of <paramref name="designed"/> reference units is drawn at for the player's text size
    /// (1 to 2), before the window fits it to its box: small text grows by the whole factor, none shrinks.</summary>
    public static float Scaled(float designed, float textScale)
        => MathF.Max(MinFontSize, MathF.Max(designed, MathF.Min(designed, FullGrowthUpTo) * textScale));
    public TextAlignment alignment { get; set; } = TextAlignment.Center;
    public bool bold { get; set; }

    /// <summary>Outline or shadow colour behind the face (clear for none).</summary>
    public Color shadowColor { get; set; } = Color.clear;

    public Color faceColor { get => color; set => color = value; }

    public Label() => raycastTarget = false;
}
