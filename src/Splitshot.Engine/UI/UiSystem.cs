using System.Numerics;

namespace Splitshot.Engine.UI;

/// <summary>
/// The user interface of a runtime: canvases in draw order, pointer events (down, up, exit,
/// click) to the top-most element under the pointer, keyboard shortcuts, keyboard focus
/// (Tab and the arrow keys move it, Enter presses), and the selected element.
/// </summary>
public sealed class UiSystem
{
    private readonly Runtime runtime;
    private readonly List<Canvas> canvases = new(8);
    private readonly List<UiElement> drawList = new(256);
    private readonly List<Behaviour> receivers = new(8);
    private bool drawListDirty = true;
    private GameObject? pressedObject;
    private GameObject? hoveredObject;
    private struct KeyPress
    {
        public GameObject Object;
        public Key Key;
    }

    private readonly ValueList<KeyPress> keyPresses = new(4);
    private readonly ValueList<Key> claimedKeys = new(4);
    private Button? focused;

    internal UiSystem(Runtime runtime) => this.runtime = runtime;

    /// <summary>The element the last click landed on (a pressed button).</summary>
    public GameObject? Selected { get; set; }

    /// <summary>Keyboard focus: shown only once the player has used the keyboard to move it.</summary>
    public Button? Focused => focused;
    public bool ShowFocus { get; private set; }

    /// <summary>
    /// While true, no key reaches a button or the focus: something is waiting for the player's
    /// next key (a key binding being set) and reads it itself.
    /// </summary>
    public bool KeysCaptured { get; set; }

    private float textScale = 1f;

    /// <summary>
    /// The player's text size, as a factor of every text's own size (1, 1.25, 1.5). A text
    /// that would then outgrow its box is drawn as large as the box holds, never smaller than
    /// its own size.
    /// </summary>
    public float TextScale
    {
        get => textScale;
        set => textScale = float.IsFinite(value) ? Math.Clamp(value, 1f, 2f) : 1f;
    }

    /// <summary>Turns Tab/arrow focus movement on or off (a level turns it off: the arrows walk there).</summary>
    public bool KeyboardNavigation { get; set; } = true;

    /// <summary>Something was activated, deactivated, created or destroyed: the draw list is stale.</summary>
    internal void MarkDirty() => drawListDirty = true;

    internal void AddCanvas(Canvas c)
    {
        canvases.Add(c);
        drawListDirty = true;
    }

    internal void RemoveCanvas(Canvas c)
    {
        canvases.Remove(c);
        drawListDirty = true;
    }

    /// <summary>
    /// Every user-interface element that is drawn, in draw order (canvases by sort order, then
    /// the hierarchy depth-first). Rebuilt once per frame into the same list.
    /// </summary>
    public IReadOnlyList<UiElement> DrawList
    {
        get
        {
            RebuildDrawList();
            return drawList;
        }
    }

    private long builtFrame = -1;

