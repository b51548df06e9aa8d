/*
 * Handles the custom level list's buttons and keeps each visible row's verdict text up to date. On
 * start it hashes the visible rows and asks for a check of those whose file could be read; each
 * frame it looks the verdicts up by hash and rewrites only the rows that changed. The entries,
 * verdict labels and first shown index must be set before it starts.
 */
using System.Numerics;
using Splitshot.Engine.Audio;
using Splitshot.Engine.UI;

namespace Splitshot.Game.Main.Editor;

/// <summary>Runs the "Custom levels" screen: its buttons, and the verdicts as the workers bring them.</summary>
public sealed class CustomLevelsController : Behaviour
{
    internal CustomLevelEntry[] entries = [];
    /// <summary>Each shown row's file hash, worked out once: the verdicts are looked up by it every frame.</summary>
    private string[] hashes = [];
    internal Text[] verdicts = [];
    /// <summary>
    /// Row i on screen is entries[shownFrom + i], so with shownFrom at 20 the third row is entry
    /// 22; verdicts, hashes and shown are indexed by row.
    /// </summary>
    internal int shownFrom;
    private LevelVerdict?[] shown = [];

    protected override void OnStarted()
    {
        shown = new LevelVerdict?[verdicts.Length];
        hashes = new string[verdicts.Length];
        for (int i = 0; i < verdicts.Length; i++)
        {
            hashes[i] = entries[shownFrom + i].Hash;
            if (entries[shownFrom + i].Text is { } text) FairnessCheck.Ask(text, newestOnly: false);
        }
    }

    protected override void OnFrame()
    {
        for (int i = 0; i < verdicts.Length; i++)
        {
            Text t = verdicts[i];
            if (t == null) continue;
            LevelVerdict? v = FairnessCheck.VerdictOf(hashes[i]);
            // A waiting row has null both in v and in shown, so the empty-text test is what lets
            // the first message be written.
            if (t.Value.Length > 0 && ReferenceEquals(v, shown[i])) continue;
            shown[i] = v;
            t.Value = v is not null ? v.Summary : FairnessCheck.Available ? "checking…" : "not checked in this run";
            t.Color = v is null ? Palette.UiTextDim : v.Cleared ? Palette.UiText : Palette.UiWarning;
        }
    }

    /// <summary>
    /// The index counts through the whole entries list, not the visible rows. Playable guarantees
    /// that Level and Text are not null, which the calls below rely on.
    /// </summary>
    internal void Play(int index)
    {
        CustomLevelEntry entry = entries[index];
        if (!entry.Playable) return;
        Sound.PlayClipAtPoint(Sounds.MenuClick, Vector3.Zero);
        CustomPlay.Play(entry.Level!, entry.Text!, entry.Title, CustomLevels.SceneName);
    }

    internal void Edit(int index)
    {
        CustomLevelEntry entry = entries[index];
        if (!entry.Playable) return;
        Sound.PlayClipAtPoint(Sounds.MenuClick, Vector3.Zero);
        EditorSession.Open(new LevelEditing(entry.Level!, entry.Title), Path.Combine(CustomLevels.Folder, entry.FileName), CustomLevels.SceneName);
        Scenes.Load(EditorSession.SceneName);
    }

    internal void NewLevel()
    {
        Sound.PlayClipAtPoint(Sounds.MenuClick, Vector3.Zero);
        EditorSession.StartNew(CustomLevels.SceneName);
        Scenes.Load(EditorSession.SceneName);
    }

    internal void Page(int step)
    {
        // The page number is kept in the run's state, so it outlives this scene, which is loaded
        // afresh to show the new page.
        GameRun.Current.Editor.listPage += step;
        Scenes.Load(CustomLevels.SceneName);
    }

    internal void GoBack()
    {
        Sound.PlayClipAtPoint(Sounds.MenuClick, Vector3.Zero);
        Scenes.Load(GameRun.Current.Editor.listReturn);
    }
}
