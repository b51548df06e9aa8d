using System.Numerics;
using Splitshot.Engine.Graphics;
using Splitshot.Game.Kit;

namespace Splitshot.Game.Main.Editor;

/// <summary>
/// The editor's own marks over the arena, drawn once in code like the rest of the art: a
/// square (scaled for bands, grid lines, frames' sides), a ring round a selected ball, the
/// cursor's cross, and the arrow that shows a ball's first drift. All white, tinted where used.
/// </summary>
internal static class EditorArt
{
    private const int Px = 128;

    private static readonly Lazy<Sprite> square = new(() => Make("EditorSquare", 8, c => c.Clear(Color.White)));

    private static readonly Lazy<Sprite> ring = new(() => Make("EditorRing", Px, c =>
        c.DrawRing(Px / 2f, Px / 2f, Px / 2f - 6, 8, Color.White)));

    private static readonly Lazy<Sprite> cross = new(() => Make("EditorCross", Px, c =>
    {
        c.DrawRing(Px / 2f, Px / 2f, 26, 6, Color.White);
        c.DrawLine(Px / 2f, 8, Px / 2f, Px / 2f - 34, 6, Color.White);
        c.DrawLine(Px / 2f, Px / 2f + 34, Px / 2f, Px - 8, 6, Color.White);
        c.DrawLine(8, Px / 2f, Px / 2f - 34, Px / 2f, 6, Color.White);
        c.DrawLine(Px / 2f + 34, Px / 2f, Px - 8, Px / 2f, 6, Color.White);
    }));

    private static readonly Lazy<Sprite> drift = new(() => Make("EditorDrift", Px, c =>
    {
        // Points right; mirrored for a ball that drifts left.
        Span<Vector2> head = [new(Px - 10, Px / 2f), new(Px - 58, Px / 2f - 40), new(Px - 58, Px / 2f + 40)];
        c.Fill(Shape.Polygon(head), Color.White, Palette.OutlinePx * 2, Palette.Ink);
        c.Fill(Shape.Rect(12, Px / 2f - 14, Px - 72, 28), Color.White, Palette.OutlinePx * 2, Palette.Ink);
    }));

    /// <summary>1 x 1 world unit at scale 1, pivot centre.</summary>
    public static Sprite Square => square.Value;
    public static Sprite Ring => ring.Value;
    public static Sprite Cross => cross.Value;
    public static Sprite Drift => drift.Value;

    private static Sprite Make(string name, int px, Action<SpriteCanvas> draw) =>
        SpriteCanvas.Later(name, px, px, () =>
        {
            var c = new SpriteCanvas(px, px);
            draw(c);
            return c;
        }, new Vector2(0.5f, 0.5f), px);
}
