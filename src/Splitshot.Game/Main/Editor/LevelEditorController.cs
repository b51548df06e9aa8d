/*
 * Turns keys, pad buttons and the first touch into calls on the shared LevelEditing model, then
 * paints that model into sprites and labels supplied from outside. Once per frame OnFrame gives
 * input to one of the save panel, the tool column or the arena, refreshes the bot's verdict, and
 * redraws if the redraw flag is set or the level object was replaced. Operations report through
 * Apply, Changed or Refused, which set the status line and that flag. Cursor, chosen stamp and
 * file path live in EditorSession.State, not here. The fields must be filled before OnStarted
 * runs, since it already reads the model's text.
 */
using System.Globalization;
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Audio;
using Splitshot.Engine.Graphics;
using Splitshot.Engine.UI;
using Splitshot.Game.Kit;

namespace Splitshot.Game.Main.Editor;

/// <summary>
/// Runs the level editor's screen: reads the keys, the pad and the pointer, hands each wish to
/// the model (<see cref="LevelEditing"/>), and draws the model again when it changed. Keyboard
/// and pad work alone: the arrows (d-pad) move the cursor, or the selection when there is one;
/// Tab (the pad's Select) moves the keys into the tool column and back.
/// </summary>
public sealed class LevelEditorController : Behaviour
{
    internal LevelEditing editing = null!;

    internal SpriteRenderer backdrop = null!, player = null!, playerMark = null!, ghost = null!, cursor = null!;
    /// <summary>
    /// Draw pairs these by index: balls[i], drifts[i] and ballMarks[i] show ball i, and bricks[i]
    /// goes with brickMarks[i]. Drifts and marks must therefore be at least as long as their main
    /// array. Pieces beyond the end of balls or bricks are not drawn.
    /// </summary>
    internal SpriteRenderer[] walls = [], balls = [], drifts = [], ballMarks = [], bricks = [], brickMarks = [];
    internal Text titleText = null!, limitsText = null!, placeText = null!, statusText = null!, verdictText = null!;
    internal Text timeText = null!, backgroundText = null!, wallsText = null!, gridText = null!;
    internal Text nameText = null!, nameProblem = null!;
    internal Image stuckMark = null!;
    internal Button[] stampButtons = [];
    internal Image[] stampFaces = [];
    internal Sprite stampPrimary = null!, stampSecondary = null!;
    internal GameObject namePanel = null!;

    /// <summary>Seconds an arrow is held before it repeats, then between repeats.</summary>
    private const float RepeatDelay = 0.35f, RepeatEvery = 0.07f;
    /// <summary>
    /// A second request to leave within this many seconds of the warning is taken as consent.
    /// </summary>
    private const float LeaveConfirmSeconds = 3f;

    /// <summary>
    /// The level object last drawn. It is compared by reference, so a model that swaps in a new
    /// LevelData gets redrawn even if nobody set redraw.
    /// </summary>
    private LevelData? drawn;
    private bool redraw = true;
    private bool inTools;
    private string status = "";
    private bool statusIsRefusal;
    /// <summary>
    /// Seconds since heldKey went down, in unscaled time, so a changed time scale does not alter
    /// the repeat rate.
    /// </summary>
    private float heldFor;
    private Key heldKey;
    /// <summary>
    /// True from a press on a piece until its release; dragFrom is then the press point in level
    /// coordinates.
    /// </summary>
    private bool pointerDragging;
    private Vector2 dragFrom;
    /// <summary>
    /// Starts far in the past so that the first Back on an unsaved level warns: at time 0 the gap
    /// is already 100 seconds, well over the limit of 3.
    /// </summary>
    private float leaveAskedAt = -100f;
    private string typedName = "";
    /// <summary>The name offered is all selected: the first key typed replaces it, as in any name field.</summary>
    private bool nameOffered;
    /// <summary>
    /// Frame in which the save panel closed; -1 matches no frame. OnFrame skips input for that one
    /// frame.
    /// </summary>
    private long panelClosedAt = -1;
    private LevelVerdict? verdictShown;
    /// <summary>
    /// Hash of the text last drawn, and the key under which ShowVerdict looks up the bot's answer.
    /// Empty until the first Draw.
    /// </summary>
    private string currentHash = "";

