/*
 * Checks that the loading scene (5) and the overlay at the start of a play (6) pass for one
 * continuous screen, and that the game can be paused while the overlay is up. The first test
 * enters through level selection and compares texts and bar across the scene change. The second
 * drives the resume button with a simulated pointer, so drawing order and hit testing are covered
 * too.
 */
using System.Numerics;
using Curbside.Game.Tests.Support;
using Curbside.Game.Ui;
using Curbside.Engine.Input;
using Curbside.Engine.UI;

namespace Curbside.Game.Tests.Play;

/// <summary>From level selection into play the loading scene and the play's own overlay are one screen, and the pause
/// works while the overlay is up.</summary>
public class LoadingTests
{
    [Fact]
    public void The_loading_scene_and_the_play_overlay_look_alike_and_the_bar_carries_on()
    {
        using var game = new TestGame(startScene: 4);
        game.Seconds(1f);
        game.Press("levels[0]");
        game.UntilScene(5, within: 0.5f);
        game.Frames(1);
        var title = game.Text("LevelText");
        var tip = game.Text("Tip");
        var before = game.Object("LoadingFill").GetComponent<Image>()!.fillAmount;
        // The loading scene may fill the bar only up to SceneShare; the overlay starts from there,
        // so the bar never jumps back.
        Assert.InRange(before, 0f, LoadingLook.SceneShare);

        game.UntilScene(6, within: 0.5f);
        var overlay = game.Object("NewLoading");
        // Looked up below the overlay itself, so the texts compared are sure to be its own.
        Assert.Equal(title, overlay.transform.Find("LevelText")!.gameObject.GetComponent<Label>()!.text);
        Assert.Equal(tip, overlay.transform.Find("Tip")!.gameObject.GetComponent<Label>()!.text);
        var fill = game.Object("LoadingFill").GetComponent<Image>()!;
        Assert.InRange(fill.fillAmount, LoadingLook.SceneShare, LoadingLook.SceneShare + 0.05f);
        game.Seconds(1.9f);
        Assert.True(fill.fillAmount > 0.9f, $"the bar stands at {fill.fillAmount}");
    }

    [Fact]
    public void A_pause_under_the_loading_overlay_shows_above_it_takes_a_click_and_the_countdown_runs_beneath()
    {
        var pointer = new PointerBackend();
        using var play = new Play(level: 0, game: new TestGame(startScene: 2, backend: pointer));
        var gm = play.GM;
        Assert.True(gm.NewLoading!.activeSelf);
        // The stored level time is the full allowance, so anything less means that the countdown
        // has already started.
        var full = play.World.Prefs.GetFloat("level0Time");
        Assert.True(gm.TimeToComplete < full, "the countdown runs under the overlay");

        play.World.Input.ScriptTap(Key.Escape);
        play.Game.Frames(2);
        Assert.True(gm.PausePanel!.activeInHierarchy);
        var frozen = gm.TimeToComplete;
        // Longer than the two seconds or so that the overlay lasts, so finding it still up proves
        // that the pause stopped its wait.
        play.Game.Seconds(3f);
        Assert.Equal(frozen, gm.TimeToComplete);
        Assert.True(gm.NewLoading.activeSelf, "the overlay's wait stops with the game");

        // The resume button is what the pointer finds over it: the panel is drawn above the overlay.
        var s = play.World.Screen;
        var resume = play.Game.Object("ResumeButtonPress");
        var r = UiLayout.ScreenRect(resume, s.width, s.height)!.Value;
        Assert.Same(resume, play.World.Ui.TopAt(r.x + r.width / 2f, r.y + r.height / 2f));
        // The layout measures y from the top and the pointer from the bottom, hence the flip.
        pointer.at = new Vector2(r.x + r.width / 2f, s.height - (r.y + r.height / 2f));
        // Move, press and release each get a frame of their own, so that the interface sees them
        // as separate steps of a click.
        play.Game.Frames(1);
        pointer.down = true;
        play.Game.Frames(1);
        pointer.down = false;
        play.Game.Frames(2);
        Assert.False(gm.PausePanel.activeInHierarchy);
        Assert.Equal(1f, play.World.Time.timeScale);
        play.Game.Seconds(2f);
        Assert.False(gm.NewLoading.activeSelf);
    }
}
