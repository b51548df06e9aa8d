using Splitshot.Engine;
using Splitshot.Engine.Graphics;
using Splitshot.Engine.UI;

namespace Splitshot.Game;

/// <summary>
/// On the level screen's controls: a gamepad walks and shoots as the buttons' keyboard
/// shortcuts do (d-pad or left stick to walk, the south button to shoot), and each button
/// shows its pressed picture while it is held, by finger, mouse or key.
/// </summary>
public class LevelControlsScript : Behaviour
{
    public Button shootButton = null!;
    private float padDirection;
    private Button[] buttons = [];
    private Image[] images = [];
    private Sprite[] normal = [], pressed = [];

    /// <summary>The buttons and their pictures, normal and held, index for index.</summary>
    internal void SetLooks(Button[] buttons, Sprite[] normal, Sprite[] pressed)
    {
        this.buttons = buttons;
        this.normal = normal;
        this.pressed = pressed;
        images = new Image[buttons.Length];
        for (int i = 0; i < buttons.Length; i++) images[i] = buttons[i].GetComponent<Image>()!;
    }

    protected override void OnDisabled() => padDirection = 0f;

    protected override void OnFrame()
    {
        for (int i = 0; i < buttons.Length; i++)
            if (images[i] != null) images[i].Sprite = buttons[i].IsPressed ? pressed[i] : normal[i];

        PlayerScript player = PlayerScript.instance;
        if (player == null) return;

        // The keyboard's part of the axis belongs to the buttons' shortcuts; only the pad's is read here.
        bool keys = Input.GetKey(Key.Left) || Input.GetKey(Key.A) || Input.GetKey(Key.Right) || Input.GetKey(Key.D);
        float pad = keys ? 0f : Input.GetAxisRaw("Horizontal");
        if (pad != padDirection)
        {
            if (padDirection != 0f) player.StopMoving();
            if (pad < 0f) player.MoveThePlayerLeft();
            else if (pad > 0f) player.MoveThePlayerRight();
            padDirection = pad;
        }

        bool padShot = Input.GetButtonDown("Fire1") && !Input.GetKeyDown(Key.Space) && !Input.GetKeyDown(Key.LeftControl);
        if (padShot && shootButton != null && shootButton.Interactable && shootButton.GameObject.ActiveInHierarchy)
            player.ShootTheArrow();
    }
}
