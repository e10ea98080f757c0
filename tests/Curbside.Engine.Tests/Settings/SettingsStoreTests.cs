/*
 * Runs SettingsStore against real files in a temporary folder and checks what it reads, keeps,
 * writes and reports. The settings files and their settings are static declarations shared by the
 * tests, while the folder and the writer that collects messages belong to one test case. A restart
 * of the game is played by calling Fresh again: a new World and a new store on the same folder.
 * Trouble shows in three places the tests compare: the return value of Set, the text in told, and
 * the notices taken with TryTakeNotice.
 */
using System.Diagnostics;
using System.Text;
using Curbside.Engine.Core;
using Curbside.Engine.Settings;

namespace Curbside.Engine.Tests.Settings;

public sealed class SettingsStoreTests : IDisposable
{
    // Two small files declared as the game declares its own: one of lines, one of JSON, each with a toggle and numbers.
    private static readonly SettingsFile Lines = new("lines.txt", SettingsFormat.Lines, "test settings", "a header");
    /// <summary>
    /// Static fields are initialised from top to bottom, so a file must stand above the settings
    /// declared on it. The order of the settings also matters: it is the order of the lines in the
    /// text the first test expects.
    /// </summary>
    private static readonly Setting<bool> LinesToggle = Lines.Toggle("shown", true, "Shown", on: "shown", off: "hidden");
    private static readonly Setting<float> LinesNumber = Lines.Number("volume", 0.5f, 0f, 1f, "Volume");
    private static readonly Setting<int> LinesWhole = Lines.WholeNumber("count", 3, 1, 9, "Count");

    /// <summary>
    /// The bound is small so that 200 characters of foreign text are enough to push a write past
    /// it.
    /// </summary>
    private static readonly SettingsFile Json = new("some.json", SettingsFormat.Json, "test settings") { MaxBytes = 256 };
    private static readonly Setting<bool> JsonToggle = Json.Toggle("on", false, "On");
    private static readonly Setting<int> JsonWhole = Json.WholeNumber("width", 1280, 640, 7680, "Width");
    private static readonly Setting<float> JsonNumber = Json.Number("scale", 1f, 0.5f, 2f, "Scale");

    /// <summary>
    /// The callback on NoticedToggle is fixed when the static field is built, before a test has its
    /// own World. It therefore records into one static list, and a test must pick out the entries
    /// of its own world.
    /// </summary>
    private static readonly List<(World world, bool on)> heard = new();
    private static readonly SettingsFile Noticed = new("noticed.txt", SettingsFormat.Lines, "test settings");
    private static readonly Setting<bool> NoticedToggle = Noticed.Toggle("flag", false, "Flag", changed: (w, on) => heard.Add((w, on)));

    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid gives each its own folder and
    /// tests running side by side don't meet.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "curbside-settings-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter told = new();

    public SettingsStoreTests() => Directory.CreateDirectory(dir);
    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>A fresh world's settings on the test folder: what the next start of the game would read.</summary>
    private SettingsStore Fresh() => SettingsStore.For(new World(), dir, told);

    private string PathOf(SettingsFile f) => Path.Combine(dir, f.Name);
    /// <summary>
    /// GetFiles promises no order, so the names are sorted to make the result repeatable. With
    /// nothing kept aside the array is empty.
    /// </summary>
    private string[] KeptCopies(SettingsFile f) => Directory.GetFiles(dir, f.Name + ".damaged-*").Order().ToArray();

    /// <summary>
    /// The first text lacks volume and count and has a key that was never declared. Neither is
    /// damage: missing values read as their defaults and the foreign key is carried along, so at
    /// the end no message or notice may exist.
    /// </summary>
    [Fact]
    public void Values_survive_a_restart_in_both_formats_and_keys_the_game_does_not_know_are_kept()
    {
        File.WriteAllText(PathOf(Lines), "# an older header\nshown hidden\nfuture on\n");
        File.WriteAllText(PathOf(Json), "{\"width\":1600,\"height\":900,\"extra\":{\"a\":[1,2]}}");
        var s = Fresh();
        Assert.False(s.Get(LinesToggle));
        Assert.Equal(1600, s.Get(JsonWhole));
        // Set returns null when the value was stored and written, and a description of the problem
        // otherwise.
        Assert.Null(s.Set(LinesNumber, 0.25f));
        Assert.Null(s.Set(JsonToggle, true));
        Assert.Null(s.Set(JsonNumber, 1.5f));

        var again = Fresh();
        Assert.False(again.Get(LinesToggle));
        Assert.Equal(0.25f, again.Get(LinesNumber));
        Assert.Equal(3, again.Get(LinesWhole));
        Assert.True(again.Get(JsonToggle));
        Assert.Equal(1.5f, again.Get(JsonNumber));
        // Comparing the whole text pins the layout: the declared header replaces the old one, the
        // settings follow in declared order with count written at its default 3, and the unknown
        // key comes last.
        Assert.Equal("# a header\nshown hidden\nvolume 0.25\ncount 3\nfuture on\n", File.ReadAllText(PathOf(Lines)));
        var json = File.ReadAllText(PathOf(Json));
        Assert.Contains("\"height\": 900", json);
        Assert.Contains("\"a\":", json);
        Assert.Empty(told.ToString());
        Assert.Equal(0, again.PendingNotices);
    }

