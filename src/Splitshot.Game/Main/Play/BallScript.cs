using System.Collections;
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Audio;

namespace Splitshot.Game.Main.Play;

/// <summary>
/// A ball: drifts sideways, is thrown up by the floor, turns at walls and brick sides, kills
/// the character, and splits into its two pre-made halves when an arrow touches it (the
/// smallest size just pops). The whole tree of halves is made, inactive, with the ball, so
/// nothing is created in play but the pickups a split may drop.
/// </summary>
public class BallScript : Behaviour
{
    private static class Rules
    {
        /// <summary>Sideways drift, world units per scaled second, every size.</summary>
        public const float DriftSpeed = 2.5f;
        /// <summary>Depth from the camera at which the arena lies, in world units.</summary>
        public const float ArenaDepth = 10f;
        /// <summary>Vertical speeds (world units/s) given by a brick's top and bottom faces.</summary>
        public const float BrickTopBounce = 5f;
        public const float BrickBottomPush = -2f;
        /// <summary>The split: halves above this height get the slow throw, between the two the middle one, below the lower the fast one.</summary>
        public const float HighSplit = 1.3f;
        public const float LowSplit = 1.0f;
        public const float HighSplitSpeed = 2f;
        public const float MiddleSplitSpeed = 3.5f;
        public const float LowSplitSpeed = 5.5f;
        /// <summary>Each smaller size follows the dynamite this many real seconds after the one above.</summary>
        public const float ExplodeStepRealSeconds = 0.5f;
    }

    /// <summary>Sideways drift speed, world units per scaled second.</summary>
    public float forceX;
    /// <summary>Upward speed the floor gives, world units per second.</summary>
    public float forceY;
    public bool moveLeft;
    public bool moveRight;
    public Rigidbody myRigidbody = null!;
    /// <summary>The template of the next smaller size; unused on the smallest.</summary>
    public GameObject originalBall = null!;
    public GameObject ball1 = null!;
    public GameObject ball2 = null!;
    public BallScript ball1Script = null!;
    public BallScript ball2Script = null!;
    public List<AudioClip> popSounds = new();
    /// <summary>Viewport coordinates of a starting ball: 0 left/bottom edge, 1 right/top.</summary>
    public float x;
    public float y;
    /// <summary>What a split may drop: the four weapons, then shield and dynamite, then the rare watch.</summary>
    public List<GameObject> collectableItems = new();

    protected override void OnCreated()
    {
        SetBallSpeed();
        InstantiateBalls();
    }

    protected override void OnEnabled() => PlayerScript.explode.Add(this);

    protected override void OnDisabled() => PlayerScript.explode.Remove(this);

    protected override void OnStarted()
    {
        GameplayController level = GameplayController.instance;
        if (level != null && level.levelInProgress) return;
        Camera? camera = Camera.Main;
        if (camera != null) Transform.Position = camera.ViewportToWorldPoint(new Vector3(x, y, Rules.ArenaDepth));
    }

    protected override void OnFrame() => MoveBall();

    public void SetMoveLeft(bool moveLeft)
    {
        this.moveLeft = moveLeft;
        moveRight = !moveLeft;
    }

    public void SetMoveRight(bool moveRight)
    {
        this.moveRight = moveRight;
        moveLeft = !moveRight;
    }

    // touchedGoldBall: no ball is gold; the dynamite always passes false and so does the chain.
    public void Explode(bool touchedGoldBall) => StartRoutine<Explosion>();

    private void SetBallSpeed()
    {
        forceX = Rules.DriftSpeed;
        forceY = Tag switch
        {
            Tags.LargestBall => 13f,
            Tags.LargeBall => 12f,
            Tags.MediumBall => 11f,
            Tags.SmallBall => 10f,
            Tags.SmallestBall => 9f,
            _ => 0f,
        };
    }

    private void InstantiateBalls()
    {
        if (Tag == Tags.SmallestBall || originalBall == null) return;
        ball1 = World.Instantiate(originalBall);
        ball2 = World.Instantiate(originalBall);
        ball1Script = ball1.GetComponent<BallScript>()!;
        ball2Script = ball2.GetComponent<BallScript>()!;
        ball1.SetActive(false);
        ball2.SetActive(false);
    }

