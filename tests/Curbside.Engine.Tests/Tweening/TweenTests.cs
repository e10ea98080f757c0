/*
 * Checks tween playback by running a world without a display and reading positions back between
 * frames. The tests that need time to pass take a host and an object from Fixture, start a tween,
 * then call RunFrames to advance it. With frames of 0.1 s, frame counts stand for durations: a 0.5
 * s move needs five, and the tests run a few more so that rounding or a late first frame does not
 * matter. The easing test calls the curve function directly.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Tweening;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.Tweening;

public class TweenTests
{
    private static (GameHost host, GameObject go) Fixture()
    {
        var world = new World();
        var host = new GameHost(world, new HeadlessBackend(0.1f));
        var go = world.CreateObject("Mover");
        return (host, go);
    }

    [Fact]
    public void A_move_reaches_its_end_after_its_duration_and_then_stops()
    {
        var (host, go) = Fixture();
        var done = 0;
        var t = Tweens.MoveLocal(go, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => done++);
        // Six frames make about 0.6 s of a 1 s move, so X should be near 5 or 6; the range allows
        // for a first frame that does not count.
        host.RunFrames(1);
        host.RunFrames(5);
        Assert.InRange(go.transform.localPosition.X, 4f, 6f);
        // Ten more frames run well past the end, so an overshoot or a second completion callback
        // would show below.
        host.RunFrames(10);
        Assert.Equal(new Vector3(10, 0, 0), go.transform.localPosition);
        Assert.True(t.IsComplete);
        Assert.Equal(1, done);
    }

    [Fact]
    public void From_jumps_to_the_end_at_once_and_moves_back_to_where_the_object_was()
    {
        var (host, go) = Fixture();
        go.transform.localPosition = new Vector3(1, 2, 3);
        // No frame runs before the next check, so From itself has to write the end value.
        Tweens.MoveLocal(go, new Vector3(9, 9, 9), 0.5f).From();
        Assert.Equal(new Vector3(9, 9, 9), go.transform.localPosition);
        host.RunFrames(8);
        Assert.Equal(new Vector3(1, 2, 3), go.transform.localPosition);
    }

    [Fact]
    public void A_zero_length_move_is_an_immediate_jump()
    {
        var (_, go) = Fixture();
        Tweens.MoveLocal(go, new Vector3(0, 5, 0), 0f);
        Assert.Equal(new Vector3(0, 5, 0), go.transform.localPosition);
    }

    [Fact]
    public void Ping_pong_loops_go_there_and_back_and_endless_loops_run_until_killed()
    {
        var (host, go) = Fixture();
        // Two loops of 0.5 s take ten frames. The second runs backwards, so X finishes at 0 rather
        // than 4.
        var t = Tweens.MoveLocal(go, new Vector3(4, 0, 0), 0.5f).SetLoops(2, LoopType.PingPong);
        host.RunFrames(12);
        Assert.True(t.IsComplete);
        Assert.Equal(0f, go.transform.localPosition.X, 4);

        var forever = Tweens.MoveLocal(go, new Vector3(4, 0, 0), 0.3f).SetLoops(-1);
        host.RunFrames(50);
        Assert.True(forever.IsActive);
        forever.Kill();
        // Sampled after Kill: the tween may stop anywhere along its path, but must not move the
        // object again.
        var x = go.transform.localPosition.X;
        host.RunFrames(3);
        Assert.Equal(x, go.transform.localPosition.X);
    }

    [Fact]
    public void Game_time_tweens_freeze_at_time_scale_zero_and_unscaled_ones_do_not()
    {
        var (host, go) = Fixture();
        var other = go.world.CreateObject("Other");
        Tweens.MoveLocal(go, new Vector3(10, 0, 0), 1f);
        Tweens.MoveLocal(other, new Vector3(10, 0, 0), 1f).SetUnscaled();
        go.world.Time.timeScale = 0f;
        host.RunFrames(5);
        Assert.Equal(0f, go.transform.localPosition.X);
        Assert.True(other.transform.localPosition.X > 0f);
    }

    [Fact]
    public void Interface_elements_move_by_their_anchored_position()
    {
        var (host, go) = Fixture();
        var rt = go.AddComponent<RectTransform>();
        rt.anchoredPosition = new Vector2(5, 5);
        Tweens.MoveLocal(go, new Vector3(25, -5, 0), 0.2f);
        host.RunFrames(4);
        // The target's Z is dropped, and the transform's own position must stay untouched.
        Assert.Equal(new Vector2(25, -5), rt.anchoredPosition);
        Assert.Equal(Vector3.Zero, go.transform.localPosition);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InCubic)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.OutBack)]
    public void Every_curve_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        // Progress beyond 1 is clamped, so 7 still gives the end value.
        Assert.Equal(1f, Easing.Evaluate(ease, 7f), 5);
    }
}
