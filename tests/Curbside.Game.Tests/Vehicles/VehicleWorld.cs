using System.Numerics;
using Curbside.Game.Vehicles;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Platform;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Tests.Vehicles;

/// <summary>A headless world with the vehicle templates registered and nothing else, stepped frame by frame.</summary>
public sealed class VehicleWorld : IDisposable
{
    public VehicleWorld()
    {
        World = new World(new WorldOptions { Prefs = PreferenceStore.InMemory() });
        World.RethrowExceptions = true;
        Host = new GameHost(World, new HeadlessBackend());
        VehicleTemplates.Register(World);
    }

    public World World { get; }
    public GameHost Host { get; }

    /// <summary>Makes vehicle <paramref name="number"/> and hands it to the player, as the gameplay scene does.</summary>
    public GameObject Spawn(int number = 0)
    {
        var car = World.Instantiate(VehicleTemplates.ByNumber(World, number), Vector3.Zero, Quaternion.Identity);
        World.Vehicles.PlayerVehicle = car.GetComponent<VehicleController>();
        Host.Step();
        return car;
    }

    /// <summary>Runs frames until the game clock reads <paramref name="time"/> seconds.</summary>
    public void UntilGameTime(float time)
    {
        while (World.Time.time < time - 1e-5f) Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
