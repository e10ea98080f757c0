using Curbside.Engine.Core;
using Curbside.Engine.Hosting;

namespace Curbside.Game.Scripting;

/// <summary>Script commands whose work lives in a subsystem (adverts, gameplay, autopilot): each registers its handler.</summary>
/// <remarks>A handler returns null on success or the failure text.</remarks>
public static class ScriptExtensions
{
    /// <summary>`ads KIND VALUE`: how the simulated ad networks behave from now on.</summary>
    public static Func<World, string, string, string?>? Ads { get; set; }

    /// <summary>`place vehicle endzone`.</summary>
    public static Func<World, string?>? PlaceVehicleInEndZone { get; set; }

    /// <summary>`drive bot [within S]`: drives the player vehicle into the end zone, stepping the host; returns the failure text or null.</summary>
    public static Func<GameHost, float, string?>? DriveBot { get; set; }
}
