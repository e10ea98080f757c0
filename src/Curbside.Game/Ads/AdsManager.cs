/*
 * Runs the game's adverts on two networks and turns a finished rewarded video into a payout. A
 * screen passes its key to showRewardedVideo, which keeps it in sName; when either network reports
 * the reward, callBackFunction goes up, and the next Update lowers it and runs the case matching
 * that key. Full-screen ads try the placement network first and then the unit ad held here, while
 * the top banner works the other way round, with the placement banner as its fallback. Unit
 * interstitials and rewarded ads are replaced by freshly loaded ones when they close.
 */
using System.Collections;
using Curbside.Game.Content;
using Curbside.Game.Frontend;
using Curbside.Game.Play;
using Curbside.Game.Progress;
using Curbside.Game.Results;
using Curbside.Engine.Ads;
using Curbside.Engine.Core;
using Curbside.Engine.Time;

namespace Curbside.Game.Ads;

/// <summary>The persistent ad broker over the two ad networks: keeps adverts loaded and pays a watched video's reward
/// to the screen that asked for it, on the next frame.</summary>
/// <remarks>
/// Network callbacks may come from another thread. They only raise flags; everything they cause (store writes,
/// popups, calls into screens, fresh ad objects) happens in <see cref="Update"/> on the frame loop.
/// </remarks>
public sealed class AdsManager : Component, IPlacementListener
{
    /// <summary>
    /// Also compared with the id reported in OnShowFinished, so it has to equal the network's own
    /// id or finished videos pay nothing.
    /// </summary>
    public const string RewardedPlacement = "Android_Rewarded";
    public const string InterstitialPlacement = "Android_Interstitial";
    public const string BannerPlacement = "Android_Banner";
    public const string FailedShowWarning = "The ad did not finish due to an error.";

    /// <summary>
    /// Null until the delayed createBanner has run, so showing or hiding it before then does
    /// nothing.
    /// </summary>
    public UnitBanner? bannerView;
    public UnitBanner? bannerView2;
    public UnitInterstitial? interstitial;
    public UnitRewardedAd? rewardedAd;

    /// <summary>The live broker, or null.</summary>
    public static AdsManager? instance { get => PersistentSingleton.Get<AdsManager>(); set => PersistentSingleton.Set(value); }

    /// <summary>
    /// Must equal one of the case labels in Update exactly; with another key the reward flag is
    /// still used up but nothing is paid. Only the latest request is held.
    /// </summary>
    public string? sName;
    /// <summary>
    /// A flag, not a count: raised twice before one Update, it pays once. It is a field because
    /// Volatile needs a reference to it.
    /// </summary>
    public bool callBackFunction;

    /// <summary>Every reward action taken, oldest first, by the name of the operation it ran (tests read it).</summary>
    internal List<string> RewardActions { get; } = new();

    // Work a callback off the frame loop asked for; the next frame does it.
    private bool reloadInterstitial, reloadRewarded, fallbackBanner, failedShow;

    private UnitAdNetwork Units => AdSimulator.For(world).Units;
    private PlacementAdNetwork Placements => AdSimulator.For(world).Placements;
    private ConfigValues Config => ConfigValues.Of(world);

    protected override void Awake() => PersistentSingleton.Claim(this);

    protected override void OnDestroy() => PersistentSingleton.Release(this);

    protected override void Start()
    {
        Units.Initialize(static _ => { });
        StartCoroutine(createBanner());
        createRewardedAd();
        startAds();
        // Listening starts before Initialize, so a callback raised during initialization already
        // reaches this object.
        Placements.AddListener(this);
        Placements.Initialize(Config.placementGameId, false);
        Placements.SetBannerPosition(AdCorner.TopLeft);
    }

