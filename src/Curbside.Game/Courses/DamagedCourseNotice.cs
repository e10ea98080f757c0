using Curbside.Game.Frontend;
using Curbside.Game.Play;
using Curbside.Game.Scenes;
using Curbside.Engine.Core;
using Curbside.Engine.Time;

namespace Curbside.Game.Courses;

/// <summary>Tells the player, in the shared message popup, that a level's course file is damaged and a simple course
/// stands in for it, and holds the play until the message is answered.</summary>
public sealed class DamagedCourseNotice : Component
{
    public const string Heading = "Damaged course";

    /// <summary>What is wrong with the course file: its name, the line and the fault.</summary>
    public string problem = "";

    /// <summary>The level as the player counts them, from 1.</summary>
    public int levelNumber;

    private PopUpManager? popup;

    /// <summary>The stand-in course for a level whose own could not be read, carrying its notice.</summary>
    public static ObjectTemplate StandIn(int level, string problem) => new("GeneratedCourse" + level, world =>
    {
        var root = GeneratedCourse.Build(world, level);
        var notice = root.AddComponent<DamagedCourseNotice>();
        notice.levelNumber = level + 1;
        notice.problem = problem;
        return root;
    });

    public string Message => $"The course of level {levelNumber} could not be read, so a simple course stands in for it.\n{problem}";

    protected override void Start()
    {
        popup = Find(PopupObjects.PopupCanvasName)?.GetComponent<PopUpManager>();
        if (popup is null)
        {
            enabled = false;
            return;
        }
        popup.DisplayPopUp();
        if (popup.popUpHeadingText != null) popup.popUpHeadingText.text = Heading;
        if (popup.popUpMessageText != null) popup.popUpMessageText.text = Message;
        Time.timeScale = 0f;
    }

    protected override void Update()
    {
        // The play's own start sets the game going again; while the message is up it stays still.
        if (popup is { IsDestroyed: false, popUpCanvas.activeSelf: true })
        {
            Time.timeScale = 0f;
            return;
        }
        Time.timeScale = 1f;
        enabled = false;
    }
}
