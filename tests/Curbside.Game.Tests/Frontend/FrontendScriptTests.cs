namespace Curbside.Game.Tests.Frontend;

/// <summary>The front end's rules as a player's script sees them, through the real program and the device clock.</summary>
public sealed class FrontendScriptTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "curbside-fe-" + Guid.NewGuid().ToString("N"));

    public FrontendScriptTests() => Directory.CreateDirectory(dir);
    public void Dispose() => Directory.Delete(dir, true);

    private (int code, string stdout) Run(string script, params string[] args)
    {
        var path = Path.Combine(dir, Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(path, script);
        var o = new StringWriter();
        var code = Program.Run([.. args, "--headless", "--prefs", Path.Combine(dir, "prefs.json"), "--script", path], o, new StringWriter());
        return (code, o.ToString());
    }

    [Fact]
    public void Consent_waits_for_the_gate_date_then_is_asked_once()
    {
        var (code, output) = Run("""
            seconds 1.5
            expect active consentContainer no
            expect active touchToContinueButton yes
            """, "--clock", "2021-07-14T12:00:00");
        Assert.True(code == 0, output);

        (code, output) = Run("""
            seconds 1.5
            expect active consentContainer yes
            expect pref displayedPermissionPopup 1
            press consentNotGiven
            expect pref consentGiven 0
            until scene 1 within 1
            """, "--clock", "2021-07-16T12:00:00");
        Assert.True(code == 0, output);

        (code, output) = Run("""
            seconds 1.5
            expect active consentContainer no
            expect active touchToContinueButton yes
            """, "--clock", "2021-07-17T12:00:00");
        Assert.True(code == 0, output);
    }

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