    protected override void Update()
    {
        // Each flag is lowered before its work runs. A request raised from another thread during
        // that work then stays up for the next frame; lowering it afterwards would wipe it out.
        if (Volatile.Read(ref reloadInterstitial)) { Volatile.Write(ref reloadInterstitial, false); startAds(); }
        if (Volatile.Read(ref reloadRewarded)) { Volatile.Write(ref reloadRewarded, false); createRewardedAd(); }
        if (Volatile.Read(ref fallbackBanner)) { Volatile.Write(ref fallbackBanner, false); ShowFallbackBanner(); }
        if (Volatile.Read(ref failedShow)) { Volatile.Write(ref failedShow, false); Debug.LogWarning(FailedShowWarning); }

        if (!Volatile.Read(ref callBackFunction)) return;
        Volatile.Write(ref callBackFunction, false);
        switch (sName)
        {
            case "store":
                {
                    // The coins are paid and saved before the popup is looked up, so the payout
                    // does not depend on a popup being present.
                    Coins.Pay(PlayerPrefs, 100);
                    PlayerPrefs.Save();
                    RewardActions.Add("Cash");
                    ShowSuccess("You've earned 100 coins!");
                    break;
                }
            case "levelSelection":
                {
                    // Without the level selection nothing was unlocked, so no message claims it was.
                    var levels = FindObjectOfType<Levels_Manager>();
                    if (levels is null) break;
                    levels.videoWatched();
                    RewardActions.Add(nameof(Levels_Manager.videoWatched));
                    ShowSuccess("You've unlocked level!");
                    break;
                }
            case "mainGameMoreTime":
                // The receiver is looked up at payout, not at request. If the scene has none by
                // then, the reward lapses, because the flag is already down, and RewardActions
                // gets no entry.
                if (FindObjectOfType<Game_Manager>() is { } moreTime)
                {
                    moreTime.GiveMoreTimeToUser();
                    RewardActions.Add(nameof(Game_Manager.GiveMoreTimeToUser));
                }
                break;
            case "mainGameMoreLives":
                if (FindObjectOfType<Game_Manager>() is { } moreLives)
                {
                    moreLives.GiveMoreLivesToUser();
                    RewardActions.Add(nameof(Game_Manager.GiveMoreLivesToUser));
                }
                break;
            case "levelComplete":
                if (FindObjectOfType<LevelCompleteManager>() is { } complete)
                {
                    complete.MultiplyCoins();
                    RewardActions.Add(nameof(LevelCompleteManager.MultiplyCoins));
                }
                break;
        }
    }

    /// <summary>
    /// Only reports a reward already given: without a popup in the scene it returns quietly.
    /// </summary>
    private void ShowSuccess(string message)
    {
        var popup = Find("PopupCanvas")?.GetComponent<PopUpManager>();
        if (popup is null) return;
        popup.DisplayPopUp();
        if (popup.popUpHeadingText != null) popup.popUpHeadingText.text = "Success";
        if (popup.popUpMessageText != null) popup.popUpMessageText.text = message;
    }

    /// <summary>True when this call runs on the broker's own frame loop (a network may call back from elsewhere).</summary>
    private bool OnFrameLoop => World.Current == world;

    // ---- Banners

    private IEnumerator createBanner()
    {
        yield return new WaitForSeconds(0.2f);
        bannerView = Units.CreateBanner(Config.topBannerAdUnit, AdSize.Banner, AdCorner.TopLeft);
        // Both handlers are attached before Load, so a result reported during that call is not
        // missed.
        bannerView.Loaded += HandleOnAdLoaded;
        bannerView.FailedToLoad += HandleOnAdFailedToLoad;
        // The network puts a loaded banner on screen by itself; showBannerAd only brings it back after a hide.
        bannerView.Load(AdRequest.Default);
    }

    public void HandleOnAdLoaded(object? sender, EventArgs args) { }

    /// <summary>
    /// Off the frame loop this only raises the flag, and the placement banner appears at the next
    /// Update.
    /// </summary>
    public void HandleOnAdFailedToLoad(object? sender, AdErrorEventArgs args)
    {
        if (OnFrameLoop) ShowFallbackBanner();
        else Volatile.Write(ref fallbackBanner, true);
    }

    private void ShowFallbackBanner() => Placements.ShowBanner(BannerPlacement);

    public void showBannerAd() => bannerView?.Show();

    public void hideBannerAd() => bannerView?.Hide();

