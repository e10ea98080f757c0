/*
 * Checks which preferences the game holds after it starts, given what was stored before. TestGame
 * applies the seeding callback before launch, so each test sets up a store, starts a game and
 * reads the outcome from its Prefs. The cases are an empty store, one with some values and the
 * sentinel, and a full one with a single price or reward changed.
 */
using Curbside.Game.Progress;
using Curbside.Game.Tests.Support;

namespace Curbside.Game.Tests;

public class FirstRunTests
{
    [Fact]
    public void First_launch_writes_every_default_once()
    {
        using var game = new TestGame();
        var p = game.Prefs;
        Assert.Equal(20000, p.GetInt("settingsDone1209"));
        Assert.Equal(200, p.GetInt("Cash"));
        Assert.Equal(0, p.GetInt("level0Locked"));
        Assert.Equal(1, p.GetInt("level3Locked"));
        Assert.Equal(2, p.GetInt("level4Locked"));
        Assert.Equal(1340f, p.GetFloat("level49Time"));
        Assert.Equal(300, p.GetInt("level50Price"));
        // HasKey is asked because reading a missing number could not be told apart from a stored
        // zero.
        Assert.False(p.HasKey("level0Price"));
        Assert.Equal(0, p.GetInt("Vehicle0Locked"));
        Assert.Equal(1, p.GetInt("Vehicle6Locked"));
        Assert.False(p.HasKey("car5Price"));
        // 275 values plus the sentinel.
        Assert.Equal(276, p.Count);
        Assert.True(DateText.TryParse(p.GetString("aDate"), out var when));
        Assert.Equal(new DateTime(2026, 12, 23, 10, 0, 0), when);
    }

    [Fact]
    public void Later_launch_keeps_the_players_progress_and_writes_only_missing_defaults()
    {
        // A sentinel without its defaults is what a kill between the two saves of older builds left behind.
        using var game = new TestGame(seedPrefs: p =>
        {
            p.SetInt("settingsDone1209", 20000);
            p.SetInt("Cash", 7);
            p.SetFloat("musicVolume", 0.25f);
            p.SetInt("level5Locked", 0);
            p.SetString("aDate", "2026/01/02 03:04:05");
        });
        var p = game.Prefs;
        // Every seeded value differs from its default, so an overwrite would show, while the keys
        // read further down were not seeded and must have been filled in.
        Assert.Equal(7, p.GetInt("Cash"));
        Assert.Equal(0.25f, p.GetFloat("musicVolume"));
        Assert.Equal(0, p.GetInt("level5Locked"));
        Assert.Equal("2026/01/02 03:04:05", p.GetString("aDate"));
        Assert.Equal(1, p.GetInt("level1Locked"));
        Assert.Equal(1340f, p.GetFloat("level49Time"));
        Assert.Equal(1f, p.GetFloat("soundVolume"));
        // The total matches a first launch because the five seeded keys are all among those the
        // game writes itself.
        Assert.Equal(276, p.Count);
    }

    [Theory]
    [InlineData("car1Price", -5000, 1200)]
    [InlineData("level1Price", -1, 100)]
    [InlineData("level49Reward", -400, 400)]
    [InlineData("bonusCoinsOnfail", -25, 25)]
    [InlineData("car2Price", 7, 7)]
    public void Negative_price_or_reward_in_the_store_is_replaced_by_its_default(string key, int stored, int expected)
    {
        using var game = new TestGame(seedPrefs: p =>
        {
            // The full set and the sentinel go in first and the tested value last, so that nothing
            // is missing and the stored number alone can cause a replacement.
            FirstRunDefaults.Write(p, new DateTime(2026, 1, 1), onlyMissing: false);
            p.SetInt("settingsDone1209", 20000);
            p.SetInt(key, stored);
        });
        // The row with 7 is the counterpart to the negative ones: an unusual but positive price
        // must survive the start.
        Assert.Equal(expected, game.Prefs.GetInt(key));
    }
}