    protected override void OnStarted()
    {
        // Matches inTools being false at the start: the arrows belong to the arena until SetTools
        // hands them to the UI.
        Runtime.Current!.Ui.KeyboardNavigation = false;
        if (EditorSession.State.notice is { } notice)
        {
            // Cleared once taken, so the same notice is not shown again the next time the editor
            // starts.
            EditorSession.State.notice = null;
            Refused(notice);
        }
        else Status(EditorSession.State.path is null ? "A new level. Place pieces, then play it (P) and save it (Ctrl+S)." : "Opened " + System.IO.Path.GetFileName(EditorSession.State.path) + ".");
        FairnessCheck.Ask(editing.Text);
    }

    /// <summary>
    /// The save panel comes before the tools and the tools before the arena, so a letter typed into
    /// the name cannot also trigger an arena shortcut. The pointer is read only in arena mode.
    /// </summary>
    protected override void OnFrame()
    {
        // The key that closed the save panel (its button pressed by Enter) is not the arena's too.
        if (panelClosedAt == Time.FrameCount) { }
        else if (namePanel.ActiveSelf) TypeName();
        else if (inTools) ToolKeys();
        else
        {
            ArenaKeys();
            Pointer();
        }
        // Runs before Draw, which blanks the verdict label; after a redraw the label is therefore
        // filled in on the following frame.
        ShowVerdict();
        if (redraw || !ReferenceEquals(drawn, editing.Level)) Draw();
    }

    // ---- input --------------------------------------------------------------------------------

    // A modifier tapped with its key inside one frame still counts.
    private static bool Ctrl => Held(Key.LeftControl) || Held(Key.RightControl);
    private static bool Shift => Held(Key.LeftShift) || Held(Key.RightShift);
    /// <summary>
    /// GetKeyUp is included because a modifier pressed and let go within one frame may no longer
    /// read as held when its partner key is handled.
    /// </summary>
    private static bool Held(Key k) => Input.GetKey(k) || Input.GetKeyDown(k) || Input.GetKeyUp(k);

    private void ArenaKeys()
    {
        if (Input.GetKeyDown(Key.Tab) || Input.GetPadButtonDown(PadButton.Select))
        {
            SetTools(true);
            return;
        }
        (int dx, int dy) = Arrows();
        // Arrows are handled before the Ctrl branch, so they work with Ctrl down as well. Shift
        // with up or down resizes the selection by +1 or -1; Shift with left or right still moves
        // it, because resizing needs dx to be 0.
        if (dx != 0 || dy != 0)
        {
            if (Shift && !Ctrl && dx == 0 && editing.Selection.Count > 0) Apply(editing.Resize(dy));
            else if (editing.Selection.Count > 0)
            {
                if (Apply(editing.Move(dx, dy))) FollowSelection();
            }
            else MoveCursor(dx, dy);
        }

        // Returns whether or not a shortcut matched, so that a letter pressed with Ctrl never
        // falls through to its plain meaning below: Ctrl+B, for one, leaves the background alone.
        if (Ctrl)
        {
            if (Input.GetKeyDown(Key.Z)) Apply(Shift ? editing.Redo() : editing.Undo(), "Undone", "Redone");
            else if (Input.GetKeyDown(Key.Y)) Apply(editing.Redo(), "Redone");
            else if (Input.GetKeyDown(Key.C)) CopySelection();
            else if (Input.GetKeyDown(Key.V)) PasteAtCursor();
            else if (Input.GetKeyDown(Key.A)) { editing.SelectAll(); Changed("Selected every ball and brick"); }
            else if (Input.GetKeyDown(Key.S)) AskSave();
            return;
        }

        if (Input.GetKeyDown(Key.Enter) || Input.GetPadButtonDown(PadButton.South)) PlaceAtCursor();
        if (Input.GetKeyDown(Key.Space) || Input.GetPadButtonDown(PadButton.West)) SelectAtCursor(add: Shift);
        if (Input.GetKeyDown(Key.R) || Input.GetPadButtonDown(PadButton.North)) Apply(editing.Turn(), "Turned");
        if (Input.GetKeyDown(Key.Backspace)) Apply(editing.Delete(), "Deleted");
        if (Input.GetKeyDown(Key.T)) { if (Shift) TimeDown(); else TimeUp(); }
        if (Input.GetKeyDown(Key.B)) Apply(editing.NextBackground());
        if (Input.GetKeyDown(Key.W)) Apply(editing.NextWalls());
        if (Input.GetKeyDown(Key.G)) ToggleGrid();
        // Adding Count before taking the remainder keeps the index from going negative: with 6
        // stamps, stepping back from 0 gives (0 + 6 - 1) % 6 = 5, the last one.
        if (Input.GetKeyDown(Key.Q)) ChooseStamp((EditorSession.State.stamp + Stamp.All.Count - 1) % Stamp.All.Count);
        if (Input.GetKeyDown(Key.E)) ChooseStamp((EditorSession.State.stamp + 1) % Stamp.All.Count);
        // Digit 1 chooses stamp 0, digit 2 stamp 1 and so on, in the order of Stamp.All.
        for (int i = 0; i < Stamp.All.Count; i++)
            if (Input.GetKeyDown(Key.Digit1 + i)) ChooseStamp(i);
        if (Input.GetKeyDown(Key.P) || Input.GetKeyDown(Key.F5) || Input.GetPadButtonDown(PadButton.Start)) TestPlay();
        // Escape works in two stages: with a selection it only clears it, and the next press asks
        // to leave.
        if (Input.GetKeyDown(Key.Escape) || Input.GetPadButtonDown(PadButton.East))
        {
            if (editing.Selection.Count > 0)
            {
                editing.Select(null);
                Changed("Nothing selected");
            }
            else Back();
        }
    }

