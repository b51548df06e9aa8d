using Splitshot.Engine;
using Splitshot.Engine.Audio;

namespace Splitshot.Game.Content;

/// <summary>
/// The persistent music object: the music source first, the click source second. A stand-in
/// until the music behaviour goes on it; the clips are set with that behaviour.
/// </summary>
public static class MusicObjectBuilder
{
    public const string ObjectName = "Music";

    public static GameObject Build()
    {
        var music = new GameObject(ObjectName);
        music.AddComponent<AudioSource>().Loop = true;
        music.AddComponent<AudioSource>();
        World.KeepAcrossScenes(music);
        return music;
    }
}
