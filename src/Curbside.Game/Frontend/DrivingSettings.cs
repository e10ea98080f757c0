using Curbside.Engine.Core;
using Curbside.Engine.Settings;

namespace Curbside.Game.Frontend;

/// <summary>The player's choices about how the vehicle answers them, in "driving.txt" beside the store: the quicker
/// steering ramp for keys and on-screen buttons (off until the player asks for it).</summary>
/// <remarks>Only the player's own steering follows it: the autopilot and every recording drive the same whatever it says.</remarks>
public static class DrivingSettings
{
    public const string FileName = "driving.txt";

    public static readonly SettingsFile File = new(FileName, SettingsFormat.Lines, "driving settings", "how the vehicle answers the player");

    public static readonly Setting<bool> QuickSteering = File.Toggle("quickSteering", false, "Steering", on: "quick", off: "gentle",
        changed: static (world, quick) => world.Vehicles.quickSteering = quick);

    /// <summary>Reads the file and hands its choices to the vehicles.</summary>
    public static void Load(World world)
    {
        var settings = SettingsStore.For(world);
        settings.Load(File);
        world.Vehicles.quickSteering = settings.Get(QuickSteering);
    }
}
