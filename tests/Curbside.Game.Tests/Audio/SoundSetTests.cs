using Curbside.Game.Audio;
using Curbside.Game.Tests.Support;
using Curbside.Game.Vehicles;
using Curbside.Engine.Audio;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Tests.Audio;

public class SoundSetTests
{
    private static readonly Dictionary<string, Func<AudioClip>> named = new()
    {
        ["ButtonClick"] = () => GameSounds.ButtonClick,
        ["PopupClick"] = () => GameSounds.PopupClick,
        ["Coins"] = () => GameSounds.Coins,
        ["DoubleCoins"] = () => GameSounds.DoubleCoins,
        ["PunctureBarrier"] = () => GameSounds.PunctureBarrier,
        ["Horn"] = () => GameSounds.Horn,
        ["IndicatorTick"] = () => VehicleSounds.IndicatorTick,
        ["LiftHum"] = () => GameSounds.LiftHum,
        ["BoomOpen"] = () => GameSounds.BoomOpen,
        ["ImpactKnock"] = () => GameSounds.ImpactKnock,
        ["ImpactCrash"] = () => GameSounds.ImpactCrash,
        ["MenuMusic"] = () => GameSounds.MenuMusic,
        ["ResultMusic"] = () => GameSounds.ResultMusic,
        ["GameplayMusic"] = () => GameSounds.GameplayMusic,
        ["HitThud"] = () => GameSounds.ObstacleHits[0],
        ["HitClank"] = () => GameSounds.ObstacleHits[1],
        ["HitCrunch"] = () => GameSounds.ObstacleHits[2],
    };

    public static TheoryData<string> Clips()
    {
        var d = new TheoryData<string>();
        foreach (var name in named.Keys) d.Add(name);
        foreach (var v in EngineVoices.All)
        {
            d.Add(v.Base.name);
            d.Add(v.Load.name);
        }
        return d;
    }

