/*
 * Checks that payouts add to the balance and stop at int.MaxValue instead of wrapping round, first
 * on Coins.Add alone and then in the running game. Run triggers the payout named by the test row.
 * The doubled payouts and the daily reward are called on a manager found in the open scene, so a
 * row's scene must be one that holds it.
 */
using Curbside.Game.Frontend;
using Curbside.Game.Progress;
using Curbside.Game.Results;
using Curbside.Game.Tests.Support;

namespace Curbside.Game.Tests.Progress;

public class CoinsTests
{
    /// <summary>
    /// The last amount is twice int.MaxValue, which fits only in a long; the row before it goes one
    /// past the top.
    /// </summary>
    [Theory]
    [InlineData(1000, 100, 1100)]
    [InlineData(int.MaxValue - 100, 100, int.MaxValue)]
    [InlineData(int.MaxValue - 99, 100, int.MaxValue)]
    [InlineData(int.MaxValue, 4294967294L, int.MaxValue)]
    public void A_payout_adds_up_to_the_top_of_the_range_and_stops_there(int balance, long amount, int expected)
        => Assert.Equal(expected, Coins.Add(balance, amount));

    private static void Run(TestGame game, string payout)
    {
        switch (payout)
        {
            case "level complete":
                game.World.Scenes.LoadScene(7);
                game.UntilScene(7, within: 1f);
                break;
            case "doubled reward":
                game.Find<LevelCompleteManager>().MultiplyCoins();
                break;
            case "level fail":
                game.World.Scenes.LoadScene(8);
                game.UntilScene(8, within: 1f);
                break;
            case "doubled fail bonus":
                game.Find<LevelFailManager>().MultiplyCoins();
                break;
            default:
                game.Find<Menu_Manager>().giveDailyReward(2);
                break;
        }
        game.Frames(2);
    }

    [Theory]
    [InlineData(2, "level complete", 100)]
    [InlineData(7, "doubled reward", 100)]
    [InlineData(2, "level fail", 25)]
    [InlineData(8, "doubled fail bonus", 50)]
    [InlineData(2, "daily reward", 200)]
    public void Every_payout_adds_its_coins_and_a_balance_near_the_top_stops_at_the_top(int scene, string payout, int coins)
    {
        foreach (var (balance, expected) in new[] { (1000, 1000 + coins), (int.MaxValue - 1, int.MaxValue) })
        {
            using var game = new TestGame(startScene: scene);
            game.Seconds(1f);
            // Set after the opening second because scenes 7 and 8 pay on arrival; overwriting the
            // balance leaves just the payout under test.
            game.Prefs.SetInt("Cash", balance);
            Run(game, payout);
            Assert.Equal(expected, game.Prefs.GetInt("Cash"));
        }
    }
}
