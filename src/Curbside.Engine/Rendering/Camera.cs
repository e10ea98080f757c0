using Curbside.Engine.Core;

namespace Curbside.Engine.Rendering;

/// <summary>A view into the world: the enabled camera with the highest depth draws the frame.</summary>
public sealed class Camera : Component
{
    public float fieldOfView { get; set; } = 60f;
    public float nearClipPlane { get; set; } = 0.3f;
    public float farClipPlane { get; set; } = 1000f;
    public float depth { get; set; }
    public Color backgroundColor { get; set; } = new(0.53f, 0.74f, 0.92f);

    /// <summary>Second colour for a vertical sky gradient (top); the background colour is the horizon.</summary>
    public Color skyTopColor { get; set; } = new(0.25f, 0.47f, 0.80f);

    /// <summary>The enabled camera on an active object with the highest depth, or null.</summary>
    public static Camera? Main(World world)
    {
        Camera? best = null;
        foreach (var c in world.FindObjectsOfType<Camera>())
            if (c.enabled && (best is null || c.depth > best.depth)) best = c;
        return best;
    }
}
