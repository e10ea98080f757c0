using Curbside.Backend.Raylib;

namespace Curbside.Backend.Tests;

public class FontChoiceTests
{
    [Fact]
    public void The_interface_is_drawn_and_tested_with_the_typeface_the_game_ships()
    {
        // The window tests lay screens out with whatever this finds: it must be the game's copy beside the build, not
        // the machine's, or a desktop with another sans-serif would pass layouts the shipped game breaks.
        var shipped = Path.Combine(AppContext.BaseDirectory, "fonts");
        Assert.Equal(Path.Combine(shipped, "DejaVuSans.ttf"), FontSet.FindTrueType());
        Assert.Equal((Path.Combine(shipped, "DejaVuSans.ttf"), Path.Combine(shipped, "DejaVuSans-Bold.ttf")), FontSet.FindFiles(null, shipped));
        Assert.True(File.Exists(Path.Combine(shipped, "LICENSE")), "the typeface's licence travels with it");
    }

    [Theory]
    [InlineData(true, true, "override")]
    [InlineData(false, true, "shipped")]
    [InlineData(false, false, "elsewhere")]
    public void An_explicit_font_comes_first_then_the_shipped_one_then_the_system(bool overrideExists, bool shippedExists, string expected)
    {
        var dir = Directory.CreateTempSubdirectory("curbside-fontchoice-").FullName;
        try
        {
            var shipped = Path.Combine(dir, "fonts");
            if (shippedExists)
            {
                Directory.CreateDirectory(shipped);
                File.WriteAllText(Path.Combine(shipped, "DejaVuSans.ttf"), "");
            }
            var own = Path.Combine(dir, "Own.ttf");
            if (overrideExists) File.WriteAllText(own, "");

            var (regular, bold) = FontSet.FindFiles(own, shipped);
            switch (expected)
            {
                case "override":
                    Assert.Equal((own, (string?)null), (regular, bold));
                    break;
                case "shipped":
                    // A folder without the bold face draws bold text with the regular one rather than mixing families.
                    Assert.Equal((Path.Combine(shipped, "DejaVuSans.ttf"), (string?)null), (regular, bold));
                    break;
                default:
                    Assert.True(regular is null || !regular.StartsWith(dir, StringComparison.Ordinal), $"{regular} is not the system's");
                    break;
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
