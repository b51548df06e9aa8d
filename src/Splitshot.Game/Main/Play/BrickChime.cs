using Splitshot.Engine;
using Splitshot.Engine.Audio;
using Splitshot.Engine.Graphics;
using Splitshot.Game.Kit;

namespace Splitshot.Game.Main.Play;

/// <summary>The crack of a breakable brick and a spray of its chips, raised by the first frame of its break animation.</summary>
public sealed class BrickChime : Behaviour
{
    private static readonly Color[] chipColours = [Palette.Clay, Palette.Wood, Palette.Clay.Shade(0.3f)];

    public void PlayBreakSound()
    {
        Sound.PlayClipAtPoint(Sounds.BrickBreak, Transform.Position);
        LevelEffects? fx = LevelEffects.InScene();
        if (fx == null) return;
        fx.Burst(Transform.Position, Art.Effects.Chip, chipColours, 16, 6f, 0.6f, 1.5f, 16f);
        fx.Burst(Transform.Position, Art.Effects.Dot, dustColours, 6, 2.5f, 0.5f, 1.4f, -1f);
    }

    private static readonly Color[] dustColours = [Palette.Stone.WithAlpha(0.6f)];
}
