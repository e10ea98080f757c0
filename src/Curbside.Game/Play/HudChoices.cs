using Curbside.Game.Frontend;
using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Game.Play;

/// <summary>Applies the player's interface choices in play: the on-screen driving buttons drawn or not, and the key
/// hint strip, which the hints key also hides and shows.</summary>
/// <remarks>Hidden driving buttons keep their objects and buttons, so the pointer passes through them but a script
/// still presses them by name.</remarks>
public sealed class HudChoices : Component
{
    public Game_Manager? gameManager;

    /// <summary>The driving buttons whose pictures the choice hides.</summary>
    public GameObject?[] drivingButtons = [];
    public GameObject? hintStrip;
    public Label? hintText;

    private int shownSettings = -1;
    private int shownControls = -1;

    protected override void Update()
    {
        var settings = HudSettings.Of(world);
        if (Input.GetKeyDown(LevelKeys.Hints) && gameManager is { } gm && Game_Manager.Showing(gm.GamePlayPanel))
            settings.SetKeyHints(world, !settings.keyHintsShown);
        if (settings.version != shownSettings)
        {
            shownSettings = settings.version;
            foreach (var b in drivingButtons) Draw(b, settings.drivingButtonsShown);
            hintStrip?.SetActive(settings.keyHintsShown);
        }
        var controls = world.Vehicles.controls;
        if (hintText != null && controls.version != shownControls)
        {
            shownControls = controls.version;
            hintText.text = LevelKeys.HintLine(controls);
        }
    }

    private static void Draw(GameObject? button, bool on)
    {
        if (button is null) return;
        foreach (var g in button.GetComponentsInChildren<Graphic>(true)) g.enabled = on;
    }
}
