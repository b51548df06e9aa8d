/*
 * Assembles a complete play scene in code when Build is called with a level number. SetupOf picks
 * the balls, then Build creates the objects in dependency order: the dialogs and the add-on timer
 * come before the character, whose kill rule holds references to them, and the pause dialog also
 * before the pause button and keys. GameOverDialog and PauseDialog return what Build still has to
 * connect. Nothing here runs per frame; the behaviours attached to the objects carry the play on,
 * and they meet through these references, through tags and through the current run's shared flags.
 */
using Splitshot.Game.Kit;
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Audio;
using Splitshot.Engine.UI;
using static Splitshot.Arcade.VariantBuild;

namespace Splitshot.Arcade.Play;

/// <summary>
/// A play scene of the variant: the walled arena, the character, both ball spawners, the
/// add-on items and their timer, the on-screen controls, the score texts and the pause and
/// game-over dialogs.
/// </summary>
internal static class VariantPlay
{
    public const string CharacterName = "Character";

    /// <summary>Walking force per frame step and the speed (units/s) up to which it is applied.</summary>
    public const float WalkForce = 40f, WalkMaxSpeed = 5f;

    /// <summary>The pause dialog's keys line, and its words after pad input.</summary>
    public const string PauseHint = "Esc resumes", PadPauseHint = "Start or B resumes";

    /// <summary>The character's slowing when no force drives it (per second), so a release stops it within a step or two.</summary>
    public const float CharacterDamping = 6f;

    /// <summary>
    /// In world units. Half the height lifts the character's centre above the floor, so with 1.2
    /// the centre starts 0.6 over FloorTop and the feet just touch it.
    /// </summary>
    private const float CharacterWidth = 0.8f, CharacterHeight = 1.2f;

    /// <summary>Where new balls drop in, above the ceiling inside the pass-through zone.</summary>
    private const float DropY = 4.6f;

    /// <summary>
    /// First goes to the random_ball object, which has its own places; Spawned and SpawnAt both go
    /// to the new_ball_spwn object and have equal lengths in each setup.
    /// </summary>
    private sealed record Setup(GameObject[] First, GameObject[] Spawned, Vector3[] SpawnAt);

    /// <summary>
    /// Chooses the ball templates by level. Level 1 is the only one with a small ball and uses just
    /// the left and right drop points; level 2 adds the middle one. Any number other than 1 or 2
    /// takes the last case, so level 3 has no entry of its own.
    /// </summary>
    private static Setup SetupOf(int level, VariantTemplates t)
    {
        Vector3 L = new(-3, DropY, 0), M = new(0, DropY, 0), R = new(3, DropY, 0);
        return level switch
        {
            1 => new Setup([t.BallMedium, t.BallBig], [t.BallSmall, t.BallMedium], [L, R]),
            2 => new Setup([t.BallBig], [t.BallMedium, t.BallBig, t.BallMedium], [L, M, R]),
            _ => new Setup([t.BallBig, t.BallBig], [t.BallBig, t.BallMedium, t.BallBig], [L, M, R]),
        };
    }

    /// <summary>The music object: the first one keeps itself and loops the music across scenes.</summary>
    public static GameObject MusicObject()
    {
        // Level select and every play scene call this, so a run passes here many times. The shared
        // object name and SoundInit are what let a later copy be recognised as a repeat, so keep
        // both when changing the music.
        var music = new GameObject(Splitshot.Arcade.Sound.Audio.MusicObjectName);
        music.AddComponent<SoundInit>().SoundClip = VariantSounds.Music;
        return music;
    }

