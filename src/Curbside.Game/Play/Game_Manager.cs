using System.Collections;
using System.Globalization;
using System.Numerics;
using Curbside.Game.Ads;
using Curbside.Game.Audio;
using Curbside.Game.Content;
using Curbside.Game.Progress;
using Curbside.Game.Scenes;
using Curbside.Game.Vehicles;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Engine.Time;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Play;

/// <summary>The gameplay scene's controller: builds the course and the vehicle, runs the countdown and the finish bar,
/// pause and its exits, the more-time and more-lives offers, and the two ends of a level.</summary>
public sealed partial class Game_Manager : Component
{
    public int levelNo;
    public GameObject? LevelPos;
    public ObjectTemplate?[] Levels = [];
    public GameObject? CurrentLevel;
    public GameObject? Steering;
    public int playerNo;
    public GameObject? CurrentPlayer;
    public GameObject?[] EngineDependent_Objects = [];

    /// <summary>Remaining level time in seconds.</summary>
    public float TimeToComplete;
    public Label? TimeToComplete_Text;
    public GameObject? PausePanel;
    public GameObject? MoreTimePanel;
    public Material? hitMaterial;
    public Label? HealthText;
    public GameObject? Damages;
    public GameObject? TimerObjet;
    public Sprite? WhiteIcon;
    public Sprite? RedIcon;

    /// <summary>Set by the vehicle while it waits slowly in the end zone; nothing clears it during the play.</summary>
    public bool EndPointSliderBool;

    /// <summary>Set by the vehicle while it is in the end zone but not parked: the bar then neither fills nor empties.</summary>
    public bool finishBarHeld;
    public Image? LevelCompletingImage;
    public GameObject? MobileDrag;
    public Material?[] GroundSprites = [];
    public GameObject? CurrentGround;
    public int i;
    public GameObject? GamePlayPanel;
    public GameObject? BackgroundMusic;
    public GameObject? OutOfLivespopup;
    public Label? HeadlightText;
    public Label? SoundText;
    public Label? CashText;
    public Sprite? TimerRedSprite;

    /// <summary>The timer icon while time is left, put back when a video gives more.</summary>
    public Sprite? TimerSprite;

    /// <summary>When true the decline of the more-time offer stays in the scene.</summary>
    public bool isTimerZero;
    public GameObject? BackgroundMusicHandler;
    public bool isGameStarted;
    public GameObject? soundManager;
    public GameObject? musicManager;
    public GameObject? levelFailCompleteManager;
    public GameObject? game1icon;
    public GameObject? game2icon;
    public GameObject? game3icon;
    public GameObject? game4icon;
    public bool watchingRewardedVide;
    public GameObject? LeftButton;
    public GameObject? RightButton;
    public GameObject? NewLoading;

    /// <summary>Music volume in percent, of the player's own music volume.</summary>
    public float gameplayVolume = 100f;

    /// <summary>Shown instead of the play when the stored level or vehicle cannot be played.</summary>
    public GameObject? CannotPlayPanel;
    public Label? CannotPlayText;

    /// <summary>Why this play cannot start (a stored level or vehicle out of range), or null.</summary>
    public string? cannotPlayReason;

    /// <summary>Seconds the message about an unplayable choice stays before the menu opens.</summary>
    public const float CannotPlaySeconds = 3f;

    private static readonly Quaternion StartTurn = MathUtil.Euler(new Vector3(0f, 90f, 0f));

    protected override void Awake()
    {
        Hide(Steering);
        playerNo = PlayerPrefs.GetInt(ProgressKeys.Vehicle);
        levelNo = PlayerPrefs.GetInt(ProgressKeys.Level);
        cannotPlayReason = CannotPlay(levelNo, playerNo, Levels.Length, GameCatalogue.Of(world).Vehicles);
        if (cannotPlayReason != null) return;
        var template = Levels[levelNo];
        if (template != null)
            CurrentLevel = Instantiate(template, LevelPos != null ? LevelPos.transform.position : default, Quaternion.Identity);
        StartCoroutine(CreatePlayer());
    }

