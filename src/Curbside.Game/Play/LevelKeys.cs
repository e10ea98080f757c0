using System.Text;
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

    /// <summary>What the fixed keys do, for the controls page.</summary>
    public static readonly (Key key, string what)[] Fixed =
    [
        (Horn, "Horn"), (Headlights, "Head lamps"), (Music, "Music on / off"), (Map, "Map on / off"),
        (EngineStart, "Start the engine"), (AlsoPause, "Pause, as Esc"), (Hints, "Key hints on / off"), (Key.F9, "Screenshot"), (Key.F11, "Full screen"),
    ];

    /// <summary>The hint strip's line: each level key (the first bound key of a bound action) and what it does.</summary>
    public static string HintLine(ControlsTable table)
    {
        var sb = new StringBuilder();
        Add(sb, Name(Horn), "horn");
        Add(sb, Name(Headlights), "lights");
        var left = First(table, VehicleAction.IndicatorLeft);
        var right = First(table, VehicleAction.IndicatorRight);
        if (left.Length > 0 && right.Length > 0) Add(sb, left + "/" + right, "signals");
        else
        {
            Add(sb, left, "left signal");
            Add(sb, right, "right signal");
        }
        Add(sb, First(table, VehicleAction.Camera), "camera");
        Add(sb, First(table, VehicleAction.Reset), "reset");
        Add(sb, Name(Music), "music");
        Add(sb, Name(Map), "map");
        Add(sb, First(table, VehicleAction.Pause), "pause");
        Add(sb, Name(Hints), "hide hints");
        return sb.ToString();
    }

    private static void Add(StringBuilder sb, string keys, string what)
    {
        if (keys.Length == 0) return;
        if (sb.Length > 0) sb.Append("   ");
        sb.Append(keys).Append(' ').Append(what);
    }

    private static string First(ControlsTable table, VehicleAction action)
    {
        var keys = table.KeysFor(action);
        return keys.Count == 0 ? "" : Name(keys[0]);
    }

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
