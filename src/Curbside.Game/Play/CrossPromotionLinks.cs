using Curbside.Game.Content;
using Curbside.Engine.Core;

namespace Curbside.Game.Play;

/// <summary>The store pages of the four other games shown as icons in play; ids 0 to 3 open links 1 to 4.</summary>
/// <remarks>They are configuration values of the build (Content/config.json, or the config.json beside the store).</remarks>
public static class CrossPromotionLinks
{
    public static string[] All => World.Current is { } world
        ? ConfigValues.Of(world).crossPromotionLinks.ToArray()
        : ConfigValues.BuiltIn().crossPromotionLinks.ToArray();
}
