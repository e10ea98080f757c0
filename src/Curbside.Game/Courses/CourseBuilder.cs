using System.Numerics;
using Curbside.Game.Play;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;

namespace Curbside.Game.Courses;

/// <summary>Turns a course into objects: the start point first, then ground, fence, walls and every course element.</summary>
public static class CourseBuilder
{
    /// <summary>Height of the start point above the ground: vehicles are placed by their centre and settle onto the ground.</summary>
    public const float StartHeight = 0.8f;

    /// <summary>Height of the yard's surface; markings painted on it must lie above this or the yard hides them.</summary>
    public const float GroundTop = 0.02f;

    /// <summary>Lift end bound in the lift's rail space; the lift stops when its local x reaches it.</summary>
    public const float LiftEnd = -0.0519f;

    /// <summary>Builds a course with its bay sized for <paramref name="vehicle"/>, the vehicle that will park in it.</summary>
    public static GameObject Build(World world, Course course, string rootName, VehicleFootprint vehicle)
    {
        var mats = new CourseMaterials(course.Look);
        var root = new GameObject(world, rootName);
        var sky = root.AddComponent<CourseSky>();
        sky.horizon = course.Look.Sky;
        sky.top = CourseSky.TopFor(course.Look.Sky);
        var start = new GameObject(world, "StartPoint", root.transform);
        start.transform.localPosition = new Vector3(course.Start.X, StartHeight, course.Start.Y);

        var size = course.BoundsMax - course.BoundsMin;
        var mid = (course.BoundsMin + course.BoundsMax) / 2f;
        // The yard's top stands a little above the scene's own ground plane, so the two never flicker.
        var ground = Solid(world, root, "Ground", new Vector3(mid.X, GroundTop - 0.25f, mid.Y), new Vector3(size.X + 4f, 0.5f, size.Y + 4f), 0f, mats.Ground);
        ground.GetComponent<MeshRenderer>()!.material.mainTextureScale = new Vector2((size.X + 4f) / 6f, (size.Y + 4f) / 6f);
        ground.AddComponent<Audio.Surface>().kind = course.Look.Pattern is GroundPattern.Grass or GroundPattern.Sand ? Audio.SurfaceKind.Loose : Audio.SurfaceKind.Hard;

        var walls = new GameObject(world, "Walls", root.transform);
        foreach (var p in course.Fence()) Segment(world, walls, "Fence", p, course.Look.WallHeight, mats.Fence);
        var things = new GameObject(world, "Elements", root.transform);
        var index = 0;
        var bay = course.BayFor(vehicle);
        foreach (var p in course.Pieces.Concat(bay.Pieces))
        {
            index++;
            p.Kind.Build(new PieceBuild(world, walls, things, p, mats, index, OfBay: index > course.Pieces.Count));
        }
        EndZone(world, root, bay, mats);
        Scenery(world, root, course, mats);
        return root;
    }

    /// <summary>Yaw in degrees that turns an object's local +x onto a course heading (0 = +x, 90 = +z).</summary>
    public static float Yaw(float heading) => -heading;

    public static GameObject Visual(World world, GameObject parent, string name, Vector3 pos, Vector3 scale, float heading, Material mat, Mesh? mesh = null)
    {
        var go = new GameObject(world, name, parent.transform);
        go.transform.localPosition = pos;
        go.transform.localRotation = MathUtil.Euler(0f, Yaw(heading), 0f);
        go.transform.localScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh ?? Mesh.Cube;
        r.sharedMaterial = mat;
        return go;
    }

    public static GameObject Solid(World world, GameObject parent, string name, Vector3 pos, Vector3 scale, float heading, Material mat, Mesh? mesh = null)
    {
        var go = Visual(world, parent, name, pos, scale, heading, mat, mesh);
        go.AddComponent<BoxCollider>();
        return go;
    }

    public static GameObject Segment(World world, GameObject parent, string name, CoursePiece p, float height, Material mat)
        => Solid(world, parent, name, new Vector3(p.Center.X, height / 2f, p.Center.Y), new Vector3(p.Size.X, height, p.Size.Y), p.Heading, mat);