    /// <summary>The reason a stored level or vehicle cannot be played, or null when both are fine.</summary>
    internal static string? CannotPlay(int level, int vehicle, int levelCount, VehicleCatalogue vehicles)
    {
        if (level < 0 || level >= ProgressKeys.LevelCount || level >= levelCount)
            return $"The saved level number {level} is not a level of this game (0 to {ProgressKeys.LevelCount - 1}).";
        if (!vehicles.Has(vehicle))
            return $"The saved vehicle number {vehicle} is not a vehicle of this game ({vehicles.Range}).";
        return null;
    }

    private IEnumerator CreatePlayer()
    {
        yield return new WaitForSeconds(0.2f);
        var vehicles = GameCatalogue.Of(world).Vehicles;
        if (!vehicles.Has(playerNo)) yield break;
        var template = world.Resources.Load(vehicles[playerNo].TemplateName);
        if (template is null) yield break;
        var start = StartPoint();
        CurrentPlayer = Instantiate(template, start?.position ?? default, StartTurn);
        TakeAsPlayer(CurrentPlayer);
    }

    /// <summary>Makes the new vehicle the player's and gives it its contact rules when its template has none.</summary>
    private void TakeAsPlayer(GameObject vehicle)
    {
        var controller = vehicle.GetComponentInChildren<VehicleController>();
        if (controller != null) world.Vehicles.PlayerVehicle = controller;
        if (vehicle.GetComponentInChildren<Car_Manager>() is null)
            (controller?.gameObject ?? vehicle).AddComponent<Car_Manager>();
    }

    private Transform? StartPoint()
        => CurrentLevel != null && CurrentLevel.transform.childCount > 0 ? CurrentLevel.transform.GetChild(0) : null;

    /// <summary>Game seconds the loading overlay stays up.</summary>
    public const float LoadingSeconds = 2f;

    protected override void OnEnable() => StartCoroutine(DisableLoading());

    private IEnumerator DisableLoading()
    {
        yield return new WaitForSeconds(LoadingSeconds);
        Hide(NewLoading);
    }

    protected override void Start()
    {
        Time.timeScale = 1f;
        world.Screen.sleepTimeout = -1;
        if (cannotPlayReason != null)
        {
            ShowCannotPlay();
            return;
        }
        isGameStarted = true;
        TimeToComplete = PlayerPrefs.GetFloat(ProgressKeys.LevelTime(levelNo));
        Hide(TimeToComplete_Text);
        Hide(LevelCompletingImage);
        ChangeGround();
        if (HeadlightText != null) HeadlightText.faceColor = new Color(1f, 0f, 0f, 1f);
        if (SoundText != null) SoundText.faceColor = new Color(0f, 1f, 0f, 1f);
        SetVolume(BackgroundMusicHandler, MusicLevel);
        SetVolume(BackgroundMusic, MusicLevel);
        if (HealthText != null) HealthText.text = PlayerPrefs.GetInt(ProgressKeys.LevelDamages(levelNo)).ToString(CultureInfo.InvariantCulture);
        soundManager = FindObjectOfType<SoundManager>()?.gameObject;
        musicManager = FindObjectOfType<MusicManager>()?.gameObject;
        levelFailCompleteManager = Find("LevelCompleteFailManager");
        Show(TimeToComplete_Text);
        Show(LeftButton);
        Show(RightButton);
        Hide(Steering);
        if (ShowsInterstitial(levelNo)) Ads?.showInterstitialAd();
        if (world.Clock.Now < DateText.GateDate)
        {
            Hide(game1icon);
            Hide(game2icon);
            Hide(game3icon);
            Hide(game4icon);
        }
        Ads?.hideBannerAd();
    }

    /// <summary>Every third level from 3 to 48 opens with an interstitial.</summary>
    public static bool ShowsInterstitial(int level) => level >= 3 && level <= 48 && level % 3 == 0;

    private void ShowCannotPlay()
    {
        // The store stays as it is: the menu and the selections will offer a valid choice again.
        Debug.LogWarning(cannotPlayReason!);
        Hide(GamePlayPanel);
        Hide(MobileDrag);
        Hide(NewLoading);
        if (CannotPlayText != null) CannotPlayText.text = cannotPlayReason! + "\nBack to the menu...";
        Show(CannotPlayPanel);
        StartCoroutine(BackToMenuAfterMessage());
    }

