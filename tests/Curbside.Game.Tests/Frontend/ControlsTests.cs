/*
 * Checks key and gamepad remapping from the settings page down to the text file that keeps it.
 * ControlsTests boots the game through its nested Menu with the preference store in a temporary
 * folder, works the page by clicks, key taps or a simulated pad, then reads the controls table,
 * the focus and the files. A second Menu on the same path plays the part of the next run, and the
 * first one is disposed before it because the store is opened exclusively. RebindTests calls the
 * page's rebinding functions straight on a default table, with no game running, and checks both
 * the table and the message.
 */
using Curbside.Game.Frontend;
using Curbside.Engine.Ads;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.Platform;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles.Input;

namespace Curbside.Game.Tests.Frontend;

public sealed class ControlsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets a folder of its own and files
    /// damaged by one can't reach another.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "curbside-controls-" + Guid.NewGuid().ToString("N"));
    private string Prefs => Path.Combine(dir, "prefs.json");
    /// <summary>
    /// The game puts this file beside the preference store, so the path given to Menu decides where
    /// it lands.
    /// </summary>
    private string ControlsFile => Path.Combine(dir, "controls.txt");

    public ControlsTests() => Directory.CreateDirectory(dir);
    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>The game on the main menu with its store (and so the controls file) in the test's folder.</summary>
    private sealed class Menu : IDisposable
    {
        public readonly World World;
        public readonly GameHost Host;
        public readonly PadBackend Pad = new();

        public Menu(string prefs)
        {
            // Held as the game holds it, so the files beside it are the run's own (leftovers of ours are cleared).
            World = new World(new WorldOptions { Prefs = PreferenceStore.Open(prefs, () => DateTime.Now, exclusive: true), StartClock = new DateTime(2026, 12, 23, 10, 0, 0) });
            Host = new GameHost(World, Pad);
            CurbsideGame.Boot(World, 2);
            Host.Step();
            World.Prefs.SetInt("Day1Reward", 1);
            Host.RunSeconds(0.5f);
        }

        /// <summary>
        /// The running game's own table rather than a copy taken at the start, so tests see a remap
        /// at once and can also bind keys on it directly.
        /// </summary>
        public ControlsTable Table => World.Vehicles.controls;

        /// <summary>
        /// A name that isn't there throws with that name in the message. The click is only queued
        /// here and needs the host to step before anything comes of it, so assertions can follow
        /// directly after this method.
        /// </summary>
        public void Press(string name)
        {
            World.Ui.QueueClick((World.Find(name) ?? throw new Xunit.Sdk.XunitException("no " + name)).GetComponent<Button>()!);
            Host.Step();
            Host.Step();
        }

        public void Tap(Key key)
        {
            World.Input.ScriptTap(key);
            Host.Step();
            Host.Step();
        }

        /// <summary>
        /// The second button is looked up after the first press has had its frames, since it
        /// belongs to the settings the first one opens.
        /// </summary>
        public void OpenPage()
        {
            Press("SettingsBtn");
            Press("OpenControls");
        }

        /// <summary>
        /// The store is let go last, after the host that may still use it; a later Menu on the same
        /// path needs it released.
        /// </summary>
        public void Dispose()
        {
            Host.Dispose();
            World.Prefs.Dispose();
        }
    }

    /// <summary>A headless backend whose gamepad holds the buttons the test names, written as a device would each frame.</summary>
    private sealed class PadBackend : IBackend
    {
        private readonly HeadlessBackend inner = new();
        public readonly HashSet<GamepadButton> held = new();
        public bool CloseRequested => false;
        public bool CanCapture => false;
        public void Initialize(World world) => inner.Initialize(world);
        public float NextFrameSeconds() => inner.NextFrameSeconds();
        public void PollInput(World world)
        {
            // All buttons are written each frame, the released ones as false, so clearing the set
            // is enough to let a button go at the next step.
            foreach (var b in Enum.GetValues<GamepadButton>()) world.Input.SetGamepadButton(b, held.Contains(b));
        }
        public void Present(World world) => inner.Present(world);
        public void Dispose() => inner.Dispose();
    }

    [Fact]
    public void A_remapped_key_is_saved_in_its_own_file_and_comes_back_on_the_next_run()
    {
        using (var game = new Menu(Prefs))
        {
            game.OpenPage();
            game.Press("KeyForThrottle");
            Assert.True(game.World.FindObjectOfType<ControlsPage>()!.IsListening);
            game.Tap(Key.I);
            // The first key is replaced; the other one the player did not touch stays.
            Assert.Equal([Key.I, Key.Up], game.Table.KeysFor(VehicleAction.Throttle));
            Assert.Equal("I", game.World.Find("KeyForThrottle")!.GetComponentInChildren<Label>()!.text);

            // The button is held for one frame for the page to capture, then released for one, so
            // it isn't still down for what follows.
            game.Press("PadForBrake");
            game.Pad.held.Add(GamepadButton.Y);
            game.Host.Step();
            game.Pad.held.Clear();
            game.Host.Step();
            Assert.Equal([GamepadButton.Y], game.Table.ButtonsFor(VehicleAction.Brake));
            // The missing first letter lets the search match both "Control" and "control": the
            // bindings belong in their own file and not among the preferences.
            Assert.DoesNotContain(game.World.Prefs.Keys, k => k.Contains("ontrol"));
        }
        Assert.Contains("key I Throttle", File.ReadAllText(ControlsFile));
        using var again = new Menu(Prefs);
        Assert.Equal(VehicleAction.Throttle, again.Table.ActionOf(Key.I));
        Assert.Equal(VehicleAction.None, again.Table.ActionOf(Key.W));
        Assert.Equal(VehicleAction.Brake, again.Table.ActionOf(GamepadButton.Y));
        // No pop-up at the second start shows that the saved file was read back without the reset
        // message.
        Assert.Null(again.World.Find("popUpCanvas"));
    }

    [Fact]
    public void Escape_cancels_the_wait_without_opening_the_quit_panel_and_reset_brings_the_defaults_back()
    {
        using var game = new Menu(Prefs);
        game.OpenPage();
        game.Press("KeyForSteerLeft");
        // On the menus Escape can also bring up the quit panel, so the waiting page has to use up
        // this key press itself.
        game.Tap(Key.Escape);
        Assert.False(game.World.FindObjectOfType<ControlsPage>()!.IsListening);
        Assert.Null(game.World.Find("QuitPanel"));
        Assert.Equal([Key.A, Key.Left], game.Table.KeysFor(VehicleAction.SteerLeft));

        game.Press("KeyForSteerLeft");
        game.Tap(Key.J);
        Assert.Equal([Key.J, Key.Left], game.Table.KeysFor(VehicleAction.SteerLeft));
        game.Press("ResetControls");
        Assert.Equal([Key.A, Key.Left], game.Table.KeysFor(VehicleAction.SteerLeft));
        // Reset writes the defaults to the file as well as to the table; otherwise the old remap
        // would return at the next start.
        Assert.Equal(ControlsTable.CreateDefault().ToText(), File.ReadAllText(ControlsFile));
    }

    [Fact]
    public void Reset_never_writes_through_a_link_planted_at_a_temporary_name()
    {
        // A shared folder: someone else's file, and links to it where older builds put the temporary file and where
        // guesses at the new names would be.
        var victim = Path.Combine(dir, "someone-elses.txt");
        // This text is compared at the end. It also shows that clearing the leftover link at start
        // removed the link and not the file it points to.
        File.WriteAllText(victim, "keep me");
        File.CreateSymbolicLink(Path.Combine(dir, "controls.txt.tmp"), victim);
        using var game = new Menu(Prefs);
        // Left over from an interrupted save of ours: cleared when the controls were read at start.
        Assert.False(File.Exists(Path.Combine(dir, "controls.txt.tmp")));
        // The names carry 16 hexadecimal digits: the link for 10 ends in 000000000000000a.tmp.
        for (var i = 0; i < 64; i++) File.CreateSymbolicLink(Path.Combine(dir, $".controls.txt.{i:x16}.tmp"), victim);
        // The changed binding makes the saved table differ from the defaults. Save and then the
        // reset button both write the file while the links are in place.
        game.Table.Bind(Key.J, VehicleAction.Handbrake);
        Assert.Null(ControlBindings.Save(game.World));
        game.OpenPage();
        game.Press("ResetControls");
        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Equal(ControlsTable.CreateDefault().ToText(), File.ReadAllText(ControlsFile));
    }

    [Fact]
    public void A_folder_in_place_of_the_file_gives_the_defaults_with_a_message_and_is_left_alone()
    {
        // A folder of that name can be neither read as a table nor overwritten as a file.
        Directory.CreateDirectory(ControlsFile);
        using var game = new Menu(Prefs);
        Assert.Equal(ControlsTable.CreateDefault().ToText(), game.Table.ToText());
        Assert.Equal("Controls reset", game.World.Find("popUpHeadingText")!.GetComponent<Label>()!.text);
        Assert.True(Directory.Exists(ControlsFile));
        // File system entries include folders, so this would also notice the folder itself having
        // been renamed aside.
        Assert.Empty(Directory.GetFileSystemEntries(dir, "controls.txt.damaged*"));
    }

    [Fact]
    public void Settings_volumes_and_a_remap_work_from_the_keyboard()
    {
        using var game = new Menu(Prefs);
        string? Focused() => game.World.Ui.Focused?.name;
        AdSimulatorSettings.For(game.World).BannerFill = false;
        // Nothing is focused at first; the first arrow key puts the focus on the play button
        // instead of moving it.
        game.Tap(Key.Down);
        Assert.Equal("Play_Button", Focused());
        game.Tap(Key.Up);
        game.Tap(Key.Right);
        Assert.Equal("SettingsBtn", Focused());
        game.Tap(Key.Enter);
        game.Host.RunSeconds(0.5f);

        game.Tap(Key.Up);
        game.Tap(Key.Up);
        game.Tap(Key.Up);
        Assert.Equal("MusicSlider", Focused());
        var saves = game.World.Prefs.SaveCount;
        game.Tap(Key.Left);
        Assert.Equal(0.9f, game.World.Prefs.GetFloat("musicVolume"), 4);
        // One step of the slider is saved at once, without waiting for the settings to close.
        Assert.True(game.World.Prefs.SaveCount > saves);

        // Down the toggles to the bottom row (its way out), then along it to the controls page.
        while (Focused() != "SettingButtonPressed")
        {
            // The focus must move with each key. If it sticks, the test fails here instead of
            // looping for ever.
            var before = Focused();
            game.Tap(Key.Down);
            Assert.NotEqual(before, Focused());
        }
        game.Tap(Key.Left);
        game.Tap(Key.Enter);
        game.Host.RunSeconds(0.5f);
        game.Tap(Key.Down);
        while (!Focused()!.StartsWith("KeyFor", StringComparison.Ordinal))
        {
            var before = Focused();
            game.Tap(Key.Left);
            Assert.NotEqual(before, Focused());
        }
        // Gives the focused cell's row as its index in the page's action list, or -1 when the
        // focus is on something other than a key cell.
        int Row() => Array.FindIndex(ControlsPage.Actions, a => "KeyFor" + a == Focused());
        var handbrake = Array.IndexOf(ControlsPage.Actions, VehicleAction.Handbrake);
        while (Focused() != "KeyForHandbrake")
        {
            var before = Row();
            // The walk goes towards the handbrake from either side, so the test doesn't depend on
            // the row where the focus came in.
            game.Tap(before > handbrake ? Key.Up : Key.Down);
            Assert.NotEqual(before, Row());
        }
        game.Tap(Key.Enter);
        game.Tap(Key.J);
        // Handbrake has a single default key, Space, so replacing it leaves J alone.
        Assert.Equal([Key.J], game.Table.KeysFor(VehicleAction.Handbrake));
        Assert.Contains("key J Handbrake", File.ReadAllText(ControlsFile));

        // One Escape closes one layer: first the controls page, then the settings. Neither may go
        // through to the quit panel.
        game.Tap(Key.Escape);
        Assert.Null(game.World.Find("ControlsPage"));
        game.Tap(Key.Escape);
        Assert.Null(game.World.Find("SettingsPanel"));
        Assert.Null(game.World.Find("QuitPanel"));
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    public void The_page_opens_on_its_first_cell_a_cancelled_capture_keeps_the_focus_and_done_gives_it_back_to_controls(Key leave)
    {
        using var game = new Menu(Prefs);
        string? Focused() => game.World.Ui.Focused?.name;
        AdSimulatorSettings.For(game.World).BannerFill = false;
        game.Tap(Key.Down);
        game.Tap(Key.Up);
        game.Tap(Key.Right);
        game.Tap(Key.Enter);
        game.Host.RunSeconds(0.5f);
        // Down the toggles to the bottom row (its way out), then along it to the controls page.
        while (Focused() != "SettingButtonPressed")
        {
            var before = Focused();
            game.Tap(Key.Down);
            Assert.NotEqual(before, Focused());
        }
        game.Tap(Key.Left);
        game.Tap(Key.Enter);
        game.Host.RunSeconds(0.5f);
        Assert.Equal("KeyForThrottle", Focused());

        // One row below Throttle is Brake, so the later focus check can tell a kept focus from one
        // put back on the first cell.
        game.Tap(Key.Down);
        game.Tap(Key.Enter);
        var page = game.World.FindObjectOfType<ControlsPage>()!;
        Assert.True(page.IsListening);
        // While the page listens, Escape ends only the capture; the page stays open with the focus
        // on the same cell.
        game.Tap(Key.Escape);
        Assert.False(page.IsListening);
        Assert.NotNull(game.World.Find("ControlsPage"));
        Assert.Equal("KeyForBrake", Focused());

        if (leave == Key.Enter)
        {
            // Down is pressed until it no longer moves the focus, and Right then goes along that
            // row to the closing button. Leaving by Escape needs none of this, since it closes the
            // page from the cell.
            while (Focused() != "CloseControls")
            {
                var before = Focused();
                game.Tap(Key.Down);
                if (before == Focused()) game.Tap(Key.Right);
            }
        }
        game.Tap(leave);
        game.Host.RunSeconds(0.3f);
        Assert.Null(game.World.Find("ControlsPage"));
        Assert.Equal("OpenControls", Focused());
        Assert.Null(game.World.Find("QuitPanel"));
    }

    [Theory]
    [InlineData("\u0000\u0001 not a table at all")]
    [InlineData("key I Throttle\nkey Nope Brake\n")]
    [InlineData("key I Flying\n")]
    public void A_damaged_file_gives_the_defaults_with_a_message_and_is_kept_aside(string text)
    {
        // The file has to be there before Menu is made, because the controls are read at start.
        File.WriteAllText(ControlsFile, text);
        using (var game = new Menu(Prefs))
        {
            Assert.Equal(ControlsTable.CreateDefault().ToText(), game.Table.ToText());
            Assert.Equal("Controls reset", game.World.Find("popUpHeadingText")!.GetComponent<Label>()!.text);
        }
        var kept = Assert.Single(Directory.GetFiles(dir, "controls.txt.damaged-*"));
        Assert.Equal(text, File.ReadAllText(kept));
        // The file holds the defaults now, so the next start reads it clean and tells nothing.
        Assert.Equal(ControlsTable.CreateDefault().ToText(), File.ReadAllText(ControlsFile));

        // A second damaged file is kept beside the first, never over it.
        File.WriteAllText(ControlsFile, "key I Flying\n");
        // Starting and closing the game is the whole step; the damaged file is dealt with during
        // the start.
        using (new Menu(Prefs)) { }
        Assert.Equal(2, Directory.GetFiles(dir, "controls.txt.damaged-*").Length);
        Assert.Equal(text, File.ReadAllText(kept));
    }

    [Fact]
    public void The_damaged_file_message_waits_for_a_rating_question_the_menu_opens_first()
    {
        File.WriteAllText(ControlsFile, "key I Flying\n");
        // A returning player whose last rating question was ten minutes ago: the menu asks again as it opens.
        var store = PreferenceStore.Open(Prefs, () => DateTime.Now);
        store.SetInt("settingsDone1209", 20000);
        store.SetInt("GettingFirstInstance", 1);
        // Menu starts its clock at 10:00 on the same day, which makes this the ten minutes; the
        // two times have to be changed together.
        store.SetString("oldDateTime", "2026/12/23 09:50:00");
        store.Save();
        // The store must be closed before Menu opens the same file exclusively.
        store.Dispose();
        using var game = new Menu(Prefs);
        // Both messages use the same heading label, so its text tells which of them is showing.
        Assert.Equal("RATE THIS GAME", game.World.Find("popUpHeadingText")!.GetComponent<Label>()!.text);
        game.Press("rateLaterButton");
        game.Host.Step();
        Assert.Equal("Controls reset", game.World.Find("popUpHeadingText")!.GetComponent<Label>()!.text);
    }
}

