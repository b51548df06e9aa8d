/*
 * Builds the sprites of the arcade variant, each either taken from pre-made lists or drawn in code
 * with vector shapes on a canvas. Load asks ArtBake for the lists and hands it a fallback that
 * draws them. The private constructor then fills the fields through Take, which records each
 * sprite in order, so a sprite's place in the sequence of Take calls is its key in the lists. Draw
 * and Lists turn that sequence back into lists of the same layout. The drawing methods share no
 * state and depend only on their arguments and the VariantArt palette and helpers.
 */
using System.Numerics;

namespace Splitshot.Game.Kit.Arcade;

/// <summary>Every sprite of the variant, made once (baked by the build, or drawn).</summary>
public sealed class VariantSprites
{
    /// <summary>
    /// The order of these declarations is not the bake's order: the constructor takes menu, levels,
    /// play, so LevelsBackground is entry 1 and PlayBackground entry 2.
    /// </summary>
    public readonly Sprite MenuBackground, PlayBackground, LevelsBackground;
    public readonly Sprite BallBig, BallMedium, BallSmall;
    public readonly Sprite Wire;
    public readonly Sprite CharacterStand, CharacterWalk1, CharacterWalk2, CharacterShoot;
    public readonly Sprite ShieldBubble;
    public readonly Sprite ItemShield, ItemFreeze, ItemDoubleArrow;
    public readonly Sprite Floor, Wall, Ceiling;
    public readonly Sprite ButtonPlay, ButtonMusicOn, ButtonMusicOff, ButtonSoundOn, ButtonSoundOff, ButtonHelp,
        ButtonRate, ButtonQuit, ButtonHome, ButtonPause, ButtonResume, ButtonReplay, ButtonLevels, ButtonBack,
        ButtonClose, ButtonPrototype, LevelBadge;
    public readonly Sprite PlayPanel, DialogPanel, SmallDialogPanel, Dim, TimerBar, Reel, Logo;
    public readonly Sprite PadLeft, PadRight, PadShoot;

    /// <summary>
    /// Every sprite, read from the build's bake (group "arcade", one texture each, in the order
    /// drawn here) or drawn in code when there is none.
    /// </summary>
    internal static VariantSprites Load()
    {
        // Set only if the fallback below runs. It keeps the instance just drawn, so the return can
        // hand it over as it is instead of wrapping its own lists in a second one.
        VariantSprites? drawn = null;
        IReadOnlyList<IReadOnlyList<Sprite>> lists = ArtBake.Group(BakeGroup, () => (drawn = new VariantSprites(null)).Lists());
        // When the fallback did not run, drawn is still null and the lists came from the bake, so
        // the constructor reads the sprites out of them by position.
        return drawn ?? new VariantSprites(lists);
    }

    /// <summary>Every sprite drawn in code, each a list of its own, in the bake's order.</summary>
    internal static IReadOnlyList<IReadOnlyList<Sprite>> Draw() => new VariantSprites(null).Lists();

    /// <summary>
    /// Goes round ArtBake for a caller that already holds the lists. They must be in the
    /// constructor's order; if there are fewer lists than sprites, the rest are drawn in code.
    /// </summary>
    internal static VariantSprites FromLists(IReadOnlyList<IReadOnlyList<Sprite>> lists) => new(lists);

    /// <summary>
    /// Wraps each sprite in a list of one, the shape that Take unpacks with [0]. The two must
    /// change together.
    /// </summary>
    private List<IReadOnlyList<Sprite>> Lists() => order.ConvertAll(s => (IReadOnlyList<Sprite>)[s]);

    internal const string BakeGroup = "arcade";

    // The sprites in the order they are made: the bake's order.
    private readonly List<Sprite> order = new(48);
    /// <summary>
    /// Null means that everything is drawn. The constructor has to set it before its first Take,
    /// which reads it to choose the source.
    /// </summary>
    private readonly IReadOnlyList<IReadOnlyList<Sprite>>? baked;

    /// <summary>
    /// Hands out the next sprite and records it. The count before adding is the index, so the first
    /// call reads baked[0], the second baked[1] and so on. The match is by position alone, never by
    /// sprite name. The draw delegate runs only when there is no bake or the index is past its end:
    /// with 40 lists, calls 1 to 40 read and call 41 draws. An inner list must hold at least one
    /// sprite, or [0] throws.
    /// </summary>
    private Sprite Take(Func<Sprite> draw)
    {
        int i = order.Count;
        Sprite s = baked is not null && i < baked.Count ? baked[i][0] : draw();
        order.Add(s);
        return s;
    }

