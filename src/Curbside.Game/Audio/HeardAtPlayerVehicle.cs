using Curbside.Engine.Audio;
using Curbside.Engine.Core;

namespace Curbside.Game.Audio;

/// <summary>Makes the source on this object be heard from the player's vehicle, wherever this object stands: the
/// horn belongs to the gameplay controller but sounds from the car.</summary>
public sealed class HeardAtPlayerVehicle : Component
{
    protected override void LateUpdate()
    {
        var source = GetComponent<AudioSource>();
        if (source is null) return;
        source.anchor = world.Vehicles.PlayerVehicle is { IsDestroyed: false } v ? v.transform : null;
    }
}
