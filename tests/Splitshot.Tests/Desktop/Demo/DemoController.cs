using System.Numerics;
using Splitshot.Engine;
using Splitshot.Engine.UI;
using Splitshot.Game.Kit;

namespace Splitshot.Tests.Desktop.Demo;

/// <summary>The demo's button: each click drops another ball of a random size from the top and counts it.</summary>
public sealed class DemoController : Behaviour
{
    // Balls beyond this are not added: the demo is a picture, not a stress test.
    public const int MaxBalls = 40;

    public Button? SpawnButton;
    public GameObject? BallTemplate;
    public Text? Counter;
    public int BallCount;
    public int Clicks;

    protected internal override void OnStarted()
    {
        if (SpawnButton != null) SpawnButton.AddListener(OnSpawnButtonClicked);
    }

    /// <summary>A ball of the game's size <paramref name="tag"/>: its picture and a collider to match.</summary>
    public static GameObject SpawnBall(GameObject template, string tag, Vector3 position)
    {
        GameObject ball = World.Instantiate(template, position);
        ball.GetComponent<SpriteRenderer>()!.Sprite = Art.Ball(tag);
        ball.GetComponent<CircleCollider>()!.Radius = Art.BallDiameter(tag) / 2f;
        return ball;
    }

    void OnSpawnButtonClicked()
    {
        Clicks++;
        if (BallTemplate == null || BallCount >= MaxBalls) return;
        IReadOnlyList<string> tags = Art.BallTags;
        GameObject ball = SpawnBall(BallTemplate, tags[Rng.Range(0, tags.Count)], new Vector3(Rng.Range(-6f, 6f), 3f, 0));
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector2(Rng.Range(-3f, 3f), 0);
        BallCount++;
        if (Counter != null) Counter.SetNumber("Balls: ", BallCount);
    }
}
