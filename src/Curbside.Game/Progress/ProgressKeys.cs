namespace Curbside.Game.Progress;

/// <summary>Every key of the preference store, and how per-item keys are composed.</summary>
public static class ProgressKeys
{
    public const string Sentinel = "settingsDone1209";
    public const string Cash = "Cash";
    public const string BonusCoinsOnComplete = "bonusCoinsOncomplete";
    public const string BonusCoinsOnFail = "bonusCoinsOnfail";
    public const string MusicVolume = "musicVolume";
    public const string SoundVolume = "soundVolume";
    public const string ADate = "aDate";
    public const string Level = "level";
    public const string Vehicle = "Vehicle";
    public const string Timer = "Timer";
    public const string DisplayedPermissionPopup = "displayedPermissionPopup";
    public const string ConsentGiven = "consentGiven";
    public const string NeverRate = "NeverRate";
    public const string GettingFirstInstance = "GettingFirstInstance";
    public const string OldDateTime = "oldDateTime";

    public const int LevelCount = 50;
    /// <summary>Lock keys the first run writes at the least ("Vehicle0Locked" … "Vehicle6Locked"); price keys go with the
    /// vehicles themselves.</summary>
    public const int VehicleLockCount = 7;

    public static string LevelLocked(int n) => "level" + n + "Locked";
    public static string LevelTime(int n) => "level" + n + "Time";
    public static string LevelDamages(int n) => "level" + n + "Damages";
    public static string LevelReward(int n) => "level" + n + "Reward";

    // A level's best result. Not written on the first run: a level without them has no result yet.
    public static string LevelStars(int n) => "level" + n + "Stars";
    public static string LevelBestTime(int n) => "level" + n + "BestTime";
    public static string LevelBestHits(int n) => "level" + n + "BestHits";

    /// <summary>Unlock price of the level with index <paramref name="n"/> − 1 (stored under n = 1..50).</summary>
    public static string LevelPrice(int n) => "level" + n + "Price";

    public static string VehicleLocked(int n) => "Vehicle" + n + "Locked";
    public static string CarPrice(int n) => "car" + n + "Price";
    public static string DayReward(int day) => "Day" + day + "Reward";
}
