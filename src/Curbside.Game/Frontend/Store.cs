using Curbside.Game.Ads;
using Curbside.Game.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Scenes;

namespace Curbside.Game.Frontend;

/// <summary>The persistent coin-store popup; its free-coins button plays a video for the context "store".</summary>
public sealed class Store : Component
{
    /// <summary>The one live copy in this world, or null.</summary>
    public static Store? instance { get => PersistentSingleton.Get<Store>(); set => PersistentSingleton.Set(value); }

    /// <summary>The store popup itself.</summary>
    public GameObject? PopupCanvas;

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
        FindObjectOfType<AdsManager>()?.showRewardedVideo("store");
    }

    private SoundManager? Sound => Find("SoundManager")?.GetComponent<SoundManager>();
}
