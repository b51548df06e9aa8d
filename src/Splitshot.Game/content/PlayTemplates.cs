using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Audio;
using Splitshot.Engine.Graphics;

namespace Splitshot.Game.Content;

/// <summary>
/// The play objects' templates: the six characters, the five ball sizes, the four arrows, the
/// three brick families, the seven pickups and the forty end-of-level rewards. Built once, on
/// first use, and shared by every scene (templates are never run, only copied).
///
/// Contact layout the behaviours rely on:
/// - a ball has one trigger circle and no solid collider, so balls pass through one another
///   and only their rules move them;
/// - the character has one trigger box (its "Player" area) and, on an untagged child, a
///   narrower solid box that stands on the floor and is stopped by the side walls. The trigger
///   holds the solid box inside it and reaches further left, so whatever touches the solid box
///   has touched the trigger in the same physics step or earlier, and that touch is heard
///   first: a pickup is taken once, and a ball reads the untagged child as nothing;
/// - an arrow's trigger covers its whole shaft under its head, on a kinematic body so that it
///   meets the static walls;
/// - brick faces are thin trigger boxes on children, each tagged with its side;
/// - pickups and rewards fall under gravity with a trigger and no solid collider, and are
///   stopped by their own rule when they touch the floor.
/// </summary>
public static class PlayTemplates
{
    /// <summary>Draw order inside the arena, back to front.</summary>
    private static class Order
    {
        public const int Arrow = 10;
        public const int Brick = 20;
        public const int Ball = 30;
        public const int Pickup = 40;
        public const int Character = 50;
        public const int Shield = 51;
    }

    /// <summary>Brick faces: a band this thick (world units) along each side.</summary>
    private const float FaceThickness = 0.1f;

    /// <summary>A resting collectable's centre is 0.5 above the floor's position; its picture is lifted onto the floor's top face.</summary>
    private const float RestHeightAboveFloor = 0.5f;

    private static readonly Lazy<GameObject[]> s_balls = new(BuildBalls);
    private static readonly Lazy<GameObject[]> s_arrows = new(BuildArrows);
    private static readonly Lazy<GameObject[]> s_pickups = new(BuildPickups);
    private static readonly Lazy<GameObject[]> s_rewards = new(BuildRewards);
    private static readonly Lazy<GameObject[]> s_characters = new(BuildCharacters);
    private static readonly Lazy<GameObject[]> s_bricks = new(BuildBricks);

    /// <summary>The six characters, by character index ("Player", "Pirate", "Zombie", "Homosapien", "Joker", "Spartan").</summary>
    public static GameObject[] Characters => s_characters.Value;

    /// <summary>The ball template of a size tag; each one's <c>originalBall</c> is the next size.</summary>
    public static GameObject Ball(string tag)
    {
        int i = Array.IndexOf(Tags.BallSizes, tag);
        if (i < 0) throw new ArgumentException($"'{tag}' is not a ball size tag", nameof(tag));
        return s_balls.Value[i];
    }

    /// <summary>Normal first, normal second, sticky first, sticky second.</summary>
    public static GameObject[] Arrows => s_arrows.Value;

    /// <summary>The seven pickups in drop-table order: the four weapons, shield, dynamite, then the rare watch.</summary>
    public static GameObject[] Pickups => s_pickups.Value;

    /// <summary>The end-of-level reward of each level, by level number.</summary>
    public static GameObject[] Rewards => s_rewards.Value;

    public static GameObject Brick(BrickFamily family) => s_bricks.Value[(int)family];

    // ---- balls ----------------------------------------------------------------------------------

    private static GameObject[] BuildBalls()
    {
        var balls = new GameObject[Tags.BallSizes.Length];
        for (int i = balls.Length - 1; i >= 0; i--)
        {
            string tag = Tags.BallSizes[i];
            var go = GameObject.CreateTemplate(tag);
            go.Tag = tag;
            Renderer(go, Art.Ball(tag), Order.Ball);
            var body = go.AddComponent<Rigidbody>();
            body.GravityScale = Arena.BallGravityScale;
            body.FreezeRotation = true;
            var circle = go.AddComponent<CircleCollider>();
            circle.IsTrigger = true;
            circle.Radius = Arena.BallDiameters[i] / 2f;
            var ball = go.AddComponent<BallScript>();
            ball.myRigidbody = body;
            ball.originalBall = i + 1 < balls.Length ? balls[i + 1] : null!;
            ball.popSounds = new List<AudioClip> { Sounds.Pops[i] };
            ball.collectableItems = new List<GameObject>(Pickups);
            balls[i] = go;
        }
        return balls;
    }

