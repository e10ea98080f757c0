using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Settings;
using Curbside.Engine.UI;
using Curbside.Game.Ui;

namespace Curbside.Game.Frontend;

/// <summary>A settings row for any number setting: its caption and a slider over the setting's range.</summary>
/// <remarks>Every move of the slider is the setting's new value (written with its file); a change made elsewhere moves
/// the slider.</remarks>
public sealed class SettingSlider : Component
{
    public Setting<float>? setting;
    public Slider? slider;

    private int shown = -1;

    public void Moved(float value)
    {
        if (setting is null) return;
        SettingsStore.For(world).Set(setting, Math.Clamp(value, setting.Minimum, setting.Maximum));
    }

    protected override void LateUpdate()
    {
        if (setting is null || slider is null) return;
        var s = SettingsStore.For(world);
        var v = s.VersionOf(setting);
        if (v == shown) return;
        shown = v;
        slider.SetValueWithoutNotify(s.Get(setting));
    }

    /// <summary>A caption and its slider in a settings panel, at <paramref name="y"/> from the panel's top (and
    /// <paramref name="x"/> from its middle), laid out as the volume rows are.</summary>
    public static SettingSlider Row(Transform panel, string name, Setting<float> setting, float y, float x = 0f)
    {
        SettingSlider? c = null;
        var row = ScreenKit.SliderRow(panel, name, setting.Caption, new Vector2(x, y), v => c?.Moved(v));
        c = row.gameObject.AddComponent<SettingSlider>();
        (c.setting, c.slider) = (setting, row);
        (row.minValue, row.maxValue) = (setting.Minimum, setting.Maximum);
        return c;
    }
}
