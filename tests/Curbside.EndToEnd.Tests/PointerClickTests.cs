using System.Collections.Concurrent;
using System.Text;
using Curbside.Game.Ui;

namespace Curbside.EndToEnd.Tests;

/// <summary>The front screens walked with the desktop's pointer: each click goes through the X server into the window
/// and the game's own hit test, aimed where the layout puts the button.</summary>
public sealed class PointerClickTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "curbside-clicks-" + Guid.NewGuid().ToString("N"));

    public PointerClickTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, true);

    private const int W = 1280, H = 720;

    // Each `print state` is where the test clicks; the wait after it passes only when the click did its work.
    private string Script(string shots) => $"""
        ads interstitial none
        ads banner none
        until active consentGiven within 30
        frames 10
        print state
        until scene 1 within 60
        set Day1Reward int 1
        until scene 2 within 15
        seconds 1.5
        screenshot {shots}/menu.png
        print state
        until scene 3 within 60
        seconds 1.5
        print state
        until scene 4 within 60
        seconds 1.2
        print state
        until scene 5 within 60
        until scene 6 within 15
        expect pref level 0
        quit
        """;

    [PointerFact]
    public void From_consent_to_the_first_level_with_real_clicks()
    {
        var shots = Path.Combine(dir, "shots");
        Directory.CreateDirectory(shots);
        var script = Path.Combine(dir, "clicks.txt");
        File.WriteAllText(script, Script(shots));
        var states = new BlockingCollection<string>();
        var errors = new StringBuilder();
        using var game = GameProcess.Start(["--prefs", Path.Combine(dir, "prefs.json"), "--script", script, "--width", W.ToString(), "--height", H.ToString(),
            "--clock", ScreenLayout.Clock.ToString("s"), "--seed", "7"], line => { if (line.StartsWith("{\"scene\"")) states.Add(line); }, errors);
        try
        {
            // The consent's yes, the menu's play, the showroom's select, the first level's tile.
            (int scene, string button, float seconds)[] clicks = [(0, "consentGiven", 1.2f), (2, "Play_Button", 1.5f), (3, "PlayButton", 1.5f), (4, "levels[0]", 1.2f)];
            foreach (var (scene, button, seconds) in clicks)
            {
                Assert.True(states.TryTake(out var state, TimeSpan.FromSeconds(90)), $"the game never came to {button}\n{GameProcess.Tail(errors.ToString())}");
                Assert.Contains($"\"scene\":{scene}", state);
                var r = ScreenLayout.RectOf(scene, button, W, H, seconds);
                if (button == "Play_Button") MenuPicture(Path.Combine(shots, "menu.png"), r);
                Xdotool.Click((int)(r.x + r.width / 2f), (int)(r.y + r.height / 2f));
            }
            Assert.True(game.WaitForExit(120_000), "the run did not end");
            Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}\n{GameProcess.Tail(errors.ToString())}");
        }
        finally
        {
            if (!game.HasExited) game.Kill(true);
        }
    }

    /// <summary>The menu as drawn has its green play button where the layout puts it.</summary>
    private static void MenuPicture(string path, Curbside.Engine.UI.UiRect play)
    {
        var s = Screenshot.Load(path);
        Assert.True(s.Share(play, Palette.Go) > 0.5, $"the play button's place is {s.Share(play, Palette.Go):P0} green");
    }
}
