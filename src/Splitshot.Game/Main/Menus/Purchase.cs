namespace Splitshot.Game.Main.Menus;

/// <summary>
/// Buying with coins, as the shop (weapons) and the character menu (characters) both do:
/// an item of a price list, owned once its flag in the game state is set.
/// </summary>
internal static class Purchase
{
    /// <summary>Whether the coins pay for item <paramref name="index"/> of <paramref name="prices"/>; an item off the list never is.</summary>
    internal static bool Affordable(int coins, int index, int[] prices) =>
        index >= 0 && index < prices.Length && coins >= prices[index];

    /// <summary>
    /// Marks item <paramref name="index"/> owned, pays its price (item 0 is free) and saves.
    /// A damaged or old save may hold fewer flags than there are items: the list grows rather
    /// than the coins going for an item that could not be marked owned.
    /// </summary>
    internal static void Buy(GameController game, ref bool[] owned, int index, int[] prices)
    {
        if (index >= 0 && index < prices.Length && index >= owned.Length) Array.Resize(ref owned, index + 1);
        if (index >= 0 && index < owned.Length) owned[index] = true;
        if (index >= 1 && index < prices.Length) game.coins -= prices[index];
        game.Save();
    }
}
