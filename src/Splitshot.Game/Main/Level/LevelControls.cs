using Splitshot.Game.Kit;
using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.UI;

namespace Splitshot.Game;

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

    private static Button MakeButton(GameObject canvas, string name, string tag, ThumbButton look, Vector2 anchor, Vector2 position, Key[] keys)
    {
        var go = canvas.AddChild(name);
        go.Tag = tag;
        go.AddComponent<UiElement>().Place(anchor, position, new Vector2(ButtonSize, ButtonSize));
        go.AddComponent<Image>().Sprite = Art.Ui.Thumb(look, pressed: false);
        var button = go.AddComponent<Button>();
        button.Shortcuts = keys;
        return button;
    }
}
