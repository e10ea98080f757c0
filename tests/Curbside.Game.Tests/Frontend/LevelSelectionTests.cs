/*
 * Checks the level selection scene: how each button looks, what an unlock costs and stores, and
 * how a level is started. The stored lock value of a level is 0 for open, 1 for unlockable and 2
 * for sealed, and the tests compare it with what Look reads from the button. Levels boots the
 * scene with optional changes to the preferences, after which tests press buttons by name and read
 * the preferences back. Dirty being false afterwards shows that no change is left unsaved.
 */
using Curbside.Game.Frontend;
using Curbside.Game.Tests.Support;
using Curbside.Engine.Platform;
using Curbside.Engine.UI;

namespace Curbside.Game.Tests.Frontend;

public class LevelSelectionTests
{
    /// <summary>
    /// The callback runs after the defaults are in place and before the screen reads them, so its
    /// values win. Without one, the player has 200 coins, level 0 is open, 1 to 3 are unlockable
    /// and the later ones sealed.
    /// </summary>
    private static TestGame Levels(Action<PreferenceStore>? after = null)
    {
        var game = new TestGame(startScene: 4);
        // The first-run defaults are written on the first frame; the screen starts on the next.
        after?.Invoke(game.Prefs);
        game.Seconds(0.4f);
        return game;
    }

    /// <summary>
    /// Relies on the order of the button's first three children. Open reads (true, true, false,
    /// true), unlockable (false, true, false, true) and sealed (false, true, true, false).
    /// </summary>
    private static (bool open, bool number, bool mark, bool usable) Look(TestGame g, int n)
    {
        var t = g.World.FindIncludingInactive("levels[" + n + "]")!.transform;
        return (t.GetChild(0).gameObject.activeSelf, t.GetChild(1).gameObject.activeSelf, t.GetChild(2).gameObject.activeSelf,
            t.gameObject.GetComponent<Button>()!.interactable);
    }

    [Fact]
    public void Buttons_show_the_three_lock_states_and_every_start_sets_the_timer()
    {
        // Seeded with 2 so that the 1 read back can only come from the screen's start.
        using var game = Levels(p => p.SetInt("Timer", 2));
        Assert.Equal(1, game.Prefs.GetInt("Timer"));
        Assert.Equal((true, true, false, true), Look(game, 0));
        Assert.Equal((false, true, false, true), Look(game, 3));
        Assert.Equal((false, true, true, false), Look(game, 4));
        Assert.Equal((false, true, true, false), Look(game, 49));
    }

    [Theory]
    [InlineData(0, "PlayMark")]
    [InlineData(3, "CoinMark")]
    [InlineData(4, "Padlock")]
    public void Each_lock_state_has_a_mark_of_its_own_besides_its_colour(int level, string mark)
    {
        using var game = Levels();
        var button = game.World.FindIncludingInactive("levels[" + level + "]")!;
        // Gathers whichever of the three marks are really visible, parents included, so a second
        // mark showing by mistake fails as well as a missing one.
        var shown = new[] { "PlayMark", "CoinMark", "Padlock" }.Where(m => button.GetComponentsInChildren<Image>()
            .Any(i => i.gameObject.name == m && i.gameObject.activeInHierarchy)).ToArray();
        Assert.Equal([mark], shown);
    }

    /// <summary>
    /// Opening a level promotes sealed ones up to three past it: 3 promotes 4, 5 and 6 and leaves 7
    /// sealed, while 1 promotes only 4, as 2 and 3 are unlockable already. Level 49 is the last, so
    /// it has nothing to promote.
    /// </summary>
    [Theory]
    [InlineData(3, 100, new[] { 4, 5, 6 }, new[] { 7 }, new[] { 1, 2 })]
    [InlineData(1, 100, new[] { 4 }, new[] { 5 }, new[] { 2, 3 })]
    [InlineData(49, 300, new int[0], new int[0], new int[0])]
    public void Unlocking_at_exactly_the_price_opens_the_level_and_promotes_sealed_ones(int level, int price, int[] promoted, int[] sealedAfter, int[] stillUnlockable)
    {
        using var game = Levels(p =>
        {
            p.SetInt("Cash", price);
            // Needed for level 49, which is sealed by default and could not be pressed.
            p.SetInt("level" + level + "Locked", 1);
        });
        game.Press("levels[" + level + "]");
        Assert.Equal(price + " Coins", game.Text("unlockLevelWithCoinsText"));
        game.Press("UnlockWithCoinsPressed");
        Assert.Equal(0, game.Prefs.GetInt("Cash"));
        Assert.Equal(0, game.Prefs.GetInt("level" + level + "Locked"));
        foreach (var n in promoted) Assert.Equal(1, game.Prefs.GetInt("level" + n + "Locked"));
        foreach (var n in sealedAfter) Assert.Equal(2, game.Prefs.GetInt("level" + n + "Locked"));
        // Levels already unlockable stay so; nothing past the last level is written.
        foreach (var n in stillUnlockable) Assert.Equal(1, game.Prefs.GetInt("level" + n + "Locked"));
        Assert.False(game.Prefs.HasKey("level50Locked"));
        Assert.False(game.Prefs.Dirty);
        Assert.Null(game.World.Find("UnlocklevelWithVideoorCash"));
        Assert.Equal((true, true, false, true), Look(game, level));
        // After a coin unlock the promoted buttons change their look at once, unlike after a
        // video.
        foreach (var n in promoted) Assert.Equal((false, true, false, true), Look(game, n));
    }

