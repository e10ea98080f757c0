using System.Numerics;
using Curbside.Engine;

namespace Curbside.Engine.Tests.UI;

public class UiLayoutTests
{
    /// <summary>A panel popping in must carry its contents: children shrink and move with it, not stay full size.</summary>
    [Fact]
    public void Children_scale_with_a_parent_that_is_scaling_in()
    {
        var world = new World();
        using var host = new GameHost(world, new HeadlessBackend());
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = new GameObject(world, "Panel", canvas.transform);
        panel.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        var anim = panel.AddComponent<Animator>();
        anim.clip = AnimationClipKind.Pulse;
        var child = new GameObject(world, "Child", panel.transform);
        child.AddComponent<RectTransform>().Place(new Vector2(0f, 0f), new Vector2(50, 20), new Vector2(100, 40), Vector2.Zero);
        var filler = new GameObject(world, "Filler", panel.transform);
        filler.AddComponent<RectTransform>().Stretch(10, 10, 10, 10);

        host.Step(0.1f);
        var k = anim.Scale;
        Assert.NotEqual(1f, k);
        var p = UiLayout.ScreenRect(panel, 1280, 720)!.Value;
        var c = UiLayout.ScreenRect(child, 1280, 720)!.Value;
        var f = UiLayout.ScreenRect(filler, 1280, 720)!.Value;
        Assert.Equal(400 * k, p.width, 3);
        Assert.Equal(100 * k, c.width, 3);
        Assert.Equal(p.x + 50 * k, c.x, 3);
        Assert.Equal(p.width - 20 * k, f.width, 3);
        Assert.Equal(k, UiLayout.ElementScale(child), 5);

        anim.enabled = false;
        Assert.Equal(100f, UiLayout.ScreenRect(child, 1280, 720)!.Value.width, 3);
        Assert.Equal(1f, UiLayout.ElementScale(child));
    }
}
