using System.Numerics;

namespace Splitshot.Engine.Graphics;

/// <summary>How new paint meets what is already on the canvas.</summary>
public enum BlendMode
{
    /// <summary>Paint over.</summary>
    Normal,
    /// <summary>Paint over, but only where the canvas is already covered (keeps its alpha): details, shading, clipping.</summary>
    Atop,
    /// <summary>Cut away: the shape's coverage removes what is there.</summary>
    Erase,
}
