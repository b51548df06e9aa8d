using Splitshot.Engine.Audio;

namespace Splitshot.Arcade.Sound;

/// <summary>
/// Every sound effect of the variant and of the prototype obeys the sound setting: with
/// sound on it plays once from its start, with sound off nothing plays.
/// </summary>
public static class SoundRule
{
    public static void Play(AudioSource? source)
    {
        if (!AppController.isSound) return;
        PlayAlways(source);
    }

    /// <summary>For the one sound that ignores the setting (closing a dialog).</summary>
    public static void PlayAlways(AudioSource? source)
    {
        if (source == null) return;
        source!.Stop();
        source.Play();
    }
}
