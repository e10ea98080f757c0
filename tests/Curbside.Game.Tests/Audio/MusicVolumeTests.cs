using Curbside.Game.Audio;
using Curbside.Game.Progress;
using Curbside.Game.Tests.Support;
using Curbside.Engine.Audio;

namespace Curbside.Game.Tests.Audio;

/// <summary>The stored music volume, as the Music slider left it, over every tune a player hears.</summary>
public class MusicVolumeTests
{
    /// <summary>The menus' tune from the first frame, then a level's own, each as loud as its share of the slider.</summary>
    private static (float menu, float level) Heard(float musicVolume)
    {
        // A player's store from an earlier run: its first run is behind it and the slider was set then.
        using var game = new TestGame(startScene: 0, seedPrefs: p =>
        {
            p.SetInt(ProgressKeys.Sentinel, 20000);
            p.SetFloat(ProgressKeys.MusicVolume, musicVolume);
        });
        var menuMusic = game.Object(MusicManager.ObjectName).GetComponent<AudioSource>()!;
        var ears = new Ears(game, [menuMusic]);
        ears.Seconds(1.5f);
        var menu = Ears.LoudestRms(ears.Heard()[(AudioClip.DefaultFrequency / 2)..]);
        using var play = new Play.Play(level: 0, game: game);
        game.Find<MusicManager>().pauseMusic();
        var tune = new Ears(game, [play.GM.BackgroundMusic!.GetComponent<AudioSource>()!]);
        tune.Seconds(1f);
        return (menu, Ears.LoudestRms(tune.Heard()[(AudioClip.DefaultFrequency / 2)..]));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void Every_tune_follows_the_stored_music_volume_from_the_first_screen_to_a_level(float musicVolume)
    {
        var full = Heard(1f);
        var at = Heard(musicVolume);
        Assert.True(full.menu > 0.01f && full.level > 0.01f, $"at full volume the menu's tune is {full.menu}, the level's {full.level}");
        if (musicVolume == 0f)
        {
            Assert.Equal(0f, at.menu);
            Assert.Equal(0f, at.level);
            return;
        }
        Assert.InRange(at.menu / full.menu, musicVolume * 0.9f, musicVolume * 1.1f);
        Assert.InRange(at.level / full.level, musicVolume * 0.9f, musicVolume * 1.1f);
    }
}
