using System.Diagnostics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;

namespace Curbside.Bench;

/// <summary>Passes every call to the window and adds up what its input and drawing calls allocate, and how long drawing takes.</summary>
internal sealed class CountingBackend(IBackend inner) : IBackend
{
    public long PollBytes, PresentBytes, PresentTicks;

    /// <summary>Everything the window's input and drawing allocated since the counters were last cleared.</summary>
    public long Bytes => PollBytes + PresentBytes;

    public bool CloseRequested => inner.CloseRequested;
    public bool CanCapture => inner.CanCapture;
    public void Initialize(World world) => inner.Initialize(world);
    public float NextFrameSeconds() => inner.NextFrameSeconds();

    public void PollInput(World world)
    {
        var b = GC.GetAllocatedBytesForCurrentThread();
        inner.PollInput(world);
        PollBytes += GC.GetAllocatedBytesForCurrentThread() - b;
    }

    public void Present(World world)
    {
        var b = GC.GetAllocatedBytesForCurrentThread();
        var t = Stopwatch.GetTimestamp();
        inner.Present(world);
        PresentTicks += Stopwatch.GetTimestamp() - t;
        PresentBytes += GC.GetAllocatedBytesForCurrentThread() - b;
    }

    public void Clear() => PollBytes = PresentBytes = PresentTicks = 0;

    public void Dispose() => inner.Dispose();
}

internal static class FrameStats
{
    /// <summary>Median and 99th percentile of frame times in milliseconds.</summary>
    public static (double median, double p99) Of(IReadOnlyCollection<double> frames)
    {
        var ms = frames.ToArray();
        Array.Sort(ms);
        return (ms[ms.Length / 2], ms[(int)Math.Min(ms.Length - 1, Math.Ceiling(ms.Length * 0.99) - 1)]);
    }
}

internal static class BenchMsaa
{
    /// <summary>BENCH_MSAA=on or off forces the window's 4× antialiasing; unset, the driver decides as in the game.</summary>
    public static bool? FromEnvironment() => Switch("BENCH_MSAA");

    /// <summary>on or off in the named variable; unset, null (the driver decides).</summary>
    public static bool? Switch(string variable) => Environment.GetEnvironmentVariable(variable) switch
    {
        "on" => true,
        "off" => false,
        _ => null,
    };
}
