using System.Collections;
using Curbside.Game.Ads;
using Curbside.Game.Audio;
using Curbside.Game.Progress;
using Curbside.Game.Scenes;
using Curbside.Game.Ui;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Scenes;
using Curbside.Engine.Time;
using Curbside.Engine.UI;

namespace Curbside.Game.Frontend;

/// <summary>Scene 2: the main menu with its entrance, volumes, daily reward, quit panel, links and coin store.</summary>
public sealed class Menu_Manager : Component
{
    public GameObject? Play_Button;
    public GameObject? QuitButton;
    public GameObject? SettingsBtn;
    public GameObject? RateUs;
    public GameObject? More;
    public GameObject? QuitPanel;
    public GameObject? SettingsPanel;
    public GameObject? CoinsContainer;
    public GameObject? Logo;
    public Label? Cash;
    public GameObject? TitleContainer;
    public GameObject? DailyRewardPanel;
    public bool ShowSettingsPanel;
    public Slider? MusicSlider;
    public Slider? SoundSlider;
    public GameObject? soundManager;
    public GameObject? musicManager;
    public GameObject? Btn1, Btn2, Btn3, Btn4, Btn5, Btn6, Btn7;
    public GameObject? moreGamesButton;

    /// <summary>The day whose panel this start opened (0 for none); the screen's own record, not stored.</summary>
    public int offeredDay { get; private set; }

    private SoundManager? Sfx => soundManager?.GetComponent<SoundManager>();
    private MusicManager? Music => musicManager?.GetComponent<MusicManager>();

    protected override void Start()
    {
        Time.timeScale = 1f;
        world.Screen.sleepTimeout = -1;
        QuitPanel?.SetActive(false);
        QuitButton?.SetActive(false);
        CoinsContainer?.SetActive(false);
        Logo?.SetActive(false);
        SettingsBtn?.SetActive(false);
        Play_Button?.SetActive(false);
        ShowSettingsPanel = false;
        StartCoroutine(TitleContainerAnimation());
        DailyRewardPanel?.SetActive(false);

        musicManager = FindObjectOfType<MusicManager>()?.gameObject;
        soundManager = FindObjectOfType<SoundManager>()?.gameObject;
        var music = PlayerPrefs.GetFloat(ProgressKeys.MusicVolume);
        var sound = PlayerPrefs.GetFloat(ProgressKeys.SoundVolume);
        Music?.SetVolume(music);
        if (Sfx is { } sfx) sfx.musicVolume = sound;
        Music?.resumeMusic();
        MusicSlider?.SetValueWithoutNotify(music);
        SoundSlider?.SetValueWithoutNotify(sound);

        DailyRewardCheck();
        FindObjectOfType<AdsManager>()?.hideBanner2();
        if (world.Clock.Now < DateText.GateDate) moreGamesButton?.SetActive(false);
        Debug.Log(DateText.Format(world.Clock.Now));
    }

    /// <summary>The settings panel's controls page (scene content; may be absent).</summary>
    public ControlsPage? controlsPage;
    public DisplayPage? displayPage;

    // Set while an Escape press went to a panel over the menu, until the key is let go: a press lasts several frames,
    // and the frames after the panel closed must not ask to quit.
    private bool escapeAnswered;

    protected override void Update()
    {
        // The back key: Escape, or the gamepad's B.
        if (!Input.GetKey(Key.Escape) && !Input.GetGamepadButton(GamepadButton.B))
        {
            escapeAnswered = false;
            return;
        }
        if (escapeAnswered) return;
        // The settings panel, the display and controls pages (the latter also while it waits for a key), the daily reward and the shared
        // popups above the menu answer Escape themselves with their close buttons; it closes them rather than asking
        // to quit.
        if (SettingsPanel is { activeInHierarchy: true } || controlsPage is { gameObject.activeInHierarchy: true }
            || displayPage is { gameObject.activeInHierarchy: true }
            || DailyRewardPanel is { activeInHierarchy: true }
            || PopUpManager.instance?.popUpCanvas is { activeSelf: true } || Store.instance?.PopupCanvas is { activeSelf: true })
        {
            escapeAnswered = true;
            return;
        }
        QuitPressed();
    }

