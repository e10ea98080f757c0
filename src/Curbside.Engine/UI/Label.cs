using Curbside.Engine.Rendering;

namespace Curbside.Engine.UI;

public enum TextAlignment { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>A line or block of text; its colour is the face colour.</summary>
public sealed class Label : Graphic
{
    public string text { get; set; } = "";

    /// <summary>Size in reference units.</summary>
    public float fontSize { get; set; } = 28f;
    public TextAlignment alignment { get; set; } = TextAlignment.Center;
    public bool bold { get; set; }

    /// <summary>Outline or shadow colour behind the face (clear for none).</summary>
    public Color shadowColor { get; set; } = Color.clear;

    public Color faceColor { get => color; set => color = value; }

    public Label() => raycastTarget = false;
}
