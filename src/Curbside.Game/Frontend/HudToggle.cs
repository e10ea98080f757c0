using System.Numerics;
using Curbside.Game.Ui;
using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Game.Frontend;

/// <summary>A settings button that shows one of the in-play interface choices and flips it.</summary>
public sealed class HudToggle : Component
{
    public enum Choice { DrivingButtons, KeyHints }

    public Choice choice;
    public Label? label;
    public Image? face;

    private int shown = -1;

    public void Flip()
    {
        var s = HudSettings.Of(world);
        if (choice == Choice.DrivingButtons) s.SetDrivingButtons(world, !s.drivingButtonsShown);
        else s.SetKeyHints(world, !s.keyHintsShown);
    }

    protected override void LateUpdate()
    {
        var s = HudSettings.Of(world);
        if (s.version == shown) return;
        shown = s.version;
        var on = choice == Choice.DrivingButtons ? s.drivingButtonsShown : s.keyHintsShown;
        if (label != null) label.text = on ? "SHOWN" : "HIDDEN";
        if (face != null) face.color = on ? Palette.Go : Palette.PanelLight;
    }

    /// <summary>A caption and its toggle in a settings panel, at <paramref name="y"/> from the panel's top.</summary>
    public static HudToggle Row(Transform panel, string name, string caption, float y, Choice choice)
    {
        // Its left edge lines up with the volume captions above.
        UiFactory.Label(panel, name + "Caption", caption, UiFactory.Top, new Vector2(-140, y), new Vector2(340, 44), TypeScale.Body, Palette.Text, TextAlignment.Left);
        var b = UiFactory.Button(panel, name, "SHOWN", UiFactory.Top, new Vector2(190, y), new Vector2(180, 48), null, Palette.Go, 22f);
        var t = b.gameObject.AddComponent<HudToggle>();
        t.choice = choice;
        t.label = b.GetComponentInChildren<Label>();
        t.face = b.GetComponent<Image>();
        b.AddListener(t.Flip);
        return t;
    }
}
