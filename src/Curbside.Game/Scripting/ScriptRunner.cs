/*
 * Plays script commands against a running GameHost and turns each outcome into success or a
 * failure text. Run passes the runner to each command's Execute, which calls back into Until,
 * Press, Expect and their siblings; these return null when the command passed. Methods that wait
 * for the game to react advance the host themselves, through Step or RunUntil, and the others
 * leave that to later commands. They index words and parse numbers without checks of their own,
 * because the command's Validate must have accepted the line first.
 */
using System.Globalization;
using System.Text;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.Platform;
using Curbside.Engine.UI;

namespace Curbside.Game.Scripting;

/// <summary>Plays a parsed script against a running host, in the window or headless: each line's command
/// (<see cref="ScriptVerb"/>) runs against the runner, which holds what commands share.</summary>
public sealed class ScriptRunner(GameHost host, TextWriter output)
{
    /// <summary>
    /// Set from inside a running command and read by Run once that command returns. Nothing clears
    /// it, so a runner that has quit ends any later Run after its first command.
    /// </summary>
    private bool quitting;

    public GameHost Host => host;
    public World World => host.World;

    /// <summary>Runs every command in order; 0 when the script finished, 1 at the first failure.</summary>
    public int Run(Script script)
    {
        foreach (var c in script.Commands)
        {
            var failure = c.Entry is { } verb ? verb.Execute(this, c) : $"unknown command \"{c.Verb}\"";
            // Tested before the failure text, so a command that calls Quit ends the script with 0
            // whatever it returns.
            if (quitting) return 0;
            if (failure != null)
            {
                output.WriteLine($"FAIL line {c.Line}: {failure}");
                output.Flush();
                return 1;
            }
            // Frames run by a command can finish the host; the commands left are skipped and the
            // script counts as passed. A failure is tested first, so a command that fails while
            // the host finishes still gives 1.
            if (host.Finished) return 0;
        }
        return 0;
    }

    /// <summary>Ends the script after the running command, as a finished one.</summary>
    public void Quit() => quitting = true;

    /// <summary>Writes one line to the script's output at once.</summary>
    public void Print(string line)
    {
        output.WriteLine(line);
        output.Flush();
    }

    internal string? Until(ScriptCommand c)
    {
        var a = c.Args;
        // Validate lets through two or four words, so four means a limit was given: "until scene 2
        // within 10" waits up to 10 s, "until scene 2" up to 30 s.
        var within = a.Length == 4 ? F(a[3]) : 30f;
        if (a[0] == "scene")
        {
            var n = int.Parse(a[1], CultureInfo.InvariantCulture);
            // The condition reads the active scene afresh at each test, and the message is built
            // after the wait, so it names the scene the game was in when time ran out.
            return host.RunUntil(() => World.Scenes.activeScene.buildIndex == n, within) ? null
                : $"scene {n} not reached within {Num(within)} s (scene {World.Scenes.activeScene.buildIndex} is active)";
        }
        // The name is a single word here, unlike in Press, which takes the whole rest of the line.
        return host.RunUntil(() => World.Find(a[1]) != null, within) ? null : $"no active object \"{a[1]}\" within {Num(within)} s";
    }

    internal string? Press(string name)
    {
        var go = World.Find(name);
        if (go is null) return $"no active object named \"{name}\"";
        var b = go.GetComponent<Button>();
        if (b is null) return $"\"{name}\" has no button";
        if (!b.interactable || !b.enabled) return $"button \"{name}\" is not interactable";
        // The click is only queued; the step after it lets the host run once before the script's
        // next command looks at the result.
        World.Ui.QueueClick(b);
        host.Step();
        return null;
    }

    /// <summary>
    /// Does not step the host, unlike Press: anything the game does about the new value in a later
    /// frame needs a command that runs frames.
    /// </summary>
    internal string? Slide(string name, float value)
    {
        var go = World.Find(name);
        var s = go?.GetComponent<Slider>();
        // The slider is null both for a missing object and for an object without one, so the
        // object is tested again to report the right cause.
        if (s is null) return go is null ? $"no active object named \"{name}\"" : $"\"{name}\" has no slider";
        if (!s.interactable) return $"slider \"{name}\" is not interactable";
        World.Ui.Slide(s, value);
        return null;
    }

