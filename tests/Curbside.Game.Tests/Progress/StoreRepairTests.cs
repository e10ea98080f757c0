using Curbside.Engine.Platform;
using Curbside.Game.Progress;
using Curbside.Game.Tests.Support;

namespace Curbside.Game.Tests.Progress;

/// <summary>A store with values the game cannot use keeps everything else: the bad values get their defaults, the file as
/// it was is kept aside, and the player is told on the menu.</summary>
public sealed class StoreRepairTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "curbside-repair-" + Guid.NewGuid().ToString("N"));
    private string Store => Path.Combine(dir, "prefs.json");

    public StoreRepairTests() => Directory.CreateDirectory(dir);
    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>A player's store past its first run, with coins and a level of their own, then <paramref name="spoil"/>.</summary>
    private byte[] Write(Action<PreferenceStore> spoil, bool marked = true, string? replace = null, string? with = null)
    {
        using (var p = PreferenceStore.Open(Store, () => DateTime.Now))
        {
            if (marked)
            {
                FirstRunDefaults.Write(p, new DateTime(2026, 1, 1), onlyMissing: false);
                p.SetInt(ProgressKeys.Sentinel, 20000);
                p.SetInt(ProgressKeys.DayReward(1), 1);
            }
            p.SetInt(ProgressKeys.Cash, 5000);
            p.SetInt(ProgressKeys.LevelLocked(5), 0);
            spoil(p);
            Assert.True(p.Save());
        }
        if (replace != null) File.WriteAllText(Store, File.ReadAllText(Store).Replace(replace, with));
        return File.ReadAllBytes(Store);
    }

    private TestGame Start() => new(startScene: 2, store: Store, clock: new DateTime(2026, 1, 1, 10, 0, 0));

    public static TheoryData<string, string, string, string> BadValues => new()
    {
        // name, key, the text that spoils it in the file (empty: a value of the wrong kind set through the store)
        { "coins as text", "Cash", "", "text" },
        { "coins past 32 bits", "Cash", "\"int\": 5000", "\"int\": 2147483648" },
        { "coins as a fraction", "Cash", "\"int\": 5000", "\"int\": 5000.0" },
        { "a time limit as a whole number", "level0Time", "", "int" },
        { "a volume that is not a number", "musicVolume", "", "nan" },
        { "an endless volume", "soundVolume", "", "infinity" },
        { "a negative time limit", "level3Time", "", "-5" },
        { "the chosen level as text", "level", "", "text" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void One_bad_value_gets_its_default_and_every_other_value_is_kept(string name, string key, string replace, string with)
    {
        var before = Write(p =>
        {
            if (replace.Length > 0) return;
            switch (with)
            {
                case "text": p.SetString(key, "lots"); break;
                case "int": p.SetInt(key, 60); break;
                case "nan": p.SetFloat(key, float.NaN); break;
                case "infinity": p.SetFloat(key, float.PositiveInfinity); break;
                default: p.SetFloat(key, float.Parse(with, System.Globalization.CultureInfo.InvariantCulture)); break;
            }
        }, replace: replace.Length > 0 ? replace : null, with: with);
        using (var game = Start())
        {
            game.Frames(3);
            var p = game.Prefs;
            Assert.Equal(key == "Cash" ? 200 : 5000, p.GetInt("Cash"));
            Assert.Equal(0, p.GetInt("level5Locked"));
            switch (key)
            {
                case "level0Time": Assert.Equal(60f, p.GetFloat(key)); break;
                case "level3Time": Assert.Equal(120f, p.GetFloat(key)); break;
                case "musicVolume" or "soundVolume": Assert.Equal(1f, p.GetFloat(key)); break;
                case "level": Assert.False(p.HasKey(key), name); break;
            }
            Assert.Equal(GlobalAppObject.RepairedHeading, game.Text("popUpHeadingText"));
            Assert.Contains("prefs.json.damaged-", game.Text("popUpMessageText"));
        }
        Assert.Equal(before, File.ReadAllBytes(Assert.Single(Directory.GetFiles(dir, "prefs.json.damaged-*"))));
        // The repaired store was saved: the next start has nothing to tell.
        using var again = Start();
        again.Frames(3);
        Assert.Null(again.World.Find("popUpCanvas"));
    }

    [Fact]
    public void A_store_without_its_first_run_mark_is_kept_aside_before_the_first_run_writes_over_it()
    {
        var before = Write(_ => { }, marked: false);
        using (var game = Start())
        {
            game.Frames(3);
            Assert.Equal(200, game.Prefs.GetInt("Cash"));
            Assert.Equal(20000, game.Prefs.GetInt(ProgressKeys.Sentinel));
            Assert.Equal(GlobalAppObject.ResetHeading, game.Text("popUpHeadingText"));
            Assert.Contains("prefs.json.damaged-", game.Text("popUpMessageText"));
        }
        var kept = PreferenceStore.Open(Assert.Single(Directory.GetFiles(dir, "prefs.json.damaged-*")), () => DateTime.Now);
        Assert.Equal(before, File.ReadAllBytes(kept.FilePath!));
        Assert.Equal(5000, kept.GetInt("Cash"));
    }

    [Fact]
    public void A_fresh_first_run_started_straight_into_a_level_keeps_nothing_aside()
    {
        // The command line's level choice is written before the first-run step, which must not take it for a player's store.
        using var game = new TestGame(startScene: 2, store: Store, seedPrefs: p => p.SetInt("level", 3));
        game.Frames(3);
        Assert.Empty(Directory.GetFiles(dir, "prefs.json.damaged-*"));
        Assert.Equal(200, game.Prefs.GetInt("Cash"));
    }
}
