using Curbside.Engine;
using Curbside.Game.Ads;
using Curbside.Game.Audio;

namespace Curbside.Game.Frontend;

/// <summary>The persistent coin-store popup; its free-coins button plays a video for the context "store".</summary>
public sealed class Store : Component
{
    /// <summary>The one live copy in this world, or null.</summary>
    public static Store? instance
    {
        get => World.Current?.GetSingleton<Store>();
        set => World.Current?.SetSingleton(value);
    }

    /// <summary>The store popup itself.</summary>
    public GameObject? PopupCanvas;

    protected override void Awake()
    {
        if (IsAlive(instance))
        {
            DestroyImmediate(gameObject);
            return;
        }
        DontDestroyOnLoad(gameObject);
        instance = this;
    }

    protected override void Start() => DontDestroyOnLoad(gameObject);

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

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
