using System.Collections;
using System.Globalization;
using Curbside.Game.Ads;
using Curbside.Game.Audio;
using Curbside.Game.Progress;
using Curbside.Game.Scenes;
using Curbside.Game.Ui;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Engine.Time;
using Curbside.Engine.UI;

namespace Curbside.Game.Frontend;

/// <summary>Scene 4: fifty level buttons in their lock states, unlocks for coins or a video, and the way into a level.</summary>
public sealed class Levels_Manager : Component
{
    public GameObject? levelsContainer;
    public GameObject[] levels = [];
    public GameObject? selectLevel;
    public Label? playerCoins;
    public Label? unlockLevelWithCoinsText;
    public GameObject? UnlocklevelWithVideoorCash;
    public GameObject? NotEnoughCoins;
    public GameObject? NoVideoAvailablePopup;
    /// <summary>
    /// Zero-based level last picked in LevelSelected. Both ways of unlocking act on it, so it must
    /// keep its value from the popup opening until videoWatched runs.
    /// </summary>
    public int unlockingWithCoinLevelNo;
    public GameObject? TitleContainer;
    public GameObject? Header;
    public GameObject? CoinsContainer;
    public GameObject? BackBtn;
    public GameObject? soundManager;
    public GameObject? musicManager;

    /// <summary>Per level, the row of three stars on its button, lit by the level's best result.</summary>
    public GameObject?[] levelStars = [];

    /// <summary>Per level: the coin mark an unlockable level shows, so its state does not rest on its colour alone.</summary>
    public GameObject?[] levelOffers = [];

    public static readonly Color LitStar = Palette.Coin;
    public static readonly Color UnlitStar = Palette.Locked;

    /// <summary>
    /// Resolved from the object found at the end of Start; when there is none, the ?. calls do
    /// nothing and the screen works silently.
    /// </summary>
    private SoundManager? Sfx => soundManager?.GetComponent<SoundManager>();
    private MusicManager? Music => musicManager?.GetComponent<MusicManager>();
    private AdsManager? Ads => FindObjectOfType<AdsManager>();

    protected override void Start()
    {
        Time.timeScale = 1f;
        world.Screen.sleepTimeout = -1;
        // The coroutine waits before it reveals anything, so the calls below have hidden the
        // header, title, coins and back button before the first of them appears.
        StartCoroutine(PlayAnimations());
        CheckLevelLock();
        PlayerPrefs.SetInt(ProgressKeys.Timer, 1);
        UnlocklevelWithVideoorCash?.SetActive(false);
        NotEnoughCoins?.SetActive(false);
        Header?.SetActive(false);
        CoinsContainer?.SetActive(false);
        BackBtn?.SetActive(false);
        TitleContainer?.SetActive(false);
        musicManager = FindObjectOfType<MusicManager>()?.gameObject;
        soundManager = FindObjectOfType<SoundManager>()?.gameObject;
    }

    protected override void LateUpdate()
    {
        if (playerCoins != null) playerCoins.text = PlayerPrefs.GetInt(ProgressKeys.Cash).ToString(CultureInfo.InvariantCulture);
    }

    private IEnumerator PlayAnimations()
        => UiFactory.InTurn(UiFactory.EntranceGap, UiFactory.Show(Header), UiFactory.Show(TitleContainer), UiFactory.Show(BackBtn), UiFactory.Show(CoinsContainer));

    /// <summary>Shows every level button in its stored lock state through its first three children.</summary>
    public void CheckLevelLock()
    {
        Button? newest = null;
        for (var n = 0; n < levels.Length; n++)
        {
            var state = PlayerPrefs.GetInt(ProgressKeys.LevelLocked(n));
            var (open, number, mark, usable) = state switch
            {
                0 => (true, true, false, true),
                1 => (false, true, false, true),
                2 => (false, true, true, false),
                _ => (false, false, false, false),
            };
            if (state is < 0 or > 2) continue;
            var t = levels[n].transform;
            if (t.childCount >= 3)
            {
                t.GetChild(0).gameObject.SetActive(open);
                t.GetChild(1).gameObject.SetActive(number);
                t.GetChild(2).gameObject.SetActive(mark);
            }
            if (n < levelOffers.Length) levelOffers[n]?.SetActive(state == 1);
            var b = levels[n].GetComponent<Button>();
            if (b is null) continue;
            b.interactable = usable;
            b.isDefault = false;
            if (open) newest = b;
        }
        // The newest open level is the one a player most likely came for: the keys start there, and Enter plays it.
        if (newest != null) newest.isDefault = true;
        ShowStars();
    }

    /// <summary>Lights each open level's stars by its best result; a level without one, or not open, shows none.</summary>
    public void ShowStars()
    {
        for (var n = 0; n < levelStars.Length; n++)
        {
            var row = levelStars[n];
            if (row is null) continue;
            // A level that is not open gives null even if a result is stored, and null hides the
            // row.
            var best = PlayerPrefs.GetInt(ProgressKeys.LevelLocked(n)) == 0 ? BestResults.Read(PlayerPrefs, n) : null;
            row.SetActive(best != null);
            if (best is not { } r) continue;
            var t = row.transform;
            for (var i = 0; i < t.childCount; i++)
                if (t.GetChild(i).gameObject.GetComponent<Image>() is { } star) star.color = i < r.Stars ? LitStar : UnlitStar;
        }
    }

