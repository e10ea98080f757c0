/*
 * Builds the frame that the result screens have in common and connects it to their controller. A
 * caller runs Build first, adds its own buttons to the empty bottom row with RowButton, and then
 * calls Wire with the same Parts, the ResultScreen and the doubling button it made. Build leaves
 * the shared buttons without a working handler, so they do nothing until Wire has run. Parts
 * carries the built objects between these steps. Offsets grow to the right and downwards, so
 * elements anchored at the bottom or right use negative values to come inside the screen.
 */
using System.Numerics;
using Curbside.Game.Frontend;
using Curbside.Game.Ui;
using Curbside.Game.Results;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;

namespace Curbside.Game.Scenes;

/// <summary>The layout both result screens share: title ribbon, quit and coins corners, the coins card,
/// the button row, the more-games strip and the quit question.</summary>
internal static class ResultSceneLayout
{
    /// <summary>
    /// The null! initialisers only quiet the compiler. Build and its two helpers fill in the
    /// objects they create, so read a Parts only after Build has returned it.
    /// </summary>
    public sealed class Parts
    {
        public GameObject Root = null!;
        /// <summary>
        /// The stretched holder of the screen's content. The controller's field of the same name
        /// receives AdPanel instead, as Wire shows.
        /// </summary>
        public GameObject Panel = null!;
        public GameObject Header = null!, TitleContainer = null!, Quit = null!, CoinsPanel = null!;
        public GameObject CoinsContainer = null!, ButtonsContainer = null!;
        public GameObject AdPanel = null!, Advert1 = null!, Advert2 = null!, Advert3 = null!;
        public GameObject[] GameIcons = null!;
        public Label TotalCoins = null!, EarnedCoins = null!;
        public GameObject X2Button = null!;
        public GameObject QuitPanel = null!;
        public GameObject YesButton = null!, NoButton = null!;
    }


    /// <summary>Builds the shared frame. Handlers are bound by the caller through the returned buttons.</summary>
    public static Parts Build(World world, string panelName, string title, Color titleColor, string subtitle, Sprite subtitleIcon,
        string coinsCaption, string yesName, string noName, int stars = 1)
    {
        // Restores normal speed, in case the scene before left the clock slowed or stopped.
        world.Time.timeScale = 1f;
        var p = new Parts();
        p.Root = UiFactory.Canvas(world, "Canvas");
        UiFactory.Backdrop(p.Root.transform, "Background", Palette.Lighter(Palette.BackdropTop, 0.04f), Palette.BackdropBottom);
        p.Panel = UiFactory.Stretched(p.Root.transform, panelName);
        var t = p.Panel.transform;

        // The column of title, reward and buttons stands in the middle, its title below the banner strip that the
        // top-left corner keeps for the advert.
        p.Header = UiFactory.Ribbon(t, "Header", title, UiFactory.Center, new Vector2(0, -234), 640f, titleColor, 48f).gameObject;
        UiFactory.Entrance(p.Header, AnimationClipKind.SlideFromTop, 0.4f, 260f);

        p.TitleContainer = UiFactory.Element(t, "TitleContainer", UiFactory.Center, new Vector2(0, -140), new Vector2(640, 90));
        var tc = p.TitleContainer.transform;
        // A title in the Go colour gets coin-coloured icons; with another colour the icons follow
        // the title.
        var tint = titleColor == Palette.Go ? Palette.Coin : titleColor;
        for (var i = 0; i < stars; i++)
        {
            // Distance from the middle of the row, in icon steps. Three stars give -1, 0 and 1, so
            // x is -64, 0 and 64, and the middle one is larger and sits 6 higher. Two give -0.5
            // and 0.5, both small; a single star is large; zero draws none.
            var off = i - (stars - 1) / 2f;
            var big = MathF.Abs(off) < 0.01f;
            UiFactory.Icon(tc, "Icon" + i, subtitleIcon, UiFactory.Top, new Vector2(off * 64f, big ? 26 : 32), big ? 60f : 46f, tint);
        }
        UiFactory.Label(tc, "Subtitle", subtitle, UiFactory.Top, new Vector2(0, 74), new Vector2(640, 34), TypeScale.Caption + 2f, Palette.TextDim);
        UiFactory.Entrance(p.TitleContainer, AnimationClipKind.ScaleIn, 0.35f);

        // Bottom left: the top-left corner belongs to the banner advert.
        p.Quit = UiFactory.RoundButton(t, "Quit", Icons.Power, UiFactory.BottomLeft, new Vector2(64, -64), 76f, null, Palette.Stop).gameObject;
        // Escape on the screen asks to quit; inside the question it takes it back.
        p.Quit.GetComponent<Button>()!.isCancel = true;
        UiFactory.Entrance(p.Quit, AnimationClipKind.SlideFromBottom, 0.35f, 200f);

        // The plus button starts with an empty handler and gets its real one in Wire, which looks
        // it up under this panel by the name given as plusName. Change the name in both places:
        // the ! after Find does not check anything, so a mismatch fails at run time.
        p.CoinsPanel = UiFactory.CoinCounter(t, "CoinsPanel", UiFactory.TopRight, new Vector2(-162, 62), out p.TotalCoins,
            onPlus: () => { }, plusName: "CoinsButtonPressed", width: 260f).gameObject;
        UiFactory.Entrance(p.CoinsPanel, AnimationClipKind.SlideFromRight, 0.35f, 300f);

        p.CoinsContainer = UiFactory.Card(t, "CoinsContainer", UiFactory.Center, new Vector2(0, 24), new Vector2(560, 220)).gameObject;
        var cc = p.CoinsContainer.transform;
        UiFactory.Label(cc, "Caption", coinsCaption, UiFactory.Top, new Vector2(0, 32), new Vector2(400, 34), TypeScale.Caption, Palette.TextDim).bold = true;
        var well = UiFactory.Well(cc, "Well", UiFactory.Center, new Vector2(0, -10), new Vector2(360, 96), 24f);
        UiFactory.Icon(well.transform, "Coin", Icons.Coin, UiFactory.Left, new Vector2(64, 0), 84f);
        p.EarnedCoins = UiFactory.Heading(well.transform, "EarnedCoins", "0", UiFactory.Left, new Vector2(228, 0), 220f, TypeScale.Display * 0.8f, Palette.Coin);
        UiFactory.Entrance(p.CoinsContainer, AnimationClipKind.ScaleIn, 0.35f);

        // Stays empty here; RowButton puts the caller's buttons in it. Three at the default width
        // of 240 take 720 of the 820, leaving 100 for the gaps.
        p.ButtonsContainer = UiFactory.Element(t, "ButtonsContainer", UiFactory.Center, new Vector2(0, 194), new Vector2(820, 96));
        UiFactory.Entrance(p.ButtonsContainer, AnimationClipKind.SlideFromBottom, 0.4f, 260f);

        BuildAdStrip(t, p);
        // Hangs from the canvas root, not from the panel, so hiding or moving the panel's content
        // does not take the question with it.
        BuildQuitPanel(p.Root.transform, p, yesName, noName);
        return p;
    }

