/*
 * Pins down the order in which ExplodeEvent calls its callbacks and what happens when the list
 * changes, using named listeners that write to one shared list.
 */
using Splitshot.Tests.Game;
using Splitshot.Game;

namespace Splitshot.Tests.Game.Main.Play;

public class ExplodeEventTests
{
    /// <summary>
    /// Notes its name first and then runs the hook, so a test can change the event's list in the
    /// middle of a raise.
    /// </summary>
    private sealed class Listener(string name, List<string> heard)
    {
        public Action? onHeard;
        public void Explode(bool touchedGoldBall)
        {
            heard.Add(name);
            onHeard?.Invoke();
        }
    }

    [Fact]
    public void Adding_appends_removing_takes_the_last_equal_entry_and_a_raise_calls_those_registered_when_it_began()
    {
        var heard = new List<string>();
        var e = new ExplodeEvent();
        var a = new Listener("a", heard);
        var b = new Listener("b", heard);
        var c = new Listener("c", heard);
        e.Add(a.Explode);
        e.Add(b.Explode);
        e.Add(a.Explode);
        e.Remove(a.Explode); // the second a goes; the first stays ahead of b
        e.Remove(c.Explode); // not there: nothing
        e.Raise(false);
        Assert.Equal(new[] { "a", "b" }, heard);

        // A callback that changes the list changes only the next raise.
        heard.Clear();
        a.onHeard = () => { e.Remove(b.Explode); e.Add(c.Explode); };
        e.Raise(false);
        Assert.Equal(new[] { "a", "b" }, heard);
        heard.Clear();
        // The hook must go, or this raise would run it again and add c a second time.
        a.onHeard = null;
        e.Raise(false);
        Assert.Equal(new[] { "a", "c" }, heard);
    }
}
