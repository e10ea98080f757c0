namespace Curbside.Engine.Vehicles.Input;

/// <summary>The on-screen driving buttons: the gameplay screen sets these while its buttons are held.</summary>
/// <remarks>The pedals (accelerate, brake) and the handbrake count under every control type; left and right only
/// under the touch-button type.</remarks>
public sealed class TouchControls
{
    public bool leftPressed { get; set; }
    public bool rightPressed { get; set; }
    public bool acceleratePressed { get; set; }
    public bool brakePressed { get; set; }
    public bool handbrakePressed { get; set; }

    /// <summary>Lets go of everything (pause, scene change, focus loss).</summary>
    public void Release()
    {
        leftPressed = rightPressed = acceleratePressed = brakePressed = handbrakePressed = false;
    }
}
