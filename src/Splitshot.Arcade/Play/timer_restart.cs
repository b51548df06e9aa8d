#pragma warning disable CS8981 // the variant's classes are lower case by design
using Splitshot.Engine;

namespace Splitshot.Arcade.Play;

/// <summary>
/// The engine's animator carries on from where it stopped when its object is activated again;
/// the add-on timer must run its whole clip again on every activation.
/// </summary>
public sealed class timer_restart : Behaviour
{
    public string state = "";

    private Animator? animator;

    protected override void OnCreated() => animator = GetComponent<Animator>();

    protected override void OnEnabled()
    {
        if (animator != null && state.Length > 0) animator!.Play(state);
    }
}
