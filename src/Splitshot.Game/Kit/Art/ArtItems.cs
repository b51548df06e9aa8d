/*
 * Draws the pickups and end-of-level rewards and packs them into a single atlas. Build asks
 * ArtBake for the "items" group, giving it Draw as the source, then cuts the flat sprite list by
 * position into a map of pickups by tag and a list of rewards. Draw therefore has to add the
 * pictures in one fixed order, pickups first. Each picture gets its own canvas scaled to a 0..1
 * square, on which DrawPickup or DrawReward picks the recipe. Recipes paint from back to front,
 * and those that switch the canvas to Atop blending set it back to Normal before they return.
 */
using System.Numerics;
using Splitshot.Engine.Graphics;
using static Splitshot.Game.Kit.Art.ArtDraw;

namespace Splitshot.Game.Kit.Art;

/// <summary>
/// Things that fall into the arena: the seven pickups (0.7 world units across, on a rounded
/// badge so they never pass for a ball) and the 40 end-of-level rewards (0.9 across), made
/// from eight recipes with five variations each.
/// </summary>
internal static class ArtItems
{
    /// <summary>
    /// Build names the sprites in this order while Draw paints them in the order of
    /// PickupKinds.All. The two have to agree entry by entry, or a tag would get another pickup's
    /// picture.
    /// </summary>
    public static IReadOnlyList<string> PickupTags => PickupKinds.TagsInOrder;

    public const float PickupSize = 0.7f, RewardSize = 0.9f;
    /// <summary>
    /// With 8 recipes, 40 rewards make variations 0 to 4. The recipes choose colours, point counts
    /// and sizes for that range, so a larger count needs a look at each of them.
    /// </summary>
    public const int RewardCount = 40;
    private const int Recipes = 8;

    /// <summary>
    /// Splits the flat list by position alone: the first PickupTags.Count sprites are pickups, the
    /// rest rewards. With seven pickups, s[6] is the last pickup and s[7] is Reward0.
    /// </summary>
    public static (IReadOnlyDictionary<string, Sprite> Pickups, IReadOnlyList<Sprite> Rewards) Build()
    {
        // A group is a list of atlases. There is just one here, so Draw's result is wrapped in a
        // list on the way in and taken out with [0].
        IReadOnlyList<Sprite> s = ArtBake.Group("items", () => DrawnAtHalfSize([Draw()]))[0];
        var map = new Dictionary<string, Sprite>();
        for (int i = 0; i < PickupTags.Count; i++) map[PickupTags[i]] = s[i];
        return (map, s.Skip(PickupTags.Count).ToArray());
    }

    private static IReadOnlyList<Sprite> Draw()
    {
        var atlas = new SpriteAtlasBuilder();
        IReadOnlyList<PickupKind> kinds = PickupKinds.All;
        // Each call works on a canvas of its own and only reads shared data, so no picture depends
        // on another having been drawn. Packing waits until the whole array is there.
        SpriteCanvas[] pics = DrawAll(kinds.Count + RewardCount, i =>
        {
            bool pickup = i < kinds.Count;
            SpriteCanvas c = pickup ? World(PickupSize, PickupSize) : World(RewardSize, RewardSize);
            // The scale is set after the canvas size is known, so the same recipes serve the 0.7
            // and 0.9 unit pictures. Width alone is enough because both are square.
            c.SetTransform(0, 0, c.Width); // draw in 0..1 of the picture
            if (pickup) DrawPickup(c, kinds[i], badge: true);
            else DrawReward(c, i - kinds.Count);
            return c;
        });
        // Packs in index order, the order Build relies on. The pivot is the picture's centre, and
        // reward names count from 0 after the pickups.
        for (int i = 0; i < pics.Length; i++)
            atlas.Add(i < kinds.Count ? kinds[i].Tag : $"Reward{i - kinds.Count}", pics[i], new(0.5f, 0.5f), Palette.PixelsPerUnit);
        return atlas.Build("items");
    }

    // --- Pickups (drawn in a 0..1 square) ---------------------------------------------------

    /// <summary>Also used by the interface (weapon pictures, info pages), without the badge.</summary>
    internal static void DrawPickup(SpriteCanvas c, PickupKind kind, bool badge)
    {
        float ol = Ol(c);
        if (badge)
        {
            // Inset by one outline width on each side, which leaves room for the ink line inside
            // the 0..1 square.
            var b = Shape.RoundedRect(ol, ol, 1 - 2 * ol, 1 - 2 * ol, 0.22f);
            c.Fill(b, Paint.Linear(V(0, 0), Color.FromHex("#4a3f86"), V(0, 1), Color.FromHex("#221a48")), ol, Palette.Ink);
            c.Stroke(Shape.RoundedRect(ol * 2.2f, ol * 2.2f, 1 - 4.4f * ol, 1 - 4.4f * ol, 0.18f), ol * 1.2f, Palette.Gold.WithAlpha(0.9f));
            // Atop paints only where the canvas is already covered, so the gloss cannot spill past
            // the badge's rounded corners. Normal has to be back before the icon is drawn.
            c.Blend = BlendMode.Atop;
            c.Fill(Shape.Ellipse(0.32f, 0.2f, 0.3f, 0.12f, -0.3f), Palette.Highlight.WithAlpha(0.18f));
            c.Blend = BlendMode.Normal;
        }
        kind.DrawIcon(c);
    }

