using Curbside.Engine.Audio;

namespace Curbside.Game.Audio;

/// <summary>Small additive synthesizer: wavetable voices, drums, noise and envelopes mixed into a sample buffer.</summary>
/// <remarks>Deterministic: the same calls give the same samples on every machine (noise comes from a seeded xorshift).</remarks>
internal sealed class Synth
{
    /// <summary>Clips are made at the device's usual rate, so nothing above 11 kHz is lost to a low rate.</summary>
    public const int Rate = AudioClip.DefaultFrequency;
    private const int TableSize = 2048;

    private static readonly float[] sineTable = Table(k => k == 1 ? 1f : 0f, 1);
    private static readonly float[] sawTable = Table(k => 1f / k, 10);
    private static readonly float[] squareTable = Table(k => k % 2 == 1 ? 1f / k : 0f, 11);
    private static readonly float[] triangleTable = Table(k => k % 2 == 1 ? (k % 4 == 1 ? 1f : -1f) / (k * k) : 0f, 9);
    private static readonly float[] organTable = Table(k => k switch { 1 => 1f, 2 => 0.5f, 3 => 0.3f, 4 => 0.18f, 6 => 0.08f, _ => 0f }, 6);

    private readonly float[] data;
    private readonly bool wrap;
    private uint noiseState;

    /// <param name="seconds">Buffer length.</param>
    /// <param name="loop">True for a loop: sound running past the end continues at the start (and sound placed before
    /// the start ends the buffer), so the loop is seamless.</param>
    public Synth(float seconds, bool loop, uint seed)
    {
        data = new float[SamplesFor(seconds)];
        wrap = loop;
        noiseState = seed == 0 ? 0x9E3779B9u : seed;
    }

    public int Length => data.Length;

    /// <summary>The buffer length for a duration, so a clip can promise its length before it is rendered.</summary>
    public static int SamplesFor(float seconds) => Math.Max(1, (int)MathF.Round(seconds * Rate));

    public enum Wave { Sine, Saw, Square, Triangle, Organ }

    private static float[] Table(Func<int, float> amplitude, int harmonics)
    {
        var t = new float[TableSize];
        for (var i = 0; i < TableSize; i++)
        {
            var x = i * 2.0 * Math.PI / TableSize;
            double s = 0;
            for (var k = 1; k <= harmonics; k++) s += amplitude(k) * Math.Sin(k * x);
            t[i] = (float)s;
        }
        var peak = t.Max(MathF.Abs);
        for (var i = 0; i < TableSize; i++) t[i] /= peak;
        return t;
    }

    private static float[] TableOf(Wave w) => w switch
    {
        Wave.Saw => sawTable,
        Wave.Square => squareTable,
        Wave.Triangle => triangleTable,
        Wave.Organ => organTable,
        _ => sineTable,
    };

    private static float Lookup(float[] table, double phase)
    {
        var p = (phase - Math.Floor(phase)) * TableSize;
        var i = (int)p;
        var f = (float)(p - i);
        var a = table[i & (TableSize - 1)];
        var b = table[(i + 1) & (TableSize - 1)];
        return a + (b - a) * f;
    }

    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>White noise in −1..1.</summary>
    public float Noise()
    {
        var x = noiseState;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        noiseState = x;
        return x / (float)uint.MaxValue * 2f - 1f;
    }

    private void Add(int index, float v)
    {
        if (index < 0 || index >= data.Length)
        {
            // A loop's buffer is a circle: sound from before its start or past its end lands at the other end.
            if (!wrap) return;
            index %= data.Length;
            if (index < 0) index += data.Length;
        }
        data[index] += v;
    }

