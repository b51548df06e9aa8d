using System.Numerics;
using Splitshot.Engine.Graphics;

namespace Splitshot.Tests.Engine.Graphics;

// Drawing ahead is the whole process's switch: these run alone.
[Collection(ProcessEnvironment.Name)]
public class DrawnAheadTests
{
    [Fact]
    public void APictureTheBackendLetGoOfIsDrawnAheadAgainWhenAScreenShowsItAgain()
    {
        int draws = 0;
        SpriteCanvas Draw()
        {
            Interlocked.Increment(ref draws);
            var c = new SpriteCanvas(6, 6);
            c.FillCircle(3, 3, 2, Color.White);
            return c;
        }
        (bool before, bool held) = (SpriteCanvas.DrawAhead, SpriteCanvas.DrawAheadHeld);
        SpriteCanvas.DrawAhead = true;
        SpriteCanvas.DrawAheadHeld = false;
        try
        {
            Sprite face = SpriteCanvas.Later("face", 6, 6, Draw, new Vector2(0.5f, 0.5f), 1);
            WaitUntil(() => face.Texture.PixelsInMemory);

            // On the card: shown again, nothing is drawn.
            face.Texture.BackendHandle = new object();
            face.Texture.ReleasePixels();
            Assert.Same(face, SpriteCanvas.Again(face));
            Thread.Sleep(50);
            Assert.Equal(1, Volatile.Read(ref draws));

            // Let go of by the backend: shown again, it is drawn on the worker, not by the first frame.
            face.Texture.BackendHandle = null;
            SpriteCanvas.Again(face);
            WaitUntil(() => face.Texture.PixelsInMemory);
            Assert.Equal(2, Volatile.Read(ref draws));

            // A picture made in memory is left alone.
            Sprite made = Draw().ToSprite("made", new Vector2(0.5f, 0.5f), 1);
            Assert.Same(made, SpriteCanvas.Again(made));
        }
        finally
        {
            SpriteCanvas.DrawAhead = before;
            SpriteCanvas.DrawAheadHeld = held;
        }
    }

    private static void WaitUntil(Func<bool> done)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "the worker never drew the picture");
            Thread.Sleep(1);
        }
    }
}
