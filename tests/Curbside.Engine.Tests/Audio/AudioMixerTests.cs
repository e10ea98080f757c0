/*
 * Tests the audio mixer by its output: Listening builds a world, a recorder as the headless
 * backend's audio device, and a host, then steps frames while the recorder collects sound. Most
 * mixer tests play synthetic tones through it, run some seconds, and measure the recording by
 * peak, largest step, zero crossings or the strength of one frequency. Expected levels carry
 * AudioMixer.MixGain, since the mix is scaled by it. Sources have to be started before time is
 * run, and start-up or settling time is cut off before measuring. The allocation test drives the
 * mixer by hand, and PeakLimiterTests feeds a limiter arrays directly, with no world.
 */
using System.Numerics;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;

namespace Curbside.Engine.Tests.Audio;

/// <summary>A world stepped at a frame rate while a pretend device renders its sound in 10 ms blocks.</summary>
internal sealed class Listening : IDisposable
{
    public Listening(float fps = 60f)
    {
        World = new World();
        Recorder = new AudioRecorder();
        // The recorder goes in as the backend's audio device, so it has to exist before the host
        // does. The frame time is 1 / fps: 20 fps steps 50 ms at a time.
        Host = new GameHost(World, new HeadlessBackend(1f / fps) { Audio = Recorder });
    }

    public World World { get; }
    public GameHost Host { get; }
    public AudioRecorder Recorder { get; }
    public int Rate => Recorder.mixer.sampleRate;
    /// <summary>
    /// A throwaway limiter built only to ask its latency for a 1.5 ms look-ahead, about 72 samples
    /// at 48 kHz. The sample-for-sample test shifts the clip by this number, so it has to agree
    /// with the delay the mixer really has.
    /// </summary>
    public int Latency => new PeakLimiter(AudioMixer.Ceiling, (int)(0.0015f * Rate), 1).latency;

    public AudioSource Source(AudioClip clip, bool loop = true, float volume = 1f)
    {
        var s = World.CreateObject(clip.name).AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = loop;
        s.volume = volume;
        return s;
    }

    public void Seconds(float s) => Host.RunSeconds(s);

    /// <summary>What both ears heard together from <paramref name="from"/> seconds on.</summary>
    public float[] From(double from) => Recorder.samples[(int)(from * Rate)..];

    /// <summary>The loudest sample of the last <paramref name="seconds"/>: a tone's level.</summary>
    public float LevelOfLast(float seconds, float[]? channel = null)
    {
        var s = channel ?? Recorder.samples;
        // The window must hold at least one whole cycle for its peak to be the tone's level: 0.01
        // s holds ten of a 1 kHz tone. A window longer than the recording throws, and so does an
        // empty one.
        return s[^(int)(seconds * Rate)..].Max(MathF.Abs);
    }

    /// <summary>A listener standing at <paramref name="at"/>, facing +z, heard from by every placed source.</summary>
    public Transform Ears(Vector3 at)
    {
        var go = World.CreateObject("Ears");
        go.transform.position = at;
        go.AddComponent<AudioListenerPose>();
        return go.transform;
    }

    public void Dispose() => Host.Dispose();
}

public class AudioMixerTests
{
    /// <summary>
    /// The default rate of the test tones, and also the rate Frequency and AmplitudeAt assume for a
    /// recording, so those two read true only while the mixer's output runs at it.
    /// </summary>
    private const int Rate = AudioClip.DefaultFrequency;

    private static AudioClip Tone(string name, float seconds, Func<float, float> wave, bool music = false, int rate = Rate)
    {
        // The length is cut to whole samples. A tone meant to loop needs whole cycles in it, or
        // the wrap makes a click: 440 Hz for 0.05 s is 22 cycles.
        var n = (int)(seconds * rate);
        var s = new float[n];
        for (var i = 0; i < n; i++) s[i] = wave(i / (float)rate);
        return new AudioClip(name, s, rate, music);
    }

    // 440 Hz and its third harmonic complete whole cycles in 50 ms, so the clip loops without a seam.
    private static AudioClip Loop() => Tone("loop", 0.05f, t => 0.6f * MathF.Sin(MathF.Tau * 440f * t) + 0.2f * MathF.Sin(MathF.Tau * 1320f * t));

