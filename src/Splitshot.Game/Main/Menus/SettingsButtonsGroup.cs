using Splitshot.Engine;
using Splitshot.Engine.UI;

namespace Splitshot.Game.Main.Menus;

/// <summary>
/// On the main menu's sliding group of settings buttons: while the group is out of view its
/// buttons cannot be pressed, so the keyboard focus never lands on a button nobody can see.
/// The slide animations call these at their ends.
/// </summary>
public class SettingsButtonsGroup : Behaviour
{
    internal Button[] buttons = Array.Empty<Button>();

    /// <summary>Animation event at the start of "SlideIn".</summary>
    public void OnSlideIn() => SetPressable(true);

    /// <summary>Animation event at the end of "SlideOut" and of the out-of-view rest state.</summary>
    public void OnSlideOut() => SetPressable(false);

    private void SetPressable(bool value)
    {
        foreach (Button b in buttons)
            if (b != null) b.Interactable = value;
    }
}
