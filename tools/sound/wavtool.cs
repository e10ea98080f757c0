// Measures and cuts recordings of the game's sound (see docs/recording-sound.md).
//
//   wavtool stat FILE [FROM TO]      levels, silences, steps, loudness and pitch over time, spectrum
//   wavtool cut IN FROM TO OUT       the stretch FROM..TO seconds as 16-bit mono (small enough to keep)
//   wavtool peak FILE FROM TO        the time, in seconds from the start, of the loudest sample in FROM..TO
//
// Times are seconds; a negative time counts from the end. Only the first channel is read (the game mixes mono).
using System.Globalization;
using System.Numerics;

if (args.Length < 2) return Usage();
// The second argument is the recording in all three commands, so it is read once here; from and to
// below are sample indices into it, not seconds.
var (rate, samples) = Read(args[1]);
switch (args[0])
{
    case "stat" when args.Length is 2 or 4:
    {
        var (from, to) = args.Length == 4 ? (Time(args[2], samples.Length, rate), Time(args[3], samples.Length, rate)) : (0, samples.Length);
        Stat(args[1], rate, samples, from, to);
        return 0;
    }
    case "cut" when args.Length == 5:
    {
        var from = Time(args[2], samples.Length, rate);
        var to = Time(args[3], samples.Length, rate);
        // A TO before FROM gives an empty stretch, where a negative length would make AsSpan
        // throw.
        Write16(args[4], rate, samples.AsSpan(from, Math.Max(0, to - from)));
        Console.WriteLine($"{args[4]}: {(to - from) / (double)rate:F2} s, 16-bit mono at {rate} Hz");
        return 0;
    }
    case "peak" when args.Length == 4:
    {
        var from = Time(args[2], samples.Length, rate);
        var to = Time(args[3], samples.Length, rate);
        var at = from;
        // The strict comparison keeps the earliest of equally loud samples.
        for (var i = from; i < to; i++)
            if (Math.Abs(samples[i]) > Math.Abs(samples[at])) at = i;
        Console.WriteLine((at / (double)rate).ToString("F3", CultureInfo.InvariantCulture));
        return 0;
    }
    default:
        return Usage();
}

static int Usage()
{
    Console.Error.WriteLine("usage: wavtool stat FILE [FROM TO] | wavtool cut IN FROM TO OUT | wavtool peak FILE FROM TO");
    return 2;
}

// Turns seconds into a sample index, clamped to 0..length. At 48000 Hz "1.5" gives 72000, and
// "-0.5" gives the index 24000 samples before the end. Testing for the minus sign as well lets
// "-0" mean the end, since its index rounds to 0 and is not negative.
static int Time(string s, int length, int rate)
{
    var t = double.Parse(s, CultureInfo.InvariantCulture);
    var i = (int)Math.Round(t * rate);
    return Math.Clamp(i < 0 || s.StartsWith('-') ? length + i : i, 0, length);
}

// Converts an amplitude to decibels: 1 gives 0 and 0.5 about -6. The floor of 1e-9 turns silence
// into -180 instead of minus infinity.
static double Db(double v) => 20 * Math.Log10(Math.Max(v, 1e-9));

