/*
 * Checks how scene loads are held back and released, against a simulated game whose frames the
 * tests step by hand. A background load stops at 0.9 progress until something lets it go:
 * ActivateScene in the first test, the space bar in the button test, while Load goes through
 * without a release. Reading game.Scene before and after the release tells a held load from a
 * finished one.
 */
using Curbside.Game.Frontend;
using Curbside.Game.Tests.Support;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.UI;

namespace Curbside.Game.Tests.Frontend;

public class LoaderTests
{
    [Fact]
    public void Background_loader_holds_the_switch_until_activated_and_a_second_copy_removes_itself()
    {
        using var game = new TestGame(startScene: 1);
        var loader = game.Find<LoadScene>();
        Assert.True(game.World.IsPersistent(loader.gameObject));
        loader.StartCoroutine(loader.load());
        game.Frames(20);
        Assert.NotNull(loader.async);
        Assert.Equal(0.9f, loader.async!.progress, 3);
        Assert.Equal(1, game.Scene);
        loader.ActivateScene();
        game.Frames(2);
        Assert.Equal(6, game.Scene);

        // The loader survived into scene 6, and scene 1 is where it was first found, so loading
        // scene 1 again would leave two if no copy gave way.
        game.World.Scenes.LoadScene(1);
        game.Frames(2);
        Assert.Single(game.World.FindObjectsOfType<LoadScene>());
    }

    [Fact]
    public void Load_switches_as_soon_as_the_scene_is_ready()
    {
        using var game = new TestGame(startScene: 1);
        game.Find<LoadScene>().Load();
        game.UntilScene(6, within: 0.5f);
    }

    [Fact]
    public void Button_load_waits_at_ninety_percent_for_the_space_bar()
    {
        using var game = new TestGame(startScene: 4);
        var go = game.World.CreateObject("Loader");
        var label = new GameObject(game.World, "m_Text", go.transform).AddComponent<Label>();
        var button = new GameObject(game.World, "m_Button", go.transform).AddComponent<Button>();
        var l = go.AddComponent<LoadAsync>();
        l.m_Text = label;
        l.m_Button = button;
        game.Frames(2);
        button.Click();
        game.Frames(3);
        // The prompt is not there yet after three frames; ten more bring it while scene 4 stays.
        Assert.Equal("", label.text);
        game.Frames(10);
        Assert.Equal("Press the space bar to continue", label.text);
        Assert.Equal(4, game.Scene);
        game.World.Input.ScriptTap(Key.Space);
        game.UntilScene(3, within: 0.2f);
    }
}
