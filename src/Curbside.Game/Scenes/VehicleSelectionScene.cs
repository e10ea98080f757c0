/*
 * Builds the showroom, where the player looks through the vehicles, buys them and picks one. Build
 * creates the Vehicle_SelectionManager first, because the buttons take its methods as handlers and
 * its fields receive the objects made here. BuildShowroom then sets up camera, light and turntable
 * with one car per catalogue entry, and the canvas follows. Car order, catalogue order and the
 * first text on the name plate must agree: all start at vehicle 0. Once built, the scene is run by
 * the manager, the VehicleTitle and the Turntable through the references they were given.
 */
using System.Numerics;
using Curbside.Game.Frontend;
using Curbside.Game.Ui;
using Curbside.Game.Vehicles;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;

namespace Curbside.Game.Scenes;

/// <summary>Scene 3: the showroom with the five vehicles on a turntable, and the buy and select controls.</summary>
public static class VehicleSelectionScene
{
    public const string Name = "VehicleSelection";

    public static void Build(World world)
    {
        // Has to exist before any button is made: an expression such as m.Next binds to this very
        // instance.
        var m = world.CreateObject("Vehicle_SelectionManager").AddComponent<Vehicle_SelectionManager>();
        BuildShowroom(world, m);

        var canvas = ScreenKit.Canvas(world, "Canvas");
        var ct = canvas.transform;

        var header = ScreenKit.Header(ct, "HeaderContainer", "SELECT VEHICLE");
        ScreenKit.Entrance(header, AnimationClipKind.SlideFromTop, 0.35f, 200f);
        m.HeaderContainer = header;

        var plate = UiFactory.Panel(ct, "TitleContainer", UiFactory.BottomLeft, new Vector2(230, -80), new Vector2(380, 110), Palette.Panel, 22f);
        // The plate is only for reading, so it lets the pointer through to whatever lies behind
        // it.
        plate.raycastTarget = false;
        // The plate starts with entry 0 and "1 / count", matching the one car that BuildShowroom
        // leaves active. The catalogue must hold at least one vehicle, or vehicles[0] fails.
        var vehicles = GameCatalogue.Of(world).Vehicles;
        var nameText = UiFactory.Label(plate.transform, "VehicleName", vehicles[0].DisplayName, UiFactory.Top, new Vector2(0, 40), new Vector2(360, 50), 36f, Palette.Accent);
        nameText.bold = true;
        var indexText = UiFactory.Label(plate.transform, "VehicleIndex", "1 / " + vehicles.Count, UiFactory.Bottom, new Vector2(0, -26), new Vector2(360, 34), 24f, Palette.TextDim);
        ScreenKit.Entrance(plate.gameObject, AnimationClipKind.SlideFromLeft, 0.35f);
        m.TitleContainer = plate.gameObject;
        // VehicleTitle sits on the plate and gets the manager along with both labels, so the texts
        // set above are just the starting state.
        var title = plate.gameObject.AddComponent<VehicleTitle>();
        title.manager = m;
        title.nameText = nameText;
        title.indexText = indexText;

        var back = UiFactory.IconButton(ct, "BackBtn", Icons.Home, "MENU", UiFactory.TopLeft, new Vector2(110, 125), new Vector2(180, 64), m.BackButton, Palette.PanelLight, 24f).Cancel();
        ScreenKit.Entrance(back.gameObject, AnimationClipKind.SlideFromLeft, 0.35f);
        m.BackBtn = back.gameObject;

        var (coins, cash) = ScreenKit.CoinsBadge(ct, "CoinsContainer", m.CoinsButtonPressed);
        ScreenKit.Entrance(coins, AnimationClipKind.SlideFromRight, 0.35f);
        m.CoinsContainer = coins;
        m.Cash = cash;

        // The arrows mirror each other, 90 in from either side at mid-height. Each calls the
        // manager directly, and the manager also holds both objects.
        var prev = ArrowButton(ct, "PreviousButton", "<", UiFactory.Left, new Vector2(90, 0), m.Previous);
        var next = ArrowButton(ct, "NextButton", ">", UiFactory.Right, new Vector2(-90, 0), m.Next);
        m.PreviousButton = prev;
        m.NextButton = next;

        var play = UiFactory.IconButton(ct, "PlayButton", Icons.Play, "SELECT", UiFactory.BottomRight, new Vector2(-190, -80), new Vector2(300, 96), m.Play, Palette.Go, 38f).Default();
        ScreenKit.Entrance(play.gameObject, AnimationClipKind.ScaleIn, 0.35f);
        m.PlayButton = play.gameObject;

        // Has the same anchor, offset and size as PlayButton, so the two cover each other exactly
        // and serve as alternatives. Move or resize them together. The price label is placed 80
        // above this shared spot and has to follow too.
        var unlock = UiFactory.Button(ct, "UnlockButton", "BUY", UiFactory.BottomRight, new Vector2(-190, -80), new Vector2(300, 96), m.PurchaseVehicle, Palette.Accent, 40f);
        m.UnlockButton = unlock.gameObject;

        var price = UiFactory.Label(ct, "VehiclePrice", "Price : 0", UiFactory.BottomRight, new Vector2(-190, -160), new Vector2(340, 50), 34f, Palette.Coin);
        price.bold = true;
        price.shadowColor = Color.black.WithAlpha(0.6f);
        var priceAnim = price.gameObject.AddComponent<Animator>();
        priceAnim.clip = AnimationClipKind.Pulse;
        priceAnim.duration = 0.12f;
        m.VehiclePrice = price;

        var lockMark = UiFactory.Panel(ct, "Lock", UiFactory.Top, new Vector2(0, 160), new Vector2(240, 64), Palette.Well, 32f).gameObject;
        // The lock mark lies over the view of the car and is only a sign, so it does not catch the
        // pointer. Its corner radius of 32 is half its height of 64, which rounds the ends fully.
        lockMark.GetComponent<Image>()!.raycastTarget = false;
        ScreenKit.Padlock(lockMark.transform, "Padlock", UiFactory.Left, new Vector2(44, 0), 44f);
        var locked = UiFactory.Label(lockMark.transform, "Text", "LOCKED", UiFactory.Center, new Vector2(22, 0), new Vector2(160, 50), 30f, Palette.Accent);
        locked.bold = true;
        m.Lock = lockMark;

        var notice = UiFactory.Card(ct, "NotEnoughCash", UiFactory.Bottom, new Vector2(20, -80), new Vector2(470, 110), Palette.Stop, 22f);
        UiFactory.Label(notice.transform, "Title", "NOT ENOUGH COINS", UiFactory.Left, new Vector2(190, -18), new Vector2(340, 40), 28f, Palette.Text).bold = true;
        UiFactory.Label(notice.transform, "Hint", "Win levels or visit the store", UiFactory.Left, new Vector2(190, 20), new Vector2(340, 32), 21f, Palette.Text);
        UiFactory.RoundButton(notice.transform, "NotEnoughCashPopup", Icons.Close, UiFactory.Right, new Vector2(-50, 0), 60f, m.NotEnoughCashPopup, Palette.Darker(Palette.Stop, 0.3f));
        // Build does not switch this card on or off; the manager gets the reference, and the round
        // button on the card calls its NotEnoughCashPopup.
        m.NotEnoughCash = notice.gameObject;

        var (popup, pp) = ScreenKit.Modal(ct, "VehicleUnlockedPopup", new Vector2(560, 330), "VEHICLE UNLOCKED!", Palette.Go);
        UiFactory.Label(pp, "Message", "It is yours. Press SELECT to drive it.", UiFactory.Center, new Vector2(0, 5), new Vector2(500, 60), 26f, Palette.Text);
        // OK is both the cancel and the default button of the popup, so either key answers it.
        // BackBtn is also marked as cancel and PlayButton as default on the screen behind.
        UiFactory.Button(pp, "OKPressed", "OK", UiFactory.Bottom, new Vector2(0, -60), new Vector2(220, 70), m.OKPressed, Palette.Go, 28f).Cancel().Default();
        m.VehicleUnlockedPopup = popup;
    }