    private static AudioClip Clip(string name) => named.TryGetValue(name, out var f)
        ? f()
        : EngineVoices.All.SelectMany(v => new[] { v.Base, v.Load }).Single(c => c.name == name);

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_is_audible_in_range_at_the_device_s_rate_and_as_long_as_it_promised(string name)
    {
        var clip = Clip(name);
        var s = clip.samples;
        Assert.Equal(AudioClip.DefaultFrequency, clip.frequency);
        Assert.Equal(clip.sampleCount, s.Length);
        Assert.All(s, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f));
        var rms = MathF.Sqrt(s.Sum(v => v * v) / s.Length);
        Assert.True(rms > 0.01f, $"{name} is almost silent (rms {rms})");
    }

    [Fact]
    public void Every_looping_clip_of_the_game_joins_its_end_to_its_start_without_a_click()
    {
        // Every clip a looping source plays: the players', and a level's with a lift, a barrier and the indicator,
        // with each of the five vehicles.
        var loops = new SortedDictionary<string, AudioClip>();
        for (var v = 0; v < VehicleCatalogue.Standard.Count; v++)
        {
            using var play = new Play.Play(level: 7, vehicle: v);
            foreach (var s in play.World.ComponentsOf<AudioSource>())
                if (s.loop && s.clip != null) loops[s.clip.name] = s.clip;
        }
        foreach (var kind in new[] { "MenuMusic", "ResultMusic", "GameplayMusic", "Horn", "LiftHum", "IndicatorTick" })
            Assert.Contains(kind, loops.Keys);
        Assert.Equal(10, loops.Keys.Count(n => n.StartsWith("Engine", StringComparison.Ordinal)));

        var clicks = new List<string>();
        foreach (var (name, clip) in loops)
        {
            var s = clip.samples;
            // The jump across the seam is no bigger than any step inside the clip, and the slope carries on across it
            // as smoothly as the clip's own (a step at a sine's zero crossing is steep but bends nothing).
            var jump = MathF.Abs(s[0] - s[^1]);
            var usualStep = Ears.LargestStep(s);
            var bend = MathF.Abs((s[0] - s[^1]) - (s[^1] - s[^2]));
            var usualBend = Quantile(s.Length - 2, i => MathF.Abs((s[i + 2] - s[i + 1]) - (s[i + 1] - s[i])));
            if (jump > usualStep || bend > usualBend) clicks.Add($"{name}: jump {jump:F4} (largest inside {usualStep:F4}), bend {bend:F4} (usual {usualBend:F4})");
        }
        Assert.True(clicks.Count == 0, "clicks at the loop point: " + string.Join("; ", clicks));
    }

    /// <summary>The 99.5th percentile of n values.</summary>
    private static float Quantile(int n, Func<int, float> value)
    {
        var v = new float[n];
        for (var i = 0; i < n; i++) v[i] = value(i);
        Array.Sort(v);
        return v[(int)(n * 0.995)];
    }

    /// <summary>Made twice in one process; that it is also the same from run to run rests on the build's ban of
    /// unseeded random numbers.</summary>
    [Fact]
    public void Music_comes_out_the_same_each_time_it_is_made()
    {
        Assert.Equal(Music.Gameplay(), GameSounds.GameplayMusic.samples);
        Assert.Equal(Music.Result(), GameSounds.ResultMusic.samples);
    }

    [Fact]
    public void Each_vehicle_has_an_engine_of_its_own_and_the_monster_truck_s_is_the_deepest()
    {
        var voices = EngineVoices.All;
        Assert.Equal(5, voices.Select(v => v.Base.name).Distinct().Count());
        var brightness = voices.Select(v => Centroid(v.Base.samples)).ToArray();
        for (var a = 0; a < brightness.Length; a++)
        for (var b = a + 1; b < brightness.Length; b++)
            Assert.True(MathF.Abs(brightness[a] - brightness[b]) > 0.1f * MathF.Min(brightness[a], brightness[b]),
                $"{voices[a].Name} and {voices[b].Name} sound alike ({brightness[a]:F0} and {brightness[b]:F0} Hz)");
        var truck = VehicleDesigns.MonsterTruck.Voice();
        var racer = VehicleDesigns.LightRacer.Voice();
        Assert.Equal(brightness.Min(), Centroid(truck.Base.samples));
        Assert.True(racer.TopPitch > truck.TopPitch);
        // Revving spans more than an octave and a half on every engine.
        Assert.All(voices, v => Assert.True(v.TopPitch >= 2.4f, $"{v.Name} revs to only {v.TopPitch}"));
    }

    /// <summary>Where the sound's energy sits, by the rate its slope changes sign against its own: a cheap
    /// brightness measure that needs no transform.</summary>
    private static float Centroid(float[] s)
    {
        double slope = 0, level = 0;
        for (var i = 1; i < s.Length; i++)
        {
            var d = s[i] - s[i - 1];
            slope += d * d;
            level += s[i] * s[i];
        }
        // For a sine of frequency f the ratio of slope to level energy is (2πf/rate)².
        return (float)(Math.Sqrt(slope / level) * AudioClip.DefaultFrequency / (2 * Math.PI));
    }

    [Fact]
    public void The_engine_note_rises_with_speed_swells_with_throttle_and_falls_silent_with_the_engine_off_or_the_game_held()
    {
        using var game = new TestGame();
        var car = game.World.CreateObject("Car");
        var vehicle = car.AddComponent<VehicleController>();
        vehicle.externalInput = true;
        var engine = car.AddComponent<EngineSound>();
        var source = engine.engineSource!;
        var load = engine.engineLoadSource!;
        Assert.Null(car.GetComponent<AudioSource>());
        game.Frames(30);
        Assert.True(source.isPlaying && load.isPlaying);
        Assert.True(source.loop && load.loop);
        Assert.Equal(1f, source.pitch, 3);
        var idleVolume = source.volume + load.volume;

        vehicle.throttleInput = 1f;
        game.Frames(30);
        Assert.True(source.volume + load.volume > idleVolume + 0.2f);
        Assert.Equal(source.pitch, load.pitch);

        vehicle.speed = 60f;
        game.Frames(30);
        var cruising = source.pitch;
        Assert.True(cruising > 1.5f);
        // Reversing is heard the same as driving forward at that speed.
        vehicle.speed = -60f;
        game.Frames(30);
        Assert.Equal(cruising, source.pitch, 0.02f);

        vehicle.engineRunning = false;
        game.Frames(2);
        Assert.Equal(0f, source.volume + load.volume);
        vehicle.engineRunning = true;
        game.Frames(2);
        Assert.True(source.volume > 0f);

        game.World.Time.timeScale = 0f;
        game.Frames(2);
        Assert.Equal(0f, source.volume + load.volume);
    }

    [Fact]
    public void Revolutions_start_at_idle_climb_within_a_gear_and_drop_at_each_change()
    {
        var e = new EngineSound();
        Assert.Equal(0f, e.Revolutions(0f, 0f));
        Assert.True(e.Revolutions(0f, 1f) > 0.4f, "the throttle alone revs a standing engine");
        Assert.True(e.Revolutions(17f, 0.5f) > e.Revolutions(5f, 0.5f));
        Assert.True(e.Revolutions(19f, 0.5f) < e.Revolutions(17f, 0.5f));
        Assert.True(e.Revolutions(200f, 1f) <= 1f);
    }
}

public class DrivingSoundTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void The_player_s_vehicle_in_play_revs_up_as_it_drives_off(int vehicle)
    {
        using var play = new Play.Play(vehicle: vehicle);
        var v = play.Vehicle;
        var engine = v.GetComponent<EngineSound>();
        Assert.NotNull(engine);
        Assert.Same(VehicleCatalogue.Standard[vehicle].Voice(), engine!.Voice);
        var source = engine.engineSource!;
        Assert.True(source.isPlaying);
        // Still settling onto the course, falling and bouncing, it idles: the revolutions follow the ground speed.
        var idle = source.pitch;
        Assert.Equal(1f, idle, 2);

        v.externalInput = true;
        v.throttleInput = 1f;
        play.Game.Seconds(1.5f);
        Assert.True(v.speed > 5f, $"the vehicle did not drive off ({v.speed} km/h)");
        Assert.True(source.pitch > idle + 0.4f, $"pitch {source.pitch} at {v.speed} km/h, idle {idle}");
    }
}
