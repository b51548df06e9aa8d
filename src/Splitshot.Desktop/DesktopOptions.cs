using System.Reflection;
using System.Text;

namespace Splitshot.Desktop;

/// <summary>What the command line asked for. Defaults are a normal interactive start.</summary>
public sealed record DesktopOptions
{
    public const int DefaultWindowWidth = 1280;
    public const int DefaultWindowHeight = 720;

    /// <summary>Scene to start in, by name; null means the engine's first scene.</summary>
    public string? Scene { get; init; }

    /// <summary>Persistent data folder; null means the per-user default.</summary>
    public string? DataDir { get; init; }

    /// <summary>Quit after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>PNG of the last frame's virtual image, written on quit.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Seed of the game's one random source; null lets the game pick.</summary>
    public int? Seed { get; init; }

    public int WindowWidth { get; init; } = DefaultWindowWidth;
    public int WindowHeight { get; init; } = DefaultWindowHeight;

    /// <summary>The command line named the window's size: the size remembered from the last run gives way to it.</summary>
    public bool WindowGiven { get; init; }

    public bool Help { get; init; }

    /// <summary>Print the program's version and exit.</summary>
    public bool Version { get; init; }

    /// <summary>Wait for the display and cap at 60 frames a second; the benchmark's window runs turn it off. No command-line option.</summary>
    public bool Vsync { get; init; } = true;

    /// <summary>Start the touch-arcade game (its splash scene) instead of the main game.</summary>
    public bool Arcade { get; init; }

    /// <summary>Start the split-ball prototype.</summary>
    public bool Prototype { get; init; }

    /// <summary>The ad-mediation app key (a secret of the account: never logged).</summary>
    public string? AdAppKey { get; init; }

    /// <summary>The test SDK's mode: normal, nofill or off.</summary>
    public string? AdMode { get; init; }

    /// <summary>The level bot plays in the window in place of the devices (for demonstrations and pictures of play).</summary>
    public bool Bot { get; init; }

    /// <summary>The bot (or two with --players 2) plays by input alone and can be hit; the run's replay is kept.</summary>
    public bool MortalBot { get; init; }

    /// <summary>Players in a level: 2 starts the run in the level menu's two-player mode (and the level check with two bots).</summary>
    public int Players { get; init; } = 1;

    /// <summary>A file holding the ad-mediation app key: unlike --ad-app-key, not visible to other users.</summary>
    public string? AdAppKeyFile { get; init; }

    /// <summary>Every log line on standard output, not only warnings and errors.</summary>
    public bool Verbose { get; init; }

    /// <summary>Not a game run: let the bot play every level headless and print how each went.</summary>
    public bool CheckLevels { get; init; }

    /// <summary>Not a game run: the bot plays this level file bare (or "-": the text on standard input) and prints its verdict.</summary>
    public string? CheckLevel { get; init; }

    /// <summary>Open this level file in the level editor; the file is written only when the player saves.</summary>
    public string? Edit { get; init; }

    /// <summary>Not a game run: check that this PNG is not a single colour and exit.</summary>
    public string? CheckPng { get; init; }

    /// <summary>Play this recorded run in the window instead of a live one.</summary>
    public string? Replay { get; init; }

    /// <summary>Not a game run: play this recorded run headless; exit 0 same, 1 differs, 2 a bad file.</summary>
    public string? CheckReplay { get; init; }

    /// <summary>Not a game run: record the test fixtures' runs into this folder.</summary>
    public string? RecordFixtures { get; init; }

    /// <summary>Not a game run: draw every art group into this folder, for start-up to read (the build does it).</summary>
    public string? BakeArt { get; init; }

    /// <summary>The keys, as --help lists them.</summary>
    public const string Keys =
        """
          arrows or A/D            walk (a gamepad's d-pad or left stick too)
          Space or left Ctrl       fire (a gamepad's south button too)
          R                        retry the level at once: in play, paused or finished
                                   (a gamepad's back/select button too)
          Esc or P                 pause and resume a level
          Tab and arrows, Enter    move the focus in a menu, press it; Esc goes back
          F11 or Alt+Enter         toggle fullscreen
          (the level's keys are the defaults; the Options panel rebinds them)
        """;
}
