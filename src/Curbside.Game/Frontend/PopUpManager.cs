using Curbside.Engine;

namespace Curbside.Game.Frontend;

/// <summary>The shared popup on the persistent object "PopupCanvas". (Skeleton: the screens work fills it in.)</summary>
public sealed class PopUpManager : Component
{
    public GameObject? popUpCanvas;
    public Label? popUpHeadingText;
    public Label? popUpMessageText;

    public void DisplayPopUp() { }
}
