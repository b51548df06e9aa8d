using System.Numerics;

namespace Splitshot.Engine.Core;

/// <summary>
/// A scene object: a name, a tag, an active flag, a transform and components. Either live
/// (owned by a runtime, in a scene or kept across scenes) or part of a template, which is
/// never run and only copied.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new(4);
    internal Runtime? runtime;
    internal bool isTemplate;
    internal bool created;
    internal bool persistent;
    internal bool pendingDestroy;
    internal bool activeSelf = true;
    internal int serial;
    // A template's free copies; on a copy's every object, the mark of the copy it belongs to.
    internal CopyPool? copyPool;
    internal CopyTracker? copyTracker;

    public string Name { get; set; }

    // A copy's name, made once for each name this object has had, not once a copy.
    private string? cloneName, cloneNameOf;

    internal string CloneName
    {
        get
        {
            if (!ReferenceEquals(cloneNameOf, Name)) { cloneName = Name + "(Clone)"; cloneNameOf = Name; }
            return cloneName!;
        }
    }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }

    /// <summary>
    /// Shown to the player but no part of the game's state: the state checksums
    /// (<see cref="StateProbe"/>) pass over it, so what it shows may come from outside the run
    /// (a ghost of another run, a comparison with a stored best) without a recorded run
    /// playing differently where that outside is missing. A child takes its parent's mark when
    /// it is made. It must stay out of play: no collider, no body, nothing that play reads.
    /// </summary>
    public bool Presentation { get; set; }

    /// <summary>A live object in the running scene (or, while a scene is being built, in it).</summary>
    public GameObject(string name = "GameObject") : this(name, null) { }

    /// <summary>A child of <paramref name="parent"/>; a child of a template is part of that template.</summary>
    public GameObject(string name, Transform? parent)
    {
        Name = name;
        Transform = new Transform();
        Attach(Transform);
        if (parent is not null)
        {
            GameObject p = parent.owner;
            isTemplate = p.isTemplate;
            Presentation = p.Presentation;
            // Linked first: registering a parentless object during a scene build queues it as a
            // root of the build, which would create this child a second time.
            Transform.parent = parent;
            parent.children.Add(Transform);
            if (!isTemplate) p.runtime?.Register(this, p.created);
        }
        else if (Runtime.Current is { } rt)
        {
            rt.Register(this, !rt.IsBuildingScene);
        }
    }

    private GameObject(string name, bool template)
    {
        Name = name;
        isTemplate = template;
        Transform = new Transform();
        Attach(Transform);
    }

    /// <summary>The root of a new template: held outside every scene and never run.</summary>
    public static GameObject CreateTemplate(string name)
    {
        var template = new GameObject(name, template: true);
        Runtime.Current?.NoteTemplate(template);
        return template;
    }

    internal static GameObject CreateDetached(string name, bool template) => new(name, template);

    public bool IsTemplate => isTemplate;
    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (Transform? t = Transform; t is not null; t = t.parent)
                if (!t.owner.activeSelf) return false;
            return true;
        }
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Activation and deactivation take effect at once, for the whole subtree.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool was = ActiveInHierarchy;
        activeSelf = value;
        bool now = ActiveInHierarchy;
        if (was != now && IsLiveAndCreated) runtime!.OnActiveChanged(this, now);
    }

    internal bool IsLiveAndCreated => !isTemplate && created && !destroyed && runtime is not null;

    internal void OnParentChanged(bool wasActive)
    {
        bool now = ActiveInHierarchy;
        if (wasActive != now && IsLiveAndCreated) runtime!.OnActiveChanged(this, now);
    }

    /// <summary>Adds a component; on a live, active object a behaviour is created and enabled at once.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        if (IsLiveAndCreated && ActiveInHierarchy) runtime!.OnComponentAddedLive(c);
        return c;
    }

    internal void Attach(Component c)
    {
        c.owner = this;
        components.Add(c);
        c.OnAttached();
        if (runtime is not null && c is Behaviour b) runtime.RegisterBehaviour(b);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with every component of type T.</summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        into.Clear();
        foreach (var c in components)
            if (c is T t) into.Add(t);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.parent)
        {
            var found = t.owner.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Depth-first, this object first; inactive children included.</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var here = GetComponent<T>();
        if (here is not null) return here;
        foreach (var child in Transform.children)
        {
            var found = child.owner.GetComponentInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public IReadOnlyList<Component> Components => components;

    /// <summary>Convenience for builders: a child object with a local position.</summary>
    public GameObject AddChild(string name, Vector3 localPosition = default)
    {
        var child = new GameObject(name, Transform);
        child.Transform.localPosition = localPosition;
        return child;
    }

    public override string ToString() => Name;
}