    /// <summary>A steady 1 kHz tone of amplitude 0.8, whole cycles, so a level can be read as its peak.</summary>
    private static AudioClip Level(bool music = false) => Tone("level", 1f, t => 0.8f * MathF.Sin(MathF.Tau * 1000f * t), music);

    /// <summary>A tone's frequency from its rising zero crossings, placed between samples.</summary>
    private static float Frequency(ReadOnlySpan<float> s)
    {
        // Minus one marks that no crossing has been seen yet; real positions are never negative.
        double first = -1, last = -1;
        var count = 0;
        for (var i = 1; i < s.Length; i++)
        {
            if (!(s[i - 1] < 0f && s[i] >= 0f)) continue;
            // A straight line between the two samples gives the crossing: from -0.1 to 0.3 it lies
            // a quarter of the way, at i - 1 + 0.25. Without this the result would be limited to
            // whole-sample periods.
            var at = i - 1 + s[i - 1] / (double)(s[i - 1] - s[i]);
            if (first < 0) first = at;
            last = at;
            count++;
        }
        // The crossings bound one cycle fewer than their count: three at 10, 58 and 106 are two
        // cycles in 96 samples, 1000 Hz at 48 kHz. A single crossing gives 0 / 0, NaN, which
        // matches no expected frequency.
        return (float)((count - 1) / ((last - first) / Rate));
    }

    /// <summary>
    /// The floor keeps silence finite, at -180 dB, where the logarithm of zero would be minus
    /// infinity. An amplitude of 1e-4 reads -80 dB.
    /// </summary>
    private static float Db(float v) => 20f * MathF.Log10(MathF.Max(v, 1e-9f));

    /// <summary>
    /// The measure for clicks: a sine of amplitude A and frequency f moves at most about A · 2πf /
    /// Rate between neighbouring samples, so a larger step means the level or the position jumped.
    /// </summary>
    private static float LargestStep(ReadOnlySpan<float> s)
    {
        var m = 0f;
        for (var i = 1; i < s.Length; i++) m = MathF.Max(m, MathF.Abs(s[i] - s[i - 1]));
        return m;
    }

