/*
 * Opens the settings panel in a test game and checks its rows in both directions. A press or a
 * slide has to reach the setting and its file, and a value set through SettingsStore has to show
 * on the row after a frame. Each test works in a temporary folder of its own, where the preference
 * store and the settings files lie side by side. A file written before the game is built is
 * therefore what that game reads, and a second game on the same folder reads what the first one
 * wrote.
 */
using Curbside.Engine.Settings;
using Curbside.Engine.UI;
using Curbside.Game.Frontend;
using Curbside.Game.Tests.Support;

namespace Curbside.Game.Tests.Frontend;

/// <summary>The settings panel's rows are bound to their settings: a press changes and writes the setting, and a change
/// made anywhere else shows on the row.</summary>
public sealed class SettingRowsTests : IDisposable
{
    private static readonly SettingsFile TestFile = new("rows-test.txt", SettingsFormat.Lines, "test settings");
    /// <summary>
    /// Default 1, lowest 0.5, highest 3, the same numbers the slider test expects to find on its
    /// row. It lives in a file of its own, so moving it leaves the game's settings alone.
    /// </summary>
    private static readonly Setting<float> Ramp = TestFile.Number("ramp", 1f, 0.5f, 3f, "Steering ramp");

    /// <summary>
    /// A fresh GUID keeps tests that run at the same time out of each other's files.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "curbside-rows-" + Guid.NewGuid().ToString("N"));
    private string Store => Path.Combine(dir, "prefs.json");

    public SettingRowsTests() => Directory.CreateDirectory(dir);
    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// Files the game should find must be in the folder before this call. The caller owns the
    /// returned game and has to dispose it.
    /// </summary>
    private TestGame Settings()
    {
        var game = new TestGame(startScene: 2, store: Store, seedPrefs: p => p.SetInt("Day1Reward", 1));
        game.Seconds(0.5f);
        game.Press("SettingsBtn");
        return game;
    }

    private static string Face(TestGame game, string toggle) => game.Object(toggle).GetComponentInChildren<Label>()!.text;

    [Fact]
    public void Toggles_flip_and_write_their_settings_and_follow_changes_made_elsewhere()
    {
        // A file an older build wrote reads as it was.
        File.WriteAllText(Path.Combine(dir, HudSettings.FileName), "# the in-play interface: shown or hidden\ndrivingButtons hidden\nkeyHints shown\n");
        using (var game = Settings())
        {
            Assert.Equal("HIDDEN", Face(game, "DrivingButtonsToggle"));
            Assert.Equal("SHOWN", Face(game, "KeyHintsToggle"));
            Assert.Equal("OFF", Face(game, "FullscreenToggle"));

            game.Press("KeyHintsToggle");
            Assert.Equal("HIDDEN", Face(game, "KeyHintsToggle"));
            game.Press("FullscreenToggle");
            Assert.Equal("ON", Face(game, "FullscreenToggle"));
            Assert.True(game.World.Screen.fullScreen);

            // This goes past the row and straight to the store, so a frame has to run before the
            // label is read.
            SettingsStore.For(game.World).Set(HudSettings.DrivingButtons, true);
            game.Frames(1);
            Assert.Equal("SHOWN", Face(game, "DrivingButtonsToggle"));
        }
        // The whole file is compared. The old file held two lines; the four after them were not in
        // it and come out with values this test did not set.
        Assert.Equal("# the in-play interface: shown or hidden\ndrivingButtons shown\nkeyHints hidden\nghost shown\nparkingSensors on\nrearView on\nlookAhead on\n",
            File.ReadAllText(Path.Combine(dir, HudSettings.FileName)));
        Assert.Contains("\"fullscreen\": true", File.ReadAllText(Path.Combine(dir, DisplaySettings.FileName)));
    }

    [Fact]
    public void The_quick_steering_row_hands_the_quicker_ramp_to_the_vehicles_and_the_next_run_reads_it_back()
    {
        // The first game is disposed at the end of this block, before another one opens the same
        // folder.
        using (var game = Settings())
        {
            Assert.Equal("GENTLE", Face(game, "QuickSteeringToggle"));
            Assert.False(game.World.Vehicles.quickSteering);
            game.Press("QuickSteeringToggle");
            Assert.Equal("QUICK", Face(game, "QuickSteeringToggle"));
            Assert.True(game.World.Vehicles.quickSteering);
        }
        Assert.Contains("quickSteering quick", File.ReadAllText(Path.Combine(dir, DrivingSettings.FileName)));
        // Nothing is pressed on the quick steering row in this second game, so the flag can only
        // come from the file.
        using var again = Settings();
        Assert.True(again.World.Vehicles.quickSteering);
    }

    [Fact]
    public void A_slider_row_spans_its_setting_and_follows_it()
    {
        using var game = Settings();
        // Ramp is the test's own setting, so its row is added to the open panel's window by hand.
        var row = SettingSlider.Row(game.Object("SettingsPanel").transform.Find("Window")!, "RampSlider", Ramp, 300);
        game.Frames(1);
        var slider = row.slider!;
        Assert.Equal((0.5f, 3f, 1f), (slider.minValue, slider.maxValue, slider.value));

        // No frame runs between the slide and the checks: the store and the file must both hold
        // the value once Slide returns.
        game.World.Ui.Slide(slider, 2.5f);
        var settings = SettingsStore.For(game.World);
        Assert.Equal(2.5f, settings.Get(Ramp));
        Assert.Contains("ramp 2.5", File.ReadAllText(Path.Combine(dir, TestFile.Name)));

        settings.Set(Ramp, 0.75f);
        game.Frames(1);
        Assert.Equal(0.75f, slider.value);
    }

    [Fact]
    public void A_damaged_interface_file_is_told_on_the_menu_and_its_good_value_kept()
    {
        // One readable line and one whose word is neither shown nor hidden.
        File.WriteAllText(Path.Combine(dir, HudSettings.FileName), "drivingButtons hidden\nkeyHints perhaps\n");
        using var game = new TestGame(startScene: 2, store: Store, seedPrefs: p => p.SetInt("Day1Reward", 1));
        game.Frames(3);
        Assert.Equal("Settings reset", game.Text("popUpHeadingText"));
        Assert.Contains("Some of your saved interface settings could not be read", game.Text("popUpMessageText"));
        Assert.Contains("hud.txt.damaged-", game.Text("popUpMessageText"));
        var settings = SettingsStore.For(game.World);
        // False was read from the good line; true stands in for the unreadable one, so one bad
        // line does not cost the other its value.
        Assert.False(settings.Get(HudSettings.DrivingButtons));
        Assert.True(settings.Get(HudSettings.KeyHints));
    }
}
