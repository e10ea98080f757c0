namespace Curbside.Game.Play;

/// <summary>The running countdown's text, written again only when what it reads changes: the clock moves every physics
/// step, but its text (<see cref="Game_Manager.TimerText"/>) turns only on the half second, so a timed drive formats
/// its clock twice a second rather than fifty times.</summary>
public sealed class CountdownText
{
    private string? text;
    private float half = float.NaN;

    /// <summary>The text of <paramref name="seconds"/>, the same string as long as it reads the same.</summary>
    /// <remarks>Strictly between two half seconds nothing of the text can change: the minutes turn on whole minutes and
    /// the rounded seconds on the halves. A value exactly on a half rounds its own way, so it is worked out alone and
    /// kept for no other.</remarks>
    public string For(float seconds)
    {
        var at = MathF.Floor(seconds * 2f);
        if (text is null || at != half || seconds * 2f == at)
        {
            text = Game_Manager.TimerText(seconds);
            half = seconds * 2f == at ? float.NaN : at;
        }
        return text;
    }
}