    private static GameObject ArrowButton(Transform ct, string name, string caption, Vector2 anchor, Vector2 pos, Action onClick)
    {
        var b = UiFactory.Button(ct, name, caption, anchor, pos, new Vector2(96, 96), onClick, Palette.Accent, 56f);
        // Half of the 96 side, which turns the square button into a circle; change it along with
        // the size.
        b.GetComponent<Image>()!.cornerRadius = 48f;
        ScreenKit.Entrance(b.gameObject, AnimationClipKind.ScaleIn, 0.3f);
        return b.gameObject;
    }

    /// <summary>
    /// Needs the manager to exist, since it ends by giving it the cars. Everything on the turntable
    /// is a child of one plain object, so a single rotation carries platform, rim, seat and cars.
    /// </summary>
    private static void BuildShowroom(World world, Vehicle_SelectionManager m)
    {
        var cam = world.CreateObject("Main Camera");
        cam.transform.position = new Vector3(0f, 2.9f, -8.6f);
        // Looks at a point 1 above the centre of the turntable, from 1.9 higher and 8.6 away, so
        // the view tips down by about 12 degrees.
        cam.transform.LookAt(new Vector3(0f, 1.0f, 0f));
        var c = cam.AddComponent<Camera>();
        c.fieldOfView = 45f;
        c.backgroundColor = Color.Hex("#27344A");
        c.skyTopColor = Color.Hex("#111827");

        var sun = world.CreateObject("Directional Light");
        sun.transform.rotation = MathUtil.Euler(new Vector3(50f, -30f, 0f));
        sun.AddComponent<Light>().intensity = 1.1f;
        world.CreateObject("Lighting").AddComponent<SceneLighting>().ambient = new Color(0.5f, 0.52f, 0.6f);

        var floor = world.CreateObject("Floor");
        floor.transform.localScale = new Vector3(400f, 1f, 400f);
        var fr = floor.AddComponent<MeshRenderer>();
        fr.mesh = Mesh.Plane;
        fr.sharedMaterial = new Material("Floor", Color.Hex("#1E2533"));

        var table = world.CreateObject("Turntable");
        var disc = new GameObject(world, "Platform", table.transform);
        disc.transform.localPosition = new Vector3(0f, 0.1f, 0f);
        disc.transform.localScale = new Vector3(6.4f, 0.2f, 6.4f);
        var dr = disc.AddComponent<MeshRenderer>();
        dr.mesh = Mesh.Cylinder;
        dr.sharedMaterial = new Material("Platform", Color.Hex("#3A475E"));
        var rim = new GameObject(world, "Rim", table.transform);
        // The rim is 0.15 wider than the platform and shows as a band 0.075 wide around it. With a
        // cylinder one unit high it reaches from 0.02 to 0.14, below the platform's top, so the
        // two top faces do not coincide and flicker.
        rim.transform.localPosition = new Vector3(0f, 0.08f, 0f);
        rim.transform.localScale = new Vector3(6.55f, 0.12f, 6.55f);
        var rr = rim.AddComponent<MeshRenderer>();
        rr.mesh = Mesh.Cylinder;
        rr.sharedMaterial = new Material("Rim", Palette.AccentDark) { emission = Palette.AccentDark * 0.15f };

        var seat = new GameObject(world, "Seat", table.transform);
        // The height of the platform's top face: its centre at 0.1 plus half its thickness of 0.2.
        // Change the platform and this must change too, or the cars float or sink.
        seat.transform.localPosition = new Vector3(0f, 0.2f, 0f);
        var cars = new GameObject[GameCatalogue.Of(world).Vehicles.Count];
        for (var i = 0; i < cars.Length; i++)
        {
            // The position in the array is the catalogue number, so cars[2] shows Vehicles[2]. All
            // cars are built up front and only the first is active, so another one can be shown by
            // switching active states, with nothing to load.
            cars[i] = DisplayCars.Create(world, i, seat.transform, "PlayerCars[" + i + "]");
            cars[i].SetActive(i == 0);
        }
        m.PlayerCars = cars;
        var spin = table.AddComponent<Turntable>();
        // The turntable is given the same array as the manager, so both use the same numbering.
        spin.cars = cars;
        // The starting angle. A turn of 150 degrees points the seat's forward axis to about (0.5,
        // 0, -0.87), towards the camera's side and 30 degrees off the straight line to it, which
        // gives a three-quarter view.
        table.transform.rotation = MathUtil.Euler(new Vector3(0f, 150f, 0f));
    }
}