    // Each kind's icon, named by its row in PickupKinds.
    internal static void SingleArrowIcon(SpriteCanvas c) => IconArrow(c, V(0.24f, 0.76f), V(0.78f, 0.22f), 0.75f, false);

    /// <summary>
    /// Two parallel arrows: both ends of the second are those of the first moved by (0.18, 0.18),
    /// square to the direction of flight. Move both ends alike or the pair will no longer be
    /// parallel.
    /// </summary>
    internal static void DoubleArrowIcon(SpriteCanvas c)
    {
        IconArrow(c, V(0.16f, 0.68f), V(0.66f, 0.18f), 0.66f, false);
        IconArrow(c, V(0.34f, 0.86f), V(0.84f, 0.36f), 0.66f, false);
    }

    internal static void SingleStickyArrowIcon(SpriteCanvas c) => IconArrow(c, V(0.24f, 0.76f), V(0.76f, 0.24f), 0.75f, true);

    internal static void DoubleStickyArrowIcon(SpriteCanvas c)
    {
        IconArrow(c, V(0.16f, 0.68f), V(0.64f, 0.2f), 0.66f, true);
        IconArrow(c, V(0.36f, 0.86f), V(0.84f, 0.38f), 0.66f, true);
    }

    internal static void ShieldPickupIcon(SpriteCanvas c) => ShieldIcon(c, V(0.5f, 0.5f), 0.34f);

    /// <summary>
    /// Centred a little low because the button on top reaches 1.42 radii above the centre. With
    /// radius 0.28 the watch runs from about 0.15 to 0.83, roughly the middle of the picture.
    /// </summary>
    internal static void WatchPickupIcon(SpriteCanvas c) => StopwatchIcon(c, V(0.5f, 0.55f), 0.28f, Palette.Steel);

    /// <summary>
    /// Every offset is a multiple of r from the centre m, so the icon can be drawn at any place and
    /// size.
    /// </summary>
    internal static void ShieldIcon(SpriteCanvas c, Vector2 m, float r)
    {
        float ol = Ol(c);
        // A heater shield inside a bubble.
        c.Fill(Shape.Circle(m, r), Paint.Radial(m, r, Palette.Shield.WithAlpha(0.15f), Palette.Shield.WithAlpha(0.55f)), ol, Palette.Ink);
        // Y grows downwards, so negative offsets are the top edge. The upper corners, at 0.6 by
        // 0.6, lie about 0.85 r from the centre and so stay inside the bubble.
        var shield = Shape.Polygon(m + V(-0.6f, -0.6f) * r, m + V(0, -0.72f) * r, m + V(0.6f, -0.6f) * r, m + V(0.58f, 0.05f) * r, m + V(0, 0.72f) * r, m + V(-0.58f, 0.05f) * r);
        Outlined(c, shield, Lit(m, r, Palette.Blue, 0.3f));
        // Darkens the right half by reusing the shield's own top, right-hand and bottom corners.
        // If the outline above changes, these points have to follow it.
        c.Fill(Shape.Polygon(m + V(0, -0.72f) * r, m + V(0.6f, -0.6f) * r, m + V(0.58f, 0.05f) * r, m + V(0, 0.72f) * r), Palette.Ink.WithAlpha(0.2f));
        c.Fill(Shape.Line(m + V(0, -0.55f) * r, m + V(0, 0.5f) * r, 0.05f * r), Palette.Gold);
        c.Fill(Shape.Line(m + V(-0.45f, -0.2f) * r, m + V(0.45f, -0.2f) * r, 0.05f * r), Palette.Gold);
        c.Fill(Shape.Arc(m, r * 0.82f, MathF.PI * 1.05f, MathF.PI * 1.4f, r * 0.1f), Palette.Highlight.WithAlpha(0.85f));
    }