    private void RebuildDrawList()
    {
        if (builtFrame == runtime.Clock.FrameCount && !drawListDirty) return;
        builtFrame = runtime.Clock.FrameCount;
        drawListDirty = false;
        drawList.Clear();
        // Stable insertion sort of the few canvases by sort order.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].sortOrder > c.sortOrder) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = c;
        }
        foreach (var c in canvases) Collect(c.Transform);
    }

    private void Collect(Transform t)
    {
        var go = t.owner;
        if (!go.activeSelf || go.destroyed) return;
        if (UiComponents.ElementOf(go) is { } e) drawList.Add(e);
        foreach (var child in t.children) Collect(child);
    }

    /// <summary>A button, or an image or text marked as a pointer target.</summary>
    private static bool CatchesPointer(GameObject go) => UiComponents.CatchesPointer(go);

    /// <summary>The top-most element under a point that catches the pointer, or null.</summary>
    public GameObject? HitTest(Vector2 point)
    {
        RebuildDrawList();
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            var e = drawList[i];
            var go = e.GameObject;
            bool catches = CatchesPointer(go);
            if (catches && e.Rect.Contains(point) && runtime.Overlay.Admits(go)) return go;
        }
        return null;
    }

    internal void ProcessInput(InputState input)
    {
        drawListDirty = true;
        ProcessPointer(input);
        if (KeysCaptured) return;
        // Under an open panel (a cover that catches the pointer) the arrows and Enter always
        // move and press the panel's buttons: nothing else on the screen can take them then.
        bool navigate = KeyboardNavigation || FocusFloorNow() is not null;
        ProcessShortcuts(input, navigate);
        if (navigate) ProcessFocus(input);
    }

    private void ProcessPointer(InputState input)
    {
        // The presses and releases of the frame in the order they happened, each where it
        // happened: a click shorter than a frame is a press, a release and a click.
        for (int i = 0; i < input.PointerEventCount; i++)
        {
            PointerEvent e = input.GetPointerEvent(i);
            var under = HitTest(e.Position);
            if (e.Kind == PointerEventKind.Down)
            {
                if (under is null) continue;
                pressedObject = under;
                if (under.GetComponent<Button>() is { } b) b.pressed = true;
                ShowFocus = false;
                Send(under, Event.Down);
            }
            else if (pressedObject is { } pressed)
            {
                pressedObject = null;
                if (pressed == null) continue;
                if (pressed.GetComponent<Button>() is { } b) b.pressed = false;
                Send(pressed, Event.Up);
                if (ReferenceEquals(under, pressed) && pressed.ActiveInHierarchy) ClickObject(pressed);
            }
        }

        var hover = HitTest(input.PointerPosition);
        if (!ReferenceEquals(hover, hoveredObject))
        {
            var old = hoveredObject;
            hoveredObject = hover;
            if (old is not null && old != null)
            {
                if (old.GetComponent<Button>() is { } ob) ob.hovered = false;
                Send(old, Event.Exit);
            }
            if (hover?.GetComponent<Button>() is { } nb) nb.hovered = true;
        }
    }

    /// <summary>A key went down this frame; the gamepad's east and start buttons are Esc.</summary>
    private static bool KeyWentDown(InputState input, Key k) =>
        input.GetKeyDown(k)
        || (k == Key.Escape && (input.GetPadButtonDown(PadButton.East) || input.GetPadButtonDown(PadButton.Start)));

    private void ProcessShortcuts(InputState input, bool navigate)
    {
        // Each held key holds its own button, so walking on one key and shooting on another
        // work at the same time, as two fingers on two buttons would.
        for (int i = keyPresses.Count - 1; i >= 0; i--)
        {
            GameObject held = keyPresses[i].Object;
            Key key = keyPresses[i].Key;
            if (held == null || !held.ActiveInHierarchy) { keyPresses.RemoveAt(i); continue; }
            if (!input.GetKeyUp(key) && input.GetKey(key)) continue;
            keyPresses.RemoveAt(i);
            if (held.GetComponent<Button>() is { } hb) hb.pressed = false;
            Send(held, Event.Up);
            ClickObject(held);
        }

        RebuildDrawList();
        Canvas? floor = FocusFloor();
        // Once the player has moved the focus, Enter presses the focused button, not a shortcut.
        bool enterIsFocus = navigate && ShowFocus && focused is not null && IsUsable(focused);
        claimedKeys.Clear();
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            var b = UiComponents.ButtonOf(drawList[i].GameObject);
            if (b is null || !b.interactable || b.shortcuts.Length == 0 || !runtime.Overlay.Admits(b.GameObject)) continue;
            // A button under an open panel's cover is out of reach of the keys, as it is of the pointer.
            if (!IsAbove(b, floor)) continue;
            foreach (var k in b.shortcuts)
            {
                if (!KeyWentDown(input, k) || IsClaimed(k)) continue;
                if (k == Key.Enter && enterIsFocus) continue;
                claimedKeys.Add(k); // the top-most interactable button with the key takes it
                if (IsKeyHeld(b.GameObject)) continue;
                b.pressed = true;
                Send(b.GameObject, Event.Down);
                if (!input.GetKey(k))
                {
                    // Pressed and released within one frame (or a gamepad's stand-in): a full click now.
                    b.pressed = false;
                    Send(b.GameObject, Event.Up);
                    ClickObject(b.GameObject);
                }
                else keyPresses.Add(new KeyPress { Object = b.GameObject, Key = k });
            }
        }
    }

    private bool IsClaimed(Key k)
    {
        for (int i = 0; i < claimedKeys.Count; i++)
            if (claimedKeys[i] == k) return true;
        return false;
    }

    private bool IsKeyHeld(GameObject go)
    {
        for (int i = 0; i < keyPresses.Count; i++)
            if (ReferenceEquals(keyPresses[i].Object, go)) return true;
        return false;
    }

    private bool IsUsable(Button b) => !b.destroyed && b.GameObject.ActiveInHierarchy && b.interactable && b.focusable;

    private void ProcessFocus(InputState input)
    {
        if (focused is not null && !IsUsable(focused)) SetFocus(null);
        // A panel that has just opened shows its first button focused, so where Enter goes is
        // plain before any key is pressed.
        GameObject? cover = FloorCover();
        if (!ReferenceEquals(cover, lastCover))
        {
            lastCover = cover;
            if (cover is not null)
            {
                RebuildDrawList();
                SetFocus(null);
                if (Cycle(1) is { } first)
                {
                    SetFocus(first);
                    ShowFocus = true;
                }
            }
        }
        // A panel opened over the focused button takes the focus with it: Enter must never
        // press a button the panel covers.
        if (focused is not null && ShowFocus)
        {
            RebuildDrawList();
            if (!IsTopLayer(focused)) SetFocus(Cycle(1));
        }
        bool tab = input.GetKeyDown(Key.Tab);
        bool back = tab && (input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift));
        Vector2 dir = Vector2.Zero;
        Key moved = Key.None;
        if (input.GetKeyDown(Key.Left) || input.GetPadButtonDown(PadButton.DpadLeft)) { dir = new Vector2(-1, 0); moved = Key.Left; }
        else if (input.GetKeyDown(Key.Right) || input.GetPadButtonDown(PadButton.DpadRight)) { dir = new Vector2(1, 0); moved = Key.Right; }
        else if (input.GetKeyDown(Key.Up) || input.GetPadButtonDown(PadButton.DpadUp)) { dir = new Vector2(0, 1); moved = Key.Up; }
        else if (input.GetKeyDown(Key.Down) || input.GetPadButtonDown(PadButton.DpadDown)) { dir = new Vector2(0, -1); moved = Key.Down; }

        if (tab || dir != Vector2.Zero)
        {
            ShowFocus = true;
            int steps = Math.Max(1, input.GetKeyPressCount(tab ? Key.Tab : moved));
            for (int i = 0; i < steps; i++) SetFocus(tab ? Cycle(back ? -1 : 1) : Nearest(dir));
            return;
        }
        bool press = input.GetKeyDown(Key.Enter) || input.GetPadButtonDown(PadButton.South);
        if (press && focused is null && !ShowFocus && input.GetPadButtonDown(PadButton.South))
        {
            // The pad has no Tab: its first press shows where the focus is.
            ShowFocus = true;
            SetFocus(Cycle(1));
            return;
        }
        if (ShowFocus && focused is not null && press && keyPresses.Count == 0 && runtime.Overlay.Admits(focused.GameObject))
        {
            Send(focused.GameObject, Event.Down);
            Send(focused.GameObject, Event.Up);
            ClickObject(focused.GameObject);
        }
    }

    private void SetFocus(Button? b)
    {
        if (focused is not null) focused.IsFocused = false;
        focused = b;
        if (b is not null) b.IsFocused = true;
    }

    private Button? Cycle(int step)
    {
        RebuildDrawList();
        int n = drawList.Count;
        int start = -1;
        if (focused is not null)
            for (int i = 0; i < n; i++)
                if (ReferenceEquals(drawList[i].GameObject, focused.GameObject)) { start = i; break; }
        for (int k = 1; k <= n; k++)
        {
            int i = ((start + step * k) % n + n) % n;
            if (UiComponents.ButtonOf(drawList[i].GameObject) is { interactable: true, focusable: true } b && IsTopLayer(b)) return b;
        }
        return focused;
    }

    private Button? Nearest(Vector2 dir)
    {
        RebuildDrawList();
        if (focused is null) return Cycle(1);
        Vector2 from = focused.GameObject.GetComponent<UiElement>()!.Rect.Centre;
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var e in drawList)
        {
            if (UiComponents.ButtonOf(e.GameObject) is not { interactable: true, focusable: true } b || ReferenceEquals(b, focused) || !IsTopLayer(b)) continue;
            Vector2 d = e.Rect.Centre - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 1) continue;
            float across = MathF.Abs(dir.X != 0 ? d.Y : d.X);
            float score = along + across * 2.5f;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best ?? focused;
    }

    /// <summary>
    /// The keyboard goes where the pointer can: to the buttons on the top-most canvas that
    /// covers the whole screen with something catching the pointer (an open panel's dim) and
    /// on the canvases above it; with no such cover, to every button. A button that is not
    /// focusable (an ad) is never a stop.
    /// </summary>
    private bool IsTopLayer(Button b) => IsAbove(b, FocusFloor());

    private bool IsAbove(Button b, Canvas? floor)
    {
        if (floor is null) return true;
        Canvas? own = CanvasOf(b.GameObject);
        return own is not null && canvases.IndexOf(own) >= canvases.IndexOf(floor);
    }

    /// <summary>
    /// False while an open panel's cover lies over the button: the pointer cannot reach it,
    /// and neither may its keys or a gamepad standing in for it.
    /// </summary>
    public bool IsReachable(Button b)
    {
        RebuildDrawList();
        return IsAbove(b, FocusFloor());
    }

    private Canvas? FocusFloorNow()
    {
        RebuildDrawList();
        return FocusFloor();
    }

    private GameObject? lastCover;

    /// <summary>The element of the top-most cover (an open panel's dim), or null.</summary>
    private GameObject? FloorCover()
    {
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            var e = drawList[i];
            if (!CatchesPointer(e.GameObject)) continue;
            UiRect r = e.Rect;
            if (r.X <= 0 && r.Y <= 0 && r.Right >= Screen.Width && r.Top >= Screen.Height) return e.GameObject;
        }
        return null;
    }

    private Canvas? FocusFloor()
    {
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            var e = drawList[i];
            var go = e.GameObject;
            bool catches = CatchesPointer(go);
            if (!catches) continue;
            UiRect r = e.Rect;
            if (r.X <= 0 && r.Y <= 0 && r.Right >= Screen.Width && r.Top >= Screen.Height) return CanvasOf(go);
        }
        return null;
    }

    private static Canvas? CanvasOf(GameObject go)
    {
        for (Transform? t = go.Transform; t is not null; t = t.parent)
            if (UiComponents.CanvasOf(t.owner) is { } c) return c;
        return null;
    }

    private void ClickObject(GameObject go)
    {
        if (go.GetComponent<Button>() is { } b)
        {
            if (!b.interactable) return;
            Selected = go;
            Send(go, Event.Click);
            b.Click();
        }
        else Send(go, Event.Click);
    }

    private enum Event { Down, Up, Exit, Click }

    private void Send(GameObject go, Event e)
    {
        go.GetComponents(receivers);
        for (int i = 0; i < receivers.Count; i++)
        {
            var b = receivers[i];
            if (b.destroyed || !b.lifeAwoken) continue;
            try
            {
                switch (e)
                {
                    case Event.Down: b.OnPointerDown(); break;
                    case Event.Up: b.OnPointerUp(); break;
                    case Event.Exit: b.OnPointerExit(); break;
                    case Event.Click: b.OnPointerClick(); break;
                }
            }
            catch (Exception ex) { runtime.Report(b, "pointer call", ex); }
        }
        receivers.Clear();
    }

    /// <summary>Finds an active button by its object's name (for scripted input).</summary>
    public Button? FindButton(string name)
    {
        RebuildDrawList();
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            var go = drawList[i].GameObject;
            if (go.Name == name && go.GetComponent<Button>() is { } b) return b;
        }
        return null;
    }
}
