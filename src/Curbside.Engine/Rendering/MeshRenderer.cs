using Curbside.Engine.Core;

namespace Curbside.Engine.Rendering;

/// <summary>Draws a mesh at its object's world pose with a material.</summary>
public sealed class MeshRenderer : Component
{
    private Material? own;

    public Mesh mesh { get; set; } = Mesh.Cube;

    /// <summary>The material shared with other renderers; changing it changes them all.</summary>
    public Material sharedMaterial { get; set; } = new("Default", Color.white);

    /// <summary>This renderer's own copy of its material, made on first use.</summary>
    public Material material
    {
        get => own ??= sharedMaterial.Clone();
        set { own = value; sharedMaterial = value; }
    }

    /// <summary>The material drawn: the own copy when one was made, else the shared one.</summary>
    public Material DrawMaterial => own ?? sharedMaterial;

    /// <summary>Casts a cheap round shadow on the ground (vehicles).</summary>
    public bool castsBlobShadow { get; set; }
}
