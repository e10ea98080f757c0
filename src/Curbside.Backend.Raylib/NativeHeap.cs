using System.Runtime.InteropServices;

namespace Curbside.Backend.Raylib;

/// <summary>Keeps the C heap from holding on to the big, short-lived buffers the graphics driver and raylib use.</summary>
/// <remarks>
/// Font atlases, texture uploads and read-backs pass through buffers of megabytes that are freed at once. glibc
/// serves the first from fresh mappings and gives them back, but then raises its threshold for mappings to the
/// largest size freed, so every later one comes from the heap and stays resident after it is freed. Fixing the
/// threshold at glibc's own default keeps big buffers as mappings that leave when they are freed.
/// </remarks>
internal static partial class NativeHeap
{
    private const int MmapThreshold = -3;
    private const int DefaultThreshold = 128 * 1024;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int parameter, int value);

    /// <summary>Call before the window opens; does nothing where the C library is not glibc.</summary>
    public static void KeepLargeBuffersMapped()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { Mallopt(MmapThreshold, DefaultThreshold); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: its own heap policy stands.
        }
    }
}
