using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Platform;
using Curbside.Engine.UI;
using Curbside.Game.Frontend;
using Curbside.Game.Tests.Support;

namespace Curbside.Game.Tests.Frontend;

/// <summary>A failed save and a damaged store are told in the game's own popup, not only on stderr.</summary>
public sealed class SaveNoticeTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "curbside-notice-" + Guid.NewGuid().ToString("N"));
    private string PrefsFile => Path.Combine(dir, "prefs.json");

    public SaveNoticeTests() => Directory.CreateDirectory(dir);
    public void Dispose() => Directory.Delete(dir, true);

    private static string? Heading(TestGame g) => g.World.Find("popUpCanvas") is null ? null : g.Text("popUpHeadingText");

    [Fact]
    public void Failed_save_is_told_once_until_a_save_works_again_and_the_coins_reach_the_disk_then()
    {
        using var game = new TestGame(startScene: 2, store: PrefsFile, seedPrefs: p => p.SetInt("Day1Reward", 1));
        game.Frames(5);
        Assert.Null(Heading(game));

        // The disk refuses (here: the store's path became a folder) while the player earns coins.
        File.Delete(PrefsFile);
        Directory.CreateDirectory(PrefsFile);
        game.Prefs.SetInt("Cash", 900);
        Assert.False(game.Prefs.Save());
        game.Frames(1);
        Assert.Equal(SaveNotice.FailedHeading, Heading(game));
        var said = game.Text("popUpMessageText");
        Assert.Contains("kept while the game runs", said);
        // In the player's words: no path, no temporary file, no runtime's phrasing.
        Assert.Contains("something that is not a file has taken its place", said);
        Assert.DoesNotContain(dir, said);
        Assert.DoesNotContain(".tmp", said);
        game.Press("okButton");
        Assert.Null(Heading(game));

        // More failures of the same spell are not told again.
        Assert.False(game.Prefs.Save());
        game.Frames(2);
        Assert.Null(Heading(game));

        // Once the disk takes writes again the next save writes everything kept in memory.
        Directory.Delete(PrefsFile);
        Assert.True(game.Prefs.Save());
        Assert.Equal(900, PreferenceStore.Open(PrefsFile, () => DateTime.Now).GetInt("Cash"));

        // A new spell of failures is told again.
        File.Delete(PrefsFile);
        Directory.CreateDirectory(PrefsFile);
        Assert.False(game.Prefs.Save());
        game.Frames(1);
        Assert.Equal(SaveNotice.FailedHeading, Heading(game));
        Directory.Delete(PrefsFile);
    }

    [Fact]
    public void Damaged_store_is_told_on_the_menu_with_the_name_it_was_kept_under()
    {
        File.WriteAllText(PrefsFile, "{ not a store");
        using var game = new TestGame(startScene: 2, store: PrefsFile);
        game.Frames(3);
        Assert.Equal(SaveNotice.DamagedHeading, Heading(game));
        Assert.Contains("prefs.json.damaged-20261223-100000", game.Text("popUpMessageText"));
    }

    [Fact]
    public void Second_copy_in_the_window_shows_only_its_message_and_ends_on_ok()
    {
        var world = new World(new WorldOptions { Prefs = PreferenceStore.InMemory() });
        using var host = new GameHost(world, new HeadlessBackend());
        AlreadyRunningNotice.Open(world, "/home/player/.local/share/curbside/prefs.json");
        host.RunFrames(3);
        Assert.Equal(AlreadyRunningNotice.Heading, world.Find("popUpHeadingText")!.GetComponent<Label>()!.text);
        Assert.Contains("prefs.json", world.Find("popUpMessageText")!.GetComponent<Label>()!.text);
        Assert.False(host.Finished);
        world.Input.ScriptTap(Curbside.Engine.Input.Key.Enter);
        host.RunFrames(3);
        Assert.True(host.Finished);
        Assert.Equal(0, world.Prefs.Count);
    }
}
