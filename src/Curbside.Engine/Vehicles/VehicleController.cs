namespace Curbside.Engine;

/// <summary>Drives a vehicle body from the player's inputs; the newest enabled one becomes the player vehicle.</summary>
/// <remarks>Placeholder API: the handling model lands with the driving work.</remarks>
public sealed class VehicleController : Component
{
    /// <summary>1 drives forward, −1 reverses.</summary>
    public int direction { get; set; } = 1;

    /// <summary>Speed in km/h: the body's speed in m/s × 3.6. Setting it scales the body's velocity.</summary>
    public float speed { get; set; }

    public IndicatorState indicatorState { get; set; }

    public Rigidbody? rigidbody => GetComponent<Rigidbody>();
}