/// <summary>Rebinding one key of an action: its other key stays, a key taken from another action is said, and that
/// action gets the replaced key in exchange.</summary>
public class RebindTests
{
    /// <summary>
    /// Slots 0 and 1 are the first and second key of an action. In the first row D goes into
    /// Throttle's slot 0, so Throttle has "D Up", and Steer right, which lost D, gets W and has "W
    /// Right". In the fourth row Handbrake's slot 1 was empty, so there is nothing to give back and
    /// Left signal ends with no key.
    /// </summary>
    [Theory]
    [InlineData(VehicleAction.Throttle, 0, Key.D, "D Up", VehicleAction.SteerRight, "W Right", "Steer right's, which takes W in exchange")]
    [InlineData(VehicleAction.Throttle, 1, Key.I, "W I", VehicleAction.None, "", "Accelerate is now I.")]
    [InlineData(VehicleAction.SteerLeft, 1, Key.Space, "A Space", VehicleAction.Handbrake, "Left", "takes Left in exchange")]
    [InlineData(VehicleAction.Handbrake, 1, Key.Z, "Space Z", VehicleAction.IndicatorLeft, "", "taken from Left signal, which has no key now")]
    [InlineData(VehicleAction.IndicatorLeft, 1, Key.W, "Z W", VehicleAction.Throttle, "Up", "taken from Accelerate.")]
    [InlineData(VehicleAction.Throttle, 0, Key.W, "W Up", VehicleAction.None, "", "keeps W")]
    [InlineData(VehicleAction.Throttle, 0, Key.Up, "W Up", VehicleAction.None, "", "already works")]
    public void A_key_replaces_one_binding_and_says_what_it_took(VehicleAction action, int slot, Key key, string keys, VehicleAction other, string otherKeys, string said)
    {
        var table = ControlsTable.CreateDefault();
        var message = ControlsPage.RebindKey(table, action, slot, key);
        Assert.Contains(said, message);
        // The new key stands in the column the player chose, and the other keys keep theirs, also in the saved file.
        var reread = ControlsTable.FromText(table.ToText(), out var errors);
        Assert.Empty(errors);
        // The table is checked as it stands and again after a round trip through its text, because
        // the order of an action's keys has to survive saving.
        foreach (var t in new[] { table, reread })
        {
            Assert.Equal(keys, string.Join(" ", t.KeysFor(action)));
            // The index is held inside the list for an action with fewer keys than the slot asks
            // for. The row with "already" is left out because its key stays in slot 1 although
            // slot 0 was chosen.
            if (!said.Contains("already")) Assert.Equal(key, t.KeysFor(action)[Math.Min(slot, t.KeysFor(action).Count - 1)]);
            if (other != VehicleAction.None) Assert.Equal(otherKeys, string.Join(" ", t.KeysFor(other)));
        }
        // No key ever does two things, and every key the defaults had still does something unless it was replaced.
        var before = ControlsTable.CreateDefault();
        foreach (var k in Enum.GetValues<Key>())
            if (k != Key.None && before.ActionOf(k) != VehicleAction.None && table.ActionOf(k) == VehicleAction.None)
                Assert.True(other == VehicleAction.None && before.KeysFor(action).Contains(k), $"{k} lost its action");
    }