    public void LevelSelected(int num)
    {
        Sfx?.playSound();
        var state = PlayerPrefs.GetInt(ProgressKeys.LevelLocked(num));
        if (state == 0)
        {
            unlockingWithCoinLevelNo = num;
            // The choice reaches the next scene through PlayerPrefs, so it is written before
            // LoadScene.
            PlayerPrefs.SetInt(ProgressKeys.Level, num);
            PlayerPrefs.Save();
            Music?.pauseMusic();
            Ads?.showInterstitialAd();
            SceneManager.LoadScene(SceneIndex.Loading);
        }
        else if (state == 1)
        {
            Sfx?.QuitORSettingsSound();
            unlockingWithCoinLevelNo = num;
            UnlocklevelWithVideoorCash?.SetActive(true);
            // Price keys run one ahead of lock keys: level 7 has its lock under 7 and its price
            // under 8. UnlockWithCoinsPressed uses the same shift, so change both together.
            if (unlockLevelWithCoinsText != null)
                unlockLevelWithCoinsText.text = PlayerPrefs.GetInt(ProgressKeys.LevelPrice(num + 1)).ToString(CultureInfo.InvariantCulture) + " Coins";
        }
    }

    public void UnlockWithCoinsPressed()
    {
        var n = unlockingWithCoinLevelNo;
        var price = PlayerPrefs.GetInt(ProgressKeys.LevelPrice(n + 1));
        Sfx?.QuitORSettingsSound();
        if (PlayerPrefs.GetInt(ProgressKeys.Cash) < price)
        {
            NotEnoughCoins?.SetActive(true);
            UnlocklevelWithVideoorCash?.SetActive(false);
            return;
        }
        PlayerPrefs.SetInt(ProgressKeys.LevelLocked(n), 0);
        PlayerPrefs.SetInt(ProgressKeys.Cash, PlayerPrefs.GetInt(ProgressKeys.Cash) - price);
        PromoteAfter(n);
        // The purchase and its promotions in one save: a kill leaves the level bought with all of them, or nothing.
        PlayerPrefs.Save();
        SetInteractable(n);
        UnlocklevelWithVideoorCash?.SetActive(false);
        CheckLevelLock();
    }

    public void WatchVideoToUnlock()
    {
        Sfx?.playSound();
        var ads = Ads;
        if (ads != null && ads.isRewardedVideoAvailable())
        {
            ads.showRewardedVideo("levelSelection");
            NoVideoAvailablePopup?.SetActive(false);
        }
        else NoVideoAvailablePopup?.SetActive(true);
        // The popup closes whether or not a video was available. The level itself opens only in
        // videoWatched.
        UnlocklevelWithVideoorCash?.SetActive(false);
    }

    /// <summary>The ad broker's call once a video asked for by this screen has paid.</summary>
    public void videoWatched()
    {
        var n = unlockingWithCoinLevelNo;
        PlayerPrefs.SetInt(ProgressKeys.LevelLocked(n), 0);
        SetInteractable(n);
        CheckLevelLock();
        PromoteAfter(n);
        // The unlock is saved with its promotions, even when none follows: a video paid for it.
        PlayerPrefs.Save();
    }

    // The three levels after an unlocked one become unlockable, if they were still sealed.
    private void PromoteAfter(int n)
    {
        for (var k = 1; k <= 3; k++)
        {
            if (PlayerPrefs.GetInt(ProgressKeys.LevelLocked(n + k)) != 2) continue;
            PlayerPrefs.SetInt(ProgressKeys.LevelLocked(n + k), 1);
        }
    }

    private void SetInteractable(int n)
    {
        if (n < 0 || n >= levels.Length) return;
        var b = levels[n].GetComponent<Button>();
        if (b != null) b.interactable = true;
    }

    /// <summary>Closes the unlock popup without a choice.</summary>
    public void CloseUnlockPopup()
    {
        Sfx?.QuitORSettingsSound();
        UnlocklevelWithVideoorCash?.SetActive(false);
    }

    public void OkButtonPressed()
    {
        Sfx?.QuitORSettingsSound();
        NotEnoughCoins?.SetActive(false);
    }

    public void HideNoVideoAvailablePopup()
    {
        Sfx?.QuitORSettingsSound();
        NoVideoAvailablePopup?.SetActive(false);
    }

    public void CoinsButtonPressed()
    {
        Sfx?.playSound();
        FindObjectOfType<Store>()?.ShowStorePopup();
    }

    public void BackButton()
    {
        Sfx?.playSound();
        Ads?.showInterstitialAd();
        SceneManager.LoadScene(SceneIndex.VehicleSelection);
    }

    public void QuitPressed()
    {
        Sfx?.QuitORSettingsSound();
        Application.Quit();
    }

    /// <summary>
    /// Writes no level number, unlike LevelSelected, so ProgressKeys.Level keeps whatever was
    /// stored before.
    /// </summary>
    public void PlayLevel()
    {
        Sfx?.playSound();
        Music?.pauseMusic();
        Ads?.showInterstitialAd();
        SceneManager.LoadScene(SceneIndex.Loading);
    }
}
