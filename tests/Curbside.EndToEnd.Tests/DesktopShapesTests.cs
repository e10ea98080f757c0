/*
 * Walks the game from the consent to the end zone once per window size, then checks the pictures
 * against a headless run of the same game. Script holds the steps the game process follows, Shows
 * names the control to look for in each picture, and ScreenLayout gives its rectangle at that
 * size. ShapesFact skips the test where the display cannot hold the larger window.
 */
using Curbside.Game.Ui;
using Curbside.Engine.Rendering;

namespace Curbside.EndToEnd.Tests;

/// <summary>The menu, the level selection and the play in the window at a 16:10 laptop size and on a 21:9 monitor,
/// each picture checked for what its screen must show where the layout puts it.</summary>
public sealed class DesktopShapesTests : IDisposable
{
    private readonly ShotsFolder folder = new("shapes");

    private string dir => folder.Path;

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Each `until` holds the walk until its screen or button is there, so the next press has
    /// something to hit. W stays down through the gameplay picture and is released before the
    /// vehicle is placed.
    /// </summary>
    private static string Script(string shots, string size) => $"""
        ads interstitial none
        until active consentGiven within 30
        press consentGiven
        until scene 2 within 20
        seconds 1.2
        press HideDailyRewardPopup
        seconds 0.8
        screenshot {shots}/desktop-{size}-menu.png
        press Play_Button
        until scene 3 within 10
        seconds 1.2
        press PlayButton
        until scene 4 within 10
        seconds 1
        screenshot {shots}/desktop-{size}-level-selection.png
        press levels[0]
        until scene 6 within 15
        seconds 2.5
        key W down
        seconds 1.2
        screenshot {shots}/desktop-{size}-gameplay.png
        key W up
        place vehicle endzone
        frames 20
        screenshot {shots}/desktop-{size}-gameplay-parking.png
        quit
        """;

    /// <summary>Per picture: the control or panel that must be seen, its colour and the scene to ask for its place.</summary>
    private static readonly (string picture, int scene, string name, Color colour, float seconds)[] Shows =
    [
        ("menu", 2, "Play_Button", Palette.Go, 1.5f),
        ("level-selection", 4, "levels[0]", Palette.Accent, 1f),
        ("gameplay", 6, "GearChip", Palette.Go, 3f),
        ("gameplay", 6, "TimerBox", Palette.Panel, 3f),
    ];

    [ShapesFact]
    public void Menu_levels_and_play_at_16_10_and_21_9()
    {
        foreach (var (w, h) in new[] { (1280, 800), (2560, 1080) })
        {
            // The size is in the picture's name as well as its folder, because ShotsFolder.Dispose
            // copies pictures by bare file name and one size would overwrite the other.
            var size = $"{w}x{h}";
            var shots = Path.Combine(dir, size);
            Directory.CreateDirectory(shots);
            var script = Path.Combine(dir, $"walk-{size}.txt");
            File.WriteAllText(script, Script(shots, size));
            // A preferences file per size makes each run a first start, which the script relies on
            // when it waits for the consent.
            GameProcess.Run(["--prefs", Path.Combine(dir, $"prefs-{size}.json"), "--script", script, "--width", w.ToString(), "--height", h.ToString(),
                "--clock", ScreenLayout.Clock.ToString("s"), "--seed", "7"], TimeSpan.FromMinutes(3));
            foreach (var (picture, scene, name, colour, seconds) in Shows)
            {
                var shot = Screenshot.Load(Path.Combine(shots, $"desktop-{size}-{picture}.png"));
                Assert.Equal((w, h), (shot.Width, shot.Height));
                var r = ScreenLayout.RectOf(scene, name, w, h, seconds);
                // Share counts only the middle 60% of each side here, and gives 0 when no sample
                // falls inside.
                var seen = shot.Share(r, colour);
                Assert.True(seen >= 0.4, $"{size} {picture}: {name} at ({r.x:0},{r.y:0}) is {seen:P0} its colour");
            }
            var parking = Screenshot.Load(Path.Combine(shots, $"desktop-{size}-gameplay-parking.png"));
            // RectOf lays out its own world, so the vehicle is placed there too. With inset 0 the
            // whole bar counts, and just over a twentieth of it in the colour is enough.
            var bar = ScreenLayout.RectOf(6, "FinishFrame", w, h, 3f, world => Curbside.Game.Play.PlayTools.PlaceVehicleInEndZone(world));
            Assert.True(parking.Share(bar, Palette.Go, inset: 0f) > 0.05, $"{size}: no finish bar filling in the end zone");
        }
    }
}

/// <summary>A window test at desktop sizes up to 2560×1080; skipped where the display is smaller (run it under
/// xvfb-run -a -s "-screen 0 2560x1440x24").</summary>
public sealed class ShapesFactAttribute : FactAttribute
{
    public ShapesFactAttribute()
    {
        // Screen runs xdotool, so Path is checked before it. A size that cannot be told also
        // skips, as does a 2560x1080 display: the height needed is 1080 + 64 = 1144.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No display: run under xvfb-run -a -s \"-screen 0 2560x1440x24\" to include the desktop shapes";
        else if (Xdotool.Path is null)
            Skip = "No xdotool to measure the display: install it to include the desktop shapes";
        else if (Xdotool.Screen() is not { } s || s.w < 2560 || s.h < 1080 + 64)
            Skip = "The display is smaller than 2560x1144: run under xvfb-run -a -s \"-screen 0 2560x1440x24\" to include the desktop shapes";
    }
}
