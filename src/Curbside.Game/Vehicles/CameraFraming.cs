using Curbside.Engine.Core;

namespace Curbside.Game.Vehicles;

/// <summary>How far back and how high the driving camera sits for this vehicle; a tall truck needs more room than a
/// city car to leave the road ahead in view.</summary>
/// <remarks>Applied once the vehicle is the player's, on its first frame.</remarks>
public sealed class CameraFraming : Component
{
    public float distance = 6.5f;
    public float height = 2.6f;
    public float lookHeight = 0.9f;

    protected override void Start()
    {
        var camera = world.Vehicles.PlayerCamera;
        if (camera is null || camera.IsDestroyed || world.Vehicles.PlayerVehicle?.gameObject != gameObject) return;
        camera.distance = distance;
        camera.height = height;
        camera.lookHeight = lookHeight;
        camera.Snap();
    }
}
