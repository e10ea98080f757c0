using Curbside.Game.Progress;
using Curbside.Game.Scenes;
using Curbside.Engine.Core;

namespace Curbside.Game.Results;

/// <summary>Level-fail screen: pays the consolation bonus, counts it up, and offers a replay or the menu.</summary>
public sealed class LevelFailManager : ResultScreen
{
    public GameObject? LevelFailPanel;
    public GameObject? YesButon, NoButton;

    protected override void Start()
    {
        OpenScreen();
        if (FailedRun.Last(world, PlayerPrefs.GetInt(ProgressKeys.Level)) is { ByHits: true }) SayOutOfHits();
        var bonus = PlayerPrefs.GetInt(ProgressKeys.BonusCoinsOnFail);
        if (EarnedCoins != null) EarnedCoins.text = bonus.ToString();
        Coins.Pay(PlayerPrefs, bonus);
        // Saved at once like every other payout, so the bonus survives a crash or a killed process.
        PlayerPrefs.Save();
        Enter(staggerCoins: true);
    }

    /// <summary>The line under the title tells a fail by hits from a time-out: a heart and its own words, not the clock.</summary>
    private void SayOutOfHits()
    {
        var t = TitleContainer?.transform;
        if (t is null) return;
        if (t.Find("Icon0")?.gameObject.GetComponent<Engine.UI.Image>() is { } icon) icon.sprite = Ui.Icons.Heart;
        if (t.Find("Subtitle")?.gameObject.GetComponent<Engine.UI.Label>() is { } line) line.text = FailedRun.OutOfHits;
    }

    private int earnedShown = int.MinValue, totalShown = int.MinValue;

    protected override void Update()
    {
        Show(EarnedCoins, temp, ref earnedShown);
        if (temp < PlayerPrefs.GetInt(ProgressKeys.BonusCoinsOnFail) && shouldIncrement)
        {
            shouldIncrement = false;
            temp++;
        }
        if (delay > 0f) delay -= 60f * Time.deltaTime;
        if (delay <= 0f)
        {
            shouldIncrement = true;
            delay = 4f;
        }
    }

    protected override void LateUpdate()
    {
        Show(TotalCoins, PlayerPrefs.GetInt(ProgressKeys.Cash), ref totalShown);
    }

    /// <summary>Pays twice the bonus on top of the start payout. Bound to <see cref="X2Button"/>, which the screen keeps hidden.</summary>
    /// <remarks>The earned figure then holds at twice the bonus: the count-up stops there instead of writing its own figure over it.</remarks>
    public void MultiplyCoins()
    {
        Sound?.CoinsEarnedSound();
        var bonus = PlayerPrefs.GetInt(ProgressKeys.BonusCoinsOnFail);
        temp = Coins.Add(bonus, bonus);
        Show(EarnedCoins, temp, ref earnedShown);
        Coins.Pay(PlayerPrefs, bonus * 2L);
        Show(TotalCoins, PlayerPrefs.GetInt(ProgressKeys.Cash), ref totalShown);
        PlayerPrefs.Save();
        X2Button?.SetActive(false);
    }

    public void ReplayPressed()
    {
        Leave();
        Music?.pauseMusic();
        StartCoroutine(LoadAfter(0f, SceneIndex.Loading));
    }

    public override void YesButtonPressed()
    {
        Sound?.playSound();
        base.YesButtonPressed();
    }

    public void morePressed()
    {
        Sound?.playSound();
        Ads?.showMoreApps();
    }
}
