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
    public void Later_launch_keeps_the_players_progress()
    {
        using var game = new TestGame(seedPrefs: p =>
        {
            p.SetInt("settingsDone1209", 20000);
            p.SetInt("Cash", 7);
            p.SetFloat("musicVolume", 0.25f);
        });
        Assert.Equal(7, game.Prefs.GetInt("Cash"));
        Assert.Equal(0.25f, game.Prefs.GetFloat("musicVolume"));
        Assert.False(game.Prefs.HasKey("level0Locked"));
    }
}
