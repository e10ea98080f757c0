using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Curbside.Backend.Raylib;

/// <summary>Plays the audio model on the sound card: one stereo stream that the device fills from the engine's mixer.</summary>
/// <remarks>
/// The device's thread asks for samples when it needs them and the mixer renders them there, so loops are exact
/// and the music goes on while a frame is slow; each frame only tells the mixer what the sources do now. No other
/// sound call is made after start-up, so the device's lock and the mixer's are never held together. Without a
/// sound device every call is skipped and the game runs silently.
/// </remarks>
internal sealed unsafe class AudioOut : IDisposable
{
    /// <summary>The usual rate of a sound device; the device converts the stream if it runs at another.</summary>
    private const int Rate = AudioClip.DefaultFrequency;

    // The device calls back into a static function; one window per process, so one mixer.
    private static AudioMixer? playing;

    // The first block the mixer failed to render, kept for the game's thread to tell (the device's thread may not log).
    private static Exception? failure;
    private static int failedBlocks;

    private readonly DebugLog log;
    private bool told;

    private readonly AudioMixer? mixer;
    private readonly AudioStream stream;

    public AudioOut(DebugLog log)
    {
        this.log = log;
        AlsaQuiet.Install();
        RL.InitAudioDevice();
        Ready = RL.IsAudioDeviceReady();
        if (!Ready)
        {
            log.LogWarning("No sound device: the game runs silently");
            return;
        }
        mixer = new AudioMixer(Rate, loadLongClipsInBackground: true);
        Volatile.Write(ref failure, null);
        Volatile.Write(ref failedBlocks, 0);
        stream = RL.LoadAudioStream(Rate, 32, AudioMixer.Channels);
        Volatile.Write(ref playing, mixer);
        RL.SetAudioStreamCallback(stream, &Fill);
        RL.PlayAudioStream(stream);
    }

    public bool Ready { get; }

    public void Update(FrameScan scan, World world)
    {
        if (mixer is null) return;
        mixer.Sync(scan.AudioSources, world.Listener, world.Time.unscaledTimeAsDouble);
        if (!told && Volatile.Read(ref failure) is { } e)
        {
            told = true;
            log.LogError($"The sound mixer failed ({Volatile.Read(ref failedBlocks)} blocks so far played as silence): {e}");
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * AudioMixer.Channels);
        try
        {
            var m = Volatile.Read(ref playing);
            if (m is null) output.Clear();
            else m.Render(output);
        }
        catch (Exception e)
        {
            // Nothing may unwind into the device's thread: a failed block is silence, and the first failure is kept
            // for the game's thread to report (the next block tries again).
            output.Clear();
            Interlocked.CompareExchange(ref failure, e, null);
            Interlocked.Increment(ref failedBlocks);
        }
    }

    public void Dispose()
    {
        if (!Ready) return;
        RL.StopAudioStream(stream);
        Volatile.Write(ref playing, null);
        RL.UnloadAudioStream(stream);
        RL.CloseAudioDevice();
    }
}
