using Curbside.Game.Ui;

namespace Curbside.Game.Tests.Ui;

public class IconTests
{
    /// <summary>A broken distance function shows up as an empty or a filled square; a drawn icon is neither.</summary>
    [Fact]
    public void Every_icon_has_a_shape_inside_clear_corners()
    {
        foreach (var sprite in Icons.All.Append(Icons.Coin))
        {
            var t = sprite.texture!;
            int opaque = 0;
            for (var i = 3; i < t.pixels.Length; i += 4) if (t.pixels[i] > 200) opaque++;
            var share = opaque / (float)(t.width * t.height);
            Assert.InRange(share, 0.08f, 0.8f);
            Assert.Equal(0, t.pixels[3]);
            Assert.Equal(0, t.pixels[^1]);
        }
    }
}

public class GameIconTests
{
    /// <summary>Each launcher size is drawn on its own; a shape measured in pixels instead of tile units would make
    /// the sizes differ in more than sharpness.</summary>
    [Theory]
    [InlineData(64)]
    [InlineData(128)]
    [InlineData(256)]
    public void Every_size_is_the_same_picture_on_a_rounded_tile(int size)
    {
        var big = GameIcon.Render(512);
        var small = GameIcon.Render(size);
        Assert.Equal(size * size * 4, small.Length);
        Assert.Equal(0, small[3]);
        Assert.Equal(0, small[(size * size - 1) * 4 + 3]);
        Assert.Equal(255, small[((size / 2) * size + size / 2) * 4 + 3]);

        // Each small pixel against the mean of the big pixels it covers: they agree except along edges.
        var k = 512 / size;
        double difference = 0;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                for (var ch = 0; ch < 4; ch++)
                {
                    double sum = 0;
                    for (var dy = 0; dy < k; dy++)
                        for (var dx = 0; dx < k; dx++)
                            sum += big[(((y * k + dy) * 512) + x * k + dx) * 4 + ch];
                    difference += Math.Abs(sum / (k * k) - small[(y * size + x) * 4 + ch]);
                }
        Assert.InRange(difference / (size * size * 4), 0, 6);
    }
}
