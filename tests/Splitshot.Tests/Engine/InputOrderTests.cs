/*
 * Queues several input changes before a single frame and checks that none is lost or merged. The
 * tests build a small scene through EngineFixture, change keys, pointer or pad buttons, and call
 * host.Step() to run the frame that works through them. Results are read from lists filled by the
 * scene's listeners, or from the input and focus state before a further step clears what holds for
 * one frame only. The last test takes such changes through a recording.
 */
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.UI;

namespace Splitshot.Tests.Engine;

/// <summary>
/// Presses and releases that fall between two frames are kept in order: a quick click is a
/// click, a key tap is a tap, a gamepad press is a press, and a cover over the screen keeps
/// the keys of what it covers from working.
/// </summary>
public class InputOrderTests
{
    /// <summary>
    /// Events must be set right after AddComponent, before a pointer event arrives. The button's
    /// listener gets the same list, so that one list shows the order of down, up and click.
    /// </summary>
    internal sealed class Recorder : Behaviour
    {
        public List<string> Events = null!;
        protected internal override void OnPointerDown() => Events.Add("down");
        protected internal override void OnPointerUp() => Events.Add("up");
    }

    [Fact]
    public void A_press_and_release_in_one_frame_is_down_up_and_one_click_in_that_frame()
    {
        var events = new List<string>();
        using var host = EngineFixture.Host(() =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            var go = canvas.AddChild("Target");
            go.AddComponent<UiElement>().Place(Vector2.Zero, new Vector2(100, 100), new Vector2(100, 50), Vector2.Zero);
            go.AddComponent<Image>();
            go.AddComponent<Recorder>().Events = events;
            go.AddComponent<Button>().AddListener(() => events.Add("click"));
        });
        host.Step();

        var input = host.Runtime.Input;
        // Both changes are made before Step, at a point inside the target, which is placed at
        // (100, 100) with size (100, 50).
        input.SetPointer(new Vector2(150, 120), true);
        input.SetPointer(new Vector2(150, 120), false);
        host.Step();
        Assert.Equal(["down", "up", "click"], events);

        // Idle frames add nothing: the queued events were used up by the frame that saw them.
        host.Step(3);
        Assert.Equal(3, events.Count);