    /// <summary>
    /// Expects a level from 1 to the length of VariantMenus.LevelNames. SetupOf would accept a
    /// larger number, but the level label further down indexes the names with level - 1 and throws
    /// outside that range.
    /// </summary>
    public static void Build(int level)
    {
        var art = VariantArt.Sprites;
        var templates = VariantTemplates.Current;
        var setup = SetupOf(level, templates);
        string sceneName = VariantScenes.Level(level);

        // Focus navigation is off here, unlike in the menus, because during play the arrow keys
        // walk and Space shoots.
        Camera(keyboardNavigation: false);
        Backdrop(art.PlayBackground);
        MusicObject();
        var spawnSound = SoundObject("SpawnSound", VariantSounds.Pop);
        var shieldSound = SoundObject("ShieldPop", VariantSounds.Pop);

        // ---- the arena ----
        var arena = new GameObject("Arena");
        // Each band is placed by its centre, so half its thickness is added or subtracted to put
        // the inner face exactly on the template's limit: the floor is 0.4 high and sits 0.2 below
        // FloorTop, and the walls are 0.5 wide and sit 0.25 outside WallInner.
        Band(arena, "Floor", "bottom", art.Floor, 0, VariantTemplates.FloorTop - 0.2f, 18f, 0.4f);
        Band(arena, "LeftWall", "left", art.Wall, -VariantTemplates.WallInner - 0.25f, 0, 0.5f, 10f);
        Band(arena, "RightWall", "right", art.Wall, VariantTemplates.WallInner + 0.25f, 0, 0.5f, 10f);
        var ceiling = Band(arena, "Ceiling", "Untagged", art.Ceiling, 0, VariantTemplates.CeilingBottom + 0.1f, 18f, 0.2f);
        ceiling.AddComponent<wire_kill>();

        // ---- dialogs (made first so the character and buttons can point at them) ----
        var overDialog = GameOverDialog(sceneName);
        var (pauseDialog, resume) = PauseDialog(sceneName);

        // ---- add-on timer, shown in the bottom strip while an add-on lasts ----
        var timer = new GameObject("AddonTimer");
        timer.Transform.Position = new Vector3(-1.4f, -4.62f, 0);
        var timerLook = timer.AddComponent<SpriteRenderer>();
        timerLook.Sprite = art.TimerBar;
        timerLook.SortingLayer = VariantLayers.Controls;
        timer.AddComponent<functions>();
        timer.AddComponent<Animator>().AddState("run", VariantClips.TimerRun);
        // The state name must match the one added to the Animator on the line above; they are
        // linked only by this string.
        timer.AddComponent<timer_restart>().state = "run";
        // The label's canvas is a child of the timer, so the single SetActive call below hides the
        // bar and its text together.
        var timerText = UiCanvas("TimerText", 6, timer.Transform).Transform;
        Label(timerText, "AddonLabel", "ADD-ON", ToScreen(-2.1f, -4.62f), 18, VariantArt.Amber, 120, bold: true);
        timer.SetActive(false);

        // ---- the character ----
        var character = new GameObject(CharacterName, arena.Transform) { Tag = "Player" };
        character.Transform.LocalPosition = new Vector3(0, VariantTemplates.FloorTop + CharacterHeight / 2, 0);
        var body = character.AddComponent<Rigidbody>();
        body.LinearDamping = CharacterDamping;
        var box = character.AddComponent<BoxCollider>();
        box.Size = new Vector2(CharacterWidth, CharacterHeight);
        box.Friction = 0.8f;
        var look = character.AddComponent<SpriteRenderer>();
        look.Sprite = art.CharacterStand;
        look.SortingLayer = VariantLayers.Character;
        var walk = character.AddComponent<Animator>().AddState("walk", VariantClips.Walk);
        // The walk animation starts switched off so the standing sprite shows. ClickDetector
        // enables the Animator on a press and, on release, disables it and puts the standing
        // sprite back.
        walk.Enabled = false;
        VariantBuild.Sound(character, VariantSounds.GameOver);
        var p = character.AddComponent<player>();
        p.speed = WalkForce;
        p.maxVelocity = WalkMaxSpeed;
        var kill = character.AddComponent<character_kill>();
        kill.over_dial = overDialog;
        kill.timer = timer;
        // The shield must stay the character's first child.
        var shieldGo = new GameObject("Shield", character.Transform);
        var bubble = shieldGo.AddComponent<CircleCollider>();
        bubble.IsTrigger = true;
        bubble.Radius = 1.0f;
        var bubbleLook = shieldGo.AddComponent<SpriteRenderer>();
        bubbleLook.Sprite = art.ShieldBubble;
        bubbleLook.SortingLayer = VariantLayers.Character;
        shieldGo.AddComponent<shield>().sound = shieldSound;
        // Inactive from the start, so neither the bubble picture nor its trigger collider takes
        // part until something activates the object.
        shieldGo.SetActive(false);

        // ---- balls ----
        var first = new GameObject("RandomBall").AddComponent<random_ball>();
        // Never straight above the character's starting place.
        first.position.AddRange([new Vector3(-5f, 1.8f, 0), new Vector3(-2.5f, 2.2f, 0), new Vector3(2.5f, 2.2f, 0), new Vector3(5f, 1.8f, 0)]);
        // One or two balls against four places: the two lists aren't index pairs, so either can
        // grow without the other.
        first.balls.AddRange(setup.First);
        var spawner = new GameObject("BallSpawner").AddComponent<new_ball_spwn>();
        spawner.sound = spawnSound;
        spawner.balls.AddRange(setup.Spawned);
        spawner.pos.AddRange(setup.SpawnAt);

        // ---- add-on items ----
        var items = new GameObject("ItemSpawner").AddComponent<extra_items>();
        items.items.AddRange([templates.ItemShield, templates.ItemFreeze, templates.ItemDoubleArrow]);
        items.positions.AddRange([new Vector3(-5, 3.2f, 0), new Vector3(-1.5f, 3.2f, 0), new Vector3(2, 3.2f, 0), new Vector3(5.5f, 3.2f, 0)]);

        // ---- automatic wires (freeze) and the reel that shows the wire is ready ----
        var reel = new GameObject("WireReel");
        reel.Transform.Position = new Vector3(6.3f, -4.2f, 0);
        var reelLook = reel.AddComponent<SpriteRenderer>();
        reelLook.Sprite = art.Reel;
        reelLook.SortingLayer = VariantLayers.Controls;
        reel.AddComponent<Animator>().AddState("spin", VariantClips.ReelSpin);
        var source = new GameObject("WireSource").AddComponent<wire_spawning>();
        source.character = character;
        // Uses the AutoWire template, while the shoot button below uses Wire; a change to one kind
        // of wire doesn't reach the other.
        source.wire = templates.AutoWire;
        source.wire1 = reel;

        // ---- heads-up display ----
        var hud = UiCanvas("HUD", 5).Transform;
        Label(hud, "ScoreLabel", "SCORE", new Vector2(80, 688), 24, VariantArt.Amber, 120, bold: true);
        Label(hud, "Score", "0", new Vector2(190, 688), 28, VariantArt.White, 120, bold: true).GameObject.AddComponent<score>();
        Label(hud, "BestLabel", "BEST", new Vector2(1010, 688), 24, VariantArt.Amber, 120, bold: true);
        var best = Label(hud, "Best", "0", new Vector2(1110, 688), 28, VariantArt.White, 120, bold: true);
        // The tag is what tells a score text to show the best result instead of the current one;
        // without it both texts would be set up alike.
        best.GameObject.Tag = score.BestTag;
        best.GameObject.AddComponent<score>();
        // Level 2, for example, reads "LEVEL 2  DOUBLE TROUBLE", the name coming from index 1.
        Label(hud, "LevelLabel", "LEVEL " + level.ToString(System.Globalization.CultureInfo.InvariantCulture) + "  " + VariantMenus.LevelNames[level - 1],
            new Vector2(640, 82), 22, VariantArt.Ice, 500, bold: true);

        MovePad(hud, "MoveLeft", "left", art.PadLeft, new Vector2(80, 57), character);
        MovePad(hud, "MoveRight", "right", art.PadRight, new Vector2(215, 57), character);

        var shoot = new GameObject("shoot", hud);
        shoot.AddComponent<UiElement>().Place(Vector2.Zero, new Vector2(1200, 57), new Vector2(120, 100), new Vector2(0.5f, 0.5f));
        shoot.AddComponent<Image>().Sprite = art.PadShoot;
        var shootButton = shoot.AddComponent<Button>();
        shootButton.Shortcuts = [Key.Space];
        var shot = shoot.AddComponent<shot_btn>();
        shot.wire = templates.Wire;
        shot.character = character;
        shot.change = art.CharacterShoot;
        // Both a tap and Space arrive through this listener, so the gate covers both. Binding shot
        // directly would let wires be placed while a dialog has stopped time.
        shootButton.AddListener(ShotGate.WhilePlaying(shot));

        var pause = SpriteButton("PauseButton", art.ButtonPause, new Vector3(8.3f, 4.55f, 0));
        pause.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);
        var opener = pause.AddComponent<dialog_open>();
        opener.dialog = pauseDialog;

