using System.Numerics;
using Curbside.Game.Ui;
using Curbside.Game.Vehicles;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;

namespace Curbside.Game.Play;

/// <summary>Builds the in-play interface and wires it into the gameplay controller, as a designer lays out the scene.</summary>
/// <remarks>
/// On the 1280×720 canvas, which only ever grows wider or taller: the top bar (time, hits, reset, coins, pause) from the
/// middle to the right, the top-left corner left to the banner advert; the switches down the right edge; the other
/// games and the map down the left; the driver's readout above the pedals; the signals and the engine button at the
/// bottom middle, over the key hint strip.
/// </remarks>
internal static partial class PlayHud
{
    private static readonly Color Dim = Color.Hex("#8C96A8");

    public static void Build(World world, Game_Manager gm)
    {
        var canvas = UiFactory.Canvas(world, "Canvas");
        var root = canvas.transform;
        Sprites(gm);
        var driving = DrivingLayer(root, gm);

        var panel = UiFactory.Stretched(root, "GamePlayPanel");
        gm.GamePlayPanel = panel;
        var p = panel.transform;
        TopBar(p, gm);
        GhostGap(p);
        var readout = Readout(p, canvas, gm, driving);
        FinishBar(p, gm, readout);
        ResetOffer(p, canvas, gm);
        ParkingReadout.Build(p, canvas, gm);
        ParkingSensors.Build(p, canvas, gm);
        RearView.Build(world, p, canvas, gm);
        var headlight = Switches(p, gm);
        var engine = Dashboard(p, canvas, gm);
        Promotions(p, gm);
        Courses.CourseMiniMap.Build(p, gm);
        var hints = HintStrip(p);
        var choices = canvas.AddComponent<HudChoices>();
        choices.gameManager = gm;
        choices.drivingButtons = driving.All;
        choices.hintStrip = hints;
        gm.EngineDependent_Objects = [driving.Left, driving.Right, driving.Brake, driving.Gas, driving.Reverse, headlight, engine];

        // The offers leave the game running, so the pause can come on top of them.
        gm.MoreTimePanel = Offer(root, "MoreTimePanel", "TIME'S UP!", "Watch a video for 90 more seconds.", "moreTimeVideoButtonPressed", gm.moreTimeVideoButtonPressed, "HidetimerPopup", gm.HidetimerPopup);
        gm.OutOfLivespopup = Offer(root, "OutOfLivespopup", "OUT OF HITS!", "Watch a video for 3 more hits.", "moreLivesVideoButtonPressed", gm.moreLivesVideoButtonPressed, "NoThanksButtonPressed", gm.NoThanksButtonPressed);
        gm.NewLoading = LoadingOverlay(world);
        gm.PausePanel = PausePanel(world, gm);
        CannotPlay(world, gm);
    }

    /// <summary>The sprites the controller and the contact rules swap.</summary>
    private static void Sprites(Game_Manager gm)
    {
        gm.WhiteIcon = PlayArt.Heart(Palette.Text, "WhiteIcon");
        gm.RedIcon = PlayArt.Heart(Palette.Stop, "RedIcon");
        gm.TimerRedSprite = PlayArt.Clock(Palette.Stop, "TimerRedSprite");
        gm.TimerSprite = PlayArt.Clock(Palette.Text, "TimerIcon");
        gm.HeadLightsOff = PlayArt.Bulb(Dim, "HeadLightsOff");
        gm.HeadLightsOn = PlayArt.Bulb(Palette.Accent, "HeadLightsOn");
        gm.LeftIndicatorOff = PlayArt.Arrow(Dim, true, "LeftIndicatorOff");
        gm.LeftIndicatorOn = PlayArt.Arrow(Palette.Go, true, "LeftIndicatorOn");
        gm.RightIndicatorOff = PlayArt.Arrow(Dim, false, "RightIndicatorOff");
        gm.RightIndicatorOn = PlayArt.Arrow(Palette.Go, false, "RightIndicatorOn");
        gm.EngineOnSprite = PlayArt.Power(Palette.Go, "EngineOnSprite");
    }

