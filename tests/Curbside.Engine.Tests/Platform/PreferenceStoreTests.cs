using System.Text;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Platform.Platform;

namespace Curbside.Engine.Tests.Platform;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "curbside-prefs-" + Guid.NewGuid().ToString("N"));
    private string File1 => Path.Combine(dir, "prefs.json");
    private static readonly DateTime stamp = new(2026, 12, 23, 8, 0, 0);

    public PreferenceStoreTests() => Directory.CreateDirectory(dir);
    public void Dispose() => Directory.Delete(dir, true);

    private PreferenceStore Open() => PreferenceStore.Open(File1, () => stamp);

    [Fact]
    public void Values_survive_a_save_and_a_reopen_with_their_types()
    {
        var p = Open();
        p.SetInt("Cash", 200);
        p.SetFloat("musicVolume", 0.35f);
        p.SetString("aDate", "2026/12/23 08:00:00 \"quoted\" ünïcode");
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

    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "truncated", Encoding.UTF8.GetBytes("{\"format\":\"curbside-prefs\",\"version\":1,\"values\":{\"Cash\":{\"int\":2") },
        { "random bytes", Enumerable.Range(0, 512).Select(i => (byte)(i * 7919 % 251)).ToArray() },
        { "wrong types", Encoding.UTF8.GetBytes("{\"format\":\"curbside-prefs\",\"version\":1,\"values\":{\"Cash\":{\"int\":\"lots\"}}}") },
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

    [Fact]
    public void Oversized_file_is_refused_without_reading_it()
    {
        using (var fs = File.Create(File1)) fs.SetLength(50L * 1024 * 1024);
        var p = Open();
        Assert.Contains("bytes", p.LoadProblem);
        Assert.True(File.Exists(p.DamagedCopyPath));
        Assert.False(File.Exists(File1));
    }

    [Fact]
    public void Second_damaged_file_on_the_same_second_gets_its_own_name()
    {
        File.WriteAllText(File1, "x");
        var a = Open().DamagedCopyPath;
        File.WriteAllText(File1, "y");
        var b = Open().DamagedCopyPath;
        Assert.NotEqual(a, b);
        Assert.Equal("x", File.ReadAllText(a!));
        Assert.Equal("y", File.ReadAllText(b!));
    }

    [Fact]
    public void Save_leaves_no_temporary_file_behind()
    {
        var p = Open();
        for (var i = 0; i < 20; i++) { p.SetInt("k", i); p.Save(); }
        Assert.Equal(["prefs.json"], Directory.GetFiles(dir).Select(Path.GetFileName));
    }

    [Fact]
    public void Json_line_sorts_keys_and_keeps_number_types()
    {
        var p = PreferenceStore.InMemory();
        p.SetString("b", "x");
        p.SetFloat("a", 1f);
        p.SetInt("c", 3);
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
            var world = new World(new WorldOptions { Prefs = PreferenceStore.Open(path, () => DateTime.Now) });
            using (var host = new GameHost(world, new HeadlessBackend()))
            {
                world.Prefs.SetInt("Timer", 1);
                world.Platform.Quit();
                host.Run();
                Assert.True(host.Finished);
            }
            Assert.Equal(1, PreferenceStore.Open(path, () => DateTime.Now).GetInt("Timer"));
        }
        finally { File.Delete(path); }
    }
}