    /// <summary>The low wall that closes a bay (a nose bay's stop, a parallel bay's kerb): met hard, it counts a hit
    /// and flashes as an obstacle does; a gentle touch to square up is free.</summary>
    /// <remarks>The wheels are rays and the body rides high over them, so a stop as low as it is drawn would pass under
    /// a bumper: what a vehicle meets is as tall as <see cref="BayStopReach"/>, the wall a wheel stop is to a tyre.</remarks>
    public static void BayStop(PieceBuild b)
    {
        var stop = Segment(b.World, b.Walls, "BayStop", b.Piece, b.Piece.Height, b.Materials.Kerbs);
        stop.tag = Car_Manager.BayStopTag;
        var box = stop.GetComponent<BoxCollider>()!;
        var tall = BayStopReach / b.Piece.Height;
        box.size = new Vector3(1f, tall, 1f);
        box.center = new Vector3(0f, (tall - 1f) / 2f, 0f);
        stop.AddComponent<Hurdles>();
    }

    /// <summary>Metres above the ground that a bay's stop reaches for what meets it: over the highest body.</summary>
    public const float BayStopReach = 3f;

    /// <summary>An obstacle whose touch counts a hit; <paramref name="lightMass"/> (kilograms) makes it one a hit
    /// knocks aside, null one that stays where it stands.</summary>
    public static GameObject Hurdle(PieceBuild b, string name, Mesh mesh, Material mat, float? lightMass)
    {
        var p = b.Piece;
        var lift = lightMass is null ? 0f : LooseObstacle.Hover;
        var go = Solid(b.World, b.Elements, name, new Vector3(p.Center.X, p.Height / 2f + lift, p.Center.Y), new Vector3(p.Size.X, p.Height, p.Size.Y), p.Heading, mat, mesh);
        go.tag = "Hurdles";
        go.AddComponent<Hurdles>();
        // Cones and barrels are light: a hit knocks them aside and the vehicle drives on. Blocks and parked cars stay.
        if (lightMass is { } mass)
        {
            var body = go.AddComponent<Rigidbody>();
            body.mass = mass;
            body.drag = 0.6f;
            body.angularDrag = 0.6f;
            body.friction = 0.15f;
            body.useGravity = false;
            go.AddComponent<LooseObstacle>();
        }
        return go;
    }

    internal static void Cone(PieceBuild b)
    {
        var go = Hurdle(b, "Cone", CourseArt.Cone, b.Materials.Cone, lightMass: 4f);
        Visual(b.World, go, "ConeBand", Vector3.Zero, Vector3.One, 0f, b.Materials.ConeBand, CourseArt.ConeBand);
    }

    internal static void ParkedCar(PieceBuild b)
    {
        var mat = b.Piece.Colour is { } pc ? new Material("ParkedCar", pc) : b.Materials.NextParked();
        ParkedCarLook(b.World, Hurdle(b, "ParkedCar", CourseArt.ParkedBody, mat, lightMass: null), b.Piece, mat, b.Materials);
    }