static void Stat(string name, int rate, float[] all, int from, int to)
{
    var a = all[from..to];
    var peak = a.Length == 0 ? 0 : a.Max(v => Math.Abs(v));
    var rms = Math.Sqrt(a.Sum(v => (double)v * v) / Math.Max(1, a.Length));
    Console.WriteLine($"{name}: {rate} Hz, {all.Length / (double)rate:F2} s; measured {from / (double)rate:F2}-{to / (double)rate:F2} s");
    Console.WriteLine($"  peak {Db(peak):F1} dBFS, rms {Db(rms):F1} dBFS");

    // Digital silence inside the sound (a loop that stutters falls to exact zero).
    int first = Array.FindIndex(a, v => v != 0), last = Array.FindLastIndex(a, v => v != 0);
    var gaps = new List<string>();
    // Zeros before the first sounding sample or after the last do not count. When all samples are
    // zero, first is -1 and the loop does not run.
    for (int i = Math.Max(0, first), run = 0; first >= 0 && i <= last; i++)
    {
        if (a[i] == 0) { run++; continue; }
        // At 48000 Hz a run needs 48 zeros to count. Sample i is the first one after the run, so
        // the gap began run samples earlier.
        if (run >= rate / 1000) gaps.Add($"{(from + i - run) / (double)rate:F3} s for {run * 1000.0 / rate:F1} ms");
        run = 0;
    }
    Console.WriteLine($"  silences of 1 ms or more inside the sound: {gaps.Count}{(gaps.Count > 0 ? " (" + string.Join(", ", gaps.Take(5)) + ")" : "")}");

    if (a.Length > 2)
    {
        // A click shows as a largest step far above the 99.9th percentile, which tells how far the
        // signal ordinarily moves between samples.
        var steps = new float[a.Length - 1];
        for (var i = 0; i < steps.Length; i++) steps[i] = Math.Abs(a[i + 1] - a[i]);
        var at = Array.IndexOf(steps, steps.Max());
        var sorted = (float[])steps.Clone();
        Array.Sort(sorted);
        Console.WriteLine($"  largest step {sorted[^1]:F4} at {(from + at) / (double)rate:F3} s; 99.9th percentile {sorted[(int)(sorted.Length * 0.999)]:F4}");
    }

    // Loudness and pitch every quarter second: the pitch is the strongest repetition between 25 and 500 Hz.
    var w = rate / 4;
    var loud = new List<string>();
    var pitch = new List<string>();
    for (var i = 0; i + w <= a.Length; i += w)
    {
        var win = a.AsSpan(i, w);
        var e = 0.0;
        foreach (var v in win) e += v * v;
        loud.Add($"{Db(Math.Sqrt(e / w)):F0}");
        // e / w is the mean square, so 1e-7 means -70 dBFS; quieter windows get a dash and no
        // pitch search.
        pitch.Add(e / w < 1e-7 ? "-" : $"{Repetition(win, rate):F0}");
    }
    Console.WriteLine($"  rms per 250 ms, dBFS: {string.Join(" ", loud)}");
    Console.WriteLine($"  repetition per 250 ms, Hz: {string.Join(" ", pitch)}");

    const int n = 8192;
    if (a.Length < n) return;
    var mag = new double[n / 2];
    // Windows overlap by half because the Hann curve fades out the edges of each. Magnitudes are
    // summed without averaging, since the figures below are ratios in which the number of windows
    // cancels out.
    for (var s0 = 0; s0 + n <= a.Length; s0 += n / 2)
    {
        var c = new Complex[n];
        for (var i = 0; i < n; i++) c[i] = a[s0 + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1)));
        Fft(c);
        for (var i = 0; i < n / 2; i++) mag[i] += c[i].Magnitude;
    }
    double Hz(int b) => b * rate / (double)n;
    var power = mag.Select(m => m * m).ToArray();
    var total = power.Skip(1).Sum();
    var centroid = Enumerable.Range(1, n / 2 - 1).Sum(b => Hz(b) * power[b]) / total;
    var top = mag.Max();
    // Using > on the left and >= on the right counts a flat top of two equal bins once. The range
    // stops one bin short of the end so that b + 1 stays inside mag.
    var peaks = Enumerable.Range(2, n / 2 - 3).Where(b => mag[b] > mag[b - 1] && mag[b] >= mag[b + 1])
        .OrderByDescending(b => mag[b]).Take(6).Select(b => $"{Hz(b):F0} Hz ({Db(mag[b] / top):F0} dB)");
    var high = Enumerable.Range(1, n / 2 - 1).Where(b => Hz(b) > 11025).Sum(b => power[b]) / total;
    Console.WriteLine($"  spectrum: centroid {centroid:F0} Hz; strongest {string.Join(", ", peaks)}; energy above 11 kHz {10 * Math.Log10(Math.Max(high, 1e-12)):F0} dB");
}

