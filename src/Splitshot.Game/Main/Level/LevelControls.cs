using Splitshot.Game.Kit;
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.Graphics;
using Splitshot.Engine.UI;

namespace Splitshot.Game.Main.Level;

/// <summary>
/// The level screen's walking and shooting buttons, in the bottom corners and big enough for a
/// thumb: left and right at the bottom left, shoot at the bottom right. Keyboard: the player's
/// bound keys (Left or A, Right or D, Space or left Ctrl unless rebound) hold the buttons; a
/// gamepad does the same. The options say whether the pads show.
/// </summary>
public static class LevelControls
{
    /// <summary>Button side, and the gap to the screen's edge and between buttons, in virtual pixels.</summary>
    public const float ButtonSize = 150f;
    public const float Margin = 24f;

    /// <summary>
    /// Builds the controls on their own canvas, above the heads-up display and under the panels,
    /// and returns it. Call it inside a level scene's builder.
    /// </summary>
    public static GameObject Build(int sortOrder = 5)
    {
        var root = new GameObject("LevelControls");
        root.AddComponent<Canvas>().SortOrder = sortOrder;

        var left = MakeButton(root, "MoveLeftButton", Tags.MoveLeftButton, ThumbButton.MoveLeft, new Vector2(0f, 0f), new Vector2(Margin, Margin), GameOptions.KeysOf(BoundAction.WalkLeft));
        left.GameObject.AddComponent<PlayerMovementScript>();
        var right = MakeButton(root, "MoveRightButton", Tags.MoveRightButton, ThumbButton.MoveRight, new Vector2(0f, 0f), new Vector2(Margin * 2 + ButtonSize, Margin), GameOptions.KeysOf(BoundAction.WalkRight));
        right.GameObject.AddComponent<PlayerMovementScript>();
        var shoot = MakeButton(root, "ShootButton", Tags.ShootButton, ThumbButton.Shoot, new Vector2(1f, 0f), new Vector2(-Margin, Margin), GameOptions.KeysOf(BoundAction.Fire));

        var controls = root.AddComponent<LevelControlsScript>();
        controls.shootButton = shoot;
        controls.SetLooks([left, right, shoot],
            [Art.Ui.Thumb(ThumbButton.MoveLeft, false), Art.Ui.Thumb(ThumbButton.MoveRight, false), Art.Ui.Thumb(ThumbButton.Shoot, false)],
            [Art.Ui.Thumb(ThumbButton.MoveLeft, true), Art.Ui.Thumb(ThumbButton.MoveRight, true), Art.Ui.Thumb(ThumbButton.Shoot, true)]);
        return root;
    }

    /// <summary>The name of player two's button beside player one's (player one's names stay the rules' own).</summary>
    public static string NameTwo(string name) => name + "Two";

    /// <summary>
    /// Player two's controls: the same three buttons on player two's keys, out of sight and out
    /// of the pointer's and the focus's way (one pair of thumbs has the touch pads). Player
    /// two's shoot button spaces player two's shots; it carries no tag, so the rules' search
    /// for the shoot button finds player one's.
    /// </summary>
    public static Button BuildTwo(int sortOrder = 5)
    {
        var root = new GameObject("LevelControlsTwo");
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        var left = MakeButton(root, NameTwo("MoveLeftButton"), Tags.MoveLeftButton, ThumbButton.MoveLeft, new Vector2(0f, 0f), new Vector2(Margin, Margin), GameOptions.KeysOf(1, BoundAction.WalkLeft));
        left.GameObject.AddComponent<PlayerMovementScript>().player = 1;
        var right = MakeButton(root, NameTwo("MoveRightButton"), Tags.MoveRightButton, ThumbButton.MoveRight, new Vector2(0f, 0f), new Vector2(Margin * 2 + ButtonSize, Margin), GameOptions.KeysOf(1, BoundAction.WalkRight));
        right.GameObject.AddComponent<PlayerMovementScript>().player = 1;
        var shoot = MakeButton(root, NameTwo("ShootButton"), Tags.ShootButton, ThumbButton.Shoot, new Vector2(1f, 0f), new Vector2(-Margin, Margin), GameOptions.KeysOf(1, BoundAction.Fire), tagged: false);
        foreach (Button b in (Button[])[left, right, shoot])
        {
            b.PointerTarget = false;
            b.Focusable = false;
            b.GetComponent<Image>()!.RaycastTarget = false;
            b.GetComponent<Image>()!.Color = Color.Clear;
        }
        var controls = root.AddComponent<LevelControlsScript>();
        controls.player = 1;
        controls.shootButton = shoot;
        Sprite none = Art.Ui.Thumb(ThumbButton.Shoot, false);
        controls.SetLooks([left, right, shoot], [none, none, none], [none, none, none]);
        return shoot;
    }

    private static Button MakeButton(GameObject canvas, string name, string tag, ThumbButton look, Vector2 anchor, Vector2 position, Key[] keys, bool tagged = true)
    {
        var go = canvas.AddChild(name);
        if (tagged) go.Tag = tag;
        go.AddComponent<UiElement>().Place(anchor, position, new Vector2(ButtonSize, ButtonSize));
        go.AddComponent<Image>().Sprite = Art.Ui.Thumb(look, pressed: false);
        var button = go.AddComponent<Button>();
        button.Shortcuts = keys;
        return button;
    }
}
