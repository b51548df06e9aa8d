using Splitshot.Engine.Graphics;

namespace Splitshot.Engine.UI;

/// <summary>A sprite stretched over the rectangle, or a plain colour when there is none.</summary>
public sealed class Image : UiGraphic
{
    internal Sprite? sprite;
    internal bool preserveAspect;

    public Sprite? Sprite { get => sprite; set => sprite = value; }
    public bool PreserveAspect { get => preserveAspect; set => preserveAspect = value; }
}
