/*
 * Builds the main menu: the title and logo, the play button, the corner and row buttons, and the
 * settings, daily-reward and quit panels. Build creates one Menu_Manager first, because the
 * buttons bind their handlers to it, then stores the widgets it has to reach in its fields.
 * RowButton makes the lower row's buttons, while BuildSettings and BuildDailyReward each fill one
 * panel. The three panels are built complete and then switched off, so the menu opens without them
 * and the manager decides when they appear. Nothing is kept in this class between calls.
 */
using System.Globalization;
using System.Numerics;
using Curbside.Game.Frontend;
using Curbside.Game.Ui;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.Settings;
using Curbside.Engine.UI;

namespace Curbside.Game.Scenes;

/// <summary>Scene 2: the main menu, its settings, quit and daily-reward panels.</summary>
public static class MainMenuScene
{
    public const string Name = "MainMenu";

    public static void Build(World world)
    {
        var canvas = ScreenKit.Canvas(world, "Canvas");
        var ct = canvas.transform;
        ScreenKit.Backdrop(ct);
        var m = world.CreateObject("Menu_Manager").AddComponent<Menu_Manager>();

        // A soft glow behind the title that slides in once.
        var glow = ScreenKit.Rect(ct, "TitleGlow", UiFactory.Top, new Vector2(0, 200), new Vector2(900, 190), Palette.Info.WithAlpha(0.12f), 95f);
        // The tween runs from an object of its own and reaches the glow only through this
        // reference, so the glow must be created first.
        world.CreateObject("GlowTweenController").AddComponent<GlowTweenController>().GlowingImage = glow.gameObject;

        var title = UiFactory.Element(ct, "TitleContainer", UiFactory.Top, new Vector2(0, 200), new Vector2(900, 170));
        ScreenKit.Entrance(title, AnimationClipKind.SlideFromTop, 0.45f, 320f);
        // Shifted 70 to the right to make room for the logo: the 600-wide text box spans x -230 to
        // 370, and the logo's right edge is at -264, which leaves 34 between them.
        var name = UiFactory.Label(title.transform, "Title", MenuArt.GameTitle, UiFactory.Center, new Vector2(70, -10), new Vector2(600, 130), 118f, Palette.Accent);
        name.bold = true;
        name.shadowColor = Color.black.WithAlpha(0.55f);
        UiFactory.Label(title.transform, "Subtitle", "PRECISION PARKING", UiFactory.Center, new Vector2(70, 72), new Vector2(600, 34), 28f, Palette.TextDim).bold = true;
        m.TitleContainer = title;

        // A sibling of the title rather than its child, so that it can scale in by itself while
        // the title slides from the top.
        var logo = UiFactory.Element(ct, "Logo", UiFactory.Top, new Vector2(-330, 190), new Vector2(132, 132));
        ScreenKit.Rect(logo.transform, "Sign", UiFactory.Center, Vector2.Zero, new Vector2(132, 132), Palette.Text, 26f);
        // Smaller than the sign behind it by 16 each way, which leaves an 8-wide rim of the sign's
        // colour showing round the face.
        ScreenKit.Rect(logo.transform, "Face", UiFactory.Center, Vector2.Zero, new Vector2(116, 116), Palette.Info, 22f);
        UiFactory.Label(logo.transform, "P", "P", UiFactory.Center, new Vector2(0, 2), new Vector2(116, 116), 96f, Palette.Text).bold = true;
        ScreenKit.Entrance(logo, AnimationClipKind.ScaleIn, 0.4f);
        m.Logo = logo;

        var (coins, cash) = ScreenKit.CoinsBadge(ct, "CoinsContainer", m.CoinsButtonPressed);
        ScreenKit.Entrance(coins, AnimationClipKind.SlideFromRight, 0.35f);
        m.CoinsContainer = coins;
        m.Cash = cash;

        var settings = UiFactory.RoundButton(ct, "SettingsBtn", Icons.Gear, UiFactory.TopRight, new Vector2(-330, 58), 68f, m.SettingButtonPressed, Palette.PanelLight);
        ScreenKit.Entrance(settings.gameObject, AnimationClipKind.SlideFromRight, 0.35f);
        m.SettingsBtn = settings.gameObject;

        // Placed 82 further left than the settings button; at a size of 68 that leaves a gap of 14
        // between the two.
        var quit = UiFactory.RoundButton(ct, "QuitButton", Icons.Power, UiFactory.TopRight, new Vector2(-412, 58), 68f, m.QuitPressed, Palette.Stop);
        ScreenKit.Entrance(quit.gameObject, AnimationClipKind.SlideFromRight, 0.35f);
        m.QuitButton = quit.gameObject;

        var play = UiFactory.IconButton(ct, "Play_Button", Icons.Play, "PLAY", UiFactory.Center, new Vector2(0, 60), new Vector2(360, 112), m.Play_Pressed, Palette.Go, 52f).Default();
        // The outline is set on the button's Image, which must be on the same object: the
        // null-forgiving mark only quiets the check, and a missing Image would throw here.
        play.GetComponent<Image>()!.outlineColor = Palette.Text.WithAlpha(0.9f);
        play.GetComponent<Image>()!.outlineWidth = 4f;
        ScreenKit.Entrance(play.gameObject, AnimationClipKind.ScaleIn, 0.4f);
        // A light streak crosses the play button every couple of seconds.
        var shine = ScreenKit.Rect(play.transform, "Sweep", UiFactory.Center, new Vector2(-150, 0), new Vector2(26, 96), Color.white.WithAlpha(0.28f), 10f);
        var sweep = shine.gameObject.AddComponent<ButtonAnimator>();
        sweep.speed = 0.45f;
        sweep.delay = 1.8f;
        // The streak goes from x -150 to 150. Being 26 wide it reaches 163 at either end, inside
        // the play button's edge at 180, so both ends need moving if that button's width changes.
        sweep.endPosition = new Vector3(150, 0, 0);
        m.Play_Button = play.gameObject;

        // The row's centres are 240 apart and its buttons 220 wide, so 20 stays free between
        // neighbours.
        var rate = RowButton(ct, "RateUs", Icons.Star, "RATE US", -240, m.RateUsPressed);
        var more = RowButton(ct, "More", Icons.Games, "MORE GAMES", 0, m.MorePressed);
        RowButton(ct, "PrivacyPolicyPressed", Icons.Lock, "PRIVACY", 240, m.PrivacyPolicyPressed);
        ScreenKit.Entrance(rate, AnimationClipKind.SlideFromBottom, 0.35f, 200f);
        ScreenKit.Entrance(more, AnimationClipKind.SlideFromBottom, 0.35f, 200f);
        m.RateUs = rate;
        m.More = more;
        // Two manager fields point at the same button object, so hiding it through one hides it
        // for the other as well.
        m.moreGamesButton = more;

        BuildSettings(world, ct, m);
        BuildDailyReward(ct, m);

        var (quitPanel, qp) = ScreenKit.Modal(ct, "QuitPanel", new Vector2(560, 320), "QUIT GAME?", Palette.Stop);
        UiFactory.Label(qp, "Message", "Are you sure you want to leave?", UiFactory.Center, new Vector2(0, 0), new Vector2(480, 60), 28f, Palette.Text);
        UiFactory.Button(qp, "YesPressed", "YES", UiFactory.Bottom, new Vector2(-120, -60), new Vector2(200, 70), m.YesPressed, Palette.Stop, 28f);
        // The keyboard lands on the safe answer first: Enter on the open question keeps the game.
        UiFactory.Button(qp, "NoPressed", "NO", UiFactory.Bottom, new Vector2(120, -60), new Vector2(200, 70), m.NoPressed, Palette.Go, 28f).Default();
        // The panel is switched off once its contents are in place, and the manager keeps the root
        // so that it can bring the whole question up.
        quitPanel.SetActive(false);
        m.QuitPanel = quitPanel;

        RatingManager.AddTo(world);
    }