    /// <summary>
    /// The good values in a row all differ from their defaults, so IsDefault can tell a kept value
    /// from a reset one. The bad ones are of the wrong type, like 1600.5 for a whole number, or out
    /// of range, like 70 for a count of 1 to 9.
    /// </summary>
    public static TheoryData<string, string, string> OneBadValue => new()
    {
        { "lines.txt", "shown hidden\nvolume loud\ncount 7\n", "volume" },
        { "lines.txt", "shown hidden\nvolume 0.2\ncount 70\n", "count" },
        { "lines.txt", "shown maybe\nvolume 0.2\ncount 7\n", "shown" },
        { "some.json", "{\"on\":true,\"width\":\"wide\",\"scale\":1.5}", "width" },
        { "some.json", "{\"on\":true,\"width\":1600.5,\"scale\":1.5}", "width" },
        { "some.json", "{\"on\":1,\"width\":1600,\"scale\":1.5}", "on" },
        { "some.json", "{\"on\":true,\"width\":1600,\"scale\":9}", "scale" },
    };

    [Theory]
    [MemberData(nameof(OneBadValue))]
    public void One_bad_value_gets_its_default_the_rest_are_kept_and_the_file_is_kept_aside_and_told(string file, string text, string bad)
    {
        var f = file == Lines.Name ? Lines : Json;
        File.WriteAllText(PathOf(f), text);
        var s = Fresh();
        foreach (var setting in f.Settings)
        {
            // Checks both directions at once: the bad key must be at its default and the others
            // must not be.
            Assert.Equal(setting.Key == bad, s.IsDefault(setting));
        }
        // Single fails unless exactly one copy exists, and returns its path. The copy must hold
        // the damaged text as it was, before the store rewrote the file.
        Assert.Equal(text, File.ReadAllText(Assert.Single(KeptCopies(f))));
        Assert.Contains(bad, told.ToString());
        Assert.True(s.TryTakeNotice(out var notice));
        Assert.Contains("Some of your saved test settings", notice.Message);
        Assert.Contains(Path.GetFileName(notice.CopyPath!), notice.Message);
        // The file was written again with what was kept: the next start reads it clean.
        told.GetStringBuilder().Clear();
        // Both stores write to the same told, which is why it was emptied first: text in it now
        // can come only from this second start.
        var again = Fresh();
        Assert.Equal(0, again.PendingNotices);
        Assert.Empty(told.ToString());
        foreach (var setting in f.Settings) Assert.Equal(setting.Key == bad, again.IsDefault(setting));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2,3]")]
    [InlineData("\u00ff\u00fe bytes")]
    public void A_file_that_cannot_be_read_at_all_gives_every_default_and_each_copy_is_numbered(string text)
    {
        var bytes = text.StartsWith('\u00ff') ? new byte[] { 0xFF, 0xFE, 0x20, 0x62 } : Encoding.UTF8.GetBytes(text);
        File.WriteAllBytes(PathOf(Json), bytes);
        Assert.Equal(1280, Fresh().Get(JsonWhole));
        // The same damage is put back after the first start has dealt with it. The second start
        // must make a second copy and leave the first one as it was.
        File.WriteAllBytes(PathOf(Json), bytes);
        var s = Fresh();
        Assert.All(Json.Settings, x => Assert.True(s.IsDefault(x)));
        var copies = KeptCopies(Json);
        Assert.Equal(2, copies.Length);
        Assert.All(copies, c => Assert.Equal(bytes, File.ReadAllBytes(c)));
        Assert.True(s.TryTakeNotice(out var notice));
        Assert.StartsWith("Your saved test settings could not be read", notice.Message);
    }

    public static TheoryData<string> NotFiles => new() { "folder", "fifo", "device", "too large" };

