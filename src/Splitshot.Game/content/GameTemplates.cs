using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Graphics;

namespace Splitshot.Game.Content;

/// <summary>
/// Every object template a level uses, made once and shared by all level scenes. Templates
/// are never run, only copied. These are stand-ins with the right names, tags, colliders and
/// pictures; the play objects' behaviours and bodies go on them where they are made.
/// </summary>
public static class GameTemplates
{
    // Draw order inside the world: the backdrop is drawn by the level scene at the back.
    public const int WallOrder = 10;
    public const int BrickOrder = 12;
    public const int ArrowOrder = 14;
    public const int BallOrder = 20;
    public const int PickupOrder = 22;
    public const int CharacterOrder = 30;

    private static readonly Lazy<GameObject[]> s_topAndBottom = new(() => Walls(side: false, tag: "Untagged"));
    private static readonly Lazy<GameObject[]> s_left = new(() => Walls(side: true, tag: Tags.LeftBrick));
    private static readonly Lazy<GameObject[]> s_right = new(() => Walls(side: true, tag: Tags.RightBrick));
    private static readonly Lazy<GameObject[]> s_characters = new(MakeCharacters);
    private static readonly Lazy<GameObject[]> s_rewards = new(MakeRewards);
    private static readonly Lazy<GameObject[]> s_balls = new(MakeBalls);
    private static readonly Lazy<GameObject[]> s_bricks = new(MakeBricks);
    private static readonly Lazy<GameObject[]> s_arrows = new(MakeArrows);
    private static readonly Lazy<GameObject[]> s_pickups = new(MakePickups);

    /// <summary>The top-and-floor band of each brick set; the level controller tags the two copies.</summary>
    public static GameObject[] TopAndBottomBricks => s_topAndBottom.Value;

    /// <summary>The left wall of each brick set, tagged "LeftBrick".</summary>
    public static GameObject[] LeftBricks => s_left.Value;

    /// <summary>The right wall of each brick set, tagged "RightBrick".</summary>
    public static GameObject[] RightBricks => s_right.Value;

    /// <summary>The six characters by character index, named "Player", "Pirate", "Zombie", "Homosapien", "Joker", "Spartan".</summary>
    public static GameObject[] Characters => s_characters.Value;

    /// <summary>The end-of-level reward of each level number, tagged "InGameCollectable".</summary>
    public static GameObject[] Rewards => s_rewards.Value;

    /// <summary>The four arrows in the order of their tags: first, second, first sticky, second sticky.</summary>
    public static GameObject[] Arrows => s_arrows.Value;

    /// <summary>The seven pickups: single, double, single sticky and double sticky arrows, shield, dynamite, watch.</summary>
    public static GameObject[] Pickups => s_pickups.Value;

    /// <summary>The ball of a size tag.</summary>
    public static GameObject Ball(string tag)
    {
        int i = Array.IndexOf(Tags.BallSizes, tag);
        if (i < 0) throw new ArgumentException($"'{tag}' is not a ball size tag", nameof(tag));
        return s_balls.Value[i];
    }

    public static GameObject Brick(BrickFamily family) => s_bricks.Value[(int)family];

    /// <summary>Puts a level's starting ball where its level file says (a viewport point, on the play plane).</summary>
    public static void PlaceStartingBall(GameObject ball, LevelBall data, Camera camera) =>
        ball.Transform.Position = OnPlayPlane(camera, data.X, data.Y);

    /// <summary>Puts a level's brick where its level file says (a viewport point, on the play plane).</summary>
    public static void PlaceBrick(GameObject brick, LevelBrick data, Camera camera) =>
        brick.Transform.Position = OnPlayPlane(camera, data.X, data.Y);

    // The play plane is z 0: ten units in front of a camera at z -10.
    private static Vector3 OnPlayPlane(Camera camera, float x, float y) =>
        camera.ViewportToWorldPoint(new Vector3(x, y, -camera.Transform.Position.Z));

    // ---- makers -----------------------------------------------------------------------------

    private static GameObject Sprite(GameObject go, Sprite sprite, int order)
    {
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Order = order;
        return go;
    }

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

    private static GameObject[] MakeCharacters()
    {
        var all = new GameObject[Tags.CharacterTemplateNames.Length];
        for (int i = 0; i < all.Length; i++)
        {
            var c = GameObject.CreateTemplate(Tags.CharacterTemplateNames[i]);
            c.Tag = Tags.Player;
            c.Transform.Position = new Vector3(0, Arena.FloorSurfaceY + Arena.CharacterHeight / 2, 0);
            Sprite(c, Art.Character(i).Idle[0], CharacterOrder);
            var body = c.AddComponent<Rigidbody>();
            body.GravityScale = 0;
            var box = c.AddComponent<BoxCollider>();
            box.Size = new Vector2(Arena.CharacterWidth, Arena.CharacterHeight);
            box.IsTrigger = true;
            all[i] = c;
        }
        return all;
    }

