using Splitshot.Engine;
using Splitshot.Engine.UI;
using Splitshot.Game.Kit;

namespace Splitshot.Game.Main.Level;

/// <summary>
/// The Retry key (R unless rebound, and the pad's select button): in play, on the pause panel
/// and on the level-finished panel it starts the same level again at once, through the level's
/// own restart, so lives and score carry over exactly as its Restart button hands them over.
/// There is no loading screen between: the level is built again at the end of the frame and
/// its countdown runs from its first frame. An attempt left this way was never cleared, so it
/// leaves no record behind.
/// </summary>
public sealed class LevelRetry : Behaviour
{
    internal OptionsPanelController? options;
    /// <summary>The panels' key hints and how each is worded; they follow the device in hand and the bound keys.</summary>
    internal (Text Text, Func<InputDevice, string> Words)[] hints = [];
    private bool retrying;
    private InputDevice shownDevice;
    private int shownBindings = -1;

    public static string PauseHint(InputDevice device) =>
        $"{Prompts.Pause(device)}: resume   ·   {Prompts.Action(BoundAction.Retry, device)}: retry";

    public static string FinishedHint(InputDevice device) =>
        $"{Prompts.Action(BoundAction.Retry, device)}: retry";

    /// <summary>True when the Retry key would restart the level this frame.</summary>
    public bool CanRetry
    {
        get
        {
            GameplayController level = GameplayController.instance;
            if (retrying || level == null) return false;
            // Keys typed into the options panel (a rebinding among them) are the panel's.
            if (options != null && options.IsOpen) return false;
            if (level.levelFinishedPanel != null && level.levelFinishedPanel.ActiveInHierarchy) return true;
            if (level.isGamePaused) return level.pausePanel != null && level.pausePanel.ActiveInHierarchy;
            // The countdown, or play while the pause button works: not once a death, a time-out
            // or a clear has begun its own way out.
            if (level.hasLevelBegan) return true;
            return level.levelInProgress && level.PauseButton != null && level.PauseButton.Interactable;
        }
    }

    protected override void OnFrame()
    {
        InputDevice device = Input.LastDevice;
        if (device != shownDevice || shownBindings != GameOptions.BindingsVersion)
        {
            shownDevice = device;
            shownBindings = GameOptions.BindingsVersion;
            foreach ((Text text, Func<InputDevice, string> words) in hints)
                if (text != null) text.Value = words(device);
        }
        if (!Pressed() || !CanRetry) return;
        Retry();
    }

    /// <summary>Restarts the level now; false when it cannot be retried at this moment.</summary>
    public bool Retry()
    {
        if (!CanRetry) return false;
        retrying = true;
        GameplayController.instance.RestartCurrentLevel();
        if (LoadingScript.instance != null) LoadingScript.instance.BeginAtOnce();
        return true;
    }

    private static bool Pressed()
    {
        return BoundInput.PadWentDown(BoundAction.Retry) || BoundInput.KeyWentDown(BoundAction.Retry);
    }
}