    /// <summary>
    /// This banner has no failure handler, so a failed load does not bring in the fallback banner.
    /// </summary>
    public void createBanner2()
    {
        bannerView2 = Units.CreateBanner(Config.mediumRectangleAdUnit, AdSize.MediumRectangle, AdCorner.BottomLeft);
        bannerView2.Load(AdRequest.Default);
    }

    public void showBanner2() => bannerView2?.Show();

    public void hideBanner2() => bannerView2?.Hide();

    // ---- Interstitial

    private void startAds()
    {
        interstitial = Units.CreateInterstitial(Config.interstitialAdUnit);
        interstitial.Closed += HandleOnAdClosed;
        interstitial.Load(AdRequest.Default);
    }

    public void HandleOnAdClosed(object? sender, EventArgs args)
    {
        if (OnFrameLoop) startAds();
        else Volatile.Write(ref reloadInterstitial, true);
    }

    public void showInterstitialAd()
    {
        if (Placements.IsReady())
        {
            Placements.Show(InterstitialPlacement);
            return;
        }
        // With neither network ready the call shows nothing, and the caller is not told.
        if (interstitial != null && interstitial.IsLoaded()) interstitial.Show();
    }

    // ---- Rewarded video

    private void createRewardedAd()
    {
        rewardedAd = Units.CreateRewarded(Config.rewardedAdUnit);
        rewardedAd.Load(AdRequest.Default);
        rewardedAd.RewardEarned += HandleUserEarnedReward;
        rewardedAd.Closed += HandleRewardedAdClosed;
    }

    /// <summary>
    /// Raises the flag even when called on the frame loop, so the payout waits for Update and never
    /// runs inside the network's callback.
    /// </summary>
    public void HandleUserEarnedReward(object? sender, AdReward args) => Volatile.Write(ref callBackFunction, true);

    /// <summary>
    /// Replacing the ad cannot lose a reward just earned, since the flag and the key live on the
    /// broker, not on the ad object.
    /// </summary>
    public void HandleRewardedAdClosed(object? sender, EventArgs args)
    {
        if (OnFrameLoop) createRewardedAd();
        else Volatile.Write(ref reloadRewarded, true);
    }

    /// <summary>
    /// One loaded video on either network is enough, matching the two choices showRewardedVideo
    /// tries in the same order.
    /// </summary>
    public bool isRewardedVideoAvailable()
        => Placements.IsReady(RewardedPlacement) || (rewardedAd != null && rewardedAd.IsLoaded());

    public void showRewardedVideo(string sceneName)
    {
        // Stored before either Show call, so the key is in place however early the reward is
        // reported. For example, "store" leads to 100 coins in the Update after the video
        // finishes.
        sName = sceneName;
        if (Placements.IsReady(RewardedPlacement))
        {
            Placements.Show(RewardedPlacement);
            return;
        }
        rewardedAd?.Show();
    }

    // ---- Placement network listener

    public void OnPlacementReady(string placementId) { }

    public void OnShowStarted(string placementId) { }

    public void OnShowError(string message) { }

    /// <summary>
    /// Failed only logs a warning, at once or through the next Update. Finished pays only for the
    /// rewarded placement, so an interstitial played to its end earns nothing; other results are
    /// ignored.
    /// </summary>
    public void OnShowFinished(string placementId, ShowResult result)
    {
        if (result == ShowResult.Failed)
        {
            if (OnFrameLoop) Debug.LogWarning(FailedShowWarning);
            else Volatile.Write(ref failedShow, true);
        }
        else if (result == ShowResult.Finished && placementId == RewardedPlacement)
            Volatile.Write(ref callBackFunction, true);
    }

    // ---- Links

    public void showMoreApps() => Application.OpenURL(Config.developerPage);

    /// <summary>
    /// The market scheme is opened by the device's store app, and the application identifier
    /// selects the game's page there.
    /// </summary>
    public void showRateUs() => Application.OpenURL("market://details?id=" + Application.identifier);

    public void ShowPrivacyPolicy() => Application.OpenURL(Config.privacyPolicyPage);
}
