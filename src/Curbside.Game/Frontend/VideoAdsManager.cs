using Curbside.Game.Ads;
using Curbside.Game.Audio;
using Curbside.Engine.Core;

namespace Curbside.Game.Frontend;

/// <summary>Plays a rewarded video with no reward attached (the empty context matches nothing).</summary>
public sealed class VideoAdsManager : Component
{
    public void watchVideo()
    {
        FindObjectOfType<AdsManager>()?.showRewardedVideo("");
        FindObjectOfType<SoundManager>()?.playSound();
    }
}
