using System.Numerics;
using Splitshot.Engine.Audio;

namespace Splitshot.Arcade.Play;

/// <summary>
/// The variant's templates: balls of three sizes, the two wires and the three add-on items.
/// Made once per run and kept, like assets: the first-ball mark that the random spawner puts on
/// a ball template stays there for the rest of the run.
/// </summary>
public sealed class VariantTemplates
{
    /// <summary>The run's templates, made on first use.</summary>
    public static VariantTemplates Current => ArcadeRun.Current.templates ??= new VariantTemplates();

    // Geometry of the arena in world units (camera size 5: 17.78 x 10 units on screen).
    public const float FloorTop = -3.0f;
    public const float CeilingBottom = 3.9f;
    public const float WallInner = 8.4f;

    /// <summary>Ball radii, largest first.</summary>
    public const float BigRadius = 0.8f, MediumRadius = 0.55f, SmallRadius = 0.32f;

    /// <summary>
    /// Balls are light, so the game's kicks (a force for one 0.02 s step) read as real throws:
    /// a split child leaves at (4, 6) units/s, a floor bounce adds 0.8 upwards.
    /// </summary>
    public const float BallMass = 0.5f;

    /// <summary>
    /// Bounce kept per floor hit. With the 0.8 units/s kick of every bounce a ball settles where
    /// the two balance: about 10.7, 9.4 and 8.4 units/s off the floor, highest for the largest.
    /// </summary>
    public const float BigBounce = 0.925f, MediumBounce = 0.915f, SmallBounce = 0.905f;

    /// <summary>Half the width of the pass-through zone: balls dropped in above the ceiling fall through it.</summary>
    public const float ZoneHalfWidth = 8f;

    /// <summary>The wire's foot-to-tip growth: it reaches the ceiling a little before its clip ends.</summary>
    public const float WireRiseS = 1.3f;
    public const float WireStartHeight = 0.3f, WireEndHeight = 9f;

    /// <summary>When the wire raises wire_operations: high up, just short of the ceiling.</summary>
    public const float WireOperationsAtS = 0.9f;

    public readonly GameObject BallBig, BallMedium, BallSmall;
    public readonly GameObject Wire, AutoWire;
    public readonly GameObject ItemShield, ItemFreeze, ItemDoubleArrow;

    private VariantTemplates()
    {
        var art = VariantArt.Sprites;
        BallSmall = Ball("BallSmall", SmallRadius, SmallBounce, art.BallSmall, null);
        BallMedium = Ball("BallMedium", MediumRadius, MediumBounce, art.BallMedium, BallSmall);
        BallBig = Ball("BallBig", BigRadius, BigBounce, art.BallBig, BallMedium);
        Wire = MakeWire("Wire", withOperations: true);
        AutoWire = MakeWire("AutoWire", withOperations: false);
        ItemShield = Item("ItemShield", "shield", art.ItemShield);
        ItemFreeze = Item("ItemFreeze", "freeze", art.ItemFreeze);
        ItemDoubleArrow = Item("ItemDoubleArrow", "doublearrow", art.ItemDoubleArrow);
    }

    /// <summary>
    /// The ball's root carries the body and the behaviour (a pop retags copies "right" and
    /// "left"); its child "body" keeps the tag "Ball" on the collider, which is what the death,
    /// shield and empty-arena checks look for.
    /// </summary>
    private static GameObject Ball(string name, float radius, float bounce, Engine.Graphics.Sprite sprite, GameObject? child)
    {
        var root = GameObject.CreateTemplate(name);
        root.Tag = "Ball";
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = BallMass;
        rb.GravityScale = 1f;
        var gen = root.AddComponent<ball_generate>();
        if (child != null)
        {
            gen.balls.Add(child);
            gen.balls.Add(child);
        }
        gen.min_limitx1 = ZoneHalfWidth;
        gen.min_limitx2 = -ZoneHalfWidth;
        // Solid again once fully below the ceiling; a ball bouncing up from below turns at the
        // ceiling before its centre gets this high, so only balls dropped in from above pass.
        gen.min_limity = CeilingBottom - radius + 0.05f;

        var body = new GameObject("body", root.Transform) { Tag = "Ball" };
        var col = body.AddComponent<CircleCollider>();
        col.Radius = radius;
        col.Bounciness = bounce;
        col.Friction = 0;
        var look = body.AddComponent<SpriteRenderer>();
        look.Sprite = sprite;
        look.SortingLayer = VariantLayers.Balls;
        return root;
    }

    private static GameObject MakeWire(string name, bool withOperations)
    {
        var wire = GameObject.CreateTemplate(name);
        wire.Tag = "wire";
        var rb = wire.AddComponent<Rigidbody>();
        rb.Type = BodyType.Kinematic;
        rb.GravityScale = 0;
        var col = wire.AddComponent<BoxCollider>();
        col.IsTrigger = true;
        col.Size = new Vector2(0.14f, 1f);
        col.Offset = new Vector2(0, 0.5f);
        var look = wire.AddComponent<SpriteRenderer>();
        look.Sprite = VariantArt.Sprites.Wire;
        look.SortingLayer = VariantLayers.Wires;
        var audio = wire.AddComponent<AudioSource>();
        audio.Clip = VariantSounds.WireShot;
        wire.AddComponent<functions>();
        var clip = new AnimationClip(name + "-rise", WireRiseS)
            .WithTrack(AnimatedProperty.ScaleY, (0, WireStartHeight), (WireRiseS, WireEndHeight))
            .WithEvent(0.01f, nameof(functions.sound))
            .WithEvent(WireRiseS, nameof(functions.off));
        if (withOperations) clip.WithEvent(WireOperationsAtS, nameof(functions.wire_operations));
        wire.AddComponent<Animator>().AddState("rise", clip);
        return wire;
    }

    /// <summary>
    /// An add-on item: a trigger on the root (tagged with its kind) for the pick-up, and small
    /// solid feet on a child so that it falls and rests on the floor.
    /// </summary>
    private static GameObject Item(string name, string kind, Engine.Graphics.Sprite sprite)
    {
        var item = GameObject.CreateTemplate(name);
        item.Tag = kind;
        var rb = item.AddComponent<Rigidbody>();
        rb.Mass = 0.3f;
        rb.LinearDamping = 1f;
        var pick = item.AddComponent<CircleCollider>();
        pick.IsTrigger = true;
        pick.Radius = 0.42f;
        var look = item.AddComponent<SpriteRenderer>();
        look.Sprite = sprite;
        look.SortingLayer = VariantLayers.Items;
        var audio = item.AddComponent<AudioSource>();
        audio.Clip = VariantSounds.ItemPickup;
        item.AddComponent<addons>();
        var feet = new GameObject("feet", item.Transform);
        var box = feet.AddComponent<BoxCollider>();
        box.Size = new Vector2(0.5f, 0.5f);
        box.Friction = 0.9f;
        return item;
    }
}
