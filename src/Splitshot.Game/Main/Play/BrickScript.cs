using Splitshot.Engine;

namespace Splitshot.Game.Main.Play;

/// <summary>
/// A brick inside the arena: placed by viewport coordinates when it starts; a breakable one
/// crumbles when an arrow touches one of its faces and is gone when the crumble has run.
/// </summary>
public class BrickScript : Behaviour
{
    private static class Rules
    {
        public const string BreakState = "BrickBreak";
        /// <summary>Depth from the camera at which the arena lies, in world units.</summary>
        public const float ArenaDepth = 10f;
    }

    public Animator animator = null!;
    /// <summary>The crumble; its length (scaled seconds) is how long a struck brick stays.</summary>
    public AnimationClip clip = null!;
    /// <summary>Viewport coordinates of the brick's centre: 0 left/bottom edge, 1 right/top.</summary>
    public float x;
    public float y;

    protected override void OnStarted()
    {
        Camera? camera = Camera.Main;
        if (camera != null) Transform.Position = camera.ViewportToWorldPoint(new System.Numerics.Vector3(x, y, Rules.ArenaDepth));
    }

    /// <summary>Starts the crumble, for the arrow that struck the brick.</summary>
    public void BreakTheBrick() => StartRoutine<Crumble>();

    /// <summary>The crumble's animation; the brick is out of play when its length is over.</summary>
    private sealed class Crumble : Routine<BrickScript>
    {
        public override bool MoveNext()
        {
            BrickScript brick = Owner;
            switch (State++)
            {
                case 0:
                    if (brick.animator != null) brick.animator.Play(Rules.BreakState);
                    return AfterSeconds(brick.clip != null ? brick.clip.Length : 0f);
                case 1:
                    brick.GameObject.SetActive(false);
                    return false;
                default:
                    return false;
            }
        }
    }
}
