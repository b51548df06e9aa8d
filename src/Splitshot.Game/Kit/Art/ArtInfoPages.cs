using System.Numerics;
using Splitshot.Engine.Graphics;
using static Splitshot.Game.Kit.Art.ArtDraw;

namespace Splitshot.Game.Kit.Art;

/// <summary>
/// The four info pages of the main menu (700 x 360 virtual px, pictures only; the screen adds
/// the captions): the controls, how balls split, the pickups, the characters. They are
/// composed from the finished sprites, so they always show what the game shows.
/// </summary>
internal static class ArtInfoPages
{
    // A texture a page: the panel shows one page at a time, so only the pages looked at are
    // ever read and uploaded.
    public static IReadOnlyList<Sprite> Build() => ArtBake.Group("info", Draw).Select(page => page[0]).ToArray();

    private static IReadOnlyList<IReadOnlyList<Sprite>> Draw()
    {
        var pages = new IReadOnlyList<Sprite>[ArtUi.InfoPages];
        for (int i = 0; i < ArtUi.InfoPages; i++)
        {
            var c = new SpriteCanvas(ArtUi.InfoWidth, ArtUi.InfoHeight);
            Frame(c);
            switch (i)
            {
                case 0: Controls(c); break;
                case 1: Splitting(c); break;
                case 2: Pickups(c); break;
                default: Characters(c); break;
            }
            var atlas = new SpriteAtlasBuilder();
            atlas.Add($"Info{i}", c, new(0.5f, 0.5f), 1);
            pages[i] = atlas.Build($"info-{i}");
        }
        return pages;
    }

    private const float W = ArtUi.InfoWidth, H = ArtUi.InfoHeight;

    // A little arena: dark backdrop and a floor band, inside a rounded frame.
    private static void Frame(SpriteCanvas c)
    {
        var frame = Shape.RoundedRect(3, 3, W - 6, H - 6, 22);
        c.Fill(frame, Paint.Vertical(0, Color.FromHex("#1f1a3e"), H, Color.FromHex("#151230")), 3, Palette.Ink);
    }

    private static void Floor(SpriteCanvas c, float y)
    {
        c.Blend = BlendMode.Atop;
        c.DrawSprite(Art.Wall(0, false), V(0, y), 0.5f);
        c.Blend = BlendMode.Normal;
    }

    private static void Controls(SpriteCanvas c)
    {
        const float floorY = 250, charScale = 0.75f;
        float feet = floorY - ArtWalls.Thickness * 36;
        // The arrow first, then the ground over its lower end: it seems to leave the bow.
        c.Blend = BlendMode.Atop;
        c.DrawSprite(Art.Arrow(false, false), V(350 + 0.3f * 144 * charScale, 52), 0.5f);
        c.FillRect(0, floorY, W, H - floorY, Color.FromHex("#151230"));
        c.Blend = BlendMode.Normal;
        Floor(c, floorY);
        c.DrawSprite(Art.Character(0).Shoot[0], V(350, feet - ArtCharacters.Height * Palette.PixelsPerUnit * charScale / 2), charScale);
        c.DrawSprite(Art.Ball("MediumBall"), V(412, 44), 0.6f);
        c.DrawSprite(Art.Ui.Thumb(ThumbButton.MoveLeft, false), V(70, 312), 0.55f);
        c.DrawSprite(Art.Ui.Thumb(ThumbButton.MoveRight, true), V(160, 312), 0.55f);
        c.DrawSprite(Art.Ui.Thumb(ThumbButton.Shoot, false), V(630, 312), 0.55f);
        // Walking hint: arrows either side of the character.
        c.Fill(Shape.Polygon(V(250, 175), V(280, 155), V(280, 195)), Palette.UiText.WithAlpha(0.8f), 3, Palette.Ink);
        c.Fill(Shape.Polygon(V(450, 175), V(420, 155), V(420, 195)), Palette.UiText.WithAlpha(0.8f), 3, Palette.Ink);
    }

    private static void Splitting(SpriteCanvas c)
    {
        // An arrow rising from the floor into the largest ball; each hit splits a ball in two smaller ones.
        c.Blend = BlendMode.Atop;
        c.DrawSprite(Art.Arrow(false, false), V(120, 222), 0.5f);
        c.FillRect(0, 320, W, H - 320, Color.FromHex("#151230"));
        c.Blend = BlendMode.Normal;
        Floor(c, 320);
        c.DrawSprite(Art.Ball("LargestBall"), V(120, 160), 0.5f);
        Chevron(c, 215, 160);
        c.DrawSprite(Art.Ball("LargeBall"), V(290, 130), 0.5f);
        c.DrawSprite(Art.Ball("LargeBall"), V(330, 200), 0.5f);
        Chevron(c, 400, 160);
        float[] xs = [470, 500, 530, 560];
        for (int i = 0; i < 4; i++) c.DrawSprite(Art.Ball("MediumBall"), V(xs[i], 120 + (i % 2) * 70), 0.5f);
        Chevron(c, 610, 160);
        c.DrawSprite(Art.Ball("SmallestBall"), V(655, 140), 0.5f);
        c.DrawSprite(Art.Ball("SmallestBall"), V(670, 185), 0.5f);
    }

    private static void Chevron(SpriteCanvas c, float x, float y) =>
        c.Fill(Shape.Polygon(V(x - 14, y - 22), V(x + 12, y), V(x - 14, y + 22), V(x - 6, y)), Palette.UiGold, 3, Palette.Ink);

    private static void Pickups(SpriteCanvas c)
    {
        // Two rows, the first the longer, each centred, room under each icon for its caption.
        const float centre = 350, step = 160;
        int count = Art.PickupTags.Count, first = (count + 1) / 2;
        for (int i = 0; i < count; i++)
        {
            int row = i < first ? 0 : 1, col = row == 0 ? i : i - first, inRow = row == 0 ? first : count - first;
            float x = centre - (inRow - 1) * step / 2 + col * step;
            float y = row == 0 ? 85 : 235;
            c.DrawSprite(Art.Pickup(Art.PickupTags[i]), V(x, y), 0.8f);
        }
    }

    private static void Characters(SpriteCanvas c)
    {
        const float floorY = 280, charScale = 0.72f;
        // Feet on the top of the floor band, as on the controls page, not sunk into it.
        float feet = floorY - ArtWalls.Thickness * 36;
        Floor(c, floorY);
        for (int i = 0; i < Art.CharacterNames.Count; i++)
            c.DrawSprite(Art.Character(i).Idle[0], V(75 + i * 110, feet - ArtCharacters.Height * Palette.PixelsPerUnit * charScale / 2), charScale);
    }
}