    /// <summary>
    /// Makes one button of the row under PLAY. Size, height and outline are fixed here so the row
    /// stays even, and only x varies. It returns the object rather than the button, because callers
    /// use it for entrances and manager fields.
    /// </summary>
    private static GameObject RowButton(Transform ct, string name, Sprite icon, string caption, float x, Action onClick)
    {
        var b = UiFactory.IconButton(ct, name, icon, caption, UiFactory.Center, new Vector2(x, 180), new Vector2(220, 60), onClick, Palette.PanelLight, 22f);
        var img = b.GetComponent<Image>()!;
        img.outlineColor = Palette.Accent.WithAlpha(0.5f);
        img.outlineWidth = 2f;
        return b.gameObject;
    }

    /// <summary>
    /// Rows stand 52 apart, from y 122 for the music slider to 434 for quick steering. The panel is
    /// 576 high, so the close button, 50 up from the bottom, is centred at 526, the same height as
    /// the two page entries. A further row would come at 486, only 40 above them, so adding one
    /// means raising the panel height and both 526 values together.
    /// </summary>
    private static void BuildSettings(World world, Transform ct, Menu_Manager m)
    {
        var (root, panel) = ScreenKit.Modal(ct, "SettingsPanel", new Vector2(680, 576), "SETTINGS");
        // The panel's own animator takes the show and hide triggers.
        var anim = root.AddComponent<Animator>();
        anim.clip = AnimationClipKind.None;
        // The sliders are tied to the manager in both directions: a change calls its volume
        // method, and the returned slider is stored so the manager can reach it. The toggles below
        // are given a setting instead and involve no manager.
        m.MusicSlider = ScreenKit.SliderRow(panel, "MusicSlider", "Music", new Vector2(0, 122), m.setMusicVolume);
        m.SoundSlider = ScreenKit.SliderRow(panel, "SoundSlider", "Sound", new Vector2(0, 174), m.setSoundVolume);
        SettingToggle.Row(panel, "DrivingButtonsToggle", HudSettings.DrivingButtons, 226, on: "SHOWN", off: "HIDDEN");
        SettingToggle.Row(panel, "KeyHintsToggle", HudSettings.KeyHints, 278, on: "SHOWN", off: "HIDDEN");
        SettingToggle.Row(panel, "GhostToggle", HudSettings.Ghost, 330, on: "SHOWN", off: "HIDDEN");
        // No captions are passed here, unlike the other toggles, so this row uses the default ones
        // of SettingToggle.Row.
        SettingToggle.Row(panel, "FullscreenToggle", DisplaySettings.Fullscreen, 382);
        SettingToggle.Row(panel, "QuickSteeringToggle", DrivingSettings.QuickSteering, 434, on: "QUICK", off: "GENTLE");
        // The two pages (under the toggles, where the arrow keys go on down) and the way out share the bottom row,
        // which leaves the rows above room to breathe.
        m.displayPage = DisplayPage.Build(world, ct, panel, new Vector2(-222, 526));
        m.controlsPage = ControlsPage.Build(world, ct, panel, new Vector2(0, 526));
        UiFactory.Button(panel, "SettingButtonPressed", "CLOSE", UiFactory.Bottom, new Vector2(222, -50), new Vector2(200, 62), m.SettingButtonPressed, Palette.Accent, 26f).Cancel();
        root.SetActive(false);
        m.SettingsPanel = root;
    }

