using System.Numerics;
using Curbside.Game.Tests.Support;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.UI;

namespace Curbside.Game.Tests.Soak;

/// <summary>Runs alone: the managed heap is the process's, and other tests' games would count as growth.</summary>
[CollectionDefinition(nameof(SoakCollection), DisableParallelization = true)]
public sealed class SoakCollection;

/// <summary>Random clicks, drags, keys and button presses over every scene for an hour of game time in all.</summary>
[Collection(nameof(SoakCollection))]
public class RandomInputSoakTests
{
    private static readonly Key[] keys =
    [
        Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Down, Key.Left, Key.Right, Key.Space, Key.Enter, Key.Escape,
        Key.Q, Key.E, Key.Tab, Key.F9,
    ];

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
    public void Random_input_never_throws_and_memory_stays_flat(int startScene)
    {
        // Nine scenes × 400 s ≈ an hour of game time.
        const int frames = 400 * 60;
        var rng = new Random(1000 + startScene);
        var game = new TestGame(startScene, seedPrefs: p => p.SetInt("Cash", 100_000));
        try
        {
            var input = game.World.Input;
            long baseline = 0;
            for (var f = 0; f < frames; f++)
            {
                if (game.Host.Finished)
                {
                    // A quit button was pressed: start again where this soak began.
                    Assert.Equal(0, game.World.ExceptionCount);
                    game.Dispose();
                    game = new TestGame(startScene, seedPrefs: p => p.SetInt("Cash", 100_000));
                    input = game.World.Input;
                }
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
                if (f == frames / 10)
                {
                    GC.Collect();
                    GC.WaitForPendingFinalizers();
                    baseline = GC.GetTotalMemory(true);
                }
            }
            Assert.True(game.World.ExceptionCount == 0, $"{game.World.ExceptionCount} exceptions, last: {game.World.LastException}");
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var end = GC.GetTotalMemory(true);
            Assert.True(end - baseline < 64L * 1024 * 1024, $"memory grew from {baseline / 1024} KB to {end / 1024} KB");
        }
        finally { game.Dispose(); }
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
