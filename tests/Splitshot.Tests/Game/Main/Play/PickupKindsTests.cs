/*
 * Holds the pickup table against a second, hand-written version of the drop rules. Both run from
 * the same seed in separate hosts, and their long lists of results must be equal. A further test
 * fixes the order of the kinds, which other code uses as an index.
 */
using Splitshot.Engine;
using Splitshot.Engine.Hosting;
using Splitshot.Game;

namespace Splitshot.Tests.Game.Main.Play;

public class PickupKindsTests
{
    /// <summary>The drop as the rules have it, by the templates' positions: the table must give the same kinds from the same rolls.</summary>
    private static string? RulesDrop()
    {
        int r = Rng.Range(0, 60);
        int k;
        // The upper bound is left out, so this gives 4 or 5, the shield or the dynamite; the watch
        // at 6 comes only from a roll of 59.
        if (r <= 20) k = Rng.Range(4, 7 - 1);
        else if (r <= 35) k = Rng.Range(0, 4);
        else if (r <= 58) return null;
        else k = 6;
        return new[] { Tags.SingleArrow, Tags.DoubleArrow, Tags.SingleStickyArrow, Tags.DoubleStickyArrow, Tags.Shield, Tags.Dynamite, Tags.Watch }[k];
    }

    private static List<string?> Drops(int seed, Func<string?> drop)
    {
        using var host = new HeadlessHost(new SceneTable(), seed: seed);
        var drops = new List<string?>();
        // In 6000 rolls even the watch, one chance in sixty, should come up about 100 times.
        for (int i = 0; i < 6000; i++) drops.Add(drop());
        // A version that drew once more or once less would give a different number here.
        drops.Add(Rng.Range(0, 1000).ToString()); // and the source is left where the rules leave it
        return drops;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(977)]
    public void The_table_drops_what_the_rules_drop_from_the_same_rolls(int seed) =>
        Assert.Equal(Drops(seed, RulesDrop), Drops(seed, () => PickupKinds.RollDrop()?.Tag));

    [Fact]
    public void The_table_keeps_the_rules_tags_and_order_and_every_kind_has_its_template_and_icon()
    {
        Assert.Equal([Tags.SingleArrow, Tags.DoubleArrow, Tags.SingleStickyArrow, Tags.DoubleStickyArrow, Tags.Shield, Tags.Dynamite, Tags.Watch],
            PickupKinds.TagsInOrder);
        // A tag's place in the table is used to pick its template, so a different order would
        // bring out the wrong pickup.
        Assert.Equal(PickupKinds.TagsInOrder, GameTemplates.Pickups.Select(t => t.Tag));
        Assert.Equal(PickupKinds.TagsInOrder, GameTemplates.Pickups.Select(t => t.Name));
        foreach (string tag in PickupKinds.TagsInOrder) Assert.Equal(tag, Splitshot.Game.Kit.Art.Art.Pickup(tag).Name);
        Assert.Equal(PickupKinds.TagsInOrder.Take(4), PickupKinds.Weapons.Select(w => w.Tag));
    }
}
