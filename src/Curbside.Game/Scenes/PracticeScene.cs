/*
 * Builds an open driving ground and provides the way into it. Open checks the vehicle number,
 * registers the scene if the world does not know it yet, leaves the number in a world singleton
 * and asks for the load; Build then reads the number back. Build makes light, ground, obstacles
 * and cameras before PracticeDrive, because that component is handed the cameras, the orbit
 * anchor, the readout and the horn. One Materials instance per build passes through the helpers,
 * so objects of one kind share a material.
 */
using System.Numerics;
using Curbside.Game.Cameras;
using Curbside.Game.Ui;
using Curbside.Game.Vehicles;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Scenes;

/// <summary>A flat practice ground with crates and ramps for trying a vehicle, outside the chain of screens.</summary>
public static class PracticeScene
{
    public const string Name = "Practice";

    /// <summary>Vehicle number the next build puts on the ground.</summary>
    private sealed class Choice { public int vehicle; }

    /// <summary>Opens the practice ground with vehicle number <paramref name="vehicle"/> at the end of this frame; a
    /// number that is no vehicle is a clear error.</summary>
    public static void Open(World world, int vehicle)
    {
        // The indexer is read only for the exception it raises. It comes first, so a bad number
        // fails before the scene is registered or the stored choice changes.
        _ = GameCatalogue.Of(world).Vehicles[vehicle];
        var def = world.Scenes.ByName(Name);
        if (def is null)
        {
            // Later calls find this definition by name, so it is registered once per world. The
            // current scene count becomes its build index: with scenes numbered 0 to 4, the new
            // one gets 5.
            def = new SceneDefinition(world.Scenes.sceneCountInBuildSettings, Name, Build);
            world.Scenes.Register(def);
        }
        var choice = world.GetSingleton<Choice>() ?? new Choice();
        choice.vehicle = vehicle;
        world.SetSingleton(choice);
        world.Scenes.LoadScene(def.buildIndex);
    }

    public static void Build(World world)
    {
        world.Time.timeScale = 1f;
        world.CreateObject("Lighting").AddComponent<SceneLighting>().ambient = new Color(0.5f, 0.53f, 0.6f);
        var sun = world.CreateObject("Sun");
        sun.transform.rotation = MathUtil.Euler(50f, -35f, 0f);
        sun.AddComponent<Light>().intensity = 1.05f;

        var materials = new Materials();
        Ground(world, materials);
        Obstacles(world, materials);

        var camera = world.CreateObject("Main Camera");
        var cam = camera.AddComponent<Camera>();
        camera.AddComponent<Curbside.Engine.Audio.AudioListenerPose>();
        cam.fieldOfView = 60f;
        var driving = camera.AddComponent<VehiclePlayerCamera>();
        var chase = camera.AddComponent<CarSmoothFollow>();
        // Chase and orbit share the camera object with VehiclePlayerCamera, and only that one is
        // left enabled here. PracticeDrive receives all three.
        chase.enabled = false;
        chase.distance = 7.5f;
        chase.height = 2.8f;
        chase.heightDamping = 3f;
        chase.lookAtHeight = 1f;
        chase.rotationSnapTime = 0.35f;
        chase.distanceSnapTime = 0.4f;
        chase.distanceMultiplier = 0.08f;
        var anchor = world.CreateObject("CarObject");
        var orbit = camera.AddComponent<CameraOrbitEx>();
        orbit.CarObject = anchor.transform;
        orbit.distance = 6.5f;
        // A mouse drag: 100 pixels turn the view by about 45 degrees.
        orbit.xSpeed = CameraOrbitEx.ReleasedXSpeed;
        orbit.ySpeed = CameraOrbitEx.ReleasedYSpeed;
        orbit.enabled = false;
        camera.AddComponent<PinchToZoom>().MyCam = cam;

        var canvas = UiFactory.Canvas(world, "Canvas");
        var readout = UiFactory.Label(canvas.transform, "Readout", "", UiFactory.TopLeft, new Vector2(300, 34), new Vector2(560, 44), TypeScale.Body, Palette.Text, TextAlignment.Left);
        UiFactory.Label(canvas.transform, "Help", PracticeDrive.Help, UiFactory.Top, new Vector2(0, 696), new Vector2(1240, 34), TypeScale.Small, Palette.Text);

        var drive = world.CreateObject("PracticeDrive").AddComponent<PracticeDrive>();
        // If Open was not called there is no Choice, and vehicle 0 is used. The choice is not
        // cleared, so loading the scene again brings back the same vehicle.
        drive.vehicleNo = world.GetSingleton<Choice>()?.vehicle ?? 0;
        drive.playerCamera = driving;
        drive.chase = chase;
        drive.orbit = orbit;
        drive.orbitAnchor = anchor.transform;
        drive.readout = readout;
        var horn = Audio.SoundLevels.InWorld(drive.gameObject.AddComponent<Curbside.Engine.Audio.AudioSource>(), fullWithin: 12f);
        horn.clip = Audio.GameSounds.Horn;
        horn.loop = true;
        drive.horn = horn;
    }

