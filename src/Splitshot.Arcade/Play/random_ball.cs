#pragma warning disable CS8981 // the variant's classes are lower case by design
using System.Numerics;
using Splitshot.Engine;

namespace Splitshot.Arcade.Play;

/// <summary>Places the first ball of a play, at a random place, and marks its template "first" for the rest of the run.</summary>
public sealed class random_ball : Behaviour
{
    public List<Vector3> position = new();
    public List<GameObject> balls = new();
    public int randpos;
    public int randball;

    protected override void OnStarted() => spawn();

    public void spawn()
    {
        if (position.Count == 0 || balls.Count == 0) return;
        randpos = Rng.Range(0, position.Count);
        randball = Rng.Range(0, balls.Count);
        GameObject template = balls[randball];
        ball_generate? ball = template.GetComponent<ball_generate>();
        // The template itself is marked, so every later copy of it also starts as "first".
        if (ball != null) ball!.name = ball_generate.FirstMark;
        Vector3 at = position[randpos];
        World.Instantiate(template, new Vector3(at.X, at.Y, 0));
    }
}
