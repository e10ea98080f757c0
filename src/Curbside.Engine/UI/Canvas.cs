using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Engine.UI;

/// <summary>Root of an interface tree, laid out from a reference resolution and scaled to the screen.</summary>
public sealed class Canvas : Component
{
    /// <summary>The resolution the layout was designed for.</summary>
    public Vector2 referenceResolution { get; set; } = new(1280, 720);

    /// <summary>0 scales by width, 1 by height, between blends (as a canvas scaler's match value).</summary>
    public float matchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Higher orders draw on top and take clicks first.</summary>
    public int sortingOrder { get; set; }

    /// <summary>Whether the arrow keys and Enter reach this canvas's buttons (off where the arrows drive).</summary>
    public bool keyboardNavigation { get; set; } = true;

    /// <summary>Scale from reference units to screen pixels.</summary>
    public float ScaleFor(float screenWidth, float screenHeight)
    {
        var w = MathF.Log2(screenWidth / referenceResolution.X);
        var h = MathF.Log2(screenHeight / referenceResolution.Y);
        return MathF.Pow(2f, w + (h - w) * matchWidthOrHeight);
    }
}