        // Two quick clicks in one frame are two clicks; a press on the button released off it is none.
        input.SetPointer(new Vector2(150, 120), true);
        input.SetPointer(new Vector2(150, 120), false);
        input.SetPointer(new Vector2(150, 120), true);
        input.SetPointer(new Vector2(900, 600), false);
        host.Step();
        // The release at (900, 600) still sends "up" to the pressed button but makes no click, so
        // five events follow the first three.
        Assert.Equal(["down", "up", "click", "down", "up", "click", "down", "up"], events);
    }

    [Fact]
    public void A_release_and_a_new_press_between_frames_leave_the_finger_down()
    {
        using var host = EngineFixture.Host(() => new GameObject("Empty"));
        var input = host.Runtime.Input;
        input.SetPointer(new Vector2(10, 10), true);
        host.Step();
        input.SetPointer(new Vector2(10, 10), false);
        input.SetPointer(new Vector2(20, 20), true);
        host.Step();
        // The new press wins over the release before it, so the touch begins again.
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);
        host.Step();
        // The earlier release must not surface a frame late: the touch is still there, and not as
        // Ended.
        Assert.Equal(1, input.TouchCount);
        Assert.NotEqual(TouchPhase.Ended, input.GetTouch(0).Phase);
    }

    [Fact]
    public void Three_taps_of_Down_between_two_frames_move_the_focus_three_times()
    {
        var names = new[] { "B0", "B1", "B2", "B3" };
        using var host = EngineFixture.Host(() =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            // B0 to B3 stand at y 600, 500, 400 and 300, the order in which Down visits them.
            for (int i = 0; i < names.Length; i++)
            {
                var go = canvas.AddChild(names[i]);
                go.AddComponent<UiElement>().Place(Vector2.Zero, new Vector2(500, 600 - i * 100), new Vector2(200, 60), Vector2.Zero);
                go.AddComponent<Image>();
                go.AddComponent<Button>();
            }
        });
        host.Step();
        // TapKey runs the frame itself, so the focus can be read at once; KeyDown and KeyUp below
        // only queue.
        host.TapKey(Key.Tab);
        Assert.Equal("B0", host.Runtime.Ui.Focused!.GameObject.Name);
        for (int i = 0; i < 3; i++)
        {
            host.KeyDown(Key.Down);
            host.KeyUp(Key.Down);
        }
        host.Step();
        // The presses are counted because a yes-or-no key down would move the focus once, to B1,
        // and not on to B3.
        Assert.Equal(3, host.Runtime.Input.GetKeyPressCount(Key.Down));
        Assert.Equal("B3", host.Runtime.Ui.Focused!.GameObject.Name);
    }

    [Fact]
    public void A_gamepad_press_released_before_the_frame_is_still_a_press_once()
    {
        using var host = EngineFixture.Host(() => new GameObject("Empty"));
        var input = host.Runtime.Input;
        input.SetPadButton(PadButton.DpadDown, true);
        input.SetPadButton(PadButton.DpadDown, false);
        host.Step();
        // Down and up are both true in this one frame while the held state is already false, so
        // code that asks only GetPadButton would miss the press.
        Assert.True(input.GetPadButtonDown(PadButton.DpadDown));
        Assert.True(input.GetPadButtonUp(PadButton.DpadDown));
        Assert.False(input.GetPadButton(PadButton.DpadDown));
        host.Step();
        Assert.False(input.GetPadButtonDown(PadButton.DpadDown));
    }

    [Fact]
    public void Under_an_open_panel_the_keys_of_covered_buttons_press_nothing_and_the_arrows_move_the_focus()
    {
        var clicks = new List<string>();
        // Set inside the build action and kept here, so that the test can open the panel later.
        GameObject panel = null!;
        using var host = EngineFixture.Host(() =>
        {
            var screen = new GameObject("Screen");
            screen.AddComponent<Canvas>();
            var walk = screen.AddChild("Walk");
            walk.AddComponent<UiElement>().Place(Vector2.Zero, new Vector2(20, 20), new Vector2(100, 100), Vector2.Zero);
            var wb = walk.AddComponent<Button>();
            wb.Shortcuts = [Key.Left];
            wb.AddListener(() => clicks.Add("walk"));
            panel = new GameObject("Panel");
            panel.AddComponent<Canvas>().SortOrder = 10;
            var dim = panel.AddChild("Dim");
            dim.AddComponent<UiElement>().Stretch();
            dim.AddComponent<Image>();
            foreach (var (name, x) in new[] { ("A", 400f), ("B", 700f) })
            {
                var go = panel.AddChild(name);
                go.AddComponent<UiElement>().Place(Vector2.Zero, new Vector2(x, 300), new Vector2(100, 50), Vector2.Zero);
                go.AddComponent<Image>();
                go.AddComponent<Button>().AddListener(() => clicks.Add(name));
            }
            // An ad on top is never a stop of the focus.
            var ad = new GameObject("Ad");
            ad.AddComponent<Canvas>().SortOrder = 30;
            var adButton = ad.AddChild("AdButton");
            adButton.AddComponent<UiElement>().Place(Vector2.Zero, new Vector2(550, 650), new Vector2(320, 50), Vector2.Zero);
            adButton.AddComponent<Image>();
            var ab = adButton.AddComponent<Button>();
            ab.Focusable = false;
            ab.AddListener(() => clicks.Add("ad"));
            // Closed at first, so the first Left reaches Walk's shortcut; once open, its canvas at
            // order 10 covers the screen.
            panel.SetActive(false);
        });
        host.Runtime.Ui.KeyboardNavigation = false; // as in a level: the arrows walk
        host.Step();
        host.TapKey(Key.Left);
        Assert.Equal(["walk"], clicks);

        clicks.Clear();
        panel.SetActive(true);
        host.Step();
        host.TapKey(Key.Left);
        Assert.Empty(clicks);
        // With the panel open, Left no longer walks, and there is a focus although
        // KeyboardNavigation is false.
        Assert.NotNull(host.Runtime.Ui.Focused);
        // A and B are the only stops, so four tabs go round twice and would land on the ad if it
        // were one.
        for (int i = 0; i < 4; i++)
        {
            host.TapKey(Key.Tab);
            Assert.NotEqual("AdButton", host.Runtime.Ui.Focused!.GameObject.Name);
        }
        string focused = host.Runtime.Ui.Focused!.GameObject.Name;
        host.TapKey(Key.Enter);
        // The listener adds the object's own name, so this holds only if Enter clicked the focused
        // button, and just once.
        Assert.Equal([focused], clicks);

        // The gamepad does the same: the d-pad moves, the south button presses.
        clicks.Clear();
        // B is right of A, at x 700 against 400, so a step right ends on B. The d-pad is then let
        // go in the same frame in which south goes down.
        host.Runtime.Input.SetPadButton(PadButton.DpadRight, true);
        host.Step();
        host.Runtime.Input.SetPadButton(PadButton.DpadRight, false);
        host.Runtime.Input.SetPadButton(PadButton.South, true);
        host.Step();
        host.Runtime.Input.SetPadButton(PadButton.South, false);
        host.Step();
        Assert.Equal(["B"], clicks);
    }

    [Fact]
    public void A_recording_of_the_input_state_keeps_the_pads_buttons_and_the_quick_click()
    {
        var recorder = new FrameRecorder();
        var live = new InputState { Tap = recorder };
        live.SetPadButton(PadButton.DpadDown, true);
        live.SetPadButton(PadButton.DpadDown, false);
        live.SetPointer(new Vector2(150, 120), true);
        live.SetPointer(new Vector2(150, 120), false);
        // Closes the frame that the four changes above belong to.
        recorder.EndFrame(1f / 60f, 1f / 60f);

        using var host = EngineFixture.Host(() => new GameObject("Empty"));
        var player = new FramePlayer(recorder.Finish().ToArray());
        // Next sets the recorded changes on the host's input, so it must come before the Step that
        // works through them.
        Assert.True(player.Next(host.Runtime.Input, out _, out _));
        host.Step();
        Assert.True(host.Runtime.Input.GetPadButtonDown(PadButton.DpadDown));
        // The down and the up both survive, though the pointer ends the frame released, as it
        // began.
        Assert.Equal(2, host.Runtime.Input.PointerEventCount);
    }
}
