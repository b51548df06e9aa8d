using Splitshot.Engine;
using Splitshot.Engine.UI;
using Splitshot.Game;

namespace Splitshot.Automation;

/// <summary>
/// A simple player for the level check and the benchmark. It reads the world, but acts only
/// through input, as a person at the keyboard would: it holds the move buttons' shortcut keys
/// and taps the shoot key. The one thing it changes directly is the character's invincibility,
/// so a level is judged on whether it can be cleared in time, not on dodging.
/// Call <see cref="BeforeFrame"/> before every frame; it allocates nothing.
/// </summary>
public sealed class LevelBot
{
    // The arena as the game builds it, in world units and seconds (see Arena and the templates).
    private const float HalfHeight = Arena.CameraSize;
    private const float HalfWidth = Arena.CameraSize * Screen.Width / Screen.Height;
    private const float FloorTop = Arena.FloorSurfaceY;
    /// <summary>Inner faces of the side walls, which stand 0.1 outside the view's edges.</summary>
    private const float WallInner = HalfWidth + 0.1f - Arena.WallThickness / 2f;
    /// <summary>The character's solid body is 0.6 wide.</summary>
    private const float CharacterReach = WallInner - Arena.CharacterWidth * 0.3f;
    private const float ArrowStartY = -HalfHeight - 0.8f;
    private const float ArrowSpeed = 20f;
    private const float ArrowHalfWidth = Arena.ArrowWidth / 2f;
    private const float TopStop = HalfHeight - Arena.WallThickness / 2f;
    private const float NormalArrowOffset = 1.2f;
    private const float Gravity = 9.81f * Arena.BallGravityScale;
    private const float Drift = 2.5f;
    /// <summary>How fast the character loses speed once let go, units/s² (it stops within about 1.25 units from 5 units/s).</summary>
    private const float Braking = 10f;
    private const float TopSpeed = 5f;
    /// <summary>Brick faces are 0.1 thick and stand half outside the brick.</summary>
    private const float FaceHalf = 0.05f;
    /// <summary>Close enough to stand still, in world units.</summary>
    private const float StandTolerance = 0.12f;
    /// <summary>Frames looked ahead when planning where to stand.</summary>
    private const int PlanFrames = 150;
    /// <summary>Without a shot for this many seconds, the bot breaks breakable bricks.</summary>
    private const float StallSeconds = 4f;

    private struct Ball { public float X, Y, Vy, Dir, R, Bounce; }
    private struct Brick { public float X, Y, HalfW, HalfH; public bool Breakable; }
    private struct Pickup { public float X, Y; public string Tag; }

    private readonly Ball[] balls = new Ball[64];
    private readonly Brick[] bricks = new Brick[32];
    private readonly Pickup[] pickups = new Pickup[32];
    private int ballCount, brickCount, pickupCount;
    private bool rewardSeen;
    private float rewardX;

    private bool holdLeft, holdRight;
    private float sinceShot;
    private int targetBall = -1;
    private float targetX;
    private int planCountdown;

    /// <summary>False: walk under the balls but never fire (steady play, nothing splits).</summary>
    public bool Shoots { get; set; } = true;

    /// <summary>False: the character stays mortal, so the bot plays by input alone (a recorded run).</summary>
    public bool MakesInvincible { get; set; } = true;

    /// <summary>
    /// Whose character the bot plays: 0 player one, on the default keys (arrows and Space), 1
    /// player two, on player two's keys as the options bind them; two bots share one keyboard.
    /// </summary>
    public int Player { get; init; }

    private Key LeftKey => Player == 0 ? Key.Left : GameOptions.KeyOf(1, BoundAction.WalkLeft, 0);
    private Key RightKey => Player == 0 ? Key.Right : GameOptions.KeyOf(1, BoundAction.WalkRight, 0);
    private Key FireKey => Player == 0 ? Key.Space : GameOptions.KeyOf(1, BoundAction.Fire, 0);

    /// <summary>Arrows fired in this level.</summary>
    public int ShotsFired { get; private set; }

    /// <summary>Starts a new level: counts from zero, nothing held.</summary>
    public void Reset(Runtime runtime)
    {
        ShotsFired = 0;
        sinceShot = 0;
        targetBall = -1;
        planCountdown = 0;
        Release(runtime.Input);
    }

