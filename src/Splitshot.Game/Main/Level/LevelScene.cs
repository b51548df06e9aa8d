using Splitshot.Game.Kit;
using System.Numerics;
using Splitshot.Engine;

namespace Splitshot.Game.Main.Level;

/// <summary>
/// The one builder of all 40 level scenes: camera, backdrop, the level controller with its
/// templates and screen, and the level's starting balls, bricks and time limit from its file.
/// </summary>
public static class LevelScene
{
    public const string ControllerName = "GameplayController";

    public static void Build(int level) => Build(level, LoadLayout(level));

    /// <summary>A level scene of <paramref name="data"/> played with level <paramref name="level"/>'s rules (its reward and bonus).</summary>
    public static void Build(int level, LevelData data)
    {

        var cameraObject = new GameObject("Main Camera") { Tag = Tags.MainCamera };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = Arena.CameraSize;

        var backdrop = new GameObject("Backdrop");
        backdrop.Transform.Position = new Vector3(0, 0, 5);
        var backdropRenderer = backdrop.AddComponent<SpriteRenderer>();
        backdropRenderer.Sprite = Art.Background(data.Background);
        backdropRenderer.Order = -100;

        // Two players: their part is made first, for the controller asks it for the characters.
        DuoState two = GameRun.Current.Duo;
        // A second gamepad pressed in the level before: its player joins now.
        if (two.padJoinPending && !DailyRun.Active)
        {
            two.padJoinPending = false;
            two.On = true;
            two.joinsNow = true;
        }
        DuoLevel? duo = two.On && !DailyRun.Active ? DuoLevel.Build() : null;
        var controllerObject = new GameObject(ControllerName);
        var controller = controllerObject.AddComponent<GameplayController>();
        controllerObject.AddComponent<LevelSoundCues>();
        LevelEffects.Build();
        LevelFeel.Build(level, data.Background);
        controller.levelTime = data.TimeLimit;
        var pauseButton = LevelScreen.Build(controller);
        if (duo != null) DuoLevel.BuildHud(controller, duo);
        else if (!DailyRun.Active) PadJoin.Build(controller.liveText.GameObject.Transform.Parent!.GameObject);
        // Before the character is created: it finds the shoot button when it is.
        LevelControls.Build();
        // A level that names its walls offers the controller that one set: with one set, the
        // rules' draw always lands on it.
        controller.Configure(
            data.Walls is { } set ? [GameTemplates.TopAndBottomBricks[set]] : GameTemplates.TopAndBottomBricks,
            data.Walls is { } left ? [GameTemplates.LeftBricks[left]] : GameTemplates.LeftBricks,
            data.Walls is { } right ? [GameTemplates.RightBricks[right]] : GameTemplates.RightBricks,
            GameTemplates.Characters,
            GameTemplates.RewardsOf(LevelCatalogue.Current),
            pauseButton);
        // The controller's own fields are the rules'; the scene's level sits beside it.
        controllerObject.AddComponent<SceneLevel>().number = level;
        // Created after the controller, which makes the character as it is created.
        if (data.PlayerX is { } playerX) new GameObject("CharacterStart").AddComponent<CharacterStart>().x = playerX;

        foreach (LevelBrick brick in data.Bricks)
        {
            var copy = World.Instantiate(GameTemplates.Brick(brick.Family));
            GameTemplates.PlaceBrick(copy, brick, camera);
        }
        foreach (LevelBall ball in data.Balls)
        {
            var copy = World.Instantiate(GameTemplates.Ball(ball.Tag));
            GameTemplates.PlaceStartingBall(copy, ball, camera);
        }
        KeepSpares(level, data, twoPlayers: duo != null);
        // Last: its frame step then follows every ball's.
        CeilingEchoes.Build();
        // Shown only, built after everything played, so it shifts nothing of the level's own.
        // Not for two: the ghost and the splits are one player's race against one player's best.
        if (duo == null) RaceView.Build(level, data.TimeLimit);
    }

    /// <summary>Drops of one kind a level keeps ready (each is a copy that stays to the level's end).</summary>
    private const int DropSparesEach = 4;

    /// <summary>
    /// What the level's play will copy, made ready while it loads: every ball its starting balls
    /// split into (each split makes two of the next size), an arrow for each hit that clears it
    /// with half as many again for misses, and a few of each drop. A run that wants more still
    /// gets them; one played again keeps what its last run used.
    /// </summary>
    private static void KeepSpares(int level, LevelData data, bool twoPlayers)
    {
        int sizes = Tags.BallSizes.Length;
        Span<int> balls = stackalloc int[sizes];
        int hits = 0;
        foreach (LevelBall ball in data.Balls)
        {
            int size = Array.IndexOf(Tags.BallSizes, ball.Tag);
            if (size < 0) continue;
            hits += (1 << (sizes - size)) - 1;
            for (int smaller = size + 1; smaller < sizes; smaller++) balls[smaller] += 1 << (smaller - size);
        }
        for (int size = 0; size < sizes; size++) World.KeepSpares(GameTemplates.Ball(Tags.BallSizes[size]), balls[size]);
        GameObject[] arrows = GameTemplates.Arrows;
        World.KeepSpares(arrows[0], hits + hits / 2 + 16);
        for (int i = 1; i < arrows.Length; i++) World.KeepSpares(arrows[i], 16);
        if (twoPlayers)
        {
            GameObject[] two = GameTemplates.ArrowsTwo;
            World.KeepSpares(two[0], hits + hits / 2 + 16);
            for (int i = 1; i < two.Length; i++) World.KeepSpares(two[i], 16);
        }
        foreach (GameObject drop in GameTemplates.Pickups) World.KeepSpares(drop, DropSparesEach);
        if (LevelCatalogue.Current.Has(level)) World.KeepSpares(GameTemplates.Rewards[LevelCatalogue.Current[level].Reward], 1);
    }

    /// <summary>
    /// The level's file, or, should it be missing or damaged in an installation, a plain
    /// one-ball arena so the game goes on; the fault is logged.
    /// </summary>
    internal static LevelData LoadLayout(int level)
    {
        try
        {
            return LevelFile.Load(level);
        }
        catch (Exception e) when (e is LevelFormatException or IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            Log.Warn($"level {level}: {e.Message}; playing a plain arena instead");
            return fallback;
        }
    }

    private static readonly LevelData fallback = new(
        TimeLimit: 60f,
        Background: 0,
        Balls: [new LevelBall(Tags.MediumBall, 0.3f, 0.7f, MoveLeft: false)],
        Bricks: []);
}
