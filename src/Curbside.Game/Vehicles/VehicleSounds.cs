using Curbside.Engine.Audio;

namespace Curbside.Game.Vehicles;

/// <summary>Sounds of the vehicles, made in code.</summary>
internal static class VehicleSounds
{
    private const int Rate = AudioClip.DefaultFrequency;

    /// <summary>The indicator's relay: a tick and a softer tock, one per blink, looping every two blinks.</summary>
    public static AudioClip IndicatorTick { get; } = MakeTick();

    private static AudioClip MakeTick()
    {
        var samples = new float[(int)(Rate * Light_C0ntroller.BlinkRate * 2f)];
        // A millisecond in, so the loop's seam falls in the silence between the clicks.
        var lead = Rate / 1000;
        Click(samples, lead, 2300f, 0.55f);
        Click(samples, lead + (int)(Rate * Light_C0ntroller.BlinkRate), 1500f, 0.4f);
        return new AudioClip("IndicatorTick", samples, Rate);
    }

    private static void Click(float[] s, int start, float hz, float volume)
    {
        var length = (int)(Rate * 0.03f);
        for (var i = 0; i < length && start + i < s.Length; i++)
        {
            var t = i / (float)Rate;
            // A tenth of a millisecond's rise: sharp, but not a step from silence.
            var envelope = MathF.Exp(-t * 180f) * MathF.Min(1f, i / (Rate * 0.0001f));
            // A pitched ping over a short burst of grit sounds like a relay rather than a beep.
            var grit = ((i * 1103515245 + 12345) >> 8 & 0xFF) / 128f - 1f;
            s[start + i] = volume * envelope * (0.7f * MathF.Sin(MathF.Tau * hz * t) + 0.3f * grit);
        }
    }
}
