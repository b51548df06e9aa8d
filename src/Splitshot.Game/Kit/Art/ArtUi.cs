/*
 * Draws the interface's pictures from vector shapes and hands them to the game as one Set of
 * sprites. Draw queues each picture as a named job, renders the jobs, and packs the results into
 * several textures by their place in the queue. Build gets those lists through ArtBake.Group and
 * takes them apart again by position, not by name. The order of the Add calls, the start and list
 * constants, and the slicing in Build therefore have to change together. The drawing methods each
 * make a canvas, paint it from back to front and return it.
 */
using System.Numerics;
using static Splitshot.Game.Kit.Art.ArtDraw;

namespace Splitshot.Game.Kit.Art;

/// <summary>
/// Interface pictures, all in virtual screen px (1 px a unit, drawn at 1x): panels, buttons,
/// icons, the logo, thumb buttons, info pages, portraits, weapon pictures and the price tag.
/// </summary>
internal static class ArtUi
{
    public const int IconPx = 64, ThumbPx = 150, RoundButtonPx = 96, PortraitPx = 200, WeaponPx = 120;
    public const int ButtonWidth = 260, ButtonHeight = 72, PriceTagWidth = 180, PriceTagHeight = 64;
    public const int InfoWidth = 700, InfoHeight = 360, InfoPages = 4;
    public const int LogoWidth = 780, LogoHeight = 230;
    public static readonly (int W, int H) PanelLarge = (700, 460), PanelSmall = (520, 320);

    /// <summary>
    /// Outline width in pixels, for pictures drawn at one unit a pixel. Icon and Thumb draw in a
    /// 0..1 box and ask ArtDraw.Ol for theirs instead.
    /// </summary>
    private const float Ol = Palette.OutlinePx;

    public sealed class Set
    {
        public required Sprite PanelLarge, PanelSmall, Dim, Logo, PriceTag;
        public required Sprite[] Buttons;      // primary normal, primary pressed, secondary normal, secondary pressed
        public required Sprite[] RoundButtons; // same order
        public required Sprite[] Icons;        // by UiIcon
        public required Sprite[] Thumbs;       // by ThumbButton * 2 + pressed
        public required Sprite[] Weapons;      // by weapon index
        public required Sprite[] Portraits;    // by character index
    }

    // Where each kind of picture starts in the drawing order: the order in which Draw adds them.
    private const int Large = 0, Small = 1, LogoIndex = 2, Tag = 3, ButtonsAt = 4, RoundsAt = 8, IconsAt = 12;
    /// <summary>
    /// An icon's numeric value is used as its offset from IconsAt, while the drawing loop goes
    /// through the values in ascending order. The two agree if UiIcon runs from 0 without gaps or
    /// repeats.
    /// </summary>
    private static int IconCount => Enum.GetValues<UiIcon>().Length;
    /// <summary>
    /// The later starts follow from the enum lengths, so a new icon moves them by itself: 18 icons,
    /// for instance, would put the thumbs at 12 + 18 = 30.
    /// </summary>
    private static int ThumbsAt => IconsAt + IconCount;
    private static int WeaponsAt => ThumbsAt + Enum.GetValues<ThumbButton>().Length * 2;
    /// <summary>
    /// The 4 is the number of weapons. Draw adds one picture for each entry of PickupKinds.Weapons,
    /// and its order check throws if that moves the portraits from here. The packing and Build use
    /// the same 4.
    /// </summary>
    private static int PortraitsAt => WeaponsAt + 4;

    // The group is several textures, each holding what a few screens draw, so a screen wakes
    // only its own: the level's bar (its round button and the icons it and the pause panel
    // draw), the other round buttons and icons (the menus), a level's
    // panel faces and buttons, the logo (the title and loading screens), the price tag and
    // weapons (the shop, and the character menu's cards and badges, which are drawn from them),
    // the portraits (the character menu), the thumb buttons, the small panel (drawn by no
    // screen today) and the dim. The lists, in the order the bake stores them:
    private const int IconList = 0, PanelList = 1, LogoList = 2, WeaponList = 3, ThumbList = 4, SmallPanelList = 5, DimList = 6, PortraitList = 7, BarList = 8;

    // The bar's pictures by drawing order: the secondary round button (the pause button and the
    // pause panel's options button) and the icons the bar and the pause panel show.
    private static int[] BarPictures =>
        [RoundsAt + 2, .. new[] { UiIcon.Pause, UiIcon.Heart, UiIcon.Coin, UiIcon.Clock, UiIcon.Sliders }.Select(i => IconsAt + (int)i)];

    /// <summary>
    /// Round buttons and icons lie side by side in the drawing order, so one range from 8 covers
    /// both. Except keeps that order and drops the bar's pictures: 8, 9, 11 (10 is the bar's), then
    /// the icons the bar does not hold. Draw packs by this order and Build reads by it.
    /// </summary>
    private static int[] MenuIconPictures => Enumerable.Range(RoundsAt, 4 + IconCount).Except(BarPictures).ToArray();