    /// <summary>The more-games strip (<c>Panel</c>) with four game tiles and three badges (<c>Advert1</c>–<c>Advert3</c>).</summary>
    private static void BuildAdStrip(Transform t, Parts p)
    {
        var strip = UiFactory.Card(t, "Panel", UiFactory.Bottom, new Vector2(0, -62), new Vector2(720, 104), Palette.Panel, 24f);
        p.AdPanel = strip.gameObject;
        UiFactory.Label(strip.transform, "Caption", "MORE\nGAMES", UiFactory.Left, new Vector2(82, 0), new Vector2(130, 80), TypeScale.Caption, Palette.Accent).bold = true;
        UiFactory.Entrance(p.AdPanel, AnimationClipKind.SlideFromBottom, 0.35f, 200f);
        p.GameIcons = new GameObject[4];
        for (var i = 0; i < 4; i++)
        {
            // Tiles stand 128 apart, at 200, 328, 456 and 584. Their names count from 1 but the
            // index handed on counts from 0, and the click handler is left null for Wire to bind.
            var x = 200 + i * 128;
            var tile = ScreenKit.GameTile(strip.transform, "game" + (i + 1) + "icon", i, UiFactory.Left, new Vector2(x, 0), 80f, null);
            p.GameIcons[i] = tile.gameObject;
        }
        string[] badges = ["NEW", "HOT", "TOP"];
        var adverts = new GameObject[3];
        for (var i = 0; i < 3; i++)
        {
            // The same 128 step, shifted 32 to the right and raised by 38, places a badge on the
            // upper right of each of the first three tiles; the fourth has none.
            var badge = UiFactory.Panel(strip.transform, "Advert" + (i + 1), UiFactory.Left, new Vector2(232 + i * 128, -38), new Vector2(66, 28), Palette.Accent, 14f);
            // The badge overlaps its tile, so it must not take the pointer, or clicks on that
            // corner would miss the game.
            badge.raycastTarget = false;
            badge.outlineColor = Palette.AccentDark;
            badge.outlineWidth = 2f;
            UiFactory.Label(badge.transform, "Text", badges[i], UiFactory.Center, Vector2.Zero, new Vector2(66, 28), TypeScale.Small, Palette.TextDark).bold = true;
            UiFactory.Entrance(badge.gameObject, AnimationClipKind.ScaleIn, 0.3f);
            adverts[i] = badge.gameObject;
        }
        (p.Advert1, p.Advert2, p.Advert3) = (adverts[0], adverts[1], adverts[2]);
    }

