using Curbside.Engine.Core;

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
            p.SetInt(ProgressKeys.Sentinel, 20000);
            p.Save();
            p.SetInt(ProgressKeys.BonusCoinsOnComplete, FirstRunDefaults.BonusCoinsOnComplete);
            p.SetInt(ProgressKeys.BonusCoinsOnFail, FirstRunDefaults.BonusCoinsOnFail);
            p.SetInt(ProgressKeys.Cash, FirstRunDefaults.Cash);
            var levels = FirstRunDefaults.Levels;
            for (var n = 0; n < levels.Length; n++) p.SetInt(ProgressKeys.LevelLocked(n), levels[n].locked);
            p.SetInt(ProgressKeys.VehicleLocked(0), 0);
            for (var n = 1; n < ProgressKeys.VehicleLockCount; n++) p.SetInt(ProgressKeys.VehicleLocked(n), 1);
            for (var n = 0; n < FirstRunDefaults.CarPrices.Length; n++) p.SetInt(ProgressKeys.CarPrice(n), FirstRunDefaults.CarPrices[n]);
            for (var n = 0; n < levels.Length; n++) p.SetFloat(ProgressKeys.LevelTime(n), levels[n].time);
            for (var n = 0; n < levels.Length; n++) p.SetInt(ProgressKeys.LevelDamages(n), levels[n].damages);
            for (var n = 0; n < levels.Length; n++) p.SetInt(ProgressKeys.LevelPrice(n + 1), levels[n].price);
            for (var n = 0; n < levels.Length; n++) p.SetInt(ProgressKeys.LevelReward(n), levels[n].reward);
            p.SetFloat(ProgressKeys.MusicVolume, 1f);
            p.SetFloat(ProgressKeys.SoundVolume, 1f);
            startDate = world.Clock.Now;
            p.SetString(ProgressKeys.ADate, DateText.Format(startDate));
            for (var d = 1; d <= 7; d++) p.SetInt(ProgressKeys.DayReward(d), 0);
            p.Save();
        }
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy() => PersistentSingleton.Release(this);
}
