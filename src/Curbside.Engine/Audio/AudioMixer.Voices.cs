namespace Curbside.Engine.Audio;

public sealed partial class AudioMixer
{
    private enum VoiceState : byte { Free, Playing, Paused }

    /// <summary>What a voice does when its fade reaches silence.</summary>
    private enum AfterFade : byte { Nothing, Pause, Free }

    /// <summary>Steps up to this read the clip with four-point Hermite (exact on a sample); from <see cref="SincFrom"/>
    /// on through the band-limited resampler; between the two, a blend of both, so a pitch gliding through the range
    /// changes nothing at once.</summary>
    private const double HermiteUpTo = 1.02, SincFrom = 1.08;

    /// <summary>One clip sounding: its samples, play position and the levels it moves towards.</summary>
    private struct Voice
    {
        public VoiceState state;
        public AfterFade afterFade;
        public bool loop;
        public bool music;
        /// <summary>The source slot it plays for; null once it plays out on its own.</summary>
        public Slot? owner;
        /// <summary>0 for a source's own clip, else the one-shot's id.</summary>
        public int shotId;
        public float[] data;
        /// <summary>Position in samples of the clip.</summary>
        public double position;
        /// <summary>Clip samples per output frame (pitch × motion × clip rate / output rate).</summary>
        public double step, stepTarget;
        /// <summary>The clip's rate over the output's.</summary>
        public double rate;
        /// <summary>Level in each ear (volume × placement) and where it is gliding to.</summary>
        public float left, right, leftTarget, rightTarget;
        /// <summary>One-shot volume scale, applied to its source's gain.</summary>
        public float scale;
        /// <summary>Fade envelope 0..1 and its change per sample.</summary>
        public float envelope, envelopeStep;
        public long order;
    }

    private void Mix(ref Voice v, Span<float> output)
    {
        var data = v.data;
        var length = data.Length;
        if (length == 0)
        {
            Free(ref v);
            return;
        }
        var frames = output.Length / Channels;
        // A voice turned all the way down (a tyre that is not sliding, a layer at rest) only keeps its place.
        if (v.left == 0f && v.right == 0f && v.leftTarget == 0f && v.rightTarget == 0f && v.step == v.stepTarget)
        {
            Skip(ref v, frames);
            return;
        }
        for (var i = 0; i < frames; i++)
        {
            if (v.left != v.leftTarget) v.left = Glide(v.left, v.leftTarget, gainStep);
            if (v.right != v.rightTarget) v.right = Glide(v.right, v.rightTarget, gainStep);
            if (v.step != v.stepTarget)
            {
                v.step += (v.stepTarget - v.step) * pitchStep;
                if (Math.Abs(v.step - v.stepTarget) < 1e-9) v.step = v.stepTarget;
            }
            if (v.envelopeStep != 0f)
            {
                v.envelope += v.envelopeStep;
                if (v.envelope >= 1f)
                {
                    v.envelope = 1f;
                    v.envelopeStep = 0f;
                }
                else if (v.envelope <= 0f)
                {
                    v.envelope = 0f;
                    v.envelopeStep = 0f;
                    if (v.afterFade == AfterFade.Pause) v.state = VoiceState.Paused;
                    else Free(ref v);
                    return;
                }
            }
            var x = Read(data, v.position, v.step, v.loop) * v.envelope;
            output[2 * i] += x * v.left;
            output[2 * i + 1] += x * v.right;
            v.position += v.step;
            if (v.position >= length)
            {
                if (!v.loop)
                {
                    Free(ref v);
                    return;
                }
                v.position -= length;
                if (v.position >= length) v.position %= length;
            }
        }
    }

    /// <summary>Moves a silent voice on by <paramref name="frames"/> without reading it.</summary>
    private void Skip(ref Voice v, int frames)
    {
        if (v.envelopeStep != 0f)
        {
            v.envelope += v.envelopeStep * frames;
            if (v.envelope >= 1f)
            {
                v.envelope = 1f;
                v.envelopeStep = 0f;
            }
            else if (v.envelope <= 0f)
            {
                if (v.afterFade == AfterFade.Pause)
                {
                    v.envelope = 0f;
                    v.envelopeStep = 0f;
                    v.state = VoiceState.Paused;
                }
                else Free(ref v);
                return;
            }
        }
        var length = v.data.Length;
        v.position += v.step * frames;
        if (v.position < length) return;
        if (!v.loop) Free(ref v);
        else v.position %= length;
    }

    private static float Glide(float value, float target, float step)
    {
        var next = value + (target - value) * step;
        // Settles exactly, so a voice turned down reaches the silence it can skip.
        return MathF.Abs(next - target) < 1e-7f ? target : next;
    }

