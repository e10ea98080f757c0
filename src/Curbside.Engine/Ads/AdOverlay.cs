using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;

namespace Curbside.Engine.Ads;

/// <summary>The persistent canvas on which the simulated networks draw their adverts: banners and the full-screen shows.</summary>
/// <remarks>
/// Every element carries a fixed name ("AdClose", "AdInstall", "AdBanner", …) so tests and scripts can press and read them.
/// While a full-screen advert is up its backdrop takes every click, and the world is held (<see cref="World.GameHeld"/>,
/// when <see cref="AdSimulatorSettings.PauseGameWhileShowing"/> is on): the game beneath keeps its own time scale but
/// its clock stands still and it reads no press made meanwhile. Escape or the gamepad's B button closes an advert
/// whenever its close button is offered (the close is the interface's cancel button), and that press stays the
/// advert's until it is released.
/// </remarks>
public sealed class AdOverlay : Component
{
    public const string ObjectName = "AdCanvas";

    /// <summary>Above every screen of the game.</summary>
    public const int SortingOrder = 1000;

    public static readonly Vector2 BannerSize = new(420, 64);
    public static readonly Vector2 MediumRectangleSize = new(330, 275);

    private AdSimulator sim = null!;
    private BannerView unitBanner = null!, placementBanner = null!, mediumRectangle = null!;
    private GameObject fullScreen = null!;
    private Image art = null!, card = null!, progressFill = null!;
    private GameObject progressBar = null!;
    private Label title = null!, tagline = null!, countdown = null!, closeCaption = null!, kindLabel = null!;
    private Button close = null!;
    private Show? current;

    private sealed class Show
    {
        public AdFormat format;
        public Action? onReward;
        public Action<ShowResult> onEnd = null!;
        public HouseAd ad = null!;
        public float elapsed, length;
        public bool rewarded;
        public bool holds;
        public int shownSeconds = -1;
        public bool shownRewarded;
    }

    /// <summary>True while an interstitial or rewarded video covers the screen.</summary>
    public bool FullScreenShowing => current != null;

    /// <summary>The format on screen, or null.</summary>
    public AdFormat? ShowingFormat => current?.format;

    /// <summary>True once a rewarded video on screen has been watched to its end.</summary>
    public bool RewardEarned => current?.rewarded ?? false;

    /// <summary>Number of full-screen adverts put up so far.</summary>
    public int ShowCount { get; private set; }

    internal void Attach(AdSimulator simulator)
    {
        sim = simulator;
        var canvas = gameObject.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        gameObject.AddComponent<RectTransform>().Stretch();
        unitBanner = new BannerView(this, "AdBanner", BannerSize);
        placementBanner = new BannerView(this, "AdPlacementBanner", BannerSize);
        mediumRectangle = new BannerView(this, "AdMediumRectangle", MediumRectangleSize);
        BuildFullScreen();
    }

    // ---- Banners

    /// <summary>Brings the banners on screen in line with the networks' state.</summary>
    internal void Refresh()
    {
        UnitBanner? top = null, rect = null;
        foreach (var b in sim.Units.Banners)
        {
            if (!b.IsVisible) continue;
            if (b.Size == AdSize.Banner) top = b; else rect = b;
        }
        unitBanner.Set(top?.Advert, top?.Corner ?? AdCorner.TopLeft);
        mediumRectangle.Set(rect?.Advert, rect?.Corner ?? AdCorner.BottomLeft);
        var p = sim.Placements;
        placementBanner.Set(p.BannerShowing != null ? p.BannerAdvert : null, p.BannerPosition);
    }

    private sealed class BannerView
    {
        private readonly GameObject root;
        private readonly Image art, back;
        private readonly Label title, tagline;
        private readonly bool strip;
        private HouseAd? ad;

        /// <summary>The strip's second line: an advert's own line is a sentence, which it has no room for.</summary>
        public const string StripLine = "Rated 4.8 · Free";

