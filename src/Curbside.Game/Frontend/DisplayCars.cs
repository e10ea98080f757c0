using System.Numerics;
using Curbside.Game.Vehicles;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Frontend;

/// <summary>Still copies of the five vehicles for the showroom: the registered vehicle templates, stripped to their look.</summary>
public static class DisplayCars
{
    /// <summary>Names the showroom gives the five vehicles.</summary>
    public static readonly string[] DisplayNames = ["CITY CAR", "LIGHT RACER", "FAMILY SEDAN", "SPORTS GT", "MONSTER TRUCK"];

    private static readonly Color[] Paint =
    [
        Color.Hex("#3B82F6"), Color.Hex("#E5484D"), Color.Hex("#F5F7FA"), Color.Hex("#FF8A1F"), Color.Hex("#3DBE6A"),
    ];

    /// <summary>Builds the display copy of vehicle <paramref name="index"/> under <paramref name="parent"/>, an object named
    /// <paramref name="name"/> resting at local height 0 with the model inside; call it while a scene is being built.</summary>
    /// <remarks>Everything but the look is removed before the copy wakes, so it never drives, collides or claims the player's camera.</remarks>
    public static GameObject Create(World world, int index, Transform parent, string name)
    {
        var root = new GameObject(world, name, parent);
        var template = world.Resources.Load(VehicleDesigns.TemplateNames[index]);
        GameObject model;
        if (template != null)
        {
            model = world.Instantiate(template, root.transform);
            model.transform.localPosition = Vector3.Zero;
            model.transform.localRotation = Quaternion.Identity;
            var headLamps = model.GetComponentInChildren<Light_C0ntroller>(true)?.Head_Lights ?? [];
            Strip(model);
            // Sized on the body alone: the lamps' light pool reaches far ahead of the car.
            Fit(root, model);
            // On show in the showroom with the head lamps lit, but without their pool of light on the road: on the
            // turntable it would hang in the air beside the taller vehicles.
            foreach (var lamp in headLamps)
            {
                if (lamp is null || lamp.IsDestroyed) continue;
                lamp.SetActive(true);
                foreach (var part in lamp.GetComponentsInChildren<MeshRenderer>())
                    if (part.name == "LightPool") part.gameObject.SetActive(false);
            }
            return root;
        }
        model = StandIn(world, index, root.transform);
        Fit(root, model);
        return root;
    }

    /// <summary>Largest length and height a display car may have, so the truck and the hatch both sit on the platform in view.</summary>
    public static readonly Vector2 MaxSize = new(4.6f, 2.3f);

    // Scales the model into the showroom's box and stands it centred on the platform, its wheels at the root.
    private static void Fit(GameObject root, GameObject model)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var rootTransform = root.transform;
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.enabled) continue;
            var t = r.transform;
            if (r.mesh.vertices is { } verts)
            {
                foreach (var v in verts)
                {
                    var p = rootTransform.InverseTransformPoint(t.TransformPoint(v));
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                }
                continue;
            }
            // Primitives fill the unit cube around their origin.
            for (var c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? -0.5f : 0.5f, (c & 2) == 0 ? -0.5f : 0.5f, (c & 4) == 0 ? -0.5f : 0.5f);
                var p = rootTransform.InverseTransformPoint(t.TransformPoint(corner));
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        if (min.X > max.X) return;
        var size = max - min;
        var k = MathF.Min(1f, MathF.Min(MaxSize.X / MathF.Max(size.X, size.Z), MaxSize.Y / MathF.Max(size.Y, 0.01f)));
        model.transform.localScale *= k;
        var centre = (min + max) / 2f;
        model.transform.localPosition -= new Vector3(centre.X, min.Y, centre.Z) * k;
    }

    private static void Strip(GameObject root)
    {
        foreach (var c in root.GetComponentsInChildren<Component>(includeInactive: true))
            if (c is not (MeshRenderer or Light)) root.world.DestroyImmediate(c);
        if (root.world.Vehicles.PlayerVehicle is { } v && (v.IsDestroyed || v.gameObject == root)) root.world.Vehicles.PlayerVehicle = null;
    }


    /// <summary>A simple block car in the vehicle's colour, for when its template is not registered.</summary>
    private static GameObject StandIn(World world, int index, Transform parent)
    {
        var car = new GameObject(world, "Car", parent);
        var truck = index == 4;
        var paint = Paint[index];
        var wheelD = truck ? 1.25f : 0.72f;
        var ride = truck ? 0.75f : 0.3f;
        var len = index == 1 ? 4.3f : 4.0f;
        var height = index is 1 or 3 ? 0.5f : 0.62f;
        Part(car, "Body", Mesh.Cube, new Vector3(0, ride + height / 2f + 0.12f, 0), new Vector3(1.9f, height, len), paint);
        Part(car, "Cabin", Mesh.Cube, new Vector3(0, ride + height + 0.12f + 0.26f, index == 1 ? -0.3f : -0.15f),
            new Vector3(1.6f, 0.52f, index == 1 ? 1.7f : 2.1f), Color.Hex("#1B2433"));
        Part(car, "Roof", Mesh.Cube, new Vector3(0, ride + height + 0.12f + 0.54f, index == 1 ? -0.3f : -0.15f),
            new Vector3(1.62f, 0.06f, index == 1 ? 1.72f : 2.12f), paint);
        Part(car, "LampL", Mesh.Cube, new Vector3(-0.62f, ride + height * 0.65f + 0.12f, len / 2f), new Vector3(0.4f, 0.14f, 0.04f), Color.Hex("#FFF4C2"), true);
        Part(car, "LampR", Mesh.Cube, new Vector3(0.62f, ride + height * 0.65f + 0.12f, len / 2f), new Vector3(0.4f, 0.14f, 0.04f), Color.Hex("#FFF4C2"), true);
        Part(car, "TailL", Mesh.Cube, new Vector3(-0.66f, ride + height * 0.65f + 0.12f, -len / 2f), new Vector3(0.36f, 0.12f, 0.04f), Color.Hex("#E5484D"), true);
        Part(car, "TailR", Mesh.Cube, new Vector3(0.66f, ride + height * 0.65f + 0.12f, -len / 2f), new Vector3(0.36f, 0.12f, 0.04f), Color.Hex("#E5484D"), true);
        var wheelZ = len / 2f - (truck ? 0.8f : 0.75f);
        foreach (var x in new[] { -1f, 1f })
        foreach (var z in new[] { -wheelZ, wheelZ })
        {
            var w = Part(car, "Wheel", Mesh.Cylinder, new Vector3(x * (truck ? 1.05f : 0.92f), wheelD / 2f, z), new Vector3(wheelD, truck ? 0.5f : 0.28f, wheelD), Color.Hex("#15181D"));
            w.transform.localRotation = MathUtil.Euler(new Vector3(0, 0, 90));
            var hub = Part(w, "Hub", Mesh.Cylinder, Vector3.Zero, new Vector3(0.55f, 1.05f, 0.55f), Color.Hex("#A9B4C6"));
            hub.transform.localRotation = Quaternion.Identity;
        }
        return car;
    }

    private static GameObject Part(GameObject parent, string name, Mesh mesh, Vector3 pos, Vector3 scale, Color color, bool glow = false)
    {
        var go = new GameObject(parent.world, name, parent.transform);
        go.transform.localPosition = pos;
        go.transform.localScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = new Material(name, color) { emission = glow ? color * 0.6f : Color.black };
        r.castsBlobShadow = name == "Body";
        return go;
    }
}
