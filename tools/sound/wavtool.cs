// Measures and cuts recordings of the game's sound (see docs/recording-sound.md).
//
//   wavtool stat FILE [FROM TO]      levels, silences, steps, loudness and pitch over time, spectrum, DC, left/right
//   wavtool cut IN FROM TO OUT       the stretch FROM..TO seconds as 16-bit stereo (small enough to keep)
//   wavtool peak FILE FROM TO        the time, in seconds from the start, of the loudest sample in FROM..TO
//   wavtool png FILE FROM TO OUT     a picture of FROM..TO: both channels' waveforms over a spectrogram to 24 kHz
//   wavtool band FILE FROM TO LO HI  the level between LO and HI Hz every 250 ms (a squeal's, say, against the rest)
//
// Times are seconds; a negative time counts from the end. Most figures are of the two channels' mean (what a
// listener hears of the whole); the left/right line compares the two.
using System.Globalization;
using System.IO.Compression;
using System.Numerics;

if (args.Length < 2) return Usage();
// The file is read before the command is looked at, so even an unknown command needs a readable
// recording. Both arrays come back equally long, which the mean below relies on.
var (rate, left, right) = Read(args[1]);
var samples = new float[left.Length];
for (var i = 0; i < samples.Length; i++) samples[i] = 0.5f * (left[i] + right[i]);
switch (args[0])
{
    case "stat" when args.Length is 2 or 4:
    {
        // From here on times are frame indexes, with the end exclusive; without times the whole
        // recording is measured.
        var (from, to) = args.Length == 4 ? (Time(args[2], samples.Length, rate), Time(args[3], samples.Length, rate)) : (0, samples.Length);
        Stat(args[1], rate, samples, from, to);
        Sides(rate, left, right, from, to);
        return 0;
    }
    case "cut" when args.Length == 5:
    {
        var from = Time(args[2], samples.Length, rate);
        var to = Time(args[3], samples.Length, rate);
        // A TO before FROM counts as an empty stretch, which still writes a valid header with no
        // samples.
        var n = Math.Max(0, to - from);
        Write16(args[4], rate, left.AsSpan(from, n), right.AsSpan(from, n));
        Console.WriteLine($"{args[4]}: {n / (double)rate:F2} s, 16-bit stereo at {rate} Hz");
        return 0;
    }
    case "band" when args.Length == 6:
    {
        var from = Time(args[2], samples.Length, rate);
        var to = Time(args[3], samples.Length, rate);
        Band(rate, samples.AsSpan(from, Math.Max(0, to - from)), double.Parse(args[4], CultureInfo.InvariantCulture), double.Parse(args[5], CultureInfo.InvariantCulture));
        return 0;
    }
    case "png" when args.Length == 5:
    {
        var from = Time(args[2], samples.Length, rate);
        var to = Time(args[3], samples.Length, rate);
        Picture(args[4], rate, left.AsSpan(from, Math.Max(0, to - from)), right.AsSpan(from, Math.Max(0, to - from)));
        Console.WriteLine($"{args[4]}: {(to - from) / (double)rate:F2} s pictured");
        return 0;
    }
    case "peak" when args.Length == 4:
    {
        var from = Time(args[2], samples.Length, rate);
        var to = Time(args[3], samples.Length, rate);
        // The search starts at FROM and moves only for a strictly louder sample, so the earliest
        // of equal peaks wins and an empty stretch prints FROM itself.
        var at = from;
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
    Console.Error.WriteLine("usage: wavtool stat FILE [FROM TO] | wavtool cut IN FROM TO OUT | wavtool peak FILE FROM TO | wavtool png FILE FROM TO OUT | wavtool band FILE FROM TO LO HI");
    // Becomes the exit code, which tells wrong usage apart from the 0 of a finished command.
    return 2;
}

// Turns a time into a frame index within 0 to length. In a 10 s recording at 48000 Hz, "-2" rounds
// to -96000 and gives 480000 - 96000 = 384000. The text is tested for its sign as well because
// "-0" rounds to 0, yet means the end.
static int Time(string s, int length, int rate)
{
    var t = double.Parse(s, CultureInfo.InvariantCulture);
    var i = (int)Math.Round(t * rate);
    return Math.Clamp(i < 0 || s.StartsWith('-') ? length + i : i, 0, length);
}

// For amplitudes, hence 20 and not 10. The floor turns exact silence into -180 dB instead of minus
// infinity.
static double Db(double v) => 20 * Math.Log10(Math.Max(v, 1e-9));

// Prints figures that each answer one question about the mean signal, over from..to only. The
// caller must keep from at or below to, because the slice throws otherwise; an empty slice is
// allowed for by the guards below.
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
    // Only the part between the first and last non-zero sample is searched, so lead-in and tail
    // silence do not count. The last sample there is non-zero, so every run of zeros is closed
    // inside the loop. With nothing but zeros, first is -1 and the loop is skipped.
    for (int i = Math.Max(0, first), run = 0; first >= 0 && i <= last; i++)
    {
        if (a[i] == 0) { run++; continue; }
        // At 48000 Hz this takes 48 zeros in a row. The run ended just before i, so it began at i
        // - run; adding from makes the time count from the start of the recording.
        if (run >= rate / 1000) gaps.Add($"{(from + i - run) / (double)rate:F3} s for {run * 1000.0 / rate:F1} ms");
        run = 0;
    }
    Console.WriteLine($"  silences of 1 ms or more inside the sound: {gaps.Count}{(gaps.Count > 0 ? " (" + string.Join(", ", gaps.Take(5)) + ")" : "")}");

    // A hole need not be exact zeros: what a DC blocker or a fade leaves behind can whisper on below hearing.
    var quiet = new List<string>();
    var longestQuiet = 0;
    // Goes one step past last, because a quiet run, unlike a run of zeros, can include the last
    // non-zero sample, as in a fade-out. The extra step closes it.
    for (int i = Math.Max(0, first), run = 0; first >= 0 && i <= last + 1; i++)
    {
        // An amplitude of 0.001 is -60 dBFS. The test of i comes first, since last + 1 may lie
        // outside the array.
        if (i <= last && Math.Abs(a[i]) < 1e-3f) { run++; continue; }
        longestQuiet = Math.Max(longestQuiet, run);
        if (run >= rate / 200) quiet.Add($"{(from + i - run) / (double)rate:F3} s for {run * 1000.0 / rate:F1} ms");
        run = 0;
    }
    Console.WriteLine($"  stretches below -60 dBFS of 5 ms or more: {quiet.Count}{(quiet.Count > 0 ? " (" + string.Join(", ", quiet.Take(5)) + ")" : "")}; longest {longestQuiet * 1000.0 / rate:F1} ms");
    var mean = a.Length == 0 ? 0 : a.Average(v => (double)v);
    Console.WriteLine($"  DC (mean) {mean:+0.000000;-0.000000}, {Db(Math.Abs(mean)):F1} dBFS");

    if (a.Length > 2)
    {
        var steps = new float[a.Length - 1];
        for (var i = 0; i < steps.Length; i++) steps[i] = Math.Abs(a[i + 1] - a[i]);
        var at = Array.IndexOf(steps, steps.Max());
        // Sorted in a copy, as the position of the largest step is found in the unsorted order. A
        // click shows as a largest step far above the 99.9th percentile, while loud high-pitched
        // sound raises both.
        var sorted = (float[])steps.Clone();
        Array.Sort(sorted);
        Console.WriteLine($"  largest step {sorted[^1]:F4} at {(from + at) / (double)rate:F3} s; 99.9th percentile {sorted[(int)(sorted.Length * 0.999)]:F4}");
    }

    // Loudness and pitch every quarter second: the pitch is the strongest repetition between 25 and 500 Hz.
    var w = rate / 4;
    var loud = new List<string>();
    var pitch = new List<string>();
    // Only whole quarter seconds are measured; a shorter remainder is left out.
    for (var i = 0; i + w <= a.Length; i += w)
    {
        var win = a.AsSpan(i, w);
        var e = 0.0;
        foreach (var v in win) e += v * v;
        loud.Add($"{Db(Math.Sqrt(e / w)):F0}");
        // A mean square under 1e-7 is below -70 dBFS, where a repetition would be that of noise,
        // so a dash is printed.
        pitch.Add(e / w < 1e-7 ? "-" : $"{Repetition(win, rate):F0}");
    }
    Console.WriteLine($"  rms per 250 ms, dBFS: {string.Join(" ", loud)}");
    Console.WriteLine($"  repetition per 250 ms, Hz: {string.Join(" ", pitch)}");

    // The spectrum needs at least one full frame of 8192 samples, which at 48000 Hz gives bins
    // about 5.9 Hz apart.
    const int n = 8192;
    if (a.Length < n) return;
    var mag = new double[n / 2];
    // Frames overlap by half, so sound faded out by one frame's window is near the middle of the
    // next.
    for (var s0 = 0; s0 + n <= a.Length; s0 += n / 2)
    {
        var c = new Complex[n];
        // The Hann window brings both ends of the frame to zero; without it the cut edges would
        // smear energy over the whole spectrum.
        for (var i = 0; i < n; i++) c[i] = a[s0 + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1)));
        Fft(c);
        // The sum is not divided by the number of frames, because the figures below are all ratios
        // within the same spectrum.
        for (var i = 0; i < n / 2; i++) mag[i] += c[i].Magnitude;
    }
    double Hz(int b) => b * rate / (double)n;
    var power = mag.Select(m => m * m).ToArray();
    // Bin 0 is the constant offset, reported above as DC; counted here, it would shrink the shares
    // of the audible bands.
    var total = power.Skip(1).Sum();
    var centroid = Enumerable.Range(1, n / 2 - 1).Sum(b => Hz(b) * power[b]) / total;
    var top = mag.Max();
    // Greater than the left neighbour but only at least equal to the right, so two equal bins side
    // by side count as one peak. The range stops where b + 1 is still inside the array.
    var peaks = Enumerable.Range(2, n / 2 - 3).Where(b => mag[b] > mag[b - 1] && mag[b] >= mag[b + 1])
        .OrderByDescending(b => mag[b]).Take(6).Select(b => $"{Hz(b):F0} Hz ({Db(mag[b] / top):F0} dB)");
    // A share of power, so it is printed with 10 times the logarithm: a tenth of the energy reads
    // -10 dB.
    var high = Enumerable.Range(1, n / 2 - 1).Where(b => Hz(b) > 11025).Sum(b => power[b]) / total;
    var top16 = Enumerable.Range(1, n / 2 - 1).Where(b => Hz(b) > 16000).Sum(b => power[b]) / total;
    Console.WriteLine($"  spectrum: centroid {centroid:F0} Hz; strongest {string.Join(", ", peaks)}; energy above 11 kHz {10 * Math.Log10(Math.Max(high, 1e-12)):F0} dB, above 16 kHz {10 * Math.Log10(Math.Max(top16, 1e-12)):F1} dB");
}

