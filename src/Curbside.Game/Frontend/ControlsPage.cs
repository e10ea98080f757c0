using System.Numerics;
using Curbside.Game.Ui;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles.Input;

namespace Curbside.Game.Frontend;

/// <summary>The settings panel's page for remapping the driving keys and gamepad buttons, with a reset to the defaults.</summary>
/// <remarks>Choosing a cell listens for the next key (or gamepad button), which replaces that action's binding; Escape
/// cancels. Every change is saved at once in the controls file.</remarks>
public sealed class ControlsPage : Component
{
    /// <summary>The actions the page lists, in the order a driver thinks of them.</summary>
    public static readonly VehicleAction[] Actions =
    [
        VehicleAction.Throttle, VehicleAction.Brake, VehicleAction.SteerLeft, VehicleAction.SteerRight, VehicleAction.Handbrake,
        VehicleAction.IndicatorLeft, VehicleAction.IndicatorRight, VehicleAction.Camera, VehicleAction.TiltLeft, VehicleAction.TiltRight,
        VehicleAction.Pause, VehicleAction.Reset,
    ];

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>();

    /// <summary>Per row: the first key, the second key, the gamepad button.</summary>
    public Label[] keyLabels = [];
    public Label[] altKeyLabels = [];
    public Label[] padLabels = [];
    public Image[] keyCells = [];
    public Image[] altKeyCells = [];
    public Image[] padCells = [];
    public Label? status;
    public Canvas? canvas;

    /// <summary>The action waiting for a key or button, or None.</summary>
    public VehicleAction listeningFor { get; private set; }

    /// <summary>True while the page waits for a gamepad button rather than a key.</summary>
    public bool listeningForPad { get; private set; }

    /// <summary>Which of the action's keys the next key replaces: 0 the first, 1 the second.</summary>
    public int listeningSlot { get; private set; }

    public bool IsListening => listeningFor != VehicleAction.None;

    private int shownVersion = -1;

    private ControlsTable Table => world.Vehicles.controls;

    public void OpenControls()
    {
        gameObject.SetActive(true);
        shownVersion = -1;
        SetStatus("Choose a binding to change it.");
    }

    public void CloseControls()
    {
        StopListening();
        gameObject.SetActive(false);
    }

    public void ListenForKey(int row) => Listen(row, pad: false, slot: 0);

    public void ListenForAltKey(int row) => Listen(row, pad: false, slot: 1);

    public void ListenForPad(int row) => Listen(row, pad: true, slot: 0);

    public void ResetControls()
    {
        StopListening();
        Table.ResetToDefaults();
        var error = ControlBindings.Save(world);
        SetStatus(error is null ? "Default controls restored." : "Default controls restored, but they could not be saved: " + error);
    }

    private void Listen(int row, bool pad, int slot)
    {
        if (row < 0 || row >= Actions.Length) return;
        listeningFor = Actions[row];
        listeningForPad = pad;
        listeningSlot = slot;
        // The keys are the page's until it has its answer, so the arrows and Enter do not move the focus meanwhile.
        if (canvas != null) canvas.keyboardNavigation = false;
        SetStatus(pad ? $"Press a gamepad button for {Title(listeningFor)}  (Esc cancels)"
            : $"Press a key for {Title(listeningFor)}  (Esc cancels, Backspace clears)");
    }

    private void StopListening()
    {
        listeningFor = VehicleAction.None;
        if (canvas != null) canvas.keyboardNavigation = true;
    }

    protected override void Update()
    {
        if (!IsListening) return;
        if (Input.GetKeyDown(Key.Escape) || listeningForPad && Input.GetGamepadButtonDown(GamepadButton.Back))
        {
            StopListening();
            SetStatus("Nothing changed.");
            return;
        }
        var action = listeningFor;
        if (!listeningForPad)
        {
            if (Input.GetKeyDown(Key.Backspace))
            {
                Saved(ClearKey(Table, action, listeningSlot));
                return;
            }
            foreach (var k in AllKeys)
            {
                if (k == Key.None || !Input.GetKeyDown(k)) continue;
                Saved(RebindKey(Table, action, listeningSlot, k));
                return;
            }
        }
        else
        {
            foreach (var b in AllButtons)
            {
                if (!Input.GetGamepadButtonDown(b)) continue;
                Saved(RebindButton(Table, action, b));
                return;
            }
        }
    }