    /// <summary>
    /// The sequence of Take calls is the layout of the bake. Adding, removing or moving one in the
    /// middle shifts every later sprite by a place, so a bake made with the old sequence would fill
    /// the fields with the wrong pictures and raise no error. A new sprite at the end leaves the
    /// earlier places as they are. The 45 calls fit the capacity of 48 given to the list.
    /// </summary>
    private VariantSprites(IReadOnlyList<IReadOnlyList<Sprite>>? baked)
    {
        this.baked = baked;
        MenuBackground = Take(() => Background("variant-bg-menu", VariantArt.Dusk, VariantArt.Magenta));
        LevelsBackground = Take(() => Background("variant-bg-levels", VariantArt.Dusk, VariantArt.Cyan));
        PlayBackground = Take(() => Background("variant-bg-play", VariantArt.Night, VariantArt.Violet));

        BallBig = Take(() => Ball("variant-ball-big", 0.8f, VariantArt.Magenta));
        BallMedium = Take(() => Ball("variant-ball-medium", 0.55f, VariantArt.Cyan));
        BallSmall = Take(() => Ball("variant-ball-small", 0.32f, VariantArt.Lime));

        Wire = Take(DrawWire);
        CharacterStand = Take(() => Character("variant-character-stand", 0, false));
        CharacterWalk1 = Take(() => Character("variant-character-walk1", 1, false));
        // Stride -1 is the opposite swing of walk1's 1, so the two frames show the legs apart and
        // together, with the standing frame's 0 in between.
        CharacterWalk2 = Take(() => Character("variant-character-walk2", -1, false));
        CharacterShoot = Take(() => Character("variant-character-shoot", 0, true));
        ShieldBubble = Take(Bubble);
        ItemShield = Take(() => Item("variant-item-shield", VariantArt.Cyan, ItemIcon.Shield));
        ItemFreeze = Take(() => Item("variant-item-freeze", VariantArt.Ice, ItemIcon.Freeze));
        ItemDoubleArrow = Take(() => Item("variant-item-double", VariantArt.Amber, ItemIcon.Double));

        Floor = Take(() => Band("variant-floor", 4f, 0.4f, VariantArt.Magenta, top: true));
        Wall = Take(() => Band("variant-wall", 0.5f, 4f, VariantArt.Violet, top: false));
        Ceiling = Take(() => Band("variant-ceiling", 4f, 0.2f, VariantArt.Cyan, top: false));

        ButtonPlay = Take(() => Round("variant-btn-play", VariantArt.Lime, Icon.Play));
        ButtonMusicOn = Take(() => Round("variant-btn-music-on", VariantArt.Cyan, Icon.Note));
        // The off state differs in two ways: the disc and rim colour is dimmed here, and the icon
        // gets a magenta mark in DrawIcon. The icon's ink stays white.
        ButtonMusicOff = Take(() => Round("variant-btn-music-off", VariantArt.Dim(VariantArt.Cyan, 0.45f), Icon.NoteOff));
        ButtonSoundOn = Take(() => Round("variant-btn-sound-on", VariantArt.Cyan, Icon.Speaker));
        ButtonSoundOff = Take(() => Round("variant-btn-sound-off", VariantArt.Dim(VariantArt.Cyan, 0.45f), Icon.SpeakerOff));
        ButtonHelp = Take(() => Round("variant-btn-help", VariantArt.Violet, Icon.Help));
        ButtonRate = Take(() => Round("variant-btn-rate", VariantArt.Amber, Icon.Star));
        ButtonQuit = Take(() => Round("variant-btn-quit", VariantArt.Magenta, Icon.Power));
        ButtonHome = Take(() => Round("variant-btn-home", VariantArt.Lime, Icon.Home));
        ButtonPause = Take(() => Round("variant-btn-pause", VariantArt.Cyan, Icon.Pause));
        // Draws the same picture as ButtonPlay under another name. It is still a sprite of its own
        // and takes a place of its own in the order.
        ButtonResume = Take(() => Round("variant-btn-resume", VariantArt.Lime, Icon.Play));
        ButtonReplay = Take(() => Round("variant-btn-replay", VariantArt.Amber, Icon.Replay));
        ButtonLevels = Take(() => Round("variant-btn-levels", VariantArt.Violet, Icon.Grid));
        ButtonBack = Take(() => Round("variant-btn-back", VariantArt.Violet, Icon.Back));
        ButtonClose = Take(() => Round("variant-btn-close", VariantArt.Magenta, Icon.Cross));
        ButtonPrototype = Take(() => Round("variant-btn-prototype", VariantArt.Ice, Icon.Split));
        LevelBadge = Take(Badge);

        PlayPanel = Take(() => Panel("variant-play-panel", 7.6f, 3.6f, VariantArt.Magenta));
        DialogPanel = Take(() => Panel("variant-dialog-panel", 10f, 6.4f, VariantArt.Cyan));
        SmallDialogPanel = Take(() => Panel("variant-dialog-small", 8.4f, 5.4f, VariantArt.Magenta));
        Dim = Take(() => Flat("variant-dim", new Color(0.01f, 0.01f, 0.05f, 0.72f)));
        TimerBar = Take(DrawTimerBar);
        Reel = Take(DrawReel);
        Logo = Take(DrawLogo);

        PadLeft = Take(() => Pad("variant-pad-left", Icon.Left));
        PadRight = Take(() => Pad("variant-pad-right", Icon.Right));
        PadShoot = Take(() => Pad("variant-pad-shoot", Icon.Up));
    }

