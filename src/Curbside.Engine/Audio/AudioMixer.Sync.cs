using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Engine.Audio;

public sealed partial class AudioMixer
{
    private readonly Dictionary<AudioSource, Slot> slots = new();
    private readonly Stack<Slot> spareSlots = new();
    private readonly List<AudioSource> goneSources = new();
    private readonly List<AudioSource> worldSources = new();
    private readonly HashSet<AudioClip> loading = new();
    private readonly bool backgroundLoads;
    private readonly List<int> musicStarted = new(16), musicStopped = new(16);
    private Action<AudioClip>? preloadAction;
    private Action<AudioClip> preload => preloadAction ??= Preload;

    /// <summary>Seconds into a one-shot after which a newly seen one is not started.</summary>
    private const float StaleShot = 0.1f;

    /// <summary>Metres a second: the speed of sound, for the pitch of moving sources.</summary>
    public const float SpeedOfSound = 343f;

    /// <summary>A placed source this close (metres) is heard nearly in the middle: it is all round the listener.</summary>
    private const float NearField = 1.5f;

    /// <summary>Level of a placed source straight behind the listener, against one in front (the head's shadow).</summary>
    private const float BehindLevel = 0.7f;

    /// <summary>Seconds over which a source's speed towards the listener is averaged: the world moves in physics steps,
    /// which would shake the pitch of a source followed frame by frame.</summary>
    private const float MotionSmoothing = 0.2f;

    /// <summary>Closing speed (m/s) past which a change of distance is a jump (a reset, a cut of the camera), not motion.</summary>
    private const float JumpSpeed = 80f;

    private const float Sqrt2 = 1.41421356f;

    private int frame;

    /// <summary>What the mixer knows of one source: its own clip's voice and what it has seen the model do.</summary>
    private sealed class Slot
    {
        public AudioSource? source;
        public AudioClip? clip;
        public int playCount;
        public int lastShotId;
        public int seen;
        public int main = -1;
        public long mainOrder;
        /// <summary>The source started a clip that is still rendering in the background.</summary>
        public bool pending;
        /// <summary>Distance to the listener at the last frame, its time, and the smoothed speed of its change.</summary>
        public float distance;
        public double heardAt = double.NaN;
        public float receding;
    }

    /// <summary>Where the listener is this frame.</summary>
    private struct Ears
    {
        public bool placed;
        public Vector3 position, right, forward;
    }

    /// <summary>What a source's placement does to its voices this frame.</summary>
    private struct Placement
    {
        public float left, right, motion;
    }

    /// <summary>Follows the model for this frame: <paramref name="sources"/> are the sources that sound now (active
    /// and enabled); any source missing from them fades out. Call on the game's thread.</summary>
    /// <param name="now">Real seconds on any steady clock (the world's unscaled time), for the motion of placed
    /// sources; NaN leaves their pitch alone.</param>
    public void Sync(IReadOnlyList<AudioSource> sources, AudioListenerState listener, double now = double.NaN)
    {
        // Clips render outside the lock, so the device never waits on a synthesizer.
        for (var i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            Prepare(s.clip);
            var shots = s.OneShots;
            for (var k = 0; k < shots.Count; k++) Prepare(shots[k].clip);
        }
        listener.TakePreloads(preload);
        var ears = EarsOf(listener);
        lock (gate)
        {
            frame++;
            musicStarted.Clear();
            musicStopped.Clear();
            masterTarget = listener.silent ? 0f : 1f;
            for (var i = 0; i < sources.Count; i++)
            {
                var s = sources[i];
                if (!slots.TryGetValue(s, out var slot))
                {
                    slot = spareSlots.Count > 0 ? spareSlots.Pop() : new Slot();
                    slot.source = s;
                    // A source first seen playing starts now.
                    slot.playCount = s.playCount - (s.isPlaying ? 1 : 0);
                    slot.lastShotId = 0;
                    slot.heardAt = double.NaN;
                    slot.receding = 0f;
                    slots.Add(s, slot);
                }
                slot.seen = frame;
                var gain = GainOf(s, listener);
                var place = Place(slot, s, ears, now);
                SyncMain(slot, s, gain, place);
                SyncShots(slot, s, gain, place);
            }
            foreach (var (s, slot) in slots)
                if (slot.seen != frame) goneSources.Add(s);
            for (var i = 0; i < goneSources.Count; i++)
            {
                var slot = slots[goneSources[i]];
                slots.Remove(goneSources[i]);
                Release(slot);
            }
            goneSources.Clear();
            CrossFade();
        }
    }

