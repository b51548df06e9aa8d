/*
 * Plays two recordings while the environment variable names a prepared data folder, and compares
 * snapshots to show that the folder stays untouched. Each ReplayPlayer works in a folder of its
 * own that is gone after disposal. The variable belongs to the whole process, so the class joins
 * the collection for tests that depend on it.
 */
using Splitshot.Engine;
using Splitshot.Game;
using Splitshot.Game.Replays;
using Splitshot.Catalog;

namespace Splitshot.Tests.Game.Replays;

/// <summary>A playback beside the player's own data folder, named the way the program finds it: through the environment.</summary>
[Collection(ProcessEnvironment.Name)]
public class ReplayDataFolderTests
{
    [Fact]
    public void Playing_back_writes_nothing_into_the_players_data_folder()
    {
        string data = Directory.CreateTempSubdirectory("splitshot-replay-data").FullName;
        try
        {
            // The clear banks coins and saves; the arcade game writes its best score into the settings.
            ReplayFile clear = ReplayFile.Load(ReplayFixtureTests.PathOf("clear"));
            ReplayFile arcade = ReplayFile.Load(ReplayFixtureTests.PathOf("arcade"));
            // A recording without a save gets three arbitrary bytes, so there is a save file to
            // compare either way.
            File.WriteAllBytes(Path.Combine(data, SaveFile.FileName), clear.SaveFile ?? [1, 2, 3]);
            File.WriteAllText(Path.Combine(data, KeyValueStore.FileName), "highscore=1\n");
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, data);
            var before = Snapshot(data);

            string? playedIn = null;
            foreach (var file in new[] { clear, arcade })
            {
                using var player = ReplayPlayer.Start(file, SceneCatalog.Create());
                playedIn = player.DataFolder;
                Assert.NotEqual(Path.GetFullPath(data), Path.GetFullPath(player.DataFolder));
                while (player.Step()) { }
                // Checked inside the loop, because disposing the player removes its folder.
                if (file == clear) Assert.True(File.Exists(Path.Combine(player.DataFolder, SaveFile.FileName)), "the playback saved, into its own folder");
            }

            Assert.Equal(before, Snapshot(data));
            Assert.False(Directory.Exists(playedIn), "the throwaway folder is gone");
        }
        finally
        {
            // Null deletes the variable, so later tests don't inherit the folder removed below.
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, null);
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Paths are sorted for a stable order, and the write time is included so that rewriting a file
    /// with identical bytes still counts as a change.
    /// </summary>
    private static string Snapshot(string folder) => string.Join("\n",
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Order()
            .Select(f => $"{f} {new FileInfo(f).Length} {File.GetLastWriteTimeUtc(f).Ticks} {Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f)))}"));
}
