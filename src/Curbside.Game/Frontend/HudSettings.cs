using Curbside.Engine.Settings;

namespace Curbside.Game.Frontend;

/// <summary>The player's choices about the in-play interface: whether the on-screen driving buttons, the key hint
/// strip and the ghost of the best run show. Kept in "hud.txt" beside the store; all show until the player hides them.</summary>
/// <remarks>Hidden driving buttons are only not drawn and not hit by the pointer: scripts still press them by name.</remarks>
public static class HudSettings
{
    public const string FileName = "hud.txt";

    public static readonly SettingsFile File = new(FileName, SettingsFormat.Lines, "interface settings", "the in-play interface: shown or hidden");

    public static readonly Setting<bool> DrivingButtons = File.Toggle("drivingButtons", true, "Driving buttons in play", on: "shown", off: "hidden");
    public static readonly Setting<bool> KeyHints = File.Toggle("keyHints", true, "Key hints in play", on: "shown", off: "hidden");
    public static readonly Setting<bool> Ghost = File.Toggle("ghost", true, "Ghost of your best run", on: "shown", off: "hidden");
}
