#pragma warning disable CS8981 // the variant's classes are lower case by design
using System.Numerics;
using Splitshot.Engine;

namespace Splitshot.Arcade.Play;

/// <summary>
/// The automatic wires of the freeze add-on: each <see cref="call"/> starts one more stream
/// (first wire after 0.2 s, then every 0.5 s), and the first frame step without freeze stops
/// every stream.
/// </summary>
public sealed class wire_spawning : Behaviour
{
    public GameObject? character;
    public GameObject? wire;
    public GameObject? wire1;

    /// <summary>The character's local position, refreshed every frame step.</summary>
    public Vector3 pos;

    /// <summary>The wire source that started last.</summary>
    public static wire_spawning? instance
    {
        get => ArcadeRun.Current.wireSpawning;
        set => ArcadeRun.Current.wireSpawning = value;
    }

    private const float FirstWireS = 0.2f;
    private const float WireEveryS = 0.5f;

    private Animator? wire1Animator;

    protected override void OnCreated()
    {
        if (wire1 != null) wire1Animator = wire1!.GetComponent<Animator>();
    }

    protected override void OnStarted() => instance = this;

    protected override void OnFrame()
    {
        if (!addons.freeze)
        {
            CancelInvoke();
            if (wire1Animator != null) wire1Animator!.Enabled = true;
        }
        if (character != null) pos = character!.Transform.LocalPosition;
    }

    public void call()
    {
        if (addons.freeze) InvokeRepeating(nameof(spawn), FirstWireS, WireEveryS);
    }

    public void spawn()
    {
        if (wire == null) return;
        GameObject copy = World.Instantiate(wire!, pos);
        if (character != null) copy.Transform.SetParent(character!.Transform.Parent, worldPositionStays: true);
    }
}
