using Curbside.Engine;

namespace Curbside.Game.Ads;

/// <summary>The persistent ad broker. (Skeleton: the advertising work fills in the bodies.)</summary>
public sealed class AdsManager : Component
{
    public void showRewardedVideo(string sceneName) { }
    public bool isRewardedVideoAvailable() => false;
    public void showInterstitialAd() { }
    public void showBannerAd() { }
    public void hideBannerAd() { }
    public void showMoreApps() { }
    public void showRateUs() { }
    public void ShowPrivacyPolicy() { }
}
