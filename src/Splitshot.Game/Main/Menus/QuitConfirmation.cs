using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.UI;
using Splitshot.Game.Kit;

namespace Splitshot.Game.Main.Menus;

/// <summary>
/// The main menu's way out, as a desktop program has one: Esc (or the Quit button of the
/// settings group) asks "Quit Splitshot?"; Yes (Enter) ends the program, No (Esc) goes back.
/// Every lasting change is already saved when it is made, so quitting loses nothing.
/// </summary>
public class QuitConfirmation : Behaviour
{
    public const string PanelName = "QuitPanel";
    public const string YesName = "QuitYesButton";
    public const string NoName = "QuitNoButton";
    public const string EscapeKeyName = "QuitKey";
    public const string Question = "Quit Splitshot?";

    /// <summary>Over the menu and its info panel, under the settings panel.</summary>
    public const int Layer = 30;

    internal GameObject panel = null!;

    public bool IsOpen => panel != null && panel.ActiveSelf;

    /// <summary>Adds the confirmation to the menu's controller object and its Esc key to the menu's canvas.</summary>
    public static QuitConfirmation Build(GameObject menuCanvas, GameObject controllerObject)
    {
        var quit = controllerObject.AddComponent<QuitConfirmation>();
        (GameObject root, GameObject box) = MenuKit.Overlay(PanelName, Layer, new Vector2(580, 300), Question);
        MenuKit.Body(box, "QuitText", "Your progress is saved.", new Vector2(0, 20), new Vector2(500, 40));
        // Yes first: the keyboard's focus lands on it, so Esc then Enter quits.
        MenuKit.TextButton(box, YesName, "Yes", primary: true, MenuKit.Bottom, new Vector2(-125, 36), new Vector2(210, 68),
            quit.Yes, Key.Enter);
        MenuKit.TextButton(box, NoName, "No", primary: false, MenuKit.Bottom, new Vector2(125, 36), new Vector2(210, 68),
            quit.No, Key.Escape);
        quit.panel = root;

        // Esc on the menu itself: a key without a face. Under an open panel it is out of reach,
        // so there Esc closes the panel instead.
        GameObject key = UiKit.Element(menuCanvas, EscapeKeyName, MenuKit.Centre, Vector2.Zero, Vector2.Zero);
        Button escape = key.AddComponent<Button>();
        escape.Shortcuts = [Key.Escape];
        escape.PointerTarget = false;
        escape.Focusable = false;
        escape.AddListener(quit.Open);
        return quit;
    }

    public void Open()
    {
        if (panel != null) panel.SetActive(true);
    }

    public void No()
    {
        if (panel != null) panel.SetActive(false);
    }

    public void Yes()
    {
        if (panel != null) panel.SetActive(false);
        Application.Quit();
    }
}
