using Curbside.Game.Audio;
using Curbside.Game.Tests.Support;
using Curbside.Engine.Audio;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Tests.Audio;

public class SoundSetTests
{
    public static TheoryData<string> Clips => new()
    {
        "ButtonClick", "PopupClick", "Coins", "DoubleCoins", "PunctureBarrier", "Horn", "IndicatorTick", "IndicatorTock",
        "EngineLoop", "MenuMusic", "ResultMusic", "GameplayMusic", "HitThud", "HitClank", "HitCrunch",
    };

    private static AudioClip Clip(string name) => name switch
    {
        "ButtonClick" => GameSounds.ButtonClick,
        "PopupClick" => GameSounds.PopupClick,
        "Coins" => GameSounds.Coins,
        "DoubleCoins" => GameSounds.DoubleCoins,
        "PunctureBarrier" => GameSounds.PunctureBarrier,
        "Horn" => GameSounds.Horn,
        "IndicatorTick" => GameSounds.IndicatorTick,
        "IndicatorTock" => GameSounds.IndicatorTock,
        "EngineLoop" => GameSounds.EngineLoop,
        "MenuMusic" => GameSounds.MenuMusic,
        "ResultMusic" => GameSounds.ResultMusic,
        "GameplayMusic" => GameSounds.GameplayMusic,
        _ => GameSounds.ObstacleHits.First(c => c.name == name),
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_is_audible_in_range_and_as_long_as_it_promised(string name)
    {
        var clip = Clip(name);
        var s = clip.samples;
        Assert.Equal(clip.sampleCount, s.Length);
        Assert.All(s, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f));
        var rms = MathF.Sqrt(s.Sum(v => v * v) / s.Length);
        Assert.True(rms > 0.02f, $"{name} is almost silent (rms {rms})");
        if (clip.isMusic || name is "EngineLoop" or "Horn")
        {
            // A loop joins its end to its start without a click: the jump is no bigger than the clip's usual steps.
            var jump = MathF.Abs(s[0] - s[^1]);
            var steps = new float[s.Length - 1];
            for (var i = 0; i < steps.Length; i++) steps[i] = MathF.Abs(s[i + 1] - s[i]);
            Array.Sort(steps);
            Assert.True(jump <= steps[(int)(steps.Length * 0.995)], $"{name} clicks at its loop point ({jump})");
        }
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
    public void The_engine_note_rises_with_speed_swells_with_throttle_and_falls_silent_with_the_engine_off_or_the_game_held()
    {
        using var game = new TestGame();
        var car = game.World.CreateObject("Car");
        var vehicle = car.AddComponent<VehicleController>();
        vehicle.externalInput = true;
        var engine = car.AddComponent<EngineSound>();
        var source = engine.engineSource!;
        Assert.Null(car.GetComponent<AudioSource>());
        game.Frames(30);
        Assert.True(source.isPlaying);
        Assert.True(source.loop);
        var (idlePitch, idleVolume) = (source.pitch, source.volume);

        vehicle.throttleInput = 1f;
        game.Frames(30);
        Assert.True(source.volume > idleVolume + 0.2f);

        vehicle.speed = 60f;
        game.Frames(30);
        var cruising = source.pitch;
        Assert.True(cruising > idlePitch + 0.5f);
        // Reversing is heard the same as driving forward at that speed.
        vehicle.speed = -60f;
        game.Frames(30);
        Assert.Equal(cruising, source.pitch, 0.02f);

        vehicle.engineRunning = false;
        game.Frames(2);
        Assert.Equal(0f, source.volume);
        vehicle.engineRunning = true;
        game.Frames(2);
        Assert.True(source.volume > 0f);

        game.World.Time.timeScale = 0f;
        game.Frames(2);
        Assert.Equal(0f, source.volume);
    }

    [Fact]
    public void Revolutions_climb_within_a_gear_and_drop_at_each_change()
    {
        var e = new EngineSound();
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
        var source = engine!.engineSource!;
        Assert.True(source.isPlaying);
        var idle = source.pitch;

        v.externalInput = true;
        v.throttleInput = 1f;
        play.Game.Seconds(1.5f);
        Assert.True(v.speed > 5f, $"the vehicle did not drive off ({v.speed} km/h)");
        Assert.True(source.pitch > idle + 0.2f, $"pitch {source.pitch} at {v.speed} km/h, idle {idle}");
    }
}
