/*
 * Tests the main menu: the daily reward, settings, the quit question, the panels that open over it
 * and the date-gated More button. All but the More test start from MenuAfter, which seeds the
 * preferences so that the hours since the first run decide whether a reward panel opens; 30 hours
 * gives a menu with none. They then step frames or seconds, press objects by name, and read the
 * result from the preferences or from world.Find, which does not return hidden objects, unlike
 * FindIncludingInactive.
 */
using Curbside.Game.Frontend;
using Curbside.Game.Progress;
using Curbside.Game.Tests.Support;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.UI;

namespace Curbside.Game.Tests.Frontend;

public class MenuTests
{
    private static readonly DateTime Now = new(2026, 12, 23, 10, 0, 0);

    /// <summary>A menu start <paramref name="hours"/> after the first run, with the given days already offered.</summary>
    private static TestGame MenuAfter(double hours, int cash = 200, params int[] offered) => new(startScene: 2, clock: Now, seedPrefs: p =>
    {
        p.SetInt("settingsDone1209", 20000);
        p.SetInt("Cash", cash);
        p.SetFloat("musicVolume", 1f);
        p.SetFloat("soundVolume", 1f);
        // Negative hours store a first run that lies after Now, as if the clock had been set back:
        // -24.1 writes a date 24.1 hours ahead.
        p.SetString("aDate", DateText.Format(Now.AddHours(-hours)));
        for (var d = 1; d <= 7; d++) p.SetInt("Day" + d + "Reward", offered.Contains(d) ? 1 : 0);
    });

    /// <summary>
    /// The rows pin the rule. Day 1 is open only while less than 24 hours separate the clock from
    /// the first run, in either direction, so -23.9 offers it and 24 does not. Day n from 2 up
    /// opens at n times 24 hours: 48 for day 2, 72 for day 3, 96 for day 4. Of the open days not
    /// yet offered the lowest wins, so 1000 hours with days 1, 2, 4 and 5 used gives 3. An expected
    /// 0 means no offer.
    /// </summary>
    [Theory]
    [InlineData(0.5, new int[0], 1)]
    [InlineData(23.9, new int[0], 1)]
    [InlineData(-23.9, new int[0], 1)]
    [InlineData(0.5, new[] { 1 }, 0)]
    [InlineData(24, new int[0], 0)]
    [InlineData(47.9, new[] { 1 }, 0)]
    [InlineData(-24.1, new int[0], 0)]
    [InlineData(48, new[] { 1 }, 2)]
    [InlineData(200, new int[0], 2)]
    [InlineData(48, new[] { 1, 2 }, 0)]
    [InlineData(71.9, new[] { 1, 2 }, 0)]
    [InlineData(72, new[] { 1, 2 }, 3)]
    [InlineData(72, new[] { 1 }, 2)]
    [InlineData(72, new[] { 1, 2, 3 }, 0)]
    [InlineData(95.9, new[] { 1, 2, 3 }, 0)]
    [InlineData(96, new[] { 1, 2, 3 }, 4)]
    [InlineData(-200, new[] { 1, 2 }, 0)]
    [InlineData(1000, new[] { 1, 2, 3, 4, 5, 6 }, 7)]
    [InlineData(1000, new[] { 1, 2, 4, 5 }, 3)]
    [InlineData(1000, new[] { 1, 2, 3, 4, 5, 6, 7 }, 0)]
    public void Daily_reward_offers_one_day_per_start(double hours, int[] offered, int expected)
    {
        using var game = MenuAfter(hours, offered: offered);
        game.Frames(2);
        var m = game.Find<Menu_Manager>();
        Assert.Equal(expected, m.offeredDay);
        Assert.Equal(expected != 0, game.World.Find("DailyRewardPanel") != null);
        for (var d = 1; d <= 7; d++)
        {
            // The buttons sit in a panel that stays hidden when nothing is offered, so the search
            // must include inactive objects.
            var btn = game.World.FindIncludingInactive("Btn" + d)!.GetComponent<Button>()!;
            Assert.Equal(d == expected, btn.interactable);
            // The flag of the offered day is already 1 once the panel shows, before any claim,
            // which is why a day does not come up twice.
            Assert.Equal(d == expected || offered.Contains(d) ? 1 : 0, game.Prefs.GetInt("Day" + d + "Reward"));
        }
    }

    [Theory]
    [InlineData(0.5, 1, "You've earned 100 coins!")]
    [InlineData(50, 2, "You've earned 200 coins!")]
    [InlineData(130, 5, "You've earned 500 coins!")]
    public void Claiming_a_day_pays_and_congratulates(double hours, int day, string message)
    {
        // Marks the days before this one as used: day 5 gives 1 to 4, day 1 an empty list. 130
        // hours is past the 120 at which day 5 opens, so it is the lowest day left.
        using var game = MenuAfter(hours, offered: Enumerable.Range(1, day - 1).ToArray());
        game.Frames(2);
        var popup = EnsurePopup(game.World);
        var saves = game.Prefs.SaveCount;
        game.Press("Btn" + day);
        Assert.Equal(200 + day * 100, game.Prefs.GetInt("Cash"));
        // The claim must save by itself, and a store that is not dirty shows that no value was
        // left unsaved after it.
        Assert.True(game.Prefs.SaveCount > saves);
        Assert.False(game.Prefs.Dirty);
        Assert.Null(game.World.Find("DailyRewardPanel"));
        Assert.Equal("Congratulations", popup.popUpHeadingText!.text);
        Assert.Equal(message, popup.popUpMessageText!.text);
        game.Seconds(0.4f);
        Assert.Equal((200 + day * 100).ToString(), game.Text("Cash"));
    }

