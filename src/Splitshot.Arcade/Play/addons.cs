#pragma warning disable CS8981 // the variant's classes are lower case by design
using Splitshot.Engine;

namespace Splitshot.Arcade.Play;

/// <summary>
/// An add-on item; its tag names its kind. It lies for 5 s unless picked up. The flags are
/// class-wide and all end together when the add-on timer runs out or a level button is pressed.
/// </summary>
public sealed class addons : Behaviour
{
    public static bool shield
    {
        get => ArcadeRun.Current.shield;
        set => ArcadeRun.Current.shield = value;
    }

    public static bool freeze
    {
        get => ArcadeRun.Current.freeze;
        set => ArcadeRun.Current.freeze = value;
    }

    /// <summary>The double-arrow add-on: shots are two wires while it lasts.</summary>
    public static bool arrow
    {
        get => ArcadeRun.Current.arrow;
        set => ArcadeRun.Current.arrow = value;
    }

    private const float LifetimeS = 5f;

    protected override void OnStarted()
    {
        SoundRule.Play(GetComponent<Engine.Audio.AudioSource>());
        Invoke(nameof(expire), LifetimeS);
    }

    public void on()
    {
        if (Tag == "doublearrow") arrow = true;
        if (Tag == "shield") shield = true;
        if (Tag == "freeze") freeze = true;
    }

    public void expire() => World.Destroy(GameObject);

    /// <summary>Clears every add-on flag at once.</summary>
    public static void ClearAll()
    {
        arrow = false;
        freeze = false;
        shield = false;
    }
}
