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

    /// <summary>Seconds into a one-shot after which a newly seen one is not started.</summary>
    private const float StaleShot = 0.1f;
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
    }

    /// <summary>Follows the model for this frame: <paramref name="sources"/> are the sources that sound now (active
    /// and enabled); any source missing from them fades out. Call on the game's thread.</summary>
    public void Sync(IReadOnlyList<AudioSource> sources, AudioListenerState listener)
    {
        // Clips render outside the lock, so the device never waits on a synthesizer.
        for (var i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            Prepare(s.clip);
            var shots = s.OneShots;
            for (var k = 0; k < shots.Count; k++) Prepare(shots[k].clip);
        }
        lock (gate)
        {
            frame++;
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
                    slots.Add(s, slot);
                }
                slot.seen = frame;
                var gain = GainOf(s, listener);
                SyncMain(slot, s, gain);
                SyncShots(slot, s, gain);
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
        }
    }

    /// <summary>Follows every active and enabled source of the world.</summary>
    public void Sync(World world)
    {
        worldSources.Clear();
        var all = world.ComponentsOf<AudioSource>();
        for (var i = 0; i < all.Count; i++)
            if (all[i].isActiveAndEnabled) worldSources.Add(all[i]);
        Sync(worldSources, world.Listener);
    }

    private void Prepare(AudioClip? clip)
    {
        if (clip is null || clip.isLoaded) return;
        if (backgroundLoads && clip.sampleCount > sampleRate)
        {
            if (loading.Add(clip)) ThreadPool.UnsafeQueueUserWorkItem(static c => _ = c.samples, clip, preferLocal: false);
            return;
        }
        _ = clip.samples;
    }

    private static float GainOf(AudioSource s, AudioListenerState listener)
    {
        if (s.mute) return 0f;
        var g = s.volume;
        if (s.outputAudioMixerGroup is { } group) g *= group.volume;
        if (!s.ignoreListenerVolume) g *= listener.volume;
        return g;
    }

    private double StepOf(AudioSource s, AudioClip clip) => MathF.Max(0.05f, s.pitch) * (double)clip.frequency / sampleRate;

    private bool HasMain(Slot slot, out int index)
    {
        index = slot.main;
        if (index >= 0 && voices[index].state != VoiceState.Free && voices[index].order == slot.mainOrder && voices[index].owner == slot) return true;
        slot.main = -1;
        return false;
    }

    private void SyncMain(Slot slot, AudioSource s, float gain)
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
                slot.main = Start(slot, 0, clip, s.loop, gain, 1f, StepOf(s, clip));
                slot.mainOrder = voices[slot.main].order;
            }
            return;
        }
        if (!HasMain(slot, out var index)) return;
        ref var v = ref voices[index];
        v.loop = s.loop;
        v.gainTarget = gain;
        v.stepTarget = StepOf(s, clip);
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

    private void SyncShots(Slot slot, AudioSource s, float gain)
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
            Start(slot, shot.id, shot.clip, loop: false, gain * scale, scale, (double)shot.clip.frequency / sampleRate);
        }
        for (var i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (v.owner == slot && v.shotId != 0 && v.state != VoiceState.Free) v.gainTarget = gain * v.scale;
        }
    }

    /// <summary>A source that no longer sounds: its voices fade out and its slot is kept for the next source.</summary>
    private void Release(Slot slot)
    {
        for (var i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (v.owner != slot) continue;
            FadeOut(ref v, AfterFade.Free);
            v.owner = null;
        }
        slot.source = null;
        slot.clip = null;
        slot.main = -1;
        slot.pending = false;
        spareSlots.Push(slot);
    }
}