    /// <summary>One tune stopping in the frame another starts (the play's tune giving way to a result screen's):
    /// the two cross over slowly instead of one vanishing in a blink before the other arrives.</summary>
    private void CrossFade()
    {
        if (musicStarted.Count == 0 || musicStopped.Count == 0) return;
        foreach (var i in musicStopped)
            if (voices[i].state == VoiceState.Playing && voices[i].envelopeStep < 0f) voices[i].envelopeStep = -voices[i].envelope / Samples(MusicCrossFade);
        foreach (var i in musicStarted)
            if (voices[i].state == VoiceState.Playing && voices[i].envelopeStep > 0f) voices[i].envelopeStep = (1f - voices[i].envelope) / Samples(MusicCrossFade * 0.6f);
    }

    /// <summary>Follows every active and enabled source of the world.</summary>
    public void Sync(World world)
    {
        worldSources.Clear();
        var all = world.ComponentsOf<AudioSource>();
        for (var i = 0; i < all.Count; i++)
            if (all[i].isActiveAndEnabled) worldSources.Add(all[i]);
        Sync(worldSources, world.Listener, world.Time.unscaledTimeAsDouble);
    }

    /// <summary>Starts rendering a clip's samples on a worker thread (when this mixer loads clips in the background),
    /// so a source that starts it later is heard at once and no frame waits for it.</summary>
    public void Preload(AudioClip? clip) => Prepare(clip, ahead: true);

    private void Prepare(AudioClip? clip) => Prepare(clip, ahead: false);

    private void Prepare(AudioClip? clip, bool ahead)
    {
        if (clip is null || clip.isLoaded) return;
        // Already rendering on a worker: a source that wants it waits for it rather than holding up the frame.
        if (loading.Contains(clip)) return;
        if (backgroundLoads && (ahead || clip.sampleCount > sampleRate))
        {
            loading.Add(clip);
            ThreadPool.UnsafeQueueUserWorkItem(static c => _ = c.samples, clip, preferLocal: false);
            return;
        }
        _ = clip.samples;
    }

    private static Ears EarsOf(AudioListenerState listener)
    {
        var t = listener.pose;
        if (t is null || t.gameObject.IsDestroyed) return default;
        var rotation = t.rotation;
        return new Ears
        {
            placed = true,
            position = t.position,
            right = Vector3.Transform(Vector3.UnitX, rotation),
            forward = Vector3.Transform(Vector3.UnitZ, rotation),
        };
    }

    /// <summary>A source's level in each ear and its pitch from its motion: in the middle at full level and its own
    /// pitch when it is not placed or nothing listens from a place.</summary>
    private static Placement Place(Slot slot, AudioSource s, in Ears ears, double now)
    {
        var blend = s.spatialBlend;
        if (blend <= 0f || !ears.placed)
        {
            slot.heardAt = double.NaN;
            return new Placement { left = 1f, right = 1f, motion = 1f };
        }
        var offset = s.heardAt - ears.position;
        var distance = offset.Length();
        if (!float.IsFinite(distance)) return new Placement { left = 1f, right = 1f, motion = 1f };

        // Constant power across the ears, at full level in both when straight ahead.
        var pan = Vector3.Dot(offset, ears.right) / MathF.Sqrt(distance * distance + NearField * NearField);
        var angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        var ahead = distance > 1e-4f ? Vector3.Dot(offset, ears.forward) / distance : 1f;
        var shade = ahead >= 0f ? 1f : 1f + (BehindLevel - 1f) * -ahead;
        var level = s.minDistance / MathF.Max(s.minDistance, MathF.Min(distance, s.maxDistance)) * shade;
        var left = MathF.Cos(angle) * Sqrt2 * level;
        var right = MathF.Sin(angle) * Sqrt2 * level;

        // The pitch of motion follows how fast the distance changes, so a source the camera follows hears none.
        if (double.IsFinite(now) && double.IsFinite(slot.heardAt) && now > slot.heardAt)
        {
            var dt = (float)(now - slot.heardAt);
            var speed = (distance - slot.distance) / dt;
            if (MathF.Abs(speed) < JumpSpeed) slot.receding += (speed - slot.receding) * (1f - MathF.Exp(-dt / MotionSmoothing));
        }
        else if (!double.IsFinite(now)) slot.receding = 0f;
        slot.distance = distance;
        slot.heardAt = double.IsFinite(now) ? now : double.NaN;
        var receding = slot.receding * s.dopplerLevel * blend;
        // Too slow to hear keeps the clip at its own rate, so it is copied sample for sample.
        var motion = MathF.Abs(receding) < 0.05f ? 1f : SpeedOfSound / (SpeedOfSound + Math.Clamp(receding, -0.5f * SpeedOfSound, SpeedOfSound));

        return new Placement
        {
            left = 1f - blend + blend * left,
            right = 1f - blend + blend * right,
            motion = motion,
        };
    }

