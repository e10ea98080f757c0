using Curbside.Engine.Audio;

namespace Curbside.Game.Tests.Support;

/// <summary>Listens to chosen sources of a running game, each through a mixer of its own, as a sound device would:
/// the game steps frames, every frame the mixers follow their sources and render the frame's time in 10 ms blocks.</summary>
internal sealed class Ears
{
    private readonly TestGame game;
    private readonly (AudioRecorder recorder, List<AudioSource> sources)[] parts;

    public Ears(TestGame game, params IEnumerable<AudioSource>[] groups)
    {
        this.game = game;
        parts = groups.Select(g => (new AudioRecorder(), g.ToList())).ToArray();
    }

    /// <summary>Steps the game's frames for <paramref name="seconds"/> of real time, listening all along.</summary>
    public void Seconds(float seconds)
    {
        var frame = game.Host.Backend is Engine.Hosting.HeadlessBackend h ? h.FrameSeconds : 1f / 60f;
        for (var t = 0f; t < seconds; t += frame) Frame(frame);
    }

    /// <summary>Steps frames, listening, until <paramref name="done"/> holds; false when it does not within the time.</summary>
    public bool Until(Func<bool> done, float withinSeconds)
    {
        var frame = game.Host.Backend is Engine.Hosting.HeadlessBackend h ? h.FrameSeconds : 1f / 60f;
        for (var t = 0f; t < withinSeconds; t += frame)
        {
            if (done()) return true;
            Frame(frame);
        }
        return done();
    }

    private void Frame(float frame)
    {
        game.Frames(1);
        foreach (var (recorder, sources) in parts)
        {
            var live = sources.Where(s => !s.IsDestroyed && s.isActiveAndEnabled).ToList();
            recorder.mixer.Sync(live, game.World.Listener);
            recorder.Render(frame);
        }
    }

    /// <summary>What the group of sources (in the order given) sounded like since the last <see cref="Clear"/>.</summary>
    public float[] Heard(int group = 0) => parts[group].recorder.samples.ToArray();

    public void Clear()
    {
        foreach (var (recorder, _) in parts) recorder.Clear();
    }

    public static float Peak(ReadOnlySpan<float> s)
    {
        var m = 0f;
        foreach (var v in s) m = MathF.Max(m, MathF.Abs(v));
        return m;
    }

    public static float Db(float v) => 20f * MathF.Log10(MathF.Max(v, 1e-9f));

    public static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s) sum += v * v;
        return s.Length == 0 ? 0f : (float)Math.Sqrt(sum / s.Length);
    }

    /// <summary>The loudest 50 ms of the sound, as an RMS level.</summary>
    public static float LoudestRms(ReadOnlySpan<float> s, int rate = AudioClip.DefaultFrequency)
    {
        var w = rate / 20;
        var best = 0f;
        for (var i = 0; i + w <= s.Length; i += w / 4)
        {
            double sum = 0;
            for (var k = 0; k < w; k++) sum += s[i + k] * s[i + k];
            best = MathF.Max(best, (float)Math.Sqrt(sum / w));
        }
        return best;
    }

    public static float LargestStep(ReadOnlySpan<float> s, bool wrap = false)
    {
        var m = wrap && s.Length > 1 ? MathF.Abs(s[0] - s[^1]) : 0f;
        for (var i = 1; i < s.Length; i++) m = MathF.Max(m, MathF.Abs(s[i] - s[i - 1]));
        return m;
    }

    /// <summary>The share of the sound's energy above <paramref name="hz"/>, in dB (Hann-windowed 4096-point spectra
    /// averaged over the sound).</summary>
    public static float ShareAboveDb(ReadOnlySpan<float> s, float hz, int rate = AudioClip.DefaultFrequency)
    {
        const int n = 4096;
        double above = 0, total = 0;
        var re = new double[n];
        var im = new double[n];
        for (var start = 0; start + n <= s.Length; start += n / 2)
        {
            for (var i = 0; i < n; i++)
            {
                re[i] = s[start + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1)));
                im[i] = 0;
            }
            Fft(re, im);
            for (var b = 1; b < n / 2; b++)
            {
                var p = re[b] * re[b] + im[b] * im[b];
                total += p;
                if (b * rate / (double)n > hz) above += p;
            }
        }
        return (float)(10 * Math.Log10(Math.Max(above, 1e-30) / Math.Max(total, 1e-30)));
    }

    private static void Fft(double[] re, double[] im)
    {
        var n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i >= j) continue;
            (re[i], re[j]) = (re[j], re[i]);
            (im[i], im[j]) = (im[j], im[i]);
        }
        for (var len = 2; len <= n; len <<= 1)
        {
            var angle = -2 * Math.PI / len;
            for (var i = 0; i < n; i += len)
            for (var k = 0; k < len / 2; k++)
            {
                double wr = Math.Cos(angle * k), wi = Math.Sin(angle * k);
                int a = i + k, b = a + len / 2;
                var xr = re[b] * wr - im[b] * wi;
                var xi = re[b] * wi + im[b] * wr;
                re[b] = re[a] - xr;
                im[b] = im[a] - xi;
                re[a] += xr;
                im[a] += xi;
            }
        }
    }

    /// <summary>The longest run of exact zeros in the sound, in samples.</summary>
    public static int LongestSilence(ReadOnlySpan<float> s)
    {
        int best = 0, run = 0;
        foreach (var v in s)
        {
            run = v == 0f ? run + 1 : 0;
            best = Math.Max(best, run);
        }
        return best;
    }
}
