using Curbside.Engine.Core;

namespace Curbside.Engine.Audio;

/// <summary>A volume shared by the sources routed through it (all the effects under one slider, say).</summary>
public sealed class AudioMixerGroup
{
    private float vol = 1f;

    public AudioMixerGroup(string name) => this.name = name;

    public string name { get; }

    /// <summary>0 to 1, multiplied into every source of the group.</summary>
    public float volume
    {
        get => vol;
        set => vol = MathUtil.Clamp01(float.IsNaN(value) ? 0f : value);
    }

    public override string ToString() => $"AudioMixerGroup({name})";
}
