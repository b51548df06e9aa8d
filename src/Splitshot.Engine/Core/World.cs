using System.Numerics;

namespace Splitshot.Engine.Core;

/// <summary>Creating, finding and destroying scene objects, for game code.</summary>
public static class World
{
    /// <summary>A copy of the template at the template's own position and rotation, created at once.</summary>
    public static GameObject Instantiate(GameObject template) => Runtime.Require().Instantiate(template, null, 0, null);

    /// <summary>A copy at a world position with a rotation about z in degrees.</summary>
    public static GameObject Instantiate(GameObject template, Vector3 position, float rotationZ = 0) =>
        Runtime.Require().Instantiate(template, position, rotationZ, null);

    /// <summary>A copy placed under <paramref name="parent"/>, at the template's local position.</summary>
    public static GameObject Instantiate(GameObject template, Transform parent) =>
        Runtime.Require().Instantiate(template, null, 0, parent);

    /// <summary>Copies the object that owns the component and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T templateComponent, Vector3 position, float rotationZ = 0) where T : Component
    {
        var go = Instantiate(templateComponent.GameObject, position, rotationZ);
        return go.GetComponent<T>()!;
    }

    /// <summary>Marks the object (and its children) for removal at the end of the frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj == null) return;
        Runtime.Require().Destroy(obj!);
    }

    /// <summary>An active object with this exact tag, or null. Inactive objects are never found.</summary>
    public static GameObject? FindWithTag(string tag) => Runtime.Require().FindWithTag(tag);

    /// <summary>An active object with this exact name, or null.</summary>
    public static GameObject? Find(string name) => Runtime.Require().FindByName(name);

    /// <summary>
    /// Declares, while a scene builds, how many copies of a template its run is likely to make
    /// (shots, splits, drops): that many are made ready as the build ends, so play copies them
    /// without allocating. A hint: a run that wants more still gets them, and a scene played
    /// again keeps ready what its last run used.
    /// </summary>
    public static void KeepSpares(GameObject template, int count) => Runtime.Require().KeepSpares(template, count);

    /// <summary>Keeps the object's root alive across scene loads, with its sequences.</summary>
    public static void KeepAcrossScenes(GameObject obj)
    {
        var root = obj.Transform;
        while (root.parent is not null) root = root.parent;
        root.owner.persistent = true;
    }
}
