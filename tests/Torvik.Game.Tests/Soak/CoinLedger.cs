namespace Torvik.Game.Tests.Soak;

/// <summary>
/// The coin balance as the game's rules make it, kept beside the game: a finish pays the level's
/// reward (250–299) plus its bonus (100–149), double coins pay that total once more, free coins 500,
/// a garage car costs its charged price and a truck the price its showroom shows; a truck win pays
/// nothing but its medals; the first medal of each kind on a mode's level pays 25, 50, 75 or 100
/// once (a gold first time pays bronze, silver and gold). Every entry is written down, so a difference can be traced to the course it came from.
/// </summary>
internal sealed class CoinLedger
{
    /// <summary>The charged price of garage cars 0–9 (the label shows more for cars 3 to 9).</summary>
    public static readonly int[] CarPrice = [0, 1500, 2000, 2500, 3000, 3500, 4000, 4500, 5000, 6000];

    public const int FreeCoins = 500;

    private readonly List<string> entries = [];

    public int Balance { get; private set; }

    public int Paid { get; private set; }

    public int Spent { get; private set; }

    public int Entries => entries.Count;

    public void Finish(string course, int reward, int bonus)
    {
        Assert.InRange(reward, 250, 299);
        Assert.InRange(bonus, 100, 149);
        Add($"{course}: finish {reward} + {bonus}", reward + bonus);
    }

    private readonly HashSet<(int Mode, int Level, Medal Kind)> medalsPaid = [];

    /// <summary>A finished run of <paramref name="seconds"/> on a level whose medal times are <paramref name="times"/>.</summary>
    public void Medals(string course, int mode, int level, double seconds, MedalTimes? times)
    {
        var won = times?.MedalFor(seconds) ?? Medal.None;
        int[] pays = [0, 25, 50, 75, 100];
        int coins = 0;
        for (var kind = Medal.Bronze; kind <= won; kind++)
        {
            if (medalsPaid.Add((mode, level, kind))) coins += pays[(int)kind];
        }
        if (coins > 0) Add($"{course}: first {won} medal", coins);
    }

    public void DoubleCoins(string course, int total) => Add($"{course}: double coins {total}", total);

    public void FreeCoinsWatched() => Add("free coins", FreeCoins);

    public void CarBought(int car) => Add($"car {car} bought", -CarPrice[car]);

    public void TruckBought(int truck, int price) => Add($"truck {truck} bought", -price);

    private void Add(string what, int amount)
    {
        Balance += amount;
        if (amount >= 0) Paid += amount;
        else Spent -= amount;
        entries.Add($"{what} → {Balance}");
    }

    /// <summary>Fails unless the stored balance is the ledger's, naming the last entries.</summary>
    public void Check(int stored, string after)
    {
        if (stored == Balance) return;
        var last = entries.Skip(Math.Max(0, entries.Count - 6));
        Assert.Fail($"after {after} the game holds {stored} coins, its rules say {Balance}; last entries: {string.Join("; ", last)}");
    }
}
