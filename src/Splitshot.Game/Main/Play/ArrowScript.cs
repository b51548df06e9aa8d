using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Audio;

namespace Splitshot.Game.Main.Play;

/// <summary>
/// An arrow in flight: rises in real time, ends on a ball, the top wall, a stopping brick face
/// or a breakable brick (which it starts breaking), and frees its slot on the character when it
/// ends. A sticky arrow hangs from the top wall and unbreakable faces for a while instead.
/// </summary>
public class ArrowScript : Behaviour
{
    private static class Rules
    {
        /// <summary>How long a sticky arrow hangs, in scaled seconds.</summary>
        public const float HangSeconds = 2.5f;
        /// <summary>How far below the touched object's position a sticky arrow hangs, in world units.</summary>
        public const float TopWallOffset = 0.989f;
        public const float FlatFaceOffset = 0.75f;
        public const float UprightBottomOffset = 0.97f;
    }

    /// <summary>World units per second of real time.</summary>
    public float arrowSpeed = 20f;
    public bool canShootStickyArrow;
    /// <summary>Played when a sticky arrow sticks.</summary>
    public AudioClip clip = null!;

    /// <summary>The character whose slot this arrow holds: player two's for player two's arrows, else the rules' player.</summary>
    private PlayerScript Shooter => SecondPlayerArrow.Shooter(this);

    private bool IsSticky => Tag == Tags.FirstStickyArrow || Tag == Tags.SecondStickyArrow;

    protected override void OnStarted() => canShootStickyArrow = true;

    protected override void OnFrame()
    {
        if (!IsSticky || canShootStickyArrow)
        {
            MeetTopWallLate();
            ShootArrow();
        }
    }

    private void ShootArrow()
    {
        Vector3 p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y + arrowSpeed * Time.UnscaledDelta, p.Z);
    }

    /// <summary>
    /// Contacts are found only in physics steps, which a paused game does not run, while the
    /// arrow goes on rising in real time: one fired just before a pause can rise clean through
    /// the top wall and then never touch it, keeping its slot, so the character could not fire
    /// that slot again for the rest of the level (a long stall of a frame can do the same). Once
    /// play runs, an arrow wholly past the wall meets it as it would have on the way up; one
    /// still touching it is left to the physics step, which finds that touch as any other.
    /// </summary>
    private void MeetTopWallLate()
    {
        if (Time.Scale <= 0) return;
        GameplayController level = GameplayController.instance;
        if (level == null) return;
        GameObject top = level.TopBrick;
        // The head is still under the wall's middle in every frame of play that runs its steps.
        if (top == null || Transform.Position.Y <= top.Transform.Position.Y) return;
        BoxCollider? wall = top.GetComponent<BoxCollider>();
        BoxCollider? shaft = GetComponent<BoxCollider>();
        if (wall == null || shaft == null) return;
        float wallTop = top.Transform.Position.Y + wall.Offset.Y + wall.Size.Y / 2;
        float shaftBottom = Transform.Position.Y + shaft.Offset.Y - shaft.Size.Y / 2;
        if (shaftBottom > wallTop) OnTriggerEntered(wall);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        string t = other.GameObject.Tag;
        if (Tags.IsBall(t))
        {
            FreeSlot();
            World.Destroy(GameObject);
        }
        else if (StickOffset(t) is float offset)
        {
            if (Tag == Tags.FirstArrow || Tag == Tags.SecondArrow)
            {
                FreeSlot();
                World.Destroy(GameObject);
                return;
            }
            if (!IsSticky) return;
            canShootStickyArrow = false;
            Vector3 p = Transform.Position;
            Transform.Position = new Vector3(p.X, other.Transform.Position.Y - offset, p.Z);
            if (clip != null) Sound.PlayClipAtPoint(clip, Transform.Position);
            StartRoutine<Hang>();
        }
        else if (t == Tags.BrokenBrickTop || t == Tags.BrokenBrickBottom || t == Tags.BrokenBrickLeft || t == Tags.BrokenBrickRight)
        {
            BrickScript? brick = other.GetComponentInParent<BrickScript>();
            if (brick != null) brick.BreakTheBrick();
            FreeSlot();
            World.Destroy(GameObject);
        }
    }

    /// <summary>The offset below a stopping face, or null for anything that is not one.</summary>
    private static float? StickOffset(string tag) => tag switch
    {
        Tags.TopBrick => Rules.TopWallOffset,
        Tags.UnbreakableBrickTop or Tags.UnbreakableBrickBottom or Tags.UnbreakableBrickLeft or Tags.UnbreakableBrickRight => Rules.FlatFaceOffset,
        Tags.UnbreakableBrickBottomVertical => Rules.UprightBottomOffset,
        _ => null,
    };

    /// <summary>Hands the arrow's slot back to the character and takes the arrow out of play.</summary>
    private void FreeSlot()
    {
        PlayerScript player = Shooter;
        string t = Tag;
        if (t == Tags.FirstArrow || t == Tags.FirstStickyArrow)
        {
            if (player != null) player.PlayerShootOnce(true);
            GameObject.SetActive(false);
        }
        else if (t == Tags.SecondArrow || t == Tags.SecondStickyArrow)
        {
            if (player != null) player.PlayerShootTwice(true);
            GameObject.SetActive(false);
        }
    }

    /// <summary>A stuck sticky arrow hangs, then hands its slot back and goes.</summary>
    private sealed class Hang : Routine<ArrowScript>
    {
        public override bool MoveNext()
        {
            switch (State++)
            {
                case 0:
                    return AfterSeconds(Rules.HangSeconds);
                case 1:
                    Owner.ResetStickyArrow();
                    return false;
                default:
                    return false;
            }
        }
    }

    private void ResetStickyArrow()
    {
        PlayerScript player = Shooter;
        if (Tag == Tags.FirstStickyArrow)
        {
            if (player != null)
            {
                player.shootFirstArrow = false;
                player.shootOnce = true;
            }
        }
        else if (Tag == Tags.SecondStickyArrow)
        {
            if (player != null)
            {
                if (player.doubleArrows || player.doubleStickyArrows) player.shootTwice = true;
                player.shootSecondArrow = false;
            }
        }
        else return;
        GameObject.SetActive(false);
        World.Destroy(GameObject);
    }
}