    // ---- backgrounds ----------------------------------------------------------------------

    private static Sprite Background(string name, Color top, Color glow)
    {
        // Canvas size in units for a 1280 x 720 picture. The same scale goes to Canvas and to
        // ToSprite, so that the sprite comes out w by h units.
        const float w = 1280f / VariantArt.ScreenPixelsPerUnit, h = 720f / VariantArt.ScreenPixelsPerUnit;
        var c = VariantArt.Canvas(w, h, VariantArt.ScreenPixelsPerUnit);
        Color bottom = VariantArt.Night;
        c.FillWith(p =>
        {
            // y runs down from -5 (top) to 5 (bottom).
            float t = (p.Y + h / 2) / h;
            // t is 0 at the top edge and 1 at the bottom. The power below 1 brings the dark in
            // sooner: halfway down, 0.5 becomes about 0.57.
            Color sky = Color.Lerp(top, bottom, MathF.Pow(t, 0.8f));
            // A low horizon glow and a perspective grid on the lower part.
            float horizon = MathF.Exp(-MathF.Pow((p.Y - 1.2f) / 0.9f, 2)) * 0.35f;
            // The horizon weight is a bell curve centred on y 1.2: 0.35 at its peak and about 0.13
            // at 0.9 units above or below.
            sky = Color.Lerp(sky, glow, horizon);
            if (p.Y > 1.2f)
            {
                // Distance below the vanishing line at y 1.0. The grid starts only past 1.2, so
                // depth is always above 0.2, which keeps the division and the logarithm below away
                // from zero.
                float depth = (p.Y - 1.0f);
                // Upright lines lie where gx is a whole number, so they fan out from the point (0,
                // 1). Their spacing is depth / 1.6: 2.5 units at the bottom edge, where depth is
                // 4, and 0.125 at depth 0.2.
                float gx = p.X / depth * 1.6f;
                float lineX = MathF.Abs(gx - MathF.Round(gx));
                // The logarithm makes each row line about 1.28 times as deep as the one before (e
                // to the power 1/4), so rows crowd together towards the horizon.
                float gy = MathF.Log(depth) * 4f;
                float lineY = MathF.Abs(gy - MathF.Round(gy));
                // lineX and lineY are distances to the nearest grid line, 0 on it and 0.5 midway.
                // Multiplying by depth cancels the fan's widening, so upright lines fade out about
                // 0.045 units to each side at any depth, while row lines span a fixed share of
                // their row and so thicken towards the bottom. Taking the larger of the two, not
                // the sum, keeps crossings from being brighter than the lines.
                float line = MathF.Max(MathF.Max(0, 1 - lineX * 14 * depth), MathF.Max(0, 1 - lineY * 9));
                sky = Color.Lerp(sky, VariantArt.Grid, line * 0.55f);
            }
            else
            {
                // Sparse soft stars above the horizon, one at most per cell, from a cheap hash so
                // the picture is the same every run.
                const float cell = 0.6f;
                float hx = MathF.Floor(p.X / cell), hy = MathF.Floor(p.Y / cell);
                float hash = Fract(MathF.Sin(hx * 12.9898f + hy * 78.233f) * 43758.547f);
                // Fract spreads the hash over 0 to 1, so roughly one cell in five gets a star. The
                // same hash, multiplied by different factors, then gives its place, size and
                // brightness.
                if (hash > 0.8f)
                {
                    // The star's centre stays between 0.2 and 0.8 of the cell, at least 0.12 units
                    // from each edge. Its radius is at most 0.055, so it never crosses into the
                    // next cell. That matters because a pixel looks only at the star of its own
                    // cell, and a larger star would be cut off at the border.
                    float sx = (hx + 0.2f + 0.6f * Fract(hash * 17.3f)) * cell, sy = (hy + 0.2f + 0.6f * Fract(hash * 31.7f)) * cell;
                    float d = Vector2.Distance(p, new Vector2(sx, sy));
                    // This glow is the star's falloff, 1 at its centre and 0 at its radius. Within
                    // this block it hides the parameter glow, which is the horizon colour.
                    float glow = MathF.Max(0, 1 - d / (0.025f + 0.03f * Fract(hash * 7.1f)));
                    sky = Color.Lerp(sky, VariantArt.White, glow * glow * (0.5f + 0.5f * Fract(hash * 3.3f)));
                }
            }
            return new Color(sky.R, sky.G, sky.B, 1);
        });
        return VariantArt.ToSprite(c, name, VariantArt.ScreenPixelsPerUnit);
    }

    /// <summary>
    /// Floor rounds downwards, so negative input gives a positive fraction too: -0.25 becomes 0.75.
    /// The hash needs this, since the sine is negative half the time.
    /// </summary>
    private static float Fract(float v) => v - MathF.Floor(v);

    // ---- play objects ---------------------------------------------------------------------

