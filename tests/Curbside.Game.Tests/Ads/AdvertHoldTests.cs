using Curbside.Game.Frontend;
using Curbside.Game.Play;
using Curbside.Game.Tests.Support;
using Curbside.Engine.Ads;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.UI;

namespace Curbside.Game.Tests.Ads;

/// <summary>The adverts as the window shows them (they wait for the player and hold the game), played headless: the
/// game beneath finds everything as it left it when the advert closes.</summary>
public class AdvertHoldTests
{
    private static void AsInTheWindow(World world)
    {
        var s = AdSimulatorSettings.For(world);
        s.Interactive = true;
        s.PauseGameWhileShowing = true;
        s.InterstitialCountdownSeconds = 0.5f;
    }

    private static AdOverlay Overlay(TestGame game) => AdSimulator.For(game.World).Overlay;

    [Fact]
    public void The_pause_still_holds_after_its_advert_and_the_vehicle_stays_put_under_held_keys()
    {
        using var play = new Play.Play(level: 0);
        AsInTheWindow(play.World);
        play.Game.Seconds(1f);
        play.World.Input.ScriptKey(Key.W, true);
        play.Game.Frames(2);
        play.GM.PauseButtonPress();
        Assert.True(Overlay(play.Game).FullScreenShowing);
        play.Game.Seconds(1f);
        play.Game.Press("AdClose");
        Assert.False(Overlay(play.Game).FullScreenShowing);

        // The press held through the advert was the advert's; a fresh one reaches the game, which is paused.
        var at = play.Vehicle.transform.position;
        play.World.Input.ScriptKey(Key.W, false);
        play.Game.Frames(2);
        play.World.Input.ScriptKey(Key.W, true);
        play.Game.Seconds(2f);
        Assert.Equal(0f, play.World.Time.timeScale);
        Assert.True(play.GM.PausePanel!.activeSelf);
        Assert.Equal(at, play.Vehicle.transform.position);

        play.GM.ResumeButtonPress();
        play.Game.Seconds(1f);
        Assert.NotEqual(at, play.Vehicle.transform.position);
    }

    [Fact]
    public void A_level_chosen_under_an_interstitial_starts_its_countdown_from_the_full_time_once_the_advert_closes()
    {
        using var game = new TestGame(startScene: 4);
        game.Seconds(1.5f);
        AsInTheWindow(game.World);
        game.Press("levels[0]");
        Assert.True(Overlay(game).FullScreenShowing);
        game.Seconds(4f);
        var levelTime = game.Prefs.GetFloat("level0Time");

        game.Press("AdClose");
        game.UntilScene(6, within: 1f);
        game.Host.RunUntil(() => game.World.FindObjectOfType<Game_Manager>()?.isGameStarted == true, 1f);
        game.Frames(2);
        Assert.InRange(game.Find<Game_Manager>().TimeToComplete, levelTime - 0.1f, levelTime);
    }

    /// <summary>What a press on a screen could change: the scene, the game's speed, the store, what is on screen.</summary>
    private static string Fingerprint(TestGame game)
    {
        var shown = game.World.Objects
            .Where(o => o.activeInHierarchy && o.GetComponentInParent<AdOverlay>() is null)
            .Select(o => o.name).Order();
        return $"{game.Scene} {game.World.Time.timeScale} {game.Prefs.ToJsonLine()} {string.Join(",", shown)}";
    }

    [Theory]
    [InlineData(2)] // the menu reads Escape as held: each frame of it would ask to quit and for another advert
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public async Task An_escape_held_for_ten_frames_that_closes_an_advert_changes_nothing_beneath_it(int scene)
    {
        using var game = new TestGame(startScene: scene);
        // The screen's own start and its advert (closing itself, as headless adverts do) are over first, and so is the
        // map's way, which would otherwise show up at some frame between the two looks.
        game.Seconds(3f);
        await game.BackgroundWorkDone();
        game.World.FindObjectOfType<Menu_Manager>()?.HideDailyRewardPopup();
        AsInTheWindow(game.World);
        game.Seconds(0.5f);
        var before = Fingerprint(game);

        game.World.FindObjectOfType<Curbside.Game.Ads.AdsManager>()!.showInterstitialAd();
        var overlay = Overlay(game);
        Assert.True(overlay.FullScreenShowing);
        var shows = overlay.ShowCount;
        game.Seconds(1f);
        game.World.Input.ScriptKey(Key.Escape, true);
        game.Frames(10);
        game.World.Input.ScriptKey(Key.Escape, false);
        game.Frames(3);

        Assert.False(overlay.FullScreenShowing);
        Assert.Equal(shows, overlay.ShowCount);
        Assert.Equal(before, Fingerprint(game));
    }

    [Fact]
    public void The_pointer_still_closes_an_advert_over_a_held_game_and_its_click_reaches_nothing_beneath()
    {
        var mouse = new PointerBackend();
        using var game = new TestGame(startScene: 2, backend: mouse);
        game.Seconds(3f);
        game.Find<Menu_Manager>().HideDailyRewardPopup();
        AsInTheWindow(game.World);
        game.Seconds(0.5f);
        var before = Fingerprint(game);
        game.Find<Curbside.Game.Ads.AdsManager>().showInterstitialAd();
        game.Seconds(1f);

        var s = game.World.Screen;
        var r = UiLayout.ScreenRect(game.Object("AdClose"), s.width, s.height)!.Value;
        mouse.at = new System.Numerics.Vector2(r.x + r.width / 2f, s.height - (r.y + r.height / 2f));
        game.Frames(1);
        mouse.down = true;
        game.Frames(3);
        mouse.down = false;
        game.Frames(3);

        Assert.False(Overlay(game).FullScreenShowing);
        Assert.Equal(before, Fingerprint(game));
    }
}
