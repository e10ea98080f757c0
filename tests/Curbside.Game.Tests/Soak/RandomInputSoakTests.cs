using System.Numerics;
using Curbside.Game.Tests.Support;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.UI;
using Xunit.Abstractions;

namespace Curbside.Game.Tests.Soak;

/// <summary>Random clicks, drags, keys and button presses over every scene for an hour of game time in all.</summary>
/// <remarks>Memory is measured as what the game's own world holds (<see cref="RetainedBytes"/>), not the process heap,
/// so the soak runs beside the other tests.</remarks>
public class RandomInputSoakTests(ITestOutputHelper output)
{
    private static readonly Key[] keys =
    [
        Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Down, Key.Left, Key.Right, Key.Space, Key.Enter, Key.Escape,
        Key.Q, Key.E, Key.Tab, Key.F9,
    ];

    // The world holds 1.3–2.4 MB, depending on the screen it ends on; one that kept every screen it left would grow by
    // 10–20 MB over the fifty-odd scene changes of a soak.
    private const long GrowthAllowed = 4L * 1024 * 1024;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void Random_input_never_throws_and_what_the_world_holds_stays_flat(int startScene)
    {
        // Nine scenes × 400 s ≈ an hour of game time.
        const int frames = 400 * 60;
        var rng = new Random(1000 + startScene);
        using var game = new TestGame(startScene, seedPrefs: p => p.SetInt("Cash", 100_000));
        var input = game.World.Input;
        // A quit button only asks the host to stop, and this loop steps on regardless: one world lives the whole
        // soak, so whatever it keeps from each screen it visits adds up. Measured once the screens' art is made.
        long baseline = 0;
        for (var f = 0; f < frames; f++)
        {
            switch (rng.Next(12))
            {
                case 0:
                    input.mousePosition = new Vector2(rng.Next(game.World.Screen.width), rng.Next(game.World.Screen.height));
                    break;
                case 1:
                    input.SetMouseButton(0, rng.Next(2) == 0);
                    break;
                case 2:
                    input.ScriptTap(keys[rng.Next(keys.Length)]);
                    break;
                case 3:
                    input.ScriptKey(keys[rng.Next(keys.Length)], rng.Next(2) == 0);
                    break;
                case 4 when rng.Next(8) == 0:
                    PressRandomButton(game.World, rng);
                    break;
                case 5:
                    input.mouseWheel = rng.Next(-2, 3);
                    break;
            }
            game.Host.Step();
            if (f == frames / 10) baseline = RetainedBytes.Of(game.Host);
        }
        Assert.True(game.World.ExceptionCount == 0, $"{game.World.ExceptionCount} exceptions, last: {game.World.LastException}");
        var end = RetainedBytes.Of(game.Host);
        output.WriteLine($"soak from scene {startScene}: the world held {baseline / 1024} KB, then {end / 1024} KB");
        Assert.True(end - baseline < GrowthAllowed, $"the world grew from {baseline / 1024} KB to {end / 1024} KB");
    }

    private static void PressRandomButton(World world, Random rng)
    {
        var buttons = world.ComponentsOf<Button>();
        var live = new List<Button>();
        foreach (var b in buttons)
            if (!b.IsDestroyed && b.isActiveAndEnabled && b.interactable) live.Add(b);
        if (live.Count > 0) world.Ui.QueueClick(live[rng.Next(live.Count)]);
    }
}