    private static Sprite Ball(string name, float radius, Color color)
    {
        // The canvas is wider than the ball to leave room for the halo, which reaches 1.22 radii
        // of the 1.25 available. For the big ball that is a 2 unit canvas around a body 1.6 units
        // across, so the sprite's bounds are not the ball's diameter.
        float size = radius * 2.5f;
        var c = VariantArt.Canvas(size, size);
        c.Fill(Shape.Circle(0, 0, radius * 1.22f), Paint.Radial(Vector2.Zero, radius * 1.22f, color.WithAlpha(0.35f), color.WithAlpha(0)));
        // Painted over the halo, so the halo shows only outside the body. The gradient's centre
        // lies up and to the left, on the same side as the white highlight drawn last.
        c.Fill(Shape.Circle(0, 0, radius), Paint.Radial(new Vector2(-0.2f * radius, -0.25f * radius), radius,
            Color.Lerp(VariantArt.Dim(color, 0.55f), VariantArt.Night, 0.2f), Color.Lerp(VariantArt.Dim(color, 0.2f), VariantArt.Night, 0.5f)));
        VariantArt.Neon(c, Shape.Circle(0, 0, radius - radius * 0.07f), color, radius * 0.1f);
        c.Stroke(Shape.Circle(0, 0, radius * 0.62f), radius * 0.05f, color.WithAlpha(0.45f));
        c.Fill(Shape.Ellipse(-0.36f * radius, -0.4f * radius, radius * 0.2f, radius * 0.12f, -0.6f), VariantArt.White.WithAlpha(0.85f));
        return VariantArt.PlayObject(c, name);
    }

    /// <summary>One unit tall with its pivot at the foot: the wire rises by stretching upwards.</summary>
    private static Sprite DrawWire()
    {
        var c = VariantArt.Canvas(0.3f, 1f);
        // The glow is two halves that meet at x 0 with the same 0.4 alpha, each fading to nothing
        // at its outer edge. Nothing in this picture varies along y, which is what lets the wire
        // be stretched without visible distortion.
        c.Fill(Shape.Rect(-0.15f, -0.5f, 0.3f, 1f), Paint.Linear(new Vector2(-0.15f, 0), VariantArt.Cyan.WithAlpha(0), new Vector2(0, 0), VariantArt.Cyan.WithAlpha(0.4f)));
        c.Fill(Shape.Rect(0, -0.5f, 0.15f, 1f), Paint.Linear(new Vector2(0, 0), VariantArt.Cyan.WithAlpha(0.4f), new Vector2(0.15f, 0), VariantArt.Cyan.WithAlpha(0)));
        c.Fill(Shape.Rect(-0.05f, -0.5f, 0.1f, 1f), VariantArt.Cyan);
        c.Fill(Shape.Rect(-0.018f, -0.5f, 0.036f, 1f), VariantArt.White);
        return VariantArt.ToSprite(c, "variant-wire", pivot: new Vector2(0.5f, 0f));
    }

    /// <summary>A little visor robot, facing right. <paramref name="stride"/> swings the legs; shooting raises an arm.</summary>
    private static Sprite Character(string name, int stride, bool shooting)
    {
        var c = VariantArt.Canvas(1.1f, 1.4f);
        Color body = Color.FromHex("#2b2f66"), trim = VariantArt.Lime;
        // Legs.
        float swing = stride * 0.12f;
        // The swing moves the legs in opposite directions: stride 0 puts them at -0.16 and 0.16,
        // stride 1 brings them in to -0.04 and 0.04, and stride -1 spreads them to -0.28 and 0.28.
        // The feet below repeat the same sums and must stay in step with the legs.
        foreach (float legX in (ReadOnlySpan<float>)[-0.16f + swing, 0.16f - swing])
        {
            c.Fill(Shape.Box(new Vector2(legX, 0.47f), 0.15f, 0.34f, 0.06f), Color.FromHex("#3a3f86"));
            VariantArt.Neon(c, Shape.Box(new Vector2(legX, 0.47f), 0.15f, 0.34f, 0.06f), VariantArt.Cyan, 0.02f);
        }
        VariantArt.Neon(c, Shape.Box(new Vector2(-0.16f + swing, 0.64f), 0.2f, 0.06f, 0.03f), trim, 0.025f);
        VariantArt.Neon(c, Shape.Box(new Vector2(0.16f - swing, 0.64f), 0.2f, 0.06f, 0.03f), trim, 0.025f);
        // Body and head.
        c.Fill(Shape.Box(new Vector2(0, 0.02f), 0.72f, 0.52f, 0.2f), body);
        VariantArt.Neon(c, Shape.Box(new Vector2(0, 0.02f), 0.72f, 0.52f, 0.2f), trim, 0.035f);
        // The head, visor and glint are each shifted further right (0.04, 0.12, 0.2), which makes
        // the robot face right. The head's lower edge at -0.22 overlaps the body's top at -0.24,
        // so no gap shows between them.
        c.Fill(Shape.Box(new Vector2(0.04f, -0.43f), 0.66f, 0.42f, 0.2f), body);
        VariantArt.Neon(c, Shape.Box(new Vector2(0.04f, -0.43f), 0.66f, 0.42f, 0.2f), trim, 0.035f);
        c.Fill(Shape.Box(new Vector2(0.12f, -0.44f), 0.42f, 0.16f, 0.08f), VariantArt.Cyan);
        c.Fill(Shape.Box(new Vector2(0.2f, -0.46f), 0.1f, 0.06f, 0.03f), VariantArt.White);
        // Antenna.
        VariantArt.NeonLine(c, new Vector2(-0.08f, -0.64f), new Vector2(-0.14f, -0.75f), VariantArt.Magenta, 0.025f);
        c.Fill(Shape.Circle(-0.14f, -0.77f, 0.05f), VariantArt.Magenta);
        // Arm: forward while walking, straight up while shooting.
        if (shooting) VariantArt.NeonLine(c, new Vector2(0.3f, -0.05f), new Vector2(0.36f, -0.58f), trim, 0.05f);
        else VariantArt.NeonLine(c, new Vector2(0.3f, 0.0f), new Vector2(0.44f, 0.18f + stride * 0.04f), trim, 0.05f);
        return VariantArt.PlayObject(c, name);
    }

