using Curbside.Engine.Audio;

namespace Curbside.Game.Audio;

/// <summary>One band of an engine's sound: the engine recorded, as it were, at one speed of the crank.</summary>
/// <param name="Revolutions">The crank's speed in the band, as a multiple of idle.</param>
/// <param name="Base">The engine turning: exhaust pulses ringing the body's resonances, heard all the time.</param>
/// <param name="Load">What the engine adds under load (harder pulses, intake and exhaust rasp), in step with
/// <paramref name="Base"/> so the two play as one engine.</param>
public sealed record EngineBand(float Revolutions, AudioClip Base, AudioClip Load);

/// <summary>How one vehicle's engine sounds: its bands from idle to the red line, and how loud each part is.</summary>
/// <param name="Bands">From idle up; between two bands the engine is heard as a cross-fade of both, each pitched to the
/// revolutions, so no band is ever pitched far from the speed it was made at.</param>
/// <param name="TopPitch">Revolutions at the red line, idle's being 1.</param>
public sealed record EngineVoice(string Name, IReadOnlyList<EngineBand> Bands, float TopPitch, float IdleVolume, float FullVolume, float LoadVolume)
{
    /// <summary>The idle band's turning layer.</summary>
    public AudioClip Base => Bands[0].Base;

    /// <summary>The idle band's load layer.</summary>
    public AudioClip Load => Bands[0].Load;

    /// <summary>Every clip of the voice, band by band.</summary>
    public IEnumerable<AudioClip> Clips => Bands.SelectMany(b => new[] { b.Base, b.Load });
}

/// <summary>The five engines: a small three-cylinder, a high-revving four, a smooth family four, a sports V8 and
/// the monster truck's big, slow V8.</summary>
/// <remarks>
/// Each engine is made at a few crank speeds from idle to the red line. The firings come faster in each band while
/// the body and exhaust ring at the same resonances, as a real engine's do: a single loop pitched up four times would
/// drag its resonances up with it (and push its upper partials past the output's limit). Each loop is a whole number
/// of engine cycles (two turns of the crank, one firing of every cylinder), every firing rings on past the end of the
/// buffer into its start, and the loop's mean is taken out, so it joins without a seam and sits centred. A V8's
/// cylinders fire unevenly hard, which gives it the beat at half the crank's rate that a four has not. The load layer's
/// rasp is driven into saturation and then rolled off steeply above a few kilohertz, as an exhaust's is.
/// </remarks>
public static class EngineVoices
{
    private readonly record struct Ring(float Hz, float Tau, float Gain);

    private sealed record Recipe(
        string Name, float CrankHz, float[] Firing, Ring[] Body, Ring[] Loaded,
        float Noise, float NoiseCutoff, float LoadNoise, float LoadNoiseCutoff, float Drive, uint Seed);

    private static readonly Recipe CityRecipe = new("City", 16f, [1f, 0.85f, 0.95f],
        [new(150f, 0.009f, 1f), new(330f, 0.004f, 0.5f), new(900f, 0.0015f, 0.15f)],
        [new(520f, 0.003f, 0.5f), new(1400f, 0.0012f, 0.25f)],
        0.25f, 1800f, 0.35f, 3500f, 1.6f, 51);

    private static readonly Recipe RacerRecipe = new("Racer", 20f, [1f, 0.92f, 0.97f, 0.9f],
        [new(240f, 0.005f, 1f), new(610f, 0.0025f, 0.55f), new(1500f, 0.001f, 0.2f)],
        [new(900f, 0.002f, 0.6f), new(2300f, 0.0008f, 0.35f)],
        0.2f, 3000f, 0.45f, 4000f, 2.5f, 52);

    private static readonly Recipe FamilyRecipe = new("Family", 40f / 3f, [1f, 0.96f, 0.98f, 0.95f],
        [new(120f, 0.012f, 1f), new(250f, 0.006f, 0.4f)],
        [new(400f, 0.004f, 0.35f), new(800f, 0.002f, 0.15f)],
        0.12f, 1200f, 0.18f, 2400f, 1.2f, 53);

    private static readonly Recipe SportsRecipe = new("Sports", 15f, [1f, 0.62f, 0.9f, 0.7f, 0.95f, 0.6f, 0.85f, 0.72f],
        [new(95f, 0.014f, 1f), new(210f, 0.006f, 0.6f), new(480f, 0.003f, 0.3f)],
        [new(700f, 0.0025f, 0.5f), new(1600f, 0.001f, 0.25f)],
        0.18f, 1500f, 0.35f, 4000f, 1.8f, 54);

    private static readonly Recipe TruckRecipe = new("Truck", 10f, [1f, 0.55f, 0.85f, 0.65f, 0.95f, 0.5f, 0.8f, 0.7f],
        [new(60f, 0.022f, 1f), new(130f, 0.012f, 0.7f), new(300f, 0.005f, 0.35f)],
        [new(450f, 0.004f, 0.45f), new(1000f, 0.002f, 0.2f)],
        0.35f, 700f, 0.5f, 1800f, 2.2f, 55);

