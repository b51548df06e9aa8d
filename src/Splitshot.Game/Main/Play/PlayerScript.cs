using System.Collections;
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Audio;
using Splitshot.Engine.UI;

namespace Splitshot.Game.Main.Play;

/// <summary>
/// The character: walks along the floor by force while a move button is held, fires arrows
/// straight up from below the view, reacts to pickups, and owns the dynamite's
/// <see cref="explode"/> list that every enabled ball is on.
/// </summary>
public class PlayerScript : Behaviour
{
    /// <summary>A ball's answer to the dynamite.</summary>
    public delegate void Explode(bool touchedGoldBall);

    /// <summary>Distances in world units, times in seconds.</summary>
    private static class Rules
    {
        /// <summary>Arrows appear this far below the view's bottom edge.</summary>
        public const float ArrowDepthBelowView = 0.8f;
        public const float NormalArrowOffsetX = 1.2f;
        /// <summary>Turning round steps the character this far towards the new side.</summary>
        public const float TurnShift = 0.7f;
        /// <summary>The character's centre stands this far above the floor's position.</summary>
        public const float StandHeightAboveFloor = 1.0f;
        public const float InvincibleRealSeconds = 5f;
    }

    /// <summary>Player one's character (see <see cref="GameRun.PlayerOne"/>).</summary>
    public static PlayerScript instance
    {
        get => GameRun.Current.PlayerOne;
        set => GameRun.Current.PlayerOne = value;
    }

    /// <summary>Horizontal force while walking.</summary>
    public float speed = 10f;
    /// <summary>No force while the horizontal speed (world units/s) is at or above this.</summary>
    public float maxVelocity = 5f;
    public Rigidbody myRigidbody = null!;
    public Animator animator = null!;
    /// <summary>Normal first, normal second, sticky first, sticky second.</summary>
    public GameObject[] arrows = [];
    /// <summary>World y at which arrows appear.</summary>
    public float height;
    public bool canWalk;
    /// <summary>The shooting animation; its length spaces the shots.</summary>
    public AnimationClip clip = null!;
    public AudioClip shootClip = null!;
    public bool shootOnce;
    public bool shootTwice;
    public bool moveLeft;
    public bool moveRight;
    public bool facingLeft;
    public bool facingRight;
    public Button shootBtn = null!;
    public GameObject shield = null!;
    /// <summary>"Arrow" or "StickyArrow".</summary>
    public string arrow = Tags.ArrowKind;
    public bool hasShield;
    public bool isInvincible;
    public bool singleArrow;
    public bool doubleArrows;
    public bool singleStickyArrow;
    public bool doubleStickyArrows;
    public bool shootFirstArrow;
    public bool shootSecondArrow;
    public static ExplodeEvent explode => GameRun.Current.Explode;

    protected override void OnCreated()
    {
        DuoState duo = GameRun.Current.Duo;
        if (duo.creatingPlayer != 0)
        {
            // Player two: not the rules' single instance, and its shots are spaced by its own button.
            GameRun.Current.SetPlayer(duo.creatingPlayer, this);
            myRigidbody = GetComponent<Rigidbody>()!;
            Camera? cam = Camera.Main;
            height = -Rules.ArrowDepthBelowView - (cam != null ? cam.OrthographicSize : Arena.CameraSize);
            if (duo.shootButtonTwo != null)
            {
                shootBtn = duo.shootButtonTwo;
                shootBtn.AddListener(ShootTheArrow);
            }
            return;
        }
        if (instance == null) instance = this;
        myRigidbody = GetComponent<Rigidbody>()!;
        Camera? camera = Camera.Main;
        height = -Rules.ArrowDepthBelowView - (camera != null ? camera.OrthographicSize : Arena.CameraSize);

        GameObject? button = World.FindWithTag(Tags.ShootButton);
        Button? b = button != null ? button.GetComponent<Button>() : null;
        if (b != null)
        {
            shootBtn = b;
            shootBtn.AddListener(ShootTheArrow);
        }
    }

    protected override void OnStarted() => InitializePlayer();

    protected override void OnPhysicsStep() => MoveThePlayer();

    private void InitializePlayer()
    {
        canWalk = true;

        int weapon = GameController.instance != null ? GameController.instance.selectedWeapon : 0;
        // A weapon number the save cannot hold falls back to the first weapon, so the
        // character always has exactly one weapon.
        if (weapon < 0 || weapon > 3) weapon = 0;
        arrow = weapon < 2 ? Tags.ArrowKind : Tags.StickyArrowKind;
        shootOnce = true;
        shootTwice = weapon == 1 || weapon == 3;
        SetWeaponFlags(weapon == 0, weapon == 1, weapon == 2, weapon == 3);

        if (IsCharacterInstanceName(GameObject.Name))
        {
            GameObject? floor = World.FindWithTag(Tags.BottomBrick);
            if (floor != null)
            {
                Vector3 p = Transform.Position;
                Transform.Position = new Vector3(p.X, floor.Transform.Position.Y + Rules.StandHeightAboveFloor, p.Z);
            }
        }
    }

    private static bool IsCharacterInstanceName(string name)
    {
        foreach (string n in Tags.CharacterInstanceNames)
            if (n == name) return true;
        return false;
    }

    private void SetWeaponFlags(bool single, bool @double, bool singleSticky, bool doubleSticky)
    {
        singleArrow = single;
        doubleArrows = @double;
        singleStickyArrow = singleSticky;
        doubleStickyArrows = doubleSticky;
    }

    private void MoveThePlayer()
    {
        if (GameplayController.instance == null || !GameplayController.instance.levelInProgress) return;
        if (moveLeft) MoveLeft();
        if (moveRight) MoveRight();
    }