    private static Sprite Bubble()
    {
        var c = VariantArt.Canvas(2.3f, 2.3f);
        // Almost clear in the middle and denser at the rim, so that what is inside the bubble
        // stays visible.
        c.Fill(Shape.Circle(0, 0, 1.05f), Paint.Radial(Vector2.Zero, 1.05f, VariantArt.Cyan.WithAlpha(0.02f), VariantArt.Cyan.WithAlpha(0.22f)));
        VariantArt.Neon(c, Shape.Circle(0, 0, 1.02f), VariantArt.Cyan, 0.04f);
        // With y down, angles grow clockwise, so 3.6 to 4.6 radians is the stretch from the left
        // towards the top: a highlight at the upper left.
        c.Stroke(Shape.Arc(Vector2.Zero, 0.85f, 3.6f, 4.6f, 0.05f), 0.04f, VariantArt.White.WithAlpha(0.7f));
        return VariantArt.PlayObject(c, "variant-shield");
    }

    private enum ItemIcon { Shield, Freeze, Double }

    private static Sprite Item(string name, Color color, ItemIcon icon)
    {
        var c = VariantArt.Canvas(1f, 1f);
        c.Fill(Shape.Circle(0, 0, 0.42f), VariantArt.Dim(color, 0.22f).WithAlpha(0.95f));
        VariantArt.Neon(c, Shape.Circle(0, 0, 0.4f), color, 0.04f);
        switch (icon)
        {
            case ItemIcon.Shield:
                VariantArt.Neon(c, Shape.Polygon(VariantArt.V(-0.18f, -0.2f), VariantArt.V(0.18f, -0.2f), VariantArt.V(0.18f, 0.02f),
                    VariantArt.V(0, 0.22f), VariantArt.V(-0.18f, 0.02f)), VariantArt.White, 0.035f);
                break;
            case ItemIcon.Freeze:
                for (int i = 0; i < 3; i++)
                {
                    // Three lines through the centre, 60 degrees apart, make the six arms of a
                    // snowflake.
                    float a = i * MathF.PI / 3;
                    Vector2 d = new(MathF.Cos(a) * 0.24f, MathF.Sin(a) * 0.24f);
                    VariantArt.NeonLine(c, -d, d, VariantArt.White, 0.03f);
                }
                break;
            // Covers ItemIcon.Double: two upright arrows side by side, the heads at negative y,
            // which is up. A new ItemIcon without a case of its own would also get this picture.
            default:
                foreach (float x in (ReadOnlySpan<float>)[-0.1f, 0.1f])
                {
                    VariantArt.NeonLine(c, new Vector2(x, 0.22f), new Vector2(x, -0.2f), VariantArt.White, 0.03f);
                    VariantArt.NeonLine(c, new Vector2(x - 0.07f, -0.12f), new Vector2(x, -0.22f), VariantArt.White, 0.03f);
                    VariantArt.NeonLine(c, new Vector2(x + 0.07f, -0.12f), new Vector2(x, -0.22f), VariantArt.White, 0.03f);
                }
                break;
        }
        return VariantArt.PlayObject(c, name);
    }

    /// <summary>A band drawn at its shortest side's detail; stretching along the long side keeps it sharp.</summary>
    private static Sprite Band(string name, float w, float h, Color color, bool top)
    {
        // The scale of 48 is given here and again to ToSprite. The two must agree for the band to
        // measure w by h units.
        var c = VariantArt.Canvas(w, h, 48f);
        c.Fill(Shape.Rect(-w / 2, -h / 2, w, h), Paint.Vertical(-h / 2, VariantArt.Dim(color, 0.35f), h / 2, VariantArt.Night));
        // With top set, a solid strip covers the upper 18 percent, 0.072 units on the floor's 0.4.
        // Otherwise the whole band gets an even tint of a quarter strength.
        if (top) c.Fill(Shape.Rect(-w / 2, -h / 2, w, h * 0.18f), color);
        else c.Fill(Shape.Rect(-w / 2, -h / 2, w, h), color.WithAlpha(0.25f));
        return VariantArt.ToSprite(c, name, 48f);
    }

