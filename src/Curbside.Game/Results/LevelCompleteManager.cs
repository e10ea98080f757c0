using System.Collections;
using Curbside.Game.Ads;
using Curbside.Game.Audio;
using Curbside.Game.Frontend;
using Curbside.Game.Play;
using Curbside.Game.Progress;
using Curbside.Game.Scenes;
using Curbside.Game.Ui;
using Curbside.Engine.Core;
using Curbside.Engine.Scenes;
using Curbside.Engine.Time;
using Curbside.Engine.UI;

namespace Curbside.Game.Results;

/// <summary>Level-complete screen: pays the level's reward, offers to double it for a video, and leads on.</summary>
public sealed class LevelCompleteManager : Component
{
    public GameObject? LevelCompletePanel;
    public GameObject? QuitPanel;
    public Label? TotalCoins;
    public Label? EarnedCoins;
    public GameObject? X2Button;
    public GameObject? gameManager;
    public int currentlevel;
    public Game_Manager? game_Manager;
    public GameObject? Header, TitleContainer, CoinsContainer, ButtonsContainer, Panel, Advert1, Advert2, Advert3;
    public GameObject? Quit;
    public GameObject? CoinsPanel;
    public int temp;
    public float delay = 4f;
    public bool shouldIncrement;
    public GameObject? soundManager;
    public GameObject? musicManager;
    public bool rewardedVideoWatched;
    public GameObject? game1icon, game2icon, game3icon, game4icon;

    protected override void Start()
    {
        Time.timeScale = 1f;
        world.Screen.sleepTimeout = ResultScreen.NeverSleep;
        currentlevel = PlayerPrefs.GetInt(ProgressKeys.Level);
        var reward = PlayerPrefs.GetInt(ProgressKeys.LevelReward(currentlevel));
        PlayerPrefs.SetInt(ProgressKeys.Cash, PlayerPrefs.GetInt(ProgressKeys.Cash) + reward);
        PlayerPrefs.Save();
        if (EarnedCoins != null) EarnedCoins.text = reward.ToString();
        musicManager = FindObjectOfType<MusicManager>()?.gameObject;
        soundManager = FindObjectOfType<SoundManager>()?.gameObject;
        Music?.resumeMusic();
        foreach (var e in EntranceElements) e?.SetActive(false);
        StartCoroutine(UIAnimations());
        QuitPanel?.SetActive(false);
        var ads = Ads;
        ads?.showInterstitialAd();
        ads?.showBannerAd();
        AudioListener.volume = 1f;
    }

    private GameObject?[] EntranceElements => [Header, TitleContainer, CoinsContainer, ButtonsContainer, Panel, Advert1, Advert2, Advert3, Quit, CoinsPanel];

    private IEnumerator UIAnimations()
    {
        UiFactory.Reveal(Header);
        yield return new WaitForSeconds(0.05f);
        UiFactory.Reveal(TitleContainer);
        yield return new WaitForSeconds(0.05f);
        UiFactory.Reveal(Quit);
        yield return new WaitForSeconds(0.05f);
        UiFactory.Reveal(CoinsContainer);
        UiFactory.Reveal(ButtonsContainer);
        UiFactory.Reveal(CoinsPanel);
        if (world.Clock.Now > DateText.GateDate)
        {
            UiFactory.Reveal(Panel);
            yield return new WaitForSeconds(0.05f);
            UiFactory.Reveal(Advert1);
            UiFactory.Reveal(Advert2);
            UiFactory.Reveal(Advert3);
        }
    }

    private int totalShown = int.MinValue;

    protected override void LateUpdate()
    {
        ResultScreen.Show(TotalCoins, PlayerPrefs.GetInt(ProgressKeys.Cash), ref totalShown);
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
        ResultScreen.Show(TotalCoins, PlayerPrefs.GetInt(ProgressKeys.Cash), ref totalShown);
        PlayerPrefs.Save();
    }

    public void Next()
    {
        Time.timeScale = 1f;
        AudioListener.volume = PlayerPrefs.GetFloat(ProgressKeys.MusicVolume);
        Sound?.playSound();
        Music?.pauseMusic();
        currentlevel = currentlevel == ProgressKeys.LevelCount - 1 ? 0 : currentlevel + 1;
        PlayerPrefs.SetInt(ProgressKeys.Level, currentlevel);
        PlayerPrefs.Save();
        SceneManager.LoadScene(SceneIndex.Loading);
    }

    public void ReplayPressed()
    {
        Time.timeScale = 1f;
        AudioListener.volume = PlayerPrefs.GetFloat(ProgressKeys.MusicVolume);
        Sound?.playSound();
        Music?.pauseMusic();
        StartCoroutine(LoadingFromLevelComplete());
    }

    public void MenuPressed()
    {
        Time.timeScale = 1f;
        AudioListener.volume = PlayerPrefs.GetFloat(ProgressKeys.MusicVolume);
        Sound?.playSound();
        Ads?.showInterstitialAd();
        StartCoroutine(Loading());
    }

    private IEnumerator Loading()
    {
        yield return new WaitForSeconds(1f);
        SceneManager.LoadScene(SceneIndex.MainMenu);
    }

    private IEnumerator LoadingFromLevelComplete()
    {
        yield return new WaitForSeconds(7f);
        SceneManager.LoadScene(SceneIndex.Gameplay);
    }

    public void QuitButtonPressed()
    {
        Sound?.QuitORSettingsSound();
        Ads?.showInterstitialAd();
        QuitPanel?.SetActive(true);
    }

    public void NoButtonPressed()
    {
        Sound?.QuitORSettingsSound();
        QuitPanel?.SetActive(false);
    }

    public void YesButtonPressed() => Application.Quit();

    public void CoinsButtonPressed()
    {
        Sound?.playSound();
        FindObjectOfType<Store>()?.ShowStorePopup();
    }

    public void gamesLinkPressed(int id) => CrossPromotion.Open(Application, id);

    private AdsManager? Ads => FindObjectOfType<AdsManager>();
    private SoundManager? Sound => IsAlive(soundManager) ? soundManager!.GetComponent<SoundManager>() : null;
    private MusicManager? Music => IsAlive(musicManager) ? musicManager!.GetComponent<MusicManager>() : null;
}
