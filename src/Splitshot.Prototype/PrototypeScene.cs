using Splitshot.Game.Kit;
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Audio;
using Splitshot.Engine.Graphics;
using Splitshot.Engine.UI;
using static Splitshot.Arcade.VariantBuild;

namespace Splitshot.Prototype;

/// <summary>
/// The split-ball prototype's one scene, drawn like a blueprint: white lines on blue paper.
/// Arrows or A/D slide the player, Space (or the shoot button) fires the chain, 1/2/3 choose
/// the chain's kind.
/// </summary>
public static class PrototypeScene
{
    public const float FloorTop = -3.6f;
    public const float PlayerWidth = 1f, PlayerHeight = 1f;

    /// <summary>The chain's collider is this tall at scale 1, so a speed of 2 grows it 5 units a second.</summary>
    public const float ChainUnitHeight = 2.5f;

    public static readonly string[] ChainKinds = ["shot", "canon", "tovrel"];

    /// <summary>
    /// The keys line, and its words after pad input: the pad has no number keys, so it says
    /// what the pad's other buttons do instead (B or Start leaves, as Esc does).
    /// </summary>
    public const string KeysHint = "← → move    Space fires the chain    1  2  3 take a new chain",
        PadKeysHint = "D-pad or stick moves    A fires the chain    B leaves    (chains: keys 1 2 3)";

    public const string ChainKindsHint =
        "Chains:   1  one hit, then take a new one (shot)      2  hits again and again (canon)      3  one hit as well (tovrel)";

    private static readonly Color paper = Color.FromHex("#123a7a");
    private static readonly Color line = Color.FromHex("#e8f1ff");
    private static readonly Lazy<PrototypeArt> art = new(() => new PrototypeArt());

    /// <summary>The prototype's one scene, for the program's table.</summary>
    public static void Register(SceneTable table) => table.Add(VariantScenes.Prototype, Build);

    public static void Build()
    {
        var art = PrototypeScene.art.Value;
        Camera(keyboardNavigation: false);
        Backdrop(art.Background);
        SoundObject("sound", VariantSounds.Pop);

        Wall("Floor", 0, FloorTop - 0.25f, 18f, 0.5f, art);
        Wall("Ceiling", 0, 4.1f, 18f, 0.5f, art);
        Wall("LeftWall", -8.64f, 0, 0.5f, 10f, art);
        Wall("RightWall", 8.64f, 0, 0.5f, 10f, art);

        var body = new GameObject("PlayerBody") { Tag = "Player" };
        body.Transform.Position = new Vector3(0, FloorTop + PlayerHeight / 2, 0);
        // Dynamic and heavy, so the walls stop it and the balls barely move it.
        var rb = body.AddComponent<Rigidbody>();
        rb.GravityScale = 0;
        rb.Mass = 50f;
        rb.LinearDamping = 20f;
        body.AddComponent<BoxCollider>().Size = new Vector2(PlayerWidth, PlayerHeight);
        var look = body.AddComponent<SpriteRenderer>();
        look.Sprite = art.Player;
        look.SortingLayer = 3;
        var player = body.AddComponent<Player>();
        player.rb = rb;

        var picker = new GameObject("Chains").AddComponent<ChainPicker>();
        foreach (string kind in ChainKinds) picker.chains.Add(ChainTemplate(kind, body.Transform, art));

        var templates = Balls(art);
        // The splits of a few big balls, ready before play: a ball pops into balls of the next size.
        for (int size = 0; size < templates.Length; size++) World.KeepSpares(templates[size], 2 << size);
        // Thrown away from the player first, so the player has a bounce or two to aim.
        var first = World.Instantiate(templates[0], new Vector3(-6f, 2.5f, 0));
        first.GetComponent<Ball>()!.startForce = new Vector2(-2, 0);

        var ui = UiCanvas("PrototypeUi", 5).Transform;
        Label(ui, "Title", "SPLIT-BALL PROTOTYPE", new Vector2(640, 698), 26, line, 700, bold: true);
        // The chain kinds in a player's words, each beside the code name the chains go by.
        DevicePrompt.On(Label(ui, "Keys", KeysHint, new Vector2(580, 50), 20, line, 900), KeysHint, PadKeysHint);
        Label(ui, "ChainKinds", ChainKindsHint, new Vector2(580, 22), 18, line, 1040);
        picker.label = Label(ui, "ChainNow", "", new Vector2(1060, 698), 22, line, 240, bold: true);
        Label(ui, "ScoreLabel", "SCORE", new Vector2(80, 698), 22, line, 120, bold: true);
        Label(ui, "Score", "0", new Vector2(170, 698), 26, line, 100, bold: true).GameObject.AddComponent<score>();

        var shoot = new GameObject("shoot", ui);
        shoot.AddComponent<UiElement>().Place(Vector2.Zero, new Vector2(1190, 24), new Vector2(150, 40), new Vector2(0.5f, 0.5f));
        shoot.AddComponent<Image>().Color = line.WithAlpha(0.25f);
        var button = shoot.AddComponent<Button>();
        button.AddListener(static () => Chain.IsFired = true);
        var shootText = new GameObject("ShootText", shoot.Transform);
        shootText.AddComponent<UiElement>().Stretch();
        var t = shootText.AddComponent<Text>();
        t.Value = "SHOOT";
        t.FontSize = 20;
        t.Bold = true;
        t.Color = line;

        var back = SpriteButton("BackButton", VariantArt.Sprites.ButtonBack, new Vector3(8.3f, 4.68f, 0));
        back.Transform.LocalScale = new Vector3(0.42f, 0.42f, 1);
        back.AddComponent<LeaveByKeys>();
        back.AddComponent<scene_btn>().scene_name = VariantScenes.Menu;
    }

