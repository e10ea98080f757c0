namespace Curbside.Game.Ui;

/// <summary>Font sizes in reference units; every screen picks from these so type lines up across the game.</summary>
public static class TypeScale
{
    /// <summary>Big figures: the earned reward, the count-up.</summary>
    public const float Display = 96f;

    /// <summary>Screen titles ("LEVEL COMPLETE").</summary>
    public const float Title = 60f;

    /// <summary>Popup and section headings.</summary>
    public const float Heading = 40f;

    /// <summary>Button captions.</summary>
    public const float Button = 30f;

    /// <summary>Message text and values.</summary>
    public const float Body = 28f;

    /// <summary>Captions under figures, hints.</summary>
    public const float Caption = 22f;

    /// <summary>Badges and fine print: the smallest size any text is drawn at.</summary>
    public const float Small = Curbside.Engine.UI.Label.MinFontSize;
}
