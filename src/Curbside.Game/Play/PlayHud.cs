using System.Numerics;
using Curbside.Game.Ui;
using Curbside.Game.Vehicles;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Play;

/// <summary>Builds the in-play interface and wires it into the gameplay controller, as a designer lays out the scene.</summary>
internal static class PlayHud
{
    private static readonly Color Dim = Color.Hex("#8C96A8");
    private static readonly Color[] PromoColors = [Palette.Info, Palette.Stop, Palette.Purple, Palette.Go];
    private static readonly Func<Sprite>[] PromoIcons = [() => Icons.Star, () => Icons.Gear, () => Icons.Clock, () => Icons.Heart];

    public static void Build(World world, Game_Manager gm)
    {
        var canvas = UiFactory.Canvas(world, "Canvas");
        var root = canvas.transform;

        // ---- Sprites the controller and the contact rules swap.
        gm.WhiteIcon = PlayArt.Heart(Palette.Text, "WhiteIcon");
        gm.RedIcon = PlayArt.Heart(Palette.Stop, "RedIcon");
        gm.TimerRedSprite = PlayArt.Clock(Palette.Stop, "TimerRedSprite");
        gm.HeadLightsOff = PlayArt.Bulb(Dim, "HeadLightsOff");
        gm.HeadLightsOn = PlayArt.Bulb(Palette.Accent, "HeadLightsOn");
        gm.LeftIndicatorOff = PlayArt.Arrow(Dim, true, "LeftIndicatorOff");
        gm.LeftIndicatorOn = PlayArt.Arrow(Palette.Go, true, "LeftIndicatorOn");
        gm.RightIndicatorOff = PlayArt.Arrow(Dim, false, "RightIndicatorOff");
        gm.RightIndicatorOn = PlayArt.Arrow(Palette.Go, false, "RightIndicatorOn");
        gm.EngineOnSprite = PlayArt.Power(Palette.Go, "EngineOnSprite");

        // ---- Driving layer, under the panel so the panel's buttons win where they overlap.
        var drag = UiFactory.Stretched(root, "MobileDrag");
        gm.MobileDrag = drag;
        var driving = drag.AddComponent<OnScreenDriving>();
        // The steering arrows sit on dark discs so they read over white lines and pale sand alike.
        var steerDisc = PlayArt.Disc(Palette.Panel, "SteerDisc");
        var left = Pedal(drag.transform, "LeftButton", steerDisc, UiFactory.BottomLeft, new Vector2(110, -110), null);
        Glyph(left, PlayArt.Arrow(Palette.Text, true, "SteerLeft"));
        var right = Pedal(drag.transform, "RightButton", steerDisc, UiFactory.BottomLeft, new Vector2(270, -110), null);
        Glyph(right, PlayArt.Arrow(Palette.Text, false, "SteerRight"));
        driving.LeftButton = left.GetComponent<HoldButton>();
        driving.RightButton = right.GetComponent<HoldButton>();
        gm.LeftButton = left;
        gm.RightButton = right;

        var wheel = UiFactory.Element(drag.transform, "Steering", UiFactory.BottomLeft, new Vector2(190, -150), new Vector2(240, 240));
        wheel.AddComponent<Image>().sprite = PlayArt.WheelAt(0f);
        gm.Steering = wheel;
        driving.Steering = wheel;

        var brake = Pedal(drag.transform, "Brake", PlayArt.Disc(Palette.Stop, "BrakePedal"), UiFactory.BottomRight, new Vector2(-270, -100), null, "BRAKE");
        var brakeHold = brake.GetComponent<HoldButton>()!;
        // The pedal also lights the brake lamps while it is held.
        brakeHold.onDown = () => { gm.Brake(); gm.PlayerLights?.Brake_pressed(); };
        brakeHold.onUp = () => { gm.NotBrake(); gm.PlayerLights?.Brake_pressed(); };
        driving.BrakePedal = brakeHold;
        var gas = Pedal(drag.transform, "Accelerate", PlayArt.Disc(Palette.Go, "GasPedal"), UiFactory.BottomRight, new Vector2(-110, -120), null, "GAS");
        driving.Accelerate = gas.GetComponent<HoldButton>();
        var reverse = UiFactory.Button(drag.transform, "ReverseGear", "R", UiFactory.BottomRight, new Vector2(-270, -222), new Vector2(72, 56), gm.ReverseGear, Palette.PanelLight, 30f);
        reverse.GetComponentInChildren<Label>()!.color = Palette.Text;
        UiFactory.Button(drag.transform, "AntiReverseGear", "D", UiFactory.BottomRight, new Vector2(-110, -242), new Vector2(72, 56), gm.AntiReverseGear, Palette.Accent, 30f);

        // ---- The in-play panel.
        var panel = UiFactory.Stretched(root, "GamePlayPanel");
        gm.GamePlayPanel = panel;
        var p = panel.transform;

        // Beside the timer: the top-left corner is where the banner appears.
        var hits = UiFactory.Panel(p, "HitsBox", UiFactory.Top, new Vector2(222, 50), new Vector2(180, 68));
        var hitsIcon = UiFactory.Element(hits.transform, "Damages", UiFactory.Left, new Vector2(38, 0), new Vector2(48, 48));
        hitsIcon.AddComponent<Image>().sprite = gm.WhiteIcon;
        gm.Damages = hitsIcon;
        gm.HealthText = Shadowed(UiFactory.Label(hits.transform, "HealthText", "0/0", UiFactory.Left, new Vector2(118, 0), new Vector2(110, 60), 38f, Palette.Text, TextAlignment.Left));

        var timer = UiFactory.Panel(p, "TimerBox", UiFactory.Top, new Vector2(0, 50), new Vector2(230, 68));
        var timerIcon = UiFactory.Element(timer.transform, "TimerObjet", UiFactory.Left, new Vector2(40, 0), new Vector2(46, 46));
        timerIcon.AddComponent<Image>().sprite = PlayArt.Clock(Palette.Text, "TimerIcon");
        gm.TimerObjet = timerIcon;
        gm.TimeToComplete_Text = Shadowed(UiFactory.Label(timer.transform, "TimeToComplete_Text", "", UiFactory.Left, new Vector2(135, 0), new Vector2(140, 60), 42f, Palette.Text));

        var bar = UiFactory.Element(p, "LevelCompletingImage", UiFactory.Top, new Vector2(0, 112), new Vector2(420, 26));
        var fill = bar.AddComponent<Image>();
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        fill.color = Palette.Go;
        fill.cornerRadius = 13f;
        // A frame over the whole length, so the bar shows how far it has to go from the first moment.
        var frame = UiFactory.Element(bar.transform, "ParkingFrame", UiFactory.Center, Vector2.Zero, new Vector2(420, 26)).AddComponent<Image>();
        frame.color = Palette.Shadow.WithAlpha(0.25f);
        frame.cornerRadius = 13f;
        frame.outlineColor = Palette.Text;
        frame.outlineWidth = 3f;
        frame.raycastTarget = false;
        Shadowed(UiFactory.Label(bar.transform, "ParkingText", "HOLD STILL TO PARK", UiFactory.Center, new Vector2(0, 34), new Vector2(420, 34), 26f, Palette.Text));
        gm.LevelCompletingImage = fill;

        var cash = UiFactory.Panel(p, "CashBox", UiFactory.TopRight, new Vector2(-210, 50), new Vector2(200, 68));
        UiFactory.Element(cash.transform, "CoinIcon", UiFactory.Left, new Vector2(38, 0), new Vector2(44, 44)).AddComponent<Image>().sprite = PlayArt.Coin("CoinIcon");
        gm.CashText = Shadowed(UiFactory.Label(cash.transform, "CashText", "0", UiFactory.Left, new Vector2(125, 0), new Vector2(120, 60), 36f, Palette.Coin, TextAlignment.Left));

        IconButton(p, "PauseButtonPress", PlayArt.Pause(Palette.Text, "PauseIcon"), UiFactory.TopRight, new Vector2(-58, 50), 68, gm.PauseButtonPress);
        Courses.CourseMiniMap.Build(p, gm);

        // Switches down the right edge, each with its caption.
        var x = -58f;
        var headlight = IconButton(p, "HeadlightButton", gm.HeadLightsOff, UiFactory.TopRight, new Vector2(x, 128), 64, gm.HeadLightButtonPressed);
        gm.HeadlightButton = headlight;
        gm.HeadlightText = Caption(p, "HeadlightText", "off", new Vector2(x, 170));
        IconButton(p, "HornPressed", PlayArt.Horn(Palette.Text, "HornIcon"), UiFactory.TopRight, new Vector2(x, 214), 64, gm.HornPressed);
        Caption(p, "HornCaption", "horn", new Vector2(x, 256));
        IconButton(p, "SoundButtonPressed", PlayArt.Note(Palette.Text, "MusicIcon"), UiFactory.TopRight, new Vector2(x, 300), 64, gm.SoundButtonPressed);
        gm.SoundText = Caption(p, "SoundText", "on", new Vector2(x, 342));
        IconButton(p, "switchCameraButtonPressed", PlayArt.CameraIcon(Palette.Text, "CameraIcon"), UiFactory.TopRight, new Vector2(x, 386), 64, gm.switchCameraButtonPressed);
        Caption(p, "CameraCaption", "camera", new Vector2(x, 428));

        var engine = IconButton(p, "EngineStartButton", PlayArt.Power(Palette.Stop, "EngineOffSprite"), UiFactory.Bottom, new Vector2(0, -60), 76, gm.EngineStartButtonClicked);
        gm.EngineStartButton = engine;
        // The indicator buttons keep their own images; the relay on the canvas works the vehicle's turn signals.
        // It sits on the canvas, which stays active through the pause, so its look-up of the vehicle always runs.
        var indicators = canvas.AddComponent<Indicators>();
        gm.LeftIndButton = IconButton(p, "LeftIndButton", gm.LeftIndicatorOff, UiFactory.Bottom, new Vector2(-100, -60), 64, gm.LeftIndicatorPressed);
        gm.LeftIndButton.GetComponent<Button>()!.AddListener(indicators.LeftIndicator);
        gm.RightIndButton = IconButton(p, "RightIndButton", gm.RightIndicatorOff, UiFactory.Bottom, new Vector2(100, -60), 64, gm.RightIndicatorPressed);
        gm.RightIndButton.GetComponent<Button>()!.AddListener(indicators.RightIndicator);

        // Other games, down the left edge: the same four tiles the result screens show.
        var icons = new GameObject[4];
        for (var k = 0; k < 4; k++)
        {
            var id = k;
            var b = UiFactory.RoundButton(p, "game" + (k + 1) + "icon", PromoIcons[k](), UiFactory.TopLeft, new Vector2(58, 150 + k * 84), 70f, () => gm.gamesLinkPressed(id), PromoColors[k]);
            b.GetComponent<Image>()!.cornerRadius = 18f;
            b.handlerName = "gamesLinkPressed";
            icons[k] = b.gameObject;
        }
        (gm.game1icon, gm.game2icon, gm.game3icon, gm.game4icon) = (icons[0], icons[1], icons[2], icons[3]);
        gm.EngineDependent_Objects = [left, right, brake, gas, reverse.gameObject, headlight, engine];

        // ---- Popups over the play. The offers leave the game running, so the pause can come on top of them.
        gm.MoreTimePanel = Offer(root, "MoreTimePanel", "TIME'S UP!", "Watch a video for 90 more seconds.", "moreTimeVideoButtonPressed", gm.moreTimeVideoButtonPressed, "HidetimerPopup", gm.HidetimerPopup);
        gm.OutOfLivespopup = Offer(root, "OutOfLivespopup", "OUT OF HITS!", "Watch a video for 3 more hits.", "moreLivesVideoButtonPressed", gm.moreLivesVideoButtonPressed, "NoThanksButtonPressed", gm.NoThanksButtonPressed);
        gm.PausePanel = PausePanel(root, gm);

        // ---- Overlays above everything.
        var loading = UiFactory.Canvas(world, "NewLoading", 20);
        UiFactory.Stretched(loading.transform, "LoadingBackdrop").AddComponent<Image>().color = Palette.Backdrop;
        UiFactory.Label(loading.transform, "LoadingText", "LOADING...", UiFactory.Center, Vector2.Zero, new Vector2(800, 90), 56f, Palette.Accent).bold = true;
        gm.NewLoading = loading;

        var cannot = UiFactory.Canvas(world, "CannotPlayPanel", 30);
        UiFactory.Stretched(cannot.transform, "CannotPlayBackdrop").AddComponent<Image>().color = Palette.Backdrop;
        var box = UiFactory.Panel(cannot.transform, "CannotPlayBox", UiFactory.Center, Vector2.Zero, new Vector2(900, 360));
        UiFactory.Label(box.transform, "CannotPlayHeading", "THIS PLAY CANNOT START", UiFactory.Top, new Vector2(0, 60), new Vector2(860, 60), 44f, Palette.Stop).bold = true;
        gm.CannotPlayText = UiFactory.Label(box.transform, "CannotPlayText", "", UiFactory.Center, new Vector2(0, 0), new Vector2(840, 120), 28f, Palette.Text);
        UiFactory.Button(box.transform, "Goto_Menu", "MENU", UiFactory.Bottom, new Vector2(0, -60), new Vector2(260, 70), gm.Goto_Menu);
        cannot.SetActive(false);
        gm.CannotPlayPanel = cannot;
    }

