using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Engine.UI;

/// <summary>How a canvas's reference resolution meets a screen of another shape.</summary>
public enum CanvasScaleMode
{
    /// <summary>The whole reference area always fits: the canvas grows along the screen's longer side, so an element
    /// anchored to an edge moves out with it and a layout that holds at the reference holds at every shape.</summary>
    Expand,

    /// <summary>A blend of width and height by <see cref="Canvas.matchWidthOrHeight"/> (the canvas may come out
    /// narrower or lower than the reference).</summary>
    MatchWidthOrHeight,
}

/// <summary>Root of an interface tree, laid out from a reference resolution and scaled to the screen.</summary>
public sealed class Canvas : Component
{
    /// <summary>The resolution the layout was designed for.</summary>
    public Vector2 referenceResolution { get; set; } = new(1280, 720);

    public CanvasScaleMode scaleMode { get; set; } = CanvasScaleMode.Expand;

    /// <summary>Under <see cref="CanvasScaleMode.MatchWidthOrHeight"/>: 0 scales by width, 1 by height, between blends.</summary>
    public float matchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Higher orders draw on top and take clicks first.</summary>
    public int sortingOrder { get; set; }

    /// <summary>Whether the arrow keys and Enter reach this canvas's buttons (off where the arrows drive).</summary>
    public bool keyboardNavigation { get; set; } = true;

    /// <summary>Scale from reference units to screen pixels.</summary>
    public float ScaleFor(float screenWidth, float screenHeight)
    {
        var sx = screenWidth / referenceResolution.X;
        var sy = screenHeight / referenceResolution.Y;
        if (scaleMode == CanvasScaleMode.Expand) return MathF.Min(sx, sy);
        var w = MathF.Log2(sx);
        var h = MathF.Log2(sy);
        return MathF.Pow(2f, w + (h - w) * matchWidthOrHeight);
    }
}
