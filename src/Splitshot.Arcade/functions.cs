#pragma warning disable CS8981 // the variant's classes are lower case by design
using Splitshot.Engine;
using Splitshot.Engine.UI;

namespace Splitshot.Arcade;

/// <summary>
/// Operations that animations raise as events: the wire's (sound, wire_operations, off), the
/// add-on timer's (timeroff) and the play panel's (load). Each acts on the object carrying it.
/// </summary>
public sealed class functions : Behaviour
{
    /// <summary>The scene chosen by the last play button; <see cref="load"/> loads it.</summary>
    public static string level
    {
        get => ArcadeRun.Current.level;
        set => ArcadeRun.Current.level = value;
    }

    public void off()
    {
        GameObject? shoot = World.Find("shoot");
        Button? button = shoot != null ? shoot!.GetComponent<Button>() : null;
        if (button != null) button!.Interactable = true;
        if (!addons.freeze) World.Destroy(GameObject);
    }

    public void timeroff()
    {
        GameObject.SetActive(false);
        addons.shield = false;
        addons.arrow = false;
        addons.freeze = false;
    }

    public void sound() => SoundRule.Play(GetComponent<Engine.Audio.AudioSource>());

    public void wire_operations()
    {
        if (wire_spawning.instance != null) wire_spawning.instance!.call();
        if (!addons.freeze) return;
        Animator? animator = GetComponent<Animator>();
        if (animator != null) animator!.Enabled = false;
    }

    public void freeze_chec() { }

    public void load() => Scenes.Load(level);
}
