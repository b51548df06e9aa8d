using Splitshot.Tests.Game;
using Splitshot.Game;

namespace Splitshot.Tests.Game.Main.Level;

/// <summary>
/// Checks the 40 shipped level files against the arena they are played in. All lengths in
/// world units: orthographic camera of size 5 on a 1280 x 720 view, origin at the centre.
/// </summary>
public class LevelContentTests
{
    private const float HalfViewWidth = 5f * 1280f / 720f; // 8.889
    private const float HalfViewHeight = 5f;
    private const float InsideLeft = -HalfViewWidth + 0.2f;
    private const float InsideRight = HalfViewWidth - 0.2f;
    private const float Floor = -HalfViewHeight + 0.3f;
    private const float Ceiling = HalfViewHeight - 0.3f;

    private const float LargestBallDiameter = 1.8f;
    private const float Gravity = 9.81f;

    /// <summary>Upward speed a ball gets from a brick's top face, units/s.</summary>
    private const float BrickTopBounceSpeed = 5f;

    /// <summary>Room under every brick: the 1.4 tall character plus a smallest ball's hop over its head.</summary>
    private const float HeadroomUnderBricks = 2.5f;

    /// <summary>Gap kept between bricks, so faces never touch and a ball never wedges between two.</summary>
    private const float GapBetweenBricks = 1.0f;

    /// <summary>A largest ball always fits between a brick and a side wall.</summary>
    private const float GapToSideWalls = LargestBallDiameter + 0.2f;

    /// <summary>
    /// Least seconds on the timer per arrow hit needed. The level check's bot, aiming perfectly,
    /// never dodging and with no pickups, needs up to half a second a hit; below this a person
    /// who must also dodge could not keep up. The level check measures each level's real margin.
    /// </summary>
    private const float LeastSecondsPerHit = 0.8f;

    private static readonly Dictionary<string, float> ballDiameter = new()
    {
        ["LargestBall"] = 1.8f, ["LargeBall"] = 1.35f, ["MediumBall"] = 0.95f, ["SmallBall"] = 0.6f, ["SmallestBall"] = 0.38f,
    };

    // Loaded per test, so a broken file fails its own tests with the reader's message.
    private static LevelData[] Levels => Enumerable.Range(0, LevelFile.LevelCount).Select(LevelFile.Load).ToArray();

    public static TheoryData<int> LevelNumbers => new(Enumerable.Range(0, LevelFile.LevelCount));

    private readonly record struct Box(float Left, float Bottom, float Right, float Top)
    {
        public float GapTo(Box o) => MathF.Max(MathF.Max(o.Left - Right, Left - o.Right), MathF.Max(o.Bottom - Top, Bottom - o.Top));
        public bool Overlaps(Box o) => Left < o.Right && o.Left < Right && Bottom < o.Top && o.Bottom < Top;
    }

    private static float WorldX(float viewportX) => (viewportX - 0.5f) * 2f * HalfViewWidth;
    private static float WorldY(float viewportY) => (viewportY - 0.5f) * 2f * HalfViewHeight;

    private static Box BoxOf(LevelBrick brick)
    {
        (float width, float height) = brick.Family == BrickFamily.Upright ? (0.5f, 2.0f) : (2.0f, 0.5f);
        float x = WorldX(brick.X), y = WorldY(brick.Y);
        return new Box(x - width / 2, y - height / 2, x + width / 2, y + height / 2);
    }

    private static (float X, float Y, float Radius) CircleOf(LevelBall ball) =>
        (WorldX(ball.X), WorldY(ball.Y), ballDiameter[ball.Tag] / 2);

