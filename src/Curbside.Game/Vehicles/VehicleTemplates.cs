using Curbside.Engine.Core;

namespace Curbside.Game.Vehicles;

/// <summary>Puts the game's vehicles into the resource store under their template names.</summary>
/// <remarks>Instantiating one gives a complete player vehicle, its contact rules included; the gameplay scene
/// only places it and makes it the player's.</remarks>
public static class VehicleTemplates
{
    public static void Register(World world)
    {
        foreach (var design in GameCatalogue.Of(world).Vehicles) world.Resources.Register(VehicleBuilder.Template(design));
    }

    /// <summary>The template of vehicle number <paramref name="number"/>; a number that is no vehicle is a clear error.</summary>
    public static ObjectTemplate ByNumber(World world, int number) => world.Resources.LoadRequired(GameCatalogue.Of(world).Vehicles[number].TemplateName);
}