    private static GameObject PausePanel(Transform root, Game_Manager gm)
    {
        var veil = UiFactory.Stretched(root, "PausePanel");
        veil.AddComponent<Image>().color = Palette.Overlay;
        var box = UiFactory.Panel(veil.transform, "PauseBox", UiFactory.Center, Vector2.Zero, new Vector2(640, 470));
        var b = box.transform;
        UiFactory.Label(b, "PauseHeading", "PAUSED", UiFactory.Top, new Vector2(0, 56), new Vector2(600, 70), 52f, Palette.Accent).bold = true;
        UiFactory.Button(b, "ResumeButtonPress", "RESUME", UiFactory.Top, new Vector2(0, 150), new Vector2(380, 72), gm.ResumeButtonPress, Palette.Go);
        UiFactory.Button(b, "RestartButtonPress", "RESTART", UiFactory.Top, new Vector2(-100, 240), new Vector2(180, 64), gm.RestartButtonPress, Palette.Accent, 24f);
        UiFactory.Button(b, "Goto_Menu", "MENU", UiFactory.Top, new Vector2(100, 240), new Vector2(180, 64), gm.Goto_Menu, Palette.Accent, 24f);
        UiFactory.Label(b, "ControlsHeading", "STEERING", UiFactory.Top, new Vector2(0, 320), new Vector2(600, 40), 26f, Palette.TextDim);
        var marks = veil.AddComponent<ControlChoiceMarks>();
        marks.TouchButtons = UiFactory.Button(b, "LeftRightControls", "BUTTONS", UiFactory.Top, new Vector2(-200, 390), new Vector2(180, 64), gm.LeftRightControls, Palette.Info, 24f).GetComponent<Image>();
        marks.Tilt = UiFactory.Button(b, "TiltControls", "TILT", UiFactory.Top, new Vector2(0, 390), new Vector2(180, 64), gm.TiltControls, Palette.Info, 24f).GetComponent<Image>();
        marks.SteeringWheel = UiFactory.Button(b, "SteeringControls", "WHEEL", UiFactory.Top, new Vector2(200, 390), new Vector2(180, 64), gm.SteeringControls, Palette.Info, 24f).GetComponent<Image>();
        foreach (var l in box.gameObject.GetComponentsInChildren<Label>(true))
            if (l.gameObject.name == "Text" && l.transform.parent?.gameObject.GetComponent<Image>()?.color == Palette.Info) l.color = Palette.Text;
        veil.SetActive(false);
        return veil;
    }