    /// <summary>
    /// "down" and "up" leave the host where it is, so several keys can be changed before a frame
    /// runs. Only a tap steps.
    /// </summary>
    internal string? PressKey(Key key, string how)
    {
        switch (how)
        {
            case "down": World.Input.ScriptKey(key, true); break;
            case "up": World.Input.ScriptKey(key, false); break;
            default:
                World.Input.ScriptTap(key);
                host.Step();
                break;
        }
        return null;
    }

    internal string? PressPad(string control, string how)
    {
        var input = World.Input;
        // Axis names are tried before button names, ignoring case, in the same order as the pad
        // command's Validate; changing one order alone would let a line be checked as one kind and
        // run as the other.
        if (Enum.TryParse<GamepadAxis>(control, true, out var axis))
        {
            // The value is set without a step and not reset here, so a script lets go of a stick
            // or trigger with a second line, such as "pad RightTrigger 0".
            input.ScriptAxis(axis, float.Parse(how, System.Globalization.CultureInfo.InvariantCulture));
            return null;
        }
        var button = Enum.Parse<GamepadButton>(control, true);
        switch (how)
        {
            case "down": input.ScriptPad(button, true); break;
            case "up": input.ScriptPad(button, false); break;
            default:
                input.ScriptPadTap(button);
                host.Step();
                break;
        }
        return null;
    }

    /// <summary>
    /// Compares the state of this moment, once, without waiting or stepping; a script that has to
    /// wait puts an "until" line before it.
    /// </summary>
    internal string? Expect(ScriptCommand c)
    {
        var a = c.Args;
        switch (a[0])
        {
            case "scene":
                {
                    var want = int.Parse(a[1], CultureInfo.InvariantCulture);
                    var have = World.Scenes.activeScene.buildIndex;
                    return have == want ? null : $"expected scene {want}, scene {have} is active";
                }
            case "pref":
                {
                    var key = a[1];
                    // Cut from the raw line and not joined from Args, so runs of spaces inside an
                    // expected text survive.
                    var want = TextAfter(c.RawArgs, 2);
                    var p = World.Prefs;
                    // A key that is not stored fails here, so it cannot pass for a stored zero or
                    // empty text.
                    if (!p.HasKey(key)) return $"pref {key} is not stored (expected {want})";
                    // The stored kind picks the comparison, not the look of the expected word: an
                    // int pref of 300 does not match "300.0", which fails to parse as an integer.
                    switch (p.KindOf(key))
                    {
                        case PrefKind.Text:
                            return p.GetString(key) == want ? null : $"pref {key} is \"{p.GetString(key)}\", expected \"{want}\"";
                        case PrefKind.Int:
                            {
                                var i = p.GetInt(key);
                                return int.TryParse(want, NumberStyles.Integer, CultureInfo.InvariantCulture, out var wi) && wi == i ? null : $"pref {key} is {i}, expected {want}";
                            }
                        default:
                            {
                                var f = p.GetFloat(key);
                                // The tolerance is absolute: a stored 0.4 matches 0.40005 but not
                                // 0.4002.
                                return float.TryParse(want, NumberStyles.Float, CultureInfo.InvariantCulture, out var wf) && MathF.Abs(wf - f) <= 1e-4f ? null : $"pref {key} is {Num(f)}, expected {want}";
                            }
                    }
                }
            case "text":
                {
                    var name = a[1];
                    var want = TextAfter(c.RawArgs, 2);
                    var go = World.Find(name);
                    if (go is null) return $"no active object named \"{name}\"";
                    // The object's own label wins over one in its children, so a button can be
                    // named to check its caption.
                    var label = go.GetComponent<Label>() ?? go.GetComponentInChildren<Label>();
                    if (label is null) return $"\"{name}\" has no text";
                    return label.text == want ? null : $"text of {name} is \"{label.text}\", expected \"{want}\"";
                }
            case "active":
                {
                    var want = a[2] == "yes";
                    // A missing object counts as not active, so "expect active QuitPanel no" also
                    // passes when nothing has that name.
                    var have = World.Find(a[1]) != null;
                    return have == want ? null : $"{a[1]} is {(have ? "active" : "not active")}, expected {(want ? "active" : "not active")}";
                }
            default: // interactable
                {
                    var want = a[2] == "yes";
                    var go = World.Find(a[1]);
                    // Here a missing object fails even when "no" is expected, unlike for "active".
                    if (go is null) return $"no active object named \"{a[1]}\"";
                    var b = go.GetComponent<Button>();
                    // Stays null when the object has neither a button nor a slider, which keeps
                    // that case apart from "not interactable".
                    var have = b != null ? b.interactable : go.GetComponent<Slider>()?.interactable;
                    if (have is null) return $"\"{a[1]}\" has no button";
                    return have == want ? null : $"{a[1]} is {(have.Value ? "interactable" : "not interactable")}, expected {(want ? "interactable" : "not interactable")}";
                }
        }
    }

