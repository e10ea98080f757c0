/*
 * Drives the game to named screen states and checks how each is laid out, then checks the font
 * measurements those layout checks rest on. A recipe in Screens builds a TestGame, steps it to the
 * wanted state and usually forces the advert banner on; the theories receive only the screen's
 * name and fetch the game through ScreenCache. The cache holds one game at a time and hands the
 * same one to successive cases, so a test that changes the world must put it back. LayoutProbe
 * does the measuring and returns the problems, which the tests join into one failure message.
 */
using Curbside.Game.Ads;
using Curbside.Game.Play;
using Curbside.Game.Tests.Support;
using Curbside.Engine.Ads;
using Curbside.Engine.UI;

namespace Curbside.Game.Tests.Ui;

/// <summary>Every screen at every window shape the game supports, from a small 4:3 window to a wide monitor: no two
/// controls or texts a player sees share space, nothing falls off the screen, and the advert banner in its corner
/// covers nothing.</summary>
public sealed class LayoutTests(LayoutTests.ScreenCache cache) : IClassFixture<LayoutTests.ScreenCache>
{
    /// <summary>
    /// Shapes run from 4:3 (800x600, ratio 1.33) to 2560x1080 (ratio 2.37). Cases turns each entry
    /// into one more case per screen.
    /// </summary>
    public static readonly (int w, int h)[] Sizes = [(800, 600), (1024, 768), (1280, 800), (1366, 768), (1920, 1080), (2560, 1080), (2560, 1440)];