    private void ToolKeys()
    {
        // Only the way out is read here; moving among the buttons and pressing them is left to the
        // UI's keyboard navigation.
        if (Input.GetKeyDown(Key.Escape) || Input.GetPadButtonDown(PadButton.Select) || Input.GetPadButtonDown(PadButton.East))
            SetTools(false);
    }

    private void SetTools(bool on)
    {
        // inTools and KeyboardNavigation must change together. If they differed, the arrows would
        // drive both the arena and the buttons, or neither.
        inTools = on;
        Runtime.Current!.Ui.KeyboardNavigation = on;
        Status(on ? "Tools: arrows or Tab choose, Enter presses; Esc back to the arena" : "Arena: arrows move, Enter places");
    }

    /// <summary>This frame's arrow steps: one on the press, then repeats while held.</summary>
    private (int, int) Arrows()
    {
        Key[] keys = arrowKeys;
        // A fresh press wins over a repeat and restarts the timer. The first match in the order
        // left, right, up, down is returned, so one frame gives at most one step and never a
        // diagonal.
        for (int i = 0; i < keys.Length; i++)
        {
            Key k = keys[i];
            bool pad = Input.GetPadButtonDown(arrowPads[i]);
            if (Input.GetKeyDown(k) || pad)
            {
                heldKey = k;
                heldFor = 0;
                return Step(i);
            }
        }
        if (heldKey != Key.None && Input.GetKey(heldKey))
        {
            float before = heldFor;
            heldFor += Time.UnscaledDelta;
            // Steps when the count of whole intervals past the delay changes. Going from 0.41 to
            // 0.43 s, the quotients 0.86 and 1.14 truncate to 0 and 1, so it steps. The cast
            // truncates toward zero, so with short frames crossing 0.35 s alone gives 0 on both
            // sides and the first repeat comes at about 0.42 s. A long frame that spans several
            // intervals still yields one step.
            if (heldFor >= RepeatDelay && (int)((heldFor - RepeatDelay) / RepeatEvery) != (int)((before - RepeatDelay) / RepeatEvery))
                return Step(Array.IndexOf(keys, heldKey));
        }
        else heldKey = Key.None;
        return (0, 0);
    }

    /// <summary>
    /// The positions in this array, in arrowPads and in Step's switch must agree: index 0 is left,
    /// 1 right, 2 up, 3 down. Reorder one and the others must follow.
    /// </summary>
    private static readonly Key[] arrowKeys = [Key.Left, Key.Right, Key.Up, Key.Down];
    private static readonly PadButton[] arrowPads = [PadButton.DpadLeft, PadButton.DpadRight, PadButton.DpadUp, PadButton.DpadDown];

    /// <summary>
    /// Up is +1: y grows upward in level coordinates.
    /// </summary>
    private static (int, int) Step(int i) => i switch { 0 => (-1, 0), 1 => (1, 0), 2 => (0, 1), _ => (0, -1) };

