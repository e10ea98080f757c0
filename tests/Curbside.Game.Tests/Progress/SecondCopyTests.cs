/*
 * Starts the game as child processes sharing one preferences file, and judges them by exit code,
 * error text and the file's bytes. The first child holds the store, the second must exit with 1,
 * and the third, started after the first has ended, must exit with 0.
 */
using Curbside.Game.Tests.Support;

namespace Curbside.Game.Tests.Progress;

/// <summary>Two real game processes on one store: the second is refused for as long as the first runs.</summary>
public sealed class SecondCopyTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "curbside-second-" + Guid.NewGuid().ToString("N"));

    public SecondCopyTests() => Directory.CreateDirectory(dir);
    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void Second_copy_is_refused_while_the_first_runs_and_starts_once_it_has_ended()
    {
        var prefs = Path.Combine(dir, "prefs.json");
        var hold = Path.Combine(dir, "hold.txt");
        // The printed state tells the test that the script is under way, and the huge frame count
        // then keeps the process alive.
        File.WriteAllText(hold, "frames 2\nset Cash int 500\nprint state\nframes 100000000\n");
        var earn = Path.Combine(dir, "earn.txt");
        File.WriteAllText(earn, "set Cash int 1000\n");
        using var first = GameChild.Start("--headless", "--prefs", prefs, "--script", hold);
        try
        {
            // ReadLine blocks until that state arrives, so the second copy cannot start too early.
            Assert.StartsWith("{", first.StandardOutput.ReadLine());
            var before = File.ReadAllBytes(prefs);
            using (var second = GameChild.Start("--headless", "--prefs", prefs, "--script", earn))
            {
                // Reading to the end before waiting keeps a full pipe from blocking the child.
                var said = second.StandardError.ReadToEnd();
                second.WaitForExit();
                Assert.Equal(1, second.ExitCode);
                Assert.Single(said.TrimEnd().Split('\n'));
                Assert.Contains("another copy", said);
            }
            Assert.Equal(before, File.ReadAllBytes(prefs));
            GameChild.Signal(first, "TERM");
            Assert.True(first.WaitForExit(TimeSpan.FromSeconds(30)));
        }
        finally
        {
            GameChild.Kill(first);
        }
        using var third = GameChild.Start("--headless", "--prefs", prefs, "--script", earn);
        third.WaitForExit();
        Assert.Equal(0, third.ExitCode);
    }
}
