namespace Splitshot.Engine.UI;

/// <summary>
/// The user interface's lookups of its own components, made for every element several times a
/// frame (hit tests, the focus floor, shortcuts, layout). Each gives what GetComponent gives,
/// the first component of the type, but the types are sealed and named here, so each test is a
/// compare of the object's type, where the generic lookup, compiled once for every reference
/// type, calls the runtime's cast helper for every component it passes.
/// </summary>
internal static class UiComponents
{
    public static Button? ButtonOf(GameObject go)
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Button b) return b;
        return null;
    }

    public static UiElement? ElementOf(GameObject go)
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is UiElement e) return e;
        return null;
    }

    public static Canvas? CanvasOf(GameObject go)
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Canvas c) return c;
        return null;
    }

    /// <summary>
    /// The object's first button marked as a pointer target, or its first image or first text
    /// marked as a raycast target: one pass, the first of each kind deciding for its kind.
    /// </summary>
    public static bool CatchesPointer(GameObject go)
    {
        bool button = false, image = false, text = false;
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            switch (list[i])
            {
                case Button b when !button:
                    if (b.pointerTarget) return true;
                    button = true;
                    break;
                case Image im when !image:
                    if (im.raycastTarget) return true;
                    image = true;
                    break;
                case Text t when !text:
                    if (t.raycastTarget) return true;
                    text = true;
                    break;
            }
        }
        return false;
    }
}
