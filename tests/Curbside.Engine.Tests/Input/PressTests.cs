/*
 * Checks how input hides presses from game queries, for one consumed key and while the whole game
 * is held. Each test scripts device state, steps the host so that a frame picks it up, and then
 * reads the queries. A hidden press stays hidden through its release, and the next press is
 * visible again.
 */
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;

namespace Curbside.Engine.Tests.Input;

public class PressTests
{
    private readonly World world = new();
    private readonly GameHost host;

    public PressTests() => host = new GameHost(world, new HeadlessBackend());

    private InputState Input => world.Input;

    private void Hold(Key key, bool down)
    {
        Input.ScriptKey(key, down);
        host.Step();
    }

    [Fact]
    public void A_taken_press_is_never_seen_again_however_long_it_is_held_and_the_next_press_is_the_game_s()
    {
        Hold(Key.Escape, true);
        Assert.True(Input.GetKeyDown(Key.Escape));
        Input.Consume(Key.Escape);
        Assert.False(Input.GetKey(Key.Escape));
        Assert.False(Input.GetKeyDown(Key.Escape));
        for (var i = 0; i < 10; i++)
        {
            host.Step();
            Assert.False(Input.GetKey(Key.Escape) || Input.GetKeyDown(Key.Escape));
        }
        Hold(Key.Escape, false);
        // The release belongs to the consumed press and is hidden with it; otherwise code that
        // acts on key up would answer to half a press.
        Assert.False(Input.GetKeyUp(Key.Escape));
        Hold(Key.Escape, true);
        Assert.True(Input.GetKeyDown(Key.Escape));
        Hold(Key.Escape, false);
        Assert.True(Input.GetKeyUp(Key.Escape));
    }

    [Fact]
    public void While_captured_the_game_reads_nothing_and_presses_held_at_the_end_stay_hidden_until_released()
    {
        Hold(Key.W, true);
        Input.SetMouseButton(0, true);
        Input.SetGamepadAxis(GamepadAxis.LeftX, 0.8f);
        host.Step();
        // The held mouse button counts as one touch, so touchCount drops to 0 together with the
        // button below.
        Assert.Equal(1, Input.touchCount);

        world.SetGameHeld(true);
        Assert.False(Input.GetKey(Key.W));
        Hold(Key.Escape, true);
        Assert.False(Input.GetKeyDown(Key.Escape) || Input.GetKey(Key.Escape));
        // The raw query looks past the hold and still sees the press.
        Assert.True(Input.RawKeyDown(Key.Escape));
        Assert.False(Input.GetMouseButton(0));
        Assert.Equal(0, Input.touchCount);
        Assert.Equal(0f, Input.GetAxis("Horizontal"));

        world.SetGameHeld(false);
        host.Step();
        Assert.False(Input.GetKey(Key.W) || Input.GetKey(Key.Escape) || Input.GetMouseButton(0));
        // An axis is a level and not a press, so it returns at once, while keys and buttons held
        // across the end must first be let go.
        Assert.Equal(0.8f, Input.GetAxis("Horizontal"), 4);
        Input.SetMouseButton(0, false);
        Hold(Key.W, false);
        Assert.False(Input.GetKeyUp(Key.W) || Input.GetMouseButtonUp(0));
        Hold(Key.W, true);
        Assert.True(Input.GetKeyDown(Key.W));
    }
}