    /// <summary>The amplitude of the sound's component at one frequency (Goertzel).</summary>
    private static float AmplitudeAt(ReadOnlySpan<float> s, float hz)
    {
        var w = MathF.Tau * hz / Rate;
        double c = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        foreach (var x in s)
        {
            var s0 = x + c * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        var power = s1 * s1 + s2 * s2 - c * s1 * s2;
        // Dividing by half the length turns the summed magnitude into the sine's amplitude; this
        // is sharpest over whole cycles. The clamp stops a rounding error just below zero from
        // becoming NaN under the root.
        return (float)(2 * Math.Sqrt(Math.Max(0, power)) / s.Length);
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

        // After the limiter's look-ahead, every output sample is the clip's own, wrapped, at the mix's level, as the
        // DC blocker passes it, and the same in both ears.
        var left = l.Recorder.left;
        var right = l.Recorder.right;
        var data = clip.samples;
        // The loop below checks only what was recorded, so a recording that is empty or cut short
        // has to fail here.
        Assert.True(left.Length > 2.9 * l.Rate);
        // The blocker remembers earlier samples, so one instance has to be fed the expected
        // samples in order, beginning with the clip's first.
        var blocker = new DcBlocker(AudioMixer.DcCorner, l.Rate);
        for (var n = 0; n < left.Length; n++)
        {
            // With a latency of 72 and a clip of 2400 samples, output 72 is clip sample 0, and
            // output 2472 is sample 0 again after the wrap.
            var expected = n < l.Latency ? 0f : blocker.Process(data[(n - l.Latency) % data.Length] * 0.8f * AudioMixer.MixGain);
            if (MathF.Abs(left[n] - expected) > 1e-6f || right[n] != left[n]) Assert.Fail($"sample {n} is {left[n]} and {right[n]}, the clip's is {expected}");
        }
    }

    [Theory]
    [InlineData(false, 0.008)]
    [InlineData(true, 0.05)]
    public void A_stop_fades_out_over_a_few_milliseconds_or_a_tune_s_few_tens(bool music, double fadeSeconds)
    {
        using var l = new Listening();
        var source = l.Source(Level(music));
        source.Play();
        l.Seconds(0.5f);
        // Read before the stop, so that the slice taken from here contains the whole fade.
        var stoppedAt = l.Recorder.seconds;
        source.Stop();
        l.Seconds(0.3f);

        var after = l.From(stoppedAt);
        // The level falls in small steps, not one: no step larger than the tone's own steepest, and it has gone
        // (below −80 dBFS) within the fade, give or take the frame it was seen in.
        var level = 0.8f * AudioMixer.MixGain;
        Assert.True(LargestStep(after) <= level * MathF.Tau * 1000f / l.Rate * 1.05f, $"largest step {LargestStep(after)}");
        // The index after the last audible sample is where lasting silence begins; a zero crossing
        // inside the fade does not count. If nothing was audible the result is 0, which falls
        // below the range and fails.
        var goneFrom = Array.FindLastIndex(after, v => MathF.Abs(v) > 1e-4f) + 1;
        // For the 8 ms fade the range is 6.4 to 28 ms, for the 50 ms one 40 to 70 ms. The 20 ms on
        // top covers a 16.7 ms frame and the limiter's delay.
        Assert.InRange(goneFrom / (double)l.Rate, fadeSeconds * 0.8, fadeSeconds + 0.02);
    }

    [Fact]
    public void Volume_and_pitch_changes_glide_instead_of_stepping()
    {
        // At 20 fps a change reaches the mixer in coarse 50 ms frames, so a value applied straight
        // from the frame would show as a step.
        using var l = new Listening(20f);
        var source = l.Source(Tone("low", 1f, t => 0.8f * MathF.Sin(MathF.Tau * 100f * t)));
        source.Play();
        l.Seconds(0.5f);
        var at = l.Recorder.seconds;
        source.volume = 0.2f;
        source.pitch = 2.5f;
        l.Seconds(0.5f);

        var after = l.From(at);
        // The steepest a 250 Hz tone of the old level could step; a jump of level would step far more.
        Assert.True(LargestStep(after) < 0.8f * AudioMixer.MixGain * MathF.Tau * 250f / l.Rate * 1.1f, $"largest step {LargestStep(after)}");
        Assert.Equal(0.8f * 0.2f * AudioMixer.MixGain, l.LevelOfLast(0.05f), 2);
    }

    [Theory]
    [InlineData(48000, 1f, 440f)]
    [InlineData(48000, 2f, 880f)]
    [InlineData(22050, 1f, 440f)]
    [InlineData(24000, 0.5f, 220f)]
    [InlineData(48000, 4.2f, 1848f)]
    public void A_clip_sounds_at_its_own_rate_times_the_pitch(int clipRate, float pitch, float heard)
    {
        using var l = new Listening();
        var s = l.Source(Tone("a", 0.5f, t => MathF.Sin(MathF.Tau * 440f * t), rate: clipRate));
        s.pitch = pitch;
        s.Play();
        l.Seconds(2f);

        // The first half second is left out so the start does not disturb the count. Precision 0
        // compares to the nearest whole hertz.
        Assert.Equal(heard, Frequency(l.From(0.5)), 0);
    }

    [Theory]
    [InlineData(2f, 15000f)]
    [InlineData(3f, 9000f)]
    [InlineData(4.2f, 8000f)]
    public void A_voice_pitched_up_past_the_output_s_limit_leaves_no_aliasing(float pitch, float toneHz)
    {
        // The tone lands above the output's 24 kHz; read without a low-pass it would fold back down, to 48 kHz less
        // the pitched frequency. A tone the pitch keeps in range passes at its level.
        using var l = new Listening();
        var high = l.Source(Tone("high", 0.5f, t => 0.5f * MathF.Sin(MathF.Tau * toneHz * t)));
        var low = l.Source(Tone("low", 0.5f, t => 0.5f * MathF.Sin(MathF.Tau * 500f * t)));
        high.pitch = low.pitch = pitch;
        high.Play();
        low.Play();
        l.Seconds(1.5f);

        var output = l.From(0.5);
        // Where the alias would appear: 15000 Hz at pitch 2 is 30000, folding to 18000; 8000 Hz at
        // 4.2 is 33600, folding to 14400.
        var folded = Rate - toneHz * pitch;
        Assert.True(Db(AmplitudeAt(output, folded)) < -80f, $"{Db(AmplitudeAt(output, folded)):F1} dBFS of aliasing at {folded} Hz");
        Assert.True(MathF.Abs(0.5f * AudioMixer.MixGain - AmplitudeAt(output, 500f * pitch)) < 0.005f, $"the tone in range comes out at {AmplitudeAt(output, 500f * pitch)}");
    }

    [Fact]
    public void A_clip_with_an_offset_comes_out_centred()
    {
        using var l = new Listening();
        l.Source(Tone("lopsided", 0.5f, t => 0.2f + 0.4f * MathF.Sin(MathF.Tau * 200f * t))).Play();
        l.Seconds(3f);
        // The offset decays gradually, so the first two seconds are skipped. The second that
        // remains holds about 200 cycles, whose sine averages to nearly nothing, leaving the mean
        // to show any offset still there.
        var settled = l.From(2.0);
        var mean = settled.Average();
        Assert.True(Db(MathF.Abs(mean)) < -80f, $"mean {mean}");
        Assert.Equal(0.4f * AudioMixer.MixGain, AmplitudeAt(settled, 200f), 2);
    }

    [Fact]
    public void A_silent_listener_holds_every_voice_where_it_was()
    {
        using var l = new Listening();
        // A tone swelling slowly: its level tells the play position.
        var source = l.Source(Tone("swell", 4f, t => t / 4f * MathF.Sin(MathF.Tau * 1000f * t)), loop: false);
        source.Play();
        l.Seconds(1f);
        // Had the voice run on through the pause, the swell would end at 2 / 4 of full level and
        // not 1.5 / 4, so the final level shows whether the position was held.
        l.World.Listener.pause = true;
        l.Seconds(0.5f);
        Assert.Equal(0f, l.Recorder.samples[^1]);
        l.World.Listener.pause = false;
        l.Seconds(0.5f);

        // One second and a half heard in all (the fades take a few milliseconds): the swell stands at three eighths.
        Assert.Equal(1.5f / 4f * AudioMixer.MixGain, l.LevelOfLast(0.01f), 2);
    }

    /// <summary>
    /// The rows with the listener at 0 separate the flag from the product: the same group volume of
    /// 0.25 is heard in full when the listener is ignored and not at all otherwise.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, false, 0.25f)]
    [InlineData(0.5f, 0.5f, true, 0.5f)]
    [InlineData(0.25f, 0f, true, 0.25f)]
    [InlineData(0.25f, 0f, false, 0f)]
    public void A_source_s_level_is_its_volume_times_its_group_s_and_the_listener_s_unless_it_ignores_that(
        float groupVolume, float listenerVolume, bool ignoreListener, float level)
    {
        using var l = new Listening();
        var s = l.Source(Level());
        s.outputAudioMixerGroup = new AudioMixerGroup("effects") { volume = groupVolume };
        s.ignoreListenerVolume = ignoreListener;
        l.World.Listener.volume = listenerVolume;
        s.Play();
        l.Seconds(0.5f);
        Assert.Equal(0.8f * level * AudioMixer.MixGain, l.LevelOfLast(0.01f), 3);
    }

    [Fact]
    public void One_shots_overlap_the_source_s_clip_and_the_sum_never_passes_the_ceiling()
    {
        using var l = new Listening();
        // A full-scale 100 Hz sine, 30 whole cycles long, so it loops cleanly.
        var square = Tone("full", 0.3f, t => MathF.Sin(MathF.Tau * 100f * t));
        var s = l.Source(square, loop: true);
        s.Play();
        l.Seconds(0.2f);
        var alone = l.LevelOfLast(0.1f);
        Assert.InRange(alone, AudioMixer.MixGain * 0.98f, AudioMixer.MixGain * 1.02f);

        // Six shots on top of the loop make seven full-scale voices, enough to push the sum into
        // the limiter. They last 0.3 s, so the end of the following second holds the loop alone.
        for (var i = 0; i < 6; i++) s.PlayOneShot(square);
        l.Seconds(1f);
        var together = l.From(0.2);
        Assert.True(together.Max(MathF.Abs) <= AudioMixer.Ceiling, $"peak {together.Max(MathF.Abs)}");
        // The peak must also come near the ceiling; otherwise a mix that was merely too quiet
        // would pass.
        Assert.True(together.Max(MathF.Abs) > 0.8f);
        // Once the shots end (and the limiter has let go) the loop is back at its own level.
        Assert.Equal(alone, l.LevelOfLast(0.05f), 2);
    }

    [Fact]
    public void A_source_that_goes_away_fades_out_and_frees_its_voices()
    {
        using var l = new Listening();
        var s = l.Source(Loop());
        s.Play();
        s.PlayOneShot(Loop());
        // Shorter than the 50 ms clip, so the one-shot is still sounding beside the loop when the
        // voices are counted.
        l.Seconds(0.03f);
        Assert.Equal(2, l.Recorder.mixer.voicesInUse);
        s.gameObject.SetActive(false);
        // The one-shot would end by itself in this time, but the loop would not, so a count of
        // zero shows that the deactivation released it.
        l.Seconds(0.1f);
        Assert.Equal(0, l.Recorder.mixer.voicesInUse);
        Assert.True(l.LevelOfLast(0.01f) < 1e-3f);
    }

    [Theory]
    [InlineData("ahead, near", 0f, 5f)]
    [InlineData("left", -6f, 0.5f)]
    [InlineData("right", 6f, 0.5f)]
    [InlineData("ahead, far", 0f, 40f)]
    [InlineData("behind", 0f, -5f)]
    public void A_placed_source_is_heard_from_its_side_and_quieter_the_farther_it_is(string where, float x, float z)
    {
        using var l = new Listening();
        l.Ears(Vector3.Zero);
        var s = l.Source(Level());
        s.spatialBlend = 1f;
        s.minDistance = 8f;
        s.transform.position = new Vector3(x, 0f, z);
        s.Play();
        l.Seconds(0.3f);
        var left = l.LevelOfLast(0.05f, l.Recorder.left);
        var right = l.LevelOfLast(0.05f, l.Recorder.right);
        var full = 0.8f * AudioMixer.MixGain;
        var distance = MathF.Sqrt(x * x + z * z);
        // The root mean square of the two ears, relative to full level: 1 when both are at full,
        // and also 1 when one ear has √2 of it and the other nothing. Panning therefore does not
        // disturb the distance check.
        var loudness = MathF.Sqrt((left * left + right * right) / 2f) / full;
        switch (where)
        {
            // 12 dB is about four times the amplitude.
            case "left":
                Assert.True(Db(left) - Db(right) > 12f, $"left {Db(left):F1} dB, right {Db(right):F1} dB");
                break;
            case "right":
                Assert.True(Db(right) - Db(left) > 12f, $"left {Db(left):F1} dB, right {Db(right):F1} dB");
                break;
            default:
                Assert.Equal(left, right, 4);
                break;
        }
        // Full level within the nearest distance, falling with the distance beyond, a little less from behind;
        // the power is the same across the ears wherever the source stands.
        var expected = (distance <= 8f ? 1f : 8f / distance) * (z < 0f ? 0.7f : 1f);
        Assert.Equal(expected, loudness, 2);
    }

    [Fact]
    public void An_unplaced_source_and_one_with_no_listener_to_place_it_sound_in_the_middle_at_their_level()
    {
        using var l = new Listening();
        var placed = l.Source(Level());
        placed.spatialBlend = 1f;
        placed.transform.position = new Vector3(-30f, 0f, 0f);
        placed.Play();
        l.Seconds(0.2f);
        Assert.Equal(l.LevelOfLast(0.05f, l.Recorder.left), l.LevelOfLast(0.05f, l.Recorder.right), 5);
        Assert.Equal(0.8f * AudioMixer.MixGain, l.LevelOfLast(0.05f), 3);

        l.Ears(Vector3.Zero);
        // Ears now exist and the source still stands 30 to the left, so only the blend of 0 can
        // keep it centred and at full level.
        placed.spatialBlend = 0f;
        l.Seconds(0.2f);
        Assert.Equal(l.LevelOfLast(0.05f, l.Recorder.left), l.LevelOfLast(0.05f, l.Recorder.right), 5);
        Assert.Equal(0.8f * AudioMixer.MixGain, l.LevelOfLast(0.05f), 3);
    }

    [Theory]
    [InlineData(-20f, 1f / (1f - 20f / AudioMixer.SpeedOfSound))]
    [InlineData(0f, 1f)]
    [InlineData(20f, 1f / (1f + 20f / AudioMixer.SpeedOfSound))]
    public void A_source_coming_closer_sounds_higher_and_one_going_away_lower(float recedingSpeed, float pitch)
    {
        using var l = new Listening();
        l.Ears(Vector3.Zero);
        var s = l.Source(Tone("hum", 1f, t => 0.5f * MathF.Sin(MathF.Tau * 400f * t)));
        s.spatialBlend = 1f;
        // Far enough ahead that the approaching case, 20 units a second for 1.6 s, ends near 28
        // and never passes the listener. The speed along the line between them stays constant, and
        // with it the pitch.
        s.transform.position = new Vector3(0f, 0f, 60f);
        s.Play();
        var moving = s.gameObject.AddComponent<Mover>();
        moving.velocity = new Vector3(0f, 0f, recedingSpeed);
        l.Seconds(1.6f);
        Assert.Equal(400f * pitch, Frequency(l.From(1.1)), 0);
    }

    private sealed class Mover : Component
    {
        public Vector3 velocity;
        protected override void Update() => transform.position += velocity * Time.unscaledDeltaTime;
    }

    [Fact]
    public void Following_and_mixing_allocate_nothing_once_the_sources_are_known()
    {
        using var l = new Listening();
        l.Ears(Vector3.Zero);
        var engine = l.Source(Loop());
        engine.spatialBlend = 1f;
        engine.pitch = 3.3f;
        var music = l.Source(Tone("music", 1f, t => 0.3f * MathF.Sin(MathF.Tau * 220f * t), music: true));
        engine.Play();
        music.Play();
        var mixer = l.Recorder.mixer;
        var sources = new List<AudioSource> { engine, music };
        // One reused buffer of 480 frames, 10 ms at 48 kHz, allocated before the measurement as
        // the source list is.
        var block = new float[480 * AudioMixer.Channels];
        // Warm-up long enough for the code to be compiled at its higher tier, which allocates on the calling thread.
        for (var k = 0; k < 600; k++)
        {
            engine.transform.position = new Vector3(MathF.Sin(k * 0.1f) * 5f, 0f, 10f);
            mixer.Sync(sources, l.World.Listener, k / 60.0);
            mixer.Render(block);
        }
        // This counter covers the current thread only, which is why Sync and Render are called
        // here directly and not through the host.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var k = 600; k < 800; k++)
        {
            engine.transform.position = new Vector3(MathF.Sin(k * 0.1f) * 5f, 0f, 10f);
            mixer.Sync(sources, l.World.Listener, k / 60.0);
            mixer.Render(block);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

/// <summary>
/// The limiter on its own, processing arrays in place.
/// </summary>
public class PeakLimiterTests
{
    private static float[] Bursts()
    {
        // The fixed seed makes each call return the same signal, which the tests need when they
        // process one copy and compare it with another.
        var rng = new Random(5);
        var s = new float[48000];
        for (var i = 0; i < s.Length; i++)
        {
            // Stretches of 4000 samples alternate: 0 to 3999 stay within 0.5, 4000 to 7999 reach
            // up to 3, well over the 0.84 ceiling, so the limiter has to engage and let go
            // repeatedly.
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
        // The limiter carries its state from one call to the next. The last piece may be short:
        // blocks of 37 leave 11 samples at the end.
        for (var i = 0; i < pieces.Length; i += block) limiter.Process(pieces.AsSpan(i, Math.Min(block, pieces.Length - i)));

        Assert.Equal(whole, pieces);
        Assert.True(whole.Max(MathF.Abs) <= 0.84f);
        Assert.True(whole.Max(MathF.Abs) > 0.8f);
    }

    [Fact]
    public void A_signal_below_the_ceiling_passes_untouched_but_delayed()
    {
        // A quarter of the bursts peaks at no more than 0.75, under the 0.84 ceiling, so no gain
        // reduction is due and the samples can be compared exactly.
        var input = Bursts().Select(v => v / 4f).ToArray();
        var output = (float[])input.Clone();
        var limiter = new PeakLimiter(0.84f, 72, 4000);
        limiter.Process(output);
        for (var i = limiter.latency; i < output.Length; i++) Assert.Equal(input[i - limiter.latency], output[i]);
    }
}
