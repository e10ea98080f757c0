using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Curbside.Engine.Core;

namespace Curbside.Backend.Raylib;

/// <summary>The interface's typeface at a few atlas sizes (regular and bold), or raylib's built-in font when none is found.</summary>
internal sealed unsafe class FontSet : IDisposable
{
    private static readonly int[] AtlasSizes = [28, 56, 112];
    private const int DirectMap = 0x2800;

    /// <summary>Latin text, the usual punctuation and the few symbols the game writes as text.</summary>
    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly Face regular;
    private readonly Face bold;

    private FontSet(Face regular, Face bold, string description, bool trueType)
    {
        this.regular = regular;
        this.bold = bold;
        Description = description;
        IsTrueType = trueType;
    }

    /// <summary>The regular face's file, or "built-in" for raylib's bitmap font.</summary>
    public string Description { get; }
    public bool IsTrueType { get; }

    public Face Get(bool isBold) => isBold ? bold : regular;

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193,
            0x2605, 0x2606, 0x2713, 0x2714, 0x2715, 0x2716, 0x25B6, 0x25C0, 0x2665, 0x266A, 0x00D7, 0x221E]);
        return list.ToArray();
    }

    /// <summary>Finds a TrueType font (the override, the game's own, then the system's) and loads it.</summary>
    public static FontSet Load(string? overridePath, DebugLog log) => Load(Prepare(overridePath), log);

    /// <summary>The font files found and their first atlases rasterized, on a worker thread: no window is needed for that.</summary>
    public static Task<Pending> Prepare(string? overridePath) => Task.Run(() =>
    {
        var (regularPath, boldPath) = FindFiles(overridePath);
        return new Pending(regularPath, Face.Rasterize(regularPath), boldPath, Face.Rasterize(boldPath));
    });

    /// <summary>Uploads what <see cref="Prepare"/> rasterized; the window must be open.</summary>
    public static FontSet Load(Task<Pending> pending, DebugLog log)
    {
        Pending p;
        try { p = pending.GetAwaiter().GetResult(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            p = new Pending(null, null, null, null);
        }
        if (p.RegularPath != null)
        {
            var r = Face.Upload(p.RegularPath, p.Regular);
            if (r != null)
            {
                var b = (p.BoldPath != null ? Face.Upload(p.BoldPath, p.Bold) : null) ?? r;
                return new FontSet(r, b, p.RegularPath, true);
            }
            Face.Discard(p.Bold);
            log.LogWarning($"The font {p.RegularPath} could not be loaded; using the built-in font");
        }
        else log.LogWarning("No TrueType font found on this machine; using the built-in font");
        var d = Face.Default();
        return new FontSet(d, d, "built-in", false);
    }

    /// <summary>Font files and their first atlases, rasterized but not yet on the graphics card.</summary>
    internal sealed record Pending(string? RegularPath, AtlasBake?[]? Regular, string? BoldPath, AtlasBake?[]? Bold)
    {
        /// <summary>Frees the rasterized atlases when the window never opened.</summary>
        public void Discard()
        {
            Face.Discard(Regular);
            Face.Discard(Bold);
        }
    }

    /// <summary>The folder beside the executable that holds the game's own typeface.</summary>
    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "fonts");

    /// <summary>The TrueType file the interface would be drawn with, or null where there is none.</summary>
    public static string? FindTrueType() => FindFiles(null, ShippedFolder).regular;

    private static (string? regular, string? bold) FindFiles(string? overridePath) => FindFiles(overridePath, ShippedFolder);

    /// <summary>The regular and bold files to load: an explicit override, else the typeface shipped in
    /// <paramref name="shippedFolder"/>, else the system's DejaVu Sans or fontconfig's sans-serif.</summary>
    /// <remarks>Every screen was laid out with the shipped face's widths; the system's fonts only stand in for a build
    /// that lost its <c>fonts</c> folder, and may be another family with other metrics.</remarks>
    internal static (string? regular, string? bold) FindFiles(string? overridePath, string shippedFolder)
    {
        if (!string.IsNullOrEmpty(overridePath) && File.Exists(overridePath)) return (overridePath, null);
        if (Pair(shippedFolder) is { } shipped) return shipped;
        if (Pair("/usr/share/fonts/truetype/dejavu") is { } system) return system;
        var r = FcMatch("sans-serif");
        var b = FcMatch("sans-serif:bold");
        return (r, b == r ? null : b);
    }

    private static (string regular, string? bold)? Pair(string folder)
    {
        var regular = Path.Combine(folder, "DejaVuSans.ttf");
        var bold = Path.Combine(folder, "DejaVuSans-Bold.ttf");
        return File.Exists(regular) ? (regular, File.Exists(bold) ? bold : null) : null;
    }

    /// <summary>Asks fontconfig for a TrueType file of a pattern; null when it is absent or answers with something else.</summary>
    private static string? FcMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is null) return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) return null;
            return output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(output) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        regular.Dispose();
        if (bold != regular) bold.Dispose();
    }

    /// <summary>One typeface at its atlas sizes.</summary>
    /// <remarks>
    /// The largest atlas is baked the first time a text needs it: it takes more memory and start-up time than the
    /// others together, and at the usual window sizes only a few big figures ever ask for it.
    /// </remarks>
    internal sealed class Face : IDisposable
    {
        /// <summary>Atlases baked at start-up; the ones above wait for a text that needs them.</summary>
        private const int EagerAtlases = 2;

        private readonly Font[] fonts;
        private readonly short[][] glyphMaps;
        private readonly Rectangle?[] whiteSpots;
        private readonly bool builtIn;
        private readonly string? path;
        private int loaded;
        private bool bakeFailed;

        private Face(Font[] fonts, Rectangle?[] whiteSpots, int loaded, bool builtIn, string? path)
        {
            this.fonts = fonts;
            this.whiteSpots = whiteSpots;
            this.loaded = loaded;
            this.builtIn = builtIn;
            this.path = path;
            glyphMaps = new short[fonts.Length][];
            for (var i = 0; i < loaded; i++) Index(i);
        }

        /// <summary>Atlases baked so far.</summary>
        public int Loaded => loaded;

        private void Index(int i)
        {
            var map = new short[DirectMap];
            for (var c = 0; c < DirectMap; c++) map[c] = -1;
            for (var g = 0; g < fonts[i].GlyphCount; g++)
            {
                var cp = fonts[i].Glyphs[g].Value;
                if (cp >= 0 && cp < DirectMap) map[cp] = (short)g;
            }
            glyphMaps[i] = map;
        }

        /// <summary>The atlases baked at start-up, rasterized; null when there is no file or it cannot be read as a font.</summary>
        public static AtlasBake?[]? Rasterize(string? path)
        {
            if (path is null) return null;
            var file = File.ReadAllBytes(path);
            var bakes = new AtlasBake?[EagerAtlases];
            for (var i = 0; i < EagerAtlases; i++)
            {
                bakes[i] = AtlasBake.Rasterize(file, AtlasSizes[i], Codepoints);
                if (bakes[i] is null)
                {
                    Discard(bakes);
                    return null;
                }
            }
            return bakes;
        }

        public static Face? Upload(string path, AtlasBake?[]? bakes)
        {
            if (bakes is null) return null;
            var fonts = new Font[AtlasSizes.Length];
            var white = new Rectangle?[AtlasSizes.Length];
            for (var i = 0; i < bakes.Length; i++)
            {
                if (bakes[i]?.Upload(out white[i]) is not { } f)
                {
                    for (var k = 0; k < i; k++) RL.UnloadFont(fonts[k]);
                    Discard(bakes);
                    return null;
                }
                fonts[i] = f;
            }
            return new Face(fonts, white, bakes.Length, false, path);
        }

        public static void Discard(AtlasBake?[]? bakes)
        {
            if (bakes is null) return;
            foreach (var b in bakes) b?.Discard();
        }

        private static Font? Bake(string path, int size, out Rectangle? whiteSpot)
        {
            whiteSpot = null;
            try { return AtlasBake.Rasterize(File.ReadAllBytes(path), size, Codepoints)?.Upload(out whiteSpot); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        }

        /// <summary>Makes sure atlas <paramref name="index"/> is there; a larger one that cannot be baked leaves the largest baked one.</summary>
        private int Ensure(int index)
        {
            if (index < loaded) return index;
            if (path is null || bakeFailed) return loaded - 1;
            while (loaded <= index)
            {
                if (Bake(path, AtlasSizes[loaded], out var white) is not { } f)
                {
                    bakeFailed = true;
                    break;
                }
                fonts[loaded] = f;
                whiteSpots[loaded] = white;
                Index(loaded);
                loaded++;
            }
            return Math.Min(index, loaded - 1);
        }

        public static Face Default() => new([RL.GetFontDefault()], [null], 1, true, null);

        /// <summary>The atlas to draw at a pixel size, and the size to draw it at (the built-in font snaps to whole multiples).</summary>
        public int Pick(float pixelSize, out float drawSize)
        {
            if (builtIn)
            {
                var k = MathF.Max(1f, MathF.Round(pixelSize / fonts[0].BaseSize));
                drawSize = k * fonts[0].BaseSize;
                return 0;
            }
            drawSize = pixelSize;
            for (var i = 0; i < AtlasSizes.Length; i++)
                if (AtlasSizes[i] >= pixelSize * 0.85f) return Ensure(i);
            return Ensure(AtlasSizes.Length - 1);
        }

        public Font Atlas(int index) => fonts[index];

        /// <summary>A solid white texel of the atlas, so shapes can be drawn from it without breaking the text's batch.</summary>
        public Rectangle? WhiteSpot(int index) => whiteSpots[index];

        /// <summary>Extra pixels between letters: the built-in font needs one per unit of scale, a TrueType face none.</summary>
        public float Spacing(int index, float drawSize) => builtIn ? drawSize / fonts[index].BaseSize : 0f;

        public float Advance(int index, int codepoint, float drawSize)
        {
            var f = fonts[index];
            int g;
            if (codepoint >= 0 && codepoint < DirectMap) g = glyphMaps[index][codepoint];
            else g = RL.GetGlyphIndex(f, codepoint);
            if (g < 0) g = glyphMaps[index]['?'] >= 0 ? glyphMaps[index]['?'] : 0;
            var adv = f.Glyphs[g].AdvanceX;
            var w = adv != 0 ? adv : f.Recs[g].Width;
            return w * drawSize / f.BaseSize + Spacing(index, drawSize);
        }

        public void Dispose()
        {
            if (builtIn) return;
            for (var i = 0; i < loaded; i++) RL.UnloadFont(fonts[i]);
            loaded = 0;
        }
    }
}
