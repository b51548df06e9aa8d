using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Audio;
using Splitshot.Game.Kit;

namespace Splitshot.Game.Main.Level;

/// <summary>
/// The level's own sounds, which no play rule plays: a tick for each number of the countdown,
/// the fanfare when the level-finished panel opens, a sting when a life is lost and a crack
/// when the shield breaks. It only watches the level and never changes it.
/// </summary>
public sealed class LevelSoundCues : Behaviour
{
    private string? lastCountdown;
    private bool panelWasOpen;
    private int lastLives = int.MinValue;
    private bool hadShield;

    protected override void OnFrame()
    {
        var level = GameplayController.instance;
        if (level == null) return;

        // The countdown text changes only when its shown number does (it allocates nothing otherwise).
        var countdown = level.coundDownAndBeginLevelText;
        if (countdown != null && countdown.GameObject.ActiveInHierarchy && level.hasLevelBegan
            && !ReferenceEquals(countdown.Value, lastCountdown))
        {
            if (lastCountdown is not null) Play(Sounds.CountdownTick);
        }
        if (countdown != null) lastCountdown = countdown.Value;

        bool panelOpen = level.levelFinishedPanel != null && level.levelFinishedPanel.ActiveInHierarchy;
        if (panelOpen && !panelWasOpen) Play(Sounds.LevelWon);
        panelWasOpen = panelOpen;

        if (lastLives != int.MinValue && level.playerLives < lastLives) Play(Sounds.LifeLost);
        lastLives = level.playerLives;

        var player = PlayerScript.instance;
        bool shield = player != null && player.hasShield;
        if (hadShield && !shield && player != null) Play(Sounds.ShieldBreak);
        hadShield = shield;
    }

    private static void Play(AudioClip clip) => Sound.PlayClipAtPoint(clip, Vector3.Zero);
}