/// <summary>The level between two frequencies, in dBFS, and its share of the whole, every quarter second.</summary>
static void Band(int rate, ReadOnlySpan<float> a, double lo, double hi)
{
    const int n = 8192;
    var levels = new List<string>();
    for (var s0 = 0; s0 + rate / 4 <= a.Length; s0 += rate / 4)
    {
        var c = new Complex[n];
        // The transform takes at most 8192 samples from the start of each quarter second. A
        // quarter second with fewer, such as 5512 at 22050 Hz, leaves the rest of c at zero.
        var w = Math.Min(n, rate / 4);
        double norm = 0;
        for (var i = 0; i < w; i++)
        {
            var h = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (w - 1));
            c[i] = a[s0 + i] * h;
            // The window's own energy, needed below to undo the level it takes away.
            norm += h * h;
        }
        Fft(c);
        double band = 0, total = 0;
        for (var b = 1; b < n / 2; b++)
        {
            var p = c[b].Magnitude * c[b].Magnitude;
            total += p;
            var hz = b * rate / (double)n;
            if (hz >= lo && hz <= hi) band += p;
        }
        // Parseval: the band's mean square over the window, both halves of the spectrum.
        var meanSquare = 2 * band / (n * norm);
        // The first figure is absolute: a full-scale sine inside the band reads about -3. The
        // bracketed one is relative to the whole spectrum without DC, so 0 means that all of it
        // lies in the band.
        levels.Add($"{Db(Math.Sqrt(meanSquare)):F0} ({10 * Math.Log10(Math.Max(band, 1e-30) / Math.Max(total, 1e-30)):F0})");
    }
    Console.WriteLine($"  {lo:F0}-{hi:F0} Hz per 250 ms, dBFS (dB of the whole): {string.Join(" ", levels)}");
}

