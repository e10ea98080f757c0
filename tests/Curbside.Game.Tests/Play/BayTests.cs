using Curbside.Game.Courses;

namespace Curbside.Game.Tests.Play;

public class BayTests
{
    public static TheoryData<int, int, string, bool> Poses()
    {
        var cases = new TheoryData<int, int, string, bool>();
        // The first level's roomy bay and the last level's tight one, with the smallest and the largest vehicle.
        foreach (var (level, vehicle) in new[] { (0, 0), (0, 4), (49, 0), (49, 4) })
        {
            cases.Add(level, vehicle, "square and centred", true);
            cases.Add(level, vehicle, "over a line by half the tolerance", true);
            cases.Add(level, vehicle, "turned half the angle", true);
            cases.Add(level, vehicle, "over a line by more than the tolerance", false);
            cases.Add(level, vehicle, "out of the mouth", false);
            cases.Add(level, vehicle, "angled past the angle", false);
            cases.Add(level, vehicle, "facing the wrong way", false);
            cases.Add(level, vehicle, "faster than 10 km/h", false);
        }
        return cases;
    }

    // Where each case stands in the bay's own frame (metres forward and left of a fair park, degrees turned left),
    // worked out from the course's own tolerance and angle and the room the bay leaves the vehicle.
    private static (float along, float across, float yaw, float kmh) Pose(ParkingBay bay, string where)
    {
        var b = bay.Source;
        var side = bay.Size.Y / 2f - bay.Vehicle.Width / 2f;
        var end = bay.Size.X / 2f - bay.Vehicle.Length / 2f;
        // Over a line on the open side: a parallel bay's kerb is on the parked vehicle's left when it faces along it.
        var open = b.Kind == BayKind.Parallel && b.Facing == BayFacing.Tail ? -1f : 1f;
        // A nose bay's mouth is behind a vehicle driven in, ahead of one reversed in; a parallel bay's is its lane side.
        var mouth = b.Facing == BayFacing.Nose ? -1f : 1f;
        return where switch
        {
            "square and centred" => (0f, 0f, 0f, 0f),
            "over a line by half the tolerance" => (0f, open * (side + b.Tolerance / 2f), 0f, 0f),
            "turned half the angle" => (0f, 0f, b.Angle / 2f, 0f),
            "over a line by more than the tolerance" => (0f, open * (side + b.Tolerance + 0.1f), 0f, 0f),
            "out of the mouth" => b.Kind == BayKind.Nose ? (mouth * (end + b.Tolerance + 0.1f), 0f, 0f, 0f) : (0f, open * (side + b.Tolerance + 0.1f), 0f, 0f),
            "angled past the angle" => (0f, 0f, b.Angle + 2f, 0f),
            "facing the wrong way" => (0f, 0f, 180f, 0f),
            "faster than 10 km/h" => (0f, 0f, 0f, 12f),
            _ => throw new ArgumentException(where),
        };
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void Only_a_vehicle_parked_as_the_course_asks_starts_the_finish_bar(int level, int vehicle, string where, bool starts)
    {
        using var play = new Play(level: level, vehicle: vehicle);
        var bay = CourseLibrary.Load(level).BayFor(VehicleFootprint.Of(vehicle));
        var (along, across, yaw, kmh) = Pose(bay, where);
        play.WaitInBay(along, across, yaw, kmh, 0.6f);
        Assert.True(starts == play.GM.EndPointSliderBool, $"level {level}, vehicle {vehicle} {where}: the finish bar {(starts ? "did not start" : "started")}");
        if (starts) Assert.True(play.GM.LevelCompletingImage!.fillAmount > 0.1f);
    }

    [Fact]
    public void Inside_the_trigger_but_not_parked_the_bar_waits_where_it_is()
    {
        using var play = new Play(level: 0);
        var bar = play.GM.LevelCompletingImage!;
        play.WaitInBay(0f, 0f, 0f, 0f, 0.6f);
        var filled = bar.fillAmount;
        Assert.InRange(filled, 0.2f, 0.5f);

        // Askew, still in the trigger: neither filling nor emptying, and still shown.
        play.WaitInBay(0f, 0f, 25f, 0f, 1f);
        Assert.True(play.Game.Find<Curbside.Game.Play.DriverReadout>().inEndZone);
        Assert.InRange(bar.fillAmount, filled - 0.02f, filled + 0.02f);
        Assert.True(bar.gameObject.activeSelf);

        play.WaitInBay(0f, 0f, 0f, 0f, 0.5f);
        Assert.True(bar.fillAmount > filled + 0.2f);
    }

    [Theory]
    [InlineData(25f, 1)]
    [InlineData(2f, 0)]
    public void Driving_into_the_bays_stop_counts_a_hit_and_a_gentle_touch_is_free(float kmh, int hits)
    {
        using var play = new Play(level: 0);
        var bay = CourseLibrary.Load(0).BayFor(VehicleFootprint.Of(0));
        Assert.Equal(BayFacing.Nose, bay.Source.Facing);
        // Half a metre short of the stop, nose first, driven on at the speed until well after it meets the stop.
        var end = bay.Size.X / 2f - bay.Vehicle.Length / 2f;
        Assert.Null(Curbside.Game.Play.PlayTools.PlaceVehicleInBay(play.World, end - 0.5f, 0f, 0f));
        play.Vehicle.parked = false;
        for (var frame = 0; frame < 90; frame++)
        {
            play.Vehicle.speed = kmh;
            play.Game.Frames(1);
        }
        Assert.Equal(hits, play.Car.Damages);
    }
}
