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
    };

    // A wide face is held as its ends and a few middle columns, stretched when drawn: laid out
    // at the width shown, it must be the face drawn whole at that width.
    [Theory]
    [MemberData(nameof(Faces))]
    public void A_sliced_face_stretched_to_its_width_is_the_face_drawn_whole(string kind, int width, int height)
    {
        Sprite face = kind == "panel" ? MenuArt.Panel(width, height) : MenuArt.Button(width, height, Palette.UiSecondary);
        byte[] whole = (kind == "panel" ? MenuArt.DrawPanel(width, height) : MenuArt.DrawButton(width, height, Palette.UiSecondary)).ToRgba();
        byte[] held = face.Texture.ReadPixels();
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
