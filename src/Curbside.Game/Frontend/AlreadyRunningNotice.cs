using Curbside.Game.Scenes;
using Curbside.Engine.Core;

namespace Curbside.Game.Frontend;

/// <summary>The whole of a run that found its saved progress in use by another copy of the game: one message in the
/// game's popup, and the run ends when the player closes it.</summary>
public sealed class AlreadyRunningNotice : Component
{
    public const string Heading = "Already running";

    private PopUpManager? popup;

    /// <summary>Builds the message popup alone (no scene, no store of its own) and names the store in use.</summary>
    public static void Open(World world, string storePath)
    {
        world.BeginBatch();
        try { PopupObjects.CreatePopupCanvas(world); }
        finally { world.EndBatch(); }
        var popup = world.Find(PopupObjects.PopupCanvasName)!.GetComponent<PopUpManager>()!;
        popup.DisplayPopUp();
        if (popup.popUpHeadingText != null) popup.popUpHeadingText.text = Heading;
        if (popup.popUpMessageText != null)
            popup.popUpMessageText.text = $"Another copy of the game is using the saved progress in {storePath}. Close it and start again; this copy changes nothing.";
        world.CreateObject("AlreadyRunningNotice").AddComponent<AlreadyRunningNotice>().popup = popup;
    }

    protected override void Update()
    {
        if (popup?.popUpCanvas is { activeSelf: false }) Application.Quit();
    }
}
