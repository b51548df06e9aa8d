/*
 * Turns a local radius and offset into a world-space circle and its bounding box, which the
 * trigger grid and overlap tests then read without recomputing.
 */
using System.Numerics;

namespace Splitshot.Engine.Physics;

/// <summary>A circle, <see cref="Radius"/> in local units (scaled by the larger axis).</summary>
public sealed class CircleCollider : Collider
{
    internal float radius = 0.5f;

    public float Radius { get => radius; set { radius = value; owner?.runtime?.Physics.Rebuild(this); } }

    [NotCopied] internal Vector2 centre;
    [NotCopied] internal float worldRadius;

    internal override void RefreshBounds()
    {
        var t = Transform;
        Vector3 scale = t.LossyScale;
        Vector3 c = t.TransformPoint(new Vector3(offset, 0));
        centre = new Vector2(c.X, c.Y);
        // Absolute values keep a mirrored object's radius positive: radius 0.5 at scale (2, -3)
        // gives 0.5 * 3 = 1.5.
        worldRadius = radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        minX = centre.X - worldRadius; maxX = centre.X + worldRadius;
        minY = centre.Y - worldRadius; maxY = centre.Y + worldRadius;
    }

    public override bool ContainsPoint(Vector2 world)
    {
        // The object may have moved since the last step, so the cached circle is recomputed first.
        RefreshBounds();
        return Vector2.DistanceSquared(world, centre) <= worldRadius * worldRadius;
    }
}
