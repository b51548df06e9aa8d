/*
 * Checks how a level controller builds its arena: where the four walls stand, which brick set they
 * come from, which controller holds the static instance and which character is created. The first
 * three tests put marked templates into a one-scene table through Host. That scene is built inside
 * the host's constructor, so they read the controller without stepping a frame. The last two run
 * the whole game through GameSession and enter level 0 as the level menu does, because they need
 * the real templates, colliders and characters.
 */
using Splitshot.Tests.Game;
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Hosting;
using Splitshot.Engine.UI;
using Splitshot.Game;
using Splitshot.Game.Kit;

namespace Splitshot.Tests.Game.Main.Level;

public class ArenaTests
{

    /// <summary>Marker templates: each object's name tells which brick set it came from.</summary>
    private static (GameObject[] TopAndBottom, GameObject[] Left, GameObject[] Right) MarkedSets(int count)
    {
        // The top wall and the floor share one template, which gets no tag here, while the side
        // templates carry theirs. The copies are still expected to end up with separate top and
        // bottom tags.
        var tb = new GameObject[count];
        var left = new GameObject[count];
        var right = new GameObject[count];
        for (int i = 0; i < count; i++)
        {
            tb[i] = GameObject.CreateTemplate($"Set{i}TopAndBottom");
            left[i] = GameObject.CreateTemplate($"Set{i}Left");
            left[i].Tag = Tags.LeftBrick;
            right[i] = GameObject.CreateTemplate($"Set{i}Right");
            right[i].Tag = Tags.RightBrick;
        }
        return (tb, left, right);
    }

    /// <summary>
    /// Keeps the order of the names array, so index i of the result is the template named by entry
    /// i.
    /// </summary>
    private static GameObject[] Characters()
    {
        var all = new GameObject[Tags.CharacterTemplateNames.Length];
        for (int i = 0; i < all.Length; i++) all[i] = GameObject.CreateTemplate(Tags.CharacterTemplateNames[i]);
        return all;
    }

    /// <summary>A level arena without the screen: the controller's texts are plain, its templates given.</summary>
    private static GameplayController BuildController((GameObject[] TopAndBottom, GameObject[] Left, GameObject[] Right) sets, string name = "Controller")
    {
        // The tests call this only from the builder given to Host, so a GameController and a
        // tagged main camera are already in the scene when the controller is added.
        var controller = new GameObject(name).AddComponent<GameplayController>();
        var canvas = UiKit.Canvas("UI", 0);
        controller.liveText = UiKit.Stretched(canvas, "Lives").AddComponent<Text>();
        controller.scoreText = UiKit.Stretched(canvas, "Score").AddComponent<Text>();
        controller.coinText = UiKit.Stretched(canvas, "Coins").AddComponent<Text>();
        controller.levelTimerText = UiKit.Stretched(canvas, "Timer").AddComponent<Text>();
        controller.coundDownAndBeginLevelText = UiKit.Stretched(canvas, "Countdown").AddComponent<Text>();
        var pause = UiKit.Stretched(canvas, "Pause").AddComponent<Button>();
        controller.Configure(sets.TopAndBottom, sets.Left, sets.Right, Characters(), GameTemplates.Rewards, pause);
        return controller;
    }

    /// <summary>
    /// The size-5 camera shows 5 units above and below its centre and, at 16:9, about 8.89 to each
    /// side, so the right edge of the view lies at cameraX + 8.89. The game controller and the
    /// camera are added before build runs, so whatever it creates can find them.
    /// </summary>
    private static HeadlessHost Host(Action build, int seed = 1, float cameraX = 0)
    {
        var scenes = new SceneTable();
        scenes.Add("Arena", () =>
        {
            new GameObject("GameController").AddComponent<GameController>();
            var cam = new GameObject("Main Camera") { Tag = Tags.MainCamera };
            cam.Transform.Position = new Vector3(cameraX, 0, -10);
            cam.AddComponent<Camera>().OrthographicSize = 5;
            build();
        });
        return new HeadlessHost(scenes, "Arena", seed);
    }

    /// <summary>
    /// Allows a small distance because the corner is computed in floats: 8 - 8.89 + 8.89 need not
    /// come back as exactly 8.
    /// </summary>
    private static void AssertAt(Vector3 expected, GameObject wall, string what)
    {
        Vector3 p = wall.Transform.Position;
        Assert.True(Vector3.Distance(expected, p) < 1e-4f, $"{what} at {p}, expected {expected}");
    }

