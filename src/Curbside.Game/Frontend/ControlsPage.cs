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
        VehicleAction.Pause,
    ];

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>();

    public Label[] keyLabels = [];
    public Label[] padLabels = [];
    public Image[] keyCells = [];
    public Image[] padCells = [];
    public Label? status;
    public Canvas? canvas;

    /// <summary>The action waiting for a key or button, or None.</summary>
    public VehicleAction listeningFor { get; private set; }

    /// <summary>True while the page waits for a gamepad button rather than a key.</summary>
    public bool listeningForPad { get; private set; }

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

    public void ListenForKey(int row) => Listen(row, pad: false);

    public void ListenForPad(int row) => Listen(row, pad: true);

    public void ResetControls()
    {
        StopListening();
        Table.ResetToDefaults();
        var error = ControlBindings.Save(world);
        SetStatus(error is null ? "Default controls restored." : "Default controls restored, but they could not be saved: " + error);
    }

    private void Listen(int row, bool pad)
    {
        if (row < 0 || row >= Actions.Length) return;
        listeningFor = Actions[row];
        listeningForPad = pad;
        // The keys are the page's until it has its answer, so the arrows and Enter do not move the focus meanwhile.
        if (canvas != null) canvas.keyboardNavigation = false;
        SetStatus((pad ? "Press a gamepad button for " : "Press a key for ") + Title(listeningFor) + "  (Esc cancels)");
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
            foreach (var k in AllKeys)
            {
                if (k == Key.None || !Input.GetKeyDown(k)) continue;
                Table.SetKeys(action, k);
                Saved(Title(action) + " is now " + KeyName(k) + ".");
                return;
            }
        }
        else
        {
            foreach (var b in AllButtons)
            {
                if (!Input.GetGamepadButtonDown(b)) continue;
                foreach (var old in Table.ButtonsFor(action)) Table.Bind(old, VehicleAction.None);
                Table.Bind(b, action);
                Saved(Title(action) + " is now " + ButtonName(b) + ".");
                return;
            }
        }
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
            keyCells[i].color = waiting && !listeningForPad ? Palette.Accent : Palette.PanelLight;
            padCells[i].color = waiting && listeningForPad ? Palette.Accent : Palette.PanelLight;
        }
        if (shownVersion == Table.version) return;
        shownVersion = Table.version;
        for (var i = 0; i < Actions.Length && i < keyLabels.Length; i++)
        {
            var keys = Table.KeysFor(Actions[i]);
            keyLabels[i].text = keys.Count == 0 ? "-" : string.Join(" / ", keys.Select(KeyName));
            var pads = Table.ButtonsFor(Actions[i]);
            padLabels[i].text = pads.Count == 0 ? "-" : string.Join(" / ", pads.Select(ButtonName));
        }
    }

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
        _ => a.ToString(),
    };

    public static string KeyName(Key k) => k switch
    {
        >= Key.D0 and <= Key.D9 => ((int)(k - Key.D0)).ToString(),
        Key.LeftShift => "L Shift",
        Key.RightShift => "R Shift",
        Key.LeftControl => "L Ctrl",
        Key.RightControl => "R Ctrl",
        Key.LeftAlt => "L Alt",
        Key.RightAlt => "R Alt",
        Key.Escape => "Esc",
        _ => k.ToString(),
    };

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

    /// <summary>Adds the page's opener at <paramref name="pos"/> in the settings panel and the page itself on the canvas.</summary>
    public static ControlsPage Build(World world, Transform canvas, Transform settingsPanel, Vector2 pos)
    {
        var (root, panel) = ScreenKit.Modal(canvas, "ControlsPage", new Vector2(980, 660), "CONTROLS");
        var page = root.AddComponent<ControlsPage>();
        page.canvas = canvas.gameObject.GetComponent<Canvas>();
        UiFactory.IconButton(settingsPanel, "OpenControls", Icons.Gear, "CONTROLS", UiFactory.Top, pos, new Vector2(300, 64), page.OpenControls, Palette.Info, 24f);

        UiFactory.Label(panel, "ActionHeading", "ACTION", UiFactory.Top, new Vector2(-300, 112), new Vector2(260, 30), 20f, Palette.TextDim, TextAlignment.Left).bold = true;
        UiFactory.Label(panel, "KeyHeading", "KEYBOARD", UiFactory.Top, new Vector2(60, 112), new Vector2(280, 30), 20f, Palette.TextDim).bold = true;
        UiFactory.Label(panel, "PadHeading", "GAMEPAD", UiFactory.Top, new Vector2(345, 112), new Vector2(240, 30), 20f, Palette.TextDim).bold = true;
        var keys = new Label[Actions.Length];
        var pads = new Label[Actions.Length];
        var keyCells = new Image[Actions.Length];
        var padCells = new Image[Actions.Length];
        for (var i = 0; i < Actions.Length; i++)
        {
            var row = i;
            var y = 148 + i * 36f;
            if (i % 2 == 0) ScreenKit.Rect(panel, "Stripe", UiFactory.Top, new Vector2(0, y), new Vector2(920, 34), Palette.Well.WithAlpha(0.5f), 8f);
            UiFactory.Label(panel, "Action", Title(Actions[i]), UiFactory.Top, new Vector2(-300, y), new Vector2(260, 34), 22f, Palette.Text, TextAlignment.Left);
            var kb = ScreenKit.PlainButton(panel, "KeyFor" + Actions[i], UiFactory.Top, new Vector2(60, y), new Vector2(280, 32), () => page.ListenForKey(row), Palette.PanelLight, 10f);
            keys[i] = UiFactory.Label(kb.transform, "Text", "", UiFactory.Center, Vector2.Zero, new Vector2(270, 32), 20f, Palette.Text);
            keyCells[i] = kb.GetComponent<Image>()!;
            var pb = ScreenKit.PlainButton(panel, "PadFor" + Actions[i], UiFactory.Top, new Vector2(345, y), new Vector2(240, 32), () => page.ListenForPad(row), Palette.PanelLight, 10f);
            pads[i] = UiFactory.Label(pb.transform, "Text", "", UiFactory.Center, Vector2.Zero, new Vector2(230, 32), 20f, Palette.Text);
            padCells[i] = pb.GetComponent<Image>()!;
        }
        page.keyLabels = keys;
        page.padLabels = pads;
        page.keyCells = keyCells;
        page.padCells = padCells;
        page.status = UiFactory.Label(panel, "ControlsStatus", "", UiFactory.Bottom, new Vector2(0, -100), new Vector2(900, 34), 22f, Palette.Accent);
        UiFactory.Button(panel, "ResetControls", "RESET TO DEFAULTS", UiFactory.Bottom, new Vector2(-150, -48), new Vector2(300, 62), page.ResetControls, Palette.Stop, 22f);
        UiFactory.Button(panel, "CloseControls", "DONE", UiFactory.Bottom, new Vector2(150, -48), new Vector2(240, 62), page.CloseControls, Palette.Go, 24f).Cancel();
        root.SetActive(false);
        return page;
    }
}
