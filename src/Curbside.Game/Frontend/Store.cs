using Curbside.Game.Ads;
using Curbside.Game.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Scenes;
using Curbside.Engine.UI;

namespace Curbside.Game.Frontend;

/// <summary>The persistent coin-store popup; its free-coins button plays a video for the context "store".</summary>
public sealed class Store : Component
{
    /// <summary>The one live copy in this world, or null.</summary>
    public static Store? instance { get => PersistentSingleton.Get<Store>(); set => PersistentSingleton.Set(value); }

    /// <summary>The store popup itself.</summary>
    public GameObject? PopupCanvas;

    /// <summary>The line above the balance: the offer, or why a press gave nothing (scene content; may be absent).</summary>
    public Label? Message;

    public const string OfferText = "Watch a short video and earn 100 coins.";
    public const string NoVideoText = "No video is ready just now. Try again in a moment.";

    protected override void Awake()
    {
        if (!PersistentSingleton.Claim(this)) return;
        SceneManager.SceneLoaded += CloseOnSceneChange;
    }

    protected override void Start() => DontDestroyOnLoad(gameObject);

    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        SceneManager.SceneLoaded -= CloseOnSceneChange;
    }

    /// <summary>A screen can move on while the store is open (the result screens' timed exits); the store belongs
    /// to the screen that opened it, so it must not stay over the next one, least of all over a running level.</summary>
    private void CloseOnSceneChange(Scene scene) => PopupCanvas?.SetActive(false);

    public void ShowStorePopup()
    {
        Sound?.QuitORSettingsSound();
        if (Message != null) Message.text = OfferText;
        PopupCanvas?.SetActive(true);
    }

    public void HideStorePopup()
    {
        Sound?.playSound();
        PopupCanvas?.SetActive(false);
        FindObjectOfType<AdsManager>()?.showInterstitialAd();
    }

    public void watchVideo()
    {
        Sound?.playSound();
        var ads = FindObjectOfType<AdsManager>();
        // Without a video to show, the press would do nothing at all; the player is told instead of left guessing.
        if (Message != null) Message.text = ads?.isRewardedVideoAvailable() == true ? OfferText : NoVideoText;
        ads?.showRewardedVideo("store");
    }

    private SoundManager? Sound => Find("SoundManager")?.GetComponent<SoundManager>();
}
