/*
 * Draws every character frame in code and hands the frames out sorted by action. Build gets the
 * sprite lists through ArtBake.Group, which calls the parameterless Draw when the art has to be
 * drawn; that one lists a job per character and pose, paints each on its own canvas, derives a
 * white copy and packs both into atlases. The other Draw paints one figure from back to front, so
 * the order of its calls decides what covers what. A character is known throughout by its index in
 * Names, and list positions carry the meaning, so names, looks, poses and slices must stay in
 * step. Flashes is empty until Build has run.
 */
using System.Numerics;
using Splitshot.Engine.Graphics;
using static Splitshot.Game.Kit.Art.ArtDraw;

namespace Splitshot.Game.Kit.Art;

/// <summary>
/// The six characters. Each is drawn from one body plan (big head, short body, a bow) in a
/// frame of 1.0 x 1.4 world units, facing right, and dressed as what it is called. Poses are
/// numbers (leg and arm swing, bob), so every character walks and shoots the same way.
/// </summary>
internal static class ArtCharacters
{
    /// <summary>
    /// The position here is the who used everywhere else: Accent, LookOf and the switches on who
    /// follow the same order, and the names also go into sprite and atlas names.
    /// </summary>
    public static readonly string[] Names = ["Player", "Pirate", "Zombie", "Homosapien", "Joker", "Spartan"];
    public const float Width = 1.0f, Height = 1.4f;
    /// <summary>
    /// These must equal the lengths of the pose arrays in Draw, because Build cuts each character's
    /// list by them: 0 and 1 idle, 2 to 5 walk, 6 and 7 shoot.
    /// </summary>
    public const int IdleFrames = 2, WalkFrames = 4, ShootFrames = 2;

    /// <summary>Colour behind each character's portrait and on its menu cards.</summary>
    public static readonly Color[] Accent =
    [
        Color.FromHex("#3fa34d"), Color.FromHex("#c0392b"), Color.FromHex("#6e9a4a"),
        Color.FromHex("#c77d2e"), Color.FromHex("#8a4fd8"), Color.FromHex("#3f6aa8"),
    ];

    /// <summary>
    /// All zeros is a valid pose, standing straight with the arms hanging, so an initialiser names
    /// just what differs.
    /// </summary>
    internal struct Pose
    {
        public float Bob;          // body height change (units, negative = up)
        public float FrontLeg;     // swing of the near leg (radians, positive = forward)
        public float BackLeg;
        public float FrontArm;     // swing of the near arm (radians, positive = forward)
        public float BackArm;
        public int Shoot;          // 0 not shooting, 1 bow drawn, 2 arrow loosed
    }

    /// <summary>The white silhouette of every character frame, by frame; set by <see cref="Build"/>.</summary>
    public static IReadOnlyDictionary<Sprite, Sprite> Flashes => flashes;

    // Art, like the frames themselves: filled once, as the characters are first made, then only read.
    private static readonly Dictionary<Sprite, Sprite> flashes = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Copies the alpha alone, so soft edges stay soft in the white version and it covers exactly
    /// the same pixels as the frame.
    /// </summary>
    private static SpriteCanvas Silhouette(SpriteCanvas frame)
    {
        var c = new SpriteCanvas(frame.Width, frame.Height);
        c.FillWith(p => Color.White.WithAlpha(frame.GetPixel((int)p.X, (int)p.Y).A));
        return c;
    }

    /// <summary>
    /// Expects twice as many lists as there are names: the characters first, then their silhouettes
    /// in the same order. Drawn and baked groups go through the same slicing.
    /// </summary>
    public static IReadOnlyList<CharacterFrames> Build()
    {
        // One atlas a character, then one of its flashes: a level draws only its hero's.
        IReadOnlyList<IReadOnlyList<Sprite>> g = ArtBake.Group("characters", Draw);
        var list = new CharacterFrames[Names.Length];
        for (int who = 0; who < Names.Length; who++)
        {
            IReadOnlyList<Sprite> s = g[who], whiteSprites = g[Names.Length + who];
            // Frame i and silhouette i come from the same job, so equal positions pair them. The
            // keys are compared by reference, so a lookup needs the very sprite object handed out
            // here. The lock keeps two builds from changing the dictionary at once.
            lock (flashes)
                for (int i = 0; i < s.Count; i++) flashes[s[i]] = whiteSprites[i];
            // Skips past the earlier actions to reach each slice: walking starts at 2 and shooting
            // at 2 + 4 = 6.
            list[who] = new CharacterFrames(Names[who], s.Take(IdleFrames).ToArray(),
                s.Skip(IdleFrames).Take(WalkFrames).ToArray(), s.Skip(IdleFrames + WalkFrames).Take(ShootFrames).ToArray());
        }
        return list;
    }

