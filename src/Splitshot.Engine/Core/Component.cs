namespace Splitshot.Engine.Core;

/// <summary>Something attached to a <see cref="GameObject"/>.</summary>
public abstract class Component : EngineObject
{
    [NotCopied] internal GameObject owner = null!;

    public GameObject GameObject => owner;
    public Transform Transform => owner.Transform;
    public string Tag => owner.Tag;

    public T? GetComponent<T>() where T : class => owner.GetComponent<T>();
    public T? GetComponentInParent<T>() where T : class => owner.GetComponentInParent<T>();
    public T? GetComponentInChildren<T>() where T : class => owner.GetComponentInChildren<T>();

    /// <summary>Called when the component is attached, before anything else sees it.</summary>
    internal virtual void OnAttached() { }

    /// <summary>The object became active in the hierarchy (or was created active).</summary>
    internal virtual void OnActivated() { }

    /// <summary>The object stopped being active in the hierarchy.</summary>
    internal virtual void OnDeactivated() { }

    /// <summary>The object is being removed for good.</summary>
    internal virtual void OnRemoved() { }

    /// <summary>
    /// A pooled shell is about to serve as a new copy: put back what the constructor made that
    /// the reuse rules cannot (the lists behind <see cref="ResetOnReuseAttribute"/> fields).
    /// </summary>
    internal virtual void ResetForReuse() { }
}