    /// <summary>
    /// The caller chooses the names of the two answer buttons. Both get a null handler here and are
    /// reached later through YesButton and NoButton, never by name.
    /// </summary>
    private static void BuildQuitPanel(Transform root, Parts p, string yesName, string noName)
    {
        var popup = UiFactory.Popup(root, "QuitPanel", new Vector2(620, 340), "QUIT GAME", band: Palette.Stop);
        var w = popup.Window.transform;
        UiFactory.Message(w, "Message", "Leaving already? Your coins are saved.", new Vector2(0, -10), new Vector2(540, 90));
        p.YesButton = UiFactory.IconButton(w, yesName, Icons.Power, "QUIT", UiFactory.Bottom, new Vector2(-130, -58), new Vector2(210, 72), null, Palette.Stop).gameObject;
        p.NoButton = UiFactory.IconButton(w, noName, Icons.Close, "STAY", UiFactory.Bottom, new Vector2(130, -58), new Vector2(210, 72), null, Palette.Go).gameObject;
        var stay = p.NoButton.GetComponent<Button>()!;
        stay.isCancel = true;
        // STAY is the default as well as the cancel button, so neither key leaves the game by
        // accident.
        stay.isDefault = true;
        p.QuitPanel = popup.Root;
    }

    /// <summary>A button of the bottom row; row buttons share one size so the three line up.</summary>
    public static Button RowButton(Parts p, string name, Sprite icon, string caption, float x, Color color, Action onClick, float width = 240f)
        => UiFactory.IconButton(p.ButtonsContainer.transform, name, icon, caption, UiFactory.Center, new Vector2(x, 0), new Vector2(width, 84), onClick, color);

    /// <summary>
    /// The Button must be on the object itself, since GetComponent does not search children; an
    /// object without one fails here with a null reference.
    /// </summary>
    public static void Bind(GameObject buttonObject, Action onClick) => buttonObject.GetComponent<Button>()!.AddListener(onClick);

    /// <summary>Every result screen asks for a rating when it starts.</summary>
    /// <summary>Binds the buttons both result screens share to their controller and hands it the parts it reveals.</summary>
    public static void Wire(Parts p, ResultScreen m, GameObject x2Button)
    {
        Bind(p.Quit, m.QuitButtonPressed);
        Bind(p.CoinsPanel.transform.Find("CoinsButtonPressed")!.gameObject, m.CoinsButtonPressed);
        Bind(p.YesButton, m.YesButtonPressed);
        Bind(p.NoButton, m.NoButtonPressed);
        for (var i = 0; i < p.GameIcons.Length; i++)
        {
            // The lambda needs its own copy. A for loop has a single i, which is 4 once the loop
            // ends, so without the copy each tile would report game 4 instead of 0 to 3.
            var id = i;
            Bind(p.GameIcons[i], () => m.gamesLinkPressed(id));
        }
        m.QuitPanel = p.QuitPanel;
        m.TotalCoins = p.TotalCoins;
        m.EarnedCoins = p.EarnedCoins;
        // Comes as an argument because Build does not create this button; the screen that wants it
        // does.
        m.X2Button = x2Button;
        (m.Header, m.TitleContainer, m.Quit, m.CoinsPanel) = (p.Header, p.TitleContainer, p.Quit, p.CoinsPanel);
        (m.CoinsContainer, m.ButtonsContainer) = (p.CoinsContainer, p.ButtonsContainer);
        (m.Panel, m.Advert1, m.Advert2, m.Advert3) = (p.AdPanel, p.Advert1, p.Advert2, p.Advert3);
        (m.game1icon, m.game2icon, m.game3icon, m.game4icon) = (p.GameIcons[0], p.GameIcons[1], p.GameIcons[2], p.GameIcons[3]);
    }

    /// <summary>
    /// Neither Build nor Wire calls this, so each screen has to do so itself.
    /// </summary>
    public static void AddRatingManager(World world) => RatingManager.AddTo(world);
}
