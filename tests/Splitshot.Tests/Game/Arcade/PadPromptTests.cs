using Splitshot.Engine;
using Splitshot.Engine.Hosting;
using Splitshot.Engine.UI;
using Splitshot.Prototype;

namespace Splitshot.Tests.Game.Arcade;

/// <summary>The arcade game's and the prototype's key hints name the device in hand: the pad's words after pad input, the keys' after a key.</summary>
public class PadPromptTests
{
    public static TheoryData<string, string, string, string> Hints => new()
    {
        { "help", "HelpLine0", VariantMenus.HelpLines[0], VariantMenus.PadHelpLines[0] },
        { "help", "HelpLine1", VariantMenus.HelpLines[1], VariantMenus.PadHelpLines[1] },
        { "help", "HelpLine5", VariantMenus.HelpLines[5], VariantMenus.PadHelpLines[5] },
        { "pause", "PauseHint", VariantPlay.PauseHint, VariantPlay.PadPauseHint },
        { "prototype", "Keys", PrototypeScene.KeysHint, PrototypeScene.PadKeysHint },
    };

    [Theory]
    [MemberData(nameof(Hints))]
    public void A_hint_says_the_pads_words_after_pad_input_and_the_keys_after_a_key(string screen, string name, string keys, string pad)
    {
        using var arena = screen == "pause" ? new QuietArena() : null;
        using var own = arena is null ? new HeadlessHost(VariantFixture.ProgramTable(), screen == "help" ? VariantScenes.Menu : VariantScenes.Prototype) : null;
        HeadlessHost host = arena?.Host ?? own!;
        host.Step();
        if (screen == "help")
        {
            AppController.isSound = false;
            for (int i = 0; i < 12 && host.Runtime.Ui.Focused?.GameObject.Name != "HelpButtonKey"; i++) host.TapKey(Key.Tab);
            host.TapKey(Key.Enter);
        }
        // In the arena the pad's Start pauses, as Esc does; elsewhere the pad's north button does nothing.
        Pad(host, screen == "pause" ? PadButton.Start : PadButton.North);
        Assert.Equal(pad, VariantFixture.Find<Text>(host, name).Value);
        host.TapKey(Key.LeftShift);
        Assert.Equal(keys, VariantFixture.Find<Text>(host, name).Value);
    }

    private static void Pad(HeadlessHost host, PadButton button)
    {
        host.Runtime.Input.SetPadButton(button, true);
        host.Step();
        host.Runtime.Input.SetPadButton(button, false);
        host.Step();
    }
}