    private IEnumerator BackToMenuAfterMessage()
    {
        yield return new WaitForSecondsRealtime(CannotPlaySeconds);
        SceneManager.LoadScene(SceneIndex.MainMenu);
    }

    protected override void LateUpdate()
    {
        if (CashText != null) CashText.text = PlayerPrefs.GetInt(ProgressKeys.Cash).ToString(CultureInfo.InvariantCulture);
    }

    protected override void FixedUpdate()
    {
        FillFinishBar();
        // The drive's clocks run from the vehicle's first step: how many steps the opening frames happened to hold
        // must not reach the countdown, or a level would end a step earlier or later with the frame rate.
        if (!isGameStarted || CurrentPlayer is null) return;
        var mode = PlayerPrefs.GetInt(ProgressKeys.Timer);
        if (mode == 1 && !Showing(PausePanel))
        {
            TimeToComplete -= Time.fixedDeltaTime;
            if (TimeToComplete_Text != null) TimeToComplete_Text.text = countdown.For(TimeToComplete);
        }
        if (TimeToComplete <= 0f && !watchingRewardedVide)
        {
            if (RewardedReady())
            {
                Show(MoreTimePanel);
                Hide(TimeToComplete_Text);
                var icon = TimerObjet?.GetComponent<Image>();
                if (icon != null) icon.sprite = TimerRedSprite;
            }
            else HidetimerPopup();
        }
        else if (mode == 2 && !Showing(PausePanel)) Hide(TimeToComplete_Text);
        else Time.timeScale = 1f;
    }

    /// <summary>The finish bar fills on the physics step that also tests it, so the finish comes on the same step at
    /// every frame rate.</summary>
    private void FillFinishBar()
    {
        if (LevelCompletingImage is null) return;
        if (EndPointSliderBool)
        {
            if (!finishBarHeld) LevelCompletingImage.fillAmount += 0.6f * Time.deltaTime;
        }
        else
        {
            Hide(LevelCompletingImage);
            LevelCompletingImage.fillAmount = 0f;
        }
    }

    private readonly CountdownText countdown = new();

    /// <summary>The countdown text: whole minutes, a colon, the remainder rounded to whole seconds, neither padded (the
    /// readout the players know: 125.4 s reads 2:5 and 59.7 s reads 0:60).</summary>
    public static string TimerText(float seconds)
    {
        var minutes = (int)seconds / 60;
        return minutes.ToString(CultureInfo.InvariantCulture) + ":" + (seconds % 60f).ToString("f0", CultureInfo.InvariantCulture);
    }

    // ---- More time

    public void moreTimeVideoButtonPressed()
    {
        watchingRewardedVide = true;
        Report(PlayEventKind.WatchTime);
        Sounds?.playSound();
        Ads?.showRewardedVideo("mainGameMoreTime");
    }

    public void GiveMoreTimeToUser()
    {
        Report(PlayEventKind.MoreTime);
        Time.timeScale = 1f;
        TimeToComplete = 90f;
        Hide(MoreTimePanel);
        Show(TimeToComplete_Text);
        // The clock went red with the time-out; with ninety seconds to go it must not still read as one.
        SetSprite(TimerObjet, TimerSprite);
        watchingRewardedVide = false;
    }

    public void HidetimerPopup()
    {
        // Declining the offer is the player's choice; the step that found no video to offer decides by itself.
        if (Showing(MoreTimePanel)) Report(PlayEventKind.DeclineTime);
        Time.timeScale = 1f;
        AudioListener.volume = 1f;
        Sounds?.playSound();
        if (isTimerZero) return;
        PlayerCar?.Decide(false);
        Hide(MoreTimePanel);
        ResultMusic(false);
        Results.FailedRun.Record(world, levelNo, byHits: false);
        MusicBeforeTheSwitch();
        SceneManager.LoadScene(SceneIndex.LevelFail);
    }

    // ---- More lives

