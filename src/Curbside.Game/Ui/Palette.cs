using Curbside.Engine.Rendering;

namespace Curbside.Game.Ui;

/// <summary>The game's colours, shared by every screen.</summary>
/// <remarks>Night-city blues for surfaces, warm kerb yellow for what matters, traffic-light colours for go and stop.</remarks>
public static class Palette
{
    public static readonly Color Backdrop = Color.Hex("#1B2433");
    public static readonly Color Panel = Color.Hex("#27344AF2");
    public static readonly Color PanelLight = Color.Hex("#33445F");
    public static readonly Color Accent = Color.Hex("#FFB627");
    public static readonly Color AccentDark = Color.Hex("#D98E04");
    public static readonly Color Go = Color.Hex("#3DBE6A");
    public static readonly Color Stop = Color.Hex("#E5484D");
    public static readonly Color Info = Color.Hex("#3B82F6");
    public static readonly Color Text = Color.Hex("#F5F7FA");
    public static readonly Color TextDim = Color.Hex("#A9B4C6");
    public static readonly Color Coin = Color.Hex("#FFD23F");

    /// <summary>Top and bottom of the full-screen backdrop gradient.</summary>
    public static readonly Color BackdropTop = Color.Hex("#22324A");
    public static readonly Color BackdropBottom = Color.Hex("#0F1521");

    /// <summary>Thin line around panels and cards.</summary>
    public static readonly Color PanelEdge = Color.Hex("#4A5F82");

    /// <summary>Inset areas inside a panel (value wells, list rows).</summary>
    public static readonly Color Well = Color.Hex("#18202DE6");

    /// <summary>Veil laid over a screen behind a popup.</summary>
    public static readonly Color Overlay = Color.Hex("#05080DB8");

    /// <summary>Dark text on light buttons and badges.</summary>
    public static readonly Color TextDark = Color.Hex("#1B2433");

    /// <summary>Soft shadow behind headings and numbers.</summary>
    public static readonly Color Shadow = Color.Hex("#00000080");

    public static readonly Color CoinDark = Color.Hex("#C98A00");
    public static readonly Color Purple = Color.Hex("#8B5CF6");
    public static readonly Color Locked = Color.Hex("#5B6678");

    /// <summary>A darker shade of a colour (0 keeps it, 1 is black), alpha kept.</summary>
    public static Color Darker(Color c, float amount = 0.25f) => new(c.r * (1f - amount), c.g * (1f - amount), c.b * (1f - amount), c.a);

    /// <summary>A lighter tint of a colour (0 keeps it, 1 is white), alpha kept.</summary>
    public static Color Lighter(Color c, float amount = 0.25f) => new(c.r + (1f - c.r) * amount, c.g + (1f - c.g) * amount, c.b + (1f - c.b) * amount, c.a);

    /// <summary>Text colour that reads on a fill: dark on pale fills (kerb yellow), light with a shadow on the rest.</summary>
    public static Color TextOn(Color fill) => 0.2126f * fill.r + 0.7152f * fill.g + 0.0722f * fill.b > 0.68f ? TextDark : Text;
}
