/*
 * Checks the keyboard table, stick dead zone, trigger reading and saved window size without
 * opening a window. The input tests call InputReader's static members directly, and its trigger
 * reading remembers earlier values for an index, so the order of those calls matters. The settings
 * tests go through real files in a temporary directory and through the fitting of a size to a
 * monitor.
 */
using Curbside.Backend.Raylib;
using Raylib_cs;
using EKey = Curbside.Engine.Input.Key;

namespace Curbside.Backend.Tests;

public class InputAndSettingsTests
{
    [Fact]
    public void Every_engine_key_has_its_own_device_key()
    {
        var seen = new HashSet<KeyboardKey>();
        foreach (var k in Enum.GetValues<EKey>())
        {
            // None stands for no key, so it is the one value excused from having a device key.
            if (k == EKey.None) continue;
            var device = InputReader.Keys[(int)k];
            Assert.True(device != KeyboardKey.Null, $"{k} is not read from the keyboard");
            // Add returns false for a device key already seen, which is how two engine keys
            // sharing one are caught.
            Assert.True(seen.Add(device), $"{k} shares its key with another");
        }
        Assert.Equal(KeyboardKey.Escape, InputReader.Keys[(int)EKey.Escape]);
        Assert.Equal(KeyboardKey.Nine, InputReader.Keys[(int)EKey.D9]);
        Assert.Equal(KeyboardKey.F12, InputReader.Keys[(int)EKey.F12]);
    }

    /// <summary>
    /// Travel beyond the dead zone is rescaled to start from zero: with a zone of 0.15, 0.575 gives
    /// (0.575 - 0.15) / 0.85 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(-0.15f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    [InlineData(0.575f, 0.5f)]
    public void Sticks_ignore_their_rest_wobble_and_still_reach_full_travel(float raw, float expected)
        => Assert.Equal(expected, InputReader.DeadZone(raw), 3);

    [Fact]
    public void An_untouched_trigger_reads_released_whichever_range_the_pad_uses()
    {
        // Index 1 (the right trigger) is used by no other test.
        Assert.Equal(0f, InputReader.Trigger(1, 0f));
        Assert.Equal(0.6f, InputReader.Trigger(1, 0.6f), 3);
        // A negative reading shows that this pad rests at -1. From here on the same index is read
        // as -1 to 1, so a raw 0 becomes (0 + 1) / 2 = 0.5, where it gave 0 above.
        Assert.Equal(0f, InputReader.Trigger(1, -1f));
        Assert.Equal(0.5f, InputReader.Trigger(1, 0f), 3);
        Assert.Equal(1f, InputReader.Trigger(1, 1f), 3);
    }

    [Fact]
    public void Window_size_survives_a_restart_and_damage_gives_the_default()
    {
        var dir = Path.Combine(Path.GetTempPath(), "curbside-window-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(dir, WindowSettings.FileName);
        try
        {
            // Neither the directory nor the file exists yet, so this covers a first start, and the
            // Save below has to create the directory.
            Assert.Equal(WindowSettings.Default, WindowSettings.Load(path));
            Assert.True(new WindowSettings(1600, 900, true).Save(path));
            Assert.Equal(new WindowSettings(1600, 900, true), WindowSettings.Load(path));

            Assert.Null(ProblemOf(path));
            // In turn: JSON cut short, the wrong shape, a width of the wrong type, a size too
            // small to use, and bytes that are not JSON.
            foreach (var bad in new[] { "{\"width\":", "[1,2]", "{\"width\":\"big\",\"height\":900}", "{\"width\":50,\"height\":20}", "\0\0\0" })
            {
                File.WriteAllText(path, bad);
                var s = WindowSettings.Load(path, out var problem);
                Assert.Equal(WindowSettings.Default.Width, s.Width);
                Assert.Equal(WindowSettings.Default.Height, s.Height);
                Assert.False(string.IsNullOrEmpty(problem), bad);
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    private static string? ProblemOf(string path)
    {
        WindowSettings.Load(path, out var problem);
        return problem;
    }

    /// <summary>
    /// Height gives up 72 pixels of the monitor, so 1080 leaves 1008, but it does not drop below
    /// 360: a 400 high monitor would leave 328 and yields 360.
    /// </summary>
    [Theory]
    [InlineData(2560, 1080, 1280, 720, 1280, 648)]
    [InlineData(1600, 900, 1920, 1080, 1600, 900)]
    [InlineData(1920, 1080, 1920, 1080, 1920, 1008)]
    [InlineData(1280, 720, 800, 600, 800, 528)]
    [InlineData(900, 500, 640, 400, 640, 360)]
    public void A_remembered_size_is_fitted_to_the_screen_it_opens_on(int w, int h, int mw, int mh, int fw, int fh)
        => Assert.Equal(new WindowSettings(fw, fh, false), new WindowSettings(w, h, false).FitWithin(mw, mh));
}
