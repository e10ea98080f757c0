using Curbside.Engine.Core;
using Curbside.Engine.Platform.Platform;

namespace Curbside.Game.Progress;

/// <summary>Persistent object that writes every default of the store on the very first run.</summary>
public sealed class GlobalAppObject : Component
{
    /// <summary>The one live copy in this world, or null.</summary>
    public static GlobalAppObject? instance { get => PersistentSingleton.Get<GlobalAppObject>(); set => PersistentSingleton.Set(value); }

    /// <summary>When the defaults were written (first run only).</summary>
    public DateTime startDate;

    protected override void Awake() => PersistentSingleton.Claim(this);

    protected override void Start()
    {
        var p = PlayerPrefs;
        if (!p.HasKey(ProgressKeys.Sentinel))
        {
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

    // A store from an older build could hold the sentinel alone (it was saved before the defaults), and a hand-edited one
    // could hold a negative price or reward: the missing defaults are written, present keys kept, bad amounts put back.
    private void Repair(PreferenceStore p)
    {
        var missing = FirstRunDefaults.Write(p, world.Clock.Now, onlyMissing: true, GameCatalogue.Of(world).Vehicles);
        var negative = FirstRunDefaults.RepairNegativeAmounts(p, GameCatalogue.Of(world).Vehicles);
        if (missing == 0 && negative.Count == 0) return;
        if (missing > 0) Debug.LogWarning($"Saved progress lacked {missing} of its first-run values; they were written again");
        if (negative.Count > 0) Debug.LogWarning($"Saved progress held negative amounts ({string.Join(", ", negative)}); their defaults apply");
        p.Save();
    }

    protected override void OnDestroy() => PersistentSingleton.Release(this);
}
