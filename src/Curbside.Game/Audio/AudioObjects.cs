using Curbside.Engine.Audio;
using Curbside.Engine.Core;

namespace Curbside.Game.Audio;

/// <summary>Builds the three persistent players with their sources and clips, as the first scene that holds them would.</summary>
public static class AudioObjects
{
    public static void Create(World world)
    {
        var effects = world.CreateObject(SoundManager.ObjectName);
        // Its volume is the Sound slider's; the listener's volume is the music's (see SoundLevels).
        effects.AddComponent<AudioSource>().ignoreListenerVolume = true;
        var sm = effects.AddComponent<SoundManager>();
        sm.soundToPlay = GameSounds.ButtonClick;
        sm.purchaseClip = GameSounds.Coins;
        sm.PunctureBreakerClip = GameSounds.PunctureBarrier;
        sm.Quit_Settings_SoundClip = GameSounds.PopupClick;
        sm.DoubleCoins = GameSounds.DoubleCoins;
        sm.HurdleCollisonClip = GameSounds.ObstacleHits;

        var music = world.CreateObject(MusicManager.ObjectName);
        var ms = SoundLevels.AsMusic(music.AddComponent<AudioSource>());
        ms.clip = GameSounds.MenuMusic;
        ms.loop = true;
        music.AddComponent<MusicManager>();

        // Gameplay switches this source on at the end of a level; until then the player is silent.
        var result = world.CreateObject(LevelFaildCompleteMusic.ObjectName);
        var rs = SoundLevels.AsMusic(result.AddComponent<AudioSource>());
        rs.clip = GameSounds.ResultMusic;
        rs.loop = true;
        rs.enabled = false;
        result.AddComponent<LevelFaildCompleteMusic>();
    }
}