    /// <summary>
    /// Lays out seven day tiles and stores them in the manager's separate Btn1 to Btn7 fields. The
    /// tiles start locked and unlit; choosing the day on offer happens elsewhere, through those
    /// fields.
    /// </summary>
    private static void BuildDailyReward(Transform ct, Menu_Manager m)
    {
        var (root, panel) = ScreenKit.Modal(ct, "DailyRewardPanel", new Vector2(1100, 460), "DAILY REWARD", Palette.Go);
        UiFactory.Label(panel, "Hint", "Come back every day for more coins!", UiFactory.Top, new Vector2(0, 125), new Vector2(900, 40), 26f, Palette.TextDim);
        var buttons = new GameObject[7];
        // Days count from 1 because the number is used as it stands in the caption, the amount and
        // the claim; only the array index needs d - 1.
        for (var d = 1; d <= 7; d++)
        {
            // Each click needs its own copy of the day: the lambdas would otherwise share d, which
            // is 8 once the loop has ended.
            var day = d;
            // Day 4 is the middle of the seven, so it lands at 0, with day 1 at -426 and day 7 at
            // 426. Tiles are 128 wide and reach 490, inside the panel's half-width of 550. The
            // step of 142 also keeps the 140-wide highlights of neighbouring days from
            // overlapping.
            var x = (d - 4) * 142f;
            var tile = ScreenKit.PlainButton(panel, "Btn" + d, UiFactory.Center, new Vector2(x, 45), new Vector2(128, 170), () => m.giveDailyReward(day), Palette.PanelLight, 18f);
            // A tile cannot be pressed until it is made interactable, which keeps days that are
            // not on offer from being claimed.
            tile.interactable = false;
            tile.handlerName = "giveDailyReward";
            // Child 0: the highlight of the day on offer, shown while its animation runs.
            var halo = ScreenKit.Rect(tile.transform, "Highlight", UiFactory.Center, Vector2.Zero, new Vector2(140, 182), Palette.Accent.WithAlpha(0.25f), 22f);
            halo.outlineColor = Palette.Accent;
            halo.outlineWidth = 5f;
            var pulse = halo.gameObject.AddComponent<Animator>();
            pulse.clip = AnimationClipKind.Pulse;
            pulse.duration = 0.25f;
            // Starting disabled keeps the highlight out of sight, since ShowWhileAnimated ties it
            // to this animator; enabling the animator is what makes the day glow.
            pulse.enabled = false;
            halo.gameObject.AddComponent<ShowWhileAnimated>();
            UiFactory.Label(tile.transform, "Day", "DAY " + d, UiFactory.Top, new Vector2(0, 24), new Vector2(120, 34), 24f, Palette.Text).bold = true;
            ScreenKit.Coin(tile.transform, "Coin", UiFactory.Center, new Vector2(0, 4), 60f);
            // Day 3 reads 300. This is only the caption: a press passes the day number and not the
            // amount, so changing the formula here does not change what giveDailyReward does.
            UiFactory.Label(tile.transform, "Amount", (d * 100).ToString(CultureInfo.InvariantCulture), UiFactory.Bottom, new Vector2(0, -26), new Vector2(120, 36), 28f, Palette.Coin).bold = true;
            buttons[d - 1] = tile.gameObject;
        }
        (m.Btn1, m.Btn2, m.Btn3, m.Btn4, m.Btn5, m.Btn6, m.Btn7) = (buttons[0], buttons[1], buttons[2], buttons[3], buttons[4], buttons[5], buttons[6]);
        UiFactory.Label(panel, "ClaimHint", "Press the glowing day to claim it", UiFactory.Bottom, new Vector2(-120, -48), new Vector2(600, 40), 24f, Palette.TextDim);
        UiFactory.Button(panel, "HideDailyRewardPopup", "LATER", UiFactory.Bottom, new Vector2(380, -48), new Vector2(180, 58), m.HideDailyRewardPopup, Palette.PanelLight, 22f).Cancel();
        // Hidden last, after the tiles have been handed over, and shown again through the root
        // stored in DailyRewardPanel.
        root.SetActive(false);
        m.DailyRewardPanel = root;
    }
}
