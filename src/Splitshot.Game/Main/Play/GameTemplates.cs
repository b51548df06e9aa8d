using Splitshot.Game.Kit;
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Audio;
using Splitshot.Engine.Graphics;

namespace Splitshot.Game.Main.Play;

/// <summary>
/// Every object template a level uses, made once and shared by all level scenes. Templates
/// are never run, only copied.
///
/// Contact layout the play objects rely on:
/// - walls are static solid boxes: what balls, pickups and the character's colliders meet;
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
public static class GameTemplates
{
    // Draw order inside the world: the backdrop is drawn by the level scene at the back. Arrows
    // rise from behind the floor, so they are drawn under the walls.
    public const int ArrowOrder = 5;
    public const int WallOrder = 10;
    public const int BrickOrder = 12;
    public const int BallOrder = 20;
    public const int PickupOrder = 22;
    public const int CharacterOrder = 30;
    public const int ShieldOrder = 31;

    /// <summary>Brick faces: a band this thick (world units) along each side.</summary>
    private const float FaceThickness = 0.1f;

    /// <summary>A resting collectable's centre is 0.5 above the floor's position; its picture is lifted onto the floor's top face.</summary>
    private const float RestHeightAboveFloor = 0.5f;

    private static readonly Lazy<GameObject[]> topAndBottom = new(() => Walls(side: false, tag: "Untagged"));
    private static readonly Lazy<GameObject[]> left = new(() => Walls(side: true, tag: Tags.LeftBrick));
    private static readonly Lazy<GameObject[]> right = new(() => Walls(side: true, tag: Tags.RightBrick));
    private static readonly Lazy<GameObject[]> balls = new(BuildBalls);
    private static readonly Lazy<GameObject[]> arrows = new(BuildArrows);
    private static readonly Lazy<GameObject[]> pickups = new(BuildPickups);
    private static readonly Lazy<GameObject[]> rewards = new(BuildRewards);
    private static readonly Lazy<GameObject[]> characters = new(BuildCharacters);
    private static readonly Lazy<GameObject[]> bricks = new(BuildBricks);

    /// <summary>The top-and-floor band of each brick set; the level controller tags the two copies.</summary>
    public static GameObject[] TopAndBottomBricks => topAndBottom.Value;

    /// <summary>The left wall of each brick set, tagged "LeftBrick".</summary>
    public static GameObject[] LeftBricks => left.Value;

    /// <summary>The right wall of each brick set, tagged "RightBrick".</summary>
    public static GameObject[] RightBricks => right.Value;

    /// <summary>The six characters by character index, named "Player", "Pirate", "Zombie", "Homosapien", "Joker", "Spartan".</summary>
    public static GameObject[] Characters => characters.Value;

    /// <summary>The end-of-level reward of each level number, tagged "InGameCollectable".</summary>
    public static GameObject[] Rewards => rewards.Value;

    /// <summary>The four arrows in the order of their tags: first, second, first sticky, second sticky.</summary>
    public static GameObject[] Arrows => arrows.Value;

    private static readonly Lazy<GameObject[]> arrowsTwo = new(() => BuildArrows(secondPlayer: true));

    /// <summary>Player two's arrows: the same four, each marked as player two's (see <see cref="SecondPlayerArrow"/>).</summary>
    public static GameObject[] ArrowsTwo => arrowsTwo.Value;

    /// <summary>The seven pickups in drop-table order: the four weapons, shield, dynamite, then the rare watch.</summary>
    public static GameObject[] Pickups => pickups.Value;

    /// <summary>The ball template of a size tag; each one's <c>originalBall</c> is the next size.</summary>
    public static GameObject Ball(string tag)
    {
        int i = Array.IndexOf(Tags.BallSizes, tag);
        if (i < 0) throw new ArgumentException($"'{tag}' is not a ball size tag", nameof(tag));
        return balls.Value[i];
    }

    public static GameObject Brick(BrickFamily family) => bricks.Value[(int)family];

    /// <summary>
    /// Gives a level's starting ball its place (a viewport point, on the play plane) and its
    /// first drift, as the level file says. The ball places itself there again when it starts.
    /// </summary>
    public static void PlaceStartingBall(GameObject ball, LevelBall data, Camera camera)
    {
        ball.Transform.Position = OnPlayPlane(camera, data.X, data.Y);
        BallScript? script = ball.GetComponent<BallScript>();
        if (script != null)
        {
            script.x = data.X;
            script.y = data.Y;
            script.SetMoveLeft(data.MoveLeft);
        }
    }

    /// <summary>Gives a level's brick its place (a viewport point, on the play plane), which it takes again when it starts.</summary>
    public static void PlaceBrick(GameObject brick, LevelBrick data, Camera camera)
    {
        brick.Transform.Position = OnPlayPlane(camera, data.X, data.Y);
        BrickScript? script = brick.GetComponent<BrickScript>();
        if (script != null)
        {
            script.x = data.X;
            script.y = data.Y;
        }
    }

    // The play plane is z 0: ten units in front of a camera at z -10.
    private static Vector3 OnPlayPlane(Camera camera, float x, float y) =>
        camera.ViewportToWorldPoint(new Vector3(x, y, -camera.Transform.Position.Z));

    private static GameObject Sprite(GameObject go, Sprite sprite, int order)
    {
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Order = order;
        return go;
    }

    // ---- walls ----------------------------------------------------------------------------------

