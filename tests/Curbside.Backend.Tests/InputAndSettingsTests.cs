/*
 * Checks how raw device values and stored window sizes become the values the engine uses, without
 * opening a window. The input tests call InputReader's key table, dead zone and trigger reading
 * directly; the trigger reading remembers earlier calls, so the order of those calls matters. The
 * settings tests write and read WindowSettings through a new SettingsStore each time, then fit a
 * remembered size to a monitor.
 */
using Curbside.Backend.Raylib;
using Raylib_cs;
using Curbside.Engine.Core;
using Curbside.Engine.Settings;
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
            if (k == EKey.None) continue;
            var device = InputReader.Keys[(int)k];
            Assert.True(device != KeyboardKey.Null, $"{k} is not read from the keyboard");
            Assert.True(seen.Add(device), $"{k} shares its key with another");
        }
        // Being distinct is not enough: a table with two keys swapped would pass the loop, so a
        // few entries are checked by name.
        Assert.Equal(KeyboardKey.Escape, InputReader.Keys[(int)EKey.Escape]);
        Assert.Equal(KeyboardKey.Nine, InputReader.Keys[(int)EKey.D9]);
        Assert.Equal(KeyboardKey.F12, InputReader.Keys[(int)EKey.F12]);
    }

    /// <summary>
    /// The last case shows the rescaling: with a dead zone of 0.15, (0.575 - 0.15) / (1 - 0.15) =
    /// 0.5. Without it, travel would jump at the edge of the zone.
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
        Assert.Equal(0f, InputReader.Trigger(1, -1f));
        // The same raw 0 read as released in the first call. After a -1 the range counts as -1 to
        // 1, so 0 is now halfway: (0 + 1) / 2 = 0.5.
        Assert.Equal(0.5f, InputReader.Trigger(1, 0f), 3);
        Assert.Equal(1f, InputReader.Trigger(1, 1f), 3);
    }

    [Fact]
    public void Window_size_survives_a_restart_and_damage_gives_the_default()
    {
        var dir = Path.Combine(Path.GetTempPath(), "curbside-window-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(dir, WindowSettings.FileName);
        // Each call makes a new world and store, so a read has to come from the disk and not from
        // values an earlier store holds.
        SettingsStore Fresh() => SettingsStore.For(new World(), dir, TextWriter.Null);
        try
        {
            Assert.Equal(WindowSettings.Default, WindowSettings.Read(Fresh()));
            Assert.Null(new WindowSettings(1600, 900, true).Write(Fresh()));
            Assert.Equal(new WindowSettings(1600, 900, true), WindowSettings.Read(Fresh()));
            // The file a player of an older build has reads as it always did.
            File.WriteAllText(path, "{\"width\":1500,\"height\":800,\"fullscreen\":false}\n");
            Assert.Equal(new WindowSettings(1500, 800, false), WindowSettings.Read(Fresh()));

            foreach (var bad in new[] { "{\"width\":", "[1,2]", "{\"width\":\"big\",\"height\":900}", "{\"width\":50,\"height\":20}", "\0\0\0" })
            {
                File.WriteAllText(path, bad);
                var s = WindowSettings.Read(Fresh());
                // Each value is judged alone: the case with a width of "big" still keeps its good
                // height of 900, while its width falls back to the default.
                Assert.Equal(bad.Contains("900") ? 900 : WindowSettings.Default.Height, s.Height);
                Assert.Equal(WindowSettings.Default.Width, s.Width);
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Width and height are limited separately, so the shape may change. The height leaves 72 free,
    /// as in 720 - 72 = 648, but a monitor 400 high gives 360, not 328.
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