// Finds the pitch by sliding the window over itself and taking the shift, in samples, at which it
// matches best. It returns 0 when no shift correlates positively.
static double Repetition(ReadOnlySpan<float> x, int rate)
{
    // At 48000 Hz the shifts run from 96 to 1920 samples. The loop also stops at half the window,
    // so at least half of it is compared.
    int lo = rate / 500, hi = rate / 25;
    double best = 0;
    var lag = 0;
    for (var k = lo; k <= hi && k < x.Length / 2; k++)
    {
        // Both overlapping parts are measured separately and divided out, so r depends on shape
        // and not on loudness or on how much overlap a long shift leaves.
        double s = 0, e1 = 0, e2 = 0;
        for (var i = 0; i + k < x.Length; i++)
        {
            s += x[i] * x[i + k];
            e1 += x[i] * x[i];
            e2 += x[i + k] * x[i + k];
        }
        var r = s / Math.Sqrt(Math.Max(e1 * e2, 1e-12));
        // A longer shift must win by more than 2 percent, since twice the period matches about as
        // well as the period. A 100 Hz tone at 48000 Hz thus stays at 480 samples and is not taken
        // for 50 Hz at 960.
        if (r > best * 1.02) { best = r; lag = k; }
    }
    return lag == 0 ? 0 : rate / (double)lag;
}