    /// <summary>Puts <paramref name="key"/> in place of the action's key in <paramref name="slot"/>, keeping its other
    /// key. A key another action had goes over to this one, and that action takes the replaced key in exchange, so
    /// no action is left without a key by surprise; the answer says what moved where.</summary>
    public static string RebindKey(ControlsTable table, VehicleAction action, int slot, Key key)
    {
        var keys = table.KeysFor(action);
        var replaced = slot < keys.Count ? keys[slot] : Key.None;
        var name = KeyName(key);
        // A fixed key would do both things at once in a level (a camera change with every horn).
        foreach (var (fixedKey, what) in Play.LevelKeys.Fixed)
            if (fixedKey == key) return $"{name} is fixed ({what}): choose another key.";
        if (key == replaced) return $"{Title(action)} keeps {name}.";
        if (table.ActionOf(key) == action) return $"{name} already works for {Title(action)}.";
        var other = table.ActionOf(key);
        if (replaced != Key.None)
        {
            // The new key goes where the replaced one was; a key taken from another action leaves the replaced key in its place.
            table.Swap(key, replaced);
            if (other == VehicleAction.None)
            {
                table.Bind(replaced, VehicleAction.None);
                return $"{Title(action)} is now {name}.";
            }
            return $"{Title(action)} is now {name}. {name} was {Title(other)}'s, which takes {KeyName(replaced)} in exchange.";
        }
        table.Bind(key, action);
        if (other == VehicleAction.None) return $"{Title(action)} is now {name}.";
        return table.KeysFor(other).Count == 0
            ? $"{Title(action)} is now {name}, taken from {Title(other)}, which has no key now."
            : $"{Title(action)} is now {name}, taken from {Title(other)}.";
    }

    /// <summary>Unbinds the action's key in <paramref name="slot"/>.</summary>
    public static string ClearKey(ControlsTable table, VehicleAction action, int slot)
    {
        var keys = table.KeysFor(action);
        if (slot >= keys.Count) return $"{Title(action)} has no key there.";
        table.Bind(keys[slot], VehicleAction.None);
        return $"{KeyName(keys[slot])} no longer works for {Title(action)}.";
    }

    /// <summary>Makes <paramref name="button"/> the action's one gamepad button; an action that had it takes the
    /// action's old button in exchange.</summary>
    public static string RebindButton(ControlsTable table, VehicleAction action, GamepadButton button)
    {
        var name = ButtonName(button);
        // A fixed button would do both things at once in a level (the map with every handbrake).
        foreach (var (fixedButton, what) in Play.LevelKeys.PadFixed)
            if (fixedButton == button) return $"{name} is fixed ({what}): choose another button.";
        var old = table.ButtonsFor(action);
        if (old.Count == 1 && old[0] == button) return $"{Title(action)} keeps {name}.";
        var other = table.ActionOf(button);
        foreach (var b in old) table.Bind(b, VehicleAction.None);
        table.Bind(button, action);
        if (other == VehicleAction.None || other == action) return $"{Title(action)} is now {name}.";
        var swap = old.FirstOrDefault(b => b != button);
        if (old.Count > 0 && swap != button)
        {
            table.Bind(swap, other);
            return $"{Title(action)} is now {name}. {name} was {Title(other)}'s, which takes {ButtonName(swap)} in exchange.";
        }
        return $"{Title(action)} is now {name}, taken from {Title(other)}.";
    }

    private void Saved(string message)
    {
        StopListening();
        var error = ControlBindings.Save(world);
        SetStatus(error is null ? message : message + " It could not be saved: " + error);
    }

    protected override void LateUpdate()
    {
        // The cell waiting for its answer is lit.
        for (var i = 0; i < Actions.Length && i < keyCells.Length; i++)
        {
            var waiting = IsListening && Actions[i] == listeningFor;
            keyCells[i].color = waiting && !listeningForPad && listeningSlot == 0 ? Palette.Accent : Palette.PanelLight;
            altKeyCells[i].color = waiting && !listeningForPad && listeningSlot == 1 ? Palette.Accent : Palette.PanelLight;
            padCells[i].color = waiting && listeningForPad ? Palette.Accent : Palette.PanelLight;
        }
        if (shownVersion == Table.version) return;
        shownVersion = Table.version;
        for (var i = 0; i < Actions.Length && i < keyLabels.Length; i++)
        {
            var keys = Table.KeysFor(Actions[i]);
            keyLabels[i].text = keys.Count > 0 ? KeyName(keys[0]) : "-";
            altKeyLabels[i].text = keys.Count > 1 ? string.Join(" / ", keys.Skip(1).Select(KeyName)) : "-";
            // The pad's column draws its buttons as they look, and the triggers or the stick that drive too.
            var pads = Table.ButtonsFor(Actions[i]);
            InputGlyph[] glyphs = [.. pads.Select(InputGlyph.For), .. Play.LevelKeys.PadAnalog(Actions[i])];
            padLabels[i].text = glyphs.Length == 0 ? "-" : "";
            DrawGlyphs(padCells[i].transform, glyphs);
        }
    }

