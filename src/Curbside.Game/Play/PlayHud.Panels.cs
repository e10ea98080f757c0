using System.Numerics;
using Curbside.Game.Progress;
using Curbside.Game.Ui;
using Curbside.Engine.Core;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Play;

internal static partial class PlayHud
{
    /// <summary>Above the play and its offers.</summary>
    public const int LoadingSortingOrder = 20, PauseSortingOrder = 25, CannotPlaySortingOrder = 30;

    /// <summary>The second half of the one loading screen: it looks as the loading scene did and its bar carries on
    /// for the two seconds the controller keeps it up.</summary>
    private static GameObject LoadingOverlay(World world)
    {
        var loading = UiFactory.Canvas(world, "NewLoading", LoadingSortingOrder);
        // The stored level counts from zero, so a stored 0 is passed on as 1. The bar's range
        // starts at SceneShare and ends at 1, which lets it continue instead of starting again
        // from empty.
        LoadingLook.Build(loading.transform, world.Prefs.GetInt(ProgressKeys.Level) + 1, LoadingLook.SceneShare, 1f, Game_Manager.LoadingSeconds);
        return loading;
    }

    /// <summary>The pause panel, on a canvas of its own above the loading overlay, so a pause in the first seconds
    /// shows and answers at once.</summary>
    private static GameObject PausePanel(World world, Game_Manager gm)
    {
        var canvas = UiFactory.Canvas(world, "PauseCanvas", PauseSortingOrder);
        // This veil, not its canvas, is what gets returned and switched on and off. PlayKeys tests
        // whether it is showing to choose between resume and pause, and to hold back the switch
        // shortcuts.
        var veil = UiFactory.Stretched(canvas.transform, "PausePanel");
        veil.AddComponent<Image>().color = Palette.Overlay;
        // Opaque: a pause can come on top of a more-time offer, whose buttons would show through the usual panel.
        var box = UiFactory.Panel(veil.transform, "PauseBox", UiFactory.Center, Vector2.Zero, new Vector2(640, 470), Palette.Panel.WithAlpha(1f));
        // Positions anchored to the top count downwards from the box's upper edge, so a new row
        // needs a larger y and the box height of 470 has to leave room for it.
        var b = box.transform;
        UiFactory.Label(b, "PauseHeading", "PAUSED", UiFactory.Top, new Vector2(0, 56), new Vector2(600, 70), 52f, Palette.Accent).bold = true;
        UiFactory.Button(b, "ResumeButtonPress", "RESUME", UiFactory.Top, new Vector2(0, 150), new Vector2(380, 72), gm.ResumeButtonPress, Palette.Go).Default();
        UiFactory.Button(b, "RestartButtonPress", "RESTART", UiFactory.Top, new Vector2(-100, 240), new Vector2(180, 64), gm.RestartButtonPress, Palette.Accent, 24f);
        UiFactory.Button(b, "Goto_Menu", "MENU", UiFactory.Top, new Vector2(100, 240), new Vector2(180, 64), gm.Goto_Menu, Palette.Accent, 24f);
        UiFactory.Label(b, "ControlsHeading", "STEERING", UiFactory.Top, new Vector2(0, 320), new Vector2(600, 40), 26f, Palette.TextDim);
        // Placed on the veil so that it updates only while the pause panel is active. It needs the
        // three button images below to have something to mark.
        var marks = veil.AddComponent<ControlChoiceMarks>();
        marks.TouchButtons = ChoiceButton(b, "LeftRightControls", "BUTTONS", -200, gm.LeftRightControls);
        marks.Tilt = ChoiceButton(b, "TiltControls", "TILT", 0, gm.TiltControls);
        marks.SteeringWheel = ChoiceButton(b, "SteeringControls", "WHEEL", 200, gm.SteeringControls);
        // Hidden last, once the contents are built; the game starts unpaused.
        veil.SetActive(false);
        return veil;
    }

    /// <summary>
    /// Makes one of the three steering buttons and returns its image, which ControlChoiceMarks
    /// outlines. The buttons are 180 wide and set 200 apart, leaving gaps of 20. The null-forgiving
    /// operators check nothing: the method relies on UiFactory.Button supplying both a Label and an
    /// Image.
    /// </summary>
    private static Image ChoiceButton(Transform box, string name, string caption, float x, Action onClick)
    {
        var b = UiFactory.Button(box, name, caption, UiFactory.Top, new Vector2(x, 390), new Vector2(180, 64), onClick, Palette.Info, 24f);
        b.GetComponentInChildren<Label>()!.color = Palette.Text;
        return b.GetComponent<Image>()!;
    }

