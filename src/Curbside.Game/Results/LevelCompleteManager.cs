using Curbside.Game.Play;
using Curbside.Game.Progress;
using Curbside.Game.Scenes;
using Curbside.Engine.Core;

namespace Curbside.Game.Results;

/// <summary>Level-complete screen: pays the level's reward, offers to double it for a video, and leads on.</summary>
public sealed class LevelCompleteManager : ResultScreen
{
    public GameObject? LevelCompletePanel;
    public GameObject? gameManager;
    public int currentlevel;
    public Game_Manager? game_Manager;
    public bool rewardedVideoWatched;

    protected override void Start()
    {
        OpenScreen();
        currentlevel = PlayerPrefs.GetInt(ProgressKeys.Level);
        var reward = PlayerPrefs.GetInt(ProgressKeys.LevelReward(currentlevel));
        PlayerPrefs.SetInt(ProgressKeys.Cash, PlayerPrefs.GetInt(ProgressKeys.Cash) + reward);
        PlayerPrefs.Save();
        if (EarnedCoins != null) EarnedCoins.text = reward.ToString();
        Enter(staggerCoins: false);
        AudioListener.volume = 1f;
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
        if (EarnedCoins != null) EarnedCoins.text = (reward * 2).ToString();
        PlayerPrefs.SetInt(ProgressKeys.Cash, PlayerPrefs.GetInt(ProgressKeys.Cash) + reward);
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
