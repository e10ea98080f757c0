using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;

namespace Curbside.Backend.Raylib;

/// <summary>Mixes the audio model to the sound card: effects as loaded sounds, music as streams, one-shots on their own voices.</summary>
/// <remarks>Without a sound device every call is skipped and the game runs silently.</remarks>
internal sealed unsafe class AudioOut : IDisposable
{
    private const int StreamFrames = 4096;
    private const int MaxVoicesPerClip = 8;

    private readonly Dictionary<int, ClipSounds> clips = new();
    private readonly Dictionary<AudioSource, Voice> voices = new();
    private readonly Dictionary<int, ShotVoice> shots = new();
    private readonly List<AudioSource> gone = new();
    private readonly List<int> shotsGone = new();
    private readonly float[] streamBuffer = new float[StreamFrames];
    private int frame;

    public AudioOut(DebugLog log)
    {
        AlsaQuiet.Install();
        RL.InitAudioDevice();
        Ready = RL.IsAudioDeviceReady();
        if (!Ready) log.LogWarning("No sound device: the game runs silently");
        else RL.SetAudioStreamBufferSizeDefault(StreamFrames);
    }

    public bool Ready { get; }

    /// <summary>A loaded clip and the aliases that let it sound several times at once.</summary>
    private sealed class ClipSounds
    {
        public Sound Sound;
        public readonly List<Sound> Aliases = new();
        public int NextSteal;
    }

    private sealed class Voice
    {
        public AudioClip? Clip;
        public Sound Sound;
        public bool HasSound;
        public AudioStream Stream;
        public bool HasStream;
        public int StreamFrame;
        public int PlayCount;
        public bool Playing;
        public bool Paused;
        public int Seen;
    }

    private struct ShotVoice
    {
        public Sound Sound;
        public int Seen;
    }

    public void Update(FrameScan scan, World world)
    {
        if (!Ready) return;
        frame++;
        var listener = world.Listener;
        RL.SetMasterVolume(listener.silent ? 0f : listener.volume);
        var sources = scan.AudioSources;
        for (var i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            UpdateMain(s);
            UpdateShots(s);
        }
        // Sources that were destroyed or switched off fall silent.
        foreach (var (s, v) in voices)
            if (v.Seen != frame) gone.Add(s);
        for (var i = 0; i < gone.Count; i++)
        {
            Release(voices[gone[i]]);
            voices.Remove(gone[i]);
        }
        gone.Clear();
        foreach (var (id, shot) in shots)
            if (shot.Seen != frame) shotsGone.Add(id);
        for (var i = 0; i < shotsGone.Count; i++) shots.Remove(shotsGone[i]);
        shotsGone.Clear();
    }

    private void UpdateMain(AudioSource s)
    {
        if (!voices.TryGetValue(s, out var v))
        {
            v = new Voice();
            voices[s] = v;
        }
        v.Seen = frame;
        var clip = s.clip;
        if (clip != v.Clip)
        {
            Release(v);
            v.Clip = clip;
            v.PlayCount = s.playCount - (s.isPlaying ? 1 : 0);
        }
        if (clip is null || clip.samples.Length == 0) return;
        var volume = s.mute ? 0f : s.volume;
        var pitch = MathF.Max(0.05f, s.pitch);

        if (clip.isMusic) UpdateStream(s, v, clip, volume, pitch);
        else UpdateSound(s, v, clip, volume, pitch);
    }

    private void UpdateSound(AudioSource s, Voice v, AudioClip clip, float volume, float pitch)
    {
        if (!v.HasSound)
        {
            v.Sound = RL.LoadSoundAlias(Clip(clip).Sound);
            v.HasSound = true;
        }
        RL.SetSoundVolume(v.Sound, volume);
        RL.SetSoundPitch(v.Sound, pitch);
        var restarted = s.playCount != v.PlayCount;
        v.PlayCount = s.playCount;
        if (s.isPlaying)
        {
            if (restarted || (!v.Playing && !v.Paused)) RL.PlaySound(v.Sound);
            else if (v.Paused) RL.ResumeSound(v.Sound);
            else if (s.loop && !RL.IsSoundPlaying(v.Sound)) RL.PlaySound(v.Sound);
            v.Playing = true;
            v.Paused = false;
        }
        else if (v.Playing)
        {
            // A stop rewinds the model; a pause keeps its place.
            if (s.time > 0f) { RL.PauseSound(v.Sound); v.Paused = true; }
            else { RL.StopSound(v.Sound); v.Paused = false; }
            v.Playing = false;
        }
    }

