using System.Numerics;

namespace Splitshot.Engine.Core;

/// <summary>
/// Position, rotation about z (degrees, counter-clockwise) and local scale, with a parent and
/// children. World values are worked out from the parent chain on demand; the chains in this
/// game are a few levels deep.
/// </summary>
public sealed class Transform : Component
{
    internal Vector3 localPosition;
    internal float localRotation;
    internal Vector3 localScale = Vector3.One;
    [NotCopied] internal Transform? parent;
    [NotCopied] internal readonly List<Transform> children = new();

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];

    public Vector3 LocalPosition
    {
        get => localPosition;
        set => localPosition = value;
    }

    /// <summary>Rotation about z relative to the parent, in degrees.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set => localRotation = value;
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set => localScale = value;
    }

    public Vector3 Position
    {
        get => parent is null ? localPosition : parent.TransformPoint(localPosition);
        set => localPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation about z, in degrees.</summary>
    public float Rotation
    {
        get => parent is null ? localRotation : parent.Rotation + localRotation;
        set => localRotation = parent is null ? value : value - parent.Rotation;
    }

    /// <summary>The product of the local scales up the chain (rotation ignored, as 2D needs).</summary>
    public Vector3 LossyScale => parent is null ? localScale : parent.LossyScale * localScale;

    public Vector3 TransformPoint(Vector3 local)
    {
        Vector3 scaled = local * localScale;
        Vector2 rotated = Rotate(new Vector2(scaled.X, scaled.Y), localRotation);
        Vector3 inParent = new(rotated.X + localPosition.X, rotated.Y + localPosition.Y, scaled.Z + localPosition.Z);
        return parent is null ? inParent : parent.TransformPoint(inParent);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Vector3 inParent = parent is null ? world : parent.InverseTransformPoint(world);
        Vector3 d = inParent - localPosition;
        Vector2 unrotated = Rotate(new Vector2(d.X, d.Y), -localRotation);
        return new Vector3(
            localScale.X == 0 ? 0 : unrotated.X / localScale.X,
            localScale.Y == 0 ? 0 : unrotated.Y / localScale.Y,
            localScale.Z == 0 ? 0 : d.Z / localScale.Z);
    }

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0) return v;
        float r = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>Re-parents this transform; by default the world position stays where it is.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, parent)) return;
        for (Transform? t = newParent; t is not null; t = t.parent)
            if (ReferenceEquals(t, this)) throw new InvalidOperationException("a transform cannot become its own descendant");

        bool wasActive = owner.ActiveInHierarchy;
        Vector3 worldPos = Position;
        float worldRot = Rotation;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
        }
        owner.OnParentChanged(wasActive);
    }

    /// <summary>A direct child by name, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var c in children)
            if (c.owner.Name == name) return c;
        return null;
    }
}
