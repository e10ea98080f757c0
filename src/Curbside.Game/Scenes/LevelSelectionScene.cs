using System.Globalization;
using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Frontend;
using Curbside.Game.Progress;
using Curbside.Game.Ui;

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

        var back = UiFactory.Button(ct, "BackBtn", "BACK", UiFactory.TopLeft, new Vector2(110, 58), new Vector2(180, 64), m.BackButton, Palette.PanelLight, 24f).Cancel();
        back.GetComponentInChildren<Label>()!.color = Palette.Text;
        ScreenKit.Entrance(back.gameObject, AnimationClipKind.SlideFromLeft, 0.35f);
        m.BackBtn = back.gameObject;

        var (coins, cash) = ScreenKit.CoinsBadge(ct, "CoinsContainer", m.CoinsButtonPressed);
        ScreenKit.Entrance(coins, AnimationClipKind.SlideFromRight, 0.35f);
        m.CoinsContainer = coins;
        m.playerCoins = cash;

        var grid = UiFactory.Panel(ct, "levelsContainer", UiFactory.Center, new Vector2(0, 20), new Vector2(1180, 520), Palette.Panel.WithAlpha(0.55f), 26f);
        grid.raycastTarget = false;
        m.levelsContainer = grid.gameObject;
        var levels = new GameObject[ProgressKeys.LevelCount];
        for (var n = 0; n < levels.Length; n++)
        {
            var num = n;
            var col = n % 10;
            var row = n / 10;
            var pos = new Vector2((col - 4.5f) * 112f, (row - 2f) * 98f);
            var b = UiFactory.Button(grid.transform, "levels[" + n + "]", "", UiFactory.Center, pos, new Vector2(96, 84), () => m.LevelSelected(num), Palette.PanelLight);
            b.handlerName = "LevelSelected";
            b.GetComponent<Image>()!.cornerRadius = 16f;
            // Children 0, 1, 2: the open face, the number, the lock mark.
            ScreenKit.Rect(b.transform, "Open", UiFactory.Center, Vector2.Zero, new Vector2(96, 84), Palette.Accent, 16f);
            var number = UiFactory.Label(b.transform, "Number", (n + 1).ToString(CultureInfo.InvariantCulture), UiFactory.Center, new Vector2(0, -4), new Vector2(96, 60), 38f, Palette.Text);
            number.bold = true;
            number.shadowColor = Color.black.WithAlpha(0.45f);
            ScreenKit.Padlock(b.transform, "Lock", UiFactory.BottomRight, new Vector2(-20, -20), 34f);
            levels[n] = b.gameObject;
        }
        m.levels = levels;

        var legend = UiFactory.Element(ct, "TitleContainer", UiFactory.Bottom, new Vector2(0, -40), new Vector2(900, 44));
        LegendItem(legend.transform, -280, Palette.Accent, "Open");
        LegendItem(legend.transform, -40, Palette.PanelLight, "Unlock with coins or a video");
        LegendItem(legend.transform, 300, Palette.PanelLight.WithAlpha(0.5f), "Locked");
        ScreenKit.Entrance(legend, AnimationClipKind.SlideFromBottom, 0.35f, 120f);
        m.TitleContainer = legend;

        var (unlock, up) = ScreenKit.Modal(ct, "UnlocklevelWithVideoorCash", new Vector2(640, 380), "UNLOCK LEVEL");
        UiFactory.Label(up, "Message", "Unlock this level with coins, or watch a short video for free.", UiFactory.Top, new Vector2(0, 130), new Vector2(560, 70), 26f, Palette.Text);
        var byCoins = UiFactory.Button(up, "UnlockWithCoinsPressed", "", UiFactory.Bottom, new Vector2(-145, -85), new Vector2(260, 80), m.UnlockWithCoinsPressed, Palette.Accent);
        ScreenKit.Coin(byCoins.transform, "Coin", UiFactory.Left, new Vector2(40, 0), 44f);
        var priceText = UiFactory.Label(byCoins.transform, "unlockLevelWithCoinsText", "100 Coins", UiFactory.Center, new Vector2(24, 0), new Vector2(190, 60), 28f, Palette.Backdrop);
        priceText.bold = true;
        m.unlockLevelWithCoinsText = priceText;
        UiFactory.Button(up, "WatchVideoToUnlock", "WATCH VIDEO", UiFactory.Bottom, new Vector2(145, -85), new Vector2(260, 80), m.WatchVideoToUnlock, Palette.Info, 26f)
            .GetComponentInChildren<Label>()!.color = Palette.Text;
        var close = UiFactory.Button(up, "CloseUnlockPopup", "X", UiFactory.TopRight, new Vector2(-38, 38), new Vector2(52, 52), m.CloseUnlockPopup, Palette.PanelLight, 26f).Cancel();
        close.GetComponentInChildren<Label>()!.color = Palette.Text;
        m.UnlocklevelWithVideoorCash = unlock;

        var (poor, pp) = ScreenKit.Modal(ct, "NotEnoughCoins", new Vector2(600, 320), "NOT ENOUGH COINS", Palette.Stop);
        UiFactory.Label(pp, "Message", "Win levels, claim daily rewards or visit the store for more coins.", UiFactory.Center, new Vector2(0, -10), new Vector2(520, 70), 26f, Palette.Text);
        UiFactory.Button(pp, "OkButtonPressed", "OK", UiFactory.Bottom, new Vector2(0, -60), new Vector2(220, 70), m.OkButtonPressed, Palette.Accent, 28f).Cancel();
        m.NotEnoughCoins = poor;

        var (noVideo, nv) = ScreenKit.Modal(ct, "NoVideoAvailablePopup", new Vector2(600, 320), "NO VIDEO AVAILABLE", Palette.Info);
        UiFactory.Label(nv, "Message", "There is no video to watch right now. Please try again later.", UiFactory.Center, new Vector2(0, -10), new Vector2(520, 70), 26f, Palette.Text);
        UiFactory.Button(nv, "HideNoVideoAvailablePopup", "OK", UiFactory.Bottom, new Vector2(0, -60), new Vector2(220, 70), m.HideNoVideoAvailablePopup, Palette.Accent, 28f).Cancel();
        noVideo.SetActive(false);
        m.NoVideoAvailablePopup = noVideo;
    }

    private static void LegendItem(Transform parent, float x, Color color, string text)
    {
        ScreenKit.Rect(parent, "Swatch", UiFactory.Center, new Vector2(x - 100, 0), new Vector2(28, 24), color, 6f);
        UiFactory.Label(parent, "Text", text, UiFactory.Center, new Vector2(x + 60, 0), new Vector2(300, 40), 22f, Palette.TextDim, TextAlignment.Left);
    }
}
