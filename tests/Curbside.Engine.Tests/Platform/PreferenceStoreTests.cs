/*
 * Exercises a JSON key-value store against real files: a test writes through one store, then opens
 * another on the same path to see what reached the disk. Damaged content is set aside and the
 * store still opens, whereas a newer format, an unsuitable path or an unobtainable lock throws
 * StoreUnavailableException. A fixed time stamp makes the names of set-aside copies predictable.
 * The closing class runs a store inside a world and host to check saving on quit. Several cases
 * rely on Unix tools and paths such as mkfifo, ln and /dev/null.
 */
using System.Text;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Platform;

namespace Curbside.Engine.Tests.Platform;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the Guid gives every case a folder of
    /// its own and leftovers cannot leak between them.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "curbside-prefs-" + Guid.NewGuid().ToString("N"));
    private string File1 => Path.Combine(dir, "prefs.json");
    /// <summary>
    /// Passed as the clock to the stores in this class; it shows up in the names of damaged copies
    /// as 20261223-080000.
    /// </summary>
    private static readonly DateTime stamp = new(2026, 12, 23, 8, 0, 0);

    public PreferenceStoreTests() => Directory.CreateDirectory(dir);
    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// Opens without the exclusive flag, so a test can read the file through a second store while
    /// the first is still open.
    /// </summary>
    private PreferenceStore Open() => PreferenceStore.Open(File1, () => stamp);

    [Fact]
    public void Values_survive_a_save_and_a_reopen_with_their_types()
    {
        var p = Open();
        p.SetInt("Cash", 200);
        p.SetFloat("musicVolume", 0.35f);
        p.SetString("aDate", "2026/12/23 08:00:00 \"quoted\" ünïcode");
        // JSON has no number for NaN, so this value checks that the store has a way to write it
        // and read it back.
        p.SetFloat("odd", float.NaN);
        Assert.True(p.Save());
        var q = Open();
        Assert.Null(q.LoadProblem);
        Assert.Equal(200, q.GetInt("Cash"));
        Assert.Equal(0.35f, q.GetFloat("musicVolume"));
        Assert.Equal("2026/12/23 08:00:00 \"quoted\" ünïcode", q.GetString("aDate"));
        Assert.True(float.IsNaN(q.GetFloat("odd")));
        // Absent keys and other types read as the defaults.
        Assert.Equal(0, q.GetInt("musicVolume"));
        Assert.Equal("", q.GetString("missing"));
        Assert.False(q.HasKey("missing"));
    }

    [Fact]
    public void Unsaved_writes_do_not_reach_the_file()
    {
        var p = Open();
        p.SetInt("Cash", 1);
        p.Save();
        p.SetInt("Cash", 2);
        Assert.Equal(1, Open().GetInt("Cash"));
    }

    /// <summary>
    /// The cases fail at different points: broken syntax, bad encoding, no content, or valid JSON
    /// whose root is an array. The "random" bytes come from a formula, so every run tests the same
    /// 512.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "truncated", Encoding.UTF8.GetBytes("{\"format\":\"curbside-prefs\",\"version\":1,\"values\":{\"Cash\":{\"int\":2") },
        { "random bytes", Enumerable.Range(0, 512).Select(i => (byte)(i * 7919 % 251)).ToArray() },
        { "not an object", Encoding.UTF8.GetBytes("[1,2,3]") },
        { "invalid utf-8", [0x7B, 0x22, 0xC3, 0x28, 0x22, 0x7D] },
        { "empty", [] },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damaged_file_is_kept_aside_and_the_store_starts_empty(string kind, byte[] content)
    {
        File.WriteAllBytes(File1, content);
        var p = Open();
        // Damage is reported through LoadProblem rather than thrown, so the caller still gets a
        // working, empty store.
        Assert.NotNull(p.LoadProblem);
        Assert.Equal(0, p.Count);
        Assert.NotNull(p.DamagedCopyPath);
        Assert.Equal(content, File.ReadAllBytes(p.DamagedCopyPath!));
        Assert.Contains("damaged-20261223-080000", p.DamagedCopyPath);
        // A save writes a fresh store, never over the damaged copy.
        p.SetInt("Cash", 200);
        Assert.True(p.Save(), kind);
        Assert.Equal(content, File.ReadAllBytes(p.DamagedCopyPath!));
        Assert.Equal(200, Open().GetInt("Cash"));
    }

    /// <summary>
    /// The numeric cases sit just outside what is accepted: 2147483648 is int.MaxValue + 1, 5000.0
    /// is whole but written with a fraction, and 1e60 is far above the float maximum of about
    /// 3.4e38.
    /// </summary>
    public static TheoryData<string, string> BadValues => new()
    {
        { "text for an int", "{\"int\":\"lots\"}" },
        { "past 32 bits", "{\"int\":2147483648}" },
        { "a fraction for an int", "{\"int\":5000.0}" },
        { "no type", "12" },
        { "two types", "{\"int\":1,\"text\":\"1\"}" },
        { "a float past 32 bits", "{\"float\":1e60}" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void One_bad_value_is_left_out_the_rest_are_kept_and_the_file_is_kept_aside(string kind, string bad)
    {
        // The bad value comes first, so finding the two after it shows that reading carries on
        // past the failure.
        var text = "{\"format\":\"curbside-prefs\",\"version\":1,\"values\":{\"Cash\":" + bad + ",\"level3Locked\":{\"int\":0},\"aDate\":{\"text\":\"é\"}}}";
        File.WriteAllText(File1, text);
        var said = new StringWriter();
        var p = PreferenceStore.Open(File1, () => stamp, said);
        // LoadProblem is for a file that cannot be used as a whole; a single bad value is reported
        // in BadKeys and on the writer instead.
        Assert.Null(p.LoadProblem);
        Assert.False(p.HasKey("Cash"), kind);
        // The default of -1 tells a stored 0 from a missing key, which GetInt would otherwise also
        // read as 0.
        Assert.Equal(0, p.GetInt("level3Locked", -1));
        Assert.Equal("é", p.GetString("aDate"));
        Assert.StartsWith("Cash: ", Assert.Single(p.BadKeys));
        Assert.Equal(text, File.ReadAllText(p.DamagedCopyPath!));
        Assert.Contains("Cash", said.ToString());
        // The good values are written back without the bad one; the copy stays as it was.
        Assert.True(p.Dirty);
        Assert.True(p.Save());
        var q = Open();
        Assert.Empty(q.BadKeys);
        Assert.Equal(2, q.Count);
        Assert.Equal(text, File.ReadAllText(p.DamagedCopyPath!));
    }

    [Fact]
    public void A_store_from_a_newer_format_is_refused_and_left_alone()
    {
        // Apart from the number 2, this has the same layout as a version 1 store, so the version
        // alone causes the refusal.
        var text = "{\"format\":\"curbside-prefs\",\"version\":2,\"values\":{\"Cash\":{\"int\":5000}}}";
        File.WriteAllText(File1, text);
        var e = Assert.Throws<StoreUnavailableException>(() => PreferenceStore.Open(File1, () => stamp, exclusive: true));
        Assert.Equal(StoreRefusal.NewerFormat, e.Refusal);
        Assert.Contains("newer version", e.Message);
        Assert.Equal(text, File.ReadAllText(File1));
        // Unlike a damaged file, a newer one is not moved aside, so the program that wrote it can
        // still find it.
        Assert.Empty(Directory.GetFileSystemEntries(dir, "prefs.json.damaged*"));
    }

    [Fact]
    public void Texts_are_written_as_utf8_and_what_is_written_is_what_a_start_reads()
    {
        var p = Open();
        // Two million bytes of text: under the bound, and read back whole.
        var note = new string('é', 1_000_000);
        p.SetString("note", note);
        Assert.True(p.Save());
        Assert.InRange(new FileInfo(File1).Length, 2_000_000, 2_001_000);
        Assert.Equal(note, Open().GetString("note"));

        // Six million bytes would pass what a start reads: the save is refused, with the reason, and the file keeps the last.
        p.SetString("note", new string('é', 3_000_000));
        Assert.False(p.Save());
        Assert.Contains("larger than the 4 MB", p.LastSaveError);
        Assert.Equal(note, Open().GetString("note"));
        Assert.Null(Open().LoadProblem);
    }

    [Fact]
    public void Oversized_file_is_refused_without_reading_it()
    {
        // SetLength gives the file its size without writing 50 MB of data, and the using closes it
        // before the store looks at it.
        using (var fs = File.Create(File1)) fs.SetLength(50L * 1024 * 1024);
        var p = Open();
        Assert.Contains("bytes", p.LoadProblem);
        Assert.True(File.Exists(p.DamagedCopyPath));
        // The oversized file is moved rather than copied, so nothing is left at the store's own
        // path.
        Assert.False(File.Exists(File1));
    }

    [Fact]
    public void Second_damaged_file_on_the_same_second_gets_its_own_name()
    {
        // The clock is fixed, so both copies get the same time stamp and the second name has to
        // differ in some other way.
        File.WriteAllText(File1, "x");
        var a = Open().DamagedCopyPath;
        File.WriteAllText(File1, "y");
        var b = Open().DamagedCopyPath;
        Assert.NotEqual(a, b);
        Assert.Equal("x", File.ReadAllText(a!));
        Assert.Equal("y", File.ReadAllText(b!));
    }

    [Fact]
    public void A_save_of_what_the_file_already_holds_skips_the_disk()
    {
        var p = Open();
        p.SetInt("level1Locked", 0);
        Assert.True(p.Save());
        // The same values written again, as a finish does on every step it waits in the end zone.
        for (var i = 0; i < 5; i++)
        {
            p.SetInt("level1Locked", 0);
            Assert.True(p.Save());
        }
        // One save before the loop and five in it make 6 saves but 1 write: a skipped save still
        // returns true and is still counted.
        Assert.Equal((6, 1), (p.SaveCount, p.WriteCount));
        Assert.False(p.Dirty);
        // A file gone from under the store is written again.
        File.Delete(File1);
        // Nothing was set since the last save, so only the missing file can be the reason for this
        // write.
        Assert.True(p.Save());
        Assert.Equal(2, p.WriteCount);
        Assert.Equal(0, Open().GetInt("level1Locked", -1));
    }

    [Fact]
    public void Save_leaves_no_temporary_file_behind()
    {
        var p = Open();
        // The value changes on each pass, so no save can be skipped as identical to the one
        // before.
        for (var i = 0; i < 20; i++) { p.SetInt("k", i); p.Save(); }
        Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(dir).Select(Path.GetFileName));
    }

    [Fact]
    public void Store_written_with_a_byte_order_mark_reads_as_usual()
    {
        var p = Open();
        p.SetInt("Cash", 321);
        p.Save();
        // The argument is built in full, old bytes included, before WriteAllBytes opens the file
        // and truncates it.
        File.WriteAllBytes(File1, [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(File1)]);
        var q = Open();
        Assert.Null(q.LoadProblem);
        Assert.Equal(321, q.GetInt("Cash"));
    }

    public static TheoryData<string> OddPaths => new() { "folder", "fifo", "device", "link to a folder" };

    [Theory]
    [MemberData(nameof(OddPaths))]
    public void Path_that_is_not_a_regular_file_is_refused_and_left_alone(string kind)
    {
        var path = kind switch
        {
            "device" => "/dev/null",
            "link to a folder" => Path.Combine(dir, "link.json"),
            _ => File1,
        };
        // There is no case for "device", because /dev/null already exists and needs no setup.
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(File1); break;
            case "fifo": Assert.Equal(0, Run("mkfifo", File1)); break;
            case "link to a folder":
                Directory.CreateDirectory(File1);
                File.CreateSymbolicLink(path, File1);
                break;
        }
        // Taken after the setup, so the later comparison catches any lock, temporary file or
        // set-aside copy that a refused open leaves behind.
        var before = Directory.GetFileSystemEntries(dir).Order().ToArray();
        var e = Assert.Throws<StoreUnavailableException>(() => PreferenceStore.Open(path, () => stamp, exclusive: true));
        // Separates this refusal from the one for a store that somebody else holds open.
        Assert.False(e.InUse);
        Assert.Contains(path, e.Message);
        Assert.Equal(before, Directory.GetFileSystemEntries(dir).Order().ToArray());
        if (kind == "device") Assert.True(new FileInfo("/dev/null").Exists);
    }

    [Fact]
    public void Linked_store_is_written_through_to_the_file_it_names()
    {
        var real = Path.Combine(dir, "real", "progress.json");
        Directory.CreateDirectory(Path.GetDirectoryName(real)!);
        var link = Path.Combine(dir, "prefs-link.json");
        // The link dangles at this point: only the target's folder exists, and the first save has
        // to create the file through the link.
        File.CreateSymbolicLink(link, real);
        using (var p = PreferenceStore.Open(link, () => stamp, exclusive: true))
        {
            p.SetInt("Cash", 5);
            Assert.True(p.Save());
        }
        // LinkTarget is null for an ordinary file, so this shows that the save did not put a
        // regular file in the link's place.
        Assert.NotNull(new FileInfo(link).LinkTarget);
        Assert.Equal(5, PreferenceStore.Open(real, () => stamp).GetInt("Cash"));
        // A damaged target is moved aside beside itself; the link stays.
        File.WriteAllText(real, "{ broken");
        var q = PreferenceStore.Open(link, () => stamp);
        Assert.StartsWith(real + ".damaged-", q.DamagedCopyPath);
        Assert.NotNull(new FileInfo(link).LinkTarget);
    }

    [Fact]
    public void Second_exclusive_open_is_refused_until_the_first_is_disposed()
    {
        // Held without a using, because the test has to dispose it halfway through to show that
        // this frees the store.
        var first = PreferenceStore.Open(File1, () => stamp, exclusive: true);
        first.SetInt("Cash", 1);
        first.Save();
        var e = Assert.Throws<StoreUnavailableException>(() => PreferenceStore.Open(File1, () => stamp, exclusive: true));
        Assert.True(e.InUse);
        first.Dispose();
        using var again = PreferenceStore.Open(File1, () => stamp, exclusive: true);
        Assert.Equal(1, again.GetInt("Cash"));
    }

    public static TheoryData<string> LockCases => new() { "the lock's name is a folder", "a folder that takes no new file", "a hard link to the store" };

    [Theory]
    [MemberData(nameof(LockCases))]
    public void A_lock_that_cannot_be_taken_refuses_the_store_rather_than_running_unlocked(string kind)
    {
        var path = File1;
        switch (kind)
        {
            // The lock file is named after the store with ".lock" added, so a folder of that name
            // blocks it.
            case "the lock's name is a folder": Directory.CreateDirectory(File1 + ".lock"); break;
            // The kernel's own folder takes no new file, even from root, for whom a read-only mode means nothing.
            case "a folder that takes no new file": path = "/sys/kernel/curbside-" + Guid.NewGuid().ToString("N") + ".json"; break;
            default:
                // The content is a valid empty store, so the refusal can only come from the link.
                // Hard-linked names are one file under two paths, and a lock named after the path
                // would not cover both.
                File.WriteAllText(File1, "{\"format\":\"curbside-prefs\",\"version\":1,\"values\":{}}");
                path = Path.Combine(dir, "second-name.json");
                Assert.Equal(0, Run("ln", File1, path));
                break;
        }
        var e = Assert.Throws<StoreUnavailableException>(() => PreferenceStore.Open(path, () => stamp, exclusive: true));
        Assert.Equal(StoreRefusal.NoLock, e.Refusal);
        // NoLock is shared by all three cases, so the message is what shows that the right cause
        // was found.
        Assert.Contains(kind == "a hard link to the store" ? "hard link" : kind.StartsWith("the lock", StringComparison.Ordinal) ? "is a folder" : "could not be made", e.Message);
    }

    /// <summary>
    /// Tests the limit itself, one byte over it, and 255, the usual Linux maximum for one name. A
    /// 255-byte name is legal on its own but leaves no room for the longer names derived from it.
    /// </summary>
    [Theory]
    [InlineData(DurableFile.MaxNameBytes, true)]
    [InlineData(DurableFile.MaxNameBytes + 1, false)]
    [InlineData(255, false)]
    public void A_store_name_too_long_for_the_names_a_save_needs_is_refused_at_the_start(int length, bool usable)
    {
        // ".json" takes five of the characters, and all are ASCII, so length is also the byte
        // count: 255 gives 250 letters plus the extension.
        var path = Path.Combine(dir, new string('p', length - 5) + ".json");
        if (usable)
        {
            using var p = PreferenceStore.Open(path, () => stamp, exclusive: true);
            p.SetInt("Cash", 1);
            Assert.True(p.Save());
            // Its copy aside fits too.
            File.WriteAllText(path, "damaged");
            // Opened without the exclusive flag because p holds the exclusive one until this block
            // ends.
            Assert.NotNull(PreferenceStore.Open(path, () => stamp).DamagedCopyPath);
            return;
        }
        var e = Assert.Throws<StoreUnavailableException>(() => PreferenceStore.Open(path, () => stamp, exclusive: true));
        Assert.Equal(StoreRefusal.NotAFile, e.Refusal);
        Assert.Contains("too long", e.Message);
        // The name is checked before anything is created, so not even a lock file remains.
        Assert.Empty(Directory.GetFileSystemEntries(dir));
    }

    [Fact]
    public void Failed_save_is_reported_keeps_the_values_and_the_next_save_writes_them()
    {
        var said = new StringWriter();
        using var p = PreferenceStore.Open(File1, () => stamp, said, exclusive: true);
        p.SetInt("Cash", 10);
        Assert.True(p.Save());
        // The store's path turns into a folder under the running game.
        File.Delete(File1);
        Directory.CreateDirectory(File1);
        // The new value makes the store differ from its last save, so Save has to attempt a write
        // and meets the folder.
        p.SetInt("Cash", 20);
        Assert.False(p.Save());
        Assert.True(p.SaveFailing);
        Assert.Equal(1, p.FailedSaveCount);
        Assert.Equal(20, p.GetInt("Cash"));
        Assert.Contains("could not be saved", said.ToString());
        Directory.Delete(File1);
        // Cash is not set again here, so reading 20 from the file at the end proves that the value
        // from the failed save was kept and written.
        p.SetInt("Other", 1);
        Assert.True(p.Save());
        Assert.False(p.SaveFailing);
        Assert.Contains("saved to " + File1 + " again", said.ToString());
        Assert.Equal(20, Open().GetInt("Cash"));
    }

    [Fact]
    public void Links_planted_at_temporary_names_are_never_followed()
    {
        var victim = Path.Combine(dir, "victim.txt");
        File.WriteAllText(victim, "keep me");
        // The names older builds used, and a spread of guesses at the new ones.
        var planted = new List<string> { Path.Combine(dir, $".prefs.json.{Environment.ProcessId}.tmp") };
        // The format pads i to 16 hex digits, so 10 becomes 000000000000000a.
        for (var i = 0; i < 64; i++) planted.Add(Path.Combine(dir, $".prefs.json.{i:x16}.tmp"));
        foreach (var name in planted) File.CreateSymbolicLink(name, victim);
        // Not exclusive on purpose: an exclusive open clears these links, and the save would then
        // have none to run into.
        using (var p = PreferenceStore.Open(File1, () => stamp))
        {
            p.SetInt("Cash", 7);
            Assert.True(p.Save());
        }
        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Equal(7, Open().GetInt("Cash"));
        // The next exclusive open clears them as leftovers of ours, without touching what they point at.
        using (PreferenceStore.Open(File1, () => stamp, exclusive: true)) { }
        Assert.Empty(Directory.GetFiles(dir, ".prefs.json.*"));
        Assert.Equal("keep me", File.ReadAllText(victim));
    }

    /// <summary>
    /// Runs a tool to its end and returns its exit code, which callers compare with 0. The
    /// arguments are passed separately, so paths need no quoting.
    /// </summary>
    private static int Run(string program, params string[] args)
    {
        using var p = System.Diagnostics.Process.Start(program, args);
        p.WaitForExit();
        return p.ExitCode;
    }

    [Fact]
    public void Json_line_sorts_keys_and_keeps_number_types()
    {
        var p = PreferenceStore.InMemory();
        p.SetString("b", "x");
        p.SetFloat("a", 1f);
        p.SetInt("c", 3);
        // The keys were set in the order b, a, c and come out sorted; the float 1f is written as
        // 1, without quotes or a fraction.
        Assert.Equal("{\"a\":1,\"b\":\"x\",\"c\":3}", p.ToJsonLine());
    }
}

public sealed class QuitSaveTests
{
    [Fact]
    public void A_clean_quit_saves_writes_that_had_no_save_of_their_own()
    {
        var path = Path.Combine(Path.GetTempPath(), "curbside-quit-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            // The store is handed to the world and the test itself never calls Save, so a value
            // found in the file later must come from the quit.
            var world = new World(new WorldOptions { Prefs = PreferenceStore.Open(path, () => DateTime.Now) });
            using (var host = new GameHost(world, new HeadlessBackend()))
            {
                world.Prefs.SetInt("Timer", 1);
                // Quit is requested before Run starts, so the loop finds the request waiting and
                // returns instead of running on.
                world.Platform.Quit();
                host.Run();
                Assert.True(host.Finished);
            }
            // Read only after the host is disposed, through a new store, so the value comes from
            // the disk and not from memory.
            Assert.Equal(1, PreferenceStore.Open(path, () => DateTime.Now).GetInt("Timer"));
        }
        finally { File.Delete(path); }
    }
}