    [Fact]
    public void The_walls_stand_on_the_edges_of_a_view_whose_corner_is_8_5()
    {
        // The screen is 16:9, so a size-5 camera moved left shows its top-right corner at (8, 5).
        float cameraX = 8f - 5f * Screen.Width / Screen.Height;
        GameplayController c = null!;
        using var host = Host(() => c = BuildController(MarkedSets(1)), cameraX: cameraX);

        // With cameraX at about -0.89 the view runs from -9.78 to 8, yet the left wall is expected
        // at -8.1. The left positions are thus the top-right corner mirrored about zero, not the
        // view's own left edge, and a centred camera would not show the difference. The side walls
        // stand 0.1 further out than the corner.
        AssertAt(new Vector3(-8, 5, 0), c.TopBrick, "top wall");
        AssertAt(new Vector3(-8, -5, 0), c.BottomBrick, "floor");
        AssertAt(new Vector3(-8.1f, 5, 0), c.LeftBrick, "left wall");
        AssertAt(new Vector3(8.1f, -5, 0), c.RightBrick, "right wall");
        // The left wall is anchored at the upper corner and the right wall at the lower one, so
        // they need opposite quarter turns.
        Assert.Equal([0f, 0f, -90f, 90f], new[] { c.TopBrick, c.BottomBrick, c.LeftBrick, c.RightBrick }.Select(w => w.Transform.Rotation));
        Assert.Equal([Tags.TopBrick, Tags.BottomBrick, Tags.LeftBrick, Tags.RightBrick],
            new[] { c.TopBrick, c.BottomBrick, c.LeftBrick, c.RightBrick }.Select(w => w.Tag));
    }

    [Fact]
    public void All_four_walls_come_from_one_set_drawn_anew_for_each_level_start()
    {
        // The seeds are fixed, so the draws repeat from run to run. One set drawn twelve times
        // would mean that the seed does not reach the draw.
        var drawn = new HashSet<string>();
        for (int seed = 1; seed <= 12; seed++)
        {
            GameplayController c = null!;
            using var host = Host(() => c = BuildController(MarkedSets(3)), seed);
            // The first four characters, such as "Set2", identify the set. This works while the
            // set number has one digit, so MarkedSets may be given at most 10 here.
            string set = c.TopBrick.Name[..4];
            Assert.All(new[] { c.BottomBrick, c.LeftBrick, c.RightBrick }, w => Assert.StartsWith(set, w.Name));
            drawn.Add(set);
        }
        Assert.True(drawn.Count > 1, "twelve level starts all drew the same brick set");
    }

    [Fact]
    public void A_second_controller_in_the_scene_does_not_replace_the_first()
    {
        GameplayController first = null!, second = null!;
        using var host = Host(() =>
        {
            first = BuildController(MarkedSets(1), "First");
            second = BuildController(MarkedSets(1), "Second");
        });
        // Both controllers are built in the same scene, one after the other, so the order of the
        // two calls decides which one the static instance must hold.
        Assert.Same(first, GameplayController.instance);
        Assert.True(second != null);
    }

    [Theory]
    [InlineData(0, "Player(Clone)")]
    [InlineData(3, "Homosapien(Clone)")]
    [InlineData(5, "Spartan(Clone)")]
    [InlineData(17, "Player(Clone)")] // a character that does not exist falls back to the first
    public void The_selected_character_is_created(int selected, string expected)
    {
        using var run = new GameSession();
        // Set before the level is loaded, since the character is created when the level starts.
        run.Game.selectedPlayer = selected;
        run.StartFromLevelMenu(0);
        Assert.NotNull(World.Find(expected));
        // Finding the expected name would not reveal a second character beside it, so the player
        // tags are counted too.
        Assert.Equal(1, run.Host.Runtime.LiveObjects().Count(o => o.CompareTag(Tags.Player)));
    }

    [Fact]
    public void In_a_real_level_the_wall_bands_cover_the_edges_of_the_view()
    {
        using var run = new GameSession();
        run.StartFromLevelMenu(0);
        // The probe points below are measured from the world's origin, so they lie on the edges
        // only while the level's camera is centred there.
        var cam = Camera.Main!;
        float w = cam.HalfWidth, h = cam.OrthographicSize;
        (Vector2 Point, string Tag)[] edges =
        [
            (new(0, h), Tags.TopBrick), (new(-w + 1, h), Tags.TopBrick), (new(w - 1, h), Tags.TopBrick),
            (new(0, -h), Tags.BottomBrick), (new(w - 1, -h), Tags.BottomBrick),
            (new(-w - 0.1f, 0), Tags.LeftBrick), (new(-w - 0.1f, h - 1), Tags.LeftBrick), (new(-w - 0.1f, -h + 1), Tags.LeftBrick),
            (new(w + 0.1f, 0), Tags.RightBrick), (new(w + 0.1f, h - 1), Tags.RightBrick), (new(w + 0.1f, -h + 1), Tags.RightBrick),
        ];
        foreach (var (point, tag) in edges)
        {
            // A point query gives back one collider. The probes keep 1 unit away from the corners,
            // where two walls meet and either could be the answer.
            Collider? hit = Physics.OverlapPoint(point);
            Assert.True(hit != null, $"nothing at {point}, expected {tag}");
            Assert.Equal(tag, hit!.GameObject.Tag);
            Assert.False(hit.IsTrigger, $"the {tag} must be solid");
        }
        // The floor's inner face is where things stand on it.
        Collider? above = Physics.OverlapPoint(new Vector2(0, Arena.FloorSurfaceY + 0.01f));
        // A ball or the player may be at this point, so a hit is allowed as long as it is not the
        // floor.
        Assert.True(above == null || !above!.GameObject.CompareTag(Tags.BottomBrick), "the floor reaches above its surface");
    }
}