    /// <summary>Every character's frames, an atlas each, then each character's white silhouettes, an atlas each.</summary>
    private static IReadOnlyList<IReadOnlyList<Sprite>> Draw()
    {
        Pose[] idle = [new() { FrontArm = 0.15f, BackArm = -0.1f }, new() { Bob = 0.012f, FrontArm = 0.2f, BackArm = -0.05f }];
        // Frames 0 and 2 are the two strides with the legs swapped; 1 and 3 are the passing steps,
        // with the body raised by 0.025. In the strides the near arm swings against the near leg.
        Pose[] walk =
        [
            new() { FrontLeg = 0.5f, BackLeg = -0.45f, FrontArm = -0.4f, BackArm = 0.4f },
            new() { Bob = -0.025f, FrontLeg = 0.1f, BackLeg = -0.05f, FrontArm = 0, BackArm = 0 },
            new() { FrontLeg = -0.45f, BackLeg = 0.5f, FrontArm = 0.5f, BackArm = -0.4f },
            new() { Bob = -0.025f, FrontLeg = -0.05f, BackLeg = 0.1f, FrontArm = 0.1f, BackArm = 0 },
        ];
        Pose[] shoot = [new() { Shoot = 1 }, new() { Shoot = 2, Bob = 0.01f }];
        // Jobs run by character, then action, then frame, so a job's index is who * 8 plus its
        // place in the list. Walk frame 1 of character 2 is 16 + 2 + 1 = 19. The atlas loop relies
        // on this order.
        var jobs = new List<(string Name, int Who, Pose Pose)>();
        for (int who = 0; who < Names.Length; who++)
            foreach ((string label, Pose[] poses) in new[] { ("Idle", idle), ("Walk", walk), ("Shoot", shoot) })
                for (int f = 0; f < poses.Length; f++) jobs.Add(($"{Names[who]}{label}{f}", who, poses[f]));
        // Each job makes its own canvas, so the blend mode that the drawing switches back and
        // forth belongs to one frame alone.
        SpriteCanvas[] frames = DrawAll(jobs.Count, i =>
        {
            SpriteCanvas c = World(Width, Height);
            Draw(c, jobs[i].Who, jobs[i].Pose);
            return c;
        });
        // Each frame's shape in plain white, for the flash of a character that a ball has hit.
        SpriteCanvas[] white = DrawAll(frames.Length, i => Silhouette(frames[i]));
        int per = IdleFrames + WalkFrames + ShootFrames;
        // Characters fill the first half and silhouettes the second, the layout Build reads back.
        var lists = new IReadOnlyList<Sprite>[Names.Length * 2];
        for (int who = 0; who < Names.Length; who++)
        {
            var atlas = new SpriteAtlasBuilder();
            var flashAtlas = new SpriteAtlasBuilder();
            for (int i = who * per; i < (who + 1) * per; i++)
            {
                atlas.Add(jobs[i].Name, frames[i], new(0.5f, 0.5f), Palette.PixelsPerUnit);
                flashAtlas.Add(jobs[i].Name + "Flash", white[i], new(0.5f, 0.5f), Palette.PixelsPerUnit);
            }
            lists[who] = atlas.Build("characters-" + Names[who]);
            lists[Names.Length + who] = flashAtlas.Build("characters-" + Names[who] + "-flash");
        }
        return DrawnAtHalfSize(lists);
    }

    // ---------------------------------------------------------------------------------------

    private sealed class Look
    {
        /// <summary>
        /// Sleeve also colours the coat fronts of character 1. BareArms makes Draw use Skin for the
        /// arms in place of Sleeve.
        /// </summary>
        public Color Skin, Hair, Shirt, Pants, Boots, Sleeve;
        public bool BareLegs, BareArms;
    }

    /// <summary>
    /// The last arm takes whatever is not 0 to 4, but the drawing code tests for exactly 5 when it
    /// adds cape, greaves, skirt and helmet, so who has to stay within 0 to 5.
    /// </summary>
    private static Look LookOf(int who) => who switch
    {
        0 => new Look { Skin = C("#f2c29b"), Hair = C("#7a4a2a"), Shirt = C("#3fa34d"), Sleeve = C("#3fa34d"), Pants = C("#8a5a34"), Boots = C("#5a3620") },
        1 => new Look { Skin = C("#e8b48f"), Hair = C("#2a2230"), Shirt = C("#f2ede4"), Sleeve = C("#2f4f8f"), Pants = C("#2f4f8f"), Boots = C("#262230") },
        2 => new Look { Skin = C("#9cc474"), Hair = C("#3b4a2e"), Shirt = C("#6b4c8a"), Sleeve = C("#9cc474"), Pants = C("#6b5a40"), Boots = C("#86ad62") },
        3 => new Look { Skin = C("#d99a6c"), Hair = C("#5a3a22"), Shirt = C("#e0a040"), Sleeve = C("#d99a6c"), Pants = C("#d99a6c"), Boots = C("#c48858"), BareLegs = true, BareArms = true },
        4 => new Look { Skin = C("#f7e8dc"), Hair = C("#8a4fd8"), Shirt = C("#8a4fd8"), Sleeve = C("#f5c518"), Pants = C("#f5c518"), Boots = C("#8a4fd8") },
        _ => new Look { Skin = C("#d9a27a"), Hair = C("#d63a3a"), Shirt = C("#c9892f"), Sleeve = C("#d9a27a"), Pants = C("#7a4a2a"), Boots = C("#c9892f"), BareArms = true },
    };

    private static Color C(string hex) => Color.FromHex(hex);

    /// <summary>
    /// Returns a fresh array in a fixed order: shirt, sleeve, hair, skin, trousers.
    /// </summary>
    public static Color[] Colours(int who)
    {
        Look l = LookOf(who);
        return [l.Shirt, l.Sleeve, l.Hair, l.Skin, l.Pants];
    }

