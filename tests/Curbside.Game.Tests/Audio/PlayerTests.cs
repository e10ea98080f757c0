/*
 * Covers the long-lived players of effects, menu music and result music: that one of each survives
 * scene loads, how their sounds interrupt or overlap, and where their volumes come from. The tests
 * start a TestGame, call SoundManager or MusicManager, step frames and read the AudioSource on the
 * object of the same player. Clip, playCount, time and OneShots on that source tell a restart from
 * a sound that played on. Some changes take effect only on the next frame, so the number of frames
 * stepped is part of what is tested.
 */
using Curbside.Game.Audio;
using Curbside.Game.Scenes;
using Curbside.Game.Tests.Support;
using Curbside.Engine.Audio;

namespace Curbside.Game.Tests.Audio;

public class PlayerTests
{
    private static AudioSource SourceOf(TestGame game, string objectName) => game.Object(objectName).GetComponent<AudioSource>()!;

    [Fact]
    public void The_players_exist_by_name_before_any_scene_and_second_copies_remove_themselves()
    {
        using var game = new TestGame();
        var effects = game.Find<SoundManager>();
        var music = game.Find<MusicManager>();
        var result = game.Object(LevelFaildCompleteMusic.ObjectName).GetComponent<LevelFaildCompleteMusic>()!;
        Assert.Same(effects, game.Object("SoundManager").GetComponent<SoundManager>());
        game.Frames(2);
        var source = SourceOf(game, MusicManager.ObjectName);
        Assert.True(source.isPlaying);
        var plays = source.playCount;
        var position = source.time;

        game.World.BeginBatch();
        // Makes a second set of players beside the living one; the frames after the batch give the
        // copies time to remove themselves.
        AudioObjects.Create(game.World);
        game.World.EndBatch();
        game.Frames(3);

        // Being single is not enough: the survivor must be the first object, since a test or a
        // screen may already hold it.
        Assert.Same(effects, Assert.Single(game.World.FindObjectsOfType<SoundManager>()));
        Assert.Same(music, Assert.Single(game.World.FindObjectsOfType<MusicManager>()));
        Assert.Same(result, Assert.Single(game.World.FindObjectsOfType<LevelFaildCompleteMusic>()));
        // The music played on without a restart.
        Assert.Equal(plays, source.playCount);
        // An unchanged play count together with a later position shows that the music neither
        // restarted nor stood still.
        Assert.True(source.time > position);

        game.World.Scenes.LoadScene(SceneIndex.MainMenu);
        game.Frames(3);
        Assert.Same(effects, game.Find<SoundManager>());
        Assert.Same(music, game.Find<MusicManager>());
    }

