using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Engine.Rendering;

/// <summary>A view into the world: the enabled camera with the highest depth draws the frame; a camera given part of
/// the window (<see cref="rect"/>) is drawn over it there, an inset such as a rear view.</summary>
public sealed class Camera : Component
{
    /// <summary>The whole window.</summary>
    public static readonly Vector4 FullRect = new(0f, 0f, 1f, 1f);

    /// <summary>Where on the window it draws: left, top, width and height as fractions of the window, from its top left.</summary>
    public Vector4 rect { get; set; } = FullRect;

    /// <summary>Draws its picture left for right, as a mirror shows what is behind (a rear view).</summary>
    public bool mirrored { get; set; }

    /// <summary>True when it draws over part of the window rather than all of it.</summary>
    public bool isInset => rect != FullRect;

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
            if (c.enabled && !c.isInset && (best is null || c.depth > best.depth)) best = c;
        return best;
    }
}
