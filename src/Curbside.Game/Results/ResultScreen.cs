using System.Collections;
using Curbside.Game.Ads;
using Curbside.Game.Audio;
using Curbside.Game.Frontend;
using Curbside.Game.Progress;
using Curbside.Game.Scenes;
using Curbside.Game.Ui;
using Curbside.Engine.Core;
using Curbside.Engine.Time;
using Curbside.Engine.UI;

namespace Curbside.Game.Results;

/// <summary>What the level-complete and level-fail screens share: their entrance, the quit panel, the coin store,
/// the cross-promotion links and the way back to the menu.</summary>
public abstract class ResultScreen : Component
{
    /// <summary>Screen-sleep timeout that keeps the display on.</summary>
    public const int NeverSleep = -1;

    public GameObject? QuitPanel;
    public Label? TotalCoins;
    public Label? EarnedCoins;
    public GameObject? X2Button;
    public GameObject? Header, TitleContainer, CoinsContainer, ButtonsContainer, Panel, Advert1, Advert2, Advert3, Quit, CoinsPanel;
    public int temp;
    public float delay = 4f;
    public bool shouldIncrement;
    public GameObject? soundManager, musicManager;
    public GameObject? game1icon, game2icon, game3icon, game4icon;

    /// <summary>The first steps of either screen's start: full speed, the display kept on, the players found and the music back on.</summary>
    protected void OpenScreen()
    {
        Time.timeScale = 1f;
        world.Screen.sleepTimeout = NeverSleep;
        musicManager = FindObjectOfType<MusicManager>()?.gameObject;
        soundManager = FindObjectOfType<SoundManager>()?.gameObject;
        Music?.resumeMusic();
    }

    /// <summary>Hides the screen's parts and brings them in one after another; then the adverts.</summary>
    protected void Enter(bool staggerCoins)
    {
        foreach (var e in (GameObject?[])[Header, TitleContainer, CoinsContainer, ButtonsContainer, Panel, Advert1, Advert2, Advert3, Quit, CoinsPanel])
            e?.SetActive(false);
        StartCoroutine(Reveal(staggerCoins));
        QuitPanel?.SetActive(false);
        var ads = Ads;
        ads?.showInterstitialAd();
        ads?.showBannerAd();
    }

    /// <summary>Brings the parts in one after another; the fail screen also staggers the coin parts.</summary>
    private IEnumerator Reveal(bool staggerCoins)
    {
        var adverts = world.Clock.Now > DateText.GateDate;
        var steps = new List<Action> { UiFactory.Show(Header), UiFactory.Show(TitleContainer), UiFactory.Show(Quit) };
        // Unstaggered, the coin parts come in together, and the advert panel with them.
        if (staggerCoins) steps.AddRange([UiFactory.Show(CoinsContainer), UiFactory.Show(ButtonsContainer), UiFactory.Show(CoinsPanel)]);
        else steps.Add(UiFactory.Show(CoinsContainer, ButtonsContainer, CoinsPanel, adverts ? Panel : null));
        if (adverts && staggerCoins) steps.Add(UiFactory.Show(Panel));
        if (adverts) steps.Add(UiFactory.Show(Advert1, Advert2, Advert3));
        return UiFactory.InTurn(0f, [.. steps]);
    }

    /// <summary>The first steps of leaving by a button: full speed, the listener back at the music volume, a click.</summary>
    protected void Leave()
    {
        Time.timeScale = 1f;
        AudioListener.volume = PlayerPrefs.GetFloat(ProgressKeys.MusicVolume);
        Sound?.playSound();
    }

    public void MenuPressed()
    {
        Leave();
        Ads?.showInterstitialAd();
        StartCoroutine(LoadAfter(1f, SceneIndex.MainMenu));
    }

    /// <summary>Loads scene <paramref name="index"/> after <paramref name="seconds"/> of game time (0: on the next frame).</summary>
    protected IEnumerator LoadAfter(float seconds, int index)
    {
        yield return new WaitForSeconds(seconds);
        SceneManager.LoadScene(index);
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

    public virtual void YesButtonPressed() => Application.Quit();

    public void CoinsButtonPressed()
    {
        Sound?.playSound();
        FindObjectOfType<Store>()?.ShowStorePopup();
    }

    public void gamesLinkPressed(int id) => CrossPromotion.Open(Application, id);

    protected AdsManager? Ads => FindObjectOfType<AdsManager>();
    protected SoundManager? Sound => IsAlive(soundManager) ? soundManager!.GetComponent<SoundManager>() : null;
    protected MusicManager? Music => IsAlive(musicManager) ? musicManager!.GetComponent<MusicManager>() : null;

    /// <summary>Shows a figure, making a new text only when the figure changed, so a steady screen allocates nothing per frame.</summary>
    protected static void Show(Label? label, int value, ref int shown)
    {
        if (label is null || value == shown) return;
        shown = value;
        label.text = value.ToString();
    }
}
