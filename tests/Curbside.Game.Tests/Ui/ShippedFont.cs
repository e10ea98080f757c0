using System.Buffers.Binary;

namespace Curbside.Game.Tests.Ui;

/// <summary>The advance widths of the typeface the game ships (fonts/ beside the build), read from its TrueType
/// tables, so the layout checks measure a text as wide as the window will draw it.</summary>
/// <remarks>The window sizes a face by its full height, ascender to descender (a label of size 40 has 40 pixels from
/// the one to the other, so an em is smaller), advances by each glyph's width alone, without kerning, and draws a
/// missing character as '?'.</remarks>
internal sealed class ShippedFont
{
    public static readonly ShippedFont Regular = Load("DejaVuSans.ttf");
    public static readonly ShippedFont Bold = Load("DejaVuSans-Bold.ttf");

    private readonly Dictionary<int, float> advances;
    private readonly float fallback;

    private ShippedFont(Dictionary<int, float> advances, float capHeight)
    {
        this.advances = advances;
        CapHeight = capHeight;
        fallback = advances.TryGetValue('?', out var q) ? q : 0.6f;
    }

    /// <summary>The height of a capital letter (the top of an H), in units of the label's font size.</summary>
    public float CapHeight { get; }

    /// <summary>The width of a character, in units of the label's font size.</summary>
    public float Advance(int codepoint) => advances.TryGetValue(codepoint, out var a) ? a : fallback;

    public float Width(string text, float size)
    {
        var units = 0f;
        foreach (var r in text.EnumerateRunes()) units += Advance(r.Value);
        return units * size;
    }

    private static ShippedFont Load(string file)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "fonts", file);
        var data = File.ReadAllBytes(path);
        var tables = new Dictionary<string, int>();
        var count = U16(data, 4);
        for (var i = 0; i < count; i++)
        {
            var record = 12 + i * 16;
            tables[System.Text.Encoding.ASCII.GetString(data, record, 4)] = (int)U32(data, record + 8);
        }
        var hhea = tables["hhea"];
        var height = (float)((short)U16(data, hhea + 4) - (short)U16(data, hhea + 6));
        var metrics = U16(data, hhea + 34);
        var hmtx = tables["hmtx"];
        float AdvanceOf(int glyph) => U16(data, hmtx + 4 * Math.Min(glyph, metrics - 1)) / height;

        var advances = new Dictionary<int, float>();
        var glyphs = new Dictionary<int, int>();
        foreach (var (code, glyph) in UnicodeGlyphs(data, tables["cmap"]))
        {
            advances[code] = AdvanceOf(glyph);
            glyphs[code] = glyph;
        }
        // The H's outline box, from the glyph table through its index (short or long offsets, as the head says).
        var longOffsets = (short)U16(data, tables["head"] + 50) == 1;
        var loca = tables["loca"];
        var h = glyphs['H'];
        var at = tables["glyf"] + (int)(longOffsets ? U32(data, loca + 4 * h) : 2u * U16(data, loca + 2 * h));
        var capHeight = (short)U16(data, at + 8) / height;
        return new ShippedFont(advances, capHeight);
    }

    /// <summary>Every character of the Basic Multilingual Plane the font maps, from its Windows Unicode (format 4) table.</summary>
    private static IEnumerable<(int code, int glyph)> UnicodeGlyphs(byte[] data, int cmap)
    {
        var sub = -1;
        for (var i = 0; i < U16(data, cmap + 2); i++)
        {
            var record = cmap + 4 + i * 8;
            if (U16(data, record) == 3 && U16(data, record + 2) == 1) sub = cmap + (int)U32(data, record + 4);
        }
        if (sub < 0 || U16(data, sub) != 4) throw new InvalidDataException("the font has no Unicode character map");
        var segments = U16(data, sub + 6) / 2;
        var ends = sub + 14;
        var starts = ends + 2 * segments + 2;
        var deltas = starts + 2 * segments;
        var rangeOffsets = deltas + 2 * segments;
        for (var s = 0; s < segments; s++)
        {
            int start = U16(data, starts + 2 * s), end = U16(data, ends + 2 * s);
            var delta = (short)U16(data, deltas + 2 * s);
            var rangeOffset = U16(data, rangeOffsets + 2 * s);
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    glyph = U16(data, rangeOffsets + 2 * s + rangeOffset + 2 * (c - start));
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) yield return (c, glyph);
            }
        }
    }

    private static ushort U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at));
    private static uint U32(byte[] d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at));
}
