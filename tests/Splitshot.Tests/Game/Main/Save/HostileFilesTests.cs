/*
 * Puts awkward things where the game keeps its save and settings, such as a FIFO, a symbolic link,
 * a folder or an oversized file, and checks that reading falls back to defaults and that saving
 * still works where it can. The file tests each use their own TempFolder and either call SaveFile
 * directly or run a HeadlessHost on that folder, which is then where the static Settings read and
 * write. The last test covers coin addition at the int limits.
 */
using Splitshot.Engine;
using Splitshot.Engine.Hosting;
using Splitshot.Game;
using Splitshot.Tests.Engine.Platform;
using Splitshot.Catalog;

namespace Splitshot.Tests.Game.Main.Save;

/// <summary>What the machine around the game can do to its files: none of it loses progress or stops the game.</summary>
public class HostileFilesTests
{
    [Fact]
    public void An_oversized_save_is_kept_aside_unread_and_the_game_starts_fresh()
    {
        using var dir = new TempFolder();
        // SetLength makes the file one byte larger than the limit without writing any content.
        using (var f = File.Create(dir.File(SaveFile.FileName))) f.SetLength(SaveFile.MaxFileSize + 1);

        Assert.Null(SaveFile.Load(dir.Path));
        Assert.True(SaveFile.KeepIfDamaged(dir.Path));
        Assert.Equal(SaveFile.MaxFileSize + 1, new FileInfo(dir.File(SaveFile.DamagedFileName)).Length);
        Assert.True(SaveFile.Save(dir.Path, SaveLayout.FirstRunRecord()));
        Assert.NotNull(SaveFile.Load(dir.Path));
    }

    [Fact]
    public void A_fifo_in_place_of_the_save_or_the_settings_never_hangs_start_up()
    {
        using var dir = new TempFolder();
        // Opening a FIFO for reading normally blocks until a writer appears, which is how start-up
        // could hang. Where FIFOs cannot be made, the test has nothing to check.
        if (!Fifo.TryMake(dir.File(SaveFile.FileName)) || !Fifo.TryMake(dir.File(KeyValueStore.FileName))) return;

        using var host = new HeadlessHost(SceneCatalog.Create(), SceneNames.MainMenu, dataFolder: dir.Path);
        for (int i = 0; i < 5; i++) host.Step();
        Settings.SetInt("probe", 3);

        Assert.NotNull(SaveFile.Load(dir.Path)); // the first-run save took the FIFO's place
        // Read while the host is still running, so SetInt has to write the file at once and not at
        // shut-down.
        Assert.Contains("probe=3", File.ReadAllText(dir.File(KeyValueStore.FileName)));
    }

    [Fact]
    public void A_planted_temp_link_is_never_written_through()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        string victim = dir.File("victim");
        File.WriteAllText(victim, "not yours");
        File.CreateSymbolicLink(dir.File(SaveFile.TempFileName), victim);

        Assert.True(SaveFile.Save(dir.Path, SaveLayout.FirstRunRecord()));
        Assert.Equal("not yours", File.ReadAllText(victim));
        // A null LinkTarget shows that the save is a regular file, not the planted link renamed
        // into place.
        Assert.Null(new FileInfo(dir.File(SaveFile.FileName)).LinkTarget);
    }

    [Fact]
    public void Settings_that_are_a_folder_or_oversized_give_defaults_and_leave_nothing_behind()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File(KeyValueStore.FileName));
        using (var host = new HeadlessHost(SceneCatalog.Create(), dataFolder: dir.Path))
        {
            Assert.Equal(7, Settings.GetInt("volume", 7));
            Settings.SetInt("volume", 3); // cannot replace a folder: said once, never thrown
            Assert.Equal(["settings file is a folder, using defaults"], host.Log.Where(l => l.StartsWith("settings", StringComparison.Ordinal)));
        }
        Assert.False(File.Exists(dir.File(KeyValueStore.FileName + DataFile.TempSuffix)));

        // Delete without the recursive flag throws on a folder with content, so this also shows
        // that nothing was put inside.
        Directory.Delete(dir.File(KeyValueStore.FileName));
        using (var f = File.Create(dir.File(KeyValueStore.FileName))) f.SetLength(100 << 20);
        using (var host = new HeadlessHost(SceneCatalog.Create(), dataFolder: dir.Path))
        {
            Assert.Equal(7, Settings.GetInt("volume", 7));
            Settings.SetInt("volume", 3);
        }
        Assert.Equal(100 << 20, new FileInfo(dir.File(KeyValueStore.FileName + ".damaged")).Length);
        Assert.Equal("volume=3\n", File.ReadAllText(dir.File(KeyValueStore.FileName)));
    }

    /// <summary>
    /// The second row adds up to 41 more than int.MaxValue and is held at the limit; in plain int
    /// arithmetic the third would wrap to -2.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3)]
    [InlineData(int.MaxValue - 10, 51, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    public void Coins_saturate_instead_of_wrapping(int coins, int more, int expected) =>
        Assert.Equal(expected, Coins.Add(coins, more));
}
