/*
 * Builds the level editor's objects and hands them to a LevelEditorController, which keeps the
 * references and receives the button presses. Build takes the editing state from EditorSession,
 * sets up the camera, makes the sprites for the arena, then calls BuildScreen for the texts and
 * buttons and, through it, BuildNamePanel for the save panel. World objects are placed in world
 * units and the interface in virtual pixels from the bottom-left corner, and the size and position
 * constants tie the two together. Nothing is refreshed here: pieces begin at the origin and many
 * texts begin empty.
 */
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Graphics;
using Splitshot.Engine.UI;
using Splitshot.Game.Kit;

namespace Splitshot.Game.Main.Editor;

/// <summary>
/// The level editor's screen: the arena drawn as play draws it (backdrop, walls, balls, bricks,
/// the character), a little smaller so the tools fit around it; the pieces and the level's
/// settings in a column on the right; the bounds along the top; what happened, the bot's
/// verdict and the keys along the bottom. The pictures are the play objects' own sprites, on
/// plain objects: nothing here moves or collides.
/// </summary>
public static class LevelEditorScene
{
    /// <summary>The camera shows 23.1 x 13 world units, 55.4 screen px a unit: the 17.8 x 10 arena and room around it.</summary>
    public const float CameraSize = 6.5f;
    /// <summary>
    /// The orthographic size is half the view's height, hence the factor of two: 720 px over 13
    /// units gives about 55.4 px a unit. The arena, the tools' column and the camera's offset all
    /// derive from this, so a new CameraSize moves them together.
    /// </summary>
    public const float PixelsPerUnit = Screen.Height / (2f * CameraSize);

    /// <summary>The arena's picture on screen, in virtual px from the bottom-left corner.</summary>
    public const float ArenaLeft = 16f, ArenaTop = 638f;
    public const float ArenaWidth = 2f * EditorArena.HalfWidth * PixelsPerUnit, ArenaHeight = 2f * EditorArena.HalfHeight * PixelsPerUnit;
    /// <summary>
    /// Virtual y grows upwards, so the middle lies half a height below ArenaTop: with a 17.8 x 10
    /// arena, about (508, 361).
    /// </summary>
    public static readonly Vector2 ArenaCentre = new(ArenaLeft + ArenaWidth / 2f, ArenaTop - ArenaHeight / 2f);

    /// <summary>The tools' column to the right of the arena.</summary>
    public const float ToolsLeft = ArenaLeft + ArenaWidth + 28f, ToolsWidth = Screen.Width - ToolsLeft - 12f;

    public const string PlayButtonName = "EditorPlayButton", SaveButtonName = "EditorSaveButton", BackButtonName = "EditorBackButton";
    public const string OpenButtonName = "MakeLevelButton";

    /// <summary>Keys, in two lines along the bottom.</summary>
    public const string KeysLine1 =
        "Arrows: move cursor or selection   Enter: place   Space: select   1-9, Q/E: piece   R: turn   Shift+Up/Down: ball size   Backspace: delete";
    public const string KeysLine2 =
        "Ctrl+Z/Y: undo/redo   Ctrl+C/V: copy/paste   Ctrl+A: all   T/Shift+T: time   B: background   W: walls   G: grid   P: play   Ctrl+S: save   Tab: tools   Esc: back";

    public const string PadLine1 =
        "D-pad: move cursor or selection   A: place   X: select   Y: turn   B: let go, or back   Start: play";
    public const string PadLine2 =
        "Select: the tools (pieces, time, background, walls, grid, ball size, undo, redo, copy, paste, delete, save): d-pad chooses, A presses, Select or B back";

