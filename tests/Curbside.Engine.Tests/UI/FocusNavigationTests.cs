/*
 * Checks how the keyboard moves focus between interface controls and which control a key
 * activates. Each test lays out controls on a fresh Screen, steps the host once so the interface
 * sees them, then taps keys and compares the focused component or the list of recorded clicks.
 * Positions are offsets from the canvas centre with y growing downwards, so a button at y 150 lies
 * below one at y 0. Popups are modelled as stretched images that cover whatever was added to the
 * canvas before them.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.UI;

namespace Curbside.Engine.Tests.UI;

public class FocusNavigationTests
{
    /// <summary>
    /// One world with a single canvas and a headless host. Tests reach into World for direct focus
    /// and scripted keys, and into Host when they need a frame without a key.
    /// </summary>
    private sealed class Screen
    {
        public readonly World World = new();
        public readonly GameHost Host;
        public readonly Transform Canvas;
        public readonly List<string> Clicks = new();

        public Screen()
        {
            Host = new GameHost(World, new HeadlessBackend());
            Canvas = World.CreateObject("Canvas").AddComponent<Canvas>().transform;
        }

        /// <summary>
        /// Without a parent the button goes straight onto the canvas. Creation order matters: later
        /// siblings are drawn over earlier ones, which is how a popup covers the buttons made
        /// before it.
        /// </summary>
        public Button Button(string name, Vector2 pos, Transform? parent = null, Vector2? size = null)
        {
            var go = new GameObject(World, name, parent ?? Canvas);
            go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), pos, size ?? new Vector2(100, 60));
            go.AddComponent<Image>();
            var b = go.AddComponent<Button>();
            // Logging names in order lets a test check which button was clicked, how often and in
            // what sequence.
            b.AddListener(() => Clicks.Add(name));
            return b;
        }

        /// <summary>
        /// Two steps are needed for a whole tap: one frame sees the key down and the next sees it
        /// released. With a single step the release would leak into the following tap.
        /// </summary>
        public void Tap(Key key)
        {
            World.Input.ScriptTap(key);
            Host.Step();
            Host.Step();
        }

        public Component? Focused => World.Ui.Focused;
    }

    [Fact]
    public void Arrows_move_to_the_nearest_button_in_their_direction_and_enter_clicks_it()
    {
        var s = new Screen();
        var left = s.Button("Left", new Vector2(-200, 0));
        var mid = s.Button("Mid", new Vector2(0, 0));
        var right = s.Button("Right", new Vector2(200, 0));
        var below = s.Button("Below", new Vector2(10, 150));
        s.Host.Step();

        // Nothing has focus yet, so this first arrow only picks a starting control, which is Mid
        // and not Left.
        s.Tap(Key.Right);
        Assert.Same(mid, s.Focused);
        Assert.True(mid.focused);
        s.Tap(Key.Right);
        Assert.Same(right, s.Focused);
        Assert.False(mid.focused);
        // Nothing lies further right, so the focus stays put instead of wrapping round to Left.
        s.Tap(Key.Right);
        Assert.Same(right, s.Focused);
        s.Tap(Key.Down);
        Assert.Same(below, s.Focused);
        // Below sits at x 10, almost straight under Mid at x 0, so Up returns to Mid and not to
        // Right, where the focus came from.
        s.Tap(Key.Up);
        Assert.Same(mid, s.Focused);
        s.Tap(Key.Left);
        Assert.Same(left, s.Focused);
        s.Tap(Key.Enter);
        Assert.Equal(["Left"], s.Clicks);
    }

    [Fact]
    public void A_row_is_followed_before_a_nearer_button_below_and_advert_strips_are_never_walked_into()
    {
        // The result screens' layout: MENU, REPLAY, NEXT in a row, smaller tiles close below, an advert strip above.
        var s = new Screen();
        var replay = s.Button("Replay", new Vector2(0, 0));
        var next = s.Button("Next", new Vector2(280, 0));
        // The tile is 56 left of and 100 below Next, about 115 away, while Replay is 280 away but
        // in the same row. Plain distance would choose the tile.
        s.Button("Tile", new Vector2(224, 100));
        var advert = s.Button("AdvertInstall", new Vector2(280, -150));
        // The strip is straight above Next, so without this flag Up would have a target and the
        // last check would fail.
        advert.navigable = false;
        s.Host.Step();
        s.World.Ui.Focus(next);

        s.Tap(Key.Left);
        Assert.Same(replay, s.Focused);
        s.World.Ui.Focus(next);
        s.Tap(Key.Up);
        Assert.Same(next, s.Focused);
    }

    [Fact]
    public void Up_from_a_button_under_a_wide_one_reaches_the_wide_one_before_a_straighter_one_further_up()
    {
        // The menu: a wide PLAY in the middle, a row of links under it, small round buttons in the top corner.
        var s = new Screen();
        var play = s.Button("Play", new Vector2(0, 60), size: new Vector2(360, 112));
        // Privacy spans x 130 to 350 and Play spans -180 to 180, so they overlap by 50 although
        // their centres are 240 apart. Quit is only 12 off Privacy's centre line but 483 further
        // up, so judging by centres alone could favour it.
        var privacy = s.Button("Privacy", new Vector2(240, 180), size: new Vector2(220, 60));
        s.Button("More", new Vector2(0, 180), size: new Vector2(220, 60));
        s.Button("Gear", new Vector2(310, -303), size: new Vector2(66, 66));
        var quit = s.Button("Quit", new Vector2(228, -303), size: new Vector2(66, 66));
        s.Host.Step();

        s.World.Ui.Focus(privacy);
        s.Tap(Key.Up);
        Assert.Same(play, s.Focused);
        s.World.Ui.Focus(quit);
        // On the way down Play is nearer, but its right edge at 180 stops short of Quit's left
        // edge at 195. Privacy lies under Quit and wins.
        s.Tap(Key.Down);
        Assert.Same(privacy, s.Focused);
    }

    [Fact]
    public void A_popup_over_the_screen_keeps_the_focus_and_escape_presses_its_cancel_button()
    {
        var s = new Screen();
        var behind = s.Button("Behind", new Vector2(0, 0));
        // Both this button and Close are cancel buttons, so the test shows that Escape goes to the
        // one on top.
        behind.isCancel = true;
        var popup = new GameObject(s.World, "Popup", s.Canvas);
        popup.AddComponent<RectTransform>().Stretch();
        popup.AddComponent<Image>();
        var ok = s.Button("Ok", new Vector2(0, 100), popup.transform);
        var close = s.Button("Close", new Vector2(200, 100), popup.transform);
        close.isCancel = true;
        s.Host.Step();

        s.Tap(Key.Down);
        Assert.Same(ok, s.Focused);
        // Behind is above Ok on the screen, but the popup covers it, so the arrow finds no target
        // there.
        s.Tap(Key.Up);
        Assert.Same(ok, s.Focused);
        s.Tap(Key.Escape);
        Assert.Equal(["Close"], s.Clicks);

        // With the cover gone the same key reaches Behind. Close only recorded its click, so the
        // popup had stayed open until now.
        popup.SetActive(false);
        s.Tap(Key.Escape);
        Assert.Equal(["Close", "Behind"], s.Clicks);
    }

    [Fact]
    public void A_popup_over_the_focused_button_takes_the_focus_and_gives_it_back_when_it_closes()
    {
        // The menu's quit dialog over a focused settings button: the ring must not stay on the button behind the
        // veil, and Enter must answer the dialog.
        var s = new Screen();
        var settings = s.Button("Settings", new Vector2(-200, 0));
        s.Button("Play", new Vector2(200, 0));
        var popup = new GameObject(s.World, "QuitPanel", s.Canvas);
        popup.AddComponent<RectTransform>().Stretch();
        popup.AddComponent<Image>();
        s.Button("Yes", new Vector2(-100, 100), popup.transform);
        var no = s.Button("No", new Vector2(100, 100), popup.transform);
        // Yes was added first, so the default mark, not creation order, is what brings the focus
        // to No.
        no.isDefault = true;
        no.AddListener(() => popup.SetActive(false));
        popup.SetActive(false);
        s.Host.Step();
        s.World.Ui.Focus(settings);

        popup.SetActive(true);
        // The focus moves during a frame, not inside SetActive, so one step must pass before the
        // check.
        s.Host.Step();
        Assert.Same(no, s.Focused);
        Assert.False(settings.focused);

        s.Tap(Key.Enter);
        Assert.Equal(["No"], s.Clicks);
        // The click on No hid the popup; this frame gives the focus back to the button that held
        // it before.
        s.Host.Step();
        Assert.Same(settings, s.Focused);
        Assert.True(settings.focused);
    }

    [Fact]
    public void A_focused_button_that_goes_away_hands_the_focus_on_and_a_new_screen_starts_without_one()
    {
        // Buying a vehicle hides its BUY button and opens a popup: the popup's OK takes the focus.
        var s = new Screen();
        var buy = s.Button("Buy", new Vector2(200, 200));
        var popup = new GameObject(s.World, "Unlocked", s.Canvas);
        popup.AddComponent<RectTransform>().Stretch();
        popup.AddComponent<Image>();
        var ok = s.Button("Ok", new Vector2(0, 0), popup.transform);
        popup.SetActive(false);
        // The focused button disappears inside its own click handler, so the interface must cope
        // with losing its focus while handling that click.
        buy.AddListener(() =>
        {
            buy.gameObject.SetActive(false);
            popup.SetActive(true);
        });
        s.Host.Step();
        s.World.Ui.Focus(buy);

        s.Tap(Key.Enter);
        s.Host.Step();
        Assert.Same(ok, s.Focused);

        // A scene change destroys the focused control: nothing on the next screen is picked for the player.
        var next = s.Button("Next", new Vector2(0, 200));
        s.World.Destroy(popup);
        s.Host.Step();
        s.Host.Step();
        // Buy is still hidden, so there is no earlier control to return to, and Next must not be
        // chosen although it is usable.
        Assert.Null(s.Focused);
        Assert.False(next.focused);
    }

    /// <summary>
    /// Stands in for a screen that polls Escape itself. It counts frames in which the key reads as
    /// held or just released, at most one per frame.
    /// </summary>
    private sealed class EscapeReader : Component
    {
        public int framesSeen;
        protected override void Update()
        {
            if (Input.GetKey(Key.Escape) || Input.GetKeyUp(Key.Escape)) framesSeen++;
        }
    }

    [Fact]
    public void The_escape_a_cancel_button_answered_stays_hidden_from_the_screen_until_released()
    {
        var s = new Screen();
        var close = s.Button("Close", new Vector2(0, 0));
        close.isCancel = true;
        close.AddListener(() => close.gameObject.SetActive(false));
        var reader = s.World.CreateObject("Reader").AddComponent<EscapeReader>();
        s.Host.Step();

        s.World.Input.ScriptKey(Key.Escape, true);
        // Close hides itself on the first press, so for the remaining frames no cancel button is
        // left. The key must still stay hidden from the reader, including the frame of its
        // release.
        for (var i = 0; i < 10; i++) s.Host.Step();
        s.World.Input.ScriptKey(Key.Escape, false);
        s.Host.Step();
        Assert.Equal(["Close"], s.Clicks);
        Assert.Equal(0, reader.framesSeen);

        // A fresh press with no cancel button showing is not swallowed: one frame held and one
        // released make 2.
        s.Tap(Key.Escape);
        Assert.Equal(2, reader.framesSeen);
    }

    [Fact]
    public void Enter_with_nothing_focused_presses_the_default_button_and_skips_disabled_ones()
    {
        var s = new Screen();
        var off = s.Button("Off", new Vector2(0, 0));
        off.interactable = false;
        var go = s.Button("Go", new Vector2(0, 200));
        go.isDefault = true;
        s.Host.Step();
        s.Tap(Key.Enter);
        Assert.Equal(["Go"], s.Clicks);
        // Off is the only control above Go, and being disabled it cannot take the focus.
        s.Tap(Key.Up);
        Assert.Same(go, s.Focused);
    }

    [Fact]
    public void A_focused_slider_takes_left_and_right_as_value_steps()
    {
        var s = new Screen();
        var go = new GameObject(s.World, "Volume", s.Canvas);
        go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 30));
        go.AddComponent<Image>();
        var slider = go.AddComponent<Slider>();
        slider.SetValueWithoutNotify(0.5f);
        var below = s.Button("Below", new Vector2(0, 120));
        s.Host.Step();
        s.Tap(Key.Up);
        Assert.Same(slider, s.Focused);
        // One press moves the value by 0.1: 0.5 to 0.6 here, then two presses of Left bring it to
        // 0.4. Up and Down are not taken by the slider and still move the focus.
        s.Tap(Key.Right);
        Assert.Equal(0.6f, slider.value, 4);
        s.Tap(Key.Left);
        s.Tap(Key.Left);
        Assert.Equal(0.4f, slider.value, 4);
        s.Tap(Key.Down);
        Assert.Same(below, s.Focused);
    }

    [Fact]
    public void Canvases_that_opt_out_ignore_the_keys()
    {
        var s = new Screen();
        // The switch covers activation as well as movement: even a default button must not answer
        // Enter.
        s.Canvas.gameObject.GetComponent<Canvas>()!.keyboardNavigation = false;
        var b = s.Button("Pause", Vector2.Zero);
        b.isDefault = true;
        s.Host.Step();
        s.Tap(Key.Right);
        s.Tap(Key.Enter);
        Assert.Null(s.Focused);
        Assert.Empty(s.Clicks);
    }
}
