namespace Curbside.Game.Ui;

/// <summary>How wide a line of text is in the typeface the game ships (DejaVu Sans 2.37), as the window draws it, for
/// laying out rows whose pieces follow their words (the hint strip).</summary>
/// <remarks>The advances of the printable ASCII characters, in thousandths of the label's size (the window sizes a face
/// by its full height, ascender to descender); others are taken as wide as a capital. A test holds the table to the
/// shipped font files.</remarks>
public static class TypeWidths
{
    internal static readonly short[] Regular =
    [
        273, 344, 395, 720, 547, 816, 670, 236, 335, 335, 430, 720, 273, 310, 273, 289, 547, 547, 547, 547, 547, 547, 547, 547,
        547, 547, 289, 289, 720, 720, 720, 456, 859, 588, 589, 600, 661, 543, 494, 666, 646, 253, 253, 563, 479, 741, 643, 676,
        518, 676, 597, 545, 525, 629, 588, 849, 589, 525, 589, 335, 289, 335, 720, 430, 430, 526, 545, 472, 545, 529, 302, 545,
        544, 239, 239, 497, 239, 837, 544, 526, 545, 545, 353, 448, 337, 544, 508, 703, 508, 508, 451, 547, 289, 547, 720,
    ];

    internal static readonly short[] Bold =
    [
        299, 392, 448, 720, 598, 861, 749, 263, 393, 393, 449, 720, 326, 357, 326, 314, 598, 598, 598, 598, 598, 598, 598, 598,
        598, 598, 344, 344, 720, 720, 720, 498, 859, 665, 655, 630, 713, 587, 587, 705, 719, 320, 320, 666, 547, 855, 719, 730,
        630, 730, 661, 619, 586, 698, 665, 948, 662, 622, 623, 393, 314, 393, 720, 430, 430, 580, 615, 509, 615, 583, 374, 615,
        612, 294, 294, 571, 294, 895, 612, 590, 615, 615, 424, 511, 411, 612, 560, 794, 554, 560, 500, 612, 314, 612, 720,
    ];

    /// <summary>The width of one line of <paramref name="text"/> at <paramref name="size"/> reference units.</summary>
    public static float Width(string text, float size, bool bold)
    {
        var table = bold ? Bold : Regular;
        var units = 0;
        foreach (var ch in text) units += ch is >= ' ' and <= '~' ? table[ch - ' '] : 720;
        return units * size / 1000f;
    }
}
