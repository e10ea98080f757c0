/*
 * Checks which links may leave the game and how the advert simulator and the game's configuration
 * take their settings. Links go to a RecordingUrlLauncher, which notes them instead of opening
 * anything. The same advert settings are reached directly, as KIND=VALUE options, through script
 * lines and through the program's command line, and bad input must come back as a message each
 * time. Tests that need files use fresh names in the temporary folder.
 */
using Curbside.Game.Content;
using Curbside.Game.Frontend;
using Curbside.Engine.Ads;
using Curbside.Engine.Core;
using Curbside.Engine.Platform;

namespace Curbside.Game.Tests.Ads;

public class LinkAndSettingsTests
{
    /// <summary>
    /// The refused rows differ in cause: another scheme, a leading dash that a program could read
    /// as an option, a space or control character inside, or a scheme with no host after it.
    /// </summary>
    [Theory]
    [InlineData("https://curbside.example/games", true)]
    [InlineData("market://details?id=com.curbside.parking", true)]
    [InlineData("http://example.org/a?b=$(reboot)&c=`id`", true)] // harmless: no shell ever sees it
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("--help", false)]
    [InlineData("-https://x.org", false)]
    [InlineData("https://x.org/a b", false)]
    [InlineData("https://x.org/\n--version", false)]
    [InlineData("https://x.org/\u0000", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    public void Only_well_formed_http_https_and_market_links_leave_the_game(string url, bool opens)
    {
        var launcher = new RecordingUrlLauncher();
        // A bare world is enough, because OpenURL does the checking before it calls the launcher.
        var world = new World(new WorldOptions { UrlLauncher = launcher });
        world.Platform.OpenURL(url);
        Assert.Equal(opens, launcher.Opened.Count == 1);
        // A refusal must also leave a warning in the log, so that a link that does nothing can be
        // traced.
        if (!opens) Assert.Contains(world.Log.Lines, l => l.StartsWith("warning: Refused to open a link", StringComparison.Ordinal));
    }

    [Fact]
    public void The_opener_gets_the_address_as_its_one_argument_without_a_shell()
    {
        // Full of characters a shell would act on; they must arrive unchanged as a single list
        // entry.
        const string url = "https://x.org/a;b|c&d$(e)";
        var psi = DesktopUrlLauncher.StartInfoFor(url);
        Assert.False(psi.UseShellExecute);
        Assert.Equal([url], psi.ArgumentList);
        // The file name is split so that whole words are compared: xdg-open gives xdg and open,
        // while sh.exe would give sh and fail.
        Assert.DoesNotContain("sh", Path.GetFileName(psi.FileName).Split('-', '.'));
        // Called directly, without OpenURL's check in front, the launcher must still report
        // failure.
        Assert.False(new DesktopUrlLauncher().Launch("-e rm", () => { }));
    }

    /// <summary>
    /// A null error means the setting is accepted. Names and values ignore case, zero is allowed
    /// for latency and cap while negatives are out of range, and NaN is refused although a float
    /// parser would take it.
    /// </summary>
    [Theory]
    [InlineData("rewarded", "none", null)]
    [InlineData("Banner", "READY", null)]
    [InlineData("result", "skipped", null)]
    [InlineData("network", "placements", null)]
    [InlineData("latency", "0", null)]
    [InlineData("duration", "2.5", null)]
    [InlineData("threads", "on", null)]
    [InlineData("cap", "0", null)]
    [InlineData("cap", "-5", "ads cap -5 is out of range")]
    [InlineData("rewarded", "maybe", "ads rewarded wants ready or none")]
    [InlineData("result", "won", "ads result wants finished, skipped or failed")]
    [InlineData("latency", "-1", "ads latency -1 is out of range")]
    [InlineData("duration", "NaN", "ads duration wants a number of seconds")]
    [InlineData("colour", "red", "unknown ads setting \"colour\"")]
    public void Advert_settings_take_known_kinds_and_explain_the_rest(string kind, string value, string? error)
    {
        var s = new AdSimulatorSettings();
        var result = s.Apply(kind, value);
        if (error is null) Assert.Null(result);
        else Assert.StartsWith(error, result);
    }

    [Fact]
    public void Settings_follow_the_command_line_and_change_fill_at_once()
    {
        var s = new AdSimulatorSettings();
        Assert.Null(s.ApplyOption("rewarded=ready"));
        Assert.Null(s.ApplyOption("network=units"));
        // An advert is available only if its format is filled and its network is switched on, so
        // choosing units leaves placements without one.
        Assert.True(s.HasFill(AdFormat.Rewarded, AdNetworks.Units));
        Assert.False(s.HasFill(AdFormat.Rewarded, AdNetworks.Placements));
        // An option with no equals sign, or with no kind before it, is answered with a message.
        Assert.NotNull(s.ApplyOption("rewarded"));
        Assert.NotNull(s.ApplyOption("=ready"));
    }

    [Fact]
    public void The_script_command_reaches_the_running_game()
    {
        using var game = new Support.TestGame();
        var script = Curbside.Game.Scripting.Script.Parse("ads interstitial none", out var error);
        Assert.Null(error);
        // Parsing changes nothing by itself; the setting takes effect when the runner executes the
        // script, and zero is its success code.
        Assert.Equal(0, new Curbside.Game.Scripting.ScriptRunner(game.Host, new StringWriter()).Run(script!));
        Assert.False(AdSimulatorSettings.For(game.World).InterstitialFill);
        Assert.NotNull(AdSimulatorSettings.For(game.World).Apply("interstitial", "sometimes"));
    }

    [Theory]
    [InlineData("ads network units", null)]
    [InlineData("ads latency 1.5", null)]
    [InlineData("ads duration 2", null)]
    [InlineData("ads threads on", null)]
    [InlineData("ads latency -1", "line 1: ads latency -1 is out of range")]
    [InlineData("ads network some", "line 1: ads network wants both, units, placements or none")]
    [InlineData("ads threads", "line 1: ads wants: ads KIND VALUE")]
    public void The_script_takes_every_kind_the_command_line_does_and_refuses_a_bad_one_before_it_runs(string line, string? error)
    {
        using var game = new Support.TestGame();
        var script = Curbside.Game.Scripting.Script.Parse(line, out var parseError);
        if (error != null)
        {
            // A bad value is caught while parsing, so there is no script to run and no earlier
            // line of it could have taken effect.
            Assert.Null(script);
            Assert.Contains(error, parseError);
            return;
        }
        Assert.Null(parseError);
        Assert.Equal(0, new Curbside.Game.Scripting.ScriptRunner(game.Host, new StringWriter()).Run(script!));
        var s = AdSimulatorSettings.For(game.World);
        // The script line itself selects which setting to look at; the last arm is for "ads
        // threads on".
        Assert.True(line switch
        {
            "ads network units" => s.Networks == AdNetworks.Units,
            "ads latency 1.5" => s.LoadLatencySeconds == 1.5f,
            "ads duration 2" => s.HeadlessSeconds == 2f,
            _ => s.CallbacksOffThread,
        });
    }

    [Fact]
    public void A_config_file_overrides_what_it_sets_well_and_keeps_the_rest()
    {
        var path = Path.Combine(Path.GetTempPath(), "curbside-config-" + Guid.NewGuid().ToString("N") + ".json");
        // The comment line and the trailing comma are deliberate: the loader must accept both.
        File.WriteAllText(path, """
            // the maker's own build
            {
              "rewardedAdUnit": "unit-42",
              "developerPage": "https://maker.example/apps",
              "privacyPolicyPage": "javascript:alert(1)",
              "placementGameId": "",
              "crossPromotionLinks": ["https://a.example/1", "file:///etc/passwd", "https://a.example/3", "market://details?id=x"],
              "surprise": 1,
            }
            """);
        try
        {
            var c = ConfigValues.Load(path);
            var builtIn = ConfigValues.BuiltIn();
            Assert.Empty(builtIn.Problems);
            Assert.Equal("unit-42", c.rewardedAdUnit);
            Assert.Equal("https://maker.example/apps", c.developerPage);
            // A refused value falls back to the built-in one and does not affect its neighbours.
            Assert.Equal(builtIn.privacyPolicyPage, c.privacyPolicyPage);
            Assert.Equal(builtIn.placementGameId, c.placementGameId);
            Assert.Equal(builtIn.interstitialAdUnit, c.interstitialAdUnit);
            // Links are replaced position by position. The refused second entry takes the built-in
            // link of the same index, so the later ones do not shift.
            Assert.Equal(["https://a.example/1", builtIn.CrossPromotionLink(1), "https://a.example/3", "market://details?id=x"], c.crossPromotionLinks);
            // Problems are gathered, not thrown at the first: the refused privacy link, the
            // refused list entry and the unknown key are all among them.
            Assert.Equal(4, c.Problems.Count);
            // Four links fill indexes 0 to 3, so 4 is one past the end and must not throw.
            Assert.Equal("", c.CrossPromotionLink(4));

            File.WriteAllText(path, "{ not json");
            // A file that cannot be parsed at all still yields usable built-in values, with one
            // problem reported for the whole file.
            var broken = ConfigValues.Load(path);
            Assert.Equal(builtIn.rewardedAdUnit, broken.rewardedAdUnit);
            Assert.Single(broken.Problems);
        }
        finally { File.Delete(path); }
    }
}

public class AdsCommandLineTests
{
    [Theory]
    [InlineData("colour=red", "unknown ads setting \"colour\"")]
    [InlineData("rewarded=maybe", "ads rewarded wants ready or none")]
    [InlineData("latency=abc", "ads latency wants a number of seconds")]
    public void A_bad_ads_option_stops_the_run_before_the_store_is_touched(string option, string message)
    {
        // A path that cannot exist yet, so finding a file there afterwards would mean the run had
        // written its store.
        var prefs = Path.Combine(Path.GetTempPath(), "curbside-ads-" + Guid.NewGuid().ToString("N") + ".json");
        var (stdout, stderr) = (new StringWriter(), new StringWriter());
        // Options are checked before the game starts, so the run ends with the usage code and its
        // message on the error writer.
        var code = Curbside.Program.Run(["--headless", "--prefs", prefs, "--ads", option], stdout, stderr);
        Assert.Equal(Curbside.Program.UsageError, code);
        Assert.Contains(message, stderr.ToString());
        Assert.False(File.Exists(prefs));
    }
}

public class LinkThatCannotOpenTests
{
    [Fact]
    public void The_privacy_link_reached_with_the_keys_says_in_the_game_when_the_desktop_cannot_open_it()
    {
        // Still records the link it was asked for, but reports that it could not be opened.
        var links = new RecordingUrlLauncher { NoBrowser = true };
        using var game = new Support.TestGame(links: links);
        game.Seconds(1.2f);
        // A tap is only seen when frames run, so each one is followed by two before focus is
        // looked at.
        void Tap(Curbside.Engine.Input.Key k) { game.World.Input.ScriptTap(k); game.Frames(2); }
        Tap(Curbside.Engine.Input.Key.Down);
        // Bounded at four more presses, so that if the link cannot be reached the assertion below
        // fails instead of the loop running forever.
        for (var i = 0; i < 4 && game.World.Ui.Focused?.name != "privacyPolicyClicked"; i++) Tap(Curbside.Engine.Input.Key.Down);
        Assert.Equal("privacyPolicyClicked", game.World.Ui.Focused?.name);
        Tap(Curbside.Engine.Input.Key.Enter);

        // Exactly one attempt: a failed opening is not retried.
        var url = Assert.Single(links.Opened);
        game.Frames(1);
        // The notice shows the address itself, so the player can still open it by hand.
        Assert.Contains(url, game.Text("LinkNoticeText"));
        Assert.Contains(game.World.Log.Lines, l => l.Contains("could not open a link", StringComparison.Ordinal));
        // It tells and goes, and the question it came over is still there to answer.
        game.Seconds(LinkNotice.Seconds + 0.1f);
        // Checked just after the notice's own display time has run out.
        Assert.Null(game.World.Find("LinkNoticeNote"));
        Assert.NotNull(game.World.Find("consentGiven"));
    }
}
