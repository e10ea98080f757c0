using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Settings;
using Curbside.Engine.UI;
using Curbside.Game.Ui;

namespace Curbside.Game.Frontend;

/// <summary>A settings row for a setting with a few values: its caption, the value in force on a button that steps to
/// the next one, and arrows either side to step back and on.</summary>
/// <remarks>Works over one setting (<see cref="Row{T}"/>) or a value made of several (the display page's mode and
/// resolution); the row follows its settings however they change, and the list of choices may change with them (the
/// resolutions of another monitor).</remarks>
public sealed class SettingChoice : Component
{
    public Label? value;
    public Setting[] watched = [];

    /// <summary>The captions of the choices as they are now.</summary>
    public Func<IReadOnlyList<string>> choices = static () => [];

    /// <summary>The index of the choice in force (−1 when it is none of them).</summary>
    public Func<int> selected = static () => -1;

    /// <summary>Puts the choice of an index in force.</summary>
    public Action<int> choose = static _ => { };

    private int shown = -1;

    public void Next() => Step(1);

    public void Previous() => Step(-1);

    private void Step(int by)
    {
        var n = choices().Count;
        if (n == 0) return;
        var at = selected();
        choose(at < 0 ? 0 : ((at + by) % n + n) % n);
    }

    protected override void LateUpdate()
    {
        var store = SettingsStore.For(world);
        var v = 0;
        foreach (var s in watched) v = v * 31 + store.VersionOf(s);
        // The monitor's size and rate change the list (and its captions) without any setting changing.
        v = v * 31 + world.Screen.monitorWidth * 7 + world.Screen.monitorHeight + world.Screen.refreshRate;
        if (v == shown) return;
        shown = v;
        var list = choices();
        var at = selected();
        if (value != null) value.text = at >= 0 && at < list.Count ? list[at] : "-";
    }

    /// <summary>A caption and its choice in a settings panel, at <paramref name="y"/> from the panel's top and
    /// <paramref name="x"/> from its middle, over any value: the captions, the index in force, and how to choose one.</summary>
    public static SettingChoice Row(Transform panel, string name, string caption, float y, float x, Setting[] watched,
        Func<IReadOnlyList<string>> choices, Func<int> selected, Action<int> choose)
    {
        UiFactory.Label(panel, name + "Caption", caption, UiFactory.Top, new Vector2(x - 180, y), new Vector2(260, 44), TypeScale.Body, Palette.Text, TextAlignment.Left);
        var b = UiFactory.Button(panel, name, "-", UiFactory.Top, new Vector2(x + 120, y), new Vector2(220, 48), null, Palette.Info, 22f);
        var c = b.gameObject.AddComponent<SettingChoice>();
        (c.watched, c.choices, c.selected, c.choose) = (watched, choices, selected, choose);
        c.value = b.GetComponentInChildren<Label>();
        c.value!.color = Palette.Text;
        b.AddListener(c.Next);
        UiFactory.RoundButton(panel, name + "Previous", Icons.Previous, UiFactory.Top, new Vector2(x - 20, y), 40f, c.Previous, Palette.PanelLight);
        UiFactory.RoundButton(panel, name + "Next", Icons.Next, UiFactory.Top, new Vector2(x + 260, y), 40f, c.Next, Palette.PanelLight);
        return c;
    }

    /// <summary>The same row over one setting and its values, each with its caption.</summary>
    public static SettingChoice Row<T>(Transform panel, string name, Setting<T> setting, float y, float x, IReadOnlyList<T> values, Func<T, string> captionOf)
        where T : notnull
        => Row(panel, name, setting.Caption, y, x, [setting],
            () => values.Select(captionOf).ToList(),
            () =>
            {
                var now = setting.TextOf(SettingsStore.For(panel.gameObject.world).Get(setting));
                for (var i = 0; i < values.Count; i++) if (setting.TextOf(values[i]) == now) return i;
                return -1;
            },
            i => SettingsStore.For(panel.gameObject.world).Set(setting, values[i]));
}
