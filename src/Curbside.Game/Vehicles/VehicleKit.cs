/*
 * Builds one vehicle's visible objects under root from its VehicleDesign: body, wheels and lamps,
 * nearly all through Part, which makes an object with a mesh and a material. BuildBody has to run
 * before BuildLamps, because it creates the body group that parts and lamps hang under by default;
 * it ends by handing the kit to the design's Extras. BuildWheels uses its own group beside the
 * body and depends on neither. BuildLamps stores the lamp objects in the controller it is given
 * and leaves them switched off. The materials belong to the kit and are shared by its parts.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Vehicles;

/// <summary>The part factory for one vehicle, with its shared materials: the builder makes the body every vehicle
/// has with it, and a body's <see cref="VehicleBody.Extras"/> add what is its own.</summary>
public sealed class VehicleKit(World world, Transform root, VehicleDesign d)
{
    /// <summary>
    /// For each lamp colour, On is the surface colour of a lit lamp and Glow its emission and halo
    /// tint; the Off shades below colour the lenses that stay visible when the lamp is dark.
    /// </summary>
    private static readonly Color HeadOn = Color.Hex("#FFF7DC"), HeadGlow = Color.Hex("#FFF1C4");
    private static readonly Color BrakeOn = Color.Hex("#FF2B22"), BrakeGlow = Color.Hex("#E01010");
    private static readonly Color AmberOn = Color.Hex("#FFAE1F"), AmberGlow = Color.Hex("#FF9000");
    private static readonly Color HeadOff = Color.Hex("#76828F"), BrakeOff = Color.Hex("#6A1818"), AmberOff = Color.Hex("#8A5A14");
    private static readonly Color ChromeColour = Color.Hex("#CDD3DA"), PlateColour = Color.Hex("#F2F2EE");

    /// <summary>Soft oval fading out to the edges: the head lamps' light on the ground.</summary>
    private static readonly Texture PoolTexture = Texture.Generate("LightPool", 64, 64, (x, y) =>
    {
        // Maps pixel centres to -0.98..0.98 on each axis, so the middle of the texture is 0 and
        // the distance from it reaches 1 near the edge.
        var u = (x + 0.5f) / 32f - 1f;
        var v = (y + 0.5f) / 32f - 1f;
        // Corners lie further out than 1 and would go negative, so they are clamped to fully
        // clear. Squaring softens the rim: halfway out, 1 - 0.25 = 0.75 becomes an alpha of 0.56.
        // The colour stays white so the material's tint decides it.
        var fade = MathUtil.Clamp01(1f - (u * u + v * v));
        return new Color(1f, 1f, 1f, fade * fade);
    });

    private readonly Material paint = new("Paint", d.Paint);
    private readonly Material accent = new("Accent", d.Accent);
    private readonly Material trim = new("Trim", d.Trim);
    private readonly Material glass = new("Glass", d.Glass);
    private readonly Material rim = new("Rim", d.Rim);
    private readonly Material tyre = new("Tyre", d.Tyre);
    private readonly Material chrome = new("Chrome", ChromeColour);
    private readonly Material plate = new("Plate", PlateColour);
    private readonly float halfL = d.Length / 2f, halfW = d.Width / 2f;
    /// <summary>
    /// Null until BuildBody sets it; Part falls back on it whenever no parent is given.
    /// </summary>
    private Transform bodyGroup = null!;

    private bool Wedge => d.Body.Wedge;

    public void BuildBody()
    {
        // Has to come first, since each Part call below takes this group as its parent.
        bodyGroup = world.CreateObject("Body", root).transform;
        var waist = d.WaistHeight;

        // Both shapes fill the height from Clearance up by BodyHeight. The wedge splits it at 55%:
        // for a 4.0 long, 0.46 high body the cube takes 0.253 and the deck 0.207. The deck's top
        // is shorter and moved back by 0.28, so it runs from -1.76 to 1.2 over a base of -1.98 to
        // 1.98, a long slope at the nose and a short one at the tail.
        if (Wedge)
        {
            // A wedge: a straight-sided lower half under a hood and tail that slope away to the cabin.
            var lower = d.BodyHeight * 0.55f;
            var low = Part("Chassis", Mesh.Cube, paint, new Vector3(0f, d.Clearance + lower / 2f, 0f), new Vector3(d.Width, lower, d.Length));
            // The chassis is the one part marked to cast the blob shadow, in either branch. Part
            // adds a MeshRenderer to what it makes, so the lookup finds one.
            low.GetComponent<MeshRenderer>()!.castsBlobShadow = true;
            Part("Deck", VehicleMeshes.TaperedBox("Deck", new Vector2(d.Width * 0.99f, d.Length * 0.99f),
                new Vector2(d.Width * 0.92f, d.Length * 0.74f), d.BodyHeight - lower, -d.Length * 0.07f), paint,
                new Vector3(0f, d.Clearance + lower, 0f), Vector3.One);
        }
        else
        {
            // The lower body: its top is a little smaller than its base, which rounds the shoulders.
            var chassis = Part("Chassis", VehicleMeshes.TaperedBox("Chassis", new Vector2(d.Width, d.Length),
                new Vector2(d.Width * 0.95f, d.Length * 0.97f), d.BodyHeight), paint, new Vector3(0f, d.Clearance, 0f), Vector3.One);
            chassis.GetComponent<MeshRenderer>()!.castsBlobShadow = true;
        }

        // The cabin is painted; the glass panes sit on its faces and leave its colour round them as pillars.
        var cabinBottom = new Vector2(d.Width * 0.88f, d.CabinLength);
        var cabinTop = new Vector2(d.Width * 0.78f, d.RoofLength);
        var pillars = d.Body.DarkPillars ? trim : paint;
        Part("Cabin", VehicleMeshes.TaperedBox("Cabin", cabinBottom, cabinTop, d.CabinHeight, -0.08f), pillars,
            new Vector3(0f, waist, d.CabinOffset), Vector3.One);
        var sideWindows = d.Body.SideWindows;
        // Takes the same outlines, height and -0.08 shift as the cabin; if they differ, the panes
        // no longer lie on the cabin's sloping faces.
        Part("Windows", VehicleMeshes.CabinGlass("Windows", cabinBottom, cabinTop, d.CabinHeight, -0.08f, 0.07f, sideWindows), glass,
            new Vector3(0f, waist, d.CabinOffset), Vector3.One);
        var roofColour = d.Body.AccentRoof ? accent : paint;
        // The cabin's top is shifted back by 0.08, so the roof panel follows it. Its upper face is
        // at RoofHeight + 0.065, a height the stripes and rail feet of the Extras build on.
        Part("Roof", Mesh.Cube, roofColour, new Vector3(0f, d.RoofHeight + 0.03f, d.CabinOffset - 0.08f), new Vector3(d.Width * 0.8f, 0.07f, d.RoofLength + 0.04f));
        Part("BeltLine", Mesh.Cube, d.Body.ChromeBelt ? chrome : trim,
            new Vector3(0f, waist + 0.02f, d.CabinOffset), new Vector3(d.Width * 0.9f, 0.05f, d.CabinLength + 0.02f));

        // Two fifths of the body height, capped at 0.22: a 0.62 body would give 0.248 and gets
        // 0.22, and the cap stops mattering below 0.55.
        var bumperH = Wedge ? 0.12f : MathF.Min(0.22f, d.BodyHeight * 0.4f);
        var bumperY = d.Clearance + bumperH / 2f + 0.02f;
        Part("FrontBumper", Mesh.Cube, trim, new Vector3(0f, bumperY, halfL + 0.04f), new Vector3(d.Width * 0.98f, bumperH, 0.14f));
        Part("RearBumper", Mesh.Cube, trim, new Vector3(0f, bumperY, -halfL - 0.04f), new Vector3(d.Width * 0.98f, bumperH, 0.14f));
        Part("Grille", Mesh.Cube, trim, new Vector3(0f, d.Clearance + d.BodyHeight * 0.55f, halfL + 0.005f), new Vector3(d.Width * 0.42f, d.BodyHeight * 0.28f, 0.03f));
        // The bumper's face is at halfL + 0.11; the plate is centred 5 mm beyond, so it shows in
        // front instead of sinking in.
        Part("PlateFront", Mesh.Cube, plate, new Vector3(0f, bumperY, halfL + 0.115f), new Vector3(0.46f, 0.11f, 0.015f));
        Part("PlateRear", Mesh.Cube, plate, new Vector3(0f, d.Clearance + d.BodyHeight * 0.45f, -halfL - 0.01f), new Vector3(0.46f, 0.11f, 0.015f));

        var mirrorZ = MirrorZ;
        foreach (var (side, name) in new[] { (-1f, "MirrorL"), (1f, "MirrorR") })
        {
            Part(name, Mesh.Cube, paint, new Vector3(side * (halfW * 0.88f + 0.1f), waist + 0.12f, mirrorZ), new Vector3(0.16f, 0.11f, 0.1f));
            Part(name + "Arm", Mesh.Cube, trim, new Vector3(side * (halfW * 0.88f + 0.02f), waist + 0.08f, mirrorZ), new Vector3(0.08f, 0.04f, 0.06f));
        }
        foreach (var (side, name) in new[] { (-1f, "HandleL"), (1f, "HandleR") })
            Part(name, Mesh.Cube, chrome, new Vector3(side * (halfW + 0.005f), waist - 0.1f, d.CabinOffset + 0.2f), new Vector3(0.02f, 0.04f, 0.2f));

        if (d.Body.WheelArches)
        {
            // Dark wheel wells on the flanks; the tyres stand just proud of them.
            foreach (var sx in new[] { -1f, 1f })
            foreach (var sz in new[] { -1f, 1f })
                Part("WheelArch", Mesh.Cylinder, trim, new Vector3(sx * (halfW + 0.004f), d.WheelRadius, sz * d.Wheelbase / 2f),
                    new Vector3(d.WheelRadius * 2.3f, 0.01f, d.WheelRadius * 2.3f), MathUtil.Euler(0f, 0f, 90f));
        }

        // Runs last so the body group is there for the extras' parts; a design without Extras gets
        // just the common body.
        d.Body.Extras?.Invoke(this);
    }






    /// <summary>
    /// Returns the wheel pivots in the order front left, front right, rear left, rear right. The
    /// drawn parts hang under a "Tyre" child, so it can spin without turning the pivot.
    /// </summary>
    public GameObject[] BuildWheels()
    {
        // The group hangs under root, not the body group, so moving the body does not carry the
        // wheels along.
        var group = world.CreateObject("WheelSet", root).transform;
        var names = new[] { "Wheels[0]", "Wheels[1]", "Wheels[2]", "Wheels[3]" };
        var spots = new[] { (-1f, 1f), (1f, 1f), (-1f, -1f), (1f, -1f) };
        var list = new GameObject[4];
        for (var i = 0; i < 4; i++)
        {
            var (sx, sz) = spots[i];
            var pivot = world.CreateObject(names[i], group);
            // A height of one wheel radius puts the tyre's lowest point at y 0. With Track 1.52,
            // Wheelbase 2.35 and radius 0.3, the front left pivot is at (-0.76, 0.3, 1.175).
            pivot.transform.localPosition = new Vector3(sx * d.Track / 2f, d.WheelRadius, sz * d.Wheelbase / 2f);
            var spin = world.CreateObject("Tyre", pivot.transform);
            var diameter = d.WheelRadius * 2f;
            var axle = MathUtil.Euler(0f, 0f, 90f);
            Part("Rubber", Mesh.Cylinder, tyre, Vector3.Zero, new Vector3(diameter, d.WheelWidth, diameter), axle, spin.transform);
            // Rim and hub are a little wider than the tyre and pushed outwards by sx, so they
            // stand out on the side facing away from the car.
            Part("Rim", Mesh.Cylinder, rim, new Vector3(sx * 0.01f, 0f, 0f), new Vector3(diameter * 0.62f, d.WheelWidth + 0.01f, diameter * 0.62f), axle, spin.transform);
            Part("Hub", Mesh.Cylinder, trim, new Vector3(sx * 0.02f, 0f, 0f), new Vector3(diameter * 0.2f, d.WheelWidth + 0.03f, diameter * 0.2f), axle, spin.transform);
            // Two spokes make the spin visible.
            Part("Spoke", Mesh.Cube, trim, new Vector3(sx * (d.WheelWidth / 2f + 0.008f), 0f, 0f), new Vector3(0.01f, diameter * 0.58f, diameter * 0.1f), null, spin.transform);
            Part("Spoke", Mesh.Cube, trim, new Vector3(sx * (d.WheelWidth / 2f + 0.008f), 0f, 0f), new Vector3(0.01f, diameter * 0.1f, diameter * 0.58f), null, spin.transform);
            list[i] = pivot;
        }
        return list;
    }

    /// <summary>
    /// Needs BuildBody to have run. Fills the controller's lamp arrays: brake and reverse lamps as
    /// left then right, indicators as front then rear.
    /// </summary>
    public void BuildLamps(Light_C0ntroller lights)
    {
        // On a wedge the lamps must stay on the upright lower part, which ends at 55% of the body
        // height: for a 0.46 body with 0.14 clearance the 0.09 high lamp tops out at 0.387, under
        // the edge at 0.393.
        var lampY = d.Clearance + d.BodyHeight * (Wedge ? 0.44f : 0.68f);
        var front = halfL + 0.01f;
        var back = -halfL - 0.01f;
        var lampX = halfW - d.Body.LampInset;
        var headSize = d.Body.RoundHeadLamps ? new Vector3(0.26f, 0.26f, 0.05f) : new Vector3(0.36f, Wedge ? 0.09f : 0.14f, 0.05f);
        var headMesh = d.Body.RoundHeadLamps ? Mesh.Cylinder : Mesh.Cube;
        Quaternion? headTurn = d.Body.RoundHeadLamps ? MathUtil.Euler(90f, 0f, 0f) : null;
        // Scale applies along the mesh's own axes before the turn. The cylinder's Y ends up
        // pointing forwards, so the depth goes there: (0.26, 0.26, 0.05) becomes (0.26, 0.05,
        // 0.26).
        var headScale = d.Body.RoundHeadLamps ? new Vector3(headSize.X, headSize.Z, headSize.Y) : headSize;

        var housing = new Material("LampLens", HeadOff);
        var brakeLens = new Material("BrakeLens", BrakeOff);
        var amberLens = new Material("IndicatorLens", AmberOff);
        var headLit = new Material("HeadLamp", HeadOn) { emission = HeadGlow };
        var brakeLit = new Material("BrakeLamp", BrakeOn) { emission = BrakeGlow };
        var amberLit = new Material("IndicatorLamp", AmberOn) { emission = AmberGlow };
        var reverseLit = new Material("ReverseLamp", HeadOn) { emission = HeadGlow };

        // Lenses always show; each lamp object sits just proud of its lens and lights it up while active.
        foreach (var side in new[] { -1f, 1f })
        {
            Part("HeadLens", headMesh, housing, new Vector3(side * lampX, lampY, front), headScale, headTurn);
            Part("TailLens", Mesh.Cube, brakeLens, new Vector3(side * lampX, lampY, back), new Vector3(0.34f, 0.13f, 0.04f));
            Part("ReverseLens", Mesh.Cube, housing, new Vector3(side * (lampX - 0.27f), lampY, back), new Vector3(0.13f, 0.09f, 0.04f));
            Part("FrontIndicatorLens", Mesh.Cube, amberLens, new Vector3(side * (halfW - 0.08f), lampY, front - 0.005f), new Vector3(0.13f, 0.11f, 0.04f));
            Part("RearIndicatorLens", Mesh.Cube, amberLens, new Vector3(side * (halfW - 0.08f), lampY, back + 0.005f), new Vector3(0.13f, 0.11f, 0.04f));
        }

        // One object holds both beams, their halos, the ground pool and any bar lamps, so a single
        // SetActive switches them together. It is given no position of its own, so its children
        // use body coordinates.
        var head = world.CreateObject("Head_Lights[0]", bodyGroup);
        var headHalo = Halo("HeadHalo", HeadGlow, 0.3f);
        foreach (var side in new[] { -1f, 1f })
        {
            var beam = Part("Beam", headMesh, headLit, new Vector3(side * lampX, lampY, front + 0.02f), headScale * new Vector3(0.92f, 1f, 0.92f), headTurn, head.transform);
            Part("Halo", Mesh.Sphere, headHalo, new Vector3(side * lampX, lampY, front + 0.05f), new Vector3(0.5f, 0.34f, 0.12f), null, head.transform);
            _ = beam;
        }
        // A pale pool of light on the ground ahead.
        var pool = Halo("LightPool", HeadGlow, 0.55f);
        pool.mainTexture = PoolTexture;
        // Lies just above y 0, ahead of the nose; the unequal scale stretches the round texture
        // into an oval.
        Part("LightPool", Mesh.Plane, pool, new Vector3(0f, 0.03f, halfL + 2.6f), new Vector3(d.Width * 1.6f, 1f, 5.6f), null, head.transform);
        if (d.Body.RollBarLamps)
        {
            // The roll bar carries a row of spot lamps, switched with the head lamps.
            for (var i = -1; i <= 1; i++)
            {
                // Same z as the roll bar that the truck's Extras draw. The flag adds lamps only,
                // so a design that sets it must draw a bar there as well.
                var barZ = d.CabinOffset - d.CabinLength / 2f - 0.25f;
                // The lens hangs under the body and stays visible; the lamp below hangs under head
                // and goes out with it.
                Part("BarLens", Mesh.Cylinder, housing, new Vector3(i * 0.42f, d.RoofHeight + 0.32f, barZ), new Vector3(0.2f, 0.08f, 0.2f), MathUtil.Euler(90f, 0f, 0f));
                Part("BarLamp", Mesh.Cylinder, headLit, new Vector3(i * 0.42f, d.RoofHeight + 0.32f, barZ + 0.02f), new Vector3(0.18f, 0.08f, 0.18f), MathUtil.Euler(90f, 0f, 0f), head.transform);
            }
        }

        lights.Head_Lights = [head];
        lights.Brake_Lights =
        [
            Lamp("Brake_Lights[0]", brakeLit, new Vector3(-lampX, lampY, back - 0.015f), new Vector3(0.34f, 0.13f, 0.04f)),
            Lamp("Brake_Lights[1]", brakeLit, new Vector3(lampX, lampY, back - 0.015f), new Vector3(0.34f, 0.13f, 0.04f)),
        ];
        // Scales the lit lamp but not its lens: at 1.5 the lamp is 0.21 by 0.18 over a lens of
        // 0.13 by 0.11.
        var ind = new Vector3(0.14f, 0.12f, 0.04f) * d.Body.IndicatorScale;
        lights.Left_Indicators =
        [
            Repeater(Lamp("Left_Indicators[0]", amberLit, new Vector3(-(halfW - 0.08f), lampY, front + 0.012f), ind), -1f, amberLit),
            Lamp("Left_Indicators[1]", amberLit, new Vector3(-(halfW - 0.08f), lampY, back - 0.012f), ind),
        ];
        lights.Right_Indicators =
        [
            Repeater(Lamp("Right_Indicators[0]", amberLit, new Vector3(halfW - 0.08f, lampY, front + 0.012f), ind), 1f, amberLit),
            Lamp("Right_Indicators[1]", amberLit, new Vector3(halfW - 0.08f, lampY, back - 0.012f), ind),
        ];
        lights.Reverse_Lights =
        [
            Lamp("Reverse_Lights[0]", reverseLit, new Vector3(-(lampX - 0.27f), lampY, back - 0.015f), new Vector3(0.13f, 0.09f, 0.04f)),
            Lamp("Reverse_Lights[1]", reverseLit, new Vector3(lampX - 0.27f, lampY, back - 0.015f), new Vector3(0.13f, 0.09f, 0.04f)),
        ];
        // Everything starts dark. Halos and repeaters are children of these objects, so they
        // vanish with them.
        head.SetActive(false);
        foreach (var lamp in lights.Brake_Lights) lamp.SetActive(false);
        foreach (var lamp in lights.Reverse_Lights) lamp.SetActive(false);
        foreach (var lamp in lights.Left_Indicators) lamp.SetActive(false);
        foreach (var lamp in lights.Right_Indicators) lamp.SetActive(false);
    }

    /// <summary>
    /// Makes one switchable lamp with a halo. The sign of pos.Z pushes the halo outwards, forwards
    /// at the front and backwards at the rear; the 0.6 is in lamp depths, so 0.024 m on a 0.04 deep
    /// lamp.
    /// </summary>
    private GameObject Lamp(string name, Material lit, Vector3 pos, Vector3 size)
    {
        var lamp = Part(name, Mesh.Cube, lit, pos, size);
        // The halo is a child, so it comes and goes with the lamp; its size is relative to the lamp's.
        var halo = Part("Halo", Mesh.Sphere, Halo(name + "Halo", lit.emission, 0.35f), new Vector3(0f, 0f, MathF.Sign(pos.Z) * 0.6f),
            new Vector3(1.9f, 2.2f, 1.5f), null, lamp.transform);
        _ = halo;
        return lamp;
    }

    /// <summary>An amber cap on the outer end of the mirror on <paramref name="side"/>, a child of the front
    /// indicator so it blinks with it: the signal then shows from the side and from the top-down camera too.</summary>
    private GameObject Repeater(GameObject lamp, float side, Material lit)
    {
        var at = new Vector3(side * (halfW * 0.88f + 0.17f), d.WaistHeight + 0.12f, MirrorZ);
        var size = new Vector3(0.05f, 0.125f, 0.11f);
        var lampAt = lamp.transform.localPosition;
        var lampSize = lamp.transform.localScale;
        // A child's position and size are multiplied by its parent's scale, so both are divided by
        // it first. On a 1.66 wide car the cap belongs at x 0.90 and the lamp is at 0.75 with
        // width 0.14, giving a local x of 1.07. This holds only while the lamp is unrotated and no
        // part of its size is zero.
        var cap = Part("Repeater", Mesh.Cube, lit, (at - lampAt) / lampSize, size / lampSize, null, lamp.transform);
        Part("Halo", Mesh.Sphere, Halo("RepeaterHalo", lit.emission, 0.35f), new Vector3(side * 0.8f, 0f, 0f),
            new Vector3(2.6f, 2f, 1.6f), null, cap.transform);
        return lamp;
    }

    /// <summary>
    /// A quarter metre behind the cabin's front edge; mirrors and repeaters both read it, which
    /// keeps the amber caps on the mirrors.
    /// </summary>
    private float MirrorZ => d.CabinOffset + d.CabinLength / 2f - 0.25f;

    /// <summary>
    /// Alpha sets how see-through the halo is, while the emission is held to 0.6 of the glow so it
    /// stays dimmer than the lamp.
    /// </summary>
    private static Material Halo(string name, Color glow, float alpha) => new(name, glow.WithAlpha(alpha)) { unlit = true, emission = glow * 0.6f };

    public VehicleDesign Design => d;
    public float HalfLength => halfL;
    public float HalfWidth => halfW;
    public Material Paint => paint;
    public Material Accent => accent;
    public Material Trim => trim;
    public Material Chrome => chrome;

    /// <summary>A drawn part under the body (or under <paramref name="parent"/>), in metres from the vehicle's origin.</summary>
    public GameObject Part(string name, Mesh mesh, Material material, Vector3 pos, Vector3 scale, Quaternion? turn = null, Transform? parent = null)
    {
        // With an explicit parent, pos and scale are in that parent's space, so under a scaled
        // lamp they count in lamp sizes, not metres.
        var go = world.CreateObject(name, parent ?? bodyGroup);
        go.transform.localPosition = pos;
        go.transform.localScale = scale;
        // Without a turn the object keeps the rotation it was created with.
        if (turn is { } q) go.transform.localRotation = q;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        return go;
    }
}
