// One game window at a time: two opening together on one virtual display can fail to connect.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Curbside.EndToEnd.Tests;

/// <summary>F9 in the real window: numbered files in the working directory, the first free number each time.</summary>
public sealed class ScreenshotKeyTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "curbside-f9-" + Guid.NewGuid().ToString("N"));

    public ScreenshotKeyTests() => Directory.CreateDirectory(dir);
    public void Dispose() => Directory.Delete(dir, true);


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

        GameProcess.Run(["--prefs", Path.Combine(dir, "prefs.json"), "--script", script, "--width", "1280", "--height", "720"],
            TimeSpan.FromMinutes(2), workingDirectory: dir);

        Assert.Equal("kept", File.ReadAllText(taken));
        foreach (var name in new[] { "screenshot1.png", "screenshot3.png" })
        {
            var shot = Screenshot.Load(Path.Combine(dir, name));
            Assert.Equal((1280, 720), (shot.Width, shot.Height));
        }
        Assert.False(File.Exists(Path.Combine(dir, "screenshot4.png")));
    }
}
