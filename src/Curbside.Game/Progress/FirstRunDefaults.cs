using Curbside.Engine.Platform;
using Curbside.Game.Vehicles;

namespace Curbside.Game.Progress;

/// <summary>The values written on the very first run.</summary>
public static class FirstRunDefaults
{
    public const int Cash = 200;
    public const int BonusCoinsOnComplete = 20;
    public const int BonusCoinsOnFail = 25;

    /// <summary>Per level: lock state, time limit (s), hit allowance, reward, unlock price.</summary>
    public static readonly (int locked, float time, int damages, int reward, int price)[] Levels =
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

    /// <summary>Writes every first-run value in the order of the first launch; with <paramref name="onlyMissing"/>, only the
    /// keys the store lacks, leaving every present key as it is.</summary>
    /// <param name="firstRun">The local date and time written as the first run's date.</param>
    /// <param name="vehicles">The vehicles whose prices are stored (the game's own five unless given).</param>
    /// <returns>How many keys were written.</returns>
    public static int Write(PreferenceStore p, DateTime firstRun, bool onlyMissing, VehicleCatalogue? vehicles = null)
    {
        vehicles ??= VehicleCatalogue.Standard;
        var written = 0;
        void Int(string key, int value)
        {
            if (onlyMissing && p.HasKey(key)) return;
            p.SetInt(key, value);
            written++;
        }
        void Float(string key, float value)
        {
            if (onlyMissing && p.HasKey(key)) return;
            p.SetFloat(key, value);
            written++;
        }
        Int(ProgressKeys.BonusCoinsOnComplete, BonusCoinsOnComplete);
        Int(ProgressKeys.BonusCoinsOnFail, BonusCoinsOnFail);
        Int(ProgressKeys.Cash, Cash);
        for (var n = 0; n < Levels.Length; n++) Int(ProgressKeys.LevelLocked(n), Levels[n].locked);
        Int(ProgressKeys.VehicleLocked(0), 0);
        // Seven lock keys whatever the vehicles (the store has always held them); more vehicles, more keys.
        for (var n = 1; n < Math.Max(ProgressKeys.VehicleLockCount, vehicles.Count); n++) Int(ProgressKeys.VehicleLocked(n), 1);
        for (var n = 0; n < vehicles.Count; n++) Int(ProgressKeys.CarPrice(n), vehicles[n].Price);
        for (var n = 0; n < Levels.Length; n++) Float(ProgressKeys.LevelTime(n), Levels[n].time);
        for (var n = 0; n < Levels.Length; n++) Int(ProgressKeys.LevelDamages(n), Levels[n].damages);
        for (var n = 0; n < Levels.Length; n++) Int(ProgressKeys.LevelPrice(n + 1), Levels[n].price);
        for (var n = 0; n < Levels.Length; n++) Int(ProgressKeys.LevelReward(n), Levels[n].reward);
        Float(ProgressKeys.MusicVolume, 1f);
        Float(ProgressKeys.SoundVolume, 1f);
        if (!onlyMissing || !p.HasKey(ProgressKeys.ADate))
        {
            p.SetString(ProgressKeys.ADate, DateText.Format(firstRun));
            written++;
        }
        for (var d = 1; d <= 7; d++) Int(ProgressKeys.DayReward(d), 0);
        return written;
    }

    /// <summary>Puts the default back in place of every value the game cannot play with: a first-run key of the wrong
    /// kind (coins as text, a time limit as a whole number, which would read as a limit of 0 s), a negative price or reward
    /// (a purchase would pay coins, a reward take them), a time limit that is not a positive number, a volume that is not
    /// a number from 0 to 1. A key the first run does not write but the game reads (the chosen level, the timer mode …)
    /// holding the wrong kind is removed, which reads as its meaning before it was ever written.</summary>
    /// <returns>What was put back, one "key: why" each.</returns>
    public static List<string> Repair(PreferenceStore p, VehicleCatalogue? vehicles = null)
    {
        vehicles ??= VehicleCatalogue.Standard;
        var repaired = new List<string>();
        var defaults = PreferenceStore.InMemory();
        Write(defaults, default, onlyMissing: false, vehicles);
        foreach (var key in defaults.Keys)
        {
            var kind = defaults.KindOf(key)!.Value;
            var why = p.KindOf(key) is not { } has ? null
                : has != kind ? $"held {Name(has)} where it takes {Name(kind)}"
                : kind == PrefKind.Int && p.GetInt(key) < 0 && IsAmount(key) ? "held a negative amount"
                : kind == PrefKind.Float && !Plausible(key, p.GetFloat(key)) ? $"held {p.GetFloat(key).ToString(System.Globalization.CultureInfo.InvariantCulture)}"
                : null;
            if (why is null) continue;
            switch (kind)
            {
                case PrefKind.Int: p.SetInt(key, defaults.GetInt(key)); break;
                case PrefKind.Float: p.SetFloat(key, defaults.GetFloat(key)); break;
                default: p.SetString(key, defaults.GetString(key)); break;
            }
            repaired.Add($"{key}: {why}");
        }
        foreach (var (key, kind) in ReadLater)
        {
            if (p.KindOf(key) is not { } has || has == kind) continue;
            p.DeleteKey(key);
            repaired.Add($"{key}: held {Name(has)} where it takes {Name(kind)}");
        }
        return repaired;
    }

    // The keys the game reads that the first run leaves unwritten, with their kinds.
    private static readonly (string key, PrefKind kind)[] ReadLater =
    [
        (ProgressKeys.Level, PrefKind.Int), (ProgressKeys.Vehicle, PrefKind.Int), (ProgressKeys.Timer, PrefKind.Int),
        (ProgressKeys.DisplayedPermissionPopup, PrefKind.Int), (ProgressKeys.NeverRate, PrefKind.Int),
        (ProgressKeys.GettingFirstInstance, PrefKind.Int), (ProgressKeys.OldDateTime, PrefKind.Text),
    ];

    private static bool IsAmount(string key)
        => key is ProgressKeys.BonusCoinsOnComplete or ProgressKeys.BonusCoinsOnFail
           || key.StartsWith("car", StringComparison.Ordinal) && key.EndsWith("Price", StringComparison.Ordinal)
           || key.StartsWith("level", StringComparison.Ordinal) && (key.EndsWith("Price", StringComparison.Ordinal) || key.EndsWith("Reward", StringComparison.Ordinal));

    private static bool Plausible(string key, float v) => key is ProgressKeys.MusicVolume or ProgressKeys.SoundVolume
        ? float.IsFinite(v) && v is >= 0f and <= 1f
        : float.IsFinite(v) && v > 0f;

    private static string Name(PrefKind k) => k switch { PrefKind.Int => "a whole number", PrefKind.Float => "a number", _ => "a text" };

    /// <summary>Every key the first launch writes, the sentinel among them.</summary>
    public static IReadOnlyList<string> Keys()
    {
        var p = PreferenceStore.InMemory();
        Write(p, default, onlyMissing: false);
        p.SetInt(ProgressKeys.Sentinel, 20000);
        return [.. p.Keys];
    }
}