    [Fact]
    public void Closing_the_reward_panel_forfeits_the_day()
    {
        using var game = MenuAfter(1);
        game.Frames(2);
        game.Press("HideDailyRewardPopup");
        Assert.Null(game.World.Find("DailyRewardPanel"));
        Assert.Equal(200, game.Prefs.GetInt("Cash"));
        // The clock has hardly moved, so day 1 would still be in its window; the flag written when
        // it was offered keeps the panel shut.
        game.World.Scenes.LoadScene(2);
        game.Frames(2);
        Assert.Null(game.World.Find("DailyRewardPanel"));
    }

    [Fact]
    public void Sliders_store_and_save_at_once_and_come_back_on_the_next_start()
    {
        // 30 hours falls in the gap between day 1, which ends at 24, and day 2, which opens at 48,
        // so no reward panel covers the menu.
        using var game = MenuAfter(30);
        game.Seconds(0.5f);
        game.Press("SettingsBtn");
        var saves = game.Prefs.SaveCount;
        game.World.Ui.Slide(game.Object("MusicSlider").GetComponent<Slider>()!, 0.3f);
        Assert.Equal(0.3f, game.Prefs.GetFloat("musicVolume"), 4);
        Assert.Equal(saves + 1, game.Prefs.SaveCount);
        game.World.Ui.Slide(game.Object("SoundSlider").GetComponent<Slider>()!, 0.6f);
        Assert.Equal(0.6f, game.Prefs.GetFloat("soundVolume"), 4);
        Assert.Equal(saves + 2, game.Prefs.SaveCount);
        Assert.False(game.Prefs.Dirty);

        // Reloading the scene builds the sliders anew, so their values must have been read back
        // from the preferences. The settings panel starts closed, hence the search through
        // inactive objects.
        game.World.Scenes.LoadScene(2);
        game.Frames(2);
        Assert.Equal(0.3f, game.World.FindIncludingInactive("MusicSlider")!.GetComponent<Slider>()!.value, 4);
        Assert.Equal(0.6f, game.World.FindIncludingInactive("SoundSlider")!.GetComponent<Slider>()!.value, 4);
        Assert.Equal(0.3f, game.Find<Curbside.Game.Audio.MusicManager>().musicVolume, 4);
        // SoundManager also names its level musicVolume, yet it follows the sound slider: 0.6, not
        // 0.3.
        Assert.Equal(0.6f, game.Find<Curbside.Game.Audio.SoundManager>().musicVolume, 4);
    }

    [Fact]
    public void Settings_button_toggles_the_panel_with_show_and_hide()
    {
        using var game = MenuAfter(30);
        game.Seconds(0.5f);
        var panel = game.World.FindIncludingInactive("SettingsPanel")!;
        game.Press("SettingsBtn");
        Assert.True(panel.activeSelf);
        Assert.Equal("show", panel.GetComponent<Animator>()!.LastTrigger);
        game.Press("SettingButtonPressed");
        Assert.False(panel.activeSelf);
        Assert.Equal("hide", panel.GetComponent<Animator>()!.LastTrigger);
    }

    [Fact]
    public void Entrance_reveals_the_menu_and_play_leads_to_vehicle_selection()
    {
        using var game = MenuAfter(30);
        game.Frames(2);
        // Two frames in, the play button has not come on yet; 0.4 seconds later all five objects
        // must be there with their animators enabled.
        Assert.Null(game.World.Find("Play_Button"));
        game.Seconds(0.4f);
        foreach (var name in new[] { "QuitButton", "CoinsContainer", "SettingsBtn", "Logo", "Play_Button" })
            Assert.True(game.Object(name).GetComponent<Animator>()!.enabled, name);
        game.Press("Play_Button");
        game.Frames(1);
        Assert.Equal(3, game.Scene);
    }

    [Fact]
    public void The_gamepads_B_asks_to_quit_like_escape()
    {
        using var game = MenuAfter(30);
        game.Seconds(0.5f);
        game.World.Input.SetGamepadButton(GamepadButton.B, true);
        game.Frames(3);
        Assert.NotNull(game.World.Find("QuitPanel"));
        game.World.Input.SetGamepadButton(GamepadButton.B, false);
    }