    private static GameObject[] MakeRewards()
    {
        var all = new GameObject[LevelFile.LevelCount];
        for (int i = 0; i < all.Length; i++)
        {
            var r = GameObject.CreateTemplate("Reward" + i);
            r.Tag = Tags.InGameCollectable;
            Sprite(r, Art.Reward(i), PickupOrder);
            r.AddComponent<Rigidbody>();
            var box = r.AddComponent<BoxCollider>();
            box.Size = new Vector2(Arena.RewardSize, Arena.RewardSize);
            box.IsTrigger = true;
            all[i] = r;
        }
        return all;
    }

    private static GameObject[] MakeBalls()
    {
        var all = new GameObject[Tags.BallSizes.Length];
        for (int i = 0; i < all.Length; i++)
        {
            string tag = Tags.BallSizes[i];
            var b = GameObject.CreateTemplate(tag);
            b.Tag = tag;
            Sprite(b, Art.Ball(tag), BallOrder);
            b.AddComponent<Rigidbody>().GravityScale = Arena.BallGravityScale;
            var circle = b.AddComponent<CircleCollider>();
            circle.Radius = Arena.BallDiameters[i] / 2;
            circle.IsTrigger = true;
            all[i] = b;
        }
        return all;
    }

    private static GameObject[] MakeBricks()
    {
        var all = new GameObject[3];
        all[(int)BrickFamily.Flat] = MakeBrick("FlatBrick", BrickKind.Flat, Arena.FlatBrickWidth, Arena.FlatBrickHeight,
            [Tags.UnbreakableBrickTop, Tags.UnbreakableBrickBottom, Tags.UnbreakableBrickLeft, Tags.UnbreakableBrickRight]);
        all[(int)BrickFamily.Upright] = MakeBrick("UprightBrick", BrickKind.Upright, Arena.FlatBrickHeight, Arena.FlatBrickWidth,
            [Tags.UnbreakableBrickTopVertical, Tags.UnbreakableBrickBottomVertical, Tags.UnbreakableBrickLeftVertical, Tags.UnbreakableBrickRightVertical]);
        all[(int)BrickFamily.Breakable] = MakeBrick("BreakableBrick", BrickKind.Breakable, Arena.FlatBrickWidth, Arena.FlatBrickHeight,
            [Tags.BrokenBrickTop, Tags.BrokenBrickBottom, Tags.BrokenBrickLeft, Tags.BrokenBrickRight]);
        return all;
    }

    /// <summary>A brick whose four sides are thin trigger faces tagged top, bottom, left, right.</summary>
    private static GameObject MakeBrick(string name, BrickKind kind, float width, float height, string[] faceTags)
    {
        const float face = 0.1f;
        var brick = GameObject.CreateTemplate(name);
        Sprite(brick, Art.Brick(kind), BrickOrder);
        (Vector2 Offset, Vector2 Size)[] faces =
        [
            (new Vector2(0, (height - face) / 2), new Vector2(width, face)),
            (new Vector2(0, -(height - face) / 2), new Vector2(width, face)),
            (new Vector2(-(width - face) / 2, 0), new Vector2(face, height - 2 * face)),
            (new Vector2((width - face) / 2, 0), new Vector2(face, height - 2 * face)),
        ];
        for (int i = 0; i < faces.Length; i++)
        {
            var f = brick.AddChild(faceTags[i], new Vector3(faces[i].Offset, 0));
            f.Tag = faceTags[i];
            var box = f.AddComponent<BoxCollider>();
            box.Size = faces[i].Size;
            box.IsTrigger = true;
        }
        return brick;
    }

    private static GameObject[] MakeArrows()
    {
        string[] tags = [Tags.FirstArrow, Tags.SecondArrow, Tags.FirstStickyArrow, Tags.SecondStickyArrow];
        var all = new GameObject[tags.Length];
        for (int i = 0; i < all.Length; i++)
        {
            var a = GameObject.CreateTemplate(tags[i]);
            a.Tag = tags[i];
            Sprite(a, Art.Arrow(sticky: i >= 2, second: (i & 1) == 1), ArrowOrder);
            a.AddComponent<Rigidbody>().Type = BodyType.Kinematic;
            // The head is the pivot; the shaft trails below it.
            var box = a.AddComponent<BoxCollider>();
            box.Size = new Vector2(Arena.ArrowWidth, Arena.ArrowLength);
            box.Offset = new Vector2(0, -Arena.ArrowLength / 2);
            box.IsTrigger = true;
            all[i] = a;
        }
        return all;
    }

    private static GameObject[] MakePickups()
    {
        string[] tags = [Tags.SingleArrow, Tags.DoubleArrow, Tags.SingleStickyArrow, Tags.DoubleStickyArrow, Tags.Shield, Tags.Dynamite, Tags.Watch];
        var all = new GameObject[tags.Length];
        for (int i = 0; i < all.Length; i++)
        {
            var p = GameObject.CreateTemplate(tags[i]);
            p.Tag = tags[i];
            Sprite(p, Art.Pickup(tags[i]), PickupOrder);
            p.AddComponent<Rigidbody>();
            var box = p.AddComponent<BoxCollider>();
            box.Size = new Vector2(Arena.PickupSize, Arena.PickupSize);
            box.IsTrigger = true;
            all[i] = p;
        }
        return all;
    }
}
