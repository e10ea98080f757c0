using Curbside.Game.Play;
using Curbside.Engine.Platform;

namespace Curbside.Game.Results;

/// <summary>Opens the four cross-promotion links (the same ones gameplay shows) by id 0 to 3.</summary>
public static class CrossPromotion
{
    /// <summary>Opens link <paramref name="id"/> + 1 with the platform's opener; any other id does nothing.</summary>
    public static void Open(PlatformServices platform, int id)
    {
        var links = CrossPromotionLinks.All;
        if (id >= 0 && id < links.Length) platform.OpenURL(links[id]);
    }
}
