/*
 * Lets the player step through an array of display vehicles, buy a locked one with coins, and
 * carry the choice into level selection. Start resets the choice to index 0 and hides the
 * controls, which a coroutine brings in turn by turn. Next and Previous move the shared index
 * temp, swap the active model, then call VehicleLocking, which reads the price, lock flag and
 * balance from PlayerPrefs to decide which buttons appear. PurchaseVehicle clears that lock flag,
 * and Play stores the index before it loads the next scene.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Curbside.Game.Ads;
using Curbside.Game.Audio;
using Curbside.Game.Progress;
using Curbside.Game.Scenes;
using Curbside.Game.Ui;
using Curbside.Engine.Core;
using Curbside.Engine.Scenes;
using Curbside.Engine.Time;
using Curbside.Engine.UI;

namespace Curbside.Game.Frontend;

/// <summary>Scene 3: browse the vehicles on the turntable, buy a locked one, pick one and go on to level selection.</summary>
public sealed class Vehicle_SelectionManager : Component
{
    /// <summary>How far a display object is lifted when the player browses away from it.</summary>
    public const float Raise = 0.2f;

    public GameObject[] PlayerCars = [];
    public GameObject? PreviousButton;
    public GameObject? NextButton;
    /// <summary>
    /// Index of the vehicle on show. It picks the entry in PlayerCars as well as the price and lock
    /// keys, and VehicleTitle reads it for the name plate, so the array must keep the same order as
    /// the vehicle catalogue.
    /// </summary>
    public int temp;
    public Label? VehiclePrice;
    public Label? Cash;
    public GameObject? Lock;
    public GameObject? NotEnoughCash;
    public GameObject? PlayButton;
    public GameObject? BackBtn;
    public GameObject? UnlockButton;
    public GameObject? HeaderContainer;
    public GameObject? TitleContainer;
    public GameObject? CoinsContainer;
    public GameObject? VehicleUnlockedPopup;
    public GameObject? soundManager;

    private SoundManager? Sfx => soundManager?.GetComponent<SoundManager>();

    protected override void Start()
    {
        // The finish sequence in Car_Manager lowers the time scale, so normal speed is set again
        // here.
        Time.timeScale = 1f;
        world.Screen.sleepTimeout = -1;
        StartCoroutine(PlayAnimations());
        temp = 0;
        if (PlayerCars.Length > 0) PlayerCars[0].SetActive(true);
        // Browsing changes only temp, so leaving by BackButton keeps vehicle 0 stored unless
        // SelectButton has run.
        PlayerPrefs.SetInt(ProgressKeys.Vehicle, 0);
        PreviousButton?.SetActive(false);
        VehiclePrice?.gameObject.SetActive(false);
        NotEnoughCash?.SetActive(false);
        Lock?.SetActive(false);
        NextButton?.SetActive(false);
        PlayButton?.SetActive(false);
        HeaderContainer?.SetActive(false);
        TitleContainer?.SetActive(false);
        CoinsContainer?.SetActive(false);
        BackBtn?.SetActive(false);
        UnlockButton?.SetActive(false);
        VehicleUnlockedPopup?.SetActive(false);
        soundManager = Find("SoundManager");
    }

    protected override void LateUpdate()
    {
        // Read afresh on each LateUpdate, so a purchase or newly earned coins show without anyone
        // refreshing the label.
        if (Cash != null) Cash.text = PlayerPrefs.GetInt(ProgressKeys.Cash).ToString(CultureInfo.InvariantCulture);
    }

    private IEnumerator PlayAnimations() => UiFactory.InTurn(UiFactory.EntranceGap, UiFactory.Show(HeaderContainer), UiFactory.Show(TitleContainer),
        UiFactory.Show(BackBtn), UiFactory.Show(CoinsContainer), UiFactory.Show(PreviousButton, NextButton), UiFactory.Show(PlayButton));

    public void Next()
    {
        Sfx?.playSound();
        var l = PlayerCars.Length;
        if (l == 0) return;
        var i = temp;
        // The lift stays on the hidden model; when it is shown again, Turntable lowers it if it is
        // among its cars.
        Lift(PlayerCars[i]);
        PlayerCars[i].SetActive(false);
        // Vehicle 0 is lifted a second time, so it gains 0.4 in all.
        if (i == 0) Lift(PlayerCars[0]);
        // Hides the button on reaching the last vehicle: with five, that is the step from index 3
        // to 4.
        if (i + 2 == l) NextButton?.SetActive(false);
        if (i + 1 == l)
        {
            temp = 0;
            PreviousButton?.SetActive(false);
            PlayerCars[0].SetActive(true);
        }
        else
        {
            temp = i + 1;
            PreviousButton?.SetActive(true);
            PlayerCars[i + 1].SetActive(true);
        }
        VehicleLocking();
    }

    public void Previous()
    {
        Sfx?.playSound();
        var l = PlayerCars.Length;
        if (l == 0) return;
        var i = temp;
        Lift(PlayerCars[i]);
        PlayerCars[i].SetActive(false);
        NextButton?.SetActive(true);
        if (i == 0)
        {
            temp = l - 1;
            PlayerCars[l - 1].SetActive(true);
        }
        else
        {
            temp = i - 1;
            // The arriving vehicle is raised too, on top of any height it still holds, so it drops
            // into view.
            Lift(PlayerCars[i - 1]);
            if (i - 1 == 0) PreviousButton?.SetActive(false);
            PlayerCars[i - 1].SetActive(true);
        }
        VehicleLocking();
    }

    public void VehicleLocking()
    {
        var i = temp;
        var price = PlayerPrefs.GetInt(ProgressKeys.CarPrice(i));
        // There is no return after this block: the lock flag below has the last word, for vehicle
        // 0 as well.
        if (i == 0)
        {
            VehiclePrice?.gameObject.SetActive(false);
            Lock?.SetActive(false);
            UnlockButton?.SetActive(false);
            NotEnoughCash?.SetActive(false);
            PlayButton?.SetActive(true);
        }
        // A missing key reads as 0, which means unlocked, so a vehicle is for sale only if a
        // nonzero value was stored for it.
        var locked = PlayerPrefs.GetInt(ProgressKeys.VehicleLocked(i), 0) != 0;
        var cash = PlayerPrefs.GetInt(ProgressKeys.Cash);
        // A balance equal to the price is enough: at a price of 500, 500 coins offer the unlock
        // button and 499 show the shortage notice.
        if (locked && cash >= price)
        {
            ShowPrice(price);
            Lock?.SetActive(true);
            PlayButton?.SetActive(false);
            UnlockButton?.SetActive(true);
            StartCoroutine(VehiclePriceAnimOff());
        }
        else if (locked)
        {
            NotEnoughCash?.SetActive(true);
            UnlockButton?.SetActive(false);
            ShowPrice(price);
            Lock?.SetActive(true);
            PlayButton?.SetActive(false);
        }
        else
        {
            VehiclePrice?.gameObject.SetActive(false);
            SetPriceAnimation(false);
            Lock?.SetActive(false);
            PlayButton?.SetActive(true);
            UnlockButton?.SetActive(false);
            NotEnoughCash?.SetActive(false);
        }
    }

    private void ShowPrice(int price)
    {
        if (VehiclePrice is null) return;
        VehiclePrice.gameObject.SetActive(true);
        SetPriceAnimation(true);
        VehiclePrice.text = "Price : " + price.ToString(CultureInfo.InvariantCulture);
    }

    private void SetPriceAnimation(bool on)
    {
        var anim = VehiclePrice?.GetComponent<Animator>();
        if (anim != null) anim.enabled = on;
    }

    /// <summary>
    /// Started only for an affordable vehicle, whose price animates for 0.2 seconds and then holds
    /// still.
    /// </summary>
    private IEnumerator VehiclePriceAnimOff()
    {
        yield return new WaitForSeconds(0.2f);
        SetPriceAnimation(false);
    }

    /// <summary>Buys the shown vehicle; the button is only shown while the player can afford it.</summary>
    public void PurchaseVehicle()
    {
        var i = temp;
        NotEnoughCash?.SetActive(false);
        Sfx?.QuitORSettingsSound();
        Lock?.SetActive(false);
        // With 1200 coins and a price of 500, 700 remain. This and the cleared lock flag are both
        // set before the one Save below, so payment and ownership are stored together.
        PlayerPrefs.SetInt(ProgressKeys.Cash, PlayerPrefs.GetInt(ProgressKeys.Cash) - PlayerPrefs.GetInt(ProgressKeys.CarPrice(i)));
        PlayButton?.SetActive(true);
        UnlockButton?.SetActive(false);
        PlayerPrefs.SetInt(ProgressKeys.VehicleLocked(i), 0);
        VehiclePrice?.gameObject.SetActive(false);
        NotEnoughCash?.SetActive(false);
        PlayerPrefs.Save();
        VehicleUnlockedPopup?.SetActive(true);
        FindObjectOfType<AdsManager>()?.showInterstitialAd();
    }

    public void SelectButton()
    {
        // GameCatalogue reads this key to size the bay when a course is built, so it must be set
        // before a level opens.
        PlayerPrefs.SetInt(ProgressKeys.Vehicle, temp);
        PlayerPrefs.Save();
    }

    public void Play()
    {
        Sfx?.playSound();
        Time.timeScale = 1f;
        SelectButton();
        SceneManager.LoadScene(SceneIndex.LevelSelection);
    }

    public void BackButton()
    {
        Sfx?.playSound();
        SceneManager.LoadScene(SceneIndex.MainMenu);
        FindObjectOfType<AdsManager>()?.showInterstitialAd();
    }

    public void OKPressed()
    {
        Sfx?.playSound();
        VehicleUnlockedPopup?.SetActive(false);
    }

    /// <summary>
    /// Despite its name, this dismisses the shortage notice.
    /// </summary>
    public void NotEnoughCashPopup() => NotEnoughCash?.SetActive(false);

    public void CoinsButtonPressed()
    {
        Sfx?.playSound();
        FindObjectOfType<Store>()?.ShowStorePopup();
    }

    /// <summary>
    /// Adds to the current world height, so repeated calls build up.
    /// </summary>
    private static void Lift(GameObject car) => car.transform.position += new Vector3(0f, Raise, 0f);

}
