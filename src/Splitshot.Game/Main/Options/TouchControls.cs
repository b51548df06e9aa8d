using Splitshot.Engine;

namespace Splitshot.Game.Main.Options;

/// <summary>When the level's on-screen pads show.</summary>
public enum TouchControls
{
    /// <summary>Hidden until the mouse or a finger is used on them; then shown for the rest of the run.</summary>
    Automatic = 0,
    Always = 1,
    Never = 2,
}
