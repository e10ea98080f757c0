using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Game.Frontend;

/// <summary>Keeps the name plate and the owned mark in step with the vehicle shown.</summary>
public sealed class VehicleTitle : Component
{
    public Vehicle_SelectionManager? manager;
    public Label? nameText;
    public Label? indexText;

    protected override void LateUpdate()
    {
        if (manager is null) return;
        var i = manager.temp;
        var vehicles = GameCatalogue.Of(world).Vehicles;
        if (nameText != null && vehicles.Has(i)) nameText.text = vehicles[i].DisplayName;
        if (indexText != null) indexText.text = (i + 1) + " / " + manager.PlayerCars.Length;
    }
}
