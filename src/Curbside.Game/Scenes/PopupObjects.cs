/*
 * Builds two popups, each under its own canvas with a controller component on the canvas root.
 * Each method adds the controller first, because the buttons are created with its methods as their
 * handlers, then fills the window and hands the controller the references it works with. The last
 * step switches off the panel only, so the root and its controller stay active. Both methods use
 * Keys to mark which buttons answer the default and cancel keys.
 */
using System.Numerics;
using Curbside.Game.Frontend;
using Curbside.Game.Ui;
using Curbside.Engine.Core;
using Curbside.Engine.UI;

namespace Curbside.Game.Scenes;

/// <summary>The two persistent popups: the shared message popup ("PopupCanvas") and the coin store.</summary>
public static class PopupObjects
{
    /// <summary>The object other screens look the message popup up by.</summary>
    public const string PopupCanvasName = "PopupCanvas";

    /// <summary>The message popup's panel (the manager's <c>popUpCanvas</c>).</summary>
    public const string MessagePopupName = "popUpCanvas";

    /// <summary>The store's popup panel. Not called "PopupCanvas" after its field, so the look-up by that name
    /// always finds the message popup, even while the store is open.</summary>
    public const string StorePopupName = "StorePopup";

    /// <summary>Drawn above every screen; the message sits above the store, whose reward it announces.</summary>
    public const int StoreSortingOrder = 50, PopupSortingOrder = 100;

    /// <summary>
    /// The six buttons form three answer sets (OK; YES and NO; RATE, LATER and NEVER) laid over the
    /// same bottom row, with OK and LATER on the very same spot. Only one set can be shown at a
    /// time, and nothing here picks it: the choice is made through the references stored in the
    /// manager.
    /// </summary>
    public static void CreatePopupCanvas(World world)
    {
        var root = UiFactory.Canvas(world, PopupCanvasName, PopupSortingOrder);
        var m = root.AddComponent<PopUpManager>();
        var size = new Vector2(680, 380);
        var popup = UiFactory.Popup(root.transform, MessagePopupName, size, "", headingName: "popUpHeadingText");
        var w = popup.Window.transform;
        var message = UiFactory.Message(w, "popUpMessageText", "", new Vector2(0, -4), new Vector2(size.X - 80, 150));
        var bottom = new Vector2(0, -62);
        // At 190 wide, three buttons set 205 apart leave gaps of 15 and span 600 of the 680
        // window; the YES and NO pair, 250 apart, leaves a gap of 60.
        var bw = new Vector2(190, 70);

        m.popUpCanvas = popup.Root;
        m.popUpHeadingText = popup.Heading;
        m.popUpMessageText = message;
        m.okButton = ButtonImage(UiFactory.IconButton(w, "okButton", Icons.Check, "OK", UiFactory.Bottom, bottom, new Vector2(220, 70), m.OKPressed, Palette.Go));
        m.appQuitYesButton = ButtonImage(UiFactory.IconButton(w, "appQuitYesButton", Icons.Power, "YES", UiFactory.Bottom, bottom + new Vector2(-125, 0), bw, m.quitGame, Palette.Stop));
        m.appQuitNoButton = ButtonImage(UiFactory.IconButton(w, "appQuitNoButton", Icons.Close, "NO", UiFactory.Bottom, bottom + new Vector2(125, 0), bw, m.OKPressed, Palette.Info));
        m.rateYesButton = ButtonImage(UiFactory.IconButton(w, "rateYesButton", Icons.Star, "RATE", UiFactory.Bottom, bottom + new Vector2(-205, 0), bw, m.RatingYesPressed, Palette.Go));
        m.rateLaterButton = ButtonImage(UiFactory.IconButton(w, "rateLaterButton", Icons.Clock, "LATER", UiFactory.Bottom, bottom, bw, m.OKPressed, Palette.Info));
        m.rateNeverButton = ButtonImage(UiFactory.IconButton(w, "rateNeverButton", Icons.Close, "NEVER", UiFactory.Bottom, bottom + new Vector2(205, 0), bw, m.RatingNeverPressed, Palette.Locked));
        // Enter and Escape answer the popup: OK either way, and the cautious choice of the other modes on Escape.
        Keys(m.okButton, isDefault: true, isCancel: true);
        Keys(m.appQuitNoButton, isDefault: true, isCancel: true);
        // LATER gets the cancel key alone, so this call gives Enter no answer to the rating
        // question.
        Keys(m.rateLaterButton, isCancel: true);
        popup.Root.SetActive(false);
    }

