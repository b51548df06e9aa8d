namespace Splitshot.Engine.Graphics;

using Splitshot.Engine.Graphics;

/// <summary>
/// Draws a sprite at its object's transform (a negative scale mirrors it). Drawn in order of
/// sorting layer, then order in layer, then depth (larger z further back).
/// </summary>
public sealed class SpriteRenderer : Component
{
    internal Sprite? sprite;
    internal Color color = Color.White;
    internal int sortingLayer;
    internal int order;
    internal bool enabled = true;

    public Sprite? Sprite { get => sprite; set => sprite = value; }
    public Color Color { get => color; set => color = value; }
    public int SortingLayer { get => sortingLayer; set => sortingLayer = value; }
    public int Order { get => order; set => order = value; }
    public bool Enabled { get => enabled; set => enabled = value; }

    /// <summary>Is this renderer drawn this frame?</summary>
    public bool IsVisible => enabled && sprite is not null && color.A > 0 && !destroyed && owner.ActiveInHierarchy;

    internal override void OnActivated() => owner.runtime?.renderers.Add(this);
    internal override void OnDeactivated() => owner.runtime?.renderers.Remove(this);

    /// <summary>Orders renderers for drawing without allocating.</summary>
    public sealed class DrawOrder : IComparer<SpriteRenderer>
    {
        public static readonly DrawOrder Instance = new();
        public int Compare(SpriteRenderer? a, SpriteRenderer? b)
        {
            if (a!.sortingLayer != b!.sortingLayer) return a.sortingLayer.CompareTo(b.sortingLayer);
            if (a.order != b.order) return a.order.CompareTo(b.order);
            float za = a.Transform.Position.Z, zb = b.Transform.Position.Z;
            if (za != zb) return zb.CompareTo(za);
            return a.owner.serial.CompareTo(b.owner.serial);
        }
    }
}
