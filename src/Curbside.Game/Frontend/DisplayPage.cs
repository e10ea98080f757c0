using System.Globalization;
using System.Numerics;
using Curbside.Game.Ui;
using Curbside.Engine.Core;
using Curbside.Engine.Settings;
using Curbside.Engine.UI;

namespace Curbside.Game.Frontend;

/// <summary>The settings panel's page for the screen (window, borderless or full screen, resolution, vertical sync,
/// frame cap, text size) and the driving aids. Every row is one of the settings layer's generic rows; the window
/// follows each change at once and keeps it in its file.</summary>
public sealed class DisplayPage : Component
{
    /// <summary>Window sizes offered besides the monitor's own, those that fit it.</summary>
    public static readonly (int w, int h)[] CommonSizes =
    [
        (800, 600), (1024, 768), (1280, 720), (1280, 800), (1366, 768), (1440, 900), (1600, 900), (1680, 1050),
        (1920, 1080), (1920, 1200), (2560, 1080), (2560, 1440), (3440, 1440), (3840, 2160),
    ];

    public static readonly string[] ModeNames = ["WINDOW", "BORDERLESS", "FULL SCREEN"];

    public void OpenDisplay() => gameObject.SetActive(true);

    public void CloseDisplay() => gameObject.SetActive(false);

    /// <summary>The sizes a resolution row offers on a monitor of the given size: the common ones that fit, the
    /// monitor's own, and the size in force when it is none of them (a window dragged to a size), smallest first.</summary>
    public static List<(int w, int h)> Resolutions(int monitorWidth, int monitorHeight, (int w, int h) current)
    {
        var list = CommonSizes.Where(s => s.w <= monitorWidth && s.h <= monitorHeight).ToList();
        if (!list.Contains((monitorWidth, monitorHeight))) list.Add((monitorWidth, monitorHeight));
        if (!list.Contains(current)) list.Add(current);
        list.Sort((a, b) => (a.w * a.h).CompareTo(b.w * b.h) is var c && c != 0 ? c : a.w.CompareTo(b.w));
        return list;
    }

    public static string SizeText((int w, int h) s) => s.w.ToString(CultureInfo.InvariantCulture) + " × " + s.h.ToString(CultureInfo.InvariantCulture);

    /// <summary>0 window, 1 borderless, 2 the monitor's full screen.</summary>
    public static int ModeOf(SettingsStore s)
        => !s.Get(DisplaySettings.Fullscreen) ? 0 : s.Get(DisplaySettings.Kind) == FullscreenKind.Borderless ? 1 : 2;

    public static void SetMode(SettingsStore s, int mode)
    {
        using (s.Group())
        {
            if (mode > 0) s.Set(DisplaySettings.Kind, mode == 2 ? FullscreenKind.Exclusive : FullscreenKind.Borderless);
            s.Set(DisplaySettings.Fullscreen, mode > 0);
        }
    }

    public static string CapText(int cap, int refreshRate) => cap switch
    {
        DisplaySettings.CapToDisplay => "DISPLAY (" + DisplaySettings.TargetFps(cap, refreshRate).ToString(CultureInfo.InvariantCulture) + ")",
        DisplaySettings.Uncapped => "UNLIMITED",
        _ => cap.ToString(CultureInfo.InvariantCulture) + " FPS",
    };

    /// <summary>Adds the page's opener at <paramref name="pos"/> in the settings panel and the page itself on the canvas.</summary>
    public static DisplayPage Build(World world, Transform canvas, Transform settingsPanel, Vector2 pos)
    {
        var (root, panel) = ScreenKit.Modal(canvas, "DisplayPage", new Vector2(1240, 576), "DISPLAY");
        var page = root.AddComponent<DisplayPage>();
        UiFactory.IconButton(settingsPanel, "OpenDisplay", Icons.Screen, "DISPLAY", UiFactory.Top, pos, new Vector2(204, 62), page.OpenDisplay, Palette.Info, 21f);

        // Two columns of the rows' usual width, side by side.
        const float left = -300f, right = 310f, top = 170f, pitch = 64f;
        Heading(panel, "ScreenHeading", "SCREEN", left);
        Heading(panel, "AidsHeading", "DRIVING AIDS", right);
        var screen = world.Screen;
        SettingsStore S() => SettingsStore.For(world);
        SettingChoice.Row(panel, "ModeChoice", "Mode", top, left, [DisplaySettings.Fullscreen, DisplaySettings.Kind],
            () => ModeNames, () => ModeOf(S()), i => SetMode(S(), i));
        (int, int) Current() => (S().Get(DisplaySettings.Width), S().Get(DisplaySettings.Height));
        SettingChoice.Row(panel, "ResolutionChoice", "Resolution", top + pitch, left, [DisplaySettings.Width, DisplaySettings.Height],
            () => Resolutions(screen.monitorWidth, screen.monitorHeight, Current()).Select(SizeText).ToList(),
            () => Resolutions(screen.monitorWidth, screen.monitorHeight, Current()).IndexOf(Current()),
            i =>
            {
                var (w, h) = Resolutions(screen.monitorWidth, screen.monitorHeight, Current())[i];
                using (S().Group())
                {
                    S().Set(DisplaySettings.Width, Math.Clamp(w, DisplaySettings.MinWidth, DisplaySettings.MaxSide));
                    S().Set(DisplaySettings.Height, Math.Clamp(h, DisplaySettings.MinHeight, DisplaySettings.MaxSide));
                }
            });
        SettingToggle.Row(panel, "VSyncToggle", DisplaySettings.VSync, top + 2 * pitch, x: left);
        SettingChoice.Row(panel, "FrameCapChoice", DisplaySettings.FrameCap, top + 3 * pitch, left, DisplaySettings.FrameCaps,
            cap => CapText(cap, screen.refreshRate));
        SettingSlider.Row(panel, "TextScaleSlider", DisplaySettings.TextScale, top + 4 * pitch, left,
            v => string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(v * 100f):0} %"));

        SettingToggle.Row(panel, "ParkingSensorsToggle", HudSettings.ParkingSensors, top, x: right);
        SettingToggle.Row(panel, "RearViewToggle", HudSettings.RearView, top + pitch, x: right);
        SettingToggle.Row(panel, "LookAheadToggle", HudSettings.LookAhead, top + 2 * pitch, x: right);

        UiFactory.Button(panel, "CloseDisplay", "DONE", UiFactory.Bottom, new Vector2(0, -40), new Vector2(240, 56), page.CloseDisplay, Palette.Go, 24f).Cancel();
        root.SetActive(false);
        return page;
    }

    private static void Heading(Transform panel, string name, string text, float x)
        => UiFactory.Label(panel, name, text, UiFactory.Top, new Vector2(x - 15, 116), new Vector2(560, 30), TypeScale.Small + 2f, Palette.TextDim, TextAlignment.Left).bold = true;
}
