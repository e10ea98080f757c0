using Curbside.Engine.Core;

namespace Curbside.Engine.Audio;

/// <summary>The global listener: one master volume over every source.</summary>
public sealed class AudioListenerState
{
    private float vol = 1f;

    public float volume
    {
        get => vol;
        set => vol = MathUtil.Clamp01(float.IsNaN(value) ? 0f : value);
    }

    public bool pause { get; set; }

    /// <summary>Where the listener hears from (the camera's <see cref="AudioListenerPose"/>); null hears every
    /// placed source as if it were beside the listener.</summary>
    public Transform? pose { get; internal set; }

    /// <summary>Set while the world is held (<see cref="World.GameHeld"/>); apart from the game's own <see cref="pause"/>.</summary>
    internal bool held;

    private readonly HashSet<AudioClip> preloads = new();

    /// <summary>Asks whatever plays the sound to have the clip ready before a source starts it (a tune a later
    /// screen will need); headless runs that mix nothing leave it unrendered.</summary>
    public void Preload(AudioClip? clip)
    {
        if (clip is { isLoaded: false }) preloads.Add(clip);
    }

    /// <summary>Hands the clips asked for since the last call to <paramref name="prepare"/>, once each.</summary>
    internal void TakePreloads(Action<AudioClip> prepare)
    {
        if (preloads.Count == 0) return;
        foreach (var clip in preloads) prepare(clip);
        preloads.Clear();
    }

    /// <summary>True when nothing should be heard: the game paused the listener or the world is held.</summary>
    public bool silent => pause || held;
}