    // The large panel's shadow, rim and corners lie within PanelEndPx of its ends and a text
    // button's within ButtonEndPx; the columns between are all alike. Each is held as its two
    // ends and a few middle columns, which the interface stretches to the size shown
    // (Sprite.EndWidth): the panel's 700 x 460 is 100 x 460, a button's 260 x 72 is 76 x 72.
    private const int PanelEndPx = 48, ButtonEndPx = 36, MiddlePx = 4;

    /// <summary>
    /// The end width is not set when the sprites are packed. Build puts it on afterwards with this
    /// copy, which covers the same part of the same texture.
    /// </summary>
    private static Sprite WithEnds(Sprite s, int end) =>
        new(s.Name, s.Texture, s.X, s.Y, s.Width, s.Height, s.Pivot, s.PixelsPerUnit) { EndWidth = end };

    // The dim is a soft gradient stretched over the screen: drawn at an eighth of the screen's
    // size, the card's filtering makes the same veil from a 57 kB texture instead of a 3.7 MB one.
    private const int DimScale = 8;

    /// <summary>
    /// Returns the packed lists, indexed by the list constants (IconList to BarList).
    /// </summary>
    private static IReadOnlyList<IReadOnlyList<Sprite>> Draw()
    {
        // Collect every picture first, draw them all at once, then pack them in this order.
        var jobs = new List<(string Name, Func<SpriteCanvas> Draw)>();
        // The index returned is the picture's place in the drawing order. The same index later
        // finds its canvas in pics.
        int Add(string name, Func<SpriteCanvas> draw) { jobs.Add((name, draw)); return jobs.Count - 1; }
        // Drawn 2 * 48 + 4 = 100 px wide at full height. The small panel is drawn at its whole
        // width, since Build gives it no end width.
        int large = Add("PanelLarge", () => Panel(2 * PanelEndPx + MiddlePx, PanelLarge.H));
        int small = Add("PanelSmall", () => Panel(PanelSmall.W, PanelSmall.H));
        int logo = Add("Logo", Logo);
        int tag = Add("PriceTag", PriceTag);
        // Taken before the loop, so it is the index the group's first picture will get; the other
        // groups do the same.
        int buttons = jobs.Count;
        // The nesting gives primary normal, primary pressed, secondary normal, secondary pressed,
        // which is the order Set promises. The round buttons below use the same loops.
        foreach (bool primary in new[] { true, false })
            foreach (bool pressed in new[] { false, true })
                Add($"Button{(primary ? "Primary" : "Secondary")}{(pressed ? "Pressed" : "")}", () => Button(2 * ButtonEndPx + MiddlePx, ButtonHeight, primary, pressed, round: false));
        int rounds = jobs.Count;
        foreach (bool primary in new[] { true, false })
            foreach (bool pressed in new[] { false, true })
                Add($"Round{(primary ? "Primary" : "Secondary")}{(pressed ? "Pressed" : "")}", () => Button(RoundButtonPx, RoundButtonPx, primary, pressed, round: true));
        int icons = jobs.Count;
        foreach (UiIcon i in Enum.GetValues<UiIcon>()) Add($"Icon{i}", () => Icon(i));
        int thumbs = jobs.Count;
        // Normal comes before pressed for each button, so a picture sits at ThumbButton * 2 +
        // pressed: the button with value 1, pressed, is at 3.
        foreach (ThumbButton t in Enum.GetValues<ThumbButton>())
            foreach (bool pressed in new[] { false, true })
                Add($"Thumb{t}{(pressed ? "Pressed" : "")}", () => Thumb(t, pressed));
        int weapons = jobs.Count;
        foreach (PickupKind w in PickupKinds.Weapons)
            Add($"Weapon{w.Tag}", () =>
            {
                var c = new SpriteCanvas(WeaponPx, WeaponPx);
                // One unit is the whole picture, as DrawPickup is given no size of its own.
                c.SetTransform(0, 0, WeaponPx);
                ArtItems.DrawPickup(c, w, badge: false);
                return c;
            });
        int portraits = jobs.Count;
        for (int i = 0; i < ArtCharacters.Names.Length; i++)
        {
            // The jobs run after this loop has ended, and a for loop has a single variable shared
            // by the lambdas. Without the copy each portrait would be asked for with i equal to
            // Names.Length, past the end. The foreach loops above get a fresh variable each turn.
            int who = i;
            Add($"Portrait{ArtCharacters.Names[i]}", () => Portrait(who));
        }
        int dimIndex = Add("Dim", () =>
        {
            var dim = new SpriteCanvas(Screen.Width / DimScale, Screen.Height / DimScale);
            // The scale lets the fill below use full screen coordinates on the small canvas.
            dim.SetTransform(0, 0, 1f / DimScale);
            // The gradient's centre and radius are fixed numbers that do not follow Screen. On a
            // 1280 x 720 screen a corner is about 734 px from (640, 360), so it falls inside the
            // 760 px radius.
            dim.FillRect(0, 0, Screen.Width, Screen.Height, Paint.Radial(V(640, 360), 760, Palette.UiDim.WithAlpha(0.6f), Palette.UiDim.WithAlpha(0.85f)));
            return dim;
        });
        // Build finds pictures by these constants alone, so a shifted order would show the wrong
        // picture without any error. Comparing the starts also catches a group that grew or
        // shrank, because the next group's start moves with it.
        if (large != Large || small != Small || logo != LogoIndex || tag != Tag || buttons != ButtonsAt || rounds != RoundsAt
            || icons != IconsAt || thumbs != ThumbsAt || weapons != WeaponsAt || portraits != PortraitsAt || dimIndex != jobs.Count - 1)
            throw new InvalidOperationException("the interface atlas's order no longer matches its layout");
        // pics[i] is the canvas of jobs[i]. A job uses no other job's result, so their running
        // order does not matter.
        SpriteCanvas[] pics = DrawAll(jobs.Count, i => jobs[i].Draw());
        // Turns runs into single indices: (0, 1) and (4, 4) become 0, 4, 5, 6, 7.
        IReadOnlyList<Sprite> Pack(string texture, params (int At, int Count)[] runs) =>
            PackThese(texture, runs.SelectMany(r => Enumerable.Range(r.At, r.Count)));
        // The order of the pictures given here is the order Build counts on when it reads the
        // finished list.
        IReadOnlyList<Sprite> PackThese(string texture, IEnumerable<int> pictures)
        {
            var a = new SpriteAtlasBuilder();
            foreach (int i in pictures) a.Add(jobs[i].Name, pics[i], centre, 1);
            return a.Build(texture);
        }
        // BarList is the highest list number, so this makes nine places. A list numbered above it
        // would need a larger array.
        var lists = new IReadOnlyList<Sprite>[BarList + 1];
        lists[IconList] = PackThese("ui-icons", MenuIconPictures);
        lists[BarList] = PackThese("ui-bar", BarPictures);
        lists[PanelList] = Pack("ui-panels", (Large, 1), (ButtonsAt, 4));
        lists[LogoList] = Pack("ui-logo", (LogoIndex, 1));
        lists[WeaponList] = Pack("ui-weapons", (Tag, 1), (WeaponsAt, 4));
        lists[PortraitList] = Pack("ui-portraits", (PortraitsAt, ArtCharacters.Names.Length));
        // The count is the distance to the next group's start, so it follows the number of thumb
        // buttons.
        lists[ThumbList] = Pack("ui-thumbs", (ThumbsAt, WeaponsAt - ThumbsAt));
        lists[SmallPanelList] = Pack("ui-panel-small", (Small, 1));
        // An eighth of a pixel per unit makes the small picture count as full size: 160 px wide
        // stands for 1280 units.
        lists[DimList] = [pics[dimIndex].ToSprite("Dim", centre, 1f / DimScale)];
        return lists;
    }