    private static GameObject Offer(Transform root, string name, string heading, string message, string yesName, Action yes, string noName, Action no)
    {
        var veil = UiFactory.Stretched(root, name);
        veil.AddComponent<Image>().color = Palette.Overlay;
        var box = UiFactory.Panel(veil.transform, name + "Box", UiFactory.Center, Vector2.Zero, new Vector2(620, 360));
        var b = box.transform;
        UiFactory.Label(b, name + "Heading", heading, UiFactory.Top, new Vector2(0, 60), new Vector2(580, 70), 50f, Palette.Stop).bold = true;
        UiFactory.Label(b, name + "Message", message, UiFactory.Top, new Vector2(0, 140), new Vector2(580, 50), 28f, Palette.Text);
        UiFactory.Button(b, yesName, "WATCH VIDEO", UiFactory.Bottom, new Vector2(-140, -70), new Vector2(250, 72), yes, Palette.Go, 26f);
        var n = UiFactory.Button(b, noName, "NO THANKS", UiFactory.Bottom, new Vector2(140, -70), new Vector2(250, 72), no, Palette.PanelLight, 26f);
        n.GetComponentInChildren<Label>()!.color = Palette.Text;
        veil.SetActive(false);
        return veil;
    }

    /// <summary>Rings the steering choice in force, so the pause panel shows what a press would change.</summary>
    private sealed class ControlChoiceMarks : Component
    {
        public Image? TouchButtons;
        public Image? Tilt;
        public Image? SteeringWheel;