    protected override void LateUpdate()
    {
        if (Cash != null) Cash.text = PlayerPrefs.GetInt(ProgressKeys.Cash).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // Days 1 and 2 follow the original rule; days 3 to 7 come one a start after that, each once its day has come
    // and the day before it was offered.
    private void DailyRewardCheck()
    {
        if (!DateText.TryParse(PlayerPrefs.GetString(ProgressKeys.ADate), out var first)) return;
        var days = (int)(world.Clock.Now - first).TotalDays;
        Debug.Log("The Date Difference: " + days);
        if (days == 0)
        {
            if (PlayerPrefs.GetInt(ProgressKeys.DayReward(1)) == 0)
            {
                PlayerPrefs.SetInt(ProgressKeys.DayReward(1), 1);
                day1();
                return;
            }
        }
        else if (days >= 2)
        {
            if (PlayerPrefs.GetInt(ProgressKeys.DayReward(2)) == 0)
            {
                PlayerPrefs.SetInt(ProgressKeys.DayReward(2), 1);
                day2();
                return;
            }
        }
        var k = LaterDayDue(days);
        if (k == 0) return;
        PlayerPrefs.SetInt(ProgressKeys.DayReward(k), 1);
        OpenDay(k);
    }

    /// <summary>The lowest of days 3–7 not yet offered, when its day has come and the day before was offered; else 0.</summary>
    private int LaterDayDue(int days)
    {
        for (var k = 3; k <= 7; k++)
        {
            if (PlayerPrefs.GetInt(ProgressKeys.DayReward(k)) != 0) continue;
            return days >= k && PlayerPrefs.GetInt(ProgressKeys.DayReward(k - 1)) != 0 ? k : 0;
        }
        return 0;
    }

    private void OpenDay(int k)
    {
        switch (k)
        {
            case 1: day1(); break;
            case 2: day2(); break;
            case 3: day3(); break;
            case 4: day4(); break;
            case 5: day5(); break;
            case 6: day6(); break;
            case 7: day7(); break;
        }
    }

    public void Play_Pressed()
    {
        Sfx?.playSound();
        SceneManager.LoadScene(SceneIndex.VehicleSelection);
    }

    public void QuitPressed()
    {
        Sfx?.QuitORSettingsSound();
        QuitPanel?.SetActive(true);
        FindObjectOfType<AdsManager>()?.showInterstitialAd();
    }

    public void YesPressed()
    {
        Sfx?.playSound();
        Application.Quit();
    }

    public void NoPressed()
    {
        Sfx?.playSound();
        QuitPanel?.SetActive(false);
    }

    public void MorePressed()
    {
        Sfx?.playSound();
        FindObjectOfType<AdsManager>()?.showMoreApps();
    }

    public void RateUsPressed()
    {
        Sfx?.playSound();
        FindObjectOfType<AdsManager>()?.showRateUs();
    }

    public void PrivacyPolicyPressed()
    {
        Sfx?.playSound();
        FindObjectOfType<AdsManager>()?.ShowPrivacyPolicy();
    }

    public void CoinsButtonPressed()
    {
        Sfx?.playSound();
        FindObjectOfType<Store>()?.ShowStorePopup();
    }

    public void SettingButtonPressed()
    {
        Sfx?.QuitORSettingsSound();
        if (ShowSettingsPanel)
        {
            ShowSettingsPanel = false;
            HideSettingsPanelAnim();
        }
        else
        {
            ShowSettingsPanel = true;
            ShowSettingsPanelAnim();
        }
    }

    // The panel's animator brings it in; hiding also takes it off the screen so it stops catching clicks.
    public void ShowSettingsPanelAnim()
    {
        SettingsPanel?.SetActive(true);
        SettingsPanel?.GetComponent<Animator>()?.SetTrigger("show");
    }

    public void HideSettingsPanelAnim()
    {
        SettingsPanel?.GetComponent<Animator>()?.SetTrigger("hide");
        SettingsPanel?.SetActive(false);
    }

    public void setSoundVolume(float f)
    {
        if (Sfx is { } sfx) sfx.musicVolume = f;
        PlayerPrefs.SetFloat(ProgressKeys.SoundVolume, f);
        PlayerPrefs.Save();
    }

    public void setMusicVolume(float f)
    {
        Music?.SetVolume(f);
        PlayerPrefs.SetFloat(ProgressKeys.MusicVolume, f);
        PlayerPrefs.Save();
    }

    public void giveDailyReward(int day)
    {
        Sfx?.CoinsEarnedSound();
        DailyRewardPanel?.SetActive(false);
        Coins.Pay(PlayerPrefs, day * 100L);
        PlayerPrefs.Save();
        var popup = Find("PopupCanvas")?.GetComponent<PopUpManager>();
        if (popup is null) return;
        popup.DisplayPopUp();
        if (popup.popUpHeadingText != null) popup.popUpHeadingText.text = "Congratulations";
        if (popup.popUpMessageText != null) popup.popUpMessageText.text = "You've earned " + (day * 100).ToString(System.Globalization.CultureInfo.InvariantCulture) + " coins!";
    }

    public void HideDailyRewardPopup() => DailyRewardPanel?.SetActive(false);

    public void day1() => OpenRewardPanel(1, Btn1);
    public void day2() => OpenRewardPanel(2, Btn2);
    public void day3() => OpenRewardPanel(3, Btn3);

    public void day4()
    {
        OpenRewardPanel(4, Btn4);
        Debug.Log("Reward: Day 04");
    }

    public void day5()
    {
        OpenRewardPanel(5, Btn5);
        Debug.Log("Reward: Day 05");
    }

    public void day6()
    {
        OpenRewardPanel(6, Btn6);
        Debug.Log("Reward: Day 06");
    }

    public void day7()
    {
        OpenRewardPanel(7, Btn7);
        Debug.Log("Reward: Day 07");
    }

    private void OpenRewardPanel(int day, GameObject? btn)
    {
        offeredDay = day;
        if (btn != null)
        {
            if (btn.transform.childCount > 0)
            {
                var anim = btn.transform.GetChild(0).gameObject.GetComponent<Animator>();
                if (anim != null) anim.enabled = true;
            }
            var b = btn.GetComponent<Button>();
            if (b != null) b.interactable = true;
            // The day on offer takes the keyboard focus, so Enter claims it.
            world.Ui.Focus(b);
        }
        DailyRewardPanel?.SetActive(true);
    }

    private IEnumerator TitleContainerAnimation()
    {
        UiFactory.Animate(TitleContainer);
        // The rate and more-games buttons only start their animation: either may be hidden (the more-games button
        // before the gate date).
        return UiFactory.InTurn(0.08f, UiFactory.Show(QuitButton), UiFactory.Show(CoinsContainer), UiFactory.Show(SettingsBtn), UiFactory.Show(Logo),
            () => { UiFactory.Animate(RateUs); UiFactory.Animate(More); }, UiFactory.Show(Play_Button));
    }
}
