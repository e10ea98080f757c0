using System.Numerics;
using Curbside.Game.Ui;
using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Game.Frontend;

/// <summary>Persistent: says on screen, for a few seconds, when the desktop could not open a link (no opener, no
/// browser), with the address, so a player who pressed a link is not left wondering and can type it in by hand.</summary>
/// <remarks>A note that takes no clicks, above the popups and below the adverts, on whichever screen is showing.</remarks>
public sealed class LinkNotice : Component
{
    public static LinkNotice? instance { get => PersistentSingleton.Get<LinkNotice>(); set => PersistentSingleton.Set(value); }

    public const string ObjectName = "LinkNotice";
    public const int SortingOrder = 200;

    /// <summary>Real seconds the note stays.</summary>
    public const float Seconds = 8f;

    public GameObject? note;
    public Label? text;
    private float left;

    public static void Create(World world)
    {
        var canvas = UiFactory.Canvas(world, ObjectName, SortingOrder);
        var box = UiFactory.Panel(canvas.transform, "LinkNoticeNote", UiFactory.Bottom, new Vector2(0, -62), new Vector2(940, 96), Palette.Panel.WithAlpha(0.96f), 18f);
        box.raycastTarget = false;
        box.outlineColor = Palette.Stop;
        box.outlineWidth = 3f;
        var text = UiFactory.Label(box.transform, "LinkNoticeText", "", UiFactory.Center, Vector2.Zero, new Vector2(900, 84), TypeScale.Caption, Palette.Text);
        box.gameObject.SetActive(false);
        // Last, so a later copy (the splash builds the persistent objects again) removes the whole canvas at once.
        var notice = canvas.AddComponent<LinkNotice>();
        notice.text = text;
        notice.note = box.gameObject;
    }

    protected override void Awake() => PersistentSingleton.Claim(this);

    protected override void OnDestroy() => PersistentSingleton.Release(this);

    protected override void Update()
    {
        if (world.Platform.TryTakeFailedLink(out var url))
        {
            if (text != null) text.text = "Your desktop could not open the link. Its address:\n" + url;
            note?.SetActive(true);
            left = Seconds;
            return;
        }
        if (left <= 0f) return;
        left -= Time.unscaledDeltaTime;
        if (left <= 0f) note?.SetActive(false);
    }
}