    /// <summary>Cabin, windows, wheels and lamps of a parked car, all inside its obstacle's box and drawn only: the box
    /// is what the vehicle meets.</summary>
    private static void ParkedCarLook(World world, GameObject car, CoursePiece p, Material paint, CourseMaterials m)
    {
        var box = new Vector3(p.Size.X, p.Height, p.Size.Y);
        // Children are placed in metres from the car's centre on the ground and undo the box's own scale.
        void Part(string name, Mesh mesh, Material mat, Vector3 at, Vector3 size, Quaternion? turn = null)
        {
            var go = new GameObject(world, name, car.transform);
            go.transform.localPosition = (at - new Vector3(0f, p.Height / 2f, 0f)) / box;
            go.transform.localScale = size / box;
            if (turn is { } q) go.transform.localRotation = q;
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.sharedMaterial = mat;
        }
        var halfL = p.Size.X / 2f;
        var halfW = p.Size.Y / 2f;
        Part("Cabin", CourseArt.ParkedCabin, paint, new Vector3(-0.2f, CourseArt.ParkedWaist, 0f), Vector3.One);
        Part("Windows", CourseArt.ParkedGlass, m.Glass, new Vector3(-0.2f, CourseArt.ParkedWaist, 0f), Vector3.One);
        const float wheel = 0.36f;
        foreach (var x in new[] { -1f, 1f })
        foreach (var z in new[] { -1f, 1f })
        {
            // The tyre's axle runs across the car: turned, the cylinder's height lies along the box's z and its
            // round face across x and y, so each of its scales undoes the box's scale on that axis.
            const float d = 2f * wheel, width = 0.26f;
            var go = new GameObject(world, "Wheel", car.transform);
            go.transform.localPosition = (new Vector3(x * (halfL - 0.78f), wheel, z * (halfW - 0.12f)) - new Vector3(0f, p.Height / 2f, 0f)) / box;
            go.transform.localRotation = MathUtil.Euler(90f, 0f, 0f);
            go.transform.localScale = new Vector3(d / box.X, width / box.Z, d / box.Y);
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = Mesh.Cylinder;
            r.sharedMaterial = m.Tyre;
        }
        foreach (var z in new[] { -1f, 1f })
        {
            Part("HeadLamp", Mesh.Cube, m.ParkedHead, new Vector3(halfL + 0.01f, 0.72f, z * (halfW - 0.35f)), new Vector3(0.04f, 0.14f, 0.36f));
            Part("TailLamp", Mesh.Cube, m.ParkedTail, new Vector3(-halfL - 0.01f, 0.72f, z * (halfW - 0.35f)), new Vector3(0.04f, 0.14f, 0.34f));
        }
        Part("Bumper", Mesh.Cube, m.Tyre, new Vector3(halfL + 0.03f, 0.45f, 0f), new Vector3(0.1f, 0.16f, p.Size.Y * 0.96f));
        Part("Bumper", Mesh.Cube, m.Tyre, new Vector3(-halfL - 0.03f, 0.45f, 0f), new Vector3(0.1f, 0.16f, p.Size.Y * 0.96f));
    }

    internal static void Boom(PieceBuild b)
    {
        var (world, parent, p, m) = (b.World, b.Elements, b.Piece, b.Materials);
        var along = p.Across;
        // Posts just outside the lane, drawn only, so the gate never narrows the lane it closes.
        foreach (var side in new[] { -1f, 1f })
        {
            var at = p.Center + along * side * (p.Size.Y / 2f + 0.25f);
            Visual(world, parent, "BoomPost", new Vector3(at.X, 0.6f, at.Y), new Vector3(0.3f, 1.2f, 0.3f), 0f, m.Post);
        }
        var arm = Solid(world, parent, "Boom", new Vector3(p.Center.X, p.Height - 0.15f, p.Center.Y), new Vector3(p.Size.X, 0.3f, p.Size.Y), p.Heading, m.Stripes);
        // The collider reaches the ground so a low bumper meets it as well as a tall cab.
        var box = arm.GetComponent<BoxCollider>()!;
        box.size = new Vector3(1f, p.Height / 0.3f, 1f);
        box.center = new Vector3(0f, -(p.Height / 0.3f - 1f) / 2f, 0f);
        arm.tag = "lift";
        var anim = arm.AddComponent<Animator>();
        anim.clip = AnimationClipKind.Lift;
        anim.useUnscaledTime = false;
        anim.duration = 0.8f;
        anim.enabled = false;
        var audio = Audio.SoundLevels.InWorld(arm.AddComponent<AudioSource>());
        audio.clip = CourseArt.BoomOpen;
        audio.playOnAwake = true;
        audio.enabled = false;
    }

    internal static void Spikes(PieceBuild b)
    {
        var (world, parent, p, m) = (b.World, b.Elements, b.Piece, b.Materials);
        var strip = Visual(world, parent, "PunctureBreaker", new Vector3(p.Center.X, 0.04f, p.Center.Y), new Vector3(p.Size.X, 0.08f, p.Size.Y), p.Heading, m.Spikes);
        strip.tag = "PunctureBreaker";
        var box = strip.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(1f, 1.5f / 0.08f, 1f);
        box.center = new Vector3(0f, (1.5f / 0.08f) / 2f - 0.5f, 0f);
        var anim = strip.AddComponent<Animator>();
        anim.clip = AnimationClipKind.Pulse;
        anim.useUnscaledTime = false;
        anim.enabled = false;
    }