        public BannerView(AdOverlay o, string name, Vector2 size)
        {
            var tall = size.Y > 150;
            root = o.Element(o.transform, name, Vector2.Zero, Vector2.Zero, size, Vector2.Zero);
            back = root.AddComponent<Image>();
            back.color = Color.Hex("#F5F7FA");
            back.outlineColor = Color.Hex("#1B2433");
            back.outlineWidth = 2f;
            // The tall card keeps room under its picture for the title, two lines and the button.
            var artSize = tall ? new Vector2(120f * 192f / 108f, 120f) : new Vector2((size.Y - 12) * 192f / 108f, size.Y - 12);
            var artPos = tall ? new Vector2((size.X - artSize.X) / 2f, 8) : new Vector2(6, 6);
            art = o.Element(root.transform, name + "Art", Vector2.Zero, artPos, artSize, Vector2.Zero).AddComponent<Image>();
            var textX = tall ? 10f : artSize.X + 14;
            var textY = tall ? artSize.Y + 16 : 6f;
            var textW = tall ? size.X - 20 : size.X - textX - 96;
            title = o.Text(root.transform, name + "Title", "", new Vector2(textX, textY), new Vector2(textW, tall ? 30 : 28), tall ? 24 : 22, Color.Hex("#1B2433"), TextAlignment.Left, true);
            // The strip has room for one short line, at the smallest readable size; the card for the advert's own two.
            strip = !tall;
            tagline = o.Text(root.transform, name + "Tagline", "", new Vector2(textX, textY + (tall ? 32 : 30)), new Vector2(textW, tall ? 50 : 26), Label.MinFontSize, Color.Hex("#4B5563"), TextAlignment.Left, false);
            var bw = tall ? 140f : 84f;
            var bh = tall ? 40f : 32f;
            // The strip's button sits low enough to leave its top corner to the "Ad" mark.
            var bpos = tall ? new Vector2((size.X - bw) / 2f, size.Y - 50) : new Vector2(size.X - bw - 8, size.Y - bh - 8);
            var play = o.Element(root.transform, name + "Install", Vector2.Zero, bpos, new Vector2(bw, bh), Vector2.Zero);
            var pi = play.AddComponent<Image>();
            pi.color = Color.Hex("#3DBE6A");
            pi.cornerRadius = 10f;
            var playButton = play.AddComponent<Button>();
            playButton.navigable = false;
            playButton.AddListener(() => o.OpenAdvert(ad));
            o.Text(play.transform, "Text", "PLAY", Vector2.Zero, new Vector2(bw, bh), Label.MinFontSize, Color.white, TextAlignment.Center, true);
            var badge = o.Element(root.transform, name + "Badge", Vector2.Zero, new Vector2(size.X - 36, 1), new Vector2(34, 22), Vector2.Zero);
            badge.AddComponent<Image>().color = Color.Hex("#FFB627");
            o.Text(badge.transform, "Text", "Ad", Vector2.Zero, new Vector2(34, 22), Label.MinFontSize, Color.Hex("#1B2433"), TextAlignment.Center, true);
            root.SetActive(false);
        }

        public void Set(HouseAd? advert, AdCorner corner)
        {
            if (advert is null) { root.SetActive(false); return; }
            if (advert != ad)
            {
                ad = advert;
                art.sprite = new Sprite(advert.Title, advert.Art);
                back.color = Color.Lerp(advert.Sky, Color.white, 0.82f);
                title.text = advert.Title;
                tagline.text = strip ? StripLine : advert.Tagline;
            }
            var (anchor, pivot) = Corner(corner);
            var rt = root.GetComponent<RectTransform>()!;
            rt.anchorMin = rt.anchorMax = anchor;
            rt.pivot = pivot;
            rt.anchoredPosition = Vector2.Zero;
            root.SetActive(true);
        }
    }

    private static (Vector2 anchor, Vector2 pivot) Corner(AdCorner c) => c switch
    {
        AdCorner.TopLeft => (new(0, 0), new(0, 0)),
        AdCorner.TopRight => (new(1, 0), new(1, 0)),
        AdCorner.BottomLeft => (new(0, 1), new(0, 1)),
        AdCorner.BottomRight => (new(1, 1), new(1, 1)),
        AdCorner.Top => (new(0.5f, 0), new(0.5f, 0)),
        _ => (new(0.5f, 1), new(0.5f, 1)),
    };

    // ---- Full-screen adverts

