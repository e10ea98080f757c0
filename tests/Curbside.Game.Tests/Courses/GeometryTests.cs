using System.Numerics;
using Curbside.Game.Autopilot;
using Curbside.Game.Courses;

namespace Curbside.Game.Tests.Courses;

public class GeometryTests
{
    // Boxes turned every way, near the origin and far out, large and thin; each is tested at points on a lattice that
    // runs through its edges and corners, where rounding decides the answer.
    [Theory]
    [InlineData(20f, 10f, 2.2f, 1f, 0f)]
    [InlineData(20f, 10f, 2.2f, 1f, 37f)]
    [InlineData(-3f, 7.5f, 0.25f, 4f, 90f)]
    [InlineData(240f, 249f, 6f, 0.15f, -135f)]
    [InlineData(9_990f, -9_990f, 3f, 3f, 12.5f)]
    public void A_box_with_its_direction_worked_out_once_answers_as_the_box_does(float x, float z, float halfX, float halfZ, float heading)
    {
        var box = new GroundBox(new Vector2(x, z), new Vector2(halfX, halfZ), heading);
        var frame = new BoxFrame(box);
        var reach = halfX + halfZ + 1f;
        var step = reach / 40f;
        var inside = 0;
        for (var u = -reach; u <= reach; u += step)
            for (var v = -reach; v <= reach; v += step)
            {
                // On the lattice of the box's own axes too, so points fall on its edges.
                foreach (var p in (ReadOnlySpan<Vector2>)[box.Center + new Vector2(u, v), box.Center + box.Along * u * (halfX / reach * 1.25f) + box.Across * v * (halfZ / reach * 1.25f)])
                {
                    Assert.Equal(box.Distance(p), frame.Distance(p));
                    Assert.Equal(box.Contains(p), frame.Contains(p));
                    if (box.Contains(p)) inside++;
                }
            }
        Assert.True(inside > 0);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.99999994f)]
    [InlineData(-0.5f)]
    [InlineData(-1f)]
    [InlineData(-1e-45f)]
    [InlineData(123456.7f)]
    [InlineData(-123456.7f)]
    [InlineData(16777217f)]
    [InlineData(2147483648f)]
    [InlineData(-2147483648f)]
    [InlineData(-3e9f)]
    [InlineData(3e9f)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void The_grid_floors_every_number_as_the_library_does(float v)
    {
        Assert.Equal((int)MathF.Floor(v), ClearanceGrid.Floor(v));
        Assert.Equal((long)MathF.Round(v), PathPlanner.RoundToEven(v));
    }

    // The share of a turn a heading gives, at every 72nd and 144th and the halves between, where rounding to even
    // decides the cell.
    [Fact]
    public void A_heading_rounds_to_its_cell_as_the_library_rounds()
    {
        for (var k = 0; k <= 2 * 144; k++)
            foreach (var x in (ReadOnlySpan<float>)[k * 0.5f, MathF.BitDecrement(k * 0.5f), MathF.BitIncrement(k * 0.5f), k / 7f])
                Assert.Equal((long)MathF.Round(x), PathPlanner.RoundToEven(x));
    }
}
