using System.Numerics;

namespace Splitshot.Engine.Audio;

/// <summary>Sound for game code.</summary>
public static class Sound
{
    /// <summary>Plays a clip once at a world point.</summary>
    public static void PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f) =>
        Runtime.Require().Audio.PlayAt(clip, position, volume);
}
