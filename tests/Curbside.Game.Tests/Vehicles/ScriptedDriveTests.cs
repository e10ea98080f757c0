using System.Numerics;
using Curbside.Game.Scripting;

namespace Curbside.Game.Tests.Vehicles;

public class ScriptedDriveTests
{
    // Off the line, a turn to the right at speed, a hard brake and a roll: enough contact, steering and suspension
    // that a difference in any step would show in where the vehicle ends up.
    private const string Drive = """
        key W down
        frames 120
        key D down
        frames 50
        key D up
        frames 40
        key W up
        key S down
        frames 45
        key S up
        frames 60
        """;

    [Fact]
    public async Task A_scripted_drive_ends_in_the_same_pose_to_the_last_bit_every_time()
    {
        // Two games side by side on their own threads: nothing of one may reach the other.
        var runs = await Task.WhenAll(Task.Run(() => DriveOnce()), Task.Run(() => DriveOnce()));
        var again = DriveOnce();
        // The drive really went somewhere and turned, so an equal hash is not two vehicles standing still.
        Assert.True(Vector3.Distance(runs[0].start, runs[0].end) > 10f, $"the vehicle moved only {Vector3.Distance(runs[0].start, runs[0].end):0.0} m");
        var turned = 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(runs[0].startTurn, runs[0].turn)))) * 180f / MathF.PI;
        Assert.True(turned > 10f, $"the vehicle turned only {turned:0} degrees");
        Assert.Equal(runs[0].hash, runs[1].hash);
        Assert.Equal(runs[0].hash, again.hash);
    }

    private static (Vector3 start, Quaternion startTurn, Vector3 end, Quaternion turn, ulong hash) DriveOnce()
    {
        using var play = new Play.Play(level: 3, vehicle: 2);
        var t = play.Vehicle.transform;
        var (start, startTurn) = (t.position, t.rotation);
        var script = Script.Parse(Drive, out var error);
        Assert.Null(error);
        var output = new StringWriter();
        Assert.Equal(0, new ScriptRunner(play.Game.Host, output).Run(script!));
        return (start, startTurn, t.position, t.rotation, PoseHash(t.position, t.rotation, play.Vehicle.rigidbody!.velocity));
    }

    private static ulong PoseHash(Vector3 p, Quaternion q, Vector3 v)
    {
        var h = 14695981039346656037ul;
        foreach (var f in (ReadOnlySpan<float>)[p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W, v.X, v.Y, v.Z])
            h = (h ^ (uint)BitConverter.SingleToInt32Bits(f)) * 1099511628211ul;
        return h;
    }
}
