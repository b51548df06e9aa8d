using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Graphics;
using Splitshot.Engine.UI;
using Splitshot.Game.Kit;

namespace Splitshot.Game.Main.Menus;

/// <summary>
/// The level menu's marks: a star on every cleared level, and a gently pulsing ring round the
/// level that is open but not yet cleared, the next one to play. It reads the game state and
/// changes nothing in it.
/// </summary>
public sealed class LevelMenuMarks : Behaviour
{
    /// <summary>Entry i: the star of level i.</summary>
    internal GameObject[] stars = [];
    /// <summary>Entry i: the ring of level i.</summary>
    internal Image[] rings = [];

    private Image pulsing = null!;

    /// <summary>Is level <paramref name="level"/> cleared: its reward caught, or the level after it opened?</summary>
    public static bool IsCleared(GameController game, int level)
    {
        if (game.collectedItems != null && level < game.collectedItems.Length && game.collectedItems[level]) return true;
        if (level >= LevelProgress.SaveSlots && LevelProgress.Current.IsCollected(level)) return true;
        if (level + 1 >= LevelProgress.SaveSlots) return LevelProgress.Current.IsOpen(level + 1);
        return game.levels != null && level + 1 < game.levels.Length && game.levels[level + 1];
    }

    /// <summary>Is level <paramref name="level"/> open to play (level 0 always is)?</summary>
    public static bool IsOpen(GameController game, int level) =>
        level == 0 || (level >= LevelProgress.SaveSlots ? LevelProgress.Current.IsOpen(level)
            : game.levels != null && level < game.levels.Length && game.levels[level]);

    /// <summary>Adds the star and the ring to a level button.</summary>
    internal static void AddTo(GameObject button, Vector2 size, int level, LevelMenuMarks marks)
    {
        GameObject ring = UiKit.Element(button, "NextRing", UiKit.Centre, Vector2.Zero, size + new Vector2(22, 22));
        Image ringImage = UiKit.AddImage(ring, Palette.UiGold, Art.Effects.Ring);
        ringImage.RaycastTarget = false;
        ring.SetActive(false);
        GameObject star = UiKit.Icon(button, "ClearedStar", UiIcon.Star, UiKit.TopRight, new Vector2(4, 6), 34, new Vector2(0.7f, 0.7f));
        star.SetActive(false);
        marks.stars[level] = star;
        marks.rings[level] = ringImage;
    }

    internal static LevelMenuMarks Create(GameObject on, int count)
    {
        var marks = on.AddComponent<LevelMenuMarks>();
        marks.stars = new GameObject[count];
        marks.rings = new Image[count];
        return marks;
    }

    protected override void OnStarted()
    {
        GameController game = GameController.instance;
        if (game == null) return;
        for (int level = 0; level < stars.Length; level++)
        {
            bool cleared = IsCleared(game, level);
            stars[level].SetActive(cleared);
            bool next = !cleared && IsOpen(game, level);
            rings[level].GameObject.SetActive(next);
            if (next && pulsing == null) pulsing = rings[level];
        }
    }

    protected override void OnFrame()
    {
        if (pulsing == null) return;
        float t = Time.RealTimeSinceStartup;
        pulsing.Color = Palette.UiGold.WithAlpha(0.55f + 0.45f * MathF.Sin(t * 4f));
    }
}
