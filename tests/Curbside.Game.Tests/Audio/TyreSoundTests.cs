/*
 * Plays short headless drives and listens to the sources of TyreSound and ScrapeSound through
 * Ears, then judges loudness in dBFS. Drive makes one run and returns a Heard with one capture for
 * each group of tyre sources, and Level turns a capture into one figure to compare. The landing
 * and wall tests set up their own play, because they move the car or give it its velocity
 * directly. In each run the game goes on for a while before the Ears are attached, so the car's
 * arrival on the course stays out of the captures.
 */
using System.Numerics;
using Curbside.Game.Audio;
using Curbside.Game.Tests.Support;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;

namespace Curbside.Game.Tests.Audio;

/// <summary>The tyres as a player hears them, driven headless through the mixer.</summary>
public class TyreSoundTests(Xunit.Abstractions.ITestOutputHelper output)
{
    public enum Driving { RollingStraight, HardTurn, HardBraking }

    private static TyreSound Tyres(Play.Play p) => p.Vehicle.GetComponent<TyreSound>()!;

    /// <summary>
    /// The fields follow the order in which Drive hands the source groups to Ears. Hard, Loose and
    /// Metal are the rolling sources 0, 1 and 2, so a change to the order of rollSources must be
    /// made in Drive too.
    /// </summary>
    private sealed record Heard(float[] Squeal, float[] Skid, float[] Hard, float[] Loose, float[] Metal);

    /// <summary>A vehicle at speed on level 1's long straight, its yard made of <paramref name="ground"/>, driven one
    /// way for half a second.</summary>
    private static Heard Drive(Driving how, SurfaceKind ground, int vehicle = 2)
    {
        using var play = new Play.Play(level: 1, vehicle: vehicle);
        // The ground is changed before any time has run, so the wheels have met no other surface
        // by the time the capture starts.
        play.World.Find("Ground")!.GetComponent<Surface>()!.kind = ground;
        var v = play.Vehicle;
        // One second at rest lets the car settle before it is given its speed.
        play.Game.Seconds(1f);
        v.externalInput = true;
        v.speed = 55f;
        v.throttleInput = 0.4f;
        // The steering winds on over most of a second, as a driver's hands turn it.
        if (how == Driving.HardTurn) v.steerInput = 1f;
        // Listening starts 0.8 s into a turn, when the steering is well wound on. The other drives
        // need just 0.3 s to get going.
        play.Game.Seconds(how == Driving.HardTurn ? 0.8f : 0.3f);
        var t = Tyres(play);
        var roll = t.rollSources.ToArray();
        // A group's place in this call is the index to ask for later: squeal is Heard(0), skid
        // Heard(1), and the three rolling noises Heard(2) to Heard(4).
        var ears = new Ears(play.Game, t.squealSources, [t.skidSource!], [roll[0]], [roll[1]], [roll[2]]);
        // The brakes go on after the ears are in place, so the skid is captured from its start.
        if (how == Driving.HardBraking)
        {
            v.throttleInput = 0f;
            v.brakeInput = 1f;
        }
        ears.Seconds(0.6f);
        return new Heard(ears.Heard(0), ears.Heard(1), ears.Heard(2), ears.Heard(3), ears.Heard(4));
    }

    /// <summary>
    /// The loudest RMS is taken rather than the mean of the whole capture, so a sound that fills
    /// just part of the 0.6 s is not watered down by the silence around it.
    /// </summary>
    private static float Level(float[] s) => Ears.Db(Ears.LoudestRms(s));

