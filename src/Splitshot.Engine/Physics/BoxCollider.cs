using System.Numerics;

namespace Splitshot.Engine.Physics;

/// <summary>A box, <see cref="Size"/> in local units, turned with its object.</summary>
public sealed class BoxCollider : Collider
{
    internal Vector2 size = Vector2.One;

    public Vector2 Size { get => size; set { size = value; owner?.runtime?.Physics.Rebuild(this); } }

    // World-space oriented box, refreshed with the bounds.
    [NotCopied] internal Vector2 centre, axisX, axisY;
    [NotCopied] internal float halfX, halfY;

    internal override void RefreshBounds()
    {
        var t = Transform;
        Vector3 scale = t.LossyScale;
        Vector3 c = t.TransformPoint(new Vector3(offset, 0));
        centre = new Vector2(c.X, c.Y);
        float degrees = t.Rotation;
        // Most boxes are not turned: no trigonometry for them (there are thousands a step).
        if (degrees == 0) axisX = Vector2.UnitX;
        else
        {
            float rot = degrees * (MathF.PI / 180f);
            axisX = new Vector2(MathF.Cos(rot), MathF.Sin(rot));
        }
        axisY = new Vector2(-axisX.Y, axisX.X);
        halfX = MathF.Abs(size.X * scale.X) * 0.5f;
        halfY = MathF.Abs(size.Y * scale.Y) * 0.5f;
        float ex = MathF.Abs(axisX.X) * halfX + MathF.Abs(axisY.X) * halfY;
        float ey = MathF.Abs(axisX.Y) * halfX + MathF.Abs(axisY.Y) * halfY;
        minX = centre.X - ex; maxX = centre.X + ex;
        minY = centre.Y - ey; maxY = centre.Y + ey;
    }

    public override bool ContainsPoint(Vector2 world)
    {
        RefreshBounds();
        Vector2 d = world - centre;
        return MathF.Abs(Vector2.Dot(d, axisX)) <= halfX && MathF.Abs(Vector2.Dot(d, axisY)) <= halfY;
    }
}
