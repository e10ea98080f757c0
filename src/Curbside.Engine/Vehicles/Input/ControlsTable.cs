using System.Text;
using Curbside.Engine.Input;

namespace Curbside.Engine.Vehicles.Input;

/// <summary>Every driving binding in one place: key → action and gamepad button → action, remappable, with a text form to save.</summary>
/// <remarks>
/// A key or button does one thing; an action may have several keys, kept in the order they were given (the first is
/// the action's main key, as a remapping screen shows it). The text form is one binding a line, in that order,
/// <c>key W Throttle</c> or <c>pad A Throttle</c>; <c>#</c> starts a comment. Reading never throws: lines it
/// cannot use are skipped and reported, so a hand-edited or damaged file still gives a working table.
/// </remarks>
public sealed class ControlsTable
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>();
    private readonly VehicleAction[] keys = new VehicleAction[AllKeys.Length];
    private readonly VehicleAction[] buttons = new VehicleAction[AllButtons.Length];
    // When each key was given its action: an action's keys are listed in this order.
    private readonly long[] keyOrder = new long[AllKeys.Length];
    private long nextOrder;

    /// <summary>Rises on every change, so views of the table know when to redraw.</summary>
    public int version { get; private set; }

    /// <summary>A table with the default bindings.</summary>
    public static ControlsTable CreateDefault()
    {
        var t = new ControlsTable();
        t.ResetToDefaults();
        return t;
    }

    /// <summary>W/S or arrows to drive and brake, A/D or arrows to steer, Space handbrake, Q/E tilt, R reset; pad buttons as labelled.</summary>
    public void ResetToDefaults()
    {
        Array.Clear(keys);
        Array.Clear(buttons);
        Array.Clear(keyOrder);
        nextOrder = 0;
        Bind(Key.W, VehicleAction.Throttle);
        Bind(Key.Up, VehicleAction.Throttle);
        Bind(Key.S, VehicleAction.Brake);
        Bind(Key.Down, VehicleAction.Brake);
        Bind(Key.A, VehicleAction.SteerLeft);
        Bind(Key.Left, VehicleAction.SteerLeft);
        Bind(Key.D, VehicleAction.SteerRight);
        Bind(Key.Right, VehicleAction.SteerRight);
        Bind(Key.Space, VehicleAction.Handbrake);
        Bind(Key.Q, VehicleAction.TiltLeft);
        Bind(Key.E, VehicleAction.TiltRight);
        Bind(Key.Z, VehicleAction.IndicatorLeft);
        Bind(Key.X, VehicleAction.IndicatorRight);
        Bind(Key.C, VehicleAction.Camera);
        Bind(Key.Escape, VehicleAction.Pause);
        Bind(Key.R, VehicleAction.Reset);
        Bind(GamepadButton.A, VehicleAction.Throttle);
        Bind(GamepadButton.B, VehicleAction.Brake);
        Bind(GamepadButton.X, VehicleAction.Handbrake);
        Bind(GamepadButton.Y, VehicleAction.Camera);
        Bind(GamepadButton.DpadLeft, VehicleAction.SteerLeft);
        Bind(GamepadButton.DpadRight, VehicleAction.SteerRight);
        Bind(GamepadButton.LeftBumper, VehicleAction.IndicatorLeft);
        Bind(GamepadButton.RightBumper, VehicleAction.IndicatorRight);
        Bind(GamepadButton.Start, VehicleAction.Pause);
        Bind(GamepadButton.Back, VehicleAction.Reset);
    }

    /// <summary>Makes <paramref name="key"/> do <paramref name="action"/> (None unbinds it); its old action loses it.</summary>
    public void Bind(Key key, VehicleAction action)
    {
        if (key == Key.None || (uint)key >= (uint)keys.Length) return;
        if (keys[(int)key] != action) keyOrder[(int)key] = ++nextOrder;
        keys[(int)key] = action;
        version++;
    }

    /// <summary>Exchanges two keys' actions and their places among those actions' keys (a key put where another
    /// was: the first takes over the second's action and place, the second the first's).</summary>
    public void Swap(Key a, Key b)
    {
        if (a == Key.None || b == Key.None || (uint)a >= (uint)keys.Length || (uint)b >= (uint)keys.Length) return;
        (keys[(int)a], keys[(int)b]) = (keys[(int)b], keys[(int)a]);
        (keyOrder[(int)a], keyOrder[(int)b]) = (keyOrder[(int)b], keyOrder[(int)a]);
        version++;
    }

    public void Bind(GamepadButton button, VehicleAction action)
    {
        if ((uint)button >= (uint)buttons.Length) return;
        buttons[(int)button] = action;
        version++;
    }

    /// <summary>Replaces every key of an action with the given ones (a remapping screen's "press a key").</summary>
    public void SetKeys(VehicleAction action, params Key[] newKeys)
    {
        for (var i = 0; i < keys.Length; i++) if (keys[i] == action) keys[i] = VehicleAction.None;
        foreach (var k in newKeys) Bind(k, action);
        version++;
    }

    public VehicleAction ActionOf(Key key) => (uint)key < (uint)keys.Length ? keys[(int)key] : VehicleAction.None;
    public VehicleAction ActionOf(GamepadButton button) => (uint)button < (uint)buttons.Length ? buttons[(int)button] : VehicleAction.None;

    /// <summary>The keys bound to an action, in the order they were given (for showing the binding).</summary>
    public List<Key> KeysFor(VehicleAction action)
    {
        var list = new List<Key>();
        for (var i = 1; i < keys.Length; i++) if (keys[i] == action) list.Add((Key)i);
        list.Sort((x, y) => keyOrder[(int)x].CompareTo(keyOrder[(int)y]));
        return list;
    }

    public List<GamepadButton> ButtonsFor(VehicleAction action)
    {
        var list = new List<GamepadButton>();
        for (var i = 0; i < buttons.Length; i++) if (buttons[i] == action) list.Add((GamepadButton)i);
        return list;
    }

    /// <summary>True while any key or gamepad button bound to the action is held.</summary>
    public bool IsDown(InputState input, VehicleAction action)
    {
        if (!Bound(action, out var ks, out var bs)) return false;
        foreach (var k in ks) if (input.GetKey(k)) return true;
        foreach (var b in bs) if (input.GetGamepadButton(b)) return true;
        return false;
    }

    /// <summary>True on the frame a bound key or button went down.</summary>
    public bool WentDown(InputState input, VehicleAction action)
    {
        if (!Bound(action, out var ks, out var bs)) return false;
        foreach (var k in ks) if (input.GetKeyDown(k)) return true;
        foreach (var b in bs) if (input.GetGamepadButtonDown(b)) return true;
        return false;
    }

    // The bindings by action, rebuilt when the table changes: the driving code asks a dozen times a frame.
    private Key[][] keysByAction = [];
    private GamepadButton[][] buttonsByAction = [];
    private int indexedVersion = -1;

    private bool Bound(VehicleAction action, out Key[] boundKeys, out GamepadButton[] boundButtons)
    {
        if (indexedVersion != version)
        {
            var actions = Enum.GetValues<VehicleAction>();
            var count = 0;
            foreach (var a in actions) count = Math.Max(count, (int)a + 1);
            keysByAction = new Key[count][];
            buttonsByAction = new GamepadButton[count][];
            foreach (var a in actions)
            {
                keysByAction[(int)a] = KeysFor(a).ToArray();
                buttonsByAction[(int)a] = ButtonsFor(a).ToArray();
            }
            indexedVersion = version;
        }
        if ((uint)action >= (uint)keysByAction.Length)
        {
            boundKeys = [];
            boundButtons = [];
            return false;
        }
        boundKeys = keysByAction[(int)action];
        boundButtons = buttonsByAction[(int)action];
        return true;
    }

    /// <summary>The table as text, one binding a line, for the front end to store.</summary>
    public string ToText()
    {
        var sb = new StringBuilder("# key or pad, the key or button, the action\n");
        var bound = new List<Key>();
        for (var i = 1; i < keys.Length; i++) if (keys[i] != VehicleAction.None) bound.Add((Key)i);
        bound.Sort((x, y) => keyOrder[(int)x].CompareTo(keyOrder[(int)y]));
        foreach (var k in bound) sb.Append("key ").Append(k).Append(' ').Append(keys[(int)k]).Append('\n');
        for (var i = 0; i < buttons.Length; i++)
            if (buttons[i] != VehicleAction.None) sb.Append("pad ").Append((GamepadButton)i).Append(' ').Append(buttons[i]).Append('\n');
        return sb.ToString();
    }

    /// <summary>Reads a table from its text form. Unusable lines are skipped and listed in <paramref name="errors"/>;
    /// a text with no usable binding at all gives the defaults.</summary>
    public static ControlsTable FromText(string? text, out List<string> errors)
    {
        errors = new List<string>();
        var t = new ControlsTable();
        var bound = 0;
        var lines = (text ?? "").Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            var line = lines[n].Trim();
            var hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash].Trim();
            if (line.Length == 0) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 3 || !Enum.TryParse<VehicleAction>(parts[2], true, out var action) || !Enum.IsDefined(action))
            {
                errors.Add($"line {n + 1}: expected 'key NAME ACTION' or 'pad BUTTON ACTION'");
                continue;
            }
            if (parts[0].Equals("key", StringComparison.OrdinalIgnoreCase) && Enum.TryParse<Key>(parts[1], true, out var key) && Enum.IsDefined(key) && key != Key.None)
            {
                t.Bind(key, action);
                bound++;
            }
            else if (parts[0].Equals("pad", StringComparison.OrdinalIgnoreCase) && Enum.TryParse<GamepadButton>(parts[1], true, out var button) && Enum.IsDefined(button))
            {
                t.Bind(button, action);
                bound++;
            }
            else errors.Add($"line {n + 1}: unknown key or button '{parts[1]}'");
        }
        if (bound == 0)
        {
            if (!string.IsNullOrWhiteSpace(text)) errors.Add("no usable binding: the defaults apply");
            t.ResetToDefaults();
        }
        return t;
    }

    /// <summary>Copies another table's bindings into this one (so holders of this instance see the change).</summary>
    public void CopyFrom(ControlsTable other)
    {
        Array.Copy(other.keys, keys, keys.Length);
        Array.Copy(other.buttons, buttons, buttons.Length);
        Array.Copy(other.keyOrder, keyOrder, keyOrder.Length);
        nextOrder = other.nextOrder;
        version++;
    }
}
