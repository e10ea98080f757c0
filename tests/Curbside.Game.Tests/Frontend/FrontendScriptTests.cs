/*
 * Plays small command scripts through the program's own entry point and judges each run by its
 * exit code. The checks are the expect lines inside the scripts, so the C# side only demands code
 * 0 and shows the output when it gets another. Runs within one test share a preferences file,
 * which makes the second run a later start of the same installation. The date comes from a clock
 * line or the --clock argument, so the outcome does not hang on the day the tests are run.
 */
namespace Curbside.Game.Tests.Frontend;

/// <summary>The front end's rules as a player's script sees them, through the real program and the device clock.</summary>
public sealed class FrontendScriptTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "curbside-fe-" + Guid.NewGuid().ToString("N"));

    public FrontendScriptTests() => Directory.CreateDirectory(dir);
    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// Each script gets a new random file name, while the preferences path stays the same from call
    /// to call; that is how state passes between runs. The caller's arguments go before the fixed
    /// ones, and error output is dropped.
    /// </summary>
    private (int code, string stdout) Run(string script, params string[] args)
    {
        var path = Path.Combine(dir, Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(path, script);
        var o = new StringWriter();
        var code = Program.Run([.. args, "--headless", "--prefs", Path.Combine(dir, "prefs.json"), "--script", path], o, new StringWriter());
        return (code, o.ToString());
    }

    /// <summary>
    /// The three runs stand on both sides of the gate: one second before 15 July 2021, one second
    /// after it begins, and two days later.
    /// </summary>
    [Fact]
    public void Consent_waits_for_the_gate_date_then_is_asked_once()
    {
        // The script's first line runs before the first frame, so the splash reads the clock it sets.
        var (code, output) = Run("""
            clock 2021-07-14T23:59:59
            seconds 1.5
            expect active consentContainer no
            expect active touchToContinueButton yes
            """);
        // Nothing was asked in this run, so the next one still meets a player without an answer.
        Assert.True(code == 0, output);

        (code, output) = Run("""
            clock 2021-07-15T00:00:01
            seconds 0.9
            expect active consentContainer no
            expect pref displayedPermissionPopup 1
            seconds 0.2
            expect active consentContainer yes
            expect active touchToContinueButton no
            press consentNotGiven
            expect pref consentGiven 0
            until scene 1 within 1
            """);
        // The question is marked as displayed by 0.9 s, before its container is visible; the
        // container follows by 1.1 s. Refusing stores 0 and moves on to scene 1.
        Assert.True(code == 0, output);

        (code, output) = Run("""
            clock 2021-07-17T12:00:00
            seconds 1.5
            expect active consentContainer no
            expect active touchToContinueButton yes
            """);
        // The date is past the gate here as well, so only the stored preferences keep the question
        // from coming back.
        Assert.True(code == 0, output);
    }

    /// <summary>The way from the splash to the menu on a later start.</summary>
    private const string ToMenu = """
        frames 1
        set displayedPermissionPopup int 1
        frames 1
        press touchToContinueButton
        until scene 2 within 4
        seconds 0.5

        """;

    /// <summary>
    /// Buying and choosing a vehicle are separate: after the unlock Vehicle is still 0, and it
    /// becomes 1 only with PlayButton. Cash of exactly 1200 is enough and leaves 0. Unlocking level
    /// 3 for 100 coins turns levels 4 to 6 from sealed (2) to unlockable (1), while level 7 stays
    /// at 2.
    /// </summary>
    [Fact]
    public void Volumes_purchases_and_unlocks_are_saved_as_they_happen()
    {
        // ToMenu ends in an empty line, which keeps its last command and the first one here on
        // separate lines; the second run adds a line break by hand for the same reason.
        var (code, output) = Run(ToMenu + """
            press HideDailyRewardPopup
            press SettingsBtn
            slide MusicSlider 0.4
            slide SoundSlider 0.7
            expect pref musicVolume 0.4
            expect pref soundVolume 0.7
            press SettingButtonPressed
            set Cash int 1200
            press Play_Button
            until scene 3
            seconds 0.5
            press NextButton
            expect text VehiclePrice Price : 1200
            expect active UnlockButton yes
            expect active NotEnoughCash no
            press UnlockButton
            expect pref Cash 0
            expect pref Vehicle1Locked 0
            expect pref Vehicle 0
            press OKPressed
            set Cash int 100
            set Timer int 2
            press PlayButton
            until scene 4
            expect pref Vehicle 1
            seconds 0.5
            expect pref Timer 1
            press levels[3]
            expect text unlockLevelWithCoinsText 100 Coins
            press UnlockWithCoinsPressed
            expect pref Cash 0
            expect pref level3Locked 0
            expect pref level4Locked 1
            expect pref level6Locked 1
            expect pref level7Locked 2
            expect pref level2Locked 1
            """, "--clock", "2026-12-23T10:00:00");
        Assert.True(code == 0, output);

        // A second run reads the same file: everything above reached the disk.
        (code, output) = Run("""
            expect pref musicVolume 0.4
            expect pref soundVolume 0.7
            expect pref Cash 0
            expect pref Vehicle1Locked 0
            expect pref Vehicle 1
            expect pref level3Locked 0
            expect pref level6Locked 1
            """ + "\n" + ToMenu + """
            expect active DailyRewardPanel no
            press SettingsBtn
            expect pref musicVolume 0.4
            """, "--clock", "2026-12-23T10:05:00");
        // The first expects stand before any frames command, so they read what was loaded and not
        // what a screen wrote later.
        Assert.True(code == 0, output);
    }

    /// <summary>
    /// Follows the reward over simulated days. The first claim raises the cash from 200 to 300. At
    /// 25 hours after it the menu still shows no panel; at 49 hours the second button is open and
    /// pays 200 more, making 500. Each clock jump is followed by a trip to scene 3 and back, so
    /// that the menu is opened anew under the later time.
    /// </summary>
    [Fact]
    public void Daily_rewards_follow_the_clock_across_menu_visits()
    {
        var (code, output) = Run("""
            frames 1
            set displayedPermissionPopup int 1
            frames 1
            press touchToContinueButton
            until scene 2 within 4
            seconds 0.5
            expect active DailyRewardPanel yes
            expect interactable Btn1 yes
            press Btn1
            expect pref Cash 300
            expect text popUpMessageText You've earned 100 coins!
            press okButton
            clock +25h
            press Play_Button
            until scene 3
            seconds 0.5
            press BackBtn
            until scene 2
            seconds 0.5
            expect active DailyRewardPanel no
            clock +24h
            press Play_Button
            until scene 3
            seconds 0.5
            press BackBtn
            until scene 2
            seconds 0.5
            expect active DailyRewardPanel yes
            expect interactable Btn2 yes
            expect pref Day2Reward 1
            press Btn2
            expect pref Cash 500
            """, "--clock", "2026-12-23T10:00:00");
        Assert.True(code == 0, output);
    }
}
