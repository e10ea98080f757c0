namespace Curbside.Engine.Input;

/// <summary>The kinds of device a player drives the game with; the interface shows the hints of the one used last.</summary>
public enum InputDevice { Keyboard, Pointer, Gamepad }
