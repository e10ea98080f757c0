using System.Collections;
using Curbside.Engine.Core;
using Curbside.Engine.Time;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Vehicles;

/// <summary>Relays the gameplay screen's indicator buttons to the player vehicle's lights.</summary>
/// <remarks>The vehicle arrives a moment after the scene opens, so it is looked up once, a second in.</remarks>
public sealed class Indicators : Component
{
    /// <summary>Game seconds after the start before the player vehicle is looked up.</summary>
    public const float FindDelay = 1f;

    public VehicleController? vehicle;

    protected override void Start() => StartCoroutine(FindVehicle());

    private IEnumerator FindVehicle()
    {
        yield return new WaitForSeconds(FindDelay);
        vehicle = world.Vehicles.PlayerVehicle;
    }

    public void LeftIndicator()
    {
        var v = Live(vehicle);
        if (v is null) return;
        if (v.indicatorState == IndicatorState.Left)
        {
            v.indicatorState = IndicatorState.Off;
            return;
        }
        v.GetComponent<Light_C0ntroller>()?.Left_Signals();
    }

    public void RightIndicator()
    {
        var player = Live(world.Vehicles.PlayerVehicle);
        var v = Live(vehicle);
        if (player is null || v is null) return;
        if (player.indicatorState == IndicatorState.Right)
        {
            player.indicatorState = IndicatorState.Off;
            return;
        }
        v.GetComponent<Light_C0ntroller>()?.Right_Signals();
    }

    private static VehicleController? Live(VehicleController? v) => v != null && !v.IsDestroyed ? v : null;
}
