using Curbside.Engine.Audio;
using Curbside.Engine.Core;

namespace Curbside.Game.Audio;

/// <summary>The Sound slider's reach: one group per world for every effect that is not the effects player's own.</summary>
/// <remarks>
/// The effects player's source carries the slider in its own volume; every other effect (engine, horn, lift hum,
/// barrier, indicator, impacts) goes through <see cref="Effects"/>, whose volume the effects player sets each frame.
/// Effects leave the listener's volume out: the result screens set it to the music volume, and the music slider
/// must not silence the engine and the hits of the next level. Music keeps following the listener.
/// </remarks>
public static class SoundLevels
{
    private sealed class Groups
    {
        public readonly AudioMixerGroup effects = new("Effects");
    }

    /// <summary>The group whose volume is the Sound slider's.</summary>
    public static AudioMixerGroup Effects(World world)
    {
        var g = world.GetSingleton<Groups>();
        if (g is null)
        {
            g = new Groups();
            world.SetSingleton(g);
        }
        return g.effects;
    }

    /// <summary>Puts an effect's source under the Sound slider and out of the listener's volume.</summary>
    public static AudioSource UnderSoundSlider(AudioSource source)
    {
        source.outputAudioMixerGroup = Effects(source.world);
        source.ignoreListenerVolume = true;
        return source;
    }
}