    private void BuildFullScreen()
    {
        fullScreen = new GameObject(world, "AdFullScreen", transform);
        fullScreen.AddComponent<RectTransform>().Stretch();
        // The backdrop takes every click, so nothing of the game beneath can be pressed.
        fullScreen.AddComponent<Image>().color = Color.Hex("#0B1018F5");
        var c = Element(fullScreen.transform, "AdCard", new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(980, 540), new Vector2(0.5f, 0.5f));
        card = c.AddComponent<Image>();
        card.cornerRadius = 24f;
        art = Element(c.transform, "AdArt", Vector2.Zero, new Vector2(30, 30), new Vector2(576, 324), Vector2.Zero).AddComponent<Image>();
        art.cornerRadius = 12f;
        title = Text(c.transform, "AdTitle", "", new Vector2(626, 40), new Vector2(330, 110), 40, Color.white, TextAlignment.TopLeft, true);
        tagline = Text(c.transform, "AdTagline", "", new Vector2(626, 120), new Vector2(330, 120), 24, Color.Hex("#E5E7EB"), TextAlignment.TopLeft, false);
        Text(c.transform, "AdStars", "Rated 4.8 by drivers", new Vector2(626, 290), new Vector2(330, 40), 20, Color.Hex("#FFD23F"), TextAlignment.Left, true);
        var install = Element(c.transform, "AdInstall", Vector2.Zero, new Vector2(30, 390), new Vector2(920, 110), Vector2.Zero);
        var ii = install.AddComponent<Image>();
        ii.color = Color.Hex("#3DBE6A");
        ii.cornerRadius = 22f;
        // Out of the keys' reach: a focus the advert takes from the screen beneath must not turn a key press meant
        // for the game into a visit to the advertised one; the close button gets it once it shows.
        var installButton = install.AddComponent<Button>();
        installButton.navigable = false;
        installButton.AddListener(() => OpenAdvert(current?.ad));
        Text(install.transform, "Text", "PLAY FREE", Vector2.Zero, new Vector2(920, 110), 44, Color.white, TextAlignment.Center, true);

        var badge = Element(fullScreen.transform, "AdBadge", Vector2.Zero, new Vector2(24, 18), new Vector2(220, 36), Vector2.Zero);
        var bi = badge.AddComponent<Image>();
        bi.color = Color.Hex("#FFB627");
        bi.cornerRadius = 8f;
        kindLabel = Text(badge.transform, "Text", "Advert", Vector2.Zero, new Vector2(220, 36), 20, Color.Hex("#1B2433"), TextAlignment.Center, true);
        countdown = Text(fullScreen.transform, "AdCountdown", "", new Vector2(1, 0), new Vector2(-200, 18), new Vector2(360, 40), 24, Color.white, TextAlignment.Right, false, new Vector2(1, 0));
        var closeGo = Element(fullScreen.transform, "AdClose", new Vector2(1, 0), new Vector2(-24, 14), new Vector2(150, 48), new Vector2(1, 0));
        var ci = closeGo.AddComponent<Image>();
        ci.color = Color.Hex("#F5F7FA");
        ci.cornerRadius = 24f;
        close = closeGo.AddComponent<Button>();
        close.handlerName = "AdClose";
        close.isCancel = true;
        close.AddListener(CloseAdvert);
        closeCaption = Text(closeGo.transform, "Text", "Close", Vector2.Zero, new Vector2(150, 48), 24, Color.Hex("#1B2433"), TextAlignment.Center, true);

        progressBar = Element(fullScreen.transform, "AdProgressBar", new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(980, 16), new Vector2(0.5f, 1));
        var pb = progressBar.AddComponent<Image>();
        pb.color = Color.Hex("#33445F");
        pb.cornerRadius = 8f;
        var fill = Element(progressBar.transform, "AdProgress", Vector2.Zero, Vector2.Zero, new Vector2(980, 16), Vector2.Zero);
        progressFill = fill.AddComponent<Image>();
        progressFill.color = Color.Hex("#FFB627");
        progressFill.type = ImageType.Filled;
        progressFill.fillMethod = FillMethod.Horizontal;
        progressFill.cornerRadius = 8f;
        progressFill.fillAmount = 0f;
        fullScreen.SetActive(false);
    }

    /// <summary>Puts up an interstitial or rewarded video; <paramref name="onEnd"/> hears how it ended.</summary>
    /// <param name="onReward">For a rewarded video: called once when it has been watched to the end.</param>
    internal void ShowFullScreen(AdFormat format, Action? onReward, Action<ShowResult> onEnd)
    {
        var settings = sim.Settings;
        if (current != null || settings.Result == ShowResult.Failed)
        {
            // A show that cannot start ends on the next tick, never inside the caller's own call.
            sim.After(0f, () => onEnd(ShowResult.Failed));
            return;
        }
        var s = new Show
        {
            format = format,
            onReward = onReward,
            onEnd = onEnd,
            ad = sim.NextHouseAd(),
            length = MathF.Max(0.05f, settings.Interactive
                ? format == AdFormat.Rewarded ? settings.RewardedVideoSeconds : settings.InterstitialCountdownSeconds
                : settings.HeadlessSeconds),
        };
        current = s;
        if (settings.PauseGameWhileShowing)
        {
            s.holds = true;
            world.SetGameHeld(true);
        }
        ShowCount++;
        card.color = Color.Lerp(s.ad.Sky, Color.black, 0.45f);
        art.sprite = new Sprite(s.ad.Title, s.ad.Art);
        title.text = s.ad.Title;
        tagline.text = s.ad.Tagline;
        kindLabel.text = format == AdFormat.Rewarded ? "Rewarded video" : "Advert";
        progressBar.SetActive(format == AdFormat.Rewarded);
        progressFill.fillAmount = 0f;
        fullScreen.SetActive(true);
        UpdateShow(0f);
    }