    public void moreLivesVideoButtonPressed()
    {
        Sounds?.playSound();
        Ads?.showRewardedVideo("mainGameMoreLives");
    }

    public void GiveMoreLivesToUser()
    {
        Report(PlayEventKind.MoreLives);
        Time.timeScale = 1f;
        Hide(OutOfLivespopup);
        Show(HealthText);
        var car = CurrentPlayer != null ? CurrentPlayer.GetComponentInChildren<Car_Manager>(true) : null;
        if (car is null) return;
        car.TotalDamages = 3;
        car.Damages = 0;
        if (HealthText != null) HealthText.text = car.Damages + "/" + car.TotalDamages;
        // Three hits to spare: the heart that went red on the last hits goes back to white.
        SetSprite(Damages, WhiteIcon);
    }

    public void NoThanksButtonPressed()
    {
        Report(PlayEventKind.DeclineLives);
        Sounds?.playSound();
        ResultMusic(true);
        Hide(OutOfLivespopup);
        LevelFailed();
    }

    // ---- The two ends of a level

    public void LevelFailed()
    {
        PlayerCar?.Decide(false);
        Results.FailedRun.Record(world, levelNo, byHits: true);
        ResultMusic(false);
        StartCoroutine(Level_Failed());
        Hide(TimeToComplete_Text);
    }

    private IEnumerator Level_Failed()
    {
        ResultMusic(true);
        yield return new WaitForSeconds(2f);
        MusicBeforeTheSwitch();
        ResultMusic(false);
        SceneManager.LoadScene(SceneIndex.LevelFail);
    }

    public void LevelComplete()
    {
        MusicBeforeTheSwitch();
        ResultMusic(false);
        Hide(LevelCompletingImage);
        Hide(TimeToComplete_Text);
        StartCoroutine(LevelCompleted());
    }

    private IEnumerator LevelCompleted()
    {
        yield return new WaitForSeconds(0f);
        ResultMusic(false);
        SceneManager.LoadScene(SceneIndex.LevelComplete);
    }

    // ---- Pause and its exits

    public void PauseButtonPress()
    {
        Sounds?.QuitORSettingsSound();
        // The vehicle's speed value is the readout of the body's speed: the readout goes to 0 (DriverReadout reads
        // the pause), while the body keeps its motion, frozen with the time scale, so Resume finds the car as it was.
        // Stopping the body itself would make the pause a brake that stops a car dead before a wall.
        Show(PausePanel);
        Hide(GamePlayPanel);
        Hide(MobileDrag);
        Ads?.showBannerAd();
        Ads?.showInterstitialAd();
        Time.timeScale = 0f;
        // The horn's off routine waits in game time, which stands still now: a held horn would sound on and on.
        GetComponent<AudioSource>()?.Stop();
    }

    public void ResumeButtonPress()
    {
        Time.timeScale = 1f;
        Sounds?.QuitORSettingsSound();
        Hide(PausePanel);
        Show(MobileDrag);
        Show(GamePlayPanel);
        Ads?.hideBannerAd();
    }

    public void RestartButtonPress()
    {
        Time.timeScale = 1f;
        AudioListener.volume = 1f;
        Sounds?.playSound();
        ChangeGround();
        SceneManager.LoadScene(SceneIndex.Gameplay);
    }

    public void Goto_Menu()
    {
        Time.timeScale = 1f;
        AudioListener.volume = 1f;
        // The fail music of a play left during its last seconds must not follow the player for the menu's wait.
        ResultMusic(false);
        Sounds?.QuitORSettingsSound();
        FindObjectOfType<MusicManager>()?.pauseMusic();
        StartCoroutine(Loading());
    }

    protected override void OnDestroy()
    {
        // Only the fail and finish routines switch the result music off; a play left any other way (restart, the
        // menu) would leave it looping for the rest of the run.
        ResultMusic(false);
    }

    private IEnumerator Loading()
    {
        Time.timeScale = 1f;
        yield return new WaitForSeconds(1f);
        SceneManager.LoadScene(SceneIndex.MainMenu);
    }

    // ---- Other operations

