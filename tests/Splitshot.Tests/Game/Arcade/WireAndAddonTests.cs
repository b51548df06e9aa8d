/*
 * Plays the arcade variant's wires, shield, items and item spawner through a headless host and
 * checks the state they leave behind. Apart from the spawner test, which builds its own scene,
 * each test opens a QuietArena, sets the static flags of addons or places a template near the
 * character's feet, then steps the host until something happens or a known time has passed. The
 * flags belong to the run and a new host resets them, so they are set after the arena is made. A
 * destroyed object compares equal to null, which is how a reference taken earlier shows removal.
 */
using Splitshot.Game;
using System.Numerics;
using Splitshot.Engine.Audio;
using Splitshot.Engine.UI;

namespace Splitshot.Tests.Game.Arcade;

public class WireAndAddonTests
{
    [Fact]
    public void Shooting_faces_the_character_right_and_sends_a_wire_up_from_below_its_feet()
    {
        using var arena = new QuietArena();
        arena.Character.Transform.LocalScale = new Vector3(-1, 1, 1);
        arena.Host.TapKey(Key.Space);
        // The scale went in as (-1, 1, 1), so both the X of 1 and the Z of 0 show that the shot
        // writes the whole scale, not just the sign of X.
        Assert.Equal(new Vector3(1, 1, 0), arena.Character.Transform.LocalScale);
        var wire = arena.Find("Wire(Clone)");
        Assert.Equal(arena.Feet.X, wire.Transform.Position.X, 2);
        Assert.Equal(arena.Feet.Y - 1, wire.Transform.Position.Y, 2);
        Assert.True(arena.Host.StepUntil(() => wire == null, 120), "the ceiling removes the wire");
    }