    /// <summary>Most a band is pitched up before the next one takes over.</summary>
    public const float BandSpan = 1.7f;

    /// <summary>Seconds a band's loop lasts, about: long enough that its firings' small irregularities never repeat
    /// audibly, short enough to make quickly.</summary>
    private const float LoopSeconds = 0.6f;

    /// <summary>Where the clips roll off, hertz: the turning layer's and the load layer's.</summary>
    private const float BaseTop = 5000f, LoadTop = 6500f;

    private static readonly Lazy<EngineVoice> city = new(() => Voice(CityRecipe, topPitch: 3.4f));
    private static readonly Lazy<EngineVoice> racer = new(() => Voice(RacerRecipe, topPitch: 4.2f));
    private static readonly Lazy<EngineVoice> family = new(() => Voice(FamilyRecipe, topPitch: 3.0f));
    private static readonly Lazy<EngineVoice> sports = new(() => Voice(SportsRecipe, topPitch: 3.6f));
    private static readonly Lazy<EngineVoice> truck = new(() => Voice(TruckRecipe, topPitch: 2.4f));

    public static EngineVoice City => city.Value;
    public static EngineVoice Racer => racer.Value;
    public static EngineVoice Family => family.Value;
    public static EngineVoice Sports => sports.Value;
    public static EngineVoice Truck => truck.Value;

    /// <summary>Every engine the game makes.</summary>
    public static IReadOnlyList<EngineVoice> All => [City, Racer, Family, Sports, Truck];

    private static EngineVoice Voice(Recipe r, float topPitch)
    {
        // Evenly spaced in pitch from idle to the red line, no two further apart than a band's span.
        var count = 1 + (int)MathF.Ceiling(MathF.Log(topPitch) / MathF.Log(BandSpan));
        var bands = new EngineBand[count];
        for (var k = 0; k < count; k++)
        {
            var revs = MathF.Pow(topPitch, k / (float)(count - 1));
            var length = LoopSamples(r, revs);
            var tag = k == 0 ? "" : "At" + MathF.Round(revs * 100f).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var band = revs;
            bands[k] = new EngineBand(revs,
                new AudioClip("Engine" + r.Name + tag, length, () => Render(r, band, loaded: false), Synth.Rate),
                new AudioClip("Engine" + r.Name + "Load" + tag, length, () => Render(r, band, loaded: true), Synth.Rate));
        }
        return new EngineVoice(r.Name, bands, topPitch, IdleVolume: 0.17f, FullVolume: 0.22f, LoadVolume: 0.21f);
    }

    /// <summary>Samples of one engine cycle at a crank speed: two turns of the crank.</summary>
    private static int CycleSamples(Recipe r, float revs) => (int)MathF.Round(2f * Synth.Rate / (r.CrankHz * revs));

    /// <summary>Whole cycles filling about <see cref="LoopSeconds"/>.</summary>
    private static int Cycles(Recipe r, float revs) => Math.Max(2, (int)MathF.Round(LoopSeconds * Synth.Rate / CycleSamples(r, revs)));

    private static int LoopSamples(Recipe r, float revs) => CycleSamples(r, revs) * Cycles(r, revs);

    private static float[] Render(Recipe r, float revs, bool loaded)
    {
        var cycle = CycleSamples(r, revs);
        var cycles = Cycles(r, revs);
        var seconds = cycle * cycles / (float)Synth.Rate;
        var synth = new Synth(seconds, loop: true, r.Seed + (uint)(revs * 1000f));
        // The same firings for both layers, so the load layer sits on the base's pulses.
        var draw = new Random((int)r.Seed + (int)(revs * 1000f));
        var cylinders = r.Firing.Length;
        var gap = cycle / (float)cylinders / Synth.Rate;
        // Faster firings leave each one less time: the noise of a firing shortens with the gap, the rings do not.
        for (var c = 0; c < cycles; c++)
        for (var j = 0; j < cylinders; j++)
        {
            // Half a gap in, so the loop's seam falls between two firings rather than on one's sharp start.
            var at = (c * cycle) / (float)Synth.Rate + (j + 0.5f) * gap + gap * 0.03f * (float)(draw.NextDouble() - 0.5);
            var strength = r.Firing[j] * (0.94f + 0.12f * (float)draw.NextDouble());
            if (!loaded)
            {
                foreach (var ring in r.Body) synth.Sweep(at, ring.Hz, ring.Hz, 1f, ring.Gain * strength, ring.Tau);
                synth.NoiseBurst(at, r.Noise * strength, gap * 0.45f, r.NoiseCutoff, attack: 0.001f, poles: 2);
            }
            else
            {
                foreach (var ring in r.Loaded) synth.Sweep(at, ring.Hz, ring.Hz, 1f, ring.Gain * strength, ring.Tau);
                synth.NoiseBurst(at, r.LoadNoise * strength, gap * 0.35f, r.LoadNoiseCutoff, attack: 0.0015f, poles: 2);
            }
        }
        var samples = synth.Finish(0.8f, drive: loaded ? r.Drive : 1.3f);
        Synth.RollOffLoop(samples, loaded ? LoadTop : BaseTop);
        return samples;
    }
}
