namespace Curbside.Engine.Audio;

/// <summary>Reads a clip at a fractional position for a voice pitched up, through a windowed-sinc low-pass that
/// follows the pitch, so what the faster playback would push past the output's upper limit is taken out instead of
/// folding back down as aliasing.</summary>
/// <remarks>
/// The kernel is a Kaiser-windowed sinc laid out in output samples: its cutoff sits at <see cref="Cutoff"/> of the
/// output rate, and it spans <see cref="HalfWidth"/> output samples each side. Read at a step of s clip samples per
/// output sample, the same kernel is stretched over s times as many clip samples, which moves its cutoff to the clip's
/// frequencies that land there after pitching. One table serves every step: the taps read it at fractional places
/// (linear interpolation between 512 points per output sample is far finer than the kernel's own error).
/// </remarks>
internal static class Resampler
{
    /// <summary>The low-pass's middle as a share of the output rate: 0.34 is 16.3 kHz at 48 kHz; it passes up to about
    /// 12 kHz and stops from about 21 kHz, so nothing folds below 27 kHz and what it leaves above 16 kHz is faint.</summary>
    public const float Cutoff = 0.34f;

    /// <summary>Output samples the kernel spans each side of the point read.</summary>
    public const int HalfWidth = 8;

    private const int Resolution = 512;

    /// <summary>Kaiser shape: about 70 dB down in the stop band.</summary>
    private const double Beta = 7.0;

    /// <summary>Value and slope to the next point, interleaved, for u from 0 to <see cref="HalfWidth"/> output samples.</summary>
    private static readonly float[] kernel = Build();

    private static float[] Build()
    {
        var n = HalfWidth * Resolution;
        var h = new double[n + 2];
        var norm = BesselI0(Beta);
        for (var i = 0; i <= n; i++)
        {
            var u = i / (double)Resolution;
            var x = 2.0 * Cutoff * u;
            var sinc = x == 0.0 ? 1.0 : Math.Sin(Math.PI * x) / (Math.PI * x);
            var r = u / HalfWidth;
            var window = BesselI0(Beta * Math.Sqrt(Math.Max(0.0, 1.0 - r * r))) / norm;
            h[i] = 2.0 * Cutoff * sinc * window;
        }
        var table = new float[2 * (n + 1)];
        for (var i = 0; i <= n; i++)
        {
            table[2 * i] = (float)h[i];
            table[2 * i + 1] = (float)(h[i + 1] - h[i]);
        }
        return table;
    }

    private static double BesselI0(double x)
    {
        double sum = 1, term = 1;
        for (var k = 1; k < 40; k++)
        {
            term *= x * x / (4.0 * k * k);
            sum += term;
            if (term < sum * 1e-17) break;
        }
        return sum;
    }

    /// <summary>The clip's value at <paramref name="position"/> read at <paramref name="step"/> clip samples per output
    /// sample (at least 1): the sum of the clip's samples under the stretched kernel. A loop wraps round; a clip that
    /// plays once has silence before its start and after its end.</summary>
    public static float Read(float[] data, double position, double step, bool loop)
    {
        var reach = HalfWidth * step;
        var lo = (int)Math.Ceiling(position - reach);
        var hi = (int)Math.Floor(position + reach);
        var inverse = 1.0 / step;
        // The kernel's place for the first tap, in table points; each later tap is one clip sample, 1/step output
        // samples, nearer (then past) the middle.
        var at = (float)((position - lo) * inverse * Resolution);
        var advance = (float)(inverse * Resolution);
        var table = kernel;
        var last = table.Length / 2 - 1;
        var n = data.Length;
        var sum = 0f;
        if (lo >= 0 && hi < n)
        {
            for (var k = lo; k <= hi; k++, at -= advance)
            {
                var t = MathF.Abs(at);
                var i = (int)t;
                if (i >= last) continue;
                sum += (table[2 * i] + table[2 * i + 1] * (t - i)) * data[k];
            }
        }
        else
        {
            for (var k = lo; k <= hi; k++, at -= advance)
            {
                var t = MathF.Abs(at);
                var i = (int)t;
                if (i >= last) continue;
                float v;
                if ((uint)k < (uint)n) v = data[k];
                else if (!loop || n == 0) continue;
                else v = data[((k % n) + n) % n];
                sum += (table[2 * i] + table[2 * i + 1] * (t - i)) * v;
            }
        }
        return sum * (float)inverse;
    }
}
