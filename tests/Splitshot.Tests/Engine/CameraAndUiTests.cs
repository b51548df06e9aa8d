/*
 * Tests the camera's point conversions, buttons driven by pointer and by shortcut keys, and texts
 * that show numbers. The scene is built in the host's callback, input is fed through the host, and
 * results are read from the click lists that MakeButton hands out or from the flag in Holdable.
 * Presses and releases made with TouchScreen, ReleaseTouch, KeyDown or KeyUp are followed by a
 * Step before the result is read. The text tests check both the digits shown and that no needless
 * string is made.
 */
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.UI;

namespace Splitshot.Tests.Engine;

public class CameraAndUiTests
{
    [Fact]
    public void The_camera_converts_screen_viewport_and_world_points()
    {
        Camera? cam = null;
        using var host = EngineFixture.Host(() => { });
        cam = Camera.Main!;
        // The far corner of the 1280 x 720 picture: the view is 5 units high from its centre, so
        // it is 5 * 1280 / 720 = 8.889 wide from there.
        Vector3 corner = cam.ScreenToWorldPoint(new Vector3(1280, 720, 0));
        Assert.Equal(8.889f, corner.X, 3);
        Assert.Equal(5f, corner.Y, 3);
        // Here z is the distance ahead of the camera: 10 reaches the world's origin, and the
        // conversion back gives the same 10 as its z.
        ObjectLifecycleTests.AssertNear(Vector3.Zero, cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 10)));
        ObjectLifecycleTests.AssertNear(new Vector3(640, 360, 10), cam.WorldToScreenPoint(Vector3.Zero));
    }

    /// <summary>
    /// Puts the button on a canvas of its own with its lower left corner at the given point: at
    /// (100, 100) it covers 100 to 200 by 100 to 150, so (150, 125) is its centre.
    /// </summary>
    private static Button MakeButton(string name, Vector2 at, out List<string> clicks, Key[]? keys = null)
    {
        var canvas = new GameObject("Canvas " + name);
        canvas.AddComponent<Canvas>();
        var go = canvas.AddChild(name);
        go.AddComponent<UiElement>().Place(Vector2.Zero, at, new Vector2(100, 50), Vector2.Zero);
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        // A lambda cannot capture an out parameter, so the listener fills this local and the
        // caller gets the same list.
        var log = new List<string>();
        b.AddListener(() => log.Add(name));
        if (keys is not null) b.Shortcuts = keys;
        clicks = log;
        return b;
    }

    [Fact]
    public void A_click_on_an_interactable_button_calls_its_listeners_once_and_selects_it_and_a_disabled_one_does_nothing()
    {
        Button? ok = null, off = null;
        List<string> okClicks = null!, offClicks = null!;
        using var host = EngineFixture.Host(() =>
        {
            ok = MakeButton("Ok", new Vector2(100, 100), out okClicks);
            off = MakeButton("Off", new Vector2(400, 100), out offClicks);
            off.Interactable = false;
        });
        host.Step();
        host.Click("Ok");
        Assert.Equal(new[] { "Ok" }, okClicks);
        Assert.True(host.Runtime.Ui.Selected == ok!.GameObject);

        host.TapScreen(new Vector2(450, 125));
        Assert.Empty(offClicks);
        Assert.True(host.Runtime.Ui.Selected == ok.GameObject);

        // A press that is released elsewhere is no click.
        host.TouchScreen(new Vector2(150, 125));
        // Stepping between press, move and release puts each in its own frame, so the press is
        // seen on the button before the pointer leaves it.
        host.Step();
        host.TouchScreen(new Vector2(900, 600));
        host.Step();
        host.ReleaseTouch();
        host.Step();
        Assert.Single(okClicks);
    }

    [Fact]
    public void A_shortcut_presses_only_an_active_interactable_button_and_the_top_most_takes_the_key()
    {
        Button? under = null, over = null;
        List<string> underClicks = null!, overClicks = null!;
        using var host = EngineFixture.Host(() =>
        {
            // The two buttons share the key but not a place on screen. Over, on the canvas made
            // second, takes it.
            under = MakeButton("Under", new Vector2(100, 100), out underClicks, new[] { Key.Escape });
            over = MakeButton("Over", new Vector2(100, 300), out overClicks, new[] { Key.Escape });
        });
        host.Step();
        host.TapKey(Key.Escape);
        Assert.Equal(new[] { "Over" }, overClicks);
        Assert.Empty(underClicks);

        // A disabled button does not swallow the key: it passes to the one beneath.
        over!.Interactable = false;
        host.TapKey(Key.Escape);
        Assert.Equal(new[] { "Under" }, underClicks);

        under!.GameObject.SetActive(false);
        over.GameObject.SetActive(false);
        host.TapKey(Key.Escape);
        Assert.Single(underClicks);
        Assert.Single(overClicks);
    }

    internal sealed class Holdable : Behaviour
    {
        public bool held;
        protected internal override void OnPointerDown() => held = true;
        protected internal override void OnPointerUp() => held = false;
    }

    [Fact]
    public void A_held_shortcut_key_holds_the_button_like_a_held_pointer()
    {
        Holdable? h = null;
        using var host = EngineFixture.Host(() =>
        {
            // The test holds the second key of the list, so a shortcut beyond the first must work
            // too.
            var b = MakeButton("Move", new Vector2(100, 100), out _, new[] { Key.Left, Key.A });
            h = b.GameObject.AddComponent<Holdable>();
        });
        host.KeyDown(Key.A);
        host.Step(5);
        Assert.True(h!.held);
        host.KeyUp(Key.A);
        host.Step();
        Assert.False(h.held);
    }

    [Fact]
    public void A_key_held_on_one_button_leaves_the_other_buttons_shortcuts_working()
    {
        Holdable? move = null;
        List<string> shots = null!;
        using var host = EngineFixture.Host(() =>
        {
            var b = MakeButton("Move", new Vector2(100, 100), out _, new[] { Key.Left });
            move = b.GameObject.AddComponent<Holdable>();
            MakeButton("Shoot", new Vector2(900, 100), out shots, new[] { Key.Space });
        });
        host.KeyDown(Key.Left);
        host.Step(3);
        // Two taps must give two clicks while Left stays down, and releasing Space must not
        // release Move.
        host.TapKey(Key.Space);
        host.TapKey(Key.Space);
        Assert.True(move!.held, "the walk key is still held");
        Assert.Equal(new[] { "Shoot", "Shoot" }, shots);
        host.KeyUp(Key.Left);
        host.Step();
        Assert.False(move.held);
    }

    [Fact]
    public void Number_texts_allocate_only_when_the_value_changes()
    {
        using var host = EngineFixture.Host(() => { });
        var t = new GameObject("T").AddComponent<Text>();
        t.SetNumber("Score x", 12);
        string first = t.Value;
        t.SetNumber("Score x", 12);
        // Same compares references: an equal but newly built string would fail.
        Assert.Same(first, t.Value);
        t.SetNumber("Score x", -3);
        Assert.Equal("Score x-3", t.Value);
        t.SetFixed0(2.6f);
        Assert.Equal("3", t.Value);
        t.SetFixed0(2.4f);
        Assert.Equal("2", t.Value);
        // Rounds to zero but keeps its sign, as .NET's own "F0" format does.
        t.SetFixed0(-0.021f);
        Assert.Equal("-0", t.Value);
    }

    [Fact]
    public void A_counting_down_timer_text_allocates_nothing()
    {
        // A level timer shows every whole second once; the digits of 0..999 are made once.
        using var host = EngineFixture.Host(() => { });
        var t = new GameObject("T").AddComponent<Text>();
        long allocated = AllocationCount.OfSecondRun(() =>
        {
            // 999.4 shows as 999, the highest of the ready-made digits. About 60 calls in a row
            // then show the same number, down to 0.
            for (float left = 999.4f; left > 0f; left -= 1f / 60f) t.SetFixed0(left);
        });
        Assert.True(allocated == 0, $"counting down from 999 allocated {allocated} bytes");
        Assert.Equal("0", t.Value);
        // Both halves go to the even neighbour, 199.5 to 200 and 0.5 to 0. 1000.2 lies beyond the
        // ready-made digits and must still show correctly.
        foreach ((float value, string shown) in new[] { (199.5f, "200"), (0.5f, "0"), (1000.2f, "1000"), (-2.6f, "-3"), (-0.2f, "-0") })
        {
            t.SetFixed0(value);
            Assert.Equal(shown, t.Value);
        }
    }
}
