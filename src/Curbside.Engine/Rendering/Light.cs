using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Engine.Rendering;

public enum LightType { Directional, Point, Spot }

/// <summary>A light: the sun (directional) or a lamp; ambient comes from the scene's lighting settings.</summary>
public sealed class Light : Component
{
    public LightType type { get; set; } = LightType.Directional;
    public Color color { get; set; } = Color.white;
    public float intensity { get; set; } = 1f;
    public float range { get; set; } = 10f;

    /// <summary>Direction the light shines, world space (the transform's forward).</summary>
    public Vector3 Direction => transform.forward;
}
