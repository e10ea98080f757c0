/*
 * Steps a headless world through the front end's small moving parts: a button picture that hides,
 * slides and rests in a loop, a glow that slides back to its place, and the F9 screenshot key.
 * Host advances time by 0.01 s a step, so the tests can name a moment and check what is on show
 * then. Element builds the animated picture, and the tests read its Image and RectTransform after
 * running the host. The F9 test over two scenes boots the whole game through TestGame instead.
 */
using System.Numerics;
using Curbside.Game.Ui;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.UI;

namespace Curbside.Game.Tests.Frontend;

public class AnimationTests
{
    private static (GameHost host, World world) Host()
    {
        var world = new World();
        return (new GameHost(world, new HeadlessBackend(0.01f)), world);
    }

    /// <summary>
    /// Starts the picture at x = -100 and sends it to x = 100, so the sign and size of x tell how
    /// far a round has come. No frame runs in here: the caller's first step is the first to see
    /// these settings.
    /// </summary>
    private static (ButtonAnimator anim, Image image, RectTransform rt) Element(World world, float delay, float speed)
    {
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var go = new GameObject(world, "Shine", canvas.transform);
        var rt = go.AddComponent<RectTransform>();
        rt.anchoredPosition = new Vector2(-100, 0);
        var image = go.AddComponent<Image>();
        var anim = go.AddComponent<ButtonAnimator>();
        anim.delay = delay;
        anim.speed = speed;
        anim.endPosition = new Vector3(100, 0, 0);
        return (anim, image, rt);
    }

    [Fact]
    public void Button_animation_hides_slides_rests_and_starts_over()
    {
        var (host, world) = Host();
        var (_, image, rt) = Element(world, delay: 0.5f, speed: 0.4f);
        // Elapsed time at the checks, with a 0.5 s delay and a 0.4 s slide: 0.3 s is still hidden,
        // 0.7 s is halfway along, 0.95 s rests at the end reached at 0.9 s, and 1.05 s is past the
        // 0.1 s rest, so the picture is hidden and back at -100.
        host.RunSeconds(0.3f);
        Assert.False(image.enabled);
        host.RunSeconds(0.4f);
        Assert.True(image.enabled);
        Assert.InRange(rt.anchoredPosition.X, -99f, 99f);
        host.RunSeconds(0.25f);
        Assert.True(image.enabled);
        Assert.Equal(100f, rt.anchoredPosition.X, 3);
        host.RunSeconds(0.1f);
        Assert.False(image.enabled);
        Assert.Equal(-100f, rt.anchoredPosition.X, 3);
        // The next round shows again after the delay.
        host.RunSeconds(0.55f);
        Assert.True(image.enabled);
    }

    [Fact]
    public void With_no_delay_and_no_speed_the_picture_rests_at_the_end_with_one_hidden_frame_between()
    {
        var (host, world) = Host();
        var (_, image, rt) = Element(world, delay: 0f, speed: 0f);
        var hiddenFrames = 0;
        // A round is about ten shown frames and one hidden, so 60 frames hold about five hidden
        // ones; the range below leaves room for rounding of the frame times.
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            if (!image.enabled) hiddenFrames++;
            else Assert.Equal(100f, rt.anchoredPosition.X, 3);
        }
        // 0.6 s of 0.1 s showings, one hidden frame each.
        Assert.InRange(hiddenFrames, 4, 7);
    }

    [Fact]
    public void Pausing_freezes_the_button_animation()
    {
        var (host, world) = Host();
        var (_, image, rt) = Element(world, delay: 0.2f, speed: 1f);
        host.RunSeconds(0.5f);
        // The pause falls 0.3 s into a 1 s slide, when any leak of time would move the picture;
        // hence the exact comparison of x after 3 more seconds.
        world.Time.timeScale = 0f;
        var x = rt.anchoredPosition.X;
        host.RunSeconds(3f);
        Assert.True(image.enabled);
        Assert.Equal(x, rt.anchoredPosition.X);
    }

    [Fact]
    public void Glow_jumps_to_the_start_point_and_slides_back_to_its_place()
    {
        var (host, world) = Host();
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var glow = new GameObject(world, "Glow", canvas.transform);
        var rt = glow.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(100, 100));
        glow.AddComponent<Image>();
        world.CreateObject("Controller").AddComponent<GlowTweenController>().GlowingImage = glow;
        // The expected point is measured from the canvas centre with y growing downwards: 500 -
        // 640 = -140 and 360 - 680.15 = -320.15. The 10 unit tolerance covers the frame of slide
        // already run.
        host.Step();
        // Centre 500 from the left and 680.15 up from the bottom of the 1280×720 canvas (one frame of the slide has run).
        Assert.True(Vector2.Distance(new Vector2(500 - 640, 360 - 680.1544f), rt.anchoredPosition) < 10f, rt.anchoredPosition.ToString());
        host.RunSeconds(1.05f);
        Assert.Equal(Vector2.Zero, rt.anchoredPosition);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(6)]
    public void F9_takes_one_screenshot_a_press_on_any_screen(int scene)
    {
        using var game = new Support.TestGame(startScene: scene);
        game.Frames(2);
        Assert.Single(game.World.FindObjectsOfType<TakeScreenshot>());
        game.World.Input.ScriptTap(Key.F9);
        game.Frames(2);
        Assert.Single(game.World.Platform.ScreenshotResults);
    }

    [Fact]
    public void F9_saves_numbered_screenshots_and_never_overwrites_a_file()
    {
        // Names 1 and 3 must be free and 2 taken before the first press, or the numbers would
        // shift. The first press then gets 1, and the second skips 2 and gets 3.
        foreach (var f in new[] { "screenshot1.png", "screenshot3.png" }) File.Delete(f);
        File.WriteAllBytes("screenshot2.png", []);
        try
        {
            var (host, world) = Host();
            world.CreateObject("Keys").AddComponent<TakeScreenshot>();
            host.Step();
            for (var i = 0; i < 2; i++)
            {
                world.Input.ScriptTap(Key.F9);
                host.Step();
                host.Step();
            }
            Assert.Equal(["screenshot1.png", "screenshot3.png"], world.Platform.ScreenshotResults.Select(r => r.path));
        }
        finally { File.Delete("screenshot2.png"); }
    }
}
