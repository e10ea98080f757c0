using Curbside.Engine.Core;

namespace Curbside.Engine.Audio;

/// <summary>Hears the world from this object: put it on the camera, and every placed source is panned, attenuated
/// and pitched from the camera's position and heading.</summary>
/// <remarks>The newest enabled one is the listener's; without one every source sounds as if beside the listener.</remarks>
public sealed class AudioListenerPose : Component
{
    protected override void OnEnable() => world.Listener.pose = transform;

    protected override void OnDisable()
    {
        if (world.Listener.pose == transform) world.Listener.pose = null;
    }
}
