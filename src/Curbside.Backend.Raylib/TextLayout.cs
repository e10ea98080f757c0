namespace Curbside.Backend.Raylib;

/// <summary>Width of one character of a font at the size being laid out.</summary>
internal interface IGlyphMetrics
{
    float Advance(int codepoint);
}

/// <summary>Breaks text into lines that fit a width: at spaces, at explicit line breaks, never inside a word.</summary>
internal static class TextLayout
{
    public readonly record struct Line(int Start, int Length, float Width);

    /// <summary>Fills <paramref name="lines"/>; a width of zero or less never wraps.</summary>
    public static void Wrap<T>(string text, float maxWidth, T metrics, List<Line> lines) where T : IGlyphMetrics
    {
        lines.Clear();
        var lineStart = 0;
        var width = 0f;
        var lastSpace = -1;
        var widthAtSpace = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var ch = text[i];
            if (ch == '\n')
            {
                lines.Add(new Line(lineStart, TrimEnd(text, lineStart, i), width));
                lineStart = i + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            if (ch == '\r') continue;
            var adv = metrics.Advance(ch);
            if (ch == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
            }
            else if (maxWidth > 0f && width + adv > maxWidth && lastSpace >= lineStart)
            {
                lines.Add(new Line(lineStart, lastSpace - lineStart, widthAtSpace));
                width -= widthAtSpace + metrics.Advance(' ');
                lineStart = lastSpace + 1;
                lastSpace = -1;
            }
            width += adv;
        }
        lines.Add(new Line(lineStart, TrimEnd(text, lineStart, text.Length), width));
    }

    private static int TrimEnd(string text, int start, int end)
    {
        while (end > start && text[end - 1] is '\r') end--;
        return end - start;
    }
}
