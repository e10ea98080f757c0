/*
 * Builds the level-picking screen: a grid of numbered level buttons, a legend, a coin badge and
 * three popups. Build lays out the widgets and hands them to one Levels_Manager, whose methods the
 * buttons call; the class keeps no state of its own. The manager has to exist before the first
 * button, because the click handlers are bound to that instance. Stars and LegendItem make the
 * smaller repeated pieces. The order in which a level button's children are added matters, since
 * they are counted by position.
 */
using System.Globalization;
using System.Numerics;
using Curbside.Game.Frontend;
using Curbside.Game.Progress;
using Curbside.Game.Ui;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;

namespace Curbside.Game.Scenes;

/// <summary>Scene 4: the fifty level buttons and the unlock popups.</summary>
public static class LevelSelectionScene
{
    public const string Name = "LevelSelection";

    public static void Build(World world)
    {
        var canvas = ScreenKit.Canvas(world, "Canvas");
        var ct = canvas.transform;
        ScreenKit.Backdrop(ct, road: false);
        var m = world.CreateObject("Levels_Manager").AddComponent<Levels_Manager>();

        var header = ScreenKit.Header(ct, "Header", "SELECT LEVEL");
        ScreenKit.Entrance(header, AnimationClipKind.SlideFromTop, 0.35f, 200f);
        m.Header = header;

        var back = UiFactory.Button(ct, "BackBtn", "BACK", UiFactory.BottomLeft, new Vector2(110, -40), new Vector2(180, 60), m.BackButton, Palette.PanelLight, 24f).Cancel();
        ScreenKit.Entrance(back.gameObject, AnimationClipKind.SlideFromBottom, 0.35f, 120f);
        m.BackBtn = back.gameObject;

        var (coins, cash) = ScreenKit.CoinsBadge(ct, "CoinsContainer", m.CoinsButtonPressed, "playerCoins");
        ScreenKit.Entrance(coins, AnimationClipKind.SlideFromRight, 0.35f);
        m.CoinsContainer = coins;
        m.playerCoins = cash;

        var grid = UiFactory.Panel(ct, "levelsContainer", UiFactory.Center, new Vector2(0, 25), new Vector2(1180, 510), Palette.Panel.WithAlpha(0.55f), 26f);
        // The panel is only a backdrop, so it takes no pointer hits; the level buttons on it have
        // targets of their own.
        grid.raycastTarget = false;
        m.levelsContainer = grid.gameObject;
        // The three arrays run in parallel: entry n of each belongs to the level with zero-based
        // number n, so their lengths must stay equal.
        var levels = new GameObject[ProgressKeys.LevelCount];
        var stars = new GameObject[ProgressKeys.LevelCount];
        var offers = new GameObject[ProgressKeys.LevelCount];
        for (var n = 0; n < levels.Length; n++)
        {
            // A for loop has one n that its lambdas would share, so without this copy a press on
            // any button would pass the loop's final value, one past the last level.
            var num = n;
            // Ten buttons to a row, filled left to right: n = 23, shown as level 24, gives column
            // 3 of row 2.
            var col = n % 10;
            var row = n / 10;
            // Subtracting 4.5 and 2 centres ten columns and five rows on the panel. Column 0 sits
            // at x -504 and column 9 at 504; rows run from y -196 at the top to 196. With 96 by 84
            // buttons that reaches 552 and 238, inside the panel's half-size of 590 by 255. A
            // sixth row would land at y 294, outside it.
            var pos = new Vector2((col - 4.5f) * 112f, (row - 2f) * 98f);
            var b = ScreenKit.PlainButton(grid.transform, "levels[" + n + "]", UiFactory.Center, pos, new Vector2(96, 84), () => m.LevelSelected(num), Palette.PanelLight, 16f);
            // The handler is a lambda, which has no readable name of its own, so the manager's
            // method name is set by hand.
            b.handlerName = "LevelSelected";
            // Children 0, 1, 2: the open face, the number, the lock mark.
            var open = ScreenKit.Rect(b.transform, "Open", UiFactory.Center, Vector2.Zero, new Vector2(96, 84), Palette.Accent, 16f);
            // The shine and the play mark hang under the open face rather than the button: they
            // show and hide with it, and the button's own child positions stay as counted.
            ScreenKit.Rect(open.transform, "Shine", UiFactory.Top, new Vector2(0, 22), new Vector2(84, 30), Color.white.WithAlpha(0.18f), 12f);
            // Each state has a mark of its own besides its colour: a play sign, a coin, a padlock.
            UiFactory.Icon(open.transform, "PlayMark", Icons.Play, UiFactory.TopLeft, new Vector2(17, 16), 18f, Palette.TextDark);
            // Players count levels from 1 while the arrays and LevelSelected count from 0, hence n
            // + 1 here and plain num in the click.
            var number = UiFactory.Label(b.transform, "Number", (n + 1).ToString(CultureInfo.InvariantCulture), UiFactory.Center, new Vector2(0, -2), new Vector2(96, 60), 38f, Palette.Text);
            number.bold = true;
            number.shadowColor = Color.black.WithAlpha(0.45f);
            // Covers the same 96 by 84 area as the open face, so the locked look brings its own
            // small number below the padlock instead of relying on the large one.
            var seal = ScreenKit.Rect(b.transform, "Lock", UiFactory.Center, Vector2.Zero, new Vector2(96, 84), Palette.Darker(Palette.Backdrop, 0.2f), 16f);
            ScreenKit.Padlock(seal.transform, "Padlock", UiFactory.Center, new Vector2(0, -10), 36f, Palette.Locked);
            UiFactory.Label(seal.transform, "Number", (n + 1).ToString(CultureInfo.InvariantCulture), UiFactory.Bottom, new Vector2(0, -16), new Vector2(90, 26), 20f, Palette.Locked).bold = true;
            levels[n] = b.gameObject;
            // This call has to stay after the lock and before the coin mark: the stars are child
            // 3, which leaves the coin as child 4.
            stars[n] = Stars(b.transform);
            offers[n] = ScreenKit.Coin(b.transform, "CoinMark", UiFactory.TopRight, new Vector2(-17, 16), 22f);
        }
        m.levels = levels;
        m.levelStars = stars;
        m.levelOffers = offers;

        // The legend row is centred on the screen: each item a swatch with its caption just after it.
        var legend = UiFactory.Element(ct, "TitleContainer", UiFactory.Bottom, new Vector2(0, -40), new Vector2(640, 44));
        // LegendItem returns the swatch, and the variable is reused for each item, so a mark must
        // be added before the next item replaces it.
        var mark = LegendItem(legend.transform, -300, 70, Palette.Accent, "Open");
        UiFactory.Icon(mark, "PlayMark", Icons.Play, UiFactory.Center, Vector2.Zero, 16f, Palette.TextDark);
        mark = LegendItem(legend.transform, -160, 300, Palette.PanelLight, "Unlock with coins or a video");
        ScreenKit.Coin(mark, "CoinMark", UiFactory.Center, Vector2.Zero, 20f);
        mark = LegendItem(legend.transform, 200, 90, Palette.Darker(Palette.Backdrop, 0.2f), "Locked");
        ScreenKit.Padlock(mark, "Padlock", UiFactory.Center, Vector2.Zero, 20f, Palette.Locked);
        ScreenKit.Entrance(legend, AnimationClipKind.SlideFromBottom, 0.35f, 120f);
        m.TitleContainer = legend;

        // Modal gives back two things: the root, which the manager keeps in order to show or hide
        // the whole popup, and the inner panel, which the contents are attached to.
        var (unlock, up) = ScreenKit.Modal(ct, "UnlocklevelWithVideoorCash", new Vector2(640, 380), "UNLOCK LEVEL");
        UiFactory.Label(up, "Message", "Unlock this level with coins, or watch a short video for free.", UiFactory.Top, new Vector2(0, 160), new Vector2(560, 70), 26f, Palette.Text);
        // The caption stays empty because the coin and a separate price label fill the button;
        // that label goes to the manager, so the text can be changed without touching the button.
        var byCoins = UiFactory.Button(up, "UnlockWithCoinsPressed", "", UiFactory.Bottom, new Vector2(-145, -75), new Vector2(260, 80), m.UnlockWithCoinsPressed, Palette.Accent);
        ScreenKit.Coin(byCoins.transform, "Coin", UiFactory.Left, new Vector2(40, 0), 44f);
        var priceText = UiFactory.Label(byCoins.transform, "unlockLevelWithCoinsText", "100 Coins", UiFactory.Center, new Vector2(24, 0), new Vector2(190, 60), 28f, Palette.Backdrop);
        priceText.bold = true;
        m.unlockLevelWithCoinsText = priceText;
        UiFactory.IconButton(up, "WatchVideoToUnlock", Icons.Video, "VIDEO", UiFactory.Bottom, new Vector2(145, -75), new Vector2(260, 80), m.WatchVideoToUnlock, Palette.Purple, 26f);
        UiFactory.RoundButton(up, "CloseUnlockPopup", Icons.Close, UiFactory.TopRight, new Vector2(-14, 14), 64f, m.CloseUnlockPopup, Palette.Stop).Cancel();
        m.UnlocklevelWithVideoorCash = unlock;

        var (poor, pp) = ScreenKit.Modal(ct, "NotEnoughCoins", new Vector2(600, 330), "NOT ENOUGH COINS", Palette.Stop);
        UiFactory.Label(pp, "Message", "Win levels, claim daily rewards or visit the store for more coins.", UiFactory.Center, new Vector2(0, 5), new Vector2(520, 70), 26f, Palette.Text);
        UiFactory.Button(pp, "OkButtonPressed", "OK", UiFactory.Bottom, new Vector2(0, -60), new Vector2(220, 70), m.OkButtonPressed, Palette.Accent, 28f).Cancel().Default();
        m.NotEnoughCoins = poor;

        var (noVideo, nv) = ScreenKit.Modal(ct, "NoVideoAvailablePopup", new Vector2(600, 330), "NO VIDEO AVAILABLE", Palette.Purple);
        UiFactory.Label(nv, "Message", "There is no video to watch right now. Please try again later.", UiFactory.Center, new Vector2(0, 5), new Vector2(520, 70), 26f, Palette.Text);
        UiFactory.Button(nv, "HideNoVideoAvailablePopup", "OK", UiFactory.Bottom, new Vector2(0, -60), new Vector2(220, 70), m.HideNoVideoAvailablePopup, Palette.Accent, 28f).Cancel().Default();
        noVideo.SetActive(false);
        m.NoVideoAvailablePopup = noVideo;
    }