// Transforms c in place, without scaling. The length must be a power of two, as the callers' 8192
// and 2048 are.
static void Fft(Complex[] c)
{
    var n = c.Length;
    // Puts the samples in bit-reversed order, which the merging below expects. j counts upwards
    // with its bits mirrored: for 8 samples, i = 1 goes with j = 4 and i = 3 with j = 6. Swapping
    // only when i < j keeps a pair from being swapped back.
    for (int i = 1, j = 0; i < n; i++)
    {
        var bit = n >> 1;
        for (; (j & bit) != 0; bit >>= 1) j ^= bit;
        j ^= bit;
        if (i < j) (c[i], c[j]) = (c[j], c[i]);
    }
    // Joins neighbouring transforms of half the length into one of len, doubling until a single
    // one spans the array.
    for (var len = 2; len <= n; len <<= 1)
    {
        var step = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
        for (var i = 0; i < n; i += len)
        {
            Complex w = 1;
            for (var k = 0; k < len / 2; k++)
            {
                var u = c[i + k];
                // Both inputs are read before either is overwritten, as the two results go back
                // into the same places.
                var v = c[i + k + len / 2] * w;
                c[i + k] = u + v;
                c[i + k + len / 2] = u - v;
                w *= step;
            }
        }
    }
}

// Walks the chunks of a WAV file until the samples and returns them as two arrays of equal length.
// The format chunk has to come before the data, since its values decide how the bytes are read.
static (int rate, float[] left, float[] right) Read(string path)
{
    using var r = new BinaryReader(File.OpenRead(path));
    // Skips the RIFF tag, the file size and the WAVE tag without checking them.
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
            // The format chunk may be longer than the 16 bytes read so far; a size of 18 leaves 2
            // to skip, or the next chunk would be read from the wrong place.
            r.ReadBytes(size - 16);
            continue;
        }
        if (id != "data")
        {
            r.ReadBytes(size);
            continue;
        }
        // A recording cut short (the game killed) still holds its samples; the header's size may be 0.
        var remaining = r.BaseStream.Length - r.BaseStream.Position;
        // The size is read as signed, so one written as the largest unsigned value arrives as -1
        // and also means "to the end of the file".
        var bytes = r.ReadBytes((int)(size <= 0 || size > remaining ? remaining : size));
        var width = bits / 8;
        var frame = channels * width;
        // Whole division drops a frame that was cut off partway.
        var l = new float[bytes.Length / frame];
        var rr = new float[l.Length];
        // Format 3 is 32-bit float; anything else is read as 16-bit integers, scaled so that
        // -32768 becomes -1.
        float At(int offset) => format == 3 ? BitConverter.ToSingle(bytes, offset) : BitConverter.ToInt16(bytes, offset) / 32768f;
        for (var i = 0; i < l.Length; i++)
        {
            l[i] = At(i * frame);
            // A mono file is copied to both sides; channels after the second are ignored.
            rr[i] = channels > 1 ? At(i * frame + width) : l[i];
        }
        return (rate, l, rr);
    }
    throw new InvalidDataException($"{path} holds no samples");
}

