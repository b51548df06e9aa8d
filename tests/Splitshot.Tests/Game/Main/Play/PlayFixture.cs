using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Hosting;
using Splitshot.Game;
using Splitshot.Game.Kit;

namespace Splitshot.Tests.Game.Main.Play;

/// <summary>
/// A small arena for the play objects: camera, game state, level controller (play running),
/// the four walls, the level screen and controls and, if asked, the character on the floor.
/// Frames are one physics step long (0.02 s), so what a contact set is still there to read
/// when the frame that delivered it ends.
/// </summary>
internal sealed class Play : IDisposable
{
    public const float FloorY = -5f, TopY = 5f;

    public HeadlessHost Host { get; }
    public GameplayController Level => GameplayController.instance;
    public PlayerScript Player => PlayerScript.instance;

    private Play(HeadlessHost host) => Host = host;

    /// <summary>
    /// The arena as a level builds it (the level controller makes the walls and the character),
    /// run through its countdown until play begins.
    /// </summary>
    public static Play Start(bool character = true, int weapon = 0, int seed = 1, float frameSeconds = Clock.FixedDelta)
    {
        var scenes = new SceneTable();
        scenes.Add("Arena", () =>
        {
            var cam = new GameObject("Main Camera") { Tag = Tags.MainCamera };
            cam.Transform.Position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>();
            new GameObject("GameController").AddComponent<GameController>();
            var level = new GameObject("GameplayController").AddComponent<GameplayController>();
            var pause = LevelScreen.Build(level);
            LevelControls.Build();
            // Without a character the arena is built with a stand-in that stays out of the way.
            GameObject[] characters = character ? GameTemplates.Characters : [GameObject.CreateTemplate("Nobody")];
            level.Configure([GameTemplates.TopAndBottomBricks[0]], [GameTemplates.LeftBricks[0]], [GameTemplates.RightBricks[0]],
                characters, GameTemplates.Rewards, pause);
        });
        var host = new HeadlessHost(scenes, "Arena", seed) { FrameSeconds = frameSeconds };
        GameController.instance.selectedWeapon = weapon;
        GameController.instance.currentLives = 2;
        host.Step(); // the character starts: weapon and place on the floor; the level freezes
        GameplayController.instance.hasLevelBegan = true;
        Assert.True(host.StepUntil(() => GameplayController.instance.levelInProgress, 200), "the countdown never ended");
        return new Play(host);
    }

    /// <summary>A ball of a size, in play at a point, drifting one way; its body still if <paramref name="still"/>.</summary>
    public BallScript Ball(string tag, Vector2 at, bool moveLeft = true, bool still = false)
    {
        var ball = World.Instantiate(GameTemplates.Ball(tag), new Vector3(at, 0)).GetComponent<BallScript>()!;
        ball.SetMoveLeft(moveLeft);
        if (still) ball.myRigidbody.GravityScale = 0;
        return ball;
    }

    /// <summary>
    /// An arrow whose head is at a point (its shaft hangs below it), started as a fired arrow
    /// is (the shot's frame starts it before the next physics step): made out of reach, run
    /// for a frame, then put in place.
    /// </summary>
    public ArrowScript Arrow(int index, Vector2 head)
    {
        var arrow = World.Instantiate(GameTemplates.Arrows[index], new Vector3(head.X, -40f, 0)).GetComponent<ArrowScript>()!;
        Host.Step();
        arrow.Transform.Position = new Vector3(head, 0);
        return arrow;
    }

    /// <summary>A bare tagged trigger box, standing in for a wall or a brick face.</summary>
    public GameObject Box(string tag, Vector2 at, Vector2 size)
    {
        var go = new GameObject(tag) { Tag = tag };
        go.Transform.Position = new Vector3(at, 0);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        return go;
    }

    public GameObject Pickup(string tag, Vector2 at)
    {
        int i = PickupKinds.IndexOf(tag);
        return World.Instantiate(GameTemplates.Pickups[i], new Vector3(at, 0));
    }

    public List<GameObject> Active(string tag) =>
        Host.Runtime.LiveObjects().Where(o => o.CompareTag(tag) && o.ActiveInHierarchy).ToList();

    public void Dispose()
    {
        Host.Dispose();
    }
}