    /// <summary>Child 3 of a level button: the best result's stars on a dark strip along its foot, hidden until the level has one.</summary>
    /// <remarks>The strip keeps gold stars readable on the gold face of an open level.</remarks>
    private static GameObject Stars(Transform button)
    {
        // Centred 13 above the button's foot and 22 high, the strip spans 2 to 24 above that edge.
        // It takes no pointer hits, so a press on the stars still counts for the button beneath.
        var row = ScreenKit.Rect(button, "Stars", UiFactory.Bottom, new Vector2(0, -13), new Vector2(74, 22), Palette.Backdrop.WithAlpha(0.7f), 11f);
        row.raycastTarget = false;
        // The offset i - 1 centres the row only for three stars, at x -22, 0 and 22; with 19-wide
        // icons they span 63 of the strip's 74. Another star count needs a new offset. They start
        // in the unlit colour, and lighting them is left to whoever shows the row.
        for (var i = 0; i < LevelResult.MaxStars; i++)
            UiFactory.Icon(row.transform, "Star" + i, Icons.Star, UiFactory.Center, new Vector2((i - 1) * 22f, 0), 19f, Levels_Manager.UnlitStar);
        row.gameObject.SetActive(false);
        return row.gameObject;
    }

    /// <summary>A swatch whose left edge is at <paramref name="left"/> and a caption of <paramref name="captionWidth"/> after it.</summary>
    /// <remarks>Returns the swatch, which carries the state's mark.</remarks>
    private static Transform LegendItem(Transform parent, float left, float captionWidth, Color color, string text)
    {
        const float swatch = 30f, gap = 12f;
        // Elements are placed by their centre, so half the width is added to turn a left edge into
        // a position: left -300 puts the swatch's centre at -285.
        var sw = ScreenKit.Rect(parent, "Swatch", UiFactory.Center, new Vector2(left + swatch / 2f, 0), new Vector2(swatch, 28), color, 6f);
        sw.outlineColor = Palette.TextDim.WithAlpha(0.5f);
        sw.outlineWidth = 1.5f;
        // The caption starts one gap after the swatch. For left -300 and a width of 70 it runs
        // from -258 to -188, centred at -223; a caption width too small for its text would upset
        // the spacing to the next item.
        UiFactory.Label(parent, "Text", text, UiFactory.Center, new Vector2(left + swatch + gap + captionWidth / 2f, 0), new Vector2(captionWidth, 40),
            22f, Palette.TextDim, TextAlignment.Left);
        return sw.transform;
    }
}
