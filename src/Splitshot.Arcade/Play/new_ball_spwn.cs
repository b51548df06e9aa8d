#pragma warning disable CS8981 // the variant's classes are lower case by design
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Audio;

namespace Splitshot.Arcade.Play;

/// <summary>
/// Keeps balls coming: one every 15 s after the first 10 s, and one at once whenever no ball
/// is left. It also holds the music down while the arena plays.
/// </summary>
public sealed class new_ball_spwn : Behaviour
{
    public GameObject? sound;
    public List<GameObject> balls = new();

    /// <summary>Entry i is where template i is placed.</summary>
    public List<Vector3> pos = new();

    private const float FirstPlacementS = 10f;
    private const float PlacementEveryS = 15f;
    private const float MusicVolumeInPlay = 0.1f;

    private AudioSource? soundSource;

    protected override void OnCreated()
    {
        if (sound != null) soundSource = sound!.GetComponent<AudioSource>();
    }

    protected override void OnStarted() => InvokeRepeating(nameof(new_spwn), FirstPlacementS, PlacementEveryS);

    protected override void OnFrame()
    {
        GameObject? music = World.Find(Audio.MusicObjectName);
        AudioSource? source = music != null ? music!.GetComponent<AudioSource>() : null;
        if (source != null) source!.Volume = MusicVolumeInPlay;
        empty();
    }

    public void empty()
    {
        if (World.FindWithTag("Ball") != null) return;
        SoundRule.Play(soundSource);
        new_spwn();
    }

    public void new_spwn()
    {
        if (balls.Count == 0) return;
        int i = Rng.Range(0, balls.Count);
        if (i >= pos.Count) return;
        GameObject copy = World.Instantiate(balls[i], pos[i]);
        Rigidbody? body = copy.GetComponent<Rigidbody>();
        if (body != null) body!.AddImpulse(new Vector2(2, 0));
    }
}
