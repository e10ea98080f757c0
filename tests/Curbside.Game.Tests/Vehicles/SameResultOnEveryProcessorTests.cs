using System.Diagnostics;
using Curbside.Game.Tests.Support;

namespace Curbside.Game.Tests.Vehicles;

/// <summary>A level driven by the autopilot finishes the same way whichever instruction sets the processor offers.</summary>
public sealed class SameResultOnEveryProcessorTests
{
    // Levels 25 and 48 with the largest vehicle finished differently once, when the course's poses went through the
    // runtime's matrices (whose multiplies fuse with their adds only where the processor can). The first row stands
    // for a processor without AVX and FMA, for the runtime and for the C library's maths alike.
    [Theory]
    [InlineData("DOTNET_EnableAVX=0", "GLIBC_TUNABLES=glibc.cpu.hwcaps=-AVX_Usable,-AVX2_Usable,-FMA_Usable,-AVX,-AVX2,-FMA")]
    [InlineData("DOTNET_EnableAVX512F=0")]
    public async Task Result_line_with_an_instruction_set_turned_off_is_the_default_one(params string[] environment)
    {
        var lines = await Task.WhenAll(Bot(25, 4, []), Bot(25, 4, environment), Bot(48, 4, []), Bot(48, 4, environment));
        Assert.All(lines, line => Assert.Contains("\"result\":\"complete\"", line));
        Assert.Equal(lines[0], lines[1]);
        Assert.Equal(lines[2], lines[3]);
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
