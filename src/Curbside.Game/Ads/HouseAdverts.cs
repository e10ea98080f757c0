using Curbside.Engine.Ads;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;

namespace Curbside.Game.Ads;

/// <summary>The house adverts: the maker's four cross-promotion games, in the order of the cross-promotion links,
/// each with a landscape picture painted in code.</summary>
public static class HouseAdverts
{
    /// <param name="shape">Which vehicle the picture shows: 0 crane truck, 1 rally truck, 2 limousine, 3 tow truck.</param>
    private sealed record Game(string title, string tagline, Color sky, Color body, int shape);

    private static readonly Game[] Games =
    [
        new("Harbour Haul", "Crane the containers aboard before the ship sails!", Color.Hex("#3B82F6"), Color.Hex("#FFB627"), 0),
        new("Night Valet", "Park the guests' cars without a scratch", Color.Hex("#4338CA"), Color.Hex("#E5484D"), 2),
        new("Tow Town", "Clear the jams, rescue the drivers", Color.Hex("#8B5CF6"), Color.Hex("#F5F7FA"), 3),
        new("Ramp Rally", "Jump, flip and land it on the wheels", Color.Hex("#F59E0B"), Color.Hex("#7CC46A"), 1),
    ];

    // Each picture is painted once per process and shared by the adverts and the more-games tiles.
    private static readonly Lazy<Texture>[] Pictures = Array.ConvertAll(Games, g => new Lazy<Texture>(() => Paint(g.title, g.sky, g.body, g.shape)));

    /// <summary>The four adverts, each leading to its cross-promotion link.</summary>
    public static HouseAd[] Create(Func<int, string> link)
        => [.. Games.Select((g, i) => new HouseAd(g.title, g.tagline, g.sky, () => Pictures[i].Value, link(i)))];

    /// <summary>The picture of the game behind cross-promotion link <paramref name="index"/> (0 to 3), for a more-games
    /// tile, with the part of it that holds the vehicle (nearly square) and the colour of its sky.</summary>
    public static (Sprite picture, UiRect vehicle, Color sky) Tile(int index)
    {
        var g = Games[index];
        // Every vehicle lies between x 38 and 158 of the 192 × 108 picture.
        return (new Sprite("tile:" + g.title, Pictures[index].Value), new UiRect(38f / 192f, 0f, 120f / 192f, 1f), g.sky);
    }

    /// <summary>A small landscape picture: sky, hills, road and the vehicle.</summary>
    private static Texture Paint(string title, Color sky, Color body, int shape)
    {
        const int w = 192, h = 108;
        var top = Color.Lerp(sky, Color.white, 0.35f);
        var ground = Color.Hex("#3F4A5C");
        var grass = Color.Lerp(sky, Color.Hex("#2F855A"), 0.7f);
        var wheel = Color.Hex("#1B2433");
        var glass = Color.Hex("#BFE3FF");
        return Texture.Generate("ad-" + title, w, h, (x, y) =>
        {
            var c = Color.Lerp(top, sky, y / (float)h);
            var hill = 62 + 10 * MathF.Sin(x * 0.045f + shape) + 6 * MathF.Sin(x * 0.11f);
            if (y > hill) c = grass;
            if (y > 80) c = ground;
            if (y is > 90 and < 93 && (x / 12) % 2 == 0) c = Color.Hex("#F5F7FA");
            if (InVehicle(shape, x, y, out var part))
                c = part switch { 1 => wheel, 2 => glass, 3 => Color.Lerp(body, Color.black, 0.25f), 4 => Color.Hex("#A9B4C6"), _ => body };
            return c;
        });
    }

    /// <summary>0 body, 1 tyre, 2 window, 3 detail, 4 hub; false outside the vehicle.</summary>
    private static bool InVehicle(int shape, int x, int y, out int part)
    {
        part = 0;
        static bool Disc(int x, int y, int cx, int cy, int r) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r;
        static bool Box(int x, int y, int x0, int y0, int x1, int y1) => x >= x0 && x < x1 && y >= y0 && y < y1;
        int[] wheels = shape switch { 1 => [70, 122], 2 => [62, 132], _ => [64, 124] };
        var wheelR = shape == 1 ? 12 : 9;
        foreach (var wx in wheels)
            if (Disc(x, y, wx, 86, wheelR)) { part = Disc(x, y, wx, 86, wheelR / 2) ? 4 : 1; return true; }
        switch (shape)
        {
            case 0: // crane truck: cab, bed and a boom with a hook
                if (Box(x, y, 110, 58, 138, 80)) { part = Box(x, y, 116, 62, 132, 70) ? 2 : 0; return true; }
                if (Box(x, y, 48, 68, 110, 80)) return true;
                if (y >= 20 && y < 68 && Math.Abs(x - (60 + (68 - y))) < 3) { part = 3; return true; }
                if (Box(x, y, 106, 20, 109, 44)) { part = 3; return true; }
                return false;
            case 1: // rally truck: big wheels, tall cab, exhaust stack
                if (Box(x, y, 60, 50, 96, 78)) { part = Box(x, y, 66, 54, 90, 66) ? 2 : 0; return true; }
                if (Box(x, y, 96, 64, 138, 80)) return true;
                if (Box(x, y, 120, 54, 124, 64)) { part = 3; return true; }
                return false;
            case 2: // limousine: one long body with a row of windows
                if (Box(x, y, 40, 46, 156, 82))
                {
                    part = y is >= 52 and < 64 && (x - 44) % 16 < 12 && x < 150 ? 2 : y > 74 ? 3 : 0;
                    return true;
                }
                return false;
            default: // tow truck: cab, bed and a hook arm at the back
                if (Box(x, y, 104, 56, 138, 80)) { part = Box(x, y, 112, 60, 132, 68) ? 2 : 0; return true; }
                if (Box(x, y, 52, 68, 104, 80)) return true;
                if (y >= 44 && y < 70 && Math.Abs(x - (40 + (y - 44) / 2)) < 3) { part = 3; return true; }
                return false;
        }
    }
}
