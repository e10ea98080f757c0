/*
 * Covers the start of the game: the consent question on scene 0, the timed preloading on scene 1
 * and the loading scene 5 that opens gameplay. The consent question hangs on the clock and the
 * displayedPermissionPopup flag; without it a continue button leads on. Delays are checked from
 * both sides, still waiting just before and done just after.
 */
using Curbside.Game.Tests.Support;

namespace Curbside.Game.Tests.Frontend;

public class SplashTests
{
    [Theory]
    [InlineData("2021-07-14T12:00:00", false)]
    [InlineData("2021-07-15T00:00:00", false)]
    [InlineData("2021-07-15T00:00:01", true)]
    [InlineData("2026-12-23T10:00:00", true)]
    public void First_start_asks_for_consent_only_after_the_gate_date(string clock, bool asks)
    {
        // The splash starts on the second frame; start the clock two frames early so it reads the row's time then.
        var start = DateTime.Parse(clock, System.Globalization.CultureInfo.InvariantCulture).AddTicks(-333333);
        using var game = new TestGame(clock: start);
        game.Frames(1);
        // The flag is stored when the splash starts, well before the question appears, between 0.9
        // and 1.1 seconds in. The gate excludes midnight itself: the row one second later is the
        // first that asks.
        Assert.Equal(asks ? 1 : 0, game.Prefs.GetInt("displayedPermissionPopup"));
        Assert.Equal(!asks, game.World.Find("touchToContinueButton") != null);
        game.Seconds(0.9f);
        Assert.Null(game.World.Find("consentContainer"));
        game.Seconds(0.2f);
        Assert.Equal(asks, game.World.Find("consentContainer") != null);
    }

    [Theory]
    [InlineData("consentGiven", false)]
    [InlineData("consentNotGiven", true)]
    public void Either_answer_leads_on_and_only_no_is_stored(string answer, bool writesConsent)
    {
        using var game = new TestGame();
        game.Seconds(1.2f);
        game.Press(answer);
        Assert.Null(game.World.Find("consentContainer"));
        Assert.Equal(writesConsent, game.Prefs.HasKey("consentGiven"));
        if (writesConsent) Assert.Equal(0, game.Prefs.GetInt("consentGiven"));
        // The answer hides the question at once, but the scene changes only after a delay of
        // between 0.7 and 0.8 seconds.
        game.Seconds(0.7f);
        Assert.Equal(0, game.Scene);
        game.Seconds(0.1f);
        Assert.Equal(1, game.Scene);
    }

    [Theory]
    [InlineData(0, 200)]
    [InlineData(50, 50)]
    public void A_configured_starting_balance_replaces_the_coins(int giveCoins, int cash)
    {
        using var game = new TestGame();
        // Set before the first frame, since the splash reads it as it starts; 0 leaves the usual
        // 200 coins.
        game.Find<Curbside.Game.Frontend.SplashManager>().giveCoins = giveCoins;
        game.Frames(1);
        Assert.Equal(cash, game.Prefs.GetInt("Cash"));
    }

    [Fact]
    public void A_later_start_shows_the_continue_button_instead()
    {
        using var game = new TestGame(seedPrefs: p => p.SetInt("displayedPermissionPopup", 1));
        game.Seconds(2f);
        Assert.Null(game.World.Find("consentContainer"));
        game.Press("touchToContinueButton");
        game.Frames(1);
        Assert.Equal(1, game.Scene);
    }

    [Fact]
    public void Preloading_reaches_the_menu_after_three_seconds_even_when_entered_paused()
    {
        using var game = new TestGame(startScene: 1);
        // With timeScale at 0 scaled time stands still, so the bar must run on unscaled time: 1.5
        // of 3 seconds fills about half.
        game.World.Time.timeScale = 0f;
        game.Seconds(1.5f);
        var bar = game.Object("progressBar").GetComponent<Curbside.Engine.UI.Image>()!;
        Assert.InRange(bar.fillAmount, 0.4f, 0.6f);
        game.Seconds(1.4f);
        Assert.Equal(1, game.Scene);
        game.UntilScene(2, within: 0.3f);
    }

    [Fact]
    public void Loading_opens_gameplay_at_once()
    {
        using var game = new TestGame(startScene: 5);
        game.World.Time.timeScale = 0f;
        game.UntilScene(6, within: 0.2f);
    }
}
