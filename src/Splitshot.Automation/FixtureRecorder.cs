using System.Numerics;
using Splitshot.Engine;
using Splitshot.Game;
using Splitshot.Game.Replays;
using Splitshot.Catalog;

namespace Splitshot.Automation;

/// <summary>
/// --record-fixtures DIR: records the replays the tests check, by playing on the headless
/// host with input only (the level bot, mortal, and a few scripted hands). The levels change
/// as the game grows, so each run is looked for rather than fixed: the first level and seed
/// the bot clears, a level it dies on, a level where standing still runs the timer out.
/// </summary>
public static class FixtureRecorder
{
    public const string Clear = "clear", Death = "death", TimeOut = "timeout", Arcade = "arcade", Prototype = "prototype";
    public static readonly string[] Names = [Clear, Death, TimeOut, Arcade, Prototype];

    // Frames kept after the moment a fixture is about, so its end shows it.
    private const int Tail = 90;

    public static int Run(string folder, TextWriter output)
    {
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"splitshot: cannot write fixtures into '{folder}': {e.Message}");
            return 1;
        }
        int failures = 0;
        foreach (string name in Names)
        {
            ReplayFile? file = Record(name);
            if (file is null)
            {
                output.WriteLine($"{name}: no run found");
                failures++;
                continue;
            }
            string path = Path.Combine(folder, name + ReplayFile.Extension);
            if (!file.Save(path))
            {
                output.WriteLine($"{name}: could not write {path}");
                failures++;
                continue;
            }
            string where = file.Segments.Count > 0 ? $"level {file.Segments[0].Level + 1}, seed {file.Seed}, " : $"{file.Scene}, ";
            output.WriteLine($"{name}: {path} ({where}{file.FrameCount} frames, {new FileInfo(path).Length} bytes, {file.Outcome})");
        }
        return failures == 0 ? 0 : 1;
    }

    public static ReplayFile? Record(string name) => name switch
    {
        Clear => SearchLevels((level, seed) => PlayLevel(level, seed, bot: true, until: c => c.levelFinishedPanel.ActiveSelf)),
        Death => SearchLevels((level, seed) => PlayLevel(level, seed, bot: true, until: c => c.playerDiedPanel.ActiveSelf)),
        TimeOut => SearchLevels((level, seed) => PlayLevel(level, seed, bot: false, until: c => c.levelTime <= 0)),
        Arcade => PlayArcade(),
        Prototype => PlayPrototype(),
        _ => throw new ArgumentException($"no fixture named '{name}'", nameof(name)),
    };

    private static ReplayFile? SearchLevels(Func<int, int, ReplayFile?> attempt)
    {
        for (int level = 0; level < LevelFile.LevelCount; level++)
            for (int seed = 1; seed <= 3; seed++)
                if (attempt(level, seed) is { } file) return file;
        return null;
    }

    /// <summary>A level from its start; the run is kept when <paramref name="until"/> comes true in it (the same attempt, all lives).</summary>
    private static ReplayFile? PlayLevel(int level, int seed, bool bot, Func<GameplayController, bool> until)
    {
        using var rec = HeadlessRecording.Start(SceneNames.Level(level), seed, scenes: SceneCatalog.Create());
        var host = rec.Host;
        var player = new LevelBot { MakesInvincible = false };
        player.Reset(host.Runtime);
        const int budget = 12_000;
        for (int frame = 0; frame < budget; frame++)
        {
            if (bot) player.BeforeFrame(host.Runtime, host.FrameSeconds);
            host.Step();
            GameplayController c = GameplayController.instance;
            if (c == null) continue;
            if (until(c))
            {
                host.Step(Tail);
                return rec.Finish();
            }
            // Standing still must not cost a life on the way to a time-out.
            if (!bot && c.playerLives < 2) return null;
        }
        return null;
    }

    /// <summary>The arcade game from its splash: into a level, walking, shooting and tapping at the balls.</summary>
    private static ReplayFile? PlayArcade()
    {
        using var rec = HeadlessRecording.Start(VariantScenes.Splash, 3, scenes: SceneCatalog.Create());
        var host = rec.Host;
        host.Step(60);
        if (!TapObject(host, "PlayButton")) return null;
        host.Step(30);
        if (!TapObject(host, "Level1")) return null;
        host.Step(30);
        // The level button may bring up a test interstitial first, and Esc on the level pauses
        // it: Esc until the level runs.
        for (int i = 0; i < 3 && (AppController.isDialogue || Time.Scale == 0 || World.Find(Splitshot.Game.Ads.SimulatedAdOverlay.CardName) != null); i++)
        {
            host.TapKey(Key.Escape);
            host.Step(30);
        }
        host.Step(30);
        for (int round = 0; round < 24; round++)
        {
            host.KeyDown(round % 2 == 0 ? Key.Right : Key.Left);
            host.Step(15 + round % 3 * 10);
            host.KeyUp(round % 2 == 0 ? Key.Right : Key.Left);
            host.TapKey(Key.Space);
            host.Step(30);
            host.TapScreen(new Vector2(200 + 40 * round, 300 + 10 * (round % 5)));
        }
        host.Step(Tail);
        return rec.Finish();
    }

    /// <summary>The prototype: walking both ways, picking chains and firing.</summary>
    private static ReplayFile? PlayPrototype()
    {
        using var rec = HeadlessRecording.Start(VariantScenes.Prototype, 5, scenes: SceneCatalog.Create());
        var host = rec.Host;
        host.Step(30);
        Key[] picks = [Key.Digit1, Key.Digit2, Key.Digit3];
        for (int round = 0; round < 10; round++)
        {
            host.TapKey(picks[round % picks.Length]);
            host.KeyDown(round % 2 == 0 ? Key.Left : Key.Right);
            host.Step(15 + 5 * round);
            host.KeyUp(round % 2 == 0 ? Key.Left : Key.Right);
            host.TapKey(Key.Space);
            host.Step(45);
        }
        host.Step(Tail);
        return rec.Finish();
    }

    private static bool TapObject(Splitshot.Engine.Hosting.HeadlessHost host, string name)
    {
        GameObject? go = World.Find(name);
        if (go == null) return false;
        Vector3 p = go!.Transform.Position;
        host.TapWorld(new Vector2(p.X, p.Y));
        return true;
    }
}