    /// <summary>The clip's value at a fractional position, by the reader the step calls for.</summary>
    private static float Read(float[] data, double position, double step, bool loop)
    {
        if (step <= HermiteUpTo) return Hermite(data, position, loop);
        if (step >= SincFrom) return Resampler.Read(data, position, step, loop);
        var w = (float)((step - HermiteUpTo) / (SincFrom - HermiteUpTo));
        return Hermite(data, position, loop) * (1f - w) + Resampler.Read(data, position, step, loop) * w;
    }

    /// <summary>Four-point Hermite between samples, exact on a sample.</summary>
    private static float Hermite(float[] data, double position, bool loop)
    {
        var i = (int)position;
        var t = (float)(position - i);
        if (t == 0f) return data[i];
        var n = data.Length;
        float xm1, x1, x2;
        if (loop)
        {
            xm1 = data[i > 0 ? i - 1 : n - 1];
            x1 = data[i + 1 < n ? i + 1 : (i + 1) % n];
            x2 = data[i + 2 < n ? i + 2 : (i + 2) % n];
        }
        else
        {
            xm1 = i > 0 ? data[i - 1] : 0f;
            x1 = i + 1 < n ? data[i + 1] : 0f;
            x2 = i + 2 < n ? data[i + 2] : 0f;
        }
        var x0 = data[i];
        var c = (x1 - xm1) * 0.5f;
        var v = x0 - x1;
        var w = c + v;
        var a = w + v + (x2 - x0) * 0.5f;
        var b = w + a;
        return ((a * t - b) * t + c) * t + x0;
    }

    /// <summary>A free voice for a new clip; with none free, the oldest effect (or else the oldest voice) is cut.</summary>
    private int TakeVoice()
    {
        int oldest = -1, oldestEffect = -1;
        for (var i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (v.state == VoiceState.Free) return i;
            if (oldest < 0 || v.order < voices[oldest].order) oldest = i;
            if (!v.loop && (oldestEffect < 0 || v.order < voices[oldestEffect].order)) oldestEffect = i;
        }
        var taken = oldestEffect >= 0 ? oldestEffect : oldest;
        Free(ref voices[taken]);
        return taken;
    }

    private int Start(Slot? owner, int shotId, AudioClip clip, bool loop, float left, float right, float scale, double step)
    {
        var index = TakeVoice();
        ref var v = ref voices[index];
        v.state = VoiceState.Playing;
        v.afterFade = AfterFade.Nothing;
        v.owner = owner;
        v.shotId = shotId;
        v.data = clip.samples;
        v.loop = loop;
        v.music = clip.isMusic;
        v.position = 0;
        v.step = v.stepTarget = step;
        v.rate = clip.frequency / (double)sampleRate;
        v.left = v.leftTarget = left;
        v.right = v.rightTarget = right;
        v.scale = scale;
        // Music comes in over a few tens of milliseconds; an effect starts on its first sample, its attack intact.
        v.envelope = v.music ? 0f : 1f;
        v.envelopeStep = v.music ? 1f / Samples(MusicFadeIn) : 0f;
        v.order = ++started;
        if (v.music && musicStarted.Count < musicStarted.Capacity) musicStarted.Add(index);
        return index;
    }

    /// <summary>Fades the voice out (over <paramref name="seconds"/>, or its kind's usual fade), then frees it or
    /// holds it paused.</summary>
    private void FadeOut(ref Voice v, AfterFade then, float seconds = 0f)
    {
        if (v.state == VoiceState.Free) return;
        if (v.state == VoiceState.Paused)
        {
            if (then == AfterFade.Free) Free(ref v);
            return;
        }
        v.afterFade = then;
        v.envelopeStep = -1f / Samples(seconds > 0f ? seconds : v.music ? MusicFadeOut : EffectFadeOut);
        if (v.music && musicStopped.Count < musicStopped.Capacity) musicStopped.Add(IndexOf(ref v));
    }

    private int IndexOf(ref Voice v)
    {
        for (var i = 0; i < voices.Length; i++)
            if (System.Runtime.CompilerServices.Unsafe.AreSame(ref voices[i], ref v)) return i;
        return -1;
    }

    /// <summary>Brings a paused or fading voice back to full level from where it is.</summary>
    private void FadeIn(ref Voice v)
    {
        if (v.state == VoiceState.Free) return;
        v.state = VoiceState.Playing;
        v.afterFade = AfterFade.Nothing;
        if (v.envelope < 1f) v.envelopeStep = 1f / Samples(v.music ? MusicFadeIn : EffectFadeIn);
    }

    private static void Free(ref Voice v)
    {
        v.state = VoiceState.Free;
        v.owner = null;
        v.data = [];
    }
}
