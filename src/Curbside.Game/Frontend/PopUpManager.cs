/*
 * Drives one popup canvas that several screens share, in three modes that differ in the buttons
 * they show. Each opening method sets all six buttons before it activates the canvas, so no button
 * from an earlier mode stays on screen. Opening a mode replaces whatever is shown, which is why
 * SaveNotice waits until popUpCanvas is inactive. The button handlers close the canvas or pass the
 * answer on to the ads object, the stored progress or the application.
 */
using Curbside.Game.Ads;
using Curbside.Game.Progress;
using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Game.Frontend;

/// <summary>The one shared popup, on the persistent object "PopupCanvas": a message (OK), the quit question (yes, no)
/// or the rating prompt (yes, later, never).</summary>
public sealed class PopUpManager : Component
{
    /// <summary>The one live copy in this world, or null.</summary>
    public static PopUpManager? instance { get => PersistentSingleton.Get<PopUpManager>(); set => PersistentSingleton.Set(value); }

    public GameObject? popUpCanvas;
    public Label? popUpHeadingText;
    public Label? popUpMessageText;
    public Image? okButton;
    public Image? appQuitYesButton, appQuitNoButton;
    public Image? rateYesButton, rateLaterButton, rateNeverButton;

    protected override void Awake() => PersistentSingleton.Claim(this);

    protected override void Start() => DontDestroyOnLoad(gameObject);

    protected override void OnDestroy() => PersistentSingleton.Release(this);

    /// <summary>Message mode: only OK shows; the caller writes the heading and message afterwards.</summary>
    public void DisplayPopUp()
    {
        Show(appQuitNoButton, false);
        Show(appQuitYesButton, false);
        Show(rateYesButton, false);
        Show(rateLaterButton, false);
        Show(rateNeverButton, false);
        Show(okButton, true);
        popUpCanvas?.SetActive(true);
    }

    /// <summary>
    /// Only hides the canvas; the heading and message keep their text until the next caller writes
    /// new ones.
    /// </summary>
    public void OKPressed() => popUpCanvas?.SetActive(false);

    public void displayApplicationQuitPopup()
    {
        Show(appQuitNoButton, true);
        Show(appQuitYesButton, true);
        Show(okButton, false);
        Show(rateYesButton, false);
        Show(rateLaterButton, false);
        Show(rateNeverButton, false);
        SetTexts("Alert", "Are you sure you want to quit this game?");
        popUpCanvas?.SetActive(true);
    }

    public void quitGame() => Application.Quit();

    public void showRatingPopup()
    {
        Show(rateYesButton, true);
        Show(rateLaterButton, true);
        Show(rateNeverButton, true);
        Show(appQuitNoButton, false);
        Show(appQuitYesButton, false);
        Show(okButton, false);
        SetTexts("RATE THIS GAME", "How do you like this game? Help others by rating it on the AppStore");
        popUpCanvas?.SetActive(true);
    }

    /// <summary>
    /// Stores nothing about the answer, so RatingManager can ask again on a later scene start.
    /// </summary>
    public void RatingYesPressed()
    {
        popUpCanvas?.SetActive(false);
        FindObjectOfType<AdsManager>()?.showRateUs();
    }

    public void RatingNeverPressed()
    {
        // RatingManager reads this flag first and returns while it is nonzero, so it opens no more
        // prompts once this is stored.
        PlayerPrefs.SetInt(ProgressKeys.NeverRate, 1);
        PlayerPrefs.Save();
        popUpCanvas?.SetActive(false);
    }

    private void SetTexts(string heading, string message)
    {
        if (popUpHeadingText != null) popUpHeadingText.text = heading;
        if (popUpMessageText != null) popUpMessageText.text = message;
    }

    private static void Show(Image? button, bool on) => button?.gameObject.SetActive(on);
}
