using System.Collections;
using Curbside.Game.Ads;
using Curbside.Game.Progress;
using Curbside.Game.Scenes;
using Curbside.Engine.Ads;
using Curbside.Engine.Core;
using Curbside.Engine.Scenes;
using Curbside.Engine.Time;

namespace Curbside.Game.Frontend;

/// <summary>Scene 0: asks once for consent (only after the gate date), then leads on to the preloading scene.</summary>
public sealed class SplashManager : Component
{
    public GameObject? consentContainer;

    /// <summary>Balance to force at start; 0 leaves the player's coins alone.</summary>
    public int giveCoins;

    public GameObject? touchToContinueButton;

    protected override void Start()
    {
        if (giveCoins >= 1) PlayerPrefs.SetInt(ProgressKeys.Cash, giveCoins);
        if (world.Clock.Now > DateText.GateDate && PlayerPrefs.GetInt(ProgressKeys.DisplayedPermissionPopup) == 0)
        {
            // Stored before the popup shows, so quitting without an answer never asks again.
            PlayerPrefs.SetInt(ProgressKeys.DisplayedPermissionPopup, 1);
            PlayerPrefs.Save();
            // No advert, not even the banner, before the player has answered.
            AdSimulator.For(world).WaitForConsent();
            StartCoroutine(showConsentPopup());
        }
        else touchToContinueButton?.SetActive(true);
    }

    public void consentGiven()
    {
        AdSimulator.For(world).ConsentAnswered();
        consentContainer?.SetActive(false);
        StartCoroutine(OpenMenu());
    }

    public void consentNotGiven()
    {
        PlayerPrefs.SetInt(ProgressKeys.ConsentGiven, 0);
        PlayerPrefs.Save();
        AdSimulator.For(world).ConsentAnswered();
        consentContainer?.SetActive(false);
        StartCoroutine(OpenMenu());
    }

    /// <summary>Opens the privacy-policy page through the ad broker, which holds its address.</summary>
    public void privacyPolicyClicked() => FindObjectOfType<AdsManager>()?.ShowPrivacyPolicy();

    public void LoadNextScene() => SceneManager.LoadScene(SceneIndex.PreLoading);

    // The question is asked once: a splash left without an answer (a script, a test) never asks again, so the
    // networks must not wait for it for the rest of the run.
    protected override void OnDestroy() => world.GetSingleton<AdSimulator>()?.ConsentAnswered();

    private IEnumerator showConsentPopup()
    {
        yield return new WaitForSeconds(1f);
        consentContainer?.SetActive(true);
    }

    private IEnumerator OpenMenu()
    {
        yield return new WaitForSeconds(0.75f);
        SceneManager.LoadScene(SceneIndex.PreLoading);
    }
}
