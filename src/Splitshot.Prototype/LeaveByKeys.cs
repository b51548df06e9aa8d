using Splitshot.Engine;

namespace Splitshot.Prototype;

/// <summary>
/// On the prototype's back arrow: Esc or P (the pad's east or start button) press it, as on
/// every other screen, so the keyboard never needs the mouse to leave. It taps the arrow's
/// own button, which then does what a click does; it sits before that button's behaviour, so
/// the tap is read in the same frame.
/// </summary>
public sealed class LeaveByKeys : Behaviour
{
    private Collider? area;

    protected override void OnCreated() => area = GameObject.GetComponent<Collider>();

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.P)
            || Input.GetPadButtonDown(PadButton.East) || Input.GetPadButtonDown(PadButton.Start))
            TapTest.TapFromKeyboard(area);
    }
}