    public static void Build()
    {
        LevelEditing editing = EditorSession.Editing;

        var cameraObject = new GameObject("Main Camera") { Tag = Tags.MainCamera };
        // The arena's middle sits at ArenaCentre on screen.
        cameraObject.Transform.Position = new Vector3(
            (Screen.Width / 2f - ArenaCentre.X) / PixelsPerUnit, (Screen.Height / 2f - ArenaCentre.Y) / PixelsPerUnit, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = CameraSize;
        camera.Background = Palette.UiPanel.Shade(-0.55f);

        var controller = new GameObject("LevelEditorController").AddComponent<LevelEditorController>();
        controller.editing = editing;

        // Order -100 keeps the backdrop behind the grid lines at -50.
        controller.backdrop = Renderer("Backdrop", Art.Background(editing.Level.Background), -100, new Vector3(0, 0, 5));
        controller.walls = BuildWalls();
        BuildGrid();
        // One renderer for each slot a level may fill, made whatever the level now holds, so the
        // arrays keep their length while pieces come and go. Index i in balls, drifts and
        // ballMarks belongs to the same ball; its mark is drawn one order below it and its drift
        // one above.
        controller.balls = new SpriteRenderer[LevelFile.MaxBalls];
        controller.drifts = new SpriteRenderer[LevelFile.MaxBalls];
        controller.ballMarks = new SpriteRenderer[LevelFile.MaxBalls];
        for (int i = 0; i < LevelFile.MaxBalls; i++)
        {
            controller.ballMarks[i] = Renderer("BallMark" + i, EditorArt.Ring, GameTemplates.BallOrder - 1, Vector3.Zero, Palette.UiGold);
            controller.balls[i] = Renderer("Ball" + i, Art.Ball(Tags.LargeBall), GameTemplates.BallOrder, Vector3.Zero);
            controller.drifts[i] = Renderer("Drift" + i, EditorArt.Drift, GameTemplates.BallOrder + 1, Vector3.Zero, Palette.UiText);
        }
        // Bricks follow the same scheme as balls: a full set of slots, with the mark at the same
        // index drawn just behind its brick. The flat sprite and the origin are only starting
        // values.
        controller.bricks = new SpriteRenderer[LevelFile.MaxBricks];
        controller.brickMarks = new SpriteRenderer[LevelFile.MaxBricks];
        for (int i = 0; i < LevelFile.MaxBricks; i++)
        {
            controller.brickMarks[i] = Renderer("BrickMark" + i, EditorArt.Square, GameTemplates.BrickOrder - 1, Vector3.Zero, Palette.UiGold.WithAlpha(0.55f));
            controller.bricks[i] = Renderer("Brick" + i, Art.Brick(BrickKind.Flat), GameTemplates.BrickOrder, Vector3.Zero);
        }
        // Without a game controller the first character is shown. The clamp below also keeps a
        // selected number outside the list from indexing past the character art.
        int hero = GameController.instance != null ? GameController.instance.selectedPlayer : 0;
        controller.playerMark = Renderer("PlayerMark", EditorArt.Square, GameTemplates.CharacterOrder - 1, Vector3.Zero, Palette.UiGold.WithAlpha(0.45f));
        controller.player = Renderer("Character", Art.Character(Math.Clamp(hero, 0, Art.CharacterNames.Count - 1)).Idle[0], GameTemplates.CharacterOrder, Vector3.Zero);
        // The ghost and the cursor sit five and six orders above the character, so they stay
        // visible over the character, with the cursor on top.
        controller.ghost = Renderer("Ghost", Art.Ball(Tags.LargeBall), GameTemplates.CharacterOrder + 5, Vector3.Zero, Color.White.WithAlpha(0.45f));
        controller.cursor = Renderer("Cursor", EditorArt.Cross, GameTemplates.CharacterOrder + 6, Vector3.Zero, Palette.UiText);

        // Runs once the controller holds its editing state and its sprites, since the screen's
        // builders fill in the rest of the same controller and tie the buttons to it.
        BuildScreen(controller);
    }

    // ---- the arena ----------------------------------------------------------------------------

    private static SpriteRenderer Renderer(string name, Sprite sprite, int order, Vector3 at, Color? tint = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Order = order;
        // Without a tint the renderer keeps the colour it was created with.
        if (tint is { } c) r.Color = c;
        return r;
    }

    /// <summary>The four bands round the arena, each as long as its side (the play walls run on past the view).</summary>
    private static SpriteRenderer[] BuildWalls()
    {
        // Here t is half a wall's thickness. The horizontal bands start 0.1 + t beyond the arena's
        // left side and are 2 * hw + 0.2 + 2 * t long, so they end equally far beyond the right
        // side and cover the corners.
        float hw = EditorArena.HalfWidth, hh = EditorArena.HalfHeight, t = Arena.WallThickness / 2f;
        var top = Renderer("TopWall", Art.Wall(0, false), GameTemplates.WallOrder, new Vector3(-hw - 0.1f - t, hh, 0));
        var floor = Renderer("Floor", Art.Wall(0, false), GameTemplates.WallOrder, new Vector3(-hw - 0.1f - t, -hh, 0));
        // The wall art is Arena.WallLength long, so dividing the wanted length by it gives the
        // scale along the band; the thickness is left alone.
        top.Transform.LocalScale = floor.Transform.LocalScale = new Vector3((2 * hw + 0.2f + 2 * t) / Arena.WallLength, 1, 1);
        // The side bands are turned about their starting end: the left one starts at the top and
        // runs down, the right one starts at the bottom and runs up. Changing a rotation's sign
        // without moving its start would send the band out of the arena.
        var left = Renderer("LeftWall", Art.Wall(0, true), GameTemplates.WallOrder, new Vector3(-hw - 0.1f, hh, 0));
        left.Transform.Rotation = -90;
        var right = Renderer("RightWall", Art.Wall(0, true), GameTemplates.WallOrder, new Vector3(hw + 0.1f, -hh, 0));
        right.Transform.Rotation = 90;
        left.Transform.LocalScale = right.Transform.LocalScale = new Vector3(2 * hh / Arena.WallLength, 1, 1);
        return [top, floor, left, right];
    }

    /// <summary>Faint lines every coarse grid step over the arena's inside.</summary>
    private static void BuildGrid()
    {
        var line = Palette.UiText.WithAlpha(0.13f);
        float inner = EditorArena.InnerWall, floor = EditorArena.FloorTop, ceiling = EditorArena.CeilingUnderside;
        // A coarse step is a fraction of the arena's span, so its inverse is the number of steps.
        // Rounding matters because a float quotient just under a whole number would otherwise be
        // cut to one less: 19.999 must give 20. The loop then leaves out both ends, 0 and 1.
        int steps = (int)MathF.Round(1f / LevelEditing.CoarseGrid);
        for (int i = 1; i < steps; i++)
        {
            float x = EditorArena.WorldX(i * LevelEditing.CoarseGrid);
            // One index serves both directions, but each line is tested on its own, because a step
            // may fall inside the walls on one axis and within or beyond them on the other. A line
            // exactly on an edge is left out.
            if (MathF.Abs(x) < inner)
            {
                var v = Renderer("GridX" + i, EditorArt.Square, -50, new Vector3(x, (floor + ceiling) / 2f, 1), line);
                // World lengths serve directly as scale factors here. A thickness of 0.025 units
                // comes to about 1.4 px on screen, so making it much thinner could take a line
                // below one pixel.
                v.Transform.LocalScale = new Vector3(0.025f, ceiling - floor, 1);
            }
            float y = EditorArena.WorldY(i * LevelEditing.CoarseGrid);
            if (y > floor && y < ceiling)
            {
                var h = Renderer("GridY" + i, EditorArt.Square, -50, new Vector3(0, y, 1), line);
                h.Transform.LocalScale = new Vector3(2 * inner, 0.025f, 1);
            }
        }
    }

    // ---- the tools ----------------------------------------------------------------------------

    private static void BuildScreen(LevelEditorController c)
    {
        GameObject canvas = UiKit.Canvas("EditorCanvas", MenuKit.ScreenLayer);

        // Along the top: the level's name and the bounds it is held to.
        // The house banner takes the top centre: the name stays left of it, the rest goes below it.
        c.titleText = Label(canvas, "EditorTitle", "", Palette.SmallSize + 2, Palette.UiGold, new Vector2(ArenaLeft, 684), new Vector2(450, 30), TextAlign.Left, bold: true);
        // This label and the next share one row: the place text takes the first 220 px and the
        // limits the rest of the arena's width. The 220 appears in both and must change in both,
        // or they overlap.
        c.limitsText = Label(canvas, "EditorLimits", "", Palette.SmallSize - 3, Palette.UiText, new Vector2(ArenaLeft + 220, 648), new Vector2(ArenaWidth - 220, 24), TextAlign.Right);
        c.placeText = Label(canvas, "EditorPlace", "", Palette.SmallSize - 5, Palette.UiTextDim, new Vector2(ArenaLeft, 648), new Vector2(220, 24), TextAlign.Left);

        // Along the bottom: what just happened, the bot's verdict, the keys.
        c.statusText = Label(canvas, "EditorStatus", "", Palette.SmallSize, Palette.UiText, new Vector2(ArenaLeft, 52), new Vector2(560, 28), TextAlign.Left);
        // Shares its row with the status text, which takes the first 560 px; the verdict has the
        // remaining 425 or so, aligned to the arena's right edge.
        c.verdictText = Label(canvas, "EditorVerdict", "", Palette.SmallSize, Palette.UiText, new Vector2(ArenaLeft + 560, 52), new Vector2(ArenaWidth - 560, 28), TextAlign.Right);
        // The pad's words once the pad is used, the keyboard's again after a key.
        Kit.Ui.DevicePrompt.On(Label(canvas, "EditorKeys1", KeysLine1, 15, Palette.UiTextDim, new Vector2(8, 28), new Vector2(Screen.Width - 16, 22), TextAlign.Left),
            KeysLine1, PadLine1);
        Kit.Ui.DevicePrompt.On(Label(canvas, "EditorKeys2", KeysLine2, 15, Palette.UiTextDim, new Vector2(8, 6), new Vector2(Screen.Width - 16, 22), TextAlign.Left),
            KeysLine2, PadLine2);

        // Where the bot got stuck: a ring over the arena, shown only with a verdict that says so.
        GameObject stuck = UiKit.Element(canvas, "EditorStuck", MenuKit.BottomLeft, Vector2.Zero, new Vector2(70, 70), MenuKit.Centre);
        // The ring starts fully transparent, so it is present but unseen until its colour is
        // changed. It is also no raycast target, so it cannot catch the pointer over the arena.
        c.stuckMark = UiKit.AddImage(stuck, Palette.UiWarning.WithAlpha(0f), EditorArt.Ring);
        c.stuckMark.RaycastTarget = false;

        // The column of tools.
        GameObject column = UiKit.Element(canvas, "EditorTools", MenuKit.BottomLeft, new Vector2(ToolsLeft - 6, 54), new Vector2(ToolsWidth + 12, 660), MenuKit.BottomLeft);
        UiKit.AddImage(column, Color.White, MenuArt.Panel((int)ToolsWidth + 12, 660)).RaycastTarget = false;

        // From here y is the top edge of the next block and is lowered after each one. It runs 706
        // for the first caption, 676 for the stamps, 521 for the level caption, 493 for the time,
        // 307 for the edit caption and 279 for its buttons.
        float y = 706;
        Caption(canvas, "PiecesCaption", "Pieces", y);
        y -= 30;
        IReadOnlyList<Stamp> stamps = Stamp.All;
        c.stampButtons = new Button[stamps.Count];
        c.stampFaces = new Image[stamps.Count];
        const float cellH = 44, gap = 5;
        float cellW = (ToolsWidth - 2 * gap) / 3f;
        // Matched to Stamp.All by position, so a stamp added or moved there needs the same change
        // here. With fewer names than stamps the loop below would throw.
        string[] shortNames = ["Largest", "Large", "Medium", "Small", "Smallest", "Flat", "Upright", "Breaks", "Start"];
        for (int i = 0; i < stamps.Count; i++)
        {
            // A for loop's variable is shared by the lambdas made in it, so each button needs its
            // own copy; capturing i would make them all choose stamps.Count.
            int index = i;
            float x = ToolsLeft + (i % 3) * (cellW + gap);
            // Three to a row: stamp 4 falls in column 1, row 1, so its top is 676 - 49 = 627. The
            // button's position is its bottom-left corner, hence the cell height taken off below.
            float top = y - (i / 3) * (cellH + gap);
            Button b = Tool(canvas, "Stamp" + i, $"{i + 1} {shortNames[i]}", new Vector2(x, top - cellH), new Vector2(cellW, cellH), () => c.ChooseStamp(index), 15);
            c.stampButtons[i] = b;
            c.stampFaces[i] = b.GetComponent<Image>()!;
        }
        // Both faces are made once at the cell's size, cut to whole pixels, and kept on the
        // controller for the stamp buttons to share.
        c.stampPrimary = MenuArt.Button((int)cellW, (int)cellH, Palette.UiPrimary);
        c.stampSecondary = MenuArt.Button((int)cellW, (int)cellH, Palette.UiSecondary);
        // Room for exactly three rows, or nine stamps. A tenth would start a row at 529 and run
        // into the level caption at 521, so this factor must grow with the list.
        y -= 3 * (cellH + gap) + 8;

        Caption(canvas, "LevelCaption", "Level", y);
        y -= 28;
        c.timeText = Setting(canvas, "Time", y, c.TimeDown, c.TimeUp, "-5", "+5");
        y -= 36;
        // With no down action only the ">" button is made. The lambda reads c.editing when
        // pressed, not now, so it acts on whatever the controller holds at that time.
        c.backgroundText = Setting(canvas, "Background", y, null, () => c.Apply(c.editing.NextBackground()), null, ">");
        y -= 36;
        c.wallsText = Setting(canvas, "Walls", y, null, () => c.Apply(c.editing.NextWalls()), null, ">");
        y -= 36;
        c.gridText = Setting(canvas, "Grid", y, null, c.ToggleGrid, null, ">");
        y -= 36;
        // This row's text is a fixed name rather than a value, so it is set here and no reference
        // to it is kept.
        Setting(canvas, "BallSize", y, () => c.Apply(c.editing.Resize(-1)), () => c.Apply(c.editing.Resize(+1)), "-", "+").Value = "Ball size";
        y -= 42;

        Caption(canvas, "EditCaption", "Edit", y);
        y -= 28;
        float half = (ToolsWidth - gap) / 2f;
        (string Label, Action Act)[] actions =
        [
            ("Undo", () => c.Apply(c.editing.Undo())), ("Redo", () => c.Apply(c.editing.Redo())),
            ("Copy", c.CopySelection), ("Paste", c.PasteAtCursor),
            ("Turn", () => c.Apply(c.editing.Turn())), ("Delete", () => c.Apply(c.editing.Delete())),
        ];
        for (int i = 0; i < actions.Length; i++)
        {
            float x = ToolsLeft + (i % 2) * (half + gap);
            // Each row is 35 px of button and 4 of gap. The third row's top is 279 - 78 = 201 and
            // its bottom 166, which leaves 10 px above the Play button's top at 156.
            float top = y - (i / 2) * 39;
            Tool(canvas, "Edit" + actions[i].Label, actions[i].Label, new Vector2(x, top - 35), new Vector2(half, 35), actions[i].Act, 17);
        }

        // These three stand at fixed heights rather than following y, so anything added to the
        // column above must fit in the space left over them.
        MenuKit.TextButton(canvas, PlayButtonName, "Play", primary: true, MenuKit.BottomLeft, new Vector2(ToolsLeft, 108), new Vector2(ToolsWidth, 48), c.TestPlay);
        MenuKit.TextButton(canvas, SaveButtonName, "Save", primary: false, MenuKit.BottomLeft, new Vector2(ToolsLeft, 62), new Vector2(half, 42), c.AskSave);
        MenuKit.TextButton(canvas, BackButtonName, "Back", primary: false, MenuKit.BottomLeft, new Vector2(ToolsLeft + half + gap, 62), new Vector2(half, 42), c.Back);

        BuildNamePanel(c);
    }

    /// <summary>The save panel: the file's name, typed or kept, then Save or Cancel.</summary>
    private static void BuildNamePanel(LevelEditorController c)
    {
        (GameObject root, GameObject panel) = MenuKit.Overlay("EditorSavePanel", MenuKit.PanelLayer, new Vector2(640, 330), "Save level");
        // The controller gets the overlay's root, while the contents are placed on the inner
        // panel, measured from its centre.
        c.namePanel = root;
        MenuKit.Body(panel, "NameHelp", "Name it (letters, digits, spaces, - and _):\nit is kept in your data folder's levels/.",
            new Vector2(0, 58), new Vector2(560, 60), Palette.SmallSize);
        GameObject field = UiKit.Element(panel, "NameField", MenuKit.Centre, new Vector2(0, -4), new Vector2(520, 56), MenuKit.Centre);
        UiKit.AddImage(field, Palette.Ink.WithAlpha(0.8f)).RaycastTarget = false;
        c.nameText = UiKit.Label(field, "NameText", "", Palette.BodySize, Palette.UiGold, MenuKit.Centre, Vector2.Zero, new Vector2(500, 50), TextAlign.Centre, bold: true);
        c.nameProblem = UiKit.Label(panel, "NameProblem", "", Palette.SmallSize - 2, Palette.UiWarning, MenuKit.Centre, new Vector2(0, -50), new Vector2(560, 28), TextAlign.Centre);
        MenuKit.TextButton(panel, "NameSaveButton", "Save", primary: true, MenuKit.Centre, new Vector2(-120, -110), new Vector2(200, 60), c.SaveNamed);
        MenuKit.TextButton(panel, "NameCancelButton", "Cancel", primary: false, MenuKit.Centre, new Vector2(120, -110), new Vector2(200, 60), c.CancelSave);
    }

    private static Text Label(GameObject canvas, string name, string value, float size, Color colour, Vector2 at, Vector2 box, TextAlign align, bool bold = false)
    {
        // Anchor and pivot are both the bottom-left corner, so a position names the box's
        // lower-left corner in the same virtual pixels as ArenaLeft and ToolsLeft.
        Text t = UiKit.Label(canvas, name, value, size, colour, MenuKit.BottomLeft, at, box, align, bold, pivot: MenuKit.BottomLeft);
        t.Outline = Palette.Ink;
        return t;
    }

    /// <summary>
    /// Takes the caption's top edge, as the column's running y gives it, and turns it into the
    /// bottom edge that Label expects.
    /// </summary>
    private static void Caption(GameObject canvas, string name, string value, float top) =>
        Label(canvas, name, value, Palette.SmallSize, Palette.UiGold, new Vector2(ToolsLeft, top - 26), new Vector2(ToolsWidth, 26), TextAlign.Left, bold: true);

    private static Button Tool(GameObject canvas, string name, string label, Vector2 at, Vector2 size, Action act, float fontSize)
    {
        Button b = MenuKit.TextButton(canvas, name, label, primary: false, MenuKit.BottomLeft, at, size, act);
        // The font size is set after the button is made, on the text found among its children; a
        // button without one is left as it is.
        if (b.GetComponentInChildren<Text>() is { } text) text.FontSize = fontSize;
        return b;
    }

    /// <summary>A setting's line: its value, and the buttons that change it.</summary>
    private static Text Setting(GameObject canvas, string name, float top, Action? down, Action up, string? downLabel, string upLabel)
    {
        // The value gives up 90 px on the right for two 42 px buttons with 4 px between them, and
        // keeps that width even when there is only one button.
        Text value = Label(canvas, name + "Value", "", Palette.SmallSize - 1, Palette.UiText, new Vector2(ToolsLeft, top - 34), new Vector2(ToolsWidth - 90, 34), TextAlign.Left);
        // A caller that passes a down action must pass its label too; both may be null only
        // together.
        if (down is not null) Tool(canvas, name + "Down", downLabel!, new Vector2(ToolsLeft + ToolsWidth - 88, top - 34), new Vector2(42, 34), down, 16);
        Tool(canvas, name + "Up", upLabel, new Vector2(ToolsLeft + ToolsWidth - 42, top - 34), new Vector2(42, 34), up, 16);
        return value;
    }
}
