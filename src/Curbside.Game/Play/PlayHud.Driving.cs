using System.Numerics;
using Curbside.Game.Ui;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;

namespace Curbside.Game.Play;

internal static partial class PlayHud
{
    /// <summary>The on-screen driving buttons, which the player may choose not to see.</summary>
    private sealed record DrivingButtons(GameObject Left, GameObject Right, GameObject Wheel, GameObject Brake, GameObject Gas, GameObject Drive, GameObject Reverse)
    {
        public GameObject?[] All => [Left, Right, Wheel, Brake, Gas, Drive, Reverse];
    }

    /// <summary>The touch driving layer, under the panel so the panel's buttons win where they meet: steering bottom
    /// left, pedals bottom right with the gear buttons beside the brake.</summary>
    private static DrivingButtons DrivingLayer(Transform root, Game_Manager gm)
    {
        var drag = UiFactory.Stretched(root, "MobileDrag");
        gm.MobileDrag = drag;
        var driving = drag.AddComponent<OnScreenDriving>();
        // The steering arrows sit on dark discs so they read over white lines and pale sand alike.
        var steerDisc = PlayArt.Disc(Palette.Panel, "SteerDisc");
        var left = Pedal(drag.transform, "LeftButton", steerDisc, UiFactory.BottomLeft, new Vector2(100, -100), 120f);
        Glyph(left, PlayArt.Arrow(Palette.Text, true, "SteerLeft"));
        var right = Pedal(drag.transform, "RightButton", steerDisc, UiFactory.BottomLeft, new Vector2(250, -100), 120f);
        Glyph(right, PlayArt.Arrow(Palette.Text, false, "SteerRight"));
        driving.LeftButton = left.GetComponent<HoldButton>();
        driving.RightButton = right.GetComponent<HoldButton>();
        gm.LeftButton = left;
        gm.RightButton = right;

        var wheel = UiFactory.Element(drag.transform, "Steering", UiFactory.BottomLeft, new Vector2(180, -140), new Vector2(240, 240));
        wheel.AddComponent<Image>().sprite = PlayArt.WheelAt(0f);
        gm.Steering = wheel;
        driving.Steering = wheel;

        var brake = Pedal(drag.transform, "Brake", PlayArt.Disc(Palette.Stop, "BrakePedal"), UiFactory.BottomRight, new Vector2(-250, -96), 120f, "BRAKE");
        var brakeHold = brake.GetComponent<HoldButton>()!;
        // The pedal also lights the brake lamps while it is held.
        brakeHold.onDown = () => { gm.Brake(); gm.PlayerLights?.Brake_pressed(); };
        brakeHold.onUp = () => { gm.NotBrake(); gm.PlayerLights?.Brake_pressed(); };
        driving.BrakePedal = brakeHold;
        var gas = Pedal(drag.transform, "Accelerate", PlayArt.Disc(Palette.Go, "GasPedal"), UiFactory.BottomRight, new Vector2(-100, -110), 130f, "GAS");
        driving.Accelerate = gas.GetComponent<HoldButton>();

        var drive = GearButton(drag.transform, "AntiReverseGear", "D", new Vector2(-372, -142), gm.AntiReverseGear);
        var reverse = GearButton(drag.transform, "ReverseGear", "R", new Vector2(-372, -88), gm.ReverseGear);
        return new DrivingButtons(left, right, wheel, brake, gas, drive, reverse);
    }

    /// <summary>A gear button; the driver's readout colours it while its gear is in.</summary>
    private static GameObject GearButton(Transform parent, string name, string caption, Vector2 position, Action onClick)
    {
        var b = UiFactory.Button(parent, name, caption, UiFactory.BottomRight, position, new Vector2(64, 46), onClick, Palette.PanelLight, 28f);
        b.GetComponentInChildren<Label>()!.color = Palette.Text;
        return b.gameObject;
    }

    /// <summary>A held button: press and release calls instead of a click.</summary>
    private static GameObject Pedal(Transform parent, string name, Sprite icon, Vector2 anchor, Vector2 position, float size, string caption = "")
    {
        var go = UiFactory.Element(parent, name, anchor, position, new Vector2(size, size));
        var img = go.AddComponent<Image>();
        img.sprite = icon;
        img.color = Color.white.WithAlpha(0.85f);
        go.AddComponent<Button>().handlerName = name;
        go.AddComponent<HoldButton>();
        if (caption.Length > 0)
            UiFactory.Label(go.transform, "Caption", caption, UiFactory.Center, Vector2.Zero, new Vector2(size, 40), 26f, Palette.Text).bold = true;
        return go;
    }

    /// <summary>An icon drawn over a held button; presses go to the button beneath.</summary>
    private static void Glyph(GameObject button, Sprite icon)
    {
        var img = UiFactory.Element(button.transform, "Glyph", UiFactory.Center, Vector2.Zero, new Vector2(80, 80)).AddComponent<Image>();
        img.sprite = icon;
        img.raycastTarget = false;
    }
}