    /// <summary>The close button: ends an interstitial once its countdown ran out; ends a rewarded video, unpaid when cut short.</summary>
    public void CloseAdvert()
    {
        var s = current;
        if (s is null) return;
        if (s.format == AdFormat.Rewarded) End(s.rewarded ? ShowResult.Finished : ShowResult.Skipped);
        else if (s.elapsed >= s.length) End(ShowResult.Finished);
    }

    private void End(ShowResult result)
    {
        var s = current;
        if (s is null) return;
        current = null;
        fullScreen.SetActive(false);
        if (s.holds) world.SetGameHeld(false);
        sim.FullScreenClosed(s.format);
        s.onEnd(result);
    }

    private void UpdateShow(float dt)
    {
        var s = current!;
        s.elapsed += dt;
        var settings = sim.Settings;
        if (settings.Result == ShowResult.Skipped && s.elapsed >= s.length / 2f)
        {
            End(ShowResult.Skipped);
            return;
        }
        var left = MathF.Max(0f, s.length - s.elapsed);
        var secondsLeft = (int)MathF.Ceiling(left - 1e-4f);
        if (s.format == AdFormat.Rewarded)
        {
            progressFill.fillAmount = s.elapsed / s.length;
            if (s.elapsed >= s.length && !s.rewarded)
            {
                s.rewarded = true;
                s.onReward?.Invoke();
                if (current != s) return;
            }
            // Texts change once a second at most, so a showing advert does not make garbage every frame.
            if (s.shownSeconds != secondsLeft || s.shownRewarded != s.rewarded)
            {
                countdown.text = s.rewarded ? "Reward earned!" : $"Reward in {secondsLeft} s";
                closeCaption.text = s.rewarded ? "Close" : "Skip";
            }
            close.gameObject.SetActive(true);
            // Skip is for the pointer and the cancel key: an Enter pressed twice to start the video must not throw
            // its reward away. The keys reach the button once it reads Close.
            close.navigable = s.rewarded;
        }
        else
        {
            if (s.shownSeconds != secondsLeft) countdown.text = s.elapsed >= s.length ? "" : $"Close in {secondsLeft}";
            closeCaption.text = "Close";
            close.gameObject.SetActive(s.elapsed >= s.length);
            close.navigable = true;
        }
        s.shownSeconds = secondsLeft;
        s.shownRewarded = s.rewarded;
        if (!settings.Interactive && s.elapsed >= s.length) End(ShowResult.Finished);
    }

    protected override void Update()
    {
        sim.Tick(Time.unscaledDeltaTime);
        if (current is null) return;
        UpdateShow(Time.unscaledDeltaTime);
    }

    protected override void OnDestroy()
    {
        // The world outlives its overlay in tools and tests; it must not stay held by an advert nobody can close.
        if (current is { holds: true }) world.SetGameHeld(false);
        current = null;
    }

    private void OpenAdvert(HouseAd? ad)
    {
        if (ad is null || ad.Link.Length == 0) return;
        Application.OpenURL(ad.Link);
    }

    // ---- Small builders (the engine has no designer's toolkit of its own)

    private GameObject Element(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        var go = new GameObject(world, name, parent);
        go.AddComponent<RectTransform>().Place(anchor, position, size, pivot);
        return go;
    }

    private Label Text(Transform parent, string name, string text, Vector2 position, Vector2 size, float fontSize, Color color, TextAlignment align, bool bold)
        => Text(parent, name, text, Vector2.Zero, position, size, fontSize, color, align, bold, Vector2.Zero);

    private Label Text(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color, TextAlignment align, bool bold, Vector2 pivot)
    {
        var l = Element(parent, name, anchor, position, size, pivot).AddComponent<Label>();
        l.text = text;
        l.fontSize = fontSize;
        l.color = color;
        l.alignment = align;
        l.bold = bold;
        return l;
    }
}
