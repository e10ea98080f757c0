/*
 * Checks the mixer and its peak limiter by the samples they put out. A mixer test builds a
 * Listening, gets a source from it, calls Play, lets Seconds step the world, and then reads the
 * recorder's samples, whole or from a given second on. Expected levels carry AudioMixer.MixGain,
 * and sample-exact comparisons are shifted by Latency. The limiter tests need no world: they pass
 * arrays straight to Process, which rewrites them in place.
 */
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;

namespace Curbside.Engine.Tests.Audio;

/// <summary>A world stepped at a frame rate while a pretend device renders its sound in 10 ms blocks.</summary>
internal sealed class Listening : IDisposable
{
    /// <summary>
    /// The frame time is 1 / fps, so 20 gives frames of 50 ms, longer than a sound block, and 144
    /// gives about 7 ms, shorter than one.
    /// </summary>
    public Listening(float fps = 60f)
    {
        World = new World();
        Recorder = new AudioRecorder();
        Host = new GameHost(World, new HeadlessBackend(1f / fps) { Audio = Recorder });
    }

    public World World { get; }
    public GameHost Host { get; }
    public AudioRecorder Recorder { get; }
    public int Rate => Recorder.mixer.sampleRate;
    /// <summary>
    /// Reads the delay from a throwaway limiter, so its ceiling and look-ahead must match the
    /// mixer's own, or the sample-for-sample comparison would be shifted. At 48000 samples a
    /// second, 0.0015 s is 72 samples.
    /// </summary>
    public int Latency => new PeakLimiter(AudioMixer.Ceiling, (int)(0.0015f * Rate), 1).latency;

    /// <summary>
    /// The source is silent until the caller calls Play, and it loops unless told otherwise.
    /// </summary>
    public AudioSource Source(AudioClip clip, bool loop = true, float volume = 1f)
    {
        var s = World.CreateObject(clip.name).AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = loop;
        s.volume = volume;
        return s;
    }

    public void Seconds(float s) => Host.RunSeconds(s);

    /// <summary>The output from <paramref name="from"/> seconds on.</summary>
    public float[] From(double from) => Recorder.samples[(int)(from * Rate)..].ToArray();

    public void Dispose() => Host.Dispose();
}

public class AudioMixerTests
{
    private static AudioClip Tone(string name, float seconds, Func<float, float> wave, bool music = false, int rate = AudioClip.DefaultFrequency)
    {
        var n = (int)(seconds * rate);
        var s = new float[n];
        for (var i = 0; i < n; i++) s[i] = wave(i / (float)rate);
        return new AudioClip(name, s, rate, music);
    }

    // 440 Hz and its third harmonic complete whole cycles in 50 ms, so the clip loops without a seam.
    private static AudioClip Loop() => Tone("loop", 0.05f, t => 0.6f * MathF.Sin(MathF.Tau * 440f * t) + 0.2f * MathF.Sin(MathF.Tau * 1320f * t));