/// <summary>How the two channels differ: not at all (mono), or by how much and which is louder, and each one's offset.</summary>
static void Sides(int rate, float[] left, float[] right, int from, int to)
{
    double l = 0, r = 0, d = 0, ml = 0, mr = 0;
    var identical = true;
    for (var i = from; i < to; i++)
    {
        l += left[i] * (double)left[i];
        r += right[i] * (double)right[i];
        d += (left[i] - right[i]) * (double)(left[i] - right[i]);
        ml += left[i];
        mr += right[i];
        // Compares exactly, so one differing sample is enough to have the levels printed.
        identical &= left[i] == right[i];
    }
    var n = Math.Max(1, to - from);
    if (identical)
    {
        Console.WriteLine("  left and right: identical");
        return;
    }
    // Energies are compared, so twice the energy on the left reads +3.0. Rounding comes before the
    // sign is chosen, or a tiny difference would print as "+0.0" or "-0.0".
    var balance = Math.Round(10 * Math.Log10(Math.Max(l, 1e-20) / Math.Max(r, 1e-20)), 1);
    var side = balance == 0 ? "0.0" : balance.ToString("+0.0;-0.0", CultureInfo.InvariantCulture);
    Console.WriteLine($"  left and right: left {Db(Math.Sqrt(l / n)):F1} dBFS, right {Db(Math.Sqrt(r / n)):F1} dBFS (left {side} dB), difference signal {Db(Math.Sqrt(d / n)):F1} dBFS; DC left {Db(Math.Abs(ml / n)):F1}, right {Db(Math.Abs(mr / n)):F1} dBFS");
}

/// <summary>Writes a PNG: the left channel's waveform (top strip, full height ±0.5), the right's, then a spectrogram
/// on a logarithmic scale from 20 Hz to the Nyquist frequency (low at the bottom), its brightness the level from −90
/// to −10 dBFS; dotted lines mark 100 Hz, 1 kHz, 10 kHz and 16 kHz.</summary>
static void Picture(string path, int rate, ReadOnlySpan<float> left, ReadOnlySpan<float> right)
{
    const int width = 1200, strip = 100, specHeight = 400, fft = 2048;
    var height = 2 * strip + specHeight;
    var rgb = new byte[width * height * 3];
    void Put(int x, int y, byte r, byte g, byte b)
    {
        // A negative coordinate becomes a huge number as uint, so one comparison rejects both
        // sides. Callers may therefore draw past the edges of the picture.
        if ((uint)x >= width || (uint)y >= height) return;
        var o = (y * width + x) * 3;
        rgb[o] = r; rgb[o + 1] = g; rgb[o + 2] = b;
    }
    var n = left.Length;
    for (var ch = 0; ch < 2; ch++)
    {
        var s = ch == 0 ? left : right;
        var y0 = ch * strip;
        for (var x = 0; x < width; x++)
        {
            // Multiplied as long, because x * n would overflow an int from about 37 s of sound at
            // 48000 Hz.
            var a = (int)((long)x * n / width);
            // Each column covers at least one sample, so a stretch with fewer samples than columns
            // still draws without gaps.
            var b = Math.Max(a + 1, (int)((long)(x + 1) * n / width));
            // Starting from 0 makes each bar reach the centre line, even where the samples all lie
            // on one side of it.
            float lo = 0, hi = 0;
            for (var i = a; i < b && i < n; i++) { lo = Math.Min(lo, s[i]); hi = Math.Max(hi, s[i]); }
            Put(x, y0 + strip / 2, 60, 60, 60);
            for (var y = (int)(strip / 2 - hi * strip); y <= (int)(strip / 2 - lo * strip); y++)
                Put(x, y0 + y, ch == 0 ? (byte)90 : (byte)230, 200, ch == 0 ? (byte)255 : (byte)120);
        }
    }
    var window = new double[fft];
    for (var i = 0; i < fft; i++) window[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (fft - 1));
    // A full-scale sine peaks at half the window's sum, so dividing by this puts it at about 0 dB.
    var norm = window.Sum() / 2;
    var mono = new float[n];
    for (var i = 0; i < n; i++) mono[i] = 0.5f * (left[i] + right[i]);
    for (var x = 0; x < width; x++)
    {
        var centre = (int)((long)x * n / width);
        var c = new Complex[fft];
        for (var i = 0; i < fft; i++)
        {
            // The frame is centred on the column's moment, and places outside the recording count
            // as silence.
            var k = centre - fft / 2 + i;
            c[i] = k >= 0 && k < n ? mono[k] * window[i] : 0;
        }
        Fft(c);
        for (var y = 0; y < specHeight; y++)
        {
            // The top row is the Nyquist frequency and the bottom one 20 Hz, with equal ratios
            // between rows. At 48000 Hz the middle is near 693 Hz, the geometric mean of 20 and
            // 24000.
            var hz = 20 * Math.Pow(rate / 2.0 / 20, (specHeight - 1 - y) / (double)(specHeight - 1));
            // For example, 1000 Hz at a rate of 48000 rounds from 42.7 to bin 43. The lower limit
            // keeps the lowest rows off the DC bin.
            var bin = Math.Clamp((int)Math.Round(hz / rate * fft), 1, fft / 2 - 1);
            var db = Db(c[bin].Magnitude / norm);
            var v = Math.Clamp((db + 90) / 80, 0, 1);
            // Blue rises first, then green and red, and blue fades again near the top. Half
            // brightness gives about (102, 76, 153), a violet, and full brightness about (255,
            // 255, 51), a yellow.
            Put(x, 2 * strip + y, (byte)(255 * Math.Clamp(v * 2 - 0.6, 0, 1)), (byte)(255 * Math.Clamp(v * 1.6 - 0.5, 0, 1)), (byte)(255 * Math.Clamp(v * 1.2, 0, 1) * (1 - Math.Clamp(v * 2 - 1.2, 0, 1))));
        }
    }
    foreach (var mark in new[] { 100.0, 1000.0, 10000.0, 16000.0 })
    {
        // The inverse of the row-to-frequency formula above, and must change with it. At 48000 Hz
        // the 1 kHz line falls on row 178 of the 400.
        var line = 2 * strip + (int)((specHeight - 1) * (1 - Math.Log(mark / 20) / Math.Log(rate / 2.0 / 20)));
        for (var x = 0; x < width; x += mark == 16000.0 ? 3 : 8) Put(x, line, 255, 255, 255);
    }
    WritePng(path, width, height, rgb);
}

