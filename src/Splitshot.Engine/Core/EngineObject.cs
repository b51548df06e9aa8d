using System.Runtime.CompilerServices;

namespace Splitshot.Engine.Core;

/// <summary>
/// Base of every scene object and component. A destroyed object compares equal to null, so
/// game code tests liveness with plain <c>== null</c> / <c>!= null</c>. Never use <c>?.</c>,
/// <c>??</c> or <c>is null</c> on engine objects: they bypass this rule.
/// </summary>
public abstract class EngineObject
{
    internal bool destroyed;

    /// <summary>True once the end of the frame that destroyed the object has passed.</summary>
    public bool IsDestroyed => destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNone = a is null || a.destroyed;
        bool bNone = b is null || b.destroyed;
        if (aNone || bNone) return aNone && bNone;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && destroyed;

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);
}