        protected override void Update()
        {
            var type = world.Vehicles.controlType;
            Mark(TouchButtons, type == ControlType.TouchButtons);
            Mark(Tilt, type == ControlType.Tilt);
            Mark(SteeringWheel, type == ControlType.SteeringWheel);
        }

        private static void Mark(Image? img, bool on)
        {
            if (img is null) return;
            img.outlineColor = on ? Palette.Accent : Palette.Darker(Palette.Info, 0.35f);
            img.outlineWidth = on ? 5f : 3f;
        }
    }

    /// <summary>A round button whose own image is the icon sprite (handlers swap it), on a dark disc.</summary>
    private static GameObject IconButton(Transform parent, string name, Sprite? icon, Vector2 anchor, Vector2 position, float size, Action onClick)
    {
        var disc = UiFactory.Panel(parent, name + "Back", anchor, position, new Vector2(size, size), Palette.Panel, size / 2f);
        disc.raycastTarget = false;
        var go = UiFactory.Element(disc.transform, name, UiFactory.Center, Vector2.Zero, new Vector2(size * 0.72f, size * 0.72f));
        go.AddComponent<Image>().sprite = icon;
        var b = go.AddComponent<Button>();
        b.handlerName = name;
        b.AddListener(onClick);
        return go;
    }