    /// <summary>
    /// Fills a shape with light scaled to its own size and an ink outline. The light is centred on
    /// the bounding box and reaches 0.7 of its diagonal: a box of 0.4 by 0.3 has a diagonal of 0.5,
    /// so the reach is 0.35.
    /// </summary>
    private static void Part(SpriteCanvas c, in Shape s, Color color, float shade = 0.22f)
    {
        (Vector2 min, Vector2 max) = s.Bounds();
        c.Fill(s, Lit((min + max) / 2, Vector2.Distance(min, max) * 0.7f, color, shade), Ol(c), Palette.Ink);
    }

    /// <summary>
    /// For small marks on top of a Part: flat colour, with no outline that could swallow them.
    /// </summary>
    private static void Detail(SpriteCanvas c, in Shape s, Color color) => c.Fill(s, color);

    /// <summary>
    /// Coordinates are world units with y down and the figure facing +x. Each call paints over the
    /// last, so far limbs come before the torso, and the head, bow and near arm after it.
    /// </summary>
    internal static void Draw(SpriteCanvas c, int who, Pose pose)
    {
        Look look = LookOf(who);
        float bob = pose.Bob;
        // Bob goes into all three anchors, so the upper body moves as one piece; the floor height
        // leaves it out.
        Vector2 hip = V(0.5f, 1.0f + bob), shoulder = V(0.5f, 0.75f + bob), head = V(0.53f, 0.44f + bob);
        const float legLen = 0.34f, armLen = 0.3f, floorY = 1.38f;
        float ol = Ol(c);

        // Swing 0 hangs straight down and a positive swing goes forward. At 0.5 the hand is 0.144
        // ahead of the shoulder and 0.263 below it.
        Vector2 Hand(float swing) => shoulder + new Vector2(MathF.Sin(swing), MathF.Cos(swing)) * armLen;
        bool shooting = pose.Shoot > 0;
        Vector2 bowCentre = V(0.8f, 0.47f + bob);
        Vector2 frontHand = shooting ? bowCentre + V(0, 0.01f) : Hand(pose.FrontArm);
        // Shooting ignores the arm swings. With the bow drawn, the far hand sits close to the nock
        // that BowRaised works out, about (0.8, 0.58); once loosed it falls back to x 0.7. Moving
        // the bow means moving these points too.
        Vector2 backHand = shooting ? (pose.Shoot == 1 ? V(0.78f, 0.6f + bob) : V(0.7f, 0.62f + bob)) : Hand(pose.BackArm);

        // --- behind the body: cape, quiver, back arm, back leg --------------------------
        if (who == 5)
            Part(c, Shape.Polygon(V(0.42f, 0.7f + bob), V(0.6f, 0.7f + bob), V(0.36f, 1.22f + bob), V(0.12f, 1.18f + bob)), C("#b3262b"));
        if (who == 0)
        {
            // The quiver shape is made here but painted after the arrows, so it covers their lower
            // ends.
            var quiver = Shape.Box(V(0.33f, 0.8f + bob), 0.12f, 0.36f, 0.04f, -0.45f);
            for (int i = 0; i < 3; i++)
                Part(c, Shape.Polygon(V(0.36f + i * 0.05f, 0.55f + bob), V(0.4f + i * 0.05f, 0.62f + bob), V(0.33f + i * 0.05f, 0.66f + bob)), Palette.Red);
            Part(c, quiver, C("#8a5a34"));
        }
        // The far arm and far leg are darkened, by 0.12 and 0.15, to set them apart from the near
        // ones.
        Limb(c, shoulder + V(-0.04f, 0.02f), backHand, 0.085f, (look.BareArms ? look.Skin : look.Sleeve).Shade(-0.12f), look.Skin.Shade(-0.12f));
        Leg(c, hip + V(-0.03f, 0), pose.BackLeg, legLen, look, shade: -0.15f, floorY, who);

        // --- body -------------------------------------------------------------------------
        Torso(c, who, look, bob);
        Leg(c, hip + V(0.03f, 0), pose.FrontLeg, legLen, look, shade: 0, floorY, who);
        // Comes after both legs so that the hem hangs over the thighs.
        if (who == 3 || who == 5) Skirt(c, who, bob);

        // --- head -------------------------------------------------------------------------
        Head(c, who, look, head, shooting);

        // --- bow and near arm ----------------------------------------------------------------
        if (shooting) BowRaised(c, bowCentre, pose.Shoot == 1, ol);
        else BowAtSide(c, frontHand);
        // Painted last, so the hand closes over the bow.
        Limb(c, shoulder + V(0.04f, 0.02f), frontHand, 0.09f, look.BareArms ? look.Skin : look.Sleeve, look.Skin);
    }

    /// <summary>
    /// The hand's radius is 0.58 of the arm's width, slightly more than half, so it bulges past the
    /// sleeve: 0.052 against 0.045 for a width of 0.09.
    /// </summary>
    private static void Limb(SpriteCanvas c, Vector2 from, Vector2 hand, float width, Color sleeve, Color skin)
    {
        Part(c, Shape.Line(from, hand, width), sleeve);
        Part(c, Shape.Circle(hand, width * 0.58f), skin);
    }