    /// <summary>
    /// The two flags say whether squeal and skid are expected. Each standard vehicle gets three
    /// drives on hard ground, and vehicle 2 gets one more on loose ground and one on metal: with
    /// five vehicles, 3 × 5 + 2 = 17 cases. The turn on loose ground expects no squeal, though the
    /// same turn on hard ground does.
    /// </summary>
    public static TheoryData<Driving, SurfaceKind, int, bool, bool> Cases()
    {
        var d = new TheoryData<Driving, SurfaceKind, int, bool, bool>();
        for (var vehicle = 0; vehicle < Curbside.Game.Vehicles.VehicleCatalogue.Standard.Count; vehicle++)
        {
            d.Add(Driving.RollingStraight, SurfaceKind.Hard, vehicle, false, false);
            d.Add(Driving.HardTurn, SurfaceKind.Hard, vehicle, true, false);
            d.Add(Driving.HardBraking, SurfaceKind.Hard, vehicle, false, true);
        }
        d.Add(Driving.HardTurn, SurfaceKind.Loose, 2, false, false);
        d.Add(Driving.RollingStraight, SurfaceKind.Metal, 2, false, false);
        return d;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Tyres_squeal_in_a_hard_turn_skid_under_hard_braking_and_roll_with_the_ground_s_own_noise(Driving how, SurfaceKind ground, int vehicle, bool squeal, bool skid)
    {
        var h = Drive(how, ground, vehicle);
        output.WriteLine($"{how} on {ground}, vehicle {vehicle}: squeal {Level(h.Squeal):F1}, skid {Level(h.Skid):F1}, rolling hard {Level(h.Hard):F1}, loose {Level(h.Loose):F1}, metal {Level(h.Metal):F1} dBFS");
        // An expected squeal has a threshold, but an unexpected one must have a peak of exactly
        // zero: a source left running at a very low volume fails. The skid is held to the same
        // rule below.
        if (squeal) Assert.True(Level(h.Squeal) > -40f, $"no squeal in a hard turn ({Level(h.Squeal):F1} dBFS)");
        else Assert.Equal(0f, Ears.Peak(h.Squeal));
        if (skid) Assert.True(Level(h.Skid) > -40f, $"no skid under hard braking ({Level(h.Skid):F1} dBFS)");
        else Assert.Equal(0f, Ears.Peak(h.Skid));
        // The ground's own rolling noise, and only a whisper of the others' while the wheels leave them behind.
        var own = ground switch { SurfaceKind.Loose => h.Loose, SurfaceKind.Metal => h.Metal, _ => h.Hard };
        Assert.True(Level(own) > -45f, $"the tyres do not roll on {ground} ({Level(own):F1} dBFS)");
        // Arrays compare by reference here, so this leaves the two captures that are not the
        // ground's own, even if their samples were equal. With the own noise at -30 dBFS, both
        // others must stay below -40.
        foreach (var other in new[] { h.Hard, h.Loose, h.Metal }.Where(o => o != own))
            Assert.True(Level(other) < Level(own) - 10f, $"another ground's noise at {Level(other):F1} against {Level(own):F1} dBFS");
    }

    /// <summary>
    /// Both runs use vehicle 2 on the same ground, so the way of driving makes the difference. A
    /// gap of 4 dB is about 1.6 times the amplitude.
    /// </summary>
    [Fact]
    public void A_slide_on_loose_ground_ploughs_louder_than_rolling_straight_over_it()
    {
        var rolling = Level(Drive(Driving.RollingStraight, SurfaceKind.Loose).Loose);
        var sliding = Level(Drive(Driving.HardTurn, SurfaceKind.Loose).Loose);
        Assert.True(sliding - rolling > 4f, $"rolling {rolling:F1}, sliding {sliding:F1} dBFS");
    }

    [Fact]
    public void A_wheel_that_comes_down_hard_thumps_and_one_that_settles_does_not()
    {
        using var play = new Play.Play(level: 0);
        play.Game.Seconds(1.5f);
        var t = Tyres(play);
        var ears = new Ears(play.Game, t.thumpSources);
        ears.Seconds(0.5f);
        // Settled on its springs since it came down onto the course at the start.
        var before = t.thumps;
        Assert.Equal(0f, Ears.Peak(ears.Heard()));
        // Dropped from a metre and a half.
        play.Vehicle.transform.position += new Vector3(0f, 1.5f, 0f);
        // With its velocity cleared, the car falls from rest, and the strength of the landing
        // comes from the height alone.
        play.Vehicle.rigidbody!.velocity = Vector3.Zero;
        ears.Seconds(1.5f);
        // The range leaves room for wheels that touch down at different moments or bounce, but a
        // thump repeated frame after frame would overrun it.
        Assert.InRange(t.thumps - before, 2, 8);
        Assert.True(Level(ears.Heard()) > -35f, $"the landing is heard at {Level(ears.Heard()):F1} dBFS");
    }
}

/// <summary>The body against a wall: a scrape while it slides along, none while it only presses.</summary>
public class ScrapeSoundTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// The "into" case touches the wall without sliding and the "past" case moves without touching.
    /// Neither contact nor speed alone may therefore make the sound.
    /// </summary>
    [Theory]
    [InlineData("along", true)]
    [InlineData("into", false)]
    [InlineData("past", false)]
    public void The_body_scrapes_while_it_slides_along_a_wall_and_not_while_it_presses_or_passes(string how, bool heard)
    {
        using var play = new Play.Play(level: 0);
        var car = play.Vehicle;
        play.Game.Seconds(1.5f);
        // The car may lean or pitch on its springs, so its axes are flattened and made unit length
        // again. Otherwise the wall's place and the speeds below would vary with the car's pose.
        var forward = Vector3.Normalize(car.transform.forward with { Y = 0f });
        var right = Vector3.Normalize(car.transform.right with { Y = 0f });
        var box = car.GetComponent<BoxCollider>()!;
        var wall = play.World.CreateObject("Wall");
        // This is the distance to the wall's centre, and the wall is 0.4 m thick. Less its half
        // thickness of 0.2 m, the gap to the car's side is 0.05 m for "along" and 1.3 m for
        // "past".
        var side = how == "past" ? box.size.X / 2f + 1.5f : box.size.X / 2f + 0.25f;
        wall.transform.position = how == "into"
            ? car.transform.position + forward * (box.size.Z / 2f + 1f) + new Vector3(0f, 0.75f, 0f)
            : car.transform.position + right * side + forward * 8f + new Vector3(0f, 0.75f, 0f);
        wall.transform.rotation = car.transform.rotation;
        // The long wall is centred 8 m ahead, so its 24 m reach from 4 m behind the car to 20 m
        // ahead. At 8.3 m/s for one second the car does not run off its end.
        wall.transform.localScale = how == "into" ? new Vector3(8f, 1.5f, 0.4f) : new Vector3(0.4f, 1.5f, 24f);
        wall.AddComponent<BoxCollider>();
        var scrape = car.GetComponent<ScrapeSound>()!;
        var ears = new Ears(play.Game, [scrape.scrapeSource!]);
        for (var k = 0; k < 60; k++)
        {
            // Along: forward at 30 km/h leaning into the wall; into: pushing square at a walking pace; past: beside it.
            var v = how switch { "into" => forward * 2f, "along" => forward * 8.3f + right * 1.2f, _ => forward * 8.3f };
            // The velocity is set again before each of the 60 steps, since contact with the wall
            // would otherwise slow the car or turn it away. The vertical part is kept, so the car
            // still falls and springs as the physics has it.
            car.rigidbody!.velocity = v + new Vector3(0f, car.rigidbody.velocity.Y, 0f);
            ears.Seconds(1f / 60f);
        }
        var level = Ears.Db(Ears.LoudestRms(ears.Heard()));
        output.WriteLine($"{how}: scrape {level:F1} dBFS");
        // Between -60 and -35 dBFS neither outcome passes, so a faint scrape cannot count as heard
        // or as silent.
        if (heard) Assert.True(level > -35f, $"sliding along the wall is heard at {level:F1} dBFS");
        else Assert.True(level < -60f, $"a scrape at {level:F1} dBFS {how} the wall");
    }
}