    /// <summary>A held button: press and release calls instead of a click.</summary>
    private static GameObject Pedal(Transform parent, string name, Sprite icon, Vector2 anchor, Vector2 position, Action? up, string caption = "")
    {
        var go = UiFactory.Element(parent, name, anchor, position, new Vector2(130, 130));
        var img = go.AddComponent<Image>();
        img.sprite = icon;
        img.color = Color.white.WithAlpha(0.85f);
        go.AddComponent<Button>().handlerName = name;
        go.AddComponent<HoldButton>().onUp = up;
        if (caption.Length > 0)
            UiFactory.Label(go.transform, "Caption", caption, UiFactory.Center, Vector2.Zero, new Vector2(130, 40), 26f, Palette.Text).bold = true;
        return go;
    }

    /// <summary>An icon drawn over a held button; presses go to the button beneath.</summary>
    private static void Glyph(GameObject button, Sprite icon)
    {
        var img = UiFactory.Element(button.transform, "Glyph", UiFactory.Center, Vector2.Zero, new Vector2(88, 88)).AddComponent<Image>();
        img.sprite = icon;
        img.raycastTarget = false;
    }

    /// <summary>A small caption under a switch, shadowed so it reads over sky and sand alike.</summary>
    private static Label Caption(Transform parent, string name, string text, Vector2 position)
    {
        var l = UiFactory.Label(parent, name, text, UiFactory.TopRight, position, new Vector2(110, 30), 22f, Palette.Text);
        l.bold = true;
        l.shadowColor = Palette.Shadow;
        return l;
    }

    private static Label Shadowed(Label l)
    {
        l.bold = true;
        l.shadowColor = Palette.Shadow;
        return l;
    }
}
