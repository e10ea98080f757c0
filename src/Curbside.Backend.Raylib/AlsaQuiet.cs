using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Curbside.Backend.Raylib;

/// <summary>Keeps the sound library's own complaints off stderr on machines without a sound card.</summary>
/// <remarks>
/// Without a device, ALSA prints dozens of lines while the audio layer probes for one. The game already says
/// once in its log that it runs silently, so ALSA's error printer is replaced by one that drops the text.
/// ALSA is loaded once per process, so the handler set here is the one the audio layer's copy uses too.
/// </remarks>
internal static unsafe partial class AlsaQuiet
{
    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // ALSA's handler is variadic; on the platforms ALSA runs on, a callee that ignores the extra arguments is safe.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(nint file, int line, nint function, int err, nint format) { }

    public static void Install()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { snd_lib_error_set_handler(&Drop); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA on this machine: nothing would print either.
        }
    }
}