    internal static void DynamiteIcon(SpriteCanvas c)
    {
        float ol = Ol(c);
        Vector2 m = V(0.46f, 0.58f);
        // The tilt in radians. The stick's parts are laid out as if it were level and then turned
        // by this one angle about m, so changing it here turns them together.
        const float a = -0.6f;
        var stick = Shape.Box(m, 0.62f, 0.2f, 0.06f, a);
        Outlined(c, stick, Paint.Linear(m + Rotate(V(0, -0.1f), a), Palette.Red.Shade(0.25f), m + Rotate(V(0, 0.1f), a), Palette.Red.Shade(-0.35f)));
        c.Blend = BlendMode.Atop;
        foreach (float t in new[] { -0.18f, 0.18f })
            c.Fill(Shape.Box(m + Rotate(V(t, 0), a), 0.05f, 0.3f, 0, a), Color.FromHex("#f4e2b8"));
        c.Fill(Shape.Box(m + Rotate(V(0, -0.05f), a), 0.6f, 0.035f, 0, a), Palette.Highlight.WithAlpha(0.4f));
        c.Blend = BlendMode.Normal;
        // 0.31 is half the stick's length of 0.62, so the fuse starts exactly at its end. From
        // there the tip f2 lands near x = 0.85, and the spark's 0.13 points reach about 0.98, just
        // inside the picture.
        Vector2 end = m + Rotate(V(0.31f, 0), a);
        Vector2 f1 = end + V(0.05f, -0.08f), f2 = f1 + V(0.08f, -0.02f);
        c.Fill(Shape.Polyline([end, f1, f2], 0.03f), Color.FromHex("#5a4030"), ol, Palette.Ink);
        // The spark: a bright star with a hot core.
        c.Fill(Shape.Polygon(Star(f2, 0.13f, 0.05f, 6, 0.2f)), Palette.BallLarge, ol, Palette.Ink);
        c.Fill(Shape.Polygon(Star(f2, 0.07f, 0.03f, 6, 0.4f)), Palette.BallMedium);
        c.Fill(Shape.Circle(f2, 0.025f), Palette.Highlight);
    }

    /// <summary>
    /// All measures are multiples of r. The top button, side button and stem come first, because
    /// the case drawn after them hides the stem's lower end and makes them look attached.
    /// </summary>
    internal static void StopwatchIcon(SpriteCanvas c, Vector2 m, float r, Color metal)
    {
        float ol = Ol(c);
        Outlined(c, Shape.RoundedRect(m.X - r * 0.2f, m.Y - r * 1.42f, r * 0.4f, r * 0.3f, r * 0.06f), Lit(m, r, metal));
        Outlined(c, Shape.Line(m + Rotate(V(0, -r * 1.05f), 0.8f), m + Rotate(V(0, -r * 1.2f), 0.8f), r * 0.22f), Lit(m, r, metal));
        Outlined(c, Shape.RoundedRect(m.X - r * 0.1f, m.Y - r * 1.2f, r * 0.2f, r * 0.3f, 0), Lit(m, r, metal));
        c.Fill(Shape.Circle(m, r), Paint.Sphere(m, r, metal, Palette.LightDirection, 0.7f), ol, Palette.Ink);
        // At 0.78 of the radius the dial leaves a ring of the metal case showing around it.
        c.Fill(Shape.Circle(m, r * 0.78f), Paint.Linear(m - V(0, r), Palette.Highlight, m + V(0, r), Color.FromHex("#d8d2e8")), ol * 0.7f, Palette.Ink);
        for (int i = 0; i < 12; i++)
        {
            // Twelve marks, 30 degrees apart, run inwards from 0.62 r. Every third one goes on to
            // 0.5 r instead of 0.56 r, so the quarter marks are twice as long.
            Vector2 d = Rotate(V(0, -1), i * MathF.PI / 6);
            c.Fill(Shape.Line(m + d * r * 0.62f, m + d * r * (i % 3 == 0 ? 0.5f : 0.56f), r * 0.05f), Palette.Ink);
        }
        // Green wedge of added time.
        c.Fill(Shape.Polygon(m, m + V(0, -r * 0.72f), m + Rotate(V(0, -r * 0.72f), 0.5f), m + Rotate(V(0, -r * 0.72f), 1.0f), m + Rotate(V(0, -r * 0.72f), 1.4f)), Palette.Green.WithAlpha(0.55f));
        c.Fill(Shape.Line(m, m + V(0, -r * 0.6f), r * 0.07f), Palette.Ink);
        // Turned by 1.4 radians, the same as the last corner of the green wedge, so the wedge
        // fills the space between the two hands. Change both together.
        c.Fill(Shape.Line(m, m + Rotate(V(0, -r * 0.45f), 1.4f), r * 0.07f), Palette.Red);
        c.Fill(Shape.Circle(m, r * 0.08f), Palette.Ink);
    }

    // --- Rewards (drawn in a 0..1 square) ---------------------------------------------------

    private static readonly Color[] rewardHues =
    [
        Color.FromHex("#e8384f"), Color.FromHex("#3f8cff"), Color.FromHex("#3fd46a"), Color.FromHex("#c06bff"), Color.FromHex("#ffb31f"),
    ];

