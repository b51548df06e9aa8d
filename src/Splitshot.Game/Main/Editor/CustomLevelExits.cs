using Splitshot.Engine;
using Splitshot.Engine.UI;

namespace Splitshot.Game.Main.Editor;

/// <summary>
/// A custom level's ways out. The level's panels are the shipped levels' own; their buttons
/// that lead on (next level, level menu) lead back where the custom level came from instead:
/// the editor after a test-play, the "Custom levels" screen otherwise. In a test-play Esc goes
/// straight back to the editor, where it was.
/// </summary>
public sealed class CustomLevelExits : Behaviour
{
    private bool testPlay;

    protected override void OnCreated()
    {
        CustomPlay.Hold();
        testPlay = CustomPlay.ReturnScene == EditorSession.SceneName;
        GameplayController level = GameplayController.instance;
        if (level == null) return;
        string back = testPlay ? "Back to editor" : "Custom levels";
        // The name shown as the countdown ends is the custom level's own, not its rules' level.
        if (World.Find(LevelFeel.ObjectName) is { } feel && feel.GetComponent<LevelFeel>() is { } f)
            f.levelTag.Value = testPlay ? "Test play · Esc: back to the editor" : CustomPlay.Title.Length > 0 ? CustomPlay.Title : "Custom level";
        Rewire(level.levelFinishedPanel, "NextLevelButton", "Play again", PlayAgain);
        Rewire(level.levelFinishedPanel, "FinishedLevelMenuButton", back, CustomPlay.Leave);
        Rewire(level.pausePanel, "LevelMenuButton", back, CustomPlay.Leave);
        Rewire(level.playerDiedPanel, "QuitButton", back, CustomPlay.Leave);
    }

    protected override void OnFrame()
    {
        if (testPlay && Input.GetKeyDown(Key.Escape)) CustomPlay.Leave();
    }

    private static void PlayAgain()
    {
        if (CustomPlay.Level is { } level) CustomPlay.Play(level, CustomPlay.Text, CustomPlay.Title, CustomPlay.ReturnScene);
    }

    private static void Rewire(GameObject? panel, string name, string label, Action act)
    {
        if (panel == null || Find(panel.Transform, name) is not { } go || go.GetComponent<Button>() is not { } button) return;
        button.RemoveAllListeners();
        button.AddListener(act);
        if (go.GetComponentInChildren<Text>() is { } text) text.Value = label;
    }

    private static GameObject? Find(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t.GameObject;
        for (int i = 0; i < t.ChildCount; i++)
            if (Find(t.GetChild(i), name) is { } found) return found;
        return null;
    }
}
