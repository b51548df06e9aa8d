#pragma warning disable CS8981 // the variant's classes are lower case by design
using Splitshot.Engine;

namespace Splitshot.Arcade.Menus;

/// <summary>The variant's splash: half a second of game time, then the scene at build index 1 (its menu).</summary>
public sealed class splash : Behaviour
{
    private const float ShowForS = 0.5f;

    protected override void OnStarted() => Invoke(nameof(load), ShowForS);

    public void load() => Scenes.Load(1);
}
