using Curbside.Backend.Raylib;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;

namespace Curbside.Backend.Tests;

/// <summary>The window picks its antialiasing and its lighting by the driver it draws with; antialiasing has to be
/// chosen before the window opens.</summary>
[Collection(AntialiasedWindowCollection.Name)]
public class RenderSettingsTests
{
    [WindowFact]
    public void Antialiasing_and_pixel_lighting_are_on_for_a_graphics_card_and_off_for_a_software_renderer_unless_asked_for()
    {
        foreach (var asked in new bool?[] { null, true })
        {
            var world = new World();
            var backend = new RaylibBackend(new RaylibOptions { Width = 640, Height = 360, Uncapped = true, Antialias = asked });
            using var host = new GameHost(world, backend);
            host.RunFrames(2);
            // The probe read the driver before the window existed; the window's own context must agree with it.
            var software = GlRenderer.IsSoftware(GlRenderer.Name());
            Assert.Equal(asked ?? !software, backend.Antialiased);
            Assert.Equal(!software, backend.PixelLit);
        }
    }
}