    [Fact]
    public void One_coin_short_shows_the_popup_and_writes_nothing()
    {
        using var game = Levels(p => p.SetInt("Cash", 99));
        game.Press("levels[1]");
        // Counted after the popup is open, so the comparison below covers the refused purchase
        // alone.
        var saves = game.Prefs.SaveCount;
        game.Press("UnlockWithCoinsPressed");
        Assert.NotNull(game.World.Find("NotEnoughCoins"));
        Assert.Null(game.World.Find("UnlocklevelWithVideoorCash"));
        Assert.Equal(99, game.Prefs.GetInt("Cash"));
        Assert.Equal(1, game.Prefs.GetInt("level1Locked"));
        Assert.Equal(saves, game.Prefs.SaveCount);
        game.Press("OkButtonPressed");
        Assert.Null(game.World.Find("NotEnoughCoins"));
    }

    [Fact]
    public void A_paid_video_unlocks_and_promotes_but_the_promoted_buttons_keep_their_look_this_visit()
    {
        using var game = Levels();
        game.Press("levels[3]");
        game.Press("WatchVideoToUnlock");
        // No video is ready here, so the no-video popup replaces the unlock popup.
        Assert.NotNull(game.World.Find("NoVideoAvailablePopup"));
        Assert.Null(game.World.Find("UnlocklevelWithVideoorCash"));
        game.Press("HideNoVideoAvailablePopup");

        // Called directly to play the part of a finished video. It unlocks level 3, so the level
        // chosen by the earlier press must outlast both popups.
        game.Find<Levels_Manager>().videoWatched();
        Assert.Equal(0, game.Prefs.GetInt("level3Locked"));
        Assert.Equal(1, game.Prefs.GetInt("level6Locked"));
        Assert.False(game.Prefs.Dirty);
        // The 200 default coins are untouched: a video costs nothing.
        Assert.Equal(200, game.Prefs.GetInt("Cash"));
        Assert.Equal((true, true, false, true), Look(game, 3));
        Assert.Equal((false, true, true, false), Look(game, 4));
    }

    [Fact]
    public void An_open_level_is_stored_and_played_through_the_loading_scene()
    {
        using var game = Levels(p => p.SetInt("level2Locked", 0));
        game.Press("levels[2]");
        Assert.Equal(2, game.Prefs.GetInt("level"));
        Assert.False(game.Prefs.Dirty);
        // The loading scene, 5, has to be seen before the level's own scene, 6.
        game.UntilScene(5, within: 0.1f);
        game.UntilScene(6, within: 0.2f);
    }

    [Fact]
    public void The_keys_start_on_the_newest_open_level_and_enter_plays_it()
    {
        using var game = Levels(p =>
        {
            p.SetInt("level1Locked", 0);
            p.SetInt("level2Locked", 0);
        });
        // With nothing focused, the first Down lands on the open level with the highest number,
        // here 2, instead of moving on from it.
        game.World.Input.ScriptTap(Curbside.Engine.Input.Key.Down);
        game.Frames(2);
        Assert.Equal("levels[2]", game.World.Ui.Focused?.name);

        // Clearing the focus shows that Enter finds the same level without an arrow key first.
        game.World.Ui.Focus(null);
        game.World.Input.ScriptTap(Curbside.Engine.Input.Key.Enter);
        game.Frames(2);
        Assert.Equal(2, game.Prefs.GetInt("level"));
    }

    [Fact]
    public void An_unlockable_level_changes_nothing_stored_until_a_choice()
    {
        using var game = Levels();
        // Saving first clears Dirty, so any later write by the popup would show.
        game.Prefs.Save();
        game.Press("levels[1]");
        Assert.False(game.Prefs.HasKey("level"));
        Assert.False(game.Prefs.Dirty);
        game.Press("CloseUnlockPopup");
        Assert.Null(game.World.Find("UnlocklevelWithVideoorCash"));
    }
}
