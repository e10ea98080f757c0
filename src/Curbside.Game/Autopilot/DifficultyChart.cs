using Curbside.Game.Courses;

namespace Curbside.Game.Autopilot;

/// <summary>The difficulty curve as a picture for the level list: per level a bar of the widest vehicle's spare
/// width, a dot for the bay's margin and a mark under the levels that end reversing into the bay, with the human-paced
/// and the sloppy driver's success drawn over them as lines (0 to 100 % over the chart's height).</summary>
public static class DifficultyChart
{
    private const int Bar = 14, Gap = 4, Left = 44, Right = 16, Top = 16, Bottom = 40, Height = 300;
    private const float MaxMetres = 6f;

    public static byte[] Png(IReadOnlyList<LevelDifficulty> levels, IReadOnlyList<float> human, IReadOnlyList<float> sloppy)
    {
        var width = Left + levels.Count * (Bar + Gap) + Right;
        var canvas = new Canvas(width, Top + Height + Bottom);
        canvas.Fill(0, 0, width, canvas.Height, 0xF7F8FA);
        int Y(float metres) => Top + Height - (int)MathF.Round(Math.Clamp(metres, 0f, MaxMetres) / MaxMetres * Height);
        int X(int level) => Left + level * (Bar + Gap);

        // Grid lines every metre, with their figures; the two bounds of the curve in colour.
        for (var m = 0; m <= (int)MaxMetres; m++)
        {
            canvas.Fill(Left - 4, Y(m), width - Right, Y(m) + 1, m == 0 ? 0x8A9099 : 0xDDE1E6);
            canvas.Digits(m.ToString(System.Globalization.CultureInfo.InvariantCulture), Left - 14, Y(m) - 4, 0x5A6270);
        }
        for (var i = 0; i < levels.Count; i++)
        {
            var d = levels[i];
            canvas.Fill(X(i), Y(d.Spare), X(i) + Bar, Y(0f), 0x9CC3F5);
            // The bay's margin, each side of the vehicle, as a dot on the same scale.
            canvas.Fill(X(i) + Bar / 2 - 3, Y(d.BayMargin) - 3, X(i) + Bar / 2 + 3, Y(d.BayMargin) + 3, 0xF39C12);
            if (d.ReversesIntoBay) canvas.Fill(X(i) + 2, Y(0f) + 4, X(i) + Bar - 2, Y(0f) + 8, 0xB15EFF);
            if (i % 10 == 0 || i == levels.Count - 1)
                canvas.Digits(d.Level.ToString(System.Globalization.CultureInfo.InvariantCulture), X(i), Y(0f) + 14, 0x5A6270);
        }
        // The drivers' success: the chart's full height is every run finished.
        int S(float share) => Y(Math.Clamp(share, 0f, 1f) * MaxMetres);
        foreach (var (share, colour) in new[] { (human, 0x2E9E57), (sloppy, 0xE5484D) })
            for (var i = 1; i < share.Count && i < levels.Count; i++)
                canvas.Line(X(i - 1) + Bar / 2, S(share[i - 1]), X(i) + Bar / 2, S(share[i]), colour);
        return PngWriter.Encode(canvas.Width, canvas.Height, canvas.Pixels);
    }

    private sealed class Canvas(int width, int height)
    {
        public int Width { get; } = width;
        public int Height { get; } = height;
        public byte[] Pixels { get; } = new byte[width * height * 4];

        public void Fill(int x0, int y0, int x1, int y1, int rgb)
        {
            for (var y = Math.Max(0, Math.Min(y0, y1)); y < Math.Min(Height, Math.Max(y0, y1)); y++)
                for (var x = Math.Max(0, x0); x < Math.Min(Width, x1); x++) Plot(x, y, rgb);
        }

        private void Plot(int x, int y, int rgb)
        {
            if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
            var i = (y * Width + x) * 4;
            Pixels[i] = (byte)(rgb >> 16);
            Pixels[i + 1] = (byte)(rgb >> 8);
            Pixels[i + 2] = (byte)rgb;
            Pixels[i + 3] = 255;
        }

        public void Line(int x0, int y0, int x1, int y1, int rgb)
        {
            var steps = Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0));
            for (var s = 0; s <= steps; s++)
            {
                var x = x0 + (x1 - x0) * s / Math.Max(1, steps);
                var y = y0 + (y1 - y0) * s / Math.Max(1, steps);
                Fill(x - 1, y - 1, x + 1, y + 1, rgb);
            }
        }

        // Figures 3 by 5, drawn twice as large: enough for the axes.
        private static readonly string[] Glyphs =
        [
            "111101101101111", "010110010010111", "111001111100111", "111001111001111", "101101111001001",
            "111100111001111", "111100111101111", "111001001001001", "111101111101111", "111101111001111",
        ];

        public void Digits(string text, int x, int y, int rgb)
        {
            foreach (var ch in text)
            {
                var g = Glyphs[ch - '0'];
                for (var r = 0; r < 5; r++)
                    for (var c = 0; c < 3; c++)
                        if (g[r * 3 + c] == '1') Fill(x + c * 2, y + r * 2, x + c * 2 + 2, y + r * 2 + 2, rgb);
                x += 8;
            }
        }
    }
}
