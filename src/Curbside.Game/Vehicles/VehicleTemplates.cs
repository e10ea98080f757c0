using Curbside.Engine.Core;

namespace Curbside.Game.Vehicles;

/// <summary>Puts the five vehicles into the resource store under their template names.</summary>
/// <remarks>Instantiating one gives a complete player vehicle, its contact rules included; the gameplay scene
/// only places it and makes it the player's.</remarks>
public static class VehicleTemplates
{
    public static void Register(World world)
    {
        foreach (var design in VehicleDesigns.All) world.Resources.Register(VehicleBuilder.Template(design));
    }

    /// <summary>The template of vehicle number 0–4; any other number is a clear error.</summary>
    public static ObjectTemplate ByNumber(World world, int number)
    {
        if (number < 0 || number >= VehicleDesigns.TemplateNames.Length)
            throw new ArgumentOutOfRangeException(nameof(number), number, $"There is no vehicle number {number} (0 to {VehicleDesigns.TemplateNames.Length - 1}).");
        return world.Resources.LoadRequired(VehicleDesigns.TemplateNames[number]);
    }
}
