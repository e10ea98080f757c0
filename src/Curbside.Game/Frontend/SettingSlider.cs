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
    /// <summary>The value in words beside the slider (such as "150 %"), when the row shows one.</summary>
    public Label? readout;
    public Func<float, string>? format;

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
        var value = s.Get(setting);
        slider.SetValueWithoutNotify(value);
        if (readout is not null && format is not null) readout.text = format(value);
    }

    /// <summary>A caption and its slider in a settings panel, at <paramref name="y"/> from the panel's top (and
    /// <paramref name="x"/> from its middle), laid out as the volume rows are; with <paramref name="format"/> the
    /// slider is shorter and its value is written at its right end, so a player sees what the setting is.</summary>
    public static SettingSlider Row(Transform panel, string name, Setting<float> setting, float y, float x = 0f, Func<float, string>? format = null)
    {
        SettingSlider? c = null;
        var row = ScreenKit.SliderRow(panel, name, setting.Caption, new Vector2(x, y), v => c?.Moved(v));
        c = row.gameObject.AddComponent<SettingSlider>();
        (c.setting, c.slider) = (setting, row);
        if (format is not null)
        {
            // The track gives up its last 90 units to the value, which sits where the track ended.
            var rect = row.gameObject.GetComponent<RectTransform>()!;
            rect.sizeDelta = new Vector2(rect.sizeDelta.X - 90f, rect.sizeDelta.Y);
            rect.anchoredPosition -= new Vector2(45f, 0f);
            c.format = format;
            c.readout = UiFactory.Label(panel, name + "Value", format(setting.Default), UiFactory.Top,
                new Vector2(x + 70f + 190f - 40f, y), new Vector2(80f, 44f), 24f, Palette.Text, TextAlignment.Right);
        }
        (row.minValue, row.maxValue) = (setting.Minimum, setting.Maximum);
        return c;
    }
}
