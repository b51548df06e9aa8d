using Splitshot.Engine;
using Splitshot.Engine.UI;

namespace Splitshot.Game.Main.Duo;

/// <summary>
/// Two players on one screen, for the run: whether the level menu starts levels for two, the
/// second player's hero, and what one level scene hands the next for player two (as the game
/// state's `currentLives` and `currentScore` do for player one). Player one is the rules' own
/// player throughout; nothing here is in the save.
/// </summary>
public sealed class DuoState
{
    /// <summary>Where settings.txt keeps player two's hero.</summary>
    public const string HeroKey = "duo.hero";

    /// <summary>The level menu starts levels for two.</summary>
    public bool On;
    /// <summary>Player two's hero (a character index); read from the settings when the mode is first turned on.</summary>
    public int heroTwo = 1;
    internal bool heroRead;

    /// <summary>Player two's lives and score handed from one level scene to the next.</summary>
    public int currentLives, currentScore;

    /// <summary>Which player the character being created belongs to (0 unless the duo's builder says otherwise).</summary>
    internal int creatingPlayer;
    /// <summary>Player two's own shoot button, which spaces its shots as the level's shoot button does player one's.</summary>
    internal Button? shootButtonTwo;

    /// <summary>A second gamepad seen while a level was in play: it joins at the next level.</summary>
    public bool padJoinPending;
    /// <summary>Player two joins in the level being built (by the second gamepad): a fresh start, as from the level menu.</summary>
    internal bool joinsNow;

    /// <summary>Two players in the level on screen (the level was built for two).</summary>
    public static bool InLevel => GameRun.Current.Duo.Level != null;

    internal DuoLevel? level;
    /// <summary>The two-player part of the level on screen; none in a level for one (or outside a level).</summary>
    internal DuoLevel? Level => level != null ? level : null;

    /// <summary>Player two's hero as the settings hold it, once; a hero not owned falls back to player one's.</summary>
    internal int HeroTwo(GameController game)
    {
        if (!heroRead && Runtime.Current is { } rt)
        {
            heroRead = true;
            heroTwo = rt.Settings.GetInt(HeroKey, heroTwo);
        }
        return Owned(game, heroTwo) ? heroTwo : Owned(game, game.selectedPlayer) ? game.selectedPlayer : 0;
    }

    internal static bool Owned(GameController game, int hero) =>
        game.players != null && hero >= 0 && hero < game.players.Length && hero < GameTemplates.Characters.Length && game.players[hero];

    public void SetHeroTwo(int hero)
    {
        heroTwo = hero;
        heroRead = true;
        Settings.SetInt(HeroKey, hero);
    }
}
