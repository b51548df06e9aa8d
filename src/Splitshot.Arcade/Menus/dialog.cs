#pragma warning disable CS8981 // the variant's classes are lower case by design
using Splitshot.Engine;

namespace Splitshot.Arcade.Menus;

/// <summary>A dialog's root: while it is open the game is frozen and the buttons behind it wait.</summary>
public sealed class dialog : Behaviour
{
    protected override void OnEnabled()
    {
        AppController.isDialogue = true;
        Time.Scale = 0;
    }

    protected override void OnDisabled()
    {
        Time.Scale = 1;
        AppController.isDialogue = false;
    }
}
