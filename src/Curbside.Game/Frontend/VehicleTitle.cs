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
        if (nameText != null && i >= 0 && i < DisplayCars.DisplayNames.Length) nameText.text = DisplayCars.DisplayNames[i];
        if (indexText != null) indexText.text = (i + 1) + " / " + manager.PlayerCars.Length;
    }
}
