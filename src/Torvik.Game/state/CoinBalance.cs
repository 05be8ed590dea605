using Torvik.Engine.Storage;

namespace Torvik.Game;

/// <summary>
/// Adds earned coins to the stored balance. The sum stops at <see cref="int.MaxValue"/>: a balance
/// near the top of the range (a damaged or edited store) must not wrap round to a negative number and
/// take every coin with it on the next reward.
/// </summary>
public static class CoinBalance
{
    /// <summary>Adds <paramref name="coins"/> to the balance, held within the int range, stores it and returns it.</summary>
    public static int Add(IProgressStore store, int coins)
    {
        ArgumentNullException.ThrowIfNull(store);
        long sum = (long)store.GetInt(Keys.cashin) + coins;
        int balance = (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
        store.SetInt(Keys.cashin, balance);
        return balance;
    }
}
