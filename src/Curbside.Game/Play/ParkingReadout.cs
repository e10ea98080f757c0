using System.Globalization;
using System.Numerics;
using Curbside.Game.Courses;
using Curbside.Game.Ui;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;

namespace Curbside.Game.Play;

/// <summary>The parking readout in play: while the vehicle is in or near the bay, how far its centre stands off the
/// bay's middle line and how many degrees its heading is off the bay's axis, each with the way to correct it, green
/// when squarely parked, amber when parked well enough to finish, red when not.</summary>
/// <remarks>Left and right are the driver's, as the vehicle sits. The texts come from tables made once, so a frame
/// near the bay allocates nothing.</remarks>
public sealed class ParkingReadout : Component
{
    public Game_Manager? gameManager;
    public GameObject? panel;
    public Label? offsetCaption;
    public Label? offsetText;
    public Label? angleCaption;
    public Label? angleText;

    public const string MoveLeft = "MOVE LEFT", MoveRight = "MOVE RIGHT", Centred = "CENTRED";
    public const string TurnLeft = "TURN LEFT", TurnRight = "TURN RIGHT", Square = "SQUARE", TurnAround = "TURN AROUND";

    private const int MaxCentimetres = 999, MaxDegrees = 180;
    private static readonly string[] Centimetres = Enumerable.Range(0, MaxCentimetres + 1).Select(n => n.ToString(CultureInfo.InvariantCulture) + " cm").ToArray();
    private static readonly string[] Degrees = Enumerable.Range(0, MaxDegrees + 1).Select(n => n.ToString(CultureInfo.InvariantCulture) + "°").ToArray();

    private BayJudge? judge;
    private GameObject? judged;

    /// <summary>True while the readout is up.</summary>
    public bool showing => panel != null && panel.activeSelf;

    protected override void Update()
    {
        var v = world.Vehicles.PlayerVehicle is { IsDestroyed: false } p ? p : null;
        var bay = v is null ? null : Judge()?.bay;
        var fit = bay is null ? default : judge!.Fit(v!.transform);
        var near = bay != null && Near(bay, fit);
        if (panel != null && panel.activeSelf != near) panel.SetActive(near);
        if (!near) return;
        Show(bay!, fit);
    }

    /// <summary>In the bay, or within a vehicle's length of it.</summary>
    private static bool Near(ParkingBay bay, BayFit fit)
    {
        var reach = bay.Vehicle.Length;
        return MathF.Abs(fit.Along) <= bay.Size.X / 2f + reach && MathF.Abs(fit.Across) <= bay.Size.Y / 2f + reach;
    }

    private void Show(ParkingBay bay, BayFit fit)
    {
        var b = bay.Source;
        var side = bay.Size.Y / 2f - bay.Vehicle.Width / 2f;
        var off = MathF.Abs(fit.Across);
        Set(offsetCaption, off <= b.Tolerance / 2f ? Centred : fit.Across > 0f ? MoveRight : MoveLeft);
        Set(offsetText, Centimetres[Math.Min(MaxCentimetres, (int)MathF.Round(off * 100f))]);
        if (offsetText != null) offsetText.color = Grade(off <= b.Tolerance / 2f, off <= side + b.Tolerance);

        var angle = MathF.Abs(fit.HeadingError);
        Set(angleCaption, !fit.FacingRight ? TurnAround : angle <= b.Angle / 2f ? Square : fit.HeadingError > 0f ? TurnRight : TurnLeft);
        Set(angleText, Degrees[Math.Min(MaxDegrees, (int)MathF.Round(angle))]);
        if (angleText != null) angleText.color = Grade(angle <= b.Angle / 2f, angle <= b.Angle);
    }

    public const string FaceOtherWay = "FACE THE OTHER WAY", BackIn = "BACK IN", NoseIn = "DRIVE IN NOSE FIRST", StraightenUp = "STRAIGHTEN UP",
        OverTheLine = "OVER THE LINE", PullForward = "PULL FORWARD", BackUp = "BACK UP";

    /// <summary>What keeps a vehicle that sits so from being parked, in a few words; null when it is parked.</summary>
    public static string? Waiting(ParkingBay bay, BayFit fit)
    {
        var b = bay.Source;
        if (!fit.FacingRight) return b.Kind == BayKind.Parallel ? FaceOtherWay : b.Facing == BayFacing.Tail ? BackIn : NoseIn;
        if (MathF.Abs(fit.HeadingError) > b.Angle) return StraightenUp;
        if (fit.OverSides > b.Tolerance) return OverTheLine;
        if (fit.OverEnds > b.Tolerance) return fit.Along < 0f ? PullForward : BackUp;
        return null;
    }

    private static Color Grade(bool square, bool enough) => square ? Palette.Go : enough ? Palette.Accent : Palette.Stop;

    private static void Set(Label? label, string text)
    {
        if (label != null && !ReferenceEquals(label.text, text)) label.text = text;
    }

    /// <summary>The judge of the course in play, looked up once a course.</summary>
    private BayJudge? Judge()
    {
        var course = gameManager?.CurrentLevel;
        if (course is null || course.IsDestroyed) return null;
        if (!ReferenceEquals(judged, course))
        {
            judged = course;
            judge = BayJudge.Of(PlayTools.EndZone(course));
        }
        return judge is { IsDestroyed: false } ? judge : null;
    }

    /// <summary>Builds the readout under the finish bar and its caption: two figures side by side, each under what to do.</summary>
    public static ParkingReadout Build(Transform parent, GameObject canvas, Game_Manager gm)
    {
        var box = UiFactory.Panel(parent, "ParkingReadout", UiFactory.Top, new Vector2(0, 196), new Vector2(360, 64), Palette.Panel, 14f);
        box.raycastTarget = false;
        var r = canvas.AddComponent<ParkingReadout>();
        r.gameManager = gm;
        r.panel = box.gameObject;
        (r.offsetCaption, r.offsetText) = Cell(box.transform, "Offset", -90f);
        (r.angleCaption, r.angleText) = Cell(box.transform, "Angle", 90f);
        box.gameObject.SetActive(false);
        return r;
    }

    private static (Label caption, Label value) Cell(Transform box, string name, float x)
    {
        var caption = UiFactory.Label(box, name + "Caption", "", UiFactory.Center, new Vector2(x, -16), new Vector2(170, 24), TypeScale.Caption, Palette.TextDim);
        caption.bold = true;
        var value = UiFactory.Label(box, name + "Text", "", UiFactory.Center, new Vector2(x, 13), new Vector2(170, 32), 28f, Palette.Text);
        value.bold = true;
        value.shadowColor = Palette.Shadow;
        return (caption, value);
    }
}
