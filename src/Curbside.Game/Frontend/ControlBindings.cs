using Curbside.Engine.Core;
using Curbside.Engine.Settings;
using Curbside.Engine.Vehicles.Input;

namespace Curbside.Game.Frontend;

/// <summary>The remapped driving keys and gamepad buttons: one setting, the controls table's text form, in its own file
/// beside the preference store.</summary>
/// <remarks>The table is read whole or not at all: a file with a line that cannot be read gives the default controls
/// (a table missing the bindings of its broken lines could leave the vehicle without a brake), and is kept aside.</remarks>
public static class ControlBindings
{
    public const string FileName = "controls.txt";

    public static readonly SettingsFile File = new(FileName, SettingsFormat.Whole, "controls")
    {
        DamagedHeading = "Controls reset",
        DamagedMessage = "Your saved controls could not be read, so the default keys and buttons are back. You can change them under Settings.",
    };

    public static readonly Setting<ControlsTable> Bindings = File.Custom("bindings", ControlsTable.CreateDefault, static t => t.ToText(), Parse, "Controls",
        changed: static (world, t) =>
        {
            if (!ReferenceEquals(t, world.Vehicles.controls)) world.Vehicles.controls.CopyFrom(t);
        });

    private static bool Parse(string text, out ControlsTable table, out string? problem)
    {
        table = ControlsTable.FromText(text, out var errors);
        problem = errors.Count > 0 ? errors[0] : null;
        return problem is null;
    }

    /// <summary>Puts the saved bindings into the world's controls table.</summary>
    public static void Load(World world) => world.Vehicles.controls.CopyFrom(SettingsStore.For(world).Get(Bindings));

    /// <summary>Keeps the world's controls table as it is now; returns why it could not be written, or null.</summary>
    public static string? Save(World world) => SettingsStore.For(world).Set(Bindings, world.Vehicles.controls);
}
