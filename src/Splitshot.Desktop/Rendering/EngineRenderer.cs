using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Graphics;
using Splitshot.Engine.UI;
using Color = Splitshot.Engine.Graphics.Color;
using Image = Splitshot.Engine.UI.Image;
using Rectangle = Raylib_cs.Rectangle;

namespace Splitshot.Desktop.Rendering;

/// <summary>
/// Draws one runtime's frame: the camera's background, the sprite renderers through the main
/// camera (sorting layer, order in layer, then depth), then the user interface in hierarchy
/// order with the buttons' hovered, pressed, disabled and focused looks. Allocates nothing.
/// </summary>
public sealed class EngineRenderer
{
    // How a button's picture changes with its state: multipliers on its own colour.
    static readonly Color hoverTint = new(1.08f, 1.08f, 1.08f);
    static readonly Color pressedTint = new(0.72f, 0.72f, 0.72f);
    static readonly Color disabledTint = new(0.55f, 0.55f, 0.55f, 0.6f);
    static readonly Color focusOutline = new(1f, 0.95f, 0.6f);
    const float DisabledTextAlpha = 0.5f;
    const float PressedTextDropPx = 2f;
    const float FocusOutlinePx = 3f;

    static readonly Color noWorld = Color.Black;

    /// <summary>
    /// Kept between frames so its storage is reused; DrawWorld clears and refills it, so its
    /// contents mean nothing outside that call.
    /// </summary>
    readonly List<SpriteRenderer> sorted = new(256);

    public void Draw(Runtime runtime, VirtualCanvas canvas)
    {
        DrawWorld(runtime, canvas);
        DrawUi(runtime, canvas);
    }

    public void DrawWorld(Runtime runtime, VirtualCanvas canvas)
    {
        Camera? camera = runtime.MainCamera;
        if (camera is null)
        {
            canvas.Clear(noWorld);
            return;
        }
        // Alpha is forced to 1, so a camera with a translucent background still gives an opaque
        // frame.
        canvas.Clear(camera.Background.WithAlpha(1f));

        sorted.Clear();
        IReadOnlyList<SpriteRenderer> all = runtime.Renderers;
        for (int i = 0; i < all.Count; i++)
        {
            // The drawing loop uses Sprite without a null check, so it relies on IsVisible being
            // false for a renderer without one.
            if (all[i].IsVisible) sorted.Add(all[i]);
        }
        SortForDrawing(sorted);

        float pixelsPerUnit = camera.PixelsPerUnit;
        for (int i = 0; i < sorted.Count; i++)
        {
            SpriteRenderer r = sorted[i];
            Sprite sprite = r.Sprite!;
            Transform t = r.Transform;
            Vector3 scale = t.LossyScale;
            if (scale.X == 0f || scale.Y == 0f) continue;

            Vector3 screen = camera.WorldToScreenPoint(t.Position);
            Vector2 worldSize = sprite.WorldSize;
            // The size uses the scale's magnitude, and its sign becomes the mirror flags below. A
            // sprite 2 units wide with scale -1.5 at 40 pixels per unit is 120 pixels wide and
            // mirrored.
            var size = new Vector2(worldSize.X * MathF.Abs(scale.X) * pixelsPerUnit, worldSize.Y * MathF.Abs(scale.Y) * pixelsPerUnit);
            // Off screen by more than its own size whichever way it turns: skip.
            float reach = size.X + size.Y;
            // Width plus height is never less than the diagonal, so with the pivot inside the
            // sprite no rotation reaches further. For 30 by 40 the diagonal is 50 and the reach
            // 70.
            if (screen.X < -reach || screen.X > canvas.Width + reach || screen.Y < -reach || screen.Y > canvas.Height + reach) continue;

            var source = new Rectangle(sprite.X, sprite.Y, sprite.Width, sprite.Height);
            canvas.DrawTexture(sprite.Texture, source, new Vector2(screen.X, screen.Y), size, sprite.Pivot,
                t.Rotation, scale.X < 0f, scale.Y < 0f, r.Color);
        }
    }

