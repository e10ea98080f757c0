using System.Collections.Concurrent;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;

namespace Curbside.Game.Ui;

/// <summary>Larger pieces of interface art made in code (backdrops), cached per colour pair.</summary>
public static class UiArt
{
    private static readonly ConcurrentDictionary<(Color, Color), Lazy<Sprite>> backdrops = new();

    /// <summary>A vertical gradient with slanted lane stripes and a soft vignette.</summary>
    public static Sprite BackdropSprite(Color top, Color bottom)
        => backdrops.GetOrAdd((top, bottom), k => new Lazy<Sprite>(() => MakeBackdrop(k.Item1, k.Item2))).Value;

    private static Sprite MakeBackdrop(Color top, Color bottom)
    {
        const int w = 320, h = 180;
        var tex = Texture.Generate("backdrop", w, h, (x, y) =>
        {
            var v = y / (float)(h - 1);
            var c = Color.Lerp(top, bottom, v);
            // Slanted stripes, like parking-bay lines seen from above.
            var s = (x + y * 0.6f) % 40f;
            if (s < 3f) c = Color.Lerp(c, Color.white, 0.035f);
            var dx = (x - w / 2f) / (w / 2f);
            var dy = (y - h / 2f) / (h / 2f);
            var vignette = MathUtil.Clamp01((dx * dx + dy * dy - 0.4f) * 0.45f);
            return Color.Lerp(c, Color.black, vignette);
        });
        return new Sprite("Backdrop", tex) { };
    }
}
