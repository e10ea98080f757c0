/*
 * Drives each vehicle through one HandlingBench run and holds the measured figures to ranges. The
 * vehicle number indexes both Circles and VehicleDesigns.All, so those two must keep the same
 * order. Most ranges are shared by all five vehicles, while the turning circles and the top speed
 * have limits of their own for each.
 */
using Curbside.Game.Vehicles;
using Xunit.Abstractions;

namespace Curbside.Game.Tests.Vehicles;

/// <summary>The handling table (docs/handling.md), measured on the practice ground as a keyboard driver drives it.</summary>
public sealed class HandlingTableTests(ITestOutputHelper output)
{
    /// <summary>Kerb-to-kerb turning circles of real cars of each kind, in metres.</summary>
    public static readonly (float low, float high)[] Circles = [(9.5f, 10f), (10.2f, 10.8f), (11f, 11.5f), (11.5f, 12f), (12.5f, 13.5f)];

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Each_vehicle_handles_as_its_kind_does(int vehicle)
    {
        using var bench = new HandlingBench(vehicle);
        var m = bench.Measure();
        // Written before the first assertion, so a failing vehicle still shows its whole row of
        // figures.
        output.WriteLine(m.Row());
        var design = VehicleDesigns.All[vehicle].Handling;

        Assert.InRange(m.CircleForward, Circles[vehicle].low, Circles[vehicle].high);
        Assert.InRange(m.CircleReverse, Circles[vehicle].low, Circles[vehicle].high);
        Assert.InRange(m.CreepDrive, 5f, 7f);
        Assert.InRange(m.CreepReverse, 4f, 5f);
        // Let go at 5 km/h it never stops: it settles at its creep.
        Assert.True(m.RollAfterLettingGo > 5f, $"rolled {m.RollAfterLettingGo} m");
        // Held to the creep measured in this same run: a creep of 6 km/h allows 5.7 to 6.3.
        Assert.InRange(m.SpeedAfterLettingGo, m.CreepDrive - 0.3f, m.CreepDrive + 0.3f);
        Assert.InRange(m.RollingResistanceG, 0.012f, 0.018f);
        Assert.InRange(m.StopFromCreep, 0.08f, 0.16f);
        Assert.InRange(m.ReverseEngages, 0.45f, 0.6f);
        Assert.InRange(m.ReverseZeroToFive, 1.2f, 1.8f);
        Assert.InRange(m.ReverseTop, 12f, 15f);
        Assert.InRange(m.SteerToLock, 0.8f, 1.0f);
        // The upper limit is this vehicle's own measured time, so centring may not take longer
        // than turning to lock.
        Assert.InRange(m.SteerToCentre, 0.5f, m.SteerToLock);
        Assert.InRange(m.ZeroToFifty, 2f, 6f);
        Assert.InRange(m.BrakingFromFiftyG, 0.7f, 1.1f);
        // A design speed of 200 km/h would pass between 194 and 202.
        Assert.InRange(m.TopSpeed, design.TopSpeedKmh * 0.97f, design.TopSpeedKmh * 1.01f);
        Assert.True(m.SideSlipAtFiftyFullLock < 25f, $"slid {m.SideSlipAtFiftyFullLock} degrees at full lock and 50 km/h");
    }
}