    private sealed class Materials
    {
        public readonly Material Ground = new("PracticeGround", Color.Hex("#8E989E"))
        {
            mainTexture = Texture.Generate("PracticeGrid", 64, 64, (x, y) =>
                x < 2 || y < 2 ? Color.Hex("#F2F2EC") : ((x / 32 + y / 32) % 2 == 0 ? Color.Hex("#9AA3A8") : Color.Hex("#8C959B"))),
            mainTextureScale = new Vector2(500f, 500f),
        };
        public readonly Material Crate = new("Crate", Color.Hex("#C8893E"));
        public readonly Material Block = new("Block", Color.Hex("#5E6B7D"));
        public readonly Material Ramp = new("Ramp", Color.Hex("#F2C14E"));
        public readonly Material Stripe = new("RampStripe", Color.Hex("#2B2F36"));
    }

    private static void Ground(World world, Materials m)
    {
        var ground = world.CreateObject("Ground");
        // Four kilometres across: room for the fastest vehicle to reach its top speed on a straight.
        ground.transform.localScale = new Vector3(4000f, 1f, 4000f);
        var r = ground.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Plane;
        r.sharedMaterial = m.Ground;
        var box = ground.AddComponent<BoxCollider>();
        // Lowers the one-unit-high box by half its height, so its top face lies at height 0, level
        // with the drawn plane.
        box.center = new Vector3(0f, -0.5f, 0f);
    }

    private static void Obstacles(World world, Materials m)
    {
        // A pyramid of loose crates ahead and to the left, some fixed blocks to the right, and three ramps.
        var n = 0;
        // Rows of 3, 2 and 1 make six crates, Crate0 to Crate5. The 1.05 step leaves a gap of 0.05
        // between neighbours, and each row shifts by about half a step to rest across the joints
        // below: the top crate stands at x = -8 + 2 * 0.52 = -6.96, above the middle one of the
        // bottom row at -6.95.
        for (var row = 0; row < 3; row++)
            for (var i = 0; i < 3 - row; i++)
            {
                var crate = Solid(world, $"Crate{n++}", m.Crate, new Vector3(-8f + i * 1.05f + row * 0.52f, 0.5f + row * 1.0f, 22f), Vector3.One, Quaternion.Identity);
                // Only the crates get a body and can be knocked about; blocks and ramps have a
                // collider alone and stay put.
                var body = crate.AddComponent<Rigidbody>();
                body.mass = 60f;
            }
        for (var i = 0; i < 4; i++)
            Solid(world, $"Block{i}", m.Block, new Vector3(10f, 0.75f, 14f + i * 6f), new Vector3(2f, 1.5f, 2f), Quaternion.Identity);
        Ramp(world, m, "RampLow", new Vector3(0f, 0f, 40f), 6f, 10f, 9f, 0f);
        Ramp(world, m, "RampSteep", new Vector3(-22f, 0f, 30f), 5f, 8f, 17f, -30f);
        Ramp(world, m, "RampSide", new Vector3(24f, 0f, 44f), 7f, 12f, 12f, 40f);
    }

    /// <summary>
    /// Position is the centre of the box, not its base, so callers add half the height to stand it
    /// on the ground. Size goes into the scale, which stretches mesh and collider together.
    /// </summary>
    private static GameObject Solid(World world, string name, Material material, Vector3 position, Vector3 size, Quaternion rotation)
    {
        var go = world.CreateObject(name);
        go.transform.position = position;
        go.transform.rotation = rotation;
        go.transform.localScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        r.castsBlobShadow = false;
        go.AddComponent<BoxCollider>();
        return go;
    }

    /// <summary>A plank tilted up towards its far end, its near edge on the ground.</summary>
    private static void Ramp(World world, Materials m, string name, Vector3 foot, float width, float length, float pitch, float yaw)
    {
        const float thickness = 0.4f;
        var turn = MathUtil.Euler(-pitch, yaw, 0f);
        var along = Vector3.Transform(Vector3.UnitZ, turn);
        var up = Vector3.Transform(Vector3.UnitY, turn);
        // Foot is the middle of the near edge of the top face. The centre lies half a length up
        // the slope from it and half a thickness below the surface. RampLow, 10 long at 9 degrees
        // from z = 40, gets its centre at about (0, 0.58, 44.97).
        var centre = foot + along * (length / 2f) - up * (thickness / 2f);
        var ramp = Solid(world, name, m.Ramp, centre, new Vector3(width, thickness, length), turn);
        for (var i = 0; i < 2; i++)
        {
            var stripe = world.CreateObject("Stripe", ramp.transform);
            // Measured in the plank's own scale: 0.4 is a share of its width, 0.5 is its top face,
            // and a length of 1 runs from end to end. The stripes have no collider, so wheels do
            // not feel them.
            stripe.transform.localPosition = new Vector3((i == 0 ? -0.4f : 0.4f), 0.5f, 0f);
            stripe.transform.localScale = new Vector3(0.08f, 0.02f, 1f);
            stripe.AddComponent<MeshRenderer>().sharedMaterial = m.Stripe;
        }
        // A block under the high end, so the plank stands on something.
        var rise = length * MathF.Sin(pitch * MathUtil.Deg2Rad);
        var far = foot + along * (length - 0.4f);
        // Centre and height both come from rise - 0.2, which puts the base on the ground and the
        // top below the plank's end: RampLow rises 1.56, so its support is 1.36 high, centred at
        // 0.68. The lower limit of 0.1 keeps a very shallow ramp from giving a zero or negative
        // height. Only the yaw is applied, so the block stands upright.
        Solid(world, name + "Support", m.Block, new Vector3(far.X, rise / 2f - 0.1f, far.Z), new Vector3(width * 0.96f, MathF.Max(0.1f, rise - 0.2f), 0.6f),
            MathUtil.Euler(0f, yaw, 0f));
    }
}