    private static void Leg(SpriteCanvas c, Vector2 hip, float swing, float len, Look look, float shade, float floorY, int who)
    {
        // A straight leg from a hip at 1.0 would end at 1.34, so the limit below pulls the ankle
        // up to 1.33, leaving 0.05 for the shoe. A swing of 0.5 ends at about 1.298, short of the
        // limit, so that foot lifts without extra code.
        Vector2 ankle = hip + new Vector2(MathF.Sin(swing), MathF.Cos(swing)) * len;
        // Keep the standing foot on the floor, lift the swinging one a little.
        ankle.Y = MathF.Min(ankle.Y, floorY - 0.05f);
        Part(c, Shape.Line(hip, ankle, 0.12f), look.Pants.Shade(shade));
        if (who == 5) Part(c, Shape.Line(ankle + V(0, -0.14f), ankle, 0.115f), Palette.Gold.Shade(shade - 0.1f)); // greave
        Vector2 toe = ankle + V(0.07f, 0.025f);
        // Ends early, because the curled shoe replaces the plain one below.
        if (who == 4)
        {
            // Jester shoes with curled tips.
            Part(c, Shape.Polyline([ankle, toe, toe + V(0.07f, -0.04f)], 0.07f), look.Boots.Shade(shade));
            Detail(c, Shape.Circle(toe + V(0.075f, -0.045f), 0.018f), Palette.Gold);
            return;
        }
        Part(c, Shape.Ellipse((ankle + toe) / 2 + V(0.01f, 0), 0.09f, 0.05f), look.Boots.Shade(shade));
    }

    private static void Torso(SpriteCanvas c, int who, Look look, float bob)
    {
        // The body covers x 0.34 to 0.68 and y 0.66 to 1.06 before bob; the clothing below is
        // placed against these numbers.
        var body = Shape.RoundedRect(0.34f, 0.66f + bob, 0.34f, 0.4f, 0.11f);
        Part(c, body, look.Shirt);
        // Atop paints only where the canvas already has colour, so belts and stripes can run from
        // 0.3 to 0.7 and still end at the body's edge. The far arm, far leg and cape are on the
        // canvas by now as well and take the paint too, so keep any overrun small.
        c.Blend = BlendMode.Atop;
        switch (who)
        {
            case 0: // belt
                c.FillRect(0.3f, 0.93f + bob, 0.4f, 0.05f, C("#5a3620"));
                c.FillRect(0.5f, 0.925f + bob, 0.06f, 0.06f, Palette.Gold);
                break;
            case 1: // striped shirt under an open blue coat, gold buttons
                for (int i = 0; i < 4; i++) c.FillRect(0.3f, 0.7f + bob + i * 0.09f, 0.4f, 0.04f, C("#d6453c"));
                // The two coat panels cover the stripes at both sides and leave the shirt showing
                // between x 0.44 and 0.6.
                c.FillRect(0.34f, 0.6f + bob, 0.1f, 0.5f, look.Sleeve);
                c.FillRect(0.6f, 0.6f + bob, 0.1f, 0.5f, look.Sleeve);
                c.FillRect(0.3f, 0.96f + bob, 0.4f, 0.045f, C("#3a2418"));
                break;
            case 2: // torn shirt, a patch, skin showing through rips
                // The zigzag's upper points cut into the shirt in skin colour, so the lower edge
                // looks torn.
                c.Fill(Shape.Polygon(V(0.3f, 1.1f + bob), V(0.38f, 0.98f + bob), V(0.44f, 1.06f + bob), V(0.52f, 0.96f + bob), V(0.6f, 1.05f + bob), V(0.7f, 0.97f + bob), V(0.7f, 1.1f + bob)), look.Skin);
                c.Fill(Shape.Box(V(0.56f, 0.8f + bob), 0.08f, 0.07f, 0.01f, 0.3f), C("#4a6a8a"));
                c.Fill(Shape.Polyline([V(0.4f, 0.74f + bob), V(0.45f, 0.8f + bob), V(0.42f, 0.86f + bob)], 0.012f), Palette.Ink.WithAlpha(0.7f));
                break;
            case 3: // spotted fur, one shoulder bare
                c.Fill(Shape.Polygon(V(0.3f, 0.6f + bob), V(0.5f, 0.6f + bob), V(0.32f, 0.86f + bob)), look.Skin);
                // The seeds are fixed, so the spots keep their places from frame to frame and move
                // only with bob; a seed that changed by frame would make the fur flicker.
                for (int i = 0; i < 9; i++)
                    c.Fill(Shape.Ellipse(0.38f + 0.28f * Noise.Hash(i, 51), 0.72f + bob + 0.32f * Noise.Hash(i, 52), 0.025f, 0.018f, Noise.Hash(i, 53) * 3), C("#6b3a1e"));
                break;
            case 4: // harlequin diamonds
                // Keeps every other cell and shifts odd rows by half a step: even rows get
                // diamonds at x 0.38 and 0.58, odd rows at 0.33 and 0.53. The parity test also
                // holds for i = -1, since & 1 of a negative odd number is 1.
                for (int i = -1; i < 3; i++)
                    for (int j = 0; j < 4; j++)
                        if (((i + j) & 1) == 0)
                        {
                            Vector2 m = V(0.38f + i * 0.1f + (j & 1) * 0.05f, 0.7f + bob + j * 0.1f);
                            c.Fill(Shape.Polygon(m + V(0, -0.06f), m + V(0.05f, 0), m + V(0, 0.06f), m + V(-0.05f, 0)), C("#f5c518"));
                        }
                break;
            default: // bronze cuirass with sculpted chest
                c.Fill(Shape.Arc(V(0.47f, 0.78f + bob), 0.07f, 0.2f, 2.6f, 0.015f), C("#8a5a1a"));
                c.Fill(Shape.Arc(V(0.6f, 0.78f + bob), 0.07f, 0.5f, 2.9f, 0.015f), C("#8a5a1a"));
                c.FillRect(0.3f, 0.68f + bob, 0.4f, 0.03f, Palette.Highlight.WithAlpha(0.35f));
                break;
        }
        // Needed before anything that reaches past the figure; under Atop the collar, head and bow
        // would be cut off at what is already painted.
        c.Blend = BlendMode.Normal;
        if (who == 4)
        {
            // Ruff collar.
            var ruff = new List<Vector2>();
            // Eleven points run from left to right below the neck, with radii alternating between
            // 0.2 and 0.13 for the pleats. The factor 0.45 flattens the fan so that it lies on the
            // chest.
            for (int i = 0; i <= 10; i++)
            {
                float a = MathF.PI * (0.05f + 0.9f * i / 10f);
                float r = (i & 1) == 0 ? 0.2f : 0.13f;
                ruff.Add(V(0.52f, 0.64f + bob) + new Vector2(-MathF.Cos(a), MathF.Sin(a) * 0.45f) * r);
            }
            Part(c, Shape.Polygon(ruff.ToArray()), Palette.Highlight, 0.15f);
        }
    }

