using System.Numerics;
using Curbside.Game.Frontend;
using Curbside.Game.Ui;
using Curbside.Engine.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Settings;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Play;

/// <summary>The rear view: while the vehicle is in reverse, a camera on its tail, looking back and down at what is behind
/// it, draws into a framed picture in the upper right, mirrored as a car's rear-view camera is.</summary>
/// <remarks>The picture is an inset camera (<see cref="Camera.rect"/>) laid exactly on the frame, which is placed on the
/// canvas like any element and follows every window shape.</remarks>
public sealed class RearView : Component
{
    public Game_Manager? gameManager;
    public GameObject? frame;
    public Camera? view;

    /// <summary>Degrees the rear camera looks down.</summary>
    public const float Tilt = 28f;

    /// <summary>True while the picture shows.</summary>
    public bool showing => view is { enabled: true };

    protected override void LateUpdate()
    {
        var v = world.Vehicles.PlayerVehicle is { IsDestroyed: false } p ? p : null;
        var on = v != null && view != null && frame != null && gameManager != null && v.isReversing
            && SettingsStore.For(world).Get(HudSettings.RearView)
            && Game_Manager.Showing(gameManager.GamePlayPanel) && !Game_Manager.Showing(gameManager.PausePanel);
        if (frame != null && frame.activeSelf != on) frame.SetActive(on);
        if (view != null && view.enabled != on) view.enabled = on;
        if (!on) return;
        Place(v!);
        var s = world.Screen;
        if (UiLayout.ScreenRect(frame!, s.width, s.height) is { } r && s.width > 0 && s.height > 0)
        {
            // Inside the frame's border.
            const float border = 4f;
            var k = UiLayout.CanvasScale(frame!, s.width, s.height) * border;
            view!.rect = new Vector4((r.x + k) / s.width, (r.y + k) / s.height, (r.width - 2 * k) / s.width, (r.height - 2 * k) / s.height);
        }
    }

    /// <summary>On the vehicle's tail, above its bumper, looking back and down.</summary>
    private void Place(VehicleController v)
    {
        var t = v.transform;
        var box = v.GetComponent<BoxCollider>();
        var size = box != null ? box.size * Vector3.Abs(t.lossyScale) : v.handling.size;
        var centre = box?.center ?? Vector3.Zero;
        var eye = t.TransformPoint(centre + new Vector3(0f, size.Y * 0.35f, -size.Z / 2f - 0.05f));
        var back = -t.forward;
        var flat = Vector3.Normalize(new Vector3(back.X, 0f, back.Z) + new Vector3(0f, 1e-6f, 0f));
        var down = MathF.Tan(Tilt * MathUtil.Deg2Rad);
        var cam = view!.transform;
        cam.position = eye;
        cam.rotation = MathUtil.LookRotation(flat - new Vector3(0f, down, 0f) * flat.Length(), Vector3.UnitY);
    }

    /// <summary>The frame in the upper right, under the coins and beside the switches, and its camera.</summary>
    public static RearView Build(World world, Transform hud, GameObject canvas, Game_Manager gm)
    {
        var frame = UiFactory.Panel(hud, "RearView", UiFactory.TopRight, new Vector2(-250, 198), new Vector2(300, 168), Palette.Panel.WithAlpha(0.01f), 10f);
        frame.raycastTarget = false;
        frame.outlineColor = Palette.Text;
        frame.outlineWidth = 4f;
        var chip = UiFactory.Panel(frame.transform, "RearViewChip", UiFactory.TopLeft, new Vector2(58, 18), new Vector2(96, 28), Palette.Panel, 8f);
        chip.raycastTarget = false;
        var word = UiFactory.Label(chip.transform, "RearViewText", "REAR", UiFactory.Center, Vector2.Zero, new Vector2(90, 26), Label.MinFontSize, Palette.Accent);
        word.bold = true;
        var camera = world.CreateObject("RearViewCamera");
        var view = camera.AddComponent<Camera>();
        view.fieldOfView = 70f;
        view.nearClipPlane = 0.05f;
        view.farClipPlane = 200f;
        view.mirrored = true;
        view.rect = new Vector4(0.7f, 0.2f, 0.2f, 0.2f);
        view.enabled = false;
        var r = canvas.AddComponent<RearView>();
        (r.gameManager, r.frame, r.view) = (gm, frame.gameObject, view);
        frame.gameObject.SetActive(false);
        return r;
    }
}