    public static void CreateStore(World world)
    {
        var root = UiFactory.Canvas(world, "Store", StoreSortingOrder);
        var store = root.AddComponent<Store>();
        var size = new Vector2(620, 470);
        // The close button is created under closeName and looked up again by that name below, so
        // the two strings must change together.
        var popup = UiFactory.Popup(root.transform, StorePopupName, size, "COIN STORE", headingName: "StoreHeading",
            onClose: store.HideStorePopup, closeName: "HideStorePopup", band: Palette.Accent);
        var w = popup.Window.transform;

        var glow = UiFactory.Panel(w, "CoinGlow", UiFactory.Center, new Vector2(0, -58), new Vector2(128, 128), Palette.Coin.WithAlpha(0.14f), 64f);
        // The glow is decoration, so it is kept out of pointer hits.
        glow.raycastTarget = false;
        UiFactory.Icon(w, "CoinIcon", Icons.Coin, UiFactory.Center, new Vector2(0, -58), 104f);
        var badge = UiFactory.Panel(w, "FreeBadge", UiFactory.Center, new Vector2(70, -96), new Vector2(96, 40), Palette.Stop, 20f);
        badge.raycastTarget = false;
        UiFactory.Label(badge.transform, "Text", "FREE", UiFactory.Center, Vector2.Zero, new Vector2(96, 40), TypeScale.Small, Palette.Text).bold = true;

        store.Message = UiFactory.Message(w, "StoreMessage", Store.OfferText, new Vector2(0, 38), new Vector2(size.X - 80, 44));

        var balance = UiFactory.Well(w, "Balance", UiFactory.Center, new Vector2(0, 94), new Vector2(300, 52), 26f);
        UiFactory.Label(balance.transform, "Caption", "YOU HAVE", UiFactory.Left, new Vector2(78, 0), new Vector2(130, 52), TypeScale.Caption, Palette.TextDim);
        UiFactory.Icon(balance.transform, "Coin", Icons.Coin, UiFactory.Left, new Vector2(168, 0), 36f);
        var cash = UiFactory.Label(balance.transform, "StoreCoins", "0", UiFactory.Left, new Vector2(238, 0), new Vector2(100, 52), TypeScale.Body, Palette.Coin);
        cash.bold = true;
        cash.gameObject.AddComponent<CashLabel>();

        // The +100 is plain caption text and does not follow the amount that is paid out, so the
        // two must be kept in step by hand.
        UiFactory.IconButton(w, "watchVideo", Icons.Video, "WATCH  +100", UiFactory.Bottom, new Vector2(0, -60), new Vector2(340, 76), store.watchVideo, Palette.Go);

        // Both look-ups go by the object names given above. A name that no longer matches raises
        // no error: Keys receives null and the key is simply left without a button.
        Keys(w.Find("watchVideo")?.gameObject.GetComponent<Image>(), isDefault: true);
        Keys(w.Find("HideStorePopup")?.gameObject.GetComponent<Image>(), isCancel: true);
        store.PopupCanvas = popup.Root;
        popup.Root.SetActive(false);
    }

    private static Image ButtonImage(Button b) => b.GetComponent<Image>()!;

    /// <summary>
    /// Works back from the image to the button on the same object. Both flags are written on every
    /// call, so one call per button must state them all: marking LATER as cancel also sets its
    /// isDefault to false.
    /// </summary>
    private static void Keys(Image? buttonImage, bool isDefault = false, bool isCancel = false)
    {
        var b = buttonImage?.GetComponent<Button>();
        if (b is null) return;
        b.isDefault = isDefault;
        b.isCancel = isCancel;
    }
}
