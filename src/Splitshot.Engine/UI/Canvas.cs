using Splitshot.Engine.Graphics;

namespace Splitshot.Engine.UI;

/// <summary>The root of a user-interface tree. Canvases draw in order of <see cref="SortOrder"/>, above the world.</summary>
public sealed class Canvas : Component
{
    internal int sortOrder;
    public int SortOrder { get => sortOrder; set => sortOrder = value; }

    internal override void OnActivated() => owner.runtime?.Ui.AddCanvas(this);
    internal override void OnDeactivated() => owner.runtime?.Ui.RemoveCanvas(this);
}