    public static Set Build()
    {
        IReadOnlyList<IReadOnlyList<Sprite>> g = ArtBake.Group("ui", Draw);
        // Two lists hold mixed kinds: the large panel leads the text buttons, and the price tag
        // leads the weapons. Hence the index 0 and the Skip(1) further down.
        IReadOnlyList<Sprite> panels = g[PanelList], weapons = g[WeaponList];
        // The round buttons and icons, by drawing order, from the two sheets that hold them.
        var roundsAndIcons = new Dictionary<int, Sprite>();
        // Undoes the split into two textures by pairing each sprite with its drawing order again.
        // The secondary round button, first in the bar's list, goes back to 10, so the ranges
        // below can read straight across both sheets.
        foreach ((int[] order, IReadOnlyList<Sprite> list) in new[] { (MenuIconPictures, g[IconList]), (BarPictures, g[BarList]) })
            for (int i = 0; i < order.Length; i++) roundsAndIcons[order[i]] = list[i];
        return new Set
        {
            PanelLarge = WithEnds(panels[0], PanelEndPx), PanelSmall = g[SmallPanelList][0], Logo = g[LogoList][0], PriceTag = weapons[0],
            Dim = g[DimList][0],
            Buttons = panels.Skip(1).Take(4).Select(b => WithEnds(b, ButtonEndPx)).ToArray(),
            RoundButtons = Enumerable.Range(RoundsAt, 4).Select(i => roundsAndIcons[i]).ToArray(),
            Icons = Enumerable.Range(IconsAt, IconCount).Select(i => roundsAndIcons[i]).ToArray(),
            Thumbs = g[ThumbList].ToArray(),
            Weapons = weapons.Skip(1).Take(4).ToArray(),
            Portraits = g[PortraitList].ToArray(),
        };
    }

    private static readonly Vector2 centre = new(0.5f, 0.5f);

