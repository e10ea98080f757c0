using Curbside.Game.Progress;
using Curbside.Engine.Core;
using Curbside.Engine.Scenes;

namespace Curbside.Game.Frontend;

/// <summary>Decides when its scene starts whether to ask the player for a rating.</summary>
/// <remarks>Result screens always ask; the menu asks when the minutes part of the time since the last prompt is 5 or more.</remarks>
public sealed class RatingManager : Component
{
    public int MenuSceneIndex = 2;
    public int LevelCompleteSceneIndex = 7;
    public int LevelFailedSceneIndex = 8;

    /// <summary>Puts a rating manager into the scene being built, with the scene table's indices.</summary>
    public static RatingManager AddTo(World world)
    {
        var r = world.CreateObject("RatingManager").AddComponent<RatingManager>();
        r.MenuSceneIndex = Scenes.SceneIndex.MainMenu;
        r.LevelCompleteSceneIndex = Scenes.SceneIndex.LevelComplete;
        r.LevelFailedSceneIndex = Scenes.SceneIndex.LevelFail;
        return r;
    }

    protected override void Start()
    {
        var p = PlayerPrefs;
        if (p.GetInt(ProgressKeys.NeverRate) != 0) return;
        if (p.GetInt(ProgressKeys.GettingFirstInstance) == 0)
        {
            p.SetString(ProgressKeys.OldDateTime, DateText.Format(world.Clock.Now));
            p.SetInt(ProgressKeys.GettingFirstInstance, 1);
            p.Save();
        }
        if (!DateText.TryParse(p.GetString(ProgressKeys.OldDateTime), out var last)) return;
        var now = world.Clock.Now;
        var span = now - last;
        var index = SceneManager.GetActiveScene().buildIndex;
        // TimeSpan.Minutes is the minutes part (−59..59), not the total: 65 minutes counts as 5, and a clock set back stays negative.
        var show = index == LevelCompleteSceneIndex || index == LevelFailedSceneIndex
            || (index == MenuSceneIndex && span.Minutes >= 5);
        if (!show) return;
        Find("PopupCanvas")?.GetComponent<PopUpManager>()?.showRatingPopup();
        p.SetString(ProgressKeys.OldDateTime, DateText.Format(now));
    }
}
