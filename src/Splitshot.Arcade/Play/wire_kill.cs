#pragma warning disable CS8981 // the variant's classes are lower case by design
using Splitshot.Engine;

namespace Splitshot.Arcade.Play;

/// <summary>The ceiling: a wire that reaches it is removed.</summary>
public sealed class wire_kill : Behaviour
{
    protected override void OnTriggerEntered(Collider other)
    {
        if (other.GameObject.CompareTag("wire")) World.Destroy(other.GameObject);
    }
}
