using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.UI;
using Color = Splitshot.Engine.Graphics.Color;

namespace Splitshot.Desktop.Demo;

/// <summary>The demo's button: each click drops another ball from the top and counts it.</summary>
public sealed class DemoController : Behaviour
{
    // Balls beyond this are not added: the demo is a picture, not a stress test.
    public const int MaxBalls = 40;

    public Button? SpawnButton;
    public GameObject? BallTemplate;
    public Text? Counter;
    public int BallCount;
    public int Clicks;
    public Color[] Colours = [];

    protected internal override void OnStarted()
    {
        if (SpawnButton != null) SpawnButton.AddListener(OnSpawnButtonClicked);
    }

    void OnSpawnButtonClicked()
    {
        Clicks++;
        if (BallTemplate == null || BallCount >= MaxBalls) return;
        float x = Rng.Range(-6f, 6f);
        GameObject ball = World.Instantiate(BallTemplate, new Vector3(x, 3.5f, 0));
        float size = Rng.Range(0.6f, 1.4f);
        ball.Transform.LocalScale = new Vector3(size, size, 1);
        if (Colours.Length > 0) ball.GetComponent<SpriteRenderer>()!.Color = Colours[BallCount % Colours.Length];
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector2(Rng.Range(-3f, 3f), 0);
        BallCount++;
        if (Counter != null) Counter.SetNumber("Balls: ", BallCount);
    }
}