    /// <summary>
    /// Opening a fifo for reading can block until a writer comes, and /dev/zero has no end, so a
    /// plain read of either would not return. The store must still come up with the defaults and
    /// name the path in its message.
    /// </summary>
    [Theory]
    [MemberData(nameof(NotFiles))]
    public void What_is_not_a_readable_file_is_never_waited_on_and_gives_the_defaults(string kind)
    {
        var path = PathOf(Lines);
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(path); break;
            case "fifo": Assert.Equal(0, Run("mkfifo", path)); break;
            case "device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            // One byte past the bound is the smallest size that must be refused.
            case "too large": File.WriteAllBytes(path, new byte[Lines.MaxBytes + 1]); break;
        }
        var clock = Stopwatch.StartNew();
        var s = Fresh();
        Assert.True(s.Get(LinesToggle));
        Assert.InRange(clock.Elapsed.TotalSeconds, 0, 10);
        Assert.True(s.TryTakeNotice(out _));
        Assert.Contains(path, told.ToString());
        // Not ours to move, except a file of ours grown too large to keep a copy of.
        Assert.Equal(kind == "too large", KeptCopies(Lines).Length == 1);
        // A LinkTarget shows that the link itself is still there and was not replaced by an
        // ordinary file.
        if (kind == "device") Assert.NotNull(new FileInfo(path).LinkTarget);
    }

    [Fact]
    public void Links_planted_at_every_temporary_name_are_never_written_through()
    {
        var victim = Path.Combine(dir, "someone-elses.txt");
        File.WriteAllText(victim, "keep me");
        // The fixed name older builds used, and guesses at the new ones.
        File.CreateSymbolicLink(PathOf(Json) + ".tmp", victim);
        // The names run from sixteen zeros to the same width ending in 3f, 64 guesses in all. A
        // write that opened one of them without care would follow the link and overwrite the
        // victim.
        for (var i = 0; i < 64; i++) File.CreateSymbolicLink(Path.Combine(dir, $".{Json.Name}.{i:x16}.tmp"), victim);
        var s = Fresh();
        Assert.Null(s.Set(JsonWhole, 2000));
        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Equal(2000, Fresh().Get(JsonWhole));
    }

    [Fact]
    public void A_group_writes_once_a_change_is_heard_and_the_same_value_writes_nothing()
    {
        var world = new World();
        var s = SettingsStore.For(world, dir, told);
        var changed = new List<string>();
        s.Changed += c => changed.Add(c.Key);
        // Changes inside the group take effect and are heard at once; the write waits until the
        // group is disposed at the closing brace.
        using (s.Group())
        {
            s.Set(NoticedToggle, true);
            Assert.False(File.Exists(PathOf(Noticed)));
            s.Set(NoticedToggle, false);
            s.Set(NoticedToggle, true);
        }
        Assert.Contains("flag on", File.ReadAllText(PathOf(Noticed)));
        // The toggle starts at false, so true, false, true are three real changes, and both the
        // event and the declared callback hear all three in order.
        Assert.Equal(["flag", "flag", "flag"], changed);
        Assert.Equal([(world, true), (world, false), (world, true)], heard.Where(h => h.world == world));
        var version = s.VersionOf(NoticedToggle);
        // With the file gone, a write would show by bringing it back. Setting the value it already
        // has must leave both the file and the version alone.
        File.Delete(PathOf(Noticed));
        s.Set(NoticedToggle, true);
        Assert.Equal(version, s.VersionOf(NoticedToggle));
        Assert.False(File.Exists(PathOf(Noticed)));
        // A value the setting does not take is the caller's mistake, never written.
        Assert.Throws<ArgumentException>(() => s.Set(LinesWhole, 10));
    }

    [Fact]
    public void A_write_larger_than_the_file_may_be_is_refused_and_a_failed_write_is_tried_again()
    {
        var s = Fresh();
        // The JSON file may have 256 bytes: a key the game does not know, read back, makes it pass the bound.
        File.WriteAllText(PathOf(Json), "{\"note\":\"" + new string('x', 200) + "\"}");
        // The text is 211 bytes, within the bound, so it is read normally; it is the write with
        // the settings added that grows past 256.
        var big = Fresh();
        Assert.NotNull(big.Set(JsonWhole, 700));
        Assert.Contains("larger than the 256 bytes", big.SaveProblem(Json));
        // A refused write does not undo the change: the new value stays in force in memory.
        Assert.Equal(700, big.Get(JsonWhole));

        // The file's place is taken by a folder while the game runs: said once, kept, written once the place is free.
        File.Delete(PathOf(Lines));
        Assert.Equal(0.5f, s.Get(LinesNumber));
        Directory.CreateDirectory(PathOf(Lines));
        Assert.NotNull(s.Set(LinesNumber, 0.1f));
        Assert.NotNull(s.Set(LinesNumber, 0.2f));
        // Two writes failed, yet the message appears on one line only, so repeated failures don't
        // flood the output.
        Assert.Single(told.ToString().Split('\n'), l => l.Contains(Lines.Name + " could not be written"));
        Directory.Delete(PathOf(Lines));
        // The value is the same as in the failed call, but because it has not reached the file yet
        // it is written now, unlike an unchanged value that was saved.
        Assert.Null(s.Set(LinesNumber, 0.2f));
        Assert.Equal(0.2f, Fresh().Get(LinesNumber));
    }

    /// <summary>
    /// With no folder given, Set still succeeds and the value lives in memory alone.
    /// </summary>
    [Fact]
    public void Without_a_folder_nothing_touches_a_file()
    {
        var s = SettingsStore.For(new World());
        Assert.Null(s.Folder);
        Assert.Null(s.Set(LinesWhole, 5));
        Assert.Equal(5, s.Get(LinesWhole));
        Assert.Empty(Directory.GetFileSystemEntries(dir));
    }

    /// <summary>
    /// Arguments go over as separate items, so a path with spaces needs no quoting. The exit code
    /// is read only after the process has ended.
    /// </summary>
    private static int Run(string program, params string[] args)
    {
        using var p = Process.Start(program, args);
        p.WaitForExit();
        return p.ExitCode;
    }
}