    // --- Panels and buttons -------------------------------------------------------------------

    internal static SpriteCanvas Panel(int w, int h)
    {
        var c = new SpriteCanvas(w, h);
        // Shadow inside the picture's bounds, below and right of the panel.
        c.Fill(Shape.RoundedRect(8, 12, w - 10, h - 12, 30), Palette.Ink.WithAlpha(0.45f));
        // The body ends 10 px short of the right edge and 12 px short of the bottom, while the
        // shadow reaches to 2 px and 0 px, so it shows 8 px to the right and 12 px below. The
        // body's right corner starts at w - 38, inside the 48 px end; a larger radius or inset
        // must stay within PanelEndPx or it would be stretched.
        var body = Shape.RoundedRect(Ol + 2, Ol + 2, w - 12 - Ol, h - 14 - Ol, 28);
        c.Fill(body, Paint.Vertical(0, Palette.UiPanel.Shade(0.12f), h, Palette.UiPanel.Shade(-0.25f)), Ol, Palette.Ink);
        c.Stroke(Shape.RoundedRect(Ol + 9, Ol + 9, w - 26 - Ol, h - 28 - Ol, 22), 4, Palette.UiPanelEdge.WithAlpha(0.8f));
        // Atop paints where the canvas already has something, so the plain rectangle of light does
        // not fill the clear corners outside the panel.
        c.Blend = BlendMode.Atop;
        c.FillRect(0, 0, w, 60, Paint.Vertical(0, Palette.Highlight.WithAlpha(0.12f), 60, Palette.Highlight.WithAlpha(0)));
        c.Blend = BlendMode.Normal;
        return c;
    }

    internal static SpriteCanvas Button(int w, int h, bool primary, bool pressed, bool round)
    {
        var c = new SpriteCanvas(w, h);
        Color col = primary ? Palette.UiPrimary : Palette.UiSecondary;
        if (pressed) col = col.Shade(-0.12f);
        // top + lip is Ol + 8 in both states. The lip stays where it is and the face drops 6 px
        // when pressed, so the button does not seem to move as a whole.
        float lip = pressed ? 2 : 8, top = pressed ? 6 + Ol : Ol;
        // Leaves room for the outline above and below and for the 8 px of lip: the lip's lower
        // edge is at Ol + 8 + bh = h - Ol.
        float bh = h - Ol - 8 - Ol;
        Shape Face(float y) => round
            ? Shape.Circle(w / 2f, y + bh / 2f, bh / 2f)
            : Shape.RoundedRect(Ol, y, w - 2 * Ol, bh, bh / 2.2f);
        // The lip under the face: a pressed button sinks onto it.
        c.Fill(Face(top + lip), col.Shade(-0.45f), Ol, Palette.Ink);
        c.Fill(Face(top), Paint.Vertical(top, col.Shade(0.15f), top + bh, col.Shade(-0.12f)));
        c.Blend = BlendMode.Atop;
        // The shine is placed from top, so it sinks with the face, and it is fainter when pressed.
        // On a text button its rounded ends must stay within ButtonEndPx, as the middle columns
        // are stretched.
        if (round) c.Fill(Shape.Ellipse(w * 0.4f, top + bh * 0.27f, bh * 0.3f, bh * 0.14f, -0.4f), Palette.Highlight.WithAlpha(pressed ? 0.2f : 0.4f));
        else c.Fill(Shape.RoundedRect(Ol + 12, top + 6, w - 2 * Ol - 24, bh * 0.32f, bh * 0.16f), Palette.Highlight.WithAlpha(pressed ? 0.15f : 0.3f));
        c.Blend = BlendMode.Normal;
        return c;
    }

    // --- Icons (64 x 64) ------------------------------------------------------------------------

