using Curbside.Game.Scenes;
using Curbside.Engine.Core;
using Curbside.Engine.Settings;

namespace Curbside.Game.Frontend;

/// <summary>Persistent: tells the player in the message popup when progress could not be saved, when the saved progress
/// or one of the settings files beside it was found damaged at start, so none of it is only a line on a console nobody
/// reads.</summary>
/// <remarks>A failed save is told once until a save succeeds again (every later save retries on its own); a message
/// waits while the popup shows something else, until the splash and preloading screens are past, and while a level is
/// being driven (the result screen after it tells it).</remarks>
public sealed class SaveNotice : Component
{
    public static SaveNotice? instance { get => PersistentSingleton.Get<SaveNotice>(); set => PersistentSingleton.Set(value); }

    public const string FailedHeading = "Progress not saved";
    public const string DamagedHeading = "Saved progress damaged";

    private bool damageToTell;
    private readonly Queue<(string heading, string message)> told = new();
    // The count of good saves when a failure was last told: a good save in between starts a new spell of failures.
    private int toldAfterSaves = -1;

    public static void Create(World world) => world.CreateObject("SaveNotice").AddComponent<SaveNotice>();

    protected override void Awake()
    {
        if (!PersistentSingleton.Claim(this)) return;
        damageToTell = PlayerPrefs.LoadProblem != null;
    }

    protected override void OnDestroy() => PersistentSingleton.Release(this);

    /// <summary>Tells the player something about their saved progress, once the popup is free on a screen that shows it.</summary>
    public static void Tell(World world, string heading, string message) => world.GetSingleton<SaveNotice>()?.told.Enqueue((heading, message));

    protected override void Update()
    {
        var prefs = PlayerPrefs;
        var failureToTell = prefs.SaveFailing && prefs.SaveCount != toldAfterSaves;
        var settings = SettingsStore.For(world);
        if (!damageToTell && !failureToTell && told.Count == 0 && settings.PendingNotices == 0) return;
        var scene = world.Scenes.activeScene.buildIndex;
        if (scene < SceneIndex.MainMenu || scene == SceneIndex.Gameplay) return;
        var popup = Find(PopupObjects.PopupCanvasName)?.GetComponent<PopUpManager>();
        if (popup is null || popup.popUpCanvas is { activeSelf: true }) return;
        if (damageToTell)
        {
            damageToTell = false;
            Show(popup, DamagedHeading, "Your saved progress could not be read, so the game starts afresh. " + Kept(prefs));
            return;
        }
        if (told.TryDequeue(out var next))
        {
            Show(popup, next.heading, next.message);
            return;
        }
        if (!failureToTell)
        {
            if (settings.TryTakeNotice(out var notice)) Show(popup, notice.Heading, notice.Message);
            return;
        }
        toldAfterSaves = prefs.SaveCount;
        Show(popup, FailedHeading,
            $"Your progress could not be saved ({prefs.LastSaveError}). It is kept while the game runs and saved again at the next chance.");
    }

    /// <summary>Where the file as it was is kept, in a sentence; or that it is left in place, unwritten, until a copy can be made.</summary>
    public static string Kept(Engine.Platform.PreferenceStore prefs) => prefs.DamagedCopyPath is { } copy
        ? $"The file as it was is kept as {Path.GetFileName(copy)}."
        : "The file as it was could not be copied aside, so it is left where it is and not saved over until it can be.";

    private static void Show(PopUpManager popup, string heading, string message)
    {
        popup.DisplayPopUp();
        if (popup.popUpHeadingText != null) popup.popUpHeadingText.text = heading;
        if (popup.popUpMessageText != null) popup.popUpMessageText.text = message;
    }
}
