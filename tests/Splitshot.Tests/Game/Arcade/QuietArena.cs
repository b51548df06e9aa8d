using System.Numerics;
using Splitshot.Engine.Hosting;

namespace Splitshot.Tests.Game.Arcade;

/// <summary>A play scene of the variant with its spawners removed, so a test places every ball and item itself.</summary>
internal sealed class QuietArena : IDisposable
{
    public readonly HeadlessHost Host;

    /// <param name="captureLog">Keep every log line (off: the log goes to its file only, as on the desktop).</param>
    public QuietArena(int level = 1, bool captureLog = true)
    {
        Host = new HeadlessHost(VariantFixture.ProgramTable(), Splitshot.Arcade.VariantScenes.Level(level), captureLog: captureLog);
        foreach (var name in new[] { "BallSpawner", "RandomBall", "ItemSpawner" })
            World.Destroy(VariantFixture.Object(Host, name));
        Host.Step();
        foreach (var b in VariantFixture.Balls(Host)) World.Destroy(b);
        Host.Step();
    }

    public GameObject Character => VariantFixture.Object(Host, "Character");
    public Vector2 Feet => new(Character.Transform.Position.X, Character.Transform.Position.Y);
    public GameObject Find(string name) => VariantFixture.Object(Host, name);

    /// <summary>Every new object of this name that appears over the given number of frames, counted once each.</summary>
    public int CountCreated(string name, int frames)
    {
        var seen = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
        var before = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
        foreach (var o in Host.Runtime.LiveObjects()) if (o.Name == name) before.Add(o);
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            foreach (var o in Host.Runtime.LiveObjects()) if (o.Name == name && !before.Contains(o)) seen.Add(o);
        }
        return seen.Count;
    }

    public void Dispose() => Host.Dispose();
}