    private static SpriteCanvas Icon(UiIcon icon)
    {
        var c = new SpriteCanvas(IconPx, IconPx);
        c.SetTransform(0, 0, IconPx); // 0..1
        // Asked for after the transform, because widths are now in 0..1 units and Ol's pixel count
        // would be far too large.
        float ol = ArtDraw.Ol(c);
        Color w = Palette.UiText;
        // Each piece gets its own outline, so where pieces overlap the later one covers the
        // earlier one's edge.
        void Glyph(in Shape s) => c.Fill(s, w, ol, Palette.Ink);
        switch (icon)
        {
            case UiIcon.Pause:
                Glyph(Shape.RoundedRect(0.24f, 0.2f, 0.18f, 0.6f, 0.05f));
                Glyph(Shape.RoundedRect(0.58f, 0.2f, 0.18f, 0.6f, 0.05f));
                break;
            case UiIcon.Play: Glyph(Shape.Polygon(V(0.3f, 0.18f), V(0.82f, 0.5f), V(0.3f, 0.82f)).Grow(-0.02f)); break;
            case UiIcon.Restart:
                // The arc runs from -63 to 225 degrees, clockwise on screen since y points down.
                // Its start, near (0.62, 0.29), lies under the arrowhead drawn next, which hides
                // the end.
                c.Fill(Shape.Arc(V(0.5f, 0.52f), 0.26f, -MathF.PI * 0.35f, MathF.PI * 1.25f, 0.13f), w, ol, Palette.Ink);
                Glyph(Shape.Polygon(V(0.56f, 0.1f), V(0.84f, 0.26f), V(0.58f, 0.44f)));
                break;
            case UiIcon.Home:
                Glyph(Shape.Polygon(V(0.5f, 0.14f), V(0.88f, 0.48f), V(0.78f, 0.48f), V(0.78f, 0.84f), V(0.22f, 0.84f), V(0.22f, 0.48f), V(0.12f, 0.48f)));
                c.Fill(Shape.RoundedRect(0.42f, 0.58f, 0.16f, 0.26f, 0.03f), Palette.UiPanel);
                break;
            case UiIcon.Back: Glyph(ArrowShape(flip: true)); break;
            case UiIcon.Next: Glyph(ArrowShape(flip: false)); break;
            case UiIcon.MusicOn:
            case UiIcon.MusicOff:
                Glyph(Shape.Polygon(V(0.36f, 0.22f), V(0.8f, 0.12f), V(0.8f, 0.66f), V(0.72f, 0.66f), V(0.72f, 0.26f), V(0.44f, 0.32f), V(0.44f, 0.76f), V(0.36f, 0.76f)));
                Glyph(Shape.Ellipse(0.31f, 0.76f, 0.13f, 0.1f, -0.3f));
                Glyph(Shape.Ellipse(0.67f, 0.67f, 0.13f, 0.1f, -0.3f));
                // The muted icon is the same note with a slash on top, so the two stay alike when
                // the note changes.
                if (icon == UiIcon.MusicOff) c.Fill(Shape.Line(0.14f, 0.14f, 0.86f, 0.86f, 0.09f), Palette.UiWarning, ol, Palette.Ink);
                break;
            case UiIcon.Info:
                Glyph(Shape.Circle(0.5f, 0.24f, 0.09f));
                Glyph(Shape.RoundedRect(0.41f, 0.4f, 0.18f, 0.44f, 0.05f));
                break;
            case UiIcon.Settings:
            {
                Vector2 m = V(0.5f, 0.5f);
                var gear = new Vector2[32];
                for (int i = 0; i < gear.Length; i++)
                {
                    float a = i * MathF.PI * 2 / gear.Length;
                    // Points go in pairs, two at the outer radius and two at the inner: i = 0, 1
                    // give 0.38 and i = 2, 3 give 0.28. The 32 points make eight flat-topped
                    // teeth.
                    float r = (i / 2 % 2 == 0) ? 0.38f : 0.28f;
                    gear[i] = m + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                }
                Glyph(Shape.Polygon(gear));
                c.Fill(Shape.Circle(m, 0.12f), Palette.UiPanel, ol, Palette.Ink);
                break;
            }
            case UiIcon.Shop:
                // With y down, PI to 2 PI is the upper half of the circle. The bag is drawn after
                // it and covers the ends.
                c.Fill(Shape.Arc(V(0.5f, 0.36f), 0.16f, MathF.PI, MathF.PI * 2, 0.07f), w, ol, Palette.Ink);
                Glyph(Shape.Polygon(V(0.18f, 0.36f), V(0.82f, 0.36f), V(0.76f, 0.86f), V(0.24f, 0.86f)));
                c.Fill(Shape.Polygon(Star(V(0.5f, 0.6f), 0.14f, 0.06f, 5)), Palette.UiPrimary);
                break;
            case UiIcon.Coin: ArtItems.CoinFace(c, V(0.5f, 0.5f), 0.4f, Palette.Gold, 0); break;
            case UiIcon.Heart:
            {
                var pts = new Vector2[48];
                for (int i = 0; i < pts.Length; i++)
                {
                    float t = i * MathF.PI * 2 / pts.Length;
                    float x = 16 * MathF.Pow(MathF.Sin(t), 3);
                    // The heart curve has y pointing up, so it is subtracted below. x runs to 16
                    // either way, which scales to 0.384 from the centre; the tip, y = -17 at t =
                    // PI, lands at 0.48 + 0.408 = 0.888.
                    float y = 13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t);
                    pts[i] = V(0.5f + x * 0.024f, 0.48f - y * 0.024f);
                }
                c.Fill(Shape.Polygon(pts), Lit(V(0.5f, 0.5f), 0.8f, Palette.Red, 0.3f), ol, Palette.Ink);
                c.Fill(Shape.Ellipse(0.34f, 0.34f, 0.09f, 0.05f, -0.6f), Palette.Highlight.WithAlpha(0.75f));
                break;
            }
            case UiIcon.Lock:
                c.Fill(Shape.Arc(V(0.5f, 0.4f), 0.18f, MathF.PI, MathF.PI * 2, 0.09f), Palette.Steel, ol, Palette.Ink);
                // The two legs carry the half circle's ends at x = 0.32 and 0.68 down to y = 0.5.
                // The body starts at 0.46 and is drawn later, hiding where they stop.
                c.Fill(Shape.Line(0.32f, 0.4f, 0.32f, 0.5f, 0.09f), Palette.Steel, ol, Palette.Ink);
                c.Fill(Shape.Line(0.68f, 0.4f, 0.68f, 0.5f, 0.09f), Palette.Steel, ol, Palette.Ink);
                c.Fill(Shape.RoundedRect(0.2f, 0.46f, 0.6f, 0.42f, 0.07f), Lit(V(0.5f, 0.67f), 0.5f, Palette.Gold, 0.3f), ol, Palette.Ink);
                c.Fill(Shape.Circle(0.5f, 0.62f, 0.06f), Palette.Ink);
                c.Fill(Shape.Line(0.5f, 0.62f, 0.5f, 0.76f, 0.05f), Palette.Ink);
                break;
            case UiIcon.Clock: ArtItems.StopwatchIcon(c, V(0.5f, 0.56f), 0.33f, Palette.Steel); break;
            case UiIcon.Power:
                // Taking 0.65 radians off each end leaves a gap of about 74 degrees centred on the
                // top, where the upright bar goes.
                c.Fill(Shape.Arc(V(0.5f, 0.54f), 0.28f, -MathF.PI * 0.5f + 0.65f, MathF.PI * 1.5f - 0.65f, 0.12f), w, ol, Palette.Ink);
                Glyph(Shape.Line(0.5f, 0.14f, 0.5f, 0.5f, 0.12f));
                break;
            case UiIcon.Sliders:
                for (int i = 0; i < 3; i++)
                {
                    float y = 0.26f + i * 0.24f;
                    Glyph(Shape.Line(0.16f, y, 0.84f, y, 0.07f));
                    // The knobs stand at x = 0.32, 0.66 and 0.52 from top to bottom, so they do
                    // not line up.
                    c.Fill(Shape.Circle(0.32f + (i == 1 ? 0.34f : i * 0.1f), y, 0.1f), Palette.UiPrimary, ol, Palette.Ink);
                }
                break;
            case UiIcon.Star:
            // An icon without a case of its own is drawn as a star and raises no error.
            default:
                c.Fill(Shape.Polygon(Star(V(0.5f, 0.53f), 0.42f, 0.19f, 5)), Lit(V(0.5f, 0.5f), 0.8f, Palette.Gold, 0.3f), ol, Palette.Ink);
                c.Fill(Shape.Ellipse(0.4f, 0.38f, 0.07f, 0.035f, -0.6f), Palette.Highlight.WithAlpha(0.7f));
                break;
        }
        return c;
    }

    private static Shape ArrowShape(bool flip)
    {
        Vector2[] p = [V(0.14f, 0.4f), V(0.5f, 0.4f), V(0.5f, 0.18f), V(0.86f, 0.5f), V(0.5f, 0.82f), V(0.5f, 0.6f), V(0.14f, 0.6f)];
        // Mirrors about the middle of the box: 0.14 becomes 0.86. The array is new on each call,
        // so changing it in place touches nothing else.
        if (flip) for (int i = 0; i < p.Length; i++) p[i].X = 1 - p[i].X;
        return Shape.Polygon(p);
    }

    // --- Thumb buttons, logo, price tag ----------------------------------------------------------

    private static SpriteCanvas Thumb(ThumbButton kind, bool pressed)
    {
        var c = new SpriteCanvas(ThumbPx, ThumbPx);
        c.SetTransform(0, 0, ThumbPx);
        float ol = ArtDraw.Ol(c);
        Vector2 m = V(0.5f, 0.5f);
        // A pressed button is slightly smaller and more opaque. The disc stays translucent in both
        // states, so what is behind it shows through.
        float r = pressed ? 0.44f : 0.46f;
        c.Fill(Shape.Circle(m, r), Paint.Radial(m, r, Palette.UiText.WithAlpha(pressed ? 0.4f : 0.16f), Palette.UiText.WithAlpha(pressed ? 0.55f : 0.3f)));
        c.Fill(Shape.Ring(m, r - 0.02f, 0.035f), Palette.UiText.WithAlpha(pressed ? 0.95f : 0.7f));
        c.Fill(Shape.Ring(m, r + 0.005f, 0.015f), Palette.Ink.WithAlpha(0.5f));
        Color g = Palette.UiText.WithAlpha(pressed ? 1f : 0.9f);
        switch (kind)
        {
            case ThumbButton.MoveLeft: c.Fill(Shape.Polygon(V(0.28f, 0.5f), V(0.62f, 0.27f), V(0.62f, 0.73f)).Grow(-0.01f), g, ol, Palette.Ink.WithAlpha(0.7f)); break;
            case ThumbButton.MoveRight: c.Fill(Shape.Polygon(V(0.72f, 0.5f), V(0.38f, 0.27f), V(0.38f, 0.73f)).Grow(-0.01f), g, ol, Palette.Ink.WithAlpha(0.7f)); break;
            default:
                // An arrow pointing straight up: what the button does.
                c.Fill(Shape.Line(0.5f, 0.78f, 0.5f, 0.4f, 0.08f), g, ol, Palette.Ink.WithAlpha(0.7f));
                c.Fill(Shape.Polygon(V(0.5f, 0.18f), V(0.67f, 0.44f), V(0.33f, 0.44f)), g, ol, Palette.Ink.WithAlpha(0.7f));
                c.Fill(Shape.Polyline([V(0.4f, 0.84f), V(0.5f, 0.74f), V(0.6f, 0.84f)], 0.05f), g, ol, Palette.Ink.WithAlpha(0.7f));
                break;
        }
        return c;
    }

    // Stroke letters in a 1 x 1 box (y down); each letter is a few round-joined strokes.
    private static readonly Dictionary<char, (float Width, Vector2[][] Strokes)> letters = new()
    {
        ['S'] = (0.78f, [[V(0.8f, 0.16f), V(0.62f, 0.02f), V(0.34f, 0.02f), V(0.14f, 0.16f), V(0.16f, 0.36f), V(0.36f, 0.47f), V(0.66f, 0.55f), V(0.84f, 0.68f), V(0.84f, 0.86f), V(0.64f, 0.99f), V(0.34f, 0.99f), V(0.12f, 0.85f)]]),
        ['P'] = (0.74f, [[V(0.16f, 1), V(0.16f, 0.02f), V(0.58f, 0.02f), V(0.78f, 0.12f), V(0.84f, 0.28f), V(0.78f, 0.44f), V(0.58f, 0.54f), V(0.16f, 0.54f)]]),
        ['L'] = (0.66f, [[V(0.16f, 0.02f), V(0.16f, 0.99f), V(0.8f, 0.99f)]]),
        ['I'] = (0.34f, [[V(0.5f, 0.24f), V(0.5f, 0.99f)]]),
        ['T'] = (0.76f, [[V(0.06f, 0.02f), V(0.94f, 0.02f)], [V(0.5f, 0.02f), V(0.5f, 0.99f)]]),
        ['H'] = (0.8f, [[V(0.14f, 0.02f), V(0.14f, 0.99f)], [V(0.86f, 0.02f), V(0.86f, 0.99f)], [V(0.14f, 0.5f), V(0.86f, 0.5f)]]),
        ['O'] = (0.86f, [Enumerable.Range(0, 41).Select(i => V(0.5f + 0.4f * MathF.Cos(i * MathF.PI / 20), 0.5f + 0.48f * MathF.Sin(i * MathF.PI / 20))).ToArray()]),
    };

    private static SpriteCanvas Logo()
    {
        var c = new SpriteCanvas(LogoWidth, LogoHeight);
        const string word = "SPLITSHOT";
        const float size = 96, stroke = 25, gap = 0.13f;
        // Widths are in units of size, with a gap between letters but none after the last. The
        // nine letters add up to 6.48 and eight gaps to 1.04, so the word is 7.52 * 96 = 722 px
        // wide and starts at about x = 29. A character missing from letters throws here.
        float total = word.Sum(ch => letters[ch].Width) + gap * (word.Length - 1);
        float x0 = (LogoWidth - total * size) / 2, y0 = 96;
        var shapes = new List<(Shape Shape, int Letter)>();
        float x = x0;
        for (int i = 0; i < word.Length; i++)
        {
            // x is the letter's left edge. A point's 0..1 position is scaled by the letter's
            // width, so 0 lands on x and 1 on x + w * size. ToArray fixes the points before x
            // moves on to the next letter.
            var (w, strokes) = letters[word[i]];
            foreach (Vector2[] s in strokes)
            {
                // Letters are drawn in a square box; squeeze them to their width.
                Vector2[] p = s.Select(q => V(x + (q.X - 0.5f) * w * size + w * size / 2, y0 + q.Y * size)).ToArray();
                shapes.Add((Shape.Polyline(p, stroke), i));
            }
            x += (w + gap) * size;
        }
        // Drop shadow, down and right, away from the light.
        c.SetTransform(4, 9, 1);
        // Each layer goes over the whole word before the next begins. Done letter by letter, the
        // wide ink edge of one letter would cover part of the colour of the one before.
        foreach (var (s, _) in shapes) c.Fill(s.Grow(9), Palette.Ink.WithAlpha(0.6f));
        c.ResetTransform();
        foreach (var (s, _) in shapes) c.Fill(s.Grow(8), Palette.Ink);
        foreach (var (s, letter) in shapes)
        {
            // The index counts letters, not strokes, so both strokes of a T get the same colours.
            // Letters 0 to 4 are SPLIT and the rest SHOT.
            bool split = letter < 5;
            Color top = split ? Color.FromHex("#ffe066") : Color.FromHex("#9ff3ff");
            Color bottom = split ? Color.FromHex("#ff7a1a") : Color.FromHex("#2a9fd6");
            // The gradient starts and ends half a stroke beyond the letter box, since the strokes
            // reach that far: y = 83.5 to 204.5. Being in canvas coordinates, it is the same
            // across all letters.
            c.Fill(s, Paint.Vertical(y0 - stroke / 2, top, y0 + size + stroke / 2, bottom));
        }
        // Shine on the upper half of every stroke.
        foreach (var (s, _) in shapes)
        {
            c.Blend = BlendMode.Atop;
            // Shrinking by 25 * 0.32 = 8 px leaves a thin core of each stroke, and the light fades
            // to nothing at about y = 139.
            c.Fill(s.Grow(-stroke * 0.32f), Paint.Vertical(y0 - stroke / 2, Palette.Highlight.WithAlpha(0.55f), y0 + size * 0.45f, Palette.Highlight.WithAlpha(0)));
            c.Blend = BlendMode.Normal;
        }
        // The I is an arrow flying up, with a ball split in two above it.
        float ix = x0 + (letters['S'].Width + letters['P'].Width + letters['L'].Width + 3 * gap) * size + letters['I'].Width * size / 2;
        // The arrowhead spans y = 46 to 102. The I's stroke starts lower than the other letters,
        // at y = 119, to leave room for it.
        c.Fill(Shape.Polygon(V(ix, y0 - 50), V(ix + 28, y0 + 6), V(ix - 28, y0 + 6)), Lit(V(ix, y0 - 20), 40, Palette.Steel, 0.35f), 8, Palette.Ink);
        GlossyBall(c, V(ix - 62, y0 - 26), 26, Palette.BallLargest);
        GlossyBall(c, V(ix + 62, y0 - 30), 26, Palette.BallLargest);
        return c;
    }

    private static SpriteCanvas PriceTag()
    {
        var c = new SpriteCanvas(PriceTagWidth, PriceTagHeight);
        float h = PriceTagHeight - 2 * Ol - 4;
        // The left side comes to a point at half height; the hole is punched on that same line.
        var tag = Shape.Polygon(V(Ol + 22, Ol), V(PriceTagWidth - Ol, Ol), V(PriceTagWidth - Ol, Ol + h), V(Ol + 22, Ol + h), V(Ol, Ol + h / 2));
        c.Fill(tag.Grow(-2), Paint.Vertical(0, Color.FromHex("#fff1c4"), PriceTagHeight, Color.FromHex("#f2c45a")), Ol, Palette.Ink);
        c.Fill(Shape.Circle(Ol + 20, Ol + h / 2, 6), Palette.Ink);
        // Gives the coin a 40 px box at (34, 10), so its centre is at y = 30. That is also the
        // tag's middle, Ol + h / 2, which lies 2 px above the picture's own; the -2 makes the two
        // agree.
        c.SetTransform(34, (PriceTagHeight - 40) / 2f - 2, 40);
        ArtItems.CoinFace(c, V(0.5f, 0.5f), 0.44f, Palette.Gold, 0);
        return c;
    }

    // --- Portraits ------------------------------------------------------------------------------

    private static SpriteCanvas Portrait(int who)
    {
        var c = new SpriteCanvas(PortraitPx, PortraitPx);
        Color accent = ArtCharacters.Accent[who];
        var frame = Shape.RoundedRect(Ol + 4, Ol + 4, PortraitPx - 2 * Ol - 8, PortraitPx - 2 * Ol - 8, 30);
        c.Fill(frame, Paint.Radial(V(80, 70), 170, accent.Shade(0.25f), accent.Shade(-0.55f)), Ol, Palette.Ink);
        // Head and shoulders, larger than in play, clipped by the frame.
        c.Blend = BlendMode.Atop;
        // The character's unit box covers 220 px from (-18, 14), so it reaches past the 200 px
        // picture at the sides and by 34 px at the bottom, cutting off the lowest part.
        c.SetTransform(-18, 14, 220);
        ArtCharacters.Draw(c, who, new ArtCharacters.Pose { FrontArm = 0.15f, BackArm = -0.1f });
        // The frame strokes below are in pixels, so the character's scale must be gone by then.
        c.ResetTransform();
        c.Blend = BlendMode.Normal;
        // The character was painted over the frame's outline as well as its inside, so the outline
        // is drawn again on top.
        c.Stroke(frame.Grow(Ol / 2), Ol, Palette.Ink);
        c.Stroke(Shape.RoundedRect(Ol + 10, Ol + 10, PortraitPx - 2 * Ol - 20, PortraitPx - 2 * Ol - 20, 24), 4, Palette.Highlight.WithAlpha(0.35f));
        return c;
    }
}