    /// <summary>
    /// A click shows as a large jump between neighbouring samples. A span of fewer than two samples
    /// gives 0.
    /// </summary>
    private static float LargestStep(ReadOnlySpan<float> s)
    {
        var m = 0f;
        for (var i = 1; i < s.Length; i++) m = MathF.Max(m, MathF.Abs(s[i] - s[i - 1]));
        return m;
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void A_loop_comes_out_sample_for_sample_whatever_the_frame_rate(float fps)
    {
        using var l = new Listening(fps);
        var clip = Loop();
        l.Source(clip, volume: 0.8f).Play();
        l.Seconds(3f);

        // After the limiter's look-ahead, every output sample is the clip's own, wrapped, at the mix's level.
        var output = l.Recorder.samples;
        var data = clip.samples;
        // Guards the loop below, which would pass without comparing anything if the output were
        // empty.
        Assert.True(output.Length > 2.9 * l.Rate);
        for (var n = l.Latency; n < output.Length; n++)
        {
            // With a delay of 72 and a clip of 2400 samples, output 2472 must be the clip's sample
            // 0 again. The comparison begins at the clip's first sample at full level, so a
            // fade-in on Play would fail it.
            var expected = data[(n - l.Latency) % data.Length] * 0.8f * AudioMixer.MixGain;
            if (MathF.Abs(output[n] - expected) > 1e-6f) Assert.Fail($"sample {n} is {output[n]}, the clip's is {expected}");
        }
    }

    [Theory]
    [InlineData(false, 0.008)]
    [InlineData(true, 0.05)]
    public void A_stop_fades_out_over_a_few_milliseconds_or_a_tune_s_few_tens(bool music, double fadeSeconds)
    {
        using var l = new Listening();
        // A constant wave, so a change in the output comes from the gain and not from the clip.
        var source = l.Source(Tone("level", 1f, _ => 0.8f, music));
        source.Play();
        l.Seconds(0.5f);
        var stoppedAt = l.Recorder.seconds;
        source.Stop();
        l.Seconds(0.3f);

        var after = l.From(stoppedAt);
        // The level falls in small steps, not one: at most a step of the fade's length.
        var level = 0.8f * AudioMixer.MixGain;
        // An even fade of 0.008 s at 48000 samples a second takes 384 samples, each dropping 1/384
        // of the level; the bound allows half as much again.
        Assert.True(LargestStep(after) <= level / (fadeSeconds * l.Rate) * 1.5f, $"largest step {LargestStep(after)}");
        // An output silent from the start gives -1 + 1 = 0, which the range below rejects. For the
        // 8 ms fade that range is 7.2 to 28 ms.
        var silentFrom = Array.FindLastIndex(after, v => v != 0f) + 1;
        Assert.InRange(silentFrom / (double)l.Rate, fadeSeconds * 0.9, fadeSeconds + 0.02);
    }

    [Fact]
    public void Volume_and_pitch_changes_glide_instead_of_stepping()
    {
        using var l = new Listening(20f);
        var source = l.Source(Tone("level", 1f, _ => 0.8f));
        source.Play();
        l.Seconds(0.5f);
        var at = l.Recorder.seconds;
        source.volume = 0.2f;
        source.pitch = 2.5f;
        l.Seconds(0.5f);

        var after = l.From(at);
        Assert.True(LargestStep(after) < 0.01f, $"largest step {LargestStep(after)} for a change of {0.6f * AudioMixer.MixGain}");
        // A constant clip has the same value at any pitch, so the end level depends on the volume
        // alone: 0.8 × 0.2 = 0.16 before the mix's gain.
        Assert.Equal(0.8f * 0.2f * AudioMixer.MixGain, after[^1], 3);
    }

    [Theory]
    [InlineData(48000, 1f, 440f)]
    [InlineData(48000, 2f, 880f)]
    [InlineData(22050, 1f, 440f)]
    [InlineData(24000, 0.5f, 220f)]
    public void A_clip_sounds_at_its_own_rate_times_the_pitch(int clipRate, float pitch, float heard)
    {
        using var l = new Listening();
        // 440 Hz for half a second is 220 whole cycles, so the loop's seam adds no crossing of its
        // own.
        var s = l.Source(Tone("a", 0.5f, t => MathF.Sin(MathF.Tau * 440f * t), rate: clipRate));
        s.pitch = pitch;
        s.Play();
        l.Seconds(2f);

        var output = l.From(0.5);
        var rises = 0;
        // Each upward crossing of zero is one cycle: 660 of them in 1.5 seconds make 440 Hz,
        // compared in whole hertz.
        for (var i = 1; i < output.Length; i++)
            if (output[i - 1] < 0f && output[i] >= 0f) rises++;
        Assert.Equal(heard, rises / (output.Length / (float)l.Rate), 0);
    }

    [Fact]
    public void A_silent_listener_holds_every_voice_where_it_was()
    {
        using var l = new Listening();
        // A slow ramp: the output's value tells the play position.
        var source = l.Source(Tone("ramp", 4f, t => t / 4f), loop: false);
        source.Play();
        l.Seconds(1f);
        l.World.Listener.pause = true;
        l.Seconds(0.5f);
        Assert.Equal(0f, l.Recorder.samples[^1]);
        l.World.Listener.pause = false;
        // Had the voice run on through the pause, the ramp would stand at 2 / 4 = 0.5 here.
        l.Seconds(0.5f);

        // One second and a half heard in all (the fades take a few milliseconds): the ramp stands at three eighths.
        Assert.Equal(1.5f / 4f * AudioMixer.MixGain, l.Recorder.samples[^1], 2);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, false, 0.25f)]
    [InlineData(0.5f, 0.5f, true, 0.5f)]
    [InlineData(0.25f, 0f, true, 0.25f)]
    [InlineData(0.25f, 0f, false, 0f)]
    public void A_source_s_level_is_its_volume_times_its_group_s_and_the_listener_s_unless_it_ignores_that(
        float groupVolume, float listenerVolume, bool ignoreListener, float level)
    {
        // Listener volume 0 tells the cases apart: a source that ignores it keeps its group's
        // 0.25, the other falls to 0.
        using var l = new Listening();
        var s = l.Source(Tone("level", 1f, _ => 0.8f));
        s.outputAudioMixerGroup = new AudioMixerGroup("effects") { volume = groupVolume };
        s.ignoreListenerVolume = ignoreListener;
        l.World.Listener.volume = listenerVolume;
        s.Play();
        l.Seconds(0.5f);
        Assert.Equal(0.8f * level * AudioMixer.MixGain, l.Recorder.samples[^1], 4);
    }

