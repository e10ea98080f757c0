/*
 * Draws the check scene for a set number of frames, asks the platform for a screenshot and reports
 * how it went. Two environment variables change the scene before the first frame: one moves the
 * camera and hides the interface, the other adds sounds. The exit code comes from the platform's
 * screenshot results, so a script can tell whether the picture was saved.
 */
using Curbside.Backend.Raylib;
using Curbside.Bench.Scenes;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;

namespace Curbside.Bench;

/// <summary>Opens the window on the check scene at a size, draws a second of frames and saves one: `window-shot FILE W H`.</summary>
public static class WindowShot
{
    public static int Run(string path, int width, int height)
    {
        var world = new World();
        using var host = new GameHost(world, new RaylibBackend(new RaylibOptions { Width = width, Height = height, Uncapped = true }));
        WindowScene.Build(world);
        if (Environment.GetEnvironmentVariable("CURBSIDE_SHOT_RAMP") == "1")
        {
            world.Find("Canvas")!.SetActive(false);
            var cam = world.Find("Main Camera")!.transform;
            cam.position = new System.Numerics.Vector3(3f, 4f, -10f);
            cam.LookAt(new System.Numerics.Vector3(8f, 0.5f, -1f));
        }
        if (Environment.GetEnvironmentVariable("CURBSIDE_SHOT_SOUND") == "1")
        {
            // A looping tone, a music stream and a burst of overlapping one-shots, to hear the mixer.
            static float[] Tone(float hz, float seconds) => Enumerable.Range(0, (int)(AudioClip.DefaultFrequency * seconds)).Select(i => 0.4f * MathF.Sin(i * hz * MathF.Tau / AudioClip.DefaultFrequency)).ToArray();
            var go = world.CreateObject("Sound");
            var loop = go.AddComponent<AudioSource>();
            // 220 Hz for half a second is exactly 110 cycles, so the end meets the start without a
            // click; the music's 330 Hz over 2 seconds makes 660.
            loop.clip = new AudioClip("hum", Tone(220f, 0.5f));
            loop.loop = true;
            loop.Play();
            var music = world.CreateObject("Music").AddComponent<AudioSource>();
            music.clip = new AudioClip("music", Tone(330f, 2f), isMusic: true);
            music.loop = true;
            music.Play();
            // The one-shots go through the source that is already looping the hum, so they overlap
            // it and each other.
            for (var i = 0; i < 3; i++) loop.PlayOneShot(new AudioClip("beep", Tone(880f, 0.2f)), 0.8f);
        }
        host.RunFrames(30);
        world.Platform.CaptureScreenshot(path);
        // The capture is requested between frames, so one more is run before the results are read.
        host.Step();
        foreach (var (p, error) in world.Platform.ScreenshotResults) Console.WriteLine(error is null ? $"saved {p}" : $"failed {p}: {error}");
        foreach (var line in world.Log.Lines) Console.WriteLine(line);
        // No result at all counts as failure too: only a single result without an error gives 0.
        return world.Platform.ScreenshotResults.Count == 1 && world.Platform.ScreenshotResults[0].error is null ? 0 : 1;
    }
}
