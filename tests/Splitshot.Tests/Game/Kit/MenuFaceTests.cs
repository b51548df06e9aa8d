using Splitshot.Engine.Graphics;
using Splitshot.Game.Kit.Art;
using Splitshot.Game.Kit.Ui;
using Xunit;

namespace Splitshot.Tests.Game.Kit;

public class MenuFaceTests
{
    public static TheoryData<string, int, int> Faces => new()
    {
        { "panel", 900, 640 }, { "panel", 236, 64 }, { "panel", 61, 90 }, { "panel", 48, 48 },
        { "button", 340, 88 }, { "button", 92, 80 }, { "button", 1100, 346 },
        { "large panel", ArtUi.PanelLarge.W, ArtUi.PanelLarge.H },
        { "primary button", ArtUi.ButtonWidth, ArtUi.ButtonHeight }, { "pressed secondary button", ArtUi.ButtonWidth, ArtUi.ButtonHeight },
    };

    private static (Sprite Face, SpriteCanvas Whole) Face(string kind, int width, int height) => kind switch
    {
        "panel" => (MenuArt.Panel(width, height), MenuArt.DrawPanel(width, height)),
        "button" => (MenuArt.Button(width, height, Palette.UiSecondary), MenuArt.DrawButton(width, height, Palette.UiSecondary)),
        "large panel" => (Art.Ui.PanelLarge, ArtUi.Panel(width, height)),
        "primary button" => (Art.Ui.Button(true, false), ArtUi.Button(width, height, true, false, round: false)),
        _ => (Art.Ui.Button(false, true), ArtUi.Button(width, height, false, true, round: false)),
    };

    // A wide face is held as its ends and a few middle columns, stretched when drawn: laid out
    // at the width shown, it must be the face drawn whole at that width.
    [Theory]
    [MemberData(nameof(Faces))]
    public void A_sliced_face_stretched_to_its_width_is_the_face_drawn_whole(string kind, int width, int height)
    {
        (Sprite face, SpriteCanvas drawn) = Face(kind, width, height);
        byte[] whole = drawn.ToRgba();
        byte[] atlas = face.Texture.ReadPixels();
        // The face's own rectangle of its texture (an atlas holds others beside it).
        byte[] held = new byte[face.Width * face.Height * 4];
        for (int y = 0; y < face.Height; y++)
            Array.Copy(atlas, ((face.Y + y) * face.Texture.Width + face.X) * 4, held, y * face.Width * 4, face.Width * 4);
        Assert.Equal(height, face.Height);
        int end = face.EndWidth;
        if (end == 0)
        {
            Assert.Equal(width, face.Width);
            Assert.Equal(whole, held);
            return;
        }
        int worst = 0;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // The ends as held, every middle column like the held middle's first.
                int from = x < end ? x : x >= width - end ? x - (width - face.Width) : end;
                for (int ch = 0; ch < 4; ch++)
                    worst = Math.Max(worst, Math.Abs(whole[(y * width + x) * 4 + ch] - held[(y * face.Width + from) * 4 + ch]));
            }
        Assert.True(worst <= 1, $"the stretched {kind} differs from the whole by {worst} at most in a channel");
    }
}
