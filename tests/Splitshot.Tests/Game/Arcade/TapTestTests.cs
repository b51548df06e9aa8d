/*
 * Checks that TapTest answers yes once per new single touch on a collider, and not for a held,
 * misplaced or two-finger touch. TwoButtons puts a trigger box with a TapCounter at x = -3 and
 * another at x = 3; the counters poll on every frame while the tests script touches through the
 * host and compare the totals.
 */
using Splitshot.Tests.Game;
using Splitshot.Game;
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Hosting;

namespace Splitshot.Tests.Game.Arcade;

public class TapTestTests
{
    /// <summary>Asks the tap test for its own collider on every frame step and counts the yes answers.</summary>
    internal sealed class TapCounter : Behaviour
    {
        public int taps;
        /// <summary>
        /// Looked up once on creation, which is why Button adds the collider before the counter.
        /// </summary>
        private Collider? own;
        protected internal override void OnCreated() => own = GetComponent<Collider>();
        protected internal override void OnFrame() { if (TapTest.IsTapped(own)) taps++; }
    }

    private static (HeadlessHost Host, TapCounter Left, TapCounter Right) TwoButtons()
    {
        TapCounter? left = null, right = null;
        var scenes = new SceneTable();
        scenes.Add("Taps", () =>
        {
            VariantFixture.Camera();
            left = Button("Left", new Vector3(-3, 0, 0));
            right = Button("Right", new Vector3(3, 0, 0));
        });
        return (new HeadlessHost(scenes, "Taps"), left!, right!);

        static TapCounter Button(string name, Vector3 at)
        {
            var go = new GameObject(name);
            go.Transform.Position = at;
            go.AddComponent<BoxCollider>().IsTrigger = true;
            return go.AddComponent<TapCounter>();
        }
    }

    [Fact]
    public void One_new_touch_over_the_collider_is_one_tap_even_when_held()
    {
        var (host, left, right) = TwoButtons();
        using var _ = host;
        host.Step();
        host.TouchWorld(new Vector2(-3, 0));
        // The finger stays down for thirty polls: a check for mere contact would count 30 here
        // instead of 1.
        host.Step(30);
        Assert.Equal(1, left.taps);
        Assert.Equal(0, right.taps);
        host.ReleaseTouch();
        host.Step(2);
        // Off centre by 0.4 both ways, and still a tap on the left box.
        host.TapWorld(new Vector2(-3.4f, 0.4f));
        Assert.Equal(2, left.taps);
    }

    [Theory]
    [InlineData(0f, 0f)]   // nothing there
    [InlineData(3f, 0f)]   // another collider
    public void A_touch_elsewhere_is_no_tap(float x, float y)
    {
        var (host, left, _) = TwoButtons();
        using var __ = host;
        host.Step();
        host.TapWorld(new Vector2(x, y));
        Assert.Equal(0, left.taps);
    }

    [Fact]
    public void Two_fingers_are_no_tap_even_when_one_just_began_over_a_button()
    {
        var (host, left, right) = TwoButtons();
        using var _ = host;
        host.Step();
        // This finger goes down first, over neither button, so the touch on Left begins while
        // another is already held.
        host.SecondTouch(host.WorldToScreen(new Vector2(6, 3)), true);
        host.Step();
        host.TouchWorld(new Vector2(-3, 0));
        host.Step();
        // The second finger lifts over Right, which must not count as a tap there either.
        host.SecondTouch(host.WorldToScreen(new Vector2(3, 0)), false);
        host.ReleaseTouch();
        host.Step(2);
        Assert.Equal(0, left.taps);
        Assert.Equal(0, right.taps);
    }
}
