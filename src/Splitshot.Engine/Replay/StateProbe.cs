using System.Globalization;
using System.Numerics;
using System.Text;

namespace Splitshot.Engine.Replay;

/// <summary>
/// Checksums of a runtime's state, to find the first frame where two runs of the same input
/// part. Every frame: the physics bodies (position and velocity), cheap enough to take always.
/// At checkpoints: every active object's name and world position as well, the time scale and
/// the object count. Neither allocates. Objects marked <see cref="GameObject.Presentation"/>
/// are passed over: they show something, and are no part of what is played.
/// </summary>
public static class StateProbe
{
    /// <summary>The bodies in physics (how many; where the moving ones are and how fast), in the order physics keeps them.</summary>
    public static ulong Bodies(Runtime runtime)
    {
        var h = Fnv64.Start();
        var bodies = runtime.Physics.bodies;
        h.Add(bodies.Count);
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.type == BodyType.Static) continue;
            Vector3 p = rb.Transform.Position;
            Vector2 v = rb.Velocity;
            h.Add(p.X); h.Add(p.Y); h.Add(v.X); h.Add(v.Y);
        }
        return h.Value;
    }

    /// <summary>Every active object (name, world position), the bodies, the time scale.</summary>
    public static ulong Full(Runtime runtime, out int objects)
    {
        var h = Fnv64.Start();
        objects = 0;
        var all = runtime.AllObjects;
        for (int i = 0; i < all.Count; i++)
        {
            var go = all[i];
            if (go.destroyed || !go.created || go.Presentation || !go.ActiveInHierarchy) continue;
            objects++;
            h.Add(go.Name);
            Vector3 p = go.Transform.Position;
            h.Add(p.X); h.Add(p.Y); h.Add(go.Transform.Rotation);
        }
        h.Add(runtime.Clock.Scale);
        ulong bodies = Bodies(runtime);
        h.Add((uint)bodies);
        h.Add((uint)(bodies >> 32));
        return h.Value;
    }

    /// <summary>The moving bodies as lines (name, position, velocity), for a report; allocates.</summary>
    public static string DescribeBodies(Runtime runtime, int max = 8)
    {
        var sb = new StringBuilder();
        int shown = 0, moving = 0;
        foreach (var rb in runtime.Physics.bodies)
        {
            if (rb.Type == BodyType.Static) continue;
            moving++;
            if (shown == max) continue;
            shown++;
            Vector3 p = rb.Transform.Position;
            Vector2 v = rb.Velocity;
            sb.Append(CultureInfo.InvariantCulture, $"  {rb.GameObject.Name}: position ({p.X:0.####}, {p.Y:0.####}) velocity ({v.X:0.####}, {v.Y:0.####})\n");
        }
        if (moving > shown) sb.Append(CultureInfo.InvariantCulture, $"  ... and {moving - shown} more moving bodies\n");
        if (moving == 0) sb.Append("  no moving bodies\n");
        return sb.ToString();
    }
}
