using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using Vector2 = System.Numerics.Vector2;

namespace Splitshot.Engine.Physics;

/// <summary>Physics queries and settings for game code.</summary>
public static class Physics
{
    public const int LayerCount = 32;

    // Which layers each layer ignores, for the whole program (as a project setting would be).
    internal static readonly uint[] ignoredLayers = new uint[LayerCount];

    /// <summary>Triggers on these two layers never hear each other (the default: every layer hears every other).</summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if (a is < 0 or >= LayerCount || b is < 0 or >= LayerCount) throw new ArgumentOutOfRangeException(a is < 0 or >= LayerCount ? nameof(a) : nameof(b), "a layer is 0 to 31");
        if (ignore) { ignoredLayers[a] |= 1u << b; ignoredLayers[b] |= 1u << a; }
        else { ignoredLayers[a] &= ~(1u << b); ignoredLayers[b] &= ~(1u << a); }
    }

    public static bool GetIgnoreLayerCollision(int a, int b) => (ignoredLayers[a] & (1u << b)) != 0;

    public static Collider? OverlapPoint(Vector2 point) => Runtime.Require().Physics.OverlapPoint(point);
}
