using Splitshot.Engine;
using Splitshot.Engine.Graphics;
using Splitshot.Engine.UI;

namespace Splitshot.Game.Main.Level;

/// <summary>
/// On the level screen's controls: a gamepad walks and shoots as the buttons' keyboard
/// shortcuts do (d-pad or left stick to walk, the south button to shoot), and each button
/// shows its pressed picture while it is held, by finger, mouse or key. Under an open panel the
/// pad walks nobody. The pads show as the options say: always, never (and then the pointer
/// passes through them) or, automatically, once the pointer has been used on them.
/// </summary>
public class LevelControlsScript : Behaviour
{
    public Button shootButton = null!;
    /// <summary>Whose controls these are: 0 player one (the level's own pads), 1 player two (keys only, unseen).</summary>
    public int player;
    private float padDirection;
    private Button[] buttons = [];
    private Image[] images = [];
    private Sprite[] normal = [], pressed = [];
    private TouchControls mode;
    private int bindingsVersion;
    private bool holdToFire;
    private bool fireHeld;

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

    protected override void OnStarted()
    {
        mode = GameOptions.TouchControls;
        bindingsVersion = GameOptions.BindingsVersion;
        holdToFire = GameOptions.HoldToFire;
        if (holdToFire) TakeNewKeys();
        if (mode != TouchControls.Never || player != 0) return;
        for (int i = 0; i < buttons.Length; i++)
        {
            buttons[i].PointerTarget = false;
            if (images[i] != null) images[i].RaycastTarget = false;
        }
    }

    private bool PadsShown => mode == TouchControls.Always || (mode == TouchControls.Automatic && GameOptions.PadsUsed);

    protected override void OnFrame()
    {
        if (mode == TouchControls.Automatic && !GameOptions.PadsUsed && this.player == 0) WatchForPointerOnPads();
        if (bindingsVersion != GameOptions.BindingsVersion || holdToFire != GameOptions.HoldToFire) TakeNewKeys();
        Color look = PadsShown && this.player == 0 ? Color.White : Color.Clear;
        for (int i = 0; i < buttons.Length; i++)
        {
            if (images[i] == null) continue;
            bool down = buttons[i].IsPressed || (fireHeld && ReferenceEquals(buttons[i], shootButton));
            images[i].Sprite = down ? pressed[i] : normal[i];
            images[i].Color = look;
        }

        PlayerScript player = this.player == 0 ? PlayerScript.instance : GameRun.Current.Player(this.player)!;
        if (player == null) return;

        // A held walking key belongs to its button's shortcut, and walks through it; the pad
        // walks only while no walking key is held. Both as the options bind them.
        bool keys = BoundInput.KeyHeld(this.player, BoundAction.WalkLeft) || BoundInput.KeyHeld(this.player, BoundAction.WalkRight);
        bool reachable = shootButton == null || Runtime.Current is not { } rt || rt.Ui.IsReachable(shootButton);
        // Player one's gamepad is the first, player two's the second.
        float pad = keys || !reachable ? 0f : this.player == 0 ? BoundInput.PadWalk() : BoundInput.PadWalk(this.player);
        if (pad != padDirection)
        {
            if (padDirection != 0f) player.StopMoving();
            if (pad < 0f) player.MoveThePlayerLeft();
            else if (pad > 0f) player.MoveThePlayerRight();
            padDirection = pad;
        }

        bool padShot = reachable && (this.player == 0 ? BoundInput.PadWentDown(BoundAction.Fire) : BoundInput.PadWentDown(this.player, BoundAction.Fire));
        if (holdToFire) padShot = HoldsFire(reachable);
        if (padShot && shootButton != null && shootButton.Interactable && shootButton.GameObject.ActiveInHierarchy)
            player.ShootTheArrow();
    }

    /// <summary>
    /// Hold-to-fire: while a fire key, the pad's south button or the pointer holds the shoot
    /// button, it fires on every frame the weapon allows, as a tap on every frame would. The
    /// keys then are not the button's shortcuts, so letting go fires nothing more.
    /// </summary>
    private bool HoldsFire(bool reachable)
    {
        fireHeld = false;
        if (!reachable) return false;
        fireHeld = BoundInput.KeyHeld(player, BoundAction.Fire) || (player == 0 ? BoundInput.PadHeld(BoundAction.Fire) : BoundInput.PadHeld(player, BoundAction.Fire));
        // The pointer's press clicks on release as before; holding it fires meanwhile.
        return fireHeld || (shootButton != null && shootButton.IsPressed);
    }

    /// <summary>Keys rebound from the pause panel's options hold at once; the buttons are left, right, shoot.</summary>
    private void TakeNewKeys()
    {
        bindingsVersion = GameOptions.BindingsVersion;
        holdToFire = GameOptions.HoldToFire;
        if (!holdToFire) fireHeld = false;
        BoundAction[] actions = [BoundAction.WalkLeft, BoundAction.WalkRight, BoundAction.Fire];
        for (int i = 0; i < buttons.Length && i < actions.Length; i++)
            buttons[i].Shortcuts = holdToFire && actions[i] == BoundAction.Fire ? [] : GameOptions.KeysOf(player, actions[i]);
    }

    /// <summary>A finger or the mouse put down on a hidden pad shows the pads from now on.</summary>
    private void WatchForPointerOnPads()
    {
        for (int t = 0; t < Input.TouchCount; t++)
        {
            Touch touch = Input.GetTouch(t);
            if (touch.Phase != TouchPhase.Began) continue;
            for (int i = 0; i < buttons.Length; i++)
            {
                UiElement? e = buttons[i].GetComponent<UiElement>();
                if (e != null && e.Rect.Contains(touch.Position)) GameOptions.PadsUsed = true;
            }
        }
    }
}
