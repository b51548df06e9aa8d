using System.Numerics;
using Splitshot.Engine;

namespace Splitshot.Game.Main.Level;

/// <summary>
/// A level that names the character's start (a custom level's `player` line) moves the
/// character there as the scene is created, before it first steps; it stands itself on the
/// floor when it starts, keeping this x. Shipped levels name none and never build one.
/// </summary>
public sealed class CharacterStart : Behaviour
{
    /// <summary>Viewport x, 0 the view's left edge and 1 its right.</summary>
    public float x = 0.5f;

    protected override void OnCreated()
    {
        PlayerScript player = PlayerScript.instance;
        Camera? camera = Camera.Main;
        if (player == null || camera == null) return;
        Vector3 p = player.Transform.Position;
        Vector3 at = camera.ViewportToWorldPoint(new Vector3(x, 0f, -camera.Transform.Position.Z));
        player.Transform.Position = new Vector3(at.X, p.Y, p.Z);
    }
}