    /// <summary>The mouse: a press on a piece selects it (Shift adds) and drags it; a press on open arena places the piece chosen.</summary>
    private void Pointer()
    {
        if (Input.TouchCount == 0) return;
        Touch touch = Input.GetTouch(0);
        Vector2 at = ToLevel(touch.Position);
        bool inArena = at.X >= 0 && at.X <= 1 && at.Y >= 0 && at.Y <= 1;
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                // A press outside the arena does nothing here, so clicking a button beside it
                // neither places a piece nor moves the cursor.
                if (!inArena) return;
                EditorSession.State.cursorX = Math.Clamp(at.X, 0, 1);
                EditorSession.State.cursorY = Math.Clamp(at.Y, 0, 1);
                if (editing.PieceAt(at.X, at.Y) is { } piece)
                {
                    // A plain press on a piece that is already selected leaves the selection as it
                    // is, so a group can be dragged by any of its members. Pressing an unselected
                    // piece without Shift makes a new selection.
                    if (!editing.IsSelected(piece) || Shift) editing.Select(piece, add: Shift);
                    editing.BeginDrag();
                    pointerDragging = true;
                    dragFrom = at;
                    Changed("Selected " + Describe(piece));
                }
                else PlaceAtCursor();
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (!pointerDragging) return;
                // The offset is counted from the press, not from the last frame: pressed at x 0.40
                // and now at 0.46, it passes 0.06 however many frames lie between. The pointer may
                // leave the arena during a drag.
                editing.DragTo(at.X - dragFrom.X, at.Y - dragFrom.Y);
                // Sets only the flag, not Changed, so the fairness check is not asked for every
                // position passed on the way; the release does that.
                redraw = true;
                break;
            case TouchPhase.Ended:
                if (!pointerDragging) return;
                pointerDragging = false;
                editing.EndDrag();
                FollowSelection();
                // The empty text keeps the status line as it was, while still redrawing and asking
                // for a check of the final position.
                Changed("");
                break;
        }
    }

    /// <summary>A screen point as the level file's viewport coordinates.</summary>
    private static Vector2 ToLevel(Vector2 screen) => new(
        EditorArena.ViewportX((screen.X - LevelEditorScene.ArenaCentre.X) / LevelEditorScene.PixelsPerUnit),
        EditorArena.ViewportY((screen.Y - LevelEditorScene.ArenaCentre.Y) / LevelEditorScene.PixelsPerUnit));

    /// <summary>
    /// Works in the direction opposite to ToLevel: level to world units, then to pixels around the
    /// arena's centre. ShowVerdict uses it because the stuck mark is a UI element, not a sprite in
    /// the world.
    /// </summary>
    private static Vector2 ToScreen(float x, float y) => LevelEditorScene.ArenaCentre
        + new Vector2(EditorArena.WorldX(x), EditorArena.WorldY(y)) * LevelEditorScene.PixelsPerUnit;

    // ---- what the buttons and keys do ---------------------------------------------------------

    internal void ChooseStamp(int index)
    {
        EditorSession.State.stamp = index;
        Changed("Placing: " + Stamp.All[index].Name + " (Enter, or click the arena)");
    }

    internal void TimeUp() => Apply(editing.AddTime(+1));
    internal void TimeDown() => Apply(editing.AddTime(-1));

    internal void ToggleGrid()
    {
        editing.Grid = editing.Grid == LevelEditing.CoarseGrid ? LevelEditing.FineGrid : LevelEditing.CoarseGrid;
        Changed("Grid: " + GridName);
    }

    private string GridName => editing.Grid == LevelEditing.CoarseGrid ? "coarse (0.05)" : "fine (0.01)";

    private void MoveCursor(int dx, int dy)
    {
        float step = editing.Grid;
        // Snaps first, so a cursor left off the grid by a click lines up with it again; both axes
        // are snapped, even the one not moved. Clamping then stops it at the edge: on the coarse
        // grid 0.95 goes to 1.00, and a further step to 1.05 is cut back to 1. Hundredths comes
        // last, to tidy what float addition leaves behind.
        EditorSession.State.cursorX = EditorArena.Hundredths(Math.Clamp(EditorArena.Snap(EditorSession.State.cursorX, step) + dx * step, 0f, 1f));
        EditorSession.State.cursorY = EditorArena.Hundredths(Math.Clamp(EditorArena.Snap(EditorSession.State.cursorY, step) + dy * step, 0f, 1f));
        // The level itself is unchanged, so no new fairness check is needed.
        redraw = true;
    }

    private void FollowSelection()
    {
        // The cursor goes to the first selected piece, so the next placing or pasting starts from
        // there. With nothing selected it stays put.
        if (editing.Selection.Count == 0) return;
        (float x, float y) = editing.PositionOf(editing.Selection[0]);
        EditorSession.State.cursorX = x;
        EditorSession.State.cursorY = y;
        redraw = true;
    }

    private void PlaceAtCursor()
    {
        Stamp stamp = Stamp.All[EditorSession.State.stamp];
        if (Apply(editing.Place(stamp, EditorSession.State.cursorX, EditorSession.State.cursorY), "Placed " + stamp.Name.ToLowerInvariant()))
            FollowSelection();
    }

    private void SelectAtCursor(bool add)
    {
        PieceRef? piece = editing.PieceAt(EditorSession.State.cursorX, EditorSession.State.cursorY);
        // Empty ground clears the selection only without Shift. With Shift held, a miss reaches
        // the Select call below with a null piece and leaves the status text unchanged.
        if (piece is null && !add)
        {
            editing.Select(null);
            Changed("Nothing under the cursor: nothing selected");
            return;
        }
        editing.Select(piece, add);
        // Asked after Select, because with add the piece may have been taken out of the selection
        // instead of put in; the wording follows the result.
        Changed(piece is { } p ? (editing.IsSelected(p) ? "Selected " : "Left out ") + Describe(p) : "");
    }

    /// <summary>
    /// The count leaves out the character's start. The message is built even when Copy refuses, but
    /// Apply then shows the refusal instead.
    /// </summary>
    internal void CopySelection() => Apply(editing.Copy(), $"Copied {editing.Selection.Count(p => p.Kind != PieceKind.Player)} pieces: Ctrl+V puts them at the cursor");

    internal void PasteAtCursor()
    {
        if (Apply(editing.Paste(EditorSession.State.cursorX, EditorSession.State.cursorY), "Pasted")) FollowSelection();
    }

    internal void TestPlay()
    {
        Sound.PlayClipAtPoint(Sounds.MenuClick, Vector3.Zero);
        // Hands over the level as it stands in the editor, saved or not.
        CustomPlay.Play(editing.Level, editing.Text, editing.Title, EditorSession.SceneName);
    }

    internal void Back()
    {
        // Warned at 10.0 s, a second request at 12.5 s leaves, as 2.5 is within the limit; one at
        // 13.5 s comes too late, warns again and starts a new window. A level without unsaved
        // changes skips the question.
        if (editing.Unsaved && Time.RealTimeSinceStartup - leaveAskedAt > LeaveConfirmSeconds)
        {
            leaveAskedAt = Time.RealTimeSinceStartup;
            Refused("Not saved: Esc again to leave without saving, or Ctrl+S to save");
            return;
        }
        Sound.PlayClipAtPoint(Sounds.MenuClick, Vector3.Zero);
        Scenes.Load(EditorSession.State.returnScene);
    }

    // ---- saving -------------------------------------------------------------------------------

    internal void AskSave()
    {
        // Once the level has a file, saving writes straight to it; the name panel opens only while
        // no path is known.
        if (EditorSession.State.path is { } path)
        {
            Save(path);
            return;
        }
        typedName = editing.Title.Length > 0 ? editing.Title : CustomLevels.NextFreeName();
        nameOffered = true;
        nameProblem.Value = "";
        namePanel.SetActive(true);
        ShowName();
    }

    private void TypeName()
    {
        if (Input.GetKeyDown(Key.Escape) || Input.GetPadButtonDown(PadButton.East)) { CancelSave(); return; }
        // Enter saves only while the UI shows no focus. With a button in focus, Enter belongs to
        // that button, and saving here as well would act on the same press twice.
        if (Input.GetKeyDown(Key.Enter) && !Runtime.Current!.Ui.ShowFocus) { SaveNamed(); return; }
        bool changed = false;
        // In the order typed: two letters can fall in one frame.
        for (int i = 0; i < Input.KeysPressedCount; i++)
        {
            Key k = Input.KeyPressed(i);
            // Relies on letters and digits being consecutive in Key: with Shift, D gives 'A' + 3 =
            // 'D'. Shift does not alter digits. Keys that map to '\0' are skipped and do not count
            // as typing, so they leave an offered name in place.
            char c = k switch
            {
                >= Key.A and <= Key.Z => (char)((Shift ? 'A' : 'a') + (k - Key.A)),
                >= Key.Digit0 and <= Key.Digit9 => (char)('0' + (k - Key.Digit0)),
                Key.Space => ' ',
                Key.Backspace => '\b',
                _ => '\0',
            };
            if (c == '\0') continue;
            // Backspace counts as a first key too: it clears the whole offered name, and the empty
            // text then has nothing more to lose.
            if (nameOffered)
            {
                typedName = "";
                nameOffered = false;
            }
            if (c != '\b') typedName += c;
            else if (typedName.Length > 0) typedName = typedName[..^1];
            changed = true;
        }
        // Cut after the loop, so however many keys fall in one frame, the name ends within the
        // limit.
        if (typedName.Length > CustomLevels.MaxNameLength) typedName = typedName[..CustomLevels.MaxNameLength];
        if (changed) ShowName();
    }

    private void ShowName()
    {
        // Brackets stand for an offered name that is still selected, the underscore for the caret
        // after typed text.
        nameText.Value = nameOffered ? "[" + typedName + "]" : typedName + "_";
        // A real problem takes precedence over the note about an existing level. That note is only
        // a warning: SaveNamed does not stop for it.
        nameProblem.Value = CustomLevels.NameProblem(typedName) ?? (CustomLevels.Exists(typedName) ? "A level of that name is there: saving replaces it" : "");
    }

    internal void SaveNamed()
    {
        // Both failures below leave the panel open with the reason shown, so the name can be
        // changed or the save cancelled.
        if (CustomLevels.NameProblem(typedName) is { } problem)
        {
            nameProblem.Value = problem;
            return;
        }
        string? path = CustomLevels.PathOf(typedName.Trim());
        if (path is null)
        {
            nameProblem.Value = "There is no data folder: nothing can be saved this run";
            return;
        }
        // The title is set before Save reads the model's text, and it stays set if the write
        // fails. The path is not recorded in that case, so the next Ctrl+S opens the panel again
        // with this title offered.
        editing.Title = typedName.Trim();
        namePanel.SetActive(false);
        panelClosedAt = Time.FrameCount;
        Save(path);
    }

    internal void CancelSave()
    {
        namePanel.SetActive(false);
        panelClosedAt = Time.FrameCount;
        Status("Not saved");
    }

    private void Save(string path)
    {
        string folder = System.IO.Path.GetDirectoryName(path) ?? "";
        if (LevelFile.WriteText(folder, System.IO.Path.GetFileName(path), editing.Text))
        {
            // Recorded only after a successful write, and before Changed, so the redraw sees the
            // new path and the saved mark. A failed write leaves both untouched.
            EditorSession.State.path = path;
            editing.MarkSaved();
            Changed("Saved as " + System.IO.Path.GetFileName(path));
        }
        else Refused("Could not write " + System.IO.Path.GetFileName(path) + ": the level is still here, unsaved");
    }

    // ---- status -------------------------------------------------------------------------------

    /// <summary>Shows what an operation did, or why it did nothing; returns whether it did it.</summary>
    internal bool Apply(bool done, string what = "", string? other = null)
    {
        // An empty message still counts as a change: it redraws and asks for a check but keeps the
        // previous status text.
        if (done) Changed(what);
        else Refused(editing.Refusal ?? "");
        return done;
    }

    /// <summary>
    /// The usual end of a successful edit. It is also used for selection, stamp and grid changes,
    /// where the level text may be the same as before.
    /// </summary>
    private void Changed(string what)
    {
        if (what.Length > 0) Status(what);
        redraw = true;
        FairnessCheck.Ask(editing.Text);
    }

    private void Status(string what)
    {
        status = what;
        statusIsRefusal = false;
        redraw = true;
    }

    private void Refused(string why)
    {
        // Capitalises the reason, so "no room" would show as "No room". The length test is needed
        // because an empty reason has no first character to read.
        status = why.Length > 0 ? char.ToUpperInvariant(why[0]) + why[1..] : "";
        statusIsRefusal = true;
        redraw = true;
        Sound.PlayClipAtPoint(Sounds.MenuClick, Vector3.Zero);
    }

    /// <summary>
    /// The index must belong to the current level, since it is looked up in its lists; call this
    /// before the piece can be removed.
    /// </summary>
    private string Describe(PieceRef piece) => piece.Kind switch
    {
        PieceKind.Ball => Stamp.Ball(editing.Level.Balls[piece.Index].Tag).Name.ToLowerInvariant(),
        PieceKind.Brick => Stamp.Brick(editing.Level.Bricks[piece.Index].Family).Name.ToLowerInvariant(),
        _ => "the character's start",
    };

    private void ShowVerdict()
    {
        // Polled each frame, because the verdict can arrive long after the check was asked for.
        LevelVerdict? v = FairnessCheck.VerdictOf(currentHash);
        // Nothing to do while the verdict is the same object, unless the label is blank. Draw
        // blanks it on purpose, which gets past this test even when the verdict is null both
        // times.
        if (ReferenceEquals(v, verdictShown) && verdictText.Value.Length > 0) return;
        verdictShown = v;
        verdictText.Value = v is not null ? "Bot: " + v.Summary : FairnessCheck.Available ? "Bot: checking the level…" : "Bot: no checker in this run";
        verdictText.Color = v is null ? Palette.UiTextDim : v.Cleared ? Palette.UiGold : Palette.UiWarning;
        // The mark needs a failed run and both coordinates; otherwise it is hidden through zero
        // alpha and keeps its old position.
        if (v is { Cleared: false, StuckX: { } sx, StuckY: { } sy })
        {
            stuckMark.GetComponent<UiElement>()!.AnchoredPosition = ToScreen(sx, sy);
            stuckMark.Color = Palette.UiWarning;
        }
        else stuckMark.Color = Palette.UiWarning.WithAlpha(0f);
    }

    // ---- drawing ------------------------------------------------------------------------------

    private void Draw()
    {
        redraw = false;
        LevelData level = editing.Level;
        drawn = level;
        // Must come from the text being drawn, so that a verdict on an earlier state is not shown
        // for this one.
        currentHash = CustomPlay.HashOf(editing.Text);
        verdictShown = null;
        verdictText.Value = "";

        backdrop.Sprite = Art.Background(level.Background);
        // A level that leaves its walls random is drawn with set 0, while the label further down
        // says "random".
        int set = level.Walls ?? 0;
        // The first two renderers take the non-side picture, those from index 2 on the side walls.
        for (int i = 0; i < walls.Length; i++) walls[i].Sprite = Art.Wall(set, side: i >= 2);

        for (int i = 0; i < balls.Length; i++)
        {
            bool on = i < level.Balls.Count;
            balls[i].Enabled = drifts[i].Enabled = on;
            ballMarks[i].Enabled = on && editing.IsSelected(new PieceRef(PieceKind.Ball, i));
            // A spare renderer is only switched off; its old sprite and position stay until a ball
            // needs it again.
            if (!on) continue;
            LevelBall b = level.Balls[i];
            var at = new Vector3(EditorArena.WorldX(b.X), EditorArena.WorldY(b.Y), 0);
            balls[i].Sprite = Art.Ball(b.Tag);
            balls[i].Transform.Position = at;
            float d = EditorArena.BallDiameter(b.Tag);
            ballMarks[i].Transform.Position = at;
            ballMarks[i].Transform.LocalScale = new Vector3(d + 0.35f, d + 0.35f, 1);
            // Puts the drift sign just outside the ball on the side it moves to: with a diameter
            // of 1 its centre lies 0.5 + 0.3 = 0.8 from the ball's, to the left or right. The
            // negative x scale on the next line mirrors the picture for left.
            drifts[i].Transform.Position = at + new Vector3((b.MoveLeft ? -1 : 1) * (d / 2 + 0.3f), 0, 0);
            drifts[i].Transform.LocalScale = new Vector3(b.MoveLeft ? -0.5f : 0.5f, 0.5f, 1);
        }
        for (int i = 0; i < bricks.Length; i++)
        {
            bool on = i < level.Bricks.Count;
            bricks[i].Enabled = on;
            brickMarks[i].Enabled = on && editing.IsSelected(new PieceRef(PieceKind.Brick, i));
            if (!on) continue;
            LevelBrick b = level.Bricks[i];
            var at = new Vector3(EditorArena.WorldX(b.X), EditorArena.WorldY(b.Y), 0);
            bricks[i].Sprite = Art.Brick(b.Family switch { BrickFamily.Flat => BrickKind.Flat, BrickFamily.Upright => BrickKind.Upright, _ => BrickKind.Breakable });
            bricks[i].Transform.Position = at;
            (float w, float h) = EditorArena.BrickSize(b.Family);
            brickMarks[i].Transform.Position = at;
            brickMarks[i].Transform.LocalScale = new Vector3(w + 0.3f, h + 0.3f, 1);
        }
        // Only x can vary; the character's height is fixed by EditorArena.PlayerY.
        var playerAt = new Vector3(EditorArena.WorldX(editing.PlayerX), EditorArena.WorldY(EditorArena.PlayerY), 0);
        player.Transform.Position = playerAt;
        // Slightly transparent while the level sets no start of its own; editing.PlayerX still
        // supplies a place to draw it.
        player.Color = level.PlayerX is null ? Color.White.WithAlpha(0.8f) : Color.White;
        playerMark.Enabled = editing.IsSelected(new PieceRef(PieceKind.Player, 0));
        playerMark.Transform.Position = playerAt;
        playerMark.Transform.LocalScale = new Vector3(Arena.CharacterWidth + 0.3f, Arena.CharacterHeight + 0.3f, 1);

        var cursorAt = new Vector3(EditorArena.WorldX(EditorSession.State.cursorX), EditorArena.WorldY(EditorSession.State.cursorY), 0);
        cursor.Transform.Position = cursorAt;
        Stamp stamp = Stamp.All[EditorSession.State.stamp];
        ghost.Sprite = stamp.Kind switch
        {
            PieceKind.Ball => Art.Ball(stamp.BallTag),
            PieceKind.Brick => Art.Brick(stamp.Family switch { BrickFamily.Flat => BrickKind.Flat, BrickFamily.Upright => BrickKind.Upright, _ => BrickKind.Breakable }),
            _ => player.Sprite,
        };
        // The character's ghost follows the cursor sideways only: with the cursor at 0.30, 0.80 it
        // appears at x 0.30 but at the character's own height.
        ghost.Transform.Position = stamp.Kind == PieceKind.Player ? new Vector3(cursorAt.X, playerAt.Y, 0) : cursorAt;
        // Hidden while something is selected, when the arrows move the selection and not the
        // cursor, and during a drag.
        ghost.Enabled = editing.Selection.Count == 0 && !pointerDragging;

        for (int i = 0; i < stampFaces.Length; i++) stampFaces[i].Sprite = i == EditorSession.State.stamp ? stampPrimary : stampSecondary;

        // Without a path the level reads "not saved yet", whatever Unsaved says.
        string name = EditorSession.State.path is null ? "not saved yet" : editing.Unsaved ? "changed" : "saved";
        string shownTitle = editing.Title.Length > 0 ? editing.Title
            : EditorSession.State.path is { } file ? System.IO.Path.GetFileNameWithoutExtension(file) : "Untitled";
        titleText.Value = $"{shownTitle}  ·  {name}";
        limitsText.Value = string.Join("   ", editing.Limits());
        // The invariant culture keeps the decimal point, as in 0.05, on systems that write a
        // comma.
        placeText.Value = string.Create(CultureInfo.InvariantCulture,
            $"Cursor {EditorSession.State.cursorX:0.00}, {EditorSession.State.cursorY:0.00}   Selected {editing.Selection.Count}");
        timeText.Value = string.Create(CultureInfo.InvariantCulture, $"Time  {level.TimeLimit:0} s");
        // Backgrounds and wall sets are numbered from 0 in the level but shown from 1.
        backgroundText.Value = string.Create(CultureInfo.InvariantCulture, $"Background  {level.Background + 1} of {LevelFile.BackgroundCount}");
        wallsText.Value = level.Walls is { } w2 ? string.Create(CultureInfo.InvariantCulture, $"Walls  set {w2 + 1} of {LevelFile.WallSetCount}") : "Walls  random";
        gridText.Value = "Grid  " + (editing.Grid == LevelEditing.CoarseGrid ? "0.05" : "0.01");
        statusText.Value = status;
        statusText.Color = statusIsRefusal ? Palette.UiWarning : Palette.UiText;
    }
}
