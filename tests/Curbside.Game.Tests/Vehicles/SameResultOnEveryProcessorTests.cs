using System.Diagnostics;
using Curbside.Game.Tests.Support;

namespace Curbside.Game.Tests.Vehicles;

/// <summary>A level driven by the autopilot finishes the same way whichever instruction sets the processor offers.</summary>
public sealed class SameResultOnEveryProcessorTests
{
    // Level 38 with the largest vehicle drifted by seconds once, when the course's poses went through the runtime's
    // matrices (whose multiplies fuse with their adds only where the processor can). The first row stands for a
    // processor without AVX and FMA, for the runtime and for the C library's maths alike.
    [Theory]
    [InlineData("DOTNET_EnableAVX=0", "GLIBC_TUNABLES=glibc.cpu.hwcaps=-AVX_Usable,-AVX2_Usable,-FMA_Usable,-AVX,-AVX2,-FMA")]
    [InlineData("DOTNET_EnableAVX512F=0")]
    public async Task Result_line_with_an_instruction_set_turned_off_is_the_default_one(params string[] environment)
    {
        var both = await Task.WhenAll(Bot(38, 4, []), Bot(38, 4, environment));
        Assert.Contains("\"result\":\"complete\"", both[0]);
        Assert.Equal(both[0], both[1]);
    }

    private static async Task<string> Bot(int level, int vehicle, string[] environment)
    {
        var prefs = Path.Combine(Path.GetTempPath(), "curbside-isa-" + Guid.NewGuid().ToString("N") + ".json");
        var start = new ProcessStartInfo(GameChild.Executable)
        {
            ArgumentList = { "--headless", "--prefs", prefs, "--level", level.ToString(), "--vehicle", vehicle.ToString(), "--bot" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var setting in environment)
        {
            var eq = setting.IndexOf('=');
            start.Environment[setting[..eq]] = setting[(eq + 1)..];
        }
        try
        {
            using var p = Process.Start(start)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2));
            try { await p.WaitForExitAsync(limit.Token); }
            catch (OperationCanceledException) { p.Kill(true); Assert.Fail("the level did not finish within 2 minutes"); }
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {await stderr}");
            return (await stdout).Trim();
        }
        finally
        {
            File.Delete(prefs);
        }
    }
}
