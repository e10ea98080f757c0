using Curbside.Engine;

namespace Curbside.Game.Results;

/// <summary>The four cross-promotion links of the build: store pages of other games, opened by id 0 to 3.</summary>
public static class CrossPromotion
{
    /// <summary>Link 1 to 4. Build configuration; set per release.</summary>
    public static readonly string[] Links =
    [
        "https://play.google.com/store/apps/details?id=com.curbside.towtruck",
        "https://play.google.com/store/apps/details?id=com.curbside.busdepot",
        "https://play.google.com/store/apps/details?id=com.curbside.cargoyard",
        "https://play.google.com/store/apps/details?id=com.curbside.citytaxi",
    ];

    /// <summary>Opens link <paramref name="id"/> + 1 with the platform's opener; any other id does nothing.</summary>
    public static void Open(Platform platform, int id)
    {
        if (id >= 0 && id < Links.Length) platform.OpenURL(Links[id]);
    }
}
