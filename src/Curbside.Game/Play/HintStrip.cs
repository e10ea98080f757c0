using System.Numerics;
using Curbside.Game.Ui;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.UI;

namespace Curbside.Game.Play;

/// <summary>The strip of the level's keys along the bottom of the play, drawn for the device the player used last: keycaps
/// for the keyboard (and the pointer), the pad's own buttons for a gamepad. Its entries flow into one or two rows
/// centred in the strip, which fits itself round them.</summary>
/// <remarks>Rebuilt only when the device or the bindings change, so a steady frame costs two comparisons.</remarks>
public sealed class HintStrip : Component
{
    /// <remarks>Two rows fit under the gear buttons and the dashboard, between the steering buttons and the pedals.</remarks>
    public const float MaxWidth = 620f, GlyphHeight = 22f, RowPitch = 24f, Padding = 12f, Gap = 14f;

    public RectTransform? strip;
    public Transform? entries;

    /// <summary>The device whose hints are shown.</summary>
    public InputDevice shownFor { get; private set; } = (InputDevice)(-1);

    private int shownControls = -1;

    protected override void Update()
    {
        var device = Input.lastDevice;
        var controls = world.Vehicles.controls;
        if (device == shownFor && controls.version == shownControls) return;
        (shownFor, shownControls) = (device, controls.version);
        Build(LevelKeys.HintsFor(device, controls));
    }

    private void Build(List<LevelKeys.Hint> hints)
    {
        if (strip is null || entries is null) return;
        for (var i = entries.childCount - 1; i >= 0; i--) world.DestroyImmediate(entries.GetChild(i).gameObject);
        // Rows first, each as wide as its entries; then each entry at its place in its centred row.
        var rows = new List<(List<(LevelKeys.Hint hint, float width)> items, float width)> { (new(), 0f) };
        foreach (var h in hints)
        {
            var w = EntryWidth(h);
            var row = rows[^1];
            var widthWith = row.width + (row.items.Count > 0 ? Gap : 0f) + w;
            if (row.items.Count > 0 && widthWith > MaxWidth - 2 * Padding)
            {
                rows.Add((new() { (h, w) }, w));
                continue;
            }
            row.items.Add((h, w));
            rows[^1] = (row.items, widthWith);
        }
        var widest = rows.Max(r => r.width);
        var height = rows.Count * RowPitch + 8f;
        strip.sizeDelta = new Vector2(widest + 2 * Padding, height);
        strip.anchoredPosition = new Vector2(0, -height / 2f - 4f);
        for (var r = 0; r < rows.Count; r++)
        {
            var (items, width) = rows[r];
            var x = Padding + (widest - width) / 2f;
            var y = 4f + RowPitch * (r + 0.5f);
            var n = 0;
            foreach (var (h, w) in items)
            {
                var at = x;
                foreach (var g in h.Glyphs) at += g.Build(entries, "Glyph", at, y, GlyphHeight) + 4f;
                var word = UiFactory.Label(entries, "Hint" + n++, h.What, UiFactory.TopLeft, new Vector2(at + WordWidth(h) / 2f, y), new Vector2(WordWidth(h), RowPitch), Label.MinFontSize, Palette.Text, TextAlignment.Left);
                x += w + Gap;
            }
        }
    }

    private static float WordWidth(LevelKeys.Hint h) => TypeWidths.Width(h.What, Label.MinFontSize, false) + 2f;

    private static float EntryWidth(LevelKeys.Hint h)
    {
        var w = WordWidth(h);
        foreach (var g in h.Glyphs) w += g.Width(GlyphHeight) + 4f;
        return w;
    }
}
