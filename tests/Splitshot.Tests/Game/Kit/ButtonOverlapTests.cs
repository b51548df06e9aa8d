/*
 * Opens scenes in a headless host and compares the screen rectangles of their buttons. Each test
 * creates a host, steps it so that the scene is up, clicks through to another view if it needs
 * one, steps again, and only then reads rectangles. Check gathers the visible buttons and adds a
 * line to a shared fault list for each overlapping pair; Overlap is the test on two rectangles.
 */
using Splitshot.Catalog;
using Splitshot.Engine;
using Splitshot.Engine.Hosting;
using Splitshot.Engine.UI;
using Splitshot.Game;
using Splitshot.Game.Main.Duo;

namespace Splitshot.Tests.Game.Kit;

/// <summary>
/// Two buttons that share screen room hide one another and make a click land on the wrong one:
/// on every scene as it opens, no two buttons a player can see overlap (a button of no size is
/// a key's, never drawn).
/// </summary>
public class ButtonOverlapTests
{
    [Fact]
    public void No_two_buttons_of_any_scene_overlap()
    {
        SceneTable scenes = SceneCatalog.Create();
        // Faults from all scenes are collected before the assertion, so one run names every clash
        // instead of stopping at the first.
        var faults = new List<string>();
        for (int i = 0; i < scenes.Count; i++)
        {
            string name = scenes.NameOf(i);
            // Disposed at the end of each pass, so one scene's host is gone before the next is
            // created.
            using var host = new HeadlessHost(scenes, name);
            host.Step(3);
            Check(host, name, faults);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_level_menu_for_two_players_keeps_its_buttons_apart()
    {
        using var host = new HeadlessHost(SceneCatalog.Create(), SceneNames.LevelMenu);
        host.Step(3);
        host.Click(DuoMenu.ToggleName);
        host.Step(3);
        // Proves that the click opened the view for two; without it the check could pass on the
        // unchanged menu.
        Assert.True(World.Find(DuoMenu.HeroName)!.ActiveInHierarchy);
        var faults = new List<string>();
        Check(host, "LevelMenu for two", faults);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_records_pages_for_two_keep_their_heading_off_their_button()
    {
        using var host = new HeadlessHost(SceneCatalog.Create(), "Records");
        host.Step(3);
        host.Click(DuoRecordsPanel.TabName);
        host.Step(3);
        UiRect heading = World.Find("DuoLevelsPanel0")!.Transform.Find("Heading")!.GameObject.GetComponent<UiElement>()!.Rect;
        // Adding 0 to the name appends the digit, giving the button that belongs with
        // DuoLevelsPanel0. A missing object fails the test with a null reference.
        UiRect next = World.Find(DuoRecordsPanel.TabName + 0)!.GetComponent<UiElement>()!.Rect;
        Assert.False(Overlap(heading, next), $"heading {heading} under {next}");
    }

    private static void Check(HeadlessHost host, string scene, List<string> faults)
    {
        var shown = new List<(string Name, UiRect Rect)>();
        foreach (GameObject o in host.Runtime.LiveObjects())
            if (o.ActiveInHierarchy && o.GetComponent<Button>() is not null && o.GetComponent<UiElement>() is { } e
                && e.Rect.Width > 0 && e.Rect.Height > 0)
                shown.Add((o.Name, e.Rect));
        // Starting b after a compares each pair once and never a button with itself: three buttons
        // make three pairs.
        for (int a = 0; a < shown.Count; a++)
            for (int b = a + 1; b < shown.Count; b++)
                if (Overlap(shown[a].Rect, shown[b].Rect))
                    faults.Add($"{scene}: {shown[a].Name} {shown[a].Rect} and {shown[b].Name} {shown[b].Rect}");
    }

    /// <summary>
    /// Strict comparisons let buttons touch: one ending at 100 and one starting at 100 do not
    /// overlap. Top is the larger Y.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.Right && b.X < a.Right && a.Y < b.Top && b.Y < a.Top;
}