    private static void Wall(string name, float x, float y, float w, float h, PrototypeArt art)
    {
        var go = new GameObject(name) { Tag = "Wall" };
        go.Transform.Position = new Vector3(x, y, 0);
        go.AddComponent<BoxCollider>().Size = new Vector2(w, h);
        var look = go.AddComponent<SpriteRenderer>();
        look.Sprite = art.Wall;
        look.SortingLayer = 1;
        go.Transform.LocalScale = new Vector3(w, h, 1);
        go.GetComponent<BoxCollider>()!.Size = Vector2.One;
    }

    /// <summary>The chain: a kinematic root that rests on the player and grows by its y scale; its child is the colliding part.</summary>
    private static GameObject ChainTemplate(string kind, Transform player, PrototypeArt art)
    {
        var root = GameObject.CreateTemplate("Chain-" + kind);
        var rb = root.AddComponent<Rigidbody>();
        rb.Type = BodyType.Kinematic;
        rb.GravityScale = 0;
        var chain = root.AddComponent<Chain>();
        chain.player = player;
        var link = new GameObject("Link", root.Transform);
        link.Transform.LocalScale = new Vector3(1, ChainUnitHeight, 1);
        var col = link.AddComponent<BoxCollider>();
        col.IsTrigger = true;
        col.Size = new Vector2(0.12f, 1f);
        col.Offset = new Vector2(0, 0.5f);
        var look = link.AddComponent<SpriteRenderer>();
        look.Sprite = art.ChainOf(kind);
        look.SortingLayer = 2;
        link.AddComponent<ChainCollision>().status = kind;
        return root;
    }

    private static GameObject[] Balls(PrototypeArt art)
    {
        var small = BallTemplate("ProtoBallSmall", 0.3f, "single", null, art.BallSmall);
        var medium = BallTemplate("ProtoBallMedium", 0.5f, "single", small, art.BallMedium);
        var big = BallTemplate("ProtoBallBig", 0.75f, "double", medium, art.BallBig);
        return [big, medium, small];
    }

    private static GameObject BallTemplate(string name, float radius, string status, GameObject? next, Sprite sprite)
    {
        var go = GameObject.CreateTemplate(name);
        go.Tag = "Ball";
        var rb = go.AddComponent<Rigidbody>();
        var col = go.AddComponent<CircleCollider>();
        col.Radius = radius;
        col.Bounciness = 1f;
        col.Friction = 0;
        var look = go.AddComponent<SpriteRenderer>();
        look.Sprite = sprite;
        look.SortingLayer = 2;
        go.AddComponent<AudioSource>().Clip = VariantSounds.Pop;
        var ball = go.AddComponent<Ball>();
        ball.status = status;
        ball.nextBall = next;
        ball.rb = rb;
        return go;
    }

