using Curbside.Engine.Core;

namespace Curbside.Game;

/// <summary>Templates loaded by name from the resource store (vehicles, courses).</summary>
public static class GameResources
{
    public static void Register(World world)
    {
        Vehicles.VehicleTemplates.Register(world);
    }
}
