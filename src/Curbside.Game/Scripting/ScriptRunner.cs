using System.Globalization;
using System.Text;
using Curbside.Game.Autopilot;
using Curbside.Game.Play;
using Curbside.Engine.Ads;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Platform.Platform;
using Curbside.Engine.UI;

namespace Curbside.Game.Scripting;

/// <summary>Plays a parsed script against a running host, in the window or headless.</summary>
public sealed class ScriptRunner(GameHost host, TextWriter output)
{
    private World World => host.World;

    /// <summary>Runs every command in order; 0 when the script finished, 1 at the first failure.</summary>
    public int Run(Script script)
    {
        foreach (var c in script.Commands)
        {
            string? failure;
            try { failure = Execute(c); }
            catch (QuitSignal) { return 0; }
            if (failure != null)
            {
                output.WriteLine($"FAIL line {c.Line}: {failure}");
                output.Flush();
                return 1;
            }
            if (host.Finished) return 0;
        }
        return 0;
    }

    private sealed class QuitSignal : Exception;

    private string? Execute(ScriptCommand c)
    {
        var a = c.Args;
        switch (c.Verb)
        {
            case "frames":
                host.RunFrames(int.Parse(a[0], CultureInfo.InvariantCulture));
                return null;
            case "seconds":
                host.RunSeconds(F(a[0]));
                return null;
            case "until":
                {
                    var within = a.Length == 4 ? F(a[3]) : 30f;
                    if (a[0] == "scene")
                    {
                        var n = int.Parse(a[1], CultureInfo.InvariantCulture);
                        return host.RunUntil(() => World.Scenes.activeScene.buildIndex == n, within) ? null
                            : $"scene {n} not reached within {Num(within)} s (scene {World.Scenes.activeScene.buildIndex} is active)";
                    }
                    return host.RunUntil(() => World.Find(a[1]) != null, within) ? null : $"no active object \"{a[1]}\" within {Num(within)} s";
                }
            case "press":
                {
                    var go = World.Find(c.RawArgs);
                    if (go is null) return $"no active object named \"{c.RawArgs}\"";
                    var b = go.GetComponent<Button>();
                    if (b is null) return $"\"{c.RawArgs}\" has no button";
                    if (!b.interactable || !b.enabled) return $"button \"{c.RawArgs}\" is not interactable";
                    World.Ui.QueueClick(b);
                    host.Step();
                    return null;
                }
            case "slide":
                {
                    var name = c.RawArgs[..c.RawArgs.LastIndexOf(' ')].TrimEnd();
                    var go = World.Find(name);
                    var s = go?.GetComponent<Slider>();
                    if (s is null) return go is null ? $"no active object named \"{name}\"" : $"\"{name}\" has no slider";
                    if (!s.interactable) return $"slider \"{name}\" is not interactable";
                    World.Ui.Slide(s, F(a[^1]));
                    return null;
                }
            case "key":
                {
                    var key = Script.ParseKey(a[0])!.Value;
                    switch (a[1])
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
            case "clock":
                if (a[0].StartsWith('+'))
                {
                    ScriptClock.TryParseStep(a[0], out var step);
                    if (!World.Clock.TryMove(step)) return $"the device clock cannot run past the end of the year {DeviceClock.Latest.Year}";
                }
                else
                {
                    ScriptClock.TryParseLocal(a[0], out var t);
                    World.Clock.Set(t);
                }
                return null;
            case "set":
                {
                    var key = a[0];
                    switch (a[1])
                    {
                        case "int": World.Prefs.SetInt(key, int.Parse(a[2], CultureInfo.InvariantCulture)); break;
                        case "float": World.Prefs.SetFloat(key, F(a[2])); break;
                        default: World.Prefs.SetString(key, TextAfter(c.RawArgs, 2)); break;
                    }
                    return World.Prefs.Save() ? null : $"the store could not be saved: {World.Prefs.LastSaveError}";
                }
            case "ads":
                return AdSimulatorSettings.For(World).Apply(a[0], a[1]);
            case "place":
                return PlayTools.PlaceVehicleInEndZone(World);
            case "drive":
                {
                    // The same line as the command line's --bot, so the two can be compared.
                    var result = BotRun.DriveCurrent(host, a.Length == 3 ? F(a[2]) : null, out var problem);
                    if (result is null) return problem;
                    output.WriteLine(result.ToJson());
                    output.Flush();
                    return result.Completed ? null : result.Problem ?? "the level was not completed";
                }
            case "expect":
                return Expect(c);
            case "print":
                output.WriteLine(a[0] switch { "prefs" => World.Prefs.ToJsonLine(), "buttons" => ButtonsJson(), _ => StateJson() });
                output.Flush();
                return null;
            case "screenshot":
                return Screenshot(c.RawArgs);
            case "quit":
                throw new QuitSignal();
            default:
                return $"unknown command \"{c.Verb}\"";
        }
    }

    private string? Expect(ScriptCommand c)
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
                    var want = TextAfter(c.RawArgs, 2);
                    var p = World.Prefs;
                    if (!p.HasKey(key)) return $"pref {key} is not stored (expected {want})";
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
                    var label = go.GetComponent<Label>() ?? go.GetComponentInChildren<Label>();
                    if (label is null) return $"\"{name}\" has no text";
                    return label.text == want ? null : $"text of {name} is \"{label.text}\", expected \"{want}\"";
                }
            case "active":
                {
                    var want = a[2] == "yes";
                    var have = World.Find(a[1]) != null;
                    return have == want ? null : $"{a[1]} is {(have ? "active" : "not active")}, expected {(want ? "active" : "not active")}";
                }
            default: // interactable
                {
                    var want = a[2] == "yes";
                    var go = World.Find(a[1]);
                    if (go is null) return $"no active object named \"{a[1]}\"";
                    var b = go.GetComponent<Button>();
                    var have = b != null ? b.interactable : go.GetComponent<Slider>()?.interactable;
                    if (have is null) return $"\"{a[1]}\" has no button";
                    return have == want ? null : $"{a[1]} is {(have.Value ? "interactable" : "not interactable")}, expected {(want ? "interactable" : "not interactable")}";
                }
        }
    }

    private string? Screenshot(string path)
    {
        if (!host.Backend.CanCapture) return "screenshots need the window (this run is headless)";
        var before = World.Platform.ScreenshotResults.Count;
        World.Platform.CaptureScreenshot(path);
        host.Step();
        for (var i = before; i < World.Platform.ScreenshotResults.Count; i++)
        {
            var r = World.Platform.ScreenshotResults[i];
            if (r.path == path) return r.error is null ? null : $"screenshot {path}: {r.error}";
        }
        return $"screenshot {path} was not written";
    }

    private string StateJson()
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
    private string ButtonsJson()
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var json = new System.Text.Json.Utf8JsonWriter(buffer))
        {
            json.WriteStartArray();
            foreach (var b in World.ComponentsOf<Button>())
                if (!b.IsDestroyed && b.isActiveAndEnabled && b.interactable) json.WriteStringValue(b.name);
            json.WriteEndArray();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static string TextAfter(string raw, int words)
    {
        var rest = raw;
        for (var i = 0; i < words; i++)
        {
            rest = rest.TrimStart();
            var sp = rest.IndexOf(' ');
            rest = sp < 0 ? "" : rest[(sp + 1)..];
        }
        return rest;
    }

    private static float F(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
    private static string Num(float f) => float.IsFinite(f) ? f.ToString("R", CultureInfo.InvariantCulture) : "null";
}