    public void ChangeGround()
    {
        i = Random.Range(0, GroundSprites.Length);
        var r = CurrentGround?.GetComponent<MeshRenderer>();
        if (r != null && i < GroundSprites.Length && GroundSprites[i] is { } m) r.material = m;
    }

    public void ShowGamePlay_UI()
    {
        foreach (var o in EngineDependent_Objects) Show(o);
    }

    public void Reset()
    {
        Sounds?.playSound();
        var start = StartPoint();
        if (CurrentPlayer is null || CurrentPlayer.IsDestroyed || start is null) return;
        if (CurrentPlayer.GetComponent<VehicleController>() is { } vehicle) vehicle.PlaceAt(start.position, StartTurn);
        else
        {
            CurrentPlayer.transform.position = start.position;
            CurrentPlayer.transform.rotation = StartTurn;
        }
    }

    public void UnlockWithVideo() => AudioListener.volume = 1f;

    public void gamesLinkPressed(int id)
    {
        var link = ConfigValues.Of(world).CrossPromotionLink(id);
        if (link.Length > 0) Application.OpenURL(link);
    }

    // ---- What a recording of the play keeps

    /// <summary>Raised for what changes the play between its physics steps (a tool that stops the vehicle, a video's
    /// extra time or hits, an offer declined), for what the rules asked of the adverts, and for the drive's milestones.</summary>
    public event Action<PlayEvent>? Happened;

    /// <summary>When set (a replay), it answers whether a rewarded video is ready, as the recorded play was answered.</summary>
    public Func<bool>? rewardedAnswer;

    /// <summary>True while a replay drives this play.</summary>
    public bool replaying;

    public void Report(PlayEventKind kind, int index = 0, bool flag = false) => Happened?.Invoke(new PlayEvent(kind, index, flag));

    /// <summary>Whether the rules may offer a video: a time-out or the last hit asks this on a physics step.</summary>
    internal bool RewardedReady()
    {
        var ready = rewardedAnswer?.Invoke() ?? Ads?.isRewardedVideoAvailable() == true;
        Report(PlayEventKind.Rewarded, flag: ready);
        return ready;
    }

    // ---- Look-ups and small helpers

    private AdsManager? Ads => FindObjectOfType<AdsManager>();
    private SoundManager? Sounds => soundManager != null && !soundManager.IsDestroyed ? soundManager.GetComponent<SoundManager>() : FindObjectOfType<SoundManager>();
    private Car_Manager? PlayerCar => CurrentPlayer is { IsDestroyed: false } p ? p.GetComponentInChildren<Car_Manager>(true) : null;
    private VehicleController? PlayerVehicle => world.Vehicles.PlayerVehicle is { IsDestroyed: false } v ? v : null;

    /// <summary>The result screens resume the music player when they start, but a scene switch can hold the game up
    /// for a long frame before they do: started now, it is already sounding when the tune of the play goes, and the
    /// two cross over instead of leaving a silence.</summary>
    private void MusicBeforeTheSwitch() => FindObjectOfType<MusicManager>()?.ResumeMusicNow();

    /// <summary>Switches the result-music player's source on or off.</summary>
    private void ResultMusic(bool on)
    {
        var src = levelFailCompleteManager != null && !levelFailCompleteManager.IsDestroyed ? levelFailCompleteManager.GetComponent<AudioSource>() : null;
        if (src != null) src.enabled = on;
    }

    /// <summary>The level's music: its own volume, scaled by the Music slider, which the player set for every tune.</summary>
    private float MusicLevel => gameplayVolume / 100f * PlayerPrefs.GetFloat(ProgressKeys.MusicVolume);

    private static void SetVolume(GameObject? o, float v)
    {
        var src = o?.GetComponent<AudioSource>();
        if (src != null) src.volume = v;
    }

    internal static bool Showing(GameObject? o) => o != null && o.activeSelf;
    internal static void Show(GameObject? o) => o?.SetActive(true);
    internal static void Hide(GameObject? o) => o?.SetActive(false);
    internal static void Show(Component? c) => c?.gameObject.SetActive(true);
    internal static void Hide(Component? c) => c?.gameObject.SetActive(false);
}