    private void MoveBall()
    {
        float dt = Time.Delta;
        Transform t = Transform;
        Vector3 p = t.Position;
        if (moveLeft) p.X -= forceX * dt;
        if (moveRight) p.X += forceX * dt;
        t.Position = p;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        string t = other.GameObject.Tag;
        GameplayController level = GameplayController.instance;

        if (Tags.IsArrow(t))
        {
            // With two players, the split's score is the shooter's.
            if (GameRun.Current.Duo.Level is { } duo) duo.scorer = SecondPlayerArrow.PlayerOf(other.GameObject);
            // The hit bonus comes before the completion check: popping the last ball banks the
            // level's coins, and this ball's bonus must be among them.
            if (level != null) level.coins = Coins.Add(level.coins, HitBonusCoins(Tag));
            if (Tag != Tags.SmallestBall) InitializeBallsAndTurnOffCurrentBall();
            else
            {
                GameObject.SetActive(false);
                if (level != null) level.CountSmallBalls();
                World.Destroy(GameObject);
            }
            if (popSounds.Count > 0) Sound.PlayClipAtPoint(popSounds[Rng.Range(0, popSounds.Count)], Transform.Position);
            return;
        }

        // Brick faces: the ball turns only through its drift flags, and is thrown only vertically.
        if (t == Tags.UnbreakableBrickTop || t == Tags.BrokenBrickTop || t == Tags.UnbreakableBrickTopVertical)
            myRigidbody.Velocity = new Vector2(0f, Rules.BrickTopBounce);
        else if (t == Tags.UnbreakableBrickBottom || t == Tags.BrokenBrickBottom || t == Tags.UnbreakableBrickBottomVertical)
            myRigidbody.Velocity = new Vector2(0f, Rules.BrickBottomPush);
        else if (t == Tags.UnbreakableBrickLeft || t == Tags.BrokenBrickLeft || t == Tags.UnbreakableBrickLeftVertical)
            SetMoveLeft(true);
        else if (t == Tags.UnbreakableBrickRight || t == Tags.BrokenBrickRight || t == Tags.UnbreakableBrickRightVertical)
            SetMoveRight(true);

        if (t == Tags.BottomBrick) myRigidbody.Velocity = new Vector2(0f, forceY);
        if (t == Tags.LeftBrick) SetMoveRight(true);
        if (t == Tags.RightBrick) SetMoveLeft(true);

        if (t == Tags.Player) TouchPlayer(other, level);
    }

    private static void TouchPlayer(Collider other, GameplayController level)
    {
        DuoLevel? duo = GameRun.Current.Duo.Level;
        // With two players, the character touched is the one hit.
        PlayerScript player = duo != null ? other.GameObject.GetComponent<PlayerScript>()! : PlayerScript.instance;
        if (player == null) return;
        if (player.hasShield)
        {
            player.DestroyShield();
            return;
        }
        if (player.isInvincible) return;
        World.Destroy(other.GameObject);
        // A second ball in the same physics step destroys the character again (no harm) and
        // reaches PlayerDied, which takes a life only while play runs: one death, one life.
        if (duo != null) duo.PlayerHit(GameRun.Current.IndexOf(player));
        else if (level != null) level.PlayerDied();
    }

    private static int HitBonusCoins(string tag) => tag switch
    {
        Tags.SmallestBall => 15,
        Tags.SmallBall => 12,
        Tags.MediumBall => 9,
        Tags.LargeBall => 6,
        Tags.LargestBall => 3,
        _ => 0,
    };

    /// <summary>The split: both halves appear where this ball is and fly apart.</summary>
    private void InitializeBallsAndTurnOffCurrentBall()
    {
        Vector3 p = ReleaseHalves();
        InitializeCollectableItems(p);
        GiveScoreAndCoins(Tag);
        GameObject.SetActive(false);
        World.Destroy(GameObject);
    }

