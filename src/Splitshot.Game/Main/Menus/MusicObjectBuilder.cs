using Splitshot.Game.Kit;
using Splitshot.Engine;
using Splitshot.Engine.Audio;

namespace Splitshot.Game.Main.Menus;

/// <summary>
/// The persistent music object of the first scene: the menus' looping track as its first
/// audio source, the click as its second, and the music behaviour that plays them. Neither
/// source starts by itself: the main menu starts the music by the stored setting.
/// </summary>
public static class MusicObjectBuilder
{
    public const string ObjectName = "Music";

    /// <summary>The track sits under the game's sounds.</summary>
    private const float MusicVolume = 0.45f;
    private const float ClickVolume = 0.8f;

    public static GameObject Build()
    {
        var music = new GameObject(ObjectName);
        AudioSource track = music.AddComponent<AudioSource>();
        track.Clip = Sounds.MenuMusic;
        track.Loop = true;
        track.Volume = MusicVolume;
        track.IsMusic = true;
        AudioSource click = music.AddComponent<AudioSource>();
        click.Clip = Sounds.MenuClick;
        click.Volume = ClickVolume;
        music.AddComponent<MusicController>();
        return music;
    }
}
