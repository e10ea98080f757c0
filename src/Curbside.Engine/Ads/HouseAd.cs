using Curbside.Engine.Rendering;

namespace Curbside.Engine.Ads;

/// <summary>One of the house adverts the simulated networks show: a title, a line, a colour, a picture and a link.</summary>
/// <remarks>The game supplies its adverts (<see cref="AdSimulatorSettings.HouseAds"/>); the picture is painted on first use.</remarks>
public sealed class HouseAd
{
    private readonly Func<Texture> paint;
    private Texture? art;

    /// <param name="paint">Makes the picture; called once, when the advert is first shown.</param>
    public HouseAd(string title, string tagline, Color sky, Func<Texture> paint, string link = "")
    {
        Title = title;
        Tagline = tagline;
        Sky = sky;
        this.paint = paint;
        Link = link;
    }

    public string Title { get; }
    public string Tagline { get; }

    /// <summary>The advert's main colour, which its card is tinted with.</summary>
    public Color Sky { get; }

    /// <summary>Where the advert's button leads (opened through the platform's link policy); empty for nowhere.</summary>
    public string Link { get; }

    /// <summary>The advert's picture, painted on the first call.</summary>
    public Texture Art => art ??= paint();

    /// <summary>Shown when the game gave no adverts of its own: a plain card that leads nowhere.</summary>
    public static HouseAd Plain { get; } = new("Advert", "", Color.Hex("#64748B"),
        static () => Texture.Generate("ad-plain", 4, 4, static (_, _) => Color.Hex("#64748B")));
}