    // ---- buttons and panels ---------------------------------------------------------------

    private enum Icon { Play, Note, NoteOff, Speaker, SpeakerOff, Help, Star, Power, Home, Pause, Replay, Grid, Back, Cross, Split, Left, Right, Up }

    private static Sprite Round(string name, Color color, Icon icon)
    {
        var c = VariantArt.Canvas(1.4f, 1.4f);
        // The disc's radius of 0.6 leaves 0.1 of the 1.4 unit canvas free on each side for the
        // rim's glow.
        c.Fill(Shape.Circle(0, 0, 0.6f), Paint.Radial(new Vector2(0, -0.2f), 0.7f, VariantArt.Dim(color, 0.3f), VariantArt.Night));
        VariantArt.Neon(c, Shape.Circle(0, 0, 0.58f), color, 0.05f);
        DrawIcon(c, icon, 0.3f, VariantArt.White, 0.05f);
        return VariantArt.ToSprite(c, name);
    }

    /// <summary>
    /// Draws an icon around the canvas origin. Shapes are laid out in a square of about -1 to 1,
    /// with y down, and scaled by s; lengths that do not pass through V have to be multiplied by s
    /// by hand. The line width w is in canvas units and does not follow s, so callers choose both:
    /// 0.3 and 0.05 for buttons, 0.26 and 0.04 for pads. There is no default case, so an Icon added
    /// without one would leave its button blank, with no error.
    /// </summary>
    private static void DrawIcon(SpriteCanvas c, Icon icon, float s, Color ink, float w)
    {
        Vector2 V(float x, float y) => new(x * s, y * s);
        switch (icon)
        {
            case Icon.Play:
                c.Fill(Shape.Polygon(V(-0.6f, -0.8f), V(0.9f, 0), V(-0.6f, 0.8f)), ink);
                break;
            case Icon.Note:
            case Icon.NoteOff:
                c.Fill(Shape.Ellipse(V(-0.45f, 0.6f), 0.32f * s, 0.24f * s, -0.4f), ink);
                c.Fill(Shape.Ellipse(V(0.55f, 0.4f), 0.32f * s, 0.24f * s, -0.4f), ink);
                c.Fill(Shape.Line(V(-0.18f, 0.55f), V(-0.18f, -0.75f), w), ink);
                c.Fill(Shape.Line(V(0.82f, 0.35f), V(0.82f, -0.95f), w), ink);
                c.Fill(Shape.Line(V(-0.18f, -0.75f), V(0.82f, -0.95f), w * 1.8f), ink);
                // Drawn after the note so that the slash lies on top of it.
                if (icon == Icon.NoteOff) c.Fill(Shape.Line(V(-0.9f, -0.9f), V(0.9f, 0.9f), w * 1.2f), VariantArt.Magenta);
                break;
            case Icon.Speaker:
            case Icon.SpeakerOff:
                c.Fill(Shape.Polygon(V(-0.9f, -0.3f), V(-0.45f, -0.3f), V(0.05f, -0.75f), V(0.05f, 0.75f), V(-0.45f, 0.3f), V(-0.9f, 0.3f)), ink);
                if (icon == Icon.Speaker)
                {
                    // Both arcs are centred on angle 0, which points right, away from the
                    // speaker's body.
                    c.Fill(Shape.Arc(V(0.05f, 0), 0.45f * s, -0.8f, 0.8f, w), ink);
                    c.Fill(Shape.Arc(V(0.05f, 0), 0.8f * s, -0.8f, 0.8f, w), ink);
                }
                else
                {
                    c.Fill(Shape.Line(V(0.3f, -0.35f), V(0.9f, 0.35f), w), VariantArt.Magenta);
                    c.Fill(Shape.Line(V(0.3f, 0.35f), V(0.9f, -0.35f), w), VariantArt.Magenta);
                }
                break;
            case Icon.Help:
                c.Fill(Shape.Arc(V(0, -0.35f), 0.45f * s, -3.6f, 0.6f, w * 1.1f), ink);
                c.Fill(Shape.Line(V(0.3f, 0.0f), V(0, 0.3f), w * 1.1f), ink);
                c.Fill(Shape.Circle(V(0, 0.78f), w * 0.8f), ink);
                break;
            case Icon.Star:
            {
                var pts = new Vector2[10];
                for (int i = 0; i < 10; i++)
                {
                    // Ten corners 36 degrees apart, starting straight up at -90 degrees. Even ones
                    // lie on the outer radius and odd ones on the inner, which gives five points.
                    // The shift of 0.05 s downwards offsets the star reaching higher above its
                    // centre than below it.
                    float a = -MathF.PI / 2 + i * MathF.PI / 5;
                    float r = (i % 2 == 0 ? 0.95f : 0.42f) * s;
                    pts[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r + 0.05f * s);
                }
                c.Fill(Shape.Polygon(pts), ink);
                break;
            }
            // The arc sweeps 5 radians, centred on straight down, which leaves a gap of about 1.28
            // radians at the top for the upright stroke.
            case Icon.Power:
                // A ring open at the top (angles grow clockwise with y down, so pi/2 points down).
                c.Fill(Shape.Arc(Vector2.Zero, 0.7f * s, MathF.PI / 2 - 2.5f, MathF.PI / 2 + 2.5f, w), ink);
                c.Fill(Shape.Line(V(0, -0.95f), V(0, -0.1f), w), ink);
                break;
            case Icon.Home:
                // One outline for roof, walls and door. The door is a notch cut into the lower
                // edge, so the disc behind shows through it.
                c.Fill(Shape.Polygon(V(-0.9f, -0.05f), V(0, -0.9f), V(0.9f, -0.05f), V(0.6f, -0.05f), V(0.6f, 0.8f),
                    V(0.15f, 0.8f), V(0.15f, 0.3f), V(-0.15f, 0.3f), V(-0.15f, 0.8f), V(-0.6f, 0.8f), V(-0.6f, -0.05f)), ink);
                break;
            case Icon.Pause:
                c.Fill(Shape.Box(V(-0.35f, 0), 0.35f * s, 1.5f * s, 0.06f * s), ink);
                c.Fill(Shape.Box(V(0.35f, 0), 0.35f * s, 1.5f * s, 0.06f * s), ink);
                break;
            case Icon.Replay:
                c.Fill(Shape.Arc(Vector2.Zero, 0.65f * s, -2.4f, 2.2f, w), ink);
                c.Fill(Shape.Polygon(V(0.2f, -0.95f), V(0.75f, -0.55f), V(0.15f, -0.25f)), ink);
                break;
            case Icon.Grid:
                // The step of 2 visits only -1 and 1, giving four tiles. Their centres are 0.84
                // apart and they are 0.62 wide, which leaves gaps of 0.22, all times s.
                for (int i = -1; i <= 1; i += 2)
                    for (int j = -1; j <= 1; j += 2)
                        c.Fill(Shape.Box(V(i * 0.42f, j * 0.42f), 0.62f * s, 0.62f * s, 0.12f * s), ink);
                break;
            // The back button and the left pad share this arrow, so a change here alters both.
            // Icon.Right is its mirror image and has to be kept in step by hand.
            case Icon.Back:
            case Icon.Left:
                c.Fill(Shape.Polygon(V(-0.9f, 0), V(0.1f, -0.85f), V(0.1f, -0.35f), V(0.85f, -0.35f), V(0.85f, 0.35f), V(0.1f, 0.35f), V(0.1f, 0.85f)), ink);
                break;
            case Icon.Right:
                c.Fill(Shape.Polygon(V(0.9f, 0), V(-0.1f, -0.85f), V(-0.1f, -0.35f), V(-0.85f, -0.35f), V(-0.85f, 0.35f), V(-0.1f, 0.35f), V(-0.1f, 0.85f)), ink);
                break;
            case Icon.Up:
                c.Fill(Shape.Polygon(V(0, -0.95f), V(0.75f, -0.1f), V(0.25f, -0.1f), V(0.25f, 0.9f), V(-0.25f, 0.9f), V(-0.25f, -0.1f), V(-0.75f, -0.1f)), ink);
                break;
            case Icon.Cross:
                c.Fill(Shape.Line(V(-0.65f, -0.65f), V(0.65f, 0.65f), w * 1.2f), ink);
                c.Fill(Shape.Line(V(-0.65f, 0.65f), V(0.65f, -0.65f), w * 1.2f), ink);
                break;
            case Icon.Split:
                c.Fill(Shape.Circle(V(0, 0.45f), 0.4f * s), ink);
                c.Fill(Shape.Circle(V(-0.6f, -0.5f), 0.25f * s), ink);
                c.Fill(Shape.Circle(V(0.6f, -0.5f), 0.25f * s), ink);
                break;
        }
    }

