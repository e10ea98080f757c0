using Curbside.Game.Scenes;
using Curbside.Engine.Core;

namespace Curbside.Game.Frontend;

/// <summary>The whole of a run that could not use its saved progress (another copy of the game has it, it cannot be
/// locked, a newer version wrote it): one message in the game's popup, and the run ends when the player closes it.</summary>
public sealed class AlreadyRunningNotice : Component
{
    public const string Heading = "Already running";

    private PopUpManager? popup;

    /// <summary>Builds the message popup alone (no scene, no store of its own) and names the store in use.</summary>
    public static void Open(World world, string storePath)
        => Open(world, Heading, $"Another copy of the game is using the saved progress in {storePath}. Close it and start again; this copy changes nothing.");

    /// <summary>Builds the message popup alone with a heading and message of the caller's.</summary>
    public static void Open(World world, string heading, string message)
    {
        world.BeginBatch();
        try { PopupObjects.CreatePopupCanvas(world); }
        finally { world.EndBatch(); }
        var popup = world.Find(PopupObjects.PopupCanvasName)!.GetComponent<PopUpManager>()!;
        popup.DisplayPopUp();
        if (popup.popUpHeadingText != null) popup.popUpHeadingText.text = heading;
        if (popup.popUpMessageText != null) popup.popUpMessageText.text = message;
        world.CreateObject("AlreadyRunningNotice").AddComponent<AlreadyRunningNotice>().popup = popup;
    }

    protected override void Update()
    {
        if (popup?.popUpCanvas is { activeSelf: false }) Application.Quit();
    }
}
