/*
 * Pins down the shape of the GameData record by reflection and through its accessors: its full
 * name, base type, field names, order and types, its starting values, and the naming of its set
 * and get methods. SaveLayout.MemberNames is the reference for names and order, and the save tests
 * hold the same list against the names stored in a file. A renamed or moved field is therefore a
 * change of file format and fails here.
 */
using System.Buffers.Binary;
using System.Formats.Nrbf;
using System.Reflection;
using Splitshot.Game;

namespace Splitshot.Tests.Game.Main.Save;

public class GameDataTests
{
    [Fact]
    public void Record_is_in_the_global_namespace_with_twelve_private_fields_in_table_order()
    {
        Assert.Equal("GameData", typeof(GameData).FullName);
        // GetFields leaves out private fields declared in a base class, so the base must be object
        // for the list below to be complete.
        Assert.Equal(typeof(object), typeof(GameData).BaseType);
        FieldInfo[] fields = typeof(GameData).GetFields(BindingFlags.Instance | BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public)
            .OrderBy(f => f.MetadataToken).ToArray(); // metadata order is declaration order
        Assert.Equal(SaveLayout.MemberNames, fields.Select(f => f.Name));
        Assert.All(fields, f => Assert.True(f.IsPrivate));
        // Three bools, four ints and five bool arrays make up the twelve fields.
        Type[] types = [.. Enumerable.Repeat(typeof(bool), 3), .. Enumerable.Repeat(typeof(int), 4), .. Enumerable.Repeat(typeof(bool[]), 5)];
        Assert.Equal(types, fields.Select(f => f.FieldType));
    }

    [Fact]
    public void New_record_has_every_flag_false_every_number_zero_and_no_arrays()
    {
        var d = new GameData();
        Assert.False(d.getIsGameStartedFirstTime());
        Assert.False(d.getIsMusicOn());
        Assert.False(d.getDoubleCoins());
        // A bit set in any operand survives the OR, so the result is 0 only when all four numbers
        // are 0.
        Assert.Equal(0, d.getSelectedPlayer() | d.getSelectedWeapon() | d.getCoins() | d.getHighScore());
        Assert.Null(d.getPlayers());
        Assert.Null(d.getLevels());
        Assert.Null(d.getWeapons());
        Assert.Null(d.getAchievements());
        Assert.Null(d.getCollectedItems());
    }

    [Fact]
    public void Accessors_store_values_and_share_arrays()
    {
        var d = new GameData();
        d.setIsGameStartedFirstTime(true);
        d.setIsMusicOn(true);
        d.setDoubleCoins(true);
        d.setSelectedPlayer(3);
        d.setSelectedWeapon(2);
        d.setCoins(-7);
        d.setHighScore(int.MaxValue);
        bool[] p = new bool[1], l = new bool[2], w = new bool[3], a = new bool[4], c = new bool[5];
        d.setPlayers(p); d.setLevels(l); d.setWeapons(w); d.setAchievements(a); d.setCollectedItems(c);
        Assert.True(d.getIsGameStartedFirstTime() && d.getIsMusicOn() && d.getDoubleCoins());
        Assert.Equal((3, 2, -7, int.MaxValue), (d.getSelectedPlayer(), d.getSelectedWeapon(), d.getCoins(), d.getHighScore()));
        Assert.Same(p, d.getPlayers());
        Assert.Same(l, d.getLevels());
        Assert.Same(w, d.getWeapons());
        Assert.Same(a, d.getAchievements());
        Assert.Same(c, d.getCollectedItems());
        // The record keeps the caller's array and makes no copy, so a later write to p is seen
        // through getPlayers.
        p[0] = true;
        Assert.True(d.getPlayers()![0]);
    }

    [Fact]
    public void Setters_and_getters_are_named_after_the_fields()
    {
        foreach (string name in SaveLayout.MemberNames)
        {
            // For example isMusicOn becomes IsMusicOn, which gives setIsMusicOn and getIsMusicOn.
            string upper = char.ToUpperInvariant(name[0]) + name[1..];
            Assert.NotNull(typeof(GameData).GetMethod("set" + upper, BindingFlags.Public | BindingFlags.Instance));
            Assert.NotNull(typeof(GameData).GetMethod("get" + upper, BindingFlags.Public | BindingFlags.Instance));
        }
    }
}