    /// <summary>Draws <paramref name="glyphs"/> side by side in the middle of a cell, in place of what it showed.</summary>
    private void DrawGlyphs(Transform cell, InputGlyph[] glyphs)
    {
        for (var i = cell.childCount - 1; i >= 0; i--)
            if (cell.GetChild(i).gameObject.name == "Glyph") world.DestroyImmediate(cell.GetChild(i).gameObject);
        const float h = 22f, gap = 4f;
        var total = glyphs.Sum(g => g.Width(h)) + gap * Math.Max(0, glyphs.Length - 1);
        var at = (CellWidth - total) / 2f;
        foreach (var g in glyphs) at += g.Build(cell, "Glyph", at, CellHeight / 2f, h) + gap;
    }

    private const float CellWidth = 190f, CellHeight = 26f;

    private void SetStatus(string text)
    {
        if (status != null) status.text = text;
    }

    public static string Title(VehicleAction a) => a switch
    {
        VehicleAction.Throttle => "Accelerate",
        VehicleAction.Brake => "Brake / reverse",
        VehicleAction.SteerLeft => "Steer left",
        VehicleAction.SteerRight => "Steer right",
        VehicleAction.Handbrake => "Handbrake",
        VehicleAction.TiltLeft => "Tilt left",
        VehicleAction.TiltRight => "Tilt right",
        VehicleAction.IndicatorLeft => "Left signal",
        VehicleAction.IndicatorRight => "Right signal",
        VehicleAction.Camera => "Camera view",
        VehicleAction.Pause => "Pause",
        VehicleAction.Reset => "Reset to start",
        _ => a.ToString(),
    };

    public static string KeyName(Key k) => Play.LevelKeys.Name(k);

    public static string ButtonName(GamepadButton b) => b switch
    {
        GamepadButton.LeftBumper => "LB",
        GamepadButton.RightBumper => "RB",
        GamepadButton.LeftStick => "L Stick",
        GamepadButton.RightStick => "R Stick",
        GamepadButton.DpadUp => "D-pad up",
        GamepadButton.DpadDown => "D-pad down",
        GamepadButton.DpadLeft => "D-pad left",
        GamepadButton.DpadRight => "D-pad right",
        _ => b.ToString(),
    };