    // ---- arrows ---------------------------------------------------------------------------------

    private static GameObject[] BuildArrows()
    {
        string[] tags = [Tags.FirstArrow, Tags.SecondArrow, Tags.FirstStickyArrow, Tags.SecondStickyArrow];
        var arrows = new GameObject[tags.Length];
        for (int i = 0; i < tags.Length; i++)
        {
            bool sticky = i >= 2, second = (i & 1) == 1;
            var go = GameObject.CreateTemplate(tags[i]);
            go.Tag = tags[i];
            Renderer(go, Art.Arrow(sticky, second), Order.Arrow);
            go.AddComponent<Rigidbody>().Type = BodyType.Kinematic;
            // The head is the pivot; the shaft trails below it.
            var box = go.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector2(Arena.ArrowWidth, Arena.ArrowLength);
            box.Offset = new Vector2(0f, -Arena.ArrowLength / 2f);
            var arrow = go.AddComponent<ArrowScript>();
            if (sticky) arrow.clip = Sounds.StickyClang;
            arrows[i] = go;
        }
        return arrows;
    }

    // ---- bricks ---------------------------------------------------------------------------------

    private static GameObject[] BuildBricks() =>
    [
        BuildBrick("UnbreakableBrick", BrickKind.Flat, Arena.FlatBrickWidth, Arena.FlatBrickHeight,
            Tags.UnbreakableBrickTop, Tags.UnbreakableBrickBottom, Tags.UnbreakableBrickLeft, Tags.UnbreakableBrickRight),
        BuildBrick("UnbreakableBrickVertical", BrickKind.Upright, Arena.FlatBrickHeight, Arena.FlatBrickWidth,
            Tags.UnbreakableBrickTopVertical, Tags.UnbreakableBrickBottomVertical, Tags.UnbreakableBrickLeftVertical, Tags.UnbreakableBrickRightVertical),
        BuildBrick("BreakableBrick", BrickKind.Breakable, Arena.FlatBrickWidth, Arena.FlatBrickHeight,
            Tags.BrokenBrickTop, Tags.BrokenBrickBottom, Tags.BrokenBrickLeft, Tags.BrokenBrickRight),
    ];

    /// <summary>The crumble of a breakable brick: four frames, 0.1 scaled seconds each.</summary>
    public static readonly Lazy<AnimationClip> BrickBreakClip = new(() =>
        new AnimationClip("BrickBreak", 0.4f).WithFrames(0.1f, [.. Art.BrickBreakFrames]));

    private static GameObject BuildBrick(string name, BrickKind kind, float width, float height, string top, string bottom, string left, string right)
    {
        var go = GameObject.CreateTemplate(name);
        Renderer(go, Art.Brick(kind), Order.Brick);
        var brick = go.AddComponent<BrickScript>();
        if (kind == BrickKind.Breakable)
        {
            var animator = go.AddComponent<Animator>();
            animator.AddState("Brick", new AnimationClip("Brick", 0f).WithFrames(1f, Art.Brick(kind)));
            animator.AddState("BrickBreak", BrickBreakClip.Value);
            brick.animator = animator;
            brick.clip = BrickBreakClip.Value;
        }
        Face(go, top, new Vector3(0f, height / 2f, 0f), new Vector2(width, FaceThickness));
        Face(go, bottom, new Vector3(0f, -height / 2f, 0f), new Vector2(width, FaceThickness));
        Face(go, left, new Vector3(-width / 2f, 0f, 0f), new Vector2(FaceThickness, height));
        Face(go, right, new Vector3(width / 2f, 0f, 0f), new Vector2(FaceThickness, height));
        return go;
    }

    private static void Face(GameObject brick, string tag, Vector3 at, Vector2 size)
    {
        var face = brick.AddChild(tag, at);
        face.Tag = tag;
        var box = face.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
    }

    // ---- collectables ---------------------------------------------------------------------------

    /// <summary>The pickups' tags, in the order of <see cref="Pickups"/>.</summary>
    public static readonly string[] PickupTags =
        [Tags.SingleArrow, Tags.DoubleArrow, Tags.SingleStickyArrow, Tags.DoubleStickyArrow, Tags.Shield, Tags.Dynamite, Tags.Watch];

