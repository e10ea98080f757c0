using System.Numerics;
using Curbside.Game.Frontend;
using Curbside.Game.Ui;
using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Game.Scenes;

/// <summary>Scene 0: the title card, the one-time consent popup and the way on; it also holds the persistent objects.</summary>
public static class SplashScene
{
    public const string Name = "Splash";

    public static void Build(World world)
    {
        // Later copies of the persistent objects remove themselves at creation.
        PersistentObjects.Create(world);

        var canvas = ScreenKit.Canvas(world, "Canvas");
        var ct = canvas.transform;
        ScreenKit.Backdrop(ct);
        MenuArt.Logo(ct, "Logo", new Vector2(0, -90), 1.25f);
        var tag = UiFactory.Label(ct, "Tagline", "PRECISION PARKING", UiFactory.Center, new Vector2(0, 40), new Vector2(800, 50), 30f, Palette.TextDim);
        tag.bold = true;

        var manager = world.CreateObject("SplashManager").AddComponent<SplashManager>();

        var go = UiFactory.IconButton(ct, "touchToContinueButton", Icons.Play, "CONTINUE", UiFactory.Center, new Vector2(0, 150), new Vector2(440, 88), manager.LoadNextScene, Palette.Go, 30f).Default();
        var pulse = go.gameObject.AddComponent<Animator>();
        pulse.clip = AnimationClipKind.Pulse;
        pulse.duration = 0.4f;
        go.gameObject.SetActive(false);
        manager.touchToContinueButton = go.gameObject;

        var (consent, panel) = ScreenKit.Modal(ct, "consentContainer", new Vector2(760, 460), "YOUR PRIVACY");
        UiFactory.Label(panel, "Message",
            "We show adverts to keep this game free. May our advertising partners use data from this device to show you adverts that suit you better?",
            UiFactory.Top, new Vector2(0, 175), new Vector2(660, 130), 26f, Palette.Text);
        // The two answers sit nearest the middle, so the first arrow or Enter lands on one of them; the link lies straight
        // below them, where Down reaches it.
        UiFactory.Button(panel, "consentGiven", "YES, I AGREE", UiFactory.Bottom, new Vector2(-160, -150), new Vector2(280, 70), manager.consentGiven, Palette.Go, 26f);
        UiFactory.Button(panel, "consentNotGiven", "NO, THANKS", UiFactory.Bottom, new Vector2(160, -150), new Vector2(280, 70), manager.consentNotGiven, Palette.PanelLight, 26f)
            .GetComponentInChildren<Label>()!.color = Palette.Text;
        ScreenKit.LinkButton(panel, "privacyPolicyClicked", "Read our privacy policy", UiFactory.Bottom, new Vector2(0, -42), new Vector2(320, 44), manager.privacyPolicyClicked);
        consent.SetActive(false);
        manager.consentContainer = consent;
    }
}
