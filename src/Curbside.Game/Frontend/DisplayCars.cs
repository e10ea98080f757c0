using System.Numerics;
using Curbside.Game.Vehicles;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Frontend;

/// <summary>Still copies of the game's vehicles for the showroom: the registered vehicle templates, stripped to their look.</summary>
public static class DisplayCars
{
    /// <summary>Builds the display copy of vehicle <paramref name="index"/> under <paramref name="parent"/>, an object named
    /// <paramref name="name"/> resting at local height 0 with the model inside; call it while a scene is being built.</summary>
    /// <remarks>Everything but the look is removed before the copy wakes, so it never drives, collides or claims the player's camera.</remarks>
    public static GameObject Create(World world, int index, Transform parent, string name)
    {
        var root = new GameObject(world, name, parent);
        var design = GameCatalogue.Of(world).Vehicles[index];
        var template = world.Resources.Load(design.TemplateName);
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
        model = StandIn(world, design, root.transform);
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


    /// <summary>A simple block car of the vehicle's sizes and colour, for when its template is not registered.</summary>
    private static GameObject StandIn(World world, VehicleDesign d, Transform parent)
    {
        var car = new GameObject(world, "Car", parent);
        var halfL = d.Length / 2f;
        var lampY = d.Clearance + d.BodyHeight * 0.65f;
        Part(car, "Body", Mesh.Cube, new Vector3(0, d.Clearance + d.BodyHeight / 2f, 0), new Vector3(d.Width, d.BodyHeight, d.Length), d.Paint);
        Part(car, "Cabin", Mesh.Cube, new Vector3(0, d.WaistHeight + d.CabinHeight / 2f, d.CabinOffset),
            new Vector3(d.Width * 0.84f, d.CabinHeight, d.CabinLength), Color.Hex("#1B2433"));
        Part(car, "Roof", Mesh.Cube, new Vector3(0, d.RoofHeight, d.CabinOffset), new Vector3(d.Width * 0.85f, 0.06f, d.RoofLength), d.Paint);
        foreach (var (side, suffix) in new[] { (-1f, "L"), (1f, "R") })
        {
            Part(car, "Lamp" + suffix, Mesh.Cube, new Vector3(side * d.Width * 0.33f, lampY, halfL), new Vector3(0.4f, 0.14f, 0.04f), Color.Hex("#FFF4C2"), true);
            Part(car, "Tail" + suffix, Mesh.Cube, new Vector3(side * d.Width * 0.35f, lampY, -halfL), new Vector3(0.36f, 0.12f, 0.04f), Color.Hex("#E5484D"), true);
        }
        var wheelD = d.WheelRadius * 2f;
        foreach (var x in new[] { -1f, 1f })
        foreach (var z in new[] { -1f, 1f })
        {
            var w = Part(car, "Wheel", Mesh.Cylinder, new Vector3(x * d.Track / 2f, d.WheelRadius, z * d.Wheelbase / 2f), new Vector3(wheelD, d.WheelWidth, wheelD), Color.Hex("#15181D"));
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
