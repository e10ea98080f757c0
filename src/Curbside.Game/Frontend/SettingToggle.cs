using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Settings;
using Curbside.Engine.UI;
using Curbside.Game.Ui;

namespace Curbside.Game.Frontend;

/// <summary>A settings row for any on/off setting: its caption, and a button that shows the value and flips it.</summary>
/// <remarks>The button follows the setting however it changes (a key in play, another row), so it never shows a stale
/// value.</remarks>
public sealed class SettingToggle : Component
{
    public Setting<bool>? setting;
    public string onWord = "ON", offWord = "OFF";
    public Label? label;
    public Image? face;

    private int shown = -1;

    public void Flip()
    {
        if (setting is null) return;
        var s = SettingsStore.For(world);
        s.Set(setting, !s.Get(setting));
    }

    protected override void LateUpdate()
    {
        if (setting is null) return;
        var s = SettingsStore.For(world);
        var v = s.VersionOf(setting);
        if (v == shown) return;
        shown = v;
        var on = s.Get(setting);
        if (label != null) label.text = on ? onWord : offWord;
        if (face != null) face.color = on ? Palette.Go : Palette.PanelLight;
    }

    /// <summary>A caption and its toggle in a settings panel, at <paramref name="y"/> from the panel's top and
    /// <paramref name="x"/> from its middle (a column of a wide page).</summary>
    /// <param name="on">What the button says while the setting is on ("SHOWN"), and <paramref name="off"/> while off.</param>
    public static SettingToggle Row(Transform panel, string name, Setting<bool> setting, float y, string on = "ON", string off = "OFF", float x = 0f)
    {
        // Its left edge lines up with the volume captions above.
        UiFactory.Label(panel, name + "Caption", setting.Caption, UiFactory.Top, new Vector2(x - 140, y), new Vector2(340, 44), TypeScale.Body, Palette.Text, TextAlignment.Left);
        var b = UiFactory.Button(panel, name, on, UiFactory.Top, new Vector2(x + 190, y), new Vector2(180, 48), null, Palette.Go, 22f);
        var t = b.gameObject.AddComponent<SettingToggle>();
        (t.setting, t.onWord, t.offWord) = (setting, on, off);
        t.label = b.GetComponentInChildren<Label>();
        t.face = b.GetComponent<Image>();
        b.AddListener(t.Flip);
        return t;
    }
}
