using Curbside.Engine.Audio;

namespace Curbside.Game.Audio;

/// <summary>The sounds of tyres and the body on the ground and along walls, made in code: squeals, a skid, rolling
/// noise for three kinds of ground, a scrape and a landing thump.</summary>
/// <remarks>
/// The loops are seamless two ways. Their tones complete whole cycles in the loop, and so does every wobble of their
/// pitch, so they are periodic outright. Their noise is a stream run a little past the loop's end and folded back over
/// its start with a cross-fade, so the end flows into the start as it flows everywhere else. Short events (a crackle
/// of grit, a rattle of the lift's plate) wrap round the loop like the engine's firings.
/// </remarks>
public static class TyreSounds
{
    private const int Rate = Synth.Rate;

    /// <summary>Samples over which a noise stream's overrun is folded back into the loop's start.</summary>
    private const int Fold = Rate / 20;

    private static readonly Lazy<AudioClip[]> squeals = new(() =>
    [
        Loop("TyreSqueal", 0.8f, 81, s => Squeal(s, 0.8f, 1150f, 81)),
        Loop("TyreSquealHigh", 0.8f, 82, s => Squeal(s, 0.8f, 1280f, 82)),
    ]);

    private static readonly Lazy<AudioClip> skid = new(() => Loop("TyreSkid", 0.6f, 83, s =>
    {
        var grain = new Smoother(60f);
        var low = new Smoother(300f, 2);
        var high = new Smoother(2500f, 2);
        Stream(s, 0.6f, 83, n =>
        {
            var g = grain.Next(n());
            var x = n();
            return (high.Next(x) - low.Next(x)) * (0.55f + 6f * g * g);
        }, 0.9f);
        // The rubber's tearing has a faint pitch of its own, wavering as the load does.
        Tone(s, 0.6f, 600f, 0.12f, [(1.6667f, 0.02f), (8.3333f, 0.01f)]);
    }));

    private static readonly Lazy<AudioClip> rollHard = new(() => Loop("RollTarmac", 1f, 84, s =>
    {
        var hiss = new Smoother(900f, 2);
        var rumble = new Smoother(140f, 2);
        Stream(s, 1f, 84, n => hiss.Next(n()) * 0.55f + rumble.Next(n()) * 1.6f, 1f);
    }));

    private static readonly Lazy<AudioClip> rollLoose = new(() => Loop("RollGravel", 1f, 85, s =>
    {
        var bed = new Smoother(500f, 2);
        Stream(s, 1f, 85, n => bed.Next(n()) * 1.2f, 1f);
        // Grit crackling under the tread, a little over a hundred bits a second.
        var draw = new Random(85);
        for (var i = 0; i < 130; i++)
            s.NoiseBurst((float)draw.NextDouble(), 0.12f + 0.25f * (float)draw.NextDouble(), 0.0015f, 3500f, highPass: true, attack: 0.0002f);
    }));

    private static readonly Lazy<AudioClip> rollMetal = new(() => Loop("RollPlate", 1f, 86, s =>
    {
        var bed = new Smoother(300f, 2);
        Stream(s, 1f, 86, n => bed.Next(n()) * 0.8f, 1f);
        Tone(s, 1f, 110f, 0.22f, [(2f, 0.004f)]);
        Tone(s, 1f, 220f, 0.08f, [(3f, 0.004f)]);
        // The plate rattling on its rails as the wheels cross its seams.
        var draw = new Random(86);
        for (var i = 0; i < 26; i++)
        {
            var at = (float)draw.NextDouble();
            var k = 0.4f + 0.6f * (float)draw.NextDouble();
            s.NoiseBurst(at, 0.25f * k, 0.004f, 4000f, highPass: true, attack: 0.0003f);
            s.Ring(at, 0.08f * k, 0.05f, 740f, 1130f, 1910f);
        }
    }));

    private static readonly Lazy<AudioClip> scrape = new(() => Loop("Scrape", 0.7f, 87, s =>
    {
        var grain = new Smoother(80f);
        var low = new Smoother(800f, 2);
        var high = new Smoother(5000f, 2);
        Stream(s, 0.7f, 87, n =>
        {
            var g = grain.Next(n());
            var x = n();
            return (high.Next(x) - low.Next(x)) * (0.5f + 9f * g * g);
        }, 1f);
        // Paint and metal catching on the wall's grain, ringing.
        var draw = new Random(87);
        for (var i = 0; i < 22; i++)
            s.Ring((float)draw.NextDouble() * 0.7f, 0.05f + 0.06f * (float)draw.NextDouble(), 0.03f, 1330f, 2010f, 2890f);
    }));

    private static readonly Lazy<AudioClip> thump = new(() => new AudioClip("WheelThump", Synth.SamplesFor(0.3f), () =>
    {
        var s = new Synth(0.3f, loop: false, 88);
        s.Sweep(0f, 95f, 42f, 0.03f, 1f, 0.06f);
        s.NoiseBurst(0f, 0.6f, 0.02f, 600f, poles: 2);
        s.NoiseBurst(0f, 0.12f, 0.003f, 3000f, highPass: true);
        return s.Finish(0.8f);
    }, Rate));

    /// <summary>Two squeals a little apart in pitch, so four tyres at once are a chorus rather than one loud tone.</summary>
    public static IReadOnlyList<AudioClip> Squeals => squeals.Value;

    /// <summary>Rubber tearing over the ground: the tyres locked or at their limit under the brakes.</summary>
    public static AudioClip Skid => skid.Value;

    /// <summary>Rolling over hard ground (asphalt, concrete, tiles): a hiss over a rumble.</summary>
    public static AudioClip RollHard => rollHard.Value;