    internal static void Container(PieceBuild b)
    {
        var (world, parent, p, m) = (b.World, b.Elements, b.Piece, b.Materials);
        var mat = p.Colour is { } c ? new Material("Container", c) : m.Container;
        var h = p.Height;
        foreach (var w in Geometry.ContainerWalls(p))
            Solid(world, parent, "ContainerWall", new Vector3(w.Center.X, h / 2f, w.Center.Y), new Vector3(w.HalfSize.X * 2f, h, w.HalfSize.Y * 2f), w.Heading, mat);

        const float roof = 0.2f;
        var body = Visual(world, parent, "MainContainer", new Vector3(p.Center.X, h + roof / 2f, p.Center.Y), new Vector3(p.Size.X, roof, p.Size.Y), p.Heading, mat);
        body.tag = "MainContainer";
        var inside = body.AddComponent<BoxCollider>();
        inside.isTrigger = true;
        // The trigger is the room under the roof, shorter than the box so the gates at its ends are met first.
        inside.size = new Vector3(0.7f, (h - 0.2f) / roof, (p.Size.Y - 2f * Geometry.ContainerWall) / p.Size.Y);
        inside.center = new Vector3(0f, -((h - 0.2f) / roof) / 2f - 0.5f, 0f);

        var entry = p.Center - p.Along * (p.Size.X / 2f - 0.3f);
        var gate = Visual(world, parent, "ContainerGate", new Vector3(entry.X, h - 0.3f, entry.Y), new Vector3(0.6f, 0.6f, p.Size.Y), p.Heading, m.Gate);
        gate.tag = "ContainerGate";
        var gbox = gate.AddComponent<BoxCollider>();
        gbox.isTrigger = true;
        gbox.size = new Vector3(1f, (h - 0.2f) / 0.6f, (p.Size.Y - 2f * Geometry.ContainerWall) / p.Size.Y);
        gbox.center = new Vector3(0f, -((h - 0.2f) / 0.6f) / 2f + 0.5f, 0f);
        var anim = gate.AddComponent<Animator>();
        anim.clip = AnimationClipKind.Open;
        anim.useUnscaledTime = false;
        anim.enabled = false;
    }

    internal static void Lift(PieceBuild b)
    {
        var (world, parent, p, m, index) = (b.World, b.Elements, b.Piece, b.Materials, b.Index);
        // The lift moves along its own −x until its local x reaches the end bound; its rail sits at the end of the
        // travel, turned so the rail's +x points back to the start, and the lift begins TRAVEL metres along it.
        var start = p.Center - p.Along * (p.Travel / 2f);
        var end = start + p.Along * p.Travel;
        Visual(world, parent, "LiftTrack", new Vector3(p.Center.X, GroundTop + 0.01f, p.Center.Y), new Vector3(p.Size.X, 0.02f, p.Size.Y), p.Heading, m.Track);

        var rail = new GameObject(world, "LiftRail" + index, parent.transform);
        rail.transform.localPosition = new Vector3(end.X, 0f, end.Y);
        rail.transform.localRotation = MathUtil.Euler(0f, Yaw(p.Heading + 180f), 0f);
        var platformLength = p.Size.X - p.Travel;

        var lift = new GameObject(world, "Lift", rail.transform);
        lift.transform.localPosition = new Vector3(p.Travel, 0f, 0f);
        var mover = lift.AddComponent<LifterMovement>();
        mover.direction = -p.Speed;
        var hum = Audio.SoundLevels.InWorld(lift.AddComponent<AudioSource>());
        hum.clip = CourseArt.LiftHum;
        hum.loop = true;
        hum.playOnAwake = true;
        hum.enabled = false;

        // The vehicle rides as a child of the platform, so the platform keeps a unit scale (a scaled parent would
        // stretch the vehicle with it); its plate and railings are drawn by a scaled child.
        var platform = new GameObject(world, "LiftPlatform", lift.transform);
        platform.tag = "Lifter";
        platform.transform.localPosition = new Vector3(0f, p.Height / 2f, 0f);
        var plate = Visual(world, platform, "LiftPlate", Vector3.Zero, new Vector3(platformLength, p.Height, p.Size.Y - 0.4f), 0f, m.Lift);
        var box = platform.AddComponent<BoxCollider>();
        // Taller than the plate it draws, so a vehicle body riding high on its wheels still touches it.
        box.size = new Vector3(platformLength, 0.6f, p.Size.Y - 0.4f);
        box.center = new Vector3(0f, 0.3f - p.Height / 2f, 0f);
        var body = lift.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        foreach (var side in new[] { -1f, 1f })
            Visual(world, plate, "LiftRailing", new Vector3(0f, 2.5f, side * 0.48f), new Vector3(1f, 4f, 0.04f), 0f, m.Post);
    }