// Finds the pitch by comparing the window with itself shifted by k samples and dividing by the
// energy of both parts, so loudness does not matter. At 48000 Hz the shifts run from 96 to 1920,
// and a best shift of 480 means 100 Hz. Returns 0 when no shift correlates positively.
static double Repetition(ReadOnlySpan<float> x, int rate)
{
    int lo = rate / 500, hi = rate / 25;
    double best = 0;
    var lag = 0;
    for (var k = lo; k <= hi && k < x.Length / 2; k++)
    {
        double s = 0, e1 = 0, e2 = 0;
        for (var i = 0; i + k < x.Length; i++)
        {
            s += x[i] * x[i + k];
            e1 += x[i] * x[i];
            e2 += x[i + k] * x[i + k];
        }
        var r = s / Math.Sqrt(Math.Max(e1 * e2, 1e-12));
        // A sound that repeats every 480 samples also matches at 960 and 1440. A longer shift must
        // be 2% better to win, which keeps the result from dropping to a half or a third of the
        // pitch.
        if (r > best * 1.02) { best = r; lag = k; }
    }
    return lag == 0 ? 0 : rate / (double)lag;
}

// Transforms c in place; its length must be a power of two, because each pass joins halves into
// blocks of twice the size.
static void Fft(Complex[] c)
{
    var n = c.Length;
    // j runs through the bit-reversed values of i: with 8 entries, 1 pairs with 4 and 3 with 6.
    // Swapping only when i < j keeps a pair from being swapped back.
    for (int i = 1, j = 0; i < n; i++)
    {
        var bit = n >> 1;
        for (; (j & bit) != 0; bit >>= 1) j ^= bit;
        j ^= bit;
        if (i < j) (c[i], c[j]) = (c[j], c[i]);
    }
    for (var len = 2; len <= n; len <<= 1)
    {
        var step = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
        for (var i = 0; i < n; i += len)
        {
            Complex w = 1;
            for (var k = 0; k < len / 2; k++)
            {
                var u = c[i + k];
                var v = c[i + k + len / 2] * w;
                c[i + k] = u + v;
                c[i + k + len / 2] = u - v;
                w *= step;
            }
        }
    }
}

// Walks the chunks of a WAV file until it meets the samples, and throws if there are none. The
// format chunk has to come before the data chunk, because the samples are decoded with the values
// read so far.
static (int rate, float[] samples) Read(string path)
{
    using var r = new BinaryReader(File.OpenRead(path));
    r.ReadBytes(12);
    int rate = 0, channels = 1, bits = 16, format = 1;
    while (r.BaseStream.Position + 8 <= r.BaseStream.Length)
    {
        var id = new string(r.ReadChars(4));
        var size = r.ReadInt32();
        if (id == "fmt ")
        {
            format = r.ReadInt16();
            channels = r.ReadInt16();
            rate = r.ReadInt32();
            r.ReadInt32();
            r.ReadInt16();
            bits = r.ReadInt16();
            r.ReadBytes(size - 16);
            continue;
        }
        if (id != "data")
        {
            r.ReadBytes(size);
            continue;
        }
        // A recording cut short (the game killed) still holds its samples; the header's size may be 0.
        var left = r.BaseStream.Length - r.BaseStream.Position;
        var bytes = r.ReadBytes((int)(size <= 0 || size > left ? left : size));
        var frame = channels * bits / 8;
        // The whole-number division drops an incomplete last frame. Stereo floats take 8 bytes a
        // frame, so stepping by frame picks the first channel.
        var x = new float[bytes.Length / frame];
        for (var i = 0; i < x.Length; i++)
            x[i] = format == 3 ? BitConverter.ToSingle(bytes, i * frame) : BitConverter.ToInt16(bytes, i * frame) / 32768f;
        return (rate, x);
    }
    throw new InvalidDataException($"{path} holds no samples");
}

static void Write16(string path, int rate, ReadOnlySpan<float> x)
{
    using var w = new BinaryWriter(File.Create(path));
    w.Write("RIFF"u8);
    w.Write(36 + 2 * x.Length);
    w.Write("WAVE"u8);
    w.Write("fmt "u8);
    w.Write(16);
    w.Write((short)1);
    w.Write((short)1);
    w.Write(rate);
    w.Write(rate * 2);
    w.Write((short)2);
    w.Write((short)16);
    w.Write("data"u8);
    w.Write(2 * x.Length);
    // Clamping keeps a sample beyond full scale from overflowing the 16-bit range: 1.2 is written
    // as 32767.
    foreach (var v in x) w.Write((short)Math.Round(Math.Clamp(v, -1f, 1f) * 32767f));
}