    /// <summary>Time in the middle, hits beside it, coins and pause in the right corner.</summary>
    private static void TopBar(Transform p, Game_Manager gm)
    {
        var timer = UiFactory.Panel(p, "TimerBox", UiFactory.Top, new Vector2(0, 46), new Vector2(210, 60));
        var timerIcon = UiFactory.Element(timer.transform, "TimerObjet", UiFactory.Left, new Vector2(36, 0), new Vector2(42, 42));
        timerIcon.AddComponent<Image>().sprite = gm.TimerSprite;
        gm.TimerObjet = timerIcon;
        gm.TimeToComplete_Text = Shadowed(UiFactory.Label(timer.transform, "TimeToComplete_Text", "", UiFactory.Left, new Vector2(128, 0), new Vector2(130, 56), 38f, Palette.Text));

        var hits = UiFactory.Panel(p, "HitsBox", UiFactory.Top, new Vector2(190, 46), new Vector2(150, 60));
        var hitsIcon = UiFactory.Element(hits.transform, "Damages", UiFactory.Left, new Vector2(32, 0), new Vector2(42, 42));
        hitsIcon.AddComponent<Image>().sprite = gm.WhiteIcon;
        gm.Damages = hitsIcon;
        gm.HealthText = Shadowed(UiFactory.Label(hits.transform, "HealthText", "0/0", UiFactory.Left, new Vector2(100, 0), new Vector2(90, 56), 34f, Palette.Text));

        var cash = UiFactory.Panel(p, "CashBox", UiFactory.TopRight, new Vector2(-196, 46), new Vector2(170, 60));
        UiFactory.Element(cash.transform, "CoinIcon", UiFactory.Left, new Vector2(32, 0), new Vector2(40, 40)).AddComponent<Image>().sprite = PlayArt.Coin("CoinIcon");
        gm.CashText = Shadowed(UiFactory.Label(cash.transform, "CashText", "0", UiFactory.Left, new Vector2(116, 0), new Vector2(100, 56), 32f, Palette.Coin, TextAlignment.Left));

        IconButton(p, "PauseButtonPress", PlayArt.Pause(Palette.Text, "PauseIcon"), UiFactory.TopRight, new Vector2(-52, 46), 64, gm.PauseButtonPress);
        // Back to the start, for a vehicle on its side or wedged: between the hits and the coins.
        IconButton(p, "Reset", Icons.Replay, UiFactory.Top, new Vector2(312, 46), 56, gm.Reset);
    }

    /// <summary>The offer of the reset, under the finish bar and the gap to the best run, while the vehicle needs it.</summary>
    private static void ResetOffer(Transform p, GameObject canvas, Game_Manager gm)
    {
        var box = UiFactory.Panel(p, "ResetPrompt", UiFactory.Top, new Vector2(0, 256), new Vector2(640, 44), Palette.Panel.WithAlpha(0.9f), 12f);
        box.raycastTarget = false;
        box.outlineColor = Palette.Accent;
        box.outlineWidth = 2f;
        var text = UiFactory.Label(box.transform, "ResetPromptText", "", UiFactory.Center, Vector2.Zero, new Vector2(620, 40), 20f, Palette.Accent);
        text.bold = true;
        var watch = canvas.AddComponent<ResetPrompt>();
        (watch.gameManager, watch.prompt, watch.promptText) = (gm, box.gameObject, text);
        box.gameObject.SetActive(false);
    }

    /// <summary>Under the finish bar and what it waits for: how far ahead of or behind the ghost of the best run the drive
    /// is, shown for a while at each checkpoint and at the bay (Replays/GhostRace writes it).</summary>
    private static void GhostGap(Transform p)
    {
        var box = UiFactory.Panel(p, "GhostGap", UiFactory.Top, new Vector2(0, 196), new Vector2(190, 54));
        box.raycastTarget = false;
        UiFactory.Label(box.transform, "GhostGapCaption", "BEST", UiFactory.Left, new Vector2(36, 1), new Vector2(52, 30), TypeScale.Caption, Palette.TextDim);
        Shadowed(UiFactory.Label(box.transform, "GhostGapText", "", UiFactory.Right, new Vector2(-68, 0), new Vector2(112, 50), 32f, Palette.Text, TextAlignment.Right));
        box.gameObject.SetActive(false);
    }

