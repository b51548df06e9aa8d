namespace Splitshot.Engine.Core;

/// <summary>What becomes of a later copy of a single-instance behaviour.</summary>
public enum LaterCopy
{
    /// <summary>It destroys its own object at the end of the frame.</summary>
    Destroyed,

    /// <summary>It stays an ordinary object that ends with its own scene.</summary>
    Kept,
}
