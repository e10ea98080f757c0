using Curbside.Engine.Core;
using Curbside.Engine.Platform;

namespace Curbside.Game.Progress;

/// <summary>Persistent object that writes every default of the store on the very first run.</summary>
public sealed class GlobalAppObject : Component
{
    /// <summary>The one live copy in this world, or null.</summary>
    public static GlobalAppObject? instance { get => PersistentSingleton.Get<GlobalAppObject>(); set => PersistentSingleton.Set(value); }

    /// <summary>When the defaults were written (first run only).</summary>
    public DateTime startDate;

    protected override void Awake() => PersistentSingleton.Claim(this);

    public const string ResetHeading = "Saved progress reset";
    public const string RepairedHeading = "Saved progress repaired";

    protected override void Start()
    {
        var p = PlayerPrefs;
        if (!p.HasKey(ProgressKeys.Sentinel))
        {
            // A store with values but no mark of its first run gets the first-run values over its own, as the first
            // run always has; they are kept aside first, so nothing is thrown away.
            if (p.LoadedKeyCount > 0)
            {
                p.KeepCopyAside($"it holds {p.LoadedKeyCount} values but no mark of a first run, so the first-run values are written over them");
                Debug.LogWarning("Saved progress had no first-run mark; the first-run values were written over it");
                Frontend.SaveNotice.Tell(world, ResetHeading,
                    "Your saved progress did not say it had ever been started, so the game set it up afresh. " + Frontend.SaveNotice.Kept(p));
            }
            // The sentinel goes into the same save as the defaults: a store that holds it always holds them, whatever
            // moment a kill or a power cut picks.
            startDate = world.Clock.Now;
            FirstRunDefaults.Write(p, startDate, onlyMissing: false, GameCatalogue.Of(world).Vehicles);
            p.SetInt(ProgressKeys.Sentinel, 20000);
            p.Save();
        }
        else
        {
            Repair(p);
        }
        DontDestroyOnLoad(gameObject);
    }

    // A store from an older build could hold the sentinel alone (it was saved before the defaults), and a damaged or
    // hand-edited one could hold values the game cannot play with: the missing defaults are written, present keys kept,
    // bad values put back to their defaults with the file as it was kept aside and the player told.
    private void Repair(PreferenceStore p)
    {
        // Values that did not even fit their type were left out as the store was read; their defaults come back here.
        var unread = p.BadKeys.Count;
        var vehicles = GameCatalogue.Of(world).Vehicles;
        var missing = FirstRunDefaults.Write(p, world.Clock.Now, onlyMissing: true, vehicles);
        var repaired = FirstRunDefaults.Repair(p, vehicles);
        if (repaired.Count > 0) p.KeepCopyAside($"{repaired.Count} of its values could not be used ({string.Join("; ", repaired.Take(5))})");
        if (missing == 0 && repaired.Count == 0 && unread == 0) return;
        if (missing > unread) Debug.LogWarning($"Saved progress lacked {missing - unread} of its first-run values; they were written again");
        if (repaired.Count + unread > 0)
        {
            Debug.LogWarning($"Saved progress held {repaired.Count + unread} values the game cannot use ({string.Join("; ", p.BadKeys.Concat(repaired).Take(5))}); their defaults apply");
            Frontend.SaveNotice.Tell(world, RepairedHeading,
                $"{Count(repaired.Count + unread)} of your saved progress could not be used, so {(repaired.Count + unread == 1 ? "it is" : "they are")} back to the first-run value; everything else is kept. " + Frontend.SaveNotice.Kept(p));
        }
        p.Save();
    }

    private static string Count(int n) => n == 1 ? "One value" : n.ToString(System.Globalization.CultureInfo.InvariantCulture) + " values";

    protected override void OnDestroy() => PersistentSingleton.Release(this);
}
