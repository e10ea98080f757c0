namespace Curbside.Game.Play;

/// <summary>How a play ended, taken on the physics step that decided it.</summary>
/// <param name="Completed">True for a full finish bar, false for a level lost (hits or time).</param>
/// <param name="Seconds">Game seconds the vehicle had driven.</param>
/// <param name="Hits">Every hit of the drive, more lives or not.</param>
/// <param name="Step">The vehicle's physics steps up to and including the deciding one.</param>
public sealed record PlayOutcome(bool Completed, float Seconds, int Hits, int Step);
