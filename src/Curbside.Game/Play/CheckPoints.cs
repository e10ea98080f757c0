using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Play;

/// <summary>A course marker that vanishes at the first touch, whoever touches it.</summary>
public sealed class CheckPoints : Component
{
    /// <summary>Which checkpoint of its course this is: its place among the course's objects as built, so the same
    /// checkpoint has the same number in every play (the touched ones that go do not renumber the rest).</summary>
    public int index = -1;

    protected override void Awake()
    {
        var parent = transform.parent;
        if (parent is null) return;
        var children = parent.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i] == transform) index = i;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // The player's passing is a milestone of the drive (a ghost's gap is measured there); anything else just clears it.
        if (other.gameObject.GetComponentInParent<VehicleController>() is { } v && v == world.Vehicles.PlayerVehicle)
            FindObjectOfType<Game_Manager>()?.Report(PlayEventKind.Checkpoint, index);
        Touched();
    }

    internal void Touched() => Destroy(gameObject);
}
