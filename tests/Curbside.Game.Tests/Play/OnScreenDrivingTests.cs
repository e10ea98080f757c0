/*
 * Drives the touch controls through a fake pointer that the tests move and press while the game
 * reads it as its input backend. PointAt finds an element on the screen and puts the pointer over
 * it; the frames stepped afterwards let the game notice. Results are read from the touch and wheel
 * state and from the vehicle itself. The last test sets the touch state directly and needs no
 * pointer.
 */
using System.Numerics;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Tests.Play;

/// <summary>The touch layer held with the pointer, as a finger would.</summary>
public class OnScreenDrivingTests
{
    /// <summary>
    /// Handed to the game by NewPlay, so changing its fields moves the pointer in the running play.
    /// xUnit builds a new instance of the class for each test, so no press carries over.
    /// </summary>
    private readonly Support.PointerBackend pointer = new();

    private Play NewPlay() => new(level: 0, game: new Support.TestGame(startScene: 2, backend: pointer));

    /// <summary>Moves the pointer to the middle of an element (screen pixels, y up as the backends write it).</summary>
    private void PointAt(Play play, string name, Vector2 offset = default)
    {
        var s = play.World.Screen;
        var r = UiLayout.ScreenRect(play.Game.Object(name), s.width, s.height)!.Value;
        // The screen rectangle counts y downwards and the backend upwards, hence the subtraction:
        // on a screen 720 high, a centre at 600 becomes 120. A negative offset.Y therefore points
        // above the centre.
        pointer.at = new Vector2(r.x + r.width / 2f + offset.X, s.height - (r.y + r.height / 2f + offset.Y));
    }

    [Fact]
    public void Holding_the_gas_pedal_drives_and_the_brake_pedal_brakes_with_the_body_drag()
    {
        using var play = NewPlay();
        // The loading overlay covers the controls for the first two seconds.
        play.Game.Seconds(2f);
        PointAt(play, "Accelerate");
        pointer.down = true;
        play.Game.Seconds(2f);
        Assert.True(play.World.Vehicles.touch.acceleratePressed);
        Assert.True(play.Vehicle.speed > 5f, $"speed {play.Vehicle.speed}");
        pointer.down = false;
        play.Game.Frames(2);
        Assert.False(play.World.Vehicles.touch.acceleratePressed);

        PointAt(play, "Brake");
        pointer.down = true;
        play.Game.Frames(3);
        Assert.True(play.World.Vehicles.touch.brakePressed);
        // The brake raises the body's drag to 2, and letting go must bring back 0.05, or the
        // vehicle would go on dragging.
        Assert.Equal(2f, play.Vehicle.rigidbody!.drag);
        pointer.down = false;
        play.Game.Frames(3);
        Assert.Equal(0.05f, play.Vehicle.rigidbody.drag);
    }

    [Fact]
    public void The_mouse_alone_holds_the_gas_with_one_button_and_steers_with_the_other()
    {
        using var play = NewPlay();
        play.Game.Seconds(2f);
        PointAt(play, "Accelerate");
        pointer.down = true;
        play.Game.Frames(2);
        // The gas stays held as the pointer goes over to the left button, which the right button holds.
        PointAt(play, "LeftButton");
        // The pointer rests on the left button before the second button goes down, so that press
        // begins there and not on the pedal.
        play.Game.Frames(2);
        pointer.secondDown = true;
        play.Game.Seconds(1.5f);
        Assert.True(play.World.Vehicles.touch.acceleratePressed);
        Assert.True(play.World.Vehicles.touch.leftPressed);
        // Steering to the left gives a negative angle, and both conditions hold together only if
        // the two buttons work at once.
        Assert.True(play.Vehicle.speed > 5f && play.Vehicle.steerAngle < -5f, $"speed {play.Vehicle.speed}, steering {play.Vehicle.steerAngle}");

        // The buttons are released one at a time to show that each lets go of its own control and
        // leaves the other held.
        pointer.secondDown = false;
        play.Game.Frames(2);
        Assert.False(play.World.Vehicles.touch.leftPressed);
        Assert.True(play.World.Vehicles.touch.acceleratePressed);
        pointer.down = false;
        play.Game.Frames(2);
        Assert.False(play.World.Vehicles.touch.acceleratePressed);
    }

    [Fact]
    public void The_wheel_shows_under_its_control_type_and_a_drag_round_it_steers()
    {
        using var play = NewPlay();
        play.World.Vehicles.controlType = ControlType.SteeringWheel;
        play.Game.Seconds(2f);
        Assert.True(play.GM.Steering!.activeSelf);
        // The drag has to begin on the wheel, so the pointer is set 80 pixels above the hub before
        // it is pressed.
        PointAt(play, "Steering", new Vector2(0, -80));
        pointer.down = true;
        play.Game.Frames(1);
        // A quarter turn clockwise on screen: from above the hub to its right.
        for (var k = 1; k <= 10; k++)
        {
            // Ten steps of 9 degrees: k = 5 gives 45 degrees, about (57, -57), and k = 10 gives 90
            // degrees, (80, 0). Small steps let the wheel follow the turn frame by frame.
            var a = k * MathF.PI / 20f;
            PointAt(play, "Steering", new Vector2(80f * MathF.Sin(a), -80f * MathF.Cos(a)));
            play.Game.Frames(1);
        }
        Assert.True(play.World.Vehicles.wheel.angle > 45f, $"wheel at {play.World.Vehicles.wheel.angle}");
        pointer.down = false;

        play.World.Vehicles.controlType = ControlType.TouchButtons;
        play.Game.Frames(2);
        Assert.False(play.GM.Steering.activeSelf);
    }

    [Fact]
    public void Pausing_lets_go_of_a_held_pedal()
    {
        using var play = new Play(level: 0);
        // The flag is set without any pointer, and must be clear one frame after the pause.
        play.World.Vehicles.touch.acceleratePressed = true;
        play.GM.PauseButtonPress();
        play.Game.Frames(1);
        Assert.False(play.World.Vehicles.touch.acceleratePressed);
    }
}