    /// <summary>Reward <paramref name="index"/>: recipe index % 8, variation index / 8.</summary>
    internal static void DrawReward(SpriteCanvas c, int index)
    {
        // Index 13 gives recipe 5 and variation 1, the second star. Indexes are expected from 0 to
        // RewardCount - 1.
        int recipe = index % Recipes, v = index / Recipes;
        // Adding the variation moves one recipe through all five hues without a repeat, and adding
        // the recipe makes neighbouring rewards start on different ones. For index 13 that is (1 +
        // 5) % 5 = 1, the second hue. Only the gem, star and potion use it.
        Color hue = rewardHues[(v + recipe) % rewardHues.Length];
        Vector2 m = V(0.5f, 0.52f);
        // A soft glow behind every reward marks it as the prize.
        c.Fill(Shape.Circle(m, 0.48f), Paint.Radial(m, 0.48f, Palette.Gold.WithAlpha(0.45f), Palette.Gold.WithAlpha(0)));
        switch (recipe)
        {
            case 0: Gem(c, m, hue, v); break;
            case 1: Crown(c, m, v); break;
            case 2: Trophy(c, m, v); break;
            case 3: Fruit(c, m, v); break;
            case 4: Coin(c, m, v); break;
            case 5: StarReward(c, m, hue, v); break;
            case 6: Chest(c, m, v); break;
            default: Potion(c, m, hue, v); break;
        }
    }

    /// <summary>
    /// Even variations give the side view with 5, 7 or 9 facets. Odd ones give the view from above
    /// with sides + 3 corners: 9 for variation 1 and 11 for variation 3.
    /// </summary>
    private static void Gem(SpriteCanvas c, Vector2 m, Color hue, int v)
    {
        float ol = Ol(c);
        int sides = 5 + v;
        float r = 0.34f;
        if (v % 2 == 0)
        {
            // Cut gem seen from the side: crown and pavilion.
            Vector2 l = m + V(-r, -0.06f), rt = m + V(r, -0.06f);
            var outline = Shape.Polygon(m + V(-r * 0.6f, -0.26f), m + V(r * 0.6f, -0.26f), rt, m + V(0, 0.34f), l);
            Outlined(c, outline, Lit(m, 0.6f, hue, 0.3f));
            c.Blend = BlendMode.Atop;
            for (int i = 0; i < sides; i++)
            {
                // The middle of facet i when the width 2r is shared equally. With 5 facets the
                // middles are -0.272, -0.136, 0, 0.136 and 0.272, and each facet narrows to the
                // gem's bottom point.
                float x = -r + 2 * r * (i + 0.5f) / sides;
                c.Fill(Shape.Polygon(m + V(x - 0.04f, -0.06f), m + V(x + 0.04f, -0.06f), m + V(0, 0.34f)), (i & 1) == 0 ? hue.Shade(0.3f) : hue.Shade(-0.3f));
            }
            c.Fill(Shape.Polygon(m + V(-r * 0.6f, -0.26f), m + V(r * 0.6f, -0.26f), m + V(r * 0.35f, -0.06f), m + V(-r * 0.35f, -0.06f)), hue.Shade(0.45f));
            c.Blend = BlendMode.Normal;
            c.Fill(Shape.Polyline([m + V(-r, -0.06f), m + V(r, -0.06f)], ol * 0.6f), Palette.Ink.WithAlpha(0.6f));
        }
        else
        {
            // Round brilliant seen from above.
            Vector2[] outer = RegularPolygon(m, r, sides + 3);
            Outlined(c, Shape.Polygon(outer), Lit(m, 0.6f, hue, 0.3f));
            // Turned by half a step, 20 degrees for nine corners, so the inner corners sit between
            // the outer ones. The loop below pairs the two arrays by index, so both need the same
            // corner count.
            Vector2[] inner = RegularPolygon(m, r * 0.5f, sides + 3, MathF.PI / (sides + 3));
            c.Fill(Shape.Polygon(inner), hue.Shade(0.35f), ol * 0.5f, Palette.Ink.WithAlpha(0.5f));
            for (int i = 0; i < outer.Length; i++)
                c.Fill(Shape.Line(outer[i], inner[i], ol * 0.4f), Palette.Ink.WithAlpha(0.35f));
        }
        Sparkle(c, m + V(-0.16f, -0.17f), 0.08f);
    }

