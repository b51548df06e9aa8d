#pragma warning disable CS8981 // the variant's classes are lower case by design
using System.Numerics;
using Splitshot.Engine;

namespace Splitshot.Arcade.Play;

/// <summary>Drops an add-on item 10 s into the play and then every 25 s; kind and place are drawn independently.</summary>
public sealed class extra_items : Behaviour
{
    public List<GameObject> items = new();
    public List<Vector3> positions = new();

    private const float FirstItemS = 10f;
    private const float ItemEveryS = 25f;

    protected override void OnStarted() => InvokeRepeating(nameof(generate), FirstItemS, ItemEveryS);

    public void generate()
    {
        if (items.Count == 0 || positions.Count == 0) return;
        int kind = Rng.Range(0, items.Count);
        int place = Rng.Range(0, positions.Count);
        World.Instantiate(items[kind], positions[place]);
    }
}