    internal string? Screenshot(string path)
    {
        if (!host.Backend.CanCapture) return "screenshots need the window (this run is headless)";
        // Remembers where new results begin, so an earlier screenshot to the same path cannot pass
        // for this one.
        var before = World.Platform.ScreenshotResults.Count;
        World.Platform.CaptureScreenshot(path);
        host.Step();
        for (var i = before; i < World.Platform.ScreenshotResults.Count; i++)
        {
            var r = World.Platform.ScreenshotResults[i];
            if (r.path == path) return r.error is null ? null : $"screenshot {path}: {r.error}";
        }
        // Reached when one step brought no result for this path.
        return $"screenshot {path} was not written";
    }

    internal string StateJson()
    {
        var t = World.Time;
        var sb = new StringBuilder();
        sb.Append("{\"scene\":").Append(World.Scenes.activeScene.buildIndex)
          .Append(",\"timeScale\":").Append(Num(t.timeScale))
          .Append(",\"fixedDeltaTime\":").Append(Num(t.fixedDeltaTime))
          .Append(",\"frameCount\":").Append(t.frameCount)
          .Append(",\"time\":").Append(Num(t.time))
          .Append(",\"unscaledTime\":").Append(Num(t.unscaledTime))
          .Append(",\"clock\":\"").Append(World.Clock.Now.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture)).Append('"')
          .Append(",\"listenerVolume\":").Append(Num(World.Listener.volume));
        // The "vehicle" key is left out when there is no live player vehicle, so readers must
        // treat it as optional.
        var v = World.Vehicles.PlayerVehicle;
        if (v != null && !v.IsDestroyed)
        {
            var p = v.transform.position;
            sb.Append(",\"vehicle\":{\"speed\":").Append(Num(v.speed)).Append(",\"direction\":").Append(v.direction)
              .Append(",\"x\":").Append(Num(p.X)).Append(",\"y\":").Append(Num(p.Y)).Append(",\"z\":").Append(Num(p.Z)).Append('}');
        }
        sb.Append(",\"exceptions\":").Append(World.ExceptionCount).Append('}');
        return sb.ToString();
    }

    /// <summary>The names of the buttons a player could press now, as one JSON array (for writing scripts).</summary>
    internal string ButtonsJson()
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        // The writer has to be disposed before the buffer is read, since disposal flushes its last
        // bytes. It also escapes the object names, which may hold quotes.
        using (var json = new System.Text.Json.Utf8JsonWriter(buffer))
        {
            json.WriteStartArray();
            foreach (var b in World.ComponentsOf<Button>())
                if (!b.IsDestroyed && b.isActiveAndEnabled && b.interactable) json.WriteStringValue(b.name);
            json.WriteEndArray();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static string TextAfter(string raw, int words) => ScriptVerbs.TextAfter(raw, words);
    private static float F(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
    /// <summary>
    /// JSON has no NaN or infinity, so these become null and the state line stays parseable; "R"
    /// keeps enough digits to read the same float back.
    /// </summary>
    private static string Num(float f) => float.IsFinite(f) ? f.ToString("R", CultureInfo.InvariantCulture) : "null";
}