    private static void Crown(SpriteCanvas c, Vector2 m, int v)
    {
        float ol = Ol(c);
        // Counts the valleys, not the tips: the zigzag starts and ends on a tip, so 3 gives four
        // tips and variation 4, with 7, gives eight.
        int points = 3 + v;
        Color metal = v == 3 ? Palette.Steel : Palette.Gold;
        var pts = new List<Vector2> { m + V(-0.34f, 0.2f) };
        for (int i = 0; i <= points * 2; i++)
        {
            // Runs from -0.36 to 0.36 in equal steps, 0.12 apart for three valleys. Even steps are
            // tips and odd ones valleys. The bottom left corner goes in before the loop and the
            // bottom right after it, which keeps the outline from crossing itself.
            float x = -0.36f + 0.72f * i / (points * 2);
            float y = (i & 1) == 0 ? -0.24f : -0.02f;
            pts.Add(m + V(x, y));
        }
        pts.Add(m + V(0.34f, 0.2f));
        Outlined(c, Shape.Polygon(pts.ToArray()), Lit(m, 0.6f, metal, 0.3f));
        // Drawn over the crown's lower edge: the band covers 0.12 to 0.25 below the centre, and
        // the crown ends at 0.2.
        Outlined(c, Shape.RoundedRect(m.X - 0.37f, m.Y + 0.12f, 0.74f, 0.13f, 0.03f), Lit(m, 0.6f, metal.Shade(-0.1f), 0.3f));
        for (int i = 0; i <= points * 2; i += 2)
        {
            // The same formula as for the outline, taking only the even steps, so a ball sits on
            // each tip. Keep the two in step.
            float x = -0.36f + 0.72f * i / (points * 2);
            c.Fill(Shape.Circle(m + V(x, -0.26f), 0.04f), Paint.Sphere(m + V(x, -0.26f), 0.04f, metal, Palette.LightDirection), ol * 0.7f, Palette.Ink);
        }
        Color[] jewels = [Palette.Red, Palette.Blue, Palette.Green];
        for (int i = -1; i <= 1; i++)
        {
            Vector2 p = m + V(i * 0.2f, 0.185f);
            // The variation shifts the colour order: red, blue, green for 0, then blue, green, red
            // for 1. Variation 3 is back at the first order but has steel instead of gold.
            Color j = jewels[(i + 1 + v) % 3];
            c.Fill(Shape.Circle(p, 0.045f), Paint.Sphere(p, 0.045f, j, Palette.LightDirection), ol * 0.7f, Palette.Ink);
        }
        Sparkle(c, m + V(0.22f, -0.3f), 0.07f);
    }

    private static void Trophy(SpriteCanvas c, Vector2 m, int v)
    {
        float ol = Ol(c);
        Color metal = v switch { 0 => Palette.Gold, 1 => Palette.Steel, 2 => Color.FromHex("#d9894a"), 3 => Palette.Gold, _ => Color.FromHex("#7fe0d0") };
        // Variation 3 is gold like variation 0 and is told apart by its width. Its handles, of
        // radius 0.1 around the rim's ends, reach more than 0.46 from the centre, so there is
        // hardly any room to go wider.
        float wide = v == 3 ? 0.36f : 0.28f;
        // Handles behind the cup.
        for (int k = -1; k <= 1; k += 2)
            c.Fill(Shape.Arc(m + V(k * wide, -0.14f), 0.1f, k < 0 ? MathF.PI * 0.5f : -MathF.PI * 0.5f, k < 0 ? MathF.PI * 1.5f : MathF.PI * 0.5f, 0.04f), metal.Shade(-0.15f), ol, Palette.Ink);
        var cup = Shape.Polygon(m + V(-wide, -0.3f), m + V(wide, -0.3f), m + V(wide * 0.8f, -0.05f), m + V(0.06f, 0.08f), m + V(-0.06f, 0.08f), m + V(-wide * 0.8f, -0.05f));
        Outlined(c, cup, Lit(m + V(0, -0.12f), 0.5f, metal, 0.35f));
        // Cup, stem and base overlap slightly so that no gap shows between them: the cup ends at
        // 0.08, the stem runs from 0.06 to 0.2 and the base starts at 0.19.
        Outlined(c, Shape.RoundedRect(m.X - 0.05f, m.Y + 0.06f, 0.1f, 0.14f, 0.02f), Lit(m, 0.4f, metal));
        Outlined(c, Shape.RoundedRect(m.X - 0.2f, m.Y + 0.19f, 0.4f, 0.12f, 0.03f), Lit(m, 0.4f, Palette.Wood));
        c.Fill(Shape.Line(m + V(-wide * 0.6f, -0.25f), m + V(-wide * 0.45f, -0.08f), 0.035f), Palette.Highlight.WithAlpha(0.6f));
        c.Fill(Shape.Polygon(Star(m + V(0, -0.15f), 0.08f, 0.035f, 5)), metal.Shade(-0.35f));
    }