    /// <summary>One walking step to the left.</summary>
    public void MoveLeft()
    {
        Log.Write("left_moving");
        float vx = myRigidbody.Velocity.X;
        float force = 0f;
        if (canWalk)
        {
            force = MathF.Abs(vx) < maxVelocity ? -speed : 0f;
            // Turning round: the sprite mirrors about its centre, so step over to keep the
            // bow on the side it points to.
            if (facingRight)
            {
                Vector3 p = Transform.Position;
                Transform.Position = new Vector3(p.X - Rules.TurnShift, p.Y, 0f);
            }
            Vector3 s = Transform.LocalScale;
            Transform.LocalScale = new Vector3(-1f, s.Y, s.Z);
            animator.SetBool("Walk", true);
            facingLeft = true;
            facingRight = false;
        }
        myRigidbody.AddForce(new Vector2(force, 0f));
    }

    private void MoveRight()
    {
        float vx = myRigidbody.Velocity.X;
        float force = 0f;
        if (canWalk)
        {
            force = MathF.Abs(vx) < maxVelocity ? speed : 0f;
            if (facingLeft)
            {
                Vector3 p = Transform.Position;
                Transform.Position = new Vector3(p.X + Rules.TurnShift, p.Y, 0f);
            }
            Vector3 s = Transform.LocalScale;
            Transform.LocalScale = new Vector3(1f, s.Y, s.Z);
            animator.SetBool("Walk", true);
            facingLeft = false;
            facingRight = true;
        }
        myRigidbody.AddForce(new Vector2(force, 0f));
    }

    public void MoveThePlayerLeft()
    {
        moveLeft = true;
        moveRight = false;
    }

    public void MoveThePlayerRight()
    {
        moveLeft = false;
        moveRight = true;
    }

    public void StopMoving()
    {
        moveLeft = false;
        moveRight = false;
        animator.SetBool("Walk", false);
    }

    public void ShootTheArrow()
    {
        if (GameplayController.instance == null || !GameplayController.instance.levelInProgress) return;
        if (shootOnce)
        {
            Fire(second: false);
            shootOnce = false;
            shootFirstArrow = true;
        }
        else if (shootTwice)
        {
            Fire(second: true);
            shootTwice = false;
            shootSecondArrow = true;
        }
    }

    private void Fire(bool second)
    {
        bool sticky = arrow == Tags.StickyArrowKind;
        int index = (sticky ? 2 : 0) + (second ? 1 : 0);
        // Normal arrows leave from the bow's side; the offset does not follow the facing.
        float x = Transform.Position.X + (sticky ? 0f : Rules.NormalArrowOffsetX);
        if (index < arrows.Length && arrows[index] != null)
            World.Instantiate(arrows[index], new Vector3(x, height, 0f));
        StartRoutine<ShootAnimation>();
    }

    /// <summary>The shot's animation and sound; the button is back when the animation's length is over.</summary>
    private sealed class ShootAnimation : Routine<PlayerScript>
    {
        public override bool MoveNext()
        {
            PlayerScript player = Owner;
            switch (State++)
            {
                case 0:
                    if (player.shootBtn != null) player.shootBtn.Interactable = false;
                    player.animator.Play("Player Shoot Animation");
                    if (player.shootClip != null) Sound.PlayClipAtPoint(player.shootClip, player.Transform.Position);
                    return AfterSeconds(player.clip != null ? player.clip.Length : 0f);
                case 1:
                    player.animator.SetBool("Shoot", false);
                    if (player.shootBtn != null) player.shootBtn.Interactable = true;
                    return false;
                default:
                    return false;
            }
        }
    }

    public void PlayerShootOnce(bool shootOnce)
    {
        shootFirstArrow = false;
        this.shootOnce = shootOnce;
    }

    public void PlayerShootTwice(bool shootTwice)
    {
        if (doubleArrows || doubleStickyArrows) this.shootTwice = shootTwice;
        shootSecondArrow = false;
    }

    public void DestroyShield()
    {
        StartRoutine<Invincibility>();
        hasShield = false;
        if (shield != null) shield.SetActive(false);
    }

    /// <summary>Invincible for a while of real time, so it runs on while the game is frozen.</summary>
    private sealed class Invincibility : Routine<PlayerScript>
    {
        private RealSecondsWait wait = new(Rules.InvincibleRealSeconds);

        public override bool MoveNext()
        {
            PlayerScript player = Owner;
            switch (State)
            {
                case 0:
                    player.isInvincible = true;
                    wait.Begin();
                    State = 1;
                    goto case 1;
                case 1:
                    if (wait.Waiting) return NextFrame();
                    player.isInvincible = false;
                    State = 2;
                    return false;
                default:
                    return false;
            }
        }
    }

    /// <summary>A pickup touched: its kind's effect (see <see cref="PickupKinds"/>).</summary>
    protected override void OnTriggerEntered(Collider other)
    {
        if (PickupKinds.Find(other.GameObject.Tag) is { } kind) kind.Effect(this);
    }

    /// <summary>
    /// An arrow pickup: the weapon <paramref name="weapon"/> (0 to 3, the weapons' order) shoots
    /// <paramref name="arrowKind"/>, two at a time when <paramref name="twin"/>; the weapon held
    /// already changes nothing.
    /// </summary>
    internal void TakeWeapon(string arrowKind, bool twin, int weapon)
    {
        bool held = weapon switch { 0 => singleArrow, 1 => doubleArrows, 2 => singleStickyArrow, _ => doubleStickyArrows };
        if (held) return;
        arrow = arrowKind;
        if (!shootFirstArrow) shootOnce = true;
        if (!twin) shootTwice = false;
        else if (!shootSecondArrow) shootTwice = true;
        SetWeaponFlags(weapon == 0, weapon == 1, weapon == 2, weapon == 3);
    }
}
