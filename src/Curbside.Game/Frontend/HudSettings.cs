using Curbside.Engine.Settings;

namespace Curbside.Game.Frontend;

/// <summary>The player's choices about the in-play interface: whether the on-screen driving buttons, the key hint
/// strip and the ghost of the best run show, and the parking aids. Kept in "hud.txt" beside the store; all are on until
/// the player turns them off.</summary>
/// <remarks>Hidden driving buttons are only not drawn and not hit by the pointer: scripts still press them by name.</remarks>
public static class HudSettings
{
    public const string FileName = "hud.txt";

    public static readonly SettingsFile File = new(FileName, SettingsFormat.Lines, "interface settings", "the in-play interface: shown or hidden");

    public static readonly Setting<bool> DrivingButtons = File.Toggle("drivingButtons", true, "Driving buttons in play", on: "shown", off: "hidden");
    public static readonly Setting<bool> KeyHints = File.Toggle("keyHints", true, "Key hints in play", on: "shown", off: "hidden");
    public static readonly Setting<bool> Ghost = File.Toggle("ghost", true, "Ghost of your best run", on: "shown", off: "hidden");

    /// <summary>Beeps that quicken as the nearest solid thing comes within reach of the body, and bars by side.</summary>
    public static readonly Setting<bool> ParkingSensors = File.Toggle("parkingSensors", true, "Parking sensors");

    /// <summary>A picture of what is behind the vehicle while it reverses.</summary>
    public static readonly Setting<bool> RearView = File.Toggle("rearView", true, "Rear view in reverse");

    /// <summary>The top camera looks ahead of the vehicle by its speed.</summary>
    public static readonly Setting<bool> LookAhead = File.Toggle("lookAhead", true, "Top view looks ahead",
        changed: static (world, on) =>
        {
            if (world.Vehicles.PlayerCamera is { IsDestroyed: false } cam) cam.topDownLookAhead = LookAheadSeconds(on);
        });

    /// <summary>Seconds of travel the top view looks ahead when the aid is on: at parking speeds a car's length or so.</summary>
    public static float LookAheadSeconds(bool on) => on ? 0.7f : 0f;
}