    /// <summary>
    /// Called for characters 3 and 5 only; 3 returns from its own branch, so the leather strips
    /// belong to 5.
    /// </summary>
    private static void Skirt(SpriteCanvas c, int who, float bob)
    {
        if (who == 3)
        {
            // Ragged hem of the fur.
            Part(c, Shape.Polygon(V(0.33f, 0.96f + bob), V(0.69f, 0.96f + bob), V(0.7f, 1.1f + bob), V(0.62f, 1.06f + bob), V(0.55f, 1.13f + bob), V(0.47f, 1.06f + bob), V(0.4f, 1.12f + bob), V(0.32f, 1.07f + bob)), C("#e0a040"));
            // Clips the spots to the fur and the body around it, and is set back before the return
            // so that the head can extend the outline again.
            c.Blend = BlendMode.Atop;
            for (int i = 0; i < 4; i++) c.Fill(Shape.Ellipse(0.38f + i * 0.09f, 1.02f + bob, 0.022f, 0.016f), C("#6b3a1e"));
            c.Blend = BlendMode.Normal;
            return;
        }
        // Leather strips.
        for (int i = 0; i < 5; i++)
            Part(c, Shape.RoundedRect(0.33f + i * 0.072f, 0.97f + bob, 0.07f, 0.14f, 0.02f), C("#8a5a34"));
    }

