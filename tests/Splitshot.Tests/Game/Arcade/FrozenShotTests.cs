/*
 * Checks that an open dialog, which sets the time scale to 0, blocks the shoot key and button, and
 * that the key fires one wire once the dialog closes.
 */
using Splitshot.Game;
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Audio;
using Splitshot.Engine.UI;

namespace Splitshot.Tests.Game.Arcade;

public class FrozenShotTests
{
    private static int Wires(QuietArena arena) => arena.Host.Runtime.LiveObjects().Count(o => o.Name == "Wire(Clone)");

    [Theory]
    [InlineData("GameOverDialog")]
    [InlineData("PauseDialog")]
    public void With_a_dialog_open_the_shoot_key_and_button_fire_nothing_and_no_wire_piles_up(string dialogName)
    {
        using var arena = new QuietArena();
        var dialog = arena.Find(dialogName);
        dialog.SetActive(true);
        Assert.Equal(0, Time.Scale);

        // Makes 834 presses, counting about twelve frames for each; wires queued or left behind by
        // any of them would show in the count afterwards.
        for (int frame = 0; frame < 10_000; frame += 12)
        {
            arena.Host.TapKey(Key.Space); // a player hammering the key at five presses a second
            arena.Host.Step(10);
        }
        arena.Find("shoot").GetComponent<Button>()!.Click();
        arena.Host.Step();
        Assert.Equal(0, Wires(arena));

        dialog.SetActive(false);
        arena.Host.TapKey(Key.Space);
        Assert.Equal(1, Wires(arena));
    }
}