    internal static void Checkpoint(PieceBuild b)
    {
        var (world, parent, p, m) = (b.World, b.Elements, b.Piece, b.Materials);
        var go = Visual(world, parent, "CheckPoint", new Vector3(p.Center.X, 0.03f, p.Center.Y), new Vector3(p.Size.X, 0.05f, p.Size.Y), 0f, m.Checkpoint, Mesh.Cylinder);
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(0.8f, p.Height / 0.05f, 0.8f);
        box.center = new Vector3(0f, (p.Height / 0.05f) / 2f, 0f);
        go.AddComponent<CheckPoints>();
        Visual(world, go, "Marker", new Vector3(0f, 2.4f / 0.05f, 0f), new Vector3(0.25f, 0.5f / 0.05f, 0.25f), 45f, m.Checkpoint);
    }

    internal static void Scroll(PieceBuild b)
    {
        var (world, parent, p, m) = (b.World, b.Elements, b.Piece, b.Materials);
        var go = Visual(world, parent, "ScrollStrip", new Vector3(p.Center.X, GroundTop + 0.012f, p.Center.Y), new Vector3(p.Size.X, 1f, p.Size.Y), p.Heading, m.Chevrons, Mesh.Plane);
        go.GetComponent<MeshRenderer>()!.material.mainTextureScale = new Vector2(p.Size.X / p.Size.Y / 2f, 1f);
        var s = go.AddComponent<ScrollTexture>();
        // Guide arrows run along the strip only; a sideways drift would read as a fault.
        s.scrollX = -p.Speed;
        s.scrollY = 0f;
    }