    /// <summary>
    /// Works in layers: hair behind, skull, face, then whatever sits in front. h is the skull's
    /// centre and carries bob already, so offsets here must not add it again.
    /// </summary>
    private static void Head(SpriteCanvas c, int who, Look look, Vector2 h, bool lookUp)
    {
        const float r = 0.245f;
        float ol = Ol(c);
        // Negative is up. The eye moves by the full amount, the nose and mouth by half, which tips
        // the face towards the target.
        float up = lookUp ? -0.035f : 0;

        // Hair or headgear behind the head.
        switch (who)
        {
            case 0: Part(c, Shape.Ellipse(h + V(-0.07f, -0.02f), 0.22f, 0.22f), look.Hair); break;
            case 2: Part(c, Shape.Polygon(Spiky(h + V(-0.02f, -0.05f), 0.26f, 0.2f, 9, 0.4f)), look.Hair); break;
            case 3: Part(c, Shape.Polygon(Spiky(h + V(-0.05f, -0.01f), 0.32f, 0.25f, 12, 0.1f)), look.Hair); break;
        }

        Part(c, Shape.Circle(h, r), look.Skin, 0.18f);
        if (who == 5)
        {
            // The helmet brings its own eye and hides the rest, so the face and the front layer
            // are skipped.
            SpartanHelmet(c, look, h, r, up);
            return;
        }

        // Face: ear, eye, nose, mouth.
        Part(c, Shape.Ellipse(h + V(-0.06f, 0.02f), 0.045f, 0.06f), look.Skin.Shade(-0.05f));
        Vector2 eye = h + V(0.1f, -0.02f + up);
        if (who == 1)
        {
            // Eye patch and its strap.
            Detail(c, Shape.Line(h + V(-0.2f, -0.14f), h + V(0.23f, 0.02f), 0.02f), Palette.Ink);
            Detail(c, Shape.Ellipse(eye, 0.05f, 0.045f), Palette.Ink);
        }
        else
        {
            bool dead = who == 2;
            c.Fill(Shape.Ellipse(eye, 0.045f, 0.058f), dead ? C("#f4f0c8") : Color.White, ol * 0.7f, Palette.Ink);
            // Character 2 gets a pupil of half the size and no glint, which gives the empty stare.
            Detail(c, Shape.Circle(eye + V(0.018f, lookUp ? -0.02f : 0.004f), dead ? 0.012f : 0.024f), Palette.Ink);
            if (!dead) Detail(c, Shape.Circle(eye + V(0.01f, lookUp ? -0.03f : -0.008f), 0.008f), Color.White);
        }
        // Brow.
        float browTilt = who == 3 ? 0.035f : 0.015f;
        Detail(c, Shape.Line(eye + V(-0.045f, -0.075f - browTilt), eye + V(0.05f, -0.07f), who == 3 ? 0.03f : 0.018f), who == 4 ? C("#2a2230") : look.Hair.Shade(-0.3f));
        // Centred 0.225 from the middle and 0.035 wide to each side, the nose reaches 0.26, just
        // past the skull's 0.245, and so breaks the outline.
        Part(c, Shape.Ellipse(h + V(0.225f, 0.035f + up * 0.5f), 0.035f, 0.03f), who == 4 ? Palette.Red : look.Skin.Shade(-0.04f));
        if (who == 2) Detail(c, Shape.Polyline([h + V(0.07f, 0.12f), h + V(0.11f, 0.1f), h + V(0.15f, 0.125f), h + V(0.19f, 0.1f)], 0.012f), Palette.Ink);
        else Detail(c, Shape.Arc(h + V(0.14f, 0.06f + up * 0.5f), 0.06f, MathF.PI * 0.2f, MathF.PI * 0.7f, 0.015f), Palette.Ink);
        if (who == 4) Detail(c, Shape.Circle(h.X + 0.06f, h.Y + 0.09f, 0.035f), Palette.Red.WithAlpha(0.45f));
        else if (who != 2) Detail(c, Shape.Circle(h.X + 0.06f, h.Y + 0.08f, 0.03f), C("#ff7b7b").WithAlpha(0.3f));

        // Hair or headgear in front.
        switch (who)
        {
            case 0:
                // Feathered cap.
                Part(c, Shape.Polygon(V(h.X - 0.26f, h.Y - 0.06f), V(h.X - 0.1f, h.Y - 0.3f), V(h.X + 0.14f, h.Y - 0.25f), V(h.X + 0.26f, h.Y - 0.1f), V(h.X + 0.1f, h.Y - 0.14f)), C("#2f8a3d"));
                Part(c, Shape.Polyline([V(h.X - 0.12f, h.Y - 0.25f), V(h.X - 0.28f, h.Y - 0.38f), V(h.X - 0.34f, h.Y - 0.36f)], 0.035f), Palette.Red);
                Part(c, Shape.Polygon(V(h.X + 0.05f, h.Y - 0.15f), V(h.X + 0.2f, h.Y - 0.12f), V(h.X + 0.14f, h.Y - 0.06f)), look.Hair);
                break;
            case 1:
                // Beard, tricorn with a skull mark, gold earring.
                Part(c, Shape.Polygon(V(h.X + 0.02f, h.Y + 0.1f), V(h.X + 0.24f, h.Y + 0.08f), V(h.X + 0.18f, h.Y + 0.26f), V(h.X + 0.08f, h.Y + 0.27f)), look.Hair);
                // Drawn again because the beard has just covered part of the mouth from the face
                // step; character 3 does the same below.
                Detail(c, Shape.Arc(h + V(0.16f, 0.075f), 0.045f, MathF.PI * 0.1f, MathF.PI * 0.9f, 0.014f), C("#f2c29b").Shade(-0.3f));
                Part(c, Shape.Polygon(V(h.X - 0.34f, h.Y - 0.12f), V(h.X - 0.16f, h.Y - 0.34f), V(h.X + 0.1f, h.Y - 0.38f), V(h.X + 0.34f, h.Y - 0.2f), V(h.X + 0.3f, h.Y - 0.1f), V(h.X, h.Y - 0.17f)), C("#2b2b3a"), 0.3f);
                Detail(c, Shape.Polyline([V(h.X - 0.3f, h.Y - 0.13f), V(h.X, h.Y - 0.19f), V(h.X + 0.29f, h.Y - 0.12f)], 0.02f), Palette.Gold);
                Detail(c, Shape.Circle(h.X + 0.04f, h.Y - 0.28f, 0.04f), Palette.Highlight);
                Detail(c, Shape.Circle(h.X + 0.03f, h.Y - 0.285f, 0.01f), Palette.Ink);
                Detail(c, Shape.Circle(h.X + 0.055f, h.Y - 0.285f, 0.01f), Palette.Ink);
                c.Fill(Shape.Ring(h + V(-0.06f, 0.1f), 0.022f, 0.012f), Palette.Gold, ol * 0.4f, Palette.Ink);
                break;
            case 2:
                // Bandage across the scalp.
                Part(c, Shape.Box(h + V(-0.02f, -0.16f), 0.34f, 0.07f, 0.02f, 0.25f), C("#e8e0c8"));
                Detail(c, Shape.Line(h + V(-0.08f, -0.18f), h + V(-0.06f, -0.14f), 0.01f), Palette.Ink.WithAlpha(0.6f));
                Detail(c, Shape.Line(h + V(0.02f, -0.15f), h + V(0.04f, -0.11f), 0.01f), Palette.Ink.WithAlpha(0.6f));
                break;
            case 3:
                // Wild fringe, beard, and a bone in the hair.
                Part(c, Shape.Polygon(V(h.X + 0.02f, h.Y + 0.08f), V(h.X + 0.25f, h.Y + 0.08f), V(h.X + 0.2f, h.Y + 0.3f), V(h.X + 0.12f, h.Y + 0.24f), V(h.X + 0.05f, h.Y + 0.3f)), look.Hair);
                Detail(c, Shape.Arc(h + V(0.15f, 0.1f), 0.04f, MathF.PI * 0.1f, MathF.PI * 0.9f, 0.014f), Palette.Ink);
                Part(c, Shape.Polygon(V(h.X - 0.2f, h.Y - 0.12f), V(h.X - 0.05f, h.Y - 0.27f), V(h.X + 0.2f, h.Y - 0.2f), V(h.X + 0.25f, h.Y - 0.08f), V(h.X + 0.14f, h.Y - 0.13f), V(h.X + 0.06f, h.Y - 0.08f), V(h.X - 0.02f, h.Y - 0.14f)), look.Hair);
                Part(c, Shape.Line(h + V(-0.2f, -0.26f), h + V(0.02f, -0.32f), 0.035f), C("#f4ecd8"));
                // Puts a knob at each end of the shaft, so these two points must equal the ends of
                // the line above.
                foreach (Vector2 e in new[] { V(-0.2f, -0.26f), V(0.02f, -0.32f) })
                    Part(c, Shape.Circle(h + e + V(0, -0.015f), 0.026f), C("#f4ecd8"));
                break;
            case 4:
                // Jester hat: two floppy points with bells.
                Part(c, Shape.Polygon(V(h.X - 0.24f, h.Y - 0.08f), V(h.X - 0.3f, h.Y - 0.3f), V(h.X - 0.42f, h.Y - 0.36f), V(h.X - 0.12f, h.Y - 0.22f), V(h.X, h.Y - 0.24f)), C("#f5c518"));
                Part(c, Shape.Polygon(V(h.X - 0.1f, h.Y - 0.2f), V(h.X + 0.1f, h.Y - 0.42f), V(h.X + 0.32f, h.Y - 0.34f), V(h.X + 0.2f, h.Y - 0.28f), V(h.X + 0.24f, h.Y - 0.1f)), C("#8a4fd8"));
                // The band goes on after both points of the hat, so it hides where they meet the
                // head.
                Part(c, Shape.Box(h + V(0, -0.15f), 0.5f, 0.08f, 0.04f, 0.05f), C("#f5c518"));
                Part(c, Shape.Circle(h.X - 0.42f, h.Y - 0.34f, 0.04f), Palette.Gold);
                Part(c, Shape.Circle(h.X + 0.33f, h.Y - 0.33f, 0.04f), Palette.Gold);
                break;
        }
    }