    /// <summary>The finish bar under the top bar: a frame the length of the wait and, while the vehicle is in the end
    /// zone, what the finish waits for; the fill is the controller's, which the contact rules show and hide.</summary>
    private static void FinishBar(Transform p, Game_Manager gm, DriverReadout readout)
    {
        var frame = UiFactory.Panel(p, "FinishFrame", UiFactory.Top, new Vector2(0, 106), new Vector2(420, 26), Palette.Shadow.WithAlpha(0.35f), 13f);
        frame.raycastTarget = false;
        frame.outlineColor = Palette.Text;
        frame.outlineWidth = 3f;
        readout.finishText = Shadowed(UiFactory.Label(frame.transform, "FinishHint", "", UiFactory.Center, new Vector2(0, 36), new Vector2(520, 34), 24f, Palette.Go));
        readout.finishFrame = frame.gameObject;
        frame.gameObject.SetActive(false);

        var bar = UiFactory.Element(p, "LevelCompletingImage", UiFactory.Top, new Vector2(0, 106), new Vector2(420, 26));
        var fill = bar.AddComponent<Image>();
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        fill.color = Palette.Go;
        fill.cornerRadius = 13f;
        fill.raycastTarget = false;
        gm.LevelCompletingImage = fill;
    }

    /// <summary>Speed and gear above the pedals, where a driver looks for them.</summary>
    private static DriverReadout Readout(Transform p, GameObject canvas, Game_Manager gm, DrivingButtons driving)
    {
        var box = UiFactory.Panel(p, "DriverReadout", UiFactory.BottomRight, new Vector2(-175, -236), new Vector2(250, 64));
        box.raycastTarget = false;
        var readout = canvas.AddComponent<DriverReadout>();
        readout.gameManager = gm;
        readout.speedText = Shadowed(UiFactory.Label(box.transform, "SpeedText", "0", UiFactory.Left, new Vector2(70, 0), new Vector2(110, 56), 42f, Palette.Text, TextAlignment.Right));
        UiFactory.Label(box.transform, "SpeedUnit", "km/h", UiFactory.Left, new Vector2(160, 4), new Vector2(56, 30), TypeScale.Caption, Palette.TextDim, TextAlignment.Left);
        var chip = UiFactory.Panel(box.transform, "GearChip", UiFactory.Right, new Vector2(-30, 0), new Vector2(44, 44), Palette.Go, 10f);
        chip.raycastTarget = false;
        readout.gearChip = chip;
        readout.gearText = UiFactory.Label(chip.transform, "GearText", "D", UiFactory.Center, Vector2.Zero, new Vector2(44, 44), 30f, Palette.Text);
        readout.gearText.bold = true;
        readout.driveButton = driving.Drive.GetComponent<Image>();
        readout.reverseButton = driving.Reverse.GetComponent<Image>();
        return readout;
    }

    /// <summary>Head lamps, horn, music and camera down the right edge, each with its caption; returns the head-lamp button.</summary>
    private static GameObject Switches(Transform p, Game_Manager gm)
    {
        const float x = -52f, step = 88f;
        var headlight = IconButton(p, "HeadlightButton", gm.HeadLightsOff, UiFactory.TopRight, new Vector2(x, 124), 60, gm.HeadLightButtonPressed);
        gm.HeadlightButton = headlight;
        // Each caption sits just clear of its disc, so even at the largest text size it never reaches it.
        gm.HeadlightText = Caption(p, "HeadlightText", "off", new Vector2(x, 124 + 45));
        IconButton(p, "HornPressed", PlayArt.Horn(Palette.Text, "HornIcon"), UiFactory.TopRight, new Vector2(x, 124 + step), 60, gm.HornPressed);
        Caption(p, "HornCaption", "horn", new Vector2(x, 124 + step + 45));
        IconButton(p, "SoundButtonPressed", PlayArt.Note(Palette.Text, "MusicIcon"), UiFactory.TopRight, new Vector2(x, 124 + 2 * step), 60, gm.SoundButtonPressed);
        gm.SoundText = Caption(p, "SoundText", "on", new Vector2(x, 124 + 2 * step + 45));
        IconButton(p, "switchCameraButtonPressed", PlayArt.CameraIcon(Palette.Text, "CameraIcon"), UiFactory.TopRight, new Vector2(x, 124 + 3 * step), 60, gm.switchCameraButtonPressed);
        Caption(p, "CameraCaption", "camera", new Vector2(x, 124 + 3 * step + 45));
        return headlight;
    }

