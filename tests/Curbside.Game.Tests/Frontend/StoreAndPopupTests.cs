/*
 * Tests the two objects that outlive scene changes, the coin store and the shared popup, together
 * with the coin balance on the browsing screens. PopUpManager shows one canvas in three modes,
 * told apart through Visible by the buttons that can be found. For video rewards the tests switch
 * on the ad simulator's RewardedFill, wait for a video, then read the Cash preference and the
 * popup; the plain video trigger is held to paying nothing.
 */
using Curbside.Game.Frontend;
using Curbside.Game.Scenes;
using Curbside.Game.Tests.Support;
using Curbside.Engine.Ads;
using Curbside.Engine.UI;

namespace Curbside.Game.Tests.Frontend;

public class StoreAndPopupTests
{
    /// <summary>
    /// The order matters: Visible keeps it, and the expected lists in the tests are compared
    /// element by element.
    /// </summary>
    private static readonly string[] PopupButtons =
        ["okButton", "appQuitYesButton", "appQuitNoButton", "rateYesButton", "rateLaterButton", "rateNeverButton"];

    private static string[] Visible(TestGame game) => PopupButtons.Where(n => game.World.Find(n) != null).ToArray();

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(7)]
    public void Store_and_popup_exist_once_whichever_scene_starts_and_survive_scene_loads(int startScene)
    {
        using var game = new TestGame(startScene);
        var store = game.Find<Store>();
        var popup = game.Find<PopUpManager>();
        game.World.BeginBatch();
        // Asks for the persistent objects a second time; the call must not add to the ones already
        // there, as the counts and the Assert.Same checks below require.
        PersistentObjects.Create(game.World);
        game.World.EndBatch();
        game.World.Scenes.LoadScene(SceneIndex.MainMenu);
        game.Frames(3);
        Assert.Single(game.World.FindObjectsOfType<Store>());
        Assert.Single(game.World.FindObjectsOfType<PopUpManager>());
        Assert.Same(store, Store.instance);
        Assert.Same(popup, game.Object("PopupCanvas").GetComponent<PopUpManager>());
    }

    /// <summary>The balance sits in the top-right corner of every screen a player browses, fully on the screen and
    /// kept up to date; a changed balance shows on the next frame.</summary>
    [Theory]
    [InlineData(SceneIndex.MainMenu, "Cash")]
    [InlineData(SceneIndex.VehicleSelection, "Cash")]
    [InlineData(SceneIndex.LevelSelection, "playerCoins")]
    public void Coins_show_on_every_browsing_screen(int scene, string label)
    {
        using var game = new TestGame(scene);
        game.Prefs.SetInt("Cash", 4321);
        game.Seconds(0.6f);
        Assert.Equal("4321", game.Text(label));
        var s = game.World.Screen;
        var r = UiLayout.ScreenRect(game.Object("CoinsContainer"), s.width, s.height)!.Value;
        // Left edge in the right half, right edge within the screen, and the bottom inside the top
        // quarter: on a screen 720 high, above 180. The rectangle's text is the failure message.
        Assert.True(r.x > s.width / 2f && r.x + r.width <= s.width && r.y >= 0 && r.y + r.height < s.height / 4f, r.ToString());
        game.Prefs.SetInt("Cash", 12);
        game.Frames(1);
        Assert.Equal("12", game.Text(label));
    }

    [Fact]
    public void Each_mode_shows_only_its_own_buttons_and_a_message_keeps_the_callers_texts()
    {
        using var game = new TestGame(2);
        var m = game.Find<PopUpManager>();

        m.displayApplicationQuitPopup();
        Assert.Equal(["appQuitYesButton", "appQuitNoButton"], Visible(game));
        Assert.Equal("Alert", game.Text("popUpHeadingText"));
        Assert.Equal("Are you sure you want to quit this game?", game.Text("popUpMessageText"));

        m.showRatingPopup();
        Assert.Equal(["rateYesButton", "rateLaterButton", "rateNeverButton"], Visible(game));
        Assert.Equal("RATE THIS GAME", game.Text("popUpHeadingText"));

        m.DisplayPopUp();
        Assert.Equal(["okButton"], Visible(game));
        // DisplayPopUp changes the buttons but not the texts, so the rating heading set just
        // before is still there; a caller has to write its own texts.
        Assert.Equal("RATE THIS GAME", game.Text("popUpHeadingText"));
        game.Press("okButton");
        Assert.Null(game.World.Find("popUpCanvas"));

        m.displayApplicationQuitPopup();
        game.Press("appQuitNoButton");
        Assert.Null(game.World.Find("popUpCanvas"));
        Assert.False(game.World.Platform.QuitRequested);
        m.displayApplicationQuitPopup();
        game.Press("appQuitYesButton");
        Assert.True(game.World.Platform.QuitRequested);
    }

    [Fact]
    public void Rating_later_closes_without_writing_and_never_stores_and_saves()
    {
        using var game = new TestGame(2);
        var m = game.Find<PopUpManager>();
        m.showRatingPopup();
        // Counted after the popup opens, so the increase below belongs to the answers.
        var saves = game.Prefs.SaveCount;
        game.Press("rateLaterButton");
        Assert.Null(game.World.Find("popUpCanvas"));
        Assert.Equal(0, game.Prefs.GetInt("NeverRate"));
        m.showRatingPopup();
        game.Press("rateNeverButton");
        Assert.Equal(1, game.Prefs.GetInt("NeverRate"));
        Assert.True(game.Prefs.SaveCount > saves);
        Assert.Null(game.World.Find("popUpCanvas"));
    }

    [Fact]
    public void Free_coins_from_the_open_store_pay_100_and_show_the_message_over_it()
    {
        using var game = new TestGame(2);
        game.Frames(2);
        game.Find<Store>().ShowStorePopup();
        game.Frames(1);
        Assert.True(game.Object("StorePopup").activeSelf);
        game.Press("watchVideo");
        game.Seconds(2f);
        // No video ready: nothing is granted and the store stays open, saying so.
        Assert.Equal(200, game.Prefs.GetInt("Cash"));
        Assert.True(game.Object("StorePopup").activeSelf);
        Assert.Null(game.World.Find("popUpCanvas"));
        Assert.Equal(Store.NoVideoText, game.Text("StoreMessage"));

        // From here a video can be had. The second that follows gives the simulator time to have
        // one ready before the next press.
        AdSimulatorSettings.For(game.World).RewardedFill = true;
        game.Seconds(1f);
        game.Press("watchVideo");
        // The press puts the offer text back in place of the no-video message; the coins are
        // checked only once the video has had time to run.
        Assert.Equal(Store.OfferText, game.Text("StoreMessage"));
        game.Seconds(2f);
        Assert.Equal(300, game.Prefs.GetInt("Cash"));
        Assert.False(game.Prefs.Dirty);
        Assert.Equal("Success", game.Text("popUpHeadingText"));
        Assert.Equal("You've earned 100 coins!", game.Text("popUpMessageText"));
        Assert.Equal(["okButton"], Visible(game));
        Assert.Equal("300", game.Text("StoreCoins"));
        Assert.True(game.Object("StorePopup").activeSelf);
        // The message lies over the store, so it is closed first.
        game.Press("okButton");
        game.Press("HideStorePopup");
        Assert.Null(game.World.Find("StorePopup"));
    }

    [Fact]
    public void The_plain_video_trigger_never_pays()
    {
        using var game = new TestGame(2);
        // A video is made available, so the unchanged balance cannot be put down to a lack of one.
        AdSimulatorSettings.For(game.World).RewardedFill = true;
        game.Seconds(1f);
        var trigger = game.World.CreateObject("VideoAdsManager").AddComponent<VideoAdsManager>();
        trigger.watchVideo();
        game.Seconds(2f);
        Assert.Equal(200, game.Prefs.GetInt("Cash"));
        Assert.Null(game.World.Find("popUpCanvas"));
    }

    [Fact]
    public void A_store_opened_during_the_replay_wait_does_not_follow_into_the_level()
    {
        using var game = new TestGame(7);
        game.Seconds(0.5f);
        // Called directly because the prompt on a result scene shows the rating buttons, and that
        // mode has no visible okButton to press.
        game.Find<PopUpManager>().OKPressed();
        game.Press("ReplayPressed");
        // The replay waits before it loads scene 6, which leaves time to open the store; the popup
        // must be gone once the level is there.
        game.Press("CoinsButtonPressed");
        Assert.True(game.Object("StorePopup").activeSelf);
        game.UntilScene(6, within: 10f);
        game.Frames(1);
        Assert.Null(game.World.Find("StorePopup"));
        // Only the popup was closed: the store itself lives on and opens again inside the level.
        game.Find<Store>().ShowStorePopup();
        Assert.True(game.Object("StorePopup").activeSelf);
    }
}
