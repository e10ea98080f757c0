using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Frontend;

/// <summary>The settings panel's page for remapping the driving keys and gamepad buttons.</summary>
public static class ControlsPage
{
    /// <summary>Adds the page's opener at <paramref name="pos"/> in the settings panel and the page itself on the canvas.</summary>
    public static void Build(World world, Transform canvas, Transform settingsPanel, Vector2 pos)
    {
    }
}
