/*
 * Checks the level-fail screen, scene 8: the bonus paid on arrival, the label that counts up to
 * it, doubling, and replay. Arrive sets the preferences before the first frame, when the bonus is
 * paid, and then dismisses the rating prompt. The cash changes at once while the label follows
 * over time, so the tests check the two separately.
 */
using Curbside.Game.Results;
using Curbside.Game.Tests.Support;
using Curbside.Engine.Hosting;

namespace Curbside.Game.Tests.Results;

public class LevelFailTests
{
    /// <summary>
    /// A null bonus leaves the store's default of 25. With settle off only one frame has run, which
    /// the counting test needs to see the label at 0.
    /// </summary>
    private static TestGame Arrive(int? bonus = null, float frameSeconds = 1f / 60f, bool settle = true, bool neverRate = false)
    {
        var game = new TestGame(startScene: 8);
        if (bonus is { } b) game.Prefs.SetInt("bonusCoinsOnfail", b);
        if (neverRate) game.Prefs.SetInt("NeverRate", 1);
        game.Prefs.SetFloat("musicVolume", 0.3f);
        ((HeadlessBackend)game.Host.Backend).FrameSeconds = frameSeconds;
        // Kept different from the music volume of 0.3, so a test can tell whether the screen has
        // changed it.
        game.World.Listener.volume = 0.7f;
        game.Frames(1);
        Assert.Equal(8, game.Scene);
        game.Find<Curbside.Game.Frontend.PopUpManager>().OKPressed();
        // Let the entrance finish so every button is on screen.
        if (settle) game.Seconds(0.5f);
        return game;
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(1f / 120f)]
    [InlineData(1f / 45f)]
    public void Bonus_is_paid_on_arrival_and_counted_up_about_fifteen_a_second(float frameSeconds)
    {
        using var game = Arrive(frameSeconds: frameSeconds, settle: false);
        Assert.Equal(225, game.Prefs.GetInt("Cash"));
        Assert.Equal(0.7f, game.World.Listener.volume);
        var label = game.Find<LevelFailManager>().EarnedCoins!;
        var seen = new List<int>();
        var frames = (int)MathF.Round(2.5f / frameSeconds);
        for (var i = 0; i < frames; i++)
        {
            game.Frames(1);
            seen.Add(int.Parse(label.text));
            // Picks the frame that ends nearest to one second, such as i = 59 at 60 frames a
            // second, and expects the figure near 15 at each frame rate.
            if (MathF.Abs((i + 1) * frameSeconds - 1f) < frameSeconds / 2f) Assert.InRange(seen[^1], 13, 16);
        }
        Assert.Equal(0, seen[0]);
        // The figure may stand still or rise by one between frames, but never skip a number or
        // fall back.
        for (var i = 1; i < seen.Count; i++) Assert.InRange(seen[i] - seen[i - 1], 0, 1);
        Assert.Equal(25, seen[^1]);
        Assert.Equal(225, game.Prefs.GetInt("Cash"));
    }

    [Fact]
    public void A_bonus_of_zero_counts_nothing()
    {
        using var game = Arrive(bonus: 0);
        game.Seconds(1f);
        Assert.Equal("0", game.Text("EarnedCoins"));
        Assert.Equal(200, game.Prefs.GetInt("Cash"));
    }

    [Fact]
    public void Arrival_saves_the_bonus_at_once()
    {
        using var game = Arrive(neverRate: true);
        Assert.True(game.Prefs.SaveCount > 0);
        Assert.False(game.Prefs.Dirty);
    }

    [Fact]
    public void Doubling_adds_twice_the_bonus_each_time_and_the_figure_holds_at_twice_the_bonus()
    {
        using var game = Arrive();
        game.Seconds(0.5f);
        var m = game.Find<LevelFailManager>();
        m.MultiplyCoins();
        // 225 after arrival plus twice the bonus of 25. The second call below adds another 50,
        // giving 325.
        Assert.Equal(275, game.Prefs.GetInt("Cash"));
        Assert.False(game.Prefs.Dirty);
        game.Seconds(2f);
        Assert.Equal("50", game.Text("EarnedCoins"));
        Assert.Equal("275", game.Text("TotalCoins"));
        Assert.False(m.X2Button!.activeSelf);
        m.MultiplyCoins();
        Assert.Equal(325, game.Prefs.GetInt("Cash"));
    }

    [Fact]
    public void Replay_goes_through_loading_on_the_next_frame_and_sets_the_music_volume()
    {
        using var game = Arrive();
        game.Prefs.SetInt("level", 17);
        game.Press("ReplayPressed");
        Assert.Equal(0.3f, game.World.Listener.volume);
        // Loading is reached without the seven-second wait that the complete screen has.
        Assert.Equal(5, game.Scene);
        Assert.Equal(17, game.Prefs.GetInt("level"));
    }
}
