using Splitshot.Engine.Graphics;
using Splitshot.Game.Kit;

namespace Splitshot.Game.Main.Play;

/// <summary>Where a kind sits in a popped ball's drop: one roll of 0 to 59, cut into bands.</summary>
public enum DropBand
{
    /// <summary>Rolls 0 to 20: the shield or the dynamite.</summary>
    Often,
    /// <summary>Rolls 21 to 35: one of the four arrows.</summary>
    Arrows,
    /// <summary>Rolls 59: the watch (36 to 58 drop nothing).</summary>
    Rarely,
}
