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
