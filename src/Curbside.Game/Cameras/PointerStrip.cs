using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Input;

namespace Curbside.Game.Cameras;

/// <summary>The drag rule of the orbit cameras: one finger, in the middle strip of the screen.</summary>
internal static class PointerStrip
{
    /// <summary>The pointer: the first simulated touch when there are any (as a phone reports it), else the mouse.</summary>
    public static Vector2 Pointer(InputState input) => input.touchCount > 0 ? input.GetTouch(0).position : input.mousePosition;

    /// <summary>True with exactly one touch whose pointer x lies strictly between width ÷ 2.5 and width ÷ 1.5.</summary>
    public static bool Qualifies(World world)
    {
        var input = world.Input;
        if (input.touchCount != 1) return false;
        double px = Pointer(input).X;
        double w = world.Screen.width;
        return px > w / 2.5 && px < w / 1.5;
    }
}
