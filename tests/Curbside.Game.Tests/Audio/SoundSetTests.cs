using Curbside.Game.Audio;
using Curbside.Game.Tests.Support;
using Curbside.Game.Vehicles;
using Curbside.Engine.Audio;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Tests.Audio;

public class SoundSetTests
{
    /// <summary>
    /// Holds functions, so that building the table fetches no clip and each is fetched only by the
    /// case that names it. A new clip needs an entry here to be tested.
    /// </summary>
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
        foreach (var clip in EngineVoices.All.SelectMany(v => v.Clips).Concat(TyreSounds.All)) d.Add(clip.name);
        return d;
    }

    private static AudioClip Clip(string name) => named.TryGetValue(name, out var f)
        ? f()
        : EngineVoices.All.SelectMany(v => v.Clips).Concat(TyreSounds.All).Single(c => c.name == name);

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_is_audible_in_range_at_the_device_s_rate_and_as_long_as_it_promised(string name)
    {
        var clip = Clip(name);
        var s = clip.samples;
        Assert.Equal(AudioClip.DefaultFrequency, clip.frequency);
        // The clip states its length apart from the samples, and the two must agree.
        Assert.Equal(clip.sampleCount, s.Length);
        Assert.All(s, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f));
        // Root mean square over the whole clip: one loud click in a silent clip still gives a low
        // value, which a peak check would miss.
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
        Assert.Equal(EngineVoices.All.Sum(v => v.Clips.Count()), loops.Keys.Count(n => n.StartsWith("Engine", StringComparison.Ordinal)));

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
        // For n = 300 the index is 298, which leaves one larger value above it. The index stays
        // below n, but n must be at least 1.
        return v[(int)(n * 0.995)];
    }

    /// <summary>Made twice in one process; that it is also the same from run to run rests on the build's ban of
    /// unseeded random numbers.</summary>
    [Fact]
    public void Music_comes_out_the_same_each_time_it_is_made()
    {
        // Compares a freshly made array with the shared clip, sample by sample and with no
        // tolerance.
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
        // Summed as doubles, because adding very many small squares in single precision would lose
        // the later ones.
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
        var sources = engine.engineSources.ToList();
        float Loudness() => MathF.Sqrt(sources.Sum(s => s.volume * s.volume));
        // What is heard: each sounding band's pitch times the speed it was made at, all of them the same.
        float Heard()
        {
            var bands = engine.Voice.Bands;
            var heard = new List<float>();
            for (var k = 0; k < bands.Count; k++)
                if (sources[k].volume > 0f) heard.Add(sources[k].pitch * bands[k].Revolutions);
            Assert.NotEmpty(heard);
            Assert.All(heard, h => Assert.Equal(heard[0], h, 3));
            return heard[0];
        }
        Assert.Null(car.GetComponent<AudioSource>());
        game.Frames(30);
        Assert.All(sources, s => Assert.True(s.isPlaying && s.loop));
        Assert.Equal(1f, Heard(), 3);
        var idle = Loudness();

        vehicle.throttleInput = 1f;
        game.Frames(30);
        Assert.True(Loudness() > idle * 1.5f);
        Assert.True(Heard() > 1.3f, "the throttle alone revs a standing engine");

        vehicle.speed = 60f;
        game.Frames(30);
        var cruising = Heard();
        Assert.True(cruising > 1.5f);
        // Reversing is heard the same as driving forward at that speed.
        vehicle.speed = -60f;
        game.Frames(30);
        Assert.Equal(cruising, Heard(), 0.05f);

        vehicle.engineRunning = false;
        game.Frames(2);
        Assert.Equal(0f, Loudness());
        vehicle.engineRunning = true;
        game.Frames(2);
        Assert.True(Loudness() > 0f);

        game.World.Time.timeScale = 0f;
        game.Frames(2);
        Assert.Equal(0f, Loudness());
    }

    /// <summary>A gearbox driven through a made-up run: speed over time from the throttle, as a vehicle would.</summary>
    private static List<(float speed, int gear, float revs, float load)> Run(EngineGearbox box, float throttle, float fromKmh, float seconds, float accel)
    {
        var trace = new List<(float, int, float, float)>();
        var speed = fromKmh;
        for (var t = 0f; t < seconds; t += 1f / 60f)
        {
            speed = MathF.Max(0f, speed + accel * throttle / 60f - (throttle == 0f ? 6f / 60f : 0f));
            box.Step(1f / 60f, speed, throttle, 0f);
            trace.Add((speed, box.gear, box.revolutions, box.load));
        }
        return trace;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.4f)]
    public void The_revolutions_climb_through_each_gear_and_fall_at_every_change_up_earlier_under_a_light_foot(float throttle)
    {
        var box = new EngineGearbox(topSpeedKmh: 170f, redLine: 3f);
        var trace = Run(box, throttle, 0f, 14f, accel: 14f);
        var ups = 0;
        for (var i = 1; i < trace.Count; i++)
        {
            if (trace[i].gear <= trace[i - 1].gear) continue;
            ups++;
            // Changed up near the red line under a full foot, in the middle under a light one; the revolutions fall by
            // the gears' ratio within a fifth of a second, and the drive is cut meanwhile.
            var before = trace[i - 1].revs;
            var after = trace[Math.Min(trace.Count - 1, i + 12)].revs;
            Assert.InRange(before / 3f, throttle > 0.9f ? 0.85f : 0.6f, throttle > 0.9f ? 0.97f : 0.82f);
            Assert.True(after < before * 0.8f, $"from {before:F2} only to {after:F2} after a change at {trace[i].speed:F0} km/h");
            Assert.True(trace[Math.Min(trace.Count - 1, i + 6)].load < 0.5f * throttle, "the drive is not cut for the change");
        }
        Assert.True(ups >= 3, $"{ups} changes up on the way to {trace[^1].speed:F0} km/h");
        Assert.All(trace, p => Assert.InRange(p.revs, 0.99f, 3f));
    }

    [Fact]
    public void Standing_the_throttle_revs_the_engine_off_the_throttle_it_sinks_and_changes_down_and_a_kick_down_drops_a_gear()
    {
        var box = new EngineGearbox(topSpeedKmh: 170f, redLine: 3f);
        Run(box, 0f, 0f, 1f, accel: 0f);
        Assert.Equal(1f, box.revolutions, 2);
        Run(box, 1f, 0f, 0.5f, accel: 0f);
        Assert.True(box.revolutions > 1.5f, $"revved only to {box.revolutions:F2} standing");

        var pull = Run(box, 0.5f, 0f, 10f, accel: 12f);
        var cruising = box.gear;
        Assert.True(cruising >= 2);
        // Coasting down: every gear on the way down, to first at a crawl, and never one up meanwhile (a box that
        // changes down, then up again at once, hunts).
        var coast = Run(box, 0f, pull[^1].speed, 12f, accel: 0f);
        Assert.Equal(0, box.gear);
        Assert.True(coast.Zip(coast.Skip(1)).Count(p => p.Second.gear < p.First.gear) >= 2);
        Assert.DoesNotContain(coast.Zip(coast.Skip(1)), p => p.Second.gear > p.First.gear);
        Assert.All(coast.Skip(15), p => Assert.Equal(0f, p.load, 2));

        // Cruising at a middling speed in a high gear, the foot goes down: one gear down, the revolutions up.
        var kick = new EngineGearbox(topSpeedKmh: 170f, redLine: 3f);
        var cruise = Run(kick, 0.3f, 0f, 14f, accel: 12f);
        var gear = kick.gear;
        var revs = kick.revolutions;
        Assert.True(gear >= 2, $"cruising in gear {gear + 1} at {cruise[^1].speed:F0} km/h");
        Run(kick, 1f, cruise[^1].speed, 0.4f, accel: 0f);
        Assert.Equal(gear - 1, kick.gear);
        Assert.True(kick.revolutions > revs * 1.2f);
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
