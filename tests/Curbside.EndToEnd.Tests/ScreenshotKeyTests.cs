using System.Diagnostics;

// One game window at a time: two opening together on one virtual display can fail to connect.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Curbside.EndToEnd.Tests;

/// <summary>F9 in the real window: numbered files in the working directory, the first free number each time.</summary>
public sealed class ScreenshotKeyTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "curbside-f9-" + Guid.NewGuid().ToString("N"));

    public ScreenshotKeyTests() => Directory.CreateDirectory(dir);
    public void Dispose() => Directory.Delete(dir, true);

    private static string GameExecutable => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "curbside.exe" : "curbside");

    [DisplayFact]
    public void F9_numbers_its_files_and_steps_over_one_that_exists()
    {
        var taken = Path.Combine(dir, "screenshot2.png");
        File.WriteAllText(taken, "kept");
        var script = Path.Combine(dir, "f9.txt");
        File.WriteAllText(script, """
            ads banner none
            until scene 0 within 30
            frames 10
            key F9 tap
            frames 5
            key F9 tap
            frames 5
            quit
            """);

        var psi = new ProcessStartInfo(GameExecutable)
        {
            ArgumentList = { "--prefs", Path.Combine(dir, "prefs.json"), "--script", script, "--width", "1280", "--height", "720" },
            WorkingDirectory = dir,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(true);
            Assert.Fail("the run did not finish within two minutes");
        }
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{stdout.Result}\n{stderr.Result}");

        Assert.Equal("kept", File.ReadAllText(taken));
        foreach (var name in new[] { "screenshot1.png", "screenshot3.png" })
        {
            var shot = Screenshot.Load(Path.Combine(dir, name));
            Assert.Equal((1280, 720), (shot.Width, shot.Height));
        }
        Assert.False(File.Exists(Path.Combine(dir, "screenshot4.png")));
    }
}
