using Splitshot.Engine;
using Splitshot.Engine.Audio;
using Splitshot.Game.Kit;

namespace Splitshot.Game;

/// <summary>The crack of a breakable brick, raised by the first frame of its break animation.</summary>
public sealed class BrickChime : Behaviour
{
    public void PlayBreakSound() => Sound.PlayClipAtPoint(Sounds.BrickBreak, Transform.Position);
}