    /// <summary>Rolling over loose ground (grass, sand, gravel): a duller bed with grit crackling.</summary>
    public static AudioClip RollLoose => rollLoose.Value;

    /// <summary>Rolling over a metal plate (a lift): a hum with the plate rattling.</summary>
    public static AudioClip RollMetal => rollMetal.Value;

    /// <summary>The body grinding along a wall.</summary>
    public static AudioClip Scrape => scrape.Value;

    /// <summary>A wheel coming down hard on the ground.</summary>
    public static AudioClip Thump => thump.Value;

    /// <summary>Every clip, for checks.</summary>
    public static IEnumerable<AudioClip> All => [.. Squeals, Skid, RollHard, RollLoose, RollMetal, Scrape, Thump];

    private static AudioClip Loop(string name, float seconds, uint seed, Action<Synth> draw) => new(name, Synth.SamplesFor(seconds), () =>
    {
        var s = new Synth(seconds, loop: true, seed);
        draw(s);
        var samples = s.Finish(0.8f);
        Synth.RollOffLoop(samples, 9000f);
        return samples;
    }, Rate);

    /// <summary>A screech: a tone and its overtones wavering slowly in pitch, jittering fast (the rubber's stick and
    /// slip), its level rasping, over a band of hiss.</summary>
    private static void Squeal(Synth s, float seconds, float hz, uint seed)
    {
        // Every wobble completes whole cycles in the loop (multiples of 1.25 Hz over 0.8 s).
        var unit = 0.8f / seconds;
        (float, float)[] waver =
        [
            (1.25f * unit, 0.012f), (3.75f * unit, 0.02f), (6.25f * unit, 0.008f),
            (18.75f * unit, 0.005f), (26.25f * unit, 0.004f), (33.75f * unit, 0.003f),
        ];
        Tone(s, seconds, hz, 0.5f, waver, harmonics: [(2f, 0.35f), (3f, 0.15f), (4f, 0.06f)], flutter: (11.25f * unit, 0.25f), rasp: (48.75f * unit, 0.3f));
        var low = new Smoother(1500f, 2);
        var high = new Smoother(4500f, 2);
        Stream(s, seconds, seed, n =>
        {
            var x = n();
            return high.Next(x) - low.Next(x);
        }, 0.4f);
    }

    /// <summary>A tone that completes whole cycles in the loop, its pitch wavering by a few sines that do too
    /// (frequency, depth as a share of the pitch), with overtones at whole multiples, a flutter of level and a rasp.</summary>
    private static void Tone(Synth s, float seconds, float hz, float gain, (float hz, float depth)[] waver,
        (float multiple, float gain)[]? harmonics = null, (float hz, float depth)? flutter = null, (float hz, float depth)? rasp = null)
    {
        var n = Synth.SamplesFor(seconds);
        // Whole cycles, so the loop's end meets its start in phase.
        hz = MathF.Round(hz * seconds) / seconds;
        var tone = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Rate;
            // The phase of a pitch f·(1 + Σ d·sin(2π m t)) integrated exactly: periodic, because each m fits the loop.
            var phase = hz * t;
            foreach (var (m, d) in waver) phase += hz * d / m * (1 - Math.Cos(2 * Math.PI * m * t)) / (2 * Math.PI);
            var v = Math.Sin(2 * Math.PI * phase);
            if (harmonics != null)
                foreach (var (k, g) in harmonics) v += g * Math.Sin(2 * Math.PI * k * phase);
            var level = flutter is { } f ? 1 - f.depth * 0.5 * (1 + Math.Sin(2 * Math.PI * f.hz * t)) : 1;
            // A fast, lopsided flicker of level: the grit in a screech.
            if (rasp is { } r) level *= 1 - r.depth * Math.Pow(0.5 * (1 + Math.Sin(2 * Math.PI * r.hz * t)), 3);
            tone[i] = (float)(v * level * gain);
        }
        s.Add(tone);
    }

    /// <summary>A stream of filtered noise laid over the whole loop: run past the end by <see cref="Fold"/> and
    /// folded back over the start.</summary>
    private static void Stream(Synth s, float seconds, uint seed, Func<Func<float>, float> next, float gain)
    {
        var n = Synth.SamplesFor(seconds);
        var state = seed == 0 ? 0x9E3779B9u : seed * 2654435761u;
        float Noise()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (float)uint.MaxValue * 2f - 1f;
        }
        // Settle the filters first, so the stream starts as it goes on.
        for (var i = 0; i < Rate / 10; i++) next(Noise);
        var raw = new float[n + Fold];
        for (var i = 0; i < raw.Length; i++) raw[i] = next(Noise) * gain;
        var loop = new float[n];
        for (var i = 0; i < n; i++) loop[i] = raw[i];
        for (var i = 0; i < Fold; i++)
        {
            // The stream's own start fades in under the overrun, which carries on from the end.
            var w = 0.5f - 0.5f * MathF.Cos(MathF.PI * i / Fold);
            loop[i] = raw[i] * w + raw[n + i] * (1f - w);
        }
        s.Add(loop);
    }

    /// <summary>A one- or two-pole low-pass over a stream.</summary>
    private sealed class Smoother(float hz, int poles = 1)
    {
        private readonly float a = 1f - MathF.Exp(-2f * MathF.PI * hz / Rate);
        private float y1, y2;

        public float Next(float x)
        {
            y1 += (x - y1) * a;
            if (poles < 2) return y1;
            y2 += (y1 - y2) * a;
            return y2;
        }
    }
}
