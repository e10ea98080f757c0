using static Curbside.Game.Audio.Synth;
using Curbside.Engine.Audio;

namespace Curbside.Game.Audio;

/// <summary>Every sound of the game, synthesized on first use and shared (clips are never changed once made).</summary>
public static class GameSounds
{
    private static readonly Lazy<AudioClip> click = new(() => Make("ButtonClick", 0.06f, 11, s =>
    {
        s.Pluck(0f, 1760f, Wave.Sine, 0.8f, 0.012f);
        s.Pluck(0f, 3520f, Wave.Sine, 0.25f, 0.006f);
        s.NoiseBurst(0f, 0.25f, 0.003f, 8000f);
    }));

    private static readonly Lazy<AudioClip> popup = new(() => Make("PopupClick", 0.16f, 12, s =>
    {
        s.Pluck(0f, Midi(76), Wave.Triangle, 0.7f, 0.03f);
        s.Pluck(0.045f, Midi(83), Wave.Triangle, 0.7f, 0.04f);
    }));

    private static readonly Lazy<AudioClip> coins = new(() => Make("Coins", 0.45f, 13, s => Coin(s, 0f, 1f)));

    private static readonly Lazy<AudioClip> doubleCoins = new(() => Make("DoubleCoins", 0.95f, 14, s =>
    {
        Coin(s, 0f, 1f);
        Coin(s, 0.16f, 0.9f);
        int[] sparkle = [88, 92, 95, 100];
        for (var i = 0; i < sparkle.Length; i++) s.Pluck(0.34f + i * 0.06f, Midi(sparkle[i]), Wave.Triangle, 0.35f, 0.12f);
    }));

    private static readonly Lazy<AudioClip> puncture = new(() => Make("PunctureBarrier", 0.9f, 15, s =>
    {
        s.Sweep(0f, 160f, 60f, 0.02f, 0.9f, 0.06f);
        s.NoiseBurst(0f, 0.6f, 0.004f, 9000f);
        s.NoiseBurst(0.01f, 0.55f, 0.28f, 7000f, highPass: true, attack: 0.02f, length: 0.85f);
    }));

    private static readonly Lazy<AudioClip[]> hits = new(() =>
    [
        Make("HitThud", 0.45f, 21, s =>
        {
            s.Sweep(0f, 120f, 45f, 0.04f, 1f, 0.08f);
            s.NoiseBurst(0f, 0.7f, 0.05f, 900f);
        }),
        Make("HitClank", 0.7f, 22, s =>
        {
            s.NoiseBurst(0f, 0.6f, 0.01f, 6000f);
            s.Ring(0f, 0.6f, 0.18f, 523f, 1231f, 1847f, 2671f);
            s.Sweep(0f, 180f, 90f, 0.03f, 0.5f, 0.05f);
        }),
        Make("HitCrunch", 0.75f, 23, s =>
        {
            s.NoiseBurst(0f, 1f, 0.09f, 2500f);
            for (var i = 0; i < 9; i++) s.NoiseBurst(0.03f + i * 0.045f + (i % 3) * 0.01f, 0.5f / (1 + i * 0.3f), 0.012f, 4000f, highPass: true);
            s.Sweep(0f, 100f, 40f, 0.05f, 0.7f, 0.1f);
        }),
    ]);

    // The horn is held by looping it, so it is a seamless loop: both notes complete whole cycles in its half second.
    private static readonly Lazy<AudioClip> horn = new(() => new AudioClip("Horn", SamplesFor(0.5f), () =>
    {
        var s = new Synth(0.5f, loop: true, 31);
        // The upper note starts a little later (it wraps round the loop), so the two notes' edges never coincide.
        foreach (var (f, at) in (ReadOnlySpan<(float, float)>)[(392f, 0f), (494f, 0.0123f)])
        {
            s.Tone(at, 0.5f, f, Wave.Square, 0.4f, attack: 0f, decay: 0.001f, sustain: 1f, release: 0f);
            s.Tone(at, 0.5f, f, Wave.Sine, 0.3f, attack: 0f, decay: 0.001f, sustain: 1f, release: 0f);
        }
        return s.Finish(0.7f);
    }, Rate));

    // The parking sensor's beep: a clean tone, short enough that its fastest repeat still reads as beeps.
    private static readonly Lazy<AudioClip> sensorBeep = new(() => Make("SensorBeep", 0.08f, 71, s =>
    {
        s.Pluck(0f, 2093f, Wave.Sine, 0.55f, 0.05f, 0.07f);
        s.Pluck(0f, 4186f, Wave.Sine, 0.08f, 0.02f, 0.05f);
    }));

    private static readonly Lazy<AudioClip> tick = new(() => Make("IndicatorTick", 0.05f, 41, s =>
    {
        s.Pluck(0f, 2400f, Wave.Sine, 0.6f, 0.005f);
        s.NoiseBurst(0f, 0.4f, 0.002f, 5000f, highPass: true);
    }));

    // A motor's hum and its first overtones, each a whole number of cycles in the 0.8 s loop; the overtone a little
    // sharp of the octave beats slowly against it, once a loop.
    private static readonly Lazy<AudioClip> liftHum = new(() => new AudioClip("LiftHum", SamplesFor(0.8f), () =>
    {
        var s = new Synth(0.8f, loop: true, 61);
        // Started a little apart (each wraps round the loop), so their zero crossings never meet at the seam.
        foreach (var (hz, gain, at) in (ReadOnlySpan<(float, float, float)>)[(70f, 0.5f, 0f), (141.25f, 0.22f, 0.0031f), (490f, 0.04f, 0.0107f)])
            s.Tone(at, 0.8f, hz, Wave.Sine, gain, attack: 0f, decay: 0.001f, sustain: 1f, release: 0f);
        return s.Finish(0.3f);
    }, Rate));