    [Fact]
    public void Holding_escape_keeps_the_quit_panel_open_and_no_closes_it()
    {
        using var game = MenuAfter(30);
        game.Seconds(0.5f);
        game.World.Input.ScriptKey(Key.Escape, true);
        game.Frames(3);
        Assert.NotNull(game.World.Find("QuitPanel"));
        // The release needs a frame of its own, or the next key down would look like the same long
        // press.
        game.World.Input.ScriptKey(Key.Escape, false);
        game.Frames(1);
        game.Press("NoPressed");
        Assert.Null(game.World.Find("QuitPanel"));
        game.World.Input.ScriptKey(Key.Escape, true);
        game.Frames(1);
        game.World.Input.ScriptKey(Key.Escape, false);
        game.Press("YesPressed");
        Assert.True(game.World.Platform.QuitRequested);
    }

    /// <summary>Escape held as long as a real press (about a tenth of a second) over a panel of the menu closes that
    /// panel and asks nothing more; the next press asks to quit.</summary>
    [Theory]
    [InlineData("StorePopup", new[] { "CoinsButtonPressed" })]
    [InlineData("SettingsPanel", new[] { "SettingsBtn" })]
    [InlineData("ControlsPage", new[] { "SettingsBtn", "OpenControls" })]
    [InlineData("DailyRewardPanel", new string[0])]
    public void Escape_closes_the_panel_over_the_menu_instead_of_asking_to_quit(string panel, string[] opening)
    {
        // Within the first day the reward panel opens by itself.
        using var game = MenuAfter(panel == "DailyRewardPanel" ? 0.5 : 30);
        game.Seconds(0.5f);
        foreach (var b in opening) game.Press(b);
        Assert.NotNull(game.World.Find(panel));

        void Press()
        {
            // Six frames at 60 a second make the tenth of a second. The frames after the release
            // let the next call count as a new press.
            game.World.Input.ScriptKey(Key.Escape, true);
            game.Frames(6);
            game.World.Input.ScriptKey(Key.Escape, false);
            game.Frames(2);
        }

        Press();
        Assert.Null(game.World.Find(panel));
        Assert.Null(game.World.Find("QuitPanel"));
        // The controls page lies over the settings panel, so each press closes one layer and only
        // the third asks to quit.
        if (panel == "ControlsPage")
        {
            Assert.NotNull(game.World.Find("SettingsPanel"));
            Press();
            Assert.Null(game.World.Find("SettingsPanel"));
        }
        Press();
        Assert.NotNull(game.World.Find("QuitPanel"));
    }

    [Fact]
    public void The_quit_question_puts_the_keyboard_on_no()
    {
        using var game = MenuAfter(30);
        Curbside.Engine.Ads.AdSimulatorSettings.For(game.World).Apply("interstitial", "none");
        game.Seconds(0.5f);
        game.World.Input.ScriptKey(Key.Escape, true);
        game.Frames(3);
        game.World.Input.ScriptKey(Key.Escape, false);
        game.Frames(2);
        game.World.Input.ScriptTap(Key.Down);
        game.Frames(2);
        Assert.Equal("NoPressed", game.World.Ui.Focused?.name);
        game.World.Input.ScriptTap(Key.Enter);
        game.Frames(3);
        Assert.Null(game.World.Find("QuitPanel"));
        Assert.False(game.World.Platform.QuitRequested);

        // Enter straight away answers no as well.
        game.World.Input.ScriptKey(Key.Escape, true);
        game.Frames(3);
        game.World.Input.ScriptKey(Key.Escape, false);
        game.Frames(2);
        // Clears any focus, so Enter has to be answered by the panel itself rather than by a
        // focused button.
        game.World.Ui.Focus(null);
        game.World.Input.ScriptTap(Key.Enter);
        game.Frames(3);
        Assert.Null(game.World.Find("QuitPanel"));
        Assert.False(game.World.Platform.QuitRequested);
    }

    [Theory]
    [InlineData("2021-07-14T23:59:59", false)]
    [InlineData("2021-07-15T00:00:00", true)]
    public void More_games_is_hidden_before_the_gate_date(string clock, bool shown)
    {
        // 333,333 ticks are a thirtieth of a second, or two frames, so the clock reaches the row's
        // time as the menu starts. Midnight itself already shows the button; the second before it
        // does not, and the half second run below stays short of midnight.
        var when = DateTime.Parse(clock, System.Globalization.CultureInfo.InvariantCulture).AddTicks(-333333);
        using var game = new TestGame(startScene: 2, clock: when);
        game.Seconds(0.5f);
        Assert.Equal(shown, game.World.Find("More") != null);
    }

    /// <summary>The shared popup, or a stand-in with its two texts while none is built.</summary>
    internal static PopUpManager EnsurePopup(World world)
    {
        var existing = world.Find("PopupCanvas")?.GetComponent<PopUpManager>();
        if (existing?.popUpHeadingText != null) return existing;
        var go = world.CreateObject("PopupCanvas");
        var p = go.AddComponent<PopUpManager>();
        p.popUpHeadingText = new GameObject(world, "Heading", go.transform).AddComponent<Label>();
        p.popUpMessageText = new GameObject(world, "Message", go.transform).AddComponent<Label>();
        world.DontDestroyOnLoad(go);
        return p;
    }
}