    /// <summary>Adds the page's opener at <paramref name="pos"/> in the settings panel and the page itself on the canvas:
    /// the driving bindings on the left, the level's fixed keys on the right.</summary>
    public static ControlsPage Build(World world, Transform canvas, Transform settingsPanel, Vector2 pos)
    {
        // Low enough to leave the banner strip above it free on the widest screens.
        var (root, panel) = ScreenKit.Modal(canvas, "ControlsPage", new Vector2(1180, 576), "CONTROLS");
        var page = root.AddComponent<ControlsPage>();
        page.canvas = canvas.gameObject.GetComponent<Canvas>();
        UiFactory.IconButton(settingsPanel, "OpenControls", Icons.Gear, "CONTROLS", UiFactory.Top, pos, new Vector2(204, 62), page.OpenControls, Palette.Info, 21f);

        const float action = -470f, key = -250f, alt = -50f, pad = 150f, cell = 190f, top = 146f, pitch = 27f;
        Heading(panel, "ActionHeading", "ACTION", action, 200f, TextAlignment.Left);
        Heading(panel, "KeyHeading", "KEY", key, cell);
        Heading(panel, "AltKeyHeading", "OTHER KEY", alt, cell);
        Heading(panel, "PadHeading", "GAMEPAD", pad, cell);
        var n = Actions.Length;
        (page.keyLabels, page.altKeyLabels, page.padLabels) = (new Label[n], new Label[n], new Label[n]);
        (page.keyCells, page.altKeyCells, page.padCells) = (new Image[n], new Image[n], new Image[n]);
        for (var i = 0; i < n; i++)
        {
            var row = i;
            var y = top + i * pitch;
            if (i % 2 == 0) ScreenKit.Rect(panel, "Stripe", UiFactory.Top, new Vector2(-150, y), new Vector2(810, pitch - 1f), Palette.Well.WithAlpha(0.5f), 8f);
            UiFactory.Label(panel, "Action", Title(Actions[i]), UiFactory.Top, new Vector2(action, y), new Vector2(200, pitch), 20f, Palette.Text, TextAlignment.Left);
            (page.keyCells[i], page.keyLabels[i]) = Cell(panel, "KeyFor" + Actions[i], key, y, () => page.ListenForKey(row));
            // The keys start at the top of the table, where a reader starts.
            if (i == 0) page.keyCells[i].GetComponent<Button>()!.focusFirst = true;
            (page.altKeyCells[i], page.altKeyLabels[i]) = Cell(panel, "AltKeyFor" + Actions[i], alt, y, () => page.ListenForAltKey(row));
            (page.padCells[i], page.padLabels[i]) = Cell(panel, "PadFor" + Actions[i], pad, y, () => page.ListenForPad(row));
        }
        LevelKeysColumn(panel, top);
        page.status = UiFactory.Label(panel, "ControlsStatus", "", UiFactory.Bottom, new Vector2(0, -90), new Vector2(1100, 30), 20f, Palette.Accent);
        UiFactory.Button(panel, "ResetControls", "RESET TO DEFAULTS", UiFactory.Bottom, new Vector2(-150, -40), new Vector2(300, 56), page.ResetControls, Palette.Stop, 22f);
        UiFactory.Button(panel, "CloseControls", "DONE", UiFactory.Bottom, new Vector2(150, -40), new Vector2(240, 56), page.CloseControls, Palette.Go, 24f).Cancel();
        root.SetActive(false);
        return page;
    }

    private static void Heading(Transform panel, string name, string text, float x, float width, TextAlignment align = TextAlignment.Center)
        => UiFactory.Label(panel, name, text, UiFactory.Top, new Vector2(x, 114), new Vector2(width, 28), TypeScale.Small, Palette.TextDim, align).bold = true;

    private static (Image cell, Label text) Cell(Transform panel, string name, float x, float y, Action onClick)
    {
        var b = ScreenKit.PlainButton(panel, name, UiFactory.Top, new Vector2(x, y), new Vector2(190, 26), onClick, Palette.PanelLight, 9f);
        var text = UiFactory.Label(b.transform, "Text", "", UiFactory.Center, Vector2.Zero, new Vector2(180, 26), TypeScale.Small, Palette.Text);
        return (b.GetComponent<Image>()!, text);
    }

    /// <summary>The keys that work only in a level and cannot be changed, with a word on the ones that can.</summary>
    private static void LevelKeysColumn(Transform panel, float top)
    {
        const float x = 420f;
        UiFactory.Label(panel, "LevelKeysHeading", "IN A LEVEL", UiFactory.Top, new Vector2(x, 114), new Vector2(260, 28), TypeScale.Small, Palette.TextDim).bold = true;
        var box = UiFactory.Well(panel, "LevelKeys", UiFactory.Top, new Vector2(x, top + 138), new Vector2(280, 294), 16f);
        box.raycastTarget = false;
        for (var i = 0; i < Play.LevelKeys.Fixed.Length; i++)
        {
            var (k, what) = Play.LevelKeys.Fixed[i];
            var y = 20f + i * 30f;
            var cap = UiFactory.Panel(box.transform, "Keycap", UiFactory.TopLeft, new Vector2(50, y), new Vector2(72, 24), Palette.PanelLight, 6f);
            cap.raycastTarget = false;
            UiFactory.Label(cap.transform, "Text", KeyName(k), UiFactory.Center, Vector2.Zero, new Vector2(70, 24), TypeScale.Small, Palette.Accent).bold = true;
            // The pad's own button for it, where it has one.
            if (Play.LevelKeys.PadFor(k) is { } pad) InputGlyph.For(pad).Build(box.transform, "PadGlyph", 92f, y, 22f);
            UiFactory.Label(box.transform, "What", what, UiFactory.TopLeft, new Vector2(200, y), new Vector2(146, 26), TypeScale.Small, Palette.Text, TextAlignment.Left);
        }
        UiFactory.Label(panel, "LevelKeysNote", "Pad: hold music for hints", UiFactory.Top, new Vector2(x, top + 304), new Vector2(280, 26), TypeScale.Small, Palette.TextDim);
    }
}