    /// <summary>The signals either side of the engine button at the bottom middle; returns the engine button.</summary>
    private static GameObject Dashboard(Transform p, GameObject canvas, Game_Manager gm)
    {
        var engine = IconButton(p, "EngineStartButton", PlayArt.Power(Palette.Stop, "EngineOffSprite"), UiFactory.Bottom, new Vector2(0, DashboardY), 72, gm.EngineStartButtonClicked);
        gm.EngineStartButton = engine;
        // The indicator buttons keep their own images; the relay on the canvas works the vehicle's turn signals.
        // It sits on the canvas, which stays active through the pause, so its look-up of the vehicle always runs.
        var indicators = canvas.AddComponent<Indicators>();
        gm.LeftIndButton = IconButton(p, "LeftIndButton", gm.LeftIndicatorOff, UiFactory.Bottom, new Vector2(-96, DashboardY), 60, gm.LeftIndicatorPressed);
        gm.LeftIndButton.GetComponent<Button>()!.AddListener(indicators.LeftIndicator);
        gm.RightIndButton = IconButton(p, "RightIndButton", gm.RightIndicatorOff, UiFactory.Bottom, new Vector2(96, DashboardY), 60, gm.RightIndicatorPressed);
        gm.RightIndButton.GetComponent<Button>()!.AddListener(indicators.RightIndicator);
        return engine;
    }

    /// <summary>Other games down the left edge: the same four tiles the result screens show.</summary>
    private static void Promotions(Transform p, Game_Manager gm)
    {
        var icons = new GameObject[4];
        for (var k = 0; k < 4; k++)
        {
            var id = k;
            var b = ScreenKit.GameTile(p, "game" + (k + 1) + "icon", k, UiFactory.TopLeft, new Vector2(58, 150 + k * 84), 70f, () => gm.gamesLinkPressed(id));
            b.handlerName = "gamesLinkPressed";
            icons[k] = b.gameObject;
        }
        (gm.game1icon, gm.game2icon, gm.game3icon, gm.game4icon) = (icons[0], icons[1], icons[2], icons[3]);
    }

    /// <summary>The level's keys along the bottom edge, drawn for the device in use, in a strip the player can hide.</summary>
    private static GameObject HintStrip(Transform p)
    {
        var strip = UiFactory.Panel(p, "KeyHints", UiFactory.Bottom, new Vector2(0, -34), new Vector2(HintStripWidth, 64), Palette.Well.WithAlpha(0.75f), 13f);
        strip.raycastTarget = false;
        var hints = strip.gameObject.AddComponent<HintStrip>();
        hints.strip = strip.GetComponent<RectTransform>();
        hints.entries = UiFactory.Element(strip.transform, "KeyHintsEntries", UiFactory.TopLeft, Vector2.Zero, Vector2.Zero).transform;
        return strip.gameObject;
    }

    private const float HintStripWidth = Play.HintStrip.MaxWidth;

    /// <summary>The dashboard's height above the bottom edge: clear of the two rows of the hint strip under it.</summary>
    private const float DashboardY = -102f;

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

    /// <summary>A small caption under a switch, shadowed so it reads over sky and sand alike.</summary>
    private static Label Caption(Transform parent, string name, string text, Vector2 position)
    {
        var l = UiFactory.Label(parent, name, text, UiFactory.TopRight, position, new Vector2(100, 26), 20f, Palette.Text);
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
