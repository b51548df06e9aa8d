using Splitshot.Engine;
using Splitshot.Game.Ads;
using Splitshot.Game.Replays;

namespace Splitshot.Game.Main;

/// <summary>
/// Everything one run of the main game holds: its single instances, the characters in play,
/// the records, the options, what the save and the ads remember for the run, and a replay the
/// player asked to watch. One per runtime (see <see cref="RunParts"/>): a new runtime starts a
/// new run as a fresh program does, and a replay played beside the live game has its own. The
/// rules' class-wide names (<see cref="GameController.instance"/> and the others) read and write
/// the current run's fields here.
/// </summary>
public sealed class GameRun
{
    /// <summary>The players a level can hold.</summary>
    public const int MaxPlayers = 2;

    /// <summary>The current runtime's run; an error when no runtime runs.</summary>
    public static GameRun Current => Runtime.Running.Parts.Get<GameRun>();

    // The single instances: fields, so the single-instance claim can take them by reference.
    internal GameController gameController = null!;
    internal GameplayController gameplayController = null!;
    internal LoadingScript loadingScript = null!;
    internal MusicController musicController = null!;

    private readonly PlayerScript?[] players = new PlayerScript?[MaxPlayers];

    /// <summary>The character of player one (the one the rules call the player); none outside a level.</summary>
    public PlayerScript PlayerOne
    {
        get => players[0]!;
        set => players[0] = value;
    }

    /// <summary>Player <paramref name="index"/>'s character (0 is player one), or none.</summary>
    public PlayerScript? Player(int index) => players[index];

    internal void SetPlayer(int index, PlayerScript? player) => players[index] = player;

    /// <summary>Which player a character is: 1 for player two's, 0 for any other.</summary>
    public int IndexOf(PlayerScript player) => player != null && ReferenceEquals(players[1], player) ? 1 : 0;

    /// <summary>Every enabled ball, waiting for the dynamite.</summary>
    public readonly ExplodeEvent Explode = new();

    internal readonly GameOptions.State Options = new();
    internal Records? records;
    internal string? recordsFolder;
    internal string recordsReturnScene = SceneNames.MainMenu;
    internal string? damagedSaveKeptAt;
    internal bool lastSaveFailed;
    /// <summary>A level of the run in progress was played with an assist on: the run goes on the table as assisted.</summary>
    internal bool runAssisted;

    internal readonly AdRun Ads = new();
    /// <summary>Two players on one screen: the mode, player two's hero, lives and score.</summary>
    public readonly DuoState Duo = new();
    internal LevelCatalogue? levels;
    internal LevelProgress? progress;
    /// <summary>The ghosts, splits and daily challenge of the run.</summary>
    public readonly RaceState Race = new();
    /// <summary>The level editor, custom levels and the bot's verdicts on them.</summary>
    internal readonly EditorRun Editor = new();
    internal BestClear? pendingWatch;
    internal string? pendingWatchFolder;
}