    private static GameObject Offer(Transform root, string name, string heading, string message, string yesName, Action yes, string noName, Action no)
    {
        var veil = UiFactory.Stretched(root, name);
        veil.AddComponent<Image>().color = Palette.Overlay;
        var box = UiFactory.Panel(veil.transform, name + "Box", UiFactory.Center, Vector2.Zero, new Vector2(620, 360));
        var b = box.transform;
        UiFactory.Label(b, name + "Heading", heading, UiFactory.Top, new Vector2(0, 60), new Vector2(580, 70), 50f, Palette.Stop).bold = true;
        UiFactory.Label(b, name + "Message", message, UiFactory.Top, new Vector2(0, 140), new Vector2(580, 50), 28f, Palette.Text);
        var watch = UiFactory.Button(b, yesName, "WATCH VIDEO", UiFactory.Bottom, new Vector2(-140, -70), new Vector2(250, 72), yes, Palette.Go, 26f).Default();
        // The cancel keys (Escape, the pad's B) answer the offer itself rather than opening the pause beneath it.
        var n = UiFactory.Button(b, noName, "NO THANKS", UiFactory.Bottom, new Vector2(140, -70), new Vector2(250, 72), no, Palette.PanelLight, 26f).Cancel();
        n.GetComponentInChildren<Label>()!.color = Palette.Text;
        veil.AddComponent<FocusOnShow>().first = watch;
        veil.SetActive(false);
        return veil;
    }

    /// <summary>A panel that asks the player something gives the keys' focus to its first answer when it appears, so
    /// a keyboard or pad player sees where Enter goes; a pointer player gets no ring.</summary>
    private sealed class FocusOnShow : Component
    {
        public Button? first;

        protected override void OnEnable()
        {
            if (first != null && Input.lastDevice != Curbside.Engine.Input.InputDevice.Pointer) world.Ui.Focus(first);
        }
    }

    /// <summary>Shown instead of the play when the stored level or vehicle cannot be played.</summary>
    private static void CannotPlay(World world, Game_Manager gm)
    {
        // Here the whole canvas is the panel that is hidden and handed over, unlike the pause,
        // where only the veil is switched.
        var cannot = UiFactory.Canvas(world, "CannotPlayPanel", CannotPlaySortingOrder);
        UiFactory.Stretched(cannot.transform, "CannotPlayBackdrop").AddComponent<Image>().color = Palette.Backdrop;
        var box = UiFactory.Panel(cannot.transform, "CannotPlayBox", UiFactory.Center, Vector2.Zero, new Vector2(900, 360));
        UiFactory.Label(box.transform, "CannotPlayHeading", "THIS PLAY CANNOT START", UiFactory.Top, new Vector2(0, 60), new Vector2(860, 60), 44f, Palette.Stop).bold = true;
        // Left empty here; the controller holds the label so that the reason can be filled in.
        gm.CannotPlayText = UiFactory.Label(box.transform, "CannotPlayText", "", UiFactory.Center, new Vector2(0, 0), new Vector2(840, 120), 28f, Palette.Text);
        // PlayKeys does nothing once cannotPlayReason is set, so the pause shortcuts are off on
        // this screen and its focus is not cleared. This button is the way out that the panel
        // offers.
        UiFactory.Button(box.transform, "Goto_Menu", "MENU", UiFactory.Bottom, new Vector2(0, -60), new Vector2(260, 70), gm.Goto_Menu);
        cannot.SetActive(false);
        gm.CannotPlayPanel = cannot;
    }

    /// <summary>Rings the steering choice in force, so the pause panel shows what a press would change.</summary>
    private sealed class ControlChoiceMarks : Component
    {
        public Image? TouchButtons;
        public Image? Tilt;
        public Image? SteeringWheel;

        protected override void Update()
        {
            // Read on each update instead of on a press, so the ring follows the setting whichever
            // way it was changed.
            var type = world.Vehicles.controlType;
            Mark(TouchButtons, type == ControlType.TouchButtons);
            Mark(Tilt, type == ControlType.Tilt);
            Mark(SteeringWheel, type == ControlType.SteeringWheel);
        }

        private static void Mark(Image? img, bool on)
        {
            // An image that was never assigned is skipped.
            if (img is null) return;
            // With Tilt in force, its button gets the accent outline at width 5 and the other two
            // a darker shade of their own fill at width 3. Both values are set either way, so a
            // button that loses the choice also loses its ring.
            img.outlineColor = on ? Palette.Accent : Palette.Darker(Palette.Info, 0.35f);
            img.outlineWidth = on ? 5f : 3f;
        }
    }
}
