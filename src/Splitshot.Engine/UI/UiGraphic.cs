using Splitshot.Engine.Graphics;

namespace Splitshot.Engine.UI;

/// <summary>Base of what the user interface draws: a colour and whether it catches the pointer.</summary>
public abstract class UiGraphic : Component
{
    internal Color color = Color.White;
    internal bool raycastTarget = true;

    public Color Color { get => color; set => color = value; }
    public bool RaycastTarget { get => raycastTarget; set => raycastTarget = value; }
}
