using System.Globalization;
using Curbside.Game.Play;
using Curbside.Game.Progress;
using Curbside.Game.Scenes;
using Curbside.Game.Ui;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;

namespace Curbside.Game.Results;

/// <summary>Level-complete screen: pays the level's reward, offers to double it for a video, and leads on.</summary>
public sealed class LevelCompleteManager : ResultScreen
{
    public GameObject? LevelCompletePanel;
    public GameObject? gameManager;
    public int currentlevel;
    public Game_Manager? game_Manager;
    public bool rewardedVideoWatched;

    /// <summary>The three stars, left to right; as many as the drive earned are lit.</summary>
    public Image?[] StarIcons = [];

    /// <summary>The line under the stars: a new best, the way to more stars, or the level's best.</summary>
    public Label? ResultText;
    public Label? RunTime;
    public Label? RunHits;

    /// <summary>How far off the bay's middle line and its axis the vehicle stood at the finish: "12 cm · 3°".</summary>
    public Label? RunParking;

    /// <summary>The finish this screen shows; null when it was reached without a drive.</summary>
    public FinishedRun? finishedRun;

    public static readonly Color LitStar = Palette.Coin;
    public static readonly Color UnlitStar = Palette.Locked.WithAlpha(0.7f);

    protected override void Start()
    {
        OpenScreen();
        currentlevel = PlayerPrefs.GetInt(ProgressKeys.Level);
        var reward = PlayerPrefs.GetInt(ProgressKeys.LevelReward(currentlevel));
        Coins.Pay(PlayerPrefs, reward);
        PlayerPrefs.Save();
        if (EarnedCoins != null) EarnedCoins.text = reward.ToString();
        finishedRun = FinishedRun.Last(world, currentlevel);
        ShowResult();
        Enter(staggerCoins: false);
        AudioListener.volume = 1f;
    }

    /// <summary>Lights the stars of the drive and writes its figures; without a drive, those of the level's best.</summary>
    private void ShowResult()
    {
        var shown = finishedRun?.Run ?? BestResults.Read(PlayerPrefs, currentlevel);
        var stars = shown?.Stars ?? 0;
        for (var i = 0; i < StarIcons.Length; i++)
            if (StarIcons[i] is { } star) star.color = i < stars ? LitStar : UnlitStar;
        if (RunTime != null) RunTime.text = shown is { } t ? LevelResult.TimeText(t.Seconds) : "";
        if (RunHits != null) RunHits.text = shown is { } h ? LevelResult.HitsText(h.Hits) : "";
        // Only a drive has a pose to show; a stored best keeps none.
        if (RunParking != null) RunParking.text = finishedRun?.Parking?.Text() ?? "";
        RunParking?.transform.parent?.gameObject.SetActive(finishedRun?.Parking != null);
        if (ResultText != null) ResultText.text = ResultLine(finishedRun, shown);
    }

    /// <summary>What the line under the stars says about a finish.</summary>
    internal static string ResultLine(FinishedRun? f, LevelResult? shown)
    {
        if (f is null) return shown is null ? "Parked like a pro!" : "Your best on this level";
        if (f.FasterThanBefore && f.CleanerThanBefore) return "New best time and fewest hits!";
        if (f.FasterThanBefore) return "New best time!";
        if (f.CleanerThanBefore) return "Fewest hits yet!";
        if (f.Run.Stars < LevelResult.MaxStars && f.Par is { } par)
        {
            // Clean and quick enough, but not square: say how square three stars want it.
            if (f.Run.Hits == 0 && f.Run.Seconds <= 1.5f * par && f.Parking is { Squarely: false } p)
                return "3 stars: park " + p.SquareText();
            return "3 stars: no hits within " + LevelResult.TimeText(1.5f * par);
        }
        if (f.Before is null || f.Best is not { } best) return "Parked like a pro!";
        return "Best time " + LevelResult.TimeText(best.Seconds) + " · fewest hits " + best.Hits.ToString(CultureInfo.InvariantCulture);
    }

    private int totalShown = int.MinValue;

    protected override void LateUpdate()
    {
        Show(TotalCoins, PlayerPrefs.GetInt(ProgressKeys.Cash), ref totalShown);
        if (!rewardedVideoWatched && Ads is { } ads && ads.isRewardedVideoAvailable()) X2Button?.SetActive(true);
    }

    public void multiplyCoinsButtonPressed()
    {
        rewardedVideoWatched = true;
        Ads?.showRewardedVideo("levelComplete");
        X2Button?.SetActive(false);
    }

    /// <summary>Pays the level's reward once more; the ad broker calls it when the double-coins video has paid.</summary>
    public void MultiplyCoins()
    {
        Sound?.Doublethecoins();
        var reward = PlayerPrefs.GetInt(ProgressKeys.LevelReward(currentlevel));
        if (EarnedCoins != null) EarnedCoins.text = (reward * 2L).ToString();
        Coins.Pay(PlayerPrefs, reward);
        Show(TotalCoins, PlayerPrefs.GetInt(ProgressKeys.Cash), ref totalShown);
        PlayerPrefs.Save();
    }

    public void Next()
    {
        Leave();
        Music?.pauseMusic();
        currentlevel = currentlevel == ProgressKeys.LevelCount - 1 ? 0 : currentlevel + 1;
        PlayerPrefs.SetInt(ProgressKeys.Level, currentlevel);
        PlayerPrefs.Save();
        SceneManager.LoadScene(SceneIndex.Loading);
    }

    public void ReplayPressed()
    {
        Leave();
        Music?.pauseMusic();
        StartCoroutine(LoadAfter(7f, SceneIndex.Gameplay));
    }
}
