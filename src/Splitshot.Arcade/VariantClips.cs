using Splitshot.Game.Kit;
using Splitshot.Engine;

namespace Splitshot.Arcade;

/// <summary>The variant's animation clips (assets: shared, never changed in play).</summary>
internal static class VariantClips
{
    /// <summary>How long the add-ons last once one is picked up, in game seconds.</summary>
    public const float AddOnTimeS = 8f;

    /// <summary>The play panel's press: a quick swell and settle, then the chosen scene loads.</summary>
    public const float PanelGoS = 0.35f;

    public static readonly AnimationClip PanelIdle = new AnimationClip("variant-panel-idle", 2.4f, loop: true)
        .WithTrack(AnimatedProperty.ScaleX, (0, 1f), (1.2f, 1.015f), (2.4f, 1f))
        .WithTrack(AnimatedProperty.ScaleY, (0, 1f), (1.2f, 1.015f), (2.4f, 1f));

    public static readonly AnimationClip PanelGo = new AnimationClip("variant-panel-go", PanelGoS)
        .WithTrack(AnimatedProperty.ScaleX, (0, 1f), (0.12f, 1.08f), (PanelGoS, 0.94f))
        .WithTrack(AnimatedProperty.ScaleY, (0, 1f), (0.12f, 1.08f), (PanelGoS, 0.94f))
        .WithEvent(PanelGoS, nameof(functions.load));

    public static AnimationClip Walk => walk.Value;
    private static readonly Lazy<AnimationClip> walk = new(() =>
        new AnimationClip("variant-walk", 0.36f, loop: true)
            .WithFrames(0.09f, VariantArt.Sprites.CharacterWalk1, VariantArt.Sprites.CharacterStand,
                VariantArt.Sprites.CharacterWalk2, VariantArt.Sprites.CharacterStand));

    /// <summary>The add-on timer's bar empties over the add-on time and then ends every add-on.</summary>
    public static readonly AnimationClip TimerRun = new AnimationClip("variant-addon-timer", AddOnTimeS)
        .WithTrack(AnimatedProperty.ScaleX, (0, 1f), (AddOnTimeS, 0f))
        .WithEvent(AddOnTimeS, nameof(functions.timeroff));

    /// <summary>The wire reel by the shoot pad turns (its width swings, as seen edge-on).</summary>
    public static readonly AnimationClip ReelSpin = new AnimationClip("variant-reel-spin", 0.8f, loop: true)
        .WithTrack(AnimatedProperty.ScaleX, (0, 1f), (0.2f, 0.35f), (0.4f, 1f), (0.6f, 0.35f), (0.8f, 1f));
}