    /// <summary>Each screen as a player meets it, with the banner advert forced into its corner.</summary>
    private static readonly Dictionary<string, Func<TestGame>> Screens = new()
    {
        // No banner before the consent question is answered.
        ["splash consent"] = () => Ready(new TestGame(), g => g.Seconds(1.2f), banner: false),
        ["preloading"] = () => Ready(new TestGame(startScene: 1), g => g.Frames(2)),
        ["menu"] = () => Menu(g => g.Press("HideDailyRewardPopup")),
        ["menu daily reward"] = () => Menu(_ => { }),
        ["menu reward claimed"] = () => Menu(g => g.Press("Btn1")),
        ["menu settings"] = () => Menu(g => { g.Press("HideDailyRewardPopup"); g.Press("SettingsBtn"); }),
        ["menu controls"] = () => Menu(g => { g.Press("HideDailyRewardPopup"); g.Press("SettingsBtn"); g.Seconds(0.5f); g.Press("OpenControls"); }),
        ["menu display"] = () => Menu(g => { g.Press("HideDailyRewardPopup"); g.Press("SettingsBtn"); g.Seconds(0.5f); g.Press("OpenDisplay"); }),
        ["menu quit"] = () => Menu(g => { g.Press("HideDailyRewardPopup"); g.Press("QuitButton"); }),
        ["coin store"] = () => Menu(g => { g.Press("HideDailyRewardPopup"); g.Press("CoinsButtonPressed"); }),
        ["vehicle owned"] = () => Ready(new TestGame(startScene: 3), g => g.Seconds(1f)),
        ["vehicle too dear"] = () => Ready(new TestGame(startScene: 3), g => { g.Seconds(1f); g.Press("NextButton"); }),
        ["vehicle for sale"] = () => Ready(new TestGame(startScene: 3), g => { g.Prefs.SetInt("Cash", 9000); g.Seconds(1f); g.Press("NextButton"); }),
        ["vehicle bought"] = () => Ready(new TestGame(startScene: 3), g => { g.Prefs.SetInt("Cash", 9000); g.Seconds(1f); g.Press("NextButton"); g.Press("UnlockButton"); }),
        ["level selection"] = () => Ready(new TestGame(startScene: 4), g => g.Seconds(1f)),
        ["level selection with stars"] = () => Ready(new TestGame(startScene: 4), g =>
        {
            // Twelve levels get varied results so that different star counts are laid out
            // together: 1 + n % 3 gives 1, 2, 3, 1 and so on, the times run from 40 to 51, and the
            // last value alternates between 0 and 1.
            for (var n = 0; n < 12; n++)
            {
                g.Prefs.SetInt("level" + n + "Locked", 0);
                Curbside.Game.Progress.BestResults.Record(g.Prefs, n, new Curbside.Game.Progress.LevelResult(1 + n % 3, 40f + n, n % 2));
            }
            g.Seconds(1f);
        }),
        ["level unlock"] = () => Ready(new TestGame(startScene: 4), g => { g.Seconds(1f); g.Press("levels[1]"); }),
        ["level too dear"] = () => Ready(new TestGame(startScene: 4), g => { g.Prefs.SetInt("Cash", 0); g.Seconds(1f); g.Press("levels[1]"); g.Press("UnlockWithCoinsPressed"); }),
        ["loading"] = () => Ready(new TestGame(startScene: 5), _ => { }, banner: false),
        ["play"] = () => Play(_ => { }),
        ["play parking"] = () => Play(p =>
        {
            // A null result is required before going on. This recipe passes a settle of zero, so
            // Play adds no half second after the checks below and the parking display is caught
            // early; only the wait for the banner may still run the game on.
            Assert.Null(PlayTools.PlaceVehicleInEndZone(p.World));
            p.Game.Seconds(0.3f);
            // Without this check a vehicle that was not recognised as parked would be measured as
            // an ordinary play screen and pass under the wrong name.
            Assert.True(p.World.Find("LevelCompletingImage") != null && p.World.Find("FinishHint") != null);
        }, settle: 0f),
        ["play wheel, buttons hidden"] = () => Play(p =>
        {
            p.World.Vehicles.controlType = Curbside.Engine.Vehicles.ControlType.SteeringWheel;
            Curbside.Engine.Settings.SettingsStore.For(p.World).Set(Curbside.Game.Frontend.HudSettings.DrivingButtons, false);
        }),
        ["play ghost gap"] = () => Play(p =>
        {
            // The gap is filled in and switched on by hand, so the case needs neither a recorded
            // best run nor a checkpoint. Three digits before the point make it a wide value.
            var gap = p.GM.GamePlayPanel!.transform.Find("GhostGap")!;
            gap.Find("GhostGapText")!.gameObject.GetComponent<Curbside.Engine.UI.Label>()!.text = "+128.50";
            gap.gameObject.SetActive(true);
        }),
        ["play reset offered"] = () => Play(p =>
        {
            var v = p.Vehicle;
            // Lifted by 1.5 and rolled a quarter turn, the vehicle comes down on its side. The
            // long settle of 2.6 s, against the usual 0.5, gives the game time to offer the reset.
            v.PlaceAt(v.transform.position + new System.Numerics.Vector3(0f, 1.5f, 0f), Curbside.Engine.Core.MathUtil.Euler(0f, 90f, 90f));
            // With the gap to the best run, which a checkpoint may show at the same moment.
            p.GM.GamePlayPanel!.transform.Find("GhostGap")!.gameObject.SetActive(true);
        }, settle: 2.6f),
        ["play reversing to a wall"] = () => Play(p =>
        {
            // The rear view and the sensors' bars together.
            var v = p.Vehicle;
            // The handbrake holds the vehicle in place while reverse is selected, so its distance
            // to the wall stays the same during the settle.
            v.handbrake = true;
            v.direction = -1;
            var wall = p.World.CreateObject("TestWall");
            // Placed along the vehicle's own backward direction and turned with it, so the wall is
            // square to the rear whichever way the level starts. Its centre is 3.2 behind the
            // vehicle's position; with a depth of 0.5 the near face is at 2.95.
            wall.transform.position = v.transform.position - v.transform.forward * 3.2f + new System.Numerics.Vector3(0f, 0.5f, 0f);
            wall.transform.rotation = v.transform.rotation;
            wall.AddComponent<Curbside.Engine.Physics.BoxCollider>().size = new System.Numerics.Vector3(6f, 2f, 0.5f);
        }),
        ["play with the mouse"] = () => Play(p => p.World.Input.lastDevice = Curbside.Engine.Input.InputDevice.Pointer),
        ["play with a pad"] = () => Play(p => p.World.Input.lastDevice = Curbside.Engine.Input.InputDevice.Gamepad),
        ["play paused"] = () => Play(p => p.GM.PauseButtonPress()),
        ["play time up"] = () => Play(p => p.GM.MoreTimePanel!.SetActive(true)),
        ["play out of hits"] = () => Play(p => p.GM.OutOfLivespopup!.SetActive(true)),
        ["play cannot start"] = () => Ready(new TestGame(startScene: 6, seedPrefs: p => p.SetInt("level", 77)), g => g.Seconds(0.5f)),
        ["level complete"] = () => Result(7, _ => { }),
        ["level complete after a finish"] = () =>
        {
            // The Play helper would stop on the driving scene, so this recipe does its own start.
            // The interstitial is switched off here because Ready does so only after the change to
            // scene 7 has already happened.
            var play = new Play.Play();
            AdSimulatorSettings.For(play.World).Apply("interstitial", "none");
            play.Game.Seconds(2f);
            Assert.Null(PlayTools.PlaceVehicleInEndZone(play.World));
            play.Game.UntilScene(7, within: 10f);
            return Ready(play.Game, g =>
            {
                g.Seconds(1.5f);
                // The rating prompt may or may not come up, so it is dismissed only when present;
                // left open, it would be measured in place of the result screen.
                if (g.World.Find("rateLaterButton") != null) g.Press("rateLaterButton");
                g.Seconds(0.5f);
            });
        },
        ["level complete double offer"] = () => Result(7, g =>
        {
            // Result has already run the scene for 1.5 s by now, so the offer has to appear in
            // response to this change; the second that follows gives it time, and the assertion
            // proves that it came.
            AdSimulatorSettings.For(g.World).Apply("rewarded", "ready");
            g.Seconds(1f);
            Assert.NotNull(g.World.Find("X2Button"));
        }),
        ["level complete quit"] = () => Result(7, g => g.Press("Quit")),
        ["level fail"] = () => Result(8, _ => { }),
        ["rating prompt"] = () => Ready(new TestGame(startScene: 7, seedPrefs: p => p.SetInt("RateUsCounter", 0)), g => g.Seconds(1.5f)),
    };