    private static void Fruit(SpriteCanvas c, Vector2 m, int v)
    {
        float ol = Ol(c);
        Color leaf = Palette.Green.Shade(-0.15f);
        switch (v)
        {
            case 0: // apple
            case 2: // orange
            {
                Color skin = v == 0 ? Palette.Red : Palette.BallLarge;
                GlossyBall(c, m + V(0, 0.04f), 0.3f, skin, 0.6f);
                c.Fill(Shape.Line(m + V(0, -0.2f), m + V(0.03f, -0.34f), 0.035f), Palette.Wood, ol, Palette.Ink);
                Outlined(c, Shape.Ellipse(m + V(0.12f, -0.3f), 0.1f, 0.045f, -0.4f), Lit(m, 0.3f, leaf));
                if (v == 2)
                    for (int i = 0; i < 12; i++)
                        c.Fill(Shape.Circle(m + V(0.2f * (Noise.Hash(i, 61) - 0.5f) * 2, 0.04f + 0.2f * (Noise.Hash(i, 62) - 0.5f) * 2), 0.01f), Palette.Ink.WithAlpha(0.15f));
                break;
            }
            case 1: // cherries
                // The stalks come first, since their lower ends lie inside the two cherries that
                // are then painted over them.
                c.Fill(Shape.Polyline([m + V(-0.16f, 0.1f), m + V(0.02f, -0.28f), m + V(0.16f, 0.14f)], 0.03f), Palette.Green.Shade(-0.3f), ol, Palette.Ink);
                GlossyBall(c, m + V(-0.16f, 0.14f), 0.17f, Color.FromHex("#c8102e"), 0.7f);
                GlossyBall(c, m + V(0.16f, 0.18f), 0.17f, Color.FromHex("#c8102e"), 0.7f);
                Outlined(c, Shape.Ellipse(m + V(0.12f, -0.28f), 0.1f, 0.04f, -0.2f), Lit(m, 0.3f, leaf));
                break;
            case 3: // grapes
                for (int row = 0; row < 4; row++)
                    for (int i = 0; i < 4 - row; i++)
                    {
                        // Rows of 4, 3, 2 and 1 grapes, each centred on m. Row 0 has x at -0.21,
                        // -0.07, 0.07 and 0.21, row 3 a single grape at 0. Dividing by 2f keeps
                        // the half steps that centre the even rows. Rows are 0.12 apart, less than
                        // a grape's width, so lower ones overlap those above.
                        Vector2 p = m + V((i - (3 - row) / 2f) * 0.14f, -0.14f + row * 0.12f);
                        GlossyBall(c, p, 0.085f, Palette.Purple, 0.6f);
                    }
                Outlined(c, Shape.Ellipse(m + V(0.06f, -0.28f), 0.13f, 0.05f, 0.2f), Lit(m, 0.3f, leaf));
                break;
            default: // pear-shaped lemon
                c.Fill(Shape.Ellipse(m + V(0, 0.02f), 0.34f, 0.25f, -0.2f), Paint.Sphere(m, 0.32f, Palette.BallMedium, Palette.LightDirection, 0.5f), ol, Palette.Ink);
                Outlined(c, Shape.Ellipse(m + V(0.3f, -0.12f), 0.05f, 0.035f, -0.2f), Palette.BallMedium.Shade(-0.2f));
                Outlined(c, Shape.Ellipse(m + V(-0.06f, -0.26f), 0.12f, 0.045f, 0.3f), Lit(m, 0.3f, leaf));
                break;
        }
    }

    private static void Coin(SpriteCanvas c, Vector2 m, int v)
    {
        // Variations 0 to 4 show 1, 2, 3, 1 and 2 coins. The last two repeat a count but are
        // steel.
        int count = 1 + v % 3;
        Color metal = v >= 3 ? Palette.Steel : Palette.Gold;
        // Counts down so that coin 0, the leftmost and highest, is painted last and lies on top.
        for (int i = count - 1; i >= 0; i--)
        {
            // Spreads the coins evenly about m. Three of them sit at x -0.16, 0 and 0.16 and y
            // -0.06, 0 and 0.06, and the radius shrinks from 0.3 to 0.22 to make room.
            Vector2 p = m + V((i - (count - 1) / 2f) * 0.16f, 0.06f * i - 0.03f * (count - 1));
            float r = 0.3f - 0.04f * (count - 1);
            CoinFace(c, p, r, metal, v);
        }
        Sparkle(c, m + V(0.22f, -0.25f), 0.07f);
    }

    /// <summary>
    /// Only whether mark is odd or even matters: even stamps a star, odd an upright bar. Coin
    /// passes its variation, so the coins of one reward match.
    /// </summary>
    internal static void CoinFace(SpriteCanvas c, Vector2 p, float r, Color metal, int mark)
    {
        float ol = Ol(c);
        c.Fill(Shape.Circle(p, r), Paint.Sphere(p, r, metal, Palette.LightDirection, 0.5f), ol, Palette.Ink);
        c.Stroke(Shape.Circle(p, r * 0.78f), r * 0.06f, metal.Shade(-0.35f));
        if (mark % 2 == 0) c.Fill(Shape.Polygon(Star(p, r * 0.45f, r * 0.2f, 5)), metal.Shade(-0.3f));
        else
        {
            c.Fill(Shape.RoundedRect(p.X - r * 0.1f, p.Y - r * 0.45f, r * 0.2f, r * 0.9f, r * 0.05f), metal.Shade(-0.3f));
        }
        c.Fill(Shape.Arc(p, r * 0.88f, MathF.PI * 1.05f, MathF.PI * 1.4f, r * 0.08f), Palette.Highlight.WithAlpha(0.7f));
    }