static void WritePng(string path, int width, int height, byte[] rgb)
{
    using var f = File.Create(path);
    f.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
    // Writes length, type, data and checksum. The length counts the data alone, while the checksum
    // covers the type as well, which is why both are joined in body. PNG numbers are big-endian,
    // so the little-endian bytes are reversed.
    void Chunk(string type, byte[] data)
    {
        var len = BitConverter.GetBytes(data.Length);
        Array.Reverse(len);
        f.Write(len);
        var body = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(body, 0);
        data.CopyTo(body, 4);
        f.Write(body);
        var crc = BitConverter.GetBytes(Crc32(body));
        Array.Reverse(crc);
        f.Write(crc);
    }
    var header = new byte[13];
    void Be(int at, int v) { header[at] = (byte)(v >> 24); header[at + 1] = (byte)(v >> 16); header[at + 2] = (byte)(v >> 8); header[at + 3] = (byte)v; }
    Be(0, width);
    Be(4, height);
    // Eight bits per channel, and colour type 2 for plain RGB. The three bytes left at zero select
    // the standard compression and filtering and no interlacing.
    header[8] = 8;
    header[9] = 2;
    Chunk("IHDR", header);
    using var raw = new MemoryStream();
    // The compressor has to be disposed before raw is read, because only then are its last block
    // and checksum written; leaveOpen keeps raw usable afterwards.
    using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        for (var y = 0; y < height; y++)
        {
            // Each row begins with its filter type, and 0 means the pixels follow unchanged.
            z.WriteByte(0);
            z.Write(rgb, y * width * 3, width * 3);
        }
    Chunk("IDAT", raw.ToArray());
    Chunk("IEND", []);
}

// The CRC-32 that PNG requires, worked out bit by bit with the lowest bit first. It starts from
// all ones and is inverted at the end.
static uint Crc32(byte[] data)
{
    var crc = 0xFFFFFFFFu;
    foreach (var b in data)
    {
        crc ^= b;
        for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
    }
    return ~crc;
}

// Writes a 44-byte header and then interleaved frames of 4 bytes. Both spans must be equally long,
// since the sizes and the loop go by the left one.
static void Write16(string path, int rate, ReadOnlySpan<float> left, ReadOnlySpan<float> right)
{
    using var w = new BinaryWriter(File.Create(path));
    w.Write("RIFF"u8);
    w.Write(36 + 4 * left.Length);
    w.Write("WAVE"u8);
    w.Write("fmt "u8);
    w.Write(16);
    w.Write((short)1);
    w.Write((short)2);
    w.Write(rate);
    w.Write(rate * 4);
    w.Write((short)4);
    w.Write((short)16);
    w.Write("data"u8);
    w.Write(4 * left.Length);
    for (var i = 0; i < left.Length; i++)
    {
        // Clamped first, because a float sample may exceed full scale and would not fit a short:
        // 1.2 is stored as 32767.
        w.Write((short)Math.Round(Math.Clamp(left[i], -1f, 1f) * 32767f));
        w.Write((short)Math.Round(Math.Clamp(right[i], -1f, 1f) * 32767f));
    }
}