    [Theory]
    [InlineData(Key.H)]
    [InlineData(Key.Enter)]
    [InlineData(Key.F9)]
    public void A_key_fixed_in_a_level_is_refused_and_nothing_changes(Key key)
    {
        var table = ControlsTable.CreateDefault();
        var message = ControlsPage.RebindKey(table, VehicleAction.Camera, 1, key);
        Assert.Contains("choose another key", message);
        // Comparing the whole text shows that a refused key left not just Camera but the other
        // actions as they were.
        Assert.Equal(ControlsTable.CreateDefault().ToText(), table.ToText());
    }

    [Fact]
    public void A_gamepad_button_taken_from_another_action_swaps_the_two()
    {
        // By default A is Throttle's button and B is Brake's, so giving A to Brake has to hand B
        // to Throttle.
        var table = ControlsTable.CreateDefault();
        var message = ControlsPage.RebindButton(table, VehicleAction.Brake, GamepadButton.A);
        Assert.Equal([GamepadButton.A], table.ButtonsFor(VehicleAction.Brake));
        Assert.Equal([GamepadButton.B], table.ButtonsFor(VehicleAction.Throttle));
        Assert.Contains("Accelerate's, which takes B in exchange", message);
    }

    [Fact]
    public void Backspace_clears_one_key_and_leaves_the_other()
    {
        var table = ControlsTable.CreateDefault();
        // Slot 1 is Brake's second key, Down. S stays in slot 0, and Down is left with no action
        // instead of passing to another.
        ControlsPage.ClearKey(table, VehicleAction.Brake, 1);
        Assert.Equal([Key.S], table.KeysFor(VehicleAction.Brake));
        Assert.Equal(VehicleAction.None, table.ActionOf(Key.Down));
    }
}