    private void UpdateStream(AudioSource s, Voice v, AudioClip clip, float volume, float pitch)
    {
        if (!v.HasStream)
        {
            v.Stream = RL.LoadAudioStream((uint)clip.frequency, 32, 1);
            v.HasStream = true;
            v.StreamFrame = 0;
        }
        RL.SetAudioStreamVolume(v.Stream, volume);
        RL.SetAudioStreamPitch(v.Stream, pitch);
        var restarted = s.playCount != v.PlayCount;
        v.PlayCount = s.playCount;
        if (s.isPlaying)
        {
            if (restarted) v.StreamFrame = 0;
            if (!v.Playing)
            {
                if (v.Paused && !restarted) RL.ResumeAudioStream(v.Stream);
                else
                {
                    Feed(v, clip, s.loop);
                    Feed(v, clip, s.loop);
                    RL.PlayAudioStream(v.Stream);
                }
            }
            v.Playing = true;
            v.Paused = false;
            while (RL.IsAudioStreamProcessed(v.Stream)) Feed(v, clip, s.loop);
        }
        else if (v.Playing)
        {
            if (s.time > 0f) { RL.PauseAudioStream(v.Stream); v.Paused = true; }
            else { RL.StopAudioStream(v.Stream); v.Paused = false; v.StreamFrame = 0; }
            v.Playing = false;
        }
    }

    /// <summary>Copies the next stretch of the clip into the stream, wrapping round for loops and padding the end with silence.</summary>
    private void Feed(Voice v, AudioClip clip, bool loop)
    {
        var samples = clip.samples;
        for (var i = 0; i < StreamFrames; i++)
        {
            if (v.StreamFrame >= samples.Length)
            {
                if (loop) v.StreamFrame = 0;
                else { streamBuffer[i] = 0f; continue; }
            }
            streamBuffer[i] = samples[v.StreamFrame++];
        }
        fixed (float* p = streamBuffer) RL.UpdateAudioStream(v.Stream, p, StreamFrames);
    }

    private void UpdateShots(AudioSource s)
    {
        var list = s.OneShots;
        for (var i = 0; i < list.Count; i++)
        {
            var shot = list[i];
            if (shots.TryGetValue(shot.id, out var sv))
            {
                sv.Seen = frame;
                shots[shot.id] = sv;
                continue;
            }
            if (shot.clip.samples.Length == 0) continue;
            var sound = FreeVoice(Clip(shot.clip));
            RL.SetSoundVolume(sound, (s.mute ? 0f : s.volume) * MathUtil.Clamp01(shot.volumeScale));
            RL.SetSoundPitch(sound, 1f);
            RL.PlaySound(sound);
            shots[shot.id] = new ShotVoice { Sound = sound, Seen = frame };
        }
    }

    /// <summary>A voice of the clip that is silent now; when all are busy the oldest is taken over.</summary>
    private static Sound FreeVoice(ClipSounds c)
    {
        for (var i = 0; i < c.Aliases.Count; i++)
            if (!RL.IsSoundPlaying(c.Aliases[i])) return c.Aliases[i];
        if (c.Aliases.Count < MaxVoicesPerClip)
        {
            var alias = RL.LoadSoundAlias(c.Sound);
            c.Aliases.Add(alias);
            return alias;
        }
        var stolen = c.Aliases[c.NextSteal];
        c.NextSteal = (c.NextSteal + 1) % c.Aliases.Count;
        RL.StopSound(stolen);
        return stolen;
    }

    private ClipSounds Clip(AudioClip clip)
    {
        if (clips.TryGetValue(clip.id, out var c)) return c;
        c = new ClipSounds();
        fixed (float* p = clip.samples)
        {
            var wave = new Wave { SampleCount = (uint)clip.samples.Length, SampleRate = (uint)clip.frequency, SampleSize = 32, Channels = 1, Data = p };
            c.Sound = RL.LoadSoundFromWave(wave);
        }
        clips[clip.id] = c;
        return c;
    }

    private static void Release(Voice v)
    {
        if (v.HasSound)
        {
            RL.StopSound(v.Sound);
            RL.UnloadSoundAlias(v.Sound);
            v.HasSound = false;
        }
        if (v.HasStream)
        {
            RL.StopAudioStream(v.Stream);
            RL.UnloadAudioStream(v.Stream);
            v.HasStream = false;
        }
        v.Playing = false;
        v.Paused = false;
    }

    public void Dispose()
    {
        if (!Ready) return;
        foreach (var v in voices.Values) Release(v);
        voices.Clear();
        foreach (var c in clips.Values)
        {
            foreach (var a in c.Aliases) RL.UnloadSoundAlias(a);
            RL.UnloadSound(c.Sound);
        }
        clips.Clear();
        RL.CloseAudioDevice();
    }
}