    private static void StarReward(SpriteCanvas c, Vector2 m, Color hue, int v)
    {
        // Variations 0 to 4 have 5, 6, 7, 5 and 6 points. The inner radius grows with the
        // variation as well, from 0.17 to 0.25, so the repeated counts come out as stubbier stars.
        int points = 5 + (v % 3);
        Color col = v == 0 ? Palette.Gold : hue;
        Vector2[] outer = Star(m, 0.38f, 0.17f + 0.02f * v, points);
        Outlined(c, Shape.Polygon(outer), Lit(m, 0.6f, col, 0.3f));
        // Bevel: each point's left half lit, right half shaded.
        c.Blend = BlendMode.Atop;
        for (int i = 0; i < outer.Length; i += 2)
        {
            // The corner just before the tip. Adding the length before taking the remainder lets
            // tip 0 wrap round to the last corner instead of index -1. Only the triangle on this
            // side of the tip is darkened; the other side keeps its lit fill.
            Vector2 prev = outer[(i + outer.Length - 1) % outer.Length];
            c.Fill(Shape.Polygon(m, prev, outer[i]), Palette.Ink.WithAlpha(0.16f));
        }
        c.Blend = BlendMode.Normal;
        c.Fill(Shape.Circle(m + V(-0.035f, -0.02f), 0.03f), Palette.Ink);
        c.Fill(Shape.Circle(m + V(0.045f, -0.02f), 0.03f), Palette.Ink);
        c.Fill(Shape.Arc(m + V(0.005f, 0.02f), 0.05f, 0.3f, 2.8f, 0.018f), Palette.Ink);
        Sparkle(c, m + V(-0.25f, -0.3f), 0.07f);
    }

    private static void Chest(SpriteCanvas c, Vector2 m, int v)
    {
        float ol = Ol(c);
        Color wood = v switch { 0 => Palette.Wood, 1 => Color.FromHex("#6a4a8a"), 2 => Color.FromHex("#3a7a6a"), 3 => Palette.Wood.Shade(-0.25f), _ => Color.FromHex("#9a3a3a") };
        Color band = v >= 3 ? Palette.Steel : Palette.Gold;
        // Variations 1 and 3 are open. An open chest is painted from back to front: lid, dark
        // hollow, coins, gem, then the body and the coins spilling over it.
        bool open = v % 2 == 1;
        if (open)
        {
            // The lid thrown back shows its darker inside; the treasure heaps up well above the rim,
            // so at the size it falls in play it still reads as a chest full of gold.
            Outlined(c, Shape.RoundedRect(m.X - 0.34f, m.Y - 0.42f, 0.68f, 0.24f, 0.08f), Lit(m, 0.6f, wood.Shade(-0.35f)));
            c.Blend = BlendMode.Atop;
            // Two bands, at -0.2 and 0.2. The limit is 0.21 so that rounding in the float sum
            // cannot lose the second one.
            for (float x = -0.2f; x <= 0.21f; x += 0.4f) c.FillRect(m.X + x - 0.03f, m.Y - 0.42f, 0.06f, 0.24f, band.Shade(-0.25f));
            c.Blend = BlendMode.Normal;
            c.FillRect(m.X - 0.3f, m.Y - 0.16f, 0.6f, 0.1f, Palette.Ink.WithAlpha(0.85f));
            for (int i = 0; i < 4; i++) TreasureCoin(c, m + V(-0.24f + i * 0.16f, -0.13f - 0.015f * (i % 2)), 0.085f, ol);
            for (int i = 0; i < 3; i++) TreasureCoin(c, m + V(-0.16f + i * 0.15f, -0.22f + 0.01f * (i % 2)), 0.085f, ol);
            Vector2 g = m + V(0.02f, -0.32f);
            Color gem = v == 1 ? Palette.Green : Palette.Red;
            Outlined(c, Shape.Polygon(g + V(-0.08f, 0), g + V(-0.04f, -0.055f), g + V(0.04f, -0.055f), g + V(0.08f, 0), g + V(0, 0.09f)), Lit(g, 0.18f, gem, 0.35f));
            c.Fill(Shape.Polygon(g + V(-0.04f, -0.05f), g + V(0.0f, -0.05f), g + V(-0.035f, 0.0f)), Palette.Highlight.WithAlpha(0.6f));
        }
        // Painted after the treasure so that its front hides the foot of the heap: the lower coins
        // reach down to about -0.045, while the body starts at -0.08.
        var body = Shape.RoundedRect(m.X - 0.34f, m.Y - 0.08f, 0.68f, 0.38f, 0.05f);
        Outlined(c, body, Lit(m, 0.6f, wood));
        // The closed lid ends at -0.04, below the body's top edge at -0.08, and is painted over
        // it, so the two join without a gap.
        if (!open) Outlined(c, Shape.RoundedRect(m.X - 0.34f, m.Y - 0.3f, 0.68f, 0.26f, 0.12f), Lit(m, 0.6f, wood.Shade(0.08f)));
        c.Blend = BlendMode.Atop;
        for (float x = -0.2f; x <= 0.21f; x += 0.4f) c.FillRect(m.X + x - 0.03f, m.Y - 0.3f, 0.06f, 0.6f, band);
        c.FillRect(m.X - 0.34f, m.Y + 0.02f, 0.68f, 0.01f, Palette.Ink.WithAlpha(0.5f));
        c.Blend = BlendMode.Normal;
        Outlined(c, Shape.RoundedRect(m.X - 0.06f, m.Y - 0.08f, 0.12f, 0.14f, 0.03f), Lit(m, 0.2f, band));
        c.Fill(Shape.Circle(m + V(0, -0.02f), 0.018f), Palette.Ink);
        if (open)
        {
            // Two coins spill over the front rim.
            TreasureCoin(c, m + V(-0.22f, -0.07f), 0.075f, ol);
            TreasureCoin(c, m + V(0.21f, -0.06f), 0.075f, ol);
            Sparkle(c, m + V(-0.17f, -0.33f), 0.09f);
            Sparkle(c, m + V(0.24f, -0.24f), 0.07f);
        }
    }

