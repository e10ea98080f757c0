using System.Globalization;
using Curbside.Engine.Core;

namespace Curbside.Engine.Ads;

/// <summary>How the two simulated ad networks behave: fill per format, load latency, how shows end, how long adverts stay up.</summary>
/// <remarks>
/// One object per world (<see cref="For"/>). Changes take effect at once: a format set to "none" also makes adverts
/// already loaded for it unavailable, and the placement network's readiness follows the fill immediately.
/// The command line's <c>--ads KIND=VALUE</c> and the script's <c>ads KIND VALUE</c> both go through <see cref="Apply"/>.
/// </remarks>
public sealed class AdSimulatorSettings
{
    /// <summary>The kinds and values <see cref="Apply"/> takes, for help texts.</summary>
    public const string Help =
        "rewarded|interstitial|banner ready|none; result finished|skipped|failed; network both|units|placements|none; " +
        "latency SECONDS (load time); duration SECONDS (how long an advert stays up without a player); threads on|off (callbacks from another thread); " +
        "cap SECONDS (no interstitial ready until this long after the last one closed; 0 for none)";

    /// <summary>Rewarded videos have fill. Off by default, so headless runs meet the no-video paths unless they ask
    /// for videos (<c>ads rewarded ready</c>); the window turns it on.</summary>
    public bool RewardedFill { get; set; }
    public bool InterstitialFill { get; set; } = true;
    public bool BannerFill { get; set; } = true;

    /// <summary>Which networks have fill at all (both by default).</summary>
    public AdNetworks Networks { get; set; } = AdNetworks.Both;

    /// <summary>How a full-screen show ends: Finished lets it run (or the player decide), Skipped closes it halfway, Failed never shows it.</summary>
    public ShowResult Result { get; set; } = ShowResult.Finished;

    /// <summary>Real seconds from a load request (or start-up) to the advert being loaded or failing.</summary>
    public float LoadLatencySeconds { get; set; } = 0.3f;

    /// <summary>True in the window: the player closes adverts; false (headless) they close themselves after <see cref="HeadlessSeconds"/>.</summary>
    public bool Interactive { get; set; }

    /// <summary>Real seconds a full-screen advert stays up when no player closes it.</summary>
    public float HeadlessSeconds { get; set; } = 0.5f;

    /// <summary>Real seconds before an interstitial's close button appears (interactive).</summary>
    public float InterstitialCountdownSeconds { get; set; } = 3f;

    /// <summary>Length of a rewarded video in real seconds (interactive).</summary>
    public float RewardedVideoSeconds { get; set; } = 6f;

    /// <summary>The frequency cap: real seconds after an interstitial closes (on either network) before another is
    /// ready, as an ad account paces its fill so that a player is not met by one advert after another.</summary>
    public float InterstitialCapSeconds { get; set; } = 90f;

    /// <summary>When true, the networks call back from a worker thread, as real networks may.</summary>
    public bool CallbacksOffThread { get; set; }

    /// <summary>A full-screen advert holds the game (time scale 0, listener paused) as an app in the background would be;
    /// on in the window, off headless so scripted runs keep the game clock of the screens beneath.</summary>
    public bool PauseGameWhileShowing { get; set; }

    /// <summary>The house adverts the networks show, in turn; the game supplies them (a plain card while there are none).</summary>
    public IReadOnlyList<HouseAd> HouseAds { get; set; } = [];

    /// <summary>The settings of a world, created with defaults on first use.</summary>
    public static AdSimulatorSettings For(World world)
    {
        var s = world.GetSingleton<AdSimulatorSettings>();
        if (s is null)
        {
            s = new AdSimulatorSettings();
            world.SetSingleton(s);
        }
        return s;
    }

    /// <summary>Makes <paramref name="settings"/> the world's settings (the executable installs the command line's).</summary>
    public static void Install(World world, AdSimulatorSettings settings) => world.SetSingleton(settings);

    /// <summary>True when <paramref name="format"/> has fill on <paramref name="network"/> right now.</summary>
    public bool HasFill(AdFormat format, AdNetworks network)
    {
        if (Networks == AdNetworks.None || (Networks != AdNetworks.Both && Networks != network)) return false;
        return format switch
        {
            AdFormat.Banner => BannerFill,
            AdFormat.Interstitial => InterstitialFill,
            _ => RewardedFill,
        };
    }

    /// <summary>Changes one setting; returns null on success or a one-line reason.</summary>
    public string? Apply(string kind, string value)
    {
        kind = kind.Trim().ToLowerInvariant();
        value = value.Trim().ToLowerInvariant();
        switch (kind)
        {
            case "rewarded" or "interstitial" or "banner":
                {
                    bool fill;
                    if (value == "ready") fill = true;
                    else if (value == "none") fill = false;
                    else return $"ads {kind} wants ready or none, not \"{value}\"";
                    if (kind == "rewarded") RewardedFill = fill;
                    else if (kind == "interstitial") InterstitialFill = fill;
                    else BannerFill = fill;
                    return null;
                }
            case "result":
                switch (value)
                {
                    case "finished": Result = ShowResult.Finished; return null;
                    case "skipped": Result = ShowResult.Skipped; return null;
                    case "failed": Result = ShowResult.Failed; return null;
                    default: return $"ads result wants finished, skipped or failed, not \"{value}\"";
                }
            case "network":
                switch (value)
                {
                    case "both": Networks = AdNetworks.Both; return null;
                    case "units": Networks = AdNetworks.Units; return null;
                    case "placements": Networks = AdNetworks.Placements; return null;
                    case "none": Networks = AdNetworks.None; return null;
                    default: return $"ads network wants both, units, placements or none, not \"{value}\"";
                }
            case "latency":
                return Seconds(value, 0f, 60f, kind, v => LoadLatencySeconds = v);
            case "duration":
                return Seconds(value, 0.05f, 600f, kind, v => HeadlessSeconds = v);
            case "cap":
                return Seconds(value, 0f, 3600f, kind, v => InterstitialCapSeconds = v);
            case "threads":
                if (value is "on" or "off") { CallbacksOffThread = value == "on"; return null; }
                return $"ads threads wants on or off, not \"{value}\"";
            default:
                return $"unknown ads setting \"{kind}\" (known: {Help})";
        }
    }

    /// <summary>Applies one "KIND=VALUE" option of the command line; null on success or the reason.</summary>
    public string? ApplyOption(string option)
    {
        var eq = option.IndexOf('=');
        if (eq <= 0 || eq == option.Length - 1) return $"--ads wants KIND=VALUE, not \"{option}\"";
        return Apply(option[..eq], option[(eq + 1)..]);
    }

    private static string? Seconds(string value, float min, float max, string kind, Action<float> set)
    {
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            return $"ads {kind} wants a number of seconds, not \"{value}\"";
        if (v < min || v > max) return $"ads {kind} {value} is out of range ({min.ToString(CultureInfo.InvariantCulture)}-{max.ToString(CultureInfo.InvariantCulture)} s)";
        set(v);
        return null;
    }
}
