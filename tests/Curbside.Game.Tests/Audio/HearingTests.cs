/*
 * Renders chosen audio sources of a running level to samples and judges them by loudness, silence,
 * step size, spectrum or stereo balance. A test starts a play, looks up its sources through the
 * small static helpers, and hands them to an Ears, whose Seconds steps the game and records
 * together. Each array given to Ears is a group with its own index in Heard. An Ears has to exist
 * before the sound it measures begins, and Clear parts one measurement from the next. Loudness,
 * Crash and MusicAfterHit each run one scenario and return its measurement, so that tests can
 * compare runs.
 */
using System.Numerics;
using Curbside.Game.Audio;
using Curbside.Game.Play;
using Curbside.Game.Tests.Play;
using Curbside.Game.Tests.Support;
using Curbside.Game.Vehicles;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Tests.Audio;

/// <summary>What a player hears: the game's own sources rendered through the mixer while the game steps.</summary>
public class HearingTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// Takes the first LifterMovement in the world, so the level played must contain one; the tests
    /// that use it play level 7.
    /// </summary>
    private static AudioSource Lift(Play.Play play) => play.World.FindObjectsOfType<LifterMovement>()[0].GetComponent<AudioSource>()!;
    /// <summary>
    /// The barrier is the object tagged "lift", while the lift itself is found by its
    /// LifterMovement component; the two are easily swapped.
    /// </summary>
    private static AudioSource Barrier(Play.Play play) => play.World.FindGameObjectsWithTag("lift")[0].GetComponent<AudioSource>()!;
    private static AudioSource Horn(Play.Play play) => play.GM.GetComponent<AudioSource>()!;
    private static AudioSource Tick(Play.Play play) => play.Vehicle.GetComponent<AudioSource>()!;
    private static EngineSound Engine(Play.Play play) => play.Vehicle.GetComponent<EngineSound>()!;
    private static AudioSource Effects(Play.Play play) => play.Game.Object(SoundManager.ObjectName).GetComponent<AudioSource>()!;
    private static AudioSource Music(Play.Play play) => play.GM.BackgroundMusic!.GetComponent<AudioSource>()!;

    [Theory]
    [InlineData(20f, 4)]
    [InlineData(30f, 1)]
    [InlineData(60f, 0)]
    [InlineData(144f, 3)]
    public void Every_looping_source_of_a_level_comes_out_without_a_gap_or_a_click_at_any_frame_rate(float fps, int vehicle)
    {
        // The backend's frame time sets how much sound falls between two game steps: 50 ms at 20
        // fps, about 7 ms at 144 fps. A gap or click at a frame boundary would show up differently
        // at each rate.
        using var play = new Play.Play(level: 7, vehicle: vehicle, game: new TestGame(startScene: 2, backend: new HeadlessBackend(1f / fps)));
        // Half throttle standing still, so both layers of the engine sound; the vehicle settles on its wheels first,
        // so the engine holds a steady pitch.
        Engine(play).throttleSource = () => 0.5f;
        play.Game.Seconds(2f);
        // The horn, lift and indicator are silent until started, and they must be running before
        // the loops are gathered and checked for isPlaying below.
        play.GM.HornPressed();
        Lift(play).enabled = true;
        play.Vehicle.GetComponentInChildren<Light_C0ntroller>()!.Left_Signals();
        var engine = Engine(play);
        // The engine's bands that sound at these revolutions.
        AudioSource[] loops = [Music(play), Horn(play), Lift(play), Tick(play), .. engine.engineSources.Where(s => s.volume > 0.01f)];
        Assert.All(loops, s => Assert.True(s.loop && s.isPlaying, $"{s.clip?.name} is not looping"));
        // Wraps each source in an array of its own, so Heard(i) is loops[i] alone and one source
        // cannot mask a gap in another.
        var ears = new Ears(play.Game, [.. loops.Select(s => new[] { s })]);
        ears.Seconds(2.5f);

        for (var i = 0; i < loops.Length; i++)
        {
            var s = loops[i];
            var clip = s.clip!.samples;
            // Past the music's fade-in, the output is the clip at its level: no gap the clip has not got itself,
            // and no step steeper than the clip's own, seam included, at the source's level and pitch.
            var heard = ears.Heard(i)[(AudioClip.DefaultFrequency / 10)..];
            // The gain between clip and output: the source's volume, its mixer group's volume (1
            // without a group) and the mixer's fixed gain. The clip's own steps are scaled by it
            // before they are compared with what was heard.
            var level = s.volume * (s.outputAudioMixerGroup?.volume ?? 1f) * AudioMixer.MixGain;
            // (A few per cent for the interpolation between the clip's samples at a pitch other than 1.)
            var allowed = Ears.LargestStep(clip, wrap: true) * level * MathF.Max(1f, s.pitch) * 1.05f + 1e-6f;
            // A higher pitch runs through the clip faster and steepens its steps, while a lower
            // one is not allowed to tighten the limit. With a largest clip step of 0.1, a level of
            // 0.5 and a pitch of 1.5, the limit is 0.1 × 0.5 × 1.5 × 1.05, about 0.079.
            Assert.True(Ears.LargestStep(heard) <= allowed, $"{s.clip.name} at {fps} fps: a step of {Ears.LargestStep(heard)}, its own largest {allowed}");
            // The clip is laid end to end twice so that silence running over the seam counts as
            // one stretch: 100 quiet samples at the end and 50 at the start make 150. Two more
            // samples are tolerated in the output.
            var ownSilence = Ears.LongestSilence([.. clip, .. clip]);
            Assert.True(Ears.LongestSilence(heard) <= ownSilence + 2, $"{s.clip.name} at {fps} fps: silent for {Ears.LongestSilence(heard)} samples");
            Assert.True(Ears.Peak(heard) > 0.01f, $"{s.clip.name} is not heard");
        }
    }

    /// <summary>
    /// Sources and Start take the play as an argument, so the static table below holds no world of
    /// its own. Stop stays null where the sound ends by itself or, like the engine, runs
    /// throughout.
    /// </summary>
    private sealed record Effect(string Name, Func<Play.Play, AudioSource[]> Sources, Action<Play.Play> Start, Action<Play.Play>? Stop = null);

    private static readonly Effect[] EveryEffect =
    [
        new("click", p => [Effects(p)], p => p.Game.Find<SoundManager>().playSound()),
        new("pause click", p => [Effects(p)], p => p.Game.Find<SoundManager>().QuitORSettingsSound()),
        new("coins", p => [Effects(p)], p => p.Game.Find<SoundManager>().CoinsEarnedSound()),
        new("double coins", p => [Effects(p)], p => p.Game.Find<SoundManager>().Doublethecoins()),
        new("puncture barrier", p => [Effects(p)], p => p.Game.Find<SoundManager>().PunctureBreakerSound()),
        new("obstacle hit", p => [Effects(p)], p => p.Game.Find<SoundManager>().playCarCollisonSound()),
        new("horn", p => [Horn(p)], p => p.GM.HornPressed(), p => Horn(p).Stop()),
        new("lift hum", p => [Lift(p)], p => Lift(p).enabled = true, p => Lift(p).enabled = false),
        new("barrier", p => [Barrier(p)], p => Barrier(p).enabled = true, p => Barrier(p).enabled = false),
        new("indicator", p => [Tick(p)], p => Lights(p).Left_Signals(), p => Lights(p).Left_Signals()),
        new("engine", p => [Engine(p).engineSource!, Engine(p).engineLoadSource!], _ => { }),
        new("impact", p => [.. Impacts(p).impactSources], p => Impacts(p).Hit(40f)),
    ];

    /// <summary>
    /// The indicator's row above calls Left_Signals both to start and to stop, so the calls must
    /// stay paired or the next measurement begins with the indicator in the wrong state.
    /// </summary>
    private static Light_C0ntroller Lights(Play.Play p) => p.Vehicle.GetComponentInChildren<Light_C0ntroller>()!;
    private static ImpactSound Impacts(Play.Play p) => p.Vehicle.GetComponent<ImpactSound>()!;

    /// <summary>
    /// Measures one effect at one slider position and leaves the play quiet enough to be used again
    /// for the next measurement.
    /// </summary>
    private static float Loudness(Play.Play play, Effect e, float slider)
    {
        // The slider swept here is SoundManager's musicVolume field, and the effects are expected
        // to follow it. One frame runs before recording starts, so the new value can reach the
        // sources.
        play.Game.Find<SoundManager>().musicVolume = slider;
        play.Game.Frames(1);
        var ears = new Ears(play.Game, e.Sources(play));
        // Started only after the Ears exists, so the attack of a short effect is part of the
        // recording.
        e.Start(play);
        ears.Seconds(0.4f);
        // A sustained effect has to be ended here, or it would still sound when the next
        // measurement begins.
        e.Stop?.Invoke(play);
        // Long enough for every one-shot to end, so the next measure hears only its own.
        play.Game.Seconds(1f);
        return Ears.LoudestRms(ears.Heard());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(1f)]
    public void Every_effect_follows_the_Sound_slider(float slider)
    {
        // Level 7 has both a lift and a barrier, which the table's rows look up.
        using var play = new Play.Play(level: 7);
        // One hit clip, so the two plays compared draw the same.
        play.Game.Find<SoundManager>().HurdleCollisonClip = [GameSounds.ObstacleHits[0]];
        foreach (var e in EveryEffect)
        {
            // Full volume is measured anew for each effect in the same play, so the comparison is
            // with the effect itself and not with a fixed level.
            var full = Loudness(play, e, 1f);
            var at = Loudness(play, e, slider);
            Assert.True(full > 0.005f, $"{e.Name} is not heard at full volume ({full})");
            // The level must be proportional to the slider within 1 % of full: an effect at 0.2 in
            // full must come out between 0.048 and 0.052 at a slider of 0.25. At 0 it must all but
            // vanish, and at 1 the row shows that two plays measure the same.
            Assert.True(MathF.Abs(at - slider * full) <= 0.01f * full, $"{e.Name} at a slider of {slider}: {at}, {at / full:P1} of its full level");
        }
    }

    [Fact]
    public void After_a_replay_with_the_music_at_zero_the_level_still_sounds_its_engine_horn_and_hits()
    {
        // The zero comes from the stored preferences, so it is in force before the first play and
        // must survive the scene changes to the replay.
        using var play = new Play.Play(level: 0, prefs: p => p.SetFloat("musicVolume", 0f));
        var game = play.Game;
        Assert.Null(PlayTools.PlaceVehicleInEndZone(play.World));
        game.UntilScene(7, within: 15f);
        // The advert has to be gone before the prompt and the replay button are pressed.
        game.UntilAdvertClosed();
        // The result screen opens with the rating prompt over it.
        game.Find<Curbside.Game.Frontend.PopUpManager>().OKPressed();
        game.Seconds(0.5f);
        game.Press("ReplayPressed");
        game.UntilScene(6, within: 15f);
        // The pattern rejects null as well as a destroyed vehicle, so the wait lasts until the
        // replay has a live one. The sources are looked up only after this.
        game.Host.RunUntil(() => play.World.Vehicles.PlayerVehicle is { IsDestroyed: false }, 2f);
        game.Seconds(0.5f);
        // Confirms the condition under test: the listener's volume is zero, and the engine, horn
        // and hit must be heard in spite of it.
        Assert.Equal(0f, play.World.Listener.volume);

        // Four separate groups, read back below by index: 0 engine, 1 horn, 2 hit, 3 music.
        var ears = new Ears(game, [Engine(play).engineSource!, Engine(play).engineLoadSource!], [Horn(play)], [Effects(play)], [Music(play)]);
        play.GM.HornPressed();
        game.Find<SoundManager>().playCarCollisonSound();
        ears.Seconds(1f);
        Assert.True(Ears.LoudestRms(ears.Heard(0)) > 0.02f, "the engine is silent");
        Assert.True(Ears.LoudestRms(ears.Heard(1)) > 0.02f, "the horn is silent");
        Assert.True(Ears.LoudestRms(ears.Heard(2)) > 0.02f, "the hit is silent");
        // Only the music follows the music volume.
        Assert.Equal(0f, Ears.Peak(ears.Heard(3)));
    }

    /// <summary>Drives the vehicle into a wall of the course's kind (solid, no tag) at a speed.</summary>
    private static (ImpactSound impacts, float[] heard) Crash(float kmh)
    {
        // Not in a using declaration, because the play is disposed by hand further down, once the
        // recording has been taken.
        var play = new Play.Play(level: 0);
        var car = play.Vehicle;
        play.Game.Seconds(1f);
        // Flattened to the horizontal, so a car tilted on its suspension is still driven level and
        // the wall stands straight ahead of it.
        var forward = Vector3.Normalize(car.transform.forward with { Y = 0f });
        var wall = play.World.CreateObject("Wall");
        // The lift of 0.75 is half the wall's height scale of 1.5, so the wall stands up from the
        // car's own height instead of being centred on it.
        wall.transform.position = car.transform.position + forward * 4f + new Vector3(0f, 0.75f, 0f);
        wall.transform.rotation = car.transform.rotation;
        wall.transform.localScale = new Vector3(8f, 1.5f, 0.4f);
        wall.AddComponent<BoxCollider>();
        wall.AddComponent<MeshRenderer>();
        var impacts = Impacts(play);
        var ears = new Ears(play.Game, impacts.impactSources);
        // Stops at the first impact, so the car is not pushed into the wall again and counted
        // twice; without an impact it gives up after 40 steps.
        for (var k = 0; k < 40 && impacts.impacts == 0; k++)
        {
            // Set again before each step so that friction and drag cannot slow the approach. km/h
            // become m/s (65 / 3.6 is about 18.1), and the vertical speed is kept so the car stays
            // subject to gravity.
            car.rigidbody!.velocity = forward * (kmh / 3.6f) + new Vector3(0f, car.rigidbody.velocity.Y, 0f);
            ears.Seconds(1f / 60f);
        }
        // The loop ends as the impact begins, so this half second records the sound itself.
        ears.Seconds(0.5f);
        var heard = ears.Heard();
        // The samples are taken before the world goes. Callers read only the impact count and
        // lastKmh from the component returned.
        play.Dispose();
        return (impacts, heard);
    }

    [Theory]
    [InlineData(5f, false)]
    [InlineData(20f, true)]
    [InlineData(65f, true)]
    public void Driving_into_a_wall_sounds_an_impact_but_a_walking_pace_touch_does_not(float kmh, bool heard)
    {
        var (impacts, sound) = Crash(kmh);
        Assert.Equal(heard ? 1 : 0, impacts.impacts);
        if (!heard)
        {
            // Below the threshold the impact sources must give exact zeros, not merely a faint
            // sound.
            Assert.Equal(0f, Ears.Peak(sound));
            return;
        }
        // The speed the component measured may differ by a fifth from the one driven: 16 to 24
        // km/h for 20.
        Assert.InRange(impacts.lastKmh, kmh * 0.8f, kmh * 1.2f);
        Assert.True(Ears.Peak(sound) > 0.05f);
    }

    [Fact]
    public void A_harder_impact_is_louder()
    {
        var soft = Ears.LoudestRms(Crash(20f).heard);
        var hard = Ears.LoudestRms(Crash(65f).heard);
        // A gap of 3 dB is about 1.41 times the amplitude.
        Assert.True(Ears.Db(hard) - Ears.Db(soft) > 3f, $"20 km/h {Ears.Db(soft):F1} dBFS, 65 km/h {Ears.Db(hard):F1} dBFS");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Hits_stand_three_decibels_above_the_engine_at_full_throttle(int vehicle)
    {
        using var play = new Play.Play(level: 0, vehicle: vehicle);
        var engine = Engine(play);
        engine.throttleSource = () => 1f;
        play.Vehicle.externalInput = true;
        play.Vehicle.speed = 45f;
        play.Game.Seconds(1f);
        var sm = play.Game.Find<SoundManager>();
        // Group 0 is the engine, 1 the obstacle hits and 2 the impacts, so each is measured
        // without the others although they sound together.
        var ears = new Ears(play.Game, engine.engineSources, [Effects(play)], Impacts(play).impactSources);
        ears.Seconds(0.5f);
        var roar = Ears.LoudestRms(ears.Heard(0));
        // The last obstacle clip is left out of this comparison.
        foreach (var clip in GameSounds.ObstacleHits[..^1])
        {
            ears.Clear();
            // Both entries are the same clip, so whichever is drawn, the one named in the message
            // is the one heard.
            sm.HurdleCollisonClip = [clip, clip];
            sm.playCarCollisonSound();
            ears.Seconds(0.5f);
            var hit = Ears.LoudestRms(ears.Heard(1));
            Assert.True(Ears.Db(hit) - Ears.Db(roar) >= 3f, $"{clip.name} {Ears.Db(hit):F1} dBFS against the engine's {Ears.Db(roar):F1} dBFS");
        }
        ears.Clear();
        Impacts(play).Hit(20f);
        ears.Seconds(0.5f);
        var impact = Ears.LoudestRms(ears.Heard(2));
        Assert.True(Ears.Db(impact) - Ears.Db(roar) >= 3f, $"a 20 km/h impact {Ears.Db(impact):F1} dBFS against the engine's {Ears.Db(roar):F1} dBFS");
    }

    public static TheoryData<int> Vehicles()
    {
        var d = new TheoryData<int>();
        // One row for each vehicle in the catalogue, so a vehicle added there is tested without a
        // change here.
        for (var v = 0; v < VehicleCatalogue.Standard.Count; v++) d.Add(v);
        return d;
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Pulling_away_at_full_throttle_every_engine_keeps_its_highs_and_its_offset_far_down(int vehicle)
    {
        // Level 1's long straight, from a standstill through the first changes: every quarter second of the engine
        // and the tyres as heard.
        using var play = new Play.Play(level: 1, vehicle: vehicle);
        var v = play.Vehicle;
        play.Game.Seconds(1f);
        var tyres = v.GetComponent<TyreSound>()!;
        // Engine bands and tyres share one group, so the limits below apply to their sum.
        var ears = new Ears(play.Game, [.. Engine(play).engineSources, .. tyres.sources]);
        v.externalInput = true;
        v.throttleInput = 1f;
        ears.Seconds(4f);
        var heard = ears.Heard();
        // A window of a quarter second keeps a short burst of highs from being averaged away over
        // the whole run; an incomplete window at the end is dropped.
        var quarter = AudioClip.DefaultFrequency / 4;
        var worst = float.NegativeInfinity;
        for (var at = 0; at + quarter <= heard.Length; at += quarter)
            worst = MathF.Max(worst, Ears.ShareAboveDb(heard.AsSpan(at, quarter), 16000f));
        // The mean of all samples is the constant offset, since a wave centred on zero averages
        // out. The limit of -60 dBFS is a mean of 0.001.
        var offset = Ears.Db(MathF.Abs(heard.Average()));
        output.WriteLine($"vehicle {vehicle}: above 16 kHz at worst {worst:F1} dB, offset {offset:F1} dBFS");
        Assert.True(worst < -40f, $"{worst:F1} dB of the engine's energy above 16 kHz");
        Assert.True(offset < -60f, $"an offset of {offset:F1} dBFS");
    }

    [Fact]
    public void The_loudest_moment_of_a_level_stays_below_minus_one_dBFS()
    {
        // A level failed by a hard hit at full throttle, with everything else sounding too.
        using var play = new Play.Play(level: 7);
        var engine = Engine(play);
        engine.throttleSource = () => 1f;
        play.Vehicle.externalInput = true;
        play.Vehicle.speed = 45f;
        play.GM.HornPressed();
        Lift(play).enabled = true;
        Barrier(play).enabled = true;
        Lights(play).Left_Signals();
        play.Game.Seconds(0.5f);
        var ears = new Ears(play.Game, [.. play.World.ComponentsOf<AudioSource>()]);
        var result = play.Game.World.FindIncludingInactive(LevelFaildCompleteMusic.ObjectName)!.GetComponent<AudioSource>()!;
        result.enabled = true;
        var sm = play.Game.Find<SoundManager>();
        // Three bursts 0.15 s apart, so each lands on the tails of the one before and the peaks
        // pile up.
        for (var k = 0; k < 3; k++)
        {
            sm.playCarCollisonSound();
            sm.PunctureBreakerSound();
            Impacts(play).Hit(90f);
            ears.Seconds(0.15f);
        }
        ears.Seconds(1f);
        var heard = ears.Heard();
        Assert.True(Ears.Db(Ears.Peak(heard)) < -1f, $"peak {Ears.Db(Ears.Peak(heard)):F2} dBFS");
        // Guards the test itself: if the sounds no longer coincided, the ceiling above would pass
        // without proving anything. Together they hold the peak between about 0.50 and 0.89 of
        // full scale.
        Assert.True(Ears.Db(Ears.Peak(heard)) > -6f, "the test's coincidence is not loud");
    }

    [Theory]
    [InlineData("impact", -1.1f, 1f)]
    [InlineData("impact", 1.1f, 1f)]
    [InlineData("impact", 0f, 0f)]
    [InlineData("obstacle", -4f, 6f)]
    [InlineData("obstacle", 4f, 6f)]
    public void A_hit_is_louder_in_the_ear_on_its_side_of_the_camera(string what, float side, float atLeastDb)
    {
        using var play = new Play.Play(level: 0);
        play.Game.Seconds(1.5f);
        var car = play.Vehicle.transform;
        // Beside the body's middle (or an obstacle off to the side), as the chase camera behind the car sees it.
        var at = car.position + play.World.Vehicles.PlayerCamera!.transform.right * side + new Vector3(0f, 0.6f, 0f);
        var sm = play.Game.Find<SoundManager>();
        sm.HurdleCollisonClip = [GameSounds.ObstacleHits[0], GameSounds.ObstacleHits[0]];
        // Heard by one mixer as the device would: the listener at the camera.
        var recorder = new AudioRecorder();
        // Steps the game a frame, syncs the recorder's mixer to the sources and the listener, then
        // renders the same sixtieth of a second, so the sound follows the positions of that frame.
        void Listen(float seconds)
        {
            for (var t = 0f; t < seconds; t += 1f / 60f)
            {
                play.Game.Frames(1);
                // Gathered anew each frame, because obstacleHitSource may be null and is then left
                // out.
                AudioSource[] hits = [.. Impacts(play).impactSources, .. sm.obstacleHitSource is { } o ? [o] : Array.Empty<AudioSource>()];
                recorder.mixer.Sync(hits, play.World.Listener, play.World.Time.unscaledTimeAsDouble);
                recorder.Render(1f / 60f);
            }
        }
        // An impact takes a position in the world, while an obstacle hit is placed by the helper
        // from the sideways distance alone.
        if (what == "impact") Impacts(play).Hit(40f, at);
        else Assert.Null(PlayTools.SoundHitBeside(play.World, side));
        Listen(0.5f);
        var left = Ears.Db(Ears.LoudestRms(recorder.left));
        var right = Ears.Db(Ears.LoudestRms(recorder.right));
        Assert.True(left > -60f, $"the {what} is not heard");
        output.WriteLine($"{what} at {side} m: left {left:F1} dBFS, right {right:F1} dBFS");
        // Positive when the ear on the side of the hit is the louder: at -1.1 m, left -12 and
        // right -15 dBFS give 3 dB. Straight ahead only the difference between the ears counts,
        // and it must stay under 0.5 dB.
        var towards = side < 0f ? left - right : side > 0f ? right - left : -MathF.Abs(left - right);
        if (side == 0f) Assert.True(MathF.Abs(left - right) < 0.5f, $"a hit straight ahead: left {left:F1}, right {right:F1} dBFS");
        else Assert.True(towards >= atLeastDb, $"the {what} {MathF.Abs(side)} m to the {(side < 0 ? "left" : "right")}: left {left:F1}, right {right:F1} dBFS");
    }

    /// <summary>The level's tune heard for 1.5 s from a moment 1.5 s into the play, after a hit of
    /// <paramref name="kmh"/> at that moment (none at 0): the same notes each time, so runs compare stretch by stretch.</summary>
    private static float[] MusicAfterHit(float kmh)
    {
        using var play = new Play.Play(level: 0);
        var ears = new Ears(play.Game, [Music(play)]);
        ears.Seconds(1.5f);
        // Drops the lead-in, so sample 0 of the result is the moment of the hit in each run.
        ears.Clear();
        if (kmh > 0f) Impacts(play).Hit(kmh);
        ears.Seconds(1.5f);
        // The music group must be back at exactly full volume by the end, so a duck that never
        // lets go fails here.
        Assert.Equal(1f, SoundLevels.Music(play.World).volume);
        return ears.Heard();
    }

    [Theory]
    [InlineData(10f, 0f)]
    [InlineData(70f, 4f)]
    public void A_crash_ducks_the_music_for_a_moment_and_a_knock_does_not(float kmh, float dipDb)
    {
        // The run without a hit is the baseline; subtracting it removes the tune's own rises and
        // falls.
        var quiet = MusicAfterHit(0f);
        var hit = MusicAfterHit(kmh);
        var rate = AudioClip.DefaultFrequency;
        // How many dB quieter the run with the hit is over the same stretch of the tune, positive
        // for a dip. Both ends are in seconds and must lie within the 1.5 s recorded.
        float Drop(float from, float to) => Ears.Db(Ears.Rms(quiet.AsSpan((int)(from * rate), (int)((to - from) * rate))))
            - Ears.Db(Ears.Rms(hit.AsSpan((int)(from * rate), (int)((to - from) * rate))));
        // Begins 30 ms after the hit, which leaves the duck time to set in.
        var under = Drop(0.03f, 0.25f);
        var later = Drop(1.1f, 1.45f);
        output.WriteLine($"{kmh} km/h: the music {under:F1} dB down at once, {later:F1} dB a second on");
        if (dipDb > 0f) Assert.True(under >= dipDb, $"a crash ducks the music only {under:F1} dB");
        else Assert.True(MathF.Abs(under) < 0.1f, $"a knock moved the music by {under:F1} dB");
        Assert.True(MathF.Abs(later) < 0.5f, $"a second on the music is still {later:F1} dB down");
    }

    [Fact]
    public void The_horn_stops_when_the_pause_panel_opens()
    {
        using var play = new Play.Play(level: 0);
        play.GM.HornPressed();
        play.Game.Seconds(0.5f);
        Assert.True(Horn(play).isPlaying);
        play.GM.PauseButtonPress();
        // Checked with no frame in between, so the button press itself must stop the horn.
        Assert.False(Horn(play).isPlaying);
        // Game time stands still while paused, so the horn's own off routine could never end it.
        play.Game.Seconds(4f);
        Assert.False(Horn(play).isPlaying);
    }

    [Fact]
    public void At_the_finish_the_gameplay_music_fades_out_and_the_result_tune_fades_in()
    {
        using var play = new Play.Play(level: 0);
        var music = Music(play);
        var result = play.World.FindIncludingInactive(LevelFaildCompleteMusic.ObjectName)!.GetComponent<AudioSource>()!;
        // Both groups start recording at the same moment, so an index means the same time in
        // either.
        var ears = new Ears(play.Game, [music], [result]);
        ears.Seconds(1f);
        Assert.Null(PlayTools.PlaceVehicleInEndZone(play.World));
        // Until keeps recording while it waits, so the samples run on unbroken through the switch.
        Assert.True(ears.Until(() => !music.isActiveAndEnabled, 5f), "the gameplay music never stopped");
        // The number of samples so far marks the moment the music's source went inactive; whatever
        // sounds after this index is the fade.
        var cut = ears.Heard(0).Length;
        ears.Seconds(0.5f);

        // The tune dies away over its fade instead of stopping dead: still sounding some 30 ms after the frame that
        // hid it was heard, and nearly silent at the end.
        var gameplay = ears.Heard(0);
        var rate = AudioClip.DefaultFrequency;
        var before = Ears.Peak(gameplay.AsSpan(cut - rate / 10, rate / 10));
        var last = Array.FindLastIndex(gameplay, v => MathF.Abs(v) > 1e-3f);
        // The last audible sample must fall 25 to 80 ms after that mark: sooner would be a dead
        // stop, later a tune that lingers. No audible sample gives -1 and fails too.
        Assert.InRange(last - cut, rate * 0.025, rate * 0.08);
        // The last 5 ms before the end must be under a fifth of the peak in the 100 ms before the
        // mark, which tells a fade from a late cut.
        Assert.True(Ears.Peak(gameplay.AsSpan(last - rate / 200, rate / 200)) < 0.2f * before, "the gameplay music stops with a cut");

        // The result tune comes in from silence rather than at full level on its first sample.
        var tune = ears.Heard(1);
        var first = Array.FindIndex(tune, v => MathF.Abs(v) > 1e-4f);
        Assert.True(first >= 0, "the result tune never started");
        // The first 2 ms must stay under a fifth of the peak reached within 200 ms, which a tune
        // starting at full level would not.
        Assert.True(Ears.Peak(tune.AsSpan(first, rate / 500)) < 0.2f * Ears.Peak(tune.AsSpan(first, rate / 5)), "the result tune starts with a cut");
    }
}