    private static Sprite Badge()
    {
        var c = VariantArt.Canvas(1.7f, 1.7f);
        c.Fill(Shape.Box(Vector2.Zero, 1.4f, 1.4f, 0.3f), Paint.Vertical(-0.7f, VariantArt.Dim(VariantArt.Violet, 0.45f), 0.7f, VariantArt.Night));
        VariantArt.Neon(c, Shape.Box(Vector2.Zero, 1.36f, 1.36f, 0.28f), VariantArt.Violet, 0.05f);
        return VariantArt.ToSprite(c, "variant-level-badge");
    }

    private static Sprite Panel(string name, float w, float h, Color rim)
    {
        var c = VariantArt.Canvas(w, h, VariantArt.ScreenPixelsPerUnit);
        // The body is 0.3 smaller than the sprite each way, leaving 0.15 on each side for the
        // rim's glow. The 10 x 6.4 dialog therefore shows a body of 9.7 x 6.1, which matters when
        // lining things up with its visible edge.
        float iw = w - 0.3f, ih = h - 0.3f;
        c.Fill(Shape.Box(Vector2.Zero, iw, ih, 0.4f), Paint.Vertical(-ih / 2, Color.FromHex("#1c1747").WithAlpha(0.96f), ih / 2, Color.FromHex("#0c0b26").WithAlpha(0.96f)));
        VariantArt.Neon(c, Shape.Box(Vector2.Zero, iw, ih, 0.4f), rim, 0.05f);
        return VariantArt.ToSprite(c, name, VariantArt.ScreenPixelsPerUnit);
    }

