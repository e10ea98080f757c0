using Curbside.Engine.Audio;
using Curbside.Engine.Core;

namespace Curbside.Game.Audio;

/// <summary>The Sound slider's reach, the music's dip under a crash, and the way a sound is placed in the world.</summary>
/// <remarks>
/// The effects player's source carries the slider in its own volume; every other effect (engine, tyres, horn, lift
/// hum, barrier, indicator, impacts) goes through <see cref="Effects"/>, whose volume the effects player sets each
/// frame. Effects leave the listener's volume out: the result screens set it to the music volume, and the music
/// slider must not silence the engine and the hits of the next level. The tunes go through <see cref="Music"/>, which
/// a crash pulls down for a moment (<see cref="Duck"/>) so the hit is heard clear of them.
/// </remarks>
public static class SoundLevels
{
    /// <summary>Real seconds a duck holds its depth, and over which it then lets go.</summary>
    private const float DuckHold = 0.12f, DuckRelease = 0.7f;

    private sealed class Groups
    {
        public readonly AudioMixerGroup effects = new("Effects");
        public readonly AudioMixerGroup music = new("Music");
        public float duckDepth;
        public double duckAt = double.NegativeInfinity;
    }

    private static Groups Of(World world)
    {
        var g = world.GetSingleton<Groups>();
        if (g is null)
        {
            g = new Groups();
            world.SetSingleton(g);
        }
        return g;
    }

    /// <summary>The group whose volume is the Sound slider's.</summary>
    public static AudioMixerGroup Effects(World world) => Of(world).effects;

    /// <summary>The group every tune goes through: at full volume except while a crash ducks it.</summary>
    public static AudioMixerGroup Music(World world) => Of(world).music;

    /// <summary>Puts an effect's source under the Sound slider and out of the listener's volume.</summary>
    public static AudioSource UnderSoundSlider(AudioSource source)
    {
        source.outputAudioMixerGroup = Effects(source.world);
        source.ignoreListenerVolume = true;
        return source;
    }

    /// <summary>An effect heard from where it is in the world: under the Sound slider, panned and quieter with
    /// distance from the camera, pitched by its motion. <paramref name="fullWithin"/> is the distance in metres
    /// within which it plays at its own volume.</summary>
    public static AudioSource InWorld(AudioSource source, float fullWithin = 8f)
    {
        UnderSoundSlider(source);
        source.spatialBlend = 1f;
        source.minDistance = fullWithin;
        source.maxDistance = MathF.Max(fullWithin, 80f);
        return source;
    }

    /// <summary>A new source heard from a point of <paramref name="parent"/> (metres in its own frame): a beep, a
    /// rattle, a warning that belongs somewhere on a vehicle or on the course. It moves with its parent.</summary>
    public static AudioSource PlacedSource(GameObject parent, string name, System.Numerics.Vector3 localPosition, AudioClip? clip = null, bool loop = false, float fullWithin = 8f)
    {
        var at = new GameObject(parent.world, name, parent.transform);
        at.transform.localPosition = localPosition;
        var s = InWorld(at.AddComponent<AudioSource>(), fullWithin);
        s.clip = clip;
        s.loop = loop;
        return s;
    }

    /// <summary>A tune's source: in the middle, through the music group, leaving the listener's volume to the
    /// result screens' rule unless <paramref name="ownLevel"/> (the level's own music, whose level is set in full).</summary>
    public static AudioSource AsMusic(AudioSource source, bool ownLevel = false)
    {
        source.outputAudioMixerGroup = Music(source.world);
        source.spatialBlend = 0f;
        if (ownLevel) source.ignoreListenerVolume = true;
        return source;
    }

    /// <summary>Pulls the music down by <paramref name="depth"/> (0..1 of its level) at once; it comes back by itself.</summary>
    public static void Duck(World world, float depth)
    {
        var g = Of(world);
        var now = world.Time.unscaledTimeAsDouble;
        // A second crash while the music is still down deepens the dip rather than restarting a shallower one.
        g.duckDepth = MathF.Max(MathUtil.Clamp01(depth), DuckLeft(g, now) > 0f ? g.duckDepth : 0f);
        g.duckAt = now;
    }

    /// <summary>Sets the music group for this frame (called once a frame by the effects player).</summary>
    public static void Follow(World world)
    {
        var g = Of(world);
        g.music.volume = 1f - g.duckDepth * DuckLeft(g, world.Time.unscaledTimeAsDouble);
    }

    /// <summary>How much of the duck's depth still holds: 1 during the hold, then easing back to 0.</summary>
    private static float DuckLeft(Groups g, double now)
    {
        var since = (float)(now - g.duckAt);
        if (since < DuckHold) return 1f;
        var t = (since - DuckHold) / DuckRelease;
        if (t >= 1f) return 0f;
        // Eased, so the music swells back in rather than ramping.
        return 0.5f + 0.5f * MathF.Cos(MathF.PI * t);
    }
}