    /// <summary>A band of Arena.WallLength x Arena.WallThickness whose pivot is its left end: a static solid box.</summary>
    private static GameObject[] Walls(bool side, string tag)
    {
        var sets = new GameObject[Art.BrickSetCount];
        for (int set = 0; set < sets.Length; set++)
        {
            var wall = GameObject.CreateTemplate(side ? (tag == Tags.LeftBrick ? "LeftWall" : "RightWall") + set : "TopAndBottomWall" + set);
            wall.Tag = tag;
            Sprite(wall, Art.Wall(set, side), WallOrder);
            var box = wall.AddComponent<BoxCollider>();
            box.Size = new Vector2(Arena.WallLength, Arena.WallThickness);
            box.Offset = new Vector2(Arena.WallLength / 2, 0);
            sets[set] = wall;
        }
        return sets;
    }

    // ---- balls ----------------------------------------------------------------------------------

    /// <summary>The balls' physics layer. No ball rule reacts to another ball, so balls never hear each other: a crowd of them would otherwise make touching pairs by the thousand.</summary>
    public const int BallLayer = 8;

    private static GameObject[] BuildBalls()
    {
        Physics.IgnoreLayerCollision(BallLayer, BallLayer);
        var balls = new GameObject[Tags.BallSizes.Length];
        for (int i = balls.Length - 1; i >= 0; i--)
        {
            string tag = Tags.BallSizes[i];
            var go = GameObject.CreateTemplate(tag);
            go.Tag = tag;
            Sprite(go, Art.Ball(tag), BallOrder);
            var body = go.AddComponent<Rigidbody>();
            body.GravityScale = Arena.BallGravityScale;
            body.FreezeRotation = true;
            var circle = go.AddComponent<CircleCollider>();
            circle.IsTrigger = true;
            circle.Radius = Arena.BallDiameters[i] / 2f;
            circle.Layer = BallLayer;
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

    private static GameObject[] BuildArrows() => BuildArrows(secondPlayer: false);

    private static GameObject[] BuildArrows(bool secondPlayer)
    {
        string[] tags = [Tags.FirstArrow, Tags.SecondArrow, Tags.FirstStickyArrow, Tags.SecondStickyArrow];
        var arrows = new GameObject[tags.Length];
        for (int i = 0; i < tags.Length; i++)
        {
            bool sticky = i >= 2, second = (i & 1) == 1;
            var go = GameObject.CreateTemplate(tags[i]);
            go.Tag = tags[i];
            Sprite(go, Art.Arrow(sticky, second), ArrowOrder);
            go.AddComponent<Rigidbody>().Type = BodyType.Kinematic;
            // The head is the pivot; the shaft trails below it.
            var box = go.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector2(Arena.ArrowWidth, Arena.ArrowLength);
            box.Offset = new Vector2(0f, -Arena.ArrowLength / 2f);
            var arrow = go.AddComponent<ArrowScript>();
            if (sticky) arrow.clip = Sounds.StickyClang;
            if (secondPlayer) go.AddComponent<SecondPlayerArrow>();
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
        new AnimationClip("BrickBreak", 0.4f).WithFrames(0.1f, [.. Art.BrickBreakFrames]).WithEvent(0f, nameof(BrickChime.PlayBreakSound)));

    private static GameObject BuildBrick(string name, BrickKind kind, float width, float height, string top, string bottom, string left, string right)
    {
        var go = GameObject.CreateTemplate(name);
        Sprite(go, Art.Brick(kind), BrickOrder);
        var brick = go.AddComponent<BrickScript>();
        if (kind == BrickKind.Breakable)
        {
            go.AddComponent<BrickChime>();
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

    /// <summary>The pickups' tags, in the order of <see cref="Pickups"/> (the table's, <see cref="PickupKinds"/>).</summary>
    public static IReadOnlyList<string> PickupTags => PickupKinds.TagsInOrder;

    private static GameObject[] BuildPickups()
    {
        IReadOnlyList<string> tags = PickupTags;
        var pickups = new GameObject[tags.Count];
        for (int i = 0; i < tags.Count; i++) pickups[i] = Collectable(tags[i], tags[i], Art.Pickup(tags[i]), Arena.PickupSize);
        return pickups;
    }

    /// <summary>Each level's reward template, by level number, as the catalogue names them.</summary>
    public static GameObject[] RewardsOf(LevelCatalogue levels)
    {
        if (ReferenceEquals(levels, LevelCatalogue.Shipped)) return shippedRewards.Value;
        return Pick(levels);
    }

    private static readonly Lazy<GameObject[]> shippedRewards = new(() => Pick(LevelCatalogue.Shipped));

    private static GameObject[] Pick(LevelCatalogue levels)
    {
        var byLevel = new GameObject[levels.Count];
        for (int i = 0; i < byLevel.Length; i++) byLevel[i] = Rewards[levels[i].Reward];
        return byLevel;
    }

    /// <summary>One template per reward picture.</summary>
    private static GameObject[] BuildRewards()
    {
        var rewards = new GameObject[Kit.Art.ArtItems.RewardCount];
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
        Sprite(go.AddChild("Picture", new Vector3(0f, lift, 0f)), sprite, PickupOrder);
        go.AddComponent<Rigidbody>().FreezeRotation = true;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector2(size, size);
        go.AddComponent<PickupChime>();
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
        go.Transform.Position = new Vector3(0f, Arena.FloorSurfaceY + Arena.CharacterHeight / 2f, 0f);
        Sprite(go, frames.Idle[0], CharacterOrder);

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
        Sprite(shield, Art.Shield, ShieldOrder);
        shield.SetActive(false);

        var player = go.AddComponent<PlayerScript>();
        player.animator = animator;
        player.arrows = [.. Arrows];
        player.clip = shootClip;
        player.shootClip = Sounds.ArrowShot;
        player.shield = shield;
        return go;
    }
}
