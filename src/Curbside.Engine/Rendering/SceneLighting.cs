using Curbside.Engine.Core;

namespace Curbside.Engine.Rendering;

/// <summary>Scene-wide light settings: ambient colour and strength.</summary>
public sealed class SceneLighting : Component
{
    public Color ambient { get; set; } = new(0.45f, 0.48f, 0.55f);
}
