using Curbside.Engine.Rendering;

namespace Curbside.Engine.UI;

/// <summary>A named image for interface elements, drawn from a texture made in code.</summary>
public sealed class Sprite(string name, Texture? texture = null)
{
    public string name { get; } = name;
    public Texture? texture { get; } = texture;

    /// <summary>Corner radius in reference units for rounded panels and buttons (0 for sharp).</summary>
    public float cornerRadius { get; init; }

    public override string ToString() => $"Sprite({name})";
}
