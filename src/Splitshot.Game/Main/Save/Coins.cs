namespace Splitshot.Game.Main.Save;

/// <summary>Coin arithmetic: a purse near the top stays full instead of wrapping to a debt.</summary>
public static class Coins
{
    public static int Add(int coins, int more)
    {
        long sum = (long)coins + more;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }
}