    private static void EndZone(World world, GameObject root, ParkingBay bay, CourseMaterials m)
    {
        var t = bay.Trigger;
        var end = new GameObject(world, "EndPoint", root.transform);
        end.tag = "EndPoint";
        end.transform.localPosition = new Vector3(t.Center.X, 0f, t.Center.Y);
        end.transform.localRotation = MathUtil.Euler(0f, Yaw(t.Heading), 0f);
        var box = end.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(t.HalfSize.X * 2f, 3f, t.HalfSize.Y * 2f);
        box.center = new Vector3(0f, 1.5f, 0f);
        end.AddComponent<BayJudge>().bay = bay;

        var party = new GameObject(world, "Celebration", end.transform);
        party.SetActive(false);
        party.AddComponent<Celebration>();
        var colours = new[] { Color.Hex("#FF5A5F"), Color.Hex("#FFD23F"), Color.Hex("#3DBE6A"), Color.Hex("#3B82F6"), Color.Hex("#B15EFF") };
        var r = 0.5f * MathF.Max(bay.Size.X, bay.Size.Y);
        for (var i = 0; i < 24; i++)
        {
            var a = i * MathF.Tau / 24f;
            Visual(world, party, "Confetti", new Vector3(MathF.Cos(a) * r, 0.5f + (i % 4) * 0.3f, MathF.Sin(a) * r), new Vector3(0.25f, 0.25f, 0.06f), i * 37f,
                new Material("Confetti", colours[i % colours.Length]) { emission = colours[i % colours.Length] * 0.4f });
        }

        // The painted bay: its lines, and a green pad where the vehicle's body must stand to finish, edged brighter.
        var lines = new GameObject(world, "Bay", root.transform);
        lines.transform.localPosition = new Vector3(bay.Center.X, 0f, bay.Center.Y);
        lines.transform.localRotation = MathUtil.Euler(0f, Yaw(bay.Heading), 0f);
        const float line = 0.2f;
        var (len, wid) = (bay.Size.X, bay.Size.Y);
        void Paint(string name, Vector2 at, Vector2 size, Material mat, float lift)
            => Visual(world, lines, name, new Vector3(at.X, GroundTop + lift, at.Y), new Vector3(size.X, 0.006f, size.Y), 0f, mat);
        if (bay.Source.Kind == BayKind.Nose)
        {
            // Both side lines run the whole bay; the back line sits against the stop; the mouth stays open.
            Paint("BayLine", new Vector2(0f, wid / 2f + line / 2f), new Vector2(len, line), m.Bay, 0.008f);
            Paint("BayLine", new Vector2(0f, -wid / 2f - line / 2f), new Vector2(len, line), m.Bay, 0.008f);
            Paint("BayLine", new Vector2(len / 2f - line / 2f, 0f), new Vector2(line, wid), m.Bay, 0.008f);
        }
        else
        {
            // Along the lane, and across at each end before the parked cars; the kerb closes the fourth side.
            Paint("BayLine", new Vector2(0f, wid / 2f + line / 2f), new Vector2(len + 2f * line, line), m.Bay, 0.008f);
            Paint("BayLine", new Vector2(len / 2f + line / 2f, 0f), new Vector2(line, wid), m.Bay, 0.008f);
            Paint("BayLine", new Vector2(-len / 2f - line / 2f, 0f), new Vector2(line, wid), m.Bay, 0.008f);
        }
        // The bay's own frame: its x along the bay's heading, its z across (the yaw above turns +x onto the heading).
        var offset = t.Center - bay.Center;
        var padAt = new Vector2(Vector2.Dot(offset, bay.Source.Along), Vector2.Dot(offset, bay.Source.Across));
        var padSize = t.HalfSize * 2f;
        Paint("BayFill", padAt, padSize, m.BayFill, 0.004f);
        const float edge = 0.08f;
        Paint("BayEdge", padAt + new Vector2(0f, padSize.Y / 2f - edge / 2f), new Vector2(padSize.X, edge), m.BayEdge, 0.006f);
        Paint("BayEdge", padAt - new Vector2(0f, padSize.Y / 2f - edge / 2f), new Vector2(padSize.X, edge), m.BayEdge, 0.006f);
        Paint("BayEdge", padAt + new Vector2(padSize.X / 2f - edge / 2f, 0f), new Vector2(edge, padSize.Y), m.BayEdge, 0.006f);
        Paint("BayEdge", padAt - new Vector2(padSize.X / 2f - edge / 2f, 0f), new Vector2(edge, padSize.Y), m.BayEdge, 0.006f);

        // The chequered flag stands on the stop that closes the bay, at one corner, clear of the vehicle's way.
        var src = bay.Source;
        var flag = src.Kind == BayKind.Nose
            ? src.Anchor + src.Along * (ParkingBay.StopThickness / 2f) + src.Across * (wid / 2f)
            : src.Anchor - src.Across * (ParkingBay.StopThickness / 2f) + src.Along * (len / 2f);
        const float top = ParkingBay.StopHeight;
        Visual(world, root, "FinishFlag", new Vector3(flag.X, top + 1.6f, flag.Y), new Vector3(1.2f, 0.8f, 0.04f), bay.Heading + 90f, m.Flag);
        Visual(world, root, "FlagPole", new Vector3(flag.X, top + 1f, flag.Y), new Vector3(0.08f, 2f, 0.08f), 0f, m.Post, Mesh.Cylinder);
    }

    private static void Scenery(World world, GameObject root, Course course, CourseMaterials m)
    {
        if (course.Look.Props == PropSet.None) return;
        var kind = course.Look.Props switch
        {
            PropSet.Trees => "tree", PropSet.Lamps => "lamp", PropSet.Containers => "stack", PropSet.Cones => "cones", _ => "flag",
        };
        var group = new GameObject(world, "Scenery", root.transform);
        var min = course.BoundsMin - new Vector2(4f, 4f);
        var max = course.BoundsMax + new Vector2(4f, 4f);
        var spacing = kind == "stack" ? 14f : 9f;
        // A ring of props just outside the fence, seeded by the course's name so every course keeps its layout (the
        // runtime's own string hash changes from run to run).
        var seed = 2166136261u;
        foreach (var ch in course.Name) seed = (seed ^ ch) * 16777619u;
        void Along(Vector2 a, Vector2 b)
        {
            var n = (int)MathF.Max(1f, Vector2.Distance(a, b) / spacing);
            for (var i = 0; i <= n; i++)
            {
                seed = seed * 1664525u + 1013904223u;
                var jitter = ((seed >> 8) & 0xFF) / 255f - 0.5f;
                Prop(world, group, kind, MathUtil.LerpUnclamped(a, b, i / (float)n) + new Vector2(jitter, -jitter) * 2f, m);
            }
        }
        Along(min, new Vector2(max.X, min.Y));
        Along(new Vector2(min.X, max.Y), max);
        Along(min, new Vector2(min.X, max.Y));
        Along(new Vector2(max.X, min.Y), max);
    }