    /// <summary>The prototype's own look, drawn once.</summary>
    private sealed class PrototypeArt
    {
        public readonly Sprite Background, Wall, Player, BallBig, BallMedium, BallSmall;
        private readonly Sprite chainShot, chainCanon, chainTovrel;

        public PrototypeArt()
        {
            var bg = VariantArt.Canvas(ScreenWidthUnits, ScreenHeightUnits, VariantArt.ScreenPixelsPerUnit);
            bg.FillWith(p =>
            {
                float fx = MathF.Abs(p.X * 2 - MathF.Round(p.X * 2)), fy = MathF.Abs(p.Y * 2 - MathF.Round(p.Y * 2));
                float major = MathF.Abs(p.X - MathF.Round(p.X)) < 0.02f || MathF.Abs(p.Y - MathF.Round(p.Y)) < 0.02f ? 0.22f : 0;
                float minor = fx < 0.03f || fy < 0.03f ? 0.08f : 0;
                return Color.Lerp(paper, line, MathF.Max(major, minor));
            });
            Background = VariantArt.ToSprite(bg, "proto-bg", VariantArt.ScreenPixelsPerUnit);

            // Flat, so it stretches to any wall without smearing.
            var wall = new SpriteCanvas(4, 4);
            wall.Clear(line.WithAlpha(0.35f));
            Wall = wall.ToSprite("proto-wall", new Vector2(0.5f, 0.5f), 4);

            var pl = VariantArt.Canvas(PlayerWidth, PlayerHeight);
            pl.Fill(Shape.Rect(-0.46f, -0.46f, 0.92f, 0.92f), line.WithAlpha(0.15f));
            pl.Stroke(Shape.Rect(-0.46f, -0.46f, 0.92f, 0.92f), 0.05f, line);
            pl.DrawLine(-0.46f, 0.46f, 0.46f, -0.46f, 0.02f, line.WithAlpha(0.6f));
            pl.DrawLine(-0.46f, -0.46f, 0.46f, 0.46f, 0.02f, line.WithAlpha(0.6f));
            Player = VariantArt.PlayObject(pl, "proto-player");

            BallBig = Ring("proto-ball-big", 0.75f);
            BallMedium = Ring("proto-ball-medium", 0.5f);
            BallSmall = Ring("proto-ball-small", 0.3f);
            chainShot = Link("proto-chain-shot", 0);
            chainCanon = Link("proto-chain-canon", 1);
            chainTovrel = Link("proto-chain-tovrel", 2);
        }

        public Sprite ChainOf(string kind) => kind switch { "canon" => chainCanon, "tovrel" => chainTovrel, _ => chainShot };

        private static Sprite Ring(string name, float r)
        {
            var c = VariantArt.Canvas(r * 2.1f, r * 2.1f);
            c.Fill(Shape.Circle(0, 0, r), line.WithAlpha(0.12f));
            c.Stroke(Shape.Circle(0, 0, r - 0.03f), 0.05f, line);
            c.DrawLine(-r * 0.5f, 0, r * 0.5f, 0, 0.02f, line.WithAlpha(0.7f));
            c.DrawLine(0, -r * 0.5f, 0, r * 0.5f, 0.02f, line.WithAlpha(0.7f));
            return VariantArt.PlayObject(c, name);
        }

        /// <summary>One unit tall, pivot at the foot; a dashed line whose dash pattern tells the kinds apart.</summary>
        private static Sprite Link(string name, int kind)
        {
            var c = VariantArt.Canvas(0.3f, 1f);
            float dash = kind == 0 ? 0.1f : kind == 1 ? 0.2f : 0.05f;
            for (float y = -0.5f; y < 0.5f; y += dash * 2)
                c.Fill(Shape.Rect(-0.05f, y, 0.1f, dash), line);
            return VariantArt.ToSprite(c, name, pivot: new Vector2(0.5f, 0f));
        }
    }
}