    private static GameObject[] BuildPickups()
    {
        string[] tags = PickupTags;
        var pickups = new GameObject[tags.Length];
        for (int i = 0; i < tags.Length; i++) pickups[i] = Collectable(tags[i], tags[i], Art.Pickup(tags[i]), Arena.PickupSize);
        return pickups;
    }

    private static GameObject[] BuildRewards()
    {
        var rewards = new GameObject[40];
        for (int i = 0; i < rewards.Length; i++) rewards[i] = Collectable("Reward" + i, Tags.InGameCollectable, Art.Reward(i), Arena.RewardSize);
        return rewards;
    }

    private static GameObject Collectable(string name, string tag, Sprite sprite, float size)
    {
        var go = GameObject.CreateTemplate(name);
        go.Tag = tag;
        // At rest the centre is 0.5 above the floor's position, which is the middle of the floor band;
        // lift the picture so it sits on the band's top face.
        float lift = size / 2f - (RestHeightAboveFloor - Arena.WallThickness / 2f);
        Renderer(go.AddChild("Picture", new Vector3(0f, lift, 0f)), sprite, Order.Pickup);
        go.AddComponent<Rigidbody>().FreezeRotation = true;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector2(size, size);
        go.AddComponent<CollectablesScript>();
        return go;
    }

    // ---- characters -----------------------------------------------------------------------------

    /// <summary>Seconds per frame of the idle, walking and shooting animations.</summary>
    private const float IdleFrame = 0.5f, WalkFrame = 0.1f, ShootFrame = 0.12f;

    private static GameObject[] BuildCharacters()
    {
        var characters = new GameObject[Tags.CharacterTemplateNames.Length];
        for (int i = 0; i < characters.Length; i++) characters[i] = BuildCharacter(i);
        return characters;
    }

    private static GameObject BuildCharacter(int index)
    {
        CharacterFrames frames = Art.Character(index);
        var go = GameObject.CreateTemplate(Tags.CharacterTemplateNames[index]);
        go.Tag = Tags.Player;
        Renderer(go, frames.Idle[0], Order.Character);

        var body = go.AddComponent<Rigidbody>();
        body.FreezeRotation = true;
        // Light and gripping: the walking force (10) reaches the top speed in about a third of
        // a second, and the character stops within about a unit and a quarter once let go.
        body.Mass = 0.4f;

        var area = go.AddComponent<BoxCollider>();
        area.IsTrigger = true;
        area.Size = new Vector2(Arena.CharacterWidth * 0.8f, Arena.CharacterHeight);

        var feet = go.AddChild("Body");
        var solid = feet.AddComponent<BoxCollider>();
        solid.Size = new Vector2(Arena.CharacterWidth * 0.6f, Arena.CharacterHeight);
        solid.Friction = 2.5f;

        var shootClip = new AnimationClip("Player Shoot Animation", ShootFrame * frames.Shoot.Count).WithFrames(ShootFrame, [.. frames.Shoot]);
        var animator = go.AddComponent<Animator>();
        animator.AddState("Idle", new AnimationClip("Idle", IdleFrame * frames.Idle.Count, loop: true).WithFrames(IdleFrame, [.. frames.Idle]));
        animator.AddState("Walk", new AnimationClip("Walk", WalkFrame * frames.Walk.Count, loop: true).WithFrames(WalkFrame, [.. frames.Walk]));
        animator.AddState("Player Shoot Animation", shootClip, next: "Idle");
        animator.AddTransition("Idle", "Walk", "Walk", true);
        animator.AddTransition("Walk", "Idle", "Walk", false);
        animator.AddTransition(null, "Player Shoot Animation", "Shoot", true);

        var shield = go.AddChild("Shield");
        Renderer(shield, Art.Shield, Order.Shield);
        shield.SetActive(false);

        var player = go.AddComponent<PlayerScript>();
        player.animator = animator;
        player.arrows = [.. Arrows];
        player.clip = shootClip;
        player.shootClip = Sounds.ArrowShot;
        player.shield = shield;
        return go;
    }

    private static SpriteRenderer Renderer(GameObject go, Sprite sprite, int order)
    {
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Order = order;
        return r;
    }
}
