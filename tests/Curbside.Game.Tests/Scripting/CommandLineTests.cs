/*
 * Runs the command line in-process through Program.Run and checks its exit code, both output
 * streams and the files it leaves. Each test works in a temporary folder of its own, usually with
 * a preference store and a script whose expect lines do the checking inside the game. A run gives
 * 0 when all went well, 1 when something fails in the course of it, such as an unmet expectation,
 * and 2 when the arguments or the script's text are refused. Errors about arguments go to stderr
 * as a single line, and failed script steps go to stdout.
 */
using System.Text.Json;
using Curbside.Game.Progress;

namespace Curbside.Game.Tests.Scripting;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets a fresh folder, which
    /// Dispose deletes with all its contents.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "curbside-cli-" + Guid.NewGuid().ToString("N"));

    public CommandLineTests() => Directory.CreateDirectory(dir);
    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// Only the path; nothing creates the file up front. A test can therefore take its absence
    /// after a run as proof that the game wrote nothing.
    /// </summary>
    private string PrefsFile => Path.Combine(dir, "prefs.json");

    private (int code, string stdout, string stderr) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        var code = Program.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>
    /// Each script gets a new name, so one test can write several without overwriting an earlier
    /// one.
    /// </summary>
    private string Script(string text)
    {
        var p = Path.Combine(dir, Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(p, text);
        return p;
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--level", "50")]
    [InlineData("--level", "-1")]
    [InlineData("--vehicle", "5")]
    [InlineData("--level", "two")]
    [InlineData("--fps")]
    [InlineData("--script", "/nonexistent/script.txt")]
    [InlineData("--clock", "yesterday")]
    [InlineData("stray")]
    [InlineData("--clock", "9999-12-31T23:59:59")]
    [InlineData("--course-map", "3")]
    [InlineData("--icon", "8", "icon.png")]
    [InlineData("--icon", "64")]
    [InlineData("--ads", "rewarded")]
    [InlineData("--level=x")]
    [InlineData("--prefs", "--headless")]
    [InlineData("--script", "--verbose")]
    [InlineData("--record", "run.replay")]
    [InlineData("--replay", "run.replay", "--level", "3")]
    [InlineData("--replay", "run.replay", "--bot")]
    [InlineData("--level", "3", "--vehicle", "1", "--record", "/")]
    public void Bad_arguments_exit_2_with_one_line_and_write_nothing(params string[] args)
    {
        // The tested arguments come first, so an option at their end that lacks its value, such as
        // --fps, is followed by --headless, which must not be taken as that value. Levels run from
        // 0 to 49 and vehicles from 0 to 4, so 50, -1 and 5 lie just outside.
        var (code, stdout, stderr) = Run([.. args, "--headless", "--prefs", PrefsFile]);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.Single(stderr.TrimEnd().Split('\n'));
        Assert.StartsWith("curbside: ", stderr);
        Assert.False(File.Exists(PrefsFile));
    }

    [Theory]
    [InlineData("--levle", "did you mean --level?")]
    [InlineData("--prefz", "did you mean --prefs?")]
    [InlineData("--headles", "did you mean --headless?")]
    [InlineData("--zzzzzz", "unknown option --zzzzzz")]
    public void Mistyped_option_names_the_nearest_real_one(string typed, string said)
    {
        // The 3 stands where a value would follow. A near miss like --levle gets a suggestion,
        // while --zzzzzz resembles no option and is only called unknown.
        var (code, _, stderr) = Run(typed, "3", "--headless", "--prefs", PrefsFile);
        Assert.Equal(2, code);
        Assert.Contains(said, stderr);
        Assert.Single(stderr.TrimEnd().Split('\n'));
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_lists_every_option_and_writes_nothing(string flag)
    {
        var (code, stdout, stderr) = Run(flag, "--prefs", PrefsFile);
        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        // The space added to each name keeps a longer option that begins the same way from
        // satisfying the check.
        foreach (var option in new[] { "--headless", "--prefs", "--script", "--clock", "--fps", "--seed", "--level", "--vehicle", "--width",
            "--height", "--fullscreen", "--uncapped", "--drive", "--bot", "--course-map", "--icon", "--ads", "--verbose" })
            Assert.Contains(option + " ", stdout);
        Assert.False(File.Exists(PrefsFile));
    }

    [Fact]
    public void Icon_is_written_as_a_png_of_the_size_asked_for()
    {
        var file = Path.Combine(dir, "icon.png");
        var (code, _, stderr) = Run("--icon", "128", file);
        Assert.True(code == 0, stderr);
        var png = File.ReadAllBytes(file);
        // A PNG file opens with one non-text byte and then these three letters. The eight-byte
        // signature, the chunk length and the chunk type take up 16 bytes, so the width is at 16
        // and the height at 20, both big-endian.
        Assert.Equal("PNG", System.Text.Encoding.ASCII.GetString(png, 1, 3));
        Assert.Equal(128, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(128, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));

        (code, _, stderr) = Run("--icon", "128", Path.Combine(dir, "no-such-folder", "icon.png"));
        // These arguments are well formed and the failure comes from writing the file, hence 1 and
        // not 2.
        Assert.Equal(1, code);
        Assert.Single(stderr.TrimEnd().Split('\n'));
    }

    [Fact]
    public void Version_is_the_plain_release_number_the_archive_is_named_after()
    {
        var (code, stdout, stderr) = Run("--version");
        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        // Line endings are made uniform first, so the pattern holds on each platform.
        Assert.Matches(@"^\d+\.\d+\.\d+\n$", stdout.ReplaceLineEndings("\n"));
        Assert.Equal(typeof(Program).Assembly.GetName().Version!.ToString(3), stdout.Trim());
    }

    [Fact]
    public void Option_values_may_follow_an_equals_sign()
    {
        // The expect lines are the real check: a value lost after its equals sign would fail one
        // of them and make the exit code 1. Giving a level opens the game at scene 5, loading.
        var s = Script("frames 1\nexpect scene 5\nexpect pref level 7\nexpect pref Vehicle 2\n");
        var (code, stdout, stderr) = Run("--headless", $"--prefs={PrefsFile}", "--level=7", "--vehicle=2", $"--script={s}");
        Assert.True(code == 0, stdout + stderr);
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("device")]
    [InlineData("fifo")]
    public void Store_path_that_is_not_a_file_exits_2_with_one_line_and_renames_nothing(string kind)
    {
        var path = kind == "device" ? "/dev/null" : PrefsFile;
        if (kind == "folder") Directory.CreateDirectory(PrefsFile);
        // Waiting for mkfifo makes sure that the pipe exists before the game looks at the path.
        if (kind == "fifo") System.Diagnostics.Process.Start("mkfifo", [PrefsFile]).WaitForExit();
        var (code, stdout, stderr) = Run("--headless", "--prefs", path, "--script", Script("frames 1\n"));
        Assert.True(code == 2, stdout + stderr);
        Assert.Equal("", stdout);
        Assert.Contains(path, stderr);
        Assert.Single(stderr.TrimEnd().Split('\n'));
        // The script and the store's path as they were: nothing renamed aside, no lock or temporary file beside them.
        Assert.Equal(kind == "device" ? 1 : 2, Directory.GetFileSystemEntries(dir).Length);
    }

    [Fact]
    public void Second_copy_on_the_same_store_is_refused_in_one_line_and_changes_nothing()
    {
        // Held open for the whole test, so the run below meets a store already in use. Its script
        // would set Cash to 1000, and the byte comparison at the end shows that it never got that
        // far.
        using var first = Curbside.Engine.Platform.PreferenceStore.Open(PrefsFile, () => DateTime.Now, exclusive: true);
        first.SetInt("Cash", 500);
        first.Save();
        var before = File.ReadAllBytes(PrefsFile);
        var (code, stdout, stderr) = Run("--headless", "--prefs", PrefsFile, "--script", Script("set Cash int 1000\n"));
        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        Assert.Contains("another copy", stderr);
        Assert.Single(stderr.TrimEnd().Split('\n'));
        Assert.Equal(before, File.ReadAllBytes(PrefsFile));
    }

    [Fact]
    public void Clock_moved_past_the_end_of_the_calendar_fails_the_script_in_one_line()
    {
        // Ninety steps of 36499 days come to 3,284,910 days, nearly 8,994 years, which passes the
        // year 9999 from any present-day start. The step that fails depends on today's date, so
        // the pattern accepts any line number.
        var steps = string.Concat(Enumerable.Repeat("clock +36499d\n", 90));
        var (code, stdout, stderr) = Run("--headless", "--prefs", PrefsFile, "--script", Script("frames 1\n" + steps + "frames 60\n"));
        Assert.Equal(1, code);
        Assert.Matches(@"^FAIL line \d+: the device clock cannot run past the end of the year 9999\s*$", stdout);
        Assert.Equal("", stderr);
    }

    [Fact]
    public void Script_that_cannot_be_parsed_exits_2_naming_the_line_before_anything_runs()
    {
        var s = Script("frames 1\n# fine\nexpect scene zero\n");
        var (code, _, stderr) = Run("--headless", "--prefs", PrefsFile, "--script", s);
        Assert.Equal(2, code);
        Assert.Contains("line 3", stderr);
        Assert.False(File.Exists(PrefsFile));
    }

    /// <summary>The first-run level table as the game's design gives it (locked, time, damages, reward, price), written
    /// out here rather than read from the game, so a changed default shows as a failure.</summary>
    private static readonly (int locked, int time, int damages, int reward, int price)[] LevelTable =
    [
        (0, 60, 3, 100, 100), (1, 60, 3, 100, 100), (1, 100, 3, 100, 100), (1, 120, 5, 100, 100), (2, 180, 3, 100, 100),
        (2, 200, 4, 100, 100), (2, 240, 6, 100, 100), (2, 300, 4, 100, 100), (2, 200, 3, 100, 100), (2, 300, 4, 100, 100),
        (2, 360, 5, 200, 150), (2, 420, 3, 200, 150), (2, 360, 3, 200, 150), (2, 360, 3, 200, 150), (2, 540, 3, 200, 150),
        (2, 540, 3, 200, 150), (2, 360, 3, 200, 150), (2, 600, 4, 200, 150), (2, 540, 4, 200, 150), (2, 540, 3, 200, 150),
        (2, 480, 3, 300, 200), (2, 720, 4, 300, 200), (2, 900, 3, 300, 200), (2, 1200, 4, 300, 200), (2, 900, 3, 300, 200),
        (2, 1200, 4, 300, 200), (2, 480, 4, 300, 200), (2, 720, 3, 300, 200), (2, 720, 4, 300, 200), (2, 400, 3, 300, 200),
        (2, 420, 3, 350, 250), (2, 260, 3, 350, 250), (2, 260, 3, 350, 250), (2, 740, 3, 350, 250), (2, 1240, 6, 350, 250),
        (2, 940, 5, 350, 250), (2, 940, 5, 350, 250), (2, 640, 5, 350, 250), (2, 940, 6, 350, 250), (2, 740, 3, 350, 250),
        (2, 340, 3, 400, 300), (2, 340, 3, 400, 300), (2, 460, 5, 400, 300), (2, 740, 4, 400, 300), (2, 940, 6, 400, 300),
        (2, 940, 6, 400, 300), (2, 990, 7, 400, 300), (2, 1040, 7, 400, 300), (2, 1240, 5, 400, 300), (2, 1340, 6, 400, 300),
    ];

    /// <summary>The first-run table, key by key, as the store's own rules compose it.</summary>
    private static Dictionary<string, object> DefaultTable()
    {
        // The boxed type matters: whole numbers are int and volumes and times are double, and the
        // first-run test uses that type to decide how to read the printed value.
        var t = new Dictionary<string, object>
        {
            [ProgressKeys.Sentinel] = 20000, [ProgressKeys.Cash] = 200,
            [ProgressKeys.BonusCoinsOnComplete] = 20, [ProgressKeys.BonusCoinsOnFail] = 25,
            [ProgressKeys.MusicVolume] = 1.0, [ProgressKeys.SoundVolume] = 1.0, [ProgressKeys.ADate] = "2026/12/23 10:00:00",
        };
        // A row too many or too few stops here, before the loop below builds keys from it.
        Assert.Equal(ProgressKeys.LevelCount, LevelTable.Length);
        for (var n = 0; n < LevelTable.Length; n++)
        {
            var (locked, time, damages, reward, price) = LevelTable[n];
            t[ProgressKeys.LevelLocked(n)] = locked;
            t[ProgressKeys.LevelTime(n)] = (double)time;
            t[ProgressKeys.LevelDamages(n)] = damages;
            t[ProgressKeys.LevelReward(n)] = reward;
            // Prices are stored one number higher than the other values of the same row: row 0's
            // price of 100 is under number 1, and row 10's 150 is under 11.
            t[ProgressKeys.LevelPrice(n + 1)] = price;
        }
        // Only vehicle 0 starts with a lock value of 0; the others start at 1.
        for (var n = 0; n < ProgressKeys.VehicleLockCount; n++) t[ProgressKeys.VehicleLocked(n)] = n == 0 ? 0 : 1;
        int[] carPrices = [0, 1200, 3000, 3500, 4000];
        for (var n = 0; n < carPrices.Length; n++) t[ProgressKeys.CarPrice(n)] = carPrices[n];
        for (var d = 1; d <= 7; d++) t[ProgressKeys.DayReward(d)] = 0;
        return t;
    }

    [Fact]
    public void First_run_prints_exactly_the_default_table()
    {
        var s = Script("frames 1\nprint prefs\n");
        // The clock is fixed because the table's ADate is this same moment, written in another
        // format.
        var (code, stdout, _) = Run("--headless", "--prefs", PrefsFile, "--script", s, "--clock", "2026-12-23T10:00:00");
        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(stdout);
        var printed = doc.RootElement.EnumerateObject().ToList();
        var want = DefaultTable();
        // Seven general keys, five for each of 50 levels, five car prices and seven day rewards
        // make 269, which leaves seven vehicle locks. If two keys were composed alike, the count
        // would fall short.
        Assert.Equal(276, want.Count);
        // Compares as a sequence, so the printed keys must be in ordinal order, with none missing
        // and none extra.
        Assert.Equal(want.Keys.Order(StringComparer.Ordinal), printed.Select(p => p.Name));
        foreach (var p in printed)
        {
            // Reads the value in the type the table holds, because Equals on a boxed int and a
            // boxed double is false even when the numbers agree.
            object have = want[p.Name] switch
            {
                int => p.Value.GetInt32(),
                double => p.Value.GetDouble(),
                _ => p.Value.GetString()!,
            };
            Assert.True(want[p.Name].Equals(have), $"{p.Name} is {p.Value}, expected {want[p.Name]}");
        }
    }

    [Fact]
    public void Failing_expect_reports_its_line_and_exits_1()
    {
        var s = Script("frames 2\nexpect pref Cash 200\nexpect scene 4\nprint state\n");
        var (code, stdout, _) = Run("--headless", "--prefs", PrefsFile, "--script", s);
        Assert.Equal(1, code);
        Assert.StartsWith("FAIL line 3: expected scene 4", stdout);
    }

    [Fact]
    public void Script_commands_drive_the_game_and_the_store_is_saved_at_the_end()
    {
        // The # inside the motto belongs to the text, unlike one that begins a line. The quit step
        // ends the script with success, so the expect after it, which would fail in scene 1, is
        // never reached. The state is the only thing printed, which lets the whole output be
        // parsed as one JSON document.
        var s = Script("""
            frames 2
            expect scene 0
            seconds 1.1
            press consentGiven
            seconds 0.8
            expect scene 1
            set Cash int 999
            set motto text hello # world
            clock 2027-01-01T00:00:00
            clock +49h
            key Space tap
            print state
            quit
            expect scene 8
            """);
        var (code, stdout, _) = Run("--headless", "--prefs", PrefsFile, "--script", s);
        Assert.Equal(0, code);
        using var state = JsonDocument.Parse(stdout.Trim());
        Assert.Equal(1, state.RootElement.GetProperty("scene").GetInt32());
        // The added 49 hours are two days and one hour past the moment set in the script.
        Assert.Equal("2027-01-03T01:00:00", state.RootElement.GetProperty("clock").GetString());
        // A second run on the same file shows that the values were saved and not just held in
        // memory.
        var (_, prefsOut, _) = Run("--headless", "--prefs", PrefsFile, "--script", Script("expect pref Cash 999\nexpect pref motto hello # world\nprint prefs\n"));
        Assert.Contains("\"Cash\":999", prefsOut);
    }

    [Fact]
    public void Level_and_vehicle_are_stored_and_the_game_opens_at_loading()
    {
        var s = Script("frames 1\nexpect scene 5\nexpect pref level 12\nexpect pref Vehicle 3\n");
        var (code, stdout, _) = Run("--headless", "--prefs", PrefsFile, "--level", "12", "--vehicle", "3", "--script", s);
        Assert.Equal(0, code);
        // A script whose expectations all hold prints nothing of its own.
        Assert.Equal("", stdout);
    }

    [Fact]
    public void Damaged_store_is_reported_kept_aside_and_replaced_by_a_first_run()
    {
        File.WriteAllText(PrefsFile, "{ not json");
        // Damage is no reason to stop: the run exits with 0, warns on stderr and starts with the
        // first-run 200 coins.
        var (code, _, stderr) = Run("--headless", "--prefs", PrefsFile, "--script", Script("frames 2\nexpect pref Cash 200\n"));
        Assert.Equal(0, code);
        Assert.Contains("damaged", stderr);
        var aside = Directory.GetFiles(dir, "prefs.json.damaged-*");
        Assert.Single(aside);
        // The copy set aside keeps the unreadable text exactly, so nothing of the player's file is
        // lost.
        Assert.Equal("{ not json", File.ReadAllText(aside[0]));
    }

    [Fact]
    public void Screenshot_in_a_headless_run_is_a_clear_failure()
    {
        var (code, stdout, _) = Run("--headless", "--prefs", PrefsFile, "--script", Script("screenshot out.png\n"));
        // The step parses, so this is a failure while running, with code 1 and the script line
        // named, not a refusal with code 2.
        Assert.Equal(1, code);
        Assert.Contains("FAIL line 1: screenshots need the window", stdout);
    }
}
