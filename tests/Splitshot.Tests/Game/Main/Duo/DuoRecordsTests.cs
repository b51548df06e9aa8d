/*
 * Checks the best results of two-player clears: how they are updated, how they stay apart from
 * single-player ones, and how they survive being written to text and parsed. A bad line is
 * reported and dropped without losing the others.
 */
using Splitshot.Game;

namespace Splitshot.Tests.Game.Main.Duo;

public class DuoRecordsTests
{
    [Fact]
    public void Clears_for_two_are_kept_apart_name_both_heroes_and_read_back()
    {
        var records = new Records();
        records.RecordClear(3, 900, 20f);
        // The pair returned says whether score and time were new bests. 1200 misses 1500 but 25.25
        // s beats 30.5 s; the assisted clear would beat both, yet counts for neither.
        Assert.Equal((true, true), records.RecordDuoClear(3, 1500, 30.5f, "Archer", "Pirate"));
        Assert.Equal((false, true), records.RecordDuoClear(3, 1200, 25.25f, "Joker", "Joker"));
        Assert.Equal((false, false), records.RecordDuoClear(3, 5000, 1f, "Zombie", "Spartan", assisted: true));

        Assert.Equal(new LevelRecord(900, 20f), records.Level(3));
        // Best score and best time come from different clears, and the names stay with the score.
        Assert.Equal(new DuoLevelRecord(1500, 25.25f, "Archer & Pirate"), records.DuoLevel(3));
        Assert.Null(records.DuoLevel(4));

        var refused = new List<string>();
        Records back = Records.Parse(records.Serialise(), refused)!;
        Assert.Empty(refused);
        Assert.Equal(records.DuoLevel(3), back.DuoLevel(3));
        Assert.Equal(records.Level(3), back.Level(3));
        Assert.Equal(records.Serialise(), back.Serialise());
    }

    [Theory]
    [InlineData("duo-level 3 100 2.5")]
    [InlineData("duo-level 40 100 2.5 Archer & Pirate")]
    [InlineData("duo-level 3 many 2.5 Archer & Pirate")]
    public void A_bad_entry_for_two_is_left_out_and_the_rest_stands(string entry)
    {
        var refused = new List<string>();
        Records records = Records.Parse($"splitshot-records 1\nlevel 1 50 3\n{entry}\n", refused)!;
        Assert.Single(refused);
        Assert.Equal(50, records.Level(1)!.Value.BestScore);
        Assert.Null(records.DuoLevel(3));
    }
}
