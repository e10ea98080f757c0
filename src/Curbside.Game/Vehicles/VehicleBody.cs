namespace Curbside.Game.Vehicles;

/// <summary>How a vehicle's body is made beyond its sizes: the panels, glass and lamps the builder gives it, and the
/// extras that are its own (a spoiler, a roll bar, roof rails).</summary>
public sealed record VehicleBody
{
    /// <summary>A wedge: a straight-sided lower half under a hood and tail that slope away to the cabin.</summary>
    public bool Wedge { get; init; }

    /// <summary>The cabin's pillars in the dark trim rather than the paint.</summary>
    public bool DarkPillars { get; init; }

    /// <summary>Windows along each side of the cabin.</summary>
    public int SideWindows { get; init; } = 1;

    /// <summary>The roof in the accent colour rather than the paint.</summary>
    public bool AccentRoof { get; init; }

    /// <summary>A chrome belt line under the windows rather than a dark one.</summary>
    public bool ChromeBelt { get; init; }

    /// <summary>Dark wheel wells on the flanks (a body riding above its wheels has none).</summary>
    public bool WheelArches { get; init; } = true;

    /// <summary>Round head lamps rather than rectangular ones.</summary>
    public bool RoundHeadLamps { get; init; }

    /// <summary>How far the lamps sit in from the body's sides, metres.</summary>
    public float LampInset { get; init; } = 0.26f;

    /// <summary>Size of the indicator lamps against a car's.</summary>
    public float IndicatorScale { get; init; } = 1f;

    /// <summary>A row of spot lamps on a roll bar behind the cab, lit with the head lamps.</summary>
    public bool RollBarLamps { get; init; }

    /// <summary>What the vehicle has of its own, built after the common body; null for none.</summary>
    public Action<VehicleKit>? Extras { get; init; }
}
