using Curbside.Game.Frontend;
using Curbside.Engine.Core;
using Curbside.Engine.Settings;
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

    private int shownButtons = -1, shownHints = -1;

    protected override void Update()
    {
        var settings = SettingsStore.For(world);
        if (Input.GetKeyDown(LevelKeys.Hints) && gameManager is { } gm && Game_Manager.Showing(gm.GamePlayPanel))
            settings.Set(HudSettings.KeyHints, !settings.Get(HudSettings.KeyHints));
        if (settings.VersionOf(HudSettings.DrivingButtons) != shownButtons)
        {
            shownButtons = settings.VersionOf(HudSettings.DrivingButtons);
            foreach (var b in drivingButtons) Draw(b, settings.Get(HudSettings.DrivingButtons));
        }
        if (settings.VersionOf(HudSettings.KeyHints) != shownHints)
        {
            shownHints = settings.VersionOf(HudSettings.KeyHints);
            hintStrip?.SetActive(settings.Get(HudSettings.KeyHints));
        }
    }

    private static void Draw(GameObject? button, bool on)
    {
        if (button is null) return;
        foreach (var g in button.GetComponentsInChildren<Graphic>(true)) g.enabled = on;
    }
}