    /// <summary>A note with an attack–decay–sustain–release envelope; <paramref name="cutoff"/> (Hz) softens it with a one-pole low-pass.</summary>
    public void Tone(float start, float duration, float freq, Wave wave, float gain,
        float attack = 0.005f, float decay = 0.1f, float sustain = 0.7f, float release = 0.08f,
        float detune = 0f, float cutoff = 0f, float vibrato = 0f)
    {
        var table = TableOf(wave);
        var s0 = (int)(start * Rate);
        var n = (int)((duration + release) * Rate);
        var lp = cutoff > 0f ? 1f - MathF.Exp(-2f * MathF.PI * cutoff / Rate) : 1f;
        float y = 0f;
        double ph1 = 0, ph2 = 0.37;
        var f2 = freq * (1f + detune);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            float env;
            if (t < attack) env = t / attack;
            else if (t < attack + decay) env = 1f - (1f - sustain) * (t - attack) / decay;
            else if (t < duration) env = sustain;
            else env = sustain * MathF.Max(0f, 1f - (t - duration) / release);
            var vib = vibrato > 0f ? 1f + vibrato * MathF.Sin(2f * MathF.PI * 5.5f * t) : 1f;
            ph1 += freq * vib / Rate;
            var v = Lookup(table, ph1);
            if (detune != 0f)
            {
                ph2 += f2 * vib / Rate;
                v = (v + Lookup(table, ph2)) * 0.5f;
            }
            y += (v - y) * lp;
            Add(s0 + i, y * env * gain);
        }
    }

    /// <summary>A plucked note: instant attack, exponential fade with time constant <paramref name="tau"/> seconds.</summary>
    public void Pluck(float start, float freq, Wave wave, float gain, float tau, float length = 0f, float cutoff = 0f)
    {
        var table = TableOf(wave);
        var s0 = (int)(start * Rate);
        var n = (int)((length > 0f ? length : tau * 5f) * Rate);
        var lp = cutoff > 0f ? 1f - MathF.Exp(-2f * MathF.PI * cutoff / Rate) : 1f;
        float y = 0f;
        double ph = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            ph += freq / Rate;
            y += (Lookup(table, ph) - y) * lp;
            var fadeIn = MathF.Min(1f, i / 40f);
            var fadeOut = length > 0f ? MathF.Min(1f, (n - i) / 120f) : 1f;
            Add(s0 + i, y * gain * MathF.Exp(-t / tau) * fadeIn * fadeOut);
        }
    }

    /// <summary>A sine whose pitch falls exponentially from <paramref name="from"/> to <paramref name="to"/> Hz (kicks, thuds).</summary>
    public void Sweep(float start, float from, float to, float pitchTau, float gain, float tau)
    {
        var s0 = (int)(start * Rate);
        var n = (int)(tau * 6f * Rate);
        double ph = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var f = to + (from - to) * MathF.Exp(-t / pitchTau);
            ph += f / Rate;
            Add(s0 + i, MathF.Sin((float)(ph * 2 * Math.PI)) * gain * MathF.Exp(-t / tau) * MathF.Min(1f, i / 16f));
        }
    }

    /// <summary>A burst of noise through a low-pass at <paramref name="cutoff"/> Hz (one pole, or two for a steeper
    /// roll-off), or a one-pole high-pass when <paramref name="highPass"/>.</summary>
    public void NoiseBurst(float start, float gain, float tau, float cutoff, bool highPass = false, float attack = 0.001f, float length = 0f, int poles = 1)
    {
        var s0 = (int)(start * Rate);
        var n = (int)((length > 0f ? length : tau * 6f) * Rate);
        var a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / Rate);
        float y = 0f, y2 = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var x = Noise();
            y += (x - y) * a;
            y2 += (y - y2) * a;
            var v = highPass ? x - y : poles >= 2 ? y2 : y;
            var env = MathF.Min(1f, t / attack) * MathF.Exp(-t / tau);
            Add(s0 + i, v * gain * env);
        }
    }

    /// <summary>Adds samples from the buffer's start (a layer made elsewhere, as long as the buffer or shorter).</summary>
    public void Add(ReadOnlySpan<float> layer)
    {
        for (var i = 0; i < layer.Length && i < data.Length; i++) data[i] += layer[i];
    }

    public void Kick(float start, float gain) => Sweep(start, 150f, 48f, 0.03f, gain, 0.09f);

    public void Snare(float start, float gain)
    {
        NoiseBurst(start, gain * 0.9f, 0.06f, 5000f);
        Sweep(start, 240f, 180f, 0.02f, gain * 0.45f, 0.05f);
    }

    public void HiHat(float start, float gain, bool open = false) => NoiseBurst(start, gain, open ? 0.09f : 0.018f, 6000f, highPass: true);

    /// <summary>Inharmonic partials ringing down (metal).</summary>
    public void Ring(float start, float gain, float tau, params float[] partials)
    {
        for (var k = 0; k < partials.Length; k++)
            Pluck(start, partials[k], Wave.Sine, gain / (1f + k * 0.6f), tau / (1f + k * 0.5f));
    }

    /// <summary>The finished samples, scaled so the loudest reaches <paramref name="peak"/>.</summary>
    /// <param name="drive">Above 1, a soft saturation that tames drum peaks so the mix sounds fuller at the same peak.</param>
    public float[] Finish(float peak = 0.85f, float drive = 1f)
    {
        // A loop's average is its offset from the centre: taken out before and after the saturation, which lopsided
        // pulses push off centre again.
        if (wrap) RemoveMean(data);
        var max = 0f;
        foreach (var v in data) max = MathF.Max(max, MathF.Abs(v));
        var k = max > 0f ? 1f / max : 0f;
        var norm = drive > 1f ? 1f / MathF.Tanh(drive) : 1f;
        var result = new float[data.Length];
        for (var i = 0; i < data.Length; i++)
        {
            var x = data[i] * k;
            if (drive > 1f) x = MathF.Tanh(x * drive) * norm;
            result[i] = Math.Clamp(x * peak, -1f, 1f);
        }
        if (wrap) RemoveMean(result);
        return result;
    }

    private static void RemoveMean(float[] s)
    {
        double sum = 0;
        foreach (var v in s) sum += v;
        var mean = (float)(sum / Math.Max(1, s.Length));
        for (var i = 0; i < s.Length; i++) s[i] -= mean;
    }

    /// <summary>Rolls a loop off above <paramref name="hz"/> at 24 dB an octave (a fourth-order Butterworth
    /// low-pass), filtering it as the endless repetition it is, so the seam stays seamless.</summary>
    public static void RollOffLoop(float[] s, float hz)
    {
        var first = new Biquad(hz, 0.5412);
        var second = new Biquad(hz, 1.3066);
        // The first pass only settles the filters into the loop's steady state; the second is kept.
        for (var pass = 0; pass < 2; pass++)
            for (var i = 0; i < s.Length; i++)
            {
                var y = (float)second.Next(first.Next(s[i]));
                if (pass == 1) s[i] = y;
            }
    }

    /// <summary>A second-order low-pass section (bilinear transform) of quality <c>q</c>.</summary>
    private struct Biquad
    {
        private readonly double b0, b1, b2, a1, a2;
        private double x1, x2, y1, y2;

        public Biquad(double hz, double q)
        {
            var w = Math.Tan(Math.PI * hz / Rate);
            var norm = 1 / (1 + w / q + w * w);
            b0 = w * w * norm;
            b1 = 2 * b0;
            b2 = b0;
            a1 = 2 * (w * w - 1) * norm;
            a2 = (1 - w / q + w * w) * norm;
        }

        public double Next(double x)
        {
            var y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1;
            x1 = x;
            y2 = y1;
            y1 = y;
            return y;
        }
    }
}
