namespace Curbside.Game.Play;

/// <summary>The store pages of the four other games shown as icons in play; ids 0 to 3 open links 1 to 4.</summary>
public static class CrossPromotionLinks
{
    public static readonly string[] All =
    [
        "https://curbside.example/games/harbour-haul",
        "https://curbside.example/games/night-valet",
        "https://curbside.example/games/tow-town",
        "https://curbside.example/games/ramp-rally",
    ];
}
