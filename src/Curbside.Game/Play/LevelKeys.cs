using System.Numerics;
using Curbside.Game.Ui;
using Curbside.Engine.Input;
using Curbside.Engine.Vehicles.Input;

namespace Curbside.Game.Play;

/// <summary>The keys that work only while driving a level, in one place: the play, the practice ground, the controls
/// page and the in-play hint strip all read them from here.</summary>
/// <remarks>Signals, camera, pause and reset follow the player's bindings; the switches below are fixed keys.</remarks>
public static class LevelKeys
{
    public const Key Horn = Key.H;
    public const Key Headlights = Key.L;
    public const Key Music = Key.N;
    public const Key Map = Key.M;
    public const Key EngineStart = Key.Enter;

    /// <summary>Hides and shows the hint strip.</summary>
    public const Key Hints = Key.F1;

    /// <summary>A second pause key beside the bound one.</summary>
    public const Key AlsoPause = Key.P;

    /// <summary>The gamepad's fixed buttons in a level, beside the bound ones: horn, head lamps, map and music; the
    /// music button held for <see cref="HintsHoldSeconds"/> shows or hides the hints instead.</summary>
    public const GamepadButton PadHorn = GamepadButton.LeftStick;
    public const GamepadButton PadHeadlights = GamepadButton.DpadUp;
    public const GamepadButton PadMap = GamepadButton.RightStick;
    public const GamepadButton PadMusic = GamepadButton.DpadDown;

    /// <summary>Real seconds the pad's music button is held to show or hide the hints.</summary>
    public const float HintsHoldSeconds = 0.6f;

    /// <summary>The pad's fixed buttons and what they do, for the controls page (a button may not be bound to a driving
    /// action as well).</summary>
    public static readonly (GamepadButton button, string what)[] PadFixed =
    [
        (PadHorn, "Horn"), (PadHeadlights, "Head lamps"), (PadMap, "Map on / off"), (PadMusic, "Music (hold: hints)"),
    ];

    /// <summary>One entry of the hint strip: the keys or buttons, and what they do.</summary>
    public sealed record Hint(InputGlyph[] Glyphs, string What);

    /// <summary>The hint strip's entries for the device the player uses: the level's keys with the keyboard (and with
    /// the pointer, its second button first), and with the pad its driving controls, its bound buttons and its fixed ones.</summary>
    public static List<Hint> HintsFor(InputDevice device, ControlsTable table)
    {
        var list = new List<Hint>();
        void Add(string what, params InputGlyph[] glyphs)
        {
            if (glyphs.Length > 0) list.Add(new Hint(glyphs, what));
        }
        InputGlyph[] Keys(VehicleAction a) => table.KeysFor(a) is { Count: > 0 } k ? [InputGlyph.For(k[0])] : [];
        InputGlyph[] Pad(VehicleAction a) => table.ButtonsFor(a) is { Count: > 0 } b ? [InputGlyph.For(b[0])] : [];
        if (device == InputDevice.Gamepad)
        {
            Add("gas", InputGlyph.RightTrigger);
            Add("brake", InputGlyph.LeftTrigger);
            Add("steer", InputGlyph.LeftStickSideways);
            Add("camera", Pad(VehicleAction.Camera));
            Add("signals", [.. Pad(VehicleAction.IndicatorLeft), .. Pad(VehicleAction.IndicatorRight)]);
            Add("horn", InputGlyph.For(PadHorn));
            Add("lights", InputGlyph.For(PadHeadlights));
            Add("map", InputGlyph.For(PadMap));
            Add("music", InputGlyph.For(PadMusic));
            Add("reset", Pad(VehicleAction.Reset));
            Add("pause", Pad(VehicleAction.Pause));
            return list;
        }
        // On the mouse, the second button holds a pedal or a steering button beside the first.
        if (device == InputDevice.Pointer) Add("right button holds too", InputGlyph.MouseRightButton);
        Add("horn", InputGlyph.For(Horn));
        Add("lights", InputGlyph.For(Headlights));
        Add("signals", [.. Keys(VehicleAction.IndicatorLeft), .. Keys(VehicleAction.IndicatorRight)]);
        Add("camera", Keys(VehicleAction.Camera));
        Add("reset", Keys(VehicleAction.Reset));
        Add("music", InputGlyph.For(Music));
        Add("map", InputGlyph.For(Map));
        Add("pause", Keys(VehicleAction.Pause));
        Add("hints", InputGlyph.For(Hints));
        return list;
    }

    /// <summary>What the fixed keys do, for the controls page.</summary>
    public static readonly (Key key, string what)[] Fixed =
    [
        (Horn, "Horn"), (Headlights, "Head lamps"), (Music, "Music on/off"), (Map, "Map on/off"),
        (EngineStart, "Engine start"), (AlsoPause, "Pause, as Esc"), (Hints, "Hints on/off"), (Key.F9, "Screenshot"), (Key.F11, "Full screen"),
    ];

    /// <summary>The pad's fixed button that does what a fixed key does, if it has one.</summary>
    public static GamepadButton? PadFor(Key key) => key switch
    {
        Horn => PadHorn,
        Headlights => PadHeadlights,
        Music => PadMusic,
        Map => PadMap,
        _ => null,
    };

    /// <summary>The pad's stick and triggers, which drive beside the bound buttons.</summary>
    public static InputGlyph[] PadAnalog(VehicleAction action) => action switch
    {
        VehicleAction.Throttle => [InputGlyph.RightTrigger],
        VehicleAction.Brake => [InputGlyph.LeftTrigger],
        VehicleAction.SteerLeft => [new InputGlyph(GlyphShape.StickMove, "L", Palette.PanelLight, [new Vector2(-1, 0)])],
        VehicleAction.SteerRight => [new InputGlyph(GlyphShape.StickMove, "L", Palette.PanelLight, [new Vector2(1, 0)])],
        _ => [],
    };

    /// <summary>A key as a player reads it on the keycap.</summary>
    public static string Name(Key k) => k switch
    {
        >= Key.D0 and <= Key.D9 => ((int)(k - Key.D0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.LeftShift => "L Shift",
        Key.RightShift => "R Shift",
        Key.LeftControl => "L Ctrl",
        Key.RightControl => "R Ctrl",
        Key.LeftAlt => "L Alt",
        Key.RightAlt => "R Alt",
        Key.Escape => "Esc",
        _ => k.ToString(),
    };
}