    /// <summary>Reads the world and sets this frame's keys. <paramref name="frameSeconds"/> is the host's frame step.</summary>
    public void BeforeFrame(Runtime runtime, float frameSeconds)
    {
        InputState input = runtime.Input;

        GameplayController level = GameplayController.instance;
        PlayerScript player = Player == 0 ? PlayerScript.instance : GameRun.Current.Player(Player)!;
        if (level == null || player == null)
        {
            Release(input);
            return;
        }
        if (MakesInvincible) player.isInvincible = true;
        if (!level.levelInProgress)
        {
            Release(input);
            return;
        }

        Scan(runtime);
        sinceShot += frameSeconds;

        float px = player.Transform.Position.X;
        float vx = player.myRigidbody.Velocity.X;
        bool sticky = player.arrow == Tags.StickyArrowKind;
        float offset = sticky ? 0f : NormalArrowOffset;
        // The shot leaves in the next frame's input step, after its physics has moved the character.
        float arrowX = px + vx * frameSeconds + offset;

        if (Shoots && CanShoot(player) && (WouldHitBall(arrowX, frameSeconds) || (sinceShot > StallSeconds && UnderBreakable(arrowX))))
        {
            // A tap shorter than a frame: the shoot button is pressed and let go at once.
            input.SetKey(FireKey, true);
            input.SetKey(FireKey, false);
            ShotsFired++;
            sinceShot = 0;
        }

        float goal = ChooseGoal(player, px, offset, frameSeconds);
        Steer(input, goal, px, vx);
    }

    private static bool CanShoot(PlayerScript player)
    {
        Button button = player.shootBtn;
        if (button == null || !button.Interactable) return false;
        return player.shootOnce || player.shootTwice;
    }

    // ---- what is where ------------------------------------------------------------------------

    // What each object is to the bot, kept from one frame to the next: the renderers change
    // little, and looking up an object's components every frame was most of the bot's time.
    // An entry holds while the same object, with the same tag and name (a pooled object may come
    // back as a copy of another template), sits at the same place in the renderers' list.
    private const int Remembered = 256;
    private readonly GameObject?[] seenObject = new GameObject?[Remembered];
    private readonly string?[] seenTag = new string?[Remembered], seenName = new string?[Remembered];
    private readonly BallScript?[] seenBall = new BallScript?[Remembered];
    private readonly CircleCollider?[] seenCircle = new CircleCollider?[Remembered];
    private readonly BrickScript?[] seenBrick = new BrickScript?[Remembered];
    private readonly bool[] seenUpright = new bool[Remembered], seenBreakable = new bool[Remembered];

