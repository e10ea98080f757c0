using System.Collections;
using Curbside.Game.Ads;
using Curbside.Game.Audio;
using Curbside.Game.Frontend;
using Curbside.Game.Progress;
using Curbside.Game.Scenes;
using Curbside.Game.Ui;
using Curbside.Engine.Core;
using Curbside.Engine.Scenes;
using Curbside.Engine.Time;
using Curbside.Engine.UI;

namespace Curbside.Game.Results;

/// <summary>Level-fail screen: pays the consolation bonus, counts it up, and offers a replay or the menu.</summary>
public sealed class LevelFailManager : Component
{
    public GameObject? LevelFailPanel;
    public GameObject? QuitPanel;
    public GameObject? X2Button;
    public GameObject? YesButon, NoButton;
    public Label? TotalCoins;
    public Label? EarnedCoins;
    public GameObject? Header, TitleContainer, CoinsContainer, ButtonsContainer, Panel, Advert1, Advert2, Advert3, Quit, CoinsPanel;
    public int temp;
    public float delay = 4f;
    public bool shouldIncrement;
    public GameObject? soundManager, musicManager;
    public GameObject? game1icon, game2icon, game3icon, game4icon;

    protected override void Start()
    {
        Time.timeScale = 1f;
        world.Screen.sleepTimeout = ResultScreen.NeverSleep;
        musicManager = FindObjectOfType<MusicManager>()?.gameObject;
        soundManager = FindObjectOfType<SoundManager>()?.gameObject;
        Music?.resumeMusic();
        var bonus = PlayerPrefs.GetInt(ProgressKeys.BonusCoinsOnFail);
        if (EarnedCoins != null) EarnedCoins.text = bonus.ToString();
        PlayerPrefs.SetInt(ProgressKeys.Cash, PlayerPrefs.GetInt(ProgressKeys.Cash) + bonus);
        // Saved at once like every other payout, so the bonus survives a crash or a killed process.
        PlayerPrefs.Save();
        foreach (var e in EntranceElements) e?.SetActive(false);
        StartCoroutine(UIAnimations());
        QuitPanel?.SetActive(false);
        var ads = Ads;
        ads?.showInterstitialAd();
        ads?.showBannerAd();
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
        yield return new WaitForSeconds(0.05f);
        UiFactory.Reveal(ButtonsContainer);
        yield return new WaitForSeconds(0.05f);
        UiFactory.Reveal(CoinsPanel);
        yield return new WaitForSeconds(0.05f);
        if (world.Clock.Now > DateText.GateDate)
        {
            UiFactory.Reveal(Panel);
            yield return new WaitForSeconds(0.05f);
            UiFactory.Reveal(Advert1);
            UiFactory.Reveal(Advert2);
            UiFactory.Reveal(Advert3);
        }
    }

    private int earnedShown = int.MinValue, totalShown = int.MinValue;

    protected override void Update()
    {
        ResultScreen.Show(EarnedCoins, temp, ref earnedShown);
        if (temp < PlayerPrefs.GetInt(ProgressKeys.BonusCoinsOnFail) && shouldIncrement)
        {
            shouldIncrement = false;
            temp++;
        }
        if (delay > 0f) delay -= 60f * Time.deltaTime;
        if (delay <= 0f)
        {
            shouldIncrement = true;
            delay = 4f;
        }
    }

    protected override void LateUpdate()
    {
        ResultScreen.Show(TotalCoins, PlayerPrefs.GetInt(ProgressKeys.Cash), ref totalShown);
    }

    /// <summary>Pays twice the bonus on top of the start payout. Bound to <see cref="X2Button"/>, which the screen keeps hidden.</summary>
    /// <remarks>The earned figure then holds at twice the bonus: the count-up stops there instead of writing its own figure over it.</remarks>
    public void MultiplyCoins()
    {
        Sound?.CoinsEarnedSound();
        var bonus = PlayerPrefs.GetInt(ProgressKeys.BonusCoinsOnFail);
        temp = bonus * 2;
        ResultScreen.Show(EarnedCoins, temp, ref earnedShown);
        PlayerPrefs.SetInt(ProgressKeys.Cash, PlayerPrefs.GetInt(ProgressKeys.Cash) + bonus * 2);
        ResultScreen.Show(TotalCoins, PlayerPrefs.GetInt(ProgressKeys.Cash), ref totalShown);
        PlayerPrefs.Save();
        X2Button?.SetActive(false);
    }

    public void ReplayPressed()
    {
        Time.timeScale = 1f;
        AudioListener.volume = PlayerPrefs.GetFloat(ProgressKeys.MusicVolume);
        Sound?.playSound();
        Music?.pauseMusic();
        StartCoroutine(LoadingFromLevelFail());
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
        Time.timeScale = 1f;
        yield return new WaitForSeconds(1f);
        SceneManager.LoadScene(SceneIndex.MainMenu);
    }

    private IEnumerator LoadingFromLevelFail()
    {
        Time.timeScale = 1f;
        yield return new WaitForSeconds(0f);
        SceneManager.LoadScene(SceneIndex.Loading);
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

    public void YesButtonPressed()
    {
        Sound?.playSound();
        Application.Quit();
    }

    public void CoinsButtonPressed()
    {
        Sound?.playSound();
        FindObjectOfType<Store>()?.ShowStorePopup();
    }

    public void gamesLinkPressed(int id) => CrossPromotion.Open(Application, id);

    public void morePressed()
    {
        Sound?.playSound();
        Ads?.showMoreApps();
    }

    private AdsManager? Ads => FindObjectOfType<AdsManager>();
    private SoundManager? Sound => IsAlive(soundManager) ? soundManager!.GetComponent<SoundManager>() : null;
    private MusicManager? Music => IsAlive(musicManager) ? musicManager!.GetComponent<MusicManager>() : null;
}
