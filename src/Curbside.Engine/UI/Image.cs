using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Engine.UI;

public enum ImageType { Simple, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A rectangle of colour or sprite; a filled image shows only its fill amount (bars).</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite { get; set; }
    public ImageType type { get; set; } = ImageType.Simple;
    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;

    private float fill = 1f;

    /// <summary>Shown fraction, 0..1.</summary>
    public float fillAmount
    {
        get => fill;
        set => fill = MathUtil.Clamp01(value);
    }

    /// <summary>The part of the sprite's texture a simple image shows, in fractions of its size (0,0 top-left);
    /// the whole texture unless set (a map that shows the stretch around the vehicle).</summary>
    public UiRect uvRect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>Corner radius in reference units (rounded panels and buttons).</summary>
    public float cornerRadius { get; set; }

    /// <summary>Optional outline colour and width (reference units).</summary>
    public Color outlineColor { get; set; } = Color.clear;
    public float outlineWidth { get; set; }
}