    internal static void Prop(World world, GameObject parent, string kind, Vector2 at, CourseMaterials m)
    {
        // Each spot picks its own shape and colour from its position, so a course keeps its look from play to play.
        var pick = Mix((uint)(int)MathF.Round(at.X * 10f) * 73856093u ^ (uint)(int)MathF.Round(at.Y * 10f) * 19349663u);
        switch (kind)
        {
            case "tree" when m.Pines || pick % 3 == 0:
                Visual(world, parent, "Trunk", new Vector3(at.X, 0.6f, at.Y), new Vector3(0.32f, 1.2f, 0.32f), 0f, m.Trunk, Mesh.Cylinder);
                Visual(world, parent, "Pine", new Vector3(at.X, 2.6f, at.Y), new Vector3(2.2f, 3.4f, 2.2f), 0f, m.LeavesFor(pick), CourseArt.Cone);
                break;
            case "tree":
                Visual(world, parent, "Trunk", new Vector3(at.X, 1f, at.Y), new Vector3(0.4f, 2f, 0.4f), 0f, m.Trunk, Mesh.Cylinder);
                Visual(world, parent, "Crown", new Vector3(at.X, 2.8f, at.Y), new Vector3(2.4f, 2.6f, 2.4f), 0f, m.LeavesFor(pick), Mesh.Sphere);
                break;
            case "lamp":
                Visual(world, parent, "LampPost", new Vector3(at.X, 2.5f, at.Y), new Vector3(0.18f, 5f, 0.18f), 0f, m.Post, Mesh.Cylinder);
                Visual(world, parent, "Lamp", new Vector3(at.X, 5.1f, at.Y), new Vector3(0.6f, 0.3f, 0.6f), 0f, m.Lamp, Mesh.Sphere);
                break;
            case "stack":
                Visual(world, parent, "StackedContainer", new Vector3(at.X, 1.3f, at.Y), new Vector3(6f, 2.6f, 2.5f), (at.X * 7f) % 90f, m.NextParked());
                if (pick % 2 == 0)
                    Visual(world, parent, "StackedContainer", new Vector3(at.X, 3.9f, at.Y), new Vector3(6f, 2.6f, 2.5f), (at.X * 7f) % 90f + 8f, m.NextParked());
                break;
            case "cones":
                var stack = Visual(world, parent, "ConeStack", new Vector3(at.X, 0.4f, at.Y), new Vector3(0.5f, 0.8f, 0.5f), 0f, m.Cone, CourseArt.Cone);
                Visual(world, stack, "ConeBand", Vector3.Zero, Vector3.One, 0f, m.ConeBand, CourseArt.ConeBand);
                break;
            default:
                // Flags in bright colours, each turned its own way, so some always face the camera.
                var turn = pick % 360;
                var flagAt = new Vector2(MathF.Cos(turn * MathUtil.Deg2Rad), MathF.Sin(turn * MathUtil.Deg2Rad)) * 0.6f;
                Visual(world, parent, "FlagPole", new Vector3(at.X, 2f, at.Y), new Vector3(0.1f, 4f, 0.1f), 0f, m.Post, Mesh.Cylinder);
                Visual(world, parent, "Flag", new Vector3(at.X + flagAt.X, 3.5f, at.Y + flagAt.Y), new Vector3(1.2f, 0.7f, 0.04f), turn, m.FlagFor(pick));
                break;
        }
    }

    private static uint Mix(uint h)
    {
        h = (h ^ (h >> 16)) * 0x7FEB352Du;
        h = (h ^ (h >> 15)) * 0x846CA68Bu;
        return h ^ (h >> 16);
    }
}
