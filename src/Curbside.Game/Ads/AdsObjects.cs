using Curbside.Game.Content;
using Curbside.Engine.Ads;
using Curbside.Engine.Core;

namespace Curbside.Game.Ads;

/// <summary>Builds the persistent ad broker and points the simulated networks' house adverts at the cross-promotion links.</summary>
public static class AdsObjects
{
    public static void Create(World world)
    {
        var config = ConfigValues.Of(world);
        var settings = AdSimulatorSettings.For(world);
        settings.HouseAds = HouseAdverts.Create(config.CrossPromotionLink);
        world.CreateObject("AdsManager").AddComponent<AdsManager>();
    }
}
