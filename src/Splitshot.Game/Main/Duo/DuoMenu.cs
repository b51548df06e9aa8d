using Splitshot.Game.Kit;
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.UI;

namespace Splitshot.Game.Main.Duo;

/// <summary>
/// The level menu's way in for two: "2 players" turns the mode on and off (the level buttons
/// then start levels for one or for two), and player two's button picks player two's hero from
/// the owned ones. Player one's hero is the character menu's. The choice of hero is kept in
/// settings.txt; the mode is the run's, so a fresh start is for one player.
/// </summary>
public sealed class DuoMenu : Behaviour
{
    public const string ToggleName = "TwoPlayersButton";
    public const string HeroName = "PlayerTwoHeroButton";
    internal const string ToggleOff = "2 players", ToggleOn = "2 players: on";

    internal Text toggleLabel = null!, heroLabel = null!;
    internal GameObject heroButton = null!;

    internal static void Build(GameObject canvas)
    {
        var menu = new GameObject("DuoMenu").AddComponent<DuoMenu>();
        // Bottom right, beside the coin button: the bottom left holds the level editor's ways in.
        Button toggle = MenuKit.TextButton(canvas, ToggleName, ToggleOff, primary: false, MenuKit.BottomRight, new Vector2(-150, 96),
            new Vector2(220, 56), menu.Toggle);
        menu.toggleLabel = toggle.GetComponentInChildren<Text>()!;
        Button hero = MenuKit.TextButton(canvas, HeroName, "P2: Archer", primary: false, MenuKit.BottomRight, new Vector2(-150, 32),
            new Vector2(220, 56), menu.NextHero);
        menu.heroLabel = hero.GetComponentInChildren<Text>()!;
        menu.heroButton = hero.GameObject;
    }

    protected override void OnStarted() => Show();

    public void Toggle()
    {
        DuoState duo = GameRun.Current.Duo;
        duo.On = !duo.On;
        Show();
    }

    /// <summary>Player two's next owned hero, round.</summary>
    public void NextHero()
    {
        GameController game = GameController.instance;
        DuoState duo = GameRun.Current.Duo;
        int count = GameTemplates.Characters.Length;
        int at = duo.HeroTwo(game);
        for (int step = 1; step <= count; step++)
        {
            int next = (at + step) % count;
            if (!DuoState.Owned(game, next)) continue;
            duo.SetHeroTwo(next);
            break;
        }
        Show();
    }

    private void Show()
    {
        DuoState duo = GameRun.Current.Duo;
        toggleLabel.Value = duo.On ? ToggleOn : ToggleOff;
        heroButton.SetActive(duo.On);
        int hero = duo.HeroTwo(GameController.instance);
        string[] titles = PlayerMenuScene.CharacterTitles;
        heroLabel.Value = "P2: " + titles[hero >= 0 && hero < titles.Length ? hero : 0];
    }
}