    /// <summary>
    /// A crested bronze helmet that reads as a helmet, not a ball: the tall crest, a neck guard
    /// flaring at the back, the cheek guard down to the chin, and the T-shaped opening in front
    /// with the eye looking out of it.
    /// </summary>
    private static void SpartanHelmet(SpriteCanvas c, Look look, Vector2 h, float r, float up)
    {
        Color bronze = C("#d49a3a");
        // The crest runs front to back over the top, on a short holder; drawn first, the shell hides its foot.
        Vector2[] crest =
        [
            h + V(-0.37f, 0.06f), h + V(-0.4f, -0.16f), h + V(-0.3f, -0.34f), h + V(-0.08f, -0.43f),
            h + V(0.14f, -0.415f), h + V(0.27f, -0.31f), h + V(0.16f, -0.3f), h + V(0.02f, -0.33f),
            h + V(-0.16f, -0.26f), h + V(-0.24f, -0.1f),
        ];
        Part(c, Shape.Polygon(crest), look.Hair, 0.3f);
        c.Blend = BlendMode.Atop;
        // Six dark strokes fan out from 36 to 153 degrees, with the sine negated because y points
        // down. Atop trims those that leave the crest and what lies behind it.
        for (int i = 0; i < 6; i++)
        {
            float a = MathF.PI * (0.2f + 0.13f * i);
            Vector2 o = h + V(-0.05f, -0.08f);
            c.Fill(Shape.Line(o + new Vector2(MathF.Cos(a), -MathF.Sin(a)) * 0.26f, o + new Vector2(MathF.Cos(a), -MathF.Sin(a)) * 0.37f, 0.012f), look.Hair.Shade(-0.35f));
        }
        c.Blend = BlendMode.Normal;

        // The shell: dome, flared neck guard at the back, cheek guard to a pointed chin.
        var shell = new List<Vector2>(24);
        // Fifteen points go over the dome from front to back at 0.265, a little outside the skull.
        // The five points added afterwards carry on round the neck guard, cheek and chin, so their
        // order matters: swapping two would make the outline cross itself.
        for (int i = 0; i <= 14; i++)
        {
            float a = 0.12f + (MathF.PI - 0.12f) * i / 14f;
            shell.Add(h + new Vector2(MathF.Cos(a), -MathF.Sin(a)) * (r + 0.02f));
        }
        shell.Add(h + V(-0.3f, 0.17f));
        shell.Add(h + V(-0.22f, 0.25f));
        shell.Add(h + V(-0.02f, 0.2f));
        shell.Add(h + V(0.12f, 0.3f));
        shell.Add(h + V(0.26f, 0.2f));
        Part(c, Shape.Polygon(shell.ToArray()), bronze, 0.32f);

        // Lets the slit, which extends to 0.33 in front of the centre, end at the helmet's edge.
        c.Blend = BlendMode.Atop;
        // The opening: an eye slit across the front and the gap between the cheek guards below it.
        Color gap = C("#2a1810");
        c.Fill(Shape.RoundedRect(h.X + 0.03f, h.Y - 0.055f + up * 0.3f, 0.3f, 0.09f, 0.035f), gap);
        c.Fill(Shape.RoundedRect(h.X + 0.17f, h.Y - 0.01f, 0.2f, 0.34f, 0.03f), gap);
        // The eye in the slit.
        Vector2 eye = h + V(0.12f, -0.01f + up * 0.3f);
        c.Fill(Shape.Ellipse(eye, 0.035f, 0.03f), Palette.Highlight);
        c.Fill(Shape.Circle(eye + V(0.012f, 0), 0.017f), Palette.Ink);
        // Raised brow ridge over the slit and the edge of the cheek guard.
        c.Fill(Shape.Polyline([h + V(-0.2f, -0.06f), h + V(0.03f, -0.085f), h + V(0.3f, -0.075f)], 0.03f), bronze.Shade(0.25f), Ol(c) * 0.5f, Palette.Ink);
        c.Fill(Shape.Polyline([h + V(0.04f, 0.04f), h + V(-0.01f, 0.13f), h + V(0.05f, 0.24f)], 0.016f), bronze.Shade(-0.4f));
        // Light from the upper left on the dome.
        c.Fill(Shape.Arc(h, r * 0.78f, MathF.PI * 1.08f, MathF.PI * 1.42f, 0.035f), Palette.Highlight.WithAlpha(0.65f));
        c.Blend = BlendMode.Normal;
        // Rivets along the rim of the neck guard.
        for (int i = 0; i < 3; i++) Detail(c, Shape.Circle(h.X - 0.2f + i * 0.07f, h.Y + 0.16f - i * 0.01f, 0.014f), bronze.Shade(-0.45f));
    }

