using System.Numerics;

namespace Splitshot.Engine.Graphics;

/// <summary>
/// An orthographic camera looking down +z. Screen points are virtual pixels with the origin at
/// the bottom-left; viewport points run 0..1; a point's z is its depth from the camera.
/// </summary>
public sealed class Camera : Component
{
    internal float orthographicSize = 5f;
    internal Graphics.Color background = new(0.08f, 0.09f, 0.12f);

    /// <summary>Half the view's height in world units.</summary>
    public float OrthographicSize { get => orthographicSize; set => orthographicSize = value; }
    public Graphics.Color Background { get => background; set => background = value; }

    public static Camera? Main => Runtime.Current?.MainCamera;

    public float Aspect => Screen.Width / (float)Screen.Height;
    public float HalfWidth => orthographicSize * Aspect;

    public Vector3 ViewportToWorldPoint(Vector3 v)
    {
        Vector3 c = Transform.Position;
        return new Vector3(
            c.X + (v.X - 0.5f) * 2f * HalfWidth,
            c.Y + (v.Y - 0.5f) * 2f * orthographicSize,
            c.Z + v.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 w)
    {
        Vector3 c = Transform.Position;
        return new Vector3(
            (w.X - c.X) / (2f * HalfWidth) + 0.5f,
            (w.Y - c.Y) / (2f * orthographicSize) + 0.5f,
            w.Z - c.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 s) =>
        ViewportToWorldPoint(new Vector3(s.X / Screen.Width, s.Y / Screen.Height, s.Z));

    public Vector3 WorldToScreenPoint(Vector3 w)
    {
        Vector3 v = WorldToViewportPoint(w);
        return new Vector3(v.X * Screen.Width, v.Y * Screen.Height, v.Z);
    }

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => Screen.Height / (2f * orthographicSize);

    internal override void OnActivated() => owner.runtime?.cameras.Add(this);
    internal override void OnDeactivated() => owner.runtime?.cameras.Remove(this);
}