    public void DrawUi(Runtime runtime, VirtualCanvas canvas)
    {
        UiSystem ui = runtime.Ui;
        IReadOnlyList<UiElement> list = ui.DrawList;
        for (int i = 0; i < list.Count; i++)
        {
            UiElement element = list[i];
            GameObject go = element.GameObject;
            UiRect rect = element.Rect;
            Button? button = go.GetComponent<Button>();

            if (go.GetComponent<Image>() is { } image)
            {
                Color colour = image.Color;
                if (button is not null) colour *= ButtonTint(button);
                DrawImage(canvas, image, rect, colour);
            }
            if (button is not null && button.IsFocused && ui.ShowFocus && button.Interactable)
                canvas.OutlineRoundedRect(rect.X - FocusOutlinePx, rect.Y - FocusOutlinePx,
                    rect.Width + 2 * FocusOutlinePx, rect.Height + 2 * FocusOutlinePx, FocusRadius(rect), FocusOutlinePx, focusOutline);

            if (go.GetComponent<Text>() is { } text) DrawText(canvas, text, rect, button ?? go.GetComponentInParent<Button>(), ui.TextScale);
        }
    }

    /// <summary>
    /// Stable insertion sort in draw order. The order barely changes between frames, so this
    /// is close to one pass; and unlike List.Sort with a comparer it allocates no delegate.
    /// </summary>
    internal static void SortForDrawing(List<SpriteRenderer> list)
    {
        SpriteRenderer.DrawOrder order = SpriteRenderer.DrawOrder.Instance;
        for (int i = 1; i < list.Count; i++)
        {
            SpriteRenderer item = list[i];
            int j = i - 1;
            // The strict comparison is what keeps the sort stable: equal items are not moved past
            // each other. With >= they would come out reversed.
            while (j >= 0 && order.Compare(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    /// <summary>
    /// The ring follows the button's face: a square button is a round one (a circle), a wide
    /// one a rounded bar whose corners are at most the faces' own (18 px) or half its height.
    /// </summary>
    static float FocusRadius(UiRect rect)
    {
        float w = rect.Width + 2 * FocusOutlinePx, h = rect.Height + 2 * FocusOutlinePx;
        if (MathF.Abs(rect.Width - rect.Height) < 2f) return MathF.Min(w, h) / 2f;
        return MathF.Min(h / 2f, 18f + 2f + FocusOutlinePx);
    }

    static Color ButtonTint(Button b)
    {
        // Disabled beats pressed, and pressed beats hovered. White multiplies by one and leaves
        // the picture's colour unchanged.
        if (!b.Interactable) return disabledTint;
        if (b.IsPressed) return pressedTint;
        return b.IsHovered ? hoverTint : Color.White;
    }

    static void DrawImage(VirtualCanvas canvas, Image image, UiRect rect, Color colour)
    {
        if (image.Sprite is not { } sprite)
        {
            canvas.FillRect(rect.X, rect.Y, rect.Width, rect.Height, colour);
            return;
        }
        float w = rect.Width, h = rect.Height;
        if (image.PreserveAspect && sprite.Width > 0 && sprite.Height > 0)
        {
            float fit = MathF.Min(rect.Width / sprite.Width, rect.Height / sprite.Height);
            w = sprite.Width * fit;
            h = sprite.Height * fit;
        }
        var centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        int end = sprite.EndWidth;
        float endOnScreen = end * h / sprite.Height;
        if (end > 0 && w > 2 * endOnScreen && sprite.Width > 2 * end)
        {
            // The ends as they are (scaled with the height), the alike middle columns stretched between.
            float left = centre.X - w * 0.5f, middle = w - 2 * endOnScreen;
            var half = new Vector2(0.5f, 0.5f);
            canvas.DrawTexture(sprite.Texture, new Rectangle(sprite.X, sprite.Y, end, sprite.Height),
                new Vector2(left + endOnScreen * 0.5f, centre.Y), new Vector2(endOnScreen, h), half, 0f, false, false, colour);
            canvas.DrawTexture(sprite.Texture, new Rectangle(sprite.X + end, sprite.Y, sprite.Width - 2 * end, sprite.Height),
                new Vector2(left + endOnScreen + middle * 0.5f, centre.Y), new Vector2(middle, h), half, 0f, false, false, colour);
            canvas.DrawTexture(sprite.Texture, new Rectangle(sprite.X + sprite.Width - end, sprite.Y, end, sprite.Height),
                new Vector2(left + w - endOnScreen * 0.5f, centre.Y), new Vector2(endOnScreen, h), half, 0f, false, false, colour);
            return;
        }
        var source = new Rectangle(sprite.X, sprite.Y, sprite.Width, sprite.Height);
        canvas.DrawTexture(sprite.Texture, source, centre, new Vector2(w, h), new Vector2(0.5f, 0.5f), 0f, false, false, colour);
    }

    static void DrawText(VirtualCanvas canvas, Text text, UiRect rect, Button? button, float scale)
    {
        ReadOnlySpan<char> value = text.Chars;
        if (value.Length == 0) return;
        float fontSize = scale == 1f ? text.FontSize : Scaled(canvas, value, text.FontSize, text.Bold, rect, scale, button is not null);
        Color colour = text.Color;
        float drop = 0f;
        if (button is not null)
        {
            if (!button.Interactable) colour = colour.WithAlpha(colour.A * DisabledTextAlpha);
            else if (button.IsPressed) drop = PressedTextDropPx;
        }
        if (text.Inset > 0) rect = new UiRect(rect.X + text.Inset, rect.Y + text.Inset, rect.Width - 2 * text.Inset, rect.Height - 2 * text.Inset);
        (TextAlignH h, TextAlignV v, Vector2 anchor) = Anchor(text.Alignment, rect);
        anchor.Y -= drop;

        Color outline = text.Outline;
        if (outline.A > 0f)
        {
            float o = MathF.Max(1f, MathF.Round(fontSize / 18f));
            outline = outline.WithAlpha(outline.A * colour.A);
            for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dy == 0) continue;
                canvas.DrawText(value, anchor + new Vector2(dx * o, dy * o), fontSize, outline, text.Bold, h, v);
            }
        }
        canvas.DrawText(value, anchor, fontSize, colour, text.Bold, h, v);
    }

    /// <summary>
    /// The size a text is drawn at under the player's text size: its own size times the scale,
    /// or as large as its box holds when that is less, but never below its own size. Widths
    /// grow with the size, so one measure at the own size (a font already made) tells.
    /// </summary>
    static float Scaled(VirtualCanvas canvas, ReadOnlySpan<char> value, float own, bool bold, UiRect rect, float scale, bool onButton)
    {
        float wanted = own * scale;
        Vector2 measured = canvas.MeasureText(value, own, bold);
        // A button's label keeps clear of its rounded ends and its rim; any text keeps a little
        // slack, since glyphs hinted at a larger size are not quite in proportion.
        float roomX = rect.Width * (onButton ? 0.84f : 0.95f), roomY = rect.Height * (onButton ? 0.8f : 1f);
        if (measured.X > 0 && roomX > 0) wanted = MathF.Min(wanted, own * roomX / measured.X);
        if (measured.Y > 0 && roomY > 0) wanted = MathF.Min(wanted, own * roomY / measured.Y);
        // Whole pixels: one font a size, and the sizes in use stay few.
        return MathF.Max(own, MathF.Floor(wanted));
    }

    static (TextAlignH, TextAlignV, Vector2) Anchor(TextAlign align, UiRect r)
    {
        // With y pointing up, r.Y is the bottom edge and r.Top the upper one. The anchor is the
        // point of the rectangle that the matching text alignment is measured from; alignments not
        // listed below fall to the centre.
        float cx = r.X + r.Width * 0.5f, cy = r.Y + r.Height * 0.5f;
        return align switch
        {
            TextAlign.TopLeft => (TextAlignH.Left, TextAlignV.Top, new Vector2(r.X, r.Top)),
            TextAlign.Top => (TextAlignH.Center, TextAlignV.Top, new Vector2(cx, r.Top)),
            TextAlign.TopRight => (TextAlignH.Right, TextAlignV.Top, new Vector2(r.Right, r.Top)),
            TextAlign.Left => (TextAlignH.Left, TextAlignV.Middle, new Vector2(r.X, cy)),
            TextAlign.Right => (TextAlignH.Right, TextAlignV.Middle, new Vector2(r.Right, cy)),
            TextAlign.BottomLeft => (TextAlignH.Left, TextAlignV.Bottom, new Vector2(r.X, r.Y)),
            TextAlign.Bottom => (TextAlignH.Center, TextAlignV.Bottom, new Vector2(cx, r.Y)),
            TextAlign.BottomRight => (TextAlignH.Right, TextAlignV.Bottom, new Vector2(r.Right, r.Y)),
            _ => (TextAlignH.Center, TextAlignV.Middle, new Vector2(cx, cy)),
        };
    }
}
