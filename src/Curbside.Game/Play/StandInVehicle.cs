/*
 * Builds a drivable car wholly in code: the template wraps a function that makes a root carrying
 * the physics and driving components, then hangs two render-only children under it.
 */
using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Play;

/// <summary>A plain box car used when the vehicle template of a number is not in the build, so a level stays playable.</summary>
internal static class StandInVehicle
{
    /// <summary>
    /// Each run creates new objects and materials, so cars built from one template share neither.
    /// </summary>
    public static ObjectTemplate Template(string name) => new(name, world =>
    {
        var root = world.CreateObject(name);
        root.tag = "Player";
        var body = root.AddComponent<Rigidbody>();
        body.mass = 1200f;
        body.freezeRotationXZ = true;
        body.drag = 0.05f;
        root.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.2f, 4f);
        root.AddComponent<VehicleController>();
        var car = root.AddComponent<Car_Manager>();
        car.slowDownFacctor = 0.3f;

        // Scale is set on the children, not the root, which would stretch the collider and cabin
        // too.
        var shell = new GameObject(world, "Body", root.transform);
        shell.transform.localScale = new Vector3(1.8f, 0.7f, 4f);
        shell.transform.localPosition = new Vector3(0f, -0.1f, 0f);
        var r = shell.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material("CarPaint", Color.Hex("#D94F3D"));
        r.castsBlobShadow = true;

        var cabin = new GameObject(world, "Cabin", root.transform);
        cabin.transform.localScale = new Vector3(1.5f, 0.55f, 2f);
        // For unit boxes, the cabin's underside (0.5 - 0.275 = 0.225) sits just below the shell's
        // top (-0.1 + 0.35 = 0.25), leaving no gap.
        cabin.transform.localPosition = new Vector3(0f, 0.5f, -0.3f);
        cabin.AddComponent<MeshRenderer>().sharedMaterial = new Material("Glass", Color.Hex("#2B3A4F"));
        return root;
    });
}
