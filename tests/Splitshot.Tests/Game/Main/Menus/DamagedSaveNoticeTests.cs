/*
 * Starts the main menu on a temporary data folder holding a damaged, an empty or no save file, and
 * checks when the notice panel appears. For the damaged file it goes on to compare the kept copy,
 * close the panel and return to the menu.
 */
using Splitshot.Engine;
using Splitshot.Engine.UI;
using Splitshot.Game;

namespace Splitshot.Tests.Game.Main.Menus;

public class DamagedSaveNoticeTests
{
    /// <summary>
    /// The panel exists even when hidden, and Single fails if there is not exactly one.
    /// </summary>
    private static bool PanelShown(GameSession run) =>
        run.Host.Runtime.LiveObjects().Single(o => o.Name == DamagedSaveNotice.PanelName).ActiveSelf;

    [Theory]
    [InlineData(new byte[] { 0, 1, 2, 3, 4, 5, 6, 7 }, true)] // damaged: kept aside and told
    [InlineData(new byte[0], false)]                          // empty: nothing to keep, nothing to tell
    [InlineData(null, false)]                                 // first run
    public void The_main_menu_tells_once_that_the_save_could_not_be_read_and_where_the_copy_is(byte[]? file, bool told)
    {
        string folder = Directory.CreateTempSubdirectory("splitshot-notice-").FullName;
        try
        {
            if (file is not null) File.WriteAllBytes(Path.Combine(folder, SaveFile.FileName), file);
            using var run = GameSession.Open(SceneNames.MainMenu, dataFolder: folder);
            Assert.Equal(told, PanelShown(run));
            if (!told) return;

            string kept = Path.GetFullPath(Path.Combine(folder, SaveFile.DamagedFileName));
            Assert.Equal(file, File.ReadAllBytes(kept));
            Assert.Equal(kept, run.Host.Runtime.LiveObjects().Single(o => o.Name == "DamagedSavePath").GetComponent<Text>()!.Value);
            var underPlay = run.Host.Runtime.Ui.HitTest(run.Host.ButtonCentre(MainMenuScene.PlayButtonName));
            Assert.NotEqual(MainMenuScene.PlayButtonName, underPlay?.Name); // the panel covers the menu

            run.Tap(Key.Enter);
            Assert.False(PanelShown(run));
            run.Click(MainMenuScene.ShopButtonName);
            run.Host.StepSeconds(1.5);
            // Coming back from the shop starts the main menu again within the same run, where the
            // notice must stay hidden.
            Scenes.Load(SceneNames.MainMenu);
            run.Host.StepSeconds(1.5);
            Assert.Equal(SceneNames.MainMenu, run.Scene);
            Assert.False(PanelShown(run), "told once per run");
        }
        finally
        {
            // The session is disposed on leaving the try block, before this delete; a folder that
            // is still locked does not fail the test.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
