/*
 * Checks where interface elements end up on the screen and which one the pointer finds there. Both
 * tests build a small tree of panels under a canvas and step the host so that a pulse animation
 * has a scale other than 1, since several mistakes would stay hidden at full size. The first
 * compares computed rectangles with sizes worked out by hand. The second uses those rectangles as
 * the reference for the hit test, over a grid of points before and after components change.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.UI;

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
        // Anchored at the panel's corner with a zero pivot, so the child's x is simply the panel's
        // x plus the scaled offset.
        child.AddComponent<RectTransform>().Place(new Vector2(0f, 0f), new Vector2(50, 20), new Vector2(100, 40), Vector2.Zero);
        var filler = new GameObject(world, "Filler", panel.transform);
        filler.AddComponent<RectTransform>().Stretch(10, 10, 10, 10);

        host.Step(0.1f);
        var k = anim.Scale;
        // Guards the test itself: at a scale of 1 the checks below would pass even if children
        // ignored their parent.
        Assert.NotEqual(1f, k);
        var p = UiLayout.ScreenRect(panel, 1280, 720)!.Value;
        var c = UiLayout.ScreenRect(child, 1280, 720)!.Value;
        var f = UiLayout.ScreenRect(filler, 1280, 720)!.Value;
        Assert.Equal(400 * k, p.width, 3);
        Assert.Equal(100 * k, c.width, 3);
        Assert.Equal(p.x + 50 * k, c.x, 3);
        // The filler's margins of 10 on both sides shrink too. With a scale of 0.9 the panel is
        // 360 wide, the child 90 and the filler 360 - 18 = 342.
        Assert.Equal(p.width - 20 * k, f.width, 3);
        Assert.Equal(k, UiLayout.ElementScale(child), 5);

        // No step follows, so the layout must notice the disabled animator on the next query and
        // not reuse the scale of the last frame.
        anim.enabled = false;
        Assert.Equal(100f, UiLayout.ScreenRect(child, 1280, 720)!.Value.width, 3);
        Assert.Equal(1f, UiLayout.ElementScale(child));
    }

    /// <summary>The pointer's hit test lays elements out on its way down the tree; it must find exactly what the
    /// drawn layout puts on top, through scaled and animated panels, hidden branches and a nested canvas.</summary>
    [Fact]
    public void The_pointer_hits_the_topmost_element_the_layout_draws_at_every_point()
    {
        var world = new World();
        using var host = new GameHost(world, new HeadlessBackend());
        // The screen size must match the 1000 by 700 passed to ScreenRect later, or the two
        // layouts would be compared at different canvas scales.
        world.Screen.width = 1000;
        world.Screen.height = 700;
        var canvas = world.CreateObject("Canvas");
        var root = canvas.AddComponent<Canvas>();
        root.scaleMode = CanvasScaleMode.MatchWidthOrHeight;
        root.matchWidthOrHeight = 0.3f;
        var panel = Element(world, canvas, "Panel", new Vector2(0.5f, 0.5f), new Vector2(30, -20), new Vector2(600, 400));
        // Unequal scales on the two axes expose a hit test that mixes them up; the animation then
        // multiplies on top.
        panel.GetComponent<RectTransform>()!.scale = new Vector2(0.8f, 0.6f);
        var pop = panel.AddComponent<Animator>();
        pop.clip = AnimationClipKind.Pulse;
        var row = Element(world, panel, "Row", new Vector2(0f, 1f), new Vector2(40, -30), new Vector2(300, 80));
        Element(world, row, "Left", new Vector2(0f, 0.5f), new Vector2(50, 0), new Vector2(90, 60));
        // Ignores the pointer, so points over it must fall through to what lies beneath, such as
        // Row.
        Element(world, row, "Right", new Vector2(1f, 0.5f), new Vector2(-60, 5), new Vector2(140, 70)).GetComponent<Image>()!.raycastTarget = false;
        // Has no RectTransform or image at first, so it can never be hit itself, yet the walk must
        // still go through it to reach UnderPlain.
        var plain = new GameObject(world, "Plain", panel.transform);
        Element(world, plain, "UnderPlain", new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(200, 90));
        // Made active and then switched off: an inactive branch must neither be hit nor block the
        // elements it would cover.
        Element(world, panel, "Hidden", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, 300)).SetActive(false);
        var inner = new GameObject(world, "Inner", panel.transform);
        // A nested canvas with its own reference resolution, so its contents follow another scale
        // than the rest of the panel.
        inner.AddComponent<Canvas>().referenceResolution = new Vector2(640, 360);
        Element(world, inner, "InnerBox", new Vector2(1f, 0f), new Vector2(-100, 80), new Vector2(160, 100));
        host.Step(0.1f);
        Assert.NotEqual(1f, pop.Scale);

        var order = new List<GameObject>();
        // Lists pointer targets in drawing order, parents before children and siblings by index.
        // The last entry containing a point is therefore the one on top. Inactive objects end
        // their branch, while objects without a graphic are skipped but still searched below.
        void Walk(GameObject go)
        {
            if (!go.activeInHierarchy) return;
            if (go.GetComponent<Graphic>() is { enabled: true, raycastTarget: true }) order.Add(go);
            for (var i = 0; i < go.transform.childCount; i++) Walk(go.transform.GetChild(i).gameObject);
        }
        Walk(canvas);
        var hits = new HashSet<string>();
        // Steps of 7.5 give 134 by 94 points, 12,596 in all, the last at (997.5, 697.5).
        for (var x = 0f; x <= 1000f; x += 7.5f)
            for (var y = 0f; y <= 700f; y += 7.5f)
            {
                var expected = order.LastOrDefault(g => UiLayout.ScreenRect(g, 1000, 700)!.Value.Contains(x, y));
                var hit = world.Ui.TopAt(x, y);
                Assert.True(expected == hit, $"at ({x}, {y}): {hit?.name ?? "nothing"} instead of {expected?.name ?? "nothing"}");
                if (hit != null) hits.Add(hit.name);
            }
        // Makes sure the grid really met these five elements; the comparison alone would also pass
        // if both sides found nothing everywhere. Right and Hidden must be missing.
        Assert.Equal(new[] { "InnerBox", "Left", "Panel", "Row", "UnderPlain" }, hits.OrderBy(n => n, StringComparer.Ordinal));

        // Components that come and go after the first walks count at once: the plain object gets a face, the row
        // loses its own.
        plain.AddComponent<RectTransform>().Place(new Vector2(0f, 0f), new Vector2(20, 20), new Vector2(40, 40), Vector2.Zero);
        plain.AddComponent<Image>();
        // Only the image goes. Row keeps its RectTransform, so Left is still placed relative to
        // it.
        world.DestroyImmediate(row.GetComponent<Image>());
        host.Step(0.1f);
        // The list was filtered by graphic, so it is stale once images have been added and removed
        // and must be rebuilt.
        order.Clear();
        Walk(canvas);
        hits.Clear();
        for (var x = 0f; x <= 1000f; x += 7.5f)
            for (var y = 0f; y <= 700f; y += 7.5f)
            {
                var expected = order.LastOrDefault(g => UiLayout.ScreenRect(g, 1000, 700)!.Value.Contains(x, y));
                var hit = world.Ui.TopAt(x, y);
                Assert.True(expected == hit, $"after the change, at ({x}, {y}): {hit?.name ?? "nothing"} instead of {expected?.name ?? "nothing"}");
                if (hit != null) hits.Add(hit.name);
            }
        Assert.Contains("Plain", hits);
        Assert.DoesNotContain("Row", hits);
    }

    /// <summary>
    /// Gives an object a placed rectangle and an image, which makes it a pointer target unless the
    /// caller changes that.
    /// </summary>
    private static GameObject Element(World world, GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(world, name, parent.transform);
        go.AddComponent<RectTransform>().Place(anchor, position, size);
        go.AddComponent<Image>();
        return go;
    }
}
