#pragma warning disable CS8981 // the variant's classes are lower case by design
using Splitshot.Engine;
using Splitshot.Engine.Audio;

namespace Splitshot.Arcade.Play;

/// <summary>
/// The character's contacts: a ball without the shield opens the game-over dialog; an item
/// touched is taken, sets its add-on and starts the add-on timer.
/// </summary>
public sealed class character_kill : Behaviour
{
    public GameObject? over_dial;
    public GameObject? timer;

    private AudioSource? caught;

    protected override void OnCreated() => caught = GetComponent<AudioSource>();

    protected override void OnContactEntered(Collider other)
    {
        if (!other.GameObject.CompareTag("Ball") || addons.shield) return;
        SoundRule.Play(caught);
        if (over_dial != null) over_dial!.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (!addons.shield && Transform.ChildCount > 0) Transform.GetChild(0).GameObject.SetActive(false);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        GameObject item = other.GameObject;
        string kind = item.Tag;
        if (kind != "shield" && kind != "freeze" && kind != "doublearrow") return;
        addons? addon = item.GetComponent<addons>();
        if (addon != null) addon!.on();
        if (kind == "shield")
        {
            Log.Write("s");
            ActivateTimer();
            if (Transform.ChildCount > 0) Transform.GetChild(0).GameObject.SetActive(true);
        }
        else if (kind == "freeze")
        {
            Log.Write("f");
            ActivateTimer();
        }
        else
        {
            Log.Write("da");
            ActivateTimer();
        }
        // The item goes at the end of the frame; until then it must not be taken a second
        // time through the shield, which is part of the character's body too.
        other.Enabled = false;
        World.Destroy(item);
    }

    private void ActivateTimer()
    {
        if (timer != null) timer!.SetActive(true);
    }
}
