using System.Numerics;

namespace Curbside.Engine.Rendering;

/// <summary>Surface look: colour, optional texture with tiling and offset, and a glow colour.</summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        this.name = name;
        this.color = color;
    }

    public string name { get; set; }
    public Color color { get; set; }
    public Texture? mainTexture { get; set; }
    public Vector2 mainTextureScale { get; set; } = Vector2.One;

    /// <summary>Texture offset in uv units; scrolling surfaces move it.</summary>
    public Vector2 mainTextureOffset { get; set; }

    /// <summary>Light the surface gives off itself (lamps); black for none.</summary>
    public Color emission { get; set; } = Color.black;

    /// <summary>Unlit surfaces ignore the sun (sky, markings).</summary>
    public bool unlit { get; set; }

    public Material Clone() => new(name, color)
    {
        mainTexture = mainTexture, mainTextureScale = mainTextureScale, mainTextureOffset = mainTextureOffset,
        emission = emission, unlit = unlit,
    };
}
