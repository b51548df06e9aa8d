using Splitshot.Engine;
using Splitshot.Engine.Audio;

namespace Splitshot.Arcade.Sound;

/// <summary>
/// The music object ("GamePlayM"): the first one created while music is on keeps itself
/// across scenes and loops the music; every later one does nothing, until a scene with
/// <see cref="Audio"/> ends the music.
/// </summary>
public sealed class SoundInit : Behaviour
{
    public AudioClip? SoundClip;
    public AudioSource? SoundSource;

    /// <summary>A music object is playing and being kept across scenes.</summary>
    public static bool AudioBegin
    {
        get => ArcadeRun.Current.audioBegin;
        set => ArcadeRun.Current.audioBegin = value;
    }

    private const float MusicVolume = 0.8f;

    protected override void OnCreated()
    {
        if (!AppController.isMusic) return;
        if (AudioBegin) return;
        World.KeepAcrossScenes(GameObject);
        SoundSource = GameObject.AddComponent<AudioSource>();
        SoundSource.Loop = true;
        SoundSource.Clip = SoundClip;
        SoundSource.Volume = MusicVolume;
        SoundSource.IsMusic = true;
        SoundSource.Play();
        AudioBegin = true;
    }
}
