using Splitshot.Engine;
using Splitshot.Engine.Audio;

namespace Splitshot.Game.Main.Menus;

/// <summary>
/// The menus' background music and click, on one persistent object: the music is the
/// object's first audio source, the click its second. Starting a level pauses the music and
/// remembers where it was; arriving at the level menu picks it up from there.
/// </summary>
public class MusicController : Behaviour
{
    /// <summary>The single live instance; a destroyed one compares equal to null.</summary>
    public static MusicController instance
    {
        get => GameRun.Current.musicController;
        set => GameRun.Current.musicController = value;
    }

    public AudioSource bgMusic = null!;
    public AudioSource click = null!;

    /// <summary>Where the music was, in seconds into the track, when the last level started.</summary>
    public float time;

    private readonly List<AudioSource> sources = new(2);

    /// <summary>Creation, before any frame: register (or stay an ordinary object), then take the two sources.</summary>
    protected override void OnCreated()
    {
        MakeSingleton();
        GameObject.GetComponents(sources);
        if (sources.Count > 0) bgMusic = sources[0];
        if (sources.Count > 1) click = sources[1];
        sources.Clear();
    }

    // A later copy is neither registered nor kept: it ends with its own scene.
    private void MakeSingleton() => SingleInstance.Claim(ref GameRun.Current.musicController, this, LaterCopy.Kept);

    /// <summary>Arriving at the level menu after a level resumes the music where the level paused it.</summary>
    protected override void OnSceneLoaded(string sceneName, int buildIndex)
    {
        if (sceneName != SceneNames.LevelMenu) return;
        if (GameController.instance == null || !GameController.instance.isMusicOn) return;
        if (bgMusic == null || bgMusic.IsPlaying) return;
        bgMusic.Time = time;
        bgMusic.Play();
    }

    /// <summary>Plays from the current position, which after a stop is the start of the track.</summary>
    public void PlayBgMusic()
    {
        if (bgMusic != null && !bgMusic.IsPlaying) bgMusic.Play();
    }

    public void StopBgMusic()
    {
        if (bgMusic != null && bgMusic.IsPlaying) bgMusic.Stop();
    }

    /// <summary>A level is starting: keep the position for the way back, then stop.</summary>
    public void GameIsLoadedTurnOffMusic()
    {
        if (bgMusic == null || !bgMusic.IsPlaying) return;
        time = bgMusic.Time;
        bgMusic.Stop();
    }

    public void PlayClickClip()
    {
        if (click != null) click.Play();
    }
}