    /// <summary>
    /// Here ol is the caller's full outline width, of which the coin uses 0.7. Unlike CoinFace it
    /// has no stamp or shine, only a ring.
    /// </summary>
    private static void TreasureCoin(SpriteCanvas c, Vector2 p, float r, float ol)
    {
        c.Fill(Shape.Circle(p, r), Paint.Sphere(p, r, Palette.Gold, Palette.LightDirection), ol * 0.7f, Palette.Ink);
        c.Fill(Shape.Ring(p, r * 0.62f, r * 0.12f), Palette.GoldDark.WithAlpha(0.8f));
    }

    private static void Potion(SpriteCanvas c, Vector2 m, Color hue, int v)
    {
        float ol = Ol(c);
        // Grows from 0.22 to 0.3 over the variations. The bottle's centre is at y 0.62, so the
        // largest one ends at 0.92, inside the picture.
        float r = 0.22f + 0.02f * v;
        Vector2 b = m + V(0, 0.1f);
        // The neck goes in before bottle and cork, which cover its two ends. Even the smallest
        // bottle, whose top is at -0.12, overlaps the neck's foot at -0.1.
        Outlined(c, Shape.RoundedRect(m.X - 0.07f, m.Y - 0.3f, 0.14f, 0.2f, 0.03f), Color.FromHex("#cfe8f0").WithAlpha(0.9f));
        var bottle = v % 2 == 0 ? Shape.Circle(b, r) : Shape.RoundedRect(b.X - r * 0.85f, b.Y - r, r * 1.7f, r * 2, r * 0.3f);
        c.Fill(bottle, Color.FromHex("#dff4fa"), ol, Palette.Ink);
        c.Blend = BlendMode.Atop;
        c.Fill(Shape.Rect(0, b.Y - r * 0.2f, 1, 1), Lit(b, r * 2, hue, 0.3f));
        c.Fill(Shape.Circle(b + V(-r * 0.35f, -r * 0.35f), r * 0.22f), Palette.Highlight.WithAlpha(0.7f));
        for (int i = 0; i < 3; i++) c.Fill(Shape.Circle(b + V(-0.05f + i * 0.06f, 0.04f + 0.03f * (i % 2)), 0.02f), Palette.Highlight.WithAlpha(0.5f));
        c.Blend = BlendMode.Normal;
        Outlined(c, Shape.RoundedRect(m.X - 0.09f, m.Y - 0.38f, 0.18f, 0.1f, 0.03f), Lit(m, 0.2f, Palette.Wood));
    }

    /// <summary>
    /// A four-pointed star. Its inner radius is only 0.22 of r, which makes the points thin, and r
    /// is how far they reach from p.
    /// </summary>
    internal static void Sparkle(SpriteCanvas c, Vector2 p, float r)
    {
        c.Fill(Shape.Polygon(Star(p, r, r * 0.22f, 4)), Palette.Highlight);
    }
}
