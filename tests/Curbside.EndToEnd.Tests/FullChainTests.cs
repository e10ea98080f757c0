using Curbside.Game.Ui;
using Curbside.Engine.Platform;
using Curbside.Engine.Rendering;

namespace Curbside.EndToEnd.Tests;

/// <summary>The real game in a real window, walked by a script from the first start to a won level,
/// the next level lost on purpose, and back to the menu; every screen photographed and looked at.</summary>
public sealed class FullChainTests : IDisposable
{
    private readonly ShotsFolder folder = new("e2e");

    private string dir => folder.Path;

    public void Dispose() => folder.Dispose();

    // Each screen: its picture, then what the store must hold there.
    private static string WalkScript(string shots) => $"""
        ads rewarded none
        ads interstitial none
        ads banner none
        until active consentGiven within 30
        frames 20
        screenshot {shots}/01-splash-consent.png
        press consentGiven
        expect pref displayedPermissionPopup 1
        until scene 1 within 15
        frames 20
        screenshot {shots}/02-preloading.png
        until scene 2 within 15
        seconds 1
        screenshot {shots}/03-menu-daily-reward.png
        expect pref Cash 200
        expect pref level0Locked 0
        press HideDailyRewardPopup
        seconds 1
        screenshot {shots}/04-menu.png
        press Play_Button
        until scene 3 within 15
        seconds 1.5
        screenshot {shots}/05-vehicle-selection.png
        expect pref Vehicle 0
        press PlayButton
        until scene 4 within 15
        seconds 1
        screenshot {shots}/06-level-selection.png
        expect pref Timer 1
        press levels[0]
        until scene 5 within 15
        screenshot {shots}/07-loading.png
        until scene 6 within 15
        expect pref level 0
        seconds 3
        screenshot {shots}/08-gameplay-level-0.png
        {FinishLevelZero}
        until scene 7 within 30
        seconds 1.5
        screenshot {shots}/09-level-complete.png
        expect pref Cash 300
        expect pref level1Locked 0
        expect pref level4Locked 1
        press rateLaterButton
        seconds 0.5
        # The next level is lost on purpose: its clock runs out.
        set level1Time float 4
        press Next
        expect pref level 1
        until scene 6 within 15
        seconds 2.5
        screenshot {shots}/10-gameplay-level-1.png
        until scene 8 within 30
        seconds 2
        screenshot {shots}/11-level-fail.png
        expect pref Cash 325
        press MenuPressed
        until scene 2 within 15
        seconds 1
        screenshot {shots}/12-menu-again.png
        expect pref level1Locked 0
        quit
        """;

    /// <summary>The autopilot drives level 0 through the vehicle's own inputs, in the window, in real time.</summary>
    private const string FinishLevelZero = "drive bot within 60";

    /// <summary>What each picture must show: a control or panel of its colour where the layout puts it (the scene is
    /// where the headless game is asked for the place).</summary>
    private static readonly (string file, int scene, string name, Color colour, double share, float seconds)[] Shows =
    [
        ("01-splash-consent.png", 0, "consentGiven", Palette.Go, 0.5, 1.2f),
        ("03-menu-daily-reward.png", 2, "HideDailyRewardPopup", Palette.PanelLight, 0.4, 1f),
        ("04-menu.png", 2, "Play_Button", Palette.Go, 0.5, 1.5f),
        ("05-vehicle-selection.png", 3, "PlayButton", Palette.Go, 0.5, 1.5f),
        ("06-level-selection.png", 4, "levels[0]", Palette.Accent, 0.5, 1f),
        ("07-loading.png", 5, "LoadingTrack", Palette.Well, 0.3, 0f),
        ("08-gameplay-level-0.png", 6, "DriverReadout", Palette.Panel, 0.3, 3f),
        ("09-level-complete.png", 7, "rateYesButton", Palette.Go, 0.5, 1.5f),
        ("11-level-fail.png", 8, "rateLaterButton", Palette.Info, 0.5, 2f),
        // The rating question over the menu: the shared popup, laid out as where a first start shows it.
        ("12-menu-again.png", 7, "rateLaterButton", Palette.Info, 0.5, 1.5f),
    ];

    [DisplayFact]
    public void Walk_from_first_start_through_a_won_and_a_lost_level_back_to_the_menu()
    {
        var shots = Path.Combine(dir, "shots");
        Directory.CreateDirectory(shots);
        var script = Path.Combine(dir, "walk.txt");
        File.WriteAllText(script, WalkScript(shots).Replace("{FinishLevelZero}", FinishLevelZero));
        var prefs = Path.Combine(dir, "prefs.json");

        GameProcess.Run(["--prefs", prefs, "--script", script, "--width", "1280", "--height", "720", "--clock", "2026-12-23T10:00:00", "--seed", "7"],
            TimeSpan.FromMinutes(5));

        var files = Directory.GetFiles(shots, "*.png").Order(StringComparer.Ordinal).ToList();
        Assert.Equal(12, files.Count);
        Screenshot? previous = null;
        foreach (var f in files)
        {
            var s = Screenshot.Load(f);
            Assert.Equal((1280, 720), (s.Width, s.Height));
            Assert.True(s.ColourCount > 12, $"{Path.GetFileName(f)} looks blank ({s.ColourCount} colours)");
            if (previous != null)
                Assert.True(s.DifferenceFrom(previous) > 0.03, $"{Path.GetFileName(f)} looks like {Path.GetFileName(previous.Path)}");
            previous = s;
        }

        foreach (var (file, scene, name, colour, share, seconds) in Shows)
        {
            var shot = Screenshot.Load(Path.Combine(shots, file));
            var r = ScreenLayout.RectOf(scene, name, 1280, 720, seconds);
            var seen = shot.Share(r, colour);
            Assert.True(seen >= share, $"{file}: {name} at ({r.x:0},{r.y:0}) is {seen:P0} its colour, not {share:P0}");
        }

        var store = PreferenceStore.Open(prefs, () => DateTime.Now);
        Assert.Null(store.LoadProblem);
        Assert.Equal(325, store.GetInt("Cash"));
        Assert.Equal(1, store.GetInt("level"));
        Assert.Equal(0, store.GetInt("level1Locked"));
        Assert.Equal(1, store.GetInt("level2Locked"));
    }

}
