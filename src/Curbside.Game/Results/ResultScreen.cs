using Curbside.Engine;
using Curbside.Game.Frontend;

namespace Curbside.Game.Results;

/// <summary>Values both result screens share.</summary>
internal static class ResultScreen
{
    /// <summary>Screen-sleep timeout that keeps the display on.</summary>
    public const int NeverSleep = -1;

    /// <summary>True while the coin store or the message popup covers the screen, or one of them took this frame's key.</summary>
    public static bool PopupOpen(World world)
    {
        var frame = world.Time.frameCount;
        var popup = PopUpManager.instance;
        var store = Store.instance;
        return popup is not null && (popup.popUpCanvas is { activeSelf: true } || popup.KeysUsedFrame == frame)
            || store is not null && (store.PopupCanvas is { activeSelf: true } || store.KeysUsedFrame == frame);
    }
}