    /// <summary>Moves both halves here, sets them drifting apart, activates them and throws them by height.</summary>
    private Vector3 ReleaseHalves()
    {
        Vector3 p = Transform.Position;
        if (ball1 == null || ball2 == null) return p;
        ball1.Transform.Position = p;
        ball1Script.moveLeft = true;
        ball1Script.moveRight = false;
        ball2.Transform.Position = p;
        ball2Script.moveLeft = false;
        ball2Script.moveRight = true;
        // A half let out while play is stopped (the dynamite's chain runs on through a pause)
        // places itself by its viewport point when it first runs: make that point this one.
        Camera? camera = Camera.Main;
        if (camera != null)
        {
            Vector3 viewport = camera.WorldToViewportPoint(p);
            ball1Script.x = ball2Script.x = viewport.X;
            ball1Script.y = ball2Script.y = viewport.Y;
        }
        ball1.SetActive(true);
        ball2.SetActive(true);

        // At exactly the lower height neither band applies and the halves keep their velocity.
        float? vy = p.Y > Rules.HighSplit ? Rules.HighSplitSpeed
            : p.Y > Rules.LowSplit ? Rules.MiddleSplitSpeed
            : p.Y < Rules.LowSplit ? Rules.LowSplitSpeed
            : null;
        if (vy is float v)
        {
            ball1Script.myRigidbody.Velocity = new Vector2(0f, v);
            ball2Script.myRigidbody.Velocity = new Vector2(0f, v);
        }
        return p;
    }

    /// <summary>The drop: often a pickup, sometimes nothing, rarely the watch (see <see cref="PickupKinds.RollDrop"/>).</summary>
    private void InitializeCollectableItems(Vector3 position)
    {
        if (PickupKinds.RollDrop() is not { } kind) return;
        // The ball's own list of pickup templates, by the kind's name.
        for (int i = 0; i < collectableItems.Count; i++)
        {
            GameObject item = collectableItems[i];
            if (item != null && item.Name == kind.Tag)
            {
                World.Instantiate(item, position, 0f);
                return;
            }
        }
    }

    /// <summary>Coins first, then score, each drawn from its size's range.</summary>
    private void GiveScoreAndCoins(string objTag)
    {
        GameplayController level = GameplayController.instance;
        if (level == null) return;
        (int coinLow, int scoreLow) = objTag switch
        {
            Tags.LargestBall => (15, 600),
            Tags.LargeBall => (13, 500),
            Tags.MediumBall => (11, 400),
            Tags.SmallBall => (10, 300),
            // Written for completeness; a popped smallest ball earns only its hit bonus.
            Tags.SmallestBall => (9, 200),
            _ => (0, 0),
        };
        if (coinLow == 0) return;
        level.coins = Coins.Add(level.coins, Rng.Range(coinLow, coinLow + 5));
        int points = Rng.Range(scoreLow, scoreLow + 100);
        if (GameRun.Current.Duo.Level is { scorer: 1 } duo) duo.scoreTwo += points;
        else level.playerScore += points;
    }

    /// <summary>
    /// The dynamite's chain: the largest ball a frame after the blast, every other one a real-time
    /// step later, so it runs on while the game is frozen; each splits and hands the blast to its halves.
    /// </summary>
    private sealed class Explosion : Routine<BallScript>
    {
        private RealSecondsWait step = new(Rules.ExplodeStepRealSeconds);

        public override bool MoveNext()
        {
            BallScript ball = Owner;
            switch (State)
            {
                case 0:
                    if (ball.Tag == Tags.LargestBall)
                    {
                        State = 2;
                        return NextFrame();
                    }
                    step.Begin();
                    State = 1;
                    goto case 1;
                case 1:
                    if (step.Waiting) return NextFrame();
                    State = 2;
                    goto case 2;
                case 2:
                    State = 3;
                    if (ball.Tag == Tags.SmallestBall) return false;
                    ball.ReleaseHalves();
                    if (ball.ball1Script != null) ball.ball1Script.Explode(false);
                    if (ball.ball2Script != null) ball.ball2Script.Explode(false);
                    ball.GameObject.SetActive(false);
                    return false;
                default:
                    return false;
            }
        }
    }
}