    private static float DistanceToBox(float x, float y, Box box)
    {
        float dx = MathF.Max(MathF.Max(box.Left - x, 0), x - box.Right);
        float dy = MathF.Max(MathF.Max(box.Bottom - y, 0), y - box.Top);
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void EveryLevelFile_Loads_WithItsBlocksBackgroundAndATimeLimit(int level)
    {
        LevelData data = LevelFile.Load(level);

        Assert.True(data.TimeLimit > 0, $"level {level}: time {data.TimeLimit}");
        Assert.Equal(level / 10, data.Background);
        Assert.NotEmpty(data.Balls);
    }

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void Balls_StartInsideTheWalls_InTheUpperHalf_ClearOfBricksAndOfEachOther(int level)
    {
        LevelData data = LevelFile.Load(level);
        for (int i = 0; i < data.Balls.Count; i++)
        {
            var (x, y, r) = CircleOf(data.Balls[i]);
            string ball = $"level {level}, ball {i} ({data.Balls[i].Tag} at {x:F2},{y:F2})";
            Assert.True(x - r > InsideLeft && x + r < InsideRight && y + r < Ceiling, $"{ball} is not inside the walls");
            Assert.True(data.Balls[i].Y > 0.5f, $"{ball} does not start in the upper half");
            foreach (LevelBrick brick in data.Bricks)
                Assert.True(DistanceToBox(x, y, BoxOf(brick)) > r, $"{ball} overlaps the {brick}");
            for (int j = i + 1; j < data.Balls.Count; j++)
            {
                var (ox, oy, or) = CircleOf(data.Balls[j]);
                Assert.True(MathF.Sqrt((x - ox) * (x - ox) + (y - oy) * (y - oy)) > r + or, $"{ball} overlaps ball {j}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void Bricks_StandInsideTheWalls_AboveTheCharactersHead_ApartFromEachOther(int level)
    {
        LevelData data = LevelFile.Load(level);
        for (int i = 0; i < data.Bricks.Count; i++)
        {
            Box box = BoxOf(data.Bricks[i]);
            string brick = $"level {level}, brick {i} ({data.Bricks[i]})";
            Assert.True(box.Left - InsideLeft >= GapToSideWalls && InsideRight - box.Right >= GapToSideWalls,
                $"{brick} leaves no room for a ball beside a side wall");
            Assert.True(box.Bottom - Floor >= HeadroomUnderBricks, $"{brick} leaves no headroom above the floor");
            Assert.True(box.Top < Ceiling, $"{brick} reaches into the ceiling");
            for (int j = i + 1; j < data.Bricks.Count; j++)
                Assert.True(box.GapTo(BoxOf(data.Bricks[j])) >= GapBetweenBricks, $"{brick} is too close to brick {j}");
        }
    }

    /// <summary>
    /// The heads-up strip and the banner cover the top of the view. Starting balls sit wholly
    /// below that band, so the level's start shows every ball; and a ball hopping off the top
    /// of any brick (5 units/s up under the balls' own gravity) stays inside the view, so no
    /// brick throws a ball off the screen. The band itself is covered by the ceiling echoes.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void Balls_StartBelowTheHeadsUpBand_AndNoBrickThrowsOneOffTheScreen(int level)
    {
        float band = HalfViewHeight - CeilingEchoes.CoveredBand / (Splitshot.Engine.Graphics.Screen.Height / (2 * HalfViewHeight));
        float hop = BrickTopBounceSpeed * BrickTopBounceSpeed / (2 * Gravity * Arena.BallGravityScale);
        LevelData data = LevelFile.Load(level);
        foreach (LevelBall ball in data.Balls)
        {
            var (_, y, r) = CircleOf(ball);
            Assert.True(y + r <= band, $"level {level}: the starting {ball} reaches {y + r:F2}, into the band from {band:F2}");
        }
        foreach (LevelBrick brick in data.Bricks)
        {
            float peak = BoxOf(brick).Top + hop + LargestBallDiameter;
            Assert.True(peak <= HalfViewHeight, $"level {level}: a largest ball hopping off the {brick} rises to {peak:F2}, above the view");
        }
    }

    /// <summary>
    /// An arrow from the floor cannot pass a flat or breakable brick, so a ball above one must
    /// be free to drift off it. A ball landing on a brick hops back up and drifts on; an upright
    /// brick rising beside that hop would turn it back, and with a wall or a second upright on
    /// the other side the ball could never be shot. So no upright brick may rise into the space
    /// above a flat or breakable brick, one largest ball wide on either side.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void NoBall_CanBeBoxedInAboveABrickThatStopsArrows(int level)
    {
        float hopHeight = BrickTopBounceSpeed * BrickTopBounceSpeed / (2 * Gravity);
        LevelData data = LevelFile.Load(level);
        foreach (LevelBrick shelf in data.Bricks.Where(b => b.Family != BrickFamily.Upright))
        {
            Box s = BoxOf(shelf);
            var above = new Box(s.Left - LargestBallDiameter, s.Top, s.Right + LargestBallDiameter,
                s.Top + hopHeight + LargestBallDiameter);
            foreach (LevelBrick upright in data.Bricks.Where(b => b.Family == BrickFamily.Upright))
                Assert.False(above.Overlaps(BoxOf(upright)), $"level {level}: the {upright} boxes in the space above the {shelf}");
        }
    }

    /// <summary>
    /// Follows balls through a level by the ball's own rules (gravity, the floor throw by
    /// size, a hop of 5 units/s off a brick top, -2 units/s off a brick bottom, turning at
    /// walls and brick sides) and measures how long each stays where no arrow from the
    /// floor can reach it. The starting balls are followed, and halves born all over
    /// the arena, as splits would leave them.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void Balls_NeverStayOutOfArrowReachForLong(int level)
    {
        const float longestOutOfReachSeconds = 3f;
        LevelData data = LevelFile.Load(level);
        Box[] bricks = data.Bricks.Select(BoxOf).ToArray();
        string[] tags = [.. ballDiameter.Keys];

        foreach (LevelBall ball in data.Balls)
        {
            var (x, y, _) = CircleOf(ball);
            float seconds = LongestOutOfReach(ball.Tag, x, y, ball.MoveLeft ? -1 : 1, 0f, bricks, 40f);
            Assert.True(seconds <= longestOutOfReachSeconds, $"level {level}: the starting {ball} stays out of reach for {seconds:F1} s");
        }

        // Halves are born wherever an arrow meets a ball: try a grid of points over the lower
        // arena, every size and both drifts in turn, with the upward speeds a split gives.
        int birth = 0;
        for (float y = Floor + 0.5f; y <= 3f; y += 0.5f)
            for (float x = InsideLeft + 0.5f; x <= InsideRight - 0.5f; x += 0.5f, birth++)
            {
                string tag = tags[birth % tags.Length];
                float r = ballDiameter[tag] / 2;
                if (x - r <= InsideLeft || x + r >= InsideRight || y - r <= Floor || bricks.Any(b => DistanceToBox(x, y, b) < r)) continue;
                float splitSpeed = new[] { 2f, 3.5f, 5.5f }[birth % 3];
                float seconds = LongestOutOfReach(tag, x, y, birth % 2 * 2 - 1, splitSpeed, bricks, 12f);
                Assert.True(seconds <= longestOutOfReachSeconds, $"level {level}: a {tag} born at {x:F2},{y:F2} stays out of reach for {seconds:F1} s");
            }
    }

    private static float LongestOutOfReach(string tag, float x, float y, int drift, float vy,
        Box[] bricks, float seconds)
    {
        const float dt = 1f / 120f, driftSpeed = 2.5f;
        float floorThrow = 13f - LevelBall.SizeTags.ToList().IndexOf(tag);
        float r = ballDiameter[tag] / 2;
        var touching = new bool[bricks.Length];
        float outOfReach = 0, longest = 0;
        for (float t = 0; t < seconds; t += dt)
        {
            vy -= Gravity * dt;
            y += vy * dt;
            x += drift * driftSpeed * dt;
            if (y - r <= Floor) vy = floorThrow;
            if (x - r <= InsideLeft) drift = 1;
            if (x + r >= InsideRight) drift = -1;
            for (int i = 0; i < bricks.Length; i++)
            {
                Box b = bricks[i];
                bool touches = DistanceToBox(x, y, b) < r;
                if (touches && !touching[i])
                {
                    // The face met is the side the centre lies furthest out on, measured against the brick's size.
                    float px = (x - (b.Left + b.Right) / 2) / ((b.Right - b.Left) / 2 + r);
                    float py = (y - (b.Bottom + b.Top) / 2) / ((b.Top - b.Bottom) / 2 + r);
                    if (MathF.Abs(py) >= MathF.Abs(px)) vy = py > 0 ? BrickTopBounceSpeed : -2f;
                    else drift = px < 0 ? -1 : 1;
                }
                touching[i] = touches;
            }
            outOfReach = InArrowReach(x, y, r, bricks) ? 0 : outOfReach + dt;
            longest = MathF.Max(longest, outOfReach);
        }
        return longest;
    }

    /// <summary>
    /// Some arrow fired under the ball meets it before any brick. Every brick stops an arrow
    /// from below: flat ones on any face, upright ones on their bottom face.
    /// </summary>
    private static bool InArrowReach(float x, float y, float r, Box[] bricks)
    {
        for (int k = 0; k <= 8; k++)
        {
            float arrowX = x - r + 2 * r * k / 8;
            float meetY = y - MathF.Sqrt(MathF.Max(0, r * r - (arrowX - x) * (arrowX - x)));
            bool stopped = false;
            foreach (Box b in bricks)
                stopped |= b.Left <= arrowX && arrowX <= b.Right && b.Bottom <= meetY;
            if (!stopped) return true;
        }
        return false;
    }

    [Fact]
    public void Difficulty_RisesAcrossEachBlockOfTen_AndTimeTightens()
    {
        LevelData[] all = Levels;
        for (int block = 0; block < LevelFile.LevelCount / 10; block++)
        {
            LevelData[] levels = all[(block * 10)..(block * 10 + 10)];
            int[] hits = levels.Select(l => l.HitsToClear).ToArray();
            string shown = $"block {block} hits: {string.Join(", ", hits)}";
            Assert.True(hits[5..].Average() > hits[..5].Average(), $"{shown}: the second half is not harder");
            Assert.True(hits[9] == hits.Max(), $"{shown}: the block does not end on its hardest level");
            for (int i = 2; i < 10; i++)
                Assert.True(hits[i] >= hits[i - 2], $"{shown}: level {block * 10 + i} is easier than two levels before");
            if (block > 0)
            {
                LevelData[] before = all[((block - 1) * 10)..(block * 10)];
                Assert.True(hits.Average() > before.Average(l => l.HitsToClear), $"{shown}: not harder than block {block - 1}");
                Assert.True(levels.Average(SecondsPerHit) < before.Average(SecondsPerHit),
                    $"block {block}: the timer is not tighter than in block {block - 1}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void TimeLimit_LeavesAtLeastTheLeastSecondsPerHit(int level)
    {
        LevelData data = LevelFile.Load(level);
        Assert.True(SecondsPerHit(data) >= LeastSecondsPerHit, $"level {level}: {data.TimeLimit} s for {data.HitsToClear} hits");
    }

    [Fact]
    public void FirstLevels_TeachWithSmallBallsAndNoBricks_LastLevelsBringThreeOrFourBigOnes()
    {
        LevelData[] all = Levels;
        foreach (LevelData first in all[..3])
        {
            Assert.Empty(first.Bricks);
            Assert.All(first.Balls, b => Assert.Contains(b.Tag, new[] { "MediumBall", "SmallBall" }));
            Assert.InRange(first.Balls.Count, 1, 2);
        }
        foreach (LevelData last in all[^3..])
            Assert.InRange(last.Balls.Count(b => b.Tag is "LargestBall" or "LargeBall"), 3, 4);
    }

    /// <summary>
    /// The teaching levels change one thing at a time: Level0 is a single small ball; Level1
    /// brings a second ball of the same size; Level2 a single ball one size bigger.
    /// </summary>
    [Fact]
    public void The_first_three_levels_each_bring_one_new_thing()
    {
        LevelData[] all = Levels;
        var (first, two, bigger) = (all[0], all[1], all[2]);
        Assert.Equal(["SmallBall"], first.Balls.Select(b => b.Tag));
        Assert.Equal(["SmallBall", "SmallBall"], two.Balls.Select(b => b.Tag));
        Assert.Equal(["MediumBall"], bigger.Balls.Select(b => b.Tag));
        Assert.All(all[..3], l => Assert.Empty(l.Bricks));
        Assert.All(all[..3], l => Assert.Equal(first.Background, l.Background));
    }

    private static float SecondsPerHit(LevelData level) => level.TimeLimit / level.HitsToClear;
}