    private static readonly Lazy<AudioClip> boom = new(() => Make("BoomOpen", 0.45f, 62, s =>
    {
        // The latch lets go with a clunk, then the arm's motor whirs up.
        s.NoiseBurst(0f, 0.7f, 0.02f, 1200f);
        s.Sweep(0f, 180f, 90f, 0.02f, 0.6f, 0.03f);
        s.Tone(0.03f, 0.3f, 310f, Wave.Saw, 0.12f, attack: 0.05f, decay: 0.1f, sustain: 0.6f, release: 0.08f, cutoff: 1500f, vibrato: 0.02f);
    }));

    // Impacts of the body against something solid: a dull thump for a knock, and a crash layered over it for a
    // hard hit, with metal ringing and bits falling.
    private static readonly Lazy<AudioClip> knock = new(() => Make("ImpactKnock", 0.35f, 71, s =>
    {
        s.Sweep(0f, 140f, 55f, 0.025f, 1f, 0.06f);
        s.NoiseBurst(0f, 0.8f, 0.03f, 1400f);
        s.NoiseBurst(0f, 0.25f, 0.008f, 5000f, highPass: true);
    }));

    private static readonly Lazy<AudioClip> crash = new(() => Make("ImpactCrash", 0.9f, 72, s =>
    {
        s.Sweep(0f, 110f, 40f, 0.04f, 1f, 0.1f);
        s.NoiseBurst(0f, 1f, 0.07f, 3500f);
        s.Ring(0.004f, 0.35f, 0.25f, 387f, 1013f, 1571f, 2377f, 3121f);
        for (var i = 0; i < 10; i++)
            s.NoiseBurst(0.05f + i * 0.04f + (i % 3) * 0.013f, 0.35f / (1 + i * 0.35f), 0.01f, 6000f, highPass: true);
    }));

    private static readonly Lazy<AudioClip> tock = new(() => Make("IndicatorTock", 0.05f, 42, s =>
    {
        s.Pluck(0f, 1600f, Wave.Sine, 0.6f, 0.006f);
        s.NoiseBurst(0f, 0.35f, 0.002f, 4000f, highPass: true);
    }));

    // Clips promise their length and render on first read of their samples: headless runs that only follow
    // playing state never pay for the synthesis.
    private static readonly AudioClip menuMusic = new("MenuMusic", SamplesFor(Music.Seconds(Music.MenuBpm, Music.MenuBars)), Music.Menu, Rate, isMusic: true);
    private static readonly AudioClip resultMusic = new("ResultMusic", SamplesFor(Music.Seconds(Music.ResultBpm, Music.ResultBars)), Music.Result, Rate, isMusic: true);
    private static readonly AudioClip gameplayMusic = new("GameplayMusic", SamplesFor(Music.Seconds(Music.GameplayBpm, Music.GameplayBars)), Music.Gameplay, Rate, isMusic: true);

    /// <summary>Ordinary button press.</summary>
    public static AudioClip ButtonClick => click.Value;

    /// <summary>Popup, pause and settings click.</summary>
    public static AudioClip PopupClick => popup.Value;

    public static AudioClip Coins => coins.Value;
    public static AudioClip DoubleCoins => doubleCoins.Value;
    public static AudioClip PunctureBarrier => puncture.Value;

    /// <summary>Obstacle hits: a thud, a clank and a crunch. A fourth copy of the thud closes the list, since the player never draws the last clip.</summary>
    public static AudioClip[] ObstacleHits => [.. hits.Value, hits.Value[0]];

    /// <summary>A two-note horn, a half-second loop to be held for as long as the horn sounds.</summary>
    public static AudioClip Horn => horn.Value;
    public static AudioClip IndicatorTick => tick.Value;
    public static AudioClip SensorBeep => sensorBeep.Value;
    public static AudioClip IndicatorTock => tock.Value;

    /// <summary>A lift's motor, looping while it carries the vehicle.</summary>
    public static AudioClip LiftHum => liftHum.Value;

    /// <summary>A barrier arm unlatching and swinging up.</summary>
    public static AudioClip BoomOpen => boom.Value;

    /// <summary>The body knocking against something solid; played for every contact, louder the faster.</summary>
    public static AudioClip ImpactKnock => knock.Value;

    /// <summary>The crash layered over the knock for a hard hit.</summary>
    public static AudioClip ImpactCrash => crash.Value;

    public static AudioClip MenuMusic => menuMusic;
    public static AudioClip ResultMusic => resultMusic;
    public static AudioClip GameplayMusic => gameplayMusic;

    private static AudioClip Make(string name, float seconds, uint seed, Action<Synth> draw) => new(name, SamplesFor(seconds), () =>
    {
        var s = new Synth(seconds, loop: false, seed);
        draw(s);
        return s.Finish(0.8f);
    }, Rate);

    private static void Coin(Synth s, float at, float gain)
    {
        s.Pluck(at, Midi(83), Wave.Square, 0.45f * gain, 0.05f, 0.07f, cutoff: 6000f);
        s.Pluck(at + 0.07f, Midi(88), Wave.Square, 0.45f * gain, 0.12f, 0.3f, cutoff: 6000f);
    }
}
