using Curbside.Engine.Platform;

namespace Curbside.Game.Progress;

/// <summary>Coins paid into the player's balance, "Cash": the one way every payout adds them.</summary>
/// <remarks>The store keeps a 32-bit balance; a payout that would pass its top stops there instead of wrapping round
/// into a debt.</remarks>
public static class Coins
{
    /// <summary>The balance after a payout of <paramref name="amount"/>, held within what the store can keep.</summary>
    public static int Add(int balance, long amount) => (int)Math.Clamp(balance + amount, int.MinValue, int.MaxValue);

    /// <summary>Adds <paramref name="amount"/> to "Cash" and returns the new balance; saving is the caller's.</summary>
    public static int Pay(PreferenceStore prefs, long amount)
    {
        var cash = Add(prefs.GetInt(ProgressKeys.Cash), amount);
        prefs.SetInt(ProgressKeys.Cash, cash);
        return cash;
    }
}
