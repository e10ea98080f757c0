using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Curbside.Backend.Raylib;

/// <summary>
/// One atlas of a typeface rasterized in memory: the slow half of loading a font, which needs no window and so can
/// run on another thread while the window opens. <see cref="Upload"/> hands it to the graphics card.
/// </summary>
internal sealed unsafe class AtlasBake
{
    /// <summary>Pixels round each glyph in the atlas, as raylib's own font loading leaves them.</summary>
    private const int Padding = 4;

    private readonly int size;
    private readonly int count;
    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private Raylib_cs.Image atlas;

    private AtlasBake(int size, int count, GlyphInfo* glyphs, Rectangle* recs, Raylib_cs.Image atlas)
    {
        this.size = size;
        this.count = count;
        this.glyphs = glyphs;
        this.recs = recs;
        this.atlas = atlas;
    }

    /// <summary>Rasterizes the codepoints at a pixel size; null when the file is not a font raylib can read. Any thread.</summary>
    public static AtlasBake? Rasterize(byte[] file, int size, int[] codepoints)
    {
        if (file.Length == 0) return null;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
        {
            var glyphs = RL.LoadFontData(data, file.Length, size, cps, codepoints.Length, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs = null;
            var atlas = RL.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
            // Drawing needs only the atlas and the glyph boxes; the glyphs' own bitmaps would sit unused in memory.
            for (var g = 0; g < codepoints.Length; g++)
            {
                RL.UnloadImage(glyphs[g].Image);
                glyphs[g].Image = default;
            }
            if (atlas.Data == null)
            {
                RL.UnloadFontData(glyphs, codepoints.Length);
                RL.MemFree(recs);
                return null;
            }
            return new AtlasBake(size, codepoints.Length, glyphs, recs, atlas);
        }
    }

    /// <summary>
    /// Puts the atlas on the graphics card and gives the font, with the solid white texel raylib leaves in the atlas's
    /// corner when it is there; null when the card refused it. Main thread, window open; the bake is used up.
    /// </summary>
    public Font? Upload(out Rectangle? whiteSpot)
    {
        whiteSpot = null;
        if (glyphs == null) return null;
        var corner = RL.GetImageColor(atlas, atlas.Width - 2, atlas.Height - 2);
        var white = corner.R == 255 && corner.G == 255 && corner.B == 255 && corner.A == 255;
        var texture = atlas.Format == PixelFormat.UncompressedGrayAlpha
            ? Mipmaps.Load((byte*)atlas.Data, atlas.Width, UsedHeight(white), 2, atlas.Format)
            : RL.LoadTextureFromImage(atlas);
        var font = new Font { BaseSize = size, GlyphCount = count, GlyphPadding = Padding, Texture = texture, Glyphs = glyphs, Recs = recs };
        RL.UnloadImage(atlas);
        atlas = default;
        glyphs = null;
        recs = null;
        if (texture.Id == 0)
        {
            RL.UnloadFont(font);
            return null;
        }
        if (white)
            whiteSpot = new Rectangle(texture.Width - 2, texture.Height - 2, 1, 1);
        if (font.Texture.Mipmaps == 1) RL.GenTextureMipmaps(ref font.Texture);
        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <summary>
    /// Rows of the atlas down to its last glyph's padding. raylib makes the atlas a power of two high and fills it from
    /// the top, so the rows below are empty texels the renderer would keep, and make smaller copies of, for nothing
    /// (a fifth to a half of each of the game's five atlases, 4.7 MB in all). The white corner raylib leaves for plain shapes is drawn
    /// again at the new bottom right, in rows no glyph reaches.
    /// </summary>
    private int UsedHeight(bool whiteCorner)
    {
        const int cornerSize = 3;
        var bottom = 0f;
        for (var g = 0; g < count; g++) bottom = MathF.Max(bottom, recs[g].Y + recs[g].Height);
        var used = (int)MathF.Ceiling(bottom) + Padding + (whiteCorner ? cornerSize : 0);
        if (used >= atlas.Height) return atlas.Height;
        if (whiteCorner)
        {
            var data = (byte*)atlas.Data;
            for (var y = used - cornerSize; y < used; y++)
                for (var x = atlas.Width - cornerSize; x < atlas.Width; x++)
                {
                    data[(y * atlas.Width + x) * 2] = 255;
                    data[(y * atlas.Width + x) * 2 + 1] = 255;
                }
        }
        return used;
    }

    /// <summary>Frees a bake that will not be uploaded.</summary>
    public void Discard()
    {
        if (glyphs == null) return;
        RL.UnloadImage(atlas);
        RL.UnloadFontData(glyphs, count);
        RL.MemFree(recs);
        atlas = default;
        glyphs = null;
        recs = null;
    }
}