    private static float GainOf(AudioSource s, AudioListenerState listener)
    {
        if (s.mute) return 0f;
        var g = s.volume;
        if (s.outputAudioMixerGroup is { } group) g *= group.volume;
        if (!s.ignoreListenerVolume) g *= listener.volume;
        return g;
    }

    private double StepOf(AudioSource s, AudioClip clip, in Placement place)
        => MathF.Max(0.05f, s.pitch) * (double)place.motion * clip.frequency / sampleRate;

    private bool HasMain(Slot slot, out int index)
    {
        index = slot.main;
        if (index >= 0 && voices[index].state != VoiceState.Free && voices[index].order == slot.mainOrder && voices[index].owner == slot) return true;
        slot.main = -1;
        return false;
    }

    private void SyncMain(Slot slot, AudioSource s, float gain, in Placement place)
    {
        var clip = s.clip;
        var restarted = s.playCount != slot.playCount;
        slot.playCount = s.playCount;
        if (clip != slot.clip)
        {
            // A new clip without a new start leaves the old one to play out (an obstacle hit sets the clip and
            // sounds it as a one-shot over what was playing); a restart or a loop is cut.
            if (HasMain(slot, out var old))
            {
                if (restarted || voices[old].loop) FadeOut(ref voices[old], AfterFade.Free);
                else voices[old].owner = null;
            }
            slot.main = -1;
            slot.pending = false;
            slot.clip = clip;
        }
        if (clip is null) return;

        if (restarted)
        {
            if (HasMain(slot, out var cut)) FadeOut(ref voices[cut], AfterFade.Free);
            slot.main = -1;
            // A loop stopped again within the frame stays silent; a short effect that already ended in the model
            // (a long frame) is still heard.
            slot.pending = s.isPlaying || !s.loop;
        }
        if (slot.pending)
        {
            if (!s.isPlaying && s.loop) slot.pending = false;
            else if (clip.isLoaded)
            {
                slot.pending = false;
                slot.main = Start(slot, 0, clip, s.loop, gain * place.left, gain * place.right, 1f, StepOf(s, clip, place));
                slot.mainOrder = voices[slot.main].order;
            }
            return;
        }
        if (!HasMain(slot, out var index)) return;
        ref var v = ref voices[index];
        v.loop = s.loop;
        v.leftTarget = gain * place.left;
        v.rightTarget = gain * place.right;
        v.stepTarget = StepOf(s, clip, place);
        if (s.isPlaying)
        {
            if (v.state == VoiceState.Paused || v.afterFade != AfterFade.Nothing) FadeIn(ref v);
        }
        else if (v.state == VoiceState.Playing && v.afterFade == AfterFade.Nothing)
        {
            // Paused keeps its place; stopped goes, except the last moments of an effect the model saw end first.
            if (s.time > 0f) FadeOut(ref v, AfterFade.Pause);
            else if (v.loop || v.data.Length - v.position > 0.1 * sampleRate) FadeOut(ref v, AfterFade.Free);
        }
    }

    private void SyncShots(Slot slot, AudioSource s, float gain, in Placement place)
    {
        var shots = s.OneShots;
        for (var k = 0; k < shots.Count; k++)
        {
            var shot = shots[k];
            if (shot.id <= slot.lastShotId || !shot.clip.isLoaded) continue;
            slot.lastShotId = shot.id;
            // A shot the model started well before the mixer first saw its source is over in all but name.
            if (shot.time > StaleShot) continue;
            var scale = MathUtil.Clamp01(shot.volumeScale);
            Start(slot, shot.id, shot.clip, loop: false, gain * scale * place.left, gain * scale * place.right, scale,
                (double)place.motion * shot.clip.frequency / sampleRate);
        }
        for (var i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (v.owner != slot || v.shotId == 0 || v.state == VoiceState.Free) continue;
            v.leftTarget = gain * v.scale * place.left;
            v.rightTarget = gain * v.scale * place.right;
            v.stepTarget = v.rate * place.motion;
        }
    }

    /// <summary>A source that no longer sounds: its voices fade out and its slot is kept for the next source.</summary>
    /// <remarks>A source destroyed with its scene lets its effects ring out and its loops die away over a tenth of a
    /// second, as a sound does when the picture cuts; one switched off stops as the model says, quickly.</remarks>
    private void Release(Slot slot)
    {
        var destroyed = slot.source is { IsDestroyed: true };
        for (var i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (v.owner != slot) continue;
            v.owner = null;
            if (!destroyed) FadeOut(ref v, AfterFade.Free);
            else if (v.loop) FadeOut(ref v, AfterFade.Free, v.music ? MusicFadeOut : LoopReleaseFade);
        }
        slot.source = null;
        slot.clip = null;
        slot.main = -1;
        slot.pending = false;
        spareSlots.Push(slot);
    }
}
