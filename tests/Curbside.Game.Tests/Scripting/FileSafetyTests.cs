/*
 * Runs the whole program in-process against a temporary folder made for each test case, then
 * checks the exit status, both output streams and the files left behind. A test plants an awkward
 * file with Make, Exec or a symbolic link and then calls Run, which fails the test if the program
 * does not end in time. The tests start mkfifo and ln and link to /dev/zero, so they need a
 * Unix-like system.
 */
using System.Diagnostics;
using Curbside.Engine.Platform;

namespace Curbside.Game.Tests.Scripting;

/// <summary>Every file the program reads or writes, put in a hostile or careless state: it says what is wrong in one
/// line and never hangs, floods, writes through a planted link or runs on a store it must not use.</summary>
public sealed class FileSafetyTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name gives every case an empty
    /// folder, even beside other tests running in parallel.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "curbside-files-" + Guid.NewGuid().ToString("N"));

    public FileSafetyTests() => Directory.CreateDirectory(dir);
    /// <summary>
    /// A recursive delete removes symbolic links themselves and does not follow them, so the links
    /// to /dev/zero are no trouble here.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, true);

    private string PrefsFile => Path.Combine(dir, "prefs.json");

    /// <summary>Runs the program in-process; a run that does not end within the bound fails the test rather than hanging it.</summary>
    private static (int code, string stdout, string stderr) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        // The program runs on a pool thread so that the wait can time out. A timeout does not
        // cancel the task: a stuck run stays blocked in the background while the test fails. The
        // writers are read only once the run has ended.
        var run = Task.Run(() => Program.Run(args, o, e));
        Assert.True(run.Wait(TimeSpan.FromSeconds(60)), "the program did not end: " + string.Join(' ', args));
        return (run.Result, o.ToString(), e.ToString());
    }

    private string Script(string text)
    {
        // The random name keeps the script clear of the names the tests plant in the same folder,
        // such as hud.txt or script.
        var p = Path.Combine(dir, Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(p, text);
        return p;
    }

    private static void Make(string kind, string path)
    {
        // Each kind catches a careless reader differently: opening a fifo blocks until a writer
        // appears, /dev/zero never reaches an end, and a folder cannot be read as a file. Any
        // other kind creates nothing.
        switch (kind)
        {
            case "fifo": Assert.Equal(0, Exec("mkfifo", path)); break;
            case "device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(path); break;
        }
    }

    private static int Exec(string program, params string[] args)
    {
        // Arguments go over as a list with no shell between, so paths need no quoting. ExitCode
        // can be read only after the process has exited, hence the wait first.
        using var p = Process.Start(program, args);
        p.WaitForExit();
        return p.ExitCode;
    }

    public static TheoryData<string, string> ReadFiles => new()
    {
        { "config.json", "fifo" }, { "config.json", "device" }, { "config.json", "folder" },
        { "hud.txt", "fifo" }, { "hud.txt", "device" }, { "hud.txt", "folder" },
        { "controls.txt", "fifo" }, { "controls.txt", "device" }, { "controls.txt", "folder" },
    };

    [Theory]
    [MemberData(nameof(ReadFiles))]
    public void A_file_read_beside_the_store_that_is_a_fifo_a_device_or_a_folder_is_told_and_the_run_goes_on(string name, string kind)
    {
        var path = Path.Combine(dir, name);
        Make(kind, path);
        // No prefs.json exists yet, so Cash 200 is what a fresh store starts with. Status 0 thus
        // shows that the game ran its frames and met the script's expectation despite the bad file
        // beside the store.
        var (code, stdout, stderr) = Run("--headless", "--prefs", PrefsFile, "--script", Script("frames 5\nexpect pref Cash 200\n"));
        Assert.True(code == 0, stdout + stderr);
        Assert.Contains(path, stderr);
        Assert.Contains(kind == "device" ? "a device" : kind == "fifo" ? "a named pipe" : "a folder", stderr);
        // Not the game's to move or replace.
        Assert.True(kind == "folder" ? Directory.Exists(path) : new FileInfo(path).Exists || new FileInfo(path).LinkTarget != null);
    }

    [Theory]
    [InlineData("fifo", "a named pipe")]
    [InlineData("device", "a device")]
    [InlineData("folder", "a folder")]
    public void A_script_that_is_not_a_file_is_refused_at_once_saying_what_it_is(string kind, string said)
    {
        var path = Path.Combine(dir, "script");
        Make(kind, path);
        var (code, stdout, stderr) = Run("--headless", "--prefs", PrefsFile, "--script", path);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        // TrimEnd drops the final newline, which would otherwise split off an empty second entry,
        // and Single then fails on anything but exactly one line.
        Assert.Contains(said, Assert.Single(stderr.TrimEnd().Split('\n')));
        // The refusal has to come before any store is written.
        Assert.False(File.Exists(PrefsFile));
    }

    [Theory]
    [InlineData("--replay", "fifo", "a named pipe")]
    [InlineData("--replay", "device", "a device")]
    [InlineData("--replay", "folder", "a folder")]
    [InlineData("--course-map", "fifo", "a named pipe")]
    [InlineData("--course-map", "device", "a device")]
    [InlineData("--course-map", "folder", "a folder")]
    [InlineData("--icon", "fifo", "a named pipe")]
    [InlineData("--icon", "folder", "a folder")]
    public void A_file_named_on_the_command_line_that_is_not_a_file_is_refused_at_once_saying_what_it_is(string option, string kind, string said)
    {
        var path = Path.Combine(dir, "file.png");
        Make(kind, path);
        // A replay is named straight after its option, while the map and the icon take a number
        // first (course 0, size 64) and then the path they write to.
        var (code, _, stderr) = option == "--replay" ? Run(option, path, "--headless") : Run(option, option == "--icon" ? "64" : "0", path);
        Assert.NotEqual(0, code);
        Assert.Contains(said, Assert.Single(stderr.TrimEnd().Split('\n')));
    }

    /// <summary>
    /// The strings both name the cases and select their setup. "a newer format" has no branch in
    /// the switch below, as it works through the version number written to the store.
    /// </summary>
    public static TheoryData<string> Refused => new() { "a newer format", "the lock's name is a folder", "a second name (hard link)", "another copy" };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_store_that_must_not_be_used_ends_the_run_with_status_1_and_is_left_as_it_was(string kind)
    {
        // Every other case gets a well-formed version 1 store, so its refusal can only come from
        // the condition planted next.
        File.WriteAllText(PrefsFile, "{\"format\":\"curbside-prefs\",\"version\":" + (kind == "a newer format" ? 2 : 1) + ",\"values\":{\"Cash\":{\"int\":5000}}}");
        var path = PrefsFile;
        PreferenceStore? other = null;
        switch (kind)
        {
            case "the lock's name is a folder": Directory.CreateDirectory(PrefsFile + ".lock"); break;
            case "a second name (hard link)":
                // The program is given the second name, while the checks below read the first;
                // both name the same file, so a write in place through either would show.
                path = Path.Combine(dir, "also.json");
                Assert.Equal(0, Exec("ln", PrefsFile, path));
                break;
            // This store stays open for the whole run, which makes the program the second user,
            // and is released in the finally block even when an assertion fails.
            case "another copy": other = PreferenceStore.Open(PrefsFile, () => DateTime.Now, exclusive: true); break;
        }
        var before = File.ReadAllBytes(PrefsFile);
        try
        {
            // Had the store been accepted, this script would turn Cash from 5000 into 1 and the
            // byte comparison would fail.
            var (code, stdout, stderr) = Run("--headless", "--prefs", path, "--script", Script("set Cash int 1\n"));
            Assert.Equal(1, code);
            Assert.Equal("", stdout);
            Assert.StartsWith("curbside: ", Assert.Single(stderr.TrimEnd().Split('\n')));
            Assert.Equal(before, File.ReadAllBytes(PrefsFile));
            Assert.Empty(Directory.GetFiles(dir, "prefs.json.damaged*"));
        }
        finally { other?.Dispose(); }
    }

    [Fact]
    public void No_file_the_game_writes_follows_a_link_planted_at_its_temporary_names()
    {
        var victim = Path.Combine(dir, "someone-elses.txt");
        File.WriteAllText(victim, "keep me");
        var written = new[] { "prefs.json", "hud.txt", "window.json", "controls.txt", "map.png", "icon.png", "run.replay" };
        foreach (var name in written)
        {
            // The fixed names older builds used, and guesses at the new ones.
            File.CreateSymbolicLink(Path.Combine(dir, name + ".tmp"), victim);
            // The x16 format pads to sixteen hex digits, so i = 10 gives
            // .prefs.json.000000000000000a.tmp. With the plain .tmp link that makes 33 links for
            // each name.
            for (var i = 0; i < 32; i++) File.CreateSymbolicLink(Path.Combine(dir, $".{name}.{i:x16}.tmp"), victim);
        }
        // The presses are there to cause writes: the key hints switch changes hud.txt, the
        // fullscreen switch window.json, and binding J to the handbrake controls.txt, as the
        // checks at the end confirm.
        var (code, stdout, stderr) = Run("--headless", "--prefs", PrefsFile, "--script", Script("""
            frames 1
            set displayedPermissionPopup int 1
            set Day1Reward int 1
            frames 1
            press touchToContinueButton
            until scene 2 within 4
            seconds 0.5
            press SettingsBtn
            press KeyHintsToggle
            press FullscreenToggle
            press OpenControls
            press KeyForHandbrake
            key J tap
            frames 2
            """));
        Assert.True(code == 0, stdout + stderr);
        Assert.Equal(0, Run("--course-map", "0", Path.Combine(dir, "map.png")).code);
        Assert.Equal(0, Run("--icon", "64", Path.Combine(dir, "icon.png")).code);
        var record = Run("--headless", "--prefs", PrefsFile, "--level", "0", "--vehicle", "0", "--bot", "--record", Path.Combine(dir, "run.replay"));
        Assert.True(record.code == 0, record.stdout + record.stderr);
        // Read after all four runs, so one look covers every writer. The checks that follow matter
        // as much: if the files had not been written, an untouched victim would prove nothing.
        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.True(new FileInfo(Path.Combine(dir, "run.replay")).Length > 100);
        Assert.Contains("keyHints hidden", File.ReadAllText(Path.Combine(dir, "hud.txt")));
        Assert.Contains("\"fullscreen\": true", File.ReadAllText(Path.Combine(dir, "window.json")));
        Assert.Contains("key J Handbrake", File.ReadAllText(Path.Combine(dir, "controls.txt")));
        Assert.True(new FileInfo(Path.Combine(dir, "map.png")).Length > 1000);
    }
}