    /// <summary>Where sharing space is the design, with the reason.</summary>
    private static readonly LayoutProbe.Designed[] Designed =
    [
        new("Band", "HideStorePopup", "a popup's close button on the corner of its heading band"),
        new("Band", "CloseUnlockPopup", "a popup's close button on the corner of its heading band"),
        new("game1icon", "Advert1", "a badge on its game tile"),
        new("game2icon", "Advert2", "a badge on its game tile"),
        new("game3icon", "Advert3", "a badge on its game tile"),
    ];

    /// <summary>Window sizes also laid out with the text at its largest (twice the designed size, within its room).</summary>
    public static readonly (int w, int h)[] LargeTextSizes = [(800, 600), (1280, 800), (2560, 1440)];

    /// <summary>
    /// Ten cases per screen: seven window sizes at normal text and three at double. The screen is
    /// the outer loop, so the cases that can share one cached game are listed together.
    /// </summary>
    public static TheoryData<string, int, int, float> Cases()
    {
        var data = new TheoryData<string, int, int, float>();
        foreach (var screen in Screens.Keys)
        {
            foreach (var (w, h) in Sizes) data.Add(screen, w, h, 1f);
            foreach (var (w, h) in LargeTextSizes) data.Add(screen, w, h, 2f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Nothing_overlaps_and_nothing_falls_off_the_screen(string screen, int width, int height, float textScale)
    {
        var world = cache.Get(screen).World;
        // The world belongs to the cache and outlives this case. If the scale were not put back in
        // the finally block, even after a failed assertion, the text size test could meet the same
        // game and measure it at double size.
        world.Screen.textScale = textScale;
        try
        {
            var problems = LayoutProbe.Problems(world, width, height, Designed);
            Assert.True(problems.Count == 0, $"{screen} at {width}x{height}, text at {textScale:P0}:\n  " + string.Join("\n  ", problems));
        }
        finally { world.Screen.textScale = 1f; }
    }

    /// <summary>
    /// One case per screen, since the test that uses these names fixes the window at 1280x800
    /// itself.
    /// </summary>
    public static TheoryData<string> ScreenNames()
    {
        var data = new TheoryData<string>();
        foreach (var screen in Screens.Keys) data.Add(screen);
        return data;
    }

    /// <summary>No text a player sees is drawn with capitals under 12 pixels at 1280×800, none is designed below the
    /// smallest size (the window would enlarge it past its design), and each fits its box at the size it is drawn.</summary>
    [Theory]
    [MemberData(nameof(ScreenNames))]
    public void Every_text_is_at_least_12_pixels_high_at_1280x800_and_fits_its_box(string screen)
    {
        var problems = new List<string>();
        foreach (var (go, label, fit) in LayoutProbe.Texts(cache.Get(screen).World, 1280, 800))
        {
            // The cap height is a fraction of the font size and is read per face, so the right
            // face must be chosen first. With a fraction of 0.6, for example, text drawn at 20 px
            // has capitals of 12 px. The limit below is 11.99 to leave room for float rounding.
            var font = label.bold ? ShippedFont.Bold : ShippedFont.Regular;
            // An object without a parent is reported as "/name", because a null string joins as
            // empty.
            var name = go.transform.parent?.gameObject.name + "/" + go.name + $" \"{Clip(label.text)}\"";
            if (label.fontSize < Label.MinFontSize) problems.Add($"{name} is designed at {label.fontSize}, under the smallest size {Label.MinFontSize}");
            // A popup still popping in draws its text smaller for a moment, by design.
            if (UiLayout.ElementScale(go) > 0.999f && fit.Size * font.CapHeight < 11.99f) problems.Add($"{name}: capitals {fit.Size * font.CapHeight:0.0} px high");
            if (!fit.Fits) problems.Add($"{name} needs more room than its box at {fit.Size:0.#} px ({fit.Lines} lines, {fit.Widest:0} px wide)");
        }
        Assert.True(problems.Count == 0, $"{screen}:\n  " + string.Join("\n  ", problems));
    }

    [Fact]
    public void The_smallest_size_gives_capitals_of_12_pixels_in_both_faces()
    {
        // The lower bound keeps text designed at the minimum size legible; the upper bound stops
        // the minimum growing further than that needs. Changing Label.MinFontSize or the font
        // files can break either.
        Assert.InRange(Label.MinFontSize * ShippedFont.Regular.CapHeight, 12f, 13f);
        Assert.InRange(Label.MinFontSize * ShippedFont.Bold.CapHeight, 12f, 13f);
    }

    /// <summary>
    /// A text of 31 characters keeps its first 30 and gains an ellipsis. Line breaks become spaces
    /// so that each problem stays on one line of the message.
    /// </summary>
    private static string Clip(string s) => (s.Length <= 30 ? s : s[..30] + "…").Replace("\n", " ");

    /// <summary>The cases of one screen run one after another on one game: its layout is worked out for each window
    /// size from the same state.</summary>
    public sealed class ScreenCache : IDisposable
    {
        private string? builtFor;
        private TestGame? built;

        public TestGame Get(string screen)
        {
            // The name alone is not enough: Dispose clears the game but leaves builtFor as it was,
            // and a recipe that throws leaves the name set with no game. In both cases the null
            // check makes the next call build again.
            if (builtFor == screen && built != null) return built;
            // The old game goes before the new one is built, so the cache never holds two. Callers
            // must not dispose the game they are given, nor keep it past a call for another
            // screen.
            Dispose();
            builtFor = screen;
            return built = Screens[screen]();
        }

        public void Dispose()
        {
            built?.Dispose();
            built = null;
        }
    }

    /// <summary>
    /// The order matters: interstitials are off before the recipe runs, and the banner comes last,
    /// over the state reached. Waiting for the banner can advance the game a little beyond that
    /// state.
    /// </summary>
    private static TestGame Ready(TestGame game, Action<TestGame> reach, bool banner = true)
    {
        var ads = AdSimulatorSettings.For(game.World);
        ads.Apply("interstitial", "none");
        reach(game);
        if (banner) ShowBanner(game);
        return game;
    }

    /// <summary>
    /// The first second lets the menu start before anything is pressed; the 0.6 s afterwards lets
    /// what the presses opened settle before it is measured.
    /// </summary>
    private static TestGame Menu(Action<TestGame> reach) => Ready(new TestGame(startScene: 2), g => { g.Seconds(1f); reach(g); g.Seconds(0.6f); });

    private static TestGame Result(int scene, Action<TestGame> reach)
        => Ready(new TestGame(startScene: scene), g =>
        {
            g.Seconds(1.5f);
            if (g.World.Find("rateLaterButton") != null) g.Press("rateLaterButton");
            reach(g);
            g.Seconds(0.5f);
        });

    /// <summary>
    /// Play.Play makes its own game, so the steps of Ready are repeated here around it. A recipe
    /// whose state needs longer to show, or would pass too soon, sets its own settle time.
    /// </summary>
    private static TestGame Play(Action<Play.Play> reach, float settle = 0.5f)
    {
        var play = new Play.Play();
        AdSimulatorSettings.For(play.World).Apply("interstitial", "none");
        play.Game.Seconds(2f);
        reach(play);
        play.Game.Seconds(settle);
        ShowBanner(play.Game);
        return play.Game;
    }

    /// <summary>The banner strip in its corner, whether or not this screen asks for one: no screen may put anything there.</summary>
    private static void ShowBanner(TestGame game)
    {
        game.World.FindObjectOfType<AdsManager>()?.showBannerAd();
        game.Host.RunUntil(() => game.World.Find("AdBanner") != null, 3f);
        // The wait above ends at its limit without its outcome being looked at, and a missing
        // AdsManager is passed over, so this is where a banner that never appeared fails the case.
        Assert.NotNull(game.World.Find("AdBanner"));
    }
}

/// <summary>
/// Ties three sources of text width together: the layout probe, the shipped font files and the
/// game's own table. Measuring at size 1000 with a tolerance of 1 allows an error of 0.001 of the
/// font size, or 0.03 px for a character at size 30.
/// </summary>
public class ShippedFontTests
{
    /// <summary>Widths the window measured for these characters at a size of 1000 (raylib's own reading of the files).</summary>
    [Theory]
    [InlineData('m', false, 836)]
    [InlineData('W', false, 849)]
    [InlineData(' ', false, 273)]
    [InlineData('i', false, 238)]
    [InlineData('A', true, 664)]
    [InlineData('0', true, 597)]
    public void The_layout_checks_measure_text_as_the_window_draws_the_shipped_typeface(char c, bool bold, int widthAt1000)
        => Assert.Equal(widthAt1000, LayoutProbe.TextWidth(c.ToString(), 1000f, bold), 1f);

    [Fact]
    public void The_game_s_own_width_table_is_the_shipped_typeface_s()
    {
        // Covers the 95 printable ASCII characters, space to tilde, in both faces. Characters
        // beyond that range are not compared.
        for (var c = ' '; c <= '~'; c++)
        {
            Assert.Equal(ShippedFont.Regular.Width(c.ToString(), 1000f), Curbside.Game.Ui.TypeWidths.Width(c.ToString(), 1000f, false), 1f);
            Assert.Equal(ShippedFont.Bold.Width(c.ToString(), 1000f), Curbside.Game.Ui.TypeWidths.Width(c.ToString(), 1000f, true), 1f);
        }
    }

    /// <summary>
    /// The character used lies outside the Basic Multilingual Plane, which is as far as ShippedFont
    /// reads, and takes two chars in a C# string. It must count as one missing character: measured
    /// char by char it would come out as two question marks wide.
    /// </summary>
    [Fact]
    public void A_character_the_typeface_lacks_measures_as_the_question_mark_drawn_instead()
        => Assert.Equal(LayoutProbe.TextWidth("?", 30f, false), LayoutProbe.TextWidth("\U0001F697", 30f, false), 0.01f);
}
