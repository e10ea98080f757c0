using Curbside.Engine;

namespace Curbside.Game.Ui;

/// <summary>The game's colours, shared by every screen.</summary>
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
}
