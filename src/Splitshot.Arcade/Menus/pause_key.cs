#pragma warning disable CS8981 // the variant's classes are lower case by design
using Splitshot.Engine;

namespace Splitshot.Arcade.Menus;

/// <summary>
/// On the desktop, Esc (or the pad's Start or B, as on every other screen) opens the pause
/// dialog as its button would, and closes it again as resume would.
/// </summary>
public sealed class pause_key : Behaviour
{
    public dialog_open? pause_button;
    public btn_resume? resume_button;

    protected override void OnFrame()
    {
        if (!Input.GetKeyDown(Key.Escape) && !Input.GetPadButtonDown(PadButton.Start) && !Input.GetPadButtonDown(PadButton.East)) return;
        if (!AppController.isDialogue)
        {
            if (pause_button != null) pause_button!.open();
        }
        else if (resume_button != null && resume_button!.GameObject.ActiveInHierarchy)
        {
            resume_button.resume();
        }
    }
}
