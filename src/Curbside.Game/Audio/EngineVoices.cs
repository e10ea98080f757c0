using Curbside.Engine.Audio;

namespace Curbside.Game.Audio;

/// <summary>How one vehicle's engine sounds: its idle loops and how far it revs.</summary>
/// <param name="Base">The engine at idle: exhaust pulses ringing the body's resonances, heard all the time.</param>
/// <param name="Load">What the engine adds under throttle (harder pulses, intake and exhaust rasp), in step with
/// <paramref name="Base"/> so the two play as one engine.</param>
/// <param name="TopPitch">Playback rate at the red line, the idle's being 1.</param>
public sealed record EngineVoice(string Name, AudioClip Base, AudioClip Load, float TopPitch, float IdleVolume, float FullVolume, float LoadVolume);

/// <summary>The five engines: a small three-cylinder, a high-revving four, a smooth family four, a sports V8 and
/// the monster truck's big, slow V8.</summary>
/// <remarks>
/// Each loop is a whole number of engine cycles (two turns of the crank, one firing of every cylinder) and every
/// firing rings on past the end of the buffer into its start, so the loops join without a seam. A V8's cylinders
/// fire unevenly hard, which gives it the beat at half the crank's rate that a four has not. Noise stays below a few
/// kilohertz, so a loop played four times faster still fits under the output's upper limit.
/// </remarks>
public static class EngineVoices
{
    private readonly record struct Ring(float Hz, float Tau, float Gain);

    private sealed record Recipe(
        string Name, float CrankHz, float[] Firing, Ring[] Body, Ring[] Loaded,
        float Noise, float NoiseCutoff, float LoadNoise, float LoadNoiseCutoff, float Drive, int Cycles, uint Seed);

    private static readonly Recipe CityRecipe = new("City", 16f, [1f, 0.85f, 0.95f],
        [new(150f, 0.009f, 1f), new(330f, 0.004f, 0.5f), new(900f, 0.0015f, 0.15f)],
        [new(520f, 0.003f, 0.5f), new(1400f, 0.0012f, 0.25f)],
        0.25f, 1800f, 0.35f, 3500f, 1.6f, 5, 51);

    private static readonly Recipe RacerRecipe = new("Racer", 20f, [1f, 0.92f, 0.97f, 0.9f],
        [new(240f, 0.005f, 1f), new(610f, 0.0025f, 0.55f), new(1500f, 0.001f, 0.2f)],
        [new(900f, 0.002f, 0.6f), new(2300f, 0.0008f, 0.35f)],
        0.2f, 3000f, 0.45f, 4000f, 2.5f, 6, 52);

    private static readonly Recipe FamilyRecipe = new("Family", 40f / 3f, [1f, 0.96f, 0.98f, 0.95f],
        [new(120f, 0.012f, 1f), new(250f, 0.006f, 0.4f)],
        [new(400f, 0.004f, 0.35f), new(800f, 0.002f, 0.15f)],
        0.12f, 1200f, 0.18f, 2400f, 1.2f, 4, 53);

    private static readonly Recipe SportsRecipe = new("Sports", 15f, [1f, 0.62f, 0.9f, 0.7f, 0.95f, 0.6f, 0.85f, 0.72f],
        [new(95f, 0.014f, 1f), new(210f, 0.006f, 0.6f), new(480f, 0.003f, 0.3f)],
        [new(700f, 0.0025f, 0.5f), new(1600f, 0.001f, 0.25f)],
        0.18f, 1500f, 0.35f, 4000f, 1.8f, 5, 54);

    private static readonly Recipe TruckRecipe = new("Truck", 10f, [1f, 0.55f, 0.85f, 0.65f, 0.95f, 0.5f, 0.8f, 0.7f],
        [new(60f, 0.022f, 1f), new(130f, 0.012f, 0.7f), new(300f, 0.005f, 0.35f)],
        [new(450f, 0.004f, 0.45f), new(1000f, 0.002f, 0.2f)],
        0.35f, 700f, 0.5f, 1800f, 2.2f, 4, 55);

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
        var length = CycleSamples(r) * r.Cycles;
        return new EngineVoice(r.Name,
            new AudioClip("Engine" + r.Name, length, () => Render(r, loaded: false), Synth.Rate),
            new AudioClip("Engine" + r.Name + "Load", length, () => Render(r, loaded: true), Synth.Rate),
            topPitch, IdleVolume: 0.26f, FullVolume: 0.34f, LoadVolume: 0.32f);
    }

    /// <summary>Samples of one engine cycle: two turns of the crank.</summary>
    private static int CycleSamples(Recipe r) => (int)MathF.Round(2f * Synth.Rate / r.CrankHz);

    private static float[] Render(Recipe r, bool loaded)
    {
        var cycle = CycleSamples(r);
        var length = cycle * r.Cycles;
        var seconds = length / (float)Synth.Rate;
        var synth = new Synth(seconds, loop: true, r.Seed);
        // The same firings for both layers, so the load layer sits on the base's pulses.
        var draw = new Random((int)r.Seed);
        var cylinders = r.Firing.Length;
        var gap = cycle / (float)cylinders / Synth.Rate;
        for (var c = 0; c < r.Cycles; c++)
        for (var j = 0; j < cylinders; j++)
        {
            var at = (c * cycle) / (float)Synth.Rate + j * gap + gap * 0.03f * (float)(draw.NextDouble() - 0.5);
            var strength = r.Firing[j] * (0.94f + 0.12f * (float)draw.NextDouble());
            if (!loaded)
            {
                foreach (var ring in r.Body) synth.Sweep(at, ring.Hz, ring.Hz, 1f, ring.Gain * strength, ring.Tau);
                synth.NoiseBurst(at, r.Noise * strength, gap * 0.45f, r.NoiseCutoff, attack: 0.001f);
            }
            else
            {
                foreach (var ring in r.Loaded) synth.Sweep(at, ring.Hz, ring.Hz, 1f, ring.Gain * strength, ring.Tau);
                synth.NoiseBurst(at, r.LoadNoise * strength, gap * 0.35f, r.LoadNoiseCutoff, attack: 0.0015f);
            }
        }
        return synth.Finish(0.8f, drive: loaded ? r.Drive : 1.3f);
    }
}