    [Fact]
    public void An_effect_cuts_off_the_one_before_but_an_obstacle_hit_plays_over_it()
    {
        using var game = new TestGame();
        game.Frames(1);
        var sm = game.Find<SoundManager>();
        var source = SourceOf(game, "SoundManager");

        sm.playSound();
        Assert.Same(GameSounds.ButtonClick, source.clip);
        sm.QuitORSettingsSound();
        Assert.Same(GameSounds.PopupClick, source.clip);
        // The second sound replaces the clip on the same source and starts it from zero, so both
        // calls count as plays.
        Assert.Equal(0f, source.time);
        Assert.Equal(2, source.playCount);

        sm.CoinsEarnedSound();
        game.Frames(1);
        sm.playCarCollisonSound();
        Assert.True(source.isPlaying);
        // The coin sound was the third play. The hit leaves the count alone and shows up as a
        // one-shot, which is why it does not cut the coins off.
        Assert.Equal(3, source.playCount);
        Assert.Single(source.OneShots);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void Obstacle_hits_never_draw_the_last_clip_of_several(int count)
    {
        using var game = new TestGame();
        game.Frames(1);
        var sm = game.Find<SoundManager>();
        var clips = Enumerable.Range(0, count).Select(i => new AudioClip("hit" + i, new float[100])).ToArray();
        sm.HurdleCollisonClip = clips;
        var heard = new HashSet<AudioClip>();
        // Enough draws for each allowed clip to turn up, so the set can be compared exactly and
        // not just checked for the forbidden one.
        for (var i = 0; i < 200; i++)
        {
            sm.playCarCollisonSound();
            // An obstacle hit also leaves its clip on the source, and that is how the draw can be
            // read here.
            heard.Add(game.Object("SoundManager").GetComponent<AudioSource>()!.clip!);
        }
        // A single clip has to be played, as there is no other. Two clips leave only the first,
        // and four leave the first three.
        var expected = count == 1 ? clips : clips[..^1];
        Assert.Equal(expected.ToHashSet(), heard);
    }

    [Fact]
    public void The_game_s_obstacle_hits_sound_three_different_clips()
    {
        var hits = GameSounds.ObstacleHits;
        // The last entry is skipped because it is never drawn, so the three different sounds must
        // all stand before it.
        Assert.Equal(3, hits[..^1].Distinct().Count());
    }

    [Theory]
    [InlineData(SceneIndex.Loading)]
    [InlineData(SceneIndex.Gameplay)]
    public void A_game_started_straight_into_play_plays_the_gameplay_music_alone_until_the_result_screen(int startScene)
    {
        using var game = new TestGame(startScene: startScene);
        game.UntilScene(SceneIndex.Gameplay, within: 5f);
        game.Seconds(1f);
        // The two tunes have separate sources, so one being silent must be checked along with the
        // other playing, or both could sound together.
        Assert.False(SourceOf(game, MusicManager.ObjectName).isPlaying);
        Assert.True(SourceOf(game, "BackgroundMusic").isPlaying);

        game.World.Scenes.LoadScene(SceneIndex.LevelFail);
        game.UntilScene(SceneIndex.LevelFail, within: 1f);
        game.Seconds(1f);
        Assert.True(SourceOf(game, MusicManager.ObjectName).isPlaying);
    }

    [Fact]
    public void Paused_music_falls_silent_and_starts_from_the_top_on_the_frame_after_a_resume()
    {
        using var game = new TestGame();
        game.Frames(30);
        var mm = game.Find<MusicManager>();
        var source = SourceOf(game, MusicManager.ObjectName);
        Assert.True(source.isPlaying);

        mm.pauseMusic();
        Assert.False(source.isPlaying);
        game.Frames(10);
        Assert.False(source.isPlaying);

        mm.resumeMusic();
        // Read after the resume call and before the frame, so the count going up by one proves
        // that the frame started the music and the call did not.
        var plays = source.playCount;
        game.Frames(1);
        Assert.True(source.isPlaying);
        Assert.Equal(plays + 1, source.playCount);
        // Near zero rather than exactly zero, because the frame that starts the music may also
        // advance it.
        Assert.True(source.time < 0.05f);
    }

    [Fact]
    public void Volumes_follow_the_players_fields_and_the_result_music_reads_the_store_once()
    {
        using var game = new TestGame(seedPrefs: p =>
        {
            p.SetInt("settingsDone1209", 20000);
            p.SetFloat("musicVolume", 0.4f);
        });
        game.Frames(1);
        game.Find<SoundManager>().musicVolume = 0.3f;
        game.Find<MusicManager>().SetVolume(0.6f);
        // Changes the store after the start. Neither player may pick up 0.9, and the result music
        // below must still use the 0.4 seeded before the game began.
        game.Prefs.SetFloat("musicVolume", 0.9f);
        game.Frames(1);
        Assert.Equal(0.3f, SourceOf(game, "SoundManager").volume);
        Assert.Equal(0.6f, SourceOf(game, MusicManager.ObjectName).volume);

        // Gameplay switches the result music on; it plays at the volume stored when the game started.
        var result = game.World.FindIncludingInactive(LevelFaildCompleteMusic.ObjectName)!.GetComponent<AudioSource>()!;
        Assert.False(result.isPlaying);
        // Enabling the component is all that gameplay does to start this tune, and disabling it
        // must stop it at once, with no frame between.
        result.enabled = true;
        game.Frames(1);
        Assert.True(result.isPlaying);
        Assert.Same(GameSounds.ResultMusic, result.clip);
        Assert.Equal(0.4f, result.volume);
        result.enabled = false;
        Assert.False(result.isPlaying);
    }
}
