/*
 * Checks where keyboard focus goes when canvases lie over one another. The tests build buttons on
 * a screen, a panel with a full-size image behind its buttons, and a small banner on top, then
 * press Tab and Enter and read the focused element and the list of clicks. A canvas that covers
 * those below takes their buttons out of reach, while a small one only adds its own.
 */
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.UI;

namespace Splitshot.Tests.Engine;

public class UiFocusTests
{
    private static Button MakeButton(GameObject canvas, string name, Vector2 at, List<string> clicks, Action? also = null)
    {
        var go = canvas.AddChild(name);
        go.AddComponent<UiElement>().Place(Vector2.Zero, at, new Vector2(100, 50), Vector2.Zero);
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        // The name is noted before the extra action, so a click is on record even when that action
        // closes the button's own panel.
        b.AddListener(() => { clicks.Add(name); also?.Invoke(); });
        return b;
    }

    /// <summary>A panel's veil: the whole screen, catching the pointer.</summary>
    private static void Dim(GameObject canvas)
    {
        // Has an image but no button, so it covers what lies below without becoming a stop for
        // Tab.
        var dim = canvas.AddChild("Dim");
        dim.AddComponent<UiElement>().Stretch();
        dim.AddComponent<Image>();
    }

    [Fact]
    public void A_panel_opened_over_the_focused_button_takes_the_focus_so_Enter_presses_the_panel_not_the_button_under_it()
    {
        var clicks = new List<string>();
        GameObject panel = null!;
        using var host = EngineFixture.Host(() =>
        {
            var screen = new GameObject("Screen");
            screen.AddComponent<Canvas>();
            panel = new GameObject("Panel");
            panel.AddComponent<Canvas>().SortOrder = 10;
            Dim(panel);
            // Made before Yes, which makes it the panel's first button and the one expected to get
            // the focus.
            MakeButton(panel, "No", new Vector2(500, 300), clicks, () => panel.SetActive(false));
            MakeButton(panel, "Yes", new Vector2(700, 300), clicks);
            MakeButton(screen, "Open", new Vector2(100, 100), clicks, () => panel.SetActive(true));
            // Hidden until Open is pressed, so the first Tab can only land on Open.
            panel.SetActive(false);
        });
        host.Step();

        host.TapKey(Key.Tab);
        Assert.Equal("Open", host.Runtime.Ui.Focused!.GameObject.Name);
        host.TapKey(Key.Enter);
        Assert.Equal(["Open"], clicks);
        Assert.True(panel.ActiveSelf);

        // The focus is on the panel at once, on its first button, and is shown there.
        Assert.Equal("No", host.Runtime.Ui.Focused!.GameObject.Name);
        Assert.True(host.Runtime.Ui.Focused!.IsFocused);
        // With no Tab in between: had the focus stayed under the panel, this would press Open a
        // second time.
        host.TapKey(Key.Enter);
        Assert.Equal(["Open", "No"], clicks);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void A_small_canvas_on_top_is_one_more_stop_but_a_screen_covering_one_keeps_the_focus()
    {
        var clicks = new List<string>();
        GameObject panel = null!;
        using var host = EngineFixture.Host(() =>
        {
            var screen = new GameObject("Screen");
            screen.AddComponent<Canvas>();
            MakeButton(screen, "A", new Vector2(100, 100), clicks);
            MakeButton(screen, "B", new Vector2(300, 100), clicks);
            panel = new GameObject("Panel");
            panel.AddComponent<Canvas>().SortOrder = 10;
            Dim(panel);
            MakeButton(panel, "P", new Vector2(600, 300), clicks);
            panel.SetActive(false);
            var banner = new GameObject("Banner");
            // Sorted above the panel's 10 and without a veil, so it stays reachable in both halves
            // of the test and hides nothing.
            banner.AddComponent<Canvas>().SortOrder = 100;
            MakeButton(banner, "Ad", new Vector2(600, 650), clicks);
        });
        host.Step();

        // A set, since only which buttons are reached matters, not in what order. Six taps go
        // round three stops twice.
        var reached = new HashSet<string>();
        for (int i = 0; i < 6; i++)
        {
            host.TapKey(Key.Tab);
            reached.Add(host.Runtime.Ui.Focused!.GameObject.Name);
        }
        Assert.Equal(["A", "Ad", "B"], reached.Order());

        // Now A and B lie under the veil and drop out, leaving the panel's P and the banner's Ad.
        panel.SetActive(true);
        reached.Clear();
        for (int i = 0; i < 6; i++)
        {
            host.TapKey(Key.Tab);
            reached.Add(host.Runtime.Ui.Focused!.GameObject.Name);
        }
        Assert.Equal(["Ad", "P"], reached.Order());
    }
}
