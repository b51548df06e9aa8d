using System.Numerics;
using Splitshot.Engine;

namespace Splitshot.Prototype;

/// <summary>The chain: rests at the player with no height; "Fire1" makes it grow upwards until it touches anything.</summary>
public sealed class Chain : Behaviour
{
    public Transform? player;

    /// <summary>Growth of the vertical scale per second while fired.</summary>
    public float speed = 2f;

    public static bool IsFired
    {
        get => PrototypeRun.Current.isFired;
        set => PrototypeRun.Current.isFired = value;
    }

    protected override void OnStarted() => IsFired = false;

    protected override void OnFrame()
    {
        if (Input.GetButtonDown("Fire1")) IsFired = true;
        if (!IsFired)
        {
            if (player != null) Transform.Position = player!.Position;
            Transform.LocalScale = new Vector3(1, 0, 1);
        }
        else
        {
            Transform.LocalScale += new Vector3(0, Time.Delta * speed, 0);
        }
    }
}