    private static Vector2[] Spiky(Vector2 centre, float outer, float inner, int points, float turn)
    {
        Vector2[] p = Star(centre, outer, inner, points, turn);
        return p;
    }

    /// <summary>Walking and standing: the bow held upright in the near hand, string towards the body.</summary>
    private static void BowAtSide(SpriteCanvas c, Vector2 hand)
    {
        float ol = Ol(c);
        Vector2 m = hand + V(0.02f, 0);
        var bow = Shape.Arc(m + V(-0.12f, 0), 0.2f, -1.05f, 1.05f, 0.035f);
        // The string joins the tips of the bow's arc: radius 0.2 at 1.05 radians gives 0.2 * cos =
        // 0.10 across and 0.2 * sin = 0.173 up and down, and from an arc centre at -0.12 that is x
        // -0.02. Changing the arc means working these out again.
        c.Fill(Shape.Line(m + V(-0.02f, -0.173f), m + V(-0.02f, 0.173f), 0.008f), Palette.Highlight);
        c.Fill(bow, Palette.Wood, ol, Palette.Ink);
        c.Fill(Shape.Arc(m + V(-0.12f, 0), 0.2f, -0.9f, -0.2f, 0.01f), Palette.Wood.Shade(0.35f));
    }

    /// <summary>Shooting: the bow held level in front, an arrow nocked pointing up (drawn) or gone (loosed).</summary>
    private static void BowRaised(SpriteCanvas c, Vector2 centre, bool drawn, float ol)
    {
        Vector2 arcCentre = centre + V(0, 0.13f);
        float pull = drawn ? 0.1f : 0;
        // The tips lie 1 radian to each side of straight up at radius 0.22, the same angle and
        // radius as the bow's arc below, which keeps the string attached.
        Vector2 left = arcCentre + V(-MathF.Sin(1.0f), -MathF.Cos(1.0f)) * 0.22f;
        Vector2 right = arcCentre + V(MathF.Sin(1.0f), -MathF.Cos(1.0f)) * 0.22f;
        // With no pull the nock is level with the tips and the string is straight; drawn, it drops
        // by 0.1 and the string makes a V.
        Vector2 nock = V(centre.X, left.Y + pull);
        c.Fill(Shape.Polyline([left, nock, right], 0.008f), Palette.Highlight);
        if (drawn)
        {
            // The nocked arrow, pointing up.
            c.Fill(Shape.Line(nock, nock + V(0, -0.4f), 0.022f), Palette.Rope, ol * 0.7f, Palette.Ink);
            // The head starts 0.01 below the end of the shaft, so no gap shows. Its tip is 0.48
            // above the nock, near y 0.1, which still fits under the top of the frame.
            c.Fill(Shape.Polygon(nock + V(0, -0.48f), nock + V(0.035f, -0.39f), nock + V(-0.035f, -0.39f)), Palette.Steel, ol * 0.7f, Palette.Ink);
        }
        else
        {
            // Motion lines of the loosed arrow.
            for (int i = -1; i <= 1; i++)
                c.Fill(Shape.Line(centre + V(i * 0.05f, -0.2f - MathF.Abs(i) * 0.02f), centre + V(i * 0.05f, -0.34f + MathF.Abs(i) * 0.04f), 0.012f), Palette.Highlight.WithAlpha(0.8f));
        }
        // The wood comes after string and arrow, so it covers the string's ends and crosses in
        // front of the shaft.
        c.Fill(Shape.Arc(arcCentre, 0.22f, -MathF.PI / 2 - 1.0f, -MathF.PI / 2 + 1.0f, 0.035f), Palette.Wood, ol, Palette.Ink);
        c.Fill(Shape.Arc(arcCentre, 0.22f, -MathF.PI / 2 - 0.9f, -MathF.PI / 2 - 0.3f, 0.01f), Palette.Wood.Shade(0.35f));
    }
}
