namespace Splitshot.Engine.UI;

/// <summary>
/// A pressable user-interface element. Click listeners run when a press that started on the
/// button is released over it; a keyboard shortcut presses it exactly as a held pointer would.
/// A button that is not interactable shows its disabled look and never clicks.
/// </summary>
public sealed class Button : Component
{
    internal bool interactable = true;
    internal Key[] shortcuts = Array.Empty<Key>();
    internal bool focusable = true;
    internal bool pointerTarget = true;

    [NotCopied, ResetOnReuse] private readonly List<Action> listeners = new(2);
    [NotCopied, ResetOnReuse] private readonly List<Action> firing = new(2);
    [NotCopied] internal bool pressed;
    [NotCopied] internal bool hovered;

    public bool Interactable { get => interactable; set => interactable = value; }

    /// <summary>Keys that press this button while it is active and interactable; the top-most such button takes the key.</summary>
    public Key[] Shortcuts { get => shortcuts; set => shortcuts = value ?? Array.Empty<Key>(); }

    /// <summary>False keeps the keyboard focus off the button (an ad is never a stop, and Enter never presses it).</summary>
    public bool Focusable { get => focusable; set => focusable = value; }

    /// <summary>False lets the pointer pass through: only the button's keys and the focus press it.</summary>
    public bool PointerTarget { get => pointerTarget; set => pointerTarget = value; }

    public bool IsPressed => pressed;
    public bool IsHovered => hovered;

    /// <summary>Set by the user interface when keyboard focus is on this button.</summary>
    public bool IsFocused { get; internal set; }

    public void AddListener(Action listener) => listeners.Add(listener);
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;

    internal void Click()
    {
        if (!interactable) return;
        firing.Clear();
        firing.AddRange(listeners);
        foreach (var l in firing)
        {
            try { l(); }
            catch (Exception e) { owner.runtime?.Log.Error($"button '{owner.Name}' listener failed: {e}"); }
        }
        firing.Clear();
    }

    internal override void OnDeactivated()
    {
        pressed = false;
        hovered = false;
        IsFocused = false;
    }

    internal override void ResetForReuse()
    {
        listeners.Clear();
        firing.Clear();
    }
}