    [Fact]
    public void With_the_double_arrow_a_shot_is_a_pair_of_wires()
    {
        using var arena = new QuietArena();
        addons.arrow = true;
        arena.Host.TapKey(Key.Space);
        Assert.Equal(2, arena.Host.Runtime.LiveObjects().Count(o => o.Name == "Wire(Clone)"));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Off_frees_the_shoot_button_and_removes_the_wire_unless_frozen(bool freeze, bool removed)
    {
        using var arena = new QuietArena();
        var shoot = arena.Find("shoot").GetComponent<Button>()!;
        // Starts from the locked state, so that finding the button usable later can only be the
        // work of off().
        shoot.Interactable = false;
        var wire = World.Instantiate(VariantTemplates.Current.Wire, new Vector3(0, -3.4f, 0));
        // With the animator stopped, the wire's own clip cannot act on it, and what follows comes
        // from the direct call to off().
        wire.GetComponent<Animator>()!.Enabled = false;
        addons.freeze = freeze;
        wire.GetComponent<functions>()!.off();
        arena.Host.Step();
        Assert.True(shoot.Interactable);
        Assert.Equal(removed, wire == null);
    }

    [Fact]
    public void Under_freeze_a_wire_stands_and_wires_stream_every_half_second_until_freeze_ends()
    {
        using var arena = new QuietArena();
        addons.freeze = true;
        arena.Host.TapKey(Key.Space);
        var first = arena.Find("Wire(Clone)");
        // The 0.05 s margin puts the count's start just after the event. The 120 steps below then
        // cover 0.05 s to 2.05 s after it, which takes in the wires at 0.2, 0.7, 1.2 and 1.7 s but
        // not the one at 2.2 s.
        arena.Host.StepSeconds(WireOperationsAt + 0.05);
        Assert.False(first.GetComponent<Animator>()!.Enabled, "wire_operations stopped the wire");
        // First automatic wire 0.2 s after the event, then one every 0.5 s: 0.2, 0.7, 1.2, 1.7 in the next 2 s.
        Assert.Equal(4, arena.CountCreated("AutoWire(Clone)", 120));
        Assert.True(first != null, "the stopped wire stays");

        // Without this the next 2 s would bring four more wires, at 2.2, 2.7, 3.2 and 3.7 s after
        // the event, so a count of zero shows that the stream has stopped.
        addons.freeze = false;
        Assert.Equal(0, arena.CountCreated("AutoWire(Clone)", 120));
    }

    private const double WireOperationsAt = VariantTemplates.WireOperationsAtS;

    [Fact]
    public void A_shielded_character_destroys_the_ball_whole_for_one_point_and_stays_alive()
    {
        using var arena = new QuietArena();
        addons.shield = true;
        // Setting the flag by hand skips the pick-up, which also switches on the character's first
        // child, so the test does that part itself.
        arena.Character.Transform.GetChild(0).GameObject.SetActive(true);
        var ball = World.Instantiate(VariantTemplates.Current.BallMedium, new Vector3(arena.Feet.X + 1.2f, arena.Feet.Y + 0.6f, 0));
        Assert.True(arena.Host.StepUntil(() => ball == null, 60));
        Assert.Equal(1, AppController.score);
        Assert.Contains("entered", arena.Host.Log);
        Assert.False(arena.Find("GameOverDialog").ActiveSelf);
        Assert.Empty(VariantFixture.Balls(arena.Host)); // destroyed whole: no split
    }

    [Fact]
    public void A_ball_reaching_the_unshielded_character_opens_the_game_over_dialog_and_freezes_the_game()
    {
        using var arena = new QuietArena();
        World.Instantiate(VariantTemplates.Current.BallSmall, new Vector3(arena.Feet.X + 0.6f, arena.Feet.Y + 0.3f, 0));
        Assert.True(arena.Host.StepUntil(() => arena.Find("GameOverDialog").ActiveSelf, 60));
        Assert.True(AppController.isDialogue);
        Assert.Equal(0, Time.Scale);
        // Looked at while the time scale is already 0: the sound has to play although the game
        // stands still.
        Assert.True(arena.Character.GetComponent<AudioSource>()!.IsPlaying, "the caught sound plays");
        Assert.True(arena.Character != null, "the character itself stays");
    }

    /// <summary>
    /// Attribute arguments must be constants, so a row names its template and the test looks it up
    /// once the arena exists.
    /// </summary>
    [Theory]
    [InlineData("ItemShield", "s")]
    [InlineData("ItemFreeze", "f")]
    [InlineData("ItemDoubleArrow", "da")]
    public void Picking_up_an_item_sets_its_add_on_and_starts_the_timer_that_ends_them_all(string template, string line)
    {
        using var arena = new QuietArena();
        var t = VariantTemplates.Current;
        var item = World.Instantiate(template switch { "ItemShield" => t.ItemShield, "ItemFreeze" => t.ItemFreeze, _ => t.ItemDoubleArrow },
            new Vector3(arena.Feet.X, arena.Feet.Y + 0.5f, 0));
        Assert.True(arena.Host.StepUntil(() => item == null, 30));
        // Counted, not just searched for, so that one item picked up twice over would fail.
        Assert.Equal(1, arena.Host.Log.Count(l => l == line));
        var timer = arena.Find("AddonTimer");
        Assert.True(timer.ActiveSelf);
        // Comparing each flag with the row's own template also proves that the other two stay off:
        // the ItemFreeze row expects false, true, false.
        Assert.Equal(template == "ItemShield", addons.shield);
        Assert.Equal(template == "ItemFreeze", addons.freeze);
        Assert.Equal(template == "ItemDoubleArrow", addons.arrow);
        Assert.Equal(template == "ItemShield", arena.Character.Transform.GetChild(0).GameObject.ActiveSelf);

        arena.Host.StepSeconds(VariantClips.AddOnTimeS + 0.1);
        Assert.False(timer.ActiveSelf);
        Assert.False(addons.shield || addons.freeze || addons.arrow);
        Assert.False(arena.Character.Transform.GetChild(0).GameObject.ActiveSelf);

        // A second pick-up runs the whole timer again.
        World.Instantiate(t.ItemFreeze, new Vector3(arena.Feet.X, arena.Feet.Y + 0.5f, 0));
        // Ten steps are about 0.17 s. Waiting the timer's length less 1 s then leaves the add-on
        // with some 0.8 s to run, and the last 1.2 s carries it past its end.
        arena.Host.Step(10);
        Assert.True(timer.ActiveSelf && addons.freeze);
        arena.Host.StepSeconds(VariantClips.AddOnTimeS - 1);
        Assert.True(addons.freeze);
        arena.Host.StepSeconds(1.2);
        Assert.False(addons.freeze);
    }

    [Fact]
    public void An_item_left_lying_goes_after_5_s()
    {
        using var arena = new QuietArena();
        var item = World.Instantiate(VariantTemplates.Current.ItemFreeze, new Vector3(-6, 0, 0));
        // The two waits bracket the limit: the item is there at 4.9 s and gone at 5.1 s.
        arena.Host.StepSeconds(4.9);
        Assert.True(item != null);
        arena.Host.StepSeconds(0.2);
        Assert.True(item == null);
    }

    [Fact]
    public void Items_come_10_s_into_play_and_then_every_25_s()
    {
        var scenes = new SceneTable();
        // Filled in by the scene's factory, which runs when the host loads the scene.
        extra_items? spawner = null;
        scenes.Add("Items", () =>
        {
            VariantFixture.Camera();
            spawner = new GameObject("ItemSpawner").AddComponent<extra_items>();
            // Copies are named "Marker(Clone)", so the count below leaves the template out. As the
            // only entry in items, it also makes any spawn countable by one name.
            var marker = GameObject.CreateTemplate("Marker");
            spawner.items.Add(marker);
            spawner.positions.AddRange([new Vector3(-5, 3, 0), new Vector3(0, 3, 0), new Vector3(5, 3, 0)]);
        });
        using var host = new Splitshot.Engine.Hosting.HeadlessHost(scenes, "Items");
        int Count() => host.Runtime.LiveObjects().Count(o => o.Name == "Marker(Clone)");
        // The waits add up to 9.9, 10.1, 34.9 and 35.1 s, one just before and one just after each
        // of the expected spawns at 10 s and 35 s.
        host.StepSeconds(9.9);
        Assert.Equal(0, Count());
        host.StepSeconds(0.2);
        Assert.Equal(1, Count());
        host.StepSeconds(24.8);
        Assert.Equal(1, Count());
        host.StepSeconds(0.2);
        Assert.Equal(2, Count());
    }
}