    private void Scan(Runtime runtime)
    {
        ballCount = brickCount = pickupCount = 0;
        rewardSeen = false;
        IReadOnlyList<SpriteRenderer> renderers = runtime.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            GameObject go = renderers[i].GameObject;
            if (!go.ActiveInHierarchy) continue;
            string tag = go.Tag;
            bool ball = Tags.IsBall(tag);
            if (i < Remembered && (!ReferenceEquals(seenObject[i], go) || !ReferenceEquals(seenTag[i], tag) || !ReferenceEquals(seenName[i], go.Name)))
            {
                seenObject[i] = go;
                seenTag[i] = tag;
                seenName[i] = go.Name;
                seenBall[i] = ball ? go.GetComponent<BallScript>() : null;
                seenCircle[i] = ball ? go.GetComponent<CircleCollider>() : null;
                seenBrick[i] = ball ? null : go.GetComponent<BrickScript>();
                seenUpright[i] = go.Name.StartsWith("UnbreakableBrickVertical", StringComparison.Ordinal);
                seenBreakable[i] = go.GetComponent<Animator>() != null;
            }
            if (ball)
            {
                if (ballCount == balls.Length) continue;
                BallScript script = i < Remembered ? seenBall[i]! : go.GetComponent<BallScript>()!;
                CircleCollider circle = i < Remembered ? seenCircle[i]! : go.GetComponent<CircleCollider>()!;
                var p = go.Transform.Position;
                balls[ballCount++] = new Ball
                {
                    X = p.X, Y = p.Y, Vy = script.myRigidbody.Velocity.Y,
                    Dir = script.moveLeft ? -1f : script.moveRight ? 1f : 0f,
                    R = circle.Radius, Bounce = script.forceY,
                };
                continue;
            }
            if ((i < Remembered ? seenBrick[i] : go.GetComponent<BrickScript>()) is { } brick)
            {
                if (brickCount == bricks.Length) continue;
                bool upright = i < Remembered ? seenUpright[i] : go.Name.StartsWith("UnbreakableBrickVertical", StringComparison.Ordinal);
                var p = brick.Transform.Position;
                bricks[brickCount++] = new Brick
                {
                    X = p.X, Y = p.Y,
                    HalfW = (upright ? Arena.FlatBrickHeight : Arena.FlatBrickWidth) / 2f,
                    HalfH = (upright ? Arena.FlatBrickWidth : Arena.FlatBrickHeight) / 2f,
                    Breakable = i < Remembered ? seenBreakable[i] : go.GetComponent<Animator>() != null,
                };
                continue;
            }
            // A collectable's picture is a child of the collectable.
            Transform? parent = go.Transform.Parent;
            if (parent is null) continue;
            GameObject owner = parent.GameObject;
            string ownerTag = owner.Tag;
            if (ownerTag == Tags.InGameCollectable)
            {
                rewardSeen = true;
                rewardX = owner.Transform.Position.X;
            }
            else if (IsPickup(ownerTag) && pickupCount < pickups.Length)
            {
                var p = owner.Transform.Position;
                pickups[pickupCount++] = new Pickup { X = p.X, Y = p.Y, Tag = ownerTag };
            }
        }
    }

    private static bool IsPickup(string tag) =>
        PickupKinds.IsPickup(tag);

    // ---- shooting -----------------------------------------------------------------------------

    /// <summary>Where an arrow rising in this column ends: the top wall or the first brick over it.</summary>
    private float StopHeight(float arrowX)
    {
        float stop = TopStop;
        for (int i = 0; i < brickCount; i++)
        {
            ref Brick b = ref bricks[i];
            if (MathF.Abs(arrowX - b.X) > b.HalfW + FaceHalf + ArrowHalfWidth) continue;
            float bottom = b.Y - b.HalfH - FaceHalf;
            if (bottom < stop) stop = bottom;
        }
        return stop;
    }

    private bool UnderBreakable(float arrowX)
    {
        float lowest = float.MaxValue;
        bool breakable = false;
        for (int i = 0; i < brickCount; i++)
        {
            ref Brick b = ref bricks[i];
            if (MathF.Abs(arrowX - b.X) > b.HalfW + ArrowHalfWidth) continue;
            if (b.Y < lowest) { lowest = b.Y; breakable = b.Breakable; }
        }
        return breakable;
    }

    /// <summary>Would an arrow fired now in this column touch a ball before it stops?</summary>
    private bool WouldHitBall(float arrowX, float dt)
    {
        float stop = StopHeight(arrowX);
        int frames = (int)MathF.Ceiling((stop - ArrowStartY) / (ArrowSpeed * dt)) + 1;
        // A ball drifts at most this far sideways in that time, bounces off walls included.
        float reach = Drift * dt * frames + ArrowHalfWidth;
        for (int i = 0; i < ballCount; i++)
        {
            Ball b = balls[i];
            if (MathF.Abs(b.X - arrowX) > b.R + reach) continue;
            for (int k = 1; k <= frames; k++)
            {
                Advance(ref b, dt);
                float head = MathF.Min(ArrowStartY + ArrowSpeed * dt * k, stop);
                if (MathF.Abs(b.X - arrowX) <= b.R + ArrowHalfWidth
                    && b.Y - b.R <= head && b.Y + b.R >= head - Arena.ArrowLength)
                    return true;
            }
        }
        return false;
    }

    /// <summary>One frame of a ball as the game moves it: drift, gravity, the floor's throw, the walls.</summary>
    private static void Advance(ref Ball b, float dt)
    {
        b.X += b.Dir * Drift * dt;
        b.Vy -= Gravity * dt;
        b.Y += b.Vy * dt;
        if (b.Y - b.R <= FloorTop && b.Vy < 0) b.Vy = b.Bounce;
        if (b.X - b.R <= -WallInner) b.Dir = 1f;
        else if (b.X + b.R >= WallInner) b.Dir = -1f;
    }

    // ---- walking ------------------------------------------------------------------------------

    private float ChooseGoal(PlayerScript player, float px, float offset, float dt)
    {
        if (rewardSeen) return rewardX;

        for (int i = 0; i < pickupCount; i++)
        {
            ref Pickup p = ref pickups[i];
            if (!Wanted(player, p.Tag) || MathF.Abs(p.X - px) > 5f || p.Y > FloorTop + 2f) continue;
            return p.X;
        }

        if (ballCount == 0) return px;
        if (sinceShot > StallSeconds && NearestBreakable(px + offset) is float brickX) return brickX - offset;

        if (--planCountdown <= 0 || targetBall >= ballCount)
        {
            planCountdown = 4;
            Plan(px, offset, dt);
        }
        return targetX;
    }

    /// <summary>
    /// Player two's bot leaves player one the ball nearest to player one's character: two bots
    /// chasing one ball would stand on each other. -1: none to leave.
    /// </summary>
    private int PartnersBall()
    {
        if (Player == 0 || ballCount < 1) return -1;
        PlayerScript one = PlayerScript.instance;
        if (one == null) return -1;
        float x = one.Transform.Position.X;
        int nearest = 0;
        for (int i = 1; i < ballCount; i++)
            if (MathF.Abs(balls[i].X - x) < MathF.Abs(balls[nearest].X - x)) nearest = i;
        return nearest;
    }

    private static bool Wanted(PlayerScript player, string tag) =>
        tag == Tags.Dynamite || tag == Tags.Watch || (tag == Tags.DoubleArrow && !player.doubleArrows);

    private float? NearestBreakable(float x)
    {
        float best = float.MaxValue;
        float? at = null;
        for (int i = 0; i < brickCount; i++)
        {
            if (!bricks[i].Breakable) continue;
            float d = MathF.Abs(bricks[i].X - x);
            if (d < best) { best = d; at = bricks[i].X; }
        }
        return at;
    }

    /// <summary>
    /// Picks the ball that can be met soonest: for each frame ahead, where the ball will be, how
    /// long an arrow needs to climb to it, and whether the character can be under it by then.
    /// </summary>
    private void Plan(float px, float offset, float dt)
    {
        float bestTime = float.MaxValue;
        targetBall = -1;
        targetX = px;
        int partners = PartnersBall();
        for (int i = 0; i < ballCount; i++)
        {
            if (i == partners) continue;
            Ball b = balls[i];
            for (int k = 1; k <= PlanFrames; k++)
            {
                Advance(ref b, dt);
                float t = k * dt;
                if (t >= bestTime) break;
                float stand = Math.Clamp(b.X - offset, -CharacterReach, CharacterReach);
                if (MathF.Abs(stand + offset - b.X) > b.R) continue;
                float climb = MathF.Max(0f, b.Y - b.R - ArrowStartY) / ArrowSpeed;
                float walk = MathF.Abs(stand - px) / TopSpeed + 0.15f;
                if (walk + climb > t) continue;
                // Last, as the dearest test: a brick over the ball's column stops the arrow short.
                if (StopHeight(b.X) < b.Y - b.R) continue;
                bestTime = t;
                targetBall = i;
                targetX = stand;
                break;
            }
        }
        if (targetBall < 0 && ballCount > 0)
        {
            // Nothing to meet soon: wait under the lowest ball.
            int low = 0;
            for (int i = 1; i < ballCount; i++) if (balls[i].Y < balls[low].Y) low = i;
            targetX = Math.Clamp(balls[low].X - offset, -CharacterReach, CharacterReach);
            // Player two's bot waits a step aside, off player one's shoulders.
            if (Player != 0 && PlayerScript.instance is { } one && one != null && MathF.Abs(one.Transform.Position.X - targetX) < PartnerGap)
                targetX = Math.Clamp(one.Transform.Position.X + (targetX >= one.Transform.Position.X ? PartnerGap : -PartnerGap), -CharacterReach, CharacterReach);
        }
    }

    /// <summary>How far player two's bot keeps from player one's character while it waits, in world units.</summary>
    private const float PartnerGap = 2.5f;

    private void Steer(InputState input, float goal, float px, float vx)
    {
        float error = goal - px;
        // Where the character would come to rest if let go now.
        float coast = vx * MathF.Abs(vx) / (2f * Braking);
        bool left = false, right = false;
        if (MathF.Abs(error) > StandTolerance)
        {
            float afterCoast = error - coast;
            if (error > 0 && afterCoast > StandTolerance) right = true;
            else if (error < 0 && afterCoast < -StandTolerance) left = true;
        }
        // Let one go before the other is pressed: each key holds its own button.
        if (holdLeft && !left) input.SetKey(LeftKey, false);
        if (holdRight && !right) input.SetKey(RightKey, false);
        if (left && !holdLeft) input.SetKey(LeftKey, true);
        if (right && !holdRight) input.SetKey(RightKey, true);
        holdLeft = left;
        holdRight = right;
    }

    private void Release(InputState input)
    {
        if (holdLeft) input.SetKey(LeftKey, false);
        if (holdRight) input.SetKey(RightKey, false);
        holdLeft = holdRight = false;
    }
}
