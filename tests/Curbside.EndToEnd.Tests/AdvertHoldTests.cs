/*
 * Plays scripts in the real executable to check that an advert gives back the game, or the menu,
 * in the state it covered. Play writes the script to a temporary folder and runs the process;
 * States picks the printed state lines out of its output for comparison. The folder also holds the
 * preferences, and xUnit builds a new instance for each test, so no test sees another's progress.
 */
using System.Text.Json;

namespace Curbside.EndToEnd.Tests;

/// <summary>Adverts in the real window, where they wait for the player and hold the game: the game beneath is
/// handed back exactly as the advert found it.</summary>
public sealed class AdvertHoldTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "curbside-ads-" + Guid.NewGuid().ToString("N"));

    public AdvertHoldTests() => Directory.CreateDirectory(dir);
    public void Dispose() => Directory.Delete(dir, true);

    private string Play(string script, params string[] options)
    {
        var path = Path.Combine(dir, "script.txt");
        File.WriteAllText(path, script);
        return GameProcess.Run(["--prefs", Path.Combine(dir, "prefs.json"), "--script", path, "--width", "1280", "--height", "720", .. options],
            TimeSpan.FromMinutes(2));
    }

    /// <summary>The lines of <c>print state</c>, in order.</summary>
    private static List<JsonElement> States(string output)
        => output.Split('\n').Where(l => l.StartsWith("{\"scene\"", StringComparison.Ordinal)).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [DisplayFact]
    public void The_pause_holds_after_its_advert_closes_and_the_vehicle_stays_put()
    {
        // The drive key is held for two seconds after the advert closes, between two printed
        // states; if closing it had resumed the game, the clock and the vehicle would have moved.
        var output = Play("""
            seconds 2
            press PauseButtonPress
            until active AdClose within 10
            press AdClose
            frames 3
            expect active AdFullScreen no
            expect active PausePanel yes
            print state
            key W down
            seconds 2
            print state
            quit
            """, "--level", "0", "--vehicle", "0");

        var states = States(output);
        Assert.Equal(2, states.Count);
        foreach (var s in states) Assert.Equal(0, s.GetProperty("timeScale").GetSingle());
        // Exact equality is intended: a paused clock must not advance at all.
        Assert.Equal(states[0].GetProperty("time").GetSingle(), states[1].GetProperty("time").GetSingle());
        Assert.Equal(states[0].GetProperty("vehicle").GetProperty("x").GetSingle(), states[1].GetProperty("vehicle").GetProperty("x").GetSingle());
    }

    [DisplayFact]
    public void The_escape_that_closes_an_advert_on_the_menu_asks_for_nothing_more_and_a_new_press_does()
    {
        // The checks are the script's own expect lines. The first Escape brings up the quit panel
        // and an advert; the second is held for ten frames, so a press that closes the advert and
        // is then read again by the menu would show up as another advert. Only the third, a fresh
        // press, may bring one.
        Play("""
            until active consentGiven within 30
            press consentGiven
            until scene 2 within 15
            seconds 1
            press HideDailyRewardPopup
            seconds 1
            key Escape tap
            until active AdClose within 10
            expect active QuitPanel yes
            key Escape down
            frames 10
            key Escape up
            frames 3
            expect active AdFullScreen no
            expect active QuitPanel yes
            seconds 1
            expect active AdFullScreen no
            key Escape tap
            frames 3
            expect active AdFullScreen yes
            quit
            """, "--clock", "2026-12-23T10:00:00", "--ads", "cap=0");
    }
}
