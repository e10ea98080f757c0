using Curbside.Game.Audio;
using Curbside.Game.Play;
using Curbside.Game.Progress;
using Curbside.Game.Tests.Support;
using Curbside.Engine.Audio;

namespace Curbside.Game.Tests.Audio;

/// <summary>The sound across the switch from a finished play to the level-complete screen, as the device plays it
/// while the switch holds the game up.</summary>
public class SceneSwitchSoundTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private const int Rate = AudioClip.DefaultFrequency;

    public static TheoryData<int, int> Finishes()
    {
        var d = new TheoryData<int, int>();
        foreach (var level in new[] { 0, 7, 49 })
            for (var vehicle = 0; vehicle < Curbside.Game.Vehicles.VehicleCatalogue.Standard.Count; vehicle++) d.Add(level, vehicle);
        return d;
    }

    /// <summary>The longest run of samples below <paramref name="floor"/> in either ear (0 counts exact silence).</summary>
    private static int LongestBelow(float[] left, float[] right, float floor)
    {
        int best = 0, run = 0;
        for (var i = 0; i < left.Length; i++)
        {
            var quiet = floor == 0f ? left[i] == 0f || right[i] == 0f : MathF.Abs(left[i]) < floor && MathF.Abs(right[i]) < floor;
            run = quiet ? run + 1 : 0;
            best = Math.Max(best, run);
        }
        return best;
    }

    [Theory]
    [MemberData(nameof(Finishes))]
    public void From_the_last_frame_of_play_to_the_result_screen_s_music_the_music_never_drops_out(int level, int vehicle)
    {
        // Effects off, so only the music is heard: the engine would hide a hole in it. Each frame of the switch takes
        // the device most of a second, as on a loaded machine.
        var device = new DeviceEars(stallAtSwitch: 0.8f);
        using var game = new TestGame(startScene: 2, backend: device, seedPrefs: p => p.SetFloat(ProgressKeys.SoundVolume, 0f));
        using var play = new Play.Play(level, vehicle, game: game);
        // As the level selection does when it starts a level.
        game.Find<MusicManager>().pauseMusic();
        game.Seconds(1f);
        device.Recorder.Clear();
        Assert.Null(PlayTools.PlaceVehicleInEndZone(play.World));
        game.UntilScene(7, within: 15f);
        game.Seconds(1.5f);

        var left = device.Recorder.left;
        var right = device.Recorder.right;
        var silent = LongestBelow(left, right, 0f);
        // Below −60 dBFS is a hole too, whatever the DC blocker's last whisper keeps off exact zero.
        var quiet = LongestBelow(left, right, 1e-3f);
        output.WriteLine($"silent {silent * 1000f / Rate:F1} ms, quiet {quiet * 1000f / Rate:F1} ms, recorded {left.Length / (float)Rate:F2} s");
        Assert.True(silent < Rate / 200, $"{silent * 1000f / Rate:F1} ms of exact silence");
        Assert.True(quiet < Rate / 200, $"{quiet * 1000f / Rate:F1} ms below -60 dBFS");
        Assert.True(Ears.Db(Ears.LoudestRms(left[^(Rate / 2)..])) > -40f, "the result screen's music is not heard");
    }
}