    [Fact]
    public void One_shots_overlap_the_source_s_clip_and_the_sum_never_passes_the_ceiling()
    {
        using var l = new Listening();
        var square = Tone("square", 0.3f, t => MathF.Sin(MathF.Tau * 100f * t) >= 0f ? 1f : -1f);
        var s = l.Source(square, loop: true);
        s.Play();
        l.Seconds(0.2f);
        var alone = l.Recorder.samples[^(l.Rate / 10)..].ToArray();
        // The loop alone peaks at exactly the mix's gain, so the limiter is not yet turning it
        // down.
        Assert.Equal(AudioMixer.MixGain, alone.Max(), 4);

        for (var i = 0; i < 6; i++) s.PlayOneShot(square);
        // The shots last 0.3 s, which leaves about 0.7 s for the limiter to recover before the
        // last check.
        l.Seconds(1f);
        var together = l.From(0.2);
        Assert.True(together.Max(MathF.Abs) <= AudioMixer.Ceiling, $"peak {together.Max(MathF.Abs)}");
        // Keeps the ceiling check from passing on a mix that is turned down too far.
        Assert.True(together.Max(MathF.Abs) > 0.8f);
        // Once the shots end (and the limiter has let go) the loop is back at its own level.
        Assert.Equal(AudioMixer.MixGain, l.Recorder.samples[^(l.Rate / 20)..].ToArray().Max(), 2);
    }

    [Fact]
    public void A_source_that_goes_away_fades_out_and_frees_its_voices()
    {
        using var l = new Listening();
        var s = l.Source(Loop());
        s.Play();
        s.PlayOneShot(Loop());
        // Both clips are 50 ms long, so after 30 ms the one-shot is still sounding beside the
        // loop.
        l.Seconds(0.03f);
        Assert.Equal(2, l.Recorder.mixer.voicesInUse);
        s.gameObject.SetActive(false);
        l.Seconds(0.1f);
        // The one-shot would have ended by itself in this time, but the loop would not, so zero
        // shows that deactivating the object released it.
        Assert.Equal(0, l.Recorder.mixer.voicesInUse);
        Assert.Equal(0f, l.Recorder.samples[^1]);
    }
}

public class PeakLimiterTests
{
    private static float[] Bursts()
    {
        // The fixed seed makes every call return the same signal, which lets one test process it
        // twice and compare.
        var rng = new Random(5);
        var s = new float[48000];
        for (var i = 0; i < s.Length; i++)
        {
            // Stretches of 4000 samples alternate, quiet first, so the limiter must both clamp
            // down and let go; the loud ones reach up to 3.
            var loud = (i / 4000) % 2 == 1 ? 3f : 0.5f;
            s[i] = loud * MathF.Sin(i * 0.07f) * (0.8f + 0.2f * (float)rng.NextDouble());
        }
        return s;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(37)]
    [InlineData(480)]
    [InlineData(48000)]
    public void Nothing_passes_the_ceiling_and_any_block_size_gives_the_same_output(int block)
    {
        var whole = Bursts();
        new PeakLimiter(0.84f, 72, 4000).Process(whole);
        var pieces = Bursts();
        var limiter = new PeakLimiter(0.84f, 72, 4000);
        // One limiter takes all the pieces, since its state must carry from block to block. Blocks
        // of 37 leave a last piece of 11 samples, hence the Min.
        for (var i = 0; i < pieces.Length; i += block) limiter.Process(pieces.AsSpan(i, Math.Min(block, pieces.Length - i)));

        Assert.Equal(whole, pieces);
        Assert.True(whole.Max(MathF.Abs) <= 0.84f);
        Assert.True(whole.Max(MathF.Abs) > 0.8f);
    }

    [Fact]
    public void A_signal_below_the_ceiling_passes_untouched_but_delayed()
    {
        // A quarter of a peak of at most 3 is 0.75, under the ceiling of 0.84.
        var input = Bursts().Select(v => v / 4f).ToArray();
        // Process overwrites its array, so the input is kept apart for the comparison.
        var output = (float[])input.Clone();
        var limiter = new PeakLimiter(0.84f, 72, 4000);
        limiter.Process(output);
        // The match is exact, so the gain must be 1 throughout; the first `latency` samples are
        // not checked.
        for (var i = limiter.latency; i < output.Length; i++) Assert.Equal(input[i - limiter.latency], output[i]);
    }
}
