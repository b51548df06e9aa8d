using Splitshot.Engine;
using Splitshot.Engine.Audio;
using Splitshot.Engine.UI;

namespace Splitshot.Prototype;

/// <summary>
/// The chain's colliding part. Any touch snaps the chain back; a ball touched splits, and the
/// chain's <see cref="status"/> says what becomes of this part: "shot" and "tovrel" are used up,
/// "canon" stays.
/// </summary>
public sealed class ChainCollision : Behaviour
{
    public GameObject? sound;

    /// <summary>"shot", "canon" or "tovrel".</summary>
    public string status = "";

    protected override void OnStarted() => sound = World.Find("sound");

    protected override void OnTriggerEntered(Collider other)
    {
        // A ball that has split only waits for the end of the frame to go; a slow frame runs
        // several physics steps before that, and a canon made anew touches it again: no hit.
        Ball? ball = other.GameObject.GetComponent<Ball>();
        if (ball != null && ball!.HasSplit) return;
        Chain.IsFired = false;
        if (!other.GameObject.CompareTag("Ball")) return;
        if (sound != null) SoundRule.Play(sound!.GetComponent<AudioSource>());
        if (status == "shot") World.Destroy(GameObject);
        if (status == "canon")
        {
            Log.Write("hitting");
            GameObject.SetActive(false);
            GameObject.SetActive(true);
        }
        if (status == "tovrel")
        {
            Log.Write("hello");
            World.Destroy(GameObject);
        }
        if (ball != null) ball!.Split();
        if (status == "shot")
        {
            GameObject? shoot = World.Find("shoot");
            Button? button = shoot != null ? shoot!.GetComponent<Button>() : null;
            if (button != null) button!.Interactable = true;
        }
    }
}
