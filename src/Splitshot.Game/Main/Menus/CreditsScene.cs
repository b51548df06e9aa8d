/*
 * Lists the program's credits on one static screen and handles the way in and out. Open plays the
 * click and loads the scene by name; Build then lays out the heading, a panel with one two-line
 * row per entry of the table, a closing line and the back button, whose callback GoBack loads the
 * main menu. Nothing is kept between visits: the rows come from the fixed table each time Build
 * runs.
 */
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Audio;
using Splitshot.Engine.UI;
using Splitshot.Game.Kit;

namespace Splitshot.Game.Main.Menus;

/// <summary>
/// The credits, reached from the main menu: the libraries the program ships with and their
/// licences, the fonts, and where the art and the sounds come from. Back (or Esc) returns to
/// the main menu.
/// </summary>
public static class CreditsScene
{
    public const string SceneName = "Credits";
    public const string BackButtonName = "BackButton";
    public const string OpenButtonName = "CreditsButton";

    /// <summary>What, by whom or from where, and under which licence; one entry a row.</summary>
    internal static readonly (string What, string Detail, string Licence)[] Entries =
    [
        ("Raylib-cs 7.0.2 and raylib", "the window, drawing, sound and input", "zlib licence"),
        ("Aether.Physics2D 2.2.0", "the physics; copyright Kastellanos Nikolaos", "Microsoft Public License (Ms-PL)"),
        (".NET 10", "the runtime the program is built on", "MIT licence"),
        ("DejaVu Sans and DejaVu Sans Bold 2.37", "the fonts; Bitstream Vera, with DejaVu's changes", "Bitstream Vera licence; changes public domain"),
        ("Art, music and sounds", "drawn and played by the game's own code", "part of Splitshot"),
    ];

    private static readonly Vector2 panelSize = new(1000, 520);
    /// <summary>
    /// Distance between the tops of successive rows; it has to exceed the 32 between a row's title
    /// and its detail line plus their heights.
    /// </summary>
    private const float RowStep = 84;

    public static void Open()
    {
        Sound.PlayClipAtPoint(Sounds.MenuClick, Vector3.Zero);
        Scenes.Load(SceneName);
    }

    public static void Build()
    {
        GameObject canvas = MenuKit.Screen("Credits", background: 1);
        GameObject panel = MenuKit.Panel(canvas, "CreditsPanel", panelSize, new Vector2(0, -36));
        // Offsets are from the panel's centre, so the first title sits at 520 / 2 - 70 = 190. Five
        // rows put the last title at 190 - 4 * 84 = -146 and its detail at -178, above the closing
        // line at -226. A sixth title would land at -230, on that line, so adding an entry means a
        // taller panel or a smaller step.
        float y = panelSize.Y / 2 - 70;
        for (int i = 0; i < Entries.Length; i++, y -= RowStep)
        {
            (string what, string detail, string licence) = Entries[i];
            // The index keeps the element names distinct. A width of 920 centred in 1000 leaves 40
            // at either side.
            Text title = UiKit.Label(panel, "Credit" + i, what, Palette.BodySize - 2, Palette.UiGold, UiKit.Centre,
                new Vector2(0, y), new Vector2(panelSize.X - 80, 34), TextAlign.Left, bold: true);
            title.Outline = Palette.Ink;
            UiKit.Label(panel, "CreditDetail" + i, $"{detail}  ·  {licence}", Palette.SmallSize, Palette.UiText, UiKit.Centre,
                new Vector2(0, y - 32), new Vector2(panelSize.X - 80, 28), TextAlign.Left);
        }
        UiKit.Label(panel, "LicenceTexts", "The licences in full come with the program, beside it in licences/ and fonts/.",
            Palette.SmallSize - 2, Palette.UiTextDim, UiKit.Centre, new Vector2(0, -panelSize.Y / 2 + 34),
            new Vector2(panelSize.X - 80, 26), TextAlign.Left);

        MenuKit.BackButton(canvas, BackButtonName, UiIcon.Back, "Back", GoBack);
        MenuKit.Hint(canvas, "Esc: back");
    }

    private static void GoBack()
    {
        Sound.PlayClipAtPoint(Sounds.MenuClick, Vector3.Zero);
        Scenes.Load(SceneNames.MainMenu);
    }
}
