/*
 * Fills a world with a fixed parking lot and a complete interface, so repeated runs start from the
 * same content. Build is the entry point: inside one batch it makes the camera, sun and textured
 * ground, turns each record from Props into an object with a renderer, adds the ramp from Wedge,
 * then calls BuildInterface. The interface goes through Element, which makes a placed child
 * object, with Text_ and Button_ layered on top of it. Props and Wedge only compute data and take
 * no world, so they can be called on their own.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;

namespace Curbside.Bench.Scenes;

/// <summary>A parking lot of 300 lit meshes under a full interface: the scene the window is checked and timed with.</summary>
public static class WindowScene
{
    /// <summary>
    /// Counts only the records from Props; the ground and the ramp come on top. The cars add 88
    /// records whatever this value is and 40 places are held back for bollards and lamps, so at 128
    /// or less no cones are made, and below 88 the list is longer than this number.
    /// </summary>
    public const int MeshCount = 300;

    /// <summary>Positions and looks of the meshes, shared with the bare raylib floor so both draw the same thing.</summary>
    public readonly record struct Prop(PrimitiveType Shape, Vector3 Position, Vector3 Scale, float Yaw, Color Color, bool Shadow);

    /// <summary>
    /// Fills the list in stages, each loop after the cars running up to a total rather than a count
    /// of its own: 88 car records, then 172 cones to reach 260, 20 bollards to reach 280 and 20
    /// lamp heads to reach 300. If the number of cars changes, the cones make up the difference.
    /// </summary>
    public static IReadOnlyList<Prop> Props()
    {
        var list = new List<Prop>(MeshCount);
        // The fixed seed gives the same paints on each run. One number is drawn per parked car, so
        // changing which bays are empty also recolours the cars after them.
        var rnd = new System.Random(7);
        Color[] paints = [Color.Hex("#E5484D"), Color.Hex("#3B82F6"), Color.Hex("#FFB627"), Color.Hex("#3DBE6A"), Color.Hex("#F5F7FA"), Color.Hex("#8E5BD8")];
        // Parked cars along bays: body and cabin.
        for (var row = 0; row < 4; row++)
            for (var i = 0; i < 14; i++)
            {
                // Leaves three of the 14 bays in each row empty, shifted by one bay per row: row 0
                // skips i = 0, 5 and 10, row 1 skips 1, 6 and 11. That leaves 44 cars.
                if ((i * 7 + row * 3) % 5 == 0) continue;
                var x = -26f + i * 4f;
                var z = 10f + row * 9f;
                var c = paints[rnd.Next(paints.Length)];
                list.Add(new Prop(PrimitiveType.Cube, new Vector3(x, 0.55f, z), new Vector3(1.8f, 0.7f, 4f), 0f, c, true));
                list.Add(new Prop(PrimitiveType.Cube, new Vector3(x, 1.15f, z - 0.2f), new Vector3(1.5f, 0.55f, 2f), 0f, c * 0.9f, false));
            }
        // Cones along the driving lane.
        for (var i = 0; list.Count < MeshCount - 40; i++)
            list.Add(new Prop(PrimitiveType.Cylinder, new Vector3(-3f + (i % 2) * 6f, 0.35f, -8f + i * 2.2f), new Vector3(0.45f, 0.7f, 0.45f), 0f, Color.Hex("#FF7A1A"), false));
        // Bollards with lamp heads.
        for (var i = 0; list.Count < MeshCount - 20; i++)
            list.Add(new Prop(PrimitiveType.Cylinder, new Vector3(-30f + i * 3.2f, 1.5f, 5f), new Vector3(0.25f, 3f, 0.25f), 0f, Color.Hex("#5B6270"), false));
        // Uses the same x and z as the bollard loop, and both make 20, so each lamp sits over its
        // own post. Spacing must change in both loops together.
        for (var i = 0; list.Count < MeshCount; i++)
            list.Add(new Prop(PrimitiveType.Sphere, new Vector3(-30f + i * 3.2f, 3.15f, 5f), new Vector3(0.5f), 0f, Color.Hex("#FFF2B0"), false));
        return list;
    }

    public static void Build(World world)
    {
        world.BeginBatch();
        var camObj = world.CreateObject("Main Camera");
        camObj.transform.position = new Vector3(0f, 9f, -18f);
        camObj.transform.LookAt(new Vector3(0f, 0f, 10f));
        // The last cone stands at z = -8 + 171 * 2.2 = 368.2, about 386 units ahead of the camera
        // along z, so a much shorter clip distance would drop cones from the measured scene.
        camObj.AddComponent<Camera>().farClipPlane = 400f;

        var sun = world.CreateObject("Sun");
        sun.transform.rotation = MathUtil.Euler(50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.96f, 0.88f);
        world.CreateObject("Lighting").AddComponent<SceneLighting>();

        var asphalt = Texture.Generate("asphalt", 64, 64, (x, y) =>
        {
            // Hashes the texel position and keeps the low four bits, so n runs from 0 to 15 and
            // adds at most 15 / 160, about 0.09, to the grey. The same texel gets the same grain
            // on each run.
            var n = ((x * 73856093) ^ (y * 19349663)) & 15;
            // Brightens columns 0, 1, 32 and 33 of the 64, which gives two painted lines per tile.
            // Even with full grain the blue channel peaks near 0.77, so nothing clips.
            var line = (x % 32 < 2) ? 0.35f : 0f;
            var v = 0.30f + n / 160f + line;
            return new Color(v, v, v * 1.04f);
        });
        var ground = world.CreateObject("Ground");
        ground.transform.localScale = new Vector3(120f, 1f, 120f);
        var gr = ground.AddComponent<MeshRenderer>();
        gr.mesh = Mesh.Plane;
        gr.sharedMaterial = new Material("Asphalt", Color.white) { mainTexture = asphalt, mainTextureScale = new Vector2(30f, 30f) };

        // One material per distinct colour, made on first use, so props of equal colour share an
        // instance. Editing one of these materials changes all props that use it.
        var shared = new Dictionary<Color, Material>();
        var lampGlow = new Material("Lamp", Color.Hex("#FFF2B0")) { emission = new Color(0.7f, 0.6f, 0.3f) };
        var n = 0;
        foreach (var p in Props())
        {
            var go = world.CreateObject($"Prop{n++}");
            go.transform.position = p.Position;
            go.transform.rotation = MathUtil.Euler(0f, p.Yaw, 0f);
            go.transform.localScale = p.Scale;
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = p.Shape switch { PrimitiveType.Cylinder => Mesh.Cylinder, PrimitiveType.Sphere => Mesh.Sphere, _ => Mesh.Cube };
            // Lamp heads bypass the colour table because their material also carries emission,
            // which a lookup by colour alone would not give them.
            if (p.Shape == PrimitiveType.Sphere) r.sharedMaterial = lampGlow;
            else
            {
                if (!shared.TryGetValue(p.Color, out var m)) shared[p.Color] = m = new Material("Paint", p.Color);
                r.sharedMaterial = m;
            }
            r.castsBlobShadow = p.Shadow;
        }

        // A wedge ramp built from triangles: its faces must show from outside.
        var ramp = world.CreateObject("Ramp");
        ramp.transform.position = new Vector3(8f, 0f, -4f);
        ramp.AddComponent<MeshRenderer>().mesh = Wedge();
        ramp.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Ramp", Color.Hex("#FFD23F"));

        BuildInterface(world);
        world.EndBatch();
    }

    /// <summary>A ramp 3 wide, 1.2 high, 5 long, rising towards +Z, faces counter-clockwise seen from outside.</summary>
    public static Mesh Wedge()
    {
        // a to d are the floor corners; e and f are the raised edge above c and d at z = 5.
        Vector3 a = new(-1.5f, 0, 0), b = new(1.5f, 0, 0), c = new(1.5f, 0, 5), d = new(-1.5f, 0, 5), e = new(1.5f, 1.2f, 5), f = new(-1.5f, 1.2f, 5);
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var tris = new List<int>();
        void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
        {
            // The first three corners decide the normal for the whole face, so the four must lie
            // in one plane and keep their order. For the bottom face the cross product is (0, -15,
            // 0), which points down and out.
            var nrm = Vector3.Normalize(Vector3.Cross(p2 - p0, p1 - p0));
            // Read before the corners are appended, so it is the index of this face's first
            // vertex. Faces share no vertices, which keeps each normal flat and the edges hard.
            var i = verts.Count;
            verts.AddRange([p0, p1, p2, p3]);
            norms.AddRange([nrm, nrm, nrm, nrm]);
            tris.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
        }
        void Tri(Vector3 p0, Vector3 p1, Vector3 p2)
        {
            var nrm = Vector3.Normalize(Vector3.Cross(p2 - p0, p1 - p0));
            var i = verts.Count;
            verts.AddRange([p0, p1, p2]);
            norms.AddRange([nrm, nrm, nrm]);
            tris.AddRange([i, i + 1, i + 2]);
        }
        // In a left-handed world, counter-clockwise seen from outside means cross(p2 - p0, p1 - p0) points out.
        Quad(a, b, e, f);     // slope
        Quad(c, d, f, e);     // back wall
        Tri(b, c, e);         // right side
        Tri(a, f, d);         // left side
        Quad(a, d, c, b);     // bottom
        // The five faces give 18 vertices and 8 triangles. The texture coordinates are all zero,
        // so a textured material would show a single texel's colour across the ramp.
        return new Mesh("Wedge", verts.ToArray(), norms.ToArray(), new Vector2[verts.Count], tris.ToArray());
    }

    private static readonly Color Panel = Color.Hex("#27344AF2");
    private static readonly Color Accent = Color.Hex("#FFB627");
    private static readonly Color Text = Color.Hex("#F5F7FA");
    private static readonly Color Dim = Color.Hex("#A9B4C6");

    /// <summary>
    /// Creates the object in its parent's world and places it before any widget is added. In the
    /// calls below, an anchor of 0 goes with a positive offset and an anchor of 1 with a negative
    /// one, which moves the element inwards from that edge.
    /// </summary>
    private static GameObject Element(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(parent.gameObject.world, name, parent);
        go.AddComponent<RectTransform>().Place(anchor, pos, size);
        return go;
    }

    private static Label Text_(Transform parent, string name, string text, Vector2 anchor, Vector2 pos, Vector2 size, float fontSize, Color color, TextAlignment align = TextAlignment.Center, bool bold = false)
    {
        var l = Element(parent, name, anchor, pos, size).AddComponent<Label>();
        l.text = text;
        l.fontSize = fontSize;
        l.color = color;
        l.alignment = align;
        l.bold = bold;
        return l;
    }

    private static Button Button_(Transform parent, string name, string caption, Vector2 anchor, Vector2 pos, Vector2 size, Color color)
    {
        var go = Element(parent, name, anchor, pos, size);
        var img = go.AddComponent<Image>();
        img.color = color;
        // Half the height would give fully round ends, but 22 is the ceiling: a 72 high button
        // gets 22, not 36.
        img.cornerRadius = MathF.Min(size.Y / 2f, 22f);
        var b = go.AddComponent<Button>();
        // The object name doubles as the handler name, so renaming a button also changes which
        // handler it asks for.
        b.handlerName = name;
        var l = Text_(go.transform, "Text", caption, new Vector2(0.5f), Vector2.Zero, size, 30f, Color.Hex("#1B2433"), bold: true);
        return b;
    }

    private static void BuildInterface(World world)
    {
        var canvasObj = world.CreateObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        var root = canvasObj.transform;

        // Top bar: level, timer and coins.
        var bar = Element(root, "TopBar", new Vector2(0.5f, 0f), new Vector2(0, 44), new Vector2(1240, 68));
        var barImg = bar.AddComponent<Image>();
        barImg.color = Panel;
        barImg.cornerRadius = 20f;
        Text_(bar.transform, "Level_Text", "LEVEL 12", new Vector2(0f, 0.5f), new Vector2(130, 0), new Vector2(220, 50), 30f, Accent, TextAlignment.Left, true);
        Text_(bar.transform, "TimeToComplete_Text", "00:42", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 50), 36f, Text, bold: true);
        var coin = Element(bar.transform, "CoinIcon", new Vector2(1f, 0.5f), new Vector2(-200, 0), new Vector2(40, 40)).AddComponent<Image>();
        coin.sprite = new Sprite("Coin", Texture.Generate("coin", 64, 64, (x, y) =>
        {
            var dx = x - 31.5f; var dy = y - 31.5f; var d = MathF.Sqrt(dx * dx + dy * dy);
            // Opaque up to 30 texels from the centre, then fading to nothing at 31, which smooths
            // the edge: d = 30.5 gives 0.5. The clamp keeps the corners, where the value is
            // negative, at zero.
            var a = MathUtil.Clamp01(31f - d);
            var rim = d > 24f ? 0.8f : 1f;
            return new Color(1f * rim, 0.82f * rim, 0.25f * rim, a);
        }));
        Text_(bar.transform, "Coins_Text", "1,250", new Vector2(1f, 0.5f), new Vector2(-100, 0), new Vector2(140, 50), 30f, Color.Hex("#FFD23F"), TextAlignment.Left, true);

        // Fuel bar.
        var track = Element(root, "FuelTrack", new Vector2(0f, 0f), new Vector2(190, 118), new Vector2(320, 22)).AddComponent<Image>();
        track.color = Color.Hex("#1B2433CC");
        track.cornerRadius = 11f;
        var fill = Element(track.transform, "Fuel", new Vector2(0.5f), Vector2.Zero, new Vector2(320, 22)).AddComponent<Image>();
        fill.color = Color.Hex("#3DBE6A");
        fill.cornerRadius = 11f;
        fill.type = ImageType.Filled;
        // The fill has the same size and centre as its track, so the level shown comes from this
        // fraction and not from the rectangle's width.
        fill.fillAmount = 0.68f;

        // Result panel.
        var panel = Element(root, "ResultPanel", new Vector2(0.5f), new Vector2(0, 40), new Vector2(560, 420));
        var p = panel.AddComponent<Image>();
        p.color = Panel;
        p.cornerRadius = 28f;
        p.outlineColor = Color.Hex("#FFFFFF22");
        p.outlineWidth = 2f;
        panel.AddComponent<Animator>().clip = AnimationClipKind.ScaleIn;
        Text_(panel.transform, "Title", "Congratulations", new Vector2(0.5f, 0f), new Vector2(0, 56), new Vector2(520, 60), 44f, Accent, bold: true).shadowColor = new Color(0, 0, 0, 0.45f);
        Text_(panel.transform, "Body", "You parked in 38 seconds without a scratch. Bonus coins are added to your wallet.", new Vector2(0.5f, 0f), new Vector2(0, 140), new Vector2(470, 90), 24f, Dim);
        var volume = Element(panel.transform, "Volume", new Vector2(0.5f, 0f), new Vector2(0, 218), new Vector2(400, 36));
        volume.AddComponent<Image>().color = Color.clear;
        var slider = volume.AddComponent<Slider>();
        slider.SetValueWithoutNotify(0.6f);
        Button_(panel.transform, "Next", "NEXT", new Vector2(0.5f, 1f), new Vector2(110, -70), new Vector2(200, 72), Color.Hex("#3DBE6A"));
        Button_(panel.transform, "ReplayPressed", "REPLAY", new Vector2(0.5f, 1f), new Vector2(-110, -70), new Vector2(200, 72), Accent);
        var locked = Button_(root, "Locked", "LOCKED", new Vector2(1f, 1f), new Vector2(-130, -60), new Vector2(200, 64), Accent);
        locked.interactable = false;
        var pause = Button_(root, "Pause", "II", new Vector2(0f, 1f), new Vector2(70, -60), new Vector2(76, 76), Color.Hex("#3B82F6"));
        // Overrides the 22 set by Button_ with half of the 76 side, which turns the square button
        // into a circle.
        pause.GetComponent<Image>()!.cornerRadius = 38f;
        Text_(root, "Hint", "Drive into the yellow bay and stop", new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(700, 40), 24f, Text).shadowColor = new Color(0, 0, 0, 0.6f);
    }
}
