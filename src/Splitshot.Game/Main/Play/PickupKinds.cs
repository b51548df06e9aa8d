using Splitshot.Engine.Graphics;
using Splitshot.Game.Kit;

namespace Splitshot.Game.Main.Play;

/// <summary>
/// Every kind of pickup, one row each, in the rules' order (the templates', the icons' and the
/// weapons' order). Adding a kind is a row here, its icon and its effect.
/// </summary>
public static class PickupKinds
{
    /// <summary>The watch's extra seconds: at least the first, less than the second.</summary>
    public const int WatchSecondsFrom = 10, WatchSecondsBelow = 20;

    /// <summary>The drop's roll is 0 to <see cref="DropRolls"/> - 1; each band ends at its last roll, and rolls between two bands drop nothing.</summary>
    public const int DropRolls = 60;

    private static readonly (DropBand Band, int LastRoll)[] bands =
    [
        (DropBand.Often, 20),
        (DropBand.Arrows, 35),
    ];

    /// <summary>Rolls after the arrows' band up to this one drop nothing; the rest are the rare band's.</summary>
    private const int LastEmptyRoll = 58;

    public static readonly IReadOnlyList<PickupKind> All =
    [
        new(Tags.SingleArrow, DropBand.Arrows, ArtItems.SingleArrowIcon,
            p => p.TakeWeapon(Tags.ArrowKind, twin: false, weapon: 0), null),
        new(Tags.DoubleArrow, DropBand.Arrows, ArtItems.DoubleArrowIcon,
            p => p.TakeWeapon(Tags.ArrowKind, twin: true, weapon: 1), new ShopLine("Arrow pickups", "Change your arrows until the next one.")),
        new(Tags.SingleStickyArrow, DropBand.Arrows, ArtItems.SingleStickyArrowIcon,
            p => p.TakeWeapon(Tags.StickyArrowKind, twin: false, weapon: 2), null),
        new(Tags.DoubleStickyArrow, DropBand.Arrows, ArtItems.DoubleStickyArrowIcon,
            p => p.TakeWeapon(Tags.StickyArrowKind, twin: true, weapon: 3), null),
        new(Tags.Shield, DropBand.Often, ArtItems.ShieldPickupIcon,
            p =>
            {
                p.hasShield = true;
                if (p.shield != null) p.shield.SetActive(true);
            }, new ShopLine("Shield", "Takes one touch of a ball for you.")),
        new(Tags.Dynamite, DropBand.Often, ArtItems.DynamiteIcon,
            static _ =>
            {
                ExplodeEvent explode = PlayerScript.explode;
                if (explode.Count > 0) explode.Raise(false);
            }, new ShopLine("Dynamite", "Breaks every ball down to the smallest.")),
        new(Tags.Watch, DropBand.Rarely, ArtItems.WatchPickupIcon,
            static _ =>
            {
                if (GameplayController.instance != null) GameplayController.instance.levelTime += Rng.Range(WatchSecondsFrom, WatchSecondsBelow);
            }, new ShopLine("Watch", $"Adds {WatchSecondsFrom} to {WatchSecondsBelow - 1} seconds to the timer.")),
    ];

    private static readonly Dictionary<string, PickupKind> byTag = All.ToDictionary(k => k.Tag, StringComparer.Ordinal);

    /// <summary>The tags, in the table's order.</summary>
    public static readonly IReadOnlyList<string> TagsInOrder = All.Select(k => k.Tag).ToArray();

    /// <summary>The arrows, in the table's order (the shop's and the character's weapon numbers).</summary>
    public static readonly IReadOnlyList<PickupKind> Weapons = All.Where(k => k.IsWeapon).ToArray();

    // The kinds of each band, in the table's order, picked among by a second roll.
    private static readonly PickupKind[][] inBand =
        Enum.GetValues<DropBand>().Select(b => All.Where(k => k.Band == b).ToArray()).ToArray();

    public static PickupKind? Find(string tag) => byTag.GetValueOrDefault(tag);

    public static bool IsPickup(string tag) => byTag.ContainsKey(tag);

    /// <summary>The kind's place in the table (and in the templates' order), or -1.</summary>
    public static int IndexOf(string tag) => byTag.TryGetValue(tag, out PickupKind? kind) ? ((IList<PickupKind>)All).IndexOf(kind) : -1;

    /// <summary>The kind a popped ball drops, or none: a roll of the drop, then one among its band's kinds.</summary>
    public static PickupKind? RollDrop()
    {
        int roll = Rng.Range(0, DropRolls);
        DropBand band = DropBand.Rarely;
        bool found = false;
        foreach (var (b, last) in bands)
            if (roll <= last) { band = b; found = true; break; }
        if (!found && roll <= LastEmptyRoll) return null;
        PickupKind[] kinds = inBand[(int)band];
        return kinds.Length == 1 ? kinds[0] : kinds[Rng.Range(0, kinds.Length)];
    }
}
