using System.Numerics;
using Splitshot.Engine;

namespace Splitshot.Prototype;

/// <summary>Keeps one chain in play and swaps it for a fresh one of another kind on the keys 1, 2 and 3.</summary>
public sealed class ChainPicker : Behaviour
{
    /// <summary>Chain templates for the keys 1, 2 and 3.</summary>
    public List<GameObject> chains = new();

    public GameObject? current;
    public int chosen;
    /// <summary>Where the chain in hand is named by its key and code name (the hint line says what each does); none is fine.</summary>
    public Splitshot.Engine.UI.Text? label;

    private static readonly Key[] keys = [Key.Digit1, Key.Digit2, Key.Digit3];

    protected override void OnStarted() => Pick(chosen);

    protected override void OnFrame()
    {
        for (int i = 0; i < keys.Length && i < chains.Count; i++)
            if (Input.GetKeyDown(keys[i])) Pick(i);
    }

    public void Pick(int index)
    {
        if (index < 0 || index >= chains.Count) return;
        if (current != null) World.Destroy(current);
        chosen = index;
        current = World.Instantiate(chains[index], Vector3.Zero);
        if (label != null && index < labels.Length) label.Value = labels[index];
    }

    // Made once: a pick after every game over would otherwise format its line anew.
    private static readonly string[] labels =
        PrototypeScene.ChainKinds.Select((kind, i) => $"CHAIN {i + 1}: {kind.ToUpperInvariant()}").ToArray();
}