    private static Sprite Flat(string name, Color color)
    {
        // Four pixels at 4 pixels a unit make a sprite one unit square. Being a single colour, it
        // can be scaled to any size without loss of detail.
        var c = new SpriteCanvas(4, 4);
        c.Clear(color);
        return c.ToSprite(name, new Vector2(0.5f, 0.5f), 4f);
    }

    /// <summary>2.8 units long with its pivot on the left, so shrinking its x scale empties it towards the left.</summary>
    private static Sprite DrawTimerBar()
    {
        var c = VariantArt.Canvas(2.8f, 0.3f);
        // The gradient belongs to the picture, so scaling the bar squeezes it: a short bar still
        // runs from amber to lime. The bar starts 0.05 units right of the pivot, as it is 2.7 long
        // on a 2.8 canvas.
        c.Fill(Shape.Box(Vector2.Zero, 2.7f, 0.16f, 0.08f), Paint.Linear(new Vector2(-1.35f, 0), VariantArt.Amber, new Vector2(1.35f, 0), VariantArt.Lime));
        c.Stroke(Shape.Box(Vector2.Zero, 2.7f, 0.16f, 0.08f), 0.06f, VariantArt.White.WithAlpha(0.35f));
        return VariantArt.ToSprite(c, "variant-timer-bar", pivot: new Vector2(0f, 0.5f));
    }

    private static Sprite DrawReel()
    {
        var c = VariantArt.Canvas(0.8f, 0.8f);
        c.Fill(Shape.Circle(0, 0, 0.3f), VariantArt.Dim(VariantArt.Cyan, 0.25f));
        VariantArt.Neon(c, Shape.Circle(0, 0, 0.3f), VariantArt.Cyan, 0.03f);
        VariantArt.Neon(c, Shape.Circle(0, 0, 0.12f), VariantArt.Cyan, 0.025f);
        VariantArt.NeonLine(c, new Vector2(0, -0.3f), new Vector2(0, -0.38f), VariantArt.White, 0.02f);
        return VariantArt.ToSprite(c, "variant-reel");
    }

    private static Sprite DrawLogo()
    {
        var c = VariantArt.Canvas(4f, 2.6f);
        c.Fill(Shape.Circle(0, -0.2f, 0.9f), Paint.Radial(Vector2.Zero, 1.2f, VariantArt.Dim(VariantArt.Magenta, 0.5f), VariantArt.Night));
        VariantArt.Neon(c, Shape.Circle(0, -0.2f, 0.85f), VariantArt.Magenta, 0.07f);
        VariantArt.Neon(c, Shape.Circle(-1.45f, 0.55f, 0.4f), VariantArt.Cyan, 0.05f);
        VariantArt.Neon(c, Shape.Circle(1.45f, 0.55f, 0.4f), VariantArt.Cyan, 0.05f);
        // The line ends at y 0.7, the lowest point of the big disc (-0.2 + 0.9), so it just
        // touches the disc.
        VariantArt.NeonLine(c, new Vector2(0, 1.25f), new Vector2(0, 0.7f), VariantArt.Lime, 0.05f);
        return VariantArt.ToSprite(c, "variant-logo");
    }

    /// <summary>A screen pad of the play controls, 120 x 100 virtual pixels (interface sprites are measured in pixels).</summary>
    private static Sprite Pad(string name, Icon icon)
    {
        var c = new SpriteCanvas(240, 200);
        // Puts the origin at the centre of the 240 x 200 canvas, with 200 pixels to a drawing
        // unit. The 1.1 x 0.9 box is then 220 x 180 pixels, which leaves a margin of 10 pixels all
        // round.
        c.SetTransform(120, 100, 200);
        c.Fill(Shape.Box(Vector2.Zero, 1.1f, 0.9f, 0.22f), Color.FromHex("#17163f").WithAlpha(0.85f));
        // The rim colour follows from the icon: Icon.Up, used for the shoot pad, gets magenta and
        // the others cyan.
        VariantArt.Neon(c, Shape.Box(Vector2.Zero, 1.06f, 0.86f, 0.2f), icon == Icon.Up ? VariantArt.Magenta : VariantArt.Cyan, 0.03f);
        DrawIcon(c, icon, 0.26f, VariantArt.White, 0.04f);
        // At 2 pixels a unit, the 240 x 200 canvas measures 120 x 100 units, so it holds two
        // texture pixels for each virtual pixel. Changing the canvas size without this factor
        // would change the pad's size on screen.
        return c.ToSprite(name, new Vector2(0.5f, 0.5f), 2f);
    }
}
