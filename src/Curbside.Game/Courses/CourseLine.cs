using System.Globalization;
using System.Numerics;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Courses;

/// <summary>One line of a course file as its keyword's entry reads it: its numbers, its settings or its words, and
/// the checks that name the file and the line when they fail.</summary>
public sealed class CourseLine
{
    internal CourseLine(string file, int line, CourseKeyword entry, string[] words, IReadOnlyList<float> numbers,
        IReadOnlyDictionary<string, string> options, CourseLook look)
    {
        File = file;
        Line = line;
        Entry = entry;
        Words = words;
        Numbers = numbers;
        Options = options;
        Look = look;
        // Read before anything else of the line, so a bad heading is the fault named whatever else is wrong.
        Rot = Opt("rot", 0f);
    }

    public string File { get; }
    public int Line { get; }
    public CourseKeyword Entry { get; }
    public string Keyword => Entry.Keyword;

    /// <summary>The words after the keyword, as written (for entries that read their own words).</summary>
    public string[] Words { get; }

    public IReadOnlyList<float> Numbers { get; }
    public IReadOnlyDictionary<string, string> Options { get; }

    /// <summary>The course's look as the lines before this one left it (a wall's height defaults to the walls').</summary>
    public CourseLook Look { get; }

    /// <summary>The first two numbers as a course point.</summary>
    public Vector2 At => Numbers.Count >= 2 ? new Vector2(Numbers[0], Numbers[1]) : Vector2.Zero;

    /// <summary>The <c>rot</c> setting in degrees, 0 when not given.</summary>
    public float Rot { get; }

    public CourseFormatException Fault(string problem) => new(File, Line, problem);

    /// <summary>A fault that quotes the entry's usage.</summary>
    public CourseFormatException Misuse(string problem) => Fault($"{problem} (usage: {Entry.Usage})");

    public float Number(string word)
    {
        if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw Fault($"\"{word}\" is not a number");
        if (MathF.Abs(v) > CourseParser.MaxNumber) throw Fault($"\"{word}\" is too large for a course (numbers lie within ±{CourseParser.MaxNumber:0})");
        return v;
    }

    public Color Colour(string word)
    {
        if (!word.StartsWith('#') || !LooksLikeColour(word, 0)) throw Fault($"\"{word}\" is not a colour (write #RRGGBB)");
        return Color.Hex(word);
    }

    public float Positive(float v, string what)
    {
        if (v <= 0f) throw Fault($"{what} must be above zero, got {v.ToString(CultureInfo.InvariantCulture)}");
        return v;
    }

    public float Positive(float v, string what, float max, string unit = "m")
    {
        if (Positive(v, what) > max) throw Fault($"{what} may be at most {max.ToString(CultureInfo.InvariantCulture)} {unit}, got {v.ToString(CultureInfo.InvariantCulture)}");
        return v;
    }

    /// <summary>A number setting, or <paramref name="fallback"/> when the line does not give it.</summary>
    public float Opt(string key, float fallback) => Options.TryGetValue(key, out var s) ? Number(s) : fallback;

    /// <summary>The <c>colour</c> setting, or null when not given.</summary>
    public Color? OptColour() => Options.TryGetValue("colour", out var s) ? Colour(s) : null;

    /// <summary>True when the text from <paramref name="at"/> (a '#') to the next space is a #RRGGBB or #RRGGBBAA colour.</summary>
    internal static bool LooksLikeColour(string raw, int at)
    {
        var end = at + 1;
        while (end < raw.Length && !char.IsWhiteSpace(raw[end])) end++;
        var len = end - at - 1;
        return len is 6 or 8 && raw.AsSpan(at + 1, len).ToString().All(Uri.IsHexDigit);
    }
}
