/*
 * Drives the display settings through the running game and checks the row's label, the stored
 * setting and the text of the settings file against one another. Page boots the main menu on a
 * pretend monitor and opens the page, the tests then press rows by name, and Shows reads back what
 * a row displays. Two tests skip the game and call the frame cap and resolution functions
 * directly. The game and the file assertions share one temporary directory, so a file put there
 * before Page runs is the one the game loads.
 */
using Curbside.Engine.Settings;
using Curbside.Engine.UI;
using Curbside.Game.Frontend;
using Curbside.Game.Tests.Support;

namespace Curbside.Game.Tests.Frontend;

/// <summary>The display page's rows are the settings layer's: each press changes its setting, writes window.json and
/// shows what is in force, whatever monitor the window is on.</summary>
public sealed class DisplayPageTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees a settings file that
    /// another one wrote.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("curbside-display-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// The monitor's values go in before the page is opened, because the rows' choices depend on
    /// them. A refresh rate of 0 stands for a display that reports none.
    /// </summary>
    private TestGame Page(int monitorWidth = 1280, int monitorHeight = 800, int refreshRate = 0)
    {
        var game = new TestGame(startScene: 2, store: Path.Combine(dir, "prefs.json"), seedPrefs: p => p.SetInt("Day1Reward", 1));
        (game.World.Screen.monitorWidth, game.World.Screen.monitorHeight, game.World.Screen.refreshRate) = (monitorWidth, monitorHeight, refreshRate);
        game.Seconds(0.5f);
        game.Press("SettingsBtn");
        game.Press("OpenDisplay");
        return game;
    }

    private static string Shows(TestGame game, string row) => game.Object(row).GetComponentInChildren<Label>()!.text;

    [Fact]
    public void Mode_steps_window_borderless_full_screen_and_back_and_each_is_written()
    {
        using (var game = Page())
        {
            var s = SettingsStore.For(game.World);
            Assert.Equal("WINDOW", Shows(game, "ModeChoice"));
            game.Press("ModeChoice");
            Assert.Equal("BORDERLESS", Shows(game, "ModeChoice"));
            Assert.True(game.World.Screen.fullScreen);
            game.Press("ModeChoiceNext");
            Assert.Equal("FULL SCREEN", Shows(game, "ModeChoice"));
            Assert.Equal(FullscreenKind.Exclusive, s.Get(DisplaySettings.Kind));
            game.Press("ModeChoiceNext");
            Assert.Equal("WINDOW", Shows(game, "ModeChoice"));
            Assert.False(game.World.Screen.fullScreen);
            game.Press("ModeChoicePrevious");
            Assert.Equal("FULL SCREEN", Shows(game, "ModeChoice"));
        }
        // Read once the using block has disposed the game. The last press stepped back from WINDOW
        // to FULL SCREEN, hence true and exclusive here.
        var file = File.ReadAllText(Path.Combine(dir, DisplaySettings.FileName));
        Assert.Contains("\"fullscreen\": true", file);
        Assert.Contains("\"fullscreenKind\": \"exclusive\"", file);
    }

    [Fact]
    public void Resolution_offers_the_sizes_that_fit_the_monitor_and_a_display_without_a_refresh_rate_caps_at_60()
    {
        using var game = Page(1280, 800, refreshRate: 0);
        var s = SettingsStore.For(game.World);
        Assert.Equal("1280 × 720", Shows(game, "ResolutionChoice"));
        game.Press("ResolutionChoiceNext");
        Assert.Equal("1280 × 800", Shows(game, "ResolutionChoice"));
        Assert.Equal((1280, 800), (s.Get(DisplaySettings.Width), s.Get(DisplaySettings.Height)));
        // The monitor's own size is the largest offered: on from it is round to the smallest.
        game.Press("ResolutionChoiceNext");
        Assert.Equal("800 × 600", Shows(game, "ResolutionChoice"));
        Assert.Contains("\"width\": 800", File.ReadAllText(Path.Combine(dir, DisplaySettings.FileName)));

        Assert.Equal("DISPLAY (60)", Shows(game, "FrameCapChoice"));
        game.Press("FrameCapChoice");
        Assert.Equal("30 FPS", Shows(game, "FrameCapChoice"));
        // Two steps back from 30 FPS pass DISPLAY (60) and reach UNLIMITED, the choice before it.
        game.Press("FrameCapChoicePrevious");
        game.Press("FrameCapChoicePrevious");
        Assert.Equal("UNLIMITED", Shows(game, "FrameCapChoice"));
        Assert.Equal(DisplaySettings.Uncapped, s.Get(DisplaySettings.FrameCap));
    }

    /// <summary>
    /// Only the follow-the-display cap looks at the refresh rate: 120 on a 60 Hz display stays 120,
    /// and uncapped gives 0.
    /// </summary>
    [Theory]
    [InlineData(DisplaySettings.CapToDisplay, 0, 60)]
    [InlineData(DisplaySettings.CapToDisplay, 144, 144)]
    [InlineData(120, 60, 120)]
    [InlineData(DisplaySettings.Uncapped, 60, 0)]
    public void The_frame_cap_follows_the_display_and_falls_back_to_60_without_a_rate(int cap, int refreshRate, int fps)
        => Assert.Equal(fps, DisplaySettings.TargetFps(cap, refreshRate));

    [Fact]
    public void A_window_dragged_to_a_size_of_its_own_shows_it_among_the_choices()
    {
        var list = DisplayPage.Resolutions(1920, 1080, (1000, 700));
        Assert.Contains((1000, 700), list);
        Assert.Contains((1920, 1080), list);
        Assert.DoesNotContain((2560, 1440), list);
        // Sorting by area must leave the list unchanged, so the odd size has to be slotted in, not
        // appended: 1000 × 700 is 700,000 pixels and belongs before 1920 × 1080 with 2,073,600.
        Assert.Equal(list.OrderBy(s => s.w * s.h).ToList(), list);
    }

    [Fact]
    public void A_frame_cap_the_page_does_not_offer_in_the_file_gets_the_default_and_keeps_the_rest()
    {
        // Written before Page starts the game, so these values are what it loads. Only the cap of
        // 75 is replaced; 1024 × 768 must survive.
        File.WriteAllText(Path.Combine(dir, DisplaySettings.FileName), "{\"width\": 1024, \"height\": 768, \"frameCap\": \"75\"}\n");
        using var game = Page();
        var s = SettingsStore.For(game.World);
        Assert.Equal(DisplaySettings.CapToDisplay, s.Get(DisplaySettings.FrameCap));
        Assert.Equal("1024 × 768", Shows(game, "ResolutionChoice"));
    }
}
