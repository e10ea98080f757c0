namespace Curbside.Engine.Ads;

/// <summary>The three kinds of advert both simulated networks serve.</summary>
public enum AdFormat { Banner, Interstitial, Rewarded }

/// <summary>Banner sizes of the unit-based network: the standard strip and the medium rectangle.</summary>
public enum AdSize { Banner, MediumRectangle }

/// <summary>Screen corners a banner can sit in.</summary>
public enum AdCorner { TopLeft, TopRight, BottomLeft, BottomRight, Top, Bottom }

/// <summary>How a show of the placement-based network ended.</summary>
public enum ShowResult { Failed, Skipped, Finished }

/// <summary>Which of the two networks have adverts to give.</summary>
public enum AdNetworks { Both, Units, Placements, None }

/// <summary>A request for an advert; the simulators take no targeting or extras, so every request is the default one.</summary>
public sealed class AdRequest
{
    private AdRequest() { }

    /// <summary>A request with no targeting and no extras.</summary>
    public static AdRequest Default { get; } = new();
}

/// <summary>What a rewarded advert pays, as the network reports it.</summary>
public sealed class AdReward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}

/// <summary>Why a load failed.</summary>
public sealed class AdErrorEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

/// <summary>Completion report of the unit-based network's start-up.</summary>
public sealed class AdNetworkStatus(bool ready)
{
    public bool Ready { get; } = ready;
}
