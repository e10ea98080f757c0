using System.Runtime.InteropServices;

namespace Curbside.Backend.Raylib;

/// <summary>What the graphics driver says it is, read once the window's context is current.</summary>
internal static partial class GlRenderer
{
    private const uint Renderer = 0x1F01;

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial nint GetString(uint name);

    /// <summary>The driver's renderer string, or "" where it cannot be asked.</summary>
    public static string Name()
    {
        if (!OperatingSystem.IsLinux()) return "";
        try { return Marshal.PtrToStringUTF8(GetString(Renderer)) ?? ""; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "";
        }
    }

    /// <summary>True for the drivers that draw on the processor (Mesa's llvmpipe and softpipe, SwiftShader).</summary>
    public static bool IsSoftware(string name)
        => name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
           || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
           || name.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase);
}