        // ---- the keyboard: arrows walk, Esc pauses ----
        var keys = new GameObject("KeyControls");
        var moveKeys = keys.AddComponent<player_move>();
        moveKeys.character = character;
        moveKeys.change = art.CharacterStand;
        var esc = keys.AddComponent<pause_key>();
        // The key handler gets the same opener and resume components as the on-screen buttons, so
        // both ways run the same code and can't drift apart.
        esc.pause_button = opener;
        esc.resume_button = resume;
        KeepSpares(templates);
    }

    /// <summary>
    /// Copies a level's play makes, ready when it starts: one wire is up at a time and lasts
    /// over a second, a ball pops into two of the next size, and items come one at a time.
    /// </summary>
    private static void KeepSpares(VariantTemplates templates)
    {
        World.KeepSpares(templates.Wire, 32);
        World.KeepSpares(templates.AutoWire, 8);
        // The counts follow the splitting: 2 big balls make 4 medium ones, and those make 8 small
        // ones.
        World.KeepSpares(templates.BallBig, 2);
        World.KeepSpares(templates.BallMedium, 4);
        World.KeepSpares(templates.BallSmall, 8);
        foreach (GameObject item in new[] { templates.ItemShield, templates.ItemFreeze, templates.ItemDoubleArrow }) World.KeepSpares(item, 2);
    }

    /// <summary>
    /// Builds one solid arena edge of w by h units centred on x, y. The sprite must have a width
    /// and height above zero, since both are divisors: one 2 units wide stretched to 18 gets an X
    /// scale of 9, and its 2-unit collider grows to 18 with it.
    /// </summary>
    private static GameObject Band(GameObject arena, string name, string tag, Engine.Graphics.Sprite sprite, float x, float y, float w, float h)
    {
        var go = new GameObject(name, arena.Transform) { Tag = tag };
        go.Transform.LocalPosition = new Vector3(x, y, 0);
        var look = go.AddComponent<SpriteRenderer>();
        look.Sprite = sprite;
        look.SortingLayer = VariantLayers.Arena;
        // Bands are drawn small and stretched along their length; the collider is sized in the
        // object's own units, which the same scale stretches to w x h.
        var size = sprite.WorldSize;
        go.Transform.LocalScale = new Vector3(w / size.X, h / size.Y, 1);
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>
    /// The tag must be exactly "left" or "right", because ClickDetector compares it to choose the
    /// direction and ignores a press on anything else. The Button gets no listener: walking has to
    /// last as long as the press, so it hangs on the detector's pointer down, up and exit events.
    /// </summary>
    private static void MovePad(Transform hud, string name, string tag, Engine.Graphics.Sprite sprite, Vector2 at, GameObject character)
    {
        var pad = new GameObject(name, hud) { Tag = tag };
        pad.AddComponent<UiElement>().Place(Vector2.Zero, at, new Vector2(120, 100), new Vector2(0.5f, 0.5f));
        pad.AddComponent<Image>().Sprite = sprite;
        pad.AddComponent<Button>();
        VariantBuild.Sound(pad, VariantSounds.Click);
        var detector = pad.AddComponent<ClickDetector>();
        detector.character = character;
        detector.change = VariantArt.Sprites.CharacterStand;
    }

    private static GameObject GameOverDialog(string sceneName)
    {
        var art = VariantArt.Sprites;
        var (root, texts) = Dialog("GameOverDialog", art.SmallDialogPanel, new Vector2(0, 0.3f));
        root.Transform.Position = Vector3.Zero;
        Label(texts, "OverTitle", "GAME OVER", ToScreen(0, 2.2f), 44, VariantArt.Magenta, 600, bold: true);
        Label(texts, "OverScoreLabel", "SCORE", ToScreen(-1.3f, 1.25f), 24, VariantArt.Amber, 160, bold: true);
        Label(texts, "OverScore", "0", ToScreen(-1.3f, 0.75f), 34, VariantArt.White, 160, bold: true).GameObject.AddComponent<score>();
        Label(texts, "OverBestLabel", "BEST", ToScreen(1.3f, 1.25f), 24, VariantArt.Amber, 160, bold: true);
        var best = Label(texts, "OverBest", "0", ToScreen(1.3f, 0.75f), 34, VariantArt.White, 160, bold: true);
        best.GameObject.Tag = score.BestTag;
        best.GameObject.AddComponent<score>();

        var again = DialogButton(root, texts, "AgainButton", art.ButtonReplay, -1.5f, -0.9f);
        // The "double" tag makes these presses share one counter with the tagged level buttons and
        // the pause dialog. If PLAY AGAIN raises it to 1, a later LEVELS press raises it to 2,
        // which triggers the interstitial and resets it to 0.
        again.Tag = load_level.DoubleTag;
        again.AddComponent<load_level>().level_name = sceneName;
        Label(texts, "AgainLabel", "PLAY AGAIN", ToScreen(-1.5f, -1.8f), 22, VariantArt.White, 220, bold: true);
        var levels = DialogButton(root, texts, "LevelsButton", art.ButtonLevels, 1.5f, -0.9f);
        levels.Tag = load_level.DoubleTag;
        // Leaving goes through load_level, although this is no level, because scene_btn ignores
        // taps while a dialog is open. It also clears the add-ons and the score on the way.
        levels.AddComponent<load_level>().level_name = VariantScenes.Levels;
        Label(texts, "LevelsLabel", "LEVELS", ToScreen(1.5f, -1.8f), 22, VariantArt.White, 220, bold: true);
        return root;
    }

    /// <summary>
    /// Returns the resume component beside the root because pause_key needs it to close the dialog.
    /// That component deactivates its parent object, so the button has to stay directly under the
    /// dialog's root.
    /// </summary>
    private static (GameObject Root, btn_resume Resume) PauseDialog(string sceneName)
    {
        var art = VariantArt.Sprites;
        var (root, texts) = Dialog("PauseDialog", art.SmallDialogPanel, new Vector2(0, 0.3f));
        Label(texts, "PauseTitle", "PAUSED", ToScreen(0, 2.1f), 44, VariantArt.Cyan, 600, bold: true);
        var resumeGo = DialogButton(root, texts, "ResumeButton", art.ButtonResume, -2.4f, 0.2f);
        var resume = resumeGo.AddComponent<btn_resume>();
        Label(texts, "ResumeLabel", "RESUME", ToScreen(-2.4f, -0.7f), 22, VariantArt.White, 200, bold: true);
        var restart = DialogButton(root, texts, "RestartButton", art.ButtonReplay, 0, 0.2f);
        restart.Tag = load_level.DoubleTag;
        restart.AddComponent<load_level>().level_name = sceneName;
        Label(texts, "RestartLabel", "RESTART", ToScreen(0, -0.7f), 22, VariantArt.White, 200, bold: true);
        var levels = DialogButton(root, texts, "LevelsButton", art.ButtonLevels, 2.4f, 0.2f);
        levels.Tag = load_level.DoubleTag;
        levels.AddComponent<load_level>().level_name = VariantScenes.Levels;
        Label(texts, "PauseLevelsLabel", "LEVELS", ToScreen(2.4f, -0.7f), 22, VariantArt.White, 200, bold: true);
        DevicePrompt.On(Label(texts, "PauseHint", PauseHint, ToScreen(0, -1.55f), 20, VariantArt.Ice, 300), PauseHint, PadPauseHint);
        return (root, resume);
    }
}
