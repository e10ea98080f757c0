using System.Numerics;
using Curbside.Game.Courses;
using Curbside.Engine.Core;

namespace Curbside.Game.Tests.Play;

public class BayTests
{
    // Where a vehicle stands in a bay, in its own widths: across from the bay's middle line (toward its left line) and
    // out of its mouth. Zero and zero is parked fairly in the middle.
    public static TheoryData<int, string, float, float, bool> Stands() => new()
    {
        { 0, "in the middle", 0f, 0f, true },
        { 4, "in the middle", 0f, 0f, true },
        { 0, "a sixth of its width over the left line", 1f / 6f, 0f, true },
        { 0, "a third of its width over the left line", 1f / 3f, 0f, false },
        { 4, "a third of its width over the left line", 1f / 3f, 0f, false },
        { 4, "a third of its width over the right line", -1f / 3f, 0f, false },
        { 0, "beside the bay", 1.2f, 0f, false },
        { 4, "a third of its width out of the mouth", 0f, 1f / 3f, false },
    };

    // Level 47's bay lies at the end of a lane with room either side of it, only its lines around it.
    [Theory]
    [MemberData(nameof(Stands))]
    public void Only_a_vehicle_standing_fairly_in_a_late_levels_bay_starts_the_finish_bar(int vehicle, string where, float over, float outOfMouth, bool starts)
    {
        using var play = new Play(level: 47, vehicle: vehicle);
        var bay = CourseLibrary.Load(47).BayFor(VehicleFootprint.Of(vehicle));
        var w = bay.Vehicle.Width;
        // "Over a line" measures the vehicle's side past the line; out of the mouth, its end past the mouth.
        var across = over == 0f ? 0f : MathF.Sign(over) * (bay.Size.Y / 2f - w / 2f + MathF.Abs(over) * w);
        var along = outOfMouth == 0f ? 0f : -(bay.Size.X / 2f - bay.Vehicle.Length / 2f + outOfMouth * w);
        Stand(play, bay.Center + bay.Source.Across * across + bay.Source.Along * along, bay.Heading);
        play.Game.Seconds(0.5f);
        Assert.True(starts == play.GM.EndPointSliderBool, $"vehicle {vehicle} {where}: the finish bar {(starts ? "did not start" : "started")}");
    }

    private static void Stand(Play play, Vector2 at, float heading)
    {
        var v = play.Vehicle;
        var t = v.transform;
        var pose = new Vector3(at.X, t.position.Y, at.Y) + play.GM.CurrentLevel!.transform.position with { Y = 0f };
        var turn = MathUtil.Euler(new Vector3(0f, 90f - heading, 0f));
        t.position = pose;
        t.rotation = turn;
        v.rigidbody!.MovePosition(pose);
        v.rigidbody.MoveRotation(turn);
        v.rigidbody.velocity = Vector3.Zero;
        v.speed = 0f;
    }
}
