using Splitshot.Engine;

namespace Splitshot.Arcade.Sound;

/// <summary>A scene holding this ends the music an earlier scene started, so the next music object may start it again.</summary>
public sealed class Audio : Behaviour
{
    public const string MusicObjectName = "GamePlayM";

    protected override void OnCreated()
    {
        GameObject? music = World.Find(MusicObjectName);
        if (music == null) return;
        SoundInit.AudioBegin = false;
        World.Destroy(music);
    }
}
